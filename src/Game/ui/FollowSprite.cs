using System.Numerics;
using Pokorin.Engine;

namespace Pokorin.Ui;

/// <summary>
/// Keeps a UI element centred over a world sprite as the sprite moves, so that a control laid
/// over a prop is still where the player sees the prop. The element's parent must cover the
/// whole design canvas (as "UIBassPanel" does).
/// </summary>
public sealed class FollowSprite : Behaviour
{
    public SpriteRenderer target = null!;

    protected override void LateUpdate()
    {
        var centre = SceneKit.DesignBoxOf(target).Centre;
        Transform.LocalPosition = new Vector3(centre.X - SceneKit.W / 2, SceneKit.H / 2 - centre.Y, 0);
    }
}

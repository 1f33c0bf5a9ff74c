using System.Numerics;
using Pokorin.Engine;
using Pokorin.Ui;

namespace Pokorin.Minigames.ChugAndShake;

/// <summary>
/// The chug played from the keyboard: a hand steered with the arrow keys (or a pad's stick)
/// over the play area, and Space/Enter press wherever its ring is, exactly as a finger would:
/// on the mug a gulp, beside it a miss. The stage's keyboard tap area calls <see cref="tap"/>.
/// </summary>
public sealed class KeyboardHand : Behaviour
{
    /// <summary>World units a second on each axis: a little quicker than the mug at its fastest.</summary>
    public float speed = 9f;

    public IkkiScript ikki = null!;

    private SpritePress? holding;

    protected override void Update()
    {
        var (W, H) = ikki.halfPlayArea();
        var d = new Vector2(Input.GetAxisRaw("Horizontal"), Input.GetAxisRaw("Vertical")) * speed * Time.DeltaTime;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(Math.Clamp(p.X + d.X, -W, W), Math.Clamp(p.Y + d.Y, -H, H - ikki.header), p.Z);

        if (holding != null && (Input.GetKeyUp(Key.Space) || Input.GetKeyUp(Key.Enter)))
        {
            holding.Release();
            holding = null;
        }
    }

    /// <summary>Presses what lies under the ring: the mug's press, or the background's miss.</summary>
    public void tap()
    {
        var cam = Camera.Main(World)!;
        var at = Transform.Position;
        var hit = Input.HitTest(cam.WorldToScreenPoint(new Vector2(at.X, at.Y)));
        if (hit == null) return;
        holding?.Release();
        holding = hit.GetComponent<SpritePress>();
        if (holding != null) holding.Press();
        else Input.Click(hit);

        Transform.DOKill(complete: true);
        World.Tweens.Sequence()
            .Append(Transform.DOScale(0.85f, 0.05f).SetEase(Ease.OutQuad))
            .Append(Transform.DOScale(1f, 0.08f).SetEase(Ease.OutQuad));
    }
}

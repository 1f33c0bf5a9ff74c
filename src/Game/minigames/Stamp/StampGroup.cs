/*
 * Wraps the single HankoScene stage in a group, passing no prefabs.
 */
namespace Pokorin.Minigames.Stamp;

/// <summary>The stamp's scene.</summary>
public static class StampGroup
{
    public static readonly MinigameGroup Group = new(new[] { HankoScene.Stage });
}

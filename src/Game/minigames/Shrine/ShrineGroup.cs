/*
 * Wraps the single SaisenScene stage in a group, passing no prefabs.
 */
namespace Pokorin.Minigames.Shrine;

/// <summary>The shrine visit.</summary>
public static class ShrineGroup
{
    public static readonly MinigameGroup Group = new(new[] { SaisenScene.Stage });
}

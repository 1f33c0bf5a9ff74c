/*
 * Registers TimeCardScene's stage as a one-scene group, passing no prefab.
 */
namespace Pokorin.Minigames.TimeCard;

/// <summary>The time card.</summary>
public static class TimeCardGroup
{
    public static readonly MinigameGroup Group = new(new[] { TimeCardScene.Stage });
}

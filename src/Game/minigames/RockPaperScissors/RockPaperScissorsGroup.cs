/*
 * Wraps the single stage that JyanScene defines in a MinigameGroup.
 */
namespace Pokorin.Minigames.RockPaperScissors;

/// <summary>Rock-paper-scissors with the butyo.</summary>
public static class RockPaperScissorsGroup
{
    public static readonly MinigameGroup Group = new(new[] { JyanScene.Stage });
}

/*
 * Pairs the Japanese and English names of the three hands, which JyanScene's Hands table puts on
 * the buttons.
 */
using Pokorin.Engine;

namespace Pokorin.Minigames.RockPaperScissors;

/// <summary>The hands' names.</summary>
public static class RockPaperScissorsTexts
{
    public static readonly Line Rock = new("グー", "Rock");
    public static readonly Line Scissors = new("チョキ", "Scissors");
    public static readonly Line Paper = new("パー", "Paper");
}

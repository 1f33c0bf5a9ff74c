/*
 * Pairs each Japanese wording with its English one; ShrineTurnCaption picks between the two turn
 * lines every LateUpdate.
 */
using Pokorin.Engine;

namespace Pokorin.Minigames.Shrine;

/// <summary>The shrine's words.</summary>
public static class ShrineTexts
{
    public static readonly Line Bow = new("おじぎ", "Bow");
    public static readonly Line Clap = new("はくしゅ", "Clap");
    public static readonly Line Bell = new("すず", "Ring bell");
    public static readonly Line Coin = new("おさいせん", "Offering");
    /// <summary>
    /// {0} is clearCounter + 1 capped at 3, so 3/3 stays after the last clear.
    /// </summary>
    public static readonly Line YourTurn = new("同じように参拝しよう（{0}/3）", "Now you, the same way ({0}/3)");
    public static readonly Line WatchFirst = new("部長のお手本を見よう（{0}/3）", "Watch the butyo first ({0}/3)");
}

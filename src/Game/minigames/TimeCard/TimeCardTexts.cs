/*
 * Japanese and English captions that TimeCardScene draws as labels.
 */
using Pokorin.Engine;

namespace Pokorin.Minigames.TimeCard;

/// <summary>The time clock's words.</summary>
public static class TimeCardTexts
{
    /// <summary>
    /// The time shown must agree with timeCardScript.CLEAR_TIME: 16:59:49 plus 11 seconds.
    /// </summary>
    public static readonly Line HomeTime = new("定時は 17:00:00", "Work ends at 17:00:00");
    public static readonly Line Punch = new("タイムカード", "Punch out");
}

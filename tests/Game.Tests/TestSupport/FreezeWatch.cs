using Pokorin.Engine;

namespace Pokorin.Game.Tests.TestSupport;

/// <summary>
/// Notices the game standing still in a way no player could end by waiting: a scene change
/// whose fade has not moved for <see cref="Bound"/> seconds of the manual clock (longer than
/// the cover may wait for a scene's pictures), or a popup holding the pause with nothing on it
/// that closes it for <see cref="PopupBound"/> seconds (a full-screen ad's close button comes
/// after a few). What to do about it is the driver's: try what a player would, then judge.
/// </summary>
public sealed class FreezeWatch
{
    /// <summary>Seconds a fade may stand still, and then the time a player's try gets to set it going.</summary>
    public const double Bound = Fader.MaxHoldSeconds + 1;

    /// <summary>Seconds a pausing popup may offer nothing that closes it.</summary>
    public const double PopupBound = 15;

    private string? fadeState;
    private double fadeStill;
    private double shutIn;
    private string? stalledAt;

    /// <summary>Takes one frame of <paramref name="dt"/> seconds; a description of the stall once it has lasted its bound.</summary>
    public string? Observe(World w, double dt)
    {
        if (w.Fader.IsFading)
        {
            var state = w.Fader.ToString();
            fadeStill = state == fadeState ? fadeStill + dt : 0;
            fadeState = state;
        }
        else
        {
            fadeState = null;
            fadeStill = 0;
        }
        shutIn = w.Pause.IsHeld && GameScenes.CloserOfPausingPopup(w) == null ? shutIn + dt : 0;
        if (fadeStill >= Bound)
        {
            stalledAt = fadeState;
            return $"the {fadeState} stood still for {fadeStill:0.#} s";
        }
        if (shutIn >= PopupBound)
        {
            stalledAt = null;
            return $"'{string.Join(", ", w.Pause.Holders.Select(PlayMonitor.Path))}' held the game still for {shutIn:0.#} s with nothing on it that closes it";
        }
        return null;
    }

    /// <summary>Whether the game has moved on from the stall last described.</summary>
    public bool Moving(World w) =>
        stalledAt != null
            ? !w.Fader.IsFading || w.Fader.ToString() != stalledAt
            : !w.Pause.IsHeld || GameScenes.CloserOfPausingPopup(w) != null;

    public void Reset()
    {
        fadeState = null;
        fadeStill = 0;
        shutIn = 0;
        stalledAt = null;
    }
}

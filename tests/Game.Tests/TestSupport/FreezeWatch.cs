using Pokorin.Engine;

namespace Pokorin.Game.Tests.TestSupport;

/// <summary>
/// Notices the game standing still where waiting will not help: a scene change whose fade has
/// not moved for <see cref="Bound"/> seconds of the manual clock (longer than the cover may wait
/// for a scene's pictures), or the same popups holding the pause for <see cref="PopupBound"/>
/// seconds. Either may be the player's doing (a popup left open); what a player would try next
/// (close it) is the driver's, and only if that changes nothing is it a freeze.
/// </summary>
public sealed class FreezeWatch
{
    /// <summary>Seconds a fade may stand still, and then the time a player's try gets to set it going.</summary>
    public const double Bound = Fader.MaxHoldSeconds + 1;

    /// <summary>Seconds the same popups may hold the game still before the player tries to close them.</summary>
    public const double PopupBound = 15;

    private string? fadeState;
    private double fadeStill;
    private string? holders;
    private double held;
    private string? stalledFade;
    private string? stalledHolders;

    /// <summary>Takes one frame of <paramref name="dt"/> seconds; a description of the stall once it has lasted its bound.</summary>
    public string? Observe(World w, double dt)
    {
        // In the background the game stands still by design, and nothing on it can be pressed.
        if (w.Pause.Suspended)
        {
            Reset();
            return null;
        }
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
        var now = Holders(w);
        held = now != null && now == holders ? held + dt : 0;
        holders = now;
        if (fadeStill >= Bound)
        {
            (stalledFade, stalledHolders) = (fadeState, null);
            return $"the {fadeState} stood still for {fadeStill:0.#} s";
        }
        if (held >= PopupBound)
        {
            (stalledFade, stalledHolders) = (null, holders);
            return $"'{holders}' held the game still for {held:0.#} s";
        }
        return null;
    }

    /// <summary>Whether the game has moved on from the stall last described.</summary>
    public bool Moving(World w) =>
        stalledFade != null
            ? !w.Fader.IsFading || w.Fader.ToString() != stalledFade
            : Holders(w) != stalledHolders;

    public void Reset()
    {
        fadeState = holders = stalledFade = stalledHolders = null;
        fadeStill = held = 0;
    }

    private static string? Holders(World w) =>
        w.Pause.IsHeld ? string.Join(", ", w.Pause.Holders.Select(PlayMonitor.Path)) : null;
}

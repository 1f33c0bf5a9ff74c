using System.Numerics;

namespace Pokorin.Engine.Desktop;

/// <summary>What a pad backend can be asked at a sample: which pads are there, and their state.</summary>
internal interface IPadSource
{
    /// <summary>How many pad slots there are (raylib numbers them 0 to 3).</summary>
    int Slots { get; }
    bool Available(int pad);
    string Name(int pad);
    bool Down(int pad, PadButton button);
    /// <summary>The left stick, −1..1 each way, y up.</summary>
    Vector2 Stick(int pad);
}

/// <summary>
/// The player's pad as presses, releases and stick moves: the first pad connected is the
/// player's for as long as it stays; one pulled out lets go of everything it held (the game is
/// never left with a key held by a pad that is gone) and the next one connected takes over.
/// Backends keep no queue of pad presses, so the state is compared at every sample, as often as
/// the host samples the keys.
/// </summary>
internal sealed class PadTracker
{
    private static readonly PadButton[] Buttons = Enum.GetValues<PadButton>();

    private readonly bool[] down = new bool[Buttons.Length];
    private readonly double[] nextRepeat = new double[Buttons.Length];
    private Vector2 stick;

    /// <summary>A D-pad direction held this long presses again, and then every <see cref="RepeatEvery"/>, as an arrow key held does.</summary>
    public const double RepeatAfter = 0.4, RepeatEvery = 0.1;

    /// <summary>The player's pad slot; −1 while there is none.</summary>
    public int Pad { get; private set; } = -1;

    /// <param name="seconds">A steady clock's reading, for the D-pad's repeat.</param>
    public void Sample(IPadSource source, List<RawInput> into, List<string> news, double seconds)
    {
        if (Pad >= 0 && !source.Available(Pad))
        {
            for (var i = 0; i < Buttons.Length; i++)
                if (down[i]) into.Add(new RawInput.PadUp(Buttons[i]));
            Array.Clear(down);
            if (stick != Vector2.Zero) into.Add(new RawInput.PadStick(0, 0));
            stick = Vector2.Zero;
            news.Add($"gamepad: {Pad} disconnected");
            Pad = -1;
        }
        if (Pad < 0)
        {
            for (var i = 0; i < source.Slots && Pad < 0; i++)
                if (source.Available(i)) Pad = i;
            if (Pad < 0) return;
            news.Add($"gamepad: {Pad} connected ({source.Name(Pad)})");
        }
        for (var i = 0; i < Buttons.Length; i++)
        {
            var now = source.Down(Pad, Buttons[i]);
            if (now && down[i] && Buttons[i] is PadButton.DPadUp or PadButton.DPadDown or PadButton.DPadLeft or PadButton.DPadRight
                && seconds >= nextRepeat[i])
            {
                into.Add(new RawInput.PadDown(Buttons[i]));
                nextRepeat[i] = seconds + RepeatEvery;
            }
            if (now == down[i]) continue;
            down[i] = now;
            nextRepeat[i] = seconds + RepeatAfter;
            into.Add(now ? new RawInput.PadDown(Buttons[i]) : new RawInput.PadUp(Buttons[i]));
        }
        // Moves smaller than a hundredth are the stick's noise.
        var at = source.Stick(Pad);
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || Vector2.Distance(at, stick) < 0.01f) return;
        stick = at;
        into.Add(new RawInput.PadStick(at.X, at.Y));
    }
}

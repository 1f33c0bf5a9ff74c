/*
 * Drives PadTracker with a fake set of four pads and checks which slot it follows, the input
 * events it emits and the connection news it reports. A test changes the fake's public fields,
 * then calls the helper Sample, which stands for one frame and turns the events into short
 * strings. The tracker keeps its state between calls, so the order of the steps matters. One test
 * instead checks the button table in RaylibInput.
 */
using System.Numerics;
using Pokorin.Engine;
using Pokorin.Engine.Desktop;

namespace Pokorin.Desktop.Tests;

/// <summary>Which pad is the player's, and what its plugging in and out hands the game.</summary>
public sealed class PadTrackerTests
{
    private sealed class Pads : IPadSource
    {
        public readonly bool[] Connected = new bool[4];
        public readonly HashSet<(int, PadButton)> Held = new();
        public readonly Vector2[] Sticks = new Vector2[4];

        public int Slots => 4;
        public bool Available(int pad) => Connected[pad];
        public string Name(int pad) => "pad " + pad;
        /// <summary>
        /// An unplugged pad reports no button as down even while Held still lists it, so tests need
        /// not clear Held when pulling a pad out.
        /// </summary>
        public bool Down(int pad, PadButton button) => Connected[pad] && Held.Contains((pad, button));
        /// <summary>
        /// The stick keeps its value after unplugging, unlike the buttons, so the "stick 0 0"
        /// expected on removal has to come from the tracker.
        /// </summary>
        public Vector2 Stick(int pad) => Sticks[pad];
    }

    /// <summary>
    /// Tests that care about connection messages pass their own list and let it grow over several
    /// calls; otherwise a throwaway list is used.
    /// </summary>
    private static List<string> Sample(PadTracker t, Pads p, List<string>? news = null, double seconds = 0)
    {
        var into = new List<RawInput>();
        t.Sample(p, into, news ?? new List<string>(), seconds);
        return into.Select(e => e switch
        {
            RawInput.PadDown d => "+" + d.Button,
            RawInput.PadUp u => "-" + u.Button,
            RawInput.PadStick s => $"stick {s.X} {s.Y}",
            _ => e.ToString(),
        }).ToList();
    }

    [Fact]
    public void The_first_pad_connected_is_the_players_and_one_pulled_out_lets_go_of_what_it_held()
    {
        var pads = new Pads();
        var t = new PadTracker();
        var news = new List<string>();
        Assert.Empty(Sample(t, pads, news));
        Assert.Equal(-1, t.Pad);

        // Plugged in while the game runs: slot 2 first, then slot 0; the first stays the player's.
        pads.Connected[2] = true;
        pads.Held.Add((2, PadButton.South));
        // A button already down when the pad is plugged in counts as pressed in that same sample.
        Assert.Equal(new[] { "+South" }, Sample(t, pads, news));
        pads.Connected[0] = true;
        pads.Held.Add((0, PadButton.East));
        Assert.Empty(Sample(t, pads, news));
        Assert.Equal(2, t.Pad);

        pads.Held.Add((2, PadButton.DPadLeft));
        pads.Sticks[2] = new Vector2(0.8f, 0);
        Assert.Equal(new[] { "+DPadLeft", "stick 0.8 0" }, Sample(t, pads, news));
        pads.Sticks[2] = new Vector2(0.805f, 0); // the stick's noise
        // The change of 0.005 since the last reported position is too small to make an event.
        Assert.Empty(Sample(t, pads, news));

        // Pulled out: everything it held is let go, and the pad still there takes over.
        pads.Connected[2] = false;
        // One sample covers the whole handover, and the old pad's releases must precede the new
        // pad's press, or both would seem held at once.
        Assert.Equal(new[] { "-South", "-DPadLeft", "stick 0 0", "+East" }, Sample(t, pads, news));
        Assert.Equal(0, t.Pad);
        Assert.Equal(new[] { "gamepad: 2 connected (pad 2)", "gamepad: 2 disconnected", "gamepad: 0 connected (pad 0)" }, news);
    }

    [Fact]
    public void Every_pad_button_has_one_raylib_button_and_no_two_share_one()
    {
        // Comparing the sorted table with the full enum fails on a missing button as well as on
        // one listed twice.
        Assert.Equal(Enum.GetValues<PadButton>(), RaylibInput.PadMap.Select(m => m.pad).Order());
        Assert.Equal(RaylibInput.PadMap.Length, RaylibInput.PadMap.Select(m => m.rl).Distinct().Count());
    }

    [Fact]
    public void A_dpad_direction_held_repeats_as_an_arrow_key_does_and_the_face_buttons_do_not()
    {
        var pads = new Pads();
        pads.Connected[0] = true;
        pads.Held.Add((0, PadButton.DPadDown));
        pads.Held.Add((0, PadButton.South));
        var t = new PadTracker();
        var seen = new List<string>();
        // Steps of 50 ms from 0 to 700 make 15 samples, with the repeat times falling exactly on
        // some of them.
        for (var ms = 0; ms <= 700; ms += 50) seen.AddRange(Sample(t, pads, seconds: ms / 1000.0));
        // Pressed at 0, again at 0.4, 0.5, 0.6 and 0.7 s; A once.
        Assert.Equal(5, seen.Count(e => e == "+DPadDown"));
        Assert.Equal(1, seen.Count(e => e == "+South"));
    }
}

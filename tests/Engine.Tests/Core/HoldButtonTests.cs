/*
 * Checks when a hold button starts and ends a hold, using the mouse, Space or Enter, or a shortcut
 * key. Most tests use a rig that logs each press and release with its frame number, so they can
 * compare exact timings as well as counts. Input is queued first and takes effect in the frames
 * stepped afterwards, which is why the order of queueing and stepping matters throughout.
 */
using System.Numerics;
using Pokorin.Engine;

namespace Pokorin.Engine.Tests.Core;

public sealed class HoldButtonTests
{
    /// <summary>A canvas with a hold button in its middle and a plain button at the top left.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly HoldButton Hold;
        public readonly List<string> Calls = new();
        public int Clicks;

        /// <summary>
        /// Listeners are attached before the first Step, which runs frame 1. Input that a test
        /// queues straight after construction is therefore logged in frame 2.
        /// </summary>
        public Rig()
        {
            var w = Host.World;
            var canvas = w.CreateUIObject("Canvas", null, 800, 1280);
            canvas.AddComponent<Canvas>();
            var other = w.CreateUIObject("Other", canvas.Transform, 160, 120).At(-300, 560);
            other.AddComponent<Image>();
            other.AddComponent<Button>().OnClick.AddListener(() => Clicks++);
            var go = w.CreateUIObject("Hold", canvas.Transform, 300, 200);
            go.AddComponent<Image>();
            Hold = go.AddComponent<HoldButton>();
            Hold.OnPress.AddListener(() => Calls.Add("press " + w.Time.FrameCount));
            Hold.OnRelease.AddListener(() => Calls.Add("release " + w.Time.FrameCount));
            Host.Step();
        }

        public int Frame => Host.World.Time.FrameCount;
        public void Enqueue(RawInput e) => Host.World.Input.Enqueue(e);
        public void Dispose() => Host.Dispose();
    }

    private static readonly Vector2 Centre = new(400, 640);

    [Fact]
    public void The_mouse_holds_it_from_the_press_to_the_release_even_one_made_beside_it()
    {
        using var rig = new Rig();
        // The press lands in the next frame, 2. Ten frames run to 11, so the release queued after
        // them lands in 12, which is pressed + 10.
        var pressed = rig.Frame + 1;
        rig.Host.Down(Centre);
        rig.Host.Step(10);
        Assert.True(rig.Hold.IsHeld);
        // The button spans 540 to 740 in height around the centre, so 1200 is well outside it. The
        // hold must still last until the release and then end.
        rig.Host.Move(new Vector2(400, 1200));
        rig.Host.Up(new Vector2(400, 1200));
        rig.Host.Step();
        Assert.Equal(new[] { $"press {pressed}", $"release {pressed + 10}" }, rig.Calls);
        Assert.False(rig.Hold.IsHeld);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void A_key_holds_it_while_nothing_else_has_focus(Key key)
    {
        using var rig = new Rig();
        rig.Enqueue(new RawInput.KeyDown(key));
        // Frames 2 to 31 pass with the key down, so the release is seen in frame 32.
        rig.Host.Step(30);
        rig.Enqueue(new RawInput.KeyUp(key));
        rig.Host.Step();
        Assert.Equal(new[] { "press 2", "release 32" }, rig.Calls);

        // With another control focused the key is that control's.
        rig.Calls.Clear();
        // Other was created before Hold, and the first Tab lands on it; the second one further
        // down reaches Hold.
        rig.Host.Key(Key.Tab);
        Assert.Equal("Other", rig.Host.World.Focus.Focused?.Name);
        rig.Host.Key(key);
        Assert.Empty(rig.Calls);
        Assert.Equal(1, rig.Clicks);

        // Focused itself, it takes the key again.
        rig.Host.Key(Key.Tab);
        Assert.Equal("Hold", rig.Host.World.Focus.Focused?.Name);
        rig.Host.Key(key);
        Assert.Equal(2, rig.Calls.Count);
    }

    [Fact]
    public void Mouse_and_key_together_make_one_hold_that_ends_with_the_last_of_them()
    {
        using var rig = new Rig();
        rig.Host.Down(Centre);
        // One step follows each event: mouse down in frame 2, key down in 3, mouse up in 4, key up
        // in 5. Only the first and the last may be logged.
        rig.Host.Step();
        rig.Enqueue(new RawInput.KeyDown(Key.Space));
        rig.Host.Step();
        rig.Host.Up(Centre);
        rig.Host.Step();
        Assert.Equal(new[] { "press 2" }, rig.Calls);
        rig.Enqueue(new RawInput.KeyUp(Key.Space));
        rig.Host.Step();
        Assert.Equal(new[] { "press 2", "release 5" }, rig.Calls);
    }

    [Fact]
    public void A_key_already_down_when_it_appears_does_not_hold_it()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        // The press is used up in a frame before the button exists, and no release is ever sent.
        // The button then lives five frames with the key down and must not read that state as a
        // new press.
        host.World.Input.Enqueue(new RawInput.KeyDown(Key.Space));
        host.Step();
        var canvas = w.CreateUIObject("Canvas", null, 800, 1280);
        canvas.AddComponent<Canvas>();
        var go = w.CreateUIObject("Hold", canvas.Transform, 300, 200);
        go.AddComponent<Image>();
        var presses = 0;
        go.AddComponent<HoldButton>().OnPress.AddListener(() => presses++);
        host.Step(5);
        Assert.Equal(0, presses);
    }

    [Fact]
    public void Fifteen_presses_a_second_through_the_router_are_fifteen_holds()
    {
        using var rig = new Rig();
        // Every press and release handed over at once, as a quick player's arrive.
        for (var i = 0; i < 15; i++)
        {
            rig.Enqueue(new RawInput.KeyDown(Key.Space));
            rig.Enqueue(new RawInput.KeyUp(Key.Space));
            // Four frames a round makes 60 frames, one second, for the 15 rounds. Both events are
            // queued before the step, so neither may swallow the other.
            rig.Host.Step(4);
        }
        rig.Host.Step(2);
        Assert.Equal(15, rig.Calls.Count(c => c.StartsWith("press", StringComparison.Ordinal)));
        Assert.Equal(15, rig.Calls.Count(c => c.StartsWith("release", StringComparison.Ordinal)));
        Assert.False(rig.Hold.IsHeld);
    }

    [Fact]
    public void Its_own_key_holds_it_whatever_has_focus_unless_a_popup_is_in_front()
    {
        using var rig = new Rig();
        // Other takes the focus next, so a hold can only come from the shortcut, not from the
        // focused-key path.
        rig.Hold.Shortcut = Key.D2;
        rig.Host.Key(Key.Tab);
        Assert.Equal("Other", rig.Host.World.Focus.Focused?.Name);
        rig.Enqueue(new RawInput.KeyDown(Key.D2));
        rig.Host.Step(5);
        Assert.True(rig.Hold.IsHeld);
        rig.Enqueue(new RawInput.KeyUp(Key.D2));
        rig.Host.Step();
        Assert.Equal(new[] { "press", "release" }, rig.Calls.Select(c => c.Split(' ')[0]));

        var w = rig.Host.World;
        var popup = w.CreateUIObject("Popup", null, 800, 1280);
        // The popup's order of 10 puts it in front of the rig's canvas, which keeps its default
        // order.
        popup.AddComponent<Canvas>().SortingOrder = 10;
        var ok = w.CreateUIObject("Ok", popup.Transform, 200, 120);
        ok.AddComponent<Image>();
        ok.AddComponent<Button>();
        rig.Host.Step();
        rig.Host.Key(Key.D2);
        // Still the press and release from before the popup: the shortcut added nothing.
        Assert.Equal(2, rig.Calls.Count);
    }

    [Fact]
    public void One_of_several_keys_takes_space_only_when_focused()
    {
        using var rig = new Rig();
        // Turns off the unfocused Space press that the button otherwise accepts; focus still
        // brings the key back, as the end of this test checks.
        rig.Hold.KeyboardDefault = false;
        rig.Host.Key(Key.Space);
        Assert.Empty(rig.Calls);

        rig.Host.Key(Key.Tab);
        rig.Host.Key(Key.Tab);
        Assert.Equal("Hold", rig.Host.World.Focus.Focused?.Name);
        rig.Host.Key(Key.Space);
        Assert.Equal(new[] { "press", "release" }, rig.Calls.Select(c => c.Split(' ')[0]));
    }
}

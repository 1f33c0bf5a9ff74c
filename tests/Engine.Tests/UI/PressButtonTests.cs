/*
 * Drives a PressButton with pointer and key input in a headless world and checks when it goes down
 * and comes up. Each test makes a Rig, whose listeners write "down n" or "up n" with the frame
 * number into Events; tests compare that list or just its words and counts. Input is queued first
 * and takes effect in the next Step, so the frame read after that Step is the one the event must
 * carry.
 */
using Pokorin.Engine;

namespace Pokorin.Engine.Tests.UI;

public sealed class PressButtonTests
{
    /// <summary>A press button in the middle of the canvas (200 × 120), recording its downs and ups by frame.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly PressButton Button;
        public readonly List<string> Events = new();

        /// <summary>
        /// A null shortcut leaves the button to the pointer and to focus. The closing Step runs one
        /// frame with the button in place before a test sends input.
        /// </summary>
        public Rig(Key? shortcut = null)
        {
            var w = Host.World;
            var canvas = w.CreateUIObject("Canvas", null, 800, 1280);
            canvas.AddComponent<Canvas>();
            var go = w.CreateUIObject("Key", canvas.Transform, 200, 120);
            go.AddComponent<Image>();
            Button = go.AddComponent<PressButton>();
            Button.Shortcut = shortcut;
            Button.OnDown.AddListener(() => Events.Add($"down {w.Time.FrameCount}"));
            Button.OnUp.AddListener(() => Events.Add($"up {w.Time.FrameCount}"));
            Host.Step();
        }

        public int Frame => Host.World.Time.FrameCount;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_pointer_presses_on_its_press_and_lets_go_on_its_release_even_off_the_button()
    {
        using var rig = new Rig();
        // The canvas is 800 × 1280, so (400, 640) is the middle of the button, which spans 580 to
        // 700 in height. The release at 1000 is well outside it.
        rig.Host.Down(400, 640);
        rig.Host.Step();
        var pressed = rig.Frame;
        Assert.True(rig.Button.IsHeld);
        Assert.True(rig.Button.IsPressed);
        rig.Host.Step(10);
        rig.Host.Move(new(400, 1000));
        rig.Host.Up(400, 1000);
        rig.Host.Step();

        // Ten held frames and the frame of the release make 11.
        Assert.Equal(new[] { $"down {pressed}", $"up {pressed + 11}" }, rig.Events);
        Assert.False(rig.Button.IsHeld);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void The_focused_button_is_held_as_long_as_space_or_enter_is(Key key)
    {
        using var rig = new Rig();
        rig.Host.Key(Key.Tab);
        Assert.Same(rig.Button, rig.Host.World.Focus.Focused);

        // The key's down and up are queued apart because Host.Key sends a whole press, which could
        // not show the button being held.
        rig.Host.World.Input.Enqueue(new RawInput.KeyDown(key));
        rig.Host.Step();
        var pressed = rig.Frame;
        Assert.True(rig.Button.IsPressed);
        rig.Host.Step(20);
        // Twenty more frames with the key down must not repeat the down event.
        Assert.Equal(new[] { $"down {pressed}" }, rig.Events);
        rig.Host.World.Input.Enqueue(new RawInput.KeyUp(key));
        rig.Host.Step();

        Assert.Equal(new[] { $"down {pressed}", $"up {pressed + 21}" }, rig.Events);
        Assert.False(rig.Button.IsPressed);
    }

    [Fact]
    public void Its_own_key_presses_it_without_focus_and_every_one_of_fifteen_presses_a_second_counts()
    {
        using var rig = new Rig(Key.D2);
        // With nothing focused, the presses below can reach the button only through its shortcut.
        Assert.Null(rig.Host.World.Focus.Focused);
        // 15 presses a second: down for two frames, up for two.
        for (var i = 0; i < 15; i++)
        {
            rig.Host.World.Input.Enqueue(new RawInput.KeyDown(Key.D2));
            rig.Host.Step(2);
            rig.Host.World.Input.Enqueue(new RawInput.KeyUp(Key.D2));
            rig.Host.Step(2);
        }

        Assert.Equal(15, rig.Events.Count(e => e.StartsWith("down", StringComparison.Ordinal)));
        Assert.Equal(15, rig.Events.Count(e => e.StartsWith("up", StringComparison.Ordinal)));
        Assert.False(rig.Button.IsHeld);
    }

    [Fact]
    public void A_popup_in_front_takes_its_key()
    {
        using var rig = new Rig(Key.Space);
        var w = rig.Host.World;
        var popup = w.CreateUIObject("Popup", null, 800, 1280);
        // The higher sorting order puts the popup's canvas in front of the button's.
        popup.AddComponent<Canvas>().SortingOrder = 10;
        var ok = w.CreateUIObject("Ok", popup.Transform, 200, 120);
        ok.AddComponent<Image>();
        ok.AddComponent<Button>();
        rig.Host.Step();
        rig.Host.Key(Key.Space);
        // The button's shortcut is blocked while the popup is up, although the button itself is
        // still active.
        Assert.Empty(rig.Events);

        w.Destroy(popup);
        rig.Host.Step();
        rig.Host.Key(Key.Space);
        // One down and one up: the shortcut works again once the popup is gone.
        Assert.Equal(2, rig.Events.Count);
    }

    /// <summary>
    /// The key takes hold first, so the pointer's press and release in between add no events, and
    /// the key's release ends the hold.
    /// </summary>
    [Fact]
    public void A_second_press_while_held_is_not_a_second_down_and_the_key_that_holds_it_lets_go()
    {
        using var rig = new Rig(Key.D2);
        rig.Host.World.Input.Enqueue(new RawInput.KeyDown(Key.D2));
        rig.Host.Step();
        rig.Host.Down(400, 640);
        rig.Host.Step();
        rig.Host.Up(400, 640);
        rig.Host.Step();
        Assert.True(rig.Button.IsHeld); // the pointer's release is not the key's

        rig.Host.World.Input.Enqueue(new RawInput.KeyUp(Key.D2));
        rig.Host.Step();
        // The frame number is cut off, as only the order and the number of events matter here.
        Assert.Equal(new[] { "down", "up" }, rig.Events.Select(e => e.Split(' ')[0]));
    }

    [Fact]
    public void A_held_button_that_is_hidden_is_let_go_and_a_disabled_one_does_not_press()
    {
        using var rig = new Rig(Key.D2);
        rig.Host.Down(400, 640);
        rig.Host.Step();
        rig.Button.GameObject.SetActive(false);
        // Hiding lets go at once, with no Step in between, so listeners are not left with a down
        // that has no up.
        Assert.Equal(new[] { "down", "up" }, rig.Events.Select(e => e.Split(' ')[0]));
        rig.Host.Up(400, 640);
        rig.Host.Step();
        // The pointer's real release comes after that and must not send a second up.
        Assert.Equal(2, rig.Events.Count);

        rig.Button.GameObject.SetActive(true);
        // Active again but not interactable: neither the shortcut nor a tap may add an event.
        rig.Button.Interactable = false;
        rig.Host.Key(Key.D2);
        rig.Host.Tap(400, 640);
        Assert.Equal(2, rig.Events.Count);
    }
}

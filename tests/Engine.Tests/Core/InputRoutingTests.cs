/*
 * Checks who receives pointer and key input when several takers compete: a button over a collider,
 * a focused control, a shortcut, a play area, a popup, or a behaviour that polls. Tests build a
 * small world on a HeadlessHost, queue raw events or use the host's helpers, and step frames so
 * that the queue is worked through. Small probe behaviours record what Update or the pointer
 * handlers saw, and the assertions compare those records. Events queued before one step arrive as
 * one frame's batch, so where the steps fall is part of what is tested.
 */
using System.Numerics;

namespace Pokorin.Engine.Tests.Core;

public sealed class InputRoutingTests
{
    /// <summary>
    /// Counts presses and clicks apart, so a test can show that neither half of a tap leaked
    /// through to the world.
    /// </summary>
    private sealed class WorldTap : Behaviour, IPointerClickHandler, IPointerDownHandler
    {
        public int Clicks, Downs;
        public void OnPointerClick(PointerEventData e) => Clicks++;
        public void OnPointerDown(PointerEventData e) => Downs++;
    }

    /// <summary>A camera, a collider filling the screen centre, and a button over it.</summary>
    private static (HeadlessHost host, Button button, WorldTap world, int[] clicks) ButtonOverCollider()
    {
        var host = new HeadlessHost();
        var w = host.World;
        w.CreateObject("Main Camera").AddComponent<Camera>();
        var target = w.CreateObject("Target");
        target.AddComponent<BoxCollider2D>().Size = new Vector2(4, 4);
        var tap = target.AddComponent<WorldTap>();
        var canvas = w.CreateUIObject("Canvas", null, 800, 1280);
        canvas.AddComponent<Canvas>();
        var b = w.CreateUIObject("Button", canvas.Transform, 200, 120);
        b.AddComponent<Image>();
        var button = b.AddComponent<Button>();
        var clicks = new int[1];
        button.OnClick.AddListener(() => clicks[0]++);
        // One frame runs before the objects are handed over, so input arrives in a world that has
        // already been stepped. The caller disposes the host.
        host.Step();
        return (host, button, tap, clicks);
    }

    [Fact]
    public void A_tap_on_a_button_over_a_collider_reaches_only_the_button()
    {
        var (host, _, world, clicks) = ButtonOverCollider();
        using (host)
        {
            // The button is 200 by 120 about the canvas centre (400, 640), so it covers x 300 to
            // 500 and y 580 to 700. The first tap hits its middle; the second, at y 800, is 100
            // past its edge and falls to the collider.
            host.Tap(400, 640);
            Assert.Equal(1, clicks[0]);
            Assert.Equal(0, world.Downs);
            Assert.Equal(0, world.Clicks);

            host.Tap(400, 800); // beside the button, still on the collider
            Assert.Equal(1, clicks[0]);
            Assert.Equal(1, world.Clicks);
        }
    }

    [Fact]
    public void The_press_is_captured_and_a_release_elsewhere_is_no_click()
    {
        var (host, button, world, clicks) = ButtonOverCollider();
        using (host)
        {
            host.Down(400, 640);
            host.Step();
            Assert.True(button.IsPressed);
            // At y 820 the pointer has left the button, whose edge is at 700, before it is
            // released. The step above is needed so that the press is taken in, and seen in
            // IsPressed, before the move.
            host.Move(new Vector2(400, 820));
            host.Up(400, 820);
            host.Step();
            Assert.False(button.IsPressed);
            Assert.Equal(0, clicks[0]);
            Assert.Equal(0, world.Clicks); // the release belongs to the button's press
        }
    }

    [Fact]
    public void A_disabled_button_still_blocks_but_does_not_click()
    {
        var (host, button, world, clicks) = ButtonOverCollider();
        using (host)
        {
            // The button goes on taking the hit while it is disabled; otherwise the tap would fall
            // through and count as a click on the collider behind it.
            button.Interactable = false;
            host.Tap(400, 640);
            Assert.Equal(0, clicks[0]);
            Assert.Equal(0, world.Clicks);
        }
    }

    private sealed class Poller : Behaviour
    {
        /// <summary>
        /// One entry per Update, in the order button down, held, up, pointer x, back, horizontal
        /// axis.
        /// </summary>
        public readonly List<string> Frames = new();
        protected internal override void Update() =>
            Frames.Add($"{Input.GetMouseButtonDown()}{Input.GetMouseButton()}{Input.GetMouseButtonUp()} {Input.MousePosition.X} {Input.BackPressed} {Input.GetAxisRaw("Horizontal")}");
    }

    [Fact]
    public void Polling_sees_presses_and_releases_for_exactly_one_frame()
    {
        using var host = new HeadlessHost();
        var p = host.World.CreateObject("p").AddComponent<Poller>();
        host.Step();
        // Drops the set-up frame, so that the first entry is the frame of the press.
        p.Frames.Clear();
        host.Down(100, 200);
        host.Step(2);
        host.Up(100, 200);
        // These share a frame with the pointer's release, so the third entry shows all three.
        // Neither key is let go: the axis therefore stays at 1 in the fourth entry, while
        // BackPressed drops after its single frame even though Escape is still down.
        host.World.Input.Enqueue(new RawInput.KeyDown(Key.Escape));
        host.World.Input.Enqueue(new RawInput.KeyDown(Key.Right));
        host.Step(2);
        Assert.Equal(new[]
        {
            "TrueTrueFalse 100 False 0",
            "FalseTrueFalse 100 False 0",
            "FalseFalseTrue 100 True 1",
            "FalseFalseFalse 100 False 1",
        }, p.Frames);
    }

    /// <summary>A design-sized canvas filled by a play area (a tap area) that calls <paramref name="onTap"/>.</summary>
    private static GameObject CanvasWithPlayArea(World w, Action onTap)
    {
        // The clear image makes the area invisible, and its size covers the whole canvas. The
        // canvas is returned so that a test can add buttons beside the area under the same parent.
        var canvas = w.CreateUIObject("Canvas", null, 800, 1280);
        canvas.AddComponent<Canvas>();
        var area = w.CreateUIObject("PlayArea", canvas.Transform, 800, 1280);
        area.AddComponent<Image>().Color = Color.Clear;
        area.AddComponent<TapArea>().OnTap.AddListener(onTap);
        return canvas;
    }

    [Fact]
    public void Keyboard_presses_the_play_area_when_nothing_has_focus_and_tab_moves_focus_to_buttons()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var taps = 0;
        var canvas = CanvasWithPlayArea(w, () => taps++);
        var b = w.CreateUIObject("Back", canvas.Transform, 160, 120).At(-300, 560);
        b.AddComponent<Image>();
        var backs = 0;
        b.AddComponent<Button>().OnClick.AddListener(() => backs++);
        host.Step();

        // With no focus, Space goes to the play area. Tab then lands on Back and not on the area,
        // and Enter presses Back alone, which is why taps is still 1 at the end.
        host.Key(Key.Space);
        Assert.Equal(1, taps);
        host.Key(Key.Tab);
        Assert.Equal("Back", w.Focus.Focused?.Name);
        host.Key(Key.Enter);
        Assert.Equal(1, backs);
        Assert.Equal(1, taps);
        Assert.Contains(host.Draw(), c => c.OutlineColor == DrawList.FocusRingColor);
    }

    private sealed class PressProbe : Behaviour
    {
        /// <summary>
        /// Pairs where the press began with where the pointer is by the time of Update; the two
        /// differ when a move arrives in the same frame.
        /// </summary>
        public readonly List<(Vector2 press, Vector2 now)> Downs = new();
        protected internal override void Update()
        {
            if (Input.GetMouseButtonDown()) Downs.Add((Input.MousePressPosition, Input.MousePosition));
        }
    }

    /// <summary>Raw pointer input, a frame a batch, with what the polling saw on each press.</summary>
    private static (HeadlessHost host, PressProbe probe) Pointers(params RawInput[][] frames)
    {
        // The world is stepped once before any input, then once after each batch. The host is
        // returned undisposed, for the caller to dispose.
        var host = new HeadlessHost();
        var probe = host.World.CreateObject("Probe").AddComponent<PressProbe>();
        host.Step();
        foreach (var frame in frames)
        {
            foreach (var e in frame) host.World.Input.Enqueue(e);
            host.Step();
        }
        return (host, probe);
    }

    [Fact]
    public void A_press_that_moves_within_its_frame_keeps_where_it_began()
    {
        var (host, probe) = Pointers(new RawInput[] { new RawInput.PointerDown(0, new Vector2(100, 600)), new RawInput.PointerMove(0, new Vector2(700, 600)) });
        using (host) Assert.Equal(new[] { (new Vector2(100, 600), new Vector2(700, 600)) }, probe.Downs);
    }

    [Fact]
    public void The_first_finger_is_polled_as_the_primary_pointer_and_a_second_one_is_not()
    {
        // Pointers 1 and 2 are the fingers, and 0 is the mouse. In the second frame finger 2 lands
        // while finger 1 moves to x 300, and the polled position must follow finger 1.
        var (host, probe) = Pointers(
            new RawInput[] { new RawInput.PointerDown(1, new Vector2(100, 600)) },
            new RawInput[] { new RawInput.PointerDown(2, new Vector2(500, 900)), new RawInput.PointerMove(1, new Vector2(300, 600)) });
        using (host)
        {
            var input = host.World.Input;
            Assert.True(input.GetMouseButton());
            Assert.Equal(new Vector2(300, 600), input.MousePosition);

            // Finger 1 lifts while finger 2 is still down, so a router that promoted the remaining
            // finger would report the button as held here.
            input.Enqueue(new RawInput.PointerUp(1, new Vector2(300, 600)));
            host.Step();
            Assert.False(input.GetMouseButton()); // the second finger does not take over
            input.Enqueue(new RawInput.PointerUp(2, new Vector2(500, 900)));
            input.Enqueue(new RawInput.PointerMove(0, new Vector2(700, 100)));
            host.Step();
            Assert.Equal(new Vector2(700, 100), input.MousePosition); // the mouse is back
            // A single entry shows that the second finger's landing was not polled as a press
            // either.
            Assert.Equal(new[] { (new Vector2(100, 600), new Vector2(100, 600)) }, probe.Downs);
        }
    }

    private sealed class ArrowReader : Behaviour
    {
        /// <summary>
        /// Counts frames with an arrow press, so two arrows in the same frame would add one.
        /// </summary>
        public int Seen;
        protected internal override void Update()
        {
            if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Right)) Seen++;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Arrows_move_the_focus_between_buttons_unless_the_play_reads_them(bool playReadsArrows)
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var canvas = w.CreateUIObject("Canvas", null, 800, 1280);
        canvas.AddComponent<Canvas>();
        foreach (var (name, x) in new[] { ("Back", -300f), ("Share", 300f) })
        {
            var b = w.CreateUIObject(name, canvas.Transform, 160, 120).At(x, 560);
            b.AddComponent<Image>();
            b.AddComponent<Button>();
        }
        var play = w.CreateObject("Play");
        var reader = play.AddComponent<ArrowReader>();
        // Having this component in the world is what hands the arrows to the play; the reader
        // alone does not, as the false row shows.
        if (playReadsArrows) play.AddComponent<PlayArrowKeys>();
        host.Step();

        // Without PlayArrowKeys the focus takes both presses and ends on Back, leaving the reader
        // at 0. With it the reader counts 2 and nothing is focused, yet Tab below still reaches
        // Back.
        host.Key(Key.Right);
        host.Key(Key.Left);

        Assert.Equal(playReadsArrows ? null : "Back", w.Focus.Focused?.Name);
        Assert.Equal(playReadsArrows ? 2 : 0, reader.Seen);
        if (!playReadsArrows) return;
        host.Key(Key.Tab);
        Assert.Equal("Back", w.Focus.Focused?.Name);
    }

    /// <summary>
    /// Every row holds two full presses, released by the end. In the rows that mix two sources the
    /// second goes down before the first is let go, so the presses overlap instead of following one
    /// another.
    /// </summary>
    public static TheoryData<string, RawInput[]> QuickPairs => new()
    {
        { "two taps", new RawInput[] { Down(), Up(), Down(), Up() } },
        { "two Space presses", new RawInput[] { new RawInput.KeyDown(Key.Space), new RawInput.KeyUp(Key.Space), new RawInput.KeyDown(Key.Space), new RawInput.KeyUp(Key.Space) } },
        { "tap and Space", new RawInput[] { Down(), new RawInput.KeyDown(Key.Space), Up(), new RawInput.KeyUp(Key.Space) } },
        { "two pad A presses", new RawInput[] { new RawInput.PadDown(PadButton.South), new RawInput.PadUp(PadButton.South), new RawInput.PadDown(PadButton.South), new RawInput.PadUp(PadButton.South) } },
        { "Space and pad A", new RawInput[] { new RawInput.KeyDown(Key.Space), new RawInput.PadDown(PadButton.South), new RawInput.KeyUp(Key.Space), new RawInput.PadUp(PadButton.South) } },
    };

    private static RawInput Down() => new RawInput.PointerDown(0, new Vector2(400, 640));
    private static RawInput Up() => new RawInput.PointerUp(0, new Vector2(400, 640));

    [Theory]
    [MemberData(nameof(QuickPairs))]
    public void Two_presses_that_arrive_within_one_frame_are_both_seen(string what, RawInput[] events)
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var taps = new List<int>();
        CanvasWithPlayArea(w, () => taps.Add(w.Time.FrameCount));
        host.Step();

        foreach (var e in events) w.Input.Enqueue(e);
        // The whole batch is queued at once, and five frames leave room for the router to spread
        // it out. A router that merged a frame's events would lose the second press.
        host.Step(5);

        Assert.True(taps.Count == 2, $"{what}: {taps.Count} presses seen");
        // Nothing may be left over: no event waiting, no key stuck down and no touch still
        // counted.
        Assert.Equal(0, w.Input.Pending);
        Assert.False(w.Input.GetKey(Key.Space));
        Assert.Equal(0, w.Input.TouchCount);
    }

    [Fact]
    public void A_buttons_own_key_presses_it_from_anywhere_but_a_focused_control_keeps_enter_and_a_popup_takes_it()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var pressed = new List<string>();
        var canvas = CanvasWithPlayArea(w, () => pressed.Add("area"));
        // A null key makes a button without a shortcut, reached here through the focus. Every
        // press adds the button's name to the shared list, so the list also gives the order.
        Button MakeButton(string name, float y, Key? key)
        {
            var go = w.CreateUIObject(name, canvas.Transform, 200, 120).At(0, y);
            go.AddComponent<Image>();
            var b = go.AddComponent<Button>();
            b.Shortcut = key;
            b.OnClick.AddListener(() => pressed.Add(name));
            return b;
        }
        MakeButton("Back", 560, null);
        MakeButton("Finish", -560, Key.Enter);
        MakeButton("Hint", -400, Key.H);
        host.Step();

        // Nothing has the focus yet, so Space falls to the play area while Enter and H go to the
        // buttons that claim them as shortcuts.
        host.Key(Key.Space);
        host.Key(Key.Enter);
        host.Key(Key.H);
        Assert.Equal(new[] { "area", "Finish", "Hint" }, pressed);

        pressed.Clear();
        host.Key(Key.Tab); // Back has the focus now
        // Enter now belongs to the focused Back and not to Finish, whose shortcut it is. H means
        // nothing to Back, so Hint still gets it.
        host.Key(Key.Enter);
        host.Key(Key.H);
        Assert.Equal(new[] { "Back", "Hint" }, pressed);

        pressed.Clear();
        var popup = w.CreateUIObject("Popup", null, 800, 1280);
        popup.AddComponent<Canvas>().SortingOrder = 10;
        var ok = w.CreateUIObject("Ok", popup.Transform, 200, 120);
        ok.AddComponent<Image>();
        ok.AddComponent<Button>().OnClick.AddListener(() => pressed.Add("Ok"));
        host.Step();
        // Clearing the focus takes Back out of the question: what keeps Enter and H from Finish
        // and Hint is the popup drawn above them. Ok has neither focus nor a shortcut, so it is
        // not pressed and the list stays empty.
        w.Focus.Clear();
        host.Key(Key.H);
        host.Key(Key.Enter);
        Assert.Empty(pressed);
    }
}

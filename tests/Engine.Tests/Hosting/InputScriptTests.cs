/*
 * Checks input scripts from text to effect. The first tests parse lines into events with a time,
 * an action and a target, and expect bad lines to come back together in one InputScriptException.
 * The later ones give a parsed script to InputScriptPlayer, whose RunOn advances a headless host
 * by some seconds while it plays the events. At 60 frames a second a script time turns into a
 * frame number, so 0.5 s is frame 30. HeldWatcher, KeyWatcher and the click list of ButtonScene
 * note those frames for comparison.
 */
using System.Numerics;

namespace Pokorin.Engine.Tests.Hosting;

public sealed class InputScriptTests
{
    /// <summary>
    /// The rows also cover leading blanks, a trailing comment, an action in capitals and a quoted
    /// name with a blank in it. An up may leave out its point, and From is then null.
    /// </summary>
    [Theory]
    [InlineData("1.50 tap 400 900", ScriptAction.Tap, 1.5, "400 900")]
    [InlineData("  2 tap @DoorButton   # comment", ScriptAction.Tap, 2.0, "@DoorButton")]
    [InlineData("2.0 tap @\"Start Button\"", ScriptAction.Tap, 2.0, "@Start Button")]
    [InlineData("2.00 DOWN 0 1280", ScriptAction.Down, 2.0, "0 1280")]
    [InlineData("2.2 move 420 900", ScriptAction.Move, 2.2, "420 900")]
    [InlineData("2.40 up", ScriptAction.Up, 2.4, null)]
    [InlineData("2.40 up @Door", ScriptAction.Up, 2.4, "@Door")]
    [InlineData("4.0 drag 100 600 700 600 0.3", ScriptAction.Drag, 4.0, "100 600")]
    [InlineData("0 drag @A 700 600", ScriptAction.Drag, 0.0, "@A")]
    public void Good_lines_parse_to_their_event(string line, ScriptAction action, double time, string? from)
    {
        var e = Assert.Single(InputScript.Parse(line).Events);
        Assert.Equal(action, e.Action);
        Assert.Equal(time, e.Time, 6);
        // The target is compared in its text form: a point as "x y", a name with its @ but without
        // the quotes.
        Assert.Equal(from, e.From?.ToString());
        Assert.Equal(1, e.Line);
    }

    /// <summary>
    /// Short forms count too: esc is Escape, and the digit 7 is Key.D7.
    /// </summary>
    [Theory]
    [InlineData("3.00 key Escape", Key.Escape)]
    [InlineData("3 key esc", Key.Escape)]
    [InlineData("3 key enter", Key.Enter)]
    [InlineData("3 key 7", Key.D7)]
    [InlineData("3 key F11", Key.F11)]
    public void Key_names_are_read_without_regard_to_case(string line, Key key) =>
        Assert.Equal(key, Assert.Single(InputScript.Parse(line).Events).Key);

    /// <summary>
    /// Pad names go by their labels: A is South, LB is LeftShoulder and left is DPadLeft. Actions
    /// that take no seconds have a duration of 0.
    /// </summary>
    [Theory]
    [InlineData("1 keydown Space", ScriptAction.KeyDown, Key.Space, null, 0)]
    [InlineData("1 KEYUP space", ScriptAction.KeyUp, Key.Space, null, 0)]
    [InlineData("1 hold Space 1.5", ScriptAction.Hold, Key.Space, null, 1.5)]
    [InlineData("1 pad A", ScriptAction.Pad, Key.None, PadButton.South, 0)]
    [InlineData("1 paddown left", ScriptAction.PadDown, Key.None, PadButton.DPadLeft, 0)]
    [InlineData("1 padup Start", ScriptAction.PadUp, Key.None, PadButton.Start, 0)]
    [InlineData("1 padhold LB 0.25", ScriptAction.PadHold, Key.None, PadButton.LeftShoulder, 0.25)]
    [InlineData("1 pad select", ScriptAction.Pad, Key.None, PadButton.Select, 0)]
    public void Held_keys_and_pad_lines_parse_to_their_event(string line, ScriptAction action, Key key, PadButton? pad, double seconds)
    {
        var e = Assert.Single(InputScript.Parse(line).Events);
        Assert.Equal((action, key, seconds), (e.Action, e.Key, e.Duration));
        // Key rows pass null, and Pad is then left unchecked.
        if (pad is { } b) Assert.Equal(b, e.Pad);
    }

    private sealed class HeldWatcher : Behaviour
    {
        public readonly List<string> Changes = new();
        private bool space, left;

        protected internal override void Update()
        {
            // The assignment inside the text flips the remembered state, and the new state picks
            // the prefix: "Space 30" for a press in frame 30, "-Space 60" for a release in frame
            // 60.
            if (Input.GetKey(Key.Space) != space) Changes.Add($"{((space = !space) ? "" : "-")}Space {Time.FrameCount}");
            if (Input.GetKey(Key.Left) != left) Changes.Add($"{((left = !left) ? "" : "-")}Left {Time.FrameCount}");
        }
    }

    [Fact]
    public void A_held_key_or_button_is_held_from_its_line_to_its_release_or_for_its_seconds()
    {
        using var host = new HeadlessHost();
        var seen = host.World.CreateObject("k").AddComponent<HeldWatcher>();
        var script = InputScript.Parse("0.5 keydown Space\n1 keyup Space\n1.5 hold Space 1.5\n3.5 paddown Left\n3.75 padup Left\n4 padhold A 0.5\n5 stick -1 0\n5.5 stick 0 0");
        Assert.Equal(5.5, script.EndTime, 6);
        new InputScriptPlayer(script, host.World).RunOn(host, 6);
        // Frames are seconds times 60: the hold at 1.5 for 1.5 s runs from 90 to 180. Pad input is
        // seen through keys, with A read as Space, and both the left pad button and a stick at -1
        // read as Left.
        Assert.Equal(new[] { "Space 30", "-Space 60", "Space 90", "-Space 180", "Left 210", "-Left 225", "Space 240", "-Space 270", "Left 300", "-Left 330" }, seen.Changes);
    }

    [Fact]
    public void Drag_keeps_its_end_and_duration_and_defaults_the_duration()
    {
        var events = InputScript.Parse("4.0 drag 100 600 700 650 0.3\n5 drag @A @B").Events;
        // To carries either a point or a name, as From does; the second line checks the name.
        Assert.Equal(new Vector2(700, 650), events[0].To!.Value.Point);
        Assert.Equal(0.3, events[0].Duration, 6);
        Assert.Equal("@B", events[1].To!.Value.ToString());
        Assert.Equal(InputScript.DefaultDragSeconds, events[1].Duration, 6);
    }

    /// <summary>
    /// Each row pairs a bad line with a part of its message. The limits they mark out: a finite
    /// time from 0 to 86400 s, points within 800×1280, a hold above 0 and up to 60 s, stick values
    /// from -1 to 1. 1e400 is too large for a double and is refused as not finite.
    /// </summary>
    [Theory]
    [InlineData("tap 400 900", "time 'tap' is not a number")]
    [InlineData("1.5", "an action is missing")]
    [InlineData("1.5 poke 1 2", "unknown action 'poke'")]
    [InlineData("1.5 tap 400", "needs both x and y")]
    [InlineData("1.5 tap", "needs a point")]
    [InlineData("1.5 tap 400 nine", "y 'nine' is not a number")]
    [InlineData("1.5 tap 900 100", "outside the 800×1280 design")]
    [InlineData("1.5 tap 400 900 5", "unexpected '5'")]
    [InlineData("-1 tap 400 900", "negative")]
    [InlineData("NaN tap 400 900", "time 'NaN' is not a finite number")]
    [InlineData("Infinity key A", "time 'Infinity' is not a finite number")]
    [InlineData("1e400 key A", "time '1e400' is not a finite number")]
    [InlineData("1e9 key A", "time 1e9 is beyond a day (86400 s)")]
    [InlineData("86400.5 key A", "beyond a day")]
    [InlineData("1 tap @", "object name is missing")]
    [InlineData("1 tap @\"Open", "quote is not closed")]
    [InlineData("3 key Nope", "unknown key 'Nope'")]
    [InlineData("3 key 1,2", "unknown key")]
    [InlineData("3 key", "one key name")]
    [InlineData("4 drag 1 2 3", "needs both x and y")]
    [InlineData("4 drag 1 2 3 4 0", "must be more than 0")]
    [InlineData("3 keydown", "keydown takes one key name")]
    [InlineData("3 keyup Space Enter", "keyup takes one key name")]
    [InlineData("3 hold Space", "hold takes a key name and the seconds")]
    [InlineData("3 hold Space -1", "hold duration -1 must be more than 0")]
    [InlineData("3 hold Space 61", "at most 60 seconds")]
    [InlineData("3 hold Nope 1", "unknown key 'Nope'")]
    [InlineData("3 pad Z", "unknown pad button 'Z' (A, B, X, Y")]
    [InlineData("3 pad", "pad takes one pad button")]
    [InlineData("3 padhold A", "padhold takes a pad button and the seconds")]
    [InlineData("3 stick 1.5 0", "outside -1 to 1")]
    [InlineData("3 stick 1", "stick takes x and y")]
    public void Bad_lines_are_reported_with_their_line_number(string line, string message)
    {
        // A comment and an empty line come first, so the bad line is the third: skipped lines
        // count in the numbering.
        var ex = Assert.Throws<InputScriptException>(() => InputScript.Parse("# header\n\n" + line));
        var err = Assert.Single(ex.Errors);
        Assert.Equal(3, err.Line);
        Assert.Contains(message, err.Message);
    }

    [Fact]
    public void Every_bad_line_is_reported_at_once_and_time_may_not_go_backwards()
    {
        var ex = Assert.Throws<InputScriptException>(() => InputScript.Parse("1 tap 1 1\nx\r\n0.5 tap 1 1\n2 key Nope\n"));
        Assert.Equal(new[] { 2, 3, 4 }, ex.Errors.Select(e => e.Line));
        Assert.Contains("earlier than the event before", ex.Errors[1].Message);
    }

    // ---- playing into a real world ----

    private static (HeadlessHost host, Button button, List<string> clicks) ButtonScene()
    {
        // The host is handed to the caller, who has to dispose it.
        var host = new HeadlessHost();
        var w = host.World;
        var canvas = w.CreateUIObject("Canvas", null, 800, 1280);
        canvas.AddComponent<Canvas>();
        var go = w.CreateUIObject("DoorButton", canvas.Transform, 200, 100);
        // Offsets count from the middle of the 800×1280 canvas with y upwards: 400 - 200 = 200 and
        // 640 - 300 = 340.
        go.RectTransform!.AnchoredPosition = new Vector2(-200, 300); // design (200, 340) from the top left
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var clicks = new List<string>();
        // The frame number goes into the entry so that a test can check when the click came, not
        // just that it did.
        button.OnClick.AddListener(() => clicks.Add($"click@{w.Time.FrameCount}"));
        return (host, button, clicks);
    }

    [Fact]
    public void A_tap_on_a_named_object_clicks_it_at_its_time()
    {
        var (host, _, clicks) = ButtonScene();
        // A variable from a deconstruction cannot be declared with using, so a second one takes
        // over the disposal.
        using var hostLifetime = host;
        var player = new InputScriptPlayer(InputScript.Parse("0.5 tap @DoorButton\n1.0 tap 600 1000"), host.World);
        player.RunOn(host, 2);
        // Pressed on frame 30 (t = 0.5 s), released and clicked on frame 31; the second tap misses.
        Assert.Equal(new[] { "click@31" }, clicks);
        Assert.True(player.Finished);
        // A tap that hits nothing is no failure, unlike a name that finds no object.
        Assert.Equal(0, player.Failures);
    }

    [Fact]
    public void Down_and_up_without_a_point_release_where_the_pointer_is()
    {
        var (host, button, clicks) = ButtonScene();
        using var hostLifetime = host;
        var player = new InputScriptPlayer(InputScript.Parse("0.1 down 200 340\n0.3 up"), host.World);
        // Stops between the down at 0.1 s and the up at 0.3 s, to see the button held.
        player.RunOn(host, 0.2);
        Assert.True(button.IsPressed);
        // The player carries on where it stopped, so this run goes from 0.2 to 0.7 s and passes
        // the up.
        player.RunOn(host, 0.5);
        Assert.False(button.IsPressed);
        Assert.Single(clicks);
    }

    [Fact]
    public void A_drag_moves_the_pointer_over_its_duration_and_is_not_a_click()
    {
        var (host, _, clicks) = ButtonScene();
        using var hostLifetime = host;
        var player = new InputScriptPlayer(InputScript.Parse("0 drag 200 340 700 340 0.5"), host.World);
        player.RunOn(host, 0.25);
        var mid = host.World.Input.MousePosition;
        // Half of the 0.5 s has gone, so X is near 200 + 250 = 450; the range leaves room for a
        // few frames either way.
        Assert.InRange(mid.X, 400, 500);
        Assert.True(host.World.Input.GetMouseButton());
        player.RunOn(host, 1);
        Assert.Equal(new Vector2(700, 340), host.World.Input.MousePosition);
        Assert.False(host.World.Input.GetMouseButton());
        // The press began on the button but ended at x = 700, far outside its span of 100 to 300,
        // so no click follows.
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_key_goes_down_in_one_frame_and_up_in_the_next()
    {
        using var host = new HeadlessHost();
        var seen = host.World.CreateObject("k").AddComponent<KeyWatcher>();
        var player = new InputScriptPlayer(InputScript.Parse("0.5 key Escape"), host.World);
        player.RunOn(host, 1);
        // 0.5 s is frame 30, and the single entry shows that the press is reported in one frame
        // only.
        Assert.Equal(new[] { 30 }, seen.BackFrames);
        Assert.False(host.World.Input.GetKey(Key.Escape));
    }

    [Fact]
    public void A_missing_object_is_logged_and_counted_and_the_script_goes_on()
    {
        var (host, _, clicks) = ButtonScene();
        using var hostLifetime = host;
        var player = new InputScriptPlayer(InputScript.Parse("0.1 tap @Nobody\n0.2 tap @DoorButton"), host.World);
        player.RunOn(host, 1);
        // The first tap fails for want of its object, yet the second still clicks; the log names
        // the script line so that its author can find it.
        Assert.Equal(1, player.Failures);
        Assert.True(host.Log.Contains("input script line 1: no active object named 'Nobody'"));
        Assert.Single(clicks);
    }

    private sealed class KeyWatcher : Behaviour
    {
        public List<int> BackFrames { get; } = new();

        protected internal override void Update()
        {
            // Escape arrives here as BackPressed, which is how the key test sees it.
            if (Input.BackPressed) BackFrames.Add(Time.FrameCount);
        }
    }
}

/*
 * Checks that pad buttons and the stick come out of the input router as key presses, with the same
 * held state, axes and back signal. Rig builds a host whose KeyLog notes the frame in which each
 * key became held; UpCounter reports releases of Space. Tests queue pad events or set the stick,
 * step frames, and compare those records with the router's own state, including keys shared with
 * the keyboard and the last device used.
 */
namespace Pokorin.Engine.Tests.Core;

/// <summary>The pad reaches the game as keys do: every button press seen once, the stick as arrows.</summary>
public sealed class PadInputTests
{
    private sealed class KeyLog : Behaviour
    {
        public readonly List<string> Downs = new();
        private readonly HashSet<Key> held = new();

        // Held keys rather than presses: the focus takes Space's and Enter's presses for itself.
        protected internal override void Update()
        {
            foreach (var k in Enum.GetValues<Key>())
            {
                // Add returns true just when the key was not in the set, so a long hold is logged
                // once, as in "Space 12". The key has to be seen up in some frame before it can be
                // logged again.
                if (Input.GetKey(k) && held.Add(k)) Downs.Add($"{k} {Time.FrameCount}");
                else if (!Input.GetKey(k)) held.Remove(k);
            }
        }
    }

    /// <summary>
    /// The caller disposes the host; the first step is done, so the log is already running.
    /// </summary>
    private static (HeadlessHost host, KeyLog log) Rig()
    {
        var host = new HeadlessHost();
        var log = host.World.CreateObject("log").AddComponent<KeyLog>();
        host.Step();
        return (host, log);
    }

    /// <summary>
    /// West plays two keys at once, and LeftStick plays none, which gives an empty log that joins
    /// to "".
    /// </summary>
    [Theory]
    [InlineData(PadButton.South, "Space")]
    [InlineData(PadButton.East, "Escape")]
    [InlineData(PadButton.North, "Enter")]
    [InlineData(PadButton.West, "F K")]
    [InlineData(PadButton.LeftShoulder, "D1")]
    [InlineData(PadButton.RightTrigger, "D4")]
    [InlineData(PadButton.Select, "Tab")]
    [InlineData(PadButton.Start, "Menu")]
    [InlineData(PadButton.DPadLeft, "Left")]
    [InlineData(PadButton.DPadUp, "Up")]
    [InlineData(PadButton.LeftStick, "")]
    public void Each_button_plays_its_keys_held_while_it_is(PadButton button, string keys)
    {
        var (host, log) = Rig();
        using var _ = host;
        host.World.Input.Enqueue(new RawInput.PadDown(button));
        host.Step();
        // The number of the frame just stepped: every entry must end with it, so both of West's
        // keys have to go down in the same frame.
        var frame = host.Time.FrameCount;
        Assert.Equal(keys, string.Join(" ", log.Downs.Select(d => d.Split(' ')[0])));
        Assert.All(log.Downs, d => Assert.EndsWith(" " + frame, d, StringComparison.Ordinal));
        Assert.All(InputRouter.PadKeys[button], k => Assert.True(host.World.Input.GetKey(k)));
        Assert.Equal(InputDevice.Pad, host.World.Input.LastDevice);
        host.World.Input.Enqueue(new RawInput.PadUp(button));
        host.Step();
        Assert.All(InputRouter.PadKeys[button], k => Assert.False(host.World.Input.GetKey(k)));
        // BackPressed may have lapsed by this second step, so the Escape logged in the press frame
        // counts as well. For buttons other than East both must be false.
        Assert.Equal(button == PadButton.East, host.World.Input.BackPressed || log.Downs.Contains($"Escape {frame}"));
    }

    [Fact]
    public void A_press_and_release_within_one_frame_both_arrive_and_a_second_press_the_frame_after()
    {
        var (host, log) = Rig();
        using var _ = host;
        var ups = 0;
        host.World.CreateObject("ups").AddComponent<UpCounter>().Seen = () => ups++;
        host.Step();
        foreach (var e in new RawInput[] { new RawInput.PadDown(PadButton.South), new RawInput.PadUp(PadButton.South), new RawInput.PadDown(PadButton.South), new RawInput.PadUp(PadButton.South) })
            host.World.Input.Enqueue(e);
        // KeyLog reads held keys, so two entries for Space need a frame between them in which it
        // is up. The router therefore has to carry the four events over into later frames, and the
        // queue must be empty at the end.
        host.Step(4);
        Assert.Equal(2, log.Downs.Count(d => d.StartsWith("Space", StringComparison.Ordinal)));
        Assert.Equal(2, ups);
        Assert.Equal(0, host.World.Input.Pending);
        Assert.False(host.World.Input.GetKey(Key.Space));
    }

    private sealed class UpCounter : Behaviour
    {
        /// <summary>
        /// Does nothing until a test sets it, so Update can call it without a null check.
        /// </summary>
        public Action Seen = static () => { };

        protected internal override void Update()
        {
            if (Input.GetKeyUp(Key.Space)) Seen();
        }
    }

    [Fact]
    public void The_stick_presses_an_arrow_once_per_push_without_chatter_and_a_turn_presses_the_four_in_turn()
    {
        var (host, log) = Rig();
        using var _ = host;
        var input = host.World.Input;
        // Pushed right, wobbling between the thresholds: one press; back to rest: released.
        foreach (var x in new[] { 0.3f, 0.7f, 0.5f, 0.65f, 0.45f })
        {
            host.Stick(x, 0);
            host.Step();
        }
        Assert.Equal(new[] { "Right" }, log.Downs.Select(d => d.Split(' ')[0]));
        Assert.True(input.GetKey(Key.Right));
        // The axis gives the stick's own 0.45, not a full 1 from the arrow key. The key is still
        // held at 0.45 and let go at 0.1, so the release point lies between them.
        Assert.Equal(0.45f, input.GetAxisRaw("Horizontal"), 3);
        host.Stick(0.1f, 0);
        host.Step();
        Assert.False(input.GetKey(Key.Right));
        Assert.Equal(0, input.GetAxisRaw("Horizontal"));

        // A quarter turn at a time, several positions within one frame: none is lost.
        log.Downs.Clear();
        // No step runs between these five positions, so they wait in the queue for the eight
        // frames below. The stick is left at (0, 1), hence a vertical axis of 1 at the end.
        foreach (var (x, y) in new[] { (0f, 1f), (1f, 0f), (0f, -1f), (-1f, 0f), (0f, 1f) }) host.Stick(x, y);
        host.Step(8);
        Assert.Equal(new[] { "Up", "Right", "Down", "Left", "Up" }, log.Downs.Select(d => d.Split(' ')[0]));
        Assert.Equal(0, input.Pending);
        Assert.Equal(1, input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void A_key_held_on_the_keyboard_and_the_pad_at_once_is_let_go_by_the_last_of_them()
    {
        var (host, _) = Rig();
        using var __ = host;
        var input = host.World.Input;
        var ups = 0;
        host.World.CreateObject("ups").AddComponent<UpCounter>().Seen = () => ups++;
        host.KeyDown(Key.Space);
        host.Step();
        host.Pad(PadButton.South); // pressed and let go while the keyboard holds Space
        Assert.True(input.GetKey(Key.Space));
        Assert.False(input.HeldByPad(Key.Space));
        host.KeyUp(Key.Space);
        host.Step();
        Assert.False(input.GetKey(Key.Space));
        // The pad's release came while the keyboard still held Space, so it raised no key up; the
        // one counted is the keyboard's.
        Assert.Equal(1, ups);

        host.World.Input.Enqueue(new RawInput.PadDown(PadButton.DPadLeft));
        // The D-pad and the stick now both hold Left, and the axis stays at -1 instead of adding
        // up to -2.
        host.Stick(-1, 0);
        host.Step(2);
        Assert.True(input.HeldByPad(Key.Left));
        Assert.Equal(-1, input.GetAxisRaw("Horizontal"));
        host.Stick(0, 0);
        host.Step();
        Assert.True(input.GetKey(Key.Left)); // the D-pad still holds it
        host.World.Input.Enqueue(new RawInput.PadUp(PadButton.DPadLeft));
        host.Step();
        Assert.False(input.GetKey(Key.Left));
    }

    [Fact]
    public void The_last_device_used_is_the_one_the_prompts_show()
    {
        var (host, _) = Rig();
        using var __ = host;
        var input = host.World.Input;
        host.Pad(PadButton.South);
        Assert.Equal(InputDevice.Pad, input.LastDevice);
        host.Key(Key.Space);
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        // A push of the stick is enough to make the pad the last device, with no button pressed.
        host.Stick(0, -1);
        host.Step();
        Assert.Equal(InputDevice.Pad, input.LastDevice);
        host.Move(new System.Numerics.Vector2(300, 300));
        host.Step();
        Assert.Equal(InputDevice.Mouse, input.LastDevice);
        // A stick resting in its dead zone is not a use of the pad.
        host.Stick(0, 0.1f);
        host.Step();
        Assert.Equal(InputDevice.Mouse, input.LastDevice);
    }
}

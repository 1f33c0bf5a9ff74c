using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Pokorin.Engine.Desktop;

/// <summary>
/// Reads raylib's mouse, touch, keyboard and gamepad and hands them to the engine's input router
/// as raw events in virtual screen pixels (through the letterbox). Every press and release is
/// kept, in order, even several between two frames: key presses come from raylib's own press
/// queue, which each poll of the window's events refills (so the host samples after every poll),
/// and mouse buttons from <see cref="MouseButtonQueue"/> (raylib keeps no queue for them).
/// </summary>
internal sealed class RaylibInput
{
    /// <summary>Engine key → raylib key. Keys not listed never reach the game.</summary>
    internal static readonly (Key key, KeyboardKey rl)[] KeyMap = BuildKeyMap();

    private static readonly Dictionary<KeyboardKey, Key> ByRaylibKey = KeyMap.ToDictionary(m => m.rl, m => m.key);

    private static readonly HashSet<Key> Repeating = new() { Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down };

    private readonly Dictionary<int, Vector2> touches = new();
    private readonly HashSet<int> seen = new();
    private readonly HashSet<KeyboardKey> keysDown = new();
    private readonly List<RawInput> pending = new();
    private readonly List<KeyboardKey> pressedSinceFrame = new();
    private Vector2 lastMouse = new(float.NaN);
    private bool mouseDown;

    /// <summary>Pad button → raylib's button, positions as raylib's mapping database names them (A south, B east).</summary>
    internal static readonly (PadButton pad, GamepadButton rl)[] PadMap =
    {
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.LeftTrigger, GamepadButton.LeftTrigger2), (PadButton.RightTrigger, GamepadButton.RightTrigger2),
        (PadButton.Select, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp), (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft), (PadButton.DPadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
    };

    private readonly PadTracker pads = new();
    private readonly RaylibPads padSource = new();
    private readonly List<string> padNews = new();

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter),
            (Key.Space, KeyboardKey.Space), (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Delete, KeyboardKey.Delete), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            // The phone's back and menu keys, where a keyboard has them.
            (Key.Escape, KeyboardKey.Back), (Key.Menu, KeyboardKey.Menu), (Key.Menu, KeyboardKey.KeyboardMenu),
        };
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++)
        {
            list.Add((Key.D0 + i, KeyboardKey.Zero + i));
            list.Add((Key.D0 + i, KeyboardKey.Kp0 + i));
        }
        for (var i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }

    /// <summary>
    /// Whether a key was pressed since the last frame, taking the press from the game: the host's
    /// own keys (F11, Alt+Enter) never reach it.
    /// </summary>
    public bool TakePress(KeyboardKey rl)
    {
        if (!pressedSinceFrame.Remove(rl)) return false;
        if (ByRaylibKey.TryGetValue(rl, out var key))
        {
            // Drop the press and its release from what the game will be handed.
            var i = pending.FindIndex(e => e is RawInput.KeyDown d && d.Key == key);
            if (i >= 0)
            {
                pending.RemoveAt(i);
                var up = pending.FindIndex(i, e => e is RawInput.KeyUp u && u.Key == key);
                if (up >= 0) pending.RemoveAt(up);
                else keysDown.Remove(rl); // its release, when it comes, is not the game's either
            }
        }
        return true;
    }

    /// <summary>
    /// Reads what changed since raylib last polled its events: called once after every poll, so
    /// that nothing raylib saw between two polls is missed.
    /// </summary>
    public void Sample(Letterbox lb)
    {
        var mouse = lb.ToVirtual(Raylib.GetMousePosition());
        if (MouseButtonQueue.Active) TakeQueuedButtons(lb);
        MoveTo(mouse);
        if (!MouseButtonQueue.Active)
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !mouseDown)
            {
                mouseDown = true;
                pending.Add(new RawInput.PointerDown(0, mouse));
            }
            if (mouseDown && !Raylib.IsMouseButtonDown(MouseButton.Left))
            {
                mouseDown = false;
                pending.Add(new RawInput.PointerUp(0, mouse));
            }
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0 && float.IsFinite(wheel)) pending.Add(new RawInput.Scroll(mouse, wheel));

        SampleTouches(lb);
        SampleKeys();
        SamplePad();

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0 || c > 0x10FFFF || (c >= 0xD800 && c <= 0xDFFF)) continue;
            foreach (var ch in char.ConvertFromUtf32(c)) pending.Add(new RawInput.Char(ch));
        }
    }

    /// <summary>
    /// The left button's presses and releases as the window system sent them, each where the
    /// pointer was then: a press and its release within one poll are a click all the same.
    /// </summary>
    private void TakeQueuedButtons(Letterbox lb)
    {
        while (MouseButtonQueue.TryTake(out var e))
        {
            if (e.Button != (int)MouseButton.Left || e.Pressed == mouseDown) continue;
            var at = lb.ToVirtual(e.WindowPosition);
            MoveTo(at);
            mouseDown = e.Pressed;
            pending.Add(e.Pressed ? new RawInput.PointerDown(0, at) : new RawInput.PointerUp(0, at));
        }
    }

    private void MoveTo(Vector2 at)
    {
        if (at == lastMouse) return;
        if (!float.IsNaN(lastMouse.X)) pending.Add(new RawInput.PointerMove(0, at));
        lastMouse = at;
    }

    /// <summary>Hands everything sampled since the last frame to the router, in order.</summary>
    public void Flush(World world)
    {
        foreach (var e in pending) world.Input.Enqueue(e);
        pending.Clear();
        pressedSinceFrame.Clear();
        foreach (var news in padNews) world.Log.Info(news);
        padNews.Clear();
    }

    private void SamplePad() => pads.Sample(padSource, pending, padNews, Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);

    /// <summary>raylib's pads: buttons by position as its mapping database names them (A south, B east).</summary>
    private sealed class RaylibPads : IPadSource
    {
        private static readonly Dictionary<PadButton, GamepadButton> Map = PadMap.ToDictionary(m => m.pad, m => m.rl);

        public int Slots => 4;
        public bool Available(int pad) => Raylib.IsGamepadAvailable(pad);
        public string Name(int pad) => Raylib.GetGamepadName_(pad);
        public bool Down(int pad, PadButton button) => Raylib.IsGamepadButtonDown(pad, Map[button]);

        // raylib's y is down; the router's is up.
        public Vector2 Stick(int pad) => new(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
    }

    private void SampleTouches(Letterbox lb)
    {
        // raylib also reports a held mouse button as touch point 0, which is not a finger; real
        // touch points are told apart by not sitting under the mouse.
        seen.Clear();
        var n = Raylib.GetTouchPointCount();
        var mouseWindow = Raylib.GetMousePosition();
        for (var i = 0; i < n; i++)
        {
            var pos = Raylib.GetTouchPosition(i);
            if (n == 1 && mouseDown && Vector2.Distance(pos, mouseWindow) < 1.5f) continue;
            var id = Raylib.GetTouchPointId(i) + 1;
            if (id < 1) id = i + 1;
            seen.Add(id);
            var v = lb.ToVirtual(pos);
            if (!touches.TryGetValue(id, out var old)) pending.Add(new RawInput.PointerDown(id, v));
            else if (old != v) pending.Add(new RawInput.PointerMove(id, v));
            touches[id] = v;
        }
        // Sampled after every poll: nothing is allocated unless a finger lifted.
        if (touches.Count == seen.Count) return;
        using var lease = ListPool.Rent<int>(out var lifted);
        foreach (var id in touches.Keys)
            if (!seen.Contains(id)) lifted.Add(id);
        foreach (var id in lifted)
        {
            pending.Add(new RawInput.PointerUp(id, touches[id]));
            touches.Remove(id);
        }
    }

    private void SampleKeys()
    {
        // raylib's press queue holds every press in order, also one already released again.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var rl = (KeyboardKey)k;
            pressedSinceFrame.Add(rl);
            if (!ByRaylibKey.TryGetValue(rl, out var key)) continue;
            if (keysDown.Contains(rl)) pending.Add(new RawInput.KeyUp(key)); // released and pressed again in between
            pending.Add(new RawInput.KeyDown(key));
            keysDown.Add(rl);
        }
        foreach (var (key, rl) in KeyMap)
        {
            if (!keysDown.Contains(rl)) continue;
            if (!Raylib.IsKeyDown(rl))
            {
                keysDown.Remove(rl);
                pending.Add(new RawInput.KeyUp(key));
            }
            else if (Repeating.Contains(key) && Raylib.IsKeyPressedRepeat(rl))
            {
                pending.Add(new RawInput.KeyDown(key));
            }
        }
    }
}

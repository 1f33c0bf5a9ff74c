using System.Numerics;
using Raylib_cs;

namespace Pokorin.Engine.Desktop;

/// <summary>
/// Reads raylib's mouse, touch, keyboard and gamepad once a frame and hands them to the engine's
/// input router as raw events in virtual screen pixels (through the letterbox).
/// </summary>
internal sealed class RaylibInput
{
    /// <summary>Engine key → raylib key. Keys not listed never reach the game.</summary>
    internal static readonly (Key key, KeyboardKey rl)[] KeyMap = BuildKeyMap();

    private static readonly HashSet<Key> Repeating = new() { Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down };

    private readonly Dictionary<int, Vector2> touches = new();
    private readonly HashSet<int> seen = new();
    private Vector2 lastMouse = new(float.NaN);
    private bool mouseDown;

    /// <summary>Raylib keys the host keeps for itself this frame (the Enter of Alt+Enter).</summary>
    public HashSet<KeyboardKey> Swallowed { get; } = new();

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
            // The phone's back key, where a keyboard has one.
            (Key.Escape, KeyboardKey.Back),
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

    public void Poll(World world, Letterbox lb)
    {
        var input = world.Input;

        // Mouse: pointer 0. raylib also reports a held mouse button as touch point 0, which is
        // not a finger; real touch points are told apart by not sitting under the mouse.
        var mouse = lb.ToVirtual(Raylib.GetMousePosition());
        if (mouse != lastMouse)
        {
            if (!float.IsNaN(lastMouse.X)) input.Enqueue(new RawInput.PointerMove(0, mouse));
            lastMouse = mouse;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !mouseDown)
        {
            mouseDown = true;
            input.Enqueue(new RawInput.PointerDown(0, mouse));
        }
        if (mouseDown && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            mouseDown = false;
            input.Enqueue(new RawInput.PointerUp(0, mouse));
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0 && float.IsFinite(wheel)) input.Enqueue(new RawInput.Scroll(mouse, wheel));

        PollTouches(input, lb);
        PollKeys(input);

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0 || c > 0x10FFFF || (c >= 0xD800 && c <= 0xDFFF)) continue;
            foreach (var ch in char.ConvertFromUtf32(c)) input.Enqueue(new RawInput.Char(ch));
        }

        if (Raylib.IsGamepadAvailable(0))
        {
            var x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            var y = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
            input.SetGamepadAxes(DeadZone(x), DeadZone(y));
        }
        else input.SetGamepadAxes(0, 0);
    }

    private static float DeadZone(float v) => MathF.Abs(v) < 0.2f ? 0 : v;

    private void PollTouches(InputRouter input, Letterbox lb)
    {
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
            if (!touches.TryGetValue(id, out var old)) input.Enqueue(new RawInput.PointerDown(id, v));
            else if (old != v) input.Enqueue(new RawInput.PointerMove(id, v));
            touches[id] = v;
        }
        foreach (var id in touches.Keys.Where(k => !seen.Contains(k)).ToList())
        {
            input.Enqueue(new RawInput.PointerUp(id, touches[id]));
            touches.Remove(id);
        }
    }

    private void PollKeys(InputRouter input)
    {
        foreach (var (key, rl) in KeyMap)
        {
            if (Swallowed.Contains(rl)) continue;
            if (Raylib.IsKeyPressed(rl) || (Repeating.Contains(key) && Raylib.IsKeyPressedRepeat(rl)))
                input.Enqueue(new RawInput.KeyDown(key));
            else if (Raylib.IsKeyReleased(rl))
                input.Enqueue(new RawInput.KeyUp(key));
        }
        Swallowed.Clear();
    }
}

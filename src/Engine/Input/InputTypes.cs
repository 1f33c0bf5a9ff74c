using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Pokorin.Engine;

/// <summary>Keys the game and the host use (mapped from the platform's key codes by the backend).</summary>
public enum Key
{
    None, Escape, Enter, Space, Tab, Backspace, Delete, Up, Down, Left, Right, Home, End, PageUp, PageDown,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    /// <summary>Opens the settings where a screen has them: a pad's Start (and a keyboard's menu key).</summary>
    Menu,
}

/// <summary>A gamepad's buttons, named by where they sit (south is A on most pads, cross on others).</summary>
public enum PadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Select, Start, DPadUp, DPadDown, DPadLeft, DPadRight, LeftStick, RightStick,
}

/// <summary>The pad buttons' names as a pad's faces print them (the common layout: A south, B east).</summary>
public static class PadNames
{
    private static readonly (PadButton button, string name)[] Names =
    {
        (PadButton.South, "A"), (PadButton.East, "B"), (PadButton.West, "X"), (PadButton.North, "Y"),
        (PadButton.LeftShoulder, "LB"), (PadButton.RightShoulder, "RB"), (PadButton.LeftTrigger, "LT"), (PadButton.RightTrigger, "RT"),
        (PadButton.Select, "Back"), (PadButton.Start, "Start"),
        (PadButton.DPadUp, "Up"), (PadButton.DPadDown, "Down"), (PadButton.DPadLeft, "Left"), (PadButton.DPadRight, "Right"),
        (PadButton.LeftStick, "L3"), (PadButton.RightStick, "R3"),
    };

    /// <summary>The name printed on the button ("A", "LB", "Start"; the D-pad's directions as "Up" … "Right").</summary>
    public static string Of(PadButton b) => Names.First(n => n.button == b).name;

    /// <summary>The button of a name, any case; "Select" is Back's other name.</summary>
    public static bool TryParse(string name, out PadButton button)
    {
        foreach (var (b, n) in Names)
        {
            if (!string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) continue;
            button = b;
            return true;
        }
        button = PadButton.Select;
        return string.Equals(name, "Select", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Every name, for a message that lists them.</summary>
    public static string All => string.Join(", ", Names.Select(n => n.name));
}

/// <summary>What the player used last: on-screen prompts show that device's buttons.</summary>
public enum InputDevice { Keyboard, Mouse, Pad }

/// <summary>What a pointer handler is told about a press, in screen pixels.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; init; }
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public GameObject? PointerPress { get; internal set; }
    public GameObject? PointerEnter { get; internal set; }
    public bool Dragging { get; internal set; }
    public float ScrollDelta { get; internal set; }
    /// <summary>True when produced by the keyboard (Enter/Space on the focused control).</summary>
    public bool FromKeyboard { get; init; }
    public bool Used { get; set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>Raw input as the host delivers it, queued and applied at the start of a frame.</summary>
public abstract record RawInput
{
    public sealed record PointerDown(int Id, Vector2 Position) : RawInput;
    public sealed record PointerMove(int Id, Vector2 Position) : RawInput;
    public sealed record PointerUp(int Id, Vector2 Position) : RawInput;
    public sealed record Scroll(Vector2 Position, float Delta) : RawInput;
    public sealed record KeyDown(Key Key) : RawInput;
    public sealed record KeyUp(Key Key) : RawInput;
    [SuppressMessage("Naming", "CA1720:Identifier contains type name",
        Justification = "The typed-character event beside KeyDown and KeyUp, named as the platforms name it; it carries a char, so the type's name is its meaning.")]
    public sealed record Char(char Value) : RawInput;
    public sealed record PadDown(PadButton Button) : RawInput;
    public sealed record PadUp(PadButton Button) : RawInput;
    /// <summary>The left stick where it is now, −1..1 each way, y up.</summary>
    public sealed record PadStick(float X, float Y) : RawInput;
}

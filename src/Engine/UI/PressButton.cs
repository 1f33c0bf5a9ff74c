namespace Pokorin.Engine;

/// <summary>
/// A control that reports the moment it goes down and the moment it comes up, not a click: the
/// keys of a minigame that react to the press and let go on the release. A pointer holds it from
/// press to release (wherever the release lands); the keyboard holds it with Space/Enter while it
/// has focus, or with its own <see cref="Hotkey"/> whatever has focus.
/// </summary>
public sealed class PressButton : Selectable
{
    /// <summary>Which key holds it down; <see cref="Key.None"/> while a pointer does.</summary>
    private Key heldBy;

    public UIEvent OnDown { get; } = new();
    public UIEvent OnUp { get; } = new();

    /// <summary>A key of its own that presses it from anywhere on the screen (<see cref="Key.None"/>: none).</summary>
    public Key Hotkey { get; set; }

    /// <summary>Down right now, by a pointer or a key.</summary>
    public bool IsHeld { get; private set; }

    public override void OnPointerDown(PointerEventData e)
    {
        if (IsHeld || !IsInteractable()) return;
        base.OnPointerDown(e);
        Press(Key.None);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        if (IsHeld && heldBy == Key.None) Release();
    }

    // Focus hands over Space or Enter on the frame it goes down; the key's release lets go.
    public override void OnSubmit()
    {
        if (IsHeld || !IsInteractable()) return;
        Press(Input.GetKeyDown(Key.Enter) ? Key.Enter : Key.Space);
    }

    protected internal override void Update()
    {
        if (IsHeld && heldBy != Key.None && !Input.GetKey(heldBy)) Release();
        if (Hotkey != Key.None && !IsHeld && Input.GetKeyDown(Hotkey) && IsInteractable() && !Input.Blocked)
        {
            Input.UseKey(Hotkey);
            Press(Hotkey);
        }
    }

    // A held control that goes away is let go of, so that whatever it pressed is released too.
    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (IsHeld) Release();
    }

    private void Press(Key key)
    {
        // A key shows the pressed tint as a pointer does.
        if (key != Key.None) base.OnPointerDown(KeyPress);
        IsHeld = true;
        heldBy = key;
        World.Guard($"press {Name}", OnDown.Invoke);
    }

    private void Release()
    {
        base.OnPointerUp(KeyPress);
        IsHeld = false;
        heldBy = Key.None;
        World.Guard($"release {Name}", OnUp.Invoke);
    }

    private static readonly PointerEventData KeyPress = new() { PointerId = -1, FromKeyboard = true };
}

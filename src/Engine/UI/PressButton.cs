namespace Pokorin.Engine;

/// <summary>
/// A control that reports the moment it goes down and the moment it comes up, not a click: the
/// keys of a minigame that react to the press and let go on the release. A pointer holds it from
/// press to release (wherever the release lands); the keyboard holds it with Space/Enter while it
/// has focus, or with its own <see cref="Shortcut"/> while it is on the front canvas.
/// </summary>
public sealed class PressButton : Selectable
{
    private static readonly PointerEventData KeyPress = new() { PointerId = -1, FromKeyboard = true };

    /// <summary>Which key holds it down; <see cref="Key.None"/> while a pointer does.</summary>
    private Key heldBy;

    public UIEvent OnDown { get; } = new();
    public UIEvent OnUp { get; } = new();

    /// <summary>
    /// A key that holds this control while it is on the front canvas, wherever the focus is (as
    /// <see cref="Button.Shortcut"/> presses a button). Enter and Space still go to a focused control first.
    /// </summary>
    public Key? Shortcut { get; set; }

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
    public override void OnSubmit() => PressWith(Input.GetKeyDown(Key.Enter) ? Key.Enter : Key.Space);

    /// <summary>Held down by <paramref name="key"/> until that key comes up.</summary>
    internal void PressWith(Key key)
    {
        if (IsHeld || !IsInteractable()) return;
        // A key shows the pressed tint as a pointer does.
        base.OnPointerDown(KeyPress);
        Press(key);
    }

    protected internal override void Update()
    {
        if (IsHeld && heldBy != Key.None && !Input.GetKey(heldBy)) Release();
    }

    // A held control that goes away is let go of, so that whatever it pressed is released too.
    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (IsHeld) Release();
    }

    private void Press(Key key)
    {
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
}

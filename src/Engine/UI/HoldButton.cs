namespace Pokorin.Engine;

/// <summary>
/// A button that is held rather than clicked: <see cref="OnPress"/> runs when it goes down and
/// <see cref="OnRelease"/> when it comes up again. The mouse holds it from a press on it to the
/// release, wherever the pointer is by then (the press is captured). Space or Enter hold it while
/// it has focus, or while nothing has focus and no popup's controls are in front of it, as they
/// press a stage's play area (unless <see cref="KeyboardDefault"/> is off); its own
/// <see cref="Shortcut"/> holds it whatever has focus. Mouse and keys together make one hold,
/// released when the last lets go.
/// </summary>
public sealed class HoldButton : Selectable
{
    private static readonly Key[] HoldKeys = { Key.Space, Key.Enter };

    private bool pointerHeld;
    private Key heldKey = Key.None;
    // Keys seen down last frame: a key counts only when it goes down, not when it was already
    // down as this button appeared (the press that opened the screen, say).
    private readonly bool[] wasDown = new bool[HoldKeys.Length];

    private bool shortcutWasDown;

    public UIEvent OnPress { get; } = new();
    public UIEvent OnRelease { get; } = new();

    /// <summary>
    /// Space/Enter hold it while nothing has focus. Off for one of several keys on a screen (a
    /// calculator's), which only the focus or its own key may hold.
    /// </summary>
    public bool KeyboardDefault { get; set; } = true;

    /// <summary>
    /// A key of its own that holds it while it is on the front canvas, wherever the focus is (as
    /// <see cref="Button.Shortcut"/> presses a button): a minigame's key, shown on its face.
    /// </summary>
    public Key? Shortcut { get; set; }

    /// <summary>
    /// Whether the pad button that plays <see cref="Shortcut"/> holds it too. Off for a key that
    /// only makes sense on the keyboard (a calculator's digit by its place on the keypad), so that
    /// a shoulder button pressed for nothing does not press it.
    /// </summary>
    public bool ShortcutOnPad { get; set; } = true;

    public bool IsHeld => pointerHeld || heldKey != Key.None;

    protected internal override void Start()
    {
        for (var i = 0; i < HoldKeys.Length; i++) wasDown[i] = Input.GetKey(HoldKeys[i]);
        shortcutWasDown = Shortcut is { } own && Input.GetKey(own);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (pointerHeld || !IsInteractable()) return;
        var was = IsHeld;
        pointerHeld = true;
        if (!was) World.Guard($"hold {Name}", OnPress.Invoke);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        if (!pointerHeld) return;
        pointerHeld = false;
        if (!IsHeld) World.Guard($"release {Name}", OnRelease.Invoke);
    }

    protected internal override void Update()
    {
        if (heldKey != Key.None && !Input.GetKey(heldKey))
        {
            heldKey = Key.None;
            if (!IsHeld) World.Guard($"release {Name}", OnRelease.Invoke);
        }
        for (var i = 0; i < HoldKeys.Length; i++)
        {
            var down = Input.GetKey(HoldKeys[i]);
            var wentDown = down && !wasDown[i];
            wasDown[i] = down;
            if (wentDown && heldKey == Key.None && TakesKeys()) HoldBy(HoldKeys[i]);
        }
        if (Shortcut is { } own)
        {
            var down = Input.GetKey(own) && (ShortcutOnPad || !Input.HeldByPad(own));
            var wentDown = down && !shortcutWasDown;
            shortcutWasDown = down;
            if (wentDown && heldKey == Key.None && OnFrontCanvas()) HoldBy(own);
        }
    }

    private void HoldBy(Key key)
    {
        var was = IsHeld;
        heldKey = key;
        if (!was) World.Guard($"hold {Name}", OnPress.Invoke);
    }

    /// <summary>Whether Space or Enter going down now belongs to this button.</summary>
    private bool TakesKeys()
    {
        var focused = World.Focus.Focused;
        if (focused != null) return focused == this && OnFrontCanvas();
        return KeyboardDefault && OnFrontCanvas();
    }

    /// <summary>Usable now, with no popup's controls in front of it.</summary>
    private bool OnFrontCanvas()
    {
        if (!IsInteractable() || Input.Blocked) return false;
        using var lease = ListPool.Rent<Selectable>(out var front);
        World.Focus.Candidates(front);
        return front.Count > 0 && front[0].GetComponentInParent<Canvas>() == GetComponentInParent<Canvas>();
    }

    // Switched off mid-hold (its screen is going): the hold ends without a release call, since
    // whatever it drove is going too.
    protected internal override void OnDisable()
    {
        base.OnDisable();
        pointerHeld = false;
        heldKey = Key.None;
    }
}

using System.Numerics;

namespace Pokorin.Engine;

/// <summary>Tint colours of a control's states, multiplied into its target graphic.</summary>
public sealed record ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static ColorBlock Default { get; } = new(Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>A list of listeners, like a UI event.</summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = new();
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;
    public void Invoke()
    {
        foreach (var l in listeners.ToList()) l();
    }
}

/// <summary>
/// Base of interactive controls: interactable flag, state colours, hover and press, and keyboard
/// focus (Tab / arrows move it, Enter / Space press the focused control).
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? target;
    private bool pressed;
    private bool hovered;

    public bool Interactable { get; set; } = true;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Included in keyboard focus order.</summary>
    public bool Navigable { get; set; } = true;

    public Graphic? TargetGraphic
    {
        get => target;
        set
        {
            if (target != null) target.TintSource = null;
            target = value;
            if (target != null) target.TintSource = this;
        }
    }

    public bool IsPressed => pressed;
    public bool IsFocused => World.Focus.Focused == this;

    public Color CurrentTint =>
        !Interactable ? Colors.Disabled :
        pressed ? Colors.Pressed :
        hovered || IsFocused ? Colors.Highlighted : Colors.Normal;

    /// <summary>Whether this control accepts input right now.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled;

    protected internal override void Awake()
    {
        if (target == null) TargetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnDisable()
    {
        pressed = hovered = false;
        if (IsFocused) World.Focus.Clear();
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) pressed = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => pressed = false;
    public void OnPointerEnter(PointerEventData e) => hovered = true;
    public void OnPointerExit(PointerEventData e) => hovered = false;

    /// <summary>Pressed by the keyboard while focused.</summary>
    public virtual void OnSubmit() { }

    /// <summary>Screen-space centre, used to order focus like reading (top to bottom, left to right).</summary>
    internal Vector2 ScreenCenter
    {
        get
        {
            var g = target ?? GetComponent<Graphic>();
            if (g == null) return Vector2.Zero;
            var r = ((RectTransform)g.Transform).LocalRect;
            return Vector2.Transform(r.Center, g.ScreenMatrix);
        }
    }
}

/// <summary>A push button: <see cref="OnClick"/> runs on a click or on Enter/Space while focused.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    /// <summary>
    /// A key that presses this button while it is on the front canvas, wherever the focus is (a
    /// minigame's own key, shown on its face). Enter and Space still press a focused control first.
    /// </summary>
    public Key? Shortcut { get; set; }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        World.Guard($"button {Name}", OnClick.Invoke);
    }

    public override void OnSubmit()
    {
        if (!IsInteractable()) return;
        World.Guard($"button {Name}", OnClick.Invoke);
    }
}

/// <summary>
/// A full-area tap target that the keyboard can also press (Space/Enter) when no control has
/// focus: the stage's main play area.
/// </summary>
public sealed class TapArea : Behaviour, IPointerDownHandler, IPointerClickHandler
{
    public UIEvent OnTap { get; } = new();

    /// <summary>Fire on press instead of on release (reaction games want the earliest moment).</summary>
    public bool OnPress { get; set; } = true;

    /// <summary>Answer Space/Enter when nothing has keyboard focus.</summary>
    public bool KeyboardDefault { get; set; } = true;

    public void OnPointerDown(PointerEventData e)
    {
        if (OnPress) World.Guard($"tap {Name}", OnTap.Invoke);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!OnPress || e.FromKeyboard) World.Guard($"tap {Name}", OnTap.Invoke);
    }
}

/// <summary>A one-line text input with a caret; typing goes to it while it has focus.</summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    public Text? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }
    public int CharacterLimit { get; set; }
    public string Text { get; set; } = "";
    public UIEvent OnValueChanged { get; } = new();
    public UIEvent OnEndEdit { get; } = new();

    public bool IsEditing => IsFocused;

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) World.Focus.Set(this);
    }

    public override void OnSubmit()
    {
        OnEndEdit.Invoke();
        World.Focus.Clear();
    }

    protected internal override void Update()
    {
        if (IsFocused && IsInteractable())
        {
            var changed = false;
            foreach (var c in Input.TypedChars)
            {
                if (char.IsControl(c)) continue;
                if (CharacterLimit > 0 && Text.Length >= CharacterLimit) break;
                Text += c;
                changed = true;
            }
            if (Input.GetKeyDown(Key.Backspace) && Text.Length > 0)
            {
                Text = Text[..^1];
                changed = true;
            }
            if (changed) OnValueChanged.Invoke();
        }
    }

    protected internal override void LateUpdate()
    {
        if (TextComponent != null) TextComponent.Value = Text;
        if (Placeholder != null) Placeholder.Enabled = Text.Length == 0 && !IsFocused;
    }
}

using System.Numerics;

namespace Pokorin.Engine;

/// <summary>
/// A horizontal slider from 0 to 1 over its own rectangle (the track). A press on the track
/// jumps there and a drag follows the pointer, the value changing all along
/// (<see cref="OnValueChanged"/>) and settling on release (<see cref="OnCommit"/>). With the
/// keyboard focus, Left and Right move it by <see cref="KeyStep"/>, each press settling at once.
/// It shows its value through an optional fill (a filled image) and knob (a child placed along
/// the track).
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float value;
    private bool held;

    /// <summary>Runs with every change of the value, by the pointer or the keys.</summary>
    public UIEvent OnValueChanged { get; } = new();

    /// <summary>Runs when a change settles: the pointer let go, or a key pressed.</summary>
    public UIEvent OnCommit { get; } = new();

    /// <summary>What one press of Left or Right moves it by.</summary>
    public float KeyStep { get; set; } = 0.1f;

    /// <summary>Filled to the value, from the left.</summary>
    public Image? Fill { get; set; }

    /// <summary>Put at the value along the track (its local x), vertically where the scene put it.</summary>
    public Transform? Knob { get; set; }

    public float Value
    {
        get => value;
        set => SetValueWithoutNotify(value);
    }

    /// <summary>Sets the value (clamped to 0..1) without telling the listeners: its initial value, say.</summary>
    public void SetValueWithoutNotify(float v)
    {
        value = float.IsFinite(v) ? Math.Clamp(v, 0, 1) : 0;
        Show();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        held = true;
        MoveTo(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (held && IsInteractable()) MoveTo(e.Position);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        if (!held) return;
        held = false;
        World.Guard($"slider {Name}", OnCommit.Invoke);
    }

    protected internal override void Update()
    {
        if (!IsFocused || !IsInteractable() || held) return;
        var step = (Input.GetKeyDown(Key.Right) ? 1 : 0) - (Input.GetKeyDown(Key.Left) ? 1 : 0);
        if (step == 0) return;
        // On the grid of steps, so that ten presses from 0.3 make exactly 1 and back again.
        var steps = MathF.Round(value / KeyStep) + step;
        if (Change(steps * KeyStep)) World.Guard($"slider {Name}", OnCommit.Invoke);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (!held) return;
        held = false;
        World.Guard($"slider {Name}", OnCommit.Invoke);
    }

    // Along its own rectangle (the track), whatever graphic shows its focus.
    private void MoveTo(Vector2 screen)
    {
        var g = GetComponent<Graphic>() ?? TargetGraphic;
        if (g == null || !Matrix3x2.Invert(g.ScreenMatrix, out var inv)) return;
        var local = Vector2.Transform(screen, inv);
        var r = ((RectTransform)g.Transform).LocalRect;
        if (r.Width > 0) Change((local.X - r.X) / r.Width);
    }

    private bool Change(float v)
    {
        var before = value;
        SetValueWithoutNotify(v);
        if (value == before) return false;
        World.Guard($"slider {Name}", OnValueChanged.Invoke);
        return true;
    }

    private void Show()
    {
        if (Fill != null) Fill.FillAmount = value;
        if (Knob != null && IsAttached && GameObject.RectTransform is { } rt)
            Knob.LocalPosition = Knob.LocalPosition with { X = rt.LocalRect.X + value * rt.Width };
    }
}

using System.Numerics;

namespace Pokorin.Engine;

/// <summary>
/// A vertically scrolling view: drag, mouse wheel and PageUp/PageDown/Home/End move
/// <see cref="Content"/> inside this object's rectangle (which should carry a <see cref="RectMask"/>).
/// Content is laid out top-down from its top edge; <see cref="ContentHeight"/> says how tall it is.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private float velocity;
    private bool dragging;
    private Selectable? followed;

    public RectTransform? Content { get; set; }
    public float ContentHeight { get; set; }

    /// <summary>
    /// The height of the content's rows, if it has rows: a control scrolled into view then
    /// brings its whole row, and the view's edge never cuts the row beyond it in half.
    /// </summary>
    public float RowPitch { get; set; }

    private float RowStart(float offset, Func<float, float> round) =>
        RowPitch > 0 ? MathF.Min(MaxOffset, round(offset / RowPitch - (round == MathF.Ceiling ? 0.001f : -0.001f)) * RowPitch) : offset;

    /// <summary>Design pixels per wheel notch.</summary>
    public float WheelStep { get; set; } = 120;

    /// <summary>0 at the top, growing as the view moves down the content.</summary>
    public float Offset { get; private set; }

    public float MaxOffset => MathF.Max(0, ContentHeight - RectTransform.Height);

    /// <summary>Answer PageUp/PageDown/Home/End and the mouse wheel (only one scroll view per screen should).</summary>
    public bool KeyboardScroll { get; set; } = true;

    public void SetOffset(float offset)
    {
        Offset = Math.Clamp(float.IsFinite(offset) ? offset : 0, 0, MaxOffset);
        Apply();
    }

    /// <summary>Scrolls the least needed so that a child rectangle (by its centre y in content space) is visible.</summary>
    public void ScrollToShow(RectTransform child)
    {
        if (Content == null) return;
        var top = Content.Height / 2 - (child.LocalPosition.Y + child.Height / 2);
        var bottom = top + child.Height;
        if (top < Offset) SetOffset(RowStart(top - 20, MathF.Floor));
        else if (bottom > Offset + RectTransform.Height) SetOffset(RowStart(bottom - RectTransform.Height + 20, MathF.Ceiling));
    }

    protected internal override void Start() => Apply();

    protected internal override void Update()
    {
        if (KeyboardScroll)
        {
            var page = RectTransform.Height * 0.8f;
            if (Input.GetKeyDown(Key.PageDown)) SetOffset(Offset + page);
            if (Input.GetKeyDown(Key.PageUp)) SetOffset(Offset - page);
            if (Input.GetKeyDown(Key.Home)) SetOffset(0);
            if (Input.GetKeyDown(Key.End)) SetOffset(MaxOffset);
        }
        // A control that gets the keyboard's focus is scrolled into view once; after that the
        // wheel and drags are the player's, or a focused icon would pin the view in place.
        var focused = World.Focus.ShowRing ? World.Focus.Focused : null;
        if (focused != followed && focused is { } f && f.Transform.IsChildOf(Content!)) ScrollToShow((RectTransform)f.Transform);
        followed = focused;
        if (!dragging && MathF.Abs(velocity) > 1)
        {
            SetOffset(Offset + velocity * Time.DeltaTime);
            velocity *= MathF.Pow(0.05f, Time.DeltaTime);
        }
    }

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        velocity = 0;
    }

    public void OnDrag(PointerEventData e)
    {
        var dy = e.Delta.Y / World.Screen.CanvasScale;
        SetOffset(Offset - dy);
        if (Time.DeltaTime > 0) velocity = -dy / Time.DeltaTime * 0.5f;
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        velocity = 0;
        SetOffset(Offset - e.ScrollDelta * WheelStep);
    }

    private void Apply()
    {
        if (Content == null) return;
        // Content's top edge sits at the view's top edge when Offset is 0.
        var y = RectTransform.Height / 2 - Content.Height / 2 + Offset;
        Content.LocalPosition = new Vector3(Content.LocalPosition.X, y, 0);
    }
}

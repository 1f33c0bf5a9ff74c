using System.Numerics;

namespace Pokorin.Engine;

public enum CanvasLayer { Overlay, BeforeWorld }

/// <summary>
/// The root of a UI tree, in design pixels (800 × 1280, origin at the centre, y up), fitted into
/// the screen. Overlay canvases draw after the world, by <see cref="SortingOrder"/>.
/// </summary>
public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }
    public CanvasLayer Layer { get; set; } = CanvasLayer.Overlay;
    public bool Enabled { get; set; } = true;

    /// <summary>Design (canvas) coordinates → screen pixels.</summary>
    public static Matrix3x2 CanvasToScreen(Screen screen)
    {
        var r = screen.CanvasRect;
        var s = screen.CanvasScale;
        return Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>Screen pixels → design pixels measured from the canvas's top-left corner (y down).</summary>
    public static Vector2 ScreenToDesign(Screen screen, Vector2 p)
    {
        var r = screen.CanvasRect;
        var s = screen.CanvasScale;
        return new Vector2((p.X - r.X) / s, (p.Y - r.Y) / s);
    }

    /// <summary>Design pixels from the top-left corner → screen pixels.</summary>
    public static Vector2 DesignToScreen(Screen screen, Vector2 p)
    {
        var r = screen.CanvasRect;
        var s = screen.CanvasScale;
        return new Vector2(r.X + p.X * s, r.Y + p.Y * s);
    }
}

/// <summary>A drawable UI element with a colour; <see cref="RaycastTarget"/> makes it catch taps.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;
    public bool Enabled { get; set; } = true;

    /// <summary>Set when a <see cref="Selectable"/> tints this graphic with its state colour.</summary>
    internal Selectable? TintSource { get; set; }

    public Color EffectiveColor => TintSource is { } s && !s.IsDestroyed ? Color * s.CurrentTint : Color;

    /// <summary>Screen-space matrix of this element (design canvas → screen applied).</summary>
    internal Matrix3x2 ScreenMatrix => Transform.LocalToWorld * Canvas.CanvasToScreen(World.Screen);

    /// <summary>Whether a screen point falls inside this element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Matrix3x2.Invert(ScreenMatrix, out var inv)) return false;
        var local = Vector2.Transform(screen, inv);
        return ((RectTransform)Transform).LocalRect.Contains(local);
    }
}

public enum ImageType { Simple, Filled }

/// <summary>A UI image: a sprite, or a solid (optionally rounded) rectangle when it has none.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0 = from left/bottom/top (radial), 1 = from right/top.</summary>
    public int FillOrigin { get; set; }
    public float FillAmount { get; set; } = 1;
    public bool PreserveAspect { get; set; }
    public float CornerRadius { get; set; }
}

/// <summary>
/// A UI text. Lines break at '\n', as the game's texts are written; what does not fit the box is
/// dealt with by <see cref="Overflow"/> (by default it shrinks to fit).
/// </summary>
public sealed class Text : Graphic
{
    private (string value, float size, bool bold, float spacing, TextOverflow overflow, Vector2 box, TextFit fit)? laid;

    public Text() => RaycastTarget = false;

    public TextOverflow Overflow { get; set; } = TextOverflow.Shrink;

    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 40;
    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public float LineSpacing { get; set; } = 1.2f;
    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; }

    /// <summary>The text as it is drawn in its box (in design pixels): broken, shrunk or clipped as <see cref="Overflow"/> says.</summary>
    public TextFit Layout()
    {
        var box = RectTransform.SizeDelta;
        if (laid is { } l && l.value == Value && l.size == FontSize && l.bold == Bold && l.spacing == LineSpacing && l.overflow == Overflow && l.box == box)
            return l.fit;
        var fit = TextLayout.Fit(Value, FontSize, Bold, LineSpacing, Overflow, box, World.TextMetrics);
        laid = (Value, FontSize, Bold, LineSpacing, Overflow, box, fit);
        return fit;
    }
}

/// <summary>Clips its children's drawing and taps to its own rectangle.</summary>
public sealed class RectMask : Component
{
}

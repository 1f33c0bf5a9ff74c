using System.Numerics;

namespace Pokorin.Engine;

public enum DrawKind { Sprite, Rect, Text }

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// One thing to draw, in screen pixels (top-left origin, y down), already placed, sorted and
/// clipped by the engine. A backend only turns these into pixels.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    /// <summary>Sprite resource path ("Images/...") for <see cref="DrawKind.Sprite"/>.</summary>
    public string? Texture;
    public Vector2 Center;
    public Vector2 Size;
    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation;
    public Color Color;
    public float CornerRadius;
    public bool FlipX, FlipY;
    /// <summary>Part of the sprite shown, 0..1 each (horizontal/vertical fill).</summary>
    public Rect Uv;
    public FillMethod Fill;
    /// <summary>1 = whole; less for a radial fill.</summary>
    public float FillAmount;
    public string? Text;
    public float FontSize;
    public bool Bold;
    public TextAnchor Align;
    public float LineSpacing;
    public Color OutlineColor;
    public float OutlineWidth;
    /// <summary>Scissor rectangle, if any.</summary>
    public Rect? Clip;
    /// <summary>The object that produced it (tests read it; backends ignore it).</summary>
    public GameObject? Source;
}

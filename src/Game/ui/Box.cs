using System.Numerics;

namespace Pokorin.Ui;

/// <summary>
/// Where a UI element goes on its parent: its centre, measured from the parent's top-left
/// corner with y down, and its size, all in design pixels (the way a layout is sketched on the
/// 800 × 1280 canvas).
/// </summary>
public readonly record struct Box(float CX, float CY, float W, float H)
{
    public Box(Vector2 centre, Vector2 size) : this(centre.X, centre.Y, size.X, size.Y) { }

    /// <summary>The whole design canvas.</summary>
    public static Box Screen => new(SceneKit.W / 2, SceneKit.H / 2, SceneKit.W, SceneKit.H);

    /// <summary>The whole of a parent of the given size.</summary>
    public static Box Fill(float w, float h) => new(w / 2, h / 2, w, h);

    public Vector2 Centre => new(CX, CY);
    public Vector2 Size => new(W, H);
    public float Left => CX - W / 2;
    public float Top => CY - H / 2;

    /// <summary>The same centre, grown by <paramref name="dx"/> and <paramref name="dy"/> on every side.</summary>
    public Box Grow(float dx, float dy) => this with { W = W + 2 * dx, H = H + 2 * dy };

    /// <summary>Grown to at least the smallest comfortable tap target in both directions.</summary>
    public Box AtLeast(float min) => this with { W = MathF.Max(W, min), H = MathF.Max(H, min) };

    public Box MovedBy(float dx, float dy) => this with { CX = CX + dx, CY = CY + dy };
}

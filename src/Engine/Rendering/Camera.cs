using System.Numerics;

namespace Pokorin.Engine;

/// <summary>
/// An orthographic camera. <see cref="Rect"/> is the viewport in normalised screen coordinates
/// (0..1, origin bottom left). The view is <see cref="OrthographicSize"/> world units from the
/// centre to the top edge of the viewport.
/// </summary>
public sealed class Camera : Behaviour
{
    public float OrthographicSize { get; set; } = Screen.DesignHeight / 2f / Sprite.PixelsPerUnit;
    public Rect Rect { get; set; } = new(0, 0, 1, 1);
    public Color BackgroundColor { get; set; } = Color.Hex("#f4efe6");
    public int Depth { get; set; }

    /// <summary>The viewport in screen pixels (top-left origin, y down).</summary>
    public Rect PixelRect
    {
        get
        {
            var s = World.Screen;
            var w = Rect.Width * s.Width;
            var h = Rect.Height * s.Height;
            return new Rect(Rect.X * s.Width, (1 - Rect.Y - Rect.Height) * s.Height, w, h);
        }
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerWorldUnit => PixelRect.Height / (2 * OrthographicSize);

    public Vector2 WorldToScreenPoint(Vector2 world)
    {
        var pr = PixelRect;
        var k = PixelsPerWorldUnit;
        var c = Transform.Position;
        return new Vector2(pr.X + pr.Width / 2 + (world.X - c.X) * k, pr.Y + pr.Height / 2 - (world.Y - c.Y) * k);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var pr = PixelRect;
        var k = PixelsPerWorldUnit;
        var c = Transform.Position;
        return new Vector3(c.X + (screen.X - pr.X - pr.Width / 2) / k, c.Y - (screen.Y - pr.Y - pr.Height / 2) / k, 0);
    }

    /// <summary>The camera drawing the world: the live one with the highest depth.</summary>
    public static Camera? Main(World world)
    {
        Camera? best = null;
        using var lease = ListPool.Rent<Camera>(out var cameras);
        world.FindObjectsOfType(cameras);
        foreach (var c in cameras)
            if (c.IsActiveAndEnabled && (best == null || c.Depth > best.Depth)) best = c;
        return best;
    }
}

/// <summary>A sprite in the world, drawn by sorting order (then by hierarchy order).</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>Draw size in world units before scale (the sprite's own size unless set).</summary>
    public Vector2? Size { get; set; }

    public Vector2 LocalSize => Size ?? (Sprite == null ? Vector2.Zero : new Vector2(Sprite.Width / Sprite.PixelsPerUnit, Sprite.Height / Sprite.PixelsPerUnit));

    /// <summary>World-space axis-aligned bounds of the sprite as currently rotated and scaled.</summary>
    public Rect Bounds
    {
        get
        {
            var half = LocalSize / 2;
            var m = Transform.LocalToWorld;
            Span<Vector2> corners = stackalloc Vector2[4]
            {
                Vector2.Transform(new Vector2(-half.X, -half.Y), m),
                Vector2.Transform(new Vector2(half.X, -half.Y), m),
                Vector2.Transform(new Vector2(half.X, half.Y), m),
                Vector2.Transform(new Vector2(-half.X, half.Y), m),
            };
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var c in corners)
            {
                x0 = MathF.Min(x0, c.X); y0 = MathF.Min(y0, c.Y);
                x1 = MathF.Max(x1, c.X); y1 = MathF.Max(y1, c.Y);
            }
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }
}

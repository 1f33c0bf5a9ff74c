using System.Numerics;

namespace Pokorin.Engine.Desktop;

/// <summary>
/// How the game's virtual screen sits in the window: one uniform scale and an offset, the
/// virtual screen centred and never cropped, the rest of the window left as bars.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, int VirtualWidth, int VirtualHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int virtualWidth, int virtualHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var scale = MathF.Min(windowWidth / (float)virtualWidth, windowHeight / (float)virtualHeight);
        // Whole-pixel offsets keep 1:1 text and sprite edges on pixel boundaries.
        var offset = new Vector2(MathF.Floor((windowWidth - virtualWidth * scale) / 2), MathF.Floor((windowHeight - virtualHeight * scale) / 2));
        return new Letterbox(scale, offset, virtualWidth, virtualHeight);
    }

    public Vector2 ToWindow(Vector2 virtualPoint) => Offset + virtualPoint * Scale;

    public Vector2 ToVirtual(Vector2 windowPoint) => (windowPoint - Offset) / Scale;

    /// <summary>The virtual screen's rectangle in window pixels.</summary>
    public Rect Viewport => new(Offset.X, Offset.Y, VirtualWidth * Scale, VirtualHeight * Scale);

    public Rect ToWindow(Rect r) => new(Offset.X + r.X * Scale, Offset.Y + r.Y * Scale, r.Width * Scale, r.Height * Scale);
}

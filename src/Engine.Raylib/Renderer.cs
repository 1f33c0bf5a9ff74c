using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pokorin.Engine.Desktop;

/// <summary>
/// Textures by resource path ("Images/x" → ROOT/Images/x.png) or absolute file, from the
/// picture loader: a picture still decoding is not drawn (the fade cover is up over a scene
/// whose pictures are not ready), one that failed is drawn as a checker, logged once.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly PictureLoader pictures;
    private readonly Log log;
    private readonly ResourceRegistry registry;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private Texture2D? checker;

    public TextureCache(PictureLoader pictures, Log log, ResourceRegistry registry)
    {
        this.pictures = pictures;
        this.log = log;
        this.registry = registry;
    }

    /// <summary>The texture; null while it is decoding; the checker when the file is missing or unreadable.</summary>
    public Texture2D? Get(string path)
    {
        // Asking again is cheap, and for an absolute path it notices a file written anew.
        var p = pictures.Load(path);
        switch (p.State)
        {
            case PictureState.Ready when p.Drawable is Texture2D t:
                return t;
            case PictureState.Loading:
                return null;
            default:
                if (reported.Add(path)) log.Warning($"texture: {path}: {p.Error ?? "nothing to draw"}; drawing a placeholder");
                return Checker;
        }
    }

    /// <summary>A magenta and dark checker, repeated, for anything whose picture is missing.</summary>
    public Texture2D Checker
    {
        get
        {
            if (checker is { } c) return c;
            var img = Raylib.GenImageChecked(2, 2, 1, 1, new RlColor(255, 0, 200, 255), new RlColor(40, 0, 40, 255));
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Point);
            Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
            registry.Texture(+1);
            checker = tex;
            return tex;
        }
    }

    public void Dispose()
    {
        if (checker is { } c)
        {
            Raylib.UnloadTexture(c);
            registry.Texture(-1);
            checker = null;
        }
    }
}

/// <summary>
/// Turns the engine's draw commands (virtual screen pixels) into raylib calls, scaled and offset
/// into the window by the letterbox; everything is clipped to the virtual screen so the bars
/// stay clean.
/// </summary>
internal sealed unsafe class Renderer : IDisposable
{
    public static readonly RlColor BarColor = new(24, 24, 28, 255);

    private readonly TextureCache textures;
    private readonly TextRenderer text;
    private readonly List<Vector2> fan = new();
    private (int x, int y, int w, int h) scissor;

    public Renderer(string? assetRoot, PictureLoader pictures, Log log, ResourceRegistry registry)
    {
        textures = new TextureCache(pictures, log, registry);
        text = new TextRenderer(assetRoot ?? AppContext.BaseDirectory, log, registry);
    }

    public TextureCache Textures => textures;
    public TextRenderer Text => text;

    /// <summary>Commands drawn in the last frame (for the frame statistics).</summary>
    public int LastCommandCount { get; private set; }

    /// <summary>
    /// The frame: the bars, then <paramref name="margins"/> in them (each held to its own clip,
    /// which lies outside the picture), then the picture's <paramref name="commands"/>.
    /// </summary>
    public void Draw(List<DrawCommand> commands, List<DrawCommand> margins, Letterbox lb)
    {
        // The last frame's scissor is still on (it ends with the frame's batch); a clear would obey it.
        Raylib.EndScissorMode();
        Raylib.ClearBackground(BarColor);
        var view = lb.Viewport;
        scissor = (-1, -1, -1, -1);
        foreach (var cmd in margins)
        {
            if (cmd.Clip is not { } mc) continue;
            var clip = lb.ToWindow(mc);
            if (clip.Width <= 0 || clip.Height <= 0) continue;
            SetScissor(clip);
            Dispatch(cmd, lb);
        }
        foreach (var cmd in commands)
        {
            var clip = cmd.Clip is { } c ? Rect.Intersect(lb.ToWindow(c), view) : view;
            if (clip.Width <= 0 || clip.Height <= 0) continue;
            SetScissor(clip);
            Dispatch(cmd, lb);
        }
        // The scissor stays on until EndDrawing has drawn the batch under it.
        LastCommandCount = commands.Count + margins.Count;
    }

    private void Dispatch(in DrawCommand cmd, Letterbox lb)
    {
        switch (cmd.Kind)
        {
            case DrawKind.Sprite: DrawSprite(cmd, lb); break;
            case DrawKind.Rect: DrawRect(cmd, lb); break;
            case DrawKind.Text: text.Draw(cmd, lb); break;
        }
    }

    /// <summary>Sends what is batched to the GPU now (before reading the screen back).</summary>
    public static void Flush() => Rlgl.DrawRenderBatchActive();

    private void SetScissor(Rect r)
    {
        var x0 = (int)MathF.Floor(r.X);
        var y0 = (int)MathF.Floor(r.Y);
        var s = (x0, y0, (int)MathF.Ceiling(r.XMax) - x0, (int)MathF.Ceiling(r.YMax) - y0);
        if (s == scissor) return;
        scissor = s;
        Raylib.BeginScissorMode(s.Item1, s.Item2, s.Item3, s.Item4);
    }

    private void DrawSprite(in DrawCommand cmd, Letterbox lb)
    {
        var size = cmd.Size * lb.Scale;
        if (size.X <= 0 || size.Y <= 0) return;
        var center = lb.ToWindow(cmd.Center);
        var tint = Conv.Color(cmd.Color);
        if (tint.A == 0) return;
        Texture2D? tex = null;
        if (cmd.Texture != null)
        {
            tex = textures.Get(cmd.Texture);
            if (tex == null) return;
        }
        Texture2D t;
        Rectangle src;
        if (tex is { } real && real.Id != textures.Checker.Id)
        {
            t = real;
            var uv = cmd.Uv.Width > 0 && cmd.Uv.Height > 0 ? cmd.Uv : new Rect(0, 0, 1, 1);
            src = new Rectangle(uv.X * t.Width, uv.Y * t.Height, uv.Width * t.Width, uv.Height * t.Height);
        }
        else
        {
            // Placeholder: checker cells of about 12 window pixels, keeping the command's alpha.
            t = textures.Checker;
            src = new Rectangle(0, 0, MathF.Max(1, size.X / 12), MathF.Max(1, size.Y / 12));
            tint = new RlColor((byte)255, (byte)255, (byte)255, tint.A);
        }
        if (cmd.FlipX) src.Width = -src.Width;
        if (cmd.FlipY) src.Height = -src.Height;
        if (cmd.Fill == FillMethod.Radial360 && cmd.FillAmount < 1)
        {
            RadialFan(size, cmd.FillAmount);
            DrawFan(t, src, center, size, cmd.Rotation, tint);
            return;
        }
        var dst = new Rectangle(center.X, center.Y, size.X, size.Y);
        Raylib.DrawTexturePro(t, src, dst, size / 2, cmd.Rotation, tint);
    }

    private void DrawRect(in DrawCommand cmd, Letterbox lb)
    {
        var size = cmd.Size * lb.Scale;
        if (size.X <= 0 || size.Y <= 0) return;
        var center = lb.ToWindow(cmd.Center);
        var fill = Conv.Color(cmd.Color);
        var outlineW = cmd.OutlineWidth * lb.Scale;
        var outline = Conv.Color(cmd.OutlineColor);
        var radius = MathF.Min(cmd.CornerRadius * lb.Scale, MathF.Min(size.X, size.Y) / 2);
        if (cmd.Fill == FillMethod.Radial360 && cmd.FillAmount < 1)
        {
            if (fill.A == 0) return;
            RadialFan(size, cmd.FillAmount);
            DrawFan(null, default, center, size, cmd.Rotation, fill);
            return;
        }
        var local = new Rectangle(-size.X / 2, -size.Y / 2, size.X, size.Y);
        var rotated = MathF.Abs(cmd.Rotation) > 0.01f;
        if (!rotated && radius <= 0.5f && (outlineW <= 0 || outline.A == 0))
        {
            if (fill.A > 0) Raylib.DrawRectangleRec(new Rectangle(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y), fill);
            return;
        }
        Rlgl.PushMatrix();
        Rlgl.Translatef(center.X, center.Y, 0);
        if (rotated) Rlgl.Rotatef(cmd.Rotation, 0, 0, 1);
        var roundness = radius <= 0.5f ? 0 : MathF.Min(1, 2 * radius / MathF.Min(size.X, size.Y));
        var segments = Math.Clamp((int)(radius / 5), 3, 16);
        if (fill.A > 0)
        {
            if (roundness > 0) Raylib.DrawRectangleRounded(local, roundness, segments, fill);
            else Raylib.DrawRectangleRec(local, fill);
        }
        if (outlineW > 0 && outline.A > 0)
        {
            if (roundness > 0)
            {
                // raylib strokes rounded outlines outside the rectangle; keep the stroke inside.
                var inner = new Rectangle(local.X + outlineW, local.Y + outlineW, local.Width - 2 * outlineW, local.Height - 2 * outlineW);
                if (inner.Width > 0 && inner.Height > 0)
                {
                    var innerRound = MathF.Min(1, 2 * MathF.Max(0.5f, radius - outlineW) / MathF.Min(inner.Width, inner.Height));
                    Raylib.DrawRectangleRoundedLinesEx(inner, innerRound, segments, outlineW, outline);
                }
            }
            else Raylib.DrawRectangleLinesEx(local, outlineW, outline);
        }
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// The pie of a radial fill, in the rectangle's own frame (centre origin, y down): points on
    /// the rectangle's edge from 12 o'clock, clockwise, over <paramref name="amount"/> of a turn,
    /// with the corners it passes (the edges between are straight, so that is exact).
    /// </summary>
    private void RadialFan(Vector2 size, float amount)
    {
        fan.Clear();
        amount = Math.Clamp(amount, 0, 1);
        if (amount <= 0) return;
        var half = size / 2;
        var sweep = amount * MathF.Tau;
        // Clockwise from 12 o'clock, the corners come at these angles.
        var c = MathF.Atan2(half.X, half.Y);
        fan.Add(Edge(half, 0));
        foreach (var corner in new[] { c, MathF.PI - c, MathF.PI + c, MathF.Tau - c })
            if (corner < sweep) fan.Add(Edge(half, corner));
        fan.Add(Edge(half, sweep));
    }

    private static Vector2 Edge(Vector2 half, float angle)
    {
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue;
        return dir * MathF.Min(tx, ty);
    }

    private void DrawFan(Texture2D? tex, Rectangle src, Vector2 center, Vector2 size, float rotation, RlColor color)
    {
        if (fan.Count < 2) return;
        Rlgl.PushMatrix();
        Rlgl.Translatef(center.X, center.Y, 0);
        Rlgl.Rotatef(rotation, 0, 0, 1);
        var hasTex = tex.HasValue;
        float tw = hasTex ? tex!.Value.Width : 1, th = hasTex ? tex!.Value.Height : 1;
        Rlgl.SetTexture(hasTex ? tex!.Value.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i + 1 < fan.Count; i++)
        {
            // Each slice is a degenerate quad (centre twice), which raylib batches with textures;
            // counter-clockwise on screen, as raylib's own shapes, or it is culled.
            Vertex(Vector2.Zero);
            Vertex(fan[i + 1]);
            Vertex(fan[i]);
            Vertex(Vector2.Zero);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.PopMatrix();

        void Vertex(Vector2 p)
        {
            var u = (p.X + size.X / 2) / size.X;
            var v = (p.Y + size.Y / 2) / size.Y;
            Rlgl.TexCoord2f((src.X + u * src.Width) / tw, (src.Y + v * src.Height) / th);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    public void Dispose()
    {
        textures.Dispose();
        text.Dispose();
    }
}

/*
 * Flattens a world into an ordered list of draw commands, where list order is paint order: a later
 * command covers an earlier one. Build owns that order and hands each layer to a helper that
 * appends to the same list, so moving a call in Build changes what hides what. AddWorld goes
 * through the camera's world-to-screen mapping, while AddCanvas and AddFocusRing both get their
 * geometry from Place, which keeps a ring aligned with its control. No state is kept between
 * calls; working lists are rented and handed back when their scope ends.
 */
using System.Numerics;

namespace Pokorin.Engine;

/// <summary>
/// Turns the scene into a flat list of <see cref="DrawCommand"/>s in screen pixels: background
/// canvases, the world through the main camera (by sorting order), overlay canvases by sorting
/// order, the keyboard focus ring and the fade cover; the canvases from
/// <see cref="AboveFadeOrder"/> on (the stand-ins for the system's own screens) over the cover.
/// </summary>
public static class DrawList
{
    /// <summary>Canvases from this sorting order up are drawn over the fade cover, as a phone's own dialogs are.</summary>
    public const int AboveFadeOrder = 25000;

    public static readonly Color FocusRingColor = Color.Hex("#1d3b8f");
    public static readonly Color FocusRingOuterColor = Color.Hex("#ffd54a");

    /// <summary>
    /// Refills the caller's list from scratch. Without a live camera the world and its background
    /// are skipped, but canvases, ring and fade cover are still emitted.
    /// </summary>
    public static void Build(World world, List<DrawCommand> into)
    {
        into.Clear();
        var screen = world.Screen;
        var cam = Camera.Main(world);
        // Built every frame: the walks borrow their lists, so a steady screen allocates nothing here.
        using var canvasLease = ListPool.Rent<Canvas>(out var canvases);
        UiWalk.Canvases(world, canvases);

        // Canvases are not sorted in this method: within each layer they are painted in the order
        // UiWalk.Canvases returned them.
        foreach (var c in canvases)
            if (c.Layer == CanvasLayer.BeforeWorld) AddCanvas(world, c, into);
        if (cam != null) AddWorld(world, cam, into);
        foreach (var c in canvases)
            if (c.Layer == CanvasLayer.Overlay && c.SortingOrder < AboveFadeOrder) AddCanvas(world, c, into);
        // With nothing focused, or no canvas above the focused control, the comparison with null
        // is false, so the ring takes its normal place under the cover. A control on a canvas of
        // order 25000 or more gets its ring after that canvas instead, otherwise the cover and the
        // canvas would paint over it.
        var ringAbove = world.Focus.Focused?.GetComponentInParent<Canvas>()?.SortingOrder >= AboveFadeOrder;
        if (!ringAbove) AddFocusRing(world, into);

        if (world.Fader.Alpha > 0)
        {
            // FillAmount has to be set on each command, since a new struct starts at 0 and 1 means
            // whole.
            into.Add(new DrawCommand
            {
                Kind = DrawKind.Rect,
                Center = new Vector2(screen.Width / 2f, screen.Height / 2f),
                Size = new Vector2(screen.Width, screen.Height),
                Color = world.Fader.CoverColor.WithAlpha(world.Fader.Alpha),
                FillAmount = 1,
            });
        }

        foreach (var c in canvases)
            if (c.Layer == CanvasLayer.Overlay && c.SortingOrder >= AboveFadeOrder) AddCanvas(world, c, into);
        if (ringAbove) AddFocusRing(world, into);
    }

    private static void AddFocusRing(World world, List<DrawCommand> into)
    {
        var screen = world.Screen;
        // The ring needs a graphic to measure: the control's TargetGraphic first, else a Graphic
        // on its own object. With neither, no ring is added.
        if (world.Focus.ShowRing && world.Focus.Focused is { } f && f.IsActiveAndEnabled && (f.TargetGraphic ?? f.GetComponent<Graphic>()) is { } g)
        {
            var (center, size, rot) = Place(g.RectTransform, g.ScreenMatrix);
            var s = screen.CanvasScale;
            // A light ring outside a dark one reads on any background, dark header or cream
            // paper; the corners follow the control's shape (round icon buttons get a circle).
            var own = g is Image { CornerRadius: > 0 } img ? img.CornerRadius * s : MathF.Min(size.X, size.Y) / 2;
            // The wider ring goes first so that the narrower one is painted over it.
            Ring(14f, 7f, FocusRingOuterColor);
            Ring(7f, 6f, FocusRingColor);

            void Ring(float pad, float width, Color color)
            {
                // The padding applies to each side, so the size grows by twice as much while the
                // corner radius grows by it once, keeping the curves concentric. At scale 2 a pad
                // of 7 gives 14 pixels: a 100 by 40 control gets a 128 by 68 ring.
                var grow = pad * s;
                into.Add(new DrawCommand
                {
                    Kind = DrawKind.Rect,
                    Center = center,
                    Size = size + new Vector2(grow * 2),
                    Rotation = rot,
                    Color = Color.Clear,
                    OutlineColor = color,
                    OutlineWidth = width * s,
                    CornerRadius = own + grow,
                    Source = g.GameObject,
                    FillAmount = 1,
                });
            }
        }
    }

    private static void AddWorld(World world, Camera cam, List<DrawCommand> into)
    {
        var view = cam.PixelRect;
        into.Add(new DrawCommand { Kind = DrawKind.Rect, Center = view.Center, Size = new Vector2(view.Width, view.Height), Color = cam.BackgroundColor, FillAmount = 1 });
        var k = cam.PixelsPerWorldUnit;
        using var objectLease = ListPool.Rent<GameObject>(out var objects);
        using var spriteLease = ListPool.Rent<SpriteRenderer>(out var list);
        world.CollectObjects(objects);
        foreach (var go in objects)
        {
            if (!go.ActiveInHierarchy) continue;
            foreach (var c in go.ComponentList)
                if (c is SpriteRenderer { Enabled: true, Sprite: not null } sr) list.Add(sr);
        }
        // By sorting order, equal ones in hierarchy order.
        StableSort.Sort(list, static (a, b) => a.SortingOrder > b.SortingOrder);
        foreach (var sr in list)
        {
            if (sr.Color.A <= 0) continue;
            var t = sr.Transform;
            var p = t.Position;
            var s = t.LossyScale;
            // A negative scale must not give a negative size, so its sign goes into the flips
            // below. Local size (2, 1), scale (-1.5, 1) and 50 pixels per unit give 150 by 50 with
            // FlipX toggled; a sprite already flipped ends up unflipped.
            var size = sr.LocalSize * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)) * k;
            // The angle is negated because screen y points down, and the viewport is the clip so
            // that sprites don't spill out of a camera covering part of the screen.
            into.Add(new DrawCommand
            {
                Kind = DrawKind.Sprite,
                Texture = sr.Sprite!.Path,
                Center = cam.WorldToScreenPoint(new Vector2(p.X, p.Y)),
                Size = size,
                Rotation = -t.Angle,
                Color = sr.Color,
                FlipX = sr.FlipX ^ (s.X < 0),
                FlipY = sr.FlipY ^ (s.Y < 0),
                Uv = new Rect(0, 0, 1, 1),
                FillAmount = 1,
                Clip = view,
                Source = sr.GameObject,
            });
        }
    }

    private static void AddCanvas(World world, Canvas canvas, List<DrawCommand> into)
    {
        var scale = world.Screen.CanvasScale;
        using var lease = ListPool.Rent<(Graphic graphic, Rect? clip)>(out var graphics);
        UiWalk.Graphics(canvas, graphics);
        foreach (var (g, clip) in graphics)
        {
            if (!g.Enabled) continue;
            var color = g.EffectiveColor;
            var (center, size, rot) = Place(g.RectTransform, g.ScreenMatrix);
            // A graphic that is neither Image nor Text adds no command. Inside the cases, continue
            // moves on to the next graphic.
            switch (g)
            {
                case Image img:
                    if (color.A <= 0) continue;
                    var cmd = new DrawCommand
                    {
                        Kind = img.Sprite == null ? DrawKind.Rect : DrawKind.Sprite,
                        Texture = img.Sprite?.Path,
                        Center = center,
                        Size = size,
                        Rotation = rot,
                        Color = color,
                        CornerRadius = img.CornerRadius * scale,
                        Uv = new Rect(0, 0, 1, 1),
                        FillAmount = 1,
                        Clip = clip,
                        Source = g.GameObject,
                    };
                    // Shrinks the box to the sprite's proportions around the same centre. A 200 by
                    // 100 sprite has aspect 2: in a 300 by 100 box it becomes 200 by 100, in a 100
                    // by 100 box 100 by 50.
                    if (img.PreserveAspect && img.Sprite is { } sp && sp.Height > 0 && size.Y > 0)
                    {
                        var aspect = sp.Width / sp.Height;
                        cmd.Size = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
                    }
                    // Must follow the aspect fit, because ApplyFill cuts from the size it finds in
                    // the command.
                    if (img.Type == ImageType.Filled) ApplyFill(ref cmd, img);
                    // Checked after the fill, so a bar at 0 is dropped here.
                    if (cmd.FillAmount <= 0 || cmd.Size.X <= 0 || cmd.Size.Y <= 0) continue;
                    into.Add(cmd);
                    break;
                case Text txt:
                    if (color.A <= 0 || string.IsNullOrEmpty(txt.Value)) continue;
                    var ls = g.Transform.LossyScale;
                    // The layout supplies the text and font size to draw, and tells whether the
                    // text must be cut to its own box.
                    var fit = txt.Layout();
                    into.Add(new DrawCommand
                    {
                        Kind = DrawKind.Text,
                        Text = fit.Text,
                        Center = center,
                        Size = size,
                        Rotation = rot,
                        Color = color,
                        FontSize = fit.FontSize * scale * MathF.Abs(ls.Y),
                        Bold = txt.Bold,
                        Align = txt.Alignment,
                        LineSpacing = txt.LineSpacing,
                        OutlineColor = txt.OutlineColor,
                        OutlineWidth = txt.OutlineWidth * scale,
                        FillAmount = 1,
                        Clip = fit.Clipped ? ClipTo(clip, center, size) : clip,
                        Source = g.GameObject,
                    });
                    break;
            }
        }
    }

    /// <summary>
    /// A null clip means no outer limit, so the box alone is used.
    /// </summary>
    private static Rect ClipTo(Rect? clip, Vector2 center, Vector2 size)
    {
        var own = new Rect(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
        return clip is { } c ? Rect.Intersect(c, own) : own;
    }

    private static void ApplyFill(ref DrawCommand cmd, Image img)
    {
        var f = Math.Clamp(img.FillAmount, 0, 1);
        cmd.Fill = img.FillMethod;
        if (img.FillMethod == FillMethod.Radial360)
        {
            // A radial fill keeps full size and Uv; the backend cuts the sector from FillAmount.
            cmd.FillAmount = f;
            return;
        }
        // Rotation is ignored for partial fills: the game's bars are upright.
        var full = cmd.Size;
        if (img.FillMethod == FillMethod.Horizontal)
        {
            // Shrinking happens about the centre, so the centre is shifted to hold the origin edge
            // still. Width 200 at 0.25 becomes 50 with a shift of 75: left for origin 0, showing
            // Uv 0 to 0.25, otherwise right, showing 0.75 to 1.
            cmd.Size = full with { X = full.X * f };
            var shift = (full.X - cmd.Size.X) / 2;
            cmd.Center += new Vector2(img.FillOrigin == 0 ? -shift : shift, 0);
            cmd.Uv = img.FillOrigin == 0 ? new Rect(0, 0, f, 1) : new Rect(1 - f, 0, f, 1);
        }
        else
        {
            // Screen y points down, so origin 0 adds the shift and fills from the bottom. Height
            // 100 at 0.4 becomes 40, moves down 30 and shows the Uv rows from 0.6 to 1.
            cmd.Size = full with { Y = full.Y * f };
            var shift = (full.Y - cmd.Size.Y) / 2;
            cmd.Center += new Vector2(0, img.FillOrigin == 0 ? shift : -shift);
            cmd.Uv = img.FillOrigin == 0 ? new Rect(0, 1 - f, 1, f) : new Rect(0, 0, 1, f);
        }
        cmd.FillAmount = f;
    }

    /// <summary>Centre, size and clockwise rotation on screen of a UI rectangle.</summary>
    private static (Vector2 center, Vector2 size, float rot) Place(RectTransform rt, Matrix3x2 m)
    {
        var r = rt.LocalRect;
        var center = Vector2.Transform(r.Center, m);
        // The edges are transformed as directions, without translation, so their lengths are the
        // on-screen width and height.
        var ex = Vector2.TransformNormal(new Vector2(r.Width, 0), m);
        var ey = Vector2.TransformNormal(new Vector2(0, r.Height), m);
        // With y down, a positive angle is clockwise: a top edge mapped to (0, 100) gives 90.
        var rot = MathF.Atan2(ex.Y, ex.X) * 180f / MathF.PI;
        return (center, new Vector2(ex.Length(), ey.Length()), rot);
    }
}

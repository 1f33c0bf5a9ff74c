using System.Numerics;

namespace Pokorin.Engine;

/// <summary>
/// Finds the front-most raycast-target graphic under a screen point, among those
/// <c>accept</c> takes (all when it is null): the others are looked through.
/// </summary>
internal static class UiRaycaster
{
    public static GameObject? Raycast(World world, Vector2 screen, Func<GameObject, bool>? accept = null)
    {
        using var canvasLease = ListPool.Rent<Canvas>(out var canvases);
        using var graphicLease = ListPool.Rent<(Graphic graphic, Rect? clip)>(out var graphics);
        UiWalk.Canvases(world, canvases);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            graphics.Clear();
            UiWalk.Graphics(canvases[i], graphics);
            GameObject? hit = null;
            // Later elements draw on top, so the last hit in drawing order wins.
            foreach (var (g, clip) in graphics)
            {
                if (!g.RaycastTarget || !g.Enabled || (accept != null && !accept(g.GameObject))) continue;
                if (clip is { } c && !c.Contains(screen)) continue;
                if (g.ContainsScreenPoint(screen)) hit = g.GameObject;
            }
            if (hit != null) return hit;
        }
        return null;
    }
}

/// <summary>Walks canvases and their graphics in drawing order, with the clip of enclosing masks.</summary>
internal static class UiWalk
{
    /// <summary>
    /// The live canvases in drawing order (cleared first): those under the world first, then by
    /// sorting order, then in hierarchy order.
    /// </summary>
    public static void Canvases(World world, List<Canvas> into)
    {
        world.FindObjectsOfType(into);
        into.RemoveAll(static c => !c.Enabled || !c.GameObject.ActiveInHierarchy);
        StableSort.Sort(into, DrawsAfter);
    }

    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        int Band(Canvas c) => c.Layer == CanvasLayer.BeforeWorld ? 0 : 1;
        return Band(a) != Band(b) ? Band(a) > Band(b) : a.SortingOrder > b.SortingOrder;
    }

    /// <summary>Appends a canvas's graphics in drawing order, each with the clip of its enclosing masks.</summary>
    public static void Graphics(Canvas canvas, List<(Graphic graphic, Rect? clip)> into) => Walk(canvas.GameObject, null, into, canvas);

    private static void Walk(GameObject go, Rect? clip, List<(Graphic, Rect?)> into, Canvas root)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        // A nested canvas is drawn on its own, in its own order.
        if (go != root.GameObject && go.GetComponent<Canvas>() != null) return;
        foreach (var c in go.ComponentList)
            if (c is Graphic g && !g.IsDestroyed) into.Add((g, clip));
        if (go.GetComponent<RectMask>() != null && go.RectTransform is { } rt)
        {
            var m = rt.LocalToWorld * Canvas.CanvasToScreen(go.World.Screen);
            var r = rt.LocalRect;
            var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
            var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
            var own = new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
            clip = clip is { } c0 ? Rect.Intersect(c0, own) : own;
        }
        foreach (var child in go.Transform.ChildList) Walk(child.GameObject, clip, into, root);
    }
}

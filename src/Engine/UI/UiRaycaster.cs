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
        foreach (var canvas in UiWalk.Canvases(world).Reverse())
        {
            GameObject? hit = null;
            // Later elements draw on top, so the last hit in drawing order wins.
            UiWalk.Visit(canvas, (g, clip) =>
            {
                if (!g.RaycastTarget || !g.Enabled || (accept != null && !accept(g.GameObject))) return;
                if (clip is { } c && !c.Contains(screen)) return;
                if (g.ContainsScreenPoint(screen)) hit = g.GameObject;
            });
            if (hit != null) return hit;
        }
        return null;
    }
}

/// <summary>Walks canvases and their graphics in drawing order, with the clip of enclosing masks.</summary>
internal static class UiWalk
{
    public static IEnumerable<Canvas> Canvases(World world) =>
        world.FindObjectsOfType<Canvas>().Where(c => c.Enabled && c.GameObject.ActiveInHierarchy)
            .Select((c, i) => (c, i)).OrderBy(t => t.c.Layer == CanvasLayer.BeforeWorld ? 0 : 1)
            .ThenBy(t => t.c.SortingOrder).ThenBy(t => t.i).Select(t => t.c);

    public static void Visit(Canvas canvas, Action<Graphic, Rect?> visit) => Walk(canvas.GameObject, null, visit, canvas);

    private static void Walk(GameObject go, Rect? clip, Action<Graphic, Rect?> visit, Canvas root)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        // A nested canvas is drawn on its own, in its own order.
        if (go != root.GameObject && go.GetComponent<Canvas>() != null) return;
        foreach (var c in go.Components)
            if (c is Graphic g && !g.IsDestroyed) visit(g, clip);
        if (go.GetComponent<RectMask>() != null && go.RectTransform is { } rt)
        {
            var m = rt.LocalToWorld * Canvas.CanvasToScreen(go.World.Screen);
            var r = rt.LocalRect;
            var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
            var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
            var own = new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
            clip = clip is { } c0 ? Rect.Intersect(c0, own) : own;
        }
        foreach (var child in go.Transform.Children.ToList()) Walk(child.GameObject, clip, visit, root);
    }
}

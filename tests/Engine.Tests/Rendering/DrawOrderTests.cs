using System.Numerics;

namespace Pokorin.Engine.Tests.Rendering;

/// <summary>
/// The order things reach the screen, which the draw list, the pointer and the keyboard must
/// agree on: canvases under the world, the world by sorting order, canvases over it by sorting
/// order, then the canvases standing for the system's own screens (over the fade cover); equal orders
/// keep the hierarchy's.
/// </summary>
public sealed class DrawOrderTests
{
    private static GameObject Panel(World w, string name, int order, CanvasLayer layer = CanvasLayer.Overlay, Transform? parent = null)
    {
        var go = w.CreateUIObject(name, parent, 800, 1280);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        canvas.Layer = layer;
        var face = w.CreateUIObject(name + "Face", go.Transform, 300, 300);
        face.AddComponent<Image>();
        face.AddComponent<Button>();
        return face;
    }

    private static void Sprite(World w, string name, int order)
    {
        var r = w.CreateObject(name).AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite("Images/" + name + ".png", 100, 100);
        r.SortingOrder = order;
    }

    [Fact]
    public void Each_thing_is_drawn_in_its_band_and_order_and_a_tap_or_Tab_finds_the_front_one()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        w.CreateObject("Main Camera").AddComponent<Camera>();
        Panel(w, "Over5a", 5);
        Sprite(w, "SpriteHigh", 3);
        Panel(w, "System", DrawList.AboveFadeOrder);
        Panel(w, "Under", 100, CanvasLayer.BeforeWorld);
        Panel(w, "Over5b", 5);
        Sprite(w, "SpriteLowA", -2);
        var overNested = Panel(w, "Over2", 2);
        Sprite(w, "SpriteLowB", -2);
        // A canvas inside another is drawn in its own order, not with its parent's graphics.
        Panel(w, "Nested9", 9, parent: overNested.Transform.Parent);
        Panel(w, "Hidden", 50).Transform.Parent!.GameObject.SetActive(false);
        host.Step();

        var cmds = new List<DrawCommand>();
        DrawList.Build(w, cmds);
        var order = cmds.Select(c => c.Source?.Name ?? (c.Kind == DrawKind.Rect && c.Size.X >= w.Screen.Width ? "world" : "?"))
            .Where(n => n != "?").ToList();
        // "world" is the camera's background, drawn before the world's sprites.
        Assert.Equal(new[]
        {
            "UnderFace", "world", "SpriteLowA", "SpriteLowB", "SpriteHigh",
            "Over2Face", "Over5aFace", "Over5bFace", "Nested9Face", "SystemFace",
        }, order);

        // A tap finds the frontmost, or the frontmost of those it may reach; the keyboard serves the front canvas.
        var centre = new Vector2(w.Screen.Width / 2f, w.Screen.Height / 2f);
        Assert.Equal("SystemFace", UiRaycaster.Raycast(w, centre)?.Name);
        Assert.Equal("Nested9Face", UiRaycaster.Raycast(w, centre, go => go.Name != "SystemFace")?.Name);
        Assert.Equal("Over5bFace", UiRaycaster.Raycast(w, centre, go => go.Name.StartsWith("Over5", StringComparison.Ordinal))?.Name);
        Assert.Equal(new[] { "SystemFace" }, w.Focus.Candidates().Select(s => s.Name));
    }
}

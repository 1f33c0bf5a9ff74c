/*
 * Checks the finished drawing of the result screens by geometry rather than by picture. ResultRig
 * runs a screen until it has unfolded, the host hands over its draw commands, and Box turns each
 * into edges that can be compared with the canvas, the banner and the other buttons. Coordinates
 * are canvas pixels on 800 by 1280, with y growing downwards, so "above the banner" means a
 * smaller y.
 */
using Pokorin.Engine;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Screens.Result;

namespace Pokorin.Game.Tests.Screens.Result;

/// <summary>What is drawn once a screen has unfolded: on the canvas, readable, clear of the banner.</summary>
[Collection(GameCollection.Name)]
public sealed class LayoutTests
{
    /// <summary>
    /// The banner takes the lowest 250 px, so the screen's own drawing has to end at y = 1030.
    /// </summary>
    private const float BannerTop = 1280 - 250;

    private readonly record struct Box(float Left, float Top, float Right, float Bottom)
    {
        /// <summary>
        /// A draw command gives centre and size: centre x 400 with width 200 becomes left 300 and
        /// right 500.
        /// </summary>
        public static Box Of(DrawCommand d) =>
            new(d.Center.X - d.Size.X / 2, d.Center.Y - d.Size.Y / 2, d.Center.X + d.Size.X / 2, d.Center.Y + d.Size.Y / 2);

        /// <summary>
        /// The comparisons are strict, so two boxes that merely share an edge do not overlap.
        /// </summary>
        public bool Overlaps(Box o) => Left < o.Right && o.Left < Right && Top < o.Bottom && o.Top < Bottom;
        public bool CoversScreen => Left <= 0 && Top <= 0 && Right >= 800 && Bottom >= 1280;
    }

    [Theory]
    [InlineData("ClearScene", 3, 0, false)]
    [InlineData("ClearScene", 25, 0, false)]
    [InlineData("MissScene", 5, 0, false)]
    [InlineData("MissScene", 5, 0, true)]
    [InlineData("MissScene", 5, 2, false)]
    public void Everything_sits_on_the_canvas_above_the_banner_and_buttons_do_not_overlap(string scene, int stage, int stored, bool offerOpen)
    {
        using var rig = new ResultRig(scene, stage, clearPoint: scene == ClearScene.Name ? 3 : 0, storedStars: stored);
        rig.RunTo(8);
        // Half a second (30 frames) lets the board finish popping in, so it is measured at its
        // full size.
        if (offerOpen)
        {
            rig.Tap("RewordButton");
            rig.Step(30);
        }

        // The screen's own drawing; the banner and other services draw over it from their own scene.
        var draws = rig.Host.Draw().Where(d => d.Source?.Scene.Name == scene).ToList();
        foreach (var d in draws)
        {
            var box = Box.Of(d);
            if (box.CoversScreen) continue; // backdrop and shade
            var what = d.Source?.Name ?? d.Kind.ToString();
            Assert.True(box.Left >= 0 && box.Right <= 800 && box.Top >= 0, $"{what} leaves the canvas: {box}");
            Assert.True(box.Bottom <= BannerTop, $"{what} reaches into the banner's place: {box}");
            if (d.Kind == DrawKind.Text) Assert.True(d.FontSize >= 36, $"{what} is set in {d.FontSize} px");
        }

        // The buttons that take input now: those on the front-most of the screen's canvases.
        var live = rig.World.FindObjectsOfType<Button>().Where(b => b.GameObject.Scene.Name == scene && b.IsInteractable()).ToList();
        // While the offer is open, the buttons under its shade can still report themselves
        // interactable. Comparing them with the board's buttons would raise false overlaps, so the
        // highest sorting order decides which set is measured.
        var frontOrder = live.Max(b => b.GetComponentInParent<Canvas>()!.SortingOrder);
        var front = live.Where(b => b.GetComponentInParent<Canvas>()!.SortingOrder == frontOrder).ToList();
        Assert.NotEmpty(front);
        // The button's own picture gives its box; Single makes the test fail when a button is
        // drawn twice or not at all.
        var boxes = front.Select(b => (b.Name, box: Box.Of(draws.Single(d => d.Source == b.GameObject && d.Kind != DrawKind.Text)))).ToList();
        foreach (var (name, box) in boxes) Assert.True(box.Bottom - box.Top >= 120, $"{name} is {box.Bottom - box.Top} px tall");
        // Starting j at i + 1 compares each pair once and no button with itself; five buttons make
        // ten pairs.
        for (var i = 0; i < boxes.Count; i++)
            for (var j = i + 1; j < boxes.Count; j++)
                Assert.False(boxes[i].box.Overlaps(boxes[j].box), $"{boxes[i].Name} overlaps {boxes[j].Name}");
    }

    [Fact]
    public void The_praise_is_dark_on_the_light_window()
    {
        using var rig = new ResultRig(ClearScene.Name, stage: 3, clearPoint: 1);
        rig.RunTo(8);

        var text = rig.Host.Draw().Single(d => d.Kind == DrawKind.Text && d.Source?.Name == "MessageText");
        // The three channels together stay below 1, an average under a third each, which rules out
        // light and strongly coloured text alike.
        Assert.True(text.Color.R + text.Color.G + text.Color.B < 1, "message text is not dark");
        Assert.True(text.FontSize >= 36);
        var window = Box.Of(rig.Host.Draw().Single(d => d.Source?.Name == "MessageWindow"));
        Assert.True(window.Left < text.Center.X && text.Center.X < window.Right && window.Top < text.Center.Y && text.Center.Y < window.Bottom);
    }
}

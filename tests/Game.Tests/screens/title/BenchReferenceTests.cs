/*
 * Boots the title headless and offline, draws it after two steps and compares the draw commands
 * with the lists in TitleLayout: loaded pictures, sprites, labels and background. Positions are
 * rounded to tenths and colours turned into bytes before comparing, so smaller float differences
 * do not count.
 */
using Pokorin.Bench;
using Pokorin.Engine;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Screens.Title;

namespace Pokorin.Game.Tests.Screens.Title;

/// <summary>
/// The bench's reference program draws what the title screen draws (bench/Reference/TitleLayout.cs):
/// if the title changes, the reference must change with it, or the bench compares unlike things.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class BenchReferenceTests
{
    [Fact]
    public void The_reference_loads_and_draws_the_title_screens_pictures_and_labels()
    {
        var assets = HeadlessHost.DefaultAssets();
        Assert.NotNull(assets.Root);
        using var g = new GameHost(TitleScene.Name, beforeBoot: TitleHost.Offline, assets: assets);
        g.Host.Step(2);
        var commands = g.Host.Draw();

        Assert.Equal(TitleLayout.Loaded.Order(StringComparer.Ordinal), g.World.Pictures.Paths.Order(StringComparer.Ordinal));

        var sprites = commands.Where(c => c.Kind == DrawKind.Sprite)
            .Select(c => new TitleLayout.Picture(c.Texture!, Round(c.Center.X), Round(c.Center.Y), Round(c.Size.X), Round(c.Size.Y)));
        // Compared in drawing order, unlike the paths above, which are sorted on both sides.
        Assert.Equal(TitleLayout.Drawn, sprites);

        var labels = commands.Where(c => c.Kind == DrawKind.Text).Select(c =>
            (Text: c.Text!, Round(c.Center.X), Round(c.Center.Y), c.FontSize, c.Bold, Byte(c.Color.R), Byte(c.Color.G), Byte(c.Color.B)));
        Assert.Equal(TitleLayout.Labels.Select(l => (l.Text, l.CenterX, l.CenterY, l.Size, l.Bold, l.R, l.G, l.B)), labels);

        // The background has to be the very first command, or its colour is read from something
        // else.
        var cream = commands.First();
        Assert.Equal(TitleLayout.Background, (Byte(cream.Color.R), Byte(cream.Color.G), Byte(cream.Color.B)));
    }

    private static float Round(float v) => MathF.Round(v * 10) / 10;

    /// <summary>
    /// Rounds first, then clamps: 0.5 gives 127.5 and so 128, 1.2 gives 306 and so 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
}

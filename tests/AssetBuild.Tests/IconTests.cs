/*
 * Runs the asset pipeline on an SVG icon written into a scratch folder, then checks the files or
 * the error it reports. Each test has its own Scratch, so no output or cache carries over from
 * another test.
 */
using SkiaSharp;

namespace Pokorin.AssetBuild.Tests;

public sealed class IconTests
{
    /// <summary>
    /// The 8-unit margin keeps corners transparent and the centre filled, as the pixel checks need:
    /// at 16 px the square spans 2 to 14, so (0, 0) is clear and (8, 8) is blue.
    /// </summary>
    private const string Square =
        "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"64\" height=\"64\" viewBox=\"0 0 64 64\">" +
        "<rect x=\"8\" y=\"8\" width=\"48\" height=\"48\" rx=\"12\" fill=\"#2266cc\"/></svg>";

    private static string IconFile(Scratch s, string svg)
    {
        var path = Path.Combine(s.Root, "icon.svg");
        File.WriteAllText(path, svg);
        return path;
    }

    [Fact]
    public void The_icon_is_drawn_at_every_launcher_size_into_an_icon_theme_folder_and_only_once()
    {
        using var s = new Scratch();
        var options = s.Options(audio: false) with { IconFile = IconFile(s, Square) };

        var first = AssetPipeline.Run(options);

        Assert.Empty(first.Errors);
        var theme = Path.Combine(s.Out, "Icons", "hicolor");
        foreach (var px in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
        {
            using var png = SKBitmap.Decode(Path.Combine(theme, $"{px}x{px}", "apps", "pokorin.png"));
            Assert.Equal((px, px), (png.Width, png.Height));
            Assert.Equal(new SKColor(0x22, 0x66, 0xcc), png.GetPixel(px / 2, px / 2));
            Assert.Equal(0, png.GetPixel(0, 0).Alpha);
        }
        Assert.Equal(Square, File.ReadAllText(Path.Combine(theme, "scalable", "apps", "pokorin.svg")));
        // Reusing the same options keeps the output and cache folders, so a second run must make
        // nothing.
        Assert.Equal(0, AssetPipeline.Run(options).Icon.Made);
    }

    [Fact]
    public void An_icon_that_is_not_square_fails_the_build_naming_its_file()
    {
        using var s = new Scratch();
        // Empty drawing: only the declared 64×48 size can matter.
        var file = IconFile(s, "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"64\" height=\"48\"/>");

        var report = AssetPipeline.Run(s.Options(audio: false) with { IconFile = file });

        var error = Assert.Single(report.Errors);
        Assert.Equal(file, error.File);
        Assert.Contains("an icon is square, this one is 64×48", error.Message);
    }
}

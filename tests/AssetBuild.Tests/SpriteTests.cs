/*
 * Follows sprites from SVG to PNG and manifest. The size rules are tested on
 * SvgRasterizer.ReadSize alone, with SVG text turned into bytes, and the rest by running the
 * pipeline on the Images fixtures. The PNG is larger than the design size kept in sprites.tsv, so
 * the two sets of numbers differ on purpose. ReadSize throws for a broken SVG, whereas the
 * pipeline reports an error and carries on with the other sprites.
 */
using System.Text;
using Pokorin.AssetBuild.Images;
using SkiaSharp;

namespace Pokorin.AssetBuild.Tests;

public sealed class SpriteTests
{
    [Fact]
    public void Svg_becomes_a_png_one_and_a_half_times_its_size_with_its_design_size_in_the_manifest()
    {
        using var s = new Scratch();
        var report = AssetPipeline.Run(s.Options(images: s.Copy("Images"), audio: false));

        Assert.Empty(report.Errors);
        using (var button = SKBitmap.Decode(Path.Combine(s.Out, "Images", "button.png")))
        {
            // The fixture is 40×30, and 1.5 times that is 60×45.
            Assert.Equal((60, 45), (button.Width, button.Height));
            // drawn, not just sized: the middle is the fixture's orange, the rounded corner transparent
            Assert.Equal(new SKColor(0xff, 0x88, 0x00), button.GetPixel(30, 22));
            Assert.Equal(0, button.GetPixel(0, 0).Alpha);
        }
        using (var badge = SKBitmap.Decode(Path.Combine(s.Out, "Images", "sub", "badge.png")))
        {
            Assert.Equal((96, 72), (badge.Width, badge.Height));
            Assert.Equal(new SKColor(0x22, 0x66, 0xcc), badge.GetPixel(48, 36));
        }
        // One line for each sprite: path without extension, width and height, split by tabs. The
        // whole text is compared, so order and line ends count too.
        Assert.Equal("Images/button\t40\t30\nImages/sub/badge\t64\t48\n",
            File.ReadAllText(Path.Combine(s.Out, "Images", "sprites.tsv")));
    }

    /// <summary>
    /// Width and height win over the viewBox when both are given. With one of them missing, the
    /// viewBox supplies the ratio: 100 wide with a box of 80×60 gives 100 × 60 / 80 = 75.
    /// </summary>
    [Theory]
    [InlineData("width=\"40\" height=\"30\"", 40, 30)]
    [InlineData("width=\"40px\" height=\"30.5px\"", 40, 30.5)]
    [InlineData("viewBox=\"0 0 80 60\"", 80, 60)]
    [InlineData("width=\"40\" height=\"30\" viewBox=\"0 0 80 60\"", 40, 30)]
    [InlineData("width=\"100\" viewBox=\"0,0,80,60\"", 100, 75)]
    public void Design_size_comes_from_width_and_height_or_the_viewbox(string attributes, double width, double height)
    {
        var size = SvgRasterizer.ReadSize(Svg($"<svg xmlns=\"http://www.w3.org/2000/svg\" {attributes}/>"));
        Assert.Equal(new SvgSize(width, height), size);
    }

    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect", "not well-formed XML")]
    [InlineData("<html/>", "root element is <html>")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"/>", "size")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"50%\" height=\"10\"/>", "not a length in pixels")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10\"/>", "not four numbers")]
    public void A_broken_svg_is_refused_with_the_reason(string text, string reason)
    {
        var e = Assert.Throws<BrokenSvgException>(() => SvgRasterizer.ReadSize(Svg(text)));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_broken_svg_is_an_error_naming_its_file_and_the_other_sprites_still_build()
    {
        using var s = new Scratch();
        var images = s.Copy("Images");
        // The start tag is never closed, so the file fails as XML before any size can be read.
        File.WriteAllText(Path.Combine(images, "torn.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\"");

        var report = AssetPipeline.Run(s.Options(images: images, audio: false));

        var error = Assert.Single(report.Errors);
        Assert.Equal(Path.Combine(images, "torn.svg"), error.File);
        // Path, severity, code and message in this order are the form in which MSBuild recognises
        // an error.
        Assert.StartsWith(Path.Combine(images, "torn.svg") + ": error ASSET001: broken SVG 'torn.svg'", error.Format("error"));
        Assert.True(File.Exists(Path.Combine(s.Out, "Images", "button.png")));
        Assert.DoesNotContain("torn", File.ReadAllText(Path.Combine(s.Out, "Images", "sprites.tsv")));
    }

    private static byte[] Svg(string text) => Encoding.UTF8.GetBytes(text);
}

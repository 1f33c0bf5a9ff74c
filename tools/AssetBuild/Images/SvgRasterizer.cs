using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml;
using SkiaSharp;
using Svg.Skia;
using Svg.Skia.TypefaceProviders;

namespace Pokorin.AssetBuild.Images;

/// <summary>An SVG that cannot be turned into a sprite; the message says why.</summary>
public sealed class BrokenSvgException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>A sprite's size in design pixels, from the SVG's own width/height or its viewBox.</summary>
public readonly record struct SvgSize(double Width, double Height)
{
    public string ManifestText =>
        Width.ToString(CultureInfo.InvariantCulture) + "\t" + Height.ToString(CultureInfo.InvariantCulture);
}

public static partial class SvgRasterizer
{
    /// <summary>
    /// Reads the root element's size. width and height (plain numbers or px) win; a missing one is
    /// taken from the viewBox, keeping its aspect. Anything else (percentages, physical units, no
    /// size at all) is refused: a sprite needs a definite size in design pixels.
    /// </summary>
    public static SvgSize ReadSize(byte[] svg)
    {
        string? width = null, height = null, viewBox = null;
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(svg),
                new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                if (reader.LocalName != "svg") throw new BrokenSvgException($"the root element is <{reader.LocalName}>, not <svg>");
                width = reader.GetAttribute("width");
                height = reader.GetAttribute("height");
                viewBox = reader.GetAttribute("viewBox");
                break;
            }
            // read to the end so a file cut off half-way is caught here, with its line number
            while (reader.Read()) { }
        }
        catch (XmlException e)
        {
            throw new BrokenSvgException($"not well-formed XML: {e.Message}", e);
        }

        if (width == null && height == null && viewBox == null) throw new BrokenSvgException("no <svg> element with a size");

        double? vbW = null, vbH = null;
        if (viewBox != null)
        {
            var parts = viewBox.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 4 || !parts.All(p => double.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out _)))
                throw new BrokenSvgException($"viewBox \"{viewBox}\" is not four numbers");
            vbW = double.Parse(parts[2], CultureInfo.InvariantCulture);
            vbH = double.Parse(parts[3], CultureInfo.InvariantCulture);
            if (vbW <= 0 || vbH <= 0) throw new BrokenSvgException($"viewBox \"{viewBox}\" has no area");
        }

        var w = Length("width", width);
        var h = Length("height", height);
        if (w == null && h == null)
        {
            if (vbW == null) throw new BrokenSvgException("no width/height and no viewBox");
            return new SvgSize(vbW.Value, vbH!.Value);
        }
        if (w == null || h == null)
        {
            if (vbW == null) throw new BrokenSvgException("only one of width/height and no viewBox to take the other from");
            return w == null ? new SvgSize(h!.Value * vbW.Value / vbH!.Value, h.Value) : new SvgSize(w.Value, w.Value * vbH!.Value / vbW.Value);
        }
        return new SvgSize(w.Value, h.Value);
    }

    private static double? Length(string name, string? text)
    {
        if (text == null) return null;
        var m = LengthPattern().Match(text);
        if (!m.Success) throw new BrokenSvgException($"{name}=\"{text}\" is not a length in pixels");
        var v = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        if (v <= 0) throw new BrokenSvgException($"{name}=\"{text}\" must be above zero");
        return v;
    }

    [GeneratedRegex(@"^\s*([0-9]*\.?[0-9]+(?:[eE][-+]?[0-9]+)?)\s*(?:px)?\s*$")]
    private static partial Regex LengthPattern();

    /// <summary>Pixel size of a sprite drawn at <paramref name="scale"/>: rounded up, at least 1.</summary>
    public static (int Width, int Height) PixelSize(SvgSize size, float scale) =>
        (Math.Max(1, (int)Math.Ceiling(size.Width * scale - 1e-6)), Math.Max(1, (int)Math.Ceiling(size.Height * scale - 1e-6)));

    /// <summary>Renders the SVG to a PNG of <see cref="PixelSize"/>, stretched to fill it exactly so the
    /// texture maps onto the sprite's design size. Fast zlib level: the build runs often.</summary>
    public static byte[] RenderPng(byte[] svg, SvgSize size, float scale, ITypefaceProvider? typefaces = null)
    {
        using var doc = new SKSvg();
        if (typefaces != null)
            doc.Settings.TypefaceProviders = [typefaces, new DefaultTypefaceProvider()];
        SKPicture? picture;
        try
        {
            picture = doc.Load(new MemoryStream(svg));
        }
        catch (Exception e)
        {
            throw new BrokenSvgException($"the SVG renderer could not read it: {e.Message}", e);
        }
        if (picture == null) throw new BrokenSvgException("the SVG renderer could not read it");

        var (pw, ph) = PixelSize(size, scale);
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0) bounds = new SKRect(0, 0, (float)size.Width, (float)size.Height);

        var info = new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new BrokenSvgException($"cannot make a {pw}×{ph} surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(pw / bounds.Width, ph / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();

        using var image = surface.Snapshot();
        using var pixmap = image.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.Sub, 1))
                         ?? throw new BrokenSvgException("PNG encoding failed");
        return data.ToArray();
    }
}

/// <summary>Gives SVG text the game's own font, whatever family the drawing asks for: the machine's
/// fonts differ from one computer to the next, the built art must not.</summary>
public sealed class GameFontProvider : ITypefaceProvider, IDisposable
{
    private readonly SKTypeface regular;
    private readonly SKTypeface bold;

    private GameFontProvider(SKTypeface regular, SKTypeface bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    public static GameFontProvider? TryLoad(string regularTtf, string boldTtf)
    {
        if (!File.Exists(regularTtf) || !File.Exists(boldTtf)) return null;
        var r = SKTypeface.FromFile(regularTtf);
        var b = SKTypeface.FromFile(boldTtf);
        if (r == null || b == null)
        {
            r?.Dispose();
            b?.Dispose();
            return null;
        }
        return new GameFontProvider(r, b);
    }

    public SKTypeface? FromFamilyName(string fontFamily, SKFontStyleWeight fontWeight, SKFontStyleWidth fontWidth, SKFontStyleSlant fontStyle) =>
        (int)fontWeight >= (int)SKFontStyleWeight.SemiBold ? bold : regular;

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }
}

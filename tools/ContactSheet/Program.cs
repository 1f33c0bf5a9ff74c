/*
 * Turns a manifest of picture files into one image showing them as a grid of captioned thumbnails.
 * Main parses the arguments, reads the manifest, then makes two passes. The first loads and
 * shrinks each picture, which settles the common tile height; the second places the tiles, since
 * the sheet's size depends on that height. CaptionFont rasterises and caches glyphs in main
 * memory, so captions can be blended straight into the sheet. Raylib images are unmanaged memory,
 * so each one needs an explicit unload.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pokorin.ContactSheet;

/// <summary>
/// Composes screenshots into one small contact sheet: a grid of thumbnails, each with a caption
/// strip under it, drawn with the game's own font. Works on images only, so it needs no window.
///
/// Usage: ContactSheet MANIFEST OUT.png [--font FILE.ttf] [--thumb-width 240] [--columns 4]
///                     [--small-dir DIR --small-width 360]
/// MANIFEST has one line per picture, "file.png | caption" (paths relative to the manifest);
/// blank lines and lines starting with '#' are skipped. --small-dir also writes each picture
/// scaled to --small-width, under its own file name.
/// </summary>
internal static unsafe class Program
{
    private static readonly Color Sheet = new(0xF2, 0xEC, 0xE2, 0xFF);
    private static readonly Color Strip = new(0x3A, 0x2E, 0x2A, 0xFF);
    private static readonly Color CaptionInk = new(0xFF, 0xFF, 0xFF, 0xFF);
    private static readonly Color MissingFill = new(0xC9, 0xC2, 0xB8, 0xFF);

    private const int Gap = 12;
    private const int CaptionSize = 20;
    private const int StripHeight = 34;

    /// <summary>
    /// Returns 2 when the arguments or manifest give nothing to work on, 1 when the sheet could not
    /// be written or a picture was missing, and 0 otherwise.
    /// </summary>
    private static int Main(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!TryParse(args, out var o, out var error))
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine("usage: ContactSheet MANIFEST OUT.png [--font FILE.ttf] [--thumb-width 240] [--columns 4] [--small-dir DIR --small-width 360]");
            return 2;
        }

        List<(string Path, string Caption)> entries;
        try
        {
            entries = ReadManifest(o.Manifest);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"error: cannot read {o.Manifest}: {e.Message}");
            return 2;
        }
        if (entries.Count == 0)
        {
            Console.Error.WriteLine($"error: {o.Manifest} lists no pictures");
            return 2;
        }

        // Stays null both when no font was asked for and when it failed to load. Either way the
        // strips are still drawn, only without text, and the exit code is unaffected.
        using var font = o.Font != null ? CaptionFont.Load(o.Font) : null;
        if (o.Font != null && font == null) Console.Error.WriteLine($"warning: {o.Font} is not a usable font; captions left out");

        var missing = 0;
        var thumbs = new List<(Image Image, string Caption)>();
        // Height of the tallest thumbnail so far; it becomes the picture height of each tile.
        var thumbH = 0;
        foreach (var (path, caption) in entries)
        {
            // A default Image has zero width and height, so an absent file and a failed load take
            // the same branch below.
            var img = File.Exists(path) ? Raylib.LoadImage(path) : default;
            if (img.Width == 0 || img.Height == 0)
            {
                Console.Error.WriteLine($"warning: {path} could not be read; a blank tile stands in");
                missing++;
                // The empty image keeps the tile's place and caption in the grid; the second pass
                // knows it by its zero width.
                thumbs.Add((default, caption));
                continue;
            }
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            if (o.SmallDir != null)
            {
                // ImageResize changes the image in place, so the small version is made from a copy
                // and the thumbnail is still scaled from the full-size picture.
                var small = Raylib.ImageCopy(img);
                Raylib.ImageResize(ref small, o.SmallWidth, Scaled(small, o.SmallWidth));
                Directory.CreateDirectory(o.SmallDir);
                var smallPath = System.IO.Path.Combine(o.SmallDir, System.IO.Path.GetFileName(path));
                if (!Raylib.ExportImage(small, smallPath)) Console.Error.WriteLine($"warning: could not write {smallPath}");
                Raylib.UnloadImage(small);
            }
            Raylib.ImageResize(ref img, o.ThumbWidth, Scaled(img, o.ThumbWidth));
            thumbH = Math.Max(thumbH, img.Height);
            thumbs.Add((img, caption));
        }
        // Reached when no picture loaded. A width of 240 then gives blank tiles 240 * 1280 / 800 =
        // 384 high.
        if (thumbH == 0) thumbH = o.ThumbWidth * 1280 / 800;

        // Fewer pictures than columns narrows the sheet instead of leaving empty columns.
        var columns = Math.Min(o.Columns, thumbs.Count);
        // Division rounded up: 5 pictures in 4 columns give (5 + 3) / 4 = 2 rows.
        var rows = (thumbs.Count + columns - 1) / columns;
        var cellW = o.ThumbWidth;
        var cellH = thumbH + StripHeight;
        // One gap leads and one follows each tile, so 4 columns of 240 make 12 + 4 * 252 = 1020
        // pixels.
        var sheet = Raylib.GenImageColor(Gap + columns * (cellW + Gap), Gap + rows * (cellH + Gap), Sheet);

        for (var i = 0; i < thumbs.Count; i++)
        {
            // Tiles fill row by row. With 4 columns of 240, picture 5 (counting from 0) lands in
            // column 1, row 1, at x = 12 + 252 = 264.
            var x = Gap + (i % columns) * (cellW + Gap);
            var y = Gap + (i / columns) * (cellH + Gap);
            var (img, caption) = thumbs[i];
            if (img.Width > 0)
            {
                Raylib.ImageDraw(ref sheet, img, new Rectangle(0, 0, img.Width, img.Height), new Rectangle(x, y, img.Width, img.Height), Color.White);
                Raylib.UnloadImage(img);
            }
            else
            {
                Raylib.ImageDrawRectangle(ref sheet, x, y, cellW, thumbH, MissingFill);
            }
            // Placed below the common height, not the picture's own, so captions line up across a
            // row when a shorter picture leaves sheet colour beneath it.
            Raylib.ImageDrawRectangle(ref sheet, x, y + thumbH, cellW, StripHeight, Strip);
            font?.Draw(ref sheet, caption, x + cellW / 2, y + thumbH + StripHeight / 2, cellW - 8, CaptionInk);
        }

        // Taking the full path first gives a bare file name the current directory as its folder.
        var outDir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(o.Out));
        if (outDir != null) Directory.CreateDirectory(outDir);
        var ok = Raylib.ExportImage(sheet, o.Out);
        Raylib.UnloadImage(sheet);
        if (!ok)
        {
            Console.Error.WriteLine($"error: could not write {o.Out}");
            return 1;
        }
        Console.WriteLine($"contact sheet: {o.Out} ({thumbs.Count} pictures, {columns}×{rows}, {new FileInfo(o.Out).Length / 1024} KB)");
        // The sheet has been written by now, but a missing picture still makes the run report
        // failure.
        return missing > 0 ? 1 : 0;
    }

    /// <summary>
    /// Height that keeps the aspect ratio at the new width: 800×1280 at width 240 gives 384. The
    /// floor of 1 keeps a very wide picture from rounding to no height.
    /// </summary>
    private static int Scaled(Image img, int width) => Math.Max(1, (int)Math.Round((double)img.Height * width / img.Width));

    /// <summary>
    /// A null Font means no captions, and a null SmallDir means no small copies.
    /// </summary>
    private sealed record Options(string Manifest, string Out, string? Font, int ThumbWidth, int Columns, string? SmallDir, int SmallWidth);

    private static bool TryParse(string[] args, out Options o, out string error)
    {
        // On failure o stays null, so callers must check the result before using it.
        o = null!;
        error = "";
        var positional = new List<string>();
        string? font = null, smallDir = null;
        int thumbWidth = 240, columns = 4, smallWidth = 360;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal))
            {
                positional.Add(a);
                continue;
            }
            if (i + 1 >= args.Length)
            {
                error = $"{a} needs a value";
                return false;
            }
            var v = args[++i];
            switch (a)
            {
                case "--font": font = v; break;
                case "--small-dir": smallDir = v; break;
                // The range check is part of the case guard, so a bad number falls through to
                // default and is reported with its option.
                case "--thumb-width" when TryInt(v, 32, 1600, out thumbWidth): break;
                case "--columns" when TryInt(v, 1, 12, out columns): break;
                case "--small-width" when TryInt(v, 32, 1600, out smallWidth): break;
                default:
                    error = $"unknown option or bad value: {a} {v}";
                    return false;
            }
        }
        if (positional.Count != 2)
        {
            error = "give the manifest and the output file";
            return false;
        }
        o = new Options(positional[0], positional[1], font, thumbWidth, columns, smallDir, smallWidth);
        return true;
    }

    /// <summary>
    /// Both bounds are inclusive.
    /// </summary>
    private static bool TryInt(string s, int min, int max, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    private static List<(string, string)> ReadManifest(string manifest)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(manifest)) ?? ".";
        var list = new List<(string, string)>();
        foreach (var raw in File.ReadAllLines(manifest))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            // Only the first bar separates; later ones stay in the caption. Without a bar the file
            // name minus its extension is the caption, while "a.png |" gives an empty one.
            var bar = line.IndexOf('|');
            var file = (bar < 0 ? line : line[..bar]).Trim();
            var caption = bar < 0 ? System.IO.Path.GetFileNameWithoutExtension(file) : line[(bar + 1)..].Trim();
            list.Add((System.IO.Path.Combine(dir, file), caption));
        }
        return list;
    }

    /// <summary>Glyphs of one TrueType font, rasterised on demand into images (no GPU needed).</summary>
    private sealed class CaptionFont : IDisposable
    {
        private readonly byte[] data;
        /// <summary>
        /// Keeps the font bytes at a fixed address while native code reads them. Not readonly,
        /// because Free must change this field and not a copy of the struct.
        /// </summary>
        private GCHandle pin;
        /// <summary>
        /// Keyed by code point. Owns the glyph images until Dispose.
        /// </summary>
        private readonly Dictionary<int, (Image Image, int OffsetX, int OffsetY, int Advance)> glyphs = new();

        private CaptionFont(byte[] data)
        {
            this.data = data;
            pin = GCHandle.Alloc(data, GCHandleType.Pinned);
        }

        public static CaptionFont? Load(string path)
        {
            if (!File.Exists(path)) return null;
            var f = new CaptionFont(File.ReadAllBytes(path));
            // Rasterising one letter is the test: an advance above zero accepts the font,
            // otherwise the pin is released before returning null.
            if (f.Glyph('a').Advance > 0) return f;
            f.Dispose();
            return null;
        }

        private (Image Image, int OffsetX, int OffsetY, int Advance) Glyph(int cp)
        {
            if (glyphs.TryGetValue(cp, out var g)) return g;
            var c = cp;
            var info = Raylib.LoadFontData((byte*)pin.AddrOfPinnedObject(), data.Length, CaptionSize, &c, 1, FontType.Default);
            // The failure is cached too: nothing is drawn, but the text still moves on by 10
            // pixels.
            if (info == null) return glyphs[cp] = (default, 0, 0, CaptionSize / 2);
            // The rasteriser gives coverage as a grey image; it becomes the alpha of a white one,
            // so the glyph can be tinted and blended (made before the font data is freed).
            var cover = info[0].Image;
            var img = default(Image);
            // A glyph without pixels keeps the empty image, and its advance still counts.
            if (cover.Data != null && cover.Width > 0 && cover.Height > 0)
            {
                img = Raylib.GenImageColor(cover.Width, cover.Height, Color.White);
                Raylib.ImageAlphaMask(ref img, cover);
            }
            g = (img, info[0].OffsetX, info[0].OffsetY, info[0].AdvanceX > 0 ? info[0].AdvanceX : img.Width);
            Raylib.UnloadFontData(info, 1);
            return glyphs[cp] = g;
        }

        /// <summary>Draws one line centred on (cx, cy), shrunk to fit <paramref name="maxWidth"/> by dropping its end.</summary>
        public void Draw(ref Image target, string text, int cx, int cy, int maxWidth, Color tint)
        {
            // Held as code points, so dropping the end never splits a surrogate pair.
            var cps = new List<int>();
            for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1) cps.Add(char.ConvertToUtf32(text, i));
            int Width(List<int> list) => list.Sum(cp => Glyph(cp).Advance);
            while (cps.Count > 1 && Width(cps) > maxWidth) cps.RemoveAt(cps.Count - 1);
            var x = cx - Width(cps) / 2;
            var top = cy - CaptionSize * 6 / 10;
            foreach (var cp in cps)
            {
                var g = Glyph(cp);
                if (g.Image.Width > 0)
                    Raylib.ImageDraw(ref target, g.Image, new Rectangle(0, 0, g.Image.Width, g.Image.Height),
                        new Rectangle(x + g.OffsetX, top + g.OffsetY, g.Image.Width, g.Image.Height), tint);
                x += g.Advance;
            }
        }

        public void Dispose()
        {
            foreach (var g in glyphs.Values)
                if (g.Image.Width > 0) Raylib.UnloadImage(g.Image);
            glyphs.Clear();
            if (pin.IsAllocated) pin.Free();
        }
    }
}

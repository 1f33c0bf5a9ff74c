using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.MemoryMappedFiles;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Pokorin.Engine.Desktop;

/// <summary>A glyph rendered at one pixel size: its place in the atlas and its metrics.</summary>
/// <remarks>
/// A class, and the cache keyed by a plain int: the framework's dictionary over a struct of the
/// game's has no ahead-of-time code, and was the largest batch of methods the JIT compiled
/// before the title's first frame.
/// </remarks>
internal sealed record Glyph(int Page, Rectangle Source, int OffsetX, int OffsetY, int Advance, bool Missing);

/// <summary>
/// One TrueType face, kept in memory and rasterised glyph by glyph on first use. Loading only
/// the glyphs that are drawn keeps start-up short (a Japanese font has thousands) and lets every
/// size be rendered near 1:1 instead of scaling one big atlas.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    // The file is mapped rather than read: only the pages of the glyphs drawn are ever in memory.
    private readonly MemoryMappedFile? map;
    private readonly MemoryMappedViewAccessor? view;
    private readonly byte[]? copy;
    private GCHandle pin;
    private readonly byte* data;
    private readonly int length;
    private readonly ResourceRegistry registry;
    private bool disposed;

    private FontFace(string name, MemoryMappedFile? map, byte[]? copy, ResourceRegistry registry)
    {
        Name = name;
        this.map = map;
        this.copy = copy;
        this.registry = registry;
        if (map != null)
        {
            view = map.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
            byte* p = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
            data = p + view.PointerOffset;
            length = (int)view.Capacity;
        }
        else
        {
            pin = GCHandle.Alloc(copy!, GCHandleType.Pinned);
            data = (byte*)pin.AddrOfPinnedObject();
            length = copy!.Length;
        }
        registry.Face(+1);
        LineHeightPerEm = ReadLineHeightPerEm(new ReadOnlySpan<byte>(data, length));
    }

    public string Name { get; }

    /// <summary>
    /// (ascender − descender) / units per em. The rasteriser scales a face so that its whole
    /// line height is the size asked for, while the game's sizes mean the em (a full-width
    /// character): without this factor every text came out about a third too small.
    /// </summary>
    public float LineHeightPerEm { get; }

    internal static float ReadLineHeightPerEm(ReadOnlySpan<byte> font)
    {
        try
        {
            int head = -1, hhea = -1;
            var numTables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
            for (var i = 0; i < numTables; i++)
            {
                var rec = font[(12 + 16 * i)..];
                var tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                if (tag == "head") head = offset;
                else if (tag == "hhea") hhea = offset;
            }
            if (head < 0 || hhea < 0) return 1;
            var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
            var ascender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
            var descender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
            var ratio = (ascender - descender) / (float)unitsPerEm;
            return unitsPerEm > 0 && ratio is > 0.5f and < 3f ? ratio : 1;
        }
        catch (ArgumentOutOfRangeException)
        {
            return 1;
        }
    }

    public static FontFace? TryLoad(string path, Log log, ResourceRegistry registry)
    {
        MemoryMappedFile? map = null;
        byte[]? copy = null;
        try
        {
            var head = new byte[4];
            long size;
            using (var fs = File.OpenRead(path))
            {
                size = fs.Length;
                if (size < 12 || size > int.MaxValue) throw new IOException($"{size} bytes is not the size of a font");
                fs.ReadExactly(head);
            }
            if (head.AsSpan().SequenceEqual("ttcf"u8))
            {
                // raylib reads only single-face files; a collection's first face is taken out as one.
                copy = FirstFaceOfCollection(File.ReadAllBytes(path));
                if (copy == null)
                {
                    log.Warning($"font: {path} is a font collection that cannot be read");
                    return null;
                }
            }
            else map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"font: cannot read {path} ({e.Message})");
            return null;
        }
        var face = new FontFace(Path.GetFileName(path), map, copy, registry);
        // A file that is not a font yields no glyph for the most common character.
        var probe = face.Rasterize('a', 16);
        if (probe == null || probe.Value.Missing && face.Rasterize(0x3042, 16) is not { Missing: false })
        {
            log.Warning($"font: {path} is not a usable TrueType font");
            face.Dispose();
            return null;
        }
        return face;
    }

    public readonly record struct Raster(int Width, int Height, int OffsetX, int OffsetY, int Advance, byte[]? Alpha, bool Missing);

    /// <summary>Renders one code point with an em of <paramref name="pixelSize"/> pixels. Offsets are
    /// measured from the top of a line box <see cref="LineHeightPerEm"/> em high.</summary>
    public Raster? Rasterize(int codepoint, int pixelSize)
    {
        var cp = codepoint;
        var lineHeight = (int)MathF.Round(pixelSize * LineHeightPerEm);
        var glyphs = Raylib.LoadFontData(data, length, lineHeight, &cp, 1, FontType.Default);
        if (glyphs == null) return null;
        try
        {
            var g = glyphs[0];
            var img = g.Image;
            var missing = img.Data == null && g.AdvanceX == 0;
            byte[]? alpha = null;
            if (img.Data != null && img.Width > 0 && img.Height > 0)
            {
                alpha = new byte[img.Width * img.Height];
                new ReadOnlySpan<byte>(img.Data, alpha.Length).CopyTo(alpha);
            }
            return new Raster(img.Width, img.Height, g.OffsetX, g.OffsetY, g.AdvanceX, alpha, missing);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, 1);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (pin.IsAllocated) pin.Free();
        if (view != null)
        {
            view.SafeMemoryMappedViewHandle.ReleasePointer();
            view.Dispose();
        }
        map?.Dispose();
        registry.Face(-1);
    }

    /// <summary>The first face of a TrueType collection, rewritten as a stand-alone font file.</summary>
    internal static byte[]? FirstFaceOfCollection(byte[] ttc)
    {
        try
        {
            var numFonts = BinaryPrimitives.ReadUInt32BigEndian(ttc.AsSpan(8));
            if (numFonts == 0) return null;
            var off = (int)BinaryPrimitives.ReadUInt32BigEndian(ttc.AsSpan(12));
            var numTables = BinaryPrimitives.ReadUInt16BigEndian(ttc.AsSpan(off + 4));
            var headerLen = 12 + 16 * numTables;
            var tables = new List<(uint tag, uint sum, int offset, int length)>();
            for (var i = 0; i < numTables; i++)
            {
                var r = ttc.AsSpan(off + 12 + 16 * i);
                tables.Add((BinaryPrimitives.ReadUInt32BigEndian(r), BinaryPrimitives.ReadUInt32BigEndian(r[4..]),
                    (int)BinaryPrimitives.ReadUInt32BigEndian(r[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(r[12..])));
            }
            var total = headerLen + tables.Sum(t => (t.length + 3) & ~3);
            var o = new byte[total];
            ttc.AsSpan(off, 12).CopyTo(o);
            var pos = headerLen;
            for (var i = 0; i < tables.Count; i++)
            {
                var t = tables[i];
                var rec = o.AsSpan(12 + 16 * i);
                BinaryPrimitives.WriteUInt32BigEndian(rec, t.tag);
                BinaryPrimitives.WriteUInt32BigEndian(rec[4..], t.sum);
                BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)pos);
                BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)t.length);
                ttc.AsSpan(t.offset, t.length).CopyTo(o.AsSpan(pos));
                pos += (t.length + 3) & ~3;
            }
            return o;
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }
}

/// <summary>Glyph bitmaps packed into shelves of 1024 × 1024 textures, white with coverage as alpha.</summary>
internal sealed class GlyphAtlas : IDisposable
{
    public const int PageSize = 1024;
    private const int Pad = 2;
    private const int MaxPages = 24;
    // A fixed array rather than a list, and the pointer overload of the upload: the framework's
    // list over raylib's texture and raylib's generic upload have no ahead-of-time code.
    private readonly Texture2D[] pages = new Texture2D[MaxPages];
    private int pageCount;
    private readonly ResourceRegistry registry;
    private int x = Pad, y = Pad, shelf;

    public GlyphAtlas(ResourceRegistry registry) => this.registry = registry;

    public ReadOnlySpan<Texture2D> Pages => pages.AsSpan(0, pageCount);

    /// <summary>Raised when the atlas was full and has been emptied: every cached glyph is gone.</summary>
    public event Action? Cleared;

    public unsafe (int page, Rectangle rect) Add(int w, int h, byte[] alpha)
    {
        w = Math.Min(w, PageSize - 2 * Pad);
        h = Math.Min(h, PageSize - 2 * Pad);
        if (pageCount == 0) NewPage();
        if (x + w + Pad > PageSize)
        {
            x = Pad;
            y += shelf + Pad;
            shelf = 0;
        }
        if (y + h + Pad > PageSize)
        {
            if (pageCount >= MaxPages)
            {
                Clear();
                Cleared?.Invoke();
            }
            NewPage();
        }
        var rect = new Rectangle(x, y, w, h);
        var px = new byte[w * h * 2];
        for (var row = 0; row < h; row++)
            for (var col = 0; col < w; col++)
            {
                var i = (row * w + col) * 2;
                px[i] = 255;
                px[i + 1] = alpha[row * w + col];
            }
        fixed (byte* data = px) Raylib.UpdateTextureRec(pages[pageCount - 1], rect, data);
        x += w + Pad;
        shelf = Math.Max(shelf, h);
        return (pageCount - 1, rect);
    }

    private unsafe void NewPage()
    {
        // Made directly in the atlas's own format: white, fully transparent.
        var bytes = (nuint)(PageSize * PageSize * 2);
        var data = NativeMemory.Alloc(bytes);
        // Filled eight bytes at a time by a loop of the engine's own: the framework's fill over
        // ushort has no ahead-of-time code and would run its first megapixel unoptimised.
        var pixel = BitConverter.IsLittleEndian ? 0x00ff00ff00ff00fful : 0xff00ff00ff00ff00ul;
        var words = (ulong*)data;
        for (nuint i = 0; i < bytes / 8; i++) words[i] = pixel;
        var img = new RlImage { Data = data, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var tex = Raylib.LoadTextureFromImage(img);
        NativeMemory.Free(data);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        pages[pageCount++] = tex;
        registry.Page(+1);
        x = Pad;
        y = Pad;
        shelf = 0;
    }

    private void Clear()
    {
        for (var i = 0; i < pageCount; i++)
        {
            Raylib.UnloadTexture(pages[i]);
            registry.Page(-1);
        }
        Array.Clear(pages);
        pageCount = 0;
    }

    public void Dispose() => Clear();
}

/// <summary>
/// Draws the engine's text commands with the game's font: regular and bold faces (the 700
/// weight file), glyphs rendered at the nearest size step at or above the on-screen size so they
/// are drawn 1:1 or slightly downscaled with bilinear filtering, lines broken only at '\n'.
/// Without any Japanese font the built-in raylib font draws what it can.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    public const string RegularFile = TextFaces.RegularFile;
    public const string BoldFile = TextFaces.BoldFile;

    private const int Steps = 19;
    private readonly FontFace? regular;
    private readonly FontFace? bold;
    private readonly bool fauxBold;
    private readonly GlyphAtlas atlas;
    private readonly Dictionary<int, Glyph> cache = new();

    // Code points (decoded from UTF-16) take 21 bits, the size steps 5, the face one.
    private static int CacheKey(bool bold, int step, int cp) => (bold ? 1 << 30 : 0) | step << 21 | (cp & 0x1FFFFF);

    private static readonly Glyph Pending = new(0, default, 0, 0, 0, true);
    private readonly HashSet<int> reportedMissing = new();
    private readonly Log log;
    private readonly List<int> codepoints = new();
    private readonly Stopwatch frameClock = new();
    private int pending;

    /// <summary>Budgeted frames (the screen is covered) make new glyphs for a few milliseconds
    /// only and leave the rest for the next frame; <see cref="PendingGlyphs"/> counts those.</summary>
    public bool Budgeted
    {
        get => budgeted;
        set
        {
            budgeted = value;
            pending = 0;
            frameClock.Restart();
        }
    }

    private bool budgeted;

    /// <summary>Milliseconds of glyph making a budgeted frame may spend.</summary>
    public const double GlyphBudgetMs = 5;

    /// <summary>Glyphs the last budgeted frame left unmade.</summary>
    public int PendingGlyphs => pending;

    public TextRenderer(string assetRoot, Log log, ResourceRegistry registry)
    {
        this.log = log;
        atlas = new GlyphAtlas(registry);
        atlas.Cleared += () =>
        {
            cache.Clear();
            log.Info("font: glyph atlas was full and has been emptied");
        };
        var regularPath = Path.Combine(assetRoot, RegularFile);
        var boldPath = Path.Combine(assetRoot, BoldFile);
        if (File.Exists(regularPath)) regular = FontFace.TryLoad(regularPath, log, registry);
        if (regular != null)
        {
            if (File.Exists(boldPath)) bold = FontFace.TryLoad(boldPath, log, registry);
            if (bold == null)
            {
                fauxBold = true;
                log.Warning($"font: {BoldFile} is missing; bold texts are thickened regular ones");
            }
            log.Info($"font: {regular.Name}{(bold != null ? " + " + bold.Name : "")}");
            return;
        }
        log.Warning($"font: {RegularFile} is missing beside the game");
        var system = SystemJapaneseFont(log);
        if (system != null) regular = FontFace.TryLoad(system, log, registry);
        if (regular != null)
        {
            fauxBold = true;
            log.Info($"font: using the system Japanese font {system}");
        }
        else
        {
            log.Warning("font: no Japanese font found; texts use raylib's built-in font, which has Latin letters only");
        }
    }

    /// <summary>What draws the texts: a face's file name, or "raylib default".</summary>
    public string FaceName => regular?.Name ?? "raylib default";

    /// <summary>Pixel size of size step <paramref name="step"/>: 12 px × 2^(step/4), steps about 19 % apart.</summary>
    internal static int StepSize(int step) => (int)MathF.Round(12 * MathF.Pow(2, step / 4f));

    /// <summary>The smallest step at least as large as <paramref name="px"/> (the largest step for huge text).</summary>
    internal static int StepFor(float px)
    {
        for (var s = 0; s < Steps; s++)
            if (StepSize(s) >= px - 0.01f) return s;
        return Steps - 1;
    }

    public void Draw(in DrawCommand cmd, Letterbox lb)
    {
        var text = cmd.Text;
        if (string.IsNullOrEmpty(text)) return;
        var px = cmd.FontSize * lb.Scale;
        if (!(px >= 1) || !float.IsFinite(px)) return;
        var color = Conv.Color(cmd.Color);
        if (color.A == 0) return;
        var center = lb.ToWindow(cmd.Center);
        var box = cmd.Size * lb.Scale;
        var lines = text.Replace("\r", "").Split('\n');
        var spacing = cmd.LineSpacing > 0 && float.IsFinite(cmd.LineSpacing) ? cmd.LineSpacing : 1f;
        var advance = px * spacing;
        var blockH = px + (lines.Length - 1) * advance;
        var top = cmd.Align switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => -box.Y / 2,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => box.Y / 2 - blockH,
            _ => -blockH / 2,
        };
        var rotated = MathF.Abs(cmd.Rotation) > 0.01f;
        if (rotated)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(center.X, center.Y, 0);
            Rlgl.Rotatef(cmd.Rotation, 0, 0, 1);
        }
        var origin = rotated ? Vector2.Zero : center;
        var outline = cmd.OutlineWidth * lb.Scale;
        var outlineColor = Conv.Color(cmd.OutlineColor, cmd.Color.A);
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var width = Measure(line, px, cmd.Bold);
            var left = cmd.Align switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => -box.X / 2,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => box.X / 2 - width,
                _ => -width / 2,
            };
            var pen = origin + new Vector2(left, top + i * advance);
            // Whole pixels keep 1:1 glyphs sharp.
            if (!rotated) pen = new Vector2(MathF.Round(pen.X), MathF.Round(pen.Y));
            if (outline > 0.25f && outlineColor.A > 0)
            {
                var n = outline > 2.5f ? 16 : 8;
                for (var k = 0; k < n; k++)
                {
                    var a = k * MathF.Tau / n;
                    DrawLine(line, pen + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, px, cmd.Bold, outlineColor);
                }
            }
            DrawLine(line, pen, px, cmd.Bold, color);
        }
        if (rotated) Rlgl.PopMatrix();
    }

    /// <summary>Width of one line in window pixels.</summary>
    public float Measure(string line, float px, bool boldText)
    {
        if (regular == null)
            return Raylib.MeasureTextEx(Raylib.GetFontDefault(), line, px, px / 10).X;
        var step = StepFor(px);
        var k = px / StepSize(step);
        float w = 0;
        foreach (var cp in Codepoints(line)) w += Get(boldText, step, cp).Advance * k;
        return w;
    }

    private void DrawLine(string line, Vector2 pen, float px, bool boldText, RlColor color)
    {
        if (regular == null)
        {
            Raylib.DrawTextEx(Raylib.GetFontDefault(), line, pen, px, px / 10, color);
            return;
        }
        var step = StepFor(px);
        var k = px / StepSize(step);
        var thicken = boldText && fauxBold ? MathF.Max(1, px / 28) : 0;
        var x = pen.X;
        var face = boldText && bold != null ? bold : regular;
        // Glyph offsets hang from the top of the face's line box, taller than the em the layout
        // reserves per line: centre the one on the other.
        pen.Y -= MathF.Round((face.LineHeightPerEm - 1) * px / 2);
        foreach (var cp in Codepoints(line))
        {
            var g = Get(boldText, step, cp);
            if (g.Source.Width > 0)
            {
                var dst = new Rectangle(x + g.OffsetX * k, pen.Y + g.OffsetY * k, g.Source.Width * k, g.Source.Height * k);
                var page = atlas.Pages[g.Page];
                Raylib.DrawTexturePro(page, g.Source, dst, Vector2.Zero, 0, color);
                if (thicken > 0)
                    Raylib.DrawTexturePro(page, g.Source, dst with { X = dst.X + thicken }, Vector2.Zero, 0, color);
            }
            x += g.Advance * k;
        }
    }

    private List<int> Codepoints(string s)
    {
        codepoints.Clear();
        for (var i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                codepoints.Add(char.ConvertToUtf32(s[i], s[i + 1]));
                i++;
            }
            else codepoints.Add(s[i]);
        }
        return codepoints;
    }

    private const int IdeographicSpace = 0x3000;

    private Glyph Get(bool boldText, int step, int cp)
    {
        var useBold = boldText && bold != null;
        var key = CacheKey(useBold, step, cp);
        if (cache.TryGetValue(key, out var g)) return g;
        var face = useBold ? bold! : regular!;
        var size = StepSize(step);
        if (budgeted && frameClock.Elapsed.TotalMilliseconds > GlyphBudgetMs)
        {
            pending++;
            return Pending;
        }
        var r = face.Rasterize(cp, size);
        if (r is not { Missing: false } raster)
        {
            // The ideographic space is blank by definition: a face without it still owes it a full em.
            if (cp == IdeographicSpace)
            {
                g = new Glyph(0, default, 0, 0, size, false);
            }
            else
            {
                if (reportedMissing.Add(cp))
                    log.Warning($"font: {face.Name} has no glyph for U+{cp:X4} '{char.ConvertFromUtf32(Math.Clamp(cp, 0, 0x10FFFF))}'");
                g = new Glyph(0, default, 0, 0, size / 2, true);
            }
        }
        else if (raster.Alpha == null)
        {
            g = new Glyph(0, default, raster.OffsetX, raster.OffsetY, raster.Advance, false);
        }
        else
        {
            var (page, rect) = atlas.Add(raster.Width, raster.Height, raster.Alpha);
            g = new Glyph(page, rect, raster.OffsetX, raster.OffsetY, raster.Advance, false);
        }
        cache[key] = g;
        return g;
    }

    /// <summary>A system font that covers Japanese, asked of fontconfig; null where there is none.</summary>
    internal static string? SystemJapaneseFont(Log log)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}\n%{lang}");
            psi.ArgumentList.Add(":lang=ja");
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) return null;
            var parts = output.Split('\n', 2);
            var file = parts[0].Trim();
            // fontconfig always answers something; the answer covers Japanese only if it says so.
            var langs = parts.Length > 1 ? parts[1].Split('|') : Array.Empty<string>();
            if (file.Length == 0 || !File.Exists(file) || !langs.Any(l => l.Trim() == "ja"))
            {
                log.Info("font: fontconfig knows no Japanese font on this system");
                return null;
            }
            return file;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Info("font: fontconfig (fc-match) is not available");
            return null;
        }
    }

    public void Dispose()
    {
        atlas.Dispose();
        regular?.Dispose();
        bold?.Dispose();
        cache.Clear();
    }
}

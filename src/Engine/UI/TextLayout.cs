using System.Buffers.Binary;
using System.Collections.Concurrent;

namespace Pokorin.Engine;

/// <summary>What a text does that is longer (or taller) than its box.</summary>
public enum TextOverflow
{
    /// <summary>Drawn as written, past its box if need be; lines break only at '\n'.</summary>
    Overflow,

    /// <summary>
    /// Lines wider than the box break (at a space, after a '/' of an address, else between any
    /// two characters but not before a closing mark); a text still taller than the box shrinks,
    /// and as a last resort is clipped to it.
    /// </summary>
    Wrap,

    /// <summary>
    /// The text shrinks until every line fits the box's width (and, with several lines, its
    /// height), down to <see cref="TextLayout.MinScale"/> of its size; past that it is clipped.
    /// </summary>
    Shrink,
}

/// <summary>How wide the game's font draws each character.</summary>
public interface ITextMetrics
{
    /// <summary>The advance of a code point in em (1 = the font size).</summary>
    float Advance(int codepoint, bool bold);
}

/// <summary>
/// The game's two text faces, where their files are (beside the binaries): the renderer draws
/// with them, and the engine lays texts out by their advances.
/// </summary>
public static class TextFaces
{
    public const string RegularFile = "Fonts/ZenMaruGothic-Regular.ttf";
    public const string BoldFile = "Fonts/ZenMaruGothic-Bold.ttf";

    /// <summary>The faces' metrics under an asset folder, or an estimate where there are none.</summary>
    public static ITextMetrics MetricsFor(string? assetRoot)
    {
        if (assetRoot == null) return EstimatedTextMetrics.Instance;
        var regular = FontMetrics.TryLoad(Path.Combine(assetRoot, RegularFile));
        if (regular == null) return EstimatedTextMetrics.Instance;
        return new FaceMetrics(regular, FontMetrics.TryLoad(Path.Combine(assetRoot, BoldFile)) ?? regular);
    }

    private sealed class FaceMetrics(FontMetrics regular, FontMetrics bold) : ITextMetrics
    {
        public float Advance(int codepoint, bool isBold) => (isBold ? bold : regular).Advance(codepoint);
    }
}

/// <summary>
/// Advances without a font file: printable ASCII from a table of the game font's (the wider of
/// its two weights), other Latin 0.6 em, kana and kanji a full em. Close enough to lay out a
/// headless run whose assets were built without the font.
/// </summary>
public sealed class EstimatedTextMetrics : ITextMetrics
{
    public static EstimatedTextMetrics Instance { get; } = new();

    // Hundredths of an em, from ' ' to '~'.
    private static readonly byte[] AsciiWidths =
    {
        29, 30, 44, 60, 63, 78, 67, 24, 38, 38, 52, 93, 30, 48, 26, 55,
        51, 41, 45, 49, 50, 47, 50, 42, 51, 48, 26, 29, 64, 93, 64, 51,
        82, 66, 64, 68, 68, 59, 57, 68, 70, 26, 54, 61, 57, 78, 71, 74,
        64, 74, 65, 63, 60, 66, 64, 85, 63, 63, 57, 37, 55, 37, 58, 74,
        38, 54, 57, 50, 57, 53, 37, 55, 54, 27, 26, 51, 24, 80, 54, 54,
        57, 57, 39, 47, 39, 53, 51, 69, 54, 50, 44, 48, 24, 48, 62,
    };

    public float Advance(int codepoint, bool bold) => codepoint is >= ' ' and <= '~' ? AsciiWidths[codepoint - ' '] / 100f : codepoint < 0x2000 ? 0.6f : 1f;
}

/// <summary>
/// The advance widths of one TrueType face, read from its character map and horizontal
/// metrics. Read once per file for the whole process: it is the file's data, not game state.
/// </summary>
public sealed class FontMetrics
{
    private static readonly ConcurrentDictionary<string, Lazy<FontMetrics?>> Loaded = new(StringComparer.Ordinal);

    private readonly CharacterMap glyphs;
    private readonly ushort[] advances;
    private readonly float unitsPerEm;

    private FontMetrics(CharacterMap glyphs, ushort[] advances, int unitsPerEm)
    {
        this.glyphs = glyphs;
        this.advances = advances;
        this.unitsPerEm = unitsPerEm;
    }

    /// <summary>The face in a file, or null when there is none or it cannot be read as one.</summary>
    public static FontMetrics? TryLoad(string path) =>
        Loaded.GetOrAdd(Path.GetFullPath(path), p => new Lazy<FontMetrics?>(() => Read(p))).Value;

    /// <summary>Advance in em; a character the face lacks counts half an em (as the renderer draws its gap), the ideographic space a whole one.</summary>
    public float Advance(int codepoint)
    {
        var g = glyphs.Glyph(codepoint);
        if (g == 0) return codepoint == 0x3000 ? 1 : 0.5f;
        return advances[Math.Min(g, advances.Length - 1)] / unitsPerEm;
    }

    internal static FontMetrics? Read(string path)
    {
        try
        {
            return File.Exists(path) ? Parse(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    // Only the four tables the advances need are read: a face is megabytes of outlines, and a
    // copy of it all would sit in memory for nothing.
    private static FontMetrics? Parse(string path)
    {
        using var file = File.OpenHandle(path);
        var length = RandomAccess.GetLength(file);
        var numTables = U16(Table(file, 0, 12, length), 4);
        var directory = Table(file, 12, 16 * numTables, length);
        byte[]? head = null, hhea = null, hmtx = null, cmap = null;
        for (var i = 0; i < numTables; i++)
        {
            var rec = 16 * i;
            var offset = U32(directory, rec + 8);
            var size = U32(directory, rec + 12);
            switch (System.Text.Encoding.ASCII.GetString(directory, rec, 4))
            {
                case "head": head = Table(file, offset, size, length); break;
                case "hhea": hhea = Table(file, offset, size, length); break;
                case "hmtx": hmtx = Table(file, offset, size, length); break;
                case "cmap": cmap = Table(file, offset, size, length); break;
            }
        }
        if (head == null || hhea == null || hmtx == null || cmap == null) return null;
        var unitsPerEm = U16(head, 18);
        var metrics = U16(hhea, 34);
        if (unitsPerEm == 0 || metrics == 0) return null;
        var advances = new ushort[metrics];
        for (var i = 0; i < metrics; i++) advances[i] = U16(hmtx, 4 * i);
        var glyphs = CharacterMap.Read(cmap);
        return glyphs == null ? null : new FontMetrics(glyphs, advances, unitsPerEm);
    }

    private static byte[] Table(Microsoft.Win32.SafeHandles.SafeFileHandle file, long offset, long size, long length)
    {
        if (offset < 0 || size < 0 || offset + size > length || size > int.MaxValue) throw new ArgumentOutOfRangeException(nameof(size), "a table runs past the end of the font file");
        var bytes = new byte[size];
        if (RandomAccess.Read(file, bytes, offset) != size) throw new IOException("the font file ended early");
        return bytes;
    }

    private static ushort U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at, 2));
    private static uint U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at, 4));
}

/// <summary>
/// A face's Unicode character map, looked up where it lies in the file's table: the
/// full-repertoire subtable (format 12) where there is one, else the BMP one (format 4). A
/// Japanese face maps thousands of characters; a dictionary of them all, built at start for the
/// few dozen a screen shows, was work (and compiled code) the title's first frame waited behind.
/// </summary>
internal sealed class CharacterMap
{
    private readonly byte[] f;
    private readonly int sub;
    private readonly bool full;
    private readonly int count;

    private CharacterMap(byte[] f, int sub, bool full, int count)
    {
        this.f = f;
        this.sub = sub;
        this.full = full;
        this.count = count;
    }

    /// <summary>The map, or null when the table has no Unicode subtable whose arrays fit in it.</summary>
    public static CharacterMap? Read(byte[] f)
    {
        int best = -1, bestFormat = 0;
        var n = U16(f, 2);
        for (var i = 0; i < n; i++)
        {
            var rec = 4 + 8 * i;
            var platform = U16(f, rec);
            var encoding = U16(f, rec + 2);
            var sub = (long)U32(f, rec + 4);
            if (sub + 2 > f.Length) continue;
            var format = U16(f, (int)sub);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode || format is not (4 or 12)) continue;
            if (format > bestFormat)
            {
                best = (int)sub;
                bestFormat = format;
            }
        }
        if (best < 0) return null;
        if (bestFormat == 12)
        {
            var groups = best + 16L <= f.Length ? U32(f, best + 12) : uint.MaxValue;
            return best + 16 + 12L * groups <= f.Length ? new CharacterMap(f, best, true, (int)groups) : null;
        }
        var segs = best + 14L <= f.Length ? U16(f, best + 6) / 2 : int.MaxValue / 8;
        // End codes, a reserved word, start codes, deltas and range offsets.
        return best + 16 + 8L * segs <= f.Length ? new CharacterMap(f, best, false, segs) : null;
    }

    /// <summary>The glyph of a code point; 0 when the face has none.</summary>
    public int Glyph(int c) => full ? Full(c) : Basic(c);

    private int Full(int c)
    {
        int lo = 0, hi = count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var at = sub + 16 + 12 * mid;
            if (c < (long)U32(f, at)) hi = mid - 1;
            else if (c > (long)U32(f, at + 4)) lo = mid + 1;
            else return (int)(U32(f, at + 8) + (uint)(c - (int)U32(f, at)));
        }
        return 0;
    }

    private int Basic(int c)
    {
        if (c is < 0 or >= 0xFFFF) return 0;
        var ends = sub + 14;
        var starts = ends + 2 * count + 2;
        var deltas = starts + 2 * count;
        var ranges = deltas + 2 * count;
        // The first segment that ends at or after c.
        int lo = 0, hi = count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (U16(f, ends + 2 * mid) < c) lo = mid + 1;
            else hi = mid;
        }
        if (lo == count) return 0;
        var s = lo;
        var start = U16(f, starts + 2 * s);
        if (c < start) return 0;
        var delta = (short)U16(f, deltas + 2 * s);
        var range = U16(f, ranges + 2 * s);
        if (range == 0) return (c + delta) & 0xFFFF;
        var at = (long)ranges + 2 * s + range + 2 * (c - start);
        if (at + 2 > f.Length) return 0;
        var g = U16(f, (int)at);
        return g == 0 ? 0 : (g + delta) & 0xFFFF;
    }

    private static ushort U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at, 2));
    private static uint U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at, 4));
}

/// <summary>A text as it is to be drawn in its box: its lines and its size.</summary>
public readonly record struct TextFit(string Text, float FontSize, bool Clipped);

/// <summary>Measures, breaks and fits texts by the game font's advances.</summary>
public static class TextLayout
{
    /// <summary>A text shrinks to no less than this share of its size before it is clipped.</summary>
    public const float MinScale = 0.6f;

    // Not at the start of a line: closing brackets, stops and small kana, the long-vowel mark.
    private const string NoLineStart = "、。，．,.)）」』】〕〉》！？!?ー〜…・：；ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ";
    // Not at the end of a line: opening brackets.
    private const string NoLineEnd = "(（「『【〔〈《";

    /// <summary>Width of one line (no '\n') at <paramref name="size"/>.</summary>
    public static float Width(string line, float size, bool bold, ITextMetrics m)
    {
        var em = 0f;
        foreach (var c in line) em += m.Advance(c, bold);
        return em * size;
    }

    /// <summary>
    /// Breaks every line wider than <paramref name="maxWidth"/>: at the last space that fits,
    /// else after the last '/' of an address, else between two characters, moved back so that a
    /// closing mark does not begin a line nor an opening one end it.
    /// </summary>
    public static string Wrap(string text, float size, bool bold, float maxWidth, ITextMetrics m)
    {
        if (size <= 0 || Width(text, size, bold, m) <= maxWidth && !text.Contains('\n')) return text;
        var max = maxWidth / size;
        var lines = new List<string>();
        foreach (var line in text.Split('\n'))
        {
            var rest = line;
            while (rest.Length > 1 && Width(rest, 1, bold, m) > max)
            {
                var cut = 0;
                var width = 0f;
                while (cut < rest.Length && width + m.Advance(rest[cut], bold) <= max) width += m.Advance(rest[cut++], bold);
                cut = Math.Max(1, cut);
                var space = rest.LastIndexOf(' ', cut - 1, cut);
                var slash = rest.LastIndexOf('/', cut - 1, cut);
                if (space > 0) cut = space;
                else if (slash > 0 && slash + 1 < cut) cut = slash + 1;
                else
                {
                    var kept = cut;
                    while (cut > 1 && cut < rest.Length && (NoLineStart.Contains(rest[cut]) || NoLineEnd.Contains(rest[cut - 1]))) cut--;
                    if (cut <= 1) cut = kept;
                }
                lines.Add(rest[..cut].TrimEnd());
                rest = rest[cut..].TrimStart();
            }
            lines.Add(rest);
        }
        return string.Join("\n", lines);
    }

    /// <summary>
    /// How a text is drawn in a box of <paramref name="box"/> (same units as the size): broken,
    /// shrunk or clipped as <paramref name="overflow"/> says. A single line is fitted to the
    /// width only: boxes are drawn snug around one line.
    /// </summary>
    public static TextFit Fit(string text, float size, bool bold, float lineSpacing, TextOverflow overflow, System.Numerics.Vector2 box, ITextMetrics m)
    {
        if (overflow == TextOverflow.Overflow || size <= 0 || box.X <= 0) return new TextFit(text, size, false);
        var floor = size * MinScale;
        var s = size;
        while (true)
        {
            var laid = overflow == TextOverflow.Wrap ? Wrap(text, s, bold, box.X, m) : text;
            var lines = laid.Split('\n');
            var wide = 0f;
            foreach (var l in lines) wide = MathF.Max(wide, Width(l, s, bold, m));
            var high = s + (lines.Length - 1) * s * lineSpacing;
            var fitsWide = wide <= box.X + 0.01f;
            var fitsHigh = lines.Length == 1 || high <= box.Y + 0.01f;
            if (fitsWide && fitsHigh) return new TextFit(laid, s, false);
            if (s <= floor + 0.01f) return new TextFit(laid, floor, true);
            // A shrink by the whole excess is exact for a text that is not broken; a broken one
            // rewraps at each smaller size.
            var need = MathF.Min(fitsWide ? 1 : box.X / wide, fitsHigh ? 1 : box.Y / high);
            s = MathF.Max(floor, overflow == TextOverflow.Wrap ? s * MathF.Min(0.95f, need + 0.02f) : s * need);
        }
    }
}

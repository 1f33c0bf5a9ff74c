using System.Globalization;
using System.Text;

namespace Pokorin.AssetBuild;

/// <summary>
/// Collects the characters the game's texts can show, so the renderer loads only those glyphs of
/// the (large) Japanese font. Output Fonts/codepoints.txt: one code point per line, in upper-case
/// hexadecimal without prefix ("3042" for あ), ascending; always including printable ASCII (the
/// input field takes it) and the full-width digits.
/// </summary>
internal static class CodePointStep
{
    public const string FileName = "codepoints.txt";

    public static void Run(BuildOptions options, BuildReport report)
    {
        var found = new SortedSet<int>();
        for (var c = 0x20; c <= 0x7E; c++) found.Add(c);
        for (var c = 0xFF10; c <= 0xFF19; c++) found.Add(c);
        if (Directory.Exists(options.CodeDir))
        {
            foreach (var file in Directory.EnumerateFiles(options.CodeDir, "*.cs", SearchOption.AllDirectories))
            {
                var rel = FileUtil.Relative(options.CodeDir, file);
                if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal) ||
                    rel.Contains("/bin/", StringComparison.Ordinal) || rel.Contains("/obj/", StringComparison.Ordinal))
                    continue;
                CSharpText.CollectNonAscii(File.ReadAllText(file), found);
            }
        }

        var sb = new StringBuilder();
        foreach (var c in found) sb.Append(c.ToString("X4", CultureInfo.InvariantCulture)).Append('\n');
        report.CodePointCount = found.Count;
        if (FileUtil.WriteIfChanged(Path.Combine(options.OutDir, "Fonts", FileName), Encoding.ASCII.GetBytes(sb.ToString())))
            report.CodePoints.AddMade();
        else
            report.CodePoints.AddUpToDate();
    }

    /// <summary>Parses codepoints.txt back (for the tests and for anyone checking a build).</summary>
    public static List<int> Read(string path) =>
        File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => int.Parse(l, NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToList();
}

/// <summary>
/// A small C# lexer that knows just enough to tell comments from string literals: regular, verbatim,
/// raw and interpolated strings (with nested strings in their holes), character literals and
/// escapes. Every non-ASCII character outside comments counts (in practice they only occur in
/// literals, and a format such as {d:M月d日} lives in an interpolation hole), plus the characters
/// that \u, \U and \x escapes in literals stand for.
/// </summary>
internal sealed class CSharpText
{
    private readonly string s;
    private readonly StringBuilder visible = new();
    private int i;

    private CSharpText(string source) => s = source;

    public static void CollectNonAscii(string source, ISet<int> into)
    {
        var lexer = new CSharpText(source);
        lexer.Code(inHole: false);
        foreach (var rune in lexer.visible.ToString().EnumerateRunes())
            if (rune.Value > 0x7F && rune != Rune.ReplacementChar && rune.Value != 0xFEFF)
                into.Add(rune.Value);
    }

    private char At(int k) => k < s.Length ? s[k] : '\0';

    private void Code(bool inHole)
    {
        var depth = 0;
        var lineStart = true;
        while (i < s.Length)
        {
            var c = s[i];
            if (c == '/' && At(i + 1) == '/')
            {
                SkipLine();
                continue;
            }
            if (c == '/' && At(i + 1) == '*')
            {
                var end = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? s.Length : end + 2;
                continue;
            }
            if (c == '#' && lineStart && !inHole)
            {
                // #region names and #pragma texts are not shown to anyone
                SkipLine();
                continue;
            }
            if (c == '\'')
            {
                CharLiteral();
                lineStart = false;
                continue;
            }
            if (c is '"' or '$' or '@' && TryString())
            {
                lineStart = false;
                continue;
            }
            if (inHole)
            {
                if (c == '{') depth++;
                else if (c == '}')
                {
                    if (depth == 0) return;
                    depth--;
                }
            }
            if (c == '\n') lineStart = true;
            else if (!char.IsWhiteSpace(c)) lineStart = false;
            visible.Append(c);
            i++;
        }
    }

    private void SkipLine()
    {
        var end = s.IndexOf('\n', i);
        i = end < 0 ? s.Length : end;
    }

    private void CharLiteral()
    {
        i++;
        while (i < s.Length && s[i] != '\'' && s[i] != '\n')
        {
            if (s[i] == '\\') Escape();
            else visible.Append(s[i++]);
        }
        i++;
    }

    /// <summary>At a possible string start ('"', '$', '@'); reads the whole literal if it is one.</summary>
    private bool TryString()
    {
        var j = i;
        var dollars = 0;
        var verbatim = false;
        while (j < s.Length && s[j] is '$' or '@')
        {
            if (s[j] == '$') dollars++;
            else verbatim = true;
            j++;
        }
        if (At(j) != '"') return false;
        var quotes = 0;
        while (At(j + quotes) == '"') quotes++;
        if (quotes >= 3)
        {
            i = j + quotes;
            Raw(quotes, dollars);
            return true;
        }
        i = j + 1;
        if (verbatim) Verbatim(dollars > 0);
        else Regular(dollars > 0);
        return true;
    }

    private void Regular(bool interpolated)
    {
        while (i < s.Length && s[i] != '"' && s[i] != '\n')
        {
            var c = s[i];
            if (c == '\\') Escape();
            else if (interpolated && c == '{') Brace(1);
            else visible.Append(s[i++]);
        }
        i++;
    }

    private void Verbatim(bool interpolated)
    {
        while (i < s.Length)
        {
            var c = s[i];
            if (c == '"')
            {
                if (At(i + 1) != '"') break;
                visible.Append('"');
                i += 2;
            }
            else if (interpolated && c == '{') Brace(1);
            else visible.Append(s[i++]);
        }
        i++;
    }

    private void Raw(int quotes, int dollars)
    {
        var close = new string('"', quotes);
        while (i < s.Length)
        {
            if (string.CompareOrdinal(s, i, close, 0, quotes) == 0)
            {
                i += quotes;
                return;
            }
            if (dollars > 0 && s[i] == '{') Brace(dollars);
            else visible.Append(s[i++]);
        }
    }

    /// <summary>A run of '{' in an interpolated string: fewer than <paramref name="needed"/> (or an
    /// escaped "{{" in a non-raw string) is text, otherwise a hole of code follows.</summary>
    private void Brace(int needed)
    {
        var run = 0;
        while (At(i + run) == '{') run++;
        if (needed == 1 && run >= 2)
        {
            // "{{" is a literal brace in regular and verbatim strings
            visible.Append('{');
            i += 2;
            return;
        }
        if (run < needed)
        {
            visible.Append('{', run);
            i += run;
            return;
        }
        visible.Append('{', run - needed);
        i += run;
        Code(inHole: true);
        for (var k = 0; k < needed && At(i) == '}'; k++) i++;
    }

    private void Escape()
    {
        var kind = At(i + 1);
        int HexRun(int start, int max)
        {
            var n = 0;
            while (n < max && Uri.IsHexDigit(At(start + n))) n++;
            return n;
        }
        switch (kind)
        {
            case 'u' when HexRun(i + 2, 4) == 4:
                visible.Append((char)int.Parse(s.AsSpan(i + 2, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                i += 6;
                return;
            case 'U' when HexRun(i + 2, 8) == 8:
                var cp = int.Parse(s.AsSpan(i + 2, 8), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                if (Rune.IsValid(cp)) visible.Append(new Rune(cp).ToString());
                i += 10;
                return;
            case 'x' when HexRun(i + 2, 4) > 0:
                var n = HexRun(i + 2, 4);
                visible.Append((char)int.Parse(s.AsSpan(i + 2, n), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                i += 2 + n;
                return;
            default:
                // \" \\ \n and the like: ASCII, nothing to collect, but the quote must not end the string
                i += 2;
                return;
        }
    }
}

/*
 * Checks which characters the build gathers for the game's font, and whether the font can draw
 * them. One test hands C# snippets straight to CSharpText, while the others run the whole
 * AssetPipeline in a Scratch folder and read the resulting codepoints.txt back. The glyph test
 * also reads the built fonts and their code points from the repository's artifacts folder, so it
 * depends on an earlier build of the solution and is skipped when the regular weight is not there.
 */
using System.Text;
using SkiaSharp;

namespace Pokorin.AssetBuild.Tests;

public sealed class FontTests
{
    [Theory]
    [InlineData("var a = \"あ\";", "あ", "")]
    [InlineData("// い\nvar a = 1; /* う */", "", "いう")]
    [InlineData("var u = \"http://x\" + \"え\"; // お", "え", "お")]
    [InlineData("var s = \"/*\"; var t = \"か\"; // */", "か", "")]
    [InlineData("var v = @\"C:\\\"\"き\"\"\";", "き", "")]
    [InlineData("var i = $\"{(b ? \"く\" : \"け\")}こ\"; // さ", "くけこ", "さ")]
    [InlineData("var i = $\"{{し}}{n:M月}\";", "し月", "")]
    [InlineData("var r = \"\"\"\n  す \"quoted\" \n  \"\"\"; // せ", "す", "せ")]
    [InlineData("var r = $$\"\"\"{{n}}そ{\"\"\";", "そ", "")]
    [InlineData("var e = \"\\u3042\\x3044\\U0001F600\";", "あい😀", "")]
    [InlineData("var c = '〇'; var q = '\\''; var d = \"た\";", "〇た", "")]
    [InlineData("#region ち\nvar x = \"つ\";\n#endregion", "つ", "ち")]
    public void Only_characters_of_literals_count_not_comments(string source, string included, string excluded)
    {
        var found = new SortedSet<int>();
        CSharpText.CollectNonAscii(source, found);
        // Compared by rune, because the set holds whole code points: 😀 is the single value
        // 0x1F600, not two surrogates.
        foreach (var r in included.EnumerateRunes()) Assert.Contains(r.Value, found);
        foreach (var r in excluded.EnumerateRunes()) Assert.DoesNotContain(r.Value, found);
    }

    [Fact]
    public void Code_points_file_lists_the_texts_ascii_and_full_width_digits_in_hex_ascending()
    {
        using var s = new Scratch();
        AssetPipeline.Run(s.Options(code: s.Copy("Code"), audio: false));

        var path = Path.Combine(s.Out, "Fonts", "codepoints.txt");
        // Padded to at least four digits, so a space is written 0020.
        Assert.All(File.ReadAllLines(path), l => Assert.Matches("^[0-9A-F]{4,6}$", l));
        var points = CodePointStep.Read(path);
        // Holds only if the list is already ascending and free of duplicates, since sorting and
        // thinning it must change nothing.
        Assert.Equal(points.Order().Distinct(), points);
        // the fixture's literals, and nothing of its comments
        var expected = Enumerable.Range(0x20, 0x7F - 0x20).Concat(Enumerable.Range(0xFF10, 10))
            .Concat("ポコリン部長星つ満点あい社員証〇「お疲れさま」".EnumerateRunes().Select(r => r.Value));
        // Range takes a start and a count: 0x7F - 0x20 is 95 characters, U+0020 to U+007E, and ten
        // from U+FF10 are the full-width digits. An extra code point fails here just as a missing
        // one does.
        Assert.Equal(expected.Distinct().Order(), points);
    }

    [Fact]
    public void Without_npm_the_build_warns_and_goes_on_without_the_font()
    {
        using var s = new Scratch();
        var package = Path.Combine(s.Root, "fonts");
        Directory.CreateDirectory(package);
        File.WriteAllText(Path.Combine(package, "package.json"), "{}");
        File.WriteAllText(Path.Combine(package, "package-lock.json"), "{}");
        // Scratch.Options leaves the font out, so the package folder is set here. The random
        // command name matches no program, which makes npm missing even on a machine that has it.
        var options = s.Options(code: s.Copy("Code"), audio: false) with
        {
            FontPackageDir = package,
            NpmCommand = "npm-" + Guid.NewGuid().ToString("N"),
        };

        var first = AssetPipeline.Run(options);
        // The same options mean the same output and cache folders, so this run can know of the
        // failure before it.
        var second = AssetPipeline.Run(options);

        Assert.Empty(first.Errors);
        Assert.False(first.FontAvailable);
        var warning = Assert.Single(first.Warnings);
        Assert.Equal("ASSET100", warning.Code);
        Assert.Contains("npm was not found", warning.Message);
        Assert.False(File.Exists(Path.Combine(s.Out, "Fonts", "ZenMaruGothic-Regular.ttf")));
        Assert.True(File.Exists(Path.Combine(s.Out, "Fonts", "codepoints.txt")));
        // a build right after does not wait on npm again, but still says why the font is missing
        Assert.Contains("will try again", Assert.Single(second.Warnings).Message);
    }

    /// <summary>Every character the game can show must be in both weights of the font it ships with.</summary>
    [SkippableFact]
    public void Every_code_point_has_a_glyph_in_both_weights()
    {
        // Null when no folder above the test binaries holds Pokorin.sln; the test is then skipped
        // as well.
        var fonts = Fixtures.RepoRoot() is { } root ? Path.Combine(root, "artifacts", "assets", "Fonts") : null;
        Skip.If(fonts == null || !File.Exists(Path.Combine(fonts, "ZenMaruGothic-Regular.ttf")),
            "the Japanese font was not obtained (npm or its registry unavailable when the game was built); " +
            "build the solution first with npm reachable");

        // the game's own texts (as built) and a fixture of typical ones, so this bites before the game has text
        using var s = new Scratch();
        AssetPipeline.Run(s.Options(code: s.Copy("Code"), audio: false));
        var points = CodePointStep.Read(Path.Combine(fonts!, "codepoints.txt"))
            .Union(CodePointStep.Read(Path.Combine(s.Out, "Fonts", "codepoints.txt"))).Order().ToList();

        foreach (var file in new[] { "ZenMaruGothic-Regular.ttf", "ZenMaruGothic-Bold.ttf" })
        {
            using var typeface = SKTypeface.FromFile(Path.Combine(fonts, file));
            Assert.NotNull(typeface);
            using var font = new SKFont(typeface, 32);
            var missing = new StringBuilder();
            foreach (var cp in points)
            {
                // Blank by definition; the window's text renderer gives it a full em when the face has none.
                if (cp == 0x3000) continue;
                var text = char.ConvertFromUtf32(cp);
                var glyph = font.GetGlyphs(text)[0];
                // Glyph 0 is the font's own mark for a missing character. A glyph with another
                // number can still have no outline, so the path is checked too, except for the
                // space, which is rightly blank.
                var drawn = cp == 0x20 || (font.GetGlyphPath(glyph) is { } path && !path.IsEmpty);
                // Gathered rather than asserted at once, so a failure lists all that one weight
                // lacks.
                if (glyph == 0 || !drawn) missing.Append($"U+{cp:X4} {text}  ");
            }
            Assert.True(missing.Length == 0, $"{file} lacks: {missing}");
        }
    }
}

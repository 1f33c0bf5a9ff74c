/*
 * Gathers the game's bilingual lines and checks them as data, without starting a game. AllLines
 * finds them by reflection and adds the catalogue and message tables; the tests then compare the
 * two languages of each line and look up the English characters in the font's code point list. The
 * keys built in AllLines serve only to name a line in a failure message.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Result;

namespace Pokorin.Game.Tests.Ui;

/// <summary>The keyed tables of texts: every line has both languages, and the English is the font's.</summary>
public sealed partial class TextTableTests
{
    /// <summary>Every line of every table: the ones kept as fields, and the ones the message tables choose among.</summary>
    internal static IReadOnlyList<(string Key, Line Line)> AllLines()
    {
        var lines = new List<(string, Line)>();
        // Walks the whole assembly that holds GameManager, so a new class with Line fields is
        // covered without being registered here.
        foreach (var type in typeof(GameManager).Assembly.GetTypes())
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            {
                // Only static fields typed exactly Line or Line[] are picked up, private ones
                // included. Lines kept in any other collection are not seen, and need adding by
                // hand like the three tables below.
                if (f.FieldType == typeof(Line) && f.GetValue(null) is Line l) lines.Add(($"{type.Name}.{f.Name}", l));
                else if (f.FieldType == typeof(Line[]) && f.GetValue(null) is Line[] all)
                    lines.AddRange(all.Select((x, i) => ($"{type.Name}.{f.Name}[{i}]", x)));
            }
        lines.AddRange(StageCatalogue.All.Select(e => ($"StageCatalogue stage {e.StageNo}", e.Title)));
        lines.AddRange(ClearMessages.All.Select((l, i) => ($"ClearMessages #{i}", l)));
        lines.AddRange(MissMessages.All.Select((l, i) => ($"MissMessages #{i}", l)));
        return lines;
    }

    /// <summary>Kana, kanji, the Japanese punctuation and the full-width forms: what an English text must not hold.</summary>
    internal static bool IsJapanese(Rune r) =>
        r.Value is >= 0x3000 and <= 0x30FF or >= 0x3400 and <= 0x9FFF or >= 0xFF00 and <= 0xFFEF;

    /// <summary>
    /// Matches plain numbered holes such as {0} or {12}; one with a format, such as {0:0}, is not
    /// matched.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Hole();

    [Fact]
    public void Every_line_has_its_Japanese_and_an_English_of_its_own_with_the_same_holes()
    {
        var lines = AllLines();
        // A floor on the count, so that a search which finds little or nothing cannot pass as free
        // of faults.
        Assert.True(lines.Count > 150, $"only {lines.Count} lines found: the tables are not where this test looks");
        var faults = new List<string>();
        foreach (var (key, l) in lines)
        {
            if (string.IsNullOrWhiteSpace(l.Ja) || string.IsNullOrWhiteSpace(l.En)) faults.Add($"{key}: a language is blank");
            // With no Japanese character FirstOrDefault gives the default rune, whose value is 0,
            // and the pattern turns that down.
            if (l.En.EnumerateRunes().FirstOrDefault(IsJapanese) is { Value: > 0 } j) faults.Add($"{key}: '{j}' in the English \"{l.En}\"");
            // Sorted, because word order differs between the languages: "{0} of {1}" agrees with
            // "{1}: {0}". Repeats still count, so a hole used twice on one side and once on the
            // other is a fault.
            var holes = Hole().Matches(l.Ja).Select(m => m.Value).Order().ToList();
            if (!holes.SequenceEqual(Hole().Matches(l.En).Select(m => m.Value).Order())) faults.Add($"{key}: the holes differ ({string.Join(",", holes)})");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_Japanese_columns_are_the_games_own_texts_unchanged()
    {
        // A few that the rest of the game (and its tests) know by their constants.
        Assert.Equal(GameManager.QUIT_QUESTION, CoreTexts.QuitQuestion.Ja);
        // Three points in minigame 15 with variant 0 must give the shared constant itself.
        Assert.Equal(ClearMessages.Perfect, ClearMessages.get(15, 3, 0));
        Assert.Equal("ハンコをおせ！", StageCatalogue.OfMinigame(1)!.Title.Ja);
        Assert.Equal("ガンバレ！", StageCatalogue.OfMinigame(25)!.Title.Ja);
    }

    [Fact]
    public void Every_code_point_the_English_uses_is_loaded_from_the_font()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "Fonts", "codepoints.txt");
        Assert.True(File.Exists(file), "the asset build wrote no code point list beside the tests");
        // The list holds one hexadecimal number to a line, and blank lines are skipped; a set
        // makes the lookup for each character cheap.
        var loaded = File.ReadAllLines(file).Where(l => l.Length > 0)
            .Select(l => int.Parse(l, NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToHashSet();
        // Goes rune by rune, so a character outside the basic plane counts as one code point. Line
        // breaks are left out because they need no glyph.
        var missing = (from x in AllLines()
                       from r in x.Line.En.EnumerateRunes()
                       where r.Value != '\n' && !loaded.Contains(r.Value)
                       select $"U+{r.Value:X4} '{r}' in {x.Key}").Distinct().ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }
}

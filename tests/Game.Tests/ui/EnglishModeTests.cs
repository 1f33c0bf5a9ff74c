using Pokorin.Engine;
using Pokorin.Game.Tests.TestSupport;

namespace Pokorin.Game.Tests.Ui;

/// <summary>The game in English: nothing a player must read is left in Japanese.</summary>
[Collection(GameCollection.Name)]
public sealed class EnglishModeTests
{
    /// <summary>
    /// Japanese an English game still draws as text, by the drawn object and its parent, and why
    /// it may. (Words in pictures are art: the logo ポコリン, the shrine's plaque, stay as drawn.)
    /// </summary>
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        // The one language a player who reads no English must still find.
        ["LanguageJAButton/Label"] = "the language row names Japanese in Japanese",
    };

    /// <summary>The Japanese texts drawn this frame that are not on the allow-list, with where they are.</summary>
    internal static List<string> JapaneseDrawn(HeadlessHost host) =>
        host.Draw()
            .Where(c => c.Kind == DrawKind.Text && c.Text != null && c.Text.EnumerateRunes().Any(TextTableTests.IsJapanese))
            .Where(c => c.Source == null || !Allowed.ContainsKey(Key(c.Source)))
            .Select(c => $"'{c.Text!.Replace("\n", "⏎", StringComparison.Ordinal)}' in {(c.Source == null ? "?" : Key(c.Source))}")
            .Distinct().ToList();

    private static string Key(GameObject go) => (go.Transform.Parent?.GameObject.Name ?? "") + "/" + go.Name;

    public static TheoryData<string> Screens() => OnScreen.Screens();

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_screen_and_stage_draws_no_Japanese_text_in_English(string screen)
    {
        using var game = TextFitTests.Speaking(Language.English, Pokorin.Screens.Title.TitleScene.Name);
        OnScreen.Open(game, screen);
        var found = JapaneseDrawn(game.Host);
        Assert.True(found.Count == 0, string.Join("\n", found));
        // What is drawn is also what the font loaded: a glyph it lacks would be a box.
        var missing = (from c in game.Host.Draw()
                       where c.Kind == DrawKind.Text && c.Text != null
                       from r in c.Text!.EnumerateRunes()
                       where r.Value != '\n' && !Loaded.Value.Contains(r.Value)
                       select $"U+{r.Value:X4} '{r}'").Distinct().ToList();
        Assert.True(missing.Count == 0, string.Join(", ", missing));
    }

    private static readonly Lazy<HashSet<int>> Loaded = new(() =>
        File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Fonts", "codepoints.txt")).Where(l => l.Length > 0)
            .Select(l => int.Parse(l, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture)).ToHashSet());

    [Fact]
    public void The_same_walk_in_Japanese_does_find_the_Japanese()
    {
        // Else the walk above could pass by drawing nothing at all.
        using var game = TextFitTests.Speaking(Language.Japanese, Pokorin.Screens.Title.TitleScene.Name);
        OnScreen.Open(game, "title");
        Assert.Contains(JapaneseDrawn(game.Host), t => t.Contains("スタート", StringComparison.Ordinal));
    }
}

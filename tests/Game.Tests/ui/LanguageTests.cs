/*
 * Boots the title scene with different system languages and stored preferences, then reads the
 * language back from the world, the button labels and the log. The restart test runs two games in
 * turn over one data directory, so the stored files are the link between them. The last test
 * leaves the title aside and counts listeners on the world, to show that hidden labels neither
 * leak nor miss a change of language.
 */
using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Title;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Screens.Settings;
using Pokorin.Screens.Title;

namespace Pokorin.Game.Tests.Ui;

/// <summary>The language setting: its first start, its stored choice and the panel's row.</summary>
[Collection(GameCollection.Name)]
public sealed class LanguageTests
{
    private static GameHost Title(string? data = null, Action<World>? seed = null, string system = "ja") =>
        new(TitleScene.Name, data, w =>
        {
            TitleHost.Offline(w);
            seed?.Invoke(w);
        }, language: system);

    /// <summary>
    /// Looks up the button by object name and reads the first text beneath it; a missing button or
    /// text ends the test with an exception.
    /// </summary>
    private static string Label(World w, string button) => w.Find(button)!.GetComponentInChildren<Text>()!.Value;

    [Theory]
    [InlineData("ja")]
    [InlineData("en")]
    [InlineData("fr")]
    public void A_first_start_is_Japanese_whatever_the_system_speaks_and_says_nothing(string system)
    {
        // No data directory is given, so the system language is the one thing that differs between
        // the rows, and it must not sway the result.
        using var game = Title(system: system);
        Assert.Equal(Language.Japanese, Languages.Of(game.World));
        Assert.Equal("スタート", Label(game.World, "StartButton"));
        Assert.Equal(0, game.Log.Count("language:"));
    }

    /// <summary>
    /// The rows cover an unknown code, an empty one, the wrong case and two values that are not
    /// strings. "EN" shows that the code is matched by exact case.
    /// </summary>
    [Theory]
    [InlineData("""{ "LANGUAGE_KEY": "xx" }""")]
    [InlineData("""{ "LANGUAGE_KEY": "" }""")]
    [InlineData("""{ "LANGUAGE_KEY": "EN" }""")]
    [InlineData("""{ "LANGUAGE_KEY": 1 }""")]
    [InlineData("""{ "LANGUAGE_KEY": ["en"] }""")]
    public void A_stored_language_the_game_cannot_use_reads_as_Japanese_with_one_log_line(string prefs)
    {
        // Declared before the game, so it is disposed after it and the directory outlives the game
        // that uses it.
        using var data = new SharedDataDirectory();
        Directory.CreateDirectory(data.Path);
        // The file has to be in place before the game boots, since the language is read for the
        // first labels.
        File.WriteAllText(Path.Combine(data.Path, "prefs.json"), prefs);
        using var game = Title(data.Path);
        Assert.Equal(Language.Japanese, Languages.Of(game.World));
        Assert.Equal("スタート", Label(game.World, "StartButton"));
        Assert.Equal(1, game.Log.Count("language:"));
    }

    [Fact]
    public void English_chosen_with_the_keyboard_changes_the_panel_and_the_title_at_once_and_survives_a_restart()
    {
        using var data = new SharedDataDirectory();
        // This block ends the first game before the second opens the same directory, so English
        // can reach the second only through what was stored.
        using (var game = Title(data.Path))
        {
            game.Host.Step();
            game.Host.Tap("SettingsButton");
            game.Host.Advance(0.25);
            // Both names are written in their own language, whatever the panel speaks.
            Assert.Equal("日本語", Label(game.World, "LanguageJAButton"));
            Assert.Equal("English", Label(game.World, "LanguageENButton"));
            game.TabTo("LanguageENButton");
            game.Host.Key(Key.Enter);
            game.Host.Step();

            Assert.Equal(Language.English, Languages.Of(game.World));
            Assert.Equal("Close", Label(game.World, "CloseButton"));
            Assert.Equal("Settings", game.World.Find("SettingsTitle")!.GetComponent<Text>()!.Value);
            Assert.Equal("Music", game.World.Find("MusicLabel")!.GetComponent<Text>()!.Value);
            Assert.Equal(SettingsTexts.SoundOn.En, Label(game.World, "MuteButton"));
            Assert.Equal("English", Label(game.World, "LanguageENButton"));
            Assert.Equal("Start", Label(game.World, "StartButton"));
            Assert.Equal("Privacy policy", Label(game.World, "PrivacyButton"));
            // The chosen language is marked by the picture on its button, so the sprite's path is
            // compared and not a text.
            Assert.Equal(SettingsPanel.ChosenFace, ((Image)game.World.Find("LanguageENButton")!.GetComponent<Button>()!.TargetGraphic!).Sprite!.Path);

            // And back: the Japanese texts are the game's own, unchanged.
            game.Host.Tap("LanguageJAButton");
            game.Host.Step();
            Assert.Equal("閉じる", Label(game.World, "CloseButton"));
            Assert.Equal("スタート", Label(game.World, "StartButton"));
            // English is chosen again because the last choice is the one the restart below must
            // find.
            game.Host.Tap("LanguageENButton");
            game.Host.Step();
        }
        using (var again = Title(data.Path))
        {
            Assert.Equal(Language.English, Languages.Of(again.World));
            Assert.Equal("Start", Label(again.World, "StartButton"));
            Assert.Equal("Log in", Label(again.World, "LoginButton"));
            // Named once, as a bug report needs it, and no complaint about the stored value.
            Assert.Equal(1, again.Log.Count("language:"));
            // Both counts are 1, so the single language line in the log is this one.
            Assert.Equal(1, again.Log.Count("language: en as stored"));
        }
    }

    [Fact]
    public void A_label_of_a_panel_never_shown_listens_to_nothing_once_gone_and_a_hidden_one_shows_the_language_chosen_meanwhile()
    {
        using var game = new GameHost();
        var w = game.World;
        // A census without this entry counts as 0 listeners.
        long Listeners() => HeapCensus.Take(w).GetValueOrDefault("World.TextLanguageChanged");
        // The running game may have listeners of its own, so the end of the test compares with
        // this count and not with zero.
        var before = Listeners();
        var line = new Line("はい", "Yes");
        var panels = Enumerable.Range(0, 10).Select(i =>
        {
            var panel = w.CreateObject("Hidden" + i);
            // The panel is switched off before its label exists, so the label is created under an
            // inactive parent and has never been shown when the language changes.
            panel.SetActive(false);
            var label = w.CreateObject("Label", panel.Transform, ui: true).AddComponent<Text>();
            label.Say(line);
            return (panel, label);
        }).ToList();

        Languages.ForThisRun(w, Language.English);
        var (shown, shownLabel) = panels[0];
        // The change came while the panel was hidden, so the label has to pick up the current
        // language on being shown. The other nine stay hidden until they are destroyed, which
        // covers labels that were never shown.
        shown.SetActive(true);
        Assert.Equal("Yes", shownLabel.Value);

        foreach (var (panel, _) in panels) w.Destroy(panel);
        // Gives the destroyed panels a frame to go before the listeners are counted.
        game.Host.Step();
        Assert.Equal(before, Listeners());
    }
}

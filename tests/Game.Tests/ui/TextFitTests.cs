/*
 * Lays texts out with the loaded font and reports those that the layout had to change. One theory
 * takes whole message tables and tries each text in each box that can show it, including texts a
 * normal walk would seldom meet. The other opens real screens through OnScreen and checks the
 * texts that are up. Both go through Misfit and gather their failures, so that one run lists them
 * together.
 */
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Title;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Screens.Result;
using Pokorin.Screens.Select;
using Pokorin.Screens.Title;
using Pokorin.Ui;

namespace Pokorin.Game.Tests.Ui;

/// <summary>
/// The game's texts fit their boxes as drawn, by the game font's own advances: written to fit,
/// they never need to shrink, break anew or be clipped.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class TextFitTests
{
    /// <summary>Why a text does not fit its box as it stands, or null when it does.</summary>
    private static string? Misfit(Text t, string text, ITextMetrics m)
    {
        var box = t.RectTransform.SizeDelta;
        // A text allowed to overflow would not be altered by the layout, so it is measured as if
        // it had to shrink; one that is too big then shows up by its smaller size.
        var overflow = t.Overflow == TextOverflow.Overflow ? TextOverflow.Shrink : t.Overflow;
        var fit = TextLayout.Fit(text, t.FontSize, t.Bold, t.LineSpacing, overflow, box, m);
        // All three must hold. A line that fits only after a new break keeps its font size and is
        // not clipped, but its text has changed, so it is still a misfit.
        if (fit.FontSize == t.FontSize && !fit.Clipped && fit.Text == text) return null;
        // Measured line by line at the size asked for, not the shrunken one, so the message shows
        // how far over the box the text runs.
        var widest = text.Split('\n').Max(l => TextLayout.Width(l, t.FontSize, t.Bold, m));
        return $"'{text.Replace("\n", "⏎")}' ({widest:0} px wide at {t.FontSize}, {text.Split('\n').Length} lines) in {t.Name} ({box.X}×{box.Y})";
    }

    private static ITextMetrics FontOf(GameHost game)
    {
        Assert.IsNotType<EstimatedTextMetrics>(game.World.TextMetrics); // the build fetched the game font
        return game.World.TextMetrics;
    }

    public static TheoryData<string, Language> Tables()
    {
        var data = new TheoryData<string, Language>();
        // These names must match the arms of the switch in the test below, where a name without an
        // arm of its own is taken for the opening story.
        foreach (var language in Languages.All)
            foreach (var table in new[] { "stage titles", "clear messages", "miss messages", "opening story" })
                data.Add(table, language);
        return data;
    }

    /// <summary>A game whose texts are in <paramref name="language"/> from its first scene on.</summary>
    internal static GameHost Speaking(Language language, string? bootScene = GameHost.BlankScene) =>
        new(bootScene, beforeBoot: w =>
        {
            TitleHost.Offline(w);
            Languages.ForThisRun(w, language);
        });

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_text_of_a_table_fits_every_box_it_is_shown_in(string table, Language language)
    {
        using var game = Speaking(language);
        var m = FontOf(game);
        var gm = game.Game;
        // Each arm gives the texts, the scenes to load and the names of the objects that show
        // them. Clear messages run over 0 to 3 points and six variants, 24 for each minigame; miss
        // messages have ten variants.
        var (texts, scenes, boxes) = table switch
        {
            "stage titles" => (StageCatalogue.All.Select(e => gm.getStageName(e.Minigame, language)),
                new[] { SelectScene.Name, "StageScene4" }, new[] { "StageName", "StageNameSub" }),
            "clear messages" => (from mg in StageCatalogue.All.Select(e => e.Minigame)
                                 from c in Enumerable.Range(0, 4)
                                 from n in Enumerable.Range(0, 6)
                                 select ClearMessages.get(mg, c, n, language), new[] { ClearScene.Name }, new[] { "MessageText" }),
            "miss messages" => (from mg in StageCatalogue.All.Select(e => e.Minigame) from n in Enumerable.Range(0, 10) select MissMessages.get(mg, n, language),
                new[] { MissScene.Name }, new[] { "MessageText" }),
            _ => (new[] { TitleTexts.Story[language] }, new[] { OpeningScene.Name }, new[] { "StoryText" }),
        };
        // Many combinations can give the same text, so repeats are dropped. The check after it
        // keeps a table that yields nothing from passing.
        var all = texts.Where(t => t.Length > 0).Distinct().ToList();
        Assert.NotEmpty(all);
        var misfits = new List<string>();
        foreach (var scene in scenes)
        {
            gm.nowStage = 1;
            game.Host.Load(scene);
            // Boxes are found by object name, and OfType drops objects that have no Text. If a box
            // is renamed in all its places in a scene, the check below fails instead of measuring
            // nothing.
            var labels = game.World.AllObjects().Where(o => boxes.Contains(o.Name)).Select(o => o.GetComponent<Text>()).OfType<Text>().ToList();
            Assert.NotEmpty(labels);
            foreach (var label in labels)
                misfits.AddRange(all.Select(t => Misfit(label, t, m)).OfType<string>().Select(s => $"{scene}: {s}"));
        }
        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }

    /// <summary>A screen, or a panel over one, as the player sees it.</summary>
    public static TheoryData<string, Language> Screens()
    {
        // Pairs every name with every language, so a screen added to OnScreen is covered here
        // without a change.
        var data = new TheoryData<string, Language>();
        foreach (var language in Languages.All)
            foreach (var screen in OnScreen.Names()) data.Add(screen, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_on_screen_fits_its_box_at_its_own_size(string screen, Language language)
    {
        // Boots on the title scene because OnScreen.Open starts its walk from there.
        using var game = Speaking(language, TitleScene.Name);
        var m = FontOf(game);
        OnScreen.Open(game, screen);

        // Hidden and empty texts are left out, as the player does not see them.
        var shown = game.World.FindObjectsOfType<Text>().Where(t => t.GameObject.ActiveInHierarchy && t.Value.Length > 0).ToList();
        // Each label is tried with the text it holds now, holes filled in, where the table test
        // above tries every candidate.
        var misfits = shown.Select(t => Misfit(t, t.Value, m)).OfType<string>().ToList();
        // Read in the smallest window too: nothing a player must read is set below the floor.
        misfits.AddRange(shown.Where(t => t.FontSize < SceneKit.MinTextSize)
            .Select(t => $"'{t.Value.Replace("\n", "⏎")}' in {t.Name} is {t.FontSize} px, under {SceneKit.MinTextSize}"));
        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }
}

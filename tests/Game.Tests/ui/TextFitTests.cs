using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Title;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Platform;
using Pokorin.Screens.Result;
using Pokorin.Screens.Select;
using Pokorin.Screens.Title;
using Pokorin.Services;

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
        var overflow = t.Overflow == TextOverflow.Overflow ? TextOverflow.Shrink : t.Overflow;
        var fit = TextLayout.Fit(text, t.FontSize, t.Bold, t.LineSpacing, overflow, box, m);
        if (fit.FontSize == t.FontSize && !fit.Clipped && fit.Text == text) return null;
        var widest = text.Split('\n').Max(l => TextLayout.Width(l, t.FontSize, t.Bold, m));
        return $"'{text.Replace("\n", "⏎")}' ({widest:0} px wide at {t.FontSize}, {text.Split('\n').Length} lines) in {t.Name} ({box.X}×{box.Y})";
    }

    private static ITextMetrics FontOf(GameHost game)
    {
        Assert.IsNotType<EstimatedTextMetrics>(game.World.TextMetrics); // the build fetched the game font
        return game.World.TextMetrics;
    }

    public static TheoryData<string> Tables => new() { "stage titles", "clear messages", "miss messages", "opening story" };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_text_of_a_table_fits_every_box_it_is_shown_in(string table)
    {
        using var game = new GameHost();
        var m = FontOf(game);
        var gm = game.Game;
        var (texts, scenes, boxes) = table switch
        {
            "stage titles" => (StageCatalogue.All.Select(e => gm.getStageName(e.Minigame)),
                new[] { SelectScene.Name, "StageScene4" }, new[] { "StageName", "StageNameSub" }),
            "clear messages" => (from mg in StageCatalogue.All.Select(e => e.Minigame)
                                 from c in Enumerable.Range(0, 4)
                                 from n in Enumerable.Range(0, 6)
                                 select ClearMessages.get(mg, c, n), new[] { ClearScene.Name }, new[] { "MessageText" }),
            "miss messages" => (from mg in StageCatalogue.All.Select(e => e.Minigame) from n in Enumerable.Range(0, 10) select MissMessages.get(mg, n),
                new[] { MissScene.Name }, new[] { "MessageText" }),
            _ => (new[] { OpeningScript.Story }, new[] { OpeningScene.Name }, new[] { "StoryText" }),
        };
        var all = texts.Where(t => t.Length > 0).Distinct().ToList();
        Assert.NotEmpty(all);
        var misfits = new List<string>();
        foreach (var scene in scenes)
        {
            gm.nowStage = 1;
            game.Host.Load(scene);
            var labels = game.World.AllObjects().Where(o => boxes.Contains(o.Name)).Select(o => o.GetComponent<Text>()).OfType<Text>().ToList();
            Assert.NotEmpty(labels);
            foreach (var label in labels)
                misfits.AddRange(all.Select(t => Misfit(label, t, m)).OfType<string>().Select(s => $"{scene}: {s}"));
        }
        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }

    /// <summary>A screen, or a panel over one, as the player sees it.</summary>
    public static TheoryData<string> Screens()
    {
        var data = new TheoryData<string>
        {
            "title", "title+login", "title+settings", "title+quit question", "opening", "select", "clear screen", "miss screen+offer",
            "stage+share panel", "stage+store", "review prompt", "message dialog",
        };
        using var probe = new GameHost();
        foreach (var stage in GameScenes.Playable(probe.World).Where(GameScenes.IsStage)) data.Add(stage);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_on_screen_fits_its_box_at_its_own_size(string screen)
    {
        using var game = TitleHost.Boot();
        var m = FontOf(game);
        var h = game.Host;
        var gm = game.Game;
        h.Step();
        gm.nowStage = 1;
        switch (screen)
        {
            case "title+login":
                h.Tap("LoginButton");
                h.Tap("LoginOkButton");
                break;
            case "title+settings":
                h.Tap("SettingsButton");
                break;
            case "title+quit question":
                gm.askQuit();
                break;
            case "opening":
                h.Load(OpeningScene.Name);
                h.Advance(10);
                break;
            case "select":
                h.Load(SelectScene.Name);
                break;
            case "clear screen" or "review prompt":
                gm.nowStage = screen == "review prompt" ? ClearScript.REVIEW_STAGE : 1;
                gm.clearPoint = 3;
                h.Load(ClearScene.Name);
                h.Advance(5);
                break;
            case "miss screen+offer":
                h.Load(MissScene.Name);
                h.Advance(5);
                h.Tap("RewordButton");
                break;
            case "stage+share panel" or "stage+store":
                h.Load("StageScene4");
                h.Step();
                if (screen == "stage+share panel") h.Tap("ShareButton");
                else PlatformServices.For(game.World).Store.InitiatePurchase(DesktopStore.ColaProductId);
                break;
            case "message dialog":
                MyUtility.Instance!.ShowMessageDialog(AdManager.NO_AD_MESSAGE);
                break;
            case var stage when GameScenes.IsStage(stage):
                GameScenes.PrepareDirectLoad(gm, stage, new Random(1));
                h.Load(stage);
                h.Advance(1.5);
                break;
        }
        h.Advance(0.5);

        var misfits = game.World.FindObjectsOfType<Text>()
            .Where(t => t.GameObject.ActiveInHierarchy && t.Value.Length > 0)
            .Select(t => Misfit(t, t.Value, m)).OfType<string>().ToList();
        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }
}

using System.Text.Json;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Game.Tests.Ui;
using Pokorin.Platform;
using Pokorin.Screens.Result;
using Pokorin.Screens.Select;
using Pokorin.Services;

namespace Pokorin.Game.Tests.Minigames;

/// <summary>The whole game, as a new player meets it: every stage in order, each opening the next.</summary>
[Collection(GameCollection.Name)]
public sealed class FullGameTests
{
    [Theory]
    [InlineData(Language.Japanese, false)]
    [InlineData(Language.English, false)]
    [InlineData(Language.Japanese, true)]
    public void A_new_player_plays_every_stage_in_order_with_the_keyboard_or_the_pad_alone_and_the_save_ends_with_all_25(Language language, bool pad)
    {
        using var data = new SharedDataDirectory();
        using var run = StageRun.OnSelectScreen(data.Path, language);
        // Every key the run presses goes to the pad button that plays it; one no button plays fails the run.
        run.Host.KeysOnPad = pad;
        // In English, every stage mid-play, at its verdict and on its clear screen is looked at for Japanese.
        var japanese = new List<string>();
        void Look(int stage, string when)
        {
            if (language == Language.English) japanese.AddRange(EnglishModeTests.JapaneseDrawn(run.Host).Select(t => $"stage {stage} {when}: {t}"));
        }
        for (var stage = 1; stage <= GameManager.STAGEMAX; stage++)
        {
            var minigame = run.GM.fixStageNoToM(stage);
            Assert.True(KeyboardWin.All.TryGetValue(minigame, out var win), $"minigame {minigame} has no keyboard win script");
            run.StartFromSelect(stage);
            Look(stage, "at the start");
            win.Play(run);
            if (pad) Assert.Equal(InputDevice.Pad, run.World.Input.LastDevice);
            Assert.True(run.WaitForPanel(30), $"stage {stage}: no verdict");
            Look(stage, "at the verdict");
            Assert.True(run.Panel == StageRun.Clear && run.GM.clearPoint >= 1, $"stage {stage}: {run.Panel} with {run.GM.clearPoint} stars");

            run.Host.Advance(1.05);
            run.Host.Key(Key.Space);
            Assert.True(run.Host.RunUntil(() => run.Host.ActiveScene == ClearScene.Name && !run.World.Fader.IsFading, 3), $"stage {stage}: no clear screen");
            BackToSelect(run, pad, () => Look(stage, "on the clear screen"));
        }
        Assert.True(japanese.Count == 0, string.Join("\n", japanese));

        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data.Path, "save.json"))).RootElement.GetProperty("CLEARSTAGE");
        Assert.Equal(GameManager.STAGEMAX, saved.GetArrayLength());
        Assert.All(saved.EnumerateArray(), s => Assert.InRange(s.GetInt32(), 1, 3));
    }

    /// <summary>The clear screen's select button, past the review prompt and the interstitial that may come first.</summary>
    private static void BackToSelect(StageRun run, bool pad, Action look)
    {
        // The buttons come once the praise is typed; any key completes it first.
        Assert.True(run.Host.RunUntil(() => run.World.Find("SelectButton")?.GetComponent<Button>()?.IsInteractable() == true, 10));
        run.Host.Advance(4);
        look();
        // The review prompt, which the first clears may bring: "later".
        if (ModalDialog.IsOpen(run.World))
        {
            run.TabTo(ServiceTexts.ReviewLater.In(run.World));
            run.Host.Key(Key.Enter);
        }
        run.TabTo("SelectButton");
        run.Host.Key(Key.Enter);
        for (var i = 0; i < 20 * 60 && !(run.Host.ActiveScene == SelectScene.Name && !run.World.Fader.IsFading); i++)
        {
            if (run.World.Find(SampleAdArt.CloseButtonName) is { } close)
            {
                // The pad closes an ad as the phone's back key does.
                if (pad) run.Host.Key(Key.Escape);
                else run.Host.Tap(ObjectLocator.CenterOf(close));
            }
            run.Host.Step();
        }
        Assert.Equal(SelectScene.Name, run.Host.ActiveScene);
    }
}

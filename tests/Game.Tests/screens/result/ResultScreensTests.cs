using Pokorin.Engine;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Platform;
using Pokorin.Screens.Result;

namespace Pokorin.Game.Tests.Screens.Result;

/// <summary>What both result screens share: the ways out (with no interstitial due), share, the label.</summary>
[Collection(GameCollection.Name)]
public sealed class ResultScreensTests
{
    /// <summary>
    /// One stage serves both screens: a retry has to lead to StageScene6, and the next stage, 23,
    /// to StageScene15.
    /// </summary>
    private const int Stage = 22; // minigame 6

    private static ResultRig Ready(string scene)
    {
        // The stored star keeps the video offer off the miss screen, so both screens show their
        // ordinary buttons. Five seconds is past the moment they appear on either one.
        var rig = new ResultRig(scene, Stage, clearPoint: scene == ClearScene.Name ? 2 : 0, storedStars: 1);
        rig.RunTo(5);
        return rig;
    }

    [Theory]
    [InlineData("ClearScene", "TitleButton", "titleScene", 1.0, true)]
    [InlineData("ClearScene", "SelectButton", "SelectScene", 1.0, true)]
    [InlineData("ClearScene", "RetryButton", "StageScene6", 2.5, false)]
    [InlineData("ClearScene", "NextButton", "StageScene15", 2.5, false)] // stage 23 is minigame 15
    [InlineData("MissScene", "TitleButton", "titleScene", 1.0, true)]
    [InlineData("MissScene", "SelectButton", "SelectScene", 1.0, true)]
    [InlineData("MissScene", "RetryButton", "StageScene6", 2.5, false)]
    public void A_leaving_button_stays_pressed_and_fades_to_its_scene_after_1_5_seconds(
        string scene, string button, string target, double rate, bool stopsMusic)
    {
        using var rig = Ready(scene);
        var pushed = rig.Get(button).GetComponent<Button>()!;
        Assert.True(rig.Music.IsPlaying);

        rig.Tap(button);

        Assert.False(pushed.Interactable);
        // A button that takes no input is drawn in its disabled colour; making that equal to the
        // pressed colour is what keeps it looking pushed.
        Assert.Equal(pushed.Colors.Pressed, pushed.Colors.Disabled);
        // Counting starts after the two frames of the tap, and the 0.05 s of tolerance covers
        // them.
        var untilFade = rig.FramesUntil(() => rig.World.Fader.IsFading);
        Assert.InRange(untilFade / 60.0, 1.5 - 0.05, 1.5 + 0.05);
        Assert.Equal(!stopsMusic, rig.Music.IsPlaying);
        // This count starts where the last one stopped, at the first frame of the fade, so it
        // measures the fade alone: 1 / 2.5 = 0.4 s to a stage and 1 s to the title or the select
        // scene.
        var untilLoad = rig.FramesUntil(() => rig.Host.ActiveScene == target);
        Assert.InRange(untilLoad / 60.0, 1 / rate - 0.05, 1 / rate + 0.05);
    }

    [Theory]
    [InlineData("ClearScene", "TitleButton")]
    [InlineData("ClearScene", "ShareButton")]
    [InlineData("MissScene", "SelectButton")]
    [InlineData("MissScene", "ShareButton")]
    public void After_the_first_leaving_push_no_other_button_does_anything(string scene, string second)
    {
        using var rig = Ready(scene);
        rig.Tap("RetryButton");
        rig.Tap(second);

        Assert.Equal("", rig.SharedText);
        Assert.True(rig.Get(second).GetComponent<Button>()!.Interactable); // only the first push holds its button
        // The wait ends at whichever scene comes first, so a second push that had won would show
        // up in the next line.
        rig.FramesUntil(() => rig.Host.ActiveScene != scene);
        Assert.Equal("StageScene6", rig.Host.ActiveScene);
    }

    [Theory]
    [InlineData("ClearScene", " クリア")]
    [InlineData("MissScene", " 失敗")]
    public void Share_sends_the_result_with_the_game_page_and_leaves_the_screen_open(string scene, string word)
    {
        using var rig = Ready(scene);

        rig.Tap("ShareButton");

        Assert.Equal("【ポコリン】マナー22" + word + "\n[iPhone/Android] " + BuildSettings.GamePageUrl + "\n", rig.SharedText);
        Assert.False(rig.Screen<ResultScreenScript>().gameLock);
        Assert.True(rig.Get("RetryButton").GetComponent<Button>()!.Interactable);
    }

    [Theory]
    [InlineData("ClearScene", 6, "マナー6")]
    [InlineData("ClearScene", 12, "マナー12")]
    [InlineData("MissScene", 6, "マナー6")]
    public void The_stage_label_uses_ordinary_digits(string scene, int stage, string label)
    {
        using var rig = new ResultRig(scene, stage, clearPoint: 1);

        Assert.Equal(label, rig.Get("StageLabel").GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData("ClearScene")]
    [InlineData("MissScene")]
    public void Opened_without_a_stage_the_screen_says_so_once_and_still_works(string scene)
    {
        // Stage 0 has no entry in the star list, so the rig stores nothing for it. The two stars
        // are passed all the same, to show that they are not saved under some other stage.
        using var rig = new ResultRig(scene, stage: 0, clearPoint: 2);
        rig.RunTo(5);

        // Five seconds of frames have run by now, so a complaint repeated per frame would fail
        // here.
        Assert.Single(rig.Game.Log.Lines, l => l.Contains("no stage 0", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Game.Log.Lines, l => l.Contains("exception", StringComparison.Ordinal));
        Assert.Equal(0, rig.Saves - rig.SavesBefore);
        Assert.False(rig.Shown("RewordButton"));
        rig.Tap("TitleButton");
        Assert.True(rig.FramesUntil(() => rig.Host.ActiveScene == "titleScene") > 0);
    }
}

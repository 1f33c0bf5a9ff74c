using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Platform;
using Pokorin.Screens.Result;
using Pokorin.Screens.Title;

namespace Pokorin.Game.Tests.Screens.Result;

[Collection(GameCollection.Name)]
public sealed class ClearScreenTests
{
    [Theory]
    [InlineData(3, 2, 3, false)] // worse than before: nothing stored, nothing saved
    [InlineData(1, 2, 2, true)]  // better: raised and saved
    [InlineData(2, 2, 2, false)] // equal: nothing saved
    [InlineData(0, 3, 3, true)]  // first clear
    [InlineData(0, 0, 0, false)] // a clear reported without stars stores nothing
    public void The_best_stars_are_raised_and_saved_only_when_the_play_was_better(int before, int stars, int after, bool saves)
    {
        // Stage numbers start at 1 and the list at 0, so stage 3 is entry 2 in the checks below.
        // The stars are already stored after the rig's first frame, so no time has to pass.
        using var rig = new ResultRig(ClearScene.Name, stage: 3, clearPoint: stars, storedStars: before);

        Assert.Equal(after, rig.Manager.clearStageList[2]);
        // A save is counted by its "event: save" line in the log. SavesBefore is taken just before
        // the scene loads, so saves made while the services boot do not count.
        Assert.Equal(saves ? 1 : 0, rig.Saves - rig.SavesBefore);
        if (saves) Assert.Equal(after, rig.World.Save.GetIntList("CLEARSTAGE")![2]);
    }

    /// <summary>
    /// Each moment named in the test below is bracketed by a sample 0.05 s (three frames) before
    /// and after it. The last sample, 4.0, lies well past the third star, so the swelling is over
    /// when the sizes are checked. With two stars the counts read 0, 1, 1, 2, 2, 2, 2.
    /// </summary>
    private static readonly double[] StarSamples = { 1.95, 2.05, 2.25, 2.35, 2.55, 2.65, 4.0 };

    [Theory]
    [InlineData(3, new[] { 0, 1, 1, 2, 2, 3, 3 })]
    [InlineData(2, new[] { 0, 1, 1, 2, 2, 2, 2 })]
    [InlineData(1, new[] { 0, 1, 1, 1, 1, 1, 1 })]
    [InlineData(0, new[] { 0, 0, 0, 0, 0, 0, 0 })]
    public void Stars_light_one_by_one_at_2_0_2_3_and_2_6_seconds(int stars, int[] litAtSamples)
    {
        using var rig = new ResultRig(ClearScene.Name, stage: 3, clearPoint: stars);
        var screen = rig.Screen<ClearScript>();
        Image[] all = { screen.star1!, screen.star2!, screen.star3! };

        var lit = new List<int>();
        foreach (var t in StarSamples)
        {
            rig.RunTo(t);
            lit.Add(all.Count(s => s.Sprite?.Path == ClearScript.STAR_ON));
        }

        Assert.Equal(litAtSamples, lit);
        // Each star swells as it lights and settles back to its size.
        Assert.All(all, s => Assert.Equal(1f, s.Transform.LocalScale.X, 3));
    }

    [Fact]
    public void A_lighting_star_swells_to_1_3_and_settles()
    {
        using var rig = new ResultRig(ClearScene.Name, stage: 3, clearPoint: 1);
        var star = rig.Screen<ClearScript>().star1!.Transform;
        var peak = 0f;
        // The size is read after each single frame, because a jump with RunTo could step over the
        // short swelling. A frame need not fall on the very top of the curve, hence the lower
        // bound of 1.25; the 1.3001 leaves room for float rounding.
        while (rig.Elapsed < 2.5)
        {
            rig.Step();
            peak = MathF.Max(peak, star.LocalScale.X);
        }
        Assert.InRange(peak, 1.25f, 1.3001f);
    }

    [Fact]
    public void The_screen_unfolds_music_caption_then_buttons_and_praise()
    {
        using var rig = new ResultRig(ClearScene.Name, stage: 3, clearPoint: 2);

        Assert.Equal("マナー3", rig.Get("StageLabel").GetComponent<Text>()!.Value);
        Assert.False(rig.Music.IsPlaying);
        rig.RunTo(0.27);
        Assert.Equal("clearBGM", rig.Music.Clip?.Name);
        Assert.True(rig.Music.IsPlaying);

        rig.RunTo(2.95);
        Assert.False(rig.Shown("ClearLabel"));
        rig.RunTo(3.05);
        Assert.True(rig.Shown("ClearLabel"));

        rig.RunTo(4.45);
        Assert.False(rig.Shown("RetryButton"));
        Assert.False(rig.Shown("MessageWindow"));
        rig.RunTo(4.55);
        foreach (var b in new[] { "TitleButton", "SelectButton", "RetryButton", "NextButton", "ShareButton", "MessageWindow" })
            Assert.True(rig.Shown(b), b);

        rig.RunTo(8);
        // Stage 3 is minigame 16, so its praise for two stars is the one expected. By 8 s the
        // typing that began with the window at about 4.5 s has run out.
        Assert.Equal(ClearMessages.get(16, 2, 0), rig.Typed);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, true)]
    public void The_last_stage_has_no_next_button(int fromLast, bool hasNext)
    {
        using var rig = new ResultRig(ClearScene.Name, GameManager.STAGEMAX + fromLast, clearPoint: 3);
        rig.RunTo(4.6);

        Assert.Equal(hasNext, rig.Shown("NextButton"));
        Assert.True(rig.Shown("RetryButton"));
    }

    [Theory]
    [InlineData(6, false, true)]
    [InlineData(6, true, false)]  // asked in an earlier run
    [InlineData(5, false, false)] // no other stage asks
    [InlineData(25, false, false)]
    public void The_review_prompt_comes_only_with_the_first_clear_of_stage_6(int stage, bool reviewedBefore, bool asks)
    {
        using var rig = new ResultRig(ClearScene.Name, stage, clearPoint: 3, reviewed: reviewedBefore);
        // The prompt comes together with the buttons, so the check falls on both sides of 4.5 s.
        rig.RunTo(4.45);
        Assert.False(ModalDialog.IsOpen(rig.World));
        rig.RunTo(4.6);

        Assert.Equal(asks, ModalDialog.IsOpen(rig.World));
        // The flag ends up raised when the prompt was shown in this run or had been raised before
        // it; a stage that does not ask leaves it alone.
        Assert.Equal(asks || reviewedBefore, rig.Manager.isReviewd);
    }

    [Fact]
    public void A_second_clear_of_stage_6_in_the_same_run_does_not_ask_again()
    {
        using var rig = new ResultRig(ClearScene.Name, stage: 6, clearPoint: 1);
        rig.RunTo(4.6);
        // The first prompt has to be closed, or the check at the end would find it still open and
        // could not tell it from a second one.
        foreach (var d in rig.World.FindObjectsOfType<ModalDialog>()) d.Close();
        rig.Step();

        rig.Host.Load(ClearScene.Name);
        // Loading the scene again does not reset the rig's clock, which stands at about 4.6 s.
        // Running to 10 therefore gives the second screen some 5.4 s, enough to pass the 4.5 s at
        // which a prompt would come.
        rig.RunTo(10);

        Assert.False(ModalDialog.IsOpen(rig.World));
    }

    [Fact]
    public void The_next_button_plays_the_following_stage()
    {
        using var rig = new ResultRig(ClearScene.Name, stage: 3, clearPoint: 3);
        rig.RunTo(4.6);
        rig.Tap("NextButton");

        Assert.Equal(4, rig.Manager.nowStage);
        // FramesUntil gives -1 when the time runs out and 0 when the condition already holds, so
        // "> 0" demands that the scene comes, and comes later than the push.
        Assert.True(rig.FramesUntil(() => rig.Host.ActiveScene == "StageScene3") > 0); // stage 4 is minigame 3
    }

    [Fact]
    public void A_tap_on_the_window_shows_the_rest_of_the_praise_at_once()
    {
        using var rig = new ResultRig(ClearScene.Name, stage: 3, clearPoint: 1); // a 29-character message
        rig.RunTo(4.85);
        // Some of the text must be out and most of it still to come, or the tap would prove
        // nothing. The tap itself takes only two frames, too few for typing to finish the 29
        // characters.
        Assert.InRange(rig.Typed.Length, 5, 10);

        rig.Tap("MessageWindow");

        Assert.Equal(ClearMessages.get(16, 1, 0), rig.Typed);
    }

    [Fact]
    public void The_keyboard_skips_the_typing_and_then_works_the_buttons()
    {
        using var rig = new ResultRig(ClearScene.Name, stage: 3, clearPoint: 1);
        rig.RunTo(4.85);

        rig.Key(Key.Space); // nothing focused: the window takes it
        Assert.Equal(ClearMessages.get(16, 1, 0), rig.Typed);
        Assert.False(rig.Screen<ClearScript>().gameLock);

        rig.Key(Key.Down); // the message is complete: arrows move between the buttons
        Assert.NotNull(rig.World.Focus.Focused);
        rig.Key(Key.Enter);

        // Sharing does not set gameLock, so this also shows that the arrow key put the focus on a
        // button that leaves the screen.
        Assert.True(rig.Screen<ClearScript>().gameLock);
    }

    [Theory]
    [InlineData("TitleButton", TitleScene.Name)]
    [InlineData("NextButton", "StageScene16")] // stage 3
    public void A_way_out_to_a_scene_that_is_missing_leaves_the_screen_usable_and_is_logged_once(string button, string missing)
    {
        // The scene is taken out before the services boot, so the fade finds no such name when the
        // button's delay has run out.
        using var game = new GameHost(beforeBoot: w => w.Scenes.Unregister(missing));
        game.Game.nowStage = 2;
        game.Game.clearPoint = 3;
        game.Host.Load(ClearScene.Name);
        game.Host.Advance(4.6);
        var script = game.World.FindFirstObjectOfType<ClearScript>()!;

        // The second round proves that the screen recovered: the button has to work again after
        // the failed leave, while the log still holds one line for the two attempts.
        for (var i = 0; i < 2; i++)
        {
            // Without this reset the second push of NextButton would count from 3 to 4 and ask for
            // minigame 3, not the missing StageScene16.
            game.Game.nowStage = 2; // つぎへ counts the stage on each push
            game.Host.Tap(button);
            game.Host.Advance(ResultScreenScript.LEAVE_DELAY + 0.1);
            Assert.Equal(ClearScene.Name, game.Host.ActiveScene);
            Assert.False(script.gameLock);
            Assert.True(game.World.Find(button)!.GetComponent<Button>()!.Interactable);
        }
        Assert.Equal(1, game.Log.Count($"fade: scene '{missing}' is not registered"));
    }
}

/*
 * Checks the miss screen: the order in which it unfolds, and the video offer that can turn a miss
 * into a one-star clear. ResultRig enters the scene and moves the clock. No video is played; the
 * tests raise rewordGetFlg on AdManager, which the screen picks up in its next frame, lowers again
 * and answers by storing the star, saving and fading to the select scene.
 */
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Screens.Result;
using Pokorin.Services;

namespace Pokorin.Game.Tests.Screens.Result;

[Collection(GameCollection.Name)]
public sealed class MissScreenTests
{
    [Fact]
    public void The_screen_unfolds_music_at_once_then_scolding_then_buttons()
    {
        using var rig = new ResultRig(MissScene.Name, stage: 22, messageNo: 4); // minigame 6, the chrysanthemum

        Assert.Equal("missBGM", rig.Music.Clip?.Name);
        Assert.True(rig.Music.IsPlaying);
        Assert.True(rig.Shown("ClearLabel"));

        rig.RunTo(1.95);
        Assert.False(rig.Shown("MessageWindow"));
        rig.RunTo(2.05);
        Assert.True(rig.Shown("MessageWindow"));

        rig.RunTo(4.65);
        Assert.False(rig.Shown("RetryButton"));
        rig.RunTo(4.75);
        foreach (var b in new[] { "TitleButton", "SelectButton", "RetryButton", "ShareButton", "RewordButton" })
            Assert.True(rig.Shown(b), b);
        // The window opened at about 2 s, so by now the typing has had some 2.7 s and the whole
        // text is out.
        Assert.Equal("キクの花だと！？\nソウシキでもしにきたのか！\n失礼すぎるぞ君！！", rig.Typed);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    public void The_video_offer_is_made_only_for_a_stage_without_stars(int stored, bool offered)
    {
        // Only the stars stored earlier vary here. The play itself earned none, as the rig's
        // clearPoint defaults to 0.
        using var rig = new ResultRig(MissScene.Name, stage: 5, storedStars: stored);
        rig.RunTo(4.8);

        Assert.Equal(offered, rig.Shown("RewordButton"));
        Assert.True(rig.Shown("RetryButton"));
    }

    [Fact]
    public void A_finished_video_counts_the_stage_cleared_with_one_star_and_goes_to_select()
    {
        using var rig = new ResultRig(MissScene.Name, stage: 5);
        rig.RunTo(4.8);
        rig.Tap("RewordButton");
        // Gives the board time to pop in before its buttons are looked for.
        rig.Step(30);
        Assert.True(rig.Shown("YesButton"));

        var ads = AdManager.Instance!;
        ads.rewordGetFlg = true; // what the ad manager raises when the reward is earned
        rig.Step();

        Assert.False(ads.rewordGetFlg);
        Assert.Equal(1, rig.Manager.clearStageList[4]);
        Assert.Equal(1, rig.Saves - rig.SavesBefore);
        Assert.Equal(1, rig.World.Save.GetIntList("CLEARSTAGE")![4]);
        Assert.True(rig.Screen<MissSceneScript>().gameLock);
        // The fade runs in the very frame that takes the reward; the delay that follows a push on
        // a leaving button does not apply here.
        Assert.True(rig.World.Fader.IsFading);
        var frames = rig.FramesUntil(() => rig.Host.ActiveScene == "SelectScene");
        // A fade at rate 1 takes one second, so about 60 frames are expected, with three to spare
        // on either side.
        Assert.InRange(frames / 60.0, 0.95, 1.05); // rate 1, no interstitial
    }

    [Fact]
    public void A_stray_reward_never_lowers_a_better_result()
    {
        using var rig = new ResultRig(MissScene.Name, stage: 5, storedStars: 3);
        // With three stars stored no offer is made, so this reward arrives unasked. The one star
        // it stands for must not replace the three.
        AdManager.Instance!.rewordGetFlg = true;
        rig.Step();

        Assert.Equal(3, rig.Manager.clearStageList[4]);
    }

    [Fact]
    public void The_offer_pops_in_once_and_no_closes_it()
    {
        using var rig = new ResultRig(MissScene.Name, stage: 5);
        rig.RunTo(4.8);
        rig.Tap("RewordButton");
        // Get finds active objects only, so the board can be fetched no sooner than after the tap.
        // The tap has used two frames, which is why the size is caught in mid-growth.
        var board = rig.Get("RewordBoard").Transform;
        Assert.InRange(board.LocalScale.X, 0.8f, 0.99f);
        rig.Step(15);
        Assert.Equal(1f, board.LocalScale.X, 3);

        rig.Tap("NoButton");
        Assert.False(rig.Shown("RewordPanel"));
        Assert.False(rig.Screen<MissSceneScript>().gameLock);

        rig.Tap("RewordButton");
        Assert.True(rig.Shown("RewordPanel"));
        // Two frames after the second opening the board already has its full size, where the first
        // time it was still growing: the pop-in is not played again.
        Assert.Equal(1f, board.LocalScale.X, 3);
    }

    [Fact]
    public void While_the_offer_is_open_a_tap_beside_it_neither_reaches_the_screen_nor_closes_it()
    {
        using var rig = new ResultRig(MissScene.Name, stage: 5);
        rig.RunTo(4.8);
        // The position is taken while the button lies free and is then tapped as a bare point, so
        // whatever is on top at that spot receives the tap.
        var title = rig.Host.CenterOf("TitleButton"); // below the board, on the shade
        rig.Tap("RewordButton");
        rig.Step(15);

        rig.Tap(title);

        // A push on the title button would have set gameLock, so an unset lock shows that the
        // shade kept the tap.
        Assert.False(rig.Screen<MissSceneScript>().gameLock);
        Assert.True(rig.Shown("RewordBoard"));
    }
}

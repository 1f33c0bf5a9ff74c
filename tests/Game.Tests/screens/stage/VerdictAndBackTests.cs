using Pokorin.Engine;
using Pokorin.Game.Tests.Minigames;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Screens.Result;
using Pokorin.Screens.Select;

namespace Pokorin.Game.Tests.Screens.Stage;

/// <summary>
/// The stamp keeps a lock of its own, so the frame's lock stays at 0 through its verdict: the
/// back button must still never take a shown verdict away, nor a verdict come up on the way out.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class VerdictAndBackTests
{
    [Fact]
    public void Under_the_stamps_panel_the_back_key_and_the_back_button_stay_shut_and_the_panel_leads_to_the_clear_screen()
    {
        using var run = StageRun.ForMinigame(1);
        KeyboardWin.All[1].Play(run);
        Assert.True(run.WaitForPanel(5));
        Assert.Equal(0, run.GS.gameLock);

        run.Host.Key(Key.Escape);
        run.Host.Tap(GameScenes.BackButton);
        run.Host.Advance(1.5);
        Assert.False(run.World.Fader.IsFading);
        Assert.Equal(StageRun.Clear, run.Panel);

        Assert.True(run.LeaveThroughPanel(ClearScene.Name));
        Assert.Equal(3, run.GM.clearStageList[run.GM.nowStage - 1]);
    }

    [Fact]
    public void Back_pressed_while_the_stamp_comes_down_leaves_the_stage_without_a_verdict()
    {
        using var run = StageRun.ForMinigame(1);
        var before = run.GM.clearStageList[run.GM.nowStage - 1];
        KeyboardWin.All[1].Play(run);
        // The verdict is 2.05 s after the stamp: the back key half a second before it starts the
        // fade out, and the verdict falls due while the cover rises.
        run.Host.Advance(1.5);
        run.Host.Key(Key.Escape);
        Assert.True(run.Host.RunUntil(() => run.Host.ActiveScene == SelectScene.Name && !run.World.Fader.IsFading, 5));
        Assert.False(run.Game.Log.Contains("event: verdict"));
        Assert.Equal(before, run.GM.clearStageList[run.GM.nowStage - 1]);
    }
}

/*
 * Runs three checks over every registered minigame: a keyboard-only playthrough from the select
 * screen to the saved stars, a full round of Tab, and the bounds of what is drawn. Minigames takes
 * the numbers from GameSetup, and the KeyboardWin script for each number plays the stage and
 * states the stars and message to expect. The other two checks start the minigame directly,
 * without the select screen.
 */
using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Screens.Result;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Game.Tests.Minigames;

/// <summary>Every registered stage, entered from the select screen and played with the keyboard alone.</summary>
[Collection(GameCollection.Name)]
public sealed class StagePlaythroughTests
{
    public static TheoryData<int> Minigames
    {
        get
        {
            var data = new TheoryData<int>();
            foreach (var scene in GameSetup.MinigameGroups.SelectMany(g => g.Scenes)) data.Add(scene.Minigame);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Minigames))]
    public void Each_stage_is_won_from_the_select_screen_with_the_keyboard_and_the_save_keeps_its_stars(int minigame)
    {
        // A minigame registered without a win script fails here, with its number in the message.
        Assert.True(KeyboardWin.All.TryGetValue(minigame, out var win), $"minigame {minigame} has no keyboard win script in its tests");
        var stage = StageRun.StageOf(minigame);
        using var data = new SharedDataDirectory();
        using (var run = StageRun.FromSelect(stage, data.Path))
        {
            win.Play(run);
            Assert.True(run.WaitForPanel(30), "no verdict");
            run.AssertVerdict(win.Stars > 0 ? StageRun.Clear : StageRun.Fail, win.Stars, win.Message);
            run.Host.Advance(1.05);
            run.Host.Key(Key.Space);
            Assert.True(run.Host.RunUntil(() => run.Host.ActiveScene == ClearScene.Name && !run.World.Fader.IsFading, 3));
            run.Host.Advance(0.5);
        }
        // A second host reads the save from the same directory, opened only after the first run is
        // disposed. Stage numbers start at 1 and the list at 0.
        using var after = new GameHost(dataDirectory: data.Path);
        Assert.Equal(win.Stars, after.Game.clearStageList[stage - 1]);
    }

    [Theory]
    [MemberData(nameof(Minigames))]
    public void Tab_goes_round_the_controls_header_first_and_never_plays_the_game(int minigame)
    {
        using var run = StageRun.ForMinigame(minigame);
        var before = Scratch(run.GS);
        var order = new List<string>();
        // Stops when the focus is back on the first control. After one Tab the first and last
        // entries are the same one, hence the exception for a count of 1; the cap of 60 ends a
        // round that never closes.
        do
        {
            run.Host.Key(Key.Tab);
            order.Add(run.World.Focus.Focused!.Name);
        }
        while (order.Count < 60 && (order.Count == 1 || order[^1] != order[0]));

        Assert.Equal(new[] { "BackButton", "ShareButton" }, order.Take(2));
        Assert.Equal("BackButton", order[^1]);
        // Only the first control may appear twice: Back, Share, one button, Back would give four
        // entries and three distinct names.
        Assert.Equal(order.Count - 1, order.Distinct().Count());
        Assert.Equal(before, Scratch(run.GS));
        Assert.Null(run.Panel);
    }

    private static string Scratch(GameSceneScript gs) =>
        $"{gs.eventCounter1} {gs.eventCounter2} {gs.eventCounter3} {gs.eventCounter4} {gs.eventCounter5} {gs.gameLock}";

    [Theory]
    [MemberData(nameof(Minigames))]
    public void Everything_is_drawn_inside_the_canvas_and_only_the_header_uses_its_band(int minigame)
    {
        using var run = StageRun.ForMinigame(minigame);
        var header = run.World.Find("Header")!.Transform;
        foreach (var cmd in run.Host.Draw())
        {
            if (cmd.Source == null || cmd.Source.Name == "Backdrop") continue; // the camera's background, the full-screen picture behind all
            // Y grows downwards, so the top edge is the smaller value.
            var top = cmd.Center.Y - cmd.Size.Y / 2;
            var bottom = cmd.Center.Y + cmd.Size.Y / 2;
            var left = cmd.Center.X - cmd.Size.X / 2;
            var right = cmd.Center.X + cmd.Size.X / 2;
            var what = cmd.Source.Name;
            Assert.True(left >= -0.5f && right <= SceneKit.W + 0.5f && top >= -0.5f && bottom <= SceneKit.H + 0.5f, $"{what} leaves the canvas");
            // Header parts are exempt from the band rule only; the canvas limits above apply to
            // them too.
            if (!cmd.Source.Transform.IsChildOf(header))
                Assert.True(top >= StageFrame.HeaderHeight - 0.5f, $"{what} reaches into the header (top {top})");
        }
    }
}

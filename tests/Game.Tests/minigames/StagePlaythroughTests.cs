using Pokorin.Engine;
using Pokorin.Game.Tests.screens.stage;
using Pokorin.Game.Tests.TestSupport;

namespace Pokorin.Game.Tests.minigames;

/// <summary>Whole stages, entered by stage number and played with the keyboard alone.</summary>
[Collection(GameCollection.Name)]
public sealed class StagePlaythroughTests
{
    public static TheoryData<int> Stages => new() { 2, 6, 1 };

    private static StageRun Enter(int stage)
    {
        var probe = new StageRun(GameHost.BlankScene, stage);
        var scene = "StageScene" + probe.GM.fixStageNoToM(stage);
        probe.Host.Load(scene);
        probe.Host.Step();
        return probe;
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Each_stage_is_won_with_the_keyboard_alone_and_leads_to_the_clear_screen(int stage)
    {
        using var run = Enter(stage);
        switch (stage)
        {
            case 2: // the stamp: stop it over the box, let it turn to 36°, press
                run.Host.Step(60);
                run.Host.Key(Key.Space);
                run.Host.Step(65);
                run.Host.Key(Key.Enter);
                break;
            case 6: // the phone: answer at once
                run.GS.gameTime1 = 0.5f;
                Assert.True(run.Host.RunUntil(() => run.GS.gameMode == 1, 3));
                run.Host.Step(5);
                run.Host.Key(Key.Space);
                break;
            case 1: // the door: three knocks, wait to be asked in, Tab to the door button, open
                for (var i = 0; i < 3; i++)
                {
                    run.Host.Key(Key.Space);
                    run.Host.Advance(0.3);
                }
                run.Host.Advance(5);
                Assert.True(run.World.Find("Douzo")!.ActiveSelf);
                for (var i = 0; i < 3 && run.World.Focus.Focused?.Name != "DoorButton"; i++) run.Host.Key(Key.Tab);
                Assert.Equal("DoorButton", run.World.Focus.Focused?.Name);
                run.Host.Key(Key.Enter);
                break;
        }

        Assert.True(run.WaitForPanel());
        Assert.Equal("DekitaPanel", run.Panel);
        Assert.Equal(3, run.GM.clearPoint);
        Assert.Equal(0, run.GM.messageNo);
        run.Host.Advance(1.05);
        run.Host.Key(Key.Space);
        Assert.True(run.Host.RunUntil(() => run.Host.ActiveScene == "ClearScene", 2));
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Tab_reaches_the_header_buttons_in_reading_order(int stage)
    {
        using var run = Enter(stage);
        var order = new List<string>();
        var buttons = stage == 1 ? 3 : 2;
        for (var i = 0; i < buttons + 1; i++)
        {
            run.Host.Key(Key.Tab);
            order.Add(run.World.Focus.Focused!.Name);
        }
        var expected = new List<string> { "BackButton", "ShareButton" };
        if (stage == 1) expected.Add("DoorButton");
        expected.Add("BackButton");
        Assert.Equal(expected, order);
        Assert.Equal(0, run.GS.eventCounter1); // Tab never plays the game
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Everything_is_drawn_inside_the_canvas_and_only_the_header_uses_its_band(int stage)
    {
        using var run = Enter(stage);
        var header = run.World.Find("Header")!.Transform;
        foreach (var cmd in run.Host.Draw())
        {
            if (cmd.Source == null || cmd.Source.Name == "Backdrop") continue; // the camera's background, the full-screen picture behind all
            var top = cmd.Center.Y - cmd.Size.Y / 2;
            var bottom = cmd.Center.Y + cmd.Size.Y / 2;
            var left = cmd.Center.X - cmd.Size.X / 2;
            var right = cmd.Center.X + cmd.Size.X / 2;
            var what = cmd.Source.Name;
            Assert.True(left >= -0.5f && right <= SceneKit.W + 0.5f && top >= -0.5f && bottom <= SceneKit.H + 0.5f, $"{what} leaves the canvas");
            if (!cmd.Source.Transform.IsChildOf(header))
                Assert.True(top >= StageFrame.HeaderHeight - 0.5f, $"{what} reaches into the header (top {top})");
        }
    }
}

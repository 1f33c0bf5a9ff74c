using System.Numerics;
using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Minigames.Golf;

namespace Pokorin.Game.Tests.Minigames.Golf;

[Collection(GameCollection.Name)]
public sealed class GolfTests
{
    private static StageRun Start() => StageRun.ForMinigame(11);

    private static GolfScript Golf(StageRun run) => run.Find<GolfScript>();

    /// <summary>Presses Space once the gauge has made <paramref name="steps"/> steps (the scene's first frame made one).</summary>
    private static void ShootAfter(StageRun run, int steps)
    {
        run.Host.Step(steps - 1);
        run.Host.Key(Key.Space);
    }

    // With 0.025 a frame the gauge is full on the 41st step (forty single-precision steps fall a
    // hair short), empty on the 82nd, and below 0.05 on steps 80–83 only.
    [Theory]
    [InlineData(1, 0.025f, 3, "DekitaPanel")]
    [InlineData(2, 0.05f, 1, "DekitaPanel")]     // 0.05 itself rolls
    [InlineData(7, 0.175f, 1, "DekitaPanel")]
    [InlineData(8, 0.2f, 0, "ChigauPanel")]      // 0.2 itself flies
    [InlineData(41, 1f, 0, "ChigauPanel")]       // the top
    [InlineData(60, 0.525f, 0, "ChigauPanel")]
    [InlineData(74, 0.175f, 1, "DekitaPanel")]   // on the way down
    [InlineData(79, 0.05f, 1, "DekitaPanel")]
    [InlineData(80, 0.025f, 3, "DekitaPanel")]
    [InlineData(82, 0f, 3, "DekitaPanel")]       // the bottom turn
    [InlineData(83, 0.025f, 3, "DekitaPanel")]
    [InlineData(84, 0.05f, 1, "DekitaPanel")]
    public void The_power_at_the_press_decides_the_verdict(int steps, float power, int stars, string panel)
    {
        using var run = Start();
        var golf = Golf(run);
        ShootAfter(run, steps);
        Assert.Equal(power, golf.golfGauge, 5);
        Assert.Equal(power, golf.gauge.FillAmount, 5);
        Assert.Equal(1, run.GS.gameLock);

        var frozen = golf.golfGauge;
        run.Host.Advance(1);
        Assert.Equal(frozen, golf.golfGauge); // the gauge stops where the shot caught it
        Assert.True(run.WaitForPanel(4));
        run.AssertVerdict(panel, stars, 0);
    }

    public static TheoryData<int, bool, Vector2, float, string, float> Shots => new()
    {
        // steps, flash, ball offset, seconds from the press to the panel, sound, seconds of the ball's move
        { 82, false, Vector2.Zero, 0.46f + 2f, "jyan", 0 },
        { 74, true, new Vector2(5.5f, 0), 0.56f + 1.5f + 1.5f, "golf", 1.5f },
        { 41, true, new Vector2(5.5f, 4), 0.56f + 0.4f + 1.5f, "golf", 0.4f },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void The_swing_comes_after_the_gauge_pulses_and_the_ball_moves_its_way_before_the_panel(
        int steps, bool flash, Vector2 offset, float panelAfter, string sound, float moveTime)
    {
        using var run = Start();
        var golf = Golf(run);
        var frame = golf.gauge.Transform.Parent!;
        var ball = golf.ball.Transform;
        var start = new Vector2(ball.LocalPosition.X, ball.LocalPosition.Y);
        ShootAfter(run, steps);
        var pressed = run.Host.Time.Now - (float)HeadlessHost.FrameSeconds; // the key went down a frame before its release

        run.Host.Step(3);
        Assert.True(frame.LocalScale.X > 1.02f);
        var swingAt = pressed + 0.46f + (flash ? 0.1f : 0);
        var brightest = 0f;
        Assert.True(run.Host.RunUntil(() =>
        {
            brightest = MathF.Max(brightest, golf.FlashPanel.Color.A);
            return golf.watashi.Sprite!.Path == "Images/m11_watashi2";
        }, 1));
        Assert.InRange(run.Host.Time.Now, swingAt - 0.02f, swingAt + 0.02f);
        Assert.Equal(1f, frame.LocalScale.X, 3);
        Assert.Equal(flash, brightest > 0.9f);
        Assert.Contains(sound, run.EffectsPlaying);

        run.Host.Advance(moveTime + 0.2);
        Assert.Equal(start + offset, new Vector2(ball.LocalPosition.X, ball.LocalPosition.Y));
        Assert.Equal(0, golf.FlashPanel.Color.A, 3);
        Assert.True(run.WaitForPanel(3));
        Assert.InRange(run.Host.Time.Now - pressed, panelAfter - 0.02f, panelAfter + 0.04f);
    }

    [Fact]
    public void A_second_press_does_nothing()
    {
        using var run = Start();
        var golf = Golf(run);
        ShootAfter(run, 82);
        var plays = run.Plays;

        run.Host.Key(Key.Space);
        run.Host.Tap("ShotButton");
        run.Host.Advance(0.7);
        run.Host.Tap("ShotButton");
        Assert.Equal(1, run.GS.gameLock);
        Assert.Equal(0f, golf.golfGauge);
        Assert.Equal(plays + 1, run.Plays); // the swing's own sound only

        Assert.True(run.WaitForPanel(3));
        Assert.Single(run.Panels);
        run.AssertVerdict(StageRun.Clear, 3, 0);
    }
}

/// <summary>Wait for the gauge to come down to its last step above empty, then Space.</summary>
internal sealed class GolfKeyboardWin : KeyboardWin
{
    public override int Minigame => 11;

    public override void Play(StageRun run)
    {
        var golf = run.Find<GolfScript>();
        Assert.True(run.Host.RunUntil(() => golf.gaugeDirect == -1 && golf.golfGauge < 0.03f, 3));
        run.Host.Key(Key.Space);
    }
}

using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Minigames.CatchAndUsb;

namespace Pokorin.Game.Tests.Minigames.CatchAndUsb;

[Collection(GameCollection.Name)]
public sealed class BallTests
{
    private const int Top = 1 << 24; // the largest draw of the 0..1 fraction

    private static BallScript Ball(StageRun run) => run.Find<BallScript>();

    private static Transform BallAt(StageRun run) => Ball(run).ball.Transform;

    /// <summary>Runs until the ball comes down; the seconds since the scene started.</summary>
    private static float WaitForDrop(StageRun run)
    {
        Assert.True(run.Host.RunUntil(() => Ball(run).ball.ActiveSelf, 6), "the ball never came down");
        return run.Host.Time.Now - run.GS.startTime;
    }

    /// <summary>Runs until the falling ball is at or below <paramref name="y"/>; where it is then.</summary>
    private static float FallTo(StageRun run, float y)
    {
        Assert.True(run.Host.RunUntil(() => BallAt(run).LocalPosition.Y <= y, 3));
        return BallAt(run).LocalPosition.Y;
    }

    [Theory]
    [InlineData(3.0f, 3, StageRun.Clear)]
    [InlineData(-1.49f, 3, StageRun.Clear)]
    [InlineData(-1.5f, 2, StageRun.Clear)]     // exactly −1.5: no longer above it
    [InlineData(-2.99f, 2, StageRun.Clear)]
    [InlineData(-3.0f, 1, StageRun.Clear)]     // exactly −3.0
    [InlineData(-5.5f, 1, StageRun.Clear)]
    [InlineData(null, 0, StageRun.Fail)]       // never pressed: it falls out of reach
    public void The_height_of_the_catch_decides_the_stars(float? height, int stars, string panel)
    {
        using var run = StageRun.ForMinigame(21);
        WaitForDrop(run);
        if (height is { } y)
        {
            // Held at the height the row asks for, so that the boundaries are met exactly.
            var ball = BallAt(run);
            ball.DOKill();
            ball.LocalPosition = ball.LocalPosition with { Y = y };
            run.Host.Step();
            run.Host.Tap("Ball");
            Assert.Equal(y, Ball(run).catchTakasa);
            Assert.Contains("katch", run.EffectsPlaying);
            Assert.False(Ball(run).ball.ActiveSelf);
            var hand = Ball(run).hand.Transform.LocalPosition;
            Assert.Equal(ball.LocalPosition.X + 0.76f, hand.X, 2);
            Assert.Equal(y - 0.74f, hand.Y, 2);
        }
        Assert.True(run.WaitForPanel(4));
        run.AssertVerdict(panel, stars, 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_verdict_is_asked_for_once_after_the_catch_or_once_the_ball_is_out_of_reach(bool catchIt)
    {
        using var run = StageRun.ForMinigame(21);
        WaitForDrop(run);
        float judged;
        if (catchIt)
        {
            FallTo(run, 0);
            run.Host.Tap("Ball");
            var caught = run.Host.Time.Now;
            Assert.True(run.Host.RunUntil(() => run.GS.gameLock == 2, 1)); // the catch's lock, then the verdict's
            judged = run.Host.Time.Now;
            Assert.InRange(judged - caught, 0.45f, 0.6f); // once the glove holds the ball
        }
        else
        {
            var dropped = run.Host.Time.Now;
            Assert.True(run.Host.RunUntil(() => run.GS.gameLock == 1, 2.5));
            judged = run.Host.Time.Now;
            Assert.InRange(judged - dropped, 1.85f, 1.95f);
            Assert.False(Ball(run).ball.ActiveSelf);
        }
        Assert.True(run.WaitForPanel(1.1));
        Assert.Equal(1f, run.Host.Time.Now - judged, 1);

        // Long after the ball would have left the screen: no second verdict, no second panel.
        run.Host.Advance(3);
        Assert.Equal(catchIt ? 2 : 1, run.GS.gameLock);
        Assert.Single(run.Panels);
    }

    [Fact]
    public void A_press_while_the_lock_is_held_is_ignored_and_the_first_accepted_one_is_the_catch()
    {
        using var run = StageRun.ForMinigame(21);
        WaitForDrop(run);
        FallTo(run, 2);
        run.GS.onLock();
        run.Host.Tap("Ball");
        run.Host.Key(Key.Space);
        Assert.True(Ball(run).ball.ActiveSelf);
        Assert.DoesNotContain("katch", run.EffectsPlaying);
        run.GS.unLock();

        var height = BallAt(run).LocalPosition.Y;
        run.Host.Tap("Ball");
        Assert.Equal(height, Ball(run).catchTakasa);
        Assert.Equal(1, run.GS.gameLock);
        Assert.True(run.WaitForPanel(2));
        run.AssertVerdict(StageRun.Clear, 3, 0);
    }

    [Fact]
    public void The_arrows_bring_the_glove_under_the_ball_and_space_catches_it_at_the_height_it_has_reached()
    {
        using var run = StageRun.ForMinigame(21);
        var glove = run.Find<BallMitt>();
        WaitForDrop(run);
        if (glove.BallOver) BallAt(run).LocalPosition = BallAt(run).LocalPosition with { X = 3 };

        run.Host.Key(Key.Space); // not under it: a swing at nothing
        Assert.Equal(0, run.GS.gameLock);
        Assert.True(Ball(run).ball.ActiveSelf);

        var side = BallAt(run).Position.X > glove.Transform.Position.X ? Key.Right : Key.Left;
        run.HoldKey(side);
        Assert.True(run.Host.RunUntil(() => glove.BallOver, 1), "the glove never got under the ball");
        run.ReleaseKey(side);
        var height = BallAt(run).LocalPosition.Y;
        run.Host.Key(Key.Space);
        Assert.Equal(height, Ball(run).catchTakasa);
        Assert.False(glove.GameObject.ActiveSelf); // the catching hand took its place
        Assert.True(run.WaitForPanel(2));
        Assert.Equal(StageRun.Clear, run.Panel);
    }

    public static TheoryData<int, float, float> Draws => new()
    {
        // the fraction drawn for both the wait and the place, the wait, where across (of its reach)
        { 0, 1.1f, -1 },
        { Top / 2, 2.55f, 0 },
        { Top, 4.0f, 1 },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void The_throw_comes_after_a_second_and_the_drop_after_a_wait_and_at_a_place_from_the_seeded_source(int draw, float wait, float across)
    {
        using var run = StageRun.ForMinigame(21);
        var source = new ScriptedRandom(draw, draw);
        run.World.Random = source;
        var ball = Ball(run);

        Assert.True(run.Host.RunUntil(() => ball.ball_mini.ActiveSelf, 1.1));
        var thrown = run.Host.Time.Now;
        Assert.Equal(1f, thrown - run.GS.startTime, 1);
        Assert.Equal("Images/m21_butyo2", ball.butyo.Sprite!.Path);
        Assert.Contains("jyan", run.EffectsPlaying);

        WaitForDrop(run);
        Assert.InRange(run.Host.Time.Now - thrown, wait - 0.001f, wait + 1 / 60f + 0.001f);
        var reach = 4f - 1f / 200; // half the design width, less a two-hundredth of the ball's width
        Assert.Equal(across * reach, BallAt(run).LocalPosition.X, 4);
        Assert.Equal(new[] { (0, Top + 1), (0, Top + 1) }, source.Asked);
    }
}

/// <summary>The glove under the ball as soon as it comes down, then Space.</summary>
internal sealed class BallKeyboardWin : KeyboardWin
{
    public override int Minigame => 21;

    public override void Play(StageRun run)
    {
        var ball = run.Find<BallScript>();
        var glove = run.Find<BallMitt>();
        Assert.True(run.Host.RunUntil(() => ball.ball.ActiveSelf, 6));
        if (!glove.BallOver)
        {
            var side = ball.ball.Transform.Position.X > glove.Transform.Position.X ? Key.Right : Key.Left;
            run.HoldKey(side);
            Assert.True(run.Host.RunUntil(() => glove.BallOver, 1));
            run.ReleaseKey(side);
        }
        run.Host.Key(Key.Space);
    }
}

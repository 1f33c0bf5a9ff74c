using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Minigames.OverThereAndInterviewer;

namespace Pokorin.Game.Tests.Minigames.OverThereAndInterviewer;

[Collection(GameCollection.Name)]
public sealed class AchiraTests
{
    // The gauge shrinks from 1 first, by 0.025 a frame from the scene's first frame: a press
    // after n frames (n ≤ 32) sends the glass with the power 1 − 0.025 n.
    private const int HalfPowerFrames = 20;

    private static AchiraScript Achira(StageRun run) => run.Find<AchiraScript>();

    private static float X(GameObject go) => go.Transform.LocalPosition.X;

    /// <summary>Presses どうぞ after <paramref name="frames"/> frames of the scene and waits for the glass to stop.</summary>
    private static void SendAfter(StageRun run, int frames, Action<StageRun>? beforePress = null)
    {
        run.Host.Step(frames - 1);
        beforePress?.Invoke(run);
        run.Host.Tap("DouzoButton");
        var achira = Achira(run);
        Assert.True(run.Host.RunUntil(() => achira.shot, 1), "the glass was not sent");
        Assert.True(run.Host.RunUntil(() => !achira.shot, 2), "the glass was still sliding two seconds after the launch");
    }

    /// <summary>Where the glass stops when sent after <paramref name="frames"/> frames.</summary>
    private static float StopAfter(int frames)
    {
        using var run = StageRun.ForMinigame(23);
        SendAfter(run, frames);
        return X(Achira(run).GameObject);
    }

    [Theory]
    [InlineData(0f, 3, 0, StageRun.Clear)]
    [InlineData(0.2f, 3, 0, StageRun.Clear)]     // exactly at the edge, short of him
    [InlineData(-0.2f, 3, 0, StageRun.Clear)]    // or just past him
    [InlineData(0.3f, 2, 0, StageRun.Clear)]
    [InlineData(-0.35f, 2, 0, StageRun.Clear)]
    [InlineData(0.5f, 1, 0, StageRun.Clear)]
    [InlineData(-0.45f, 1, 0, StageRun.Clear)]
    [InlineData(0.6f, 0, 1, StageRun.Fail)]      // stopped short: "what are you doing?"
    [InlineData(3f, 0, 1, StageRun.Fail)]
    [InlineData(-0.6f, 0, 2, StageRun.Fail)]     // slid past him
    public void Where_the_glass_stops_from_the_butyo_decides_the_verdict(float butyoBeyondStop, int stars, int message, string panel)
    {
        var stop = StopAfter(HalfPowerFrames);
        using var run = StageRun.ForMinigame(23);
        var butyo = Achira(run).butyo;
        SendAfter(run, HalfPowerFrames, _ => butyo.Transform.LocalPosition = butyo.Transform.LocalPosition with { X = stop + butyoBeyondStop });

        Assert.Equal(stop, X(Achira(run).GameObject));
        run.AssertVerdict(panel, stars, message);
    }

    [Fact]
    public void The_gauge_swells_and_shrinks_per_frame_and_a_press_sends_the_glass_with_its_value_after_a_flash()
    {
        using var run = StageRun.ForMinigame(23);
        var achira = Achira(run);
        var powers = new List<float> { achira.power };
        for (var i = 0; i < 64; i++)
        {
            run.Host.Step();
            powers.Add(achira.power);
            Assert.Equal(achira.power, achira.gauge.Transform.LocalScale.X);
        }
        Assert.Equal(0.2f, powers[32], 4); // the first frame already shrank it once
        Assert.Equal(1f, powers[64], 4);
        Assert.Equal(0.2f, powers.Min(), 4);

        run.Host.Step(HalfPowerFrames - 1);
        var power = achira.power;
        run.Host.Key(Key.Space);
        Assert.Contains("kin", run.EffectsPlaying);
        Assert.Equal(1, run.GS.gameLock);
        run.Host.Advance(0.5);
        Assert.Equal(power, achira.power); // frozen at the press
        Assert.False(achira.shot);
        Assert.True(run.Host.RunUntil(() => achira.shot, 0.1));
        Assert.InRange(achira.FlashPanel!.Color.A, 0.8f, 1f); // at its brightest; the fade back began in the same frame
        Assert.Contains("jyan", run.EffectsPlaying);
        run.Host.Advance(0.2);
        Assert.Equal(0f, achira.FlashPanel.Color.A);
        Assert.True(achira.rigi2d.Velocity.X > 5 * power, $"launched at {achira.rigi2d.Velocity.X} units/s");
    }

    [Fact]
    public void While_the_lock_is_held_the_gauge_stands_and_the_button_does_nothing_and_a_second_press_is_not_taken()
    {
        using var run = StageRun.ForMinigame(23);
        var achira = Achira(run);
        run.Host.Step(5);
        run.GS.onLock(); // say the back button has been pressed
        var power = achira.power;
        var plays = run.Plays;
        run.Host.Step(10);
        run.Host.Tap("DouzoButton");
        run.Host.Advance(1);
        Assert.Equal((power, plays, false), (achira.power, run.Plays, achira.shot));

        run.GS.unLock();
        run.Host.Key(Key.Space);
        run.Host.Step(5);
        run.Host.Key(Key.Enter);
        run.Host.Tap("DouzoButton");
        Assert.Equal(plays + 1, run.Plays);
        Assert.Equal(1, run.GS.gameLock);
    }

    [Fact]
    public void The_butyo_sits_up_to_his_own_width_along_or_back_drawn_from_the_seeded_source()
    {
        float Place(int seed)
        {
            using var run = StageRun.ForMinigame(23, seed);
            return X(Achira(run).butyo);
        }

        float width;
        using (var run = StageRun.ForMinigame(23)) width = Achira(run).butyo.GetComponent<SpriteRenderer>()!.Bounds.Width;
        var places = Enumerable.Range(1, 24).Select(Place).ToList();
        const float home = 1; // where the scene seats him
        Assert.All(places, x => Assert.InRange(x, home - width, home + width));
        Assert.Contains(places, x => x > home + width / 2);
        Assert.Contains(places, x => x < home - width / 2);
        Assert.Equal(places[4], Place(5));
    }

    [Fact]
    public void The_same_press_slides_the_same_distance_at_any_frame_rate()
    {
        float Slide(double dt)
        {
            using var run = StageRun.ForMinigame(23);
            var achira = Achira(run);
            var frames = 1;
            void Frame() { run.World.Tick(dt, dt); frames++; }
            while (frames < HalfPowerFrames) Frame();
            run.World.Input.Enqueue(new RawInput.KeyDown(Key.Space));
            Frame();
            run.World.Input.Enqueue(new RawInput.KeyUp(Key.Space));
            while (!achira.shot) Frame();
            while (achira.shot) Frame();
            return X(achira.GameObject) - achira.startPos.X;
        }

        var at60 = Slide(1 / 60.0);
        Assert.Equal(at60, Slide(1 / 30.0));
        Assert.Equal(at60, Slide(1 / 144.0));
    }
}

/// <summary>Press どうぞ with Space when the gauge shows the push that stops the glass at the butyo.</summary>
internal sealed class AchiraKeyboardWin : KeyboardWin
{
    public override int Minigame => 23;

    // How far a push slides the glass: about proportional to the gauge (see the scene).
    public static float SlideOf(float power) => 7.47f * power - 0.21f;

    public override void Play(StageRun run)
    {
        var achira = run.Find<AchiraScript>();
        var needed = achira.butyo.Transform.LocalPosition.X - achira.Transform.LocalPosition.X;
        Assert.True(run.Host.RunUntil(() => MathF.Abs(SlideOf(achira.power) - needed) < 0.1f, 2), $"no push on the gauge slides {needed}");
        run.Host.Key(Key.Space);
    }
}

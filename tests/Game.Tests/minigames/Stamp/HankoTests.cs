using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Minigames.Stamp;

namespace Pokorin.Game.Tests.Minigames.Stamp;

[Collection(GameCollection.Name)]
public sealed class HankoTests
{
    // The sweep starts on the first frame: 3.6 units a second, left first, so the seal is back
    // over its box 60 frames in (and every 120 after); each frame off centre is 0.06 units.
    private const int CentreFrame = 60;

    private static StageRun Start() => StageRun.ForMinigame(1);

    private static HankoScript Hanko(StageRun run) => run.Find<HankoScript>();

    /// <summary>First tap while the seal stands <paramref name="sweepFrame"/> frames into its sweep.</summary>
    private static void FirstTap(StageRun run, int sweepFrame)
    {
        run.Host.Step(sweepFrame);
        run.Host.Tap("TapArea");
    }

    /// <summary>Second tap when the impression has turned to <paramref name="angle"/> (a multiple of 6°, past the half-second lock).</summary>
    private static void SecondTapAt(StageRun run, int angle)
    {
        // The turn makes 6° a frame from the first tap's frame; the tap() above used one of them.
        var frames = angle / 6 >= 30 ? angle / 6 : 60 + angle / 6;
        run.Host.Step(frames - 1);
        run.Host.Tap("TapArea");
    }

    [Theory]
    [InlineData(0, 36, 3, 0, "DekitaPanel")]
    [InlineData(0, 54, 3, 0, "DekitaPanel")]
    [InlineData(0, 24, 1, 1, "DekitaPanel")]     // in the box, not bowing enough
    [InlineData(0, 66, 1, 1, "DekitaPanel")]
    [InlineData(0, 84, 1, 1, "DekitaPanel")]
    [InlineData(0, 348, 1, 1, "DekitaPanel")]    // a slight clockwise tilt still clears
    [InlineData(0, 96, 0, 2, "ChigauPanel")]     // tilted too far
    [InlineData(0, 180, 0, 2, "ChigauPanel")]
    [InlineData(0, 342, 0, 2, "ChigauPanel")]
    [InlineData(3, 36, 3, 0, "DekitaPanel")]     // 0.18 off centre: still in the box
    [InlineData(-3, 36, 3, 0, "DekitaPanel")]
    [InlineData(4, 36, 0, 1, "ChigauPanel")]     // 0.24 off: outside
    [InlineData(-4, 96, 0, 1, "ChigauPanel")]    // outside and tilted: the position is what is told
    [InlineData(-30, 36, 0, 1, "ChigauPanel")]   // stopped at the far left
    public void Two_taps_decide_the_verdict(int framesOffCentre, int angle, int stars, int message, string panel)
    {
        using var run = Start();
        FirstTap(run, CentreFrame + framesOffCentre);
        SecondTapAt(run, angle);

        var inei = Hanko(run).ineiSpr!.Transform;
        Assert.Equal(angle % 360, inei.LocalAngle360, 2);
        Assert.Equal(Hanko(run).ineiStartPositionX + 0.06f * framesOffCentre, inei.LocalPosition.X, 3);
        Assert.Null(run.Panel);

        run.Host.Advance(2.1);
        run.AssertVerdict(panel, stars, message);
    }

    [Fact]
    public void Taps_in_the_half_second_after_the_first_are_ignored_and_taps_after_the_second_too()
    {
        using var run = Start();
        var hanko = Hanko(run);
        FirstTap(run, CentreFrame);
        var plays = run.Plays;

        run.Host.Step(25);
        run.Host.Tap("TapArea");
        Assert.Equal(1, hanko.HankoMode);
        Assert.Equal(plays, run.Plays);
        Assert.Equal(1f, hanko.ineiSpr!.Transform.LocalScale.X); // no pulse

        run.Host.Step(5);
        run.Host.Tap("TapArea");
        Assert.Equal(2, hanko.HankoMode);
        var angle = hanko.ineiSpr.Transform.LocalAngle;
        plays = run.Plays;

        run.Host.Advance(0.3);
        run.Host.Tap("TapArea");
        Assert.Equal(plays, run.Plays);
        Assert.Equal(angle, hanko.ineiSpr.Transform.LocalAngle);
    }

    [Fact]
    public void The_seal_lands_solid_on_the_impression_and_the_verdict_follows()
    {
        using var run = Start();
        var hanko = Hanko(run);
        var inei = hanko.ineiSpr!;
        FirstTap(run, CentreFrame);
        SecondTapAt(run, 36);
        var stampY = hanko.Transform.LocalPosition.Y;
        var stamp = hanko.GetComponent<SpriteRenderer>()!;
        Assert.True(inei.Color.A < 1);

        // The tap's press frame began the stamping; the tap's release frame was the first of it.
        run.Host.Step(43);
        Assert.True(inei.Color.A < 1);
        run.Host.Step(); // 0.75 s
        Assert.Equal(new Color(1, 1, 1, 1), inei.Color);
        Assert.Contains("hanko", run.EffectsPlaying);
        // Pressed onto the impression: its centre a quarter of the impression's height above
        // half the seal's, measured at the second tap.
        var landed = inei.Transform.LocalPosition.Y + stamp.Bounds.Height / 2 - inei.Bounds.Height / 4;
        Assert.Equal(landed, hanko.Transform.LocalPosition.Y, 3);
        Assert.True(stampY > landed);

        run.Host.Advance(1.2);
        Assert.Null(run.Panel);
        run.Host.Advance(0.1);
        Assert.Equal("DekitaPanel", run.Panel);
    }

    [Fact]
    public void The_impression_rides_under_the_sweeping_seal_and_stays_where_it_stopped()
    {
        using var run = Start();
        var hanko = Hanko(run);
        var inei = hanko.ineiSpr!.Transform;
        var y = inei.LocalPosition.Y;
        foreach (var frames in new[] { 15, 15, 15, 30 })
        {
            run.Host.Step(frames);
            Assert.Equal(hanko.Transform.LocalPosition.X, inei.LocalPosition.X);
        }
        Assert.Equal(hanko.ineiStartPositionX + 1.8f * 0.5f, inei.LocalPosition.X, 3); // 75 frames: on its way right
        Assert.Equal(y, inei.LocalPosition.Y);

        run.Host.Tap("TapArea");
        var x = inei.LocalPosition.X;
        run.Host.Advance(1);
        Assert.Equal(x, inei.LocalPosition.X);
        Assert.Equal(x, hanko.Transform.LocalPosition.X);
    }

    [Theory]
    [InlineData(0.2f, 45f, 3, 0, true)]      // both edges of the box count as inside
    [InlineData(-0.2f, 45f, 3, 0, true)]
    [InlineData(0.21f, 45f, 0, 1, false)]
    [InlineData(0f, 30f, 3, 0, true)]
    [InlineData(0f, 60f, 3, 0, true)]
    [InlineData(0f, 29.9f, 1, 1, true)]
    [InlineData(0f, 60.1f, 1, 1, true)]
    [InlineData(0f, 90f, 1, 1, true)]
    [InlineData(0f, 90.1f, 0, 2, false)]
    [InlineData(0f, 344.9f, 0, 2, false)]
    [InlineData(0f, 345f, 1, 1, true)]
    [InlineData(0f, -15f, 1, 1, true)]       // the same tilt written as a negative angle
    [InlineData(0f, 405f, 3, 0, true)]       // and one a full turn on
    public void The_verdict_at_the_edges_of_the_box_and_of_the_angles(float dx, float angle, int stars, int message, bool clear)
    {
        using var run = Start();
        var hanko = Hanko(run);
        var inei = hanko.ineiSpr!.Transform;
        inei.LocalPosition = inei.LocalPosition with { X = hanko.ineiStartPositionX + dx };
        inei.LocalAngle = angle;

        hanko.clearCheck();

        run.AssertVerdict(clear ? StageRun.Clear : StageRun.Fail, stars, message);
        Assert.Contains(run.Game.Log.Lines, l => clear || l.Contains(message == 1 ? "位置アウト" : "角度アウト"));
    }
}

/// <summary>Stop the seal over its box, let the impression turn to a bow of about 40°, press.</summary>
internal sealed class HankoKeyboardWin : KeyboardWin
{
    public override int Minigame => 1;

    public override void Play(StageRun run)
    {
        var hanko = run.Find<HankoScript>();
        var inei = hanko.ineiSpr.Transform;
        Assert.True(run.Host.RunUntil(() => MathF.Abs(inei.LocalPosition.X - hanko.ineiStartPositionX) < 0.04f, 3));
        run.Host.Key(Key.Space);
        // The turn goes on through the half second in which taps are ignored, so wait for the next round.
        Assert.True(run.Host.RunUntil(() => hanko.hankoLock == 0 && inei.LocalAngle360 is >= 36 and <= 50, 2));
        run.Host.Key(Key.Enter);
    }
}

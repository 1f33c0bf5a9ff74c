using System.Globalization;
using System.Numerics;
using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Minigames.ChugAndShake;

namespace Pokorin.Game.Tests.Minigames.ChugAndShake;

[Collection(GameCollection.Name)]
public sealed class FureTests
{
    private static StageRun Start() => StageRun.ForMinigame(18);

    private static FureScript Fure(StageRun run) => run.Find<FureScript>();

    /// <summary>Whole frames since the stage scene started.</summary>
    private static int FrameOf(StageRun run) => (int)MathF.Round((run.Host.Time.Now - run.GS.startTime) * 60);

    // Design x 150 and 650 are world −2.5 and +2.5: five units apart, so each jump is a stroke.
    private static readonly Vector2 LeftSide = new(150, 800), RightSide = new(650, 800);

    /// <summary>Holds the pointer down on the left and swipes over and back, one stroke a frame.</summary>
    private static void Strokes(StageRun run, int n)
    {
        run.Host.Down(LeftSide);
        run.Host.Step();
        for (var i = 1; i <= n; i++)
        {
            run.Host.Move(i % 2 == 1 ? RightSide : LeftSide);
            run.Host.Step();
        }
    }

    [Theory]
    [InlineData(200, 3, "DekitaPanel")]
    [InlineData(360, 3, "DekitaPanel")]  // exactly 6 s: half the time left
    [InlineData(361, 2, "DekitaPanel")]
    [InlineData(540, 2, "DekitaPanel")]  // exactly 9 s: a quarter left
    [InlineData(541, 1, "DekitaPanel")]
    [InlineData(719, 1, "DekitaPanel")]  // the last frame before the time is up
    [InlineData(720, 0, "ChigauPanel")]  // 12 s: too late
    public void The_frame_of_the_last_stroke_decides_the_stars(int lastStrokeFrame, int stars, string panel)
    {
        using var run = Start();
        var fure = Fure(run);
        Strokes(run, 50);
        Assert.Equal(1, fure.shakePoint);
        Assert.Equal(FureScript.RIGHT, fure.direct);
        run.Host.Step(lastStrokeFrame - 1 - FrameOf(run));
        run.Host.Move(RightSide);
        run.Host.Step();
        Assert.Equal(lastStrokeFrame, FrameOf(run));

        Assert.Equal(stars > 0, fure.shot.ActiveSelf);
        Assert.Null(run.Panel);
        run.Host.Advance(stars > 0 ? 1.3 : 1.0);
        run.AssertVerdict(panel, stars, 0);
        run.Host.Move(LeftSide); // the lock is held: no stroke after the verdict
        run.Host.Step();
        Assert.Equal(stars > 0 ? 0 : 1, fure.shakePoint);
    }

    /// <summary>
    /// A pointer path on the design canvas, a frame a step: "d x,y" presses, "m x,y" moves the
    /// held pointer, "u" lifts it, "w n" waits n frames; "+" joins what comes within one frame.
    /// </summary>
    [Theory]
    [InlineData("d 150,800 | m 550,800", 1)]                          // four units right
    [InlineData("d 150,800 | m 500,800", 0)]                          // exactly 3.5 is not enough
    [InlineData("d 400,1000 | m 400,600", 1)]                         // straight up counts like right
    [InlineData("d 400,600 | m 400,1000", 0)]                         // the first stroke must go right or up
    [InlineData("d 650,800 | m 150,800", 0)]
    [InlineData("d 150,800 | m 650,800 | m 150,800 | m 650,800", 3)]  // back and forth
    [InlineData("d 150,800 | m 650,800 | u | d 150,800 | m 650,800", 1)] // the same way twice counts once
    [InlineData("d 400,800 | w 120", 0)]                              // holding still counts nothing
    [InlineData("d 150,800 | m 650,800 | u | d 400,800 | m 100,800", 1)] // measured from the new press: 3 units only
    [InlineData("d 150,800 | m 650,800 | u | d 400,800 | m 40,800", 2)]  // 3.6 from it
    [InlineData("d 150,800 | m 650,800 | m 650,1200", 2)]             // back down instead of left
    [InlineData("m 650,800 | m 150,800 | m 650,800", 0)]              // a mouse moving without a press
    [InlineData("d 150,800 + m 650,800 | u + d 650,800 + m 150,800", 2)] // swipes quicker than a frame
    [InlineData("d 150,800 | m 650,800 + u | d 650,800 | m 150,800 + u", 2)] // flicks: moved and lifted within a frame
    public void Strokes_alternate_and_are_measured_from_where_the_last_one_counted(string path, int strokes)
    {
        using var run = Start();
        var at = Vector2.Zero;
        foreach (var frame in path.Split('|', StringSplitOptions.TrimEntries))
        {
            foreach (var step in frame.Split('+', StringSplitOptions.TrimEntries))
            {
                var parts = step.Split(' ');
                if (parts[0] is "d" or "m") at = Point(parts[1]);
                switch (parts[0])
                {
                    case "d": run.Host.Down(at); break;
                    case "m": run.Host.Move(at); break;
                    case "u": run.Host.Up(at); break;
                    case "w": run.Host.Step(int.Parse(parts[1], CultureInfo.InvariantCulture) - 1); break;
                }
            }
            run.Host.Step();
        }
        // A press right after a release waits a frame in the router; the gauge shows the frame before.
        run.Host.Step(2);
        Assert.Equal(FureScript.CLEARPOINT - strokes, Fure(run).shakePoint);
        Assert.Equal(strokes / (float)FureScript.CLEARPOINT, Fure(run).gaugeImg.FillAmount, 4);
    }

    [Fact]
    public void Strokes_of_the_pads_stick_shake_as_the_arrows_do_to_three_stars()
    {
        using var run = Start();
        var fure = run.Find<FureScript>();
        for (var i = 0; i < 600 && fure.shakePoint > 0; i++)
        {
            run.Host.Stick(fure.direct == FureScript.RIGHT ? 1 : -1, 0);
            run.Host.Step(2);
        }
        Assert.True(run.WaitForPanel(3));
        run.AssertVerdict(StageRun.Clear, 3, 0);
    }

    [Fact]
    public void A_finger_on_a_touch_screen_shakes_like_the_mouse_and_a_second_one_does_not()
    {
        using var run = Start();
        run.Host.Down(LeftSide, id: 1);
        run.Host.Step();
        run.Host.Down(RightSide, id: 2); // a second finger resting on the screen
        run.Host.Move(RightSide, id: 1);
        run.Host.Step();
        run.Host.Move(LeftSide, id: 1);
        run.Host.Move(LeftSide, id: 2);
        run.Host.Step();
        run.Host.Up(LeftSide, id: 1);
        run.Host.Step();
        run.Host.Move(RightSide, id: 2);
        run.Host.Step();
        Assert.Equal(FureScript.CLEARPOINT - 2, Fure(run).shakePoint);
    }

    private static Vector2 Point(string xy)
    {
        var v = xy.Split(',');
        return new Vector2(float.Parse(v[0], CultureInfo.InvariantCulture), float.Parse(v[1], CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Right_and_left_keys_in_turn_are_strokes_and_two_in_one_frame_both_count()
    {
        using var run = Start();
        var fure = Fure(run);
        var input = run.World.Input;
        run.Host.Key(Key.Left);   // the first stroke goes right: nothing
        run.Host.Key(Key.Right);
        run.Host.Key(Key.Right);  // the same way again: nothing
        Assert.Equal(50, fure.shakePoint);
        Assert.Equal("Images/m18_watashi1", fure.watashi.Sprite!.Path);

        // Left then Right inside one frame: counted one a frame, in turn.
        input.Enqueue(new RawInput.KeyDown(Key.Left));
        input.Enqueue(new RawInput.KeyDown(Key.Right));
        run.Host.Step();
        Assert.Equal(49, fure.shakePoint);
        Assert.Equal("Images/m18_watashi2", fure.watashi.Sprite!.Path);
        input.Enqueue(new RawInput.KeyUp(Key.Left));
        input.Enqueue(new RawInput.KeyUp(Key.Right));
        run.Host.Step();
        Assert.Equal(48, fure.shakePoint);
        Assert.Equal("Images/m18_watashi3", fure.watashi.Sprite!.Path);
        Assert.Null(run.World.Focus.Focused); // the arrows shook; the focus stayed off the header
    }

    [Fact]
    public void Fifteen_key_presses_a_second_in_turn_are_all_strokes()
    {
        using var run = Start();
        var fure = Fure(run);
        FastPresses.Play(run, FureScript.CLEARPOINT, i => FastPresses.Key(run, i % 2 == 0 ? Key.Right : Key.Left));
        Assert.Equal(0, fure.shakePoint);
        Assert.True(run.WaitForPanel(2));
        run.AssertVerdict(StageRun.Clear, 3, 0); // 3.4 s
    }
}

/// <summary>Right and Left in turn, as fast as two frames a press.</summary>
internal sealed class FureKeyboardWin : KeyboardWin
{
    public override int Minigame => 18;

    public override void Play(StageRun run)
    {
        var fure = run.Find<FureScript>();
        while (fure.shakePoint > 0) run.Host.Key(fure.direct == FureScript.RIGHT ? Key.Right : Key.Left);
    }
}

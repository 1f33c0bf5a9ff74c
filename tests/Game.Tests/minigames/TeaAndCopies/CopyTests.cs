/*
 * Plays minigame 5, the copier, frame by frame in a headless host and checks how the copy count
 * and the time left lead to a verdict. Start returns the run together with the frame its gauge
 * began on, and FinishWith uses that frame to time the finish press, so time spent copying
 * beforehand is already accounted for. The tests read progress from eventCounter1 and the end of
 * play from gameLock, which turns 1 before the panel appears. CopyKeyboardWin plays a winning
 * round with keys alone.
 */
using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Minigames.TeaAndCopies;
using Pokorin.Screens.Stage;

namespace Pokorin.Game.Tests.Minigames.TeaAndCopies;

[Collection(GameCollection.Name)]
public sealed class CopyTests
{
    private const int FramesPerPress = 4; // 15 presses a second

    /// <summary>The stage, and the frame its scene started on (its first update read a full gauge).</summary>
    private static (StageRun run, int start) Start()
    {
        var run = StageRun.ForMinigame(5);
        return (run, run.Host.Time.FrameCount);
    }

    private static int Copies(StageRun run) => run.GS.eventCounter1;

    private static int Sheets(StageRun run) => run.World.FindObjectsOfType<PaperScript>().Count;

    /// <summary>Space on the copier, <paramref name="n"/> times at 15 a second.</summary>
    private static void CopyWithSpace(StageRun run, int n)
    {
        // Key itself uses two frames, press and release, so two more make up the four of
        // FramesPerPress; fifty copies thus take 200 frames, about 3.3 s.
        for (var i = 0; i < n; i++)
        {
            run.Host.Key(Key.Space);
            run.Host.Step(FramesPerPress - 2);
        }
    }

    /// <summary>Runs until the gauge shows <paramref name="left"/> seconds, then presses Enter (the finish button's key).</summary>
    private static void FinishWith(StageRun run, int start, double left)
    {
        // Counts from the scene's start, not from now: with 9 s left of 18 the target is frame
        // 540, so after fifty copies 340 remain to be stepped. The copying must end before the
        // target frame, or the step count turns negative.
        var frames = (int)Math.Round((copyScript.CLEARTIME - left) / HeadlessHost.FrameSeconds);
        run.Host.Step(frames - (run.Host.Time.FrameCount - start));
        Assert.Equal((float)(left / copyScript.CLEARTIME), run.Find<copyScript>().timer.FillAmount, 4);
        run.Host.Key(Key.Enter);
    }

    /// <summary>
    /// A left of 0 means that finish is not pressed and the clock runs out by itself.
    /// </summary>
    [Theory]
    [InlineData(50, 14.0, 3, 0, "DekitaPanel")]
    [InlineData(50, 9.0, 3, 0, "DekitaPanel")]             // exactly half the time left
    [InlineData(50, 9.0 - 1 / 60.0, 2, 0, "DekitaPanel")]  // a frame later
    [InlineData(50, 4.5, 2, 0, "DekitaPanel")]             // exactly a quarter
    [InlineData(50, 4.5 - 1 / 60.0, 1, 0, "DekitaPanel")]
    [InlineData(50, 1.0, 1, 0, "DekitaPanel")]
    [InlineData(50, 0, 1, 0, "DekitaPanel")]               // the time ran out with exactly fifty: the gauge is at 0
    [InlineData(49, 10.0, 0, 1, "ChigauPanel")]            // one short
    [InlineData(49, 0, 0, 1, "ChigauPanel")]
    [InlineData(0, 17.0, 0, 1, "ChigauPanel")]             // finished without a single copy
    [InlineData(0, 0, 0, 1, "ChigauPanel")]
    public void The_count_and_the_time_left_at_the_finish_decide_the_verdict_a_second_later(int copies, double left, int stars, int message, string panel)
    {
        var (run, start) = Start();
        // A tuple cannot be deconstructed in a using declaration, so the run is bound a second
        // time to have it disposed when the test ends.
        using var _ = run;
        var copy = run.Find<copyScript>();
        CopyWithSpace(run, copies);
        Assert.Equal(copies, Copies(run));

        if (left > 0)
        {
            FinishWith(run, start, left);
            Assert.Contains("kin2", run.EffectsPlaying);
        }
        else
        {
            Assert.True(run.Host.RunUntil(() => run.GS.gameLock > 0, copyScript.CLEARTIME));
            Assert.Equal(copyScript.CLEARTIME, (run.Host.Time.FrameCount - start) * HeadlessHost.FrameSeconds, 1);
        }
        Assert.Equal(1, run.GS.gameLock);
        var fill = copy.timer.FillAmount;

        run.Host.Advance(0.95);
        Assert.Null(run.Panel);
        run.Host.Advance(0.1);
        run.AssertVerdict(panel, stars, message);
        Assert.Equal(fill, copy.timer.FillAmount); // the gauge stood still from the finish on
        if (left == 0) Assert.Equal(0f, fill);
    }

    [Fact]
    public void A_51st_copy_still_comes_out_then_nothing_more_is_taken_and_the_stage_fails_two_seconds_later()
    {
        var (run, _) = Start();
        using var __ = run;
        CopyWithSpace(run, 50);
        // Lets the sheets of the first fifty vanish, so that the one counted below can only be the
        // 51st.
        run.Host.Advance(1);
        Assert.Equal(0, Sheets(run));

        run.Host.Key(Key.Space);
        Assert.Equal(51, Copies(run));
        Assert.Equal(1, Sheets(run));
        Assert.Equal(1, run.GS.gameLock);

        // The lock is already set, so neither a copy, the finish key nor a tap may change the
        // count or the outcome.
        run.Host.Key(Key.Space);
        run.Host.Key(Key.Enter);
        run.Host.Tap("CopierTapArea");
        Assert.Equal(51, Copies(run));
        Assert.Equal(1, run.GS.gameLock);

        // The three ignored inputs took about 0.1 s, so the two checks fall roughly 0.05 s either
        // side of two seconds.
        run.Host.Advance(1.85);
        Assert.Null(run.Panel);
        run.Host.Advance(0.1);
        run.AssertVerdict(StageRun.Fail, 0, 2);
    }

    public static TheoryData<string, Action<StageRun>> FastPresses => new()
    {
        { "Space at 15 a second", run => { run.Host.Key(Key.Space); run.Host.Step(2); } },
        { "taps at 15 a second", run => { run.Host.Tap("CopierTapArea"); run.Host.Step(2); } },
        { "pairs of presses within one frame", run => { Press(run); Press(run); run.Host.Step(2 * FramesPerPress); } },
    };

    /// <summary>
    /// Queues both events without stepping, so two calls in a row reach the game in the same frame.
    /// </summary>
    private static void Press(StageRun run)
    {
        run.World.Input.Enqueue(new RawInput.KeyDown(Key.Space));
        run.World.Input.Enqueue(new RawInput.KeyUp(Key.Space));
    }

    [Theory]
    [MemberData(nameof(FastPresses))]
    public void Every_quick_press_makes_one_copy_and_its_sheet_removes_itself(string how, Action<StageRun> press)
    {
        var (run, _) = Start();
        using var __ = run;
        run.Host.Step();
        var baseline = LiveCounts.Take(run.World);
        var mostSheets = 0;
        // Checking the lock as well ends the loop if the stage finishes early, instead of pressing
        // forever.
        while (Copies(run) < 50 && run.GS.gameLock == 0)
        {
            press(run);
            mostSheets = Math.Max(mostSheets, Sheets(run));
        }

        Assert.True(Copies(run) == 50, $"{how}: {Copies(run)} copies");
        // A sheet lives about 30 frames and one comes every 4, so 7 or 8 overlap.
        Assert.InRange(mostSheets, 1, 10); // half a second each: a handful in the air, never a pile
        Assert.All(run.World.FindObjectsOfType<PaperScript>(), p => Assert.Equal(GameSceneScript.ObjectName, p.Transform.Parent!.GameObject.Name));
        run.Host.Advance(1);
        Assert.Equal(0, Sheets(run));
        Assert.Equal("", LiveCounts.Take(run.World).DifferenceFrom(baseline)); // objects, their tweens, the sounds: all gone
        Assert.Equal(0, run.World.Input.Pending);
    }

    [Fact]
    public void With_the_finish_button_focused_space_presses_it_instead_of_the_copier()
    {
        var (run, _) = Start();
        using var __ = run;
        CopyWithSpace(run, 3);
        run.TabTo("FinishButton");
        // Space would make a fourth copy if the copier still took it; the count stays at 3 and the
        // stage locks, failing as too few.
        run.Host.Key(Key.Space);
        Assert.Equal(3, Copies(run));
        Assert.Equal(1, run.GS.gameLock);
        Assert.True(run.WaitForPanel(2));
        run.AssertVerdict(StageRun.Fail, 0, 1);
    }
}

/// <summary>Fifty presses of Space as fast as the keyboard repeats them, then Enter.</summary>
internal sealed class CopyKeyboardWin : KeyboardWin
{
    public override int Minigame => 5;

    public override void Play(StageRun run)
    {
        // Stops at exactly COPIES, since one press more would lock the stage and fail it before
        // Enter.
        for (var i = 0; i < copyScript.COPIES; i++) run.Host.Key(Key.Space);
        Assert.Equal(copyScript.COPIES, run.GS.eventCounter1);
        run.Host.Key(Key.Enter);
    }
}

/*
 * Checks when the player of minigame 24 may answer the door or knock on it, and which verdict
 * follows and how soon. The tests start a StageRun and let time pass through a DoorWatch, which
 * polls the door's position and sorts each shake into the candidate's knocks or the player's own.
 * The watch must be created while the door is at rest, because the position it finds then is the
 * zero for later shakes. Frames run by Tap, Key or Advance are not polled, so long waits where
 * knocks matter go through its RunUntil.
 */
using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Minigames.OverThereAndInterviewer;

namespace Pokorin.Game.Tests.Minigames.OverThereAndInterviewer;

[Collection(GameCollection.Name)]
public sealed class MensetsuTests
{
    private const float Frame = 1 / 60f;

    private static float Elapsed(StageRun run) => run.Host.Time.Now - run.GS.startTime;

    /// <summary>
    /// The rows follow the knock times 11, 11.58 and 14.66 s: an answer at 13.0 has heard two
    /// knocks and fails, while one at 14.7 comes just after the third began and clears. The last
    /// number is the delay from the act to the panel.
    /// </summary>
    [Theory]
    [InlineData("douzo", 5.0f, 0, StageRun.Fail, 0, 1, 2.5f)]     // before any knock
    [InlineData("douzo", 11.3f, 1, StageRun.Fail, 0, 2, 3.8f)]    // after the first knock
    [InlineData("douzo", 13.0f, 2, StageRun.Fail, 0, 2, 3.8f)]    // in the pause before the third
    [InlineData("douzo", 14.7f, 3, StageRun.Clear, 3, 0, 3.8f)]   // the third knock just begun: complete before the door opens
    [InlineData("douzo", 16.0f, 3, StageRun.Clear, 3, 0, 3.8f)]
    [InlineData("douzo", 40.0f, 3, StageRun.Clear, 3, 0, 3.8f)]   // no time limit
    [InlineData("knock", 2.0f, 0, StageRun.Fail, 0, 3, 1.08f)]
    [InlineData("knock", 12.0f, 2, StageRun.Fail, 0, 3, 1.08f)]
    [InlineData("knock", 20.0f, 3, StageRun.Fail, 0, 3, 1.08f)]   // even after the knocking completed
    public void When_the_interviewer_answers_or_knocks_decides_the_verdict(string act, float at, int knocksHeard, string panel, int stars, int message, float panelAfter)
    {
        using var run = StageRun.ForMinigame(24);
        var door = new DoorWatch(run);
        // Stopping half a frame early keeps float rounding from costing an extra frame when the
        // target time falls on a frame boundary.
        door.RunUntil(() => Elapsed(run) >= at - Frame / 2);
        var acted = Elapsed(run);
        run.Host.Tap(act == "douzo" ? "DouzoButton" : "KnockButton");
        Assert.Equal(act == "douzo", run.Find<MensetsuScript>().douzo.ActiveSelf);

        // The panel is bracketed: absent 0.05 s before it is due, present 0.05 s after.
        door.RunUntil(() => Elapsed(run) >= acted + panelAfter - 0.05f);
        Assert.Null(run.Panel);
        // Watching until at least 16 s goes past the end of the third knock at about 15.04, so a
        // candidate who kept knocking after the act would be counted. A knock at 2.0 has its panel
        // by 3.13 but is still watched to 16.
        door.RunUntil(() => Elapsed(run) >= Math.Max(acted + panelAfter + 0.05f, 16));
        run.AssertVerdict(panel, stars, message);
        Assert.Equal(knocksHeard, door.CandidateKnocks.Count);
        Assert.Equal(act == "knock" ? 1 : 0, door.OwnKnocks);
        // An answer before the first knock at 11 s fails without the door opening.
        Assert.Equal(act == "douzo" && at > 11, run.Find<MensetsuScript>().door_sub.Sprite!.Path == MensetsuScript.DoorOpenSprite);
    }

    [Fact]
    public void The_room_dims_and_the_candidate_knocks_twice_pauses_and_knocks_again_in_silence()
    {
        using var run = StageRun.ForMinigame(24);
        Assert.False(run.Music.IsPlaying);
        var flash = run.Find<MensetsuScript>().FlashPanel!;
        var door = new DoorWatch(run);
        door.RunUntil(() => Elapsed(run) >= 3);
        Assert.Equal(0f, flash.Color.A);
        door.RunUntil(() => Elapsed(run) >= 5.05f);
        Assert.Equal(0.3f, flash.Color.A, 3);

        // The counter reaches 2 when the third knock's shake has ended, about 0.38 s after it
        // began.
        door.RunUntil(() => run.GS.eventCounter1 == 2);
        var complete = Elapsed(run);
        // Times snap to whole frames and may be 1.5 frames (0.025 s) off: 11.58 s is 694.8 frames,
        // so a knock on frame 695 reads 11.583 and passes.
        Assert.Equal(new[] { 11f, 11.58f, 14.66f }, door.CandidateKnocks.Select(t => MathF.Round(t * 60) / 60), new ToleranceOf(Frame * 1.5f));
        Assert.Equal(15.04f, complete, Frame * 1.5f);
        Assert.Equal(door.Rest, run.World.Find("DoorShaker")!.Transform.LocalPosition.X, 4);
        Assert.False(run.Music.IsPlaying);
    }

    [Fact]
    public void Space_answers_and_K_knocks_on_the_keyboard_and_after_either_nothing_more_is_taken()
    {
        using (var run = StageRun.ForMinigame(24))
        {
            var door = new DoorWatch(run);
            door.RunUntil(() => Elapsed(run) >= 1);
            run.Host.Key(Key.K);
            Assert.Equal(1, run.GS.gameLock);
            run.Host.Key(Key.Space);
            Assert.False(run.Find<MensetsuScript>().douzo.ActiveSelf);
            door.RunUntil(() => run.Panel != null);
            run.AssertVerdict(StageRun.Fail, 0, 3);
            Assert.Equal(1, door.OwnKnocks);
        }
        // A fresh run is needed because the first act holds the lock for good; here K comes after
        // the answer and must not turn the clear into message 3.
        using (var run = StageRun.ForMinigame(24))
        {
            MensetsuKeyboardWin.AnswerAfterTheThirdKnock(run);
            run.Host.Key(Key.K);
            Assert.True(run.WaitForPanel(5));
            run.AssertVerdict(StageRun.Clear, 3, 0);
        }
    }

    private sealed class ToleranceOf(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash, so a constant is
        /// returned.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}

/// <summary>
/// Watches the door as the player sees it: a knock is a shake, the candidate's to the left
/// first, the player's own to the right first.
/// </summary>
internal sealed class DoorWatch
{
    private readonly StageRun run;
    private readonly Transform door;
    /// <summary>
    /// Whether the door was off its rest at the last poll. A knock is counted only when this turns
    /// from false to true, so a shake lasting many frames adds one.
    /// </summary>
    private bool shaking;

    public DoorWatch(StageRun run)
    {
        this.run = run;
        door = run.World.Find("DoorShaker")!.Transform;
        Rest = door.LocalPosition.X;
    }

    public float Rest { get; }

    /// <summary>Seconds into the stage at which each of the candidate's knocks began.</summary>
    public List<float> CandidateKnocks { get; } = new();
    public int OwnKnocks { get; private set; }

    /// <summary>
    /// The knock is recorded before the caller's condition is read, so a condition on
    /// CandidateKnocks sees it in the same frame. The test fails if the condition has not held
    /// within the given seconds.
    /// </summary>
    public void RunUntil(Func<bool> condition, double seconds = 60)
    {
        Assert.True(run.Host.RunUntil(() =>
        {
            var off = door.LocalPosition.X - Rest;
            if (!shaking && MathF.Abs(off) > 1e-4f)
            {
                // The shake has moved it for at most a frame: it began the frame before.
                if (off < 0) CandidateKnocks.Add(run.Host.Time.Now - run.GS.startTime - 1 / 60f);
                else OwnKnocks++;
            }
            shaking = MathF.Abs(off) > 1e-4f;
            return condition();
        }, seconds), "waited in vain");
    }
}

/// <summary>Wait for the candidate's third knock, then answer with Space.</summary>
internal sealed class MensetsuKeyboardWin : KeyboardWin
{
    public override int Minigame => 24;

    public override void Play(StageRun run) => AnswerAfterTheThirdKnock(run);

    public static void AnswerAfterTheThirdKnock(StageRun run)
    {
        var door = new DoorWatch(run);
        door.RunUntil(() => door.CandidateKnocks.Count == 3, 20);
        // Any moment after the third knock begins would do; half a second lands near 15.16 s, when
        // the shake is over.
        run.Host.Advance(0.5);
        run.Host.Key(Key.Space);
        Assert.True(run.Find<MensetsuScript>().douzo.ActiveSelf);
    }
}

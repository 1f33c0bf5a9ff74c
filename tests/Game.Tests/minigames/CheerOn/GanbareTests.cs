/*
 * Drives minigame 25 with presses and checks how they turn into steps, pictures and the clear.
 * Presses 1, 41, 81 and 121 each earn a step, but a step starts only when the one before it has
 * played. nowLevel therefore counts the steps started and levelStock those waiting, and tests add
 * the two to get the steps earned. StepWatch is placed in the running scene to date the starts,
 * and GanbareKeyboardWin makes the winning presses from the keyboard.
 */
using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Minigames.CheerOn;

namespace Pokorin.Game.Tests.Minigames.CheerOn;

[Collection(GameCollection.Name)]
public sealed class GanbareTests
{
    private const int AllSteps = 121; // taps 1, 41, 81 and 121 earn the four steps

    private static ganbareScript Ganbare(StageRun run) => run.Find<ganbareScript>();

    /// <summary>
    /// At 15 a second, 40 presses take about 2.7 s, less than a step plays, so steps pile up. At
    /// three a second they take over 13 s, and each step is done before the next is earned.
    /// </summary>
    public static TheoryData<string, Action<StageRun>> Cheering => new()
    {
        // how the 121 presses are made
        { "Space at 15 a second", run => FastPresses.Play(run, AllSteps, _ => FastPresses.Key(run, Key.Space)) },
        { "taps at 15 a second", run => FastPresses.Play(run, AllSteps, _ => FastPresses.Tap(run, run.Host.CenterOf("CheerButton"))) },
        { "two presses of Space within one frame", run => FastPresses.Play(run, AllSteps / 2 + 1, _ => Twice(run)) },
        { "a tap every third of a second", run => { for (var i = 0; i < AllSteps; i++) { run.Host.Tap("CheerButton"); run.Host.Step(18); } } },
    };

    /// <summary>
    /// Played 121 / 2 + 1 = 61 times, this makes 122 presses, as 121 is odd; the spare one must
    /// change nothing.
    /// </summary>
    private static void Twice(StageRun run)
    {
        FastPresses.Key(run, Key.Space);
        FastPresses.Key(run, Key.Space);
    }

    [Theory]
    [MemberData(nameof(Cheering))]
    public void Every_cheer_counts_and_the_four_steps_play_one_after_another_before_the_clear(string how, Action<StageRun> cheer)
    {
        using var run = StageRun.ForMinigame(25);
        var ganbare = Ganbare(run);
        // Added before the cheering, so that the first start is seen too.
        var starts = run.World.CreateObject("StepWatch").AddComponent<StepWatch>().Of(ganbare).Starts;
        cheer(run);
        // Gives the last presses two frames to leave the input queue, which must then be empty.
        run.Host.Step(2);
        Assert.Equal(0, run.World.Input.Pending);
        // The 121st press alone earns the fourth step: one press lost would leave the button up.
        Assert.True(ganbare.nowLevel + ganbare.levelStock == 4, $"{how}: {ganbare.nowLevel + ganbare.levelStock} steps earned");
        Assert.Equal(ganbareScript.CLEARPOINT, ganbare.ganbareTotalPoint);
        Assert.False(ganbare.btn.ActiveSelf);
        Assert.False(ganbare.gaugeImg.GameObject.ActiveSelf);

        Assert.True(run.WaitForPanel(25));
        run.AssertVerdict(StageRun.Clear, 3, 0);
        Assert.Equal(4, starts.Count);
        // Each step waits for the one before it: 3 s for the first, 4.2 s for the next two.
        Assert.True(starts[1] - starts[0] >= 3f - 0.02f, $"{how}: step 1 came {starts[1] - starts[0]} s after step 0");
        // Starts are seen only once a frame, so 0.02 s, a little over one sixtieth, is allowed
        // for.
        Assert.True(starts[2] - starts[1] >= 4.2f - 0.02f);
        Assert.True(starts[3] - starts[2] >= 4.2f - 0.02f);
        Assert.Equal(8.2f, run.Host.Time.Now - starts[3], 1);
        Assert.Equal("Images/m25_watashi4", ganbare.watashi.Sprite!.Path);
        Assert.Equal(0f, ganbare.watashi.Color.A, 3); // the last picture faded out
    }

    /// <summary>When each step's animation started, seen every frame.</summary>
    private sealed class StepWatch : Behaviour
    {
        private ganbareScript ganbare = null!;

        public List<float> Starts { get; } = new();

        public StepWatch Of(ganbareScript g)
        {
            ganbare = g;
            return this;
        }

        /// <summary>
        /// Adds one time for each level gained since the last look. Two steps starting together
        /// would get the same time and fail the gap checks.
        /// </summary>
        protected override void LateUpdate()
        {
            while (Starts.Count < ganbare.nowLevel) Starts.Add(Time.Now);
        }
    }

    [Fact]
    public void The_first_cheer_alone_brings_the_first_picture_in_and_nothing_ever_ends_the_stage_on_its_own()
    {
        using var run = StageRun.ForMinigame(25);
        var ganbare = Ganbare(run);
        var faint = ganbare.watashi.Color.A;
        Assert.InRange(faint, 0.05f, 0.5f);
        run.Host.Advance(3);
        // Three seconds without a press change nothing: the fade waits for the first cheer.
        Assert.Equal(faint, ganbare.watashi.Color.A);

        run.Host.Key(Key.Space);
        // Catches the fade midway, at 0.7 s; by 1.6 s it must be complete.
        run.Host.Advance(0.7);
        Assert.InRange(ganbare.watashi.Color.A, faint + 0.1f, 0.99f);
        run.Host.Advance(0.9);
        Assert.Equal(1f, ganbare.watashi.Color.A, 3);
        Assert.Equal("Images/m25_watashi1", ganbare.watashi.Sprite!.Path);
        run.Host.Advance(60);
        Assert.Null(run.Panel);
        Assert.Equal(1, ganbare.nowLevel);
        Assert.Equal(40, ganbare.ganbarePoint);
    }

    [Fact]
    public void The_gauge_fills_with_the_taps_up_to_120_and_the_next_picture_comes_in_after_the_last_has_faded()
    {
        using var run = StageRun.ForMinigame(25);
        var ganbare = Ganbare(run);
        for (var i = 0; i < 60; i++) run.Host.Key(Key.Space);
        Assert.Equal(0.5f, ganbare.gaugeImg.FillAmount, 3);
        Assert.Equal(2, ganbare.nowLevel + ganbare.levelStock); // taps 1 and 41

        // Tap 41 came while the first step was still playing, so its picture has to be waited for.
        Assert.True(run.Host.RunUntil(() => ganbare.watashi.Sprite!.Path == "Images/m25_watashi2", 6));
        Assert.Equal(0f, ganbare.watashi.Color.A, 2); // swapped while out of sight
        for (var i = 0; i < 60; i++) run.Host.Key(Key.Space);
        Assert.Equal(1f, ganbare.gaugeImg.FillAmount);
        Assert.True(ganbare.btn.ActiveSelf); // 120: full, but the fourth step is the 121st tap's
        run.Host.Key(Key.Space);
        Assert.False(ganbare.btn.ActiveSelf);
        // The total stops at 120 although 121 taps were made, so it cannot tell whether the last
        // step was earned.
        Assert.Equal(120, ganbare.ganbareTotalPoint);
        Assert.Equal(4, ganbare.nowLevel + ganbare.levelStock);
    }

    [Fact]
    public void No_music_plays_even_when_the_scene_is_entered_as_another_stage()
    {
        // Uses the constructor, not ForMinigame, to pair the scene with a number other than its
        // own 25.
        using var run = new StageRun(GanbareScene.Name, 2);
        run.Host.Step();
        Assert.False(run.Music.IsPlaying);
    }
}

/// <summary>Space, 121 times.</summary>
internal sealed class GanbareKeyboardWin : KeyboardWin
{
    public override int Minigame => 25;

    public override void Play(StageRun run)
    {
        // 120 presses would fill the gauge but earn only three steps, and the clear would never
        // come.
        for (var i = 0; i < 121; i++) run.Host.Key(Key.Space);
    }
}

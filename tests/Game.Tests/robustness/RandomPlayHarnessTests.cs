/*
 * Plants known faults in small scenes and checks that RandomPlay.Run finds each one, words it as
 * expected and gives what is needed to replay it. The tests hand Plant to the run along with a
 * fixed seed, a scene name and an event budget, then read Failure from the result, or Ending where
 * no failure is due. Plant registers the scenes by name on the world it is given, so a name in a
 * test's data must match one registered there. The tap counters are locals of the scene builders,
 * so they start from zero each time a scene is built. Expected texts quote object names, boxes and
 * numbers from those builders: change one and the other must follow.
 */
using System.Numerics;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Game.Tests.Robustness;

/// <summary>
/// Random play is only worth its time if it catches what it claims to: here each kind of fault
/// is planted in a small scene of its own, and the run must name it and replay it.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class RandomPlayHarnessTests
{
    /// <summary>
    /// Events per run. It also appears in the replay text of a failure, which is why the assertions
    /// below interpolate it instead of repeating the number.
    /// </summary>
    private const int Events = 60;

    /// <summary>
    /// The expected texts are matched as substrings, so the varying tail can be left off: the
    /// dead-end text stops at '×' because the number of taps depends on the play. In the
    /// StageScene90 text, lock 1 is the gameLock its builder sets, and (85,88) is the pair that
    /// opens the back button's box, the point the run taps.
    /// </summary>
    [Theory]
    [InlineData("plantedThrow", "logged exception in tap Field: InvalidOperationException: planted")]
    [InlineData("plantedNaN", "non-finite transform on 'Drifter'")]
    [InlineData("plantedTypo", "logged error: fade: scene 'SelectScen' is not registered")]
    [InlineData("StageScene90", "its back button does not lead to SelectScene (lock 1; the tap at (85,88) landed on 'Canvas/BackButton'): the player is shut in")]
    [InlineData("plantedDeadEnd", "plantedDeadEnd: no tap on what it offers led out of it (tapped 'Canvas/OnlyButton' ×")]
    [InlineData("plantedWarning", "logged warning: planted: a warning on every tap")]
    public void A_planted_fault_is_found_and_named(string scene, string expected)
    {
        var r = RandomPlay.Run(7, scene, Events, Plant);

        // Assert.True instead of Assert.NotNull, so that a run that missed the fault says how it
        // ended.
        Assert.True(r.Failure != null, $"no failure found; the run ended: {r.Ending}");
        Assert.Contains(expected, r.Failure!.Problem, StringComparison.Ordinal);
        Assert.Equal(scene, r.Failure.StartScene);
        // Seed, scene and event count must all be in the text: RandomPlayTests reads these three
        // variables to set up a replay.
        Assert.Contains($"POKORIN_FUZZ_SEED=7 POKORIN_FUZZ_SCENE={scene} POKORIN_FUZZ_EVENTS={Events}", r.Failure.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Where the numbers come from: 92 sets clearPoint to 1 and clears twice, so both verdicts read
    /// 1 stars; 94 clears without setting clearPoint and is reported with 0, outside the one to
    /// three a clear may have.
    /// </summary>
    [Theory]
    [InlineData("StageScene92", "two verdicts in one visit to StageScene92: a clear with 1 stars and message 0, then a clear with 1 stars and message 0")]
    [InlineData("StageScene93", "after a fail with 0 stars and message 0 in StageScene93 the game went to ClearScene, not MissScene")]
    [InlineData("StageScene94", "StageScene94 gave a clear with 0 stars and message 0: a clear has one to three stars, a fail none")]
    public void A_verdict_that_is_doubled_or_disagrees_with_what_follows_is_found(string scene, string expected)
    {
        var r = RandomPlay.Run(7, scene, Events, Plant);

        Assert.True(r.Failure != null, $"no failure found; the run ended: {r.Ending}");
        Assert.Contains(expected, r.Failure!.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_popup_whose_close_does_nothing_is_caught_as_a_freeze_naming_the_popup()
    {
        // 240 events instead of 60, so that plenty are left after the freeze: the last assertion
        // needs an index below 239 to tell a catch on the spot from one at the end.
        var r = RandomPlay.Run(7, "plantedFreeze", 4 * Events, Plant);

        Assert.True(r.Failure != null, $"no failure found; the run ended: {r.Ending}");
        // Two assertions for one sentence: the text between the two pieces is left unchecked.
        Assert.StartsWith("frozen: 'StuckPopup' held the game still for 15 s; then a tap on 'StuckPopup/Close'", r.Failure!.Problem, StringComparison.Ordinal);
        Assert.Contains("changed nothing: no fade, the pause held by 'StuckPopup'", r.Failure.Problem, StringComparison.Ordinal);
        // Caught where it happened, not at the end of the burst.
        Assert.True(r.Failure.EventIndex < 4 * Events - 1, $"caught at event #{r.Failure.EventIndex}");
    }

    [Fact]
    public void A_frame_that_does_not_return_is_reported_with_what_replays_it_and_the_run_goes_no_further()
    {
        // The watchdog must be shorter than the three seconds plantedLoop spins for. With a longer
        // one the frame would return in time and there would be nothing to report.
        var r = RandomPlay.Run(7, "plantedLoop", Events, Plant, watchdog: TimeSpan.FromSeconds(1));

        Assert.True(r.Failure != null, $"no failure found; the run ended: {r.Ending}");
        Assert.Contains("a frame did not return within 1 s", r.Failure!.Problem, StringComparison.Ordinal);
        Assert.Equal("plantedLoop", r.Failure.ActiveScene);
        // The spin sits in a tap handler, so the event on record must be that tap and not an
        // earlier or later one of another kind.
        Assert.StartsWith("tap ", r.Failure.Event, StringComparison.Ordinal);
        Assert.Contains($"POKORIN_FUZZ_SEED=7 POKORIN_FUZZ_SCENE=plantedLoop POKORIN_FUZZ_EVENTS={Events}", r.Failure.ToString(), StringComparison.Ordinal);
        // The loop let go after a while: the play stopped there instead of going on in the background.
        Assert.Equal(r.Failure.Frame, r.Frames);
    }

    [Fact]
    public void The_same_seed_replays_the_same_failure_at_the_same_event_and_frame()
    {
        // Two runs with one seed and a third with another. Without the third, a run that ignored
        // its seed and always played the same would pass as well.
        var first = RandomPlay.Run(11, "plantedThrow", Events, Plant).Failure;
        var again = RandomPlay.Run(11, "plantedThrow", Events, Plant).Failure;
        var other = RandomPlay.Run(12, "plantedThrow", Events, Plant).Failure;

        Assert.NotNull(first);
        Assert.Equal((first!.EventIndex, first.Frame, first.Event), (again!.EventIndex, again.Frame, again.Event));
        Assert.NotEqual((first.EventIndex, first.Frame), (other!.EventIndex, other.Frame));
    }

    [Fact]
    public void A_stage_that_ends_with_its_panel_passes_the_exit_check()
    {
        // The counterpart of the planted faults: a stage that ends by itself must not be reported.
        // The Ending is checked too, so that the missing failure is known to come from a run that
        // did reach the panel.
        var r = RandomPlay.Run(3, "StageScene91", Events, Plant);

        Assert.Null(r.Failure);
        Assert.Contains("StageScene91 reached ChigauPanel", r.Ending, StringComparison.Ordinal);
    }

    /// <summary>
    /// Passed to RandomPlay.Run as the hook that adds these scenes to its world. A new fault needs
    /// a Register call here and a test that names the same scene.
    /// </summary>
    private static void Plant(World w)
    {
        // Stages on the real frame whose verdicts go wrong: doubled, followed by the other
        // result screen, a clear without stars.
        void Stage(int n, Action<GameSceneScript> verdict) => w.Scenes.Register(GameScenes.StagePrefix + n, StageFrame.Scene(n, Color.White, frame =>
        {
            // One verdict per stage, however many taps follow. Without the flag a second tap on
            // Field would give 93 and 94 a doubled verdict too, and hide the fault each is there
            // for.
            var given = false;
            frame.TapArea("Field", new Box(400, 700, 800, 900), () =>
            {
                if (given) return;
                given = true;
                frame.GS.onLock();
                verdict(frame.GS);
            });
        }).Build);
        // Both clears come from the same tap, so they fall within one visit to the stage.
        Stage(92, gs =>
        {
            GameManager.Instance!.clearPoint = 1;
            gs.onClearEvent();
            gs.onClearEvent();
        });
        // The fail is genuine, but the fade leads to the clear screen where a fail should lead to
        // MissScene.
        Stage(93, gs =>
        {
            gs.onFaildEvent();
            gs.World.Fader.Fade(GameScenes.Clear, Color.White, 1);
        });
        Stage(94, gs => gs.onClearEvent());
        // A popup with a close button that does nothing.
        w.Scenes.Register("plantedFreeze", world =>
        {
            SceneKit.Camera(world);
            var canvas = SceneKit.Canvas(world, "Canvas");
            SceneKit.TapArea(canvas.Transform, "Field", Box.Screen, () =>
            {
                // A second tap reaching Field must not stack another popup with a hold of its own.
                // The shade covers the whole screen and catches taps as well.
                if (world.Find("StuckPopup") != null) return;
                var popup = SceneKit.Canvas(world, "StuckPopup", sortingOrder: 50);
                SceneKit.Panel(popup.Transform, "Shade", Box.Screen, Color.Black.WithAlpha(0.3f), catchTaps: true);
                SceneKit.Button(popup.Transform, "Close", "閉じる", new Box(400, 900, 300, 120), () => { }, ButtonStyle.Plain, 36);
                // The popup itself is the holder, which is how its name gets into the report.
                // Close has an empty handler and nothing else here lets go, so the pause stays
                // held.
                world.Pause.Hold(popup);
            });
        });
        w.Scenes.Register("plantedLoop", world =>
        {
            SceneKit.Camera(world);
            var canvas = SceneKit.Canvas(world, "Canvas");
            // Taps 1 and 2 return at once and the third is the first to spin, so the run has some
            // play behind it when the frame hangs.
            var taps = 0;
            SceneKit.TapArea(canvas.Transform, "Field", Box.Screen, () =>
            {
                // The loop that "cannot" run for ever: it lets go after three seconds of the wall
                // clock, so that this test does not leave a core spinning.
                if (++taps < 3) return;
                var spin = System.Diagnostics.Stopwatch.StartNew();
                while (spin.Elapsed < TimeSpan.FromSeconds(3)) Thread.SpinWait(1000);
            });
        });
        w.Scenes.Register("plantedDeadEnd", world =>
        {
            SceneKit.Camera(world);
            var canvas = SceneKit.Canvas(world, "Canvas");
            // The one thing to tap does nothing, yet no pause is held: that makes it a dead end,
            // where plantedFreeze is a freeze.
            SceneKit.Button(canvas.Transform, "OnlyButton", "つぎへ", new Box(400, 1100, 400, 140), () => { }, ButtonStyle.Plain, 40);
        });
        w.Scenes.Register("plantedWarning", world =>
        {
            SceneKit.Camera(world);
            var canvas = SceneKit.Canvas(world, "Canvas");
            SceneKit.TapArea(canvas.Transform, "Field", Box.Screen, () => world.Log.Warning("planted: a warning on every tap"));
        });
        w.Scenes.Register("plantedThrow", world =>
        {
            SceneKit.Camera(world);
            var canvas = SceneKit.Canvas(world, "Canvas");
            var taps = 0;
            // Taps 1 to 3 pass and the fourth throws. Which event is the fourth tap depends on the
            // seed, and the replay test relies on that to tell seeds 11 and 12 apart.
            SceneKit.TapArea(canvas.Transform, "Field", Box.Screen, () =>
            {
                if (++taps >= 4) throw new InvalidOperationException("planted");
            });
        });
        w.Scenes.Register("plantedNaN", world =>
        {
            SceneKit.Camera(world);
            var drifter = world.CreateObject("Drifter");
            var canvas = SceneKit.Canvas(world, "Canvas");
            var taps = 0;
            // Normalising (0,0) divides zero by a length of zero, so from the third tap on
            // Drifter's x and y are NaN. No exception is thrown: only a look at the transforms can
            // find it.
            SceneKit.TapArea(canvas.Transform, "Field", Box.Screen, () =>
            {
                // The classic: a direction normalised from a zero-length drag.
                if (++taps >= 3) drifter.Transform.LocalPosition = new Vector3(Vector2.Normalize(Vector2.Zero), 0);
            });
        });
        w.Scenes.Register("plantedTypo", world =>
        {
            SceneKit.Camera(world);
            var canvas = SceneKit.Canvas(world, "Canvas");
            // The name lacks its last letter, so no registered scene matches and the fade logs an
            // error.
            SceneKit.TapArea(canvas.Transform, "Field", Box.Screen,
                () => world.Fader.Fade("SelectScen", Color.White, 1));
        });
        // A stage whose minigame took the lock and never gives a verdict.
        w.Scenes.Register("StageScene90", world =>
        {
            SceneKit.Camera(world);
            var gs = world.CreateObject(GameSceneScript.ObjectName).AddComponent<GameSceneScript>();
            // Nothing in this scene sets the lock back to 0, so the handler below never fades. The
            // button still takes the tap, which is why the report can say what the tap landed on.
            gs.gameLock = 1;
            var canvas = SceneKit.Canvas(world, "Canvas");
            SceneKit.Button(canvas.Transform, GameScenes.BackButton, "もどる", new Box(85, 88, 140, 100), () =>
            {
                if (gs.gameLock == 0) world.Fader.Fade(GameScenes.Select, Color.White, 1);
            }, ButtonStyle.Plain, 36);
        });
        // A stage that fails the player after three seconds whatever they do.
        w.Scenes.Register("StageScene91", world =>
        {
            SceneKit.Camera(world);
            var canvas = SceneKit.Canvas(world, "Canvas");
            var main = world.CreateObject("PlantedFrame").AddComponent<PlantedFrame>();
            main.PanelParent = canvas.Transform;
            main.FailAfter = 3;
        });
    }

    /// <summary>
    /// Waits FailAfter seconds from its Start, then lays a full-screen fail panel under
    /// PanelParent; a tap on the panel fades to the miss screen.
    /// </summary>
    private sealed class PlantedFrame : Behaviour
    {
        /// <summary>
        /// Set by the scene after AddComponent. Update does nothing while it is null.
        /// </summary>
        public Transform? PanelParent;
        /// <summary>
        /// Seconds until the fail; a negative value means off, both before the scene sets it and
        /// after the panel has come up.
        /// </summary>
        public float FailAfter = -1;
        /// <summary>
        /// Game time and not the wall clock, so that a replay fails at the same frame.
        /// </summary>
        private float started;

        protected override void Start() => started = World.Time.Now;

        protected override void Update()
        {
            // With FailAfter 3 and a start at 2.0, updates before 5.0 return here and the first at
            // or after 5.0 goes on.
            if (FailAfter < 0 || PanelParent == null || World.Time.Now - started < FailAfter) return;
            // Switched off before the panel is built: otherwise each later update would add
            // another one.
            FailAfter = -1;
            var panel = SceneKit.TapArea(PanelParent, GameScenes.FailPanel, Box.Screen,
                () => World.Fader.Fade(GameScenes.Miss, Color.White, 1));
            panel.GameObject.AddComponent<Image>().Color = Color.White.WithAlpha(0.4f);
        }
    }
}

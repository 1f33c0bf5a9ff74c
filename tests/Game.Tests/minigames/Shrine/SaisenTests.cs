/*
 * Plays the shrine minigame, in which the butyo performs a sequence of actions and the player
 * repeats it, three times over with a new sequence each time. Start scripts the random draws so
 * that the second and third sequences are known beforehand. WaitForMyTurn lets the demonstration
 * run, then Repeat presses the keys. A press counts only while gameLock is 0, and reigiCounter is
 * the index of the next expected action. SaisenKeyboardWin plays the same visit without scripted
 * draws, reading each answer from reigiList.
 */
using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Minigames.Shrine;

namespace Pokorin.Game.Tests.Minigames.Shrine;

[Collection(GameCollection.Name)]
public sealed class SaisenTests
{
    // The draws of the two random sequences, in the order they are taken.
    private static readonly int[] Second = { 3, 5, 2, 4 };
    private static readonly int[] Third = { 5, 5, 2, 3, 4 };

    private static StageRun Start()
    {
        var run = StageRun.ForMinigame(15);
        // The first sequence is fixed, so replacing the source after the stage has loaded is early
        // enough: the first four numbers become the second sequence, the next five the third.
        run.World.Random = new ScriptedRandom(Second.Concat(Third).ToArray());
        return run;
    }

    private static SaisenScript Saisen(StageRun run) => run.Find<SaisenScript>();

    /// <summary>The key on an action's button: 1–4 for the actions 2–5, in reading order.</summary>
    internal static Key KeyOf(int action) => Key.D1 + (action - 2);

    private static bool ButtonsShown(StageRun run) => Saisen(run).btnList.All(b => b.ActiveSelf);

    /// <summary>
    /// All three conditions matter: the buttons stay visible for a while after the turn has gone
    /// back to the butyo, and the lock is also held after each press in the player's own turn. The
    /// 20 s limit covers the opening demonstration, which takes about 15 s.
    /// </summary>
    private static void WaitForMyTurn(StageRun run) =>
        Assert.True(run.Host.RunUntil(() => Saisen(run).nowTurn == SaisenScript.TURN_WATASHI && run.GS.gameLock == 0 && ButtonsShown(run), 20),
            "the shrine was never handed over");

    /// <summary>
    /// Repeats the rest of the current sequence, each press as soon as the last has settled; a
    /// wrong action at <paramref name="wrongAt"/>.
    /// </summary>
    private static void Repeat(StageRun run, int wrongAt = -1)
    {
        // Copied because the last correct press makes the script move on to the next sequence;
        // reading reigiList live would carry the loop over into it.
        var list = Saisen(run).reigiList.ToList();
        // Starting at reigiCounter lets a test press some actions itself and leave the remainder
        // to this loop.
        for (var i = Saisen(run).reigiCounter; i < list.Count; i++)
        {
            Assert.True(run.Host.RunUntil(() => run.GS.gameLock == 0, 1));
            // The wrong action, list[i] % 4 + 2, turns 2, 3, 4, 5 into 4, 5, 2, 3: still one of
            // the four buttons, but never the right one.
            run.Host.Key(KeyOf(i == wrongAt ? list[i] % 4 + 2 : list[i]));
            if (i == wrongAt) return;
        }
    }

    [Theory]
    // which sequence and which of its actions goes wrong (-1: none), the verdict
    [InlineData(-1, -1, StageRun.Clear, 3)]
    [InlineData(0, 0, StageRun.Fail, 0)]    // the very first press
    [InlineData(0, 7, StageRun.Fail, 0)]    // the last of the fixed ritual
    [InlineData(1, 2, StageRun.Fail, 0)]
    [InlineData(2, 4, StageRun.Fail, 0)]    // the very last press of the visit
    public void Three_sequences_repeated_without_a_wrong_action_clear_and_any_wrong_one_fails(int sequence, int wrongAt, string panel, int stars)
    {
        using var run = Start();
        var saisen = Saisen(run);
        var expected = new[] { SaisenScript.FIRST_REIGI.ToArray(), Second, Third };
        for (var s = 0; s < 3; s++)
        {
            WaitForMyTurn(run);
            Assert.Equal(expected[s], saisen.reigiList);
            Repeat(run, s == sequence ? wrongAt : -1);
            if (s == sequence) break;
        }
        // Key has already run the press and release frames, so two frames are taken off to get the
        // time of the press itself.
        var last = run.Host.Time.Now - 2 / 60f;
        if (sequence >= 0)
        {
            var wrong = expected[sequence][wrongAt] % 4 + 2;
            Assert.Equal($"Images/m15_watashi{wrong}", saisen.jinbutu.Sprite!.Path);
        }

        Assert.True(run.WaitForPanel(2));
        Assert.Equal(1f, run.Host.Time.Now - last, 1);
        run.AssertVerdict(panel, stars, 0);
        if (sequence >= 0) Assert.StartsWith("Images/m15_watashi", saisen.jinbutu.Sprite!.Path); // the wrong pose stays
    }

    [Fact]
    public void The_butyo_shows_each_action_for_a_second_with_half_a_second_standing_between_then_hands_the_shrine_over()
    {
        using var run = Start();
        var saisen = Saisen(run);
        var seen = new List<(float at, string person, string box, bool heard)>();
        // The condition doubles as a recorder: it notes each change of pose or box, and whether
        // the pose's sound is playing at that moment, and ends the wait once the buttons appear.
        Assert.True(run.Host.RunUntil(() =>
        {
            var person = saisen.jinbutu.Sprite!.Path;
            var box = saisen.saisenbako.Sprite!.Path;
            if (seen.Count == 0 || (seen[^1].person, seen[^1].box) != (person, box))
                seen.Add((run.Host.Time.Now - run.GS.startTime, person, box, run.EffectsPlaying.Contains("sanpai" + person[^1])));
            // Presses all the while: none is taken, the buttons being hidden and the lock held.
            if (!ButtonsShown(run)) Assert.True(run.GS.gameLock > 0);
            if (run.Host.Time.FrameCount % 7 == 0) run.Host.Key(KeyOf(2));
            return ButtonsShown(run);
        }, 16));
        Assert.Equal(0, saisen.reigiCounter);

        var shown = seen.Where(s => s.person.Contains("butyo") && !s.person.EndsWith('1')).ToList();
        Assert.Equal(SaisenScript.FIRST_REIGI.Select(a => $"Images/m15_butyo{a}"), shown.Select(s => s.person));
        // Each action takes 1 s of pose and 0.5 s of standing, so they start at 1, 2.5, 4 s and so
        // on, the eighth at 11.5 s.
        for (var i = 0; i < shown.Count; i++) Assert.Equal(1f + 1.5f * i, shown[i].at, 1);
        Assert.All(shown, s => Assert.True(s.heard, $"{s.person} without its sound"));
        // Single also requires that action 5 comes once in the fixed ritual and that the box
        // changes together with the pose; a later change would add a second entry.
        Assert.Equal("Images/m15_saisenbako_non", seen.Single(s => s.person == "Images/m15_butyo5").box);
        Assert.All(seen.Where(s => s.person != "Images/m15_butyo5"), s => Assert.Equal("Images/m15_saisenbako", s.box));
        Assert.Equal("Images/m15_watashi1", seen[^1].person);
        Assert.Equal(15f, run.Host.Time.Now - run.GS.startTime, 1); // the last pose 1 s, 1.5 s of waiting, two half-second fades
        Assert.Equal(1f, saisen.jinbutu.Color.A, 3);
    }

    [Fact]
    public void Presses_closer_than_half_a_second_and_those_after_a_finished_sequence_are_not_taken()
    {
        using var run = Start();
        var saisen = Saisen(run);
        WaitForMyTurn(run);
        run.Host.Key(KeyOf(2));
        Assert.Equal(1, saisen.reigiCounter);
        run.Host.Advance(0.3);
        run.Host.Key(KeyOf(4)); // right action, too soon
        Assert.Equal(1, saisen.reigiCounter);
        Assert.Equal("Images/m15_watashi2", saisen.jinbutu.Sprite!.Path);
        Assert.True(run.Host.RunUntil(() => run.GS.gameLock == 0, 0.5));
        Assert.Equal("Images/m15_watashi1", saisen.jinbutu.Sprite!.Path);
        run.Host.Key(KeyOf(4));
        Assert.Equal(2, saisen.reigiCounter);

        // The same action twice in a row takes two presses half a second apart.
        run.Host.Advance(0.5);
        run.Host.Key(KeyOf(5));
        run.Host.Advance(0.5);
        run.Host.Key(KeyOf(2));
        // This press comes too soon after the one before it and is dropped, so the counter stops
        // at 4.
        run.Host.Key(KeyOf(2));
        Assert.Equal(4, saisen.reigiCounter);
        run.Host.Advance(0.5);
        run.Host.Key(KeyOf(2));
        Assert.Equal(5, saisen.reigiCounter);

        Repeat(run);
        Assert.Equal(1, saisen.clearCounter);
        Assert.Equal(SaisenScript.TURN_BUTYO, saisen.nowTurn);
        Assert.Equal(Second, saisen.reigiList);
        Assert.True(ButtonsShown(run)); // still there while the turn passes back: presses do nothing
        // Presses the correct first action of the next sequence, which would raise the counter if
        // it were accepted.
        for (var i = 0; i < 5; i++) run.Host.Key(KeyOf(Second[0]));
        Assert.Equal(0, saisen.reigiCounter);
        Assert.Null(run.Panel);
    }

    [Fact]
    public void The_random_sequences_are_four_then_five_actions_from_the_worlds_source()
    {
        using var run = StageRun.ForMinigame(15);
        var source = new ScriptedRandom(Second.Concat(Third).ToArray());
        run.World.Random = source;
        var saisen = Saisen(run);
        saisen.MakeReigiList(1);
        Assert.Equal(Second, saisen.reigiList);
        saisen.MakeReigiList(2);
        Assert.Equal(Third, saisen.reigiList);
        // The upper bound of a draw is exclusive, so asking for (2, 6) yields the actions 2 to 5.
        Assert.All(source.Asked, a => Assert.Equal((2, 6), a));
        Assert.Equal(9, source.Asked.Count);
        saisen.MakeReigiList(3);
        Assert.Empty(saisen.reigiList);
    }

    [Fact]
    public void The_buttons_answer_the_mouse_and_the_focus_as_well_as_their_keys()
    {
        using var run = Start();
        var saisen = Saisen(run);
        WaitForMyTurn(run);
        // The fixed ritual begins with 2 and then 4, so both presses are correct and each moves
        // the counter by one.
        run.Host.Tap("Action2");
        Assert.Equal(1, saisen.reigiCounter);
        Assert.True(run.Host.RunUntil(() => run.GS.gameLock == 0, 1));
        run.TabTo("Action4");
        run.Host.Key(Key.Enter);
        Assert.Equal(2, saisen.reigiCounter);
    }

    public static TheoryData<string> Poses
    {
        get
        {
            var data = new TheoryData<string>();
            for (var a = 1; a <= 5; a++)
            {
                data.Add($"Images/m15_butyo{a}");
                data.Add($"Images/m15_watashi{a}");
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Every_pose_is_drawn(string pose)
    {
        using var host = new GameHost();
        Assert.True(host.World.Resources.HasSprite(pose), $"{pose} is not among the built sprites");
    }
}

/// <summary>Watch the butyo, then repeat each sequence with the number keys as soon as the shrine is free.</summary>
internal sealed class SaisenKeyboardWin : KeyboardWin
{
    public override int Minigame => 15;

    public override void Play(StageRun run)
    {
        var saisen = run.Find<SaisenScript>();
        // The condition does the playing: whenever the shrine is free it presses the key for the
        // next expected action. Checking the lock avoids presses that would be dropped, and the
        // wait ends when the lock is held with three sequences cleared.
        Assert.True(run.Host.RunUntil(() =>
        {
            if (saisen.nowTurn == SaisenScript.TURN_WATASHI && run.GS.gameLock == 0 && saisen.btnList[0].ActiveSelf)
                run.Host.Key(SaisenTests.KeyOf(saisen.reigiList[saisen.reigiCounter]));
            return run.GS.gameLock > 0 && saisen.clearCounter == 3;
        }, 70));
    }
}

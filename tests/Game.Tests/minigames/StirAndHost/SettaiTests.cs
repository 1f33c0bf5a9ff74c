using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Minigames.StirAndHost;

namespace Pokorin.Game.Tests.Minigames.StirAndHost;

[Collection(GameCollection.Name)]
public sealed class SettaiTests
{
    private static SettaiScript Settai(StageRun run) => run.Find<SettaiScript>();

    /// <summary>Steps until the butyo makes his next move; returns it (the frame of the move is the current one).</summary>
    private static int NextMove(StageRun run)
    {
        var settai = Settai(run);
        Assert.True(run.Host.RunUntil(() => settai.canSelecting, 4), "the butyo made no move");
        return settai.butyoSelect;
    }

    /// <summary>Presses answer <paramref name="no"/> so that the press lands <paramref name="frames"/> frames after the move.</summary>
    private static void AnswerAfter(StageRun run, int no, int frames)
    {
        run.Host.Step(frames - 1);
        run.Host.Tap("Answer" + no);
    }

    private static int Wrong(int move) => move % 3 + 1;

    /// <summary>
    /// Clears: six answers 12 frames (0.2 s) after the move and the fourth one <paramref name="late"/>
    /// frames after it. Fails: the first time the butyo makes move <paramref name="failOn"/>, the
    /// wrong answer, or the right one <paramref name="late"/> frames late (0: none at all).
    /// </summary>
    [Theory]
    [InlineData(12, 0, false, 3, 0, "DekitaPanel")]
    [InlineData(45, 0, false, 3, 0, "DekitaPanel")]  // 0.75 s
    [InlineData(46, 0, false, 2, 0, "DekitaPanel")]
    [InlineData(52, 0, false, 2, 0, "DekitaPanel")]  // 0.867 s
    [InlineData(53, 0, false, 1, 0, "DekitaPanel")]  // 0.883 s
    [InlineData(60, 0, false, 1, 0, "DekitaPanel")]  // exactly the second the answer may take
    [InlineData(0, 1, true, 0, 1, "ChigauPanel")]    // glass held out: anything but pouring
    [InlineData(0, 2, true, 0, 2, "ChigauPanel")]
    [InlineData(0, 3, true, 0, 3, "ChigauPanel")]
    [InlineData(0, 1, false, 0, 1, "ChigauPanel")]   // no answer
    [InlineData(61, 2, false, 0, 2, "ChigauPanel")]  // the right answer, after the second
    public void The_slowest_of_seven_reactions_decides_and_the_first_wrong_or_missing_answer_fails(
        int late, int failOn, bool wrong, int stars, int message, string panel)
    {
        // Moves are drawn at random: find a play in which the butyo makes the failing move.
        for (var seed = 1; seed < 30; seed++)
        {
            using var run = StageRun.ForMinigame(20);
            run.World.Random = new Random(seed);
            var settai = Settai(run);
            var failed = false;
            for (var i = 1; i <= SettaiScript.CLEARPONT && !failed; i++)
            {
                var move = NextMove(run);
                if (move == failOn)
                {
                    failed = true;
                    if (wrong) AnswerAfter(run, Wrong(move), 12);
                    else if (late > 0) AnswerAfter(run, move, late);
                }
                else
                {
                    AnswerAfter(run, move, i == 4 && failOn == 0 ? late : 12);
                }
                run.Host.RunUntil(() => settai.kotae_mark.GameObject.ActiveSelf, 2);
            }
            if (failOn != 0 && !failed) continue;

            Assert.True(run.WaitForPanel(3));
            run.AssertVerdict(panel, stars, message);
            Assert.Equal(stars > 0 ? "Images/quiz_maru" : "Images/quiz_batsu", settai.kotae_mark.Sprite!.Path);
            return;
        }
        Assert.Fail($"the butyo never made move {failOn}");
    }

    [Theory]
    [InlineData(12, 60)]  // answered at 0.2 s, judged a second after the move
    [InlineData(54, 96)]  // answered at 0.9 s, judged 0.7 s later
    public void An_answer_is_judged_at_the_later_of_the_two_checks(int answer, int judged)
    {
        using var run = StageRun.ForMinigame(20);
        var settai = Settai(run);
        var move = NextMove(run);
        AnswerAfter(run, move, answer);
        Assert.True(settai.watashi_hand.GameObject.ActiveSelf);
        Assert.Equal("Images/m20_my" + move, settai.watashi_hand.Sprite!.Path);
        Assert.Contains(move == SettaiScript.CIGARETTE ? "lighter" : "jyan", run.EffectsPlaying);

        run.Host.Step(judged - answer - 2); // the tap's release took a frame of its own
        Assert.False(settai.kotae_mark.GameObject.ActiveSelf);
        run.Host.Step();
        Assert.True(settai.kotae_mark.GameObject.ActiveSelf);
        Assert.Equal(1, settai.clearCount);

        // 1.5 s later the table is set again and the butyo waits, 1.5 to 2.5 s, for his next move.
        run.Host.Advance(1.5);
        Assert.False(settai.kotae_mark.GameObject.ActiveSelf);
        Assert.False(settai.watashi_hand.GameObject.ActiveSelf);
        Assert.True(settai.desk_cop.ActiveSelf && settai.desk_beer.ActiveSelf);
        Assert.Equal("Images/m20_butyo", settai.butyo.Sprite!.Path);
        Assert.False(run.Host.RunUntil(() => settai.canSelecting, 1.45));
        Assert.True(run.Host.RunUntil(() => settai.canSelecting, 1.1));
    }

    [Fact]
    public void A_second_press_after_answering_changes_nothing()
    {
        using var run = StageRun.ForMinigame(20);
        var settai = Settai(run);
        var move = NextMove(run);
        AnswerAfter(run, move, 10);
        run.Host.Tap("Answer" + Wrong(move));
        Assert.Equal(move, settai.selectbtn);
        Assert.Equal("Images/m20_my" + move, settai.watashi_hand.Sprite!.Path);
        Assert.Equal(10 / 60f, settai.latestTime, 3);
        run.Host.Advance(1);
        Assert.Equal("Images/quiz_maru", settai.kotae_mark.Sprite!.Path);
    }

    [Theory]
    [InlineData(Key.Left, 1)]
    [InlineData(Key.Down, 2)]
    [InlineData(Key.Right, 3)]
    [InlineData(Key.D1, 1)]
    [InlineData(Key.D2, 2)]
    [InlineData(Key.D3, 3)]
    public void Each_answer_has_its_keys_and_its_card_stays_pressed_while_the_key_is_held(Key key, int answer)
    {
        using var run = StageRun.ForMinigame(20);
        var settai = Settai(run);
        var move = NextMove(run);
        var card = run.World.Find("Answer" + answer)!.GetComponent<SpriteRenderer>()!;
        run.HoldKey(key);
        Assert.Equal(answer, settai.selectbtn);
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 1), card.Color);
        run.ReleaseKey(key);
        Assert.Equal(Color.White, card.Color);
        Assert.Null(run.World.Focus.Focused);
        run.Host.Advance(1);
        Assert.Equal(answer == move ? "Images/quiz_maru" : "Images/quiz_batsu", settai.kotae_mark.Sprite!.Path);
    }
}

/// <summary>Answer each move with its arrow key a sixth of a second after it is made.</summary>
internal sealed class SettaiKeyboardWin : KeyboardWin
{
    public override int Minigame => 20;

    private static readonly Key[] Answer = { Key.None, Key.Left, Key.Down, Key.Right };

    public override void Play(StageRun run)
    {
        var settai = run.Find<SettaiScript>();
        while (settai.clearCount < SettaiScript.CLEARPONT)
        {
            Assert.True(run.Host.RunUntil(() => settai.canSelecting, 4));
            run.Host.Step(9);
            run.Host.Key(Answer[settai.butyoSelect]);
            Assert.True(run.Host.RunUntil(() => !settai.canSelecting && settai.kotae_mark.GameObject.ActiveSelf, 2));
        }
    }
}

using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Minigames.RockPaperScissors;
using HAND = Pokorin.Minigames.RockPaperScissors.JyanScript.HAND;
using STATUS = Pokorin.Minigames.RockPaperScissors.JyanScript.STATUS;

namespace Pokorin.Game.Tests.Minigames.RockPaperScissors;

[Collection(GameCollection.Name)]
public sealed class JyanTests
{
    /// <summary>The hand that loses to <paramref name="butyo"/>'s (rock beats scissors, scissors paper, paper rock).</summary>
    internal static int Losing(HAND butyo) => (int)butyo % 3 + 1;

    private static int Winning(HAND butyo) => ((int)butyo + 1) % 3 + 1;

    private static JyanScript Jyan(StageRun run) => run.Find<JyanScript>();

    private static string SpriteOf(SpriteRenderer sr) => sr.Sprite!.Path;

    /// <summary>Waits for the butyo to get ready and to show his hand, checking what the player sees.</summary>
    private static void WaitForHand(StageRun run)
    {
        var jyan = Jyan(run);
        Assert.True(run.Host.RunUntil(() => jyan.buchoMode == STATUS.READY, 4.1));
        Assert.Equal("Images/m12_butyou_kamae", SpriteOf(jyan.bucyo));
        Assert.False(jyan.effect.ActiveSelf);
        Assert.True(run.Host.RunUntil(() => jyan.buchoMode == STATUS.PON, 1.1));
        Assert.Equal("Images/m12_butyou" + (int)jyan.buchoHand, SpriteOf(jyan.bucyo));
        Assert.True(jyan.effect.ActiveSelf);
        Assert.Contains("jyan", run.EffectsPlaying);
        run.AssertPicturesBuilt();
    }

    /// <summary>Presses hand <paramref name="no"/>'s button with the mouse; the push lands on the press frame.</summary>
    private static void Show(StageRun run, int no) => run.Host.Tap("Hand" + no + "Button");

    [Theory]
    [InlineData("LLL", StageRun.Clear, 3, 0)]
    [InlineData("LLD", StageRun.Clear, 2, 0)]
    [InlineData("DLD", StageRun.Clear, 1, 0)]
    [InlineData("DDL", StageRun.Clear, 1, 0)]
    [InlineData("DDD", StageRun.Fail, 0, 3)]    // never let him win
    [InlineData("W", StageRun.Fail, 0, 1)]      // beat him in the first round: over at once
    [InlineData("LW", StageRun.Fail, 0, 1)]
    [InlineData("LDW", StageRun.Fail, 0, 1)]
    [InlineData("-", StageRun.Fail, 0, 2)]      // no hand at all
    [InlineData("LL-", StageRun.Fail, 0, 2)]    // too late in the last round
    public void Each_round_the_butyo_wins_is_a_star_and_winning_or_a_late_hand_fails(string rounds, string panel, int stars, int message)
    {
        using var run = StageRun.ForMinigame(12);
        var jyan = Jyan(run);
        foreach (var round in rounds)
        {
            WaitForHand(run);
            if (round == '-') break;
            run.Host.Step(12); // a fifth of a second to react
            var hand = round switch { 'L' => Losing(jyan.buchoHand), 'D' => (int)jyan.buchoHand, _ => Winning(jyan.buchoHand) };
            Show(run, hand);
            Assert.Equal("Images/m12_watashi" + hand, SpriteOf(jyan.watashi));
            Assert.Equal(1, run.GS.gameLock);
        }

        // Over after the third round (1.5 s later), a win or a late hand (1 s later).
        var delay = rounds.Length == 3 && !rounds.EndsWith('-') && !rounds.EndsWith('W') ? 1.5 : 1.0;
        if (rounds.EndsWith('-')) run.Host.Advance(JyanScript.CLEARTIME); // the window runs out first
        run.Host.Advance(delay - 0.1);
        Assert.Null(run.Panel);
        run.Host.Advance(0.15);
        run.AssertVerdict(panel, stars, message);

        var marks = rounds.Select(r => r switch { 'L' => "Images/m12_batsu", 'D' => "Images/m12_aiko", 'W' => "Images/m12_maru", _ => null });
        var shown = jyan.kekkaList.Select((k, i) => SpriteOf(k) == "Images/m12_mark" + (i + 1) ? null : SpriteOf(k));
        Assert.Equal(marks.Concat(Enumerable.Repeat<string?>(null, 3 - rounds.Length)), shown);
        run.AssertPicturesBuilt();
        run.Host.Advance(4);
        Assert.Single(run.Panels); // no further round after the end
    }

    [Fact]
    public void A_hand_before_his_is_out_only_greys_the_button_and_one_after_the_window_is_late()
    {
        using var run = StageRun.ForMinigame(12);
        var jyan = Jyan(run);
        Assert.True(run.Host.RunUntil(() => jyan.buchoMode == STATUS.READY, 4.1));
        var button = run.World.Find("Hand2")!.GetComponent<SpriteRenderer>()!;
        var plays = run.Plays;
        run.HoldKey(Key.D2);
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 1), button.Color);
        run.ReleaseKey(Key.D2);
        Assert.Equal(Color.White, button.Color);
        Assert.Equal((0, HAND.NON, plays), (run.GS.gameLock, jyan.watashiHand, run.Plays));

        // The round goes on; a hand 0.75 s after his is too late and is not taken.
        Assert.True(run.Host.RunUntil(() => jyan.buchoMode == STATUS.PON, 1.1));
        run.Host.Advance(0.75);
        Assert.Contains(run.Game.Log.Lines, l => l.Contains("あとだし"));
        Show(run, Losing(jyan.buchoHand));
        Assert.Equal((HAND.NON, "Images/m12_watashi"), (jyan.watashiHand, SpriteOf(jyan.watashi)));
        Assert.True(run.WaitForPanel());
        run.AssertVerdict(StageRun.Fail, 0, 2);
    }

    [Fact]
    public void Hands_in_the_pause_after_a_round_are_ignored_and_the_next_round_starts_afresh()
    {
        using var run = StageRun.ForMinigame(12);
        var jyan = Jyan(run);
        WaitForHand(run);
        Show(run, Losing(jyan.buchoHand));
        var plays = run.Plays;
        run.Host.Advance(0.5);
        foreach (var hand in new[] { 1, 2, 3 }) Show(run, hand);
        Assert.Equal((1, 1, 2, plays), (jyan.loseCounter, run.GS.gameLock, jyan.roundCounter, run.Plays));

        run.Host.Advance(1.45); // 2 s after the push: the next round, unlocked, back to the start
        Assert.Equal(0, run.GS.gameLock);
        Assert.Equal((STATUS.WAIT, HAND.NON, HAND.NON), (jyan.buchoMode, jyan.buchoHand, jyan.watashiHand));
        Assert.Equal(("Images/m12_watashi", "Images/m12_butyou"), (SpriteOf(jyan.watashi), SpriteOf(jyan.bucyo)));
        Assert.False(jyan.effect.ActiveSelf);
        Assert.Equal("Images/m12_batsu", SpriteOf(jyan.k1));
    }

    [Fact]
    public void His_wait_and_his_hands_come_from_the_seeded_source()
    {
        (double ready, HAND hand) FirstRound(int seed)
        {
            using var run = StageRun.ForMinigame(12);
            run.World.Random = new Random(seed);
            run.Host.Load(JyanScene.Name);
            run.Host.Step();
            var start = run.Host.Time.Now;
            var jyan = Jyan(run);
            Assert.True(run.Host.RunUntil(() => jyan.buchoMode == STATUS.READY, 4.1));
            return (run.Host.Time.Now - start, jyan.buchoHand);
        }

        var rounds = Enumerable.Range(1, 12).Select(FirstRound).ToList();
        Assert.All(rounds, r => Assert.InRange(r.ready, 3.0 - 1 / 60.0, 4.0 + 2 / 60.0));
        Assert.Equal(3, rounds.Select(r => r.hand).Distinct().Count());
        Assert.True(rounds.Select(r => r.ready).Distinct().Count() > 6);
        Assert.Equal(rounds[4], FirstRound(5));
    }
}

/// <summary>Watch for his hand, then press the key of the hand that loses to it, three times.</summary>
internal sealed class JyanKeyboardWin : KeyboardWin
{
    public override int Minigame => 12;

    public override void Play(StageRun run)
    {
        var jyan = run.Find<JyanScript>();
        for (var round = 1; round <= 3; round++)
        {
            Assert.True(run.Host.RunUntil(() => jyan.buchoMode == JyanScript.STATUS.PON && run.GS.gameLock == 0, 6));
            run.Host.Step(12);
            run.Host.Key(Key.D1 + JyanTests.Losing(jyan.buchoHand) - 1);
        }
    }
}

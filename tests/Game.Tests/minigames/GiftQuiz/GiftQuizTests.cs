/*
 * Runs the same tests over two quizzes, minigames 6 and 13, which differ in object names and in
 * the right answer. Each choice joins the list in GS as it starts, and the fourth to join sets off
 * the deal of the four places. A tap then locks the game, makes the choice hop, hangs a mark on it
 * and brings up the verdict panel. The tests follow that path with real taps and the host's clock,
 * and two keyboard wins at the end play each quiz by button name.
 */
using System.Numerics;
using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Minigames.GiftQuiz;
using Pokorin.Screens.Stage;

namespace Pokorin.Game.Tests.Minigames.GiftQuiz;

/// <summary>Minigame 6 (the get-well gift) and 13 (the wedding gift money): one quiz, two tables.</summary>
[Collection(GameCollection.Name)]
public sealed class GiftQuizTests
{
    /// <summary>The name each quiz gives its choices ("Omimai3") and their buttons ("OmimaiButton3").</summary>
    private static string Choice(int minigame) => minigame == 6 ? "Omimai" : "Syugi";

    /// <summary>
    /// Looks a choice up by its number, which stays with the object wherever the deal puts it.
    /// </summary>
    private static Transform ChoiceOf(StageRun run, int minigame, int no) => run.World.Find(Choice(minigame) + no)!.Transform;

    /// <summary>
    /// Leaves out Z, so places are compared in the plane only.
    /// </summary>
    private static Vector2 Place(Transform t) => new(t.LocalPosition.X, t.LocalPosition.Y);

    /// <summary>
    /// In both tables a wrong choice brings the message with its own number, and the right one
    /// brings message 0 with three stars.
    /// </summary>
    [Theory]
    [InlineData(6, 1, StageRun.Fail, 0, 1)]     // potted plant
    [InlineData(6, 2, StageRun.Fail, 0, 2)]     // nine sweets
    [InlineData(6, 3, StageRun.Clear, 3, 0)]    // the pudding
    [InlineData(6, 4, StageRun.Fail, 0, 4)]     // chrysanthemums
    [InlineData(13, 1, StageRun.Fail, 0, 1)]    // 1,000 yen
    [InlineData(13, 2, StageRun.Fail, 0, 2)]    // 30,000: splits by 15000
    [InlineData(13, 3, StageRun.Fail, 0, 3)]    // 20,000: splits by 10000
    [InlineData(13, 4, StageRun.Clear, 3, 0)]   // 20,011: a prime
    public void The_tapped_choice_hops_shows_its_mark_and_decides_the_verdict(int minigame, int no, string panel, int stars, int message)
    {
        using var run = StageRun.ForMinigame(minigame);
        var choice = ChoiceOf(run, minigame, no);
        var place = Place(choice);
        run.Host.Tap(Choice(minigame) + "Button" + no); // judged on the release, the second frame
        Assert.Contains("kin2", run.EffectsPlaying);
        Assert.Equal(1, run.GS.gameLock);

        // Counted from the tap, the checks fall at 0.2 s in the air, 1.35 s landed and unmarked,
        // 1.45 s marked without a panel, and 1.65 s with the verdict.
        run.Host.Advance(0.2);
        Assert.True(choice.LocalPosition.Y > place.Y + 0.1f); // in the air
        run.Host.Advance(1.15);
        // The comparison is exact, so the hop has to end on the starting position itself and not
        // merely near it.
        Assert.Equal(place, Place(choice)); // landed where it stood
        Assert.Empty(choice.Children);

        run.Host.Advance(0.1); // 1.4 s after the tap: the mark, on the choice itself
        var mark = Assert.Single(choice.Children);
        Assert.Equal(stars > 0 ? "quiz_maru" : "quiz_batsu", mark.GameObject.Name);
        run.AssertPicturesBuilt();
        Assert.Null(run.Panel);

        run.Host.Advance(0.2);
        run.AssertVerdict(panel, stars, message);
        Assert.Single(run.Panels);
    }

    [Theory]
    [InlineData(6, "1234")]
    [InlineData(6, "4321")]
    [InlineData(13, "3142")]
    [InlineData(13, "2413")]
    public void The_last_choice_to_start_deals_the_places_once_whatever_the_order(int minigame, string order)
    {
        using var run = StageRun.ForMinigame(minigame);
        run.Host.Load(StageFrame.SceneName(minigame)); // afresh, held back before its first frame
        var choices = Enumerable.Range(1, 4).Select(no => ChoiceOf(run, minigame, no)).ToList();
        var starting = choices.Select(Place).ToList();
        // Switched off before the first step, so that no choice starts until the loop below turns
        // it on.
        foreach (var c in choices) c.GameObject.SetActive(false);
        run.Host.Step();

        foreach (var no in order.Select(c => c - '0'))
        {
            Assert.Equal(starting, choices.Select(Place)); // nobody moves before the fourth is in
            choices[no - 1].GameObject.SetActive(true);
            // One frame lets the choice just turned on start before the next one, which fixes the
            // order of joining.
            run.Host.Step();
        }

        var gs = run.GS;
        Assert.Equal(4, gs.eventCounter5);
        // The list keeps the order of starting: "3142" gives choices 3, 1, 4, 2.
        Assert.Equal(order.Select(c => choices[c - '1'].GameObject), gs.gameObjList);
        Assert.Equal(gs.positionList, gs.gameObjList.Select(o => Place(o.Transform)));
        // Sorted, the dealt places equal the starting ones, so the deal only shuffles them: none
        // is lost, doubled or moved.
        Assert.Equal(starting.OrderBy(p => p.X).ThenBy(p => p.Y), gs.positionList.OrderBy(p => p.X).ThenBy(p => p.Y));
        var dealt = choices.Select(Place).ToList();
        run.Host.Advance(1);
        // A second later nothing has moved, so the deal is not repeated.
        Assert.Equal(dealt, choices.Select(Place));

        // Wherever it lies now, the right one is right.
        var right = minigame == 6 ? OmimaiScript.PUDDING : SyugiScript.PRIME;
        run.Host.Tap(Choice(minigame) + "Button" + right);
        Assert.True(run.WaitForPanel());
        run.AssertVerdict(StageRun.Clear, 3, 0);
    }

    [Fact]
    public void A_seed_replays_the_same_table_and_the_right_choice_visits_every_place()
    {
        Vector2 PuddingAt(int seed)
        {
            using var run = StageRun.ForMinigame(6);
            // The seed must be in place before the load, because the deal draws from it while the
            // choices start.
            run.World.Random = new Random(seed);
            run.Host.Load(OmimaiScene.Name);
            run.Host.Step();
            return Place(ChoiceOf(run, 6, OmimaiScript.PUDDING));
        }

        var places = Enumerable.Range(1, 30).Select(PuddingAt).ToList();
        Assert.Equal(4, places.Distinct().Count());
        // The seeds begin at 1, so index 6 holds the place for seed 7.
        Assert.Equal(places[6], PuddingAt(7));
    }

    [Fact]
    public void A_second_quick_tap_on_another_choice_is_neither_heard_nor_judged_and_the_buttons_follow_their_choices()
    {
        using var run = StageRun.ForMinigame(13);
        // Buttons are objects apart from their choices, so after the deal each must be level with
        // its own, to the nearest whole unit.
        foreach (var no in Enumerable.Range(1, 4))
            Assert.Equal(run.Host.CenterOf("Syugi" + no).Y, run.Host.CenterOf("SyugiButton" + no).Y, 0);

        run.Host.Tap("SyugiButton2");
        // Counted after the first tap, so its own sound is already included and any rise comes
        // from the second.
        var plays = run.Plays;
        run.Host.Tap("SyugiButton4");
        Assert.Equal(plays, run.Plays);

        Assert.True(run.WaitForPanel());
        run.AssertVerdict(StageRun.Fail, 0, 2);
        Assert.Single(ChoiceOf(run, 13, 2).Children);
        Assert.Empty(ChoiceOf(run, 13, 4).Children);
        // Two more seconds would bring out a late second verdict.
        run.Host.Advance(2);
        Assert.Single(run.Panels);
    }
}

/// <summary>Tab to the pudding, wherever it lies, and press it.</summary>
internal sealed class OmimaiKeyboardWin : KeyboardWin
{
    public override int Minigame => 6;

    public override void Play(StageRun run)
    {
        // Going by the button's name rather than a fixed number of Tabs makes this work for every
        // deal.
        run.TabTo("OmimaiButton" + OmimaiScript.PUDDING);
        run.Host.Key(Key.Enter);
    }
}

/// <summary>Arrow towards the 20,011 yen envelope, wherever it lies, and press it.</summary>
internal sealed class SyugiKeyboardWin : KeyboardWin
{
    public override int Minigame => 13;

    public override void Play(StageRun run)
    {
        // Uses the arrows and Space where the other quiz uses Tab and Enter, so the two wins cover
        // both ways of choosing a button.
        run.ArrowTo("SyugiButton" + SyugiScript.PRIME);
        run.Host.Key(Key.Space);
    }
}

/*
 * Plays the door minigame through a simulated host: taps and key presses go in, and the checks
 * read script state, sprites, sounds and the verdict panel. Knock sets the count, and the time
 * allowed to pass decides whether the invitation, douzo, is showing before the door is opened.
 * Timings assume 60 frames a second, of which a Tap itself uses two. DoorKeyboardWin plays the
 * three-star route from the keyboard.
 */
using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Minigames.PhoneAndDoor;

namespace Pokorin.Game.Tests.Minigames.PhoneAndDoor;

[Collection(GameCollection.Name)]
public sealed class DoorTests
{
    private static StageRun Start() => StageRun.ForMinigame(4);

    private static DoorScript Door(StageRun run) => run.Find<DoorScript>();

    /// <summary>
    /// Leaves 0.2 s after each tap, so three knocks end far short of the five seconds the answer
    /// takes.
    /// </summary>
    private static void Knock(StageRun run, int times)
    {
        for (var i = 0; i < times; i++)
        {
            run.Host.Tap("DoorTapArea");
            run.Host.Advance(0.2);
        }
    }

    [Theory]
    [InlineData(0, false, 0, 1, "ChigauPanel")]  // no knock at all
    [InlineData(1, false, 0, 2, "ChigauPanel")]  // too few
    [InlineData(2, false, 0, 2, "ChigauPanel")]
    [InlineData(2, true, 0, 2, "ChigauPanel")]   // waiting does not help: nobody answers two knocks
    [InlineData(3, false, 1, 1, "DekitaPanel")]  // opened before being asked in
    [InlineData(3, true, 3, 0, "DekitaPanel")]   // asked in, then opened
    public void Knocks_and_the_answer_decide_the_verdict_when_the_door_opens(int knocks, bool waitForAnswer, int stars, int message, string panel)
    {
        using var run = Start();
        var door = Door(run);
        Knock(run, knocks);
        if (waitForAnswer) run.Host.Advance(5.2);
        Assert.Equal(waitForAnswer && knocks == 3, door.douzo!.ActiveSelf);

        run.Host.Tap("DoorButton");
        run.Host.Step();
        Assert.Equal("Images/m4_door_open", door.GetComponent<SpriteRenderer>()!.Sprite!.Path);
        Assert.Contains("door_open", run.EffectsPlaying);
        // Tap's two frames and the Step have already used 0.05 s, so the panel must be absent 1.45
        // s after the press and present by 1.6 s.
        run.Host.Advance(1.4);
        Assert.Null(run.Panel);
        run.Host.Advance(0.15);

        run.AssertVerdict(panel, stars, message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // even after the invitation
    public void A_fourth_knock_fails_three_tenths_later_and_nothing_more_is_taken(bool afterAnswer)
    {
        using var run = Start();
        var door = Door(run);
        Knock(run, 3);
        if (afterAnswer) run.Host.Advance(5.2);
        Assert.Equal(afterAnswer, door.douzo!.ActiveSelf);

        // Frames counted from the fourth knock's press; 0.3 s later is frame 18.
        run.Host.Tap("DoorTapArea");           // 0, 1
        Assert.Equal(4, run.GS.eventCounter1);
        run.Host.Step(12);              // .. 13
        // Both controls are tried inside the 0.3 s before the verdict; the counter staying at 4
        // and the unchanged door sprite show that neither press was taken.
        run.Host.Tap("DoorTapArea");           // 14, 15
        run.Host.Tap("DoorButton");     // 16, 17
        Assert.Equal(4, run.GS.eventCounter1);
        Assert.Equal("Images/m4_door", door.GetComponent<SpriteRenderer>()!.Sprite!.Path);
        Assert.Null(run.Panel);
        run.Host.Step();                // 18
        run.AssertVerdict(StageRun.Fail, 0, 3);
    }

    [Fact]
    public void The_answer_comes_five_seconds_after_the_third_knock_unless_the_door_is_open()
    {
        using var run = Start();
        var door = Door(run);
        Knock(run, 3);
        var third = run.GS.gameTime1;
        run.Host.RunUntil(() => door.douzo!.ActiveSelf, 6);
        // Time moves in whole frames, so the answer may show slightly late; the upper bound of
        // 5.025 s allows a frame and a half.
        Assert.InRange(run.Host.Time.Now - third, 5f, 5f + 1.5f / 60);
        Assert.Contains("kin", run.EffectsPlaying);

        using var early = Start();
        Knock(early, 3);
        early.Host.Tap("DoorButton");
        // Six seconds runs past the moment the answer was due, so a hidden douzo means the open
        // door kept it away.
        early.Host.Advance(6);
        Assert.False(Door(early).douzo!.ActiveSelf);
        Assert.Equal(1, early.GM.clearPoint);
    }

    [Fact]
    public void Each_knock_shakes_the_door_and_quick_knocks_leave_it_where_it_hangs()
    {
        using var run = Start();
        var shaker = run.World.Find("DoorShaker")!.Transform;
        var rest = shaker.LocalPosition.X;
        run.Host.Tap("DoorTapArea");
        Assert.True(shaker.LocalPosition.X > rest);
        // These taps land while the door is still displaced. A shake that took its current place
        // as the rest position would leave the door shifted.
        run.Host.Tap("DoorTapArea");
        run.Host.Tap("DoorTapArea");
        run.Host.Advance(0.2);
        Assert.Equal(rest, shaker.LocalPosition.X, 4);
        Assert.Equal(3, run.GS.eventCounter1);
    }
}

/// <summary>Three knocks, wait to be asked in, Tab to the door button, open.</summary>
internal sealed class DoorKeyboardWin : KeyboardWin
{
    public override int Minigame => 4;

    public override void Play(StageRun run)
    {
        for (var i = 0; i < 3; i++)
        {
            run.Host.Key(Key.Space);
            run.Host.Advance(0.3);
        }
        var douzo = run.Find<DoorScript>().douzo;
        // Opening the door before this would still clear the stage, but with one star instead of
        // three.
        Assert.True(run.Host.RunUntil(() => douzo.ActiveSelf, 6));
        run.TabTo("DoorButton");
        run.Host.Key(Key.Enter);
    }
}

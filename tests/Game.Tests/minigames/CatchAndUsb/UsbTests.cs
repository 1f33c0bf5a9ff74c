/*
 * Plays minigame 22 frame by frame and checks that a random draw, not the side of the stick on
 * show, decides whether a push goes in. Tests put a ScriptedRandom into the run's World, which
 * fixes the value drawn and records the range asked for, then press keys or buttons and read the
 * counters, lock, sprites and panel. A flip holds gameLock until it ends, so a push or another
 * flip has to wait until it is back at 0. UsbKeyboardWin plays a winning round with a seed picked
 * beforehand.
 */
using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Minigames.CatchAndUsb;

namespace Pokorin.Game.Tests.Minigames.CatchAndUsb;

[Collection(GameCollection.Name)]
public sealed class UsbTests
{
    private static UsbBoxScript Box(StageRun run) => run.Find<UsbBoxScript>();

    private static string Side(StageRun run) => Box(run).usb.GetComponent<SpriteRenderer>()!.Sprite!.Path;

    private static float StickY(StageRun run) => Box(run).usb.Transform.LocalPosition.Y;

    /// <summary>F, then waits for the flip's last event to free the controls.</summary>
    private static void Flip(StageRun run)
    {
        // The press itself runs frames, and the flip takes the lock in them. Otherwise the wait
        // below would see 0 at once and return before the flip had begun.
        run.Host.Key(UsbScene.TurnKey);
        Assert.True(run.Host.RunUntil(() => run.GS.gameLock == 0, 1));
    }

    /// <summary>
    /// Draw 0 goes in when asked out of 4 but stays out when asked out of 3, where 1 and 2 go in.
    /// With two already in, a 0 makes the third and clears.
    /// </summary>
    [Theory]
    // pushes already in when the push comes, the draw, what the draw was asked for, the verdict
    [InlineData(2, 0, 4, StageRun.Clear, 3)]   // as the scene starts: one time in four
    [InlineData(2, 1, 4, StageRun.Fail, 0)]
    [InlineData(2, 3, 4, StageRun.Fail, 0)]
    [InlineData(0, 0, 3, StageRun.Fail, 0)]    // earlier pushes: two times in three
    [InlineData(1, 0, 3, StageRun.Fail, 0)]
    [InlineData(0, 1, 3, null, 0)]             // in, and counted, but not yet the third
    [InlineData(1, 2, 3, null, 0)]
    [InlineData(3, -1, 0, null, 0)]            // three or more: in without a draw (and past the third, so no clear)
    public void Chance_alone_decides_the_push(int before, int draw, int asked, string? panel, int stars)
    {
        using var run = StageRun.ForMinigame(22);
        // The scene starts with the counter at 2, one push short of the clear; each row then sets
        // its own count before pressing.
        Assert.Equal(2, run.GS.eventCounter1);
        run.GS.eventCounter1 = before;
        // The row with three already in scripts no value, and its -1 is never used: that push must
        // not ask for a draw.
        var source = asked == 0 ? new ScriptedRandom() : new ScriptedRandom(draw);
        run.World.Random = source;
        var startY = StickY(run);

        run.Host.Key(Key.Space);
        Assert.Equal(asked == 0 ? Array.Empty<(int, int)>() : new[] { (0, asked) }, source.Asked);
        Assert.False(Box(run).btn1.ActiveSelf);
        Assert.False(Box(run).btn2.ActiveSelf);
        // Key has run two frames, press and release, so the push is dated two sixtieths of a
        // second back.
        var pushed = run.Host.Time.Now - 2 / 60f;
        var goesIn = panel != StageRun.Fail;

        Assert.True(run.Host.RunUntil(() => run.EffectsPlaying.Count > 0, 1));
        Assert.Equal(0.8f, run.Host.Time.Now - pushed, 1);
        Assert.Equal(goesIn ? "usb_on" : "golf", run.EffectsPlaying.Last());
        Assert.Equal(goesIn ? 0 : 1, run.GS.gameLock);
        Assert.Equal(startY + (goesIn ? 1.65f : 1.5f), StickY(run), 2);
        Assert.Equal(goesIn, run.World.Find("PortLamp")?.ActiveSelf == true);

        // Brackets the panel: counted from the sound, a clear comes between 0.95 and 1.05 s, a
        // fail between 1.35 and 1.45 s. Rows expecting no panel must find null both times.
        run.Host.Advance(goesIn ? 0.95 : 1.35);
        Assert.Null(run.Panel);
        run.Host.Advance(0.1);
        Assert.Equal(panel, run.Panel);
        Assert.Equal(stars, run.GM.clearPoint);
        Assert.Equal(0, run.GM.messageNo);
        Assert.Equal(before + (goesIn ? 1 : 0), run.GS.eventCounter1);
        Assert.Equal(goesIn ? 0 : 1, run.GS.eventCounter3);
        if (!goesIn) Assert.Equal(30f, Box(run).usb.Transform.LocalAngle, 1);

        run.Host.Key(Key.Space); // the controls are gone: nothing more is drawn or played
        run.Host.Key(UsbScene.TurnKey);
        Assert.Equal(asked == 0 ? 0 : 1, source.Asked.Count);
        Assert.True(panel == null ? run.Panels.Count == 0 : run.Panels.Count == 1);
    }

    public static TheoryData<int, int> FlipsAndSeeds
    {
        get
        {
            var data = new TheoryData<int, int>();
            foreach (var seed in new[] { 3, 4, 11 })
                for (var flips = 0; flips <= 3; flips++) data.Add(seed, flips);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(FlipsAndSeeds))]
    public void The_side_shown_changes_nothing_in_the_outcome(int seed, int flips)
    {
        string? Outcome(int turns)
        {
            // A new run with the same seed leaves the flips as the one difference. If a flip took
            // a draw, the push would get a later one.
            using var run = StageRun.ForMinigame(22, seed);
            for (var i = 0; i < turns; i++) Flip(run);
            Assert.Equal(turns % 2 == 0, Box(run).usbOmote);
            run.Host.Key(Key.Space);
            // With the counter at 2 the single push ends the round either way, so a panel must
            // come.
            Assert.True(run.WaitForPanel(3));
            return run.Panel;
        }

        Assert.Equal(Outcome(0), Outcome(flips));
    }

    [Fact]
    public void A_flip_shows_the_stick_turning_and_its_last_event_shows_the_other_side_and_frees_the_controls()
    {
        using var run = StageRun.ForMinigame(22);
        var box = Box(run);
        var turn = run.World.Find("TurnButton")!.GetComponent<SpriteRenderer>()!;
        run.HoldKey(UsbScene.TurnKey);
        Assert.Equal(1, run.GS.gameLock);
        Assert.Contains("jyan", run.EffectsPlaying);
        Assert.Equal(0.8f, turn.Color.R, 3); // held down

        var seen = new List<string>();
        Assert.True(run.Host.RunUntil(() =>
        {
            if (seen.Count == 0 || seen[^1] != Side(run)) seen.Add(Side(run));
            return run.GS.gameLock == 0;
        }, 1));
        // The first look may still find m22_usb1 or already m22_usb2, so a leading m22_usb1 is
        // dropped before comparing.
        Assert.Equal(new[] { "Images/m22_usb2", "Images/m22_usb3", "Images/m22_usb4", "Images/m22_usb5" }, seen.Skip(seen[0] == "Images/m22_usb1" ? 1 : 0));
        Assert.False(box.usbOmote);
        // The key is still down, so the tint stays although the lock is free: it follows the
        // press, not the flip.
        Assert.Equal(0.8f, turn.Color.R, 3);
        run.ReleaseKey(UsbScene.TurnKey);
        Assert.Equal(1f, turn.Color.R);
        Assert.True(box.btn1.ActiveSelf);
    }

    [Fact]
    public void While_the_stick_turns_no_push_and_no_second_flip_is_taken_and_the_mouse_works_the_same_controls()
    {
        using var run = StageRun.ForMinigame(22);
        var box = Box(run);
        // Holds one value, for the push at the end; the tap during the flip must leave it undrawn.
        var source = new ScriptedRandom(0);
        run.World.Random = source;
        var turn = run.World.Find("TurnButton")!.GetComponent<SpriteRenderer>()!;

        run.Host.Down(run.Host.CenterOf("TurnButton"));
        run.Host.Step();
        Assert.Equal(0.8f, turn.Color.G, 3);
        run.Host.Tap("GoButton");
        run.Host.Key(UsbScene.TurnKey);
        Assert.Empty(source.Asked);
        Assert.True(box.btn1.ActiveSelf);
        run.Host.Up(run.Host.CenterOf("TurnButton"));
        run.Host.Step();
        Assert.Equal(1f, turn.Color.G);

        Assert.True(run.Host.RunUntil(() => run.GS.gameLock == 0, 1));
        // A second flip would have brought m22_usb1 back.
        Assert.Equal("Images/m22_usb5", Side(run));
        Flip(run);
        Assert.Equal("Images/m22_usb1", Side(run));
        Assert.True(box.usbOmote);

        run.Host.Tap("GoButton");
        Assert.Single(source.Asked);
        Assert.True(run.WaitForPanel(2.5));
        run.AssertVerdict(StageRun.Clear, 3, 0);
    }
}

/// <summary>
/// The stick goes in one time in four whatever the player does: the script plays a seed with
/// which it does (as <c>--seed</c> would), flips the stick once for luck, and pushes.
/// </summary>
internal sealed class UsbKeyboardWin : KeyboardWin
{
    public override int Minigame => 22;

    public override void Play(StageRun run)
    {
        // The search uses up the first draw of a throwaway Random, so the world gets a fresh one
        // with the same seed. The push must make its first draw, which holds because a flip takes
        // none.
        var seed = Enumerable.Range(1, 100).First(s => new Random(s).Next(0, 4) == 0);
        run.World.Random = new Random(seed);
        run.Host.Key(UsbScene.TurnKey);
        Assert.True(run.Host.RunUntil(() => run.GS.gameLock == 0, 1));
        run.Host.Key(Key.Space);
    }
}

using System.Numerics;
using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Minigames.DrinkAndTip;

namespace Pokorin.Game.Tests.Minigames.DrinkAndTip;

[Collection(GameCollection.Name)]
public sealed class DrinkTests
{
    private const float Frame = (float)HeadlessHost.FrameSeconds;

    private static drinkScript Drink(StageRun run) => run.Find<drinkScript>();

    /// <summary>
    /// Drinks with the mouse on the button: a sip whenever the butyo looks down, let go just
    /// before he looks up, except that through his n-th watch the player goes on drinking for
    /// <paramref name="glimpses"/>[n] frames. Returns once a verdict is under way.
    /// </summary>
    private static void Sip(StageRun run, int[] glimpses)
    {
        var d = Drink(run);
        var button = run.Host.CenterOf("DrinkButton");
        var holding = false;
        var spell = 0;
        var watching = false;
        for (var i = 0; i < 60 * 60 && run.GS.gameLock == 0; i++)
        {
            var glimpse = spell < glimpses.Length ? glimpses[spell] : 0;
            if (d.butyoMode == drinkScript.BUTYO_WATCH)
            {
                watching = true;
                if (holding && d.butyoCount >= glimpse * Frame - 1e-4f) Let(false);
            }
            else
            {
                if (watching) spell++;
                watching = false;
                glimpse = spell < glimpses.Length ? glimpses[spell] : 0;
                var turnsNext = d.butyoNextChangeTime <= Frame + 1e-4f;
                if (holding && turnsNext && glimpse == 0) Let(false);
                else if (!holding && !turnsNext) Let(true);
            }
            run.Host.Step();
        }

        void Let(bool down)
        {
            if (down) run.Host.Down(button);
            else run.Host.Up(button);
            holding = down;
        }
    }

    private static int[] Frames(string list) => list.Length == 0 ? Array.Empty<int>() : list.Split(',').Select(int.Parse).ToArray();

    [Theory]
    [InlineData("", 1.0, 3, StageRun.Clear)]
    [InlineData("15,15", 1.0, 3, StageRun.Clear)]          // two glimpses of 0.25 s: 0.5 s in all
    [InlineData("15,15,12", 1.0, 2, StageRun.Clear)]       // exactly 0.7 s
    [InlineData("17,17,17", 1.0, 2, StageRun.Clear)]       // 0.85 s
    [InlineData("15,15,15,9", 1.0, 1, StageRun.Clear)]     // exactly 0.9 s
    [InlineData("17,17,17,8", 1.0, 1, StageRun.Clear)]     // 0.98 s
    [InlineData("18", 1.0, 0, StageRun.Fail)]              // 0.3 s in one sip
    [InlineData("17,17,17,9", 1.0, 0, StageRun.Fail)]      // a whole second in all
    [InlineData("watched", 1.5, 0, StageRun.Fail)]         // a sip begun in front of him
    public void The_time_seen_decides_the_verdict(string glimpses, double delay, int stars, string panel)
    {
        using var run = StageRun.ForMinigame(7);
        var d = Drink(run);
        if (glimpses == "watched")
        {
            Assert.True(run.Host.RunUntil(() => d.butyoMode == drinkScript.BUTYO_WATCH, 3));
            run.Host.Down(run.Host.CenterOf("DrinkButton"));
            run.Host.Step();
        }
        else
        {
            Sip(run, Frames(glimpses));
        }
        Assert.Equal(1, run.GS.gameLock);
        var seen = d.butyoTotalCount;
        run.Host.Advance(delay - 0.05);
        Assert.Null(run.Panel);
        run.Host.Advance(0.1);
        run.AssertVerdict(panel, stars, 0);
        Assert.Equal(seen, d.butyoTotalCount); // everything froze with the verdict
        Assert.Equal(stars > 0, d.drinkPoint <= 0);
    }

    [Fact]
    public void A_sip_held_from_the_start_is_safe_for_the_first_second_and_a_release_beside_the_button_ends_it()
    {
        using var run = StageRun.ForMinigame(7);
        var d = Drink(run);
        var plays = run.Plays;
        run.Host.Down(run.Host.CenterOf("DrinkButton"));
        run.Host.Step();
        Assert.Equal(drinkScript.WATASHI_DRINKING, d.watashiMode);
        Assert.Equal("Images/m7_watashi_nomu", d.watashi.Sprite!.Path);
        Assert.False(d.petBottle.ActiveSelf);
        Assert.Contains("drink1", run.EffectsPlaying);

        run.Host.Step(59);
        Assert.Equal(drinkScript.BUTYO_WATCH, d.butyoMode); // he looks up on the 60th frame…
        Assert.Equal(Frame, d.butyoCount, 4);               // …and has seen that one frame
        Assert.Equal(drinkScript.BUTYO_WATCH_SPRITE, d.butyo.Sprite!.Path);
        run.Host.Step();
        Assert.Equal(plays + 2, run.Plays);                  // a gulp at the start and one a second on
        Assert.Equal((8 - 61 * Frame) / 8, d.drinkGauge.FillAmount, 3);

        run.Host.Move(new Vector2(400, 400));
        run.Host.Up(new Vector2(400, 400));
        run.Host.Step();
        Assert.Equal(drinkScript.WATASHI_NORMAL, d.watashiMode);
        Assert.Equal("Images/m7_watashi", d.watashi.Sprite!.Path);
        Assert.True(d.petBottle.ActiveSelf);
        Assert.Equal(0, d.butyoCount);
        Assert.Equal(2 * Frame, d.butyoTotalCount, 4);
        Assert.Contains(run.Game.Log.Lines, l => l.EndsWith(":" + d.butyoTotalCount, StringComparison.Ordinal));
        run.Host.Advance(3);
        Assert.Null(run.Panel);
    }

    /// <summary>A draw that is always the lowest or always the highest the range allows.</summary>
    private sealed class Edge(bool high) : Random
    {
        public override int Next(int minValue, int maxValue) => high ? maxValue - 1 : minValue;
    }

    [Theory]
    [InlineData(8f, false, 1.0f)]
    [InlineData(8f, true, 2.0f)]
    [InlineData(5f, true, 2.0f)]
    [InlineData(4.9f, false, 0.7f)]
    [InlineData(4.9f, true, 1.5f)]
    [InlineData(2f, true, 1.5f)]
    [InlineData(1.9f, false, 0.7f)]
    [InlineData(1.9f, true, 1.2f)]
    public void He_looks_down_for_less_as_the_bottle_empties_and_watches_one_to_two_seconds(float left, bool high, float spell)
    {
        using var run = StageRun.ForMinigame(7);
        var d = Drink(run);
        run.World.Random = new Edge(high);
        d.drinkPoint = left;
        d.butyoMode = drinkScript.BUTYO_WATCH;
        d.butyoNextChangeTime = Frame / 2;
        run.Host.Step();
        Assert.Equal(drinkScript.BUTYO_NORMAL, d.butyoMode);
        Assert.Equal(drinkScript.BUTYO_DOWN_SPRITE, d.butyo.Sprite!.Path);
        Assert.Equal(spell, d.butyoNextChangeTime, 4);

        d.butyoNextChangeTime = Frame / 2;
        run.Host.Step();
        Assert.Equal(drinkScript.BUTYO_WATCH, d.butyoMode);
        Assert.Equal(high ? 2.0f : 1.0f, d.butyoNextChangeTime, 4);
    }
}

/// <summary>Hold Space while the butyo looks at his papers; let go the moment he looks up.</summary>
internal sealed class DrinkKeyboardWin : KeyboardWin
{
    public override int Minigame => 7;

    public override void Play(StageRun run)
    {
        var d = run.Find<drinkScript>();
        var held = false;
        for (var i = 0; i < 60 * 40 && run.GS.gameLock == 0; i++)
        {
            var looksDown = d.butyo.Sprite!.Path == drinkScript.BUTYO_DOWN_SPRITE;
            if (looksDown != held)
            {
                // A player is late to let go (random play's hesitation; none in the stage loop).
                if (held) run.Host.Hesitate();
                if (looksDown) run.Host.KeyDown(Key.Space);
                else run.Host.KeyUp(Key.Space);
                held = looksDown;
            }
            run.Host.Step();
        }
        if (held) run.ReleaseKey(Key.Space);
    }
}

using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Minigames.TeaAndCopies;

namespace Pokorin.Game.Tests.Minigames.TeaAndCopies;

[Collection(GameCollection.Name)]
public sealed class TeaTests
{
    private static StageRun Start() => StageRun.ForMinigame(3);

    private static TeaScript Tea(StageRun run) => run.Find<TeaScript>();

    private static string? SpriteOf(Component c) => c.GetComponent<SpriteRenderer>()!.Sprite?.Path;

    /// <summary>Steps to <paramref name="seconds"/> after the scene's start and taps the cup there (the take is on the release, a frame later).</summary>
    private static void TapCupAt(StageRun run, int cup, double seconds)
    {
        run.Host.Step((int)Math.Round(seconds / HeadlessHost.FrameSeconds) - 1);
        run.Host.Tap("TeaCup" + cup);
    }

    [Theory]
    [InlineData(3, 8.3, 1, 1, "DekitaPanel")]    // the client has finished: a safe moment
    [InlineData(3, 12.9, 1, 1, "DekitaPanel")]   // just before the patience clear
    [InlineData(3, 7.9, 0, 1, "ChigauPanel")]    // still talking, though the verdict comes after 8 s
    [InlineData(3, 1.0, 0, 1, "ChigauPanel")]
    [InlineData(1, 3.0, 0, 2, "ChigauPanel")]    // the client's cup
    [InlineData(1, 9.0, 0, 2, "ChigauPanel")]    // someone else's cup, whether or not he has finished
    [InlineData(2, 5.0, 0, 2, "ChigauPanel")]    // the butyo's cup
    [InlineData(2, 10.0, 0, 2, "ChigauPanel")]
    public void The_cup_taken_and_when_decide_the_verdict_a_moment_after_the_sip(int cup, double seconds, int stars, int message, string panel)
    {
        using var run = Start();
        var tea = Tea(run);
        TapCupAt(run, cup, seconds);
        Assert.Equal(cup, tea.selectingTeaNo);
        Assert.Equal(1, run.GS.gameLock);

        run.Host.Advance(1.65);
        Assert.Null(run.Panel);
        run.Host.Advance(0.1);
        run.AssertVerdict(panel, stars, message);
        // The client's step stops with the take: he is still talking if the cup came first.
        Assert.Equal(seconds > 8 ? "Images/m3_torihiki2" : "Images/m3_torihiki", SpriteOf(tea.torihiki));

        run.Host.Advance(5);
        Assert.Single(run.Panels); // the patience clear never comes on top
    }

    [Fact]
    public void Not_drinking_at_all_clears_with_three_stars_at_thirteen_seconds_at_once()
    {
        using var run = Start();
        var tea = Tea(run);
        run.Host.Advance(7.95);
        Assert.False(tea.torihikiEnd);
        run.Host.Advance(0.1);
        Assert.True(tea.torihikiEnd);
        Assert.Equal("Images/m3_torihiki2", SpriteOf(tea.torihiki));

        run.Host.Advance(12.95 - 8.05);
        Assert.Null(run.Panel);
        run.Host.Advance(0.1);
        run.AssertVerdict(StageRun.Clear, 3, 0);
        Assert.Equal(1, run.GS.gameLock);

        run.Host.Tap("TeaCup3"); // under the panel: nothing is drunk any more
        Assert.Equal(0, tea.selectingTeaNo);
        Assert.Single(run.Panels);
    }

    [Fact]
    public void The_sip_flashes_shows_the_player_drinking_hides_only_that_cup_and_a_second_cup_changes_nothing()
    {
        using var run = Start();
        var tea = Tea(run);
        var plays = run.Plays;
        TapCupAt(run, 3, 9);
        Assert.Contains("kin2", run.EffectsPlaying);
        Assert.Equal(plays + 1, run.Plays);

        run.Host.Advance(0.08);
        Assert.True(tea.FlashPanel.Color.A > 0.5f);
        Assert.Equal("Images/m3_watashi", SpriteOf(tea));
        run.Host.Advance(0.1);
        Assert.Equal("Images/m3_watashi2", SpriteOf(tea));
        Assert.Null(run.World.Find("TeaCup3"));
        Assert.NotNull(run.World.Find("TeaCup1"));
        Assert.NotNull(run.World.Find("TeaCup2"));

        // The cup is already at the lips: another one tapped now is neither taken nor judged.
        run.Host.Tap("TeaCup1");
        Assert.Equal(3, tea.selectingTeaNo);
        Assert.NotNull(run.World.Find("TeaCup1"));
        run.Host.Advance(0.2);
        Assert.Equal(0, tea.FlashPanel.Color.A, 3);

        Assert.True(run.WaitForPanel(2));
        run.AssertVerdict(StageRun.Clear, 1, 1);
    }

    [Fact]
    public void Tab_and_the_arrows_move_between_the_cups_and_enter_drinks_the_focused_one()
    {
        using var run = Start();
        var tea = Tea(run);
        run.TabTo("TeaCup1");
        foreach (var (key, cup) in new[] { (Key.Tab, "TeaCup2"), (Key.Right, "TeaCup3"), (Key.Up, "TeaCup1"), (Key.Right, "TeaCup3") })
        {
            run.Host.Key(key);
            Assert.Equal(cup, run.World.Focus.Focused?.Name);
        }
        Assert.Equal(0, run.GS.gameLock); // moving the focus takes no cup

        Assert.True(run.Host.RunUntil(() => tea.torihikiEnd, 9));
        run.Host.Key(Key.Enter);
        Assert.Equal(3, tea.selectingTeaNo);
        Assert.True(run.WaitForPanel(2));
        run.AssertVerdict(StageRun.Clear, 1, 1);
        Assert.Null(run.World.Find("TeaCup3"));
    }
}

/// <summary>Look at the cups, drink none: the client is never interrupted.</summary>
internal sealed class TeaKeyboardWin : KeyboardWin
{
    public override int Minigame => 3;

    public override void Play(StageRun run)
    {
        run.TabTo("TeaCup3");
        var tea = run.Find<TeaScript>();
        Assert.True(run.Host.RunUntil(() => tea.torihikiEnd, 9));
        Assert.Equal(0, run.GS.gameLock);
    }
}

/*
 * Plays minigame 14 on a headless stage and checks how the frame of the punch turns into stars, a
 * message and a panel. Each test opens a stage, finds its script, advances the host by frames or
 * seconds, and then reads the script's texts and the verdict. Presses made too early and a stage
 * with no press are covered too, and a keyboard player wins by watching the same clock text.
 */
using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Minigames.TimeCard;

namespace Pokorin.Game.Tests.Minigames.TimeCard;

[Collection(GameCollection.Name)]
public sealed class TimeCardTests
{
    private static timeCardScript Card(StageRun run) => run.Find<timeCardScript>();

    /// <summary>
    /// The first text keeps the dot, as in "17:00:00.", and the second adds the hundredths.
    /// </summary>
    private static string Clock(timeCardScript c) => c.text1.Value + c.text2.Value;

    /// <summary>Presses the card on the frame after the one <paramref name="frames"/> sixtieths after the start.</summary>
    private static void PunchAfter(StageRun run, int frames)
    {
        run.Host.Step(frames);
        run.Host.Tap("TimeCardButton");
    }

    /// <summary>
    /// At 60 frames a second, 660 frames are 11 s and show 17:00:00.00, so the clock starts from
    /// 16:59:49. The rows come in pairs on either side of a limit: 678 still earns three stars, 679
    /// earns two.
    /// </summary>
    [Theory]
    [InlineData(659, "16:59:59.98", 0, 1, StageRun.Fail)]   // too early
    [InlineData(660, "17:00:00.00", 3, 0, StageRun.Clear)]
    [InlineData(678, "17:00:00.29", 3, 0, StageRun.Clear)]  // 11.3 s: the float clock truncates to .29
    [InlineData(679, "17:00:00.31", 2, 1, StageRun.Clear)]
    [InlineData(696, "17:00:00.60", 2, 1, StageRun.Clear)]  // 11.6 s
    [InlineData(697, "17:00:00.61", 1, 1, StageRun.Clear)]
    [InlineData(720, "17:00:01.00", 1, 1, StageRun.Clear)]  // a second late is still in time
    [InlineData(721, "17:00:01.01", 0, 2, StageRun.Fail)]   // more is not
    public void The_moment_of_the_punch_decides_the_verdict(int frames, string shown, int stars, int message, string panel)
    {
        using var run = StageRun.ForMinigame(14);
        var card = Card(run);
        var butyo = card.Bucho.Transform;
        PunchAfter(run, frames);
        Assert.Equal(shown, Clock(card));
        Assert.Equal(1, run.GS.gameLock);
        Assert.Contains("timecard", run.EffectsPlaying);
        var x = butyo.LocalPosition.X;

        run.Host.Advance(0.2);
        Assert.Equal("Images/m14_watashi2", card.watashi.Sprite!.Path);
        run.Host.Advance(3.4); // 3.7 s after the press, less the tap's two frames
        // The tap's two frames and 3.6 s make about 3.63 s, just short of 3.7; the next 0.1 s
        // passes it.
        Assert.Null(run.Panel);
        Assert.Equal(shown, Clock(card)); // the clock stopped at the press
        run.Host.Advance(0.1);
        run.AssertVerdict(panel, stars, message);
        Assert.Equal(x + 3.11f, butyo.LocalPosition.X, 3);
    }

    [Fact]
    public void Presses_before_the_butyo_has_come_in_are_ignored()
    {
        using var run = StageRun.ForMinigame(14);
        var card = Card(run);
        var plays = run.Plays;
        // Both presses have to fit into the six frames left before the entrance ends.
        run.Host.Advance(TimeCardScene.EntranceSeconds - 0.1);
        run.Host.Tap("TimeCardButton");
        run.Host.Key(Key.Space);
        Assert.False(card.butyoEndFlg);
        Assert.Equal(0, run.GS.gameLock);
        Assert.Equal(plays, run.Plays);

        run.Host.Advance(0.1);
        Assert.True(card.butyoEndFlg);
        run.Host.Key(Key.Space);
        Assert.Equal(1, run.GS.gameLock);
    }

    [Fact]
    public void Without_a_punch_the_clock_fails_the_stage_the_moment_it_shows_five_past()
    {
        using var run = StageRun.ForMinigame(14);
        var card = Card(run);
        // 959 frames are 15.983 s, shown as 04.98; one more makes 16 s and 05.00.
        run.Host.Step(959);
        Assert.Null(run.Panel);
        Assert.Equal("17:00:04.98", Clock(card));
        run.Host.Step();
        Assert.Equal("17:00:05.00", Clock(card));
        run.AssertVerdict(StageRun.Fail, 0, 3);
        // A press after the verdict must not open a second panel.
        run.Host.Key(Key.Space);
        Assert.Single(run.Panels);
    }
}

/// <summary>Watch the clock and press Space the moment it shows 17:00:00.</summary>
internal sealed class TimeCardKeyboardWin : KeyboardWin
{
    public override int Minigame => 14;

    public override void Play(StageRun run)
    {
        var card = run.Find<timeCardScript>();
        Assert.True(run.Host.RunUntil(() => card.text1.Value == "17:00:00.", 15));
        run.Host.Key(Key.Space);
    }
}

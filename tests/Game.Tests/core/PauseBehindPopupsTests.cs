/*
 * Checks what a hold on the game may stop and what it must not. One theory plays the time card
 * stage twice, with the quit question open for ten seconds and without it, and compares the logged
 * verdicts. Another test opens the share panel in stage after stage and compares the game clock,
 * the music position and the drawn scene before and after ten seconds. The last holds the pause
 * with a bare object and shows that the wait between interstitials still runs out.
 */
using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Minigames.TimeCard;
using Pokorin.Platform;
using Pokorin.Services;

namespace Pokorin.Game.Tests.Core;

/// <summary>The game stands still behind whatever stands in for one of the phone's own screens.</summary>
[Collection(GameCollection.Name)]
public sealed class PauseBehindPopupsTests
{
    [Theory]
    [InlineData(true, "clear stars=3 message=0")]   // the punch at 17:00:00.00 of the stage's own clock
    [InlineData(false, "fail stars=0 message=3")]   // the same ten seconds without the question: far too late
    public void The_quit_question_open_ten_seconds_in_the_time_card_stage_costs_the_player_nothing(bool asked, string verdict)
    {
        using var run = StageRun.ForMinigame(14);
        var card = run.Find<timeCardScript>();
        run.Host.Step(300);
        var shown = card.text1.Value + card.text2.Value;
        if (asked) run.GM.askQuit();

        run.Host.Advance(10);
        // The run without a question steps two frames where the other taps いいえ, so both come to
        // the 360 frames below by a like route.
        if (asked)
        {
            Assert.Equal(shown, card.text1.Value + card.text2.Value);
            run.Host.Tap("いいえ");
        }
        else run.Host.Step(2);
        // At 60 frames a second, 300 + 360 frames are 11 s of play. Without the question the ten
        // seconds above count too, so the same press lands about 21 s in and fails.
        run.Host.Step(360);
        run.Host.Tap("TimeCardButton");
        run.Host.Advance(4);

        Assert.Equal("event: verdict " + verdict, Assert.Single(run.Game.Log.Lines, l => l.StartsWith("event: verdict", StringComparison.Ordinal)));
        Assert.False(run.World.QuitRequested);
    }

    [Fact]
    public void Every_stage_stands_still_behind_its_share_panel_and_goes_on_when_it_closes()
    {
        foreach (var stage in GameScenes.Stages())
        {
            using var game = new GameHost();
            _ = game.Audio;
            GameScenes.PrepareDirectLoad(game.Game, stage, new Random(1));
            game.Host.Load(stage);
            game.Host.Advance(1.5);
            game.Host.Tap("ShareButton");
            var panel = ((DesktopSharePanel)PlatformServices.For(game.World).ShareSheet).Current;
            Assert.True(panel != null, $"{stage}: the share button opened no panel");
            game.Host.Step();
            var now = game.World.Time.NowPrecise;
            var music = game.Audio.GameObject.GetComponent<AudioSource>()!.PlaybackTime;
            var before = Scene(game, panel!);

            game.Host.Advance(10);

            Assert.Equal(now, game.World.Time.NowPrecise);
            Assert.Equal(music, game.Audio.GameObject.GetComponent<AudioSource>()!.PlaybackTime);
            var after = Scene(game, panel!);
            // Except yields only commands that are new in the second drawing. A sprite that merely
            // vanished would leave this list empty, so the two counts are compared as well.
            var changed = after.Except(before).Select(c => c.Source?.Name ?? c.Kind.ToString()).Distinct().ToList();
            Assert.True(changed.Count == 0 && before.Count == after.Count, $"{stage} moved behind the share panel: {string.Join(", ", changed)}");

            game.Host.Tap("ShareClose");
            game.Host.Advance(0.5);
            Assert.True(game.World.Time.NowPrecise > now + 0.4, $"{stage} did not go on");
        }
    }

    [Fact]
    public void The_interval_between_interstitials_runs_on_while_the_game_stands_still()
    {
        using var game = new GameHost(beforeBoot: w => PlatformServices.For(w).DevelopmentEnvironment = false);
        var ads = AdManager.Instance!;
        var popup = game.World.CreateObject("popup");
        game.World.Pause.Hold(popup);
        // The two advances add up to the interval plus one second: refused one second short of it,
        // allowed one second past it, while the held game clock stays below 1.
        game.Host.Advance(AdManager.INTER_INTERVALTIME - 1);
        Assert.False(ads.showInter());
        game.Host.Advance(2);

        Assert.True(game.World.Time.Now < 1);
        Assert.True(ads.showInter());
    }

    /// <summary>What the scene draws, without the panel over it.</summary>
    private static List<DrawCommand> Scene(GameHost game, GameObject panel) =>
        game.Host.Draw().Where(c => c.Source == null || !c.Source.Transform.IsChildOf(panel.Transform)).ToList();
}

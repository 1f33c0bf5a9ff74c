/*
 * Checks the timing of the opening story: a lead, typing character by character, a wait, and only
 * then a tap or Space that fades to the select screen. Opening loads the scene and gives the
 * moment its Start has run, from which the tests measure their times. TypingEnds and Unlocks are
 * seconds after that moment and must follow the story's length and speed.
 */
using System.Numerics;
using Pokorin.Engine;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Screens.Select;
using Pokorin.Screens.Title;

namespace Pokorin.Game.Tests.Screens.Title;

[Collection(GameCollection.Name)]
public sealed class OpeningTests
{
    // Beside the story box: the full-screen tap area behind it.
    private static readonly Vector2 Beside = new(400, 1200);

    // 2 s lead, 89 characters at 0.05 s, then 2 s before the story counts as finished.
    private const double TypingEnds = 2 + 89 * 0.05;
    /// <summary>
    /// 2 + 89 * 0.05 = 6.45 s for the typing, so 8.45 s here.
    /// </summary>
    private const double Unlocks = TypingEnds + 2;

    /// <summary>
    /// The clock is read after the first step, because loading and starting the scene also take
    /// time on it.
    /// </summary>
    private static GameHost Opening(out OpeningScript opening, out double startedAt)
    {
        var game = new GameHost();
        game.Host.Load(OpeningScene.Name);
        game.Host.Step(); // Start
        startedAt = game.Host.Time.Now;
        opening = game.World.Find("GameMainObject")!.GetComponent<OpeningScript>()!;
        return game;
    }

    [Fact]
    public void Taps_do_nothing_until_two_seconds_after_the_last_character_then_one_fades_to_select()
    {
        using var game = Opening(out var opening, out var t0);
        var text = game.World.Find("StoryText")!.GetComponent<Text>()!;

        // Takes a time since the start, not a delay, and advances by the difference; calls must
        // therefore come in rising order of t.
        void TapAt(double t)
        {
            game.Host.Advance(t0 + t - game.Host.Time.Now);
            game.Host.Tap(Beside);
        }

        TapAt(1.0); // the lead
        Assert.Equal("", text.Value);
        TapAt(4.0); // typing
        // Two seconds of typing at 0.05 s make about 40 characters; the range leaves room for
        // frame steps.
        Assert.InRange(text.Value.Length, 30, 50);
        TapAt(TypingEnds + 0.1);
        Assert.Equal(OpeningScript.Story, text.Value);
        // Guards the 89 in TypingEnds: a story of another length would shift the times tested
        // here.
        Assert.Equal(89, OpeningScript.Story.Length);
        TapAt(Unlocks - 0.1); // the last 0.1 s of waiting
        Assert.False(game.World.Fader.IsFading);
        Assert.True(opening.gamelock);
        // The hint may be either missing or inactive before the unlock; both count as not shown.
        Assert.False(game.World.Find("TapHint")?.ActiveSelf ?? false);

        TapAt(Unlocks + 0.1);
        Assert.True(game.World.Fader.IsFading);
        Assert.NotNull(game.World.Find("TapHint"));
        var fadeFrom = game.Host.Time.Now;
        Assert.True(game.Host.RunUntil(() => game.Host.ActiveScene == SelectScene.Name, 2));
        Assert.InRange(game.Host.Time.Now - fadeFrom, 1.2, 1.3); // rate 0.8: the cover takes 1.25 s
        // The four taps before the unlock have not queued loads of their own.
        Assert.Equal(1, game.World.Fader.LoadsStarted);
    }

    [Theory]
    [InlineData("beside the box")]
    [InlineData("on the box")]
    [InlineData("space")]
    public void Once_finished_a_tap_anywhere_or_space_leaves(string how)
    {
        using var game = Opening(out _, out _);
        game.Host.Advance(Unlocks + 0.1);
        switch (how)
        {
            case "beside the box": game.Host.Tap(Beside); break;
            case "on the box": game.Host.Tap("StoryBox"); break;
            default: game.Host.Key(Key.Space); break;
        }
        Assert.True(game.World.Fader.IsFading);
    }

    [Fact]
    public void A_tap_on_the_box_while_typing_shows_the_story_at_once_but_the_wait_still_counts_from_its_start()
    {
        using var game = Opening(out var opening, out var t0);
        var text = game.World.Find("StoryText")!.GetComponent<Text>()!;
        // About one second into the typing, so roughly 20 of the 89 characters are out.
        game.Host.Advance(3);
        game.Host.Tap("StoryBox");
        Assert.Equal(OpeningScript.Story, text.Value);
        Assert.False(game.World.Fader.IsFading);

        // Finished at the typing start (2 s) plus the 2 s extra: not before.
        game.Host.Advance(t0 + 3.9 - game.Host.Time.Now);
        Assert.True(opening.gamelock);
        // From 3.9 s to 4.1 s, across the unlock at 4 s; without the tap it would come at 8.45 s.
        game.Host.Advance(0.2);
        Assert.False(opening.gamelock);
    }
}

/*
 * Checks the signs laid over the game: the sound sign and mute mark that answer the M key, and the
 * pause shade of a suspended window. The tests boot the title screen, feed it keys or taps, step,
 * and then look at the draw commands by the name of their source. Muting is also followed into a
 * second game on the same data folder, since the setting has to outlive the first.
 */
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Title;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Screens.Overlay;

namespace Pokorin.Game.Tests.Screens.Overlay;

[Collection(GameCollection.Name)]
public sealed class StatusSignsTests
{
    /// <summary>
    /// Looks at what is drawn in the current frame, so an object that exists but is hidden does not
    /// count.
    /// </summary>
    private static List<DrawCommand> Drawn(GameHost game, string name) => game.Host.Draw().Where(c => c.Source?.Name == name).ToList();

    [Fact]
    public void Pressing_M_mutes_with_a_short_sign_and_a_mark_that_stays_and_the_next_run_is_muted_too()
    {
        using var data = new SharedDataDirectory();
        using (var game = TitleHost.Boot(data.Path))
        {
            game.Host.Step();
            game.Host.Key(Key.M);

            Assert.True(game.World.Audio.Backend.Muted);
            Assert.Equal(StatusTexts.SoundOff.Ja, Assert.Single(Drawn(game, "SoundText")).Text);
            Assert.Single(Drawn(game, "MuteMark"));
            // The sign's whole display time passes: it must be gone by then while the mark stays.
            game.Host.Advance(StatusSigns.SIGN_SECONDS);
            Assert.Empty(Drawn(game, "SoundSign"));
            Assert.Single(Drawn(game, "MuteMark"));
            // The default of 0 makes a setting that was never stored fail here.
            Assert.Equal(1f, game.World.Preferences.GetFloat(AudioManager.MUTE_KEY, 0));
        }
        // The first game is disposed of by now, so the muting can only come from the folder they
        // share.
        using (var next = TitleHost.Boot(data.Path))
        {
            next.Host.Step();
            Assert.True(next.World.Audio.Backend.Muted);
            Assert.Single(Drawn(next, "MuteMark"));

            next.Host.Key(Key.M);
            Assert.False(next.World.Audio.Backend.Muted);
            Assert.Equal(StatusTexts.SoundOn.Ja, Assert.Single(Drawn(next, "SoundText")).Text);
            Assert.Empty(Drawn(next, "MuteMark"));
        }
    }

    [Fact]
    public void An_m_typed_into_a_field_is_a_letter()
    {
        using var game = TitleHost.Boot();
        game.Host.Step();
        game.Host.Tap("LoginButton");
        game.Host.Tap("AccountField");
        // A key press arrives as a key and a character. Both are queued before one step, so the
        // field and the mute key compete for the same press, and the focused field must win.
        game.World.Input.Enqueue(new RawInput.KeyDown(Key.M));
        game.World.Input.Enqueue(new RawInput.Char('m'));
        game.Host.Step();
        game.World.Input.Enqueue(new RawInput.KeyUp(Key.M));
        game.Host.Step();

        Assert.False(game.World.Audio.Backend.Muted);
        Assert.Equal("m", game.World.Find("AccountField")!.GetComponent<InputField>()!.Text);
    }

    [Fact]
    public void A_window_in_the_background_dims_the_game_under_a_pause_sign_that_covers_even_dialogs()
    {
        using var game = TitleHost.Boot();
        game.Host.Step();
        // Puts a dialog on screen, so that there is a DialogCard for the shade to cover.
        game.Host.Key(Key.Escape); // the quit question

        game.World.Pause.SetSuspended(true);
        game.Host.Step(2);
        var draw = game.Host.Draw();
        var shade = draw.FindIndex(c => c.Source?.Name == "PauseShade");
        // Later in the list is drawn on top. A missing shade has index -1 and fails here as well.
        Assert.True(shade > draw.FindLastIndex(c => c.Source?.Name == "DialogCard"));
        Assert.Equal(StatusSigns.PAUSED, draw.Single(c => c.Source?.Name == "PauseText").Text);

        game.World.Pause.SetSuspended(false);
        game.Host.Step();
        Assert.Empty(Drawn(game, "PauseShade"));
    }
}

/*
 * Drives the title screen's settings panel with taps, drags, keys and pad buttons on a simulated
 * host, and checks what reaches the audio sources, the preferences and the window. Title boots a
 * game with known volumes, Open brings up the panel through the gear, and small readers fetch
 * labels and source volumes by object name or component order. Tests about stored settings share
 * one data folder between two hosts and dispose the first before booting the second.
 */
using System.Numerics;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Title;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Screens.Overlay;
using Pokorin.Screens.Settings;
using Pokorin.Screens.Title;

namespace Pokorin.Game.Tests.Screens.Settings;

[Collection(GameCollection.Name)]
public sealed class SettingsPanelTests
{
    /// <summary>
    /// Records what the panel asks of the window. Fullscreen has a public setter so a test can
    /// change it behind the panel's back, and Resets counts calls, so one reset can be told from
    /// none or two.
    /// </summary>
    private sealed class FakeWindow : IWindowControl
    {
        public bool Fullscreen { get; set; }
        public int Resets { get; private set; }
        public void ResetSize() => Resets++;
    }

    /// <summary>
    /// Both volumes go into the preferences from the host's set-up callback, so the sliders start
    /// from known values. As the defaults differ, a slider bound to the wrong key shows 60% where
    /// 30% is expected.
    /// </summary>
    private static GameHost Title(string? data = null, IWindowControl? window = null, float bgm = 0.3f, float se = 0.6f) =>
        new(TitleScene.Name, data, w =>
        {
            TitleHost.Offline(w);
            w.Preferences.SetFloat(AudioManager.BGM_VOLUME_KEY, bgm);
            w.Preferences.SetFloat(AudioManager.SE_VOLUME_KEY, se);
        }, window: window);

    /// <summary>Opens the panel from the title's gear; <paramref name="popIn"/> waits for its entrance to end.</summary>
    private static SettingsScript Open(GameHost game, bool popIn = true)
    {
        game.Host.Step();
        game.Host.Tap("SettingsButton");
        var panel = SettingsPanel.Current(game.World) ?? throw new InvalidOperationException("no settings panel");
        if (popIn) game.Host.Advance(0.25);
        return panel;
    }

    private static string MuteLabel(World w) => w.Find("MuteButton")!.GetComponentInChildren<Text>()!.Value;

    private static string Shown(World w, string name) => w.Find(name)!.GetComponent<Text>()!.Value;

    private static float BgmSource(GameHost game) => game.Audio.GameObject.GetComponent<AudioSource>()!.Volume;

    /// <summary>
    /// Music and effects sources sit on one object and are told apart by order alone: GetComponent
    /// above gives the music source, Last an effects source. A source with another role added at
    /// the end would be read here instead.
    /// </summary>
    private static float SeSource(GameHost game) => game.Audio.GameObject.GetComponents<AudioSource>().Last().Volume;

    [Fact]
    public void The_pads_start_button_opens_the_settings_on_the_title_and_its_back_button_closes_them()
    {
        using var game = Title();
        game.Host.Step();
        game.Host.Pad(PadButton.Start);
        game.Host.Advance(0.25);
        Assert.NotNull(SettingsPanel.Current(game.World));
        game.Host.Pad(PadButton.East);
        game.Host.Advance(0.5);
        Assert.Null(SettingsPanel.Current(game.World));
    }

    [Fact]
    public void The_gear_opens_the_panel_popping_in_over_a_title_that_stands_still()
    {
        using var game = Title();
        // Skips the wait so that the popup is caught partway through its entrance; once that has
        // ended, the scale is 1 and falls outside the range checked below.
        var panel = Open(game, popIn: false);
        var popup = game.World.Find("SettingsPopup")!.Transform;
        // World time must still read exactly this after half a second of host time, while the
        // popup's scale reaches 1. The entrance therefore cannot be driven by the world's clock.
        var now = game.World.Time.NowPrecise;

        Assert.InRange(popup.LocalScale.X, 0.8f, 0.99f);
        Assert.Equal("30%", Shown(game.World, "MusicValue"));
        Assert.Equal("60%", Shown(game.World, "EffectsValue"));
        Assert.Equal(0.3f, panel.bgmSlider!.Value, 3);
        game.Host.Advance(0.5);
        Assert.Equal(1f, popup.LocalScale.X, 3); // popped in, though the game stands still
        Assert.Equal(now, game.World.Time.NowPrecise);

        game.Host.Tap("CloseButton");
        game.Host.Step();
        Assert.Null(SettingsPanel.Current(game.World));
        Assert.False(game.World.Pause.IsPaused);
    }

    [Fact]
    public void A_dragged_volume_is_heard_at_once_stored_on_release_and_kept_by_the_stages()
    {
        using var data = new SharedDataDirectory();
        using (var game = Title(data.Path))
        {
            var panel = Open(game);
            var track = game.World.Find("MusicSlider")!;
            var rect = track.RectTransform!;
            // The track's left edge; adding a fraction of the width gives the point for that
            // slider value. Pressing at 0.3 lands on the current volume, so the drag starts
            // without a jump.
            var left = ObjectLocator.CenterOf(track) - new Vector2(rect.Width / 2, 0);
            game.Host.Down(left + new Vector2(rect.Width * 0.3f, 0));
            game.Host.Step();
            for (var i = 1; i <= 10; i++)
            {
                // The first move goes to 0.35 and the tenth to 0.3 + 0.5 = 0.8, the value expected
                // below.
                game.Host.Move(left + new Vector2(rect.Width * (0.3f + 0.05f * i), 0));
                game.Host.Step();
            }

            Assert.Equal(0.8f, BgmSource(game), 2); // heard while dragged
            Assert.Equal("80%", Shown(game.World, "MusicValue"));
            Assert.Equal(0.3f, game.World.Preferences.GetFloat(AudioManager.BGM_VOLUME_KEY, 0), 3); // not stored yet
            game.Host.Up(left + new Vector2(rect.Width * 0.8f, 0));
            game.Host.Step();
            Assert.Equal(0.8f, game.World.Preferences.GetFloat(AudioManager.BGM_VOLUME_KEY, 0), 2);
            Assert.Equal(0.8f, panel.bgmSlider!.Value, 2);
        }
        // Booted without Title, whose callback would write 0.3 over the stored volume and hide
        // whether the drag was kept.
        using var next = new GameHost(dataDirectory: data.Path);
        Assert.Equal(0.8f, BgmSource(next), 2);
        // A stage sets its own level only while the player has chosen none.
        next.Game.nowStage = 1;
        next.Host.Load("StageScene4");
        next.Host.Step();
        Assert.Equal(0.8f, next.World.Preferences.GetFloat(AudioManager.BGM_VOLUME_KEY, 0), 2);
        // StageFrameTests expects a stage on a fresh game to store 0.8 too, so that value cannot
        // show whose choice survived. 0.4 can: a stage applying its own level on the next load
        // would change it.
        next.Audio.chooseVolumeBgm(0.4f);
        next.Host.Load("StageScene4");
        next.Host.Step();
        Assert.Equal(0.4f, BgmSource(next), 3);
    }

    [Fact]
    public void Tab_reaches_a_slider_and_Left_and_Right_move_it_by_a_tenth_each_press_stored()
    {
        using var game = Title();
        var panel = Open(game);

        game.TabTo("EffectsSlider");
        // Two presses take 0.6 to 0.8. A key has no release to wait for as a drag does, so the
        // preference must already be up to date after the press.
        game.Host.Key(Key.Right);
        game.Host.Key(Key.Right);
        Assert.Equal(0.8f, panel.seSlider!.Value, 3);
        Assert.Equal(0.8f, game.World.Preferences.GetFloat(AudioManager.SE_VOLUME_KEY, 0), 3);
        Assert.Equal(0.8f, SeSource(game), 3);
        // Eight presses bring 0.8 down to 0 and the other four push against the lower end. The
        // check that follows has no tolerance, so neither a negative value nor a rounding
        // remainder passes.
        for (var i = 0; i < 12; i++) game.Host.Key(Key.Left);
        Assert.Equal(0f, panel.seSlider.Value);
        Assert.Equal("0%", Shown(game.World, "EffectsValue"));
        Assert.Equal("EffectsSlider", game.World.Focus.Focused?.Name); // Left and Right did not move the focus

        game.Host.Key(Key.Up);
        Assert.Equal("MusicSlider", game.World.Focus.Focused?.Name);
        game.TabTo("CloseButton");
        game.Host.Key(Key.Enter);
        Assert.Null(SettingsPanel.Current(game.World));
    }

    [Fact]
    public void The_sound_toggle_mutes_for_this_run_and_the_next()
    {
        using var data = new SharedDataDirectory();
        using (var game = Title(data.Path))
        {
            Open(game);
            Assert.Equal(SettingsTexts.SoundOn.Ja, MuteLabel(game.World));
            game.Host.Tap("MuteButton");
            // Asks the backend as well as the label, so a button that changed its text without
            // silencing anything would fail.
            Assert.True(game.World.Audio.Backend.Muted);
            Assert.Equal(SettingsTexts.SoundOff.Ja, MuteLabel(game.World));
            Assert.Equal(StatusSigns.SoundOffIcon, game.World.Find("MuteIcon")!.GetComponent<Image>()!.Sprite!.Path);
        }
        using var next = new GameHost(dataDirectory: data.Path);
        Assert.True(next.World.Audio.Backend.Muted);
        Assert.True(next.Audio.IsMute);
    }

    [Fact]
    public void Full_screen_and_the_window_size_go_to_the_window_and_wait_where_there_is_none()
    {
        var window = new FakeWindow();
        using (var game = Title(window: window))
        {
            Open(game);
            game.Host.Tap("FullscreenButton");
            Assert.True(window.Fullscreen);
            Assert.Equal(SettingsTexts.FullscreenOn.Ja, game.World.Find("FullscreenButton")!.GetComponentInChildren<Text>()!.Value);
            window.Fullscreen = false; // F11 meanwhile: the panel follows
            // One frame must be enough for the label to change, so the panel has to read the
            // window's state again rather than rely on its own last tap.
            game.Host.Step();
            Assert.Equal(SettingsTexts.FullscreenOff.Ja, game.World.Find("FullscreenButton")!.GetComponentInChildren<Text>()!.Value);
            game.Host.Tap("ResetWindowButton");
            Assert.Equal(1, window.Resets);
        }
        // With no window passed, the buttons are still on the panel but must not be interactable.
        using var headless = Title();
        Open(headless);
        Assert.False(headless.World.Find("FullscreenButton")!.GetComponent<Button>()!.IsInteractable());
        Assert.False(headless.World.Find("ResetWindowButton")!.GetComponent<Button>()!.IsInteractable());
    }
}

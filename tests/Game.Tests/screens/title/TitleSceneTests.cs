/*
 * Runs the title screen as a player would: the start button, the login panel with its keyboard
 * focus, the popup and the privacy button. Where start leads depends on the OPEN flag in the save
 * file, so the first test boots the game twice on one data directory. The hosts are offline, and
 * the tests read the outcome from the active scene, the fader, the focus and the headless device.
 */
using Pokorin.Engine;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Platform;
using Pokorin.Screens.Select;
using Pokorin.Screens.Title;

namespace Pokorin.Game.Tests.Screens.Title;

[Collection(GameCollection.Name)]
public sealed class TitleSceneTests
{
    [Fact]
    public void The_first_start_saves_the_flag_and_shows_the_opening_every_later_start_goes_to_select()
    {
        using var data = new SharedDataDirectory();
        using (var first = TitleHost.Boot(data.Path))
        {
            // Music has to be playing before the first step, or its silence afterwards would not
            // show that Start stopped it.
            first.Audio.PlayBGM("mainBGM", 0.9f);
            first.Host.Step(); // Start
            Assert.False(first.Audio.GameObject.GetComponents<AudioSource>().First().IsPlaying);

            first.Host.Tap("StartButton");
            // The second tap must not begin another load; LoadsStarted is checked for that at the
            // end.
            first.Host.Tap("StartButton");
            var start = first.World.Find("StartButton")!.GetComponent<Button>()!;
            Assert.False(start.Interactable);
            Assert.Equal(start.Colors.Pressed, start.CurrentTint);

            Assert.True(first.Host.RunUntil(() => first.World.Fader.IsFading, 1.6));
            Assert.Equal(TitleScene.Name, first.Host.ActiveScene);
            // Read through a store of its own while the title is still active, which shows that
            // the flag is on disk before the scene changes.
            Assert.True(new SaveStore(first.SaveFilePath, new Log()).GetBool("OPEN", false));

            Assert.True(first.Host.RunUntil(() => first.Host.ActiveScene == OpeningScene.Name, 1));
            // Two more seconds in which a second load, had one been queued, would show up.
            first.Host.Advance(2);
            Assert.Equal(1, first.World.Fader.LoadsStarted);
        }

        // The first game is disposed by now; only the directory carries the flag over.
        using var later = TitleHost.Boot(data.Path);
        later.Host.Step();
        later.Host.Tap("StartButton");
        Assert.True(later.Host.RunUntil(() => later.Host.ActiveScene == SelectScene.Name, 3.5));
    }

    [Fact]
    public void Login_opens_the_panel_above_the_title_which_then_owns_the_keyboard()
    {
        using var game = TitleHost.Boot();
        game.Host.Step();
        Assert.Null(game.World.Find(LoginPanel.Name));

        game.Host.Tap("LoginButton");
        Assert.NotNull(game.World.Find(LoginPanel.Name));
        game.Host.Tap(400, 900); // the start button lies under the shade
        // An open gamelock means that the tap did not reach the start button.
        Assert.False(game.World.Find("GameMainObject")!.GetComponent<TitleSceneScript>()!.gamelock);

        game.Host.Key(Key.Tab);
        Assert.Equal("AccountField", game.World.Focus.Focused?.Name);
        game.Host.Key(Key.Tab);
        game.Host.Key(Key.Tab);
        // The fourth Tab: account, code, OK, then close.
        game.Host.Key(Key.Tab);
        Assert.Equal("LoginCloseButton", game.World.Focus.Focused?.Name);
        game.Host.Key(Key.Enter);
        Assert.Null(game.World.Find(LoginPanel.Name));
    }

    [Fact]
    public void The_title_carries_the_house_ad_popup_and_the_privacy_button_opens_the_privacy_page()
    {
        using var game = new GameHost(beforeBoot: TitleHost.Offline);
        game.Host.Load(TitleScene.Name);
        // Looked up before any step, since the offline popup removes itself once the game runs.
        var popup = game.World.FindFirstObjectOfType<KAPRO.IO.MyInterScript>();
        Assert.NotNull(popup);
        Assert.Equal(KAPRO.IO.MYINTER_GENRE.MYGENRE_NORMAL, popup.genre);
        Assert.Equal(TitleScene.Name, popup.GameObject.Scene.Name);

        game.Host.Step();
        game.Host.Tap("PrivacyButton");
        // The headless device records the addresses it is asked to open, so no browser is needed.
        var device = (HeadlessDeviceServices)PlatformServices.For(game.World).Device;
        Assert.Equal(new[] { "https://" + BuildSettings.MakerSiteHost + "/privacy" }, device.OpenedUrls);
    }
}

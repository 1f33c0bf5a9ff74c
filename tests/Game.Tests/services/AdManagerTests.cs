/*
 * Tests the ad manager against hand-driven fakes: when ads are loaded, retried and shown, and what
 * follows when they open, close or grant a reward. The constructor puts the fakes in place before
 * the game boots, then each test moves the simulated clock and fires the ad events itself.
 * Interstitials are limited by time and carry a pending scene change that runs on close. Rewarded
 * videos stay on the first network once one has loaded there; if the first load fails, they move
 * to the second service for good.
 */
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Platform;
using Pokorin.Services;
using Pokorin.Ui;

namespace Pokorin.Game.Tests.Services;

/// <summary>
/// xUnit makes a new instance for each test, so fakes and game start fresh. AdManager.Instance is
/// static, so these tests must not run beside others that boot a game; the shared collection keeps
/// them in sequence.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class AdManagerTests : IDisposable
{
    private readonly FakeAdsService ads = new();
    private readonly FakeSubAds sub = new();
    private readonly GameHost game;

    public AdManagerTests()
    {
        // The services are swapped in before boot because the manager has already made its ads
        // when the constructor returns: several tests use ads.Inter before they touch Ads.
        game = new GameHost(beforeBoot: w =>
        {
            var p = PlatformServices.For(w);
            p.Ads = ads;
            p.SubAds = sub;
            // Camera-only scenes under the names that the scene changes load, enough to see where
            // a change ends up.
            foreach (var scene in new[] { "SelectScene", "StageScene2", "StageScene4" })
                w.Scenes.Register(scene, x => SceneKit.Camera(x));
        });
    }

    public void Dispose() => game.Dispose();

    private AdManager Ads => AdManager.Instance!;

    /// <summary>
    /// Looks at the first audio source on the audio manager's object, the one the tests take for
    /// the music.
    /// </summary>
    private bool MusicPlaying => game.Audio.GameObject.GetComponents<AudioSource>().First().IsPlaying;

    [Fact]
    public void Start_up_makes_a_hidden_medium_banner_at_the_bottom_and_loads_one_of_each()
    {
        _ = Ads;
        Assert.Equal(AdManager.APPID, ads.AppId);
        var banner = ads.Banner!;
        Assert.Equal((AdManager.ID_BANNER, new AdSize(300, 250), AdPosition.Bottom), (banner.UnitId, banner.Size, banner.Position));
        Assert.Equal(1, ads.Banner!.Loads);
        // FakeBanner starts out visible, so this holds only if the manager has hidden it.
        Assert.False(ads.Banner.Visible);
        Assert.Equal((AdManager.ID_INTER, 1), (ads.Inter.UnitId, ads.Inter.Loads));
        Assert.Equal((AdManager.ID_MOVIE, 1), (ads.Video.UnitId, ads.Video.Loads));

        Ads.showBanner();
        Assert.True(ads.Banner.Visible);
        Ads.hideBanner();
        Assert.False(ads.Banner.Visible);
        // Showing and hiding reuse the loaded banner and request no new one.
        Assert.Equal(1, ads.Banner.Loads);
    }

    [Fact]
    public void An_interstitial_needs_240_s_since_start_and_since_the_last_one()
    {
        ads.Inter.Loaded = true;
        game.Host.Advance(AdManager.INTER_INTERVALTIME);
        Assert.Equal(240f, game.World.Time.Now);

        // Exactly 240 s after start is not yet enough.
        Assert.False(Ads.showInterAndChangeScene(CHANGE_SCENE.SELECT));
        // A refused request must leave nothing pending, or a later close would change the scene
        // unasked.
        Assert.Equal(CHANGE_SCENE.NON, Ads.nextScene);
        game.Host.Step();
        Assert.True(Ads.showInterAndChangeScene(CHANGE_SCENE.SELECT));
        Assert.Equal(1, ads.Inter.Shows);
        var shownAt = game.World.Time.Now;

        // The close makes the manager create a new interstitial, so ads.Inter on the next line is
        // a different object that has to be marked as loaded again.
        ads.Inter.Close();
        ads.Inter.Loaded = true;
        // One frame short of the interval; the two frames further down end one frame past it.
        game.Host.Advance(AdManager.INTER_INTERVALTIME - 1 / 60.0);
        Assert.False(Ads.showInterAndChangeScene(CHANGE_SCENE.RETRY));
        Assert.False(Ads.showInter());
        // Refused requests do not restart the interval.
        Assert.Equal(shownAt, Ads.lastInterTime);
        game.Host.Advance(2 / 60.0);
        Assert.True(Ads.showInter());
    }

    [Fact]
    public void No_interstitial_while_none_is_loaded_and_a_failed_load_is_retried_every_30_s()
    {
        // Well past the 240 s, so the missing ad is the only reason left for the refusal.
        game.Host.Advance(300);
        Assert.False(Ads.showInterAndChangeScene(CHANGE_SCENE.SELECT));

        ads.Inter.FailLoad();
        game.Host.Advance(29.9);
        Assert.Single(ads.Interstitials);
        // 29.9 + 0.2 = 30.1 s after the failure: the retry creates a new ad object rather than
        // reloading the old one.
        game.Host.Advance(0.2);
        Assert.Equal(2, ads.Interstitials.Count);
        Assert.Equal(1, ads.Inter.Loads);

        ads.Inter.FailLoad();
        game.Host.Advance(30.1);
        Assert.Equal(3, ads.Interstitials.Count);
        ads.Inter.Loaded = true;
        Assert.True(Ads.showInterAndChangeScene(CHANGE_SCENE.SELECT));
    }

    [Theory]
    [InlineData(CHANGE_SCENE.NEXT, 6, "StageScene2", 2.5f)]
    [InlineData(CHANGE_SCENE.RETRY, 1, "StageScene4", 2.5f)]
    [InlineData(CHANGE_SCENE.SELECT, 1, "SelectScene", 1f)]
    public void Closing_the_interstitial_makes_the_scene_change_the_result_screen_asked_for(CHANGE_SCENE change, int nowStage, string scene, float rate)
    {
        game.Game.nowStage = nowStage; // for NEXT the clear screen has already stepped it on (stage 5 played, 6 next)
        game.Audio.PlayBGM("clearBGM", AudioManager.BGM_FADE_SPEED_RATE_HIGH);
        game.Host.Advance(241);
        Assert.True(MusicPlaying);
        ads.Inter.Loaded = true;

        Assert.True(Ads.showInterAndChangeScene(change));
        // Opening stops the music but leaves the change pending; the fade waits for the close.
        ads.Inter.Open();
        Assert.Equal(change, Ads.nextScene);
        Assert.False(MusicPlaying);
        Assert.False(game.World.Fader.IsFading);

        ads.Inter.Close();
        Assert.Equal(CHANGE_SCENE.NON, Ads.nextScene);
        // Two interstitials made in all, the newest asked to load once: the close also prepares
        // the next ad.
        Assert.Equal((2, 1), (ads.Interstitials.Count, ads.Inter.Loads));
        game.Host.Step();
        // After one frame of 1/60 s the cover has risen by rate / 60: about 0.0417 at 2.5 and
        // 0.0167 at 1.
        Assert.Equal(rate / 60f, game.World.Fader.Alpha, 4);
        Assert.True(game.Host.RunUntil(() => game.Host.ActiveScene == scene, 2));
    }

    [Fact]
    public void A_close_with_no_pending_change_only_loads_a_fresh_interstitial()
    {
        game.Host.Advance(241);
        ads.Inter.Loaded = true;
        Assert.True(Ads.showInter());

        ads.Inter.Close();
        // 120 frames are two seconds, time enough for an unwanted fade to show.
        game.Host.Step(120);

        Assert.Equal((2, 1), (ads.Interstitials.Count, ads.Inter.Loads));
        Assert.False(game.World.Fader.IsFading);
        Assert.Equal(GameHost.BlankScene, game.Host.ActiveScene);
    }

    [Fact]
    public void After_a_first_failed_video_load_every_video_comes_from_the_second_service()
    {
        ads.Video.FailLoad("timeout");

        Assert.Equal(AdManager.MODE_SUB, Ads.movieMode);
        Assert.Equal(new[] { AdManager.SUB_GAME_ID }, sub.Initialized);
        Assert.True(game.Log.Contains("HandleRewardedAdFailedToLoad event received with message: timeout"));
        // Long enough for two retries at 30 s, had any been scheduled.
        game.Host.Advance(61);
        Assert.Single(ads.Videos); // no retry on the first network

        // Even a video of the first network that turns up later changes nothing.
        ads.Video.LoadSucceeds();
        Assert.Equal(AdManager.MODE_SUB, Ads.movieMode);

        sub.Ready = true;
        Ads.showRewordMovie();
        Assert.Single(sub.Shows);
        Assert.Equal(0, ads.Video.Shows);

        // Only a finished video earns the reward; a skipped one leaves the flag alone.
        sub.Finish(ShowResult.Skipped);
        Assert.False(Ads.rewordGetFlg);
        Ads.showRewordMovie();
        sub.Finish(ShowResult.Finished);
        Assert.True(Ads.rewordGetFlg);
        Assert.True(game.Log.Contains("The ad was successfully shown."));
    }

    [Fact]
    public void Once_a_video_has_loaded_later_failures_are_retried_on_the_same_network()
    {
        // This first success settles the mode: failures from here on lead to a retry, not to the
        // second service.
        ads.Video.LoadSucceeds();
        Assert.Equal(AdManager.MODE_MAIN, Ads.movieMode);
        game.Audio.PlayBGM("missBGM", AudioManager.BGM_FADE_SPEED_RATE_HIGH);
        Assert.True(MusicPlaying);

        // Watched to the end: the reward, then a fresh video on close.
        Ads.showRewordMovie();
        Assert.Equal(1, ads.Video.Shows);
        ads.Video.Open();
        Assert.False(MusicPlaying);
        ads.Video.Earn(2.5);
        Assert.True(Ads.rewordGetFlg);
        Assert.True(game.Log.Contains("HandleRewardedAdRewarded event received for 2.5 coin"));
        ads.Video.Close();
        Assert.Equal(2, ads.Videos.Count);
        // Cleared by hand so that the check at the end can tell whether the last video granted
        // anything.
        Ads.rewordGetFlg = false;

        // The fresh one fails: 30 s later another, still on the first network.
        ads.Video.FailLoad();
        Assert.Equal(AdManager.MODE_MAIN, Ads.movieMode);
        game.Host.Advance(29.9);
        Assert.Equal(2, ads.Videos.Count);
        game.Host.Advance(0.2);
        Assert.Equal(3, ads.Videos.Count);
        Assert.Empty(sub.Initialized);

        // Closed before the end: no reward, and the music stays stopped.
        ads.Video.LoadSucceeds();
        Ads.showRewordMovie();
        ads.Video.Open();
        ads.Video.FailShow();
        ads.Video.Close();
        Assert.False(Ads.rewordGetFlg);
        // The four are the first video, its replacement on close, the retry after 30 s, and a
        // single one for the failed show and the close together.
        Assert.Equal(4, ads.Videos.Count);
        Assert.False(MusicPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Asking_for_a_video_with_none_ready_gives_only_the_dialog(bool switchedToSecond)
    {
        // This failure moves the manager to the second service, whose fake is not ready either, so
        // both modes are tried with no video.
        if (switchedToSecond) ads.Video.FailLoad();

        Ads.showRewordMovie();

        var dialog = Assert.Single(game.World.FindObjectsOfType<ModalDialog>());
        Assert.Equal(AdManager.NO_AD_MESSAGE, dialog.Message);
        Assert.Equal("OK", Assert.Single(dialog.Buttons).GetComponentInChildren<Text>()!.Value);
        Assert.False(Ads.rewordGetFlg);
        Assert.Equal(0, ads.Video.Shows);
        Assert.Empty(sub.Shows);
    }
}

/// <summary>
/// Kept apart from the tests above because DevelopmentEnvironment has to be set before boot, which
/// their constructor does not do.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class AdManagerInDevelopmentTests
{
    [Fact]
    public void The_development_environment_shows_no_interstitial_and_grants_the_reward_at_once()
    {
        var ads = new FakeAdsService();
        using var game = new GameHost(beforeBoot: w =>
        {
            var p = PlatformServices.For(w);
            p.Ads = ads;
            p.DevelopmentEnvironment = true;
        });
        var manager = AdManager.Instance!;
        game.Host.Advance(300);
        // Time and loading both allow an interstitial here, so the refusal comes from the
        // environment alone.
        ads.Inter.Loaded = true;

        Assert.False(manager.showInterAndChangeScene(CHANGE_SCENE.SELECT));
        manager.showRewordMovie();

        Assert.True(manager.rewordGetFlg);
        Assert.True(game.Log.Contains("Show MovieReword"));
        Assert.Equal(0, ads.Inter.Shows);
        Assert.Equal(0, ads.Video.Shows);
    }
}

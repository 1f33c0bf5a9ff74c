/*
 * Drives the sample ads service through loading, showing and closing, using the host's simulated
 * time in place of real waiting. Ad events are added to one list, so a test can check their order
 * as well as their number. Interstitial, rewarded video and banner come from the main service; the
 * last test uses the second service, which reports through a result callback. Closing goes through
 * a tap on the close button, as a player would do it.
 */
using System.Numerics;
using Pokorin.Engine;
using Pokorin.Platform;
using Pokorin.Ui;

namespace Pokorin.Game.Tests.Platform;

/// <summary>The desktop's sample ads network on a bare host, driven by its clock and by taps.</summary>
public sealed class SampleAdsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so host, service and event
    /// list start fresh every time.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly SampleAdsService ads;
    private readonly List<string> events = new();

    public SampleAdsTests()
    {
        // The scene holds just a camera, so that what the tests find beyond it comes from the ads.
        host.World.Scenes.Register("blank", w => SceneKit.Camera(w));
        host.Load("blank");
        // The cast gives access to FailLoads, which a test below switches on.
        ads = (SampleAdsService)PlatformServices.For(host.World).Ads;
    }

    public void Dispose() => host.Dispose();

    private GameObject? Named(string name) => host.World.Find(name);

    /// <summary>
    /// The button must already be on screen: the lookup result is used without a check, so a tap
    /// made too early fails the test.
    /// </summary>
    private void TapClose() => host.Tap(ObjectLocator.CenterOf(Named(SampleAdArt.CloseButtonName)!));

    [Fact]
    public void An_interstitial_loads_in_half_a_second_and_its_close_button_comes_after_two()
    {
        var inter = ads.CreateInterstitial("unit");
        inter.OnAdOpening += (_, _) => events.Add("opening");
        inter.OnAdClosed += (_, _) => events.Add("closed");
        inter.LoadAd(new AdRequest());

        // 0.45 s is just short of the half second and 0.55 s just past it.
        host.Advance(0.45);
        Assert.False(inter.IsLoaded());
        host.Advance(0.1);
        Assert.True(inter.IsLoaded());

        inter.Show();
        Assert.Equal(new[] { "opening" }, events);
        // Showing uses up the loaded ad; another needs a new load.
        Assert.False(inter.IsLoaded());
        Assert.NotNull(Named("SampleInterstitial"));
        // 1.9 s after Show there is no button yet; at 2.1 s there is.
        host.Advance(1.9);
        Assert.Null(Named(SampleAdArt.CloseButtonName));
        host.Advance(0.2);
        TapClose();

        Assert.Equal(new[] { "opening", "closed" }, events);
        Assert.Null(Named("SampleInterstitial"));
    }

    /// <summary>
    /// The rows sit on either side of a 5 s video; the last closes it almost at once.
    /// </summary>
    [Theory]
    [InlineData(5.1, true)]
    [InlineData(4.9, false)]
    [InlineData(0, false)]
    public void A_rewarded_video_pays_only_when_watched_to_the_end(double watched, bool paid)
    {
        var video = ads.CreateRewardedAd("unit");
        video.OnAdLoaded += (_, _) => events.Add("loaded");
        video.OnAdOpening += (_, _) => events.Add("opening");
        video.OnUserEarnedReward += (_, r) => events.Add("reward");
        video.OnAdClosed += (_, _) => events.Add("closed");
        video.LoadAd(new AdRequest());
        host.Advance(0.6);

        video.Show();
        // Unlike the interstitial, the video has its close button within a frame, so that it can
        // be left early without a reward.
        host.Step();
        Assert.NotNull(Named(SampleAdArt.CloseButtonName));
        host.Advance(watched);
        TapClose();

        Assert.Equal(paid ? new[] { "loaded", "opening", "reward", "closed" } : new[] { "loaded", "opening", "closed" }, events);
    }

    [Fact]
    public void With_failing_loads_each_ad_reports_its_failure_and_never_loads()
    {
        ads.FailLoads = true;
        var inter = ads.CreateInterstitial("unit");
        var video = ads.CreateRewardedAd("unit");
        inter.OnAdFailedToLoad += (_, e) => events.Add("inter: " + e.Message);
        video.OnAdFailedToLoad += (_, e) => events.Add("video: " + e.Message);
        video.OnAdFailedToShow += (_, e) => events.Add("show: " + e.Message);
        inter.LoadAd(new AdRequest());
        video.LoadAd(new AdRequest());

        host.Advance(1);
        // Showing a video that failed to load reports an error at once, with no further step of
        // the host.
        video.Show();

        Assert.Equal(3, events.Count);
        Assert.StartsWith("inter: ", events[0]);
        Assert.StartsWith("video: ", events[1]);
        Assert.StartsWith("show: ", events[2]);
        Assert.False(inter.IsLoaded());
    }

    [Fact]
    public void The_banner_is_a_300_by_250_sample_at_the_bottom_centre_between_the_screens_and_dialogs()
    {
        var banner = ads.CreateBanner("unit", AdSize.MediumRectangle, AdPosition.Bottom);
        banner.LoadAd(new AdRequest());
        // Hidden while still loading, the banner must not appear by itself when the load is done.
        banner.Hide();
        host.Advance(1);
        Assert.Null(Named("SampleBanner"));

        banner.Show();
        var frame = Named("BannerFrame")!;
        // The design canvas is 800 by 1280, so the middle is x 400, and a banner 250 high resting
        // on the bottom edge has its centre 125 above it.
        Assert.Equal(new Vector2(400, 1280 - 125), ObjectLocator.CenterOf(frame));
        Assert.Equal(new Vector2(300, 250), frame.RectTransform!.SizeDelta);
        var order = Named("SampleBanner")!.GetComponent<Canvas>()!.SortingOrder;
        Assert.InRange(order, 1000, ModalDialog.BaseSortingOrder - 1);
        Assert.Contains(host.Draw(), c => c.Kind == DrawKind.Text && c.Text == PlatformTexts.AdCaption.Ja);

        banner.Hide();
        Assert.Null(Named("SampleBanner"));
    }

    [Theory]
    [InlineData(5.1, ShowResult.Finished)]
    [InlineData(1, ShowResult.Skipped)]
    public void The_second_service_keeps_a_video_ready_and_says_how_it_ended(double watched, ShowResult expected)
    {
        var sub = PlatformServices.For(host.World).SubAds;
        var results = new List<ShowResult>();
        Assert.False(sub.IsReady("rewardedVideo"));
        sub.Initialize("1234567");
        host.Advance(0.6);
        Assert.True(sub.IsReady("rewardedVideo"));
        // Another placement name does not become ready along with this one.
        Assert.False(sub.IsReady("video"));

        sub.Show("rewardedVideo", new ShowOptions { ResultCallback = results.Add });
        Assert.False(sub.IsReady("rewardedVideo"));
        host.Advance(watched);
        TapClose();
        Assert.Equal(new[] { expected }, results);

        // No call asks for the next video; the service loads it by itself after the last one
        // closes.
        host.Advance(0.6);
        Assert.True(sub.IsReady("rewardedVideo"));
    }
}

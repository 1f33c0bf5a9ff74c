/*
 * Simulates two ad services with timers and on-screen views. SampleAdsService makes the ad units
 * and passes each frame's seconds only to those in its busy list; a unit enters the list through
 * Track when it starts loading or opens full screen, and leaves when its Tick returns false.
 * SampleAd runs the timed load and calls the hooks by which the banner, interstitial and rewarded
 * ad raise events or draw. A unit has to finish a load before it can be shown. SampleSubAdsService
 * stands apart, with its own ticker, load timer and player.
 */
using Pokorin.Engine;

namespace Pokorin.Platform;

/// <summary>
/// The desktop's own ads network: it shows our sample advertisements instead of real ones, so
/// that the whole flow (banner, interstitial with its pending scene change, rewarded video and
/// its reward) can be seen and played. Loads succeed after <see cref="LoadSeconds"/>; with
/// <see cref="FailLoads"/> (the build's AdsFailLoads) every load fails instead. Everything runs
/// on real time in the frame loop, so its events arrive on the game thread.
/// </summary>
public sealed class SampleAdsService : IAdsService
{
    public const float LoadSeconds = 0.5f;
    public const float InterstitialCloseDelay = 2f;
    public const float VideoSeconds = 5f;

    private readonly PlatformServices platform;
    private readonly List<SampleAd> busy = new();

    public SampleAdsService(PlatformServices platform)
    {
        this.platform = platform;
        platform.AddTicker(Tick);
    }

    public bool FailLoads { get; set; } = BuildSettings.AdsFailLoads;

    internal World World => platform.World;

    public void Initialize(string appId) => World.Log.Info("sample ads: started for " + appId);

    /// <summary>
    /// The unit id plays no part here or in the two methods below: different ids get the same
    /// sample.
    /// </summary>
    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) => new SampleBanner(this, size, position);

    public IInterstitialAd CreateInterstitial(string unitId) => new SampleInterstitial(this);

    public IRewardedAd CreateRewardedAd(string unitId) => new SampleRewardedAd(this);

    internal void Track(SampleAd ad)
    {
        // An ad may start a load while it is on screen; listed twice, it would be ticked twice a
        // frame and its clocks would run at double speed.
        if (!busy.Contains(ad)) busy.Add(ad);
    }

    private void Tick(float dt)
    {
        // Works on a copy, because a handler called from ad.Tick may load or show another ad, and
        // Track would then change busy during the loop. An ad added that way gets its first tick
        // in the next frame.
        using var lease = ListPool.Rent<SampleAd>(out var ticking);
        ticking.AddRange(busy);
        foreach (var ad in ticking)
            if (!ad.Tick(dt)) busy.Remove(ad);
    }
}

/// <summary>One ad unit of the sample network: a timed load, then whatever it shows.</summary>
public abstract class SampleAd
{
    /// <summary>
    /// Seconds until the running load ends; negative means that no load is running.
    /// </summary>
    private float loadLeft = -1;

    internal SampleAd(SampleAdsService service) => Service = service;

    internal SampleAdsService Service { get; }
    protected World World => Service.World;
    protected bool Loaded { get; private set; }

    /// <summary>Whether the ad is on screen (and needs the clock).</summary>
    protected abstract bool Showing { get; }

    protected void BeginLoad()
    {
        // A second call during a load is ignored and does not restart the timer.
        if (loadLeft >= 0) return;
        loadLeft = SampleAdsService.LoadSeconds;
        Service.Track(this);
    }

    /// <summary>Single-use ads are spent once shown.</summary>
    protected void Spend() => Loaded = false;

    internal bool Tick(float dt)
    {
        if (loadLeft >= 0)
        {
            loadLeft -= dt;
            if (loadLeft <= 0)
            {
                // Cleared before the hooks run, so that a handler which asks for a new load at
                // once gets past the check in BeginLoad. With frames of 0.2 s the timer goes 0.5,
                // 0.3, 0.1, -0.1, and the load ends on the third tick.
                loadLeft = -1;
                if (Service.FailLoads) LoadFailed("No fill (the sample ads are set to fail)");
                else
                {
                    Loaded = true;
                    LoadSucceeded();
                }
            }
        }
        // Showing is read after the load's hooks, so an ad that its own handler has just opened is
        // already ticked with this dt.
        if (Showing) TickShowing(dt);
        // Worked out last, so an ad stays in busy when a hook has just begun another load.
        return loadLeft >= 0 || Showing;
    }

    protected abstract void LoadSucceeded();
    protected abstract void LoadFailed(string message);
    protected virtual void TickShowing(float dt) { }
}

internal sealed class SampleBanner : SampleAd, IBannerView
{
    private readonly AdSize size;
    private readonly AdPosition position;
    private GameObject? view;
    /// <summary>
    /// Starts true, so a finished load is enough to bring the banner up. If Hide comes before that,
    /// no view is built until Show is called.
    /// </summary>
    private bool visible = true;

    public SampleBanner(SampleAdsService service, AdSize size, AdPosition position) : base(service)
    {
        this.size = size;
        this.position = position;
    }

    /// <summary>
    /// A banner has nothing to time once its load has ended, so it leaves the busy list then, even
    /// while it is visible.
    /// </summary>
    protected override bool Showing => false;

    public void LoadAd(AdRequest request) => BeginLoad();

    public void Show()
    {
        visible = true;
        Refresh();
    }

    public void Hide()
    {
        visible = false;
        Refresh();
    }

    protected override void LoadSucceeded() => Refresh();

    protected override void LoadFailed(string message) => World.Log.Info("sample ads: banner failed to load: " + message);

    private void Refresh()
    {
        // Like a real banner view: shown only once it has content, and kept when hidden.
        if (visible && Loaded && !EngineObject.IsAlive(view)) view = SampleAdArt.Banner(World, size, position);
        if (EngineObject.IsAlive(view)) view!.SetActive(visible && Loaded);
    }
}

internal sealed class SampleInterstitial : SampleAd, IInterstitialAd
{
    private SampleAdArt.FullScreenView? view;
    private float shownFor;

    public SampleInterstitial(SampleAdsService service) : base(service) { }

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    protected override bool Showing => view != null;

    public void LoadAd(AdRequest request) => BeginLoad();

    public bool IsLoaded() => Loaded;

    public void Show()
    {
        if (!Loaded || view != null) return;
        Spend();
        shownFor = 0;
        view = SampleAdArt.FullScreen(World, "SampleInterstitial", SampleAdArt.FullScreenSprite, PlatformTexts.Interstitial.In(World), Close);
        view.Close.GameObject.SetActive(false);
        view.Status.Value = PlatformTexts.ClosingSoon.In(World);
        // The ad left the busy list when its load ended. Without joining again, shownFor would
        // stand still and the close button would not appear, with the game held paused behind the
        // ad.
        Service.Track(this);
        OnAdOpening?.Invoke(this, EventArgs.Empty);
    }

    protected override void TickShowing(float dt)
    {
        shownFor += dt;
        // The ActiveSelf test makes the reveal happen once. The view is not null here, since Tick
        // calls this method only while Showing is true.
        if (shownFor >= SampleAdsService.InterstitialCloseDelay && !view!.Close.GameObject.ActiveSelf)
        {
            view.Close.GameObject.SetActive(true);
            view.Status.Value = PlatformTexts.CloseTopRight.In(World);
        }
    }

    private void Close()
    {
        if (view == null) return;
        view.Remove();
        // Cleared before the event, so that a handler finds the ad no longer showing and may load
        // or show it again.
        view = null;
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    protected override void LoadSucceeded() { }

    protected override void LoadFailed(string message) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message));
}

internal sealed class SampleRewardedAd : SampleAd, IRewardedAd
{
    private SampleAdArt.VideoPlayer? player;

    public SampleRewardedAd(SampleAdsService service) : base(service) { }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler<EventArgs>? OnAdClosed;

    protected override bool Showing => player != null;

    public void LoadAd(AdRequest request) => BeginLoad();

    public bool IsLoaded() => Loaded;

    public void Show()
    {
        // Unlike the interstitial, which ignores such a call, this ad reports it through
        // OnAdFailedToShow.
        if (!Loaded || player != null)
        {
            OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("the ad is not ready"));
            return;
        }
        Spend();
        // The reward is raised from the player's tick when the countdown ends, while the video is
        // still open, so it comes before OnAdClosed. Closing early raises only OnAdClosed, which
        // is why the finished flag can be ignored here.
        player = new SampleAdArt.VideoPlayer(World, "SampleRewardedVideo", PlatformTexts.Video.In(World),
            onReward: () => OnUserEarnedReward?.Invoke(this, new Reward("sample", 1)),
            onClose: _ =>
            {
                player = null;
                OnAdClosed?.Invoke(this, EventArgs.Empty);
            });
        Service.Track(this);
        OnAdOpening?.Invoke(this, EventArgs.Empty);
    }

    protected override void TickShowing(float dt) => player?.Tick(dt);

    protected override void LoadSucceeded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);

    protected override void LoadFailed(string message) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message));
}

/// <summary>
/// The second rewarded-video service's stand-in: once initialised it keeps one video ready
/// (loading again after every show, and retrying a failed load), and reports how a video ended.
/// </summary>
public sealed class SampleSubAdsService : ISubAdsService
{
    public const string Placement = "rewardedVideo";
    public const float RetrySeconds = 5f;

    private readonly PlatformServices platform;
    private bool initialized;
    private bool ready;
    /// <summary>
    /// Runs both the first load and the retries; negative means idle, as it is before Initialize
    /// and while a video plays.
    /// </summary>
    private float loadLeft = -1;
    private SampleAdArt.VideoPlayer? player;

    public SampleSubAdsService(PlatformServices platform)
    {
        this.platform = platform;
        platform.AddTicker(Tick);
    }

    public bool FailLoads { get; set; } = BuildSettings.SubAdsFailLoads;

    private World World => platform.World;

    public void Initialize(string gameId)
    {
        if (initialized) return;
        initialized = true;
        World.Log.Info("sample video service: started for game " + gameId);
        loadLeft = SampleAdsService.LoadSeconds;
    }

    public bool IsReady(string placementId) => ready && placementId == Placement && player == null;

    public void Show(string placementId, ShowOptions options)
    {
        if (!IsReady(placementId))
        {
            // The callback runs before Show returns; an unknown placement, an unfinished load and
            // a video already open all end here.
            options.ResultCallback?.Invoke(ShowResult.Failed);
            return;
        }
        ready = false;
        player = new SampleAdArt.VideoPlayer(World, "SampleSubVideo", PlatformTexts.SubVideo.In(World),
            onReward: null,
            onClose: finished =>
            {
                player = null;
                // The next load begins when the video closes, not when it opens, so IsReady stays
                // false for about half a second afterwards.
                loadLeft = SampleAdsService.LoadSeconds;
                options.ResultCallback?.Invoke(finished ? ShowResult.Finished : ShowResult.Skipped);
            });
    }

    private void Tick(float dt)
    {
        player?.Tick(dt);
        if (loadLeft < 0) return;
        loadLeft -= dt;
        if (loadLeft > 0) return;
        // Read at the end of each attempt, so clearing the flag lets the next retry succeed, up to
        // RetrySeconds later.
        if (FailLoads)
        {
            World.Log.Info("sample video service: load failed, trying again");
            loadLeft = RetrySeconds;
            return;
        }
        loadLeft = -1;
        ready = true;
    }
}

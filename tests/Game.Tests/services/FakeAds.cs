/*
 * Stands in for the two ad services so that tests decide when an ad loads, fails, opens or closes.
 * The service fake keeps the ads the manager creates, and Inter and Video give the newest, which
 * changes whenever the manager makes a replacement. Calls from the manager are mostly just counted
 * or recorded; events go out only when a test calls methods such as FailLoad, Open, Earn or Close.
 * The second service works through a callback instead, which Finish invokes.
 */
using Pokorin.Platform;

namespace Pokorin.Game.Tests.Services;

/// <summary>An ads network the test drives by hand: it loads, fails, opens and closes when told.</summary>
public sealed class FakeAdsService : IAdsService
{
    /// <summary>
    /// Null until Initialize is called, so a test can tell that the manager passed its id on.
    /// </summary>
    public string? AppId { get; private set; }
    public FakeBanner? Banner { get; private set; }
    public List<FakeInterstitial> Interstitials { get; } = new();
    public List<FakeRewardedAd> Videos { get; } = new();

    /// <summary>The interstitial the manager made last.</summary>
    public FakeInterstitial Inter => Interstitials[^1];

    /// <summary>
    /// The newest rewarded video; like Inter, it throws if none has been created yet. Keep a
    /// reference to reach an older one after a replacement.
    /// </summary>
    public FakeRewardedAd Video => Videos[^1];

    public void Initialize(string appId) => AppId = appId;

    /// <summary>
    /// Stores the banner and returns the same object, so the test sees what the manager does to it.
    /// A second call would replace the first.
    /// </summary>
    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) => Banner = new FakeBanner(unitId, size, position);

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var ad = new FakeInterstitial(unitId);
        Interstitials.Add(ad);
        return ad;
    }

    public IRewardedAd CreateRewardedAd(string unitId)
    {
        var ad = new FakeRewardedAd(unitId);
        Videos.Add(ad);
        return ad;
    }
}

public sealed class FakeBanner(string unitId, AdSize size, AdPosition position) : IBannerView
{
    public string UnitId => unitId;
    public AdSize Size => size;
    public AdPosition Position => position;
    public int Loads { get; private set; }
    /// <summary>
    /// Visible from the start, so a hidden banner proves that Hide was called.
    /// </summary>
    public bool Visible { get; private set; } = true;
    public void LoadAd(AdRequest request) => Loads++;
    public void Show() => Visible = true;
    public void Hide() => Visible = false;
}

public sealed class FakeInterstitial : IInterstitialAd
{
    public FakeInterstitial(string unitId) => UnitId = unitId;

    public string UnitId { get; }
    public int Loads { get; private set; }
    public int Shows { get; private set; }
    public bool Loaded { get; set; }

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>
    /// Counts the request and nothing more: Loaded stays false until the test sets it.
    /// </summary>
    public void LoadAd(AdRequest request) => Loads++;
    public bool IsLoaded() => Loaded;

    /// <summary>
    /// Uses up the loaded ad, so a second show needs a new load. No event is raised; the test calls
    /// Open and Close itself.
    /// </summary>
    public void Show()
    {
        Shows++;
        Loaded = false;
    }

    public void FailLoad() => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs("no fill"));
    public void Open() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    public void Close() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}

public sealed class FakeRewardedAd : IRewardedAd
{
    public FakeRewardedAd(string unitId) => UnitId = unitId;

    public string UnitId { get; }
    public int Loads { get; private set; }
    public int Shows { get; private set; }
    /// <summary>
    /// Unlike the interstitial's, it has no public setter: tests go through LoadSucceeds, which
    /// raises the event as well.
    /// </summary>
    public bool Loaded { get; private set; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler<EventArgs>? OnAdClosed;

    public void LoadAd(AdRequest request) => Loads++;
    public bool IsLoaded() => Loaded;

    public void Show()
    {
        Shows++;
        Loaded = false;
    }

    public void LoadSucceeds()
    {
        // Set before the event, so a handler that asks IsLoaded gets true.
        Loaded = true;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    public void FailLoad(string message = "no fill") => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message));
    public void Open() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    public void FailShow() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("broken"));
    /// <summary>
    /// The amount ends up in the manager's log line: 2.5 is reported as "2.5 coin".
    /// </summary>
    public void Earn(double amount = 1) => OnUserEarnedReward?.Invoke(this, new Reward("coin", amount));
    public void Close() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}

public sealed class FakeSubAds : ISubAdsService
{
    public List<string> Initialized { get; } = new();
    public bool Ready { get; set; }
    /// <summary>
    /// The options are kept because they hold the callback that Finish needs later.
    /// </summary>
    public List<ShowOptions> Shows { get; } = new();

    public void Initialize(string gameId) => Initialized.Add(gameId);
    /// <summary>
    /// Ready alone is not enough: any other placement name gets false.
    /// </summary>
    public bool IsReady(string placementId) => Ready && placementId == "rewardedVideo";
    public void Show(string placementId, ShowOptions options) => Shows.Add(options);

    /// <summary>
    /// Answers the latest Show and throws if there was none; options without a callback are passed
    /// over. Ready stays as the test set it, so another video can be shown straight away.
    /// </summary>
    public void Finish(ShowResult result) => Shows[^1].ResultCallback?.Invoke(result);
}

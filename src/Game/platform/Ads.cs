namespace Pokorin.Platform;

// The shape of an ads network as the ad manager uses it: a banner, a single-use interstitial and
// a single-use rewarded video, each loaded with a request and reporting by events. Events are
// raised on the game thread.

/// <summary>An ad request with no options.</summary>
public sealed class AdRequest
{
}

/// <summary>Size of a banner in design pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize MediumRectangle = new(300, 250);
}

public enum AdPosition { Top, Bottom, Center }

/// <summary>A failed load or show, with the network's own message.</summary>
public sealed class AdErrorEventArgs : EventArgs
{
    public AdErrorEventArgs(string message) => Message = message;

    public string Message { get; }
}

/// <summary>What a finished rewarded video grants.</summary>
public sealed class Reward : EventArgs
{
    public Reward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }
    public double Amount { get; }
}

public interface IAdsService
{
    void Initialize(string appId);
    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string unitId);
    IRewardedAd CreateRewardedAd(string unitId);
}

public interface IBannerView
{
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
}

public interface IInterstitialAd
{
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    /// <summary>The ad is covering the screen.</summary>
    event EventHandler<EventArgs>? OnAdOpening;

    /// <summary>The player dismissed the ad; raised once per show.</summary>
    event EventHandler<EventArgs>? OnAdClosed;

    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
}

public interface IRewardedAd
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    event EventHandler<Reward>? OnUserEarnedReward;
    event EventHandler<EventArgs>? OnAdClosed;

    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
}

/// <summary>How a video of the second service ended.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

public sealed class ShowOptions
{
    public Action<ShowResult>? ResultCallback { get; init; }
}

/// <summary>The second rewarded-video service: it loads its videos by itself once initialised.</summary>
public interface ISubAdsService
{
    void Initialize(string gameId);
    bool IsReady(string placementId);
    void Show(string placementId, ShowOptions options);
}

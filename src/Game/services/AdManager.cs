using System.Globalization;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Platform;
using Pokorin.Screens;
using Pokorin.Screens.Stage;

namespace Pokorin.Services;

/// <summary>The scene change the ad manager makes when the interstitial on screen closes.</summary>
public enum CHANGE_SCENE
{
    NON = 0,
    SELECT = 1,
    RETRY = 2,
    NEXT = 3,
}

/// <summary>
/// Banner, interstitial and rewarded video. The banner is shown on the result screens; an
/// interstitial at most every 240 s when a result screen is left, the manager then making the
/// scene change itself when it closes; rewarded videos come from the ads service unless its very
/// first one failed to load, in which case the second video service plays them for the rest of
/// the run.
/// </summary>
public sealed class AdManager : SingletonComponent<AdManager>
{
    public const int MODE_MAIN = 1;
    public const int MODE_SUB = 2;

    public const float INTER_INTERVALTIME = 240.0f;

    /// <summary>Seconds before a failed load is tried again.</summary>
    public const float RETRY_DELAY = 30f;

    public const string PLACEMENT_ID = "rewardedVideo";

    public const string NO_AD_MESSAGE = "広告の取得に失敗しました\n時間をおいて再度お試し下さい\n(広告取得には通信が必要です)";

    public static string APPID => BuildSettings.AdAppId;
    public static string ID_BANNER => BuildSettings.AdBannerId;
    public static string ID_INTER => BuildSettings.AdInterId;
    public static string ID_MOVIE => BuildSettings.AdMovieId;
    public static string TEST_APPID => BuildSettings.TestAdAppId;
    public static string TEST_ID_BANNER => BuildSettings.TestAdBannerId;
    public static string TEST_ID_INTER => BuildSettings.TestAdInterId;
    public static string TEST_ID_MOVIE => BuildSettings.TestAdMovieId;
    public static string SUB_GAME_ID => BuildSettings.SubAdsGameId;

    public int movieMode;
    public CHANGE_SCENE nextScene = CHANGE_SCENE.NON;
    private IBannerView? bannerView;
    private IInterstitialAd? interstitial;

    /// <summary>
    /// Real seconds (since start) of the last interstitial: the interval between two is a
    /// measure of the player's time, which goes on while the game stands still behind a popup.
    /// </summary>
    public float lastInterTime;

    private float Now => Time.RealtimeSinceStartup;
    private IRewardedAd? rewardedAd;
    public bool rewordGetFlg;

    private PlatformServices Platform => PlatformServices.For(World);

    private bool InDevelopmentEnvironment => Platform.DevelopmentEnvironment;

    protected override void Init()
    {
        base.Init();
        Platform.Ads.Initialize(APPID);
        RequestBanner();
        RequestInterstitial();
        CreateAndLoadRewardedAd();
        lastInterTime = Now;
        DontDestroyOnLoad(GameObject);
    }

    // ---- banner ----

    public void RequestBanner()
    {
        bannerView = Platform.Ads.CreateBanner(ID_BANNER, AdSize.MediumRectangle, AdPosition.Bottom);
        bannerView.LoadAd(new AdRequest());
        bannerView.Hide();
    }

    public void showBanner() => bannerView?.Show();

    public void hideBanner() => bannerView?.Hide();

    // ---- interstitial ----

    public void RequestInterstitial()
    {
        interstitial = Platform.Ads.CreateInterstitial(ID_INTER);
        interstitial.OnAdFailedToLoad += Inter_HandleOnAdFailedToLoad;
        interstitial.OnAdOpening += Inter_HandleOnAdOpened;
        interstitial.OnAdClosed += Inter_HandleOnAdClosed;
        interstitial.LoadAd(new AdRequest());
    }

    /// <summary>
    /// Shows an interstitial if one is due and loaded. True: it is on screen and the manager will
    /// make the scene change <paramref name="i"/> when it closes. False: nothing was shown and the
    /// caller changes scene itself.
    /// </summary>
    public bool showInterAndChangeScene(CHANGE_SCENE i)
    {
        if (InDevelopmentEnvironment) return false;
        if (!(Now > lastInterTime + INTER_INTERVALTIME)) return false;
        if (interstitial == null || !interstitial.IsLoaded()) return false;
        lastInterTime = Now;
        nextScene = i;
        interstitial.Show();
        return true;
    }

    public bool showInter()
    {
        if (InDevelopmentEnvironment) return false;
        if (!(Now > lastInterTime + INTER_INTERVALTIME)) return false;
        if (interstitial == null || !interstitial.IsLoaded()) return false;
        lastInterTime = Now;
        interstitial.Show();
        return true;
    }

    public void Inter_HandleOnAdFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        Invoke(nameof(RequestInterstitial), RETRY_DELAY);
    }

    public void Inter_HandleOnAdOpened(object? sender, EventArgs args)
    {
        AudioManager.Instance?.StopBGM();
    }

    public void Inter_HandleOnAdClosed(object? sender, EventArgs args)
    {
        RequestInterstitial();
        var gm = GameManager.Instance;
        switch (nextScene)
        {
            case CHANGE_SCENE.RETRY:
            case CHANGE_SCENE.NEXT:
                nextScene = CHANGE_SCENE.NON;
                if (gm != null) StageFrame.FadeToStage(World, gm);
                break;
            case CHANGE_SCENE.SELECT:
                nextScene = CHANGE_SCENE.NON;
                World.Fader.Fade(SceneNames.Select, Color.White, 1f);
                break;
        }
    }

    // ---- rewarded video ----

    public void CreateAndLoadRewardedAd()
    {
        rewardedAd = Platform.Ads.CreateRewardedAd(ID_MOVIE);
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(new AdRequest());
    }

    public void setSubAds() => Platform.SubAds.Initialize(SUB_GAME_ID);

    public void showRewordMovie()
    {
        if (InDevelopmentEnvironment)
        {
            World.Log.Info("Show MovieReword");
            rewordGetFlg = true;
            return;
        }
        if (movieMode == MODE_SUB)
        {
            var sub = Platform.SubAds;
            if (sub.IsReady(PLACEMENT_ID))
            {
                sub.Show(PLACEMENT_ID, new ShowOptions { ResultCallback = HandleShowResult });
                return;
            }
        }
        else if (rewardedAd != null && rewardedAd.IsLoaded())
        {
            rewardedAd.Show();
            return;
        }
        MyUtility.Instance?.ShowMessageDialog(ServiceTexts.NoAd.In(World));
    }

    public void getReword() => rewordGetFlg = true;

    public void HandleRewardedAdLoaded(object? sender, EventArgs args)
    {
        World.Log.Info("HandleRewardedAdLoaded event received");
        if (movieMode == 0) movieMode = MODE_MAIN;
    }

    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        World.Log.Info("HandleRewardedAdFailedToLoad event received with message: " + args.Message);
        switch (movieMode)
        {
            case 0:
                movieMode = MODE_SUB;
                setSubAds();
                break;
            case MODE_MAIN:
                Invoke(nameof(CreateAndLoadRewardedAd), RETRY_DELAY);
                break;
        }
    }

    public void HandleRewardedAdOpening(object? sender, EventArgs args)
    {
        World.Log.Info("HandleRewardedAdOpening event received");
        AudioManager.Instance?.StopBGM();
    }

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args)
    {
        World.Log.Info("HandleRewardedAdFailedToShow event received with message: " + args.Message);
    }

    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        World.Log.Info("HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        rewordGetFlg = true;
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        World.Log.Info("HandleRewardedAdClosed event received");
        CreateAndLoadRewardedAd();
    }

    public void HandleShowResult(ShowResult result)
    {
        if (result != ShowResult.Finished) return;
        World.Log.Info("The ad was successfully shown.");
        rewordGetFlg = true;
    }
}

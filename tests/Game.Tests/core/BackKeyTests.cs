/*
 * Presses Esc in many situations and checks that exactly one thing answers: the topmost panel,
 * dialog or ad, or else the screen itself. The main theory takes a place name, uses one switch to
 * bring the game there, presses Esc, waits, and uses a second switch to check the result. Further
 * tests cover a held key, the house ad with its late close button, and the lock of every stage.
 * The helpers at the end find open dialogs and the stage script, and prepare ads and the store.
 */
using KAPRO.IO;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Game.Tests.Platform;
using Pokorin.Game.Tests.Screens.Title;
using Pokorin.Game.Tests.Services;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Platform;
using Pokorin.Screens.Result;
using Pokorin.Screens.Select;
using Pokorin.Screens.Settings;
using Pokorin.Screens.Stage;
using Pokorin.Screens.Title;
using Pokorin.Services;

namespace Pokorin.Game.Tests.Core;

/// <summary>Esc is the phone's back key: the topmost thing on screen answers it, as its own way back would.</summary>
[Collection(GameCollection.Name)]
public sealed class BackKeyTests
{
    /// <summary>
    /// The stage used wherever any one stage will do; its scene name is also compared with the
    /// active scene to show that the stage was not left.
    /// </summary>
    private const string Door = "StageScene4";

    /// <summary>Where the press is made: a screen with nothing open, or a panel or popup over one.</summary>
    public static TheoryData<string> Places => new()
    {
        "title", "title+quit question", "title+login panel", "title+login result", "title+settings panel", "opening",
        "select", "stage", "stage, locked", "stage+share panel", "stage+store",
        "clear screen, buttons not yet there", "clear screen", "clear screen+review prompt", "miss screen", "miss screen+reward offer",
        "message dialog", "interstitial, close not yet there", "interstitial", "rewarded video",
    };

    /// <summary>
    /// A new place needs an arm in both switches. The first has no default, so a place missing
    /// there, as the plain title is on purpose, just stays on the title; the second throws for a
    /// name it does not know.
    /// </summary>
    [Theory]
    [MemberData(nameof(Places))]
    public void Esc_answers_from_the_topmost_thing_on_screen(string place)
    {
        using var game = TitleHost.Boot();
        var w = game.World;
        var h = game.Host;
        h.Step();
        var purchase = new List<string>();
        var rewards = 0;
        IRewardedAd? video = null;
        // Loaded for every place, not just the interstitial ones, so the load time passes on the
        // title before any place is set up.
        var inter = LoadedInterstitial(game);

        switch (place)
        {
            case "title+quit question":
                // This press opens the quit question; the common press further down is the one
                // that answers it.
                h.Key(Key.Escape);
                break;
            case "title+login panel":
                h.Tap("LoginButton");
                break;
            case "title+login result":
                h.Tap("LoginButton");
                h.Tap("LoginOkButton"); // FAILED shows for a second, the panel waits
                break;
            case "title+settings panel":
                h.Tap("SettingsButton");
                break;
            case "opening":
                h.Load(OpeningScene.Name);
                break;
            case "select":
                h.Load(SelectScene.Name);
                break;
            // Takes every place whose name begins with stage, then the exact name picks what is
            // opened on top. The stage number is set before the load, and a frame is run so that
            // the stage script can be found and locked.
            case var s when s.StartsWith("stage", StringComparison.Ordinal):
                game.Game.nowStage = StageOf(game, Door);
                h.Load(Door);
                h.Step();
                if (place == "stage, locked") GS(w).onLock();
                if (place == "stage+share panel") h.Tap("ShareButton");
                // The store gets its listener before the purchase begins, so that the cancellation
                // is recorded in the list.
                if (place == "stage+store") Store(w, purchase).InitiatePurchase(DesktopStore.ColaProductId);
                break;
            case var s when s.StartsWith("clear screen", StringComparison.Ordinal):
                // The review prompt belongs to one particular stage, so that place enters the
                // clear screen with its number; the others use stage 1.
                game.Game.nowStage = place.EndsWith("review prompt", StringComparison.Ordinal) ? ClearScript.REVIEW_STAGE : 1;
                game.Game.clearPoint = 3;
                h.Load(ClearScene.Name);
                // One second is too early for the buttons, while five seconds leave time for them
                // and for the review prompt.
                h.Advance(place == "clear screen, buttons not yet there" ? 1 : 5);
                break;
            case var s when s.StartsWith("miss screen", StringComparison.Ordinal):
                game.Game.nowStage = 1;
                h.Load(MissScene.Name);
                h.Advance(5);
                if (place.EndsWith("offer", StringComparison.Ordinal)) h.Tap("RewordButton");
                break;
            case "message dialog":
                MyUtility.Instance!.ShowMessageDialog(AdManager.NO_AD_MESSAGE);
                break;
            case var s when s.StartsWith("interstitial", StringComparison.Ordinal):
                inter.Show();
                // The close button is missing after 1 s and present after 2.1 s, which separates
                // the two interstitial places.
                h.Advance(place == "interstitial" ? 2.1 : 1);
                break;
            case "rewarded video":
                video = PlatformServices.For(w).Ads.CreateRewardedAd("unit");
                video.OnUserEarnedReward += (_, _) => rewards++;
                video.LoadAd(new AdRequest());
                // The margin of 0.1 s takes the clock past the load time, so the video is ready
                // when Show is called.
                h.Advance(SampleAdsService.LoadSeconds + 0.1);
                video.Show();
                h.Advance(1);
                break;
        }
        h.Step();
        // Remembered before the press, for the places where Esc must leave the scene as it is.
        var scene = h.ActiveScene;

        h.Key(Key.Escape);
        h.Advance(3); // the screens' ways out take their time: the pressed button's delay, the fade

        switch (place)
        {
            case "title" or "opening":
                // Assert.Single also fails on two dialogs, so one press may not raise the question
                // twice.
                Assert.Equal(GameManager.QUIT_QUESTION, Assert.Single(OpenDialogs(w)).Message);
                break;
            case "title+quit question":
                Assert.Empty(OpenDialogs(w)); // いいえ
                Assert.False(w.QuitRequested);
                break;
            case "title+login panel":
                Assert.Null(w.Find(LoginPanel.Name));
                Assert.Empty(OpenDialogs(w));
                break;
            case "title+login result":
                // A press that slipped through the login panel to the title would have opened the
                // quit question.
                Assert.Empty(OpenDialogs(w));
                break;
            case "title+settings panel":
                Assert.Null(SettingsPanel.Current(w));
                Assert.Empty(OpenDialogs(w));
                break;
            case "select":
                Assert.Equal(TitleScene.Name, h.ActiveScene);
                break;
            case "stage":
                Assert.Equal(SelectScene.Name, h.ActiveScene);
                break;
            case "stage, locked":
                Assert.Equal(Door, h.ActiveScene); // the back button obeys the lock
                break;
            case "stage+share panel":
                Assert.Null(((DesktopSharePanel)PlatformServices.For(w).ShareSheet).Current);
                Assert.Equal(Door, h.ActiveScene); // one answer: the panel's, not the stage's too
                break;
            case "stage+store":
                // Compares the whole list: one failure with the cancel reason, with no completion
                // and no second report.
                Assert.Equal(new[] { "failed UserCancelled" }, purchase);
                Assert.Empty(OpenDialogs(w));
                Assert.Equal(Door, h.ActiveScene);
                break;
            case "clear screen, buttons not yet there":
                Assert.Equal(ClearScene.Name, h.ActiveScene);
                break;
            case "clear screen" or "miss screen":
                Assert.Equal(SelectScene.Name, h.ActiveScene);
                break;
            case "clear screen+review prompt" or "message dialog":
                // Not cancellable: the back key does nothing, to it or to the screen behind.
                Assert.Single(OpenDialogs(w));
                Assert.Equal(scene, h.ActiveScene);
                break;
            case "miss screen+reward offer":
                // The offer closes and the miss screen stays; had the press reached the screen
                // too, the game would be on the select screen.
                Assert.Null(w.Find("RewordPanel"));
                Assert.Equal(MissScene.Name, h.ActiveScene);
                break;
            case "interstitial, close not yet there":
                // By now more than 2.1 s have passed, so the close button is there. The ad being
                // open shows that an early press is not kept and applied later.
                Assert.NotNull(w.Find("SampleInterstitial"));
                break;
            case "interstitial":
                Assert.Null(w.Find("SampleInterstitial"));
                break;
            case "rewarded video":
                Assert.Null(w.Find("SampleRewardedVideo"));
                Assert.Equal(0, rewards); // closed before its end: no reward
                break;
            default:
                throw new ArgumentException(place);
        }
        // The excluded places still have a dialog or an ad open, which may rightly hold the pause.
        // Everywhere else a hold left behind would freeze the game, and the message names its
        // holder.
        if (place is not ("title" or "opening" or "clear screen+review prompt" or "message dialog" or "interstitial, close not yet there"))
            Assert.False(w.Pause.IsHeld, $"{string.Join(", ", w.Pause.Holders.Select(o => o.Name))} still holds the game");
    }

    [Fact]
    public void Holding_Esc_is_one_press()
    {
        using var game = TitleHost.Boot();
        game.Game.nowStage = StageOf(game, Door);
        game.Host.Load(Door);
        game.Host.Step();

        // Key down and key up are queued separately, five seconds apart. That is long enough to
        // reach the select screen, where a repeated press would lead on to the title.
        game.World.Input.Enqueue(new RawInput.KeyDown(Key.Escape));
        game.Host.Advance(5);
        game.World.Input.Enqueue(new RawInput.KeyUp(Key.Escape));
        // Time after the release as well, so that a release wrongly taken for a press would show.
        game.Host.Advance(3);

        Assert.Equal(SelectScene.Name, game.Host.ActiveScene); // not on to the title
    }

    [Fact]
    public void Esc_goes_back_from_the_house_ad_once_its_close_button_is_there()
    {
        using var h = new HouseAdHost();
        const string pic = "/img/a.png";
        // The popup needs both its settings list and its picture from the test server before it
        // can be shown, so both are served before it is placed.
        h.Server.Serve(HouseAdHost.SettingsPath, TestResponse.Text(HouseAdHost.Plist(("com.example.a", "100", h.Url(pic), h.Url("/page/a")))))
            .Serve(pic, TestResponse.Bytes(HouseAdHost.Png()));
        var popup = h.Place();
        Assert.True(h.StepUntil(() => HouseAdHost.Shown(popup)));

        h.Host.Key(Key.Escape);
        Assert.True(HouseAdHost.Shown(popup)); // its close button comes after 1.5 s
        Assert.Empty(OpenDialogs(h.World)); // and the window took the key: no quit question
        // The first press came too early and must have had no effect; after this wait the same key
        // has a close button to work.
        h.Host.Advance(MyInterScript.CLOSE_BUTTON_DELAY);
        h.Host.Key(Key.Escape);
        h.Host.Step();

        Assert.True(popup.IsDestroyed);
        Assert.Empty(OpenDialogs(h.World));
    }

    [Fact]
    public void Every_stage_is_left_by_Esc_for_the_select_screen_unless_its_lock_is_held()
    {
        foreach (var stage in GameScenes.Stages())
        {
            foreach (var locked in new[] { false, true })
            {
                // A fresh game for each stage and lock state, so that no lock, scene or dialog
                // carries over from the case before.
                using var game = new GameHost();
                _ = game.Audio;
                game.Game.nowStage = StageOf(game, stage);
                game.Host.Load(stage);
                // A stage may hold its lock through an opening of its own: the back button waits as well.
                game.Host.RunUntil(() => GS(game.World).gameLock == 0, 5);
                if (locked) GS(game.World).onLock();
                // Read from the stage rather than taken from the locked flag: a stage still
                // holding its own lock after the five seconds is expected to stay, even in the
                // unlocked case.
                var leaves = GS(game.World).gameLock == 0;

                game.Host.Key(Key.Escape);
                game.Host.Advance(3);

                Assert.True((leaves ? SelectScene.Name : stage) == game.Host.ActiveScene, $"{stage} (lock {(leaves ? "free" : "taken")}) is in {game.Host.ActiveScene} after Esc");
                Assert.Empty(OpenDialogs(game.World));
            }
        }
    }

    /// <summary>
    /// A dialog can still be found after it was closed, so closed ones are filtered out.
    /// </summary>
    private static List<ModalDialog> OpenDialogs(World w) => w.FindObjectsOfType<ModalDialog>().Where(d => !d.IsClosed).ToList();

    /// <summary>
    /// Works with a stage scene loaded; elsewhere the object is missing and the call throws.
    /// </summary>
    private static GameSceneScript GS(World w) => w.Find(GameSceneScript.ObjectName)!.GetComponent<GameSceneScript>()!;

    /// <summary>
    /// Turns a scene name into the stage number that leads to its minigame, as the two numberings
    /// differ; a scene without a minigame gives 0.
    /// </summary>
    private static int StageOf(GameHost game, string scene) =>
        GameScenes.TryMinigame(scene, out var m) ? GameScenes.StageOf(game.Game, m) : 0;

    /// <summary>
    /// Returns the ad loaded but not shown, and moves the game's clock on by the load time plus 0.1
    /// s.
    /// </summary>
    private static IInterstitialAd LoadedInterstitial(GameHost game)
    {
        var ad = PlatformServices.For(game.World).Ads.CreateInterstitial("unit");
        ad.LoadAd(new AdRequest());
        game.Host.Advance(SampleAdsService.LoadSeconds + 0.1);
        return ad;
    }

    private static DesktopStore Store(World w, List<string> heard)
    {
        var store = (DesktopStore)PlatformServices.For(w).Store;
        store.Listener = new Listener(heard);
        return store;
    }

    /// <summary>
    /// Writes each outcome as a line of text into the caller's list, so a test can compare order,
    /// number and reason at once.
    /// </summary>
    private sealed class Listener(List<string> heard) : IPurchaseListener
    {
        public void purchaseComplete(Product product) => heard.Add("complete");
        public void purchaseFailed(Product product, PurchaseFailureReason reason) => heard.Add("failed " + reason);
    }
}

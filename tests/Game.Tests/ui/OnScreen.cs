/*
 * Brings a running game to a named screen or popup, for tests that then inspect what is drawn.
 * Names supplies the list, Screens wraps it as theory data, and Open takes one name and plays the
 * taps, loads and waits that lead there. Open expects a game booted on the title scene, because
 * the title cases tap buttons that are already up.
 */
using Pokorin.Core;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Platform;
using Pokorin.Screens.Result;
using Pokorin.Screens.Select;
using Pokorin.Screens.Title;
using Pokorin.Services;

namespace Pokorin.Game.Tests.Ui;

/// <summary>Every screen, and every panel over one, opened as the player meets it (for the checks of how they look).</summary>
internal static class OnScreen
{
    public static TheoryData<string> Screens() => new(Names());

    /// <summary>Every screen and popup <see cref="Open"/> can bring up, then every stage.</summary>
    public static List<string> Names()
    {
        // A name added here needs a case in Open too; without one the switch passes it by and the
        // checks look at the screen already up. "title" relies on just that.
        var screens = new List<string>
        {
            "title", "title+login", "title+settings", "title+quit question", "opening", "select", "clear screen", "miss screen+offer",
            "stage+share panel", "stage+store", "review prompt", "message dialog", "save notice", "sample video", "interstitial",
        };
        screens.AddRange(GameScenes.Stages());
        return screens;
    }

    public static void Open(GameHost game, string screen)
    {
        var h = game.Host;
        var gm = game.Game;
        h.Step();
        // Set before the switch because the scenes loaded below may read it; the clear screen case
        // sets its own value.
        gm.nowStage = 1;
        switch (screen)
        {
            case "title+login":
                h.Tap("LoginButton");
                h.Tap("LoginOkButton");
                break;
            case "title+settings":
                h.Tap("SettingsButton");
                break;
            case "title+quit question":
                gm.askQuit();
                break;
            case "opening":
                h.Load(OpeningScene.Name);
                h.Advance(10);
                break;
            case "select":
                h.Load(SelectScene.Name);
                break;
            case "clear screen" or "review prompt":
                // The two names share one path and differ only in the stage number, which is what
                // brings up the review prompt.
                gm.nowStage = screen == "review prompt" ? ClearScript.REVIEW_STAGE : 1;
                gm.clearPoint = 3;
                h.Load(ClearScene.Name);
                h.Advance(5);
                break;
            case "miss screen+offer":
                h.Load(MissScene.Name);
                h.Advance(5);
                h.Tap("RewordButton");
                break;
            case "stage+share panel" or "stage+store":
                h.Load("StageScene4");
                // The stage gets a frame before its share button is tapped or the store is called.
                h.Step();
                if (screen == "stage+share panel") h.Tap("ShareButton");
                else PlatformServices.For(game.World).Store.InitiatePurchase(DesktopStore.ColaProductId);
                break;
            case "interstitial":
                SampleAdArt.FullScreen(game.World, "SampleInterstitial", SampleAdArt.FullScreenSprite, PlatformTexts.Interstitial.In(game.World), () => { });
                break;
            case "message dialog":
                MyUtility.Instance!.ShowMessageDialog(ServiceTexts.NoAd.In(game.World));
                break;
            case "save notice":
                MyUtility.Instance!.ShowMessageDialog(CoreTexts.SaveFailed.In(game.World));
                break;
            case "sample video":
                h.Load(MissScene.Name);
                h.Advance(5);
                h.Tap("RewordButton");
                // The first taps repeat the way to the offer; its YesButton then starts the video,
                // which is left running for two seconds.
                h.Advance(0.5);
                h.Tap("YesButton");
                h.Advance(2);
                break;
            // Stage names come from GameScenes and not from literals, so they are matched last by
            // a test.
            case var stage when GameScenes.IsStage(stage):
                // The fixed seed gives the same random draws on each run, so a failure can be
                // repeated.
                GameScenes.PrepareDirectLoad(gm, stage, new Random(1));
                h.Load(stage);
                h.Advance(1.5);
                break;
        }
        // Runs after every case, so popups get time to settle; a stage has had two seconds in all,
        // 1.5 above and 0.5 here.
        h.Advance(0.5);
    }
}

/*
 * Plays minigame 8 headlessly and checks that declining and taking the tip both clear it, that the
 * butyo's line types out on time, and that a purchase outlives a restart. The tests take the
 * running script from Kakin and compare its four buttons as one tuple from Shown. A purchase goes
 * through two steps, a tap on BuyButton and then PressInDialog, and GM.cola records the result.
 * The purchase tests enter from the select screen with their own data directory, so the save can
 * be looked at too.
 */
using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Minigames.DrinkAndTip;
using Pokorin.Platform;
using Pokorin.Services;

namespace Pokorin.Game.Tests.Minigames.DrinkAndTip;

[Collection(GameCollection.Name)]
public sealed class KakinTests
{
    /// <summary>
    /// The stage's place in the select screen's order, for FromSelect; ForMinigame takes the
    /// minigame number, 8, for the same scene.
    /// </summary>
    private const int Stage = 11;

    private static kakinbutyoScript Kakin(StageRun run) => run.Find<kakinbutyoScript>();

    /// <summary>Which of the scene's buttons show: buy, price, bought, restore.</summary>
    private static (bool buy, bool price, bool bought, bool restore) Shown(kakinbutyoScript k) =>
        (k.buyBtn.ActiveSelf, k.nedanTxt.ActiveSelf, k.buyedBtn.ActiveSelf, k.restreBtn.ActiveSelf);

    /// <summary>
    /// Expects exactly one open dialog and one button with that label; Single throws otherwise, so
    /// a missing or doubled dialog fails the test here.
    /// </summary>
    private static void PressInDialog(StageRun run, string label)
    {
        var dialog = run.World.FindObjectsOfType<ModalDialog>().Single(d => !d.IsClosed);
        var button = dialog.Buttons.Single(b => b.GetComponentInChildren<Text>()!.Value == label);
        run.Host.Tap(ObjectLocator.CenterOf(button.GameObject));
    }

    [Theory]
    [InlineData(false, "DeclineButton", 2)]
    [InlineData(true, "DeclineButton", 2)]
    [InlineData(true, "BuyedButton", 1)]   // the treat, once the tip is bought
    public void Either_answer_clears_at_once_with_three_stars_and_its_own_message(bool bought, string answer, int message)
    {
        using var run = StageRun.ForMinigame(8);
        if (bought)
        {
            // The scene has already started unbought, so it is loaded again to start with the flag
            // set; the script is looked up only after that.
            run.GM.cola = true;
            run.Host.Load(KakinScene.Name);
            run.Host.Step();
        }
        var k = Kakin(run);
        Assert.Equal((!bought, !bought, bought, false), Shown(k));
        Assert.Equal("", k.ts.CurrentText); // still before the butyo speaks

        run.Host.Tap(answer);
        run.AssertVerdict(StageRun.Clear, 3, message);
        // Unbought, this taps BuyButton, which would normally open the purchase dialog; the last
        // assertion shows that it no longer does.
        run.Host.Tap(bought ? "DeclineButton" : "BuyButton"); // a second answer changes nothing
        run.Host.Tap(answer);
        Assert.Single(run.Panels);
        Assert.Equal(message, run.GM.messageNo);
        Assert.False(ModalDialog.IsOpen(run.World));
    }

    [Fact]
    public void The_butyo_types_his_line_a_second_in()
    {
        using var run = StageRun.ForMinigame(8);
        var k = Kakin(run);
        var text = k.ts.uiText!;
        run.Host.Advance(1.0);
        // CurrentText holds the whole line as soon as typing begins, while uiText shows only the
        // letters typed so far.
        Assert.Equal(kakinbutyoScript.MESSAGE, k.ts.CurrentText);
        run.Host.Advance(0.5);
        // At 0.05 s a letter, half a second gives about 10 letters, inside the 1 to 14 allowed.
        Assert.True(text.Value.Length is > 0 and < 15, text.Value);
        Assert.StartsWith(text.Value, kakinbutyoScript.MESSAGE, StringComparison.Ordinal);
        run.Host.Advance(0.05 * kakinbutyoScript.MESSAGE.Length);
        Assert.Equal(kakinbutyoScript.MESSAGE, text.Value);
        Assert.Null(run.Panel);
    }

    [Fact]
    public void Buying_swaps_the_buttons_at_once_and_the_tip_is_still_bought_after_a_restart()
    {
        using var data = new SharedDataDirectory();
        // This run is disposed before the second host opens the same directory, so the flag can
        // only reach that host through the stored data.
        using (var run = StageRun.FromSelect(Stage, data.Path))
        {
            var k = Kakin(run);
            run.Host.Tap("BuyButton");
            var dialog = Assert.Single(run.World.FindObjectsOfType<ModalDialog>());
            Assert.Contains("お金はかかりません", dialog.Message);
            // Opening the dialog alone must not swap the buttons; only the confirmed purchase
            // does.
            Assert.Equal((true, true, false, false), Shown(k));

            PressInDialog(run, PlatformTexts.Buy.Ja);
            Assert.True(run.GM.cola);
            Assert.Equal((false, false, true, false), Shown(k));
            run.Host.Tap("BuyedButton");
            run.AssertVerdict(StageRun.Clear, 3, 1);
        }
        using var after = new GameHost(dataDirectory: data.Path);
        Assert.True(after.Game.cola);
        after.Host.Load(KakinScene.Name);
        after.Host.Step();
        var again = after.World.FindFirstObjectOfType<kakinbutyoScript>()!;
        Assert.Equal((false, false, true, false), Shown(again));
    }

    [Fact]
    public void A_cancelled_purchase_or_a_report_for_another_product_changes_nothing()
    {
        using var data = new SharedDataDirectory();
        using var run = StageRun.FromSelect(Stage, data.Path);
        var k = Kakin(run);
        var saved = run.Game.ReadSaveFile();

        run.Host.Tap("BuyButton");
        PressInDialog(run, PlatformTexts.Cancel.Ja);
        // Reports a completed purchase straight to the manager under another product id, which
        // must not set cola.
        IapManager.Instance!.purchaseComplete(new Product("manner_cola_large", "", ""));
        run.Host.Step();

        Assert.False(run.GM.cola);
        Assert.Equal((true, true, false, false), Shown(k));
        Assert.Equal(saved, run.Game.ReadSaveFile());
        Assert.Null(run.Panel);
        Assert.False(ModalDialog.IsOpen(run.World));
    }
}

/// <summary>Decline, with the keyboard: Tab to the button, Enter.</summary>
internal sealed class KakinKeyboardWin : KeyboardWin
{
    public override int Minigame => 8;
    /// <summary>
    /// Declining gives message 2, as in the theory above, and needs no purchase dialog on the way.
    /// </summary>
    public override int Message => 2;

    public override void Play(StageRun run)
    {
        run.TabTo("DeclineButton");
        run.Host.Key(Key.Enter);
    }
}

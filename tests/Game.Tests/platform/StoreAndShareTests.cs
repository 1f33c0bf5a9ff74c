/*
 * Runs the whole game on a headless host to check the tip purchase and the desktop share panel.
 * Purchases go from the store through a dialog, answered by Press, to the game's saved flag and
 * the purchase manager. Share tests start from MyUtility, then examine the panel's layout in
 * design pixels through DesignRect and press its buttons. What the buttons do is read back from
 * the headless device, which records the clipboard and the opened folders.
 */
using Pokorin.Engine;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Platform;
using Pokorin.Services;

namespace Pokorin.Game.Tests.Platform;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because the manager and
/// the utility are reached through static instances.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class StoreAndShareTests
{
    private static void Press(GameHost g, string label)
    {
        // Single makes the press fail unless exactly one dialog is open and exactly one of its
        // buttons has this label. Dialogs already closed may still be found, so they are filtered
        // out.
        var dialog = g.World.FindObjectsOfType<ModalDialog>().Single(d => !d.IsClosed);
        var button = dialog.Buttons.Single(b => b.GetComponentInChildren<Text>()!.Value == label);
        g.Host.Tap(ObjectLocator.CenterOf(button.GameObject));
    }

    [Fact]
    public void Buying_the_tip_asks_with_its_name_and_price_then_sets_cola_for_good()
    {
        using var data = new SharedDataDirectory();
        // The inner block ends the first game before the second starts on the same directory, so
        // the second can know of the purchase only from what was saved.
        using (var game = new GameHost(dataDirectory: data.Path))
        {
            var store = PlatformServices.For(game.World).Store;
            store.InitiatePurchase("manner_cola");
            store.InitiatePurchase("manner_cola"); // a second press while it asks

            // The second request must not stack another dialog on the first.
            var dialog = Assert.Single(game.World.FindObjectsOfType<ModalDialog>());
            Assert.Contains(BuildSettings.ColaProductName, dialog.Message);
            Assert.Contains(BuildSettings.ColaPrice, dialog.Message);
            Assert.False(game.Game.cola);

            Press(game, PlatformTexts.Buy.Ja);
            Assert.True(game.Game.cola);
            Assert.True(IapManager.Instance!.haveItem1);
        }
        using var again = new GameHost(dataDirectory: data.Path);
        Assert.True(again.Game.cola);
        // cola comes back from the save, while haveItem1 tells of a purchase in the running
        // session and starts out false.
        Assert.False(IapManager.Instance!.haveItem1);
    }

    [Fact]
    public void A_cancelled_purchase_or_a_report_for_another_product_changes_nothing()
    {
        using var game = new GameHost();
        var store = PlatformServices.For(game.World).Store;

        store.InitiatePurchase("manner_cola");
        Press(game, PlatformTexts.Cancel.Ja);
        // This id begins with the real one, so a comparison by prefix would grant the tip by
        // mistake.
        IapManager.Instance!.purchaseComplete(new Product("manner_cola_large", "", ""));
        store.InitiatePurchase("no_such_product");

        Assert.False(game.Game.cola);
        Assert.False(IapManager.Instance.haveItem1);
        // No save file at all shows that neither the cancel nor the foreign product caused a
        // write.
        Assert.Null(game.ReadSaveFile());
        Assert.False(ModalDialog.IsOpen(game.World));
        Assert.Equal(1, game.Log.Count("no product 'no_such_product'"));
    }

    [Fact]
    public void The_share_panel_shows_the_screenshot_and_text_and_copies_opens_the_folder_and_closes()
    {
        using var game = new GameHost();
        var device = (HeadlessDeviceServices)PlatformServices.For(game.World).Device;
        var util = MyUtility.Instance!;
        const string text = "【ポコリン】マナー6 クリア\n[iPhone/Android] https://zentovo.example/link/manner.html\n";

        util.ShareWithScreenShot(text);
        var panel = (DesktopSharePanel)PlatformServices.For(game.World).ShareSheet;
        Assert.NotNull(panel.Current);
        Assert.Equal(util.ScreenShotPath, game.World.Find("ShareImage")!.GetComponent<Image>()!.Sprite!.Path);
        // Shown whole, in as many lines as it has (the address fits on one), in a box that fits them.
        var shown = game.World.Find("ShareText")!.GetComponent<Text>()!;
        // On the panel the address moves to a line of its own and the final line break is dropped;
        // the clipboard below must still get the text as it was passed in.
        Assert.Equal("【ポコリン】マナー6 クリア\n[iPhone/Android]\nhttps://zentovo.example/link/manner.html", shown.Value);
        var textRect = DesignRect(shown.GameObject);
        Assert.All(shown.Value.Split('\n'), l => Assert.True(TextLayout.Width(l, shown.FontSize, shown.Bold, game.World.TextMetrics) <= textRect.Width, l));
        // Three lines of text, give or take a pixel: a taller box would mean that a line had
        // wrapped.
        Assert.InRange(textRect.Height, 3 * shown.FontSize * shown.LineSpacing - 1, 3 * shown.FontSize * shown.LineSpacing + 1);
        // Everything sits on the card: the thumbnail, the text and buttons tall enough to tap with labels that read.
        var card = DesignRect(game.World.Find("ShareCard")!);
        foreach (var name in new[] { "ShareImage", "ShareTextBox", "ShareCopy", "ShareFolder", "ShareClose" })
            Assert.True(Inside(DesignRect(game.World.Find(name)!), card), name);
        Assert.InRange(card.YMax, 0, 1280);
        Assert.InRange(card.Y, 0, 1280);
        foreach (var name in new[] { "ShareCopy", "ShareFolder", "ShareClose" })
        {
            var b = game.World.Find(name)!;
            Assert.True(DesignRect(b).Height >= 120, name);
            Assert.True(b.GetComponentInChildren<Text>()!.FontSize >= 36, name);
        }
        var order = panel.Current!.GetComponent<Canvas>()!.SortingOrder;
        // The panel has to cover a full-screen ad and still leave dialogs on top.
        Assert.True(order > SampleAdArt.FullScreenSortingOrder && order < ModalDialog.BaseSortingOrder);

        game.Host.Tap("ShareCopy");
        Assert.Equal(text, device.Clipboard);
        Assert.Equal(PlatformTexts.Copied.Ja, game.World.Find("ShareCopy")!.GetComponentInChildren<Text>()!.Value);
        game.Host.Tap("ShareFolder");
        Assert.Equal(new[] { game.DataDirectory }, device.OpenedFolders);
        game.Host.Tap("ShareClose");
        Assert.Null(panel.Current);
    }

    [Fact]
    public void Without_a_screenshot_the_panel_says_so()
    {
        // Set before the game boots, so that no screenshot file is ever written for the share to
        // find.
        using var game = new GameHost(beforeBoot: w => ((HeadlessDeviceServices)PlatformServices.For(w).Device).WritesCaptures = false);
        MyUtility.Instance!.ShareWithScreenShot("text");
        // With no file coming, the share waits out its full number of frames before it opens the
        // panel without a picture.
        game.Host.Step(MyUtility.SHARE_WAIT_FRAMES + 1);

        Assert.Null(game.World.Find("ShareImage")!.GetComponent<Image>()!.Sprite);
        var note = game.World.Find("ShareNoImage")!.GetComponent<Text>()!;
        Assert.Equal(PlatformTexts.NoImage.Ja, note.Value);
        Assert.True(note.FontSize >= 36);
        Assert.All(note.Value.Split('\n'), l => Assert.True(TextLayout.Width(l, note.FontSize, note.Bold, game.World.TextMetrics) <= DesignRect(note.GameObject).Width, l));
    }

    [Fact]
    public void A_runaway_text_is_cut_on_the_panel_so_the_buttons_stay_on_screen_but_copied_whole()
    {
        using var game = new GameHost();
        // Twenty lines are far more than the card can hold, so the panel cuts its own copy, ends
        // it with an ellipsis and logs that once.
        var text = string.Concat(Enumerable.Repeat("長い文がつづきます。長い文がつづきます。\n", 20));
        MyUtility.Instance!.ShareWithScreenShot(text);

        Assert.True(DesignRect(game.World.Find("ShareClose")!).YMax <= 1280);
        Assert.EndsWith("…", game.World.Find("ShareText")!.GetComponent<Text>()!.Value);
        Assert.Equal(1, game.Log.Count("showing the first"));
        game.Host.Tap("ShareCopy");
        Assert.Equal(text, ((HeadlessDeviceServices)PlatformServices.For(game.World).Device).Clipboard);
    }

    /// <summary>An element's rectangle in design px from the canvas's top-left corner, y down.</summary>
    private static Rect DesignRect(GameObject go)
    {
        // Two opposite corners are taken to world space, where the origin is the middle of the 800
        // by 1280 canvas and y points up. Adding 400 to x and subtracting y from 640 moves the
        // origin to the top left. Corners (-100, -50) and (100, 50) give x 300, y 590, width 200
        // and height 100. Two corners are enough only while the element is not rotated.
        var rt = go.RectTransform!;
        var r = rt.LocalRect;
        var a = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(r.X, r.Y), rt.LocalToWorld);
        var b = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(r.XMax, r.YMax), rt.LocalToWorld);
        return new Rect(MathF.Min(a.X, b.X) + 400, 640 - MathF.Max(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>
    /// Edges that touch count as inside.
    /// </summary>
    private static bool Inside(Rect r, Rect outer) => r.X >= outer.X && r.Y >= outer.Y && r.XMax <= outer.XMax && r.YMax <= outer.YMax;
}

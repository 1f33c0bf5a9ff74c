using Pokorin.Engine;
using Pokorin.Game.Tests.TestSupport;

namespace Pokorin.Game.Tests.platform;

[Collection(GameCollection.Name)]
public sealed class StoreAndShareTests
{
    private static void Press(GameHost g, string label)
    {
        var dialog = g.World.FindObjectsOfType<ModalDialog>().Single(d => !d.IsClosed);
        var button = dialog.Buttons.Single(b => b.GetComponentInChildren<Text>()!.Value == label);
        g.Host.Tap(ObjectLocator.CenterOf(button.GameObject));
    }

    [Fact]
    public void Buying_the_tip_asks_with_its_name_and_price_then_sets_cola_for_good()
    {
        using var data = new SharedDataDirectory();
        using (var game = new GameHost(dataDirectory: data.Path))
        {
            var store = PlatformServices.For(game.World).Store;
            store.InitiatePurchase("manner_cola");
            store.InitiatePurchase("manner_cola"); // a second press while it asks

            var dialog = Assert.Single(game.World.FindObjectsOfType<ModalDialog>());
            Assert.Contains(BuildSettings.ColaProductName, dialog.Message);
            Assert.Contains(BuildSettings.ColaPrice, dialog.Message);
            Assert.False(game.Game.cola);

            Press(game, DesktopStore.BuyLabel);
            Assert.True(game.Game.cola);
            Assert.True(IapManager.Instance!.haveItem1);
        }
        using var again = new GameHost(dataDirectory: data.Path);
        Assert.True(again.Game.cola);
        Assert.False(IapManager.Instance!.haveItem1);
    }

    [Fact]
    public void A_cancelled_purchase_or_a_report_for_another_product_changes_nothing()
    {
        using var game = new GameHost();
        var store = PlatformServices.For(game.World).Store;

        store.InitiatePurchase("manner_cola");
        Press(game, DesktopStore.CancelLabel);
        IapManager.Instance!.purchaseComplete(new Product("manner_cola_large", "", ""));
        store.InitiatePurchase("no_such_product");

        Assert.False(game.Game.cola);
        Assert.False(IapManager.Instance.haveItem1);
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
        // Shown whole, broken into lines that fit the box.
        var shown = game.World.Find("ShareText")!.GetComponent<Text>()!;
        static string Squash(string t) => t.Replace("\n", "").Replace(" ", "");
        Assert.Equal(Squash(text), Squash(shown.Value));
        Assert.All(shown.Value.Split('\n'), l => Assert.True(l.Sum(ch => ch < 0x2000 ? 0.6f : 1f) * shown.FontSize <= 550, l));
        var order = panel.Current!.GetComponent<Canvas>()!.SortingOrder;
        Assert.True(order > SampleAdArt.FullScreenSortingOrder && order < ModalDialog.BaseSortingOrder);

        game.Host.Tap("ShareCopy");
        Assert.Equal(text, device.Clipboard);
        Assert.Equal(DesktopSharePanel.CopiedLabel, game.World.Find("ShareCopy")!.GetComponentInChildren<Text>()!.Value);
        game.Host.Tap("ShareFolder");
        Assert.Equal(new[] { game.DataDirectory }, device.OpenedFolders);
        game.Host.Tap("ShareClose");
        Assert.Null(panel.Current);
    }

    [Fact]
    public void Without_a_screenshot_the_panel_says_so()
    {
        using var game = new GameHost(beforeBoot: w => ((HeadlessDeviceServices)PlatformServices.For(w).Device).WritesCaptures = false);
        MyUtility.Instance!.ShareWithScreenShot("text");
        game.Host.Step(MyUtility.SHARE_WAIT_FRAMES + 1);

        Assert.Null(game.World.Find("ShareImage")!.GetComponent<Image>()!.Sprite);
        Assert.Equal(DesktopSharePanel.NoImageText, game.World.Find("ShareNoImage")!.GetComponent<Text>()!.Value);
    }
}

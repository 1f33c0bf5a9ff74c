using Pokorin.Engine;

namespace Pokorin.Platform;

/// <summary>A product of the store's catalogue.</summary>
public sealed record Product(string Id, string Title, string Price);

public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ProductUnavailable,
    UserCancelled,
    Unknown,
}

/// <summary>Told how a purchase ended, on the game thread.</summary>
public interface IPurchaseListener
{
    void purchaseComplete(Product product);
    void purchaseFailed(Product product, PurchaseFailureReason reason);
}

/// <summary>The in-app purchase service.</summary>
public interface IStoreService
{
    /// <summary>Who hears of completed and failed purchases (the game's IapManager).</summary>
    IPurchaseListener? Listener { get; set; }

    /// <summary>Starts buying a product; the outcome goes to <see cref="Listener"/>.</summary>
    void InitiatePurchase(string productId);
}

/// <summary>
/// The desktop's store: no money changes hands. It asks in a dialog whether to buy the product,
/// with its name and price from the build settings, and reports the answer as a completed or a
/// cancelled purchase.
/// </summary>
public sealed class DesktopStore : IStoreService
{
    public const string ColaProductId = "manner_cola";

    private readonly World world;
    private bool asking;

    public DesktopStore(World world) => this.world = world;

    public IPurchaseListener? Listener { get; set; }

    /// <summary>The catalogue: the one tip product.</summary>
    public static IReadOnlyList<Product> Catalogue { get; } = new[]
    {
        new Product(ColaProductId, BuildSettings.ColaProductName, BuildSettings.ColaPrice),
    };

    public void InitiatePurchase(string productId)
    {
        var product = Catalogue.FirstOrDefault(p => p.Id == productId);
        if (product == null)
        {
            world.Log.Warning($"store: no product '{productId}' in the catalogue");
            Report(l => l.purchaseFailed(new Product(productId, "", ""), PurchaseFailureReason.ProductUnavailable));
            return;
        }
        // A second press while the question is open must not stack a second question.
        if (asking) return;
        asking = true;
        world.Log.Info("store: purchase asked for " + productId);
        // The build may name the tip otherwise; its own name is the game's, in either language.
        var title = product.Title == PlatformTexts.ColaName.Ja ? PlatformTexts.ColaName.In(world) : product.Title;
        var dialog = ModalDialog.Show(world, $"{title}\n{product.Price}\n\n{PlatformTexts.BuyQuestion.In(world)}",
            (PlatformTexts.Cancel.In(world), Cancel), (PlatformTexts.Buy.In(world), Buy));
        dialog.CancelButton = dialog.Buttons[0];

        void Cancel()
        {
            asking = false;
            world.Log.Info("store: purchase cancelled " + productId);
            Report(l => l.purchaseFailed(product, PurchaseFailureReason.UserCancelled));
        }

        void Buy()
        {
            asking = false;
            world.Log.Info("event: purchase " + productId);
            Report(l => l.purchaseComplete(product));
        }
    }

    private void Report(Action<IPurchaseListener> report)
    {
        if (Listener == null)
        {
            world.Log.Warning("store: nobody listens for purchases");
            return;
        }
        world.Guard("purchase report", () => report(Listener));
    }
}

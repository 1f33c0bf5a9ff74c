using Pokorin.Core;
using Pokorin.Platform;

namespace Pokorin.Services;

/// <summary>
/// Hears of completed purchases. The one product is the tip "manner_cola", which sets the saved
/// flag <c>cola</c>; a failed or cancelled purchase leaves everything as it was.
/// </summary>
public sealed class IapManager : SingletonComponent<IapManager>, IPurchaseListener
{
    public const string ITEM1_ID = "manner_cola";

    /// <summary>True once the tip was bought during this run.</summary>
    public bool haveItem1;

    protected override void Init()
    {
        base.Init();
        // The store reports every purchase here; the product catalogue is the store's.
        PlatformServices.For(World).Store.Listener = this;
        DontDestroyOnLoad(GameObject);
    }

    public void purchaseComplete(Product product)
    {
        if (product.Id == ITEM1_ID) buyItem1();
    }

    public void buyItem1()
    {
        haveItem1 = true;
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.cola = true;
        gm.SaveGameData();
    }

    public void purchaseFailed(Product product, PurchaseFailureReason reason)
    {
    }

    public void purchaseFaild_item1()
    {
    }
}

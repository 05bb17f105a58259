using System.Runtime.InteropServices;
using Islewatch.Framework.Startup;
using Islewatch.Ui.Logging;
using R3;

namespace Islewatch.Services.Store;

/// <summary>
/// The game's only gateway to a store. It registers the catalogue, says when the store is ready, starts purchases
/// and turns every purchase the store delivers into one <see cref="OnBuySuccess"/>; what a purchase grants is up to
/// its subscribers. Every line goes to the game logger's IAP group.
/// <para>
/// Unknown products and purchases before the store is ready are refused with a FAIL line and no event. A second
/// <see cref="InitializePurchasing"/> while the store starts, or after, registers nothing again.
/// </para>
/// </summary>
public sealed class Purchaser : IPurchaser, IStoreListener
{
    public const string NO_ADS = ProductIds.NO_ADS;
    public const string SPEEDUP = ProductIds.SPEEDUP;
    public const string MORE_SOFT = ProductIds.MORE_SOFT;

    private readonly ReactiveProperty<bool> isInitialized = new(false);
    private readonly IStoreService store;
    private readonly Func<StoreCatalogue> catalogue;
    private IStoreController? controller;
    private bool isInitializing;

    /// <param name="store">The store service.</param>
    /// <param name="catalogue">Builds the catalogue from the design data when the store is started.</param>
    public Purchaser(IStoreService store, Func<StoreCatalogue> catalogue)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.catalogue = catalogue ?? throw new ArgumentNullException(nameof(catalogue));
    }

    public event Action<string> OnInitFailed = static _ => { };
    public event Action<SuccessBuyData> OnBuySuccess = static _ => { };

    /// <summary>A purchase the store refused or the player cancelled, by product id; logged as well.</summary>
    public event Action<string> OnBuyFail = static _ => { };

    public ReadOnlyReactiveProperty<bool> IsInitialized => isInitialized;

    private static void Log(string message) => Injection.LOGGER.Log(message, LogGroup.IAP);

    private static void LogError(string message) => Injection.LOGGER.Log(Engine.Logging.LogLevel.Error, LogGroup.IAP, message);

    // a refused or cancelled purchase is no fault of the game's
    private static void LogWarning(string message) => Injection.LOGGER.Log(Engine.Logging.LogLevel.Warning, LogGroup.IAP, message);

    public void InitializePurchasing()
    {
        Log("OnInitialize: 1");
        if (isInitialized.Value || isInitializing) return;
        Log("OnInitialize: 2");
        var products = catalogue().Definitions();
        Log("All products: " + string.Join("\n", products.Select(p => p.Id)));
        isInitializing = true;
        store.Initialize(products, this);
    }

    public void OnInitialized(IStoreController storeController)
    {
        Log("OnInitialized: PASS");
        controller = storeController;
        isInitializing = false;
        isInitialized.Value = true;
    }

    public void OnInitializeFailed(string reason, string? message)
    {
        isInitializing = false;
        if (string.IsNullOrEmpty(message))
        {
            LogError("OnInitializeFailed InitializationFailureReason:" + reason);
            OnInitFailed(reason);
            return;
        }
        LogError("OnInitializeFailed InitializationFailureReason:" + reason + " " + message);
        OnInitFailed(reason + message);
    }

    public bool HasNonConsumable(string productId) =>
        controller?.WithId(productId) is { Type: ProductType.NonConsumable, HasReceipt: true };

    public void BuyProductID(string productId)
    {
        if (!isInitialized.Value || controller is null)
        {
            LogWarning("BuyProductID FAIL. Not initialized.");
            return;
        }
        var product = controller.WithId(productId);
        if (product is { AvailableToPurchase: true })
        {
            Log("Purchasing product asychronously: '" + product.DefinitionId + "'");
            controller.InitiatePurchase(product);
            return;
        }
        LogWarning("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
    }

    public PurchaseProcessingResult ProcessPurchase(StoreProduct product)
    {
        Log("ProcessPurchase: PASS. Product: '" + product.DefinitionId + "'");
        var data = new SuccessBuyData(product.DefinitionId, product.TransactionId, (double)product.Metadata.LocalizedPrice,
            product.Metadata.IsoCurrencyCode);
        // Each subscriber on its own: one that throws must not keep the purchase from those after it.
        foreach (var handler in OnBuySuccess.GetInvocationList())
        {
            try { ((Action<SuccessBuyData>)handler)(data); }
            catch (Exception ex) { LogError($"ProcessPurchase: a handler of '{product.DefinitionId}' failed: {ex}"); }
        }
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(StoreProduct product, string reason, string? message)
    {
        if (string.IsNullOrEmpty(message))
            LogWarning(string.Format("OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product.StoreSpecificId, reason));
        else
            LogWarning("OnPurchaseFailed: FAIL. Product: '" + product.StoreSpecificId + "', PurchaseFailureReason: " + reason + message);
        OnBuyFail(product.DefinitionId);
    }

    /// <summary>Restoring is an Apple store's service; no store of this build offers it.</summary>
    public void RestorePurchases()
    {
        if (!isInitialized.Value)
        {
            LogWarning("RestorePurchases FAIL. Not initialized.");
            return;
        }
        LogWarning("RestorePurchases FAIL. Not supported on this platform. Current = " + PlatformName);
    }

    public static string PlatformName =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "WindowsPlayer"
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "OSXPlayer"
        : "LinuxPlayer";

    public IReadOnlyList<ProductData> GetAllProducts()
    {
        var all = new List<ProductData>();
        if (!isInitialized.Value || controller is null) return all;
        foreach (var product in controller.Products)
            if (GetProduct(product.DefinitionId) is { } data) all.Add(data);
        return all;
    }

    public ProductData? GetProduct(string productId)
    {
        if (!isInitialized.Value || controller is null) return null;
        var product = controller.WithId(productId);
        return product?.Type switch
        {
            ProductType.Subscription => new SubscriptionProductData(productId, GetProductPrice(productId)),
            ProductType.NonConsumable => new NonConsumableProductData(productId, GetProductPrice(productId), product.HasReceipt),
            ProductType.Consumable => new ProductData(productId, GetProductPrice(productId)),
            _ => null,
        };
    }

    public string GetProductPrice(string productId) =>
        isInitialized.Value && controller?.WithId(productId) is { } product ? product.Metadata.LocalizedPriceString ?? "" : "";
}

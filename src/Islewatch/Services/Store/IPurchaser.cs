using R3;

namespace Islewatch.Services.Store;

/// <summary>The game's only gateway to the store. All game code talks to this interface.</summary>
public interface IPurchaser
{
    event Action<string> OnInitFailed;
    event Action<SuccessBuyData> OnBuySuccess;
    event Action<string> OnBuyFail;

    void InitializePurchasing();
    bool HasNonConsumable(string productId);
    void BuyProductID(string productId);
    void RestorePurchases();
    IReadOnlyList<ProductData> GetAllProducts();
    ProductData? GetProduct(string productId);
    string GetProductPrice(string productId);
    ReadOnlyReactiveProperty<bool> IsInitialized { get; }
}

/// <summary>Product ids that the rest of the game reads to test ownership.</summary>
public static class ProductIds
{
    public const string NO_ADS = "no_ads";
    public const string SPEEDUP = "speedup";
    public const string MORE_SOFT = "more_soft";
}

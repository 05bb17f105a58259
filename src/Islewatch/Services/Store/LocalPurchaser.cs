using Islewatch.Engine.Logging;
using R3;

namespace Islewatch.Services.Store;

/// <summary>
/// A purchaser with no store behind it: a fixed catalogue with recognisable test prices, and every purchase
/// delivered on the next frame, free of charge. It lets the market and offers run end to end on a desktop.
/// </summary>
public sealed class LocalPurchaser : IPurchaser
{
    private readonly ReactiveProperty<bool> isInitialized = new(false);
    private readonly Dictionary<string, ProductData> products = new(StringComparer.Ordinal);
    private readonly HashSet<string> owned = new(StringComparer.Ordinal);
    private int orderCounter;

    public LocalPurchaser(IEnumerable<string>? extraConsumables = null)
    {
        foreach (var id in new[] { ProductIds.NO_ADS, ProductIds.SPEEDUP, ProductIds.MORE_SOFT })
            products[id] = new NonConsumableProductData(id, "$0.99 (test)", false);
        foreach (var id in extraConsumables ?? [])
            products[id] = new ProductData(id, "$0.99 (test)");
        IsInitialized = isInitialized;
    }

    public event Action<string> OnInitFailed = _ => { };
    public event Action<SuccessBuyData> OnBuySuccess = _ => { };
    public event Action<string> OnBuyFail = _ => { };

    public ReadOnlyReactiveProperty<bool> IsInitialized { get; }

    public void InitializePurchasing() => isInitialized.Value = true;

    public bool HasNonConsumable(string productId) => owned.Contains(productId);

    public void BuyProductID(string productId)
    {
        if (!products.TryGetValue(productId, out var product))
        {
            Log.Warning($"Purchase of unknown product '{productId}' ignored");
            OnBuyFail(productId);
            return;
        }
        var order = $"local-{++orderCounter}";
        Observable.NextFrame().Subscribe(_ =>
        {
            if (product.ProductType == ProductType.NonConsumable)
            {
                owned.Add(productId);
                products[productId] = new NonConsumableProductData(productId, product.LocalizedPriceString, true);
            }
            OnBuySuccess(new SuccessBuyData(productId, order, 0.99, "USD"));
        });
    }

    public void RestorePurchases() { }

    public IReadOnlyList<ProductData> GetAllProducts() =>
        isInitialized.Value ? products.Values.ToList() : [];

    public ProductData? GetProduct(string productId) =>
        products.TryGetValue(productId, out var p) ? p : null;

    public string GetProductPrice(string productId) => GetProduct(productId)?.LocalizedPriceString ?? "";

    // keeps the declared-but-unused events from tripping warnings as errors
    internal void RaiseInitFailed(string reason) => OnInitFailed(reason);
}

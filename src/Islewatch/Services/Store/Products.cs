/*
 * Describes products and finished purchases to users of a purchaser; each product class fixes its
 * own ProductType by override, so a caller can branch on the property or on the class.
 */
namespace Islewatch.Services.Store;

public enum ProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}

/// <summary>A product as the store reports it.</summary>
public class ProductData(string productId, string localizedPriceString)
{
    public string ProductID { get; } = productId;
    /// <summary>
    /// A null price becomes empty text.
    /// </summary>
    public string LocalizedPriceString { get; } = localizedPriceString ?? "";
    public virtual ProductType ProductType => ProductType.Consumable;
}

public sealed class NonConsumableProductData(string productId, string localizedPriceString, bool isOwned)
    : ProductData(productId, localizedPriceString)
{
    /// <summary>
    /// Fixed at construction: LocalPurchaser replaces its entry on delivery, and Purchaser builds a
    /// new object per query, so fetch the product again after a purchase.
    /// </summary>
    public bool IsOwned { get; } = isOwned;
    public override ProductType ProductType => ProductType.NonConsumable;
}

public sealed class SubscriptionProductData(string productId, string localizedPriceString)
    : ProductData(productId, localizedPriceString)
{
    public override ProductType ProductType => ProductType.Subscription;
}

/// <summary>One delivered purchase.</summary>
public sealed record SuccessBuyData(string ProductID, string OrderID, double Price, string CurrencyCode);

namespace Islewatch.Services.Store;

/// <summary>A product as it is registered with a store: its id and kind.</summary>
public sealed record ProductDefinition(string Id, ProductType Type);

/// <summary>What a store says of a product's price: its text for the player, the amount and the ISO 4217 code.</summary>
public sealed record ProductMetadata(string LocalizedPriceString, decimal LocalizedPrice, string IsoCurrencyCode);

/// <summary>One product as the store knows it. The store updates receipt and transaction as purchases happen.</summary>
public sealed class StoreProduct(ProductDefinition definition, ProductMetadata metadata)
{
    public ProductDefinition Definition { get; } = definition;
    public string DefinitionId => Definition.Id;
    public string StoreSpecificId { get; init; } = definition.Id;
    public ProductType Type => Definition.Type;
    public ProductMetadata Metadata { get; set; } = metadata;
    public bool AvailableToPurchase { get; set; } = true;
    public bool HasReceipt { get; set; }
    public string TransactionId { get; set; } = "";
}

/// <summary>The purchaser's answer to a delivered purchase.</summary>
public enum PurchaseProcessingResult
{
    /// <summary>Finished: the store consumes a consumable and keeps nothing pending.</summary>
    Complete,
    Pending,
}

/// <summary>The store's calls back to its client, on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller);

    /// <summary>The store could not start; <paramref name="message"/> adds detail when the store gives any.</summary>
    void OnInitializeFailed(string reason, string? message);

    PurchaseProcessingResult ProcessPurchase(StoreProduct product);

    void OnPurchaseFailed(StoreProduct product, string reason, string? message);
}

/// <summary>The started store: its products and the purchase flow.</summary>
public interface IStoreController
{
    /// <summary>Every product, in the order they were registered.</summary>
    IReadOnlyList<StoreProduct> Products { get; }

    StoreProduct? WithId(string productId);

    /// <summary>Starts the store's purchase flow; the outcome comes through the listener.</summary>
    void InitiatePurchase(StoreProduct product);
}

/// <summary>
/// What the purchaser needs of a store purchase service: register the catalogue and start. A real store's adapter
/// implements it; the desktop build has a local one (<see cref="LocalStore"/>).
/// </summary>
public interface IStoreService
{
    void Initialize(IReadOnlyList<ProductDefinition> products, IStoreListener listener);
}

namespace Islewatch.Services.Store;

/// <summary>What the local store remembers between runs, as a real store keeps its receipts.</summary>
public sealed class LocalStoreReceipts
{
    /// <summary>Non-consumable product ids bought, in purchase order.</summary>
    public List<string> Owned { get; set; } = [];

    /// <summary>The number of the last order handed out.</summary>
    public long LastOrder { get; set; }
}

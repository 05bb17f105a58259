using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Rewards;
using Islewatch.Services.Store;
using R3;

namespace Islewatch.Meta.Market;

/// <summary>
/// The part the meta and the battle market share: applying a delivered purchase while connected to the purchaser.
/// A non-consumable not yet owned goes into the market story once (its effects belong to whoever watches the
/// collection); any other product, an owned non-consumable included, grants the rewards it is found to give.
/// </summary>
public abstract class BaseMarketSystem(ContextManager context) : BaseSystem(context)
{
    protected IMarketStory marketStory = null!;
    protected IPurchaser? purchaser;

    /// <summary>True while this market applies purchases.</summary>
    public bool IsConnectedToIAP { get; private set; }

    /// <summary>Takes the purchaser and the story, merges the store's receipts once it is ready and connects.</summary>
    protected void ConnectToStore(IMarketStory story)
    {
        marketStory = story;
        purchaser = Injection.IAP;
        if (purchaser is null) return;
        // the saved story already holds what was bought before; the store's receipts are merged once it is ready
        purchaser.IsInitialized.Where(static ready => ready).Take(1)
            .Subscribe(this, static (_, s) => s.UpdateStateOnMarketInit()).AddTo(subs);
        ConnectToIAP();
    }

    protected override void SelfDispose()
    {
        base.SelfDispose();
        UnconnectFromIAP();
    }

    public void ConnectToIAP()
    {
        if (IsConnectedToIAP || purchaser is null) return;
        purchaser.OnBuySuccess += ApplyProduct;
        IsConnectedToIAP = true;
    }

    public void UnconnectFromIAP()
    {
        if (!IsConnectedToIAP || purchaser is null) return;
        purchaser.OnBuySuccess -= ApplyProduct;
        IsConnectedToIAP = false;
    }

    public void ApplyProduct(SuccessBuyData buyData)
    {
        var productId = buyData.ProductID;
        if (purchaser?.GetProduct(productId) is { ProductType: ProductType.NonConsumable } && !marketStory.NonConsumables.Contains(productId))
        {
            marketStory.NonConsumables.Add(productId);
            return;
        }
        if (GetConsumableRewards(productId) is { } list) Grant(list);
    }

    /// <summary>Grants a purchase's rewards to this market's context, never delayed.</summary>
    protected abstract void Grant(IReadOnlyList<RewardData> rewards);

    public IReadOnlyList<RewardData>? GetConsumableRewards(string productId) =>
        MarketProductRules.GetConsumableRewards(productId, MarketConfig.INSTANCE, OffersConfig.INSTANCE);

    public string? GetOfferIdFromProductId(string productId) =>
        MarketProductRules.GetOfferIdFromProductId(productId, OffersConfig.INSTANCE);

    public void UpdateStateOnMarketInit()
    {
        if (purchaser is null) return;
        foreach (var product in purchaser.GetAllProducts())
            if (product is NonConsumableProductData { IsOwned: true } owned && !marketStory.NonConsumables.Contains(owned.ProductID))
                marketStory.NonConsumables.Add(owned.ProductID);
    }
}

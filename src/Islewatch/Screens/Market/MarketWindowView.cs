using Islewatch.Engine.Logging;
using Islewatch.Framework.Startup;
using Islewatch.Meta.Market;
using Islewatch.Services.Store;
using Islewatch.Ui.Windows;
using R3;

namespace Islewatch.Screens;

/// <summary>
/// The market window: the running offer (or its empty state), the solo product, the free item, the product tiles,
/// and a panel for each non-consumable not owned yet. "more_soft" has two placements: beside the speed panel while
/// "speedup" is not owned, in the speed panel's place once it is. Every buy button gives its product id on
/// <see cref="OnBuyProductClick"/>; prices are the purchaser's.
/// </summary>
public sealed class MarketWindowView : BaseWindowView<MarketWindowViewData>
{
    public OfferView offer = null!;
    public MarketItemView soloMarketItem = null!;
    public FreeMarketItemView freeMarketItem = null!;
    public MarketItemViewContainerClicker items = null!;
    public NoAdOfferView noAdOffer = null!;
    public MoreSoftOfferView moreSoftOffer_1 = null!;
    public MoreSoftOfferView moreSoftOffer_2 = null!;
    public SpeedOfferView speedOffer = null!;

    /// <summary>Product ids of every buy button: the offer, the tiles, the no-ads, more-soft and speed panels, the solo product.</summary>
    public Observable<string> OnBuyProductClick => Observable.Merge(
        offer.OnBuyClick,
        items.OnClick.Select(static pair => pair.Key),
        noAdOffer.OnBuyClick,
        moreSoftOffer_1.OnBuyClick,
        moreSoftOffer_2.OnBuyClick,
        speedOffer.OnBuyClick,
        soloMarketItem.OnClick.Select(static view => view.ProductId));

    public Observable<Unit> OnFreeItemClick => freeMarketItem.OnClick;

    protected override void SelfSet(MarketWindowViewData data)
    {
        items.InitIfNeed();
        items.Container.Clear();
        var config = MarketConfig.INSTANCE;
        if (config is null) Log.Error("Market window: no market record is loaded; it shows no products");
        if (config is not null)
        {
            soloMarketItem.Set(config.SoloItem);
            if (config.FreeItem is { } free) freeMarketItem.Set(free, data.MarketStory.HasNoAds);
            foreach (var product in config.Products)
                items.Container.AddItem(product.ProductId)?.Set(product);
        }
        UpdateOffer();
        var story = data.MarketStory;
        noAdOffer.SceneObject.SetActive(!story.HasNoAds);
        noAdOffer.Set(ProductIds.NO_ADS, Price(ProductIds.NO_ADS));
        moreSoftOffer_1.SceneObject.SetActive(!story.HasMoreSoft && story.HasSpeed);
        moreSoftOffer_2.SceneObject.SetActive(!story.HasMoreSoft && !story.HasSpeed);
        moreSoftOffer_1.Set(ProductIds.MORE_SOFT, Price(ProductIds.MORE_SOFT));
        moreSoftOffer_2.Set(ProductIds.MORE_SOFT, Price(ProductIds.MORE_SOFT));
        speedOffer.SceneObject.SetActive(!story.HasSpeed);
        speedOffer.Set(ProductIds.SPEEDUP, Price(ProductIds.SPEEDUP));
    }

    private static string Price(string productId) => Injection.IAP?.GetProductPrice(productId) ?? "";

    /// <summary>The offer panel follows the running offer: empty when none runs (or its record is unknown).</summary>
    public void UpdateOffer()
    {
        var offers = Data?.Offers;
        if (offers is null || !offers.HasOffer || offers.CurrentOfferConfig is not { } config)
        {
            offer.SetEmpty();
            return;
        }
        var productId = offers.CurrentOfferProductId;
        offer.Set(productId, config.Rewards, Price(productId), config.NameKey, 0, offers.CurrentOfferEndTime.Value);
    }

    public void SetFreeItemActive(bool isActive) => freeMarketItem.SceneObject.SetActive(isActive);

    public void HideNoAds() => noAdOffer.SceneObject.SetActive(false);

    public void HideMoreSoft()
    {
        moreSoftOffer_1.SceneObject.SetActive(false);
        moreSoftOffer_2.SceneObject.SetActive(false);
    }

    /// <summary>The speed panel goes; "more_soft" then sits in its place while it is not owned.</summary>
    public void HideSpeed()
    {
        var story = Data.MarketStory;
        speedOffer.SceneObject.SetActive(false);
        moreSoftOffer_1.SceneObject.SetActive(!story.HasMoreSoft && story.HasSpeed);
        moreSoftOffer_2.SceneObject.SetActive(!story.HasMoreSoft && !story.HasSpeed);
    }
}

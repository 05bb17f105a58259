using Islewatch.Engine.UI;
using Islewatch.Framework.Pools;
using Islewatch.Framework.Startup;
using Islewatch.Meta.Market;
using Islewatch.Meta.Rewards;
using Islewatch.Ui.Lists;
using Islewatch.Ui.Localization;
using R3;

namespace Islewatch.Screens;

/// <summary>A product tile: its title, its pack (icon and first amount), its sale badge and its store price on the buy button.</summary>
public sealed class MarketItemView : MonoPoolableObject, IClickable<MarketItemView>
{
    public LocalizedText? title;
    public Label? priceText;
    public Button buyButton = null!;
    public SaleView? salePercent;
    public RewardView? reward;

    public string ProductId { get; private set; } = "";

    public Observable<MarketItemView> OnClick => buyButton.OnClick.Select(this, static (_, view) => view);

    /// <summary>Fills the tile from a product of the market record, priced by the purchaser.</summary>
    public void Set(MarketProductData product) =>
        Set(product.ProductId, product.NameKey, Injection.IAP?.GetProductPrice(product.ProductId) ?? "", product.SalePercent,
            RewardsConfig.INSTANCE?.GetReward(product.Reward));

    public void Set(string productId, string nameKey, string price, int sale, RewardsCollection? pack)
    {
        ProductId = productId;
        title?.SetTextKey(nameKey);
        if (priceText is not null) priceText.Text = price;
        salePercent?.Set(sale);
        if (pack is not null) reward?.Set(pack);
        else reward?.Set((Engine.UI.Sprite?)null, "");
    }
}

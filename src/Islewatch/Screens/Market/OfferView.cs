using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Meta.Rewards;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Widgets;
using R3;

namespace Islewatch.Screens;

/// <summary>
/// The running limited-time offer: its title, rewards, price, sale badge and a countdown to its end; or, with no
/// offer running, the empty state. The buy button gives the offer's product id.
/// </summary>
public sealed class OfferView : Component
{
    public Label? price;
    public LocalizedText? title;
    public Button buyButton = null!;
    public SceneObject? empty;
    public SceneObject? notEmpty;
    public SaleView? saleView;
    public TimerUI? timerUI;
    public List<RewardView> rewards = [];

    private string productId = "";

    public string ProductId => productId;

    public bool IsEmpty => empty is { ActiveSelf: true };

    public Observable<string> OnBuyClick => buyButton.OnClick.Select(this, static (_, view) => view.productId);

    public void Set(string offerProductId, IReadOnlyList<RewardData> offerRewards, string priceText, string nameKey, int salePercent, DateTime endTime)
    {
        title?.SetTextKey(nameKey);
        productId = offerProductId;
        if (price is not null) price.Text = priceText;
        // a view beyond the offer's rewards stays hidden rather than showing a stale reward
        for (var i = 0; i < rewards.Count; i++)
        {
            var has = i < offerRewards.Count;
            rewards[i].SceneObject.SetActive(has);
            if (has) rewards[i].Set(offerRewards[i]);
        }
        saleView?.Set(salePercent);
        empty?.SetActive(false);
        notEmpty?.SetActive(true);
        timerUI?.SetFromNow(endTime);
    }

    public void SetEmpty()
    {
        empty?.SetActive(true);
        notEmpty?.SetActive(false);
    }
}

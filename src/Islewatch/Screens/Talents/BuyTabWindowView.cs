using Islewatch.Engine.UI;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Windows;
using R3;

namespace Islewatch.Screens.Talents;

/// <summary>The popup selling a locked talents tab: its title, text, picture and price, and the buy button.</summary>
public sealed class BuyTabWindowView : BaseWindowView<BuyTabWindowViewData>
{
    public LocalizedText title = null!;
    public LocalizedText desc = null!;
    public Image icon = null!;
    public RxPriceText price = null!;
    public Button buyButton = null!;

    public Observable<Unit> OnBuyClick => buyButton.OnClick;

    protected override void SelfSet(BuyTabWindowViewData data)
    {
        title.SetTextKey(data.TitleKey);
        desc.SetTextKey(data.DescKey);
        icon.Sprite = data.Icon;
        icon.SceneObject.SetActive(data.Icon is not null);
        price.SetRx(new RxPriceTextModel(data.Currencies, data.Price));
    }
}

/*
 * Carries the content of the tab-selling popup; Currencies travels with Price because the view
 * builds its price model from both, and a null Icon hides the picture.
 */
using Islewatch.Engine.UI;
using Islewatch.Framework.Currencies;

namespace Islewatch.Screens.Talents;

/// <summary>What the popup selling a locked talents tab shows.</summary>
public sealed class BuyTabWindowViewData(string titleKey, string descKey, Sprite? icon, CurrencyAmountTuple price, IRxCurrencies currencies)
{
    public string TitleKey { get; } = titleKey;

    public string DescKey { get; } = descKey;

    public Sprite? Icon { get; } = icon;

    public CurrencyAmountTuple Price { get; } = price;

    public IRxCurrencies Currencies { get; } = currencies;
}

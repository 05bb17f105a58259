using Islewatch.Battle.Talents;
using Islewatch.Framework.Currencies;
using Islewatch.Meta.Progress;

namespace Islewatch.Screens.Craft;

/// <summary>What the craft window shows and asks: the progress, the currencies, talent values, its controller, and the buy-many count.</summary>
public sealed class CraftWindowViewData(IMetaProgress progress, IRxCurrencies currencies, TalentsSystem talentsSystem, ICraftQueries craft,
    int buyManyCount)
{
    public IMetaProgress Progress { get; } = progress;

    public IRxCurrencies Currencies { get; } = currencies;

    public TalentsSystem TalentsSystem { get; } = talentsSystem;

    /// <summary>The lobby's craft controller.</summary>
    public ICraftQueries MetaUISystem { get; } = craft;

    /// <summary>How many cards the buy-many button buys; the view rewrites it after each reveal.</summary>
    public int BuyManyCount { get; set; } = buyManyCount;
}

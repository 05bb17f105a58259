using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Currencies;
using Islewatch.Ui.Localization;
using R3;

namespace Islewatch.Screens;

/// <summary>A currency counter: the short form of the shown amount, and a button.</summary>
public sealed class CurrencyUI : Component
{
    public LocalizedText text = null!;
    public Button? button;

    public Observable<Unit> OnClick => button?.OnClick ?? Observable.Empty<Unit>();

    // Reused for every amount: the counter changes with each coin that lands.
    private readonly CurrencyFormatter.ShortAmount shown = new();

    public void Set(long currency) => text.SetTextKey(shown.Show(currency));
}

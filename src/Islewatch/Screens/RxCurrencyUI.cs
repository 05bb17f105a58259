using Islewatch.Framework.Reactive;
using R3;

namespace Islewatch.Screens;

/// <summary>Shows amount + delayed amount, so a counter keeps its old total until a flying coin lands.</summary>
public sealed class RxCurrencyUI : RxBeh<CurrencyUI, RxCurrencyUIData>
{
    protected override void SubscribeToRx()
    {
        var data = model!;
        data.Currency.Subscribe(this, static (_, ui) => ui.Show()).AddTo(subs);
        data.DelayedCurrency.Subscribe(this, static (_, ui) => ui.Show()).AddTo(subs);
    }

    private void Show() => beh.Set(model!.Currency.Value + model.DelayedCurrency.Value);
}

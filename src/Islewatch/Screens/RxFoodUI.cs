using Islewatch.Framework.Reactive;
using R3;

namespace Islewatch.Screens;

public sealed class RxFoodUI : RxBeh<FoodUI, IRxFood>
{
    protected override void SubscribeToRx()
    {
        var food = model!;
        food.Currencies.GetRxCurrency(food.FoodCurrency)
            .Subscribe(this, static (amount, ui) => ui.beh.SetCount((int)amount, ui.model!.MaxFood))
            .AddTo(subs);
        Observable.EveryUpdate().Subscribe(this, static (_, ui) => ui.UpdateBar()).AddTo(subs);
    }

    private void UpdateBar()
    {
        // A tick of no length (no food rules yet) shows a full bar rather than a division by zero.
        if (model?.FoodModel is not { } tick || tick.StartDuration <= 0)
        {
            beh.SetProgress(1f);
            return;
        }
        beh.SetProgress(1f - tick.Duration / tick.StartDuration);
    }
}

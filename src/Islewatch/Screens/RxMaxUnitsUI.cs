/*
 * Shows the hero count against the maximum, reading the collection afresh on every add or remove.
 */
using Islewatch.Framework.Reactive;
using R3;

namespace Islewatch.Screens;

public sealed class RxMaxUnitsUI : RxBeh<MaxUnitsUI, IRxMaxUnits>
{
    protected override void SubscribeToRx()
    {
        var heroes = model!.Heroes.Heroes;
        heroes.ObserveAdd().Subscribe(this, static (_, ui) => ui.Show()).AddTo(subs);
        heroes.ObserveRemove().Subscribe(this, static (_, ui) => ui.Show()).AddTo(subs);
        // The two streams report only later changes, so the heroes already present are drawn here.
        Show();
    }

    private void Show() => beh.SetCount(model!.Heroes.Heroes.Count, model.MaxHeroes);
}

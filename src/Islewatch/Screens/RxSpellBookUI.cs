/*
 * Redraws the spell book's bar every frame and its free-cast marker whenever readiness changes.
 */
using Islewatch.Battle.Talents;
using Islewatch.Framework.Reactive;
using R3;

namespace Islewatch.Screens;

public sealed class RxSpellBookUI : RxBeh<SpellBookUI, ISpellsModel>
{
    protected override void SubscribeToRx()
    {
        Observable.EveryUpdate().Subscribe(this, static (_, ui) => ui.UpdateBar()).AddTo(subs);
        model!.IsFreeCastReady.Subscribe(this, static (ready, ui) => ui.beh.SetFreeSpellMarker(ready)).AddTo(subs);
        UpdateBar();
    }

    private void UpdateBar()
    {
        var spells = model!;
        // A Duration of 3 against a StartDuration of 12 gives 0.75; a StartDuration of 0 shows a
        // full bar and avoids the division.
        beh.SetProgress(spells.StartDuration == 0 ? 1f : 1f - spells.Duration / spells.StartDuration);
    }
}

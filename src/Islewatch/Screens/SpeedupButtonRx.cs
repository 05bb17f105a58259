/*
 * Redraws the button when speed or premium status changes; each handler reads the other value from
 * the model because Set needs both.
 */
using Islewatch.Framework.Reactive;
using R3;

namespace Islewatch.Screens;

public sealed class SpeedupButtonRx : RxBeh<SpeedupButton, SpeedupButtonModel>
{
    protected override void SubscribeToRx()
    {
        var m = model!;
        m.Speed.Subscribe(this, static (speed, ui) => ui.beh.Set(speed, ui.model!.IsPremium.CurrentValue)).AddTo(subs);
        m.IsPremium.Subscribe(this, static (premium, ui) => ui.beh.Set(ui.model!.Speed.Value, premium)).AddTo(subs);
    }
}

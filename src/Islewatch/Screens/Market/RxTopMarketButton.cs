using Islewatch.Framework.Reactive;
using R3;

namespace Islewatch.Screens;

/// <summary>Passes the store's readiness (the purchaser's <c>IsInitialized</c>) to a <see cref="TopMarketButton"/>.</summary>
public sealed class RxTopMarketButton : RxBeh<TopMarketButton, ReadOnlyReactiveProperty<bool>>
{
    protected override void SubscribeToRx() =>
        model!.Subscribe(beh, static (ready, button) => button.SetInitializedState(ready)).AddTo(subs);
}

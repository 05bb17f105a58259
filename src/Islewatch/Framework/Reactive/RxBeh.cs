using Islewatch.Framework.Pools;
using R3;

namespace Islewatch.Framework.Reactive;

/// <summary>
/// A pooled view component bound to one reactive model at a time. Binding a model first drops every subscription
/// to the previous one; binding none only clears. Concrete bindings subscribe in <see cref="SubscribeToRx"/>, write
/// what they receive into <see cref="Beh"/> and keep each subscription in <see cref="subs"/>. A destroyed binding
/// lets go of its model: its screen is gone, and its per-frame and model subscriptions would otherwise keep
/// running on it and keep the model (a whole finished battle) alive.
/// </summary>
public abstract class RxBeh<TBeh, TRxModel> : MonoPoolableObject, IRxBinding where TRxModel : class
{
    public TBeh beh = default!;
    protected TRxModel? model;
    protected readonly CompositeDisposable subs = new();

    public TBeh Beh => beh;

    public TRxModel? Model => model;

    public void SetRx(TRxModel? model)
    {
        ClearRx();
        this.model = model;
        if (model is not null) SubscribeToRx();
    }

    /// <summary>Ends every subscription to the bound model and forgets the model; the bag stays usable.</summary>
    public virtual void ClearRx()
    {
        subs.Clear();
        model = null;
    }

    protected abstract void SubscribeToRx();

    protected override void OnDestroy()
    {
        ClearRx();
        subs.Dispose();
    }
}

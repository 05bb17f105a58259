using System.Numerics;
using Islewatch.Engine.Physics;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Pools;
using Islewatch.Framework.Reactive;
using Islewatch.Ui.Fitting;
using R3;

namespace Islewatch.Battle.Views;

/// <summary>
/// An area on the field that keeps the entity links of the objects standing in it, keyed by their scene object.
/// Objects without a link are ignored. Going back to the pool forgets everything inside it and its subscriptions.
/// </summary>
public class SimpleAoeBeh : MonoPoolableObject, ITriggerListener
{
    private readonly ReactiveDictionary<SceneObject, MonoEntityLink> objectsInside = new();

    public CircleCollider? collider;
    public Scaler? scaler;

    /// <summary>Subscriptions of whoever uses the area; cleared when it goes back to the pool.</summary>
    public CompositeDisposable Subs { get; } = new();

    public IReadOnlyDictionary<SceneObject, MonoEntityLink> ObjectsInside => objectsInside;

    /// <summary>The live map, for watching additions and removals.</summary>
    public ReactiveDictionary<SceneObject, MonoEntityLink> ObjectsInsideRx => objectsInside;

    /// <summary>Sizes the area through its scaler.</summary>
    public void SetScale(Vector3 scale) => scaler?.SetScale(scale);

    /// <summary>Signals once, at once: the plain area has no appear animation.</summary>
    public virtual Observable<R3.Unit> PlayAppear() => Observable.Return(R3.Unit.Default);

    /// <summary>Signals once, at once: the plain area has no disappear animation.</summary>
    public virtual Observable<R3.Unit> PlayDisappear() => Observable.Return(R3.Unit.Default);

    public override void SetPooled()
    {
        base.SetPooled();
        objectsInside.Clear();
        Subs.Clear();
    }

    public void OnTriggerEnter(CircleCollider other)
    {
        if (other.SceneObject.GetComponent<MonoEntityLink>() is { } link) objectsInside[other.SceneObject] = link;
    }

    public void OnTriggerExit(CircleCollider other)
    {
        if (other.SceneObject.GetComponent<MonoEntityLink>() is not null) objectsInside.Remove(other.SceneObject);
    }
}

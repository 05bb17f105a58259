using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Pools;
using R3;

namespace Islewatch.Ui.Lists;

/// <summary>
/// Relays the clicks of a list's views as (key, view) pairs while they are in the list. Each key's view
/// subscriptions live in that key's own bag, ended when the key leaves the list; subclasses add further per-view
/// subscriptions to the same bag. Views in the list before <see cref="InitIfNeed"/> are not relayed.
/// </summary>
public class ContainerClicker<K, V> : Component
    where K : notnull
    where V : Component, IPoolableObject, IClickable<V>
{
    public AbstractContainer<K, V> container = null!;

    private readonly Subject<(K Key, V View)> onClick = new();
    protected readonly CompositeDisposable subs = new();
    protected readonly Dictionary<K, CompositeDisposable> elementsSubs = new();
    private readonly Stack<CompositeDisposable> spareBags = new();
    protected bool isInited;

    public AbstractContainer<K, V> Container => container;

    public Observable<(K Key, V View)> OnClick => onClick;

    /// <summary>Initialises the list, then the relay; a relay without its list reports it and stays idle.</summary>
    public void InitIfNeed()
    {
        if (!Validate()) return;
        container.InitIfNeed();
        if (!isInited) Init();
    }

    protected virtual void Init()
    {
        container.OnItemAdded.Subscribe(this, static (pair, relay) => relay.SubscribeToItem(pair)).AddTo(subs);
        container.OnItemRemoved.Subscribe(this, static (pair, relay) => relay.UnsubscribeToItem(pair)).AddTo(subs);
        isInited = true;
    }

    protected virtual void SubscribeToItem((K Key, V View) kvp)
    {
        UnsubscribeToItem(kvp);
        var subscription = kvp.View.OnClick.Subscribe((Relay: this, Pair: kvp), static (_, s) => s.Relay.onClick.OnNext(s.Pair));
        BagOf(kvp.Key).Add(subscription);
    }

    protected virtual void UnsubscribeToItem((K Key, V? View) kvp)
    {
        if (!elementsSubs.Remove(kvp.Key, out var bag)) return;
        // Clearing ends the row's subscriptions and keeps the bag for the next row to enter.
        bag.Clear();
        spareBags.Push(bag);
    }

    /// <summary>The key's bag of view subscriptions, made on first use.</summary>
    protected CompositeDisposable BagOf(K key)
    {
        if (!elementsSubs.TryGetValue(key, out var bag))
            elementsSubs[key] = bag = spareBags.Count > 0 ? spareBags.Pop() : new CompositeDisposable();
        return bag;
    }

    protected override void OnDestroy()
    {
        subs.Dispose();
        foreach (var bag in elementsSubs.Values) bag.Dispose();
        elementsSubs.Clear();
        spareBags.Clear();
    }

    /// <summary>Reports a relay set up without its list; true when it is usable.</summary>
    public bool Validate()
    {
        if (container is not null) return true;
        Log.Error("Selector '" + Name + "'  has null container");
        return false;
    }
}

/*
 * Turns selection calls into marks on the views and three event streams, on top of the click
 * relay. Public calls resolve a key to its view, or a view to its key, through the container and
 * meet in the protected SelectItem(key, view), which the single-target and multi-target classes
 * implement together with Deselect. The single selector keeps its state in LastSelectedItem, the
 * multi selector in selectedItems under the container's keys. InitIfNeed has to run before rows
 * are added, or the register and unregister hooks do not hear of them.
 */
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Pools;
using R3;

namespace Islewatch.Ui.Lists;

/// <summary>
/// A click relay that also keeps a selection and reports selecting, selecting the selected view again and
/// deselecting. Clicks do not select by themselves; the owner turns them into selection calls.
/// </summary>
public abstract class AbstractSelector<K, V> : ContainerClicker<K, V>
    where K : notnull
    where V : Component, IPoolableObject, IClickable<V>, ISelectableItem
{
    /// <summary>Whether selecting the selected view again deselects it.</summary>
    public bool isDeselectableBySelect;

    private readonly Subject<(K Key, V View)> onSelect = new();
    private readonly Subject<(K Key, V View)> onSelectSame = new();
    /// <summary>
    /// IsFullDeselect tells an emptied selection (true) from a single selection that is moving on
    /// to another view (false).
    /// </summary>
    private readonly Subject<(K Key, V View, bool IsFullDeselect)> onDeselect = new();

    public Observable<(K Key, V View)> OnSelect => onSelect;
    public Observable<(K Key, V View)> OnSelectSame => onSelectSame;
    public Observable<(K Key, V View, bool IsFullDeselect)> OnDeselect => onDeselect;

    public V? LastSelectedItem { get; protected set; }

    protected override void Init()
    {
        // The base adds its click relay to the same two container events; all these subscriptions
        // sit in subs and end when the component is destroyed.
        base.Init();
        container.OnItemAdded.Subscribe(this, static (pair, selector) => selector.RegisterItem(pair.Key, pair.View)).AddTo(subs);
        container.OnItemRemoved.Subscribe(this, static (pair, selector) => selector.UnregisterItem(pair.Key, pair.View)).AddTo(subs);
        isInited = true;
    }

    public Observable<Unit> ScrollTo(K itemKey, float duration) => container.ScrollTo(itemKey, duration);

    public Observable<Unit> ScrollTo(V item, float duration) => container.ScrollTo(item, duration);

    public void SelectItemByKey(K key) => SelectItem(key, container.Items.GetValue(key));

    public void SelectItem(V item) => SelectItem(container.GetKey(item), item);

    public void SelectItem(K key) => SelectItem(key, container.GetItem(key));

    /// <summary>Deselects when deselectable and given the selected view (or none); selects otherwise.</summary>
    public virtual void SelectOrDeselectItem(V? item)
    {
        // This path raises OnDeselect alone, whereas SelectItem on a selected view also raises
        // OnSelectSame. Null without isDeselectableBySelect does nothing.
        if (isDeselectableBySelect && (item is null || ReferenceEquals(item, LastSelectedItem))) FullDeselect();
        else if (item is not null) SelectItem(item);
    }

    public abstract void FullDeselect();

    /// <summary>Toggles the first pair the predicate accepts; false when none does.</summary>
    public bool TryToSelectOrDeselectOne(Func<(K Key, V View), bool> predicate)
    {
        foreach (var pair in container.Items)
        {
            if (!predicate((pair.Key, pair.Value))) continue;
            // Returning right after the toggle means the walk does not resume, even if a handler
            // changed the list.
            SelectOrDeselectItem(pair.Value);
            return true;
        }
        return false;
    }

    /// <summary>
    /// True means the key was found, not that its view ends up selected: with
    /// isDeselectableBySelect, a selected view is deselected.
    /// </summary>
    public bool TryToSelectByKey(K key)
    {
        if (!container.Items.HasKey(key)) return false;
        SelectItemByKey(key);
        return true;
    }

    protected abstract void Deselect(K key, V? item, bool isFullDeselect);

    protected abstract void SelectItem(K key, V? item);

    protected virtual void RegisterItem(K key, V item)
    {
    }

    protected virtual void UnregisterItem(K key, V? item)
    {
        // Drops the reference without raising OnDeselect, so a view that left the list is not
        // taken for the selected one later.
        if (item is not null && ReferenceEquals(item, LastSelectedItem)) LastSelectedItem = null;
    }

    protected void InvokeOnSelect(K key, V item) => onSelect.OnNext((key, item));

    protected void InvokeOnSelectSame(K key, V item) => onSelectSame.OnNext((key, item));

    protected void InvokeOnDeselect(K key, V item, bool isFullDeselect) => onDeselect.OnNext((key, item, isFullDeselect));
}

/// <summary>A selector with at most one selected view.</summary>
public abstract class AbstractSingleTargetSelector<K, V> : AbstractSelector<K, V>
    where K : notnull
    where V : Component, IPoolableObject, IClickable<V>, ISelectableItem
{
    /// <summary>
    /// With A selected, selecting B runs A.SetSelection(false), OnDeselect(A, false), OnSelect(B),
    /// then stores and marks B. Selecting A again with isDeselectableBySelect gives OnDeselect(A,
    /// true), then OnSelectSame(A), and nothing stays selected.
    /// </summary>
    protected override void SelectItem(K key, V? item)
    {
        if (item is null) return;
        var same = ReferenceEquals(item, LastSelectedItem);
        if (same && !isDeselectableBySelect)
        {
            InvokeOnSelectSame(key, item);
            // Set again after the event, so the view stays selected even if a handler deselected
            // it.
            LastSelectedItem = item;
            item.SetSelection(true);
            return;
        }

        var full = same;
        // Deselect clears LastSelectedItem, so OnSelect handlers find it null and not yet the new
        // view.
        if (LastSelectedItem is { } previous) Deselect(container.GetKey(previous), previous, full);
        if (same) InvokeOnSelectSame(key, item);
        else InvokeOnSelect(key, item);
        if (full) return;
        LastSelectedItem = item;
        item.SetSelection(true);
    }

    protected override void Deselect(K key, V? item, bool isFullDeselect)
    {
        if (item is null) return;
        item.SetSelection(false);
        InvokeOnDeselect(key, item, isFullDeselect);
        // Cleared after the event, so OnDeselect handlers can still read the outgoing view; the
        // check keeps a different view that a handler selected meanwhile.
        if (ReferenceEquals(item, LastSelectedItem)) LastSelectedItem = null;
    }

    public override void FullDeselect()
    {
        if (LastSelectedItem is { } selected) Deselect(container.GetKey(selected), selected, true);
    }
}

/// <summary>A selector with a set of selected views.</summary>
public abstract class AbstractMultiTargetSelector<K, V> : AbstractSelector<K, V>
    where K : notnull
    where V : Component, IPoolableObject, IClickable<V>, ISelectableItem
{
    protected readonly Dictionary<K, V> selectedItems = new();

    /// <summary>
    /// A live view of the set, not a snapshot: it changes with later selections.
    /// </summary>
    public IReadOnlyDictionary<K, V> SelectedItems => selectedItems;

    public void Deselect(V item, bool isFullDeselect) => Deselect(container.GetKey(item), item, isFullDeselect);

    /// <summary>
    /// A key the container lacks becomes a null view, which the protected overload ignores.
    /// </summary>
    public void Deselect(K key, bool isFullDeselect) =>
        Deselect(key, container.Items.HasKey(key) ? container.GetItem(key) : null, isFullDeselect);

    protected override void SelectItem(K key, V? item)
    {
        if (item is null || !container.Items.HasKey(key)) return;
        if (selectedItems.ContainsKey(key))
        {
            // The count is read before removal, so 1 means this is the last one. With keys 3 and 5
            // selected, selecting 3 again reports false, then selecting 5 again reports true.
            if (isDeselectableBySelect) Deselect(item, isFullDeselect: selectedItems.Count == 1);
            InvokeOnSelectSame(key, item);
            return;
        }
        // Raised before the view is stored, so handlers do not yet find the key in SelectedItems.
        InvokeOnSelect(key, item);
        selectedItems[key] = item;
        item.SetSelection(true);
    }

    protected override void Deselect(K key, V? item, bool isFullDeselect)
    {
        if (item is null || !container.Items.HasKey(key) || !selectedItems.ContainsKey(key)) return;
        item.SetSelection(false);
        // The key is removed only after the event, so handlers still find it in SelectedItems.
        InvokeOnDeselect(key, item, isFullDeselect);
        selectedItems.Remove(key);
    }

    public override void FullDeselect()
    {
        // Walks a copy because Deselect removes entries from the dictionary; each view reports a
        // full deselect.
        foreach (var (key, view) in selectedItems.ToArray()) Deselect(key, view, true);
        // Deselect skips keys the container no longer has, so this drops the entries it left.
        selectedItems.Clear();
    }

    /// <summary>
    /// Unlike the base, null never clears the selection, and the test uses selectedItems because
    /// this class does not set LastSelectedItem.
    /// </summary>
    public override void SelectOrDeselectItem(V? item)
    {
        if (item is null || !container.Items.HasValue(item)) return;
        var key = container.GetKey(item);
        if (isDeselectableBySelect && selectedItems.Count == 1 && selectedItems.ContainsKey(key)) FullDeselect();
        else SelectItem(item);
    }
}

using System.Numerics;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Collections;
using Islewatch.Framework.Pools;
using Islewatch.Ui.Fitting;
using R3;

namespace Islewatch.Ui.Lists;

/// <summary>
/// A keyed list of row views made from one template through a growing pool. In plain mode every key has a view
/// and the layout arranges them all. In virtual mode the list keeps every key in order but gives views only to
/// the keys whose slots lie within the viewport widened by <see cref="viewVirtualOversize"/>; the layout's
/// padding stands in for the other slots, so the content keeps its full length, and views are recycled as the
/// list scrolls. Every slot is taken to be as long as the template.
/// </summary>
public abstract class AbstractContainer<K, V> : Component
    where K : notnull
    where V : Component, IPoolableObject
{
    public Template<V> prefab = null!;
    public IListLayout layoutGroup = null!;
    public int initialPoolCount;
    /// <summary>Layout units added before and after the viewport when deciding which keys get views.</summary>
    public int viewVirtualOversize = 100;
    public bool isVirtual;
    public IListScrollView? scrollRect;
    /// <summary>The template's size in layout units; the slot length is its height (vertical) or width.</summary>
    public Vector2 prefabRectSize;

    protected readonly List<K> virtualItems = [];
    private readonly HashSet<K> virtualKeys = [];
    protected float startPadding;
    protected float endPadding;
    protected float prefabSize;
    protected int originalPaddingStart;
    protected int originalPaddingEnd;
    private readonly Subject<(K Key, V View)> onItemAdded = new();
    private readonly Subject<(K Key, V View)> onItemShow = new();
    private readonly Subject<(K Key, V? View)> onItemRemoved = new();
    protected EnlargablePool<V> pool = new();
    protected readonly DoubleDictionary<K, V> items = new();
    protected bool isInited;
    protected int windowStart;
    protected int windowEnd;
    private CompositeDisposable? virtualDisposables;
    private bool windowUpdateScheduled;
    // Bumped by every change of the key list or the window, so a window move can tell that a handler it called
    // changed either under it.
    private int windowUpdates;

    public IReadOnlyDoubleDictionary<K, V> Items => items;
    public Template<V> Prefab => prefab;
    public Observable<(K Key, V View)> OnItemShow => onItemShow;
    public Observable<(K Key, V View)> OnItemAdded => onItemAdded;
    /// <summary>A key leaving the list or its window; the view is absent for a virtual key that had none.</summary>
    public Observable<(K Key, V? View)> OnItemRemoved => onItemRemoved;

    public bool IsVertical => scrollRect?.Vertical ?? true;
    public bool IsVirtual => isVirtual;
    public int WindowStart => windowStart;
    public int WindowEnd => windowEnd;
    /// <summary>Every key of a virtual list, in order.</summary>
    public IReadOnlyList<K> VirtualItems => virtualItems;

    protected float spacing => layoutGroup.Spacing;
    private bool IsReversed => layoutGroup.ReverseArrangement;

    public float VirtualContentSize
    {
        get
        {
            var n = virtualItems.Count;
            return startPadding + n * prefabSize + Math.Max(n - 1, 0) * spacing + endPadding;
        }
    }

    public float ViewportSize
    {
        get
        {
            if (!isVirtual || scrollRect is null) return 0;
            var size = scrollRect.ViewportSize;
            return IsVertical ? size.Y : size.X;
        }
    }

    public void InitIfNeed()
    {
        if (!isInited) Init();
    }

    public virtual void Init()
    {
        if (layoutGroup is null) throw new InvalidOperationException($"List '{Name}' has no layout for its rows");
        pool = new EnlargablePool<V>(InstantiateItem, initialPoolCount);
        prefabSize = GetPrefabSize();
        if (isVirtual)
        {
            originalPaddingStart = IsVertical ? layoutGroup.PaddingTop : layoutGroup.PaddingLeft;
            originalPaddingEnd = IsVertical ? layoutGroup.PaddingBottom : layoutGroup.PaddingRight;
            startPadding = originalPaddingStart;
            endPadding = originalPaddingEnd;
            windowStart = windowEnd = 0;
            virtualDisposables?.Dispose();
            virtualDisposables = new CompositeDisposable();
            windowUpdateScheduled = false;
            scrollRect?.OnValueChanged.Subscribe(this, static (_, list) =>
            {
                if (list.isVirtual && list.prefabSize > 0) list.UpdateWindow();
            }).AddTo(virtualDisposables);
        }
        isInited = true;
    }

    /// <summary>
    /// Adds a key. Plain mode: gives it a view (a key that has one gets a fresh view). Virtual mode: appends it,
    /// and gives it a view now while the list fits the viewport and the margin or the key falls in the window;
    /// otherwise the next frame's window update decides, and none is returned. A key already in a virtual list
    /// is refused with an error.
    /// </summary>
    public V? AddItem(K key)
    {
        if (!isVirtual)
        {
            var view = pool.GetItem();
            PositionItem(view);
            RegisterItem(key, view);
            return view;
        }

        if (!virtualKeys.Add(key))
        {
            Log.Error($"List '{Name}' already holds the key '{key}'; the repeated key is refused");
            return null;
        }
        var idx = virtualItems.Count;
        virtualItems.Add(key);
        windowUpdates++;
        if ((idx < windowStart || idx >= windowEnd) && VirtualContentSize > ViewportSize + viewVirtualOversize)
        {
            ScheduleWindowUpdate();
            UpdatePadding();
            return null;
        }
        if (idx >= windowEnd) windowEnd = idx + 1;
        var shown = pool.GetItem();
        PositionVirtualItem(idx, shown);
        RegisterItem(key, shown);
        onItemShow.OnNext((key, shown));
        UpdatePadding();
        return shown;
    }

    public void RemoveItemByKey(K key) => RemoveItem(key);

    public void RemoveItem(V item) => RemoveItem(GetKey(item));

    private void RemoveItem(K key)
    {
        if (!isVirtual)
        {
            var view = items.GetValue(key);
            items.RemoveByKey(key);
            pool.Return(view);
            onItemRemoved.OnNext((key, view));
            return;
        }

        var i = virtualItems.IndexOf(key);
        if (i < 0) return;
        virtualItems.RemoveAt(i);
        virtualKeys.Remove(key);
        windowUpdates++;
        V? removed = null;
        if (items.HasKey(key))
        {
            removed = items.GetValue(key);
            items.RemoveByKey(key);
            pool.Return(removed);
        }
        onItemRemoved.OnNext((key, removed));
        var e = Math.Min(windowEnd, virtualItems.Count);
        windowStart = Math.Min(windowStart, Math.Max(e - 1, 0));
        windowEnd = e;
        UpdateWindow();
    }

    public V GetItem(K key) => items.GetValue(key);

    public K GetKey(V item) => items.GetKey(item);

    public List<(K Key, V View)> GetItems()
    {
        var list = new List<(K, V)>(items.Count);
        foreach (var pair in items) list.Add((pair.Key, pair.Value));
        return list;
    }

    public List<(K Key, V View)> GetItems(Func<(K Key, V View), bool> predicate)
    {
        var list = new List<(K, V)>();
        foreach (var pair in items)
            if (predicate((pair.Key, pair.Value))) list.Add((pair.Key, pair.Value));
        return list;
    }

    public List<(K Key, V View)> GetItems(Func<K, bool> predicate)
    {
        var list = new List<(K, V)>();
        foreach (var pair in items)
            if (predicate(pair.Key)) list.Add((pair.Key, pair.Value));
        return list;
    }

    /// <summary>Takes over views already placed in the scene; a repeated key fails before anything is registered.</summary>
    public void RegisterInitialItems(IEnumerable<SerializableTuple<K, V>> initialElements)
    {
        var map = new Dictionary<K, V>();
        foreach (var tuple in initialElements) map.Add(tuple.Key, tuple.Value);
        RegisterInitialItems(map);
    }

    /// <summary>Active views are taken as in use under their keys; inactive ones join the pool as free.</summary>
    public void RegisterInitialItems(IReadOnlyDictionary<K, V> initialElements)
    {
        foreach (var (key, view) in initialElements)
        {
            if (view.SceneObject.ActiveSelf)
            {
                pool.Register(view, false);
                RegisterItem(key, view);
            }
            else
            {
                pool.Register(view, true);
            }
        }
    }

    public void MarkForReuse(int count) => pool.MarkForReuse(count);

    /// <summary>Brings the views in line with the slots in and near the viewport (virtual mode).</summary>
    public void UpdateWindow()
    {
        if (!TryComputeWindow(out var first, out var last)) return;
        if (first == windowStart && last == windowEnd) return;

        var update = ++windowUpdates;
        for (var i = windowStart; i < Math.Min(first, windowEnd); i++) Hide(i);
        for (var i = Math.Max(last, windowStart); i < windowEnd; i++) Hide(i);
        for (var i = first; i < Math.Min(windowStart, last); i++) Show(i);
        for (var i = Math.Max(windowEnd, first); i < last; i++) Show(i);

        if (update != windowUpdates)
        {
            // A handler changed the list while the window moved; the bounds above no longer describe it.
            ResyncWindow();
            return;
        }
        windowStart = first;
        windowEnd = last;
        ArrangeWindow();
        UpdatePadding();
    }

    private bool TryComputeWindow(out int first, out int last)
    {
        first = last = 0;
        var n = virtualItems.Count;
        if (n == 0) return false;
        var step = prefabSize + spacing;
        if (!(step > 0)) return false;
        var o = ScrollOffset();
        float m = viewVirtualOversize;
        first = (int)Math.Max(0, MathF.Floor((o - m - startPadding) / step));
        last = (int)Math.Min(n, Math.Max(0, MathF.Ceiling((o + ViewportSize + m - startPadding) / step)));
        if (first > last) first = last;
        return true;
    }

    /// <summary>Gives views to exactly the keys of the window worked out afresh, whatever the views were.</summary>
    private void ResyncWindow()
    {
        if (!TryComputeWindow(out var first, out var last)) first = last = 0;
        var outside = new List<K>();
        foreach (var pair in items)
        {
            var index = virtualItems.IndexOf(pair.Key);
            if (index >= 0 && (index < first || index >= last)) outside.Add(pair.Key);
        }
        foreach (var key in outside)
        {
            if (!items.HasKey(key)) continue;
            var view = items.GetValue(key);
            items.RemoveByKey(key);
            pool.Return(view);
            onItemRemoved.OnNext((key, view));
        }
        windowStart = first;
        windowEnd = last;
        var update = ++windowUpdates;
        for (var i = first; i < last && update == windowUpdates; i++) Show(i);
        if (update != windowUpdates) return;
        ArrangeWindow();
        UpdatePadding();
    }

    public virtual void Clear()
    {
        if (!isVirtual)
        {
            var keys = new List<K>(items.Count);
            foreach (var pair in items) keys.Add(pair.Key);
            foreach (var key in keys) RemoveItem(key);
            return;
        }

        var snapshot = virtualItems.ToArray();
        foreach (var key in snapshot)
        {
            if (!items.HasKey(key)) continue;
            var view = items.GetValue(key);
            pool.Return(view);
            items.RemoveByKey(key);
            onItemRemoved.OnNext((key, view));
        }
        virtualItems.Clear();
        virtualKeys.Clear();
        windowUpdates++;
        windowStart = windowEnd = 0;
        SetPadding(originalPaddingStart, originalPaddingEnd);
        layoutGroup.MarkForRebuild();
    }

    /// <summary>Scrolls so the key's slot is centred as far as the content allows; the stream completes at the end.</summary>
    public Observable<Unit> ScrollTo(K itemKey, float duration)
    {
        if (!isVirtual) return ScrollTo(GetItem(itemKey), duration);
        var i = virtualItems.IndexOf(itemKey);
        if (i < 0) return Observable.Return(Unit.Default);
        return ScrollToSlot(i, duration);
    }

    /// <summary>
    /// Scrolls so the view is centred as far as the content allows. On a UI scroll rect this goes by the view's
    /// laid-out rectangle; otherwise by its slot (its key's place, or its place among the shown rows).
    /// </summary>
    public Observable<Unit> ScrollTo(V item, float duration)
    {
        if (scrollRect is ScrollRectListView { ScrollRect: var real })
            return real.ScrollTo(item.SceneObject.GetComponent<RectTransform>(), duration);
        if (isVirtual) return ScrollTo(GetKey(item), duration);
        GetKey(item);
        var slot = 0;
        var content = layoutGroup.Content;
        for (var c = 0; c < content.ChildCount; c++)
        {
            var child = content.GetChild(c);
            if (child == item.SceneObject) break;
            if (child.ActiveSelf) slot++;
        }
        return ScrollToSlot(slot, duration);
    }

    protected virtual void PositionItem(V item) => layoutGroup.SetChildIndex(item.SceneObject, 0);

    /// <summary>Enters a pair, first dropping the key's old view and the view's old key.</summary>
    protected virtual void RegisterItem(K key, V item)
    {
        if (items.HasKey(key))
        {
            var old = items.GetValue(key);
            items.RemoveByKey(key);
            pool.Return(old);
            onItemRemoved.OnNext((key, old));
        }
        if (items.HasValue(item))
        {
            var otherKey = items.GetKey(item);
            items.RemoveByValue(item);
            onItemRemoved.OnNext((otherKey, item));
        }
        items.AddItem(key, item);
        onItemAdded.OnNext((key, item));
    }

    /// <summary>
    /// The slot length: <see cref="prefabRectSize"/> when set, else the size of a copy of the template, measured
    /// once (the copy then waits in the pool).
    /// </summary>
    protected float GetPrefabSize()
    {
        if (prefabRectSize == Vector2.Zero && prefab is not null && layoutGroup is not null)
        {
            var copy = pool.GetItem();
            prefabRectSize = copy.SceneObject.GetComponent<RectTransform>()?.Size ?? Vector2.Zero;
            pool.Return(copy);
        }
        return IsVertical ? prefabRectSize.Y : prefabRectSize.X;
    }

    /// <summary>Lays the list out with a UI layout group on its content and scrolls it with a UI scroll rect.</summary>
    public void UseControls(LayoutGroup layout, ScrollRect? scroll)
    {
        layoutGroup = new LayoutGroupListLayout(layout);
        scrollRect = scroll is null ? null : new ScrollRectListView(scroll);
    }

    protected V InstantiateItem()
    {
        if (prefab is null) throw new InvalidOperationException($"List '{Name}' has no row template");
        if (layoutGroup is null) throw new InvalidOperationException($"List '{Name}' has no layout for its rows");
        return prefab.Instantiate(layoutGroup.Content);
    }

    protected override void OnDestroy()
    {
        virtualDisposables?.Dispose();
        virtualDisposables = null;
    }

    /// <summary>Distance from the content's start to the viewport's start; 0 while the content fits the viewport.</summary>
    private float ScrollOffset()
    {
        var s = Math.Max(0, VirtualContentSize - ViewportSize);
        if (s <= 0 || scrollRect is null) return 0;
        var position = scrollRect.NormalizedPosition;
        if (IsVertical) return s * (1 - (float.IsFinite(position.Y) ? position.Y : 1));
        var x = float.IsFinite(position.X) ? position.X : 0;
        return IsReversed ? s - s * x : s * x;
    }

    // A subscriber may remove keys while the window moves: indices past the list's end are skipped.
    private void Show(int index)
    {
        if (index >= virtualItems.Count) return;
        var key = virtualItems[index];
        if (items.HasKey(key)) return;
        var view = pool.GetItem();
        PositionVirtualItem(index, view);
        RegisterItem(key, view);
        onItemShow.OnNext((key, view));
    }

    private void Hide(int index)
    {
        if (index >= virtualItems.Count) return;
        var key = virtualItems[index];
        if (!items.HasKey(key)) return;
        var view = items.GetValue(key);
        items.RemoveByKey(key);
        pool.Return(view);
        onItemRemoved.OnNext((key, view));
    }

    private void PositionVirtualItem(int index, V view)
    {
        var p = IsReversed ? windowEnd - 1 - index : index - windowStart;
        layoutGroup.SetChildIndex(view.SceneObject, Math.Clamp(p, 0, layoutGroup.ChildCount));
    }

    /// <summary>
    /// Puts the window's views first among the content's children, in key order (reversed for a reversed
    /// layout), whatever order the window's edges were shown in.
    /// </summary>
    private void ArrangeWindow()
    {
        var place = 0;
        if (IsReversed)
        {
            for (var i = windowEnd - 1; i >= windowStart; i--) Place(i, ref place);
        }
        else
        {
            for (var i = windowStart; i < windowEnd; i++) Place(i, ref place);
        }
    }

    private void Place(int index, ref int place)
    {
        if (index >= virtualItems.Count || !items.HasKey(virtualItems[index])) return;
        var view = items.GetValue(virtualItems[index]).SceneObject;
        if (layoutGroup.GetChildIndex(view) != place) layoutGroup.SetChildIndex(view, place);
        place++;
    }

    /// <summary>
    /// The padding before the window covers its slots with every gap that follows them, so a row stays on its
    /// slot when the rows before it leave; the padding after the window covers the slots after it with the gap
    /// before each. Together with the rows shown they add up to the full content length.
    /// </summary>
    private void UpdatePadding()
    {
        var n = virtualItems.Count;
        var step = prefabSize + spacing;
        var before = step * windowStart;
        var after = step * (n - windowEnd);
        if (windowEnd <= windowStart && n > 0) after = Math.Max(0, after - spacing);
        SetPadding(originalPaddingStart + (int)Math.Round(before, MidpointRounding.ToEven),
            originalPaddingEnd + (int)Math.Round(after, MidpointRounding.ToEven));
        layoutGroup.MarkForRebuild();
    }

    private void SetPadding(int start, int end)
    {
        if (IsVertical)
        {
            layoutGroup.PaddingTop = start;
            layoutGroup.PaddingBottom = end;
        }
        else
        {
            layoutGroup.PaddingLeft = start;
            layoutGroup.PaddingRight = end;
        }
    }

    private void ScheduleWindowUpdate()
    {
        if (windowUpdateScheduled || virtualDisposables is null) return;
        windowUpdateScheduled = true;
        Observable.NextFrame().Subscribe(this, static (_, list) =>
        {
            list.windowUpdateScheduled = false;
            list.UpdateWindow();
        }).AddTo(virtualDisposables);
    }

    private Observable<Unit> ScrollToSlot(int index, float duration)
    {
        if (scrollRect is null) return Observable.Return(Unit.Default);
        if (ViewportSize <= 0.01f) scrollRect.RebuildLayoutImmediate();
        var viewport = isVirtual ? ViewportSize : (IsVertical ? scrollRect.ViewportSize.Y : scrollRect.ViewportSize.X);
        var content = isVirtual ? VirtualContentSize : PlainContentSize();
        var s = content - viewport;
        if (!(s > 0)) return Observable.Return(Unit.Default);
        var c = (isVirtual ? startPadding : StartPaddingOfLayout()) + (prefabSize + spacing) * index + prefabSize * 0.5f;
        var t = Math.Clamp(c - viewport * 0.5f, 0, s) / s;
        var current = scrollRect.NormalizedPosition;
        var target = IsVertical
            ? new Vector2(float.IsFinite(current.X) ? current.X : 0, 1 - t)
            : new Vector2(t, float.IsFinite(current.Y) ? current.Y : 0);
        return scrollRect is ScrollRectListView { ScrollRect: var real }
            ? real.ScrollTo(target, duration)
            : ListScrolling.ScrollTo(scrollRect, target, duration);
    }

    private float StartPaddingOfLayout() => IsVertical ? layoutGroup.PaddingTop : layoutGroup.PaddingLeft;

    private float PlainContentSize()
    {
        var size = IsVertical ? prefabRectSize.Y : prefabRectSize.X;
        var n = items.Count;
        var end = IsVertical ? layoutGroup.PaddingBottom : layoutGroup.PaddingRight;
        return StartPaddingOfLayout() + n * size + Math.Max(n - 1, 0) * spacing + end;
    }
}

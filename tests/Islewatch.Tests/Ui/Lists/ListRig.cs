/*
 * Lets list tests run without real UI controls, by way of a clickable row view, small concrete
 * containers and in-memory versions of the layout and scroll interfaces. ListRig.NewList puts a
 * container on a new object and hands it the fakes, the row template and a fixed row size; it does
 * not initialise the list or add items. The fakes count rebuild requests instead of carrying them
 * out, and a test moves the list by setting the scroll position, which tells subscribers at once.
 */
using System.Numerics;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Pools;
using Islewatch.Ui.Lists;
using R3;

namespace Islewatch.Tests.Ui.Lists;

/// <summary>A row view that clicks on demand and records what is done to it.</summary>
internal sealed class RowView : MonoPoolableObject, IClickable<RowView>, ISelectableItem
{
    private readonly Subject<RowView> clicks = new();
    private int listeners;

    public List<string>? Journal { get; set; }
    public string Label { get; set; } = "";
    /// <summary>
    /// Null until SetSelection is first called, which tells a row that was never informed from one
    /// told false.
    /// </summary>
    public bool? Selected { get; private set; }

    /// <summary>Subscriptions to <see cref="OnClick"/> that are still live.</summary>
    public int Listeners => listeners;

    /// <summary>
    /// The factory runs once per subscription, so the count rises with each subscriber and falls
    /// when that one is disposed; a row released with a subscription left behind shows up in
    /// Listeners.
    /// </summary>
    public Observable<RowView> OnClick => Observable.Create<RowView>(observer =>
    {
        listeners++;
        var inner = clicks.Subscribe(observer);
        return Disposable.Create(() =>
        {
            listeners--;
            inner.Dispose();
        });
    });

    public void Click() => clicks.OnNext(this);

    public void SetSelection(bool isSelected)
    {
        Selected = isSelected;
        Journal?.Add($"{Label} {(isSelected ? "selected" : "unselected")}");
    }
}

internal sealed class RowList : AbstractContainer<int, RowView>;

internal sealed class NamedRowList : AbstractContainer<string, RowView>;

internal sealed class NumberedRows : ProgressContainer<RowView>;

/// <summary>A layout group over a content object that keeps its own order of the content's children.</summary>
internal sealed class FakeLayout : IListLayout
{
    /// <summary>
    /// Kept apart from the content's own child order, so moving a child here does not reorder the
    /// scene objects.
    /// </summary>
    private readonly List<SceneObject> order = [];

    public SceneObject Content { get; } = new("Content");
    public float Spacing { get; set; }
    public int PaddingLeft { get; set; }
    public int PaddingRight { get; set; }
    public int PaddingTop { get; set; }
    public int PaddingBottom { get; set; }
    public bool ReverseArrangement { get; set; }
    public int ChildCount => Content.ChildCount;
    public int Rebuilds { get; private set; }

    public void SetChildIndex(SceneObject child, int index)
    {
        Sync();
        // The child is taken out first, so the index counts the others: in A, B, C, moving A to 5
        // is clamped to 2 and gives B, C, A.
        order.Remove(child);
        order.Insert(Math.Clamp(index, 0, order.Count), child);
    }

    public int GetChildIndex(SceneObject child)
    {
        Sync();
        // Gives -1 for an object that is not a child of the content.
        return order.IndexOf(child);
    }

    public void MarkForRebuild() => Rebuilds++;

    /// <summary>The active children in layout order.</summary>
    public List<SceneObject> Arranged()
    {
        Sync();
        // Inactive children are filtered from the result but keep their place in the order for
        // when they return.
        return order.Where(child => child.ActiveSelf).ToList();
    }

    /// <summary>
    /// Nothing reports changes to the content's children, so the methods that use the order call
    /// this first. Departed children drop out, new ones join at the end, and the rest keep their
    /// places.
    /// </summary>
    private void Sync()
    {
        order.RemoveAll(child => child.Parent != Content);
        foreach (var child in Content.Children)
            if (!order.Contains(child)) order.Add(child);
    }
}

internal sealed class FakeScrollView : IListScrollView
{
    private readonly Subject<Vector2> changed = new();
    /// <summary>
    /// Starts at the top, where y is 1.
    /// </summary>
    private Vector2 position = new(0, 1);

    public bool Vertical { get; set; } = true;
    public Vector2 ViewportSize { get; set; }
    public Observable<Vector2> OnValueChanged => changed;
    public int Rebuilds { get; private set; }

    public Vector2 NormalizedPosition
    {
        get => position;
        set
        {
            // Stored before the notification, so a subscriber that reads the position back sees
            // the new value. Setting an equal value notifies as well.
            position = value;
            changed.OnNext(value);
        }
    }

    public void RebuildLayoutImmediate() => Rebuilds++;
}

internal static class ListRig
{
    public static readonly Template<RowView> Row = new("Row", root => root.AddComponent<RowView>());

    /// <summary>
    /// The key type is found at run time: a component that is neither an int-keyed nor a
    /// string-keyed container of RowView comes back without any of these settings.
    /// </summary>
    public static T NewList<T>(FakeLayout layout, FakeScrollView scroll, bool isVirtual, float rowLength = 100, int oversize = 100)
        where T : Component, new()
    {
        var list = new SceneObject("List").AddComponent<T>();
        if (list is AbstractContainer<int, RowView> ints) Set(ints, layout, scroll, isVirtual, rowLength, oversize);
        if (list is AbstractContainer<string, RowView> strings) Set(strings, layout, scroll, isVirtual, rowLength, oversize);
        return list;
    }

    private static void Set<K>(AbstractContainer<K, RowView> list, FakeLayout layout, FakeScrollView scroll, bool isVirtual,
        float rowLength, int oversize) where K : notnull
    {
        list.prefab = Row;
        list.layoutGroup = layout;
        list.scrollRect = scroll;
        list.isVirtual = isVirtual;
        list.viewVirtualOversize = oversize;
        // Square, so one length serves whichever way the list scrolls; the template above adds no
        // rectangle to measure.
        list.prefabRectSize = new Vector2(rowLength, rowLength);
    }
}

using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Pools;
using R3;

namespace Islewatch.Ui.Settings;

/// <summary>
/// A short keyed list of item views made from one template under <see cref="content"/>, in the order they were
/// added. Cleared items are parked (pooled) and handed out again before new ones are made. Each item's click is
/// relayed with its key by <see cref="OnClick"/>.
/// </summary>
public abstract class KeyedItemList<TItem> : Component where TItem : MonoPoolableObject
{
    public Template<TItem>? itemTemplate;

    /// <summary>Parent of the items; the list's own object when not set.</summary>
    public SceneObject? content;

    private readonly List<KeyValuePair<string, TItem>> items = [];
    private readonly Stack<TItem> parked = new();
    private readonly Dictionary<TItem, IDisposable> clicks = new(ReferenceEqualityComparer.Instance);
    private readonly Subject<(string Key, TItem Item)> onClick = new();

    public IReadOnlyList<KeyValuePair<string, TItem>> Items => items;

    public Observable<(string Key, TItem Item)> OnClick => onClick;

    /// <summary>Adds an item under a new key, last; a key already listed is refused with a warning and its item returned.</summary>
    public TItem Add(string key)
    {
        if (TryGet(key, out var existing))
        {
            Log.Warning($"{GetType().Name} '{SceneObject.Name}': the key '{key}' is listed already; it is not added again");
            return existing;
        }
        var parent = content ?? SceneObject;
        TItem item;
        if (parked.Count > 0)
        {
            item = parked.Pop();
            item.SceneObject.SetParent(parent, keepWorld: false);
        }
        else
        {
            var template = itemTemplate ?? throw new InvalidOperationException($"{GetType().Name} '{SceneObject.Name}' has no item template");
            item = template.Instantiate(parent);
        }
        item.SceneObject.SetAsLastSibling();
        item.SetUnpooled();
        items.Add(new KeyValuePair<string, TItem>(key, item));
        clicks[item] = ClicksOf(item).Subscribe((List: this, Key: key, Item: item), static (_, s) => s.List.onClick.OnNext((s.Key, s.Item)));
        return item;
    }

    public bool TryGet(string key, out TItem item)
    {
        foreach (var (itemKey, listed) in items)
        {
            if (!string.Equals(itemKey, key, StringComparison.Ordinal)) continue;
            item = listed;
            return true;
        }
        item = null!;
        return false;
    }

    public void Clear()
    {
        foreach (var (_, item) in items)
        {
            if (clicks.Remove(item, out var click)) click.Dispose();
            item.SetPooled();
            parked.Push(item);
        }
        items.Clear();
    }

    /// <summary>The stream of the item's own clicks.</summary>
    protected abstract Observable<Unit> ClicksOf(TItem item);

    protected override void OnDestroy()
    {
        foreach (var click in clicks.Values) click.Dispose();
        clicks.Clear();
    }
}

/// <summary>The volume sliders by volume key; a slider's click is any change of its value.</summary>
public sealed class VolumeSliderUIContainer : KeyedItemList<VolumeSliderUI>
{
    protected override Observable<Unit> ClicksOf(VolumeSliderUI item) => item.OnClick.Select(static _ => Unit.Default);
}

/// <summary>The languages by language id, one of them selected; clicking the selected one again still reports it.</summary>
public sealed class LanguageViewSelector : KeyedItemList<LanguageView>
{
    private readonly Subject<string> onSelect = new();

    public LanguageViewSelector()
    {
        OnClick.Subscribe(this, static (click, self) => self.Select(click.Key));
    }

    /// <summary>The selected language id; empty when none is.</summary>
    public string Selected { get; private set; } = "";

    /// <summary>Every selection by a click, the selected item's re-selection included, as its key.</summary>
    public Observable<string> OnSelect => onSelect;

    /// <summary>Marks the item of the key selected and every other one not, without reporting it.</summary>
    public void SetSelected(string key)
    {
        Selected = TryGet(key, out _) ? key : "";
        foreach (var (itemKey, item) in Items) item.SetSelection(string.Equals(itemKey, Selected, StringComparison.Ordinal));
    }

    private void Select(string key)
    {
        SetSelected(key);
        onSelect.OnNext(key);
    }

    protected override Observable<Unit> ClicksOf(LanguageView item) => item.OnClick.Select(static _ => Unit.Default);
}

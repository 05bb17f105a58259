using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;

namespace Islewatch.Ui.Localization;

/// <summary>Something on screen whose content depends on the language.</summary>
public interface ILocalizable
{
    void UpdateLocalization();
}

/// <summary>
/// Every loaded localizable component, shown or hidden, so a language change reaches all of them. Components are
/// held weakly: one that is no longer referenced anywhere, or a destroyed component, drops out by itself.
/// </summary>
public static class LocalizableRegistry
{
    private static readonly List<WeakReference<ILocalizable>> Items = [];

    public static void Register(ILocalizable item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Items.Add(new WeakReference<ILocalizable>(item));
    }

    public static void Unregister(ILocalizable item)
    {
        for (var i = Items.Count - 1; i >= 0; i--)
            if (!Items[i].TryGetTarget(out var live) || ReferenceEquals(live, item)) Items.RemoveAt(i);
    }

    /// <summary>Refreshes every registered component; one that fails is logged and the rest still refresh.</summary>
    public static void UpdateAll()
    {
        var live = new List<ILocalizable>(Items.Count);
        for (var i = Items.Count - 1; i >= 0; i--)
        {
            // A destroyed component that never woke had no chance to unregister itself.
            if (Items[i].TryGetTarget(out var item) && item is not Component { IsDestroyed: true }) live.Add(item);
            else Items.RemoveAt(i);
        }
        for (var i = live.Count - 1; i >= 0; i--)
        {
            try { live[i].UpdateLocalization(); }
            catch (Exception ex) { Log.Exception(ex, $"Refreshing the localized {live[i].GetType().Name} failed"); }
        }
    }

    /// <summary>Forgets every component; used by tests.</summary>
    public static void Reset() => Items.Clear();
}

using System.Collections;
using Islewatch.Engine.Scenes;
using Islewatch.Ui.Effects;
using Islewatch.Ui.Fitting;

namespace Islewatch.Battle.Views;

/// <summary>
/// The buff effect templates by the key a buff record names: lasting effects carry a scaler on a child node, so
/// the buff pipeline can size what is shown without touching the effect's own transform. Built once per key.
/// </summary>
public static class BuffVfxTemplates
{
    private static readonly Dictionary<string, Template<DurationVfx>> durations = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Template<OneOffFX>> oneOffs = new(StringComparer.Ordinal);

    /// <summary>The caches themselves, which the loading rehearsal swaps for one of its own while it plays.</summary>
    internal static IDictionary[] Tables => [durations, oneOffs];

    /// <summary>The lasting effect of <paramref name="key"/>; none for an empty key.</summary>
    public static Template<DurationVfx>? Duration(string? key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        if (durations.TryGetValue(key, out var known)) return known;
        var template = new Template<DurationVfx>(key, BuildDuration);
        durations[key] = template;
        return template;
    }

    /// <summary>The one-shot effect of <paramref name="key"/>; none for an empty key.</summary>
    public static Template<OneOffFX>? OneOff(string? key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        if (oneOffs.TryGetValue(key, out var known)) return known;
        var template = new Template<OneOffFX>(key, BuildOneOff);
        oneOffs[key] = template;
        return template;
    }

    /// <summary>Forgets every template; used by tests.</summary>
    public static void Reset()
    {
        durations.Clear();
        oneOffs.Clear();
    }

    private static void BuildDuration(SceneObject root)
    {
        var vfx = root.AddComponent<DurationVfx>();
        vfx.scaler = AddScaler(root);
    }

    private static void BuildOneOff(SceneObject root)
    {
        var fx = root.AddComponent<OneOffFX>();
        fx.scaler = AddScaler(root);
    }

    private static Scaler AddScaler(SceneObject root)
    {
        var look = new SceneObject("Look", root);
        var scaler = look.AddComponent<Scaler>();
        scaler.scalable = look.Transform;
        return scaler;
    }
}

using Islewatch.Engine.Logging;
using Islewatch.Framework.Configs;

namespace Islewatch.Meta.Session;

/// <summary>
/// The ids a loaded save holds that name no design record of this version (a hero, item or level taken out of the
/// game, or a save edited by hand), told in one warning per record. Lists whose entries count for something are
/// cleaned of them: an equipped item without a record takes a craft slot the player can neither see nor free, and
/// an unknown hero or tab makes the next one dearer. Levels of things kept in maps (items, skills, spells, map
/// points) stay as saved, since nothing counts them. While the design data is known to be broken (a folder of it
/// missing), nothing is left out: the records are what is wrong, not the save; nor from a save a newer version
/// wrote, whose ids may be records this version does not have yet, for that version to find again.
/// </summary>
internal sealed class UnknownSavedIds(IConfigService? configs, string saveKey, bool leavesUnknownOut)
{
    private readonly Dictionary<string, List<string>> leftOut = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> kept = new(StringComparer.Ordinal);

    /// <summary>
    /// Whether a listed id may be loaded: true when <paramref name="known"/> finds its record (or no records are
    /// there to ask); otherwise it is noted as left out under <paramref name="what"/>.
    /// </summary>
    public bool Loads(string what, string id, Func<IConfigService, string, bool> known)
    {
        if (configs is null || known(configs, id)) return true;
        Note(leavesUnknownOut ? leftOut : kept, what, id);
        return !leavesUnknownOut;
    }

    /// <summary>Notes the keys of <paramref name="ids"/> that <paramref name="known"/> refuses; they load as saved.</summary>
    public void Keep<TValue>(string what, IEnumerable<KeyValuePair<string, TValue>>? ids, Func<IConfigService, string, bool> known)
    {
        if (configs is null || ids is null) return;
        foreach (var (id, _) in ids)
            if (!string.IsNullOrEmpty(id) && !known(configs, id)) Note(kept, what, id);
    }

    /// <summary>Whether an id the caller cannot use itself is left out; never while unknown ids are kept.</summary>
    public bool LeavesOut(string what, string id)
    {
        Note(leavesUnknownOut ? leftOut : kept, what, id);
        return leavesUnknownOut;
    }

    public void Report()
    {
        if (leftOut.Count > 0)
            Log.Warning($"Save '{saveKey}' names what this version's design records do not hold; left out: {Names(leftOut)}");
        if (kept.Count > 0)
            Log.Warning($"Save '{saveKey}' names what this version's design records do not hold; kept as saved: {Names(kept)}");
    }

    public static bool Is<T>(IConfigService configs, string id) where T : Config =>
        configs.HasConfig<T>(id, out var record) && record is not null;

    private static void Note(Dictionary<string, List<string>> into, string what, string id)
    {
        if (!into.TryGetValue(what, out var ids)) into[what] = ids = [];
        ids.Add(id);
    }

    private static string Names(Dictionary<string, List<string>> noted)
    {
        var parts = new List<string>(noted.Count);
        foreach (var (what, ids) in noted) parts.Add($"{what} '{string.Join("', '", ids)}'");
        return string.Join("; ", parts);
    }
}

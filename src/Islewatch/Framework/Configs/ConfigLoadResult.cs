using System.Collections;

namespace Islewatch.Framework.Configs;

/// <summary>What a load of record files gave: the records by id, with their headers and files, and every error.</summary>
public sealed class ConfigLoadResult
{
    private readonly Dictionary<string, Config> records = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ConfigData> headers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> files = new(StringComparer.Ordinal);
    private readonly HashSet<string> refused = new(StringComparer.Ordinal);
    private readonly List<ConfigLoadError> errors = [];
    private readonly List<Config> singletons = [];

    public IReadOnlyDictionary<string, Config> Records => records;
    public IReadOnlyList<ConfigLoadError> Errors => errors;

    /// <summary>The one record of each single record class, in load order.</summary>
    public IReadOnlyList<Config> Singletons => singletons;

    public ConfigData HeaderOf(string id) => headers[id];
    public string FileOf(string id) => files.TryGetValue(id, out var file) ? file : id;
    public bool IsRefused(string id) => refused.Contains(id);

    internal void Add(string id, string file, ParsedConfig parsed)
    {
        if (files.TryGetValue(id, out var earlier))
            errors.Add(new ConfigLoadError(file, 0, null,
                $"has the id '{id}' of {earlier} as well; ids must be unique, the later file replaces the earlier"));
        if (parsed.Header.IsSingleton != parsed.Record is ISingleConfig)
            errors.Add(new ConfigLoadError(file, 0, ConfigData.IsSingletonKey, parsed.Header.IsSingleton
                ? $"is true but {parsed.Record.GetType().Name} is not a single record class"
                : $"is false but {parsed.Record.GetType().Name} is a single record class"));

        parsed.Record.Id = id;
        refused.Remove(id);
        records[id] = parsed.Record;
        headers[id] = parsed.Header;
        files[id] = file;
    }

    internal void Refuse(string id, ConfigLoadError error)
    {
        errors.Add(error);
        if (!records.ContainsKey(id)) refused.Add(id);
    }

    /// <summary>Picks the record of each single record class; a second record of such a class is an error.</summary>
    internal void FindSingletons()
    {
        // The first id of each class in the runtime's untyped table, which a fresh process has built already: a typed
        // table of classes to ids is several classes of its own, built for this alone at every first load.
        var firstOfClass = new Hashtable();
        foreach (var (id, record) in records)
        {
            if (record is not ISingleConfig) continue;
            if (firstOfClass[record.GetType()] is string first)
            {
                errors.Add(new ConfigLoadError(FileOf(id), 0, null,
                    $"is a second {record.GetType().Name} record; there is one of that class, '{first}' is kept as it"));
                continue;
            }
            firstOfClass.Add(record.GetType(), id);
            singletons.Add(record);
        }
    }

    /// <summary>
    /// The records as they are now, in the order <see cref="Records"/> lists them, to go through while some are removed.
    /// Copied by the dictionary itself: a copy through a general sequence of pairs is compiled at run time in every
    /// fresh process.
    /// </summary>
    internal KeyValuePair<string, Config>[] RecordsNow()
    {
        var now = new KeyValuePair<string, Config>[records.Count];
        ((ICollection<KeyValuePair<string, Config>>)records).CopyTo(now, 0);
        return now;
    }

    internal void Remove(string id)
    {
        records.Remove(id);
        headers.Remove(id);
    }
}

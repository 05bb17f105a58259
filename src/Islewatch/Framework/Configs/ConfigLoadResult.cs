namespace Islewatch.Framework.Configs;

/// <summary>What a load of record files gave: the records by id, with their headers and files, and every error.</summary>
public sealed class ConfigLoadResult
{
    private readonly Dictionary<string, Config> _records = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ConfigData> _headers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
    private readonly HashSet<string> _refused = new(StringComparer.Ordinal);
    private readonly List<ConfigLoadError> _errors = [];
    private readonly List<Config> _singletons = [];

    public IReadOnlyDictionary<string, Config> Records => _records;
    public IReadOnlyList<ConfigLoadError> Errors => _errors;

    /// <summary>The one record of each single record class, in load order.</summary>
    public IReadOnlyList<Config> Singletons => _singletons;

    public ConfigData HeaderOf(string id) => _headers[id];
    public string FileOf(string id) => _files.TryGetValue(id, out var file) ? file : id;
    public bool IsRefused(string id) => _refused.Contains(id);

    internal void Add(string id, string file, ParsedConfig parsed)
    {
        if (_files.TryGetValue(id, out var earlier))
            _errors.Add(new ConfigLoadError(file, 0, null,
                $"has the id '{id}' of {earlier} as well; ids must be unique, the later file replaces the earlier"));
        if (parsed.Header.IsSingleton != parsed.Record is ISingleConfig)
            _errors.Add(new ConfigLoadError(file, 0, ConfigData.IsSingletonKey, parsed.Header.IsSingleton
                ? $"is true but {parsed.Record.GetType().Name} is not a single record class"
                : $"is false but {parsed.Record.GetType().Name} is a single record class"));

        parsed.Record.Id = id;
        _refused.Remove(id);
        _records[id] = parsed.Record;
        _headers[id] = parsed.Header;
        _files[id] = file;
    }

    internal void Refuse(string id, ConfigLoadError error)
    {
        _errors.Add(error);
        if (!_records.ContainsKey(id)) _refused.Add(id);
    }

    /// <summary>Picks the record of each single record class; a second record of such a class is an error.</summary>
    internal void FindSingletons()
    {
        var firstOfClass = new Dictionary<Type, string>();
        foreach (var (id, record) in _records)
        {
            if (record is not ISingleConfig) continue;
            if (firstOfClass.TryGetValue(record.GetType(), out var first))
            {
                _errors.Add(new ConfigLoadError(FileOf(id), 0, null,
                    $"is a second {record.GetType().Name} record; there is one of that class, '{first}' is kept as it"));
                continue;
            }
            firstOfClass.Add(record.GetType(), id);
            _singletons.Add(record);
        }
    }

    internal void Remove(string id)
    {
        _records.Remove(id);
        _headers.Remove(id);
    }
}

using Islewatch.Framework.Utils;

namespace Islewatch.Framework.Configs;

/// <summary>
/// The binary store of design records: every record file below a folder, read once at build time and kept as
/// ready-made bytes, so nothing is parsed from YAML when the game reads it. A record's id in the store is its path
/// below the folder without ".yml", with "/" separators and its case kept ("units/heroes/Archer"). References in
/// the files name records as the record files' service does (the file name without ".yml", lower-cased): they
/// resolve to the stored record of that name (<see cref="NameOf"/>), the later file where two share a name.
/// </summary>
public sealed class CompileTimeConfigsStorage
{
    public const string ConfigExtension = ".yml";

    private readonly List<StringConfigFileByteDataTuple> configs = [];
    private readonly ConfigTypeRegistry registry;

    public CompileTimeConfigsStorage(ConfigTypeRegistry? registry = null)
    {
        this.registry = registry ?? ConfigRegistry.Types;
    }

    public IReadOnlyList<StringConfigFileByteDataTuple> Configs => configs;

    /// <summary>The record class registered under a header's "TargetTypeFullName"; null when none is.</summary>
    public Type? GetType(string typeFullName) => registry.TryGetType(typeFullName, out var type) ? type : null;

    /// <summary>
    /// Rebuilds the store from the ".yml" files below <paramref name="folder"/> (the extension matched exactly),
    /// subfolders first and names in ordinal order. A file that cannot be read, parsed or stored, or whose
    /// references name no stored record of the right class, is left out and reported; the others are stored.
    /// </summary>
    public IReadOnlyList<ConfigLoadError> UpdateConfigs(string folder)
    {
        configs.Clear();
        var errors = new List<ConfigLoadError>();
        if (!Directory.Exists(folder))
        {
            errors.Add(new ConfigLoadError(folder, 0, null, "the record folder does not exist"));
            return errors;
        }

        var parser = new YamlConfigParser(registry);
        var parsed = new List<(string Id, string File, ParsedConfig Config)>();
        var files = IOUtils.GetAllFiles(folder,
            static file => string.Equals(file.Extension, ConfigExtension, StringComparison.Ordinal));
        foreach (var file in files)
        {
            var shownName = Path.GetRelativePath(folder, file.FullName).Replace('\\', '/');
            var id = IdOf(shownName);
            if (file.Length > YamlConfigLoader.DefaultMaxFileBytes)
            {
                errors.Add(new ConfigLoadError(shownName, 0, null,
                    $"the file is {file.Length} bytes, more than the {YamlConfigLoader.DefaultMaxFileBytes} a record file may have"));
                continue;
            }

            string? text;
            try
            {
                text = RecordText.Read(file.FullName, shownName, errors);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                errors.Add(new ConfigLoadError(shownName, 0, null, "cannot be read: " + ex.Message));
                continue;
            }
            if (text is null) continue;

            var config = parser.Parse(text, shownName, errors);
            if (config is null) continue;
            if (CheckedRecords.Problem(config.Record, id, shownName) is { } refused)
            {
                errors.Add(refused);
                continue;
            }
            if (config.Header.IsSingleton != config.Record is ISingleConfig)
            {
                errors.Add(new ConfigLoadError(shownName, 0, ConfigData.IsSingletonKey,
                    $"says {config.Header.IsSingleton} but {config.Record.GetType().Name} is{(config.Header.IsSingleton ? " not" : "")} a single record class"));
                continue;
            }
            config.Record.Id = id;
            var earlier = parsed.FindIndex(p => p.Id == id);
            if (earlier >= 0)
            {
                errors.Add(new ConfigLoadError(shownName, 0, null,
                    $"has the id '{id}' of {parsed[earlier].File} as well; ids must be unique, the later file replaces the earlier"));
                parsed.RemoveAt(earlier);
            }
            parsed.Add((id, shownName, config));
        }

        var stored = new List<(string Id, string File, ParsedConfig Config, byte[] Bytes)>();
        foreach (var (id, shownName, config) in parsed)
        {
            var bytes = ToCheckedBytes(config, shownName, errors);
            if (bytes != null) stored.Add((id, shownName, config, bytes));
        }

        // Leaving a record out can leave references to it dangling in turn, so check again until none is.
        bool leftOut;
        do
        {
            leftOut = false;
            var classes = new Dictionary<string, Type>(StringComparer.Ordinal);
            foreach (var entry in stored) classes[NameOf(entry.Id)] = entry.Config.Record.GetType();
            for (var i = stored.Count - 1; i >= 0; i--)
            {
                if (ReferencesHold(stored[i].Config.Record, stored[i].File, classes, errors)) continue;
                stored.RemoveAt(i);
                leftOut = true;
            }
        } while (leftOut);

        foreach (var entry in stored)
        {
            configs.Add(new StringConfigFileByteDataTuple(entry.Id, new ConfigFileByteData(entry.Config.Header, entry.Bytes)));
        }
        return errors;
    }

    /// <summary>The store id of a record file at <paramref name="relativePath"/> below the folder: the path without ".yml".</summary>
    public static string IdOf(string relativePath)
    {
        var path = relativePath.Replace('\\', '/');
        return path.EndsWith(ConfigExtension, StringComparison.Ordinal) ? path[..^ConfigExtension.Length] : path;
    }

    /// <summary>The name references use for the stored record <paramref name="id"/>: its last part, lower-cased.</summary>
    public static string NameOf(string id) => id[(id.LastIndexOf('/') + 1)..].ToLowerInvariant();

    /// <summary>The stored records by id, in store order. An id stored twice makes the store unusable.</summary>
    public Dictionary<string, ConfigFileByteData> GetConfigs()
    {
        var result = new Dictionary<string, ConfigFileByteData>(configs.Count, StringComparer.Ordinal);
        foreach (var entry in configs)
        {
            if (!result.TryAdd(entry.Key, entry.Value))
            {
                throw new InvalidDataException($"The config store holds the id '{entry.Key}' twice");
            }
        }
        return result;
    }

    /// <summary>Writes the store to <paramref name="path"/> (<see cref="StoreFile"/>), creating its folder.</summary>
    public void Save(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        StoreFile.Write(path, configs);
    }

    /// <summary>
    /// Reads a store written by <see cref="Save"/>; a damaged file, or one a former packer wrote in another form,
    /// fails with an error naming it.
    /// </summary>
    public static CompileTimeConfigsStorage Load(string path, ConfigTypeRegistry? registry = null)
    {
        List<StringConfigFileByteDataTuple> entries;
        try
        {
            entries = StoreFile.Read(File.ReadAllBytes(path));
        }
        catch (InvalidDataException ex)
        {
            throw new InvalidDataException($"Config store '{path}' is damaged: {ex.Message}", ex);
        }

        var storage = new CompileTimeConfigsStorage(registry);
        foreach (var entry in entries)
        {
            if (entry.Key.Length == 0 || entry.Value.ConfigData.TargetTypeFullName.Length == 0)
            {
                throw new InvalidDataException($"Config store '{path}' has an entry without an id, header or bytes");
            }
            if (!RecordEvents.HasFormatMark(entry.Value.Object))
            {
                throw new InvalidDataException(
                    $"Config store '{path}' holds record '{entry.Key}' in a form this version does not read: pack the store again");
            }
            storage.configs.Add(entry);
        }
        return storage;
    }

    private static bool ReferencesHold(Config record, string shownName, Dictionary<string, Type> classes,
        List<ConfigLoadError> errors)
    {
        var holds = true;
        ConfigWrapperWalker.Walk(record, (field, reference) =>
        {
            if (!holds) return;
            if (!classes.TryGetValue(reference.Id, out var target))
            {
                errors.Add(new ConfigLoadError(shownName, 0, field.ToString(), $"refers to '{reference.Id}', which is no stored record"));
                holds = false;
            }
            else if (!reference.TargetType.IsAssignableFrom(target))
            {
                errors.Add(new ConfigLoadError(shownName, 0, field.ToString(),
                    $"refers to '{reference.Id}', a {target.Name}, where a {reference.TargetType.Name} is needed"));
                holds = false;
            }
        });
        return holds;
    }

    /// <summary>
    /// The record's stored bytes: its file's parsing events, checked to read back to the same events so that nothing
    /// is lost on the way.
    /// </summary>
    private static byte[]? ToCheckedBytes(ParsedConfig config, string shownName, List<ConfigLoadError> errors)
    {
        try
        {
            var node = config.Events.GetRange(2, config.Events.Count - 4);
            var bytes = RecordEvents.Write(node);
            var again = RecordEvents.Read(bytes);
            if (again.Count == config.Events.Count && node.Select(Shown).SequenceEqual(again.GetRange(2, again.Count - 4).Select(Shown))) return bytes;
            errors.Add(new ConfigLoadError(shownName, 0, null,
                $"{config.Record.GetType().Name} does not read back unchanged from its stored form"));
        }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException)
        {
            errors.Add(new ConfigLoadError(shownName, 0, null, "cannot be stored: " + ex.Message));
        }
        return null;

        static string Shown(YamlDotNet.Core.Events.ParsingEvent e) => $"{e} @{e.Start.Line}:{e.Start.Column}";
    }
}

using System.IO.Enumeration;

namespace Islewatch.Framework.Configs;

/// <summary>
/// Loads every record file (extension ".yml") below a folder. A record's id is its file name without the
/// extension, lower-cased. Record references are linked to the shared records in a second pass; a record
/// whose reference names no loaded record of the right class is refused. A broken file is reported and
/// the other files still load.
/// </summary>
public sealed class YamlConfigLoader
{
    public const string Extension = ".yml";

    /// <summary>Largest record file read; a bigger file is refused before it is parsed.</summary>
    public const long DefaultMaxFileBytes = 1024 * 1024;

    // Every entry of a folder, hidden ones too, as Directory.GetFiles and GetDirectories list them.
    private static readonly EnumerationOptions AllEntries = new() { AttributesToSkip = 0, IgnoreInaccessible = false, RecurseSubdirectories = false };

    private readonly YamlConfigParser parser;
    private readonly long maxFileBytes;

    public YamlConfigLoader(ConfigTypeRegistry registry, long maxFileBytes = DefaultMaxFileBytes)
    {
        parser = new YamlConfigParser(registry);
        this.maxFileBytes = maxFileBytes;
    }

    public ConfigLoadResult LoadFolder(string folder)
    {
        var result = new ConfigLoadResult();
        if (!Directory.Exists(folder)) return result;

        string[] files;
        try
        {
            files = ListRecordFiles(folder).ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            result.Refuse("", new ConfigLoadError(folder, 0, null, "the record folder cannot be listed: " + ex.Message));
            return result;
        }
        foreach (var file in files)
            LoadFile(file, ShownName(folder, file), result);

        Link(result);
        AfterLoad(result);
        result.FindSingletons();
        return result;
    }

    /// <summary>
    /// How a file listed below <paramref name="folder"/> by <see cref="ListRecordFiles"/> is named in errors: its path
    /// from the folder, with '/'. A listed file's path is the folder's as given, a separator and names read from the
    /// folders, so that rest is taken as it is; resolving both paths in full gives the same and cost more than reading
    /// most files.
    /// </summary>
    internal static string ShownName(string folder, string file)
    {
        // Listing joins the folder and a name with a separator unless the folder ends in one.
        var joint = Path.EndsInDirectorySeparator(folder) ? 0 : 1;
        if (file.Length > folder.Length + joint && file.StartsWith(folder, StringComparison.Ordinal)
            && (joint == 0 || file[folder.Length] == Path.DirectorySeparatorChar))
            return file[(folder.Length + joint)..].Replace('\\', '/');
        return Path.GetRelativePath(folder, file).Replace('\\', '/');
    }

    /// <summary>The id a record file gets: its name without the extension, lower-cased.</summary>
    public static string IdOf(string file) => Path.GetFileNameWithoutExtension(file).ToLowerInvariant();

    /// <summary>Record files below the folder: subfolders first (depth first, by name), then the folder's own files.</summary>
    public static IEnumerable<string> ListRecordFiles(string folder)
    {
        // One pass over each folder, its subfolders and files told apart as it goes, with the paths
        // Directory.GetDirectories and GetFiles would give.
        var dirs = new List<string>();
        var files = new List<string>();
        foreach (var (path, isDirectory) in new FileSystemEnumerable<(string, bool)>(folder,
                     static (ref FileSystemEntry entry) => (entry.ToSpecifiedFullPath(), entry.IsDirectory), AllEntries))
            (isDirectory ? dirs : files).Add(path);
        dirs.Sort(StringComparer.Ordinal);
        files.Sort(StringComparer.Ordinal);

        foreach (var dir in dirs)
        foreach (var file in ListRecordFiles(dir))
            yield return file;
        foreach (var file in files)
            if (string.Equals(Path.GetExtension(file), Extension, StringComparison.Ordinal))
                yield return file;
    }

    private void LoadFile(string path, string shownName, ConfigLoadResult result)
    {
        var id = IdOf(path);
        var errors = new List<ConfigLoadError>();
        string? text;
        try
        {
            // One open for the size check and the read: most of a small file's read is finding and opening it.
            byte[] bytes;
            using (var handle = File.OpenHandle(path))
            {
                var length = RandomAccess.GetLength(handle);
                if (length > maxFileBytes)
                {
                    result.Refuse(id, new ConfigLoadError(shownName, 0, null,
                        $"the file is {length} bytes, more than the {maxFileBytes} a record file may have"));
                    return;
                }
                bytes = new byte[length];
                var read = 0;
                while (read < bytes.Length && RandomAccess.Read(handle, bytes.AsSpan(read), read) is var n and > 0) read += n;
                if (read < bytes.Length) Array.Resize(ref bytes, read);
            }
            text = RecordText.Decode(bytes, out var problem, out var line, out var column);
            if (text is null) errors.Add(new ConfigLoadError(shownName, line, null, problem, column));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            result.Refuse(id, new ConfigLoadError(shownName, 0, null, "cannot be read: " + ex.Message));
            return;
        }
        if (text is null)
        {
            RefuseAll(id, errors, result);
            return;
        }

        var parsed = parser.Parse(text, shownName, errors);
        if (parsed is null)
        {
            RefuseAll(id, errors, result);
            return;
        }
        if (CheckedRecords.Problem(parsed.Record, id, shownName) is { } refused)
        {
            result.Refuse(id, refused);
            return;
        }
        result.Add(id, shownName, parsed);
    }

    // A loop by index: the list's own enumerator is a class a fresh process would build to ready this file's reading.
    private static void RefuseAll(string id, List<ConfigLoadError> errors, ConfigLoadResult result)
    {
        for (var i = 0; i < errors.Count; i++) result.Refuse(id, errors[i]);
    }

    /// <summary>
    /// Links every reference to its shared record. A record with a dangling reference is refused, which may
    /// leave references to it dangling in turn, so this repeats until nothing more is refused.
    /// </summary>
    private static void Link(ConfigLoadResult result)
    {
        bool refusedAny;
        do
        {
            refusedAny = false;
            foreach (var (id, record) in result.RecordsNow())
            {
                var problem = LinkRecord(result, result.FileOf(id), record);
                if (problem is null) continue;
                result.Remove(id);
                result.Refuse(id, problem);
                refusedAny = true;
            }
        } while (refusedAny);
    }

    /// <summary>
    /// Runs every linked record's after-load step once. A record whose step fails is refused; records that refer to
    /// it are then refused in turn by linking again.
    /// </summary>
    private static void AfterLoad(ConfigLoadResult result)
    {
        var refusedAny = false;
        foreach (var (id, record) in result.RecordsNow())
        {
            if (ConfigAfterLoad.Run(record) is not { } failure) continue;
            var file = result.FileOf(id);
            result.Remove(id);
            result.Refuse(id, new ConfigLoadError(file, 0, failure.Field.Length > 0 ? failure.Field : null,
                $"record '{id}' is refused: {failure.Problem}"));
            refusedAny = true;
        }
        if (refusedAny) Link(result);
    }

    /// <summary>Links the record's references; the first one that cannot be linked is returned as the error.</summary>
    private static ConfigLoadError? LinkRecord(ConfigLoadResult result, string file, Config record)
    {
        ConfigLoadError? problem = null;
        try
        {
            ConfigWrapperWalker.Walk(record, (field, reference) =>
            {
                if (problem is not null) return;
                if (!result.Records.TryGetValue(reference.Id, out var target))
                {
                    var why = result.IsRefused(reference.Id)
                        ? $"refers to '{reference.Id}', a record that was refused"
                        : $"refers to '{reference.Id}', which is no record";
                    problem = new ConfigLoadError(file, reference.SourceLine, field.ToString(), why);
                }
                else if (!reference.TargetType.IsInstanceOfType(target))
                {
                    problem = new ConfigLoadError(file, reference.SourceLine, field.ToString(),
                        $"refers to '{reference.Id}', a {target.GetType().Name}, where a {reference.TargetType.Name} is needed");
                }
                else
                {
                    reference.Link(target);
                }
            });
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            problem = new ConfigLoadError(file, 0, null, $"its references could not be read: {ex.GetBaseException().Message}");
        }
        return problem;
    }
}

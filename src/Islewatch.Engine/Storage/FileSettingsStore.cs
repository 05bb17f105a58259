using System.Buffers;
using System.Text.Json;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Platform;

namespace Islewatch.Engine.Storage;

/// <summary>
/// The settings store on disk: every value with its type, as JSON, in one file. Saved progress lives here, so
/// <see cref="Save"/> never leaves a half-written file in place of a good one: the new text goes to a temporary
/// file beside the target (a name of its own per save, so two writers never share one), is flushed to the disk,
/// and only then takes the target's place, the previous file staying behind as a backup; the folder is then
/// synced so that the rename itself survives a power cut. A damaged file is moved aside (never deleted) and the
/// backup is read instead. A store whose folder cannot be written is told so once (<see cref="DisableSaving"/>)
/// and keeps its values in memory only. Main thread only: the data folder's lock keeps other processes out.
/// A battle saves progress on every coin, so a save reuses its text buffer, its writer and its temporary file's
/// name, and one whose text is byte for byte the file it wrote or read last writes nothing: that file already
/// holds every value.
/// </summary>
public sealed class FileSettingsStore : KeyedSettingsStore
{
    /// <summary>Files larger than this are refused unread, and a save that would produce one is refused.</summary>
    public const long DefaultMaxFileBytes = 64L * 1024 * 1024;

    private const int FormatVersion = 1;
    private const string TypeInt = "int";
    private const string TypeFloat = "float";
    private const string TypeString = "string";
    private const string TempExtension = ".tmp";

    private readonly long maxFileBytes;

    // True while the file at FilePath is known to hold data we read or wrote. Only such a file may become the
    // backup on the next save; anything else there (a damaged file we could not move aside) must not push a
    // good backup out.
    private bool fileIsTrusted;

    // The file's text is made here on every save; the bytes last written to (or read from) FilePath are kept
    // beside it to tell an unchanged save.
    private readonly ArrayBufferWriter<byte> text = new(4096);
    private readonly Utf8JsonWriter writer;
    private readonly List<string> sortedKeys = [];
    private byte[] onDisk = [];
    private int onDiskLength = -1;
    private readonly string folder;

    // One name for this store's temporary file while saves succeed: each save's file has taken the target's
    // place (or been deleted) before the next begins. A failed save draws a new one.
    private string? tempPath;

    // The frame of FrameClock in which this store last wrote FilePath; none before its first write.
    private long? lastWriteFrame;

    public FileSettingsStore(string filePath, long maxFileBytes = DefaultMaxFileBytes)
    {
        FilePath = Path.GetFullPath(filePath);
        BackupPath = FilePath + ".bak";
        folder = Path.GetDirectoryName(FilePath)!;
        writer = new Utf8JsonWriter(text, new JsonWriterOptions { Indented = true });
        this.maxFileBytes = maxFileBytes;
        Load();
    }

    /// <summary>The store in the user's data folder.</summary>
    public static FileSettingsStore OpenDefault() => new(DataPaths.SettingsFile);

    public string FilePath { get; }
    public string BackupPath { get; }

    /// <summary>Why values are not written to disk; null while saving works.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>True once <see cref="DisableSaving"/> was called: saves keep the values in memory only, silently.</summary>
    public bool SavingDisabled { get; private set; }

    /// <summary>Where the values came from when the store was opened.</summary>
    public SettingsLoadSource LoadedFrom { get; private set; }

    /// <summary>
    /// The number of the frame the game is in, when the store runs under a game loop. One player action is often
    /// saved in several steps within a frame (a reward given, then marked as taken; one save record, then the
    /// other), and a backup made between two of them would give the reward again, or keep half a battle's result,
    /// once a damaged file sends the game to it. With a clock, only the first save of each frame moves the file
    /// into the backup, so the backup holds the values as an earlier frame left them; the file itself still takes
    /// every save. Without one, every save keeps the file it replaces as the backup.
    /// </summary>
    public Func<long>? FrameClock { get; set; }

    /// <summary>Called after the temporary file is flushed and before it replaces the target; tests simulate a crash there.</summary>
    internal Action? BeforeCommit { get; set; }

    /// <summary>Makes the rename durable; tests watch when it is called.</summary>
    internal Action<string> SyncFolder { get; set; } = FolderSync.Flush;

    /// <summary>
    /// Stops writing to disk for the rest of the run, for a data folder that cannot be written: the caller has said
    /// why once, so the saves that follow neither try nor log.
    /// </summary>
    public void DisableSaving(string reason)
    {
        SavingDisabled = true;
        SaveProblem = reason;
    }

    /// <summary>
    /// Writes every value to disk; when the file this store last wrote or read holds these very bytes, it is left
    /// as it is (and so is the backup). A failure is logged as one error line naming the file (the same failure again
    /// is not logged until a save has succeeded) and leaves the file on disk as it was; the values stay in memory,
    /// so a later save can still succeed.
    /// </summary>
    public override void Save()
    {
        if (SavingDisabled) return;
        ReadOnlySpan<byte> bytes;
        try
        {
            bytes = Serialize();
        }
        catch (Exception ex)
        {
            Failed($"could not encode the values: {ex.Message}");
            return;
        }

        if (bytes.Length > maxFileBytes)
        {
            // Writing it would make a file the next start refuses to read: keep the last good file instead.
            Failed($"{bytes.Length} bytes is over the limit of {maxFileBytes}");
            return;
        }

        if (onDiskLength >= 0 && fileIsTrusted && bytes.SequenceEqual(onDisk.AsSpan(0, onDiskLength)) && File.Exists(FilePath))
        {
            SaveProblem = null;
            return;
        }

        var temp = tempPath ??= NewTempPath();
        long? frame = FrameClock?.Invoke();
        try
        {
            // Made again if it went away; asked first because making it answers with a new object on every save.
            if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);
            using (var handle = File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }

            BeforeCommit?.Invoke();

            if (File.Exists(FilePath))
            {
                if (fileIsTrusted)
                {
                    // Written already in this frame, the file holds part of what the frame is saving: not a backup.
                    var keepsBackup = frame is null || frame != lastWriteFrame;
                    File.Replace(temp, FilePath, keepsBackup ? BackupPath : null, ignoreMetadataErrors: true);
                }
                else
                {
                    // Not ours to rotate into the backup: keep it aside, then put the new file in place.
                    var aside = KeepAside(FilePath);
                    if (aside is null) File.Replace(temp, FilePath, null, ignoreMetadataErrors: true);
                    else File.Move(temp, FilePath);
                }
            }
            else
            {
                File.Move(temp, FilePath);
            }

            fileIsTrusted = true;
            lastWriteFrame = frame;
            Remember(bytes);
            SaveProblem = null;
        }
        catch (Exception ex)
        {
            TryDelete(temp);
            tempPath = null;
            onDiskLength = -1; // whatever the failed step left there, the next save writes the file again
            // Each try has a temporary file of its own: the same failure names a new one every time.
            Failed($"{ex.GetType().Name}: {ex.Message.Replace(temp, "the temporary file " + TempFilePattern, StringComparison.Ordinal)}");
            return;
        }

        try
        {
            SyncFolder(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings saved to '{FilePath}', but its folder could not be synced to the disk: {ex.Message}");
        }
    }

    // The bytes FilePath holds now; only ever called once they are there.
    private void Remember(ReadOnlySpan<byte> bytes)
    {
        if (onDisk.Length < bytes.Length) onDisk = new byte[Math.Max(bytes.Length, onDisk.Length * 2)];
        bytes.CopyTo(onDisk);
        onDiskLength = bytes.Length;
    }

    // One line per failure, not a stack trace per save: the same reason again says nothing new.
    private void Failed(string problem)
    {
        if (problem == SaveProblem) return;
        SaveProblem = problem;
        Log.Error($"Settings not saved to '{FilePath}' ({problem}); the file on disk is unchanged");
    }

    // The names NewTempPath gives, as a pattern of file names.
    private string TempFilePattern => $"{Path.GetFileName(FilePath)}.*{TempExtension}";

    private string NewTempPath() =>
        $"{FilePath}.{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}{TempExtension}";

    private void Load()
    {
        LoadedFrom = SettingsLoadSource.Empty;
        fileIsTrusted = false;
        onDiskLength = -1;

        RemoveStaleTempFiles();

        var mainExists = File.Exists(FilePath);
        byte[] mainBytes = [];
        if (mainExists)
        {
            if (TryRead(FilePath, out var values, out var problem, out var read))
            {
                Fill(values);
                Remember(read);
                fileIsTrusted = true;
                LoadedFrom = SettingsLoadSource.File;
                return;
            }

            mainBytes = read;
            var aside = KeepAside(FilePath);
            Log.Warning($"Settings file '{FilePath}' is unusable ({problem}); " +
                        (aside is null ? "it could not be moved aside" : $"kept aside as '{aside}'") +
                        $"; trying the backup '{BackupPath}'");
        }

        if (!File.Exists(BackupPath))
        {
            if (mainExists && !TryReadEntries(mainBytes, $"there is no backup '{BackupPath}'"))
                Log.Error($"Settings: '{FilePath}' was unusable and there is no backup '{BackupPath}'; starting with empty settings");
            return;
        }

        if (TryRead(BackupPath, out var backupValues, out var backupProblem, out _))
        {
            Fill(backupValues);
            LoadedFrom = SettingsLoadSource.Backup;
            if (!mainExists)
                Log.Warning($"Settings file '{FilePath}' is missing; read the backup '{BackupPath}'");
            return;
        }

        var backupAside = KeepAside(BackupPath);
        var backupSaid = $"the backup '{BackupPath}' is unusable too ({backupProblem})" + (backupAside is null ? "" : $"; kept aside as '{backupAside}'");
        if (mainExists && TryReadEntries(mainBytes, backupSaid)) return;
        Log.Error($"Settings {backupSaid}; starting with empty settings");
    }

    // With no backup to go to, the entries of a damaged file that still read are better than none: one entry of the
    // wrong kind (a number where a text belongs) made the whole file unusable, every save in it with it.
    private bool TryReadEntries(byte[] bytes, string noBackup)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var skipped = new List<string>();
        try
        {
            Parse(bytes, values, skipped);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            return false;
        }
        if (values.Count == 0) return false;
        Fill(values);
        LoadedFrom = SettingsLoadSource.DamagedFile;
        Log.Error($"Settings: {noBackup}; read the {values.Count} entries of the damaged '{FilePath}' that are whole, leaving out " +
                  string.Join("; ", skipped));
        return true;
    }

    // Temporary files are only ever half of an interrupted save (the data folder's lock keeps other copies of the
    // game out), so they are dropped; the target still holds the last saved values.
    private void RemoveStaleTempFiles()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        string[] stale;
        try
        {
            if (!Directory.Exists(folder)) return;
            stale = Directory.GetFiles(folder, TempFilePattern);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var path in stale)
        {
            Log.Info($"Settings: dropping '{path}' left by an interrupted save; '{FilePath}' still holds the last saved values");
            TryDelete(path);
        }
        TryDelete(FilePath + TempExtension);
    }

    private void Fill(Dictionary<string, object> values)
    {
        this.values.Clear();
        foreach (var (key, value) in values) this.values[key] = value;
    }

    private bool TryRead(string path, out Dictionary<string, object> values, out string problem, out byte[] bytes)
    {
        values = new Dictionary<string, object>(StringComparer.Ordinal);
        bytes = [];
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > maxFileBytes)
            {
                problem = $"{stream.Length} bytes is over the limit of {maxFileBytes}";
                return false;
            }

            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"unreadable: {ex.Message}";
            return false;
        }

        try
        {
            Parse(bytes, values);
            problem = "";
            return true;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException
                                       or ArgumentException)
        {
            values.Clear();
            problem = $"damaged: {ex.Message}";
            return false;
        }
    }

    // With skipped given, an entry that does not read is named there and left out instead of failing the file.
    private static void Parse(byte[] bytes, Dictionary<string, object> values, List<string>? skipped = null)
    {
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = false, MaxDepth = 8 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number)
            throw new FormatException("no \"format\" number");
        if (format.GetInt32() != FormatVersion)
            throw new FormatException($"unknown format {format.GetRawText()}");
        if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
            throw new FormatException("no \"entries\" list");

        var index = 0;
        foreach (var entry in entries.EnumerateArray())
        {
            // With no list for them, an entry that does not read fails the whole file.
            try
            {
                ParseEntry(entry, index, values);
            }
            catch (Exception ex) when (skipped is not null && ex is FormatException or InvalidOperationException)
            {
                skipped.Add(ex.Message);
            }
            index++;
        }
    }

    private static void ParseEntry(JsonElement entry, int index, Dictionary<string, object> values)
    {
        if (entry.ValueKind != JsonValueKind.Object) throw new FormatException($"entry {index} is not an object");
        var key = RequireString(entry, "key", index);
        var type = RequireString(entry, "type", index);
        if (!entry.TryGetProperty("value", out var value)) throw new FormatException($"entry {index} ('{key}') has no value");

        try
        {
            values[key] = type switch
            {
                TypeInt => value.GetInt32(),
                TypeFloat => ReadFloat(value),
                TypeString => value.GetString() ?? throw new FormatException($"entry {index} ('{key}') has a null text"),
                _ => throw new FormatException($"entry {index} ('{key}') has the unknown type '{type}'"),
            };
        }
        catch (InvalidOperationException)
        {
            throw new FormatException($"entry {index} ('{key}') holds a {value.ValueKind} where its type '{type}' belongs");
        }
        catch (FormatException ex) when (!ex.Message.StartsWith("entry ", StringComparison.Ordinal))
        {
            throw new FormatException($"entry {index} ('{key}') holds {value.GetRawText()}, which is no {type}");
        }
    }

    private static string RequireString(JsonElement entry, string name, int index) =>
        entry.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.String
            ? p.GetString()!
            : throw new FormatException($"entry {index} has no \"{name}\" text");

    // JSON has no NaN or infinities, so those three are written as text; every finite float is written in its
    // shortest round-trip form and reads back bit for bit.
    private static float ReadFloat(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => value.GetSingle(),
        JsonValueKind.String => value.GetString() switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            var other => throw new FormatException($"'{other}' is not a float"),
        },
        _ => throw new FormatException($"{value.ValueKind} is not a float"),
    };

    // The file's text in the reused buffer, valid until the next save: every value by key in ordinal order.
    private ReadOnlySpan<byte> Serialize()
    {
        sortedKeys.Clear();
        foreach (var key in values.Keys) sortedKeys.Add(key);
        sortedKeys.Sort(static (a, b) => string.CompareOrdinal(a, b));

        text.ResetWrittenCount();
        writer.Reset(text);
        writer.WriteStartObject();
        writer.WriteNumber("format", FormatVersion);
        writer.WriteStartArray("entries");
        foreach (var key in sortedKeys)
        {
            writer.WriteStartObject();
            writer.WriteString("key", key);
            switch (values[key])
            {
                case int i:
                    writer.WriteString("type", TypeInt);
                    writer.WriteNumber("value", i);
                    break;
                case float f:
                    writer.WriteString("type", TypeFloat);
                    if (float.IsFinite(f)) writer.WriteNumber("value", f);
                    else writer.WriteString("value", float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
                    break;
                case string s:
                    writer.WriteString("type", TypeString);
                    writer.WriteString("value", s);
                    break;
                case Utf8StringValue utf8:
                    // The writer escapes UTF-8 text exactly as it escapes the same text given as a string.
                    writer.WriteString("type", TypeString);
                    writer.WriteString("value", utf8.Bytes);
                    break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
        writer.Flush();
        return text.WrittenSpan;
    }

    /// <summary>Renames a bad file to a free ".damaged" name beside it; returns that name, or null when it failed.</summary>
    private static string? KeepAside(string path)
    {
        try
        {
            var target = path + ".damaged";
            for (var n = 2; File.Exists(target); n++) target = $"{path}.damaged-{n}";
            File.Move(path, target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings: could not move '{path}' aside: {ex.Message}");
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { /* a stale temp file is harmless */ }
    }
}

public enum SettingsLoadSource
{
    /// <summary>No usable file: the store started empty.</summary>
    Empty,
    File,
    Backup,

    /// <summary>The file was damaged and no backup could be read: the entries of it that were whole.</summary>
    DamagedFile,
}

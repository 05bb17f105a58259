using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Storage;
using Islewatch.Framework.Storage.SaveLoad;

namespace Islewatch.Framework.Storage;

/// <summary>
/// Puts a JSON record over the one stored under a key without losing what this version cannot read. Members of
/// the stored record that the new text lacks (written by a newer version, or by an older one) are written back
/// unchanged. Before a record whose "Version" may be newer than the new one's is replaced, its whole text is
/// kept under the key with <see cref="NewerSuffix"/>, so going back to the newer version finds it. Both are
/// logged on the write that changes the version; later writes carry the members quietly.
/// </summary>
public static class JsonRecordWriter
{
    public const string NewerSuffix = "_newer";
    public const string VersionMember = "Version";

    /// <summary>
    /// Writes <paramref name="json"/> under <paramref name="key"/> as described above, then flushes the store (at the
    /// end of an open <see cref="StoreFlushes"/> scope).
    /// </summary>
    public static void Write(ISettingsStore store, string key, string json)
    {
        store.SetString(key, Merge(store, key, json));
        StoreFlushes.Flush(store);
    }

    /// <summary>
    /// As <see cref="Write(ISettingsStore, string, string)"/> for the UTF-8 text <paramref name="json"/>, with what this
    /// writer stored under the key last in <paramref name="written"/>: while the store still holds that text and the new
    /// record has the same members, there is nothing to carry over and the stored text is replaced as it is (or kept,
    /// when no byte changed) without reading either record.
    /// </summary>
    public static void Write(ISettingsStore store, string key, ReadOnlySpan<byte> json, WrittenRecord written)
    {
        var stored = written.IsStored(store, key);
        if (stored && written.IsSameText(json))
        {
            // the store holds these very bytes already
        }
        else if (stored && written.HasSameMembers(json))
        {
            written.Store(store, key, json);
        }
        else
        {
            var text = Encoding.UTF8.GetString(json);
            var merged = Merge(store, key, text);
            store.SetString(key, merged);
            if (ReferenceEquals(merged, text)) written.Remember(json, text);
            else written.Forget();
        }
        StoreFlushes.Flush(store);
    }

    /// <summary>The text to store: <paramref name="json"/> with the stored record's unknown members added back.</summary>
    public static string Merge(ISettingsStore store, string key, string json)
    {
        var storedText = store.HasKey(key) ? store.GetString(key) : "";
        if (storedText.Length == 0) return json;

        JsonObject? stored;
        JsonObject? written;
        string? storedVersion;
        string? writtenVersion;
        var carried = new List<string>();
        try
        {
            stored = JsonNode.Parse(storedText) as JsonObject;
            written = JsonNode.Parse(json) as JsonObject;
            if (stored is null || written is null) return json;
            storedVersion = VersionOf(stored);
            writtenVersion = VersionOf(written);
            foreach (var (name, value) in stored)
            {
                if (written.ContainsKey(name)) continue;
                written[name] = value?.DeepClone();
                carried.Add(name);
            }
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException)
        {
            // The loader keeps text it could not read aside when it reads it; text it never read is kept here.
            var aside = UnreadableSaves.Keep(store, key);
            Log.Warning($"Save '{key}': the stored text is not a JSON record ({ex.Message}); it is kept under '{aside}' before the new record replaces it");
            return json;
        }

        string? keptUnder = null;
        if (storedVersion is not null && RecordVersions.MayBeNewer(storedVersion, writtenVersion))
            keptUnder = UnreadableSaves.Keep(store, key, NewerSuffix);

        var versionChanges = storedVersion is not null && !string.Equals(storedVersion, writtenVersion, StringComparison.Ordinal);
        if (keptUnder is not null)
        {
            Log.Warning($"Save '{key}' was written by version '{storedVersion}', newer than this '{writtenVersion}': " +
                        $"its text is kept under '{keptUnder}'" + Carried(carried));
        }
        else if (versionChanges && carried.Count > 0)
        {
            Log.Info($"Save '{key}' of version '{storedVersion}' is rewritten by '{writtenVersion}'" + Carried(carried));
        }
        return carried.Count == 0 ? json : written.ToJsonString();
    }

    private static string? VersionOf(JsonObject record) =>
        record.TryGetPropertyValue(VersionMember, out var node) && node is JsonValue value && value.TryGetValue<string>(out var text)
            ? text
            : null;

    private static string Carried(List<string> names) =>
        names.Count == 0 ? "" : $"; {names.Count} member(s) this version does not know are written back: {string.Join(", ", names)}";
}

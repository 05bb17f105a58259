using Islewatch.Engine.Storage;
using YamlDotNet.Core;
using YamlDotNet.Serialization;

namespace Islewatch.Ui.Localization;

/// <summary>
/// Keeps the language record as YAML text under prefix + "_" + save name in the settings store ("language_"
/// for the prefix "language" and the empty save name).
/// </summary>
internal sealed class LanguageRecordStore(ISettingsStore store, string prefix)
{
    private static readonly ISerializer Serializer = new SerializerBuilder().Build();
    private static readonly IDeserializer Deserializer = new DeserializerBuilder().IgnoreUnmatchedProperties().Build();

    public string Key(string saveName) => prefix + "_" + saveName;

    /// <summary>The stored record; none when the key is missing, empty, or holds text that is not such a record (with a warning).</summary>
    public LocalizationStorageData? Read(string saveName)
    {
        var key = Key(saveName);
        if (!store.HasKey(key)) return null;
        var text = store.GetString(key);
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return Deserializer.Deserialize<LocalizationStorageData>(text);
        }
        catch (Exception ex) when (ex is YamlException or InvalidCastException or FormatException or InvalidOperationException)
        {
            Localization.Warn($"Stored language record '{key}' is damaged ({ex.Message}); choosing the language again");
            return null;
        }
    }

    public void Save(string saveName, LocalizationStorageData data)
    {
        store.SetString(Key(saveName), Serializer.Serialize(data));
        store.Save();
    }
}

/*
 * Supplies the store-facing half of versioned storage, with one class for JSON text and one for
 * YAML. The base class's public Read first calls ReadVersion to learn which version wrote the
 * record, then the typed Read with the class chosen for that version, and resolves older records
 * itself. Both overrides must invoke their callback before returning, because the base uses the
 * captured result on its next statement.
 */
using Islewatch.Engine.Storage;

namespace Islewatch.Framework.Storage.Versioned;

/// <summary>A versioned storage keeping one JSON record under the key <see cref="SavePrefix"/> alone.</summary>
public abstract class ResolvableJsonPrefsStorage<T> : ResolvableStorage<T> where T : GameProgressData
{
    protected readonly JsonPrefsWrapper<T> prefsWrapper;
    /// <summary>
    /// Lasts as long as the storage, so each save can be compared with the text this instance wrote
    /// last.
    /// </summary>
    private readonly WrittenRecord written = new();

    protected ResolvableJsonPrefsStorage(string savePrefix, OldSaveResolver<T> resolver, string actualVersion,
        ISettingsStore? store = null)
        : base(resolver, actualVersion, store)
    {
        SavePrefix = savePrefix ?? throw new ArgumentNullException(nameof(savePrefix));
        // Needs Store, which the base constructor has already set, falling back to
        // PrefsStore.Current when no store is given.
        prefsWrapper = new JsonPrefsWrapper<T>(SavePrefix, Store);
    }

    public string SavePrefix { get; }

    /// <summary>
    /// The save name is ignored, so every name reads, overwrites and clears the same record.
    /// </summary>
    protected override string GetStoreKey(string saveName) => SavePrefix;

    /// <summary>Writes the record, keeping the members and the newer text of the one it replaces (<see cref="JsonRecordWriter"/>).</summary>
    public override void Save(string saveName, T data, Action? onSuccess = null, Action<string?>? onFail = null)
    {
        JsonRecordWriter.Write(Store, SavePrefix, RecordJson.Utf8(data), written);
        onSuccess?.Invoke();
    }

    /// <summary>
    /// The remembered text needs no reset: WrittenRecord.IsStored asks the store whether the key
    /// still holds it.
    /// </summary>
    public override void Clear(string saveName, Action? onSuccess = null, Action<string?>? onFail = null) =>
        Store.DeleteKey(SavePrefix);

    /// <summary>
    /// Here type may be an older version's class, hence the cast to the shared base rather than to
    /// T.
    /// </summary>
    protected override void Read(string saveName, Type type, Action<GameProgressData?> callback) =>
        callback(prefsWrapper.HasValue() ? prefsWrapper.GetFromPrefs(type) as GameProgressData : null);

    // Only the version is read here, so an old record whose members no longer fit T still tells its version.
    protected override void ReadVersion(string saveName, Action<GameProgressData?> callback) =>
        callback(prefsWrapper.HasValue() ? prefsWrapper.GetFromPrefs(typeof(GameProgressData)) as GameProgressData : null);
}

/// <summary>A versioned storage keeping YAML records under the key <see cref="SavePrefix"/>, "_" and the save name.</summary>
public abstract class ResolvableYamlPrefsStorage<T> : ResolvableStorage<T> where T : GameProgressData
{
    protected ResolvableYamlPrefsStorage(string savePrefix, OldSaveResolver<T> resolver, string actualVersion,
        ISettingsStore? store = null)
        : base(resolver, actualVersion, store)
    {
        SavePrefix = savePrefix ?? throw new ArgumentNullException(nameof(savePrefix));
    }

    public string SavePrefix { get; }

    /// <summary>
    /// Prefix "progress" with save name "slot1" gives "progress_slot1".
    /// </summary>
    public string GetSavePrefsKey(string saveName) => SavePrefix + "_" + saveName;

    protected override string GetStoreKey(string saveName) => GetSavePrefsKey(saveName);

    protected YamlPrefsWrapper<T> GetYamlWrapper(string saveName) => new(GetSavePrefsKey(saveName), Store);

    public override void Save(string saveName, T data, Action? onSuccess = null, Action<string?>? onFail = null)
    {
        // If this throws, the exception reaches the caller and onSuccess is not invoked.
        GetYamlWrapper(saveName).SetToPrefs(data);
        onSuccess?.Invoke();
    }

    public override void Clear(string saveName, Action? onSuccess = null, Action<string?>? onFail = null) =>
        Store.DeleteKey(GetSavePrefsKey(saveName));

    protected override void Read(string saveName, Type type, Action<GameProgressData?> callback)
    {
        var wrapper = GetYamlWrapper(saveName);
        callback(wrapper.HasValue() ? wrapper.GetFromPrefs(type) as GameProgressData : null);
    }

    protected override void ReadVersion(string saveName, Action<GameProgressData?> callback)
    {
        // Typed to the base record, so members specific to T play no part in finding the version.
        var wrapper = new YamlPrefsWrapper<GameProgressData>(GetSavePrefsKey(saveName), Store);
        callback(wrapper.GetFromPrefsOrDefault());
    }
}

using Islewatch.Engine.Storage;
using Islewatch.Framework.Storage;
using Islewatch.Ui.Logging;

namespace Islewatch.Ui.Localization;

/// <summary>
/// Chooses, stores and applies the player's language: the stored choice when there is one, else the device's
/// language; every change refreshes all localizable components and is stored under "language_".
/// </summary>
public sealed class LocalizationController
{
    public const string LANGUAGE_PREFS_KEY = "language";
    private const string SaveName = "";

    private readonly LocalizationSettings _settings;
    private readonly YamlPrefsStorage<LocalizationStorageData> _storage;
    private LocalizationStorageData _data = new();

    public LocalizationController(ISettingsStore store, LocalizationSettings settings)
    {
        ArgumentNullException.ThrowIfNull(store);
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _storage = new YamlPrefsStorage<LocalizationStorageData>(LANGUAGE_PREFS_KEY, store);
    }

    /// <summary>The language record as last stored.</summary>
    public LocalizationStorageData Data => _data;

    public void Init(GameLogger? logger)
    {
        Localization.Init(logger, _settings);
        // The store answers at once; a damaged record is logged, kept aside and read as none.
        LocalizationStorageData? stored = null;
        _storage.Read(SaveName, record => stored = record);
        _data = stored ?? new LocalizationStorageData();
        if (string.IsNullOrEmpty(_data.Language)) _data.Language = Localization.GetSystemLanguage();
        SetLanguage(_data.Language);
    }

    /// <summary>Switches the table, refreshes every localizable component and stores the language now in use.</summary>
    public void SetLanguage(string language)
    {
        Localization.SwitchLanguage(language);
        UpdateLocalization();
        _data.Language = Localization.Language;
        _storage.Save(SaveName, _data);
    }

    public void UpdateLocalization() => LocalizableRegistry.UpdateAll();
}

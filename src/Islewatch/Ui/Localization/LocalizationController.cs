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

    private readonly LocalizationSettings settings;
    private readonly YamlPrefsStorage<LocalizationStorageData> storage;
    private LocalizationStorageData data = new();

    public LocalizationController(ISettingsStore store, LocalizationSettings settings)
    {
        ArgumentNullException.ThrowIfNull(store);
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        storage = new YamlPrefsStorage<LocalizationStorageData>(LANGUAGE_PREFS_KEY, store);
    }

    /// <summary>The language record as last stored.</summary>
    public LocalizationStorageData Data => data;

    public void Init(GameLogger? logger)
    {
        Localization.Init(logger, settings);
        // The store answers at once; a damaged record is logged, kept aside and read as none.
        LocalizationStorageData? stored = null;
        storage.Read(SaveName, record => stored = record);
        data = stored ?? new LocalizationStorageData();
        if (string.IsNullOrEmpty(data.Language)) data.Language = Localization.GetSystemLanguage();
        SetLanguage(data.Language);
    }

    /// <summary>Switches the table, refreshes every localizable component and stores the language now in use.</summary>
    public void SetLanguage(string language)
    {
        Localization.SwitchLanguage(language);
        UpdateLocalization();
        data.Language = Localization.Language;
        storage.Save(SaveName, data);
    }

    public void UpdateLocalization() => LocalizableRegistry.UpdateAll();
}

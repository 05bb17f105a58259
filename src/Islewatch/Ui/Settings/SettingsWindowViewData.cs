namespace Islewatch.Ui.Settings;

/// <summary>What a settings window shows when it opens.</summary>
public sealed class SettingsWindowViewData
{
    public SettingsWindowViewData(bool isEnergySafe,
        IReadOnlyDictionary<string, (SettingsAudioVolumeConfig Config, float Value)> volumes,
        IReadOnlyList<SettingsLanguageConfig> languages, string currentLanguage)
    {
        IsEnergySafe = isEnergySafe;
        Volumes = volumes;
        Languages = languages;
        CurrentLanguage = currentLanguage;
    }

    public bool IsEnergySafe { get; }

    /// <summary>Each volume key with its slider's look and current value, in display order.</summary>
    public IReadOnlyDictionary<string, (SettingsAudioVolumeConfig Config, float Value)> Volumes { get; }

    public IReadOnlyList<SettingsLanguageConfig> Languages { get; }

    public string CurrentLanguage { get; }
}

using R3;

namespace Islewatch.Ui.Settings;

/// <summary>What a settings window reports: the player's changes.</summary>
public interface ISettingsWindow
{
    Observable<bool> OnEnergySafeChange { get; }

    /// <summary>A volume key and its slider's new value.</summary>
    Observable<(string Key, float Value)> OnVolumeChange { get; }

    /// <summary>The id of the language the player chose.</summary>
    Observable<string> OnLanguageChange { get; }
}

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

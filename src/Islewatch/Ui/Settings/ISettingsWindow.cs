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

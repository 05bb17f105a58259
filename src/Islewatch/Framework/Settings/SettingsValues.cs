using Islewatch.Framework.Storage;

namespace Islewatch.Framework.Settings;

/// <summary>
/// The player settings kept one value per key under "Settings_*". These are not where the game reads its
/// settings from: the settings window's model (stored as one record of its own) is the authority for the
/// volumes, the energy-saving switch and the language, and applies them. Code that needs a volume asks that
/// model; nothing reads volumes from both places, so the two can never disagree about what is applied.
/// </summary>
public static class SettingsValues
{
    public const float DefaultVolume = 50f;

    public const string MusicVolumeKey = "Settings_MusicVolume";
    public const string SoundsVolumeKey = "Settings_SoundsVolume";
    public const string EnergySafeKey = "Settings_EnergySafe";
    public const string LanguageKey = "Settings_Language";

    static SettingsValues() => Reset();

    public static SettingsValue<float> MUSIC_VOLUME { get; private set; } = null!;
    public static SettingsValue<float> SOUNDS_VOLUME { get; private set; } = null!;
    public static SettingsValue<bool> ENERGY_SAFE { get; private set; } = null!;
    public static SettingsValue<string?> LANGUAGE { get; private set; } = null!;

    /// <summary>
    /// Makes the four values again over <see cref="PrefsStore.Current"/>, dropping their change handlers; the
    /// first use of the class does this once, tests call it after pointing the store elsewhere.
    /// </summary>
    public static void Reset()
    {
        MUSIC_VOLUME = new SettingsValue<float>(DefaultVolume, new FloatPrefsWrapper(MusicVolumeKey));
        SOUNDS_VOLUME = new SettingsValue<float>(DefaultVolume, new FloatPrefsWrapper(SoundsVolumeKey));
        ENERGY_SAFE = new SettingsValue<bool>(false, new BoolPrefsWrapper(EnergySafeKey));
        LANGUAGE = new SettingsValue<string?>("", new StringPrefsWrapper(LanguageKey));
    }
}

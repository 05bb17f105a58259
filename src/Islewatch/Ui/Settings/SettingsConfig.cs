using Islewatch.Engine.Audio;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.UI;
using Islewatch.Ui.Art;
using Islewatch.Ui.Localization;

namespace Islewatch.Ui.Settings;

/// <summary>One volume slider of the settings: its look and the mixer level it drives.</summary>
public sealed class SettingsAudioVolumeConfig
{
    public Sprite? icon;

    /// <summary>The atlas picture shown when no <see cref="icon"/> is set.</summary>
    public string iconId = "";

    /// <summary>Text key of the slider's title.</summary>
    public string nameKey = "";

    /// <summary>The mixer level the slider drives, and the key its value is stored under.</summary>
    public string volumeKey = "";

    /// <summary>Slider value of a new player.</summary>
    public float defaultValue = 1f;

    public Sprite? Icon => icon ?? (string.IsNullOrEmpty(iconId) ? null : IconAtlas.Shared.Get(iconId));
    public string NameKey => nameKey;
    public string VolumeKey => volumeKey;
    public float DefaultValue => defaultValue;
}

/// <summary>One language the player can choose, shown by its own name.</summary>
public sealed class SettingsLanguageConfig
{
    public Sprite? icon;

    /// <summary>The language's own name, shown as it is (never translated).</summary>
    public string name = "";

    /// <summary>The text table's language id ("en-US", "ru-RU").</summary>
    public string languageId = "";

    public Sprite? Icon => icon;
    public string Name => name;
    public string LanguageId => languageId;
}

/// <summary>What the settings offer: the volume sliders, the languages, the mixer and the frame rates.</summary>
public sealed class SettingsConfig
{
    public List<SettingsAudioVolumeConfig> volumes = [];
    public List<SettingsLanguageConfig> languages = [];

    /// <summary>The mixer whose levels the volumes drive; the running app's mixer when not set.</summary>
    public AudioMixer? mixer;

    public bool isEnergySafeByDefault;
    public int energySafeFps = 30;
    public int energyUnsafeFps = 60;

    /// <summary>The slider value that means full volume.</summary>
    public int volumeSliderMaxValue = 100;

    public IReadOnlyList<SettingsAudioVolumeConfig> Volumes => volumes;
    public IReadOnlyList<SettingsLanguageConfig> Languages => languages;
    public AudioMixer Mixer => mixer ?? EngineServices.Mixer;
    public bool IsEnergySafeByDefault => isEnergySafeByDefault;
    public int EnergySafeFps => energySafeFps;
    public int EnergyUnsafeFps => energyUnsafeFps;
    public int VolumeSliderMaxValue => volumeSliderMaxValue;

    /// <summary>The game's settings: music and sound sliders at half volume, and the shipped languages.</summary>
    public static SettingsConfig CreateDefault() => new()
    {
        volumes =
        [
            new SettingsAudioVolumeConfig { iconId = GameIcons.Music, nameKey = "settings.music", volumeKey = AudioMixer.MusicGroup, defaultValue = 50f },
            new SettingsAudioVolumeConfig { iconId = GameIcons.Sound, nameKey = "settings.sounds", volumeKey = AudioMixer.SoundsGroup, defaultValue = 50f },
        ],
        languages =
        [
            new SettingsLanguageConfig { name = "English", languageId = LocalizationSettings.EnglishLanguage },
            new SettingsLanguageConfig { name = "Русский", languageId = Localization.Localization.RussianLanguage },
        ],
    };
}

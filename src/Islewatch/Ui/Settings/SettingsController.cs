using System.Text.Json;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Platform;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Storage;
using Islewatch.Framework.Settings;
using Islewatch.Framework.Storage;
using Islewatch.Framework.Storage.SaveLoad;
using Islewatch.Ui.Localization;
using R3;

namespace Islewatch.Ui.Settings;

/// <summary>
/// The entrance scene's holder of the player's settings. <see cref="Init"/> builds the model from the record
/// stored under "settings" (or the configuration's defaults) once per run and applies it: volumes to the mixer,
/// the energy-safe flag to the frame-rate target. Every later change is applied and the whole record stored
/// again at once. A connected settings window edits the model; its language choice goes through the
/// localization controller, so shown texts change and the choice is kept for the next start.
/// </summary>
public class SettingsController : Component
{
    public const float MAX_VOLUME = 100f;
    public const string SETTINGS = "Settings";

    /// <summary>The settings-store key of the stored record.</summary>
    public const string SETTINGS_PREFS_KEY = "settings";

    /// <summary>The smallest normalised volume; everything at or below it is the mixer's floor, about −138 dB.</summary>
    public const float MUTE_VOLUME = 0.001f;

    /// <summary>The single-value settings under "Settings_*" (see <see cref="SettingsValues"/>).</summary>
    public static SettingsValue<float> MUSIC_VOLUME => SettingsValues.MUSIC_VOLUME;
    public static SettingsValue<float> SOUNDS_VOLUME => SettingsValues.SOUNDS_VOLUME;
    public static SettingsValue<bool> ENERGY_SAFE => SettingsValues.ENERGY_SAFE;
    public static SettingsValue<string?> LANGUAGE => SettingsValues.LANGUAGE;

    public SettingsConfig config = SettingsConfig.CreateDefault();

    /// <summary>Switches, shows and stores the language the window picks; without one only the table switches.</summary>
    public LocalizationController? localization;

    /// <summary>Where the record lives; <see cref="PrefsStore.Current"/> when not set.</summary>
    public ISettingsStore? store;

    private readonly CompositeDisposable subs = new();
    private readonly CompositeDisposable windowSubs = new();
    private JsonPrefsWrapper<SettingsPrefsData>? prefs;
    private ISettingsWindow? window;
    private bool isInitialising;

    /// <summary>The player's settings; null before <see cref="Init"/>.</summary>
    public SettingsModel? Model { get; private set; }

    public SettingsConfig Config => config;

    public bool IsInited => Model is not null;

    /// <summary>The connected window, if any.</summary>
    public ISettingsWindow? Window => window;

    public void Init()
    {
        if (Model is not null) return;
        var settingsStore = store ?? PrefsStore.Current;
        prefs = new JsonPrefsWrapper<SettingsPrefsData>(SETTINGS_PREFS_KEY, settingsStore);
        Model = new SettingsModel(ReadStored(settingsStore), config);

        // The subscriptions receive the current values at once, which applies every setting now; the record is
        // written once after that rather than once per value.
        isInitialising = true;
        try
        {
            foreach (var (key, volume) in Model.Volumes)
                volume.Subscribe((Controller: this, Key: key), static (value, s) => s.Controller.ChangeVolume(s.Key, value)).AddTo(subs);
            Model.IsEnergySafe.Subscribe(this, static (value, self) => self.ChangeEnergySafe(value)).AddTo(subs);
        }
        finally
        {
            isInitialising = false;
        }
        SaveSettingsData();
        OnInit();
    }

    /// <summary>Runs once, right after the model is built and applied.</summary>
    protected virtual void OnInit()
    {
    }

    /// <summary>Sets the mixer level named <paramref name="mixerKey"/> from a slider value, then stores the record.</summary>
    public void ChangeVolume(string mixerKey, float value)
    {
        config.Mixer.SetVolumeDb(mixerKey, ToDecibels(value, config.VolumeSliderMaxValue));
        SaveSettingsData();
    }

    public void ChangeEnergySafe(bool isEnergySafe)
    {
        AppInfo.TargetFrameRate = isEnergySafe ? config.EnergySafeFps : config.EnergyUnsafeFps;
        SaveSettingsData();
    }

    /// <summary>Stores the flag and every volume of the model, in model order.</summary>
    public void SaveSettingsData()
    {
        if (isInitialising || Model is null || prefs is null) return;
        var data = new SettingsPrefsData { IsEnergySafe = Model.IsEnergySafe.Value };
        foreach (var (key, volume) in Model.Volumes) data.Volumes.Add(new SettingVolumePrefsData(key, volume.Value));
        prefs.SetToPrefs(data);
    }

    /// <summary>A slider value as a fraction of full volume, kept between <see cref="MUTE_VOLUME"/> and 1.</summary>
    public static float GetVolumeValue(float value, float maxVolume)
    {
        var normalised = value / maxVolume;
        return float.IsNaN(normalised) ? MUTE_VOLUME : Math.Clamp(normalised, MUTE_VOLUME, 1f);
    }

    /// <summary>The mixer level of a slider value: 20 × ln of its normalised volume (0 at full, about −13.86 at half).</summary>
    public static float ToDecibels(float value, float maxVolume) => 20f * MathF.Log(GetVolumeValue(value, maxVolume));

    /// <summary>Connects a settings window in place of the previous one; its changes go into the model.</summary>
    public void SetWindow(ISettingsWindow? settingsWindow)
    {
        windowSubs.Clear();
        window = settingsWindow;
        if (settingsWindow is null) return;
        Init();
        settingsWindow.OnLanguageChange.Subscribe(this, static (language, self) => self.ChangeLanguage(language)).AddTo(windowSubs);
        settingsWindow.OnVolumeChange.Subscribe(this, static (change, self) => self.SetVolume(change.Key, change.Value)).AddTo(windowSubs);
        settingsWindow.OnEnergySafeChange.Subscribe(this, static (flag, self) => self.Model!.IsEnergySafe.Value = flag).AddTo(windowSubs);
    }

    /// <summary>What a settings window shows: the configured volumes with their current values, the flag and the languages.</summary>
    public SettingsWindowViewData CreateWindowData()
    {
        Init();
        var volumes = new Dictionary<string, (SettingsAudioVolumeConfig, float)>(StringComparer.Ordinal);
        foreach (var volume in config.Volumes)
        {
            if (volumes.ContainsKey(volume.VolumeKey) || !Model!.TryGetVolume(volume.VolumeKey, out var value)) continue;
            volumes[volume.VolumeKey] = (volume, value.Value);
        }
        return new SettingsWindowViewData(Model!.IsEnergySafe.Value, volumes, config.Languages, Localization.Localization.Language);
    }

    private void SetVolume(string key, float value)
    {
        if (Model!.TryGetVolume(key, out var volume)) volume.Value = value;
        else Log.Warning($"Settings: no volume '{key}' is configured; the change is ignored");
    }

    private void ChangeLanguage(string language)
    {
        if (localization is not null) localization.SetLanguage(language);
        else Localization.Localization.SwitchLanguage(language);
    }

    private SettingsPrefsData? ReadStored(ISettingsStore settingsStore)
    {
        try
        {
            return prefs!.GetFromPrefsOrDefault();
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            var backup = UnreadableSaves.Keep(settingsStore, SETTINGS_PREFS_KEY);
            // One value the reader cannot take (a volume written as a word) need not cost the others.
            var dropped = new List<string>();
            if (ex is JsonException && RecordSalvage.Read(settingsStore.GetString(SETTINGS_PREFS_KEY), typeof(SettingsPrefsData), dropped) is SettingsPrefsData part)
            {
                Log.Warning($"Settings record '{SETTINGS_PREFS_KEY}' is damaged in part: {string.Join("; ", dropped)} could not be read and take " +
                            $"their defaults; the rest loads. The stored text is kept under '{backup}'");
                return part;
            }
            Log.Warning($"Settings record '{SETTINGS_PREFS_KEY}' could not be read ({ex.Message}); using the default settings. The stored text is kept under '{backup}'");
            return null;
        }
    }

    protected override void OnDestroy()
    {
        subs.Dispose();
        windowSubs.Dispose();
    }
}

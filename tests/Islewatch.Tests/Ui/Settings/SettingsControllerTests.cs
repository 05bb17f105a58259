/*
 * Checks SettingsController from the window's signals through to the mixer, the frame rate target
 * and the stored settings text. Most tests build a controller over an in-memory store, call Init,
 * connect a fake window and push values through its subjects. A restart is played by building a
 * second controller over the same store. Log, AppInfo, Loc and LocalizableRegistry hold static
 * state, so the constructor and Dispose reset it around each test.
 */
using System.Text.Json;
using Islewatch.Engine.Audio;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Platform;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Storage;
using Islewatch.Framework.Storage;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Settings;
using R3;
using Loc = Islewatch.Ui.Localization.Localization;

namespace Islewatch.Tests.Ui.Settings;

/// <summary>
/// Stands in for the settings screen: a test calls OnNext on a subject to act as the user, and the
/// controller sees only the matching observable.
/// </summary>
internal sealed class FakeSettingsWindow : ISettingsWindow
{
    public readonly Subject<bool> EnergySafe = new();
    public readonly Subject<(string Key, float Value)> Volume = new();
    public readonly Subject<string> Language = new();

    public Observable<bool> OnEnergySafeChange => EnergySafe;
    public Observable<(string Key, float Value)> OnVolumeChange => Volume;
    public Observable<string> OnLanguageChange => Language;
}

public sealed class SettingsControllerTests : IDisposable
{
    /// <summary>
    /// One key in two languages is enough to tell which table is in use.
    /// </summary>
    private static readonly LocalizationSettings Tables = new(
    [
        new TextTableFile("en-US", "greeting=Hello\n"),
        new TextTableFile("ru-RU", "greeting=Привет\n"),
    ]);

    private readonly RecordingSink log = new();
    private readonly MemorySettingsStore store = new();
    private readonly AudioMixer mixer = new();

    public SettingsControllerTests()
    {
        ConsoleSink.Enabled = false;
        Log.AddSink(log);
        AppInfo.ResetForTests();
        Loc.Reset();
        LocalizableRegistry.Reset();
        // Comes after the reset and fixes the device language to English, so that results do not
        // depend on the machine running the tests.
        Loc.SystemLocale = () => "en_US.UTF-8";
    }

    /// <summary>
    /// Removes this test's sink and turns console output back on, as both changes reach beyond this
    /// instance.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(log);
        ConsoleSink.Enabled = true;
        AppInfo.ResetForTests();
        Loc.Reset();
        LocalizableRegistry.Reset();
        PrefsStore.Reset();
    }

    private SettingsConfig Config(params (string Key, float Default)[] volumes) => new()
    {
        mixer = mixer,
        volumes = volumes.Select(v => new SettingsAudioVolumeConfig { volumeKey = v.Key, defaultValue = v.Default, nameKey = "settings." + v.Key }).ToList(),
        languages =
        [
            new SettingsLanguageConfig { name = "English", languageId = "en-US" },
            new SettingsLanguageConfig { name = "Русский", languageId = "ru-RU" },
        ],
    };

    private SettingsConfig TwoVolumes() => Config(("Music", 100f), ("Sounds", 100f));

    /// <summary>
    /// The fields are filled after AddComponent and before any Init, which needs the config and the
    /// store. Every controller a test builds shares that test's store and mixer.
    /// </summary>
    private SettingsController NewController(SettingsConfig config, LocalizationController? localization = null)
    {
        var controller = new SceneObject("Settings").AddComponent<SettingsController>();
        controller.config = config;
        controller.store = store;
        controller.localization = localization;
        return controller;
    }

    /// <summary>
    /// Parses the text in the store instead of looking at the model, so an assertion proves that a
    /// change was written and not just held in memory.
    /// </summary>
    private SettingsPrefsData StoredRecord() =>
        JsonSerializer.Deserialize<SettingsPrefsData>(store.GetString(SettingsController.SETTINGS_PREFS_KEY))!;

    private float MixerDb(string key)
    {
        // A level that was never set fails here by name, so it cannot be mistaken for 0 dB.
        Assert.True(mixer.TryGetVolumeDb(key, out var db), $"mixer level '{key}' was never set");
        return db;
    }

    /// <summary>
    /// The share is the slider value over 100, held between 0.001 and 1. A value of 50 gives 20 *
    /// ln(0.5) = -13.8629, and 150 is cut to a share of 1, which gives 0. Zero and negative values
    /// take the floor, 20 * ln(0.001) = -138.1551, since the logarithm of zero is not finite.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(150f, 0f)]
    [InlineData(50f, -13.8629f)]
    [InlineData(10f, -46.0517f)]
    [InlineData(0.1f, -138.1551f)]
    [InlineData(0f, -138.1551f)]
    [InlineData(-20f, -138.1551f)]
    public void A_slider_value_reaches_the_mixer_as_twenty_times_the_natural_log_of_its_share(float slider, float db)
    {
        var controller = NewController(TwoVolumes());
        controller.Init();
        var window = new FakeSettingsWindow();
        controller.SetWindow(window);

        window.Volume.OnNext(("Music", slider));

        Assert.Equal(db, MixerDb("Music"), 3);
        Assert.Equal(db, SettingsController.ToDecibels(slider, 100f), 3);
        // the stored value is the slider value as it came, not the clamped one
        Assert.Equal(slider, StoredRecord().Volumes.Single(v => v.Key == "Music").Value);
    }

    [Fact]
    public void First_start_applies_and_stores_the_configured_defaults()
    {
        // A value that neither mode uses, so the 60 seen later must have been set by Init.
        AppInfo.TargetFrameRate = 15;
        var controller = NewController(TwoVolumes());

        controller.Init();

        Assert.Equal(0f, MixerDb("Music"));
        Assert.Equal(0f, MixerDb("Sounds"));
        Assert.Equal(60, AppInfo.TargetFrameRate);
        var record = StoredRecord();
        Assert.False(record.IsEnergySafe);
        Assert.Equal([("Music", 100f), ("Sounds", 100f)], record.Volumes.Select(v => (v.Key, v.Value)));
        Assert.Empty(log.Warnings);

        // a second Init changes nothing
        var model = controller.Model;
        controller.Init();
        Assert.Same(model, controller.Model);
    }

    [Fact]
    public void Changes_from_the_window_are_applied_stored_and_read_back_by_the_next_run()
    {
        var first = NewController(TwoVolumes());
        first.Init();
        var window = new FakeSettingsWindow();
        first.SetWindow(window);
        window.Volume.OnNext(("Sounds", 25f));
        window.EnergySafe.OnNext(true);
        Assert.Equal(30, AppInfo.TargetFrameRate);

        // Clears the 30 set by the first controller, so the 30 asserted at the end can only come
        // from the stored record.
        AppInfo.ResetForTests();
        var second = NewController(TwoVolumes());
        second.Init();

        Assert.True(second.Model!.IsEnergySafe.Value);
        Assert.True(second.Model.TryGetVolume("Sounds", out var sounds));
        Assert.Equal(25f, sounds.Value);
        Assert.Equal(20f * MathF.Log(0.25f), MixerDb("Sounds"), 3);
        Assert.Equal(30, AppInfo.TargetFrameRate);
    }

    [Fact]
    public void A_new_window_replaces_the_connected_one()
    {
        // Init is not called in this test, yet Music must end up at its default level of 0 dB.
        var controller = NewController(TwoVolumes());
        var old = new FakeSettingsWindow();
        var current = new FakeSettingsWindow();
        controller.SetWindow(old);
        controller.SetWindow(current);

        // If the old window were still connected, this would drop Music to the floor of about -138
        // dB.
        old.Volume.OnNext(("Music", 0f));
        current.Volume.OnNext(("Sounds", 50f));
        // "Voices" is not in the config, so the change is answered with a warning that names the
        // key.
        current.Volume.OnNext(("Voices", 50f));

        Assert.Equal(0f, MixerDb("Music"));
        Assert.Equal(-13.86f, MixerDb("Sounds"), 2);
        Assert.Contains(log.Warnings, w => w.Contains("'Voices'"));
    }

    [Theory]
    [InlineData(true, 30)]
    [InlineData(false, 60)]
    public void The_energy_safe_switch_sets_the_frame_rate_target(bool energySafe, int fps)
    {
        var controller = NewController(TwoVolumes());
        controller.Init();
        var window = new FakeSettingsWindow();
        controller.SetWindow(window);

        // The opposite value goes first so that the second signal is a real change. In the false
        // row this proves the way back from 30 to 60, and not just the default.
        window.EnergySafe.OnNext(!energySafe);
        window.EnergySafe.OnNext(energySafe);

        Assert.Equal(fps, AppInfo.TargetFrameRate);
        Assert.Equal(energySafe, StoredRecord().IsEnergySafe);
    }

    [Fact]
    public void Stored_volumes_of_keys_no_longer_configured_are_dropped_and_new_keys_start_at_their_default()
    {
        // "a" is no longer configured, "b" is stored twice and "c" is missing. The first "b" wins
        // with 20 over both the 99 and its default of 1, "c" starts at 70, and "a" never reaches
        // the mixer.
        store.SetString("settings", """{"IsEnergySafe":true,"Volumes":[{"Key":"a","Value":10},{"Key":"b","Value":20},{"Key":"b","Value":99}]}""");
        var controller = NewController(Config(("b", 1f), ("c", 70f)));

        controller.Init();

        Assert.Equal([("b", 20f), ("c", 70f)], StoredRecord().Volumes.Select(v => (v.Key, v.Value)));
        Assert.True(StoredRecord().IsEnergySafe);
        Assert.False(mixer.TryGetVolumeDb("a", out _));
    }

    /// <summary>
    /// The rows cover text that is not JSON, JSON of the wrong shape, and fields of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2,3]")]
    [InlineData("""{"Volumes":5}""")]
    [InlineData("""{"IsEnergySafe":"maybe"}""")]
    public void A_damaged_settings_text_loads_the_defaults_with_a_warning_and_keeps_the_text_aside(string damaged)
    {
        store.SetString("settings", damaged);
        var controller = NewController(TwoVolumes());

        controller.Init();

        var warning = Assert.Single(log.Warnings);
        Assert.Contains("'settings'", warning);
        Assert.Empty(log.Errors);
        Assert.Equal(0f, MixerDb("Music"));
        // The untouched text is kept under the settings key plus the backup suffix, because the
        // main key is overwritten with a fresh record during Init.
        Assert.Equal(damaged, store.GetString("settings" + UnreadableSaves.BackupSuffix));
        // the record is whole again
        Assert.Equal(2, StoredRecord().Volumes.Count);
    }

    // A volume written as a word made the reader refuse the whole record: every setting went back to its default.
    [Fact]
    public void A_settings_text_with_one_bad_value_keeps_the_others_and_names_it()
    {
        const string damaged = """{"IsEnergySafe":true,"Volumes":[{"Key":"Music","Value":20},{"Key":"Sounds","Value":"loud"}]}""";
        store.SetString("settings", damaged);
        var controller = NewController(TwoVolumes());

        controller.Init();

        var warning = Assert.Single(log.Warnings);
        // The warning gives the path of the bad value, with the index counted from 0, and the
        // value itself.
        Assert.Contains("'settings' is damaged in part: Volumes[1].Value = \"loud\"", warning);
        Assert.Equal(damaged, store.GetString("settings" + UnreadableSaves.BackupSuffix));
        var stored = StoredRecord();
        // True and 20 both differ from the defaults, false and 100, so they must have been rescued
        // from the damaged text.
        Assert.True(stored.IsEnergySafe);
        Assert.Equal(20f, stored.Volumes.Single(v => v.Key == "Music").Value);
    }

    /// <summary>
    /// The word null is valid JSON that holds no record, so it is treated like an empty text and
    /// not as damage.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    public void An_empty_settings_text_is_a_first_start_without_warnings(string text)
    {
        store.SetString("settings", text);
        var controller = NewController(TwoVolumes());

        controller.Init();

        Assert.Empty(log.Warnings);
        Assert.Equal(100f, StoredRecord().Volumes[0].Value);
    }

    [Fact]
    public void A_language_chosen_in_the_window_changes_shown_texts_and_survives_a_restart()
    {
        var localization = new LocalizationController(store, Tables);
        // The tables must be loaded before the label asks for its key, and the English device
        // locale decides the first language.
        localization.Init(null);
        var label = new FakeLabel();
        var text = new LocalizedText(label);
        text.SetTextKey("greeting");
        Assert.Equal("Hello", label.Text);

        var controller = NewController(TwoVolumes(), localization);
        controller.Init();
        var window = new FakeSettingsWindow();
        controller.SetWindow(window);
        // The label is not touched again after this signal: the change of language alone must
        // refresh the text it shows.
        window.Language.OnNext("ru-RU");

        Assert.Equal("Привет", label.Text);
        Assert.Equal("ru-RU", controller.CreateWindowData().CurrentLanguage);

        // restart: fresh tables and controllers over the same store, on a device that still says English
        Loc.Reset();
        LocalizableRegistry.Reset();
        // The device still reports English, so Russian after this point can only come from the
        // choice kept in the store.
        Loc.SystemLocale = () => "en_US.UTF-8";
        var restarted = new LocalizationController(store, Tables);
        restarted.Init(null);
        var again = NewController(TwoVolumes(), restarted);
        again.Init();

        Assert.Equal("ru-RU", Loc.Language);
        Assert.Equal("Привет", Loc.GetString("greeting"));
        Assert.Equal("ru-RU", again.CreateWindowData().CurrentLanguage);
    }

    [Fact]
    public void Window_data_lists_the_configured_volumes_with_their_current_values()
    {
        var controller = NewController(TwoVolumes());
        controller.Init();
        controller.Model!.TryGetVolume("Sounds", out var sounds);
        // Changes the model directly, without a window, to show that the window data reads live
        // values and not the configured defaults.
        sounds.Value = 40f;

        var data = controller.CreateWindowData();

        // The volumes and languages keep the order of the config.
        Assert.Equal(["Music", "Sounds"], data.Volumes.Keys);
        Assert.Equal(40f, data.Volumes["Sounds"].Value);
        Assert.Equal("settings.Sounds", data.Volumes["Sounds"].Config.NameKey);
        Assert.Equal(["en-US", "ru-RU"], data.Languages.Select(l => l.LanguageId));
    }
}

/// <summary>
/// Holds the last text written to it, so a test can read what a LocalizedText would show.
/// </summary>
internal sealed class FakeLabel : ITextLabel
{
    public string Text { get; set; } = "";
}

/*
 * Checks the settings window together with its controller, model, audio mixer and language list.
 * The constructor builds a scene, starts a controller on an in-memory store and fills the lobby's
 * window from it. The tests then move sliders, flip the energy toggle or click language buttons,
 * and read the outcome from the view, the model, the mixer and static state. AppInfo, Loc and
 * LocalizableRegistry are static, so they are reset both before and after each test.
 */
using Islewatch.Engine.Audio;
using Islewatch.Engine.Platform;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Storage;
using Islewatch.Engine.UI;
using Islewatch.Screens;
using Islewatch.Tests.Engine.Scenes;
using Islewatch.Ui.Controls;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Settings;
using R3;
using Loc = Islewatch.Ui.Localization.Localization;

namespace Islewatch.Tests.Ui.Settings;

public sealed class SettingsWindowTests : IDisposable
{
    private readonly SceneRig rig = new();
    private readonly AudioMixer mixer = new();
    private readonly SettingsWindowView view;
    private readonly SettingsController controller;

    /// <summary>
    /// xUnit makes a new instance for each test, so this set-up runs every time. The static resets
    /// come first, so that no language, text table or frame rate from another test reaches the
    /// window built below.
    /// </summary>
    public SettingsWindowTests()
    {
        AppInfo.ResetForTests();
        Loc.Reset();
        LocalizableRegistry.Reset();
        // The table holds en-US alone, with the two volume names. The window's other labels find
        // no text and log a warning, which the opening test lets pass.
        Loc.Init(null, new LocalizationSettings([new TextTableFile("en-US", "settings.Music=Music\nsettings.Sounds=Sounds\n")]));
        Loc.SwitchLanguage("en-US");

        view = BuildView(rig.Scene);
        controller = new SceneObject("Controller").AddComponent<SettingsController>();
        controller.store = new MemorySettingsStore();
        // The defaults differ, 50 and 80, so a row filled with the other volume's value would
        // show. ru-RU is offered although the table above lacks it; the language test loads that
        // table itself.
        controller.config = new SettingsConfig
        {
            mixer = mixer,
            volumes =
            [
                new SettingsAudioVolumeConfig { volumeKey = "Music", nameKey = "settings.Music", defaultValue = 50f },
                new SettingsAudioVolumeConfig { volumeKey = "Sounds", nameKey = "settings.Sounds", defaultValue = 80f },
            ],
            languages =
            [
                new SettingsLanguageConfig { name = "English", languageId = "en-US" },
                new SettingsLanguageConfig { name = "Русский", languageId = "ru-RU" },
            ],
        };
        // Init comes after store and config are assigned, CreateWindowData after Init, and the
        // controller receives the view last, when its rows are already filled.
        controller.Init();
        view.Set(controller.CreateWindowData());
        controller.SetWindow(view);
    }

    public void Dispose()
    {
        rig.Dispose();
        AppInfo.ResetForTests();
        Loc.Reset();
        LocalizableRegistry.Reset();
    }

    /// <summary>The lobby's settings window as the game builds it, open.</summary>
    private static SettingsWindowView BuildView(Scene scene)
    {
        // The window hangs under a new "Windows" object of the given scene. A template without a
        // SettingsWindow component would fail here with a null reference.
        var window = SettingsWindowTemplates.Lobby.Instantiate(scene.CreateObject("Windows")).GetComponent<SettingsWindow>()!;
        window.View.ShowImmediatelly();
        return window.View;
    }

    /// <summary>
    /// Calls the click handler directly, so no hit test or frame is involved. The null-forgiving
    /// mark checks nothing: an unwired button throws here.
    /// </summary>
    private static void Click(Button? button) => button!.OnPointerClick(new PointerEventData());

    /// <summary>
    /// Rows are found by volumeKey, not by position or displayed name.
    /// </summary>
    private VolumeSliderUI Slider(string key) => view.volumeContainer!.Container.GetItem(key);

    private LanguageView Language(string id) => view.languageSelector!.Container.GetItem(id);

    /// <summary>The list's keys in the order their rows stand on screen.</summary>
    private static IEnumerable<string> Shown<TView>(Islewatch.Ui.Lists.AbstractContainer<string, TView> list)
        where TView : Component, Islewatch.Framework.Pools.IPoolableObject =>
        list.Items.Where(i => i.Value.SceneObject.ActiveSelf).OrderBy(i => i.Value.SceneObject.GetSiblingIndex()).Select(i => i.Key);

    [Fact]
    public void Opening_shows_the_settings_of_the_model()
    {
        Assert.Equal(["Music", "Sounds"], Shown(view.volumeContainer!.Container));
        // Nothing was stored beforehand, so the row shows the configured default of 80.
        Assert.Equal("80", Slider("Sounds").currentValueText!.Text);
        Assert.Equal("Sounds", ((TextLabel)Slider("Sounds").title!.TextMesh!).Text);
        Assert.False(view.toggleCheck!.ActiveSelf);
        Assert.True(view.toggleCross!.ActiveSelf);

        Assert.Equal(["en-US", "ru-RU"], Shown(view.languageSelector!.Container));
        Assert.True(Language("en-US").selectedPanel!.ActiveSelf);
        Assert.False(Language("ru-RU").selectedPanel!.ActiveSelf);
        Assert.True(Language("ru-RU").deselectedPanel!.ActiveSelf);
        Assert.Equal("English", view.currentLanguageView!.text[0].Text);
        Assert.False(view.languageSelector.SceneObject.ActiveSelf);
        // putting the stored values on the controls is not a change (the small table here lacks the window's own texts)
        Assert.DoesNotContain(rig.Sink.Warnings, w => !w.Contains("has no text for the key", StringComparison.Ordinal));
    }

    [Fact]
    public void Moving_a_slider_sets_its_volume_and_its_label()
    {
        // Assigning Value takes the same path as a drag: the change reaches the label, the mixer
        // and the model, which are checked in turn.
        Slider("Music").slider!.Value = 25f;

        Assert.Equal("25", Slider("Music").currentValueText!.Text);
        // The slider's 25 out of 100 becomes the fraction 0.25. MathF.Log is the natural
        // logarithm, so the expected level is about -27.73, compared to three decimals.
        Assert.Equal(20f * MathF.Log(0.25f), mixer.Music.VolumeDb, 3);
        Assert.True(controller.Model!.TryGetVolume("Music", out var music));
        Assert.Equal(25f, music.Value);
    }

    [Fact]
    public void Switching_energy_safe_on_lowers_the_frame_rate_and_shows_the_check_mark()
    {
        view.energySafeCheck!.IsOn = true;

        Assert.Equal(30, AppInfo.TargetFrameRate);
        Assert.True(view.toggleCheck!.ActiveSelf);
        Assert.False(view.toggleCross!.ActiveSelf);
    }

    [Fact]
    public void The_language_list_opens_from_the_current_language_and_a_choice_closes_it()
    {
        // Loads a table for ru-RU as well, so that the switch has a language to go to. This
        // happens before any click, while the window is already built.
        Loc.Init(null, new LocalizationSettings([new TextTableFile("en-US", ""), new TextTableFile("ru-RU", "")]));
        var chosen = new List<string>();
        view.OnLanguageChange.Subscribe(chosen.Add);

        Click(view.currentLanguageView!.button);
        Assert.True(view.languageSelector!.SceneObject.ActiveSelf);
        Click(Language("ru-RU").button);

        Assert.Equal(["ru-RU"], chosen);
        Assert.Equal("ru-RU", Loc.Language);
        Assert.False(view.languageSelector.SceneObject.ActiveSelf);
        Assert.Equal("Русский", view.currentLanguageView.text[0].Text);
        Assert.True(Language("ru-RU").selectedPanel!.ActiveSelf);
        Assert.False(Language("en-US").selectedPanel!.ActiveSelf);

        // choosing the chosen language again still reports it and closes the list
        Click(view.currentLanguageView.button);
        Click(Language("ru-RU").button);
        Assert.Equal(["ru-RU", "ru-RU"], chosen);
        Assert.False(view.languageSelector.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Opening_again_reuses_the_list_items()
    {
        var music = Slider("Music");
        // Fills the same view a second time without closing it, as a reopened window would be.
        view.Set(controller.CreateWindowData());

        Assert.Equal(2, view.volumeContainer!.Container.Items.Count);
        // Compares by reference, since a rebuilt row with the same key and value would otherwise
        // pass.
        Assert.Contains(view.volumeContainer.Container.Items, i => ReferenceEquals(i.Value, music));
        // A reused row must still drive the model after the second fill, so one is moved and its
        // value read back.
        Slider("Sounds").slider!.Value = 10f;
        Assert.True(controller.Model!.TryGetVolume("Sounds", out var sounds));
        Assert.Equal(10f, sounds.Value);
    }

    /// <summary>
    /// The product is cut, not rounded: 0.999 times 100 is 99.9 and shows "99".
    /// </summary>
    [Theory]
    [InlineData(0.75f, 100, "75")]
    [InlineData(0.999f, 100, "99")]
    [InlineData(42f, 1, "42")]
    public void A_slider_label_shows_its_value_times_its_multiplier_cut_to_a_whole_number(float value, int multiplier, string shown)
    {
        var item = new SceneObject("Slider").AddComponent<VolumeSliderUI>();
        item.slider = new SceneObject("Bar", item.SceneObject).AddComponent<Slider>();
        // The maximum is set before the value, so that 42 lies within the slider's range.
        item.slider.MaxValue = 100f;
        item.currentValueText = new SceneObject("Value", item.SceneObject).AddComponent<Label>();
        item.visualValueMultiplier = multiplier;

        item.Set(null, "settings.Music", value);

        Assert.Equal(shown, item.currentValueText.Text);
    }
}

using Islewatch.Engine.Audio;
using Islewatch.Engine.Platform;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Storage;
using Islewatch.Engine.UI;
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

    public SettingsWindowTests()
    {
        AppInfo.ResetForTests();
        Loc.Reset();
        LocalizableRegistry.Reset();
        Loc.Init(null, new LocalizationSettings([new TextTableFile("en-US", "settings.Music=Music\nsettings.Sounds=Sounds\n")]));
        Loc.SwitchLanguage("en-US");

        view = BuildView(rig.Scene);
        controller = new SceneObject("Controller").AddComponent<SettingsController>();
        controller.store = new MemorySettingsStore();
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

    private static SettingsWindowView BuildView(Scene scene)
    {
        var root = scene.CreateObject("SettingsWindow");
        var view = root.AddComponent<SettingsWindowView>();
        view.energySafeCheck = new SceneObject("EnergySafe", root).AddComponent<Toggle>();
        view.toggleCheck = new SceneObject("Check", root);
        view.toggleCross = new SceneObject("Cross", root);

        view.volumeContainer = new SceneObject("Volumes", root).AddComponent<VolumeSliderUIContainer>();
        view.volumeContainer.itemTemplate = new Template<VolumeSliderUI>("VolumeSlider", item =>
        {
            var slider = item.AddComponent<VolumeSliderUI>();
            slider.slider = new SceneObject("Slider", item).AddComponent<Slider>();
            slider.slider.MaxValue = 100f;
            slider.currentValueText = new SceneObject("Value", item).AddComponent<Label>();
            var title = new SceneObject("Title", item);
            title.AddComponent<TextLabel>();
            slider.title = title.AddComponent<LocalizedText>();
        });

        view.languageSelector = new SceneObject("Languages", root).AddComponent<LanguageViewSelector>();
        view.languageSelector.itemTemplate = new Template<LanguageView>("Language", BuildLanguage);
        view.currentLanguageView = Template(BuildLanguage).Instantiate(root);
        return view;
    }

    private static Template<LanguageView> Template(Action<SceneObject> build) => new("Current", build);

    private static void BuildLanguage(SceneObject item)
    {
        var language = item.AddComponent<LanguageView>();
        language.button = item.AddComponent<Button>();
        language.selectedPanel = new SceneObject("Selected", item);
        language.deselectedPanel = new SceneObject("Deselected", item);
        language.text = [new SceneObject("Name", item).AddComponent<Label>()];
    }

    private static void Click(Button? button) => button!.OnPointerClick(new PointerEventData());

    private VolumeSliderUI Slider(string key)
    {
        Assert.True(view.volumeContainer!.TryGet(key, out var slider));
        return slider;
    }

    private LanguageView Language(string id)
    {
        Assert.True(view.languageSelector!.TryGet(id, out var language));
        return language;
    }

    [Fact]
    public void Opening_shows_the_settings_of_the_model()
    {
        Assert.Equal(["Music", "Sounds"], view.volumeContainer!.Items.Select(i => i.Key));
        Assert.Equal("80", Slider("Sounds").currentValueText!.Text);
        Assert.Equal("Sounds", ((TextLabel)Slider("Sounds").title!.TextMesh!).Text);
        Assert.False(view.toggleCheck!.ActiveSelf);
        Assert.True(view.toggleCross!.ActiveSelf);

        Assert.Equal(["en-US", "ru-RU"], view.languageSelector!.Items.Select(i => i.Key));
        Assert.True(Language("en-US").selectedPanel!.ActiveSelf);
        Assert.False(Language("ru-RU").selectedPanel!.ActiveSelf);
        Assert.True(Language("ru-RU").deselectedPanel!.ActiveSelf);
        Assert.Equal("English", view.currentLanguageView!.text[0].Text);
        Assert.False(view.languageSelector.SceneObject.ActiveSelf);
        // putting the stored values on the controls is not a change
        Assert.Empty(rig.Sink.Warnings);
    }

    [Fact]
    public void Moving_a_slider_sets_its_volume_and_its_label()
    {
        Slider("Music").slider!.Value = 25f;

        Assert.Equal("25", Slider("Music").currentValueText!.Text);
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
        view.Set(controller.CreateWindowData());

        Assert.Equal(2, view.volumeContainer!.Items.Count);
        Assert.Contains(view.volumeContainer.Items, i => ReferenceEquals(i.Value, music));
        Slider("Sounds").slider!.Value = 10f;
        Assert.True(controller.Model!.TryGetVolume("Sounds", out var sounds));
        Assert.Equal(10f, sounds.Value);
    }

    [Theory]
    [InlineData(0.75f, 100, "75")]
    [InlineData(0.999f, 100, "99")]
    [InlineData(42f, 1, "42")]
    public void A_slider_label_shows_its_value_times_its_multiplier_cut_to_a_whole_number(float value, int multiplier, string shown)
    {
        var item = new SceneObject("Slider").AddComponent<VolumeSliderUI>();
        item.slider = new SceneObject("Bar", item.SceneObject).AddComponent<Slider>();
        item.slider.MaxValue = 100f;
        item.currentValueText = new SceneObject("Value", item.SceneObject).AddComponent<Label>();
        item.visualValueMultiplier = multiplier;

        item.Set(null, "settings.Music", value);

        Assert.Equal(shown, item.currentValueText.Text);
    }
}

using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Windows;
using R3;

namespace Islewatch.Ui.Settings;

/// <summary>The settings window: volume sliders, the energy-safe switch and the language list.</summary>
public class SettingsWindow : BaseWindow<SettingsWindowView, SettingsWindowViewData>;

/// <summary>
/// Draws the settings and reports the player's changes. The language list opens from the current language's
/// view and closes when a language is chosen (the one already chosen included).
/// </summary>
public class SettingsWindowView : BaseWindowView<SettingsWindowViewData>, ISettingsWindow
{
    public Toggle? energySafeCheck;
    public VolumeSliderUIContainer? volumeContainer;
    public SceneObject? toggleCheck;
    public SceneObject? toggleCross;
    public LanguageViewSelector? languageSelector;
    public LanguageView? currentLanguageView;

    private readonly CompositeDisposable viewSubs = new();
    private bool isListening;

    public Observable<bool> OnEnergySafeChange => energySafeCheck?.OnValueChanged ?? Observable.Empty<bool>();

    public Observable<(string Key, float Value)> OnVolumeChange =>
        volumeContainer?.OnClick.Select(static click => (click.Key, click.Item.CurrentValue)) ?? Observable.Empty<(string, float)>();

    public Observable<string> OnLanguageChange => languageSelector?.OnSelect ?? Observable.Empty<string>();

    protected override void Start() => ListenIfNeed();

    protected override void SelfSet(SettingsWindowViewData data)
    {
        ListenIfNeed();
        energySafeCheck?.SetIsOnWithoutNotify(data.IsEnergySafe);
        UpdateToggleUI();

        volumeContainer?.Clear();
        if (languageSelector is not null)
        {
            languageSelector.Clear();
            languageSelector.SceneObject.SetActive(false);
        }

        if (volumeContainer is not null)
        {
            foreach (var (key, (config, value)) in data.Volumes)
                volumeContainer.Add(key).Set(config.Icon, config.NameKey, value);
        }
        if (languageSelector is not null)
        {
            foreach (var language in data.Languages)
                languageSelector.Add(language.LanguageId).Set(language);
            languageSelector.SetSelected(data.CurrentLanguage);
        }
        ShowCurrentLanguage(data.CurrentLanguage);
    }

    /// <summary>The check mark shows exactly when the switch is on, the cross exactly when it is off.</summary>
    public void UpdateToggleUI()
    {
        var isOn = energySafeCheck?.IsOn ?? false;
        toggleCheck?.SetActive(isOn);
        toggleCross?.SetActive(!isOn);
    }

    private void ListenIfNeed()
    {
        if (isListening) return;
        isListening = true;
        currentLanguageView?.OnClick.Subscribe(this, static (_, self) => self.languageSelector?.SceneObject.SetActive(true)).AddTo(viewSubs);
        OnLanguageChange.Subscribe(this, static (language, self) =>
        {
            self.languageSelector?.SceneObject.SetActive(false);
            self.ShowCurrentLanguage(language);
        }).AddTo(viewSubs);
        energySafeCheck?.OnValueChanged.Subscribe(this, static (_, self) => self.UpdateToggleUI()).AddTo(viewSubs);
    }

    private void ShowCurrentLanguage(string languageId)
    {
        if (currentLanguageView is null || Data?.Languages is not { } languages) return;
        foreach (var language in languages)
        {
            if (!string.Equals(language.LanguageId, languageId, StringComparison.Ordinal)) continue;
            currentLanguageView.Set(language);
            return;
        }
    }

    protected override void OnDestroy() => viewSubs.Dispose();
}

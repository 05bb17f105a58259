/*
 * Fills the settings controls from the window's data and turns their signals into the change
 * streams that SettingsController.SetWindow subscribes to. SelfSet clears and rebuilds both lists
 * on each fill, while ListenIfNeed wires the view's own reactions once, from Start or the first
 * fill, whichever comes first. The isFilling flag links the two paths: while it is set,
 * OnLanguageChange passes nothing on, neither to outside subscribers nor to the view itself.
 */
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Windows;
using R3;

namespace Islewatch.Ui.Settings;

/// <summary>
/// Draws the settings and reports the player's changes. The language list opens from the current language's
/// view and closes when a language is chosen (the one already chosen included). Putting the record's values on
/// the controls while the window fills is not a change and reports nothing.
/// </summary>
public class SettingsWindowView : BaseWindowView<SettingsWindowViewData>, ISettingsWindow
{
    public Toggle? energySafeCheck;
    public VolumeSliderUIClicker? volumeContainer;
    public SceneObject? toggleCheck;
    public SceneObject? toggleCross;
    public LanguageViewSelector? languageSelector;
    public LanguageView? currentLanguageView;

    private readonly CompositeDisposable viewSubs = new();
    private bool isListening;
    private bool isFilling;

    public Observable<bool> OnEnergySafeChange => energySafeCheck?.OnValueChanged ?? Observable.Empty<bool>();

    public Observable<(string Key, float Value)> OnVolumeChange =>
        volumeContainer?.OnClick.Select(static click => (click.Key, click.View.CurrentValue)) ?? Observable.Empty<(string, float)>();

    /// <summary>
    /// Merges new selections with repeated ones, so choosing the current language again also closes
    /// the list. The flag is tested as each value arrives, not when someone subscribes.
    /// </summary>
    public Observable<string> OnLanguageChange =>
        languageSelector is { } selector
            ? selector.OnSelect.Merge(selector.OnSelectSame).Where(this, static (_, view) => !view.isFilling).Select(static pair => pair.Key)
            : Observable.Empty<string>();

    protected override void Start() => ListenIfNeed();

    protected override void SelfSet(SettingsWindowViewData data)
    {
        ListenIfNeed();
        isFilling = true;
        try
        {
            energySafeCheck?.SetIsOnWithoutNotify(data.IsEnergySafe);
            // The silent set above raises no change, so the listener that redraws the marks does
            // not run and they are updated by hand.
            UpdateToggleUI();

            volumeContainer?.InitIfNeed();
            volumeContainer?.Container.Clear();
            if (languageSelector is not null)
            {
                languageSelector.InitIfNeed();
                languageSelector.Container.Clear();
                languageSelector.SceneObject.SetActive(false);
            }

            if (volumeContainer is not null)
            {
                foreach (var (key, (config, value)) in data.Volumes)
                    volumeContainer.Container.AddItem(key)?.Set(config.Icon, config.NameKey, value);
            }
            if (languageSelector is not null)
            {
                foreach (var language in data.Languages)
                {
                    if (languageSelector.Container.AddItem(language.LanguageId) is not { } item) continue;
                    item.Set(language);
                    // a reused row may still show the mark of an earlier opening
                    item.SetSelection(false);
                }
                languageSelector.TryToSelectByKey(data.CurrentLanguage);
            }
            // The view's own language listener is silenced during the fill, so the current
            // language is drawn directly here.
            ShowCurrentLanguage(data.CurrentLanguage);
        }
        finally
        {
            // Reset even when the fill throws; a flag left set would swallow every later language
            // choice.
            isFilling = false;
        }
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

    /// <summary>
    /// Finds the language by exact id and draws it: for "ru-RU" in a list of "en-US" and "ru-RU",
    /// the first is skipped and the second shown. An id that matches none, such as "en-us", leaves
    /// the view as it was.
    /// </summary>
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

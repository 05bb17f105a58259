/*
 * Shows one language as a list row or as the current choice, and relays its button's clicks with
 * the view itself as the value. Awake and Set both go through ListenToButton, so whichever finds
 * the button first makes the one subscription.
 */
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Pools;
using Islewatch.Ui.Lists;
using R3;

namespace Islewatch.Ui.Settings;

/// <summary>One language of the settings window's list, shown by its own name.</summary>
public class LanguageView : MonoPoolableObject, IClickable<LanguageView>, ISelectableItem
{
    public SceneObject? selectedPanel;
    public SceneObject? deselectedPanel;
    public Image? waveIcon;
    public Label[] text = [];
    public Button? button;

    private readonly Subject<LanguageView> onClick = new();
    private IDisposable? clicks;

    /// <summary>Emits the view on every click of its button.</summary>
    public Observable<LanguageView> OnClick => onClick;

    protected override void Awake() => ListenToButton();

    public void Set(SettingsLanguageConfig config)
    {
        ListenToButton();
        if (waveIcon is not null) waveIcon.Sprite = config.Icon;
        foreach (var label in text)
            if (label is not null) label.Text = config.Name;
    }

    public void SetSelection(bool isSelected)
    {
        selectedPanel?.SetActive(isSelected);
        deselectedPanel?.SetActive(!isSelected);
    }

    private void ListenToButton()
    {
        // The held subscription doubles as the done mark: filling a reused row again adds no
        // second one, while a call made with no button leaves it null, so a later call can still
        // subscribe.
        if (clicks is not null || button is null) return;
        clicks = button.OnClick.Subscribe(this, static (_, self) => self.onClick.OnNext(self));
    }

    protected override void OnDestroy() => clicks?.Dispose();
}

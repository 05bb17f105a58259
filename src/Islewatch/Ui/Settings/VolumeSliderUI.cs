using System.Globalization;
using Islewatch.Engine.UI;
using Islewatch.Framework.Pools;
using Islewatch.Ui.Lists;
using Islewatch.Ui.Localization;
using R3;

namespace Islewatch.Ui.Settings;

/// <summary>One volume slider of the settings window: its icon, its localized title and its value label.</summary>
public class VolumeSliderUI : MonoPoolableObject, IClickable<VolumeSliderUI>
{
    public Slider? slider;
    public Image? icon;
    public LocalizedText? title;
    public Label? currentValueText;

    /// <summary>The value label shows the slider's value times this, cut to a whole number.</summary>
    public int visualValueMultiplier = 1;

    private readonly Subject<VolumeSliderUI> onClick = new();
    private IDisposable? valueChanges;

    public float CurrentValue => slider?.Value ?? 0f;

    /// <summary>Emits the item on every change of its slider's value.</summary>
    public Observable<VolumeSliderUI> OnClick => onClick;

    protected override void Awake() => ListenToSlider();

    public void Set(Sprite? sprite, string nameKey, float currentValue)
    {
        ListenToSlider();
        if (icon is not null)
        {
            icon.Sprite = sprite;
            // a picture in its own colours; without one the template's flat tile stays
            if (sprite is not null) icon.Color = Engine.Rendering.Color.White;
        }
        title?.SetTextKey(nameKey);
        // the value comes from the settings; putting it on the slider is not a change by the player
        slider?.SetValueWithoutNotify(currentValue);
        UpdateCurrentValueUI();
    }

    public void UpdateCurrentValueUI()
    {
        if (currentValueText is null) return;
        currentValueText.Text = ((int)(CurrentValue * visualValueMultiplier)).ToString(CultureInfo.InvariantCulture);
    }

    private void ListenToSlider()
    {
        if (valueChanges is not null || slider is null) return;
        valueChanges = slider.OnValueChanged.Subscribe(this, static (_, self) =>
        {
            self.UpdateCurrentValueUI();
            self.onClick.OnNext(self);
        });
    }

    protected override void OnDestroy() => valueChanges?.Dispose();
}

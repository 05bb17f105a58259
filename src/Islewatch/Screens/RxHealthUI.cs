using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Tweens;
using Islewatch.Engine.UI;
using Islewatch.Framework.Currencies;
using Islewatch.Framework.Health;
using Islewatch.Framework.Reactive;
using Islewatch.Framework.Stats;
using Islewatch.Ui.Localization;

namespace Islewatch.Screens;

/// <summary>A display of health: current against maximum.</summary>
public abstract class HealthUI : Component
{
    public abstract void Set(float current, float max);
}

/// <summary>A simple bar from empty (0) to full (1).</summary>
public abstract class ProgressBar : Component
{
    public abstract void Set(float value);
}

/// <summary>A bar over a filled image.</summary>
public sealed class FillProgressBarUI : ProgressBar
{
    public Image _fillImage = null!;

    public override void Set(float value) => _fillImage.FillAmount = value;
}

/// <summary>A bar over a slider.</summary>
public sealed class SliderProgressBarUI : ProgressBar
{
    public Slider slider = null!;

    public override void Set(float value) => slider.Value = value;
}

/// <summary>Two colours blended by a fraction: the empty end and the full end.</summary>
public readonly record struct ColorGradient(Color Empty, Color Full)
{
    public Color Evaluate(float t)
    {
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        return new Color(Lerp(Empty.R, Full.R, t), Lerp(Empty.G, Full.G, t), Lerp(Empty.B, Full.B, t), Lerp(Empty.A, Full.A, t));
    }

    private static byte Lerp(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);
}

/// <summary>Tints a graphic by the health fraction.</summary>
public sealed class ColorHealthUI : HealthUI
{
    public ColorGradient gradient = new(new Color(220, 50, 40), new Color(80, 210, 90));
    public Graphic renderer = null!;

    public override void Set(float current, float max) => renderer.Color = gradient.Evaluate(current / max);
}

public sealed class FillBarHealthUI : HealthUI
{
    public ProgressBar bar = null!;

    public override void Set(float current, float max) => bar.Set(current / max);
}

/// <summary>Hands one update to several displays, in list order.</summary>
public sealed class MultiHealthUI : HealthUI
{
    public List<HealthUI> healthUIs = [];

    public override void Set(float current, float max)
    {
        foreach (var ui in healthUIs) ui.Set(current, max);
    }
}

/// <summary>The current health alone, in the short currency form.</summary>
public sealed class TextCurrentHealthUI : HealthUI
{
    public LocalizedText text = null!;

    // Reused for every amount: the text changes with each hit.
    private readonly CurrencyFormatter.ShortAmount shown = new();

    public override void Set(float current, float max) => text.SetTextKey(shown.Show((long)current));
}

/// <summary>"current/max" as whole numbers.</summary>
public sealed class TextHealthUI : HealthUI
{
    public Label text = null!;
    public string format = "{0}/{1}";

    public override void Set(float current, float max) =>
        text.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, (int)current, (int)max);
}

/// <summary>
/// A unit's health bar: follows the bound unit's health against the current value of its maximum and hands
/// every change to its display, when it has one. The unit's own field drawing reads <see cref="Fraction"/>.
/// It watches both values rather than subscribing to them: the health's watch takes the place in the health's
/// list a subscription would, and nothing else follows a maximum, so it hears what two subscriptions heard, when
/// they heard it, without two observers and their places made for every unit shown.
/// </summary>
public sealed class RxHealthUI : RxBeh<HealthUI?, IHealth>, IHealthWatcher, IStatWatcher<int>
{
    private HealthValue? watchedHealth;
    private HealthValue.Ticket healthWatch;
    private IntStat? watchedMax;

    public int HP { get; private set; }

    public int MaxHP { get; private set; }

    /// <summary>Health over maximum, kept within 0..1; 0 for a maximum of 0 or less.</summary>
    public float Fraction => MaxHP > 0 ? Math.Clamp(HP / (float)MaxHP, 0f, 1f) : 0f;

    public override void ClearRx()
    {
        watchedHealth?.Unwatch(healthWatch);
        watchedHealth = null;
        healthWatch = default;
        watchedMax?.Unwatch(this);
        watchedMax = null;
        base.ClearRx();
        HP = 0;
        MaxHP = 0;
    }

    protected override void SubscribeToRx()
    {
        var health = model!;
        // The health's watch tells its value at once; the call after it stands for the maximum's first value, which
        // a stat's watch does not tell. Together they update the bar twice, as two subscriptions did.
        watchedHealth = health.HP;
        healthWatch = health.HP.Watch(this);
        UpdateUI();
        watchedMax = health.MaxHP;
        health.MaxHP.Watch(this);
    }

    void IHealthWatcher.OnHealthChanged(int hp) => UpdateUI();

    void IStatWatcher<int>.OnStatChanged(int value) => UpdateUI();

    public void UpdateUI()
    {
        if (model is null) return;
        HP = model.HP.Value;
        MaxHP = model.MaxHP.CurrentValue;
        beh?.Set(HP, MaxHP);
    }
}

/// <summary>The boss's big bar at the top of the screen, with its name.</summary>
public sealed class BossHealthUI : Component
{
    public RxHealthUI healthUI = null!;
    public LocalizedText bossNameText = null!;
    public TweenGroup? appearAnim;

    public RxHealthUI HealthUI => healthUI;

    public void SetAndPlayAppear(IHealth health, string? nameKey)
    {
        healthUI.SetRx(health);
        bossNameText.SetTextKey(nameKey ?? "");
        if (appearAnim is null) return;
        appearAnim.Rewind();
        appearAnim.Play();
    }
}

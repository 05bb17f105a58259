using System.Globalization;
using Islewatch.Battle.Core;
using Islewatch.Battle.Talents;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Tweens;
using Islewatch.Engine.UI;
using Islewatch.Framework.Badges;
using Islewatch.Framework.Currencies;
using Islewatch.Framework.Reactive;
using Islewatch.Framework.Timers;
using Islewatch.Ui.Localization;
using R3;

namespace Islewatch.Screens;

/// <summary>A currency counter: the short form of the shown amount, and a button.</summary>
public sealed class CurrencyUI : Component
{
    public LocalizedText text = null!;
    public Button? button;

    public Observable<Unit> OnClick => button?.OnClick ?? Observable.Empty<Unit>();

    public void Set(long currency) => text.SetTextKey(CurrencyFormatter.FormatToCurrency(currency));
}

/// <summary>A currency's amount and its delayed part (credits whose coin is still flying, as a negative).</summary>
public sealed class RxCurrencyUIData(ReactiveProperty<long> currency, ReactiveProperty<long> delayedCurrency)
{
    public ReactiveProperty<long> Currency { get; } = currency;

    public ReactiveProperty<long> DelayedCurrency { get; } = delayedCurrency;

    public static RxCurrencyUIData Of(IRxCurrencies currencies, string code) =>
        new(currencies.GetRxCurrency(code), currencies.GetRxDelayedCurrency(code));
}

/// <summary>Shows amount + delayed amount, so a counter keeps its old total until a flying coin lands.</summary>
public sealed class RxCurrencyUI : RxBeh<CurrencyUI, RxCurrencyUIData>
{
    protected override void SubscribeToRx()
    {
        var data = model!;
        data.Currency.Subscribe(this, static (_, ui) => ui.Show()).AddTo(subs);
        data.DelayedCurrency.Subscribe(this, static (_, ui) => ui.Show()).AddTo(subs);
    }

    private void Show() => beh.Set(model!.Currency.Value + model.DelayedCurrency.Value);
}

public sealed class RxCountUIData(ReactiveProperty<int> count)
{
    public ReactiveProperty<int> Count { get; } = count;
}

/// <summary>A plain count on a label.</summary>
public sealed class RxCountUI : RxBeh<Label, RxCountUIData>
{
    protected override void SubscribeToRx() =>
        model!.Count.Subscribe(this, static (count, ui) => ui.beh.Text = count.ToString(CultureInfo.InvariantCulture)).AddTo(subs);
}

/// <summary>The soft and hard counters with the market, settings and hard-plus buttons.</summary>
public sealed class TopPanel : Component
{
    public RxCurrencyUI soft = null!;
    public RxCurrencyUI hard = null!;
    public SceneObject? energy;
    public Button marketButton = null!;
    public Button settingsButton = null!;
    public Button hardPlusButton = null!;
    public RxBadgeUI? marketBadge;

    public RxCurrencyUI Soft => soft;
    public RxCurrencyUI Hard => hard;
    public Button MarketButton => marketButton;
    public Button SettingsButton => settingsButton;
    public Button HardPlusButton => hardPlusButton;
    public RxBadgeUI? MarketBadge => marketBadge;

    /// <summary>Soft shown exactly when not <paramref name="isEnergy"/>, energy exactly when it is; hard always.</summary>
    public void Set(bool isEnergy)
    {
        soft.SceneObject.SetActive(!isEnergy);
        energy?.SetActive(isEnergy);
    }
}

/// <summary>The food count, coloured as it nears the cap, over the bar of the running food tick.</summary>
public sealed class FoodUI : Component
{
    public Label countText = null!;
    public ProgressBar? progress;
    public Color defaultColor = Color.White;
    public Color preLimitColor = new(255, 210, 80);
    public Color limitColor = new(255, 110, 90);

    public void SetCount(int count, int maxCount)
    {
        countText.Color = count >= maxCount ? limitColor : count == maxCount - 1 ? preLimitColor : defaultColor;
        countText.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    public void SetProgress(float value) => progress?.Set(value);
}

public interface IRxFood
{
    IRxCurrencies Currencies { get; }

    /// <summary>The food tick whose elapsed part the bar shows; none before the food rules run.</summary>
    IDuration? FoodModel { get; }

    int MaxFood { get; }

    string FoodCurrency { get; }
}

public sealed class RxFood(IRxCurrencies currencies, IDuration? foodModel, int maxFood, string foodCurrency = RxFood.DefaultCurrency) : IRxFood
{
    public const string DefaultCurrency = "food";

    public IRxCurrencies Currencies { get; } = currencies;
    public IDuration? FoodModel { get; } = foodModel;
    public int MaxFood { get; } = maxFood;
    public string FoodCurrency { get; } = foodCurrency;
}

public sealed class RxFoodUI : RxBeh<FoodUI, IRxFood>
{
    protected override void SubscribeToRx()
    {
        var food = model!;
        food.Currencies.GetRxCurrency(food.FoodCurrency)
            .Subscribe(this, static (amount, ui) => ui.beh.SetCount((int)amount, ui.model!.MaxFood))
            .AddTo(subs);
        Observable.EveryUpdate().Subscribe(this, static (_, ui) => ui.UpdateBar()).AddTo(subs);
    }

    private void UpdateBar()
    {
        // A tick of no length (no food rules yet) shows a full bar rather than a division by zero.
        if (model?.FoodModel is not { } tick || tick.StartDuration <= 0)
        {
            beh.SetProgress(1f);
            return;
        }
        beh.SetProgress(1f - tick.Duration / tick.StartDuration);
    }
}

/// <summary>Free places: the limit minus the heroes on the field (negative beyond the limit).</summary>
public sealed class MaxUnitsUI : Component
{
    public Label countText = null!;

    public void SetCount(int count, int maxCount) => countText.Text = (maxCount - count).ToString(CultureInfo.InvariantCulture);
}

public interface IRxMaxUnits
{
    IHeroes Heroes { get; }

    int MaxHeroes { get; }
}

public sealed class RxMaxUnits(IHeroes heroes, int maxHeroes) : IRxMaxUnits
{
    public IHeroes Heroes { get; } = heroes;
    public int MaxHeroes { get; } = maxHeroes;
}

public sealed class RxMaxUnitsUI : RxBeh<MaxUnitsUI, IRxMaxUnits>
{
    protected override void SubscribeToRx()
    {
        var heroes = model!.Heroes.Heroes;
        heroes.ObserveAdd().Subscribe(this, static (_, ui) => ui.Show()).AddTo(subs);
        heroes.ObserveRemove().Subscribe(this, static (_, ui) => ui.Show()).AddTo(subs);
        Show();
    }

    private void Show() => beh.SetCount(model!.Heroes.Heroes.Count, model.MaxHeroes);
}

/// <summary>The game-speed button: one icon per speed step, premium icons and backdrop for premium speeds.</summary>
public sealed class SpeedupButton : Component
{
    public List<SceneObject> icons = [];
    public List<SceneObject> premiumIcons = [];
    public Image bg = null!;
    public Sprite? normalBg;
    public Sprite? premiumBg;
    public Button button = null!;

    public Observable<Unit> OnClick => button.OnClick;

    public void Set(int speed, bool isPremium)
    {
        bg.Sprite = isPremium ? premiumBg : normalBg;
        for (var i = 0; i < premiumIcons.Count; i++)
        {
            if (i < icons.Count) icons[i].SetActive(i == speed && !isPremium);
            premiumIcons[i].SetActive(isPremium && i == speed);
        }
    }
}

public sealed class SpeedupButtonModel(ReactiveProperty<int> speed, ReadOnlyReactiveProperty<bool> isPremium)
{
    public ReactiveProperty<int> Speed { get; } = speed;
    public ReadOnlyReactiveProperty<bool> IsPremium { get; } = isPremium;
}

public sealed class SpeedupButtonRx : RxBeh<SpeedupButton, SpeedupButtonModel>
{
    protected override void SubscribeToRx()
    {
        var m = model!;
        m.Speed.Subscribe(this, static (speed, ui) => ui.beh.Set(speed, ui.model!.IsPremium.CurrentValue)).AddTo(subs);
        m.IsPremium.Subscribe(this, static (premium, ui) => ui.beh.Set(ui.model!.Speed.Value, premium)).AddTo(subs);
    }
}

/// <summary>The wave counter: "wave x of n" (a record look once a record wave is reached) and its pulse.</summary>
public sealed class WaveUI : Component
{
    public SceneObject content = null!;
    public LocalizedText waveProgress = null!;
    public TweenGroup? anim;
    public TweenGroup? lastAnim;
    public Button? button;
    public string progressFormat = "ui.wave-format";
    public string recordFormat = "ui.wave-format-record";
    private IDisposable? animSub;

    public SceneObject Content => content;

    public Observable<Unit> OnClick => button?.OnClick ?? Observable.Empty<Unit>();

    /// <summary>The last animation played: the pulse of the last counted wave or the plain one.</summary>
    public TweenGroup? PlayingAnim { get; private set; }

    public void SetProgress(int current, int max, bool isRecord) =>
        waveProgress.SetTextKey(isRecord ? recordFormat : progressFormat, current + 1, max);

    public void ResetAnim()
    {
        anim?.SceneObject.SetActive(false);
        lastAnim?.SceneObject.SetActive(false);
    }

    public void PlayAnim(bool isLast)
    {
        animSub?.Dispose();
        animSub = null;
        var group = isLast ? lastAnim : anim;
        PlayingAnim = group;
        // Without a tween runner (a headless battle) the pulse is skipped rather than failing the counter.
        if (group is null || TweenRunner.Default is null) return;
        group.SceneObject.SetActive(true);
        animSub = group.Play().Subscribe(group, static (_, g) => g.SceneObject.SetActive(false));
    }

    protected override void OnDisable()
    {
        animSub?.Dispose();
        animSub = null;
    }
}

public sealed class RxWaveUI : RxBeh<WaveUI, CoreModel>
{
    protected override void SubscribeToRx()
    {
        var wave = model!.WaveConfig;
        var n = wave?.WaveCounter.Count ?? 0;
        beh.content.SetActive(wave?.HasVisualWaves ?? false);
        beh.SetProgress(0, n + 1, false);
        beh.ResetAnim();
        model.CurrentWaveVisualCounter.Subscribe(this, static (x, ui) => ui.Show(x)).AddTo(subs);
    }

    private void Show(int x)
    {
        var n = model!.WaveConfig?.WaveCounter.Count ?? 0;
        beh.SetProgress(x, n + 1, model.WaveRecord > 0);
        if (x > 0 && x < n) beh.PlayAnim(x + 1 == n);
    }
}

/// <summary>The spell book button: the cooldown fill, the free-cast marker, and the open/cancel buttons.</summary>
public sealed class SpellBookUI : Component
{
    public ProgressBar progress = null!;
    public Button mainButton = null!;
    public Button cancelButton = null!;
    public SceneObject freeSpellMarker = null!;

    public Observable<Unit> OnClick => mainButton.OnClick;

    public Observable<Unit> OnCancel => cancelButton.OnClick;

    public bool IsOpen => cancelButton.SceneObject.ActiveSelf;

    public void SetProgress(float value) => progress.Set(value);

    public void SetFreeSpellMarker(bool isReady) => freeSpellMarker.SetActive(isReady);

    public void Set() { }

    /// <summary>An open book shows its cancel button in place of the main one.</summary>
    public void SetState(bool isOpen)
    {
        mainButton.SceneObject.SetActive(!isOpen);
        cancelButton.SceneObject.SetActive(isOpen);
    }
}

public sealed class RxSpellBookUI : RxBeh<SpellBookUI, ISpellsModel>
{
    protected override void SubscribeToRx()
    {
        Observable.EveryUpdate().Subscribe(this, static (_, ui) => ui.UpdateBar()).AddTo(subs);
        model!.IsFreeCastReady.Subscribe(this, static (ready, ui) => ui.beh.SetFreeSpellMarker(ready)).AddTo(subs);
        UpdateBar();
    }

    private void UpdateBar()
    {
        var spells = model!;
        beh.SetProgress(spells.StartDuration == 0 ? 1f : 1f - spells.Duration / spells.StartDuration);
    }
}

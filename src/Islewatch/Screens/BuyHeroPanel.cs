using Islewatch.Battle.Core;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Currencies;
using Islewatch.Framework.Pools;
using Islewatch.Framework.Timers;
using Islewatch.Ui.Lists;
using Islewatch.Ui.Localization;
using R3;

namespace Islewatch.Screens;

/// <summary>
/// What the hiring panel is bound to. <see cref="PriceOf"/> writes the hiring price of a hero at this moment into
/// the amount it is given (the hiring rules own it): the panel asks on every food change, and only a price it has
/// not bound yet is copied into an amount of the slot's own. <see cref="HeroIds"/> are the slots, in order.
/// </summary>
public sealed class BuyHeroWindowData(
    IReadOnlyList<string> heroIds,
    IRxCurrencies currencies,
    IHeroes heroes,
    IDuration? foodModel,
    int maxFood,
    int maxHeroes,
    Action<string, CurrencyAmountTuple> priceOf,
    Func<string, Sprite?> iconOf,
    string foodCurrency = RxFood.DefaultCurrency)
{
    public IReadOnlyList<string> HeroIds { get; } = heroIds;
    public IRxCurrencies Currencies { get; } = currencies;
    public IDuration? FoodModel { get; } = foodModel;
    public IHeroes Heroes { get; } = heroes;
    public int MaxFood { get; } = maxFood;
    public int MaxHeroes { get; } = maxHeroes;
    public Action<string, CurrencyAmountTuple> PriceOf { get; } = priceOf;
    public Func<string, Sprite?> IconOf { get; } = iconOf;
    public string FoodCurrency { get; } = foodCurrency;
}

/// <summary>One slot of the hiring panel (also a spell of the spell book): icon, price, faded when unaffordable.</summary>
public sealed class BuyHeroSlotView : MonoPoolableObject, IClickable<BuyHeroSlotView>, ISelectableItem, IPointerClickHandler
{
    public Image heroIcon = null!;
    public Label? iconLetter;
    /// <summary>Shows the hero's or spell's name and description while the slot is held.</summary>
    public Ui.Tooltips.HoldTooltip? holdTooltip;
    public Color fadedColor = HudArt.Faded;
    public RxPriceText priceText = null!;

    private readonly Subject<BuyHeroSlotView> onClick = new();
    private bool formatSet;

    public Observable<BuyHeroSlotView> OnClick => onClick;

    public bool IsFaded { get; private set; }

    /// <summary>A faded slot still takes clicks: hiring it asks for the food hint.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        // A press held long enough to read the slot's tooltip is not a tap: it neither hires nor casts.
        if (holdTooltip?.ConsumeHold() == true) return;
        if (IsActiveAndEnabled) onClick.OnNext(this);
    }

    protected override void OnEnable() => EnsureFormat();

    private void EnsureFormat()
    {
        if (formatSet || priceText?.beh is null) return;
        formatSet = true;
        // Hiring prices are small: the full number, not the shortened currency form.
        priceText.beh.SetFormat(static amount => new LocalizedTextData("common.any", amount.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    public void SetHero(Sprite? icon, string? key = null)
    {
        heroIcon.Sprite = icon;
        var name = key ?? icon?.Name;
        if (icon?.Texture is null) heroIcon.Color = HudArt.HeroColor(name);
        if (iconLetter is not null) iconLetter.Text = icon?.Texture is null ? HudArt.LetterOf(name) : "";
    }

    public void SetPrice(IRxPriceTextModel model)
    {
        EnsureFormat();
        priceText.SetRx(model);
    }

    /// <summary>True when the slot's price is bound to this amount of this currency, held in these currencies.</summary>
    public bool ShowsPrice(IRxCurrencies currencies, CurrencyAmountTuple price) =>
        priceText.Model is { } bound && ReferenceEquals(bound.Currencies, currencies)
        && bound.Price.Amount == price.Amount && string.Equals(bound.Price.Currency, price.Currency, StringComparison.Ordinal);

    public void SetFade(bool isFaded)
    {
        IsFaded = isFaded;
        heroIcon.TintColor = isFaded ? fadedColor : Color.White;
    }

    public void SetSelection(bool isSelected) { }

    protected override void OnDestroy() => onClick.Dispose();
}

/// <summary>Slots by hero (or spell) id, laid out in the order they are added.</summary>
public sealed class BuyHeroSlotContainer : AbstractContainer<string, BuyHeroSlotView>
{
    protected override void PositionItem(BuyHeroSlotView item) => layoutGroup.SetChildIndex(item.SceneObject, layoutGroup.ChildCount);
}

public sealed class BuyHeroSlotSelector : ContainerClicker<string, BuyHeroSlotView>
{
    /// <summary>
    /// Shrinks the row of slots evenly when there are more than fit in the panel at full size, so the last slot is
    /// neither cut off at the screen's edge nor hidden under the free places. The hero row and the spell book's
    /// row share the panel and both call it once filled.
    /// </summary>
    public void FitRow()
    {
        var list = SceneObject.RectTransform();
        var count = Container.Items.Count;
        var width = list.Rect.Width;
        var needed = count * Container.prefabRectSize.X + Math.Max(0, count - 1) * Container.layoutGroup.Spacing;
        var scale = needed > width && needed > 0 && width > 0 ? width / needed : 1f;
        list.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1);
    }
}

/// <summary>
/// The hiring panel at the bottom of the battle screen: a slot per hero with its food price, the food counter
/// and bar, the free places and the speed button. Prices and fades follow the food and the number of heroes on
/// the field (every hire and every death changes the price of the next hire).
/// </summary>
public sealed class BuyHeroWindowView : Component
{
    public BuyHeroSlotSelector placeSelector = null!;
    public RxFoodUI foodUI = null!;
    public RxMaxUnitsUI maxUnitsUI = null!;
    public SpeedupButtonRx speedupButton = null!;
    /// <summary>The panel the slots' hold tooltips show in.</summary>
    public Ui.Tooltips.TooltipPanel? tooltipPanel;

    private readonly Subject<string> onHeroSelect = new();
    private readonly CompositeDisposable subs = new();
    // The price asked for on each update: the panel's own, never bound, so nothing else can hold or change it.
    private readonly CurrencyAmountTuple askedPrice = new();
    private BuyHeroWindowData? data;

    public Observable<string> OnConfirm => onHeroSelect;

    public SpeedupButtonRx SpeedupButton => speedupButton;

    public BuyHeroWindowData? Data => data;

    public void Set(BuyHeroWindowData windowData)
    {
        subs.Clear();
        data = windowData;
        foodUI.SetRx(new RxFood(windowData.Currencies, windowData.FoodModel, windowData.MaxFood, windowData.FoodCurrency));
        maxUnitsUI.SetRx(new RxMaxUnits(windowData.Heroes, windowData.MaxHeroes));
        FillSlots();
        windowData.Currencies.GetRxCurrency(windowData.FoodCurrency).Subscribe(this, static (_, view) => view.UpdatePrices()).AddTo(subs);
        windowData.Heroes.Heroes.ObserveAdd().Subscribe(this, static (_, view) => view.UpdatePrices()).AddTo(subs);
        windowData.Heroes.Heroes.ObserveRemove().Subscribe(this, static (_, view) => view.UpdatePrices()).AddTo(subs);
    }

    public BuyHeroSlotView GetHeroView(string heroId) => placeSelector.Container.GetItem(heroId);

    private void FillSlots()
    {
        placeSelector.InitIfNeed();
        placeSelector.Container.Clear();
        foreach (var id in data!.HeroIds)
        {
            var slot = placeSelector.Container.AddItem(id);
            slot?.SetHero(data.IconOf(id), id);
            if (slot?.holdTooltip is { } tooltip && Framework.Startup.Injection.CONFIGS?.GetConfig<Battle.Configs.HeroConfig>(id) is { } hero)
                tooltip.Set(tooltipPanel, hero.NameKey ?? "", hero.DescKey ?? "");
        }
        placeSelector.OnClick.Subscribe(onHeroSelect, static (pair, select) => select.OnNext(pair.Key)).AddTo(subs);
        placeSelector.FitRow();
        UpdatePrices();
    }

    public void UpdatePrices()
    {
        if (data is null) return;
        // By index: the ids are only known as a read-only list, whose enumerator would be boxed on every food tick.
        var ids = data.HeroIds;
        for (var i = 0; i < ids.Count; i++)
        {
            var id = ids[i];
            if (!placeSelector.Container.Items.HasKey(id)) continue;
            var slot = placeSelector.Container.GetItem(id);
            var price = askedPrice;
            data.PriceOf(id, price);
            // A binding to the same price already follows the currency: only a new price is bound anew, to a copy
            // of its own (a bound price may be changed in place by whoever holds its model).
            if (!slot.ShowsPrice(data.Currencies, price))
                slot.SetPrice(new RxPriceTextModel(data.Currencies, new CurrencyAmountTuple(price.Currency, price.Amount)));
            slot.SetFade(data.Currencies.GetRxCurrency(price.Currency).Value < price.Amount);
        }
    }

    /// <summary>Lets go of the battle the panel showed: its counters, slots and price bindings.</summary>
    public void Clear()
    {
        subs.Clear();
        data = null;
        foodUI.ClearRx();
        maxUnitsUI.ClearRx();
        speedupButton.ClearRx();
        placeSelector.InitIfNeed();
        placeSelector.Container.Clear();
    }

    protected override void OnDisable() => subs.Clear();

    protected override void OnDestroy()
    {
        subs.Dispose();
        onHeroSelect.Dispose();
    }
}

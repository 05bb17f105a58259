using Islewatch.Battle.Configs;
using Islewatch.Battle.Talents;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Currencies;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Meta.Progress;
using Islewatch.Screens;
using R3;

namespace Islewatch.Battle.Core;

/// <summary>
/// Hero hiring: during Gameplay a hero is hired when the field is below the hero limit and the battle's food pays
/// the price, which grows with the number of heroes on the field; otherwise the matching tutorial hint is asked
/// for. Also the speed button's step.
/// </summary>
public sealed class BuyHeroWindowSystem(ContextManager context) : BaseSystem(context)
{
    private CoreModel coreModel = null!;
    private IHeroes heroes = null!;
    private ICurrenciesModel currencies = null!;
    private TalentsSystem talents = null!;

    public override void Connect()
    {
        coreModel = GetEntity<ICoreModel>()?.ICoreModel ?? throw new InvalidOperationException("The battle has no model");
        heroes = GetEntity<IHeroes>()!;
        currencies = GetEntity<ICurrenciesModel>() ?? throw new InvalidOperationException("The battle has no currencies");
        talents = GetSystem<TalentsSystem>();
    }

    /// <summary>The limit of heroes on the field: the home tab's max-units talent, rounded half to even.</summary>
    public int MaxHeroes
    {
        get
        {
            var talent = CoreConfig.INSTANCE?.HomeConfig?.MaxUnitsTalent;
            if (talent is not null) return RoundLimit(talents.GetTalentValue(talent));
            Log.Error("The battle record's home tab names no max-units talent; no hero can be hired");
            return 0;
        }
    }

    /// <summary>The food price of the next hero: the base price times the surcharge for the heroes on the field.</summary>
    public CurrencyAmountTuple GetPrice()
    {
        var price = new CurrencyAmountTuple();
        WritePrice(price);
        return price;
    }

    /// <summary>Writes the food price of the next hero into <paramref name="price"/>, as <see cref="GetPrice"/> gives it.</summary>
    public void WritePrice(CurrencyAmountTuple price)
    {
        var core = CoreConfig.INSTANCE;
        var basePrice = core?.FoodPricePerUnlockedSkill is { Count: > 0 } prices ? prices[0] : 0;
        var factor = core?.FoodPenaltyPerUnit?.GetValue(heroes.Heroes.Count) ?? 1.0;
        price.Currency = FoodConfig.INSTANCE?.CurrencyId ?? "food";
        price.Amount = PriceAmount(factor, basePrice);
    }

    /// <summary>The hiring slot's portrait of a hero id: its record's buy icon from the atlas; none for an unknown id.</summary>
    public static Engine.UI.Sprite? HeroPortrait(string heroId) =>
        Injection.CONFIGS?.GetConfig<HeroConfig>(heroId) is { } hero ? Ui.Art.IconAtlas.Shared.Get(hero.BuyIcon) : null;

    /// <summary>A limit from a talent value: the nearest whole number, halves to even (4.5 gives 4, 5.5 gives 6).</summary>
    public static int RoundLimit(double value) => (int)Math.Round(value, MidpointRounding.ToEven);

    /// <summary>The price factor times the base price, truncated toward zero (1.99 × 10 gives 19).</summary>
    public static int PriceAmount(double factor, int basePrice) => (int)(factor * basePrice);

    /// <summary>Hires the hero of record <paramref name="heroId"/> when the limit and the food allow; returns whether it did.</summary>
    public bool BuyHero(string heroId)
    {
        if (coreModel.State.Value != CoreState.Gameplay) return false;
        var tutorial = GetSystem<CoreTutorialSystem>();
        if (heroes.Heroes.Count >= MaxHeroes)
        {
            tutorial.StartUnitsLimitTutorialIfPossible();
            return false;
        }
        if (Injection.CONFIGS?.GetConfig<HeroConfig>(heroId) is null)
        {
            Log.Error($"BuyHero: no hero record '{heroId}'; nothing is spent and nobody is hired");
            return false;
        }
        if (!currencies.SpendPriceIfEnough(GetPrice()).IsEnough)
        {
            tutorial.StartFoodTutorialIfPossible();
            return false;
        }
        return GetSystem<HeroSpawnSystem>().SpawnHero(heroId) is not null;
    }

    /// <summary>The food cap: the food record's max-food talent, rounded half to even.</summary>
    public int MaxFood
    {
        get
        {
            var talent = FoodConfig.INSTANCE?.MaxFoodTalent;
            if (talent is not null) return RoundLimit(talents.GetTalentValue(talent));
            Log.Error("The food record names no max-food talent; the food counter has no cap");
            return int.MaxValue;
        }
    }

    /// <summary>The heroes the player may hire, in the battle record's pool order: the starting heroes and every hero the progress holds.</summary>
    public List<string> UnlockedHeroes()
    {
        var ids = new List<string>();
        var core = CoreConfig.INSTANCE;
        if (core is null) return ids;
        var progress = GetEntity<IMetaProgress>();
        foreach (var hero in core.HeroesPool)
        {
            var id = hero?.Id;
            if (string.IsNullOrEmpty(id)) continue;
            if (core.InitialHeroes.Contains(id) || progress?.UnlockedHeroes.Contains(id) == true || progress?.UnlockedTabs.Contains(id) == true) ids.Add(id);
        }
        return ids;
    }

    /// <summary>
    /// Fills the hiring panel of the battle screen and wires it: a slot click hires, the speed button steps the
    /// speed. The speed button shows while a speed-up is open.
    /// </summary>
    public void Show()
    {
        var panel = GetSystem<CoreUISystem>().Hud?.buyHeroPanel;
        if (panel is null)
        {
            Log.Error("BuyHeroWindowSystem: the battle screen has no hiring panel");
            return;
        }
        var food = GetEntity<IFoodModel>()?.IFoodModel;
        var hireable = UnlockedHeroes();
        GetSystem<HeroSpawnSystem>().PrepareForHires(hireable, MaxHeroes);
        var data = new BuyHeroWindowData(hireable, currencies, heroes, food, MaxFood, MaxHeroes,
            (_, price) => WritePrice(price), HeroPortrait, FoodConfig.INSTANCE?.CurrencyId ?? RxFood.DefaultCurrency);
        panel.Set(data);
        panel.OnConfirm.Subscribe(this, static (id, system) => system.BuyHero(id)).AddTo(subs);
        var speed = panel.SpeedupButton;
        // shown while a speed-up is open: also from the moment one is bought in the battle's own market
        coreModel.MaxSpeedIdx.Subscribe(speed, static (max, button) => button.SceneObject.SetActive(max > 0)).AddTo(subs);
        var premium = coreModel.MaxSpeedIdx.Select(static max => max > 2).ToReadOnlyReactiveProperty().AddTo(subs);
        speed.SetRx(new SpeedupButtonModel(coreModel.SpeedupIdx, premium));
        speed.beh.OnClick.Subscribe(this, static (_, system) => system.SpeedupGame()).AddTo(subs);
    }

    /// <summary>The speed button: one step up while below the highest open step, else back to step 0.</summary>
    public void SpeedupGame() => SpeedupSystem.NextSpeedStep(coreModel);
}

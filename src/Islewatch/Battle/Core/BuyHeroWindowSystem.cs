using Islewatch.Battle.Configs;
using Islewatch.Battle.Talents;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Currencies;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Meta.Progress;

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
            if (talent is not null) return (int)Math.Round(talents.GetTalentValue(talent), MidpointRounding.ToEven);
            Log.Error("The battle record's home tab names no max-units talent; no hero can be hired");
            return 0;
        }
    }

    /// <summary>The food price of the next hero: the base price times the surcharge for the heroes on the field.</summary>
    public CurrencyAmountTuple GetPrice()
    {
        var core = CoreConfig.INSTANCE;
        var basePrice = core?.FoodPricePerUnlockedSkill is { Count: > 0 } prices ? prices[0] : 0;
        var factor = core?.FoodPenaltyPerUnit?.GetValue(heroes.Heroes.Count) ?? 1.0;
        return new CurrencyAmountTuple(FoodConfig.INSTANCE?.CurrencyId ?? "food", (int)(factor * basePrice));
    }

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

    /// <summary>The speed button: one step up while below the highest open step, else back to step 0.</summary>
    public void SpeedupGame() => SpeedupSystem.NextSpeedStep(coreModel);
}

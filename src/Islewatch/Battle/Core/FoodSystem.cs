using Islewatch.Battle.Craft;
using Islewatch.Battle.Talents;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;
using Islewatch.Meta.Progress;
using R3;

namespace Islewatch.Battle.Core;

/// <summary>
/// Food, the battle's hiring currency: the start amount from a talent (and the start-food item), a fixed gain at
/// the end of each regeneration period, periods growing longer along the penalty curve, slower regeneration at
/// the soft maximum, the second-breath bonus, and no more regeneration once the battle is decided.
/// </summary>
public sealed class FoodSystem(ContextManager context) : BaseSystem(context)
{
    private FoodModel? foodModel;
    private CoreModel coreModel = null!;
    private ICurrenciesModel currencies = null!;
    private IMetaProgress? progress;
    private TalentsSystem talents = null!;
    private float maxFoodFactor;
    private ReactiveProperty<long> foodRx = null!;
    private int maxFood;
    private bool isStartFoodItemEquipped;
    private bool isSecondBreathItemEquipped;
    private readonly StartDurationEvent startPeriod = new(0f);

    private FoodConfig Config => foodModel!.CastedConfig!;

    /// <summary>The soft maximum of food.</summary>
    public int MaxFood => maxFood;

    public override void Connect()
    {
        coreModel = GetEntity<ICoreModel>()?.ICoreModel ?? throw new InvalidOperationException("The battle has no model");
        foodModel = GetEntity<IFoodModel>()?.IFoodModel;
        currencies = GetEntity<ICurrenciesModel>() ?? throw new InvalidOperationException("The battle has no currencies");
        progress = GetEntity<IMetaProgress>();
        talents = GetSystem<TalentsSystem>();
        if (foodModel?.CastedConfig is null) return;

        Subscribe<EndDurationEvent, IFoodModel>(IncreaseFood, 0);
        // The first period takes a count; each later one starts inside the end of the last, while the frames still
        // hold the last one's count, which is a spare for the next.
        GetSystem<Framework.Timers.DurationSystem>().ReadyCounts(2);
        // The periods' growth curve is made now rather than by the first period past the penalty's start (144 B in
        // the middle of the fight).
        Config.ReadyPenaltyCurve();
        maxFood = (int)TalentValue(Config.MaxFoodTalent, nameof(FoodConfig.MaxFoodTalent));
        foodRx = currencies.GetRxCurrency(Config.CurrencyId);
        var craft = CraftConfig.INSTANCE;
        isStartFoodItemEquipped = IsEquipped(craft?.StartFoodItem);
        var startFood = (int)TalentValue(Config.InitialFoodTalent, nameof(FoodConfig.InitialFoodTalent));
        if (isStartFoodItemEquipped) startFood += (int)talents.GetItemValue(craft!.StartFoodItem!.CastedConfig!);
        currencies.SetCurrency(Config.CurrencyId, startFood);
        isSecondBreathItemEquipped = IsEquipped(craft?.SecondBreathItem);
        maxFoodFactor = (float)TalentValue(Config.MaxFoodFactorTalent, nameof(FoodConfig.MaxFoodFactorTalent));
        subs.Add(foodRx.Subscribe(this, static (_, s) => s.UpdateDurationFactor()));
        subs.Add(coreModel.State.Where(static s => s == CoreState.Gameplay).Take(1)
            .Subscribe(this, static (_, s) => s.OnGameplay()));
        subs.Add(coreModel.State.Where(static s => s is CoreState.Defeat or CoreState.Win or CoreState.PlayerExit).Take(1)
            .Subscribe(this, static (_, s) => s.EndFoodRegen()));
    }

    private void OnGameplay()
    {
        StartFoodRegen();
        if (!isSecondBreathItemEquipped) return;
        subs.Add(GameTime.After(CraftConfig.INSTANCE!.SecondBreathDelay, this, static s => s.ApplySecondBreath()));
    }

    /// <summary>Regeneration runs at 1 below the maximum and slower at or above it.</summary>
    public void UpdateDurationFactor()
    {
        var food = foodRx.Value;
        foodModel!.DurationFactor = food < maxFood ? 1f : 1f - maxFoodFactor;
        if (food == maxFood && coreModel.State.Value == CoreState.Gameplay)
            GetSystem<CoreTutorialSystem>().StartFoodLimitTutorialIfPossible();
    }

    /// <summary>Starts the next period, its length fixed now from the time the battle has run.</summary>
    public void StartFoodRegen()
    {
        // Its one handler reads the time at once, before anything else can start a duration.
        startPeriod.Time = PeriodAt(coreModel.TimeSinceLevelStart);
        SendEvent(startPeriod, foodModel!);
    }

    /// <summary>The base period, growing along the penalty curve once the battle has run past the penalty start.</summary>
    public float PeriodAt(float secondsSinceStart)
    {
        var period = (float)TalentValue(Config.FoodSpeedTalent, nameof(FoodConfig.FoodSpeedTalent));
        if (!(secondsSinceStart > Config.FoodPenaltyStartSeconds)) return period;
        var ramp = Math.Clamp((secondsSinceStart - Config.FoodPenaltyStartSeconds) / Config.FoodPenaltyEndSeconds, 0f, 1f);
        var growth = Config.EvaluatePenalty(ramp);
        return growth * period * Config.FoodPenaltyMaxValue + period;
    }

    /// <summary>A period has ended: its food is added (no upper bound) and the next period starts.</summary>
    public void IncreaseFood(EndDurationEvent e, IFoodModel model)
    {
        currencies.SetCurrency(Config.CurrencyId, (int)foodRx.Value + Config.FoodPerTick);
        StartFoodRegen();
    }

    /// <summary>Ends the running period without its end: no more food comes by regeneration.</summary>
    public void EndFoodRegen()
    {
        foodModel!.DurationRoutine?.Dispose();
        foodModel.DurationRoutine = null;
    }

    public void ApplySecondBreath()
    {
        var item = CraftConfig.INSTANCE?.SecondBreathItem?.CastedConfig;
        if (item is null) return;
        currencies.ChangeCurrency(Config.CurrencyId, (int)talents.GetItemValue(item), false);
    }

    private bool IsEquipped(ConfigWrapper<ItemConfig>? item) =>
        item?.CastedConfig is not null && progress?.IsItemEquipped(item.Id) == true;

    private double TalentValue(TalentConfigWrapper? talent, string field)
    {
        if (talent is not null) return talents.GetTalentValue(talent);
        Log.Error($"Food record '{Config.Id}' names no {field}; its value is taken as 0");
        return 0;
    }
}

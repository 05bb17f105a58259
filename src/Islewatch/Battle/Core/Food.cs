using Islewatch.Battle.Talents;
using Islewatch.Engine.Tweens;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Progressions;
using Islewatch.Framework.Timers;

namespace Islewatch.Battle.Core;

/// <summary>
/// The food record: how much each regeneration period adds, the talents giving the start food, the base period,
/// the soft maximum and the slow-down there, and how periods grow longer as the battle goes on.
/// </summary>
public sealed class FoodConfig : EntityConfig, ISingleConfig
{
    private AnimationCurve? curve;

    public static FoodConfig? INSTANCE { get; private set; }

    /// <summary>Food added at the end of each regeneration period.</summary>
    public int FoodPerTick { get; init; }
    /// <summary>The food currency in the battle's currencies.</summary>
    public string CurrencyId { get; init; } = "food";
    /// <summary>Its value is the soft maximum of food.</summary>
    public TalentConfigWrapper? MaxFoodTalent { get; init; }
    /// <summary>Its value is the food at battle start.</summary>
    public TalentConfigWrapper? InitialFoodTalent { get; init; }
    /// <summary>Read by no rule.</summary>
    public ConfigWrapper<Config>? HomeCommonSkill { get; init; }
    /// <summary>Its value is the base regeneration period, in seconds.</summary>
    public TalentConfigWrapper? FoodSpeedTalent { get; init; }
    /// <summary>Its value is the slow-down of regeneration at the maximum (0.5: half speed, 1: stopped).</summary>
    public TalentConfigWrapper? MaxFoodFactorTalent { get; init; }
    /// <summary>Battle seconds after which periods grow.</summary>
    public int FoodPenaltyStartSeconds { get; init; }
    /// <summary>Seconds of the growth ramp after its start.</summary>
    public int FoodPenaltyEndSeconds { get; init; }
    /// <summary>Largest relative growth of a period.</summary>
    public float FoodPenaltyMaxValue { get; init; }
    /// <summary>Shape of the growth over the ramp, on 0..1.</summary>
    public IReadOnlyList<CurveKey> FoodPenaltyCurve { get; init; } = [];

    /// <summary>The penalty curve at <paramref name="time"/>; no keys: no growth.</summary>
    public float EvaluatePenalty(float time) => ReadyPenaltyCurve().Evaluate(time);

    /// <summary>Makes the penalty curve from its keys, once: a battle does it while it loads.</summary>
    public AnimationCurve ReadyPenaltyCurve() => curve ??= CurveKey.ToCurve(FoodPenaltyCurve);

    public void SetSingleton(object? config) => INSTANCE = config as FoodConfig;
}

public sealed class FoodConfigWrapper : ConfigWrapper<FoodConfig>;

public interface IFoodModel : IEntity
{
    FoodModel IFoodModel { get; }
}

/// <summary>The battle's food regeneration: the running period. The food itself is the battle currency of the record.</summary>
public sealed class FoodModel : Entity<FoodConfig>, IFoodModel, IDuration
{
    public IDisposable? DurationRoutine { get; set; }
    /// <summary>Seconds left of the current period.</summary>
    public float Duration { get; set; }
    /// <summary>Length of the current period.</summary>
    public float StartDuration { get; set; }
    /// <summary>The rate the countdown runs at: 1, or less at the maximum.</summary>
    public float DurationFactor { get; set; } = 1f;

    public FoodModel IFoodModel => this;
}

using Islewatch.Battle.Configs;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Talents;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Configs;
using BuffConfig = Islewatch.Battle.Buffs.BuffConfig;

namespace Islewatch.Battle.Skills.Archer;

/// <summary>
/// The archer's basic attack. Every number is a talent read at the moment of use; the aim and poison skills'
/// levels switch on bounces, the second arrow and poisoned arrows.
/// </summary>
public sealed class ArcherAASkillConfig : HeroSkillConfig, IShotsInFlightConfig
{
    /// <summary>Attack range in distance units.</summary>
    public TalentConfigWrapper? RangeTalent { get; init; }
    /// <summary>Extra range from skill level 3.</summary>
    public TalentConfigWrapper? RangeTalent2 { get; init; }
    /// <summary>Cooldown in seconds.</summary>
    public TalentConfigWrapper? CDTalent { get; init; }
    /// <summary>Base damage of an arrow.</summary>
    public TalentConfigWrapper? DamageTalent { get; init; }
    /// <summary>Percent of the damage added per distance unit between the archer and the target (level 1 and up).</summary>
    public TalentConfigWrapper? BonusDamageFromRangeTalent { get; init; }
    public TalentConfigWrapper? DoubleShotChanceTalent { get; init; }
    /// <summary>Damage of the second arrow, in percent.</summary>
    public TalentConfigWrapper? DoubleShotPowerTalent { get; init; }
    public TalentConfigWrapper? RicochetChanceTalent { get; init; }
    /// <summary>Radius searched for the next enemy of a bounce.</summary>
    public TalentConfigWrapper? RicochetRangeTalent { get; init; }
    /// <summary>Damage of a bounced arrow, in percent.</summary>
    public TalentConfigWrapper? RicochetPowerTalent { get; init; }
    /// <summary>Most bounces per arrow, rounded half to even.</summary>
    public TalentConfigWrapper? RicochetCountTalent { get; init; }
    /// <summary>Poison damage per tick.</summary>
    public TalentConfigWrapper? PoisonDamageTalent { get; init; }
    /// <summary>Percent of the tick damage added per further stack.</summary>
    public TalentConfigWrapper? PoisonPerNextStackTalent { get; init; }
    /// <summary>Ticks of one poisoning, rounded half to even.</summary>
    public TalentConfigWrapper? PoisonDurationTalent { get; init; }
    /// <summary>Armour removed per stack (poison level 3).</summary>
    public TalentConfigWrapper? PoisonArmorTalent { get; init; }
    public TalentConfigWrapper? PoisonChanceTalent { get; init; }
    /// <summary>Slow points per stack (poison level 2 and up).</summary>
    public TalentConfigWrapper? PoisonSlowTalent { get; init; }
    public DamageType DamageType { get; init; }
    public DamageType PoisonDamageType { get; init; }
    /// <summary>The armour entry the poison lowers.</summary>
    public DamageType PoisonArmorType { get; init; }
    /// <summary>Kept with the record; arrows fly at their projectile record's speed.</summary>
    public float ProjectileSpeed { get; init; }
    /// <summary>Relative damage spread: 0.1 draws up to 10 % below or above.</summary>
    public float DamageRange { get; init; }
    public int MaxPoisonsStacks { get; init; } = 10;
    /// <summary>The arrow of a poisoned shot.</summary>
    [YamlDotNet.Serialization.YamlMember(Alias = "PoisonProjectileConfig")]
    public ConfigWrapper<ProjectileConfig>? PoisonProjectileConfigWrapper { get; init; }
    public ArcherPoisonBuffConfigWrapper? PoisonBuffConfig { get; init; }
    /// <summary>Seconds before the second arrow leaves.</summary>
    public float DoubleShotDelay { get; init; } = 0.35f;
    /// <summary>Seconds between poison ticks.</summary>
    public float PoisonTickPeriod { get; init; } = 0.1f;

    public int MaxPoisonStacks => MaxPoisonsStacks;

    [YamlDotNet.Serialization.YamlIgnore]
    public ProjectileConfig? PoisonProjectileConfig => PoisonProjectileConfigWrapper?.CastedConfig;

    /// <summary>A shot and its double shot's second arrow fly together, and either may be poisoned.</summary>
    [YamlDotNet.Serialization.YamlIgnore]
    public IEnumerable<(ProjectileConfig? Projectile, int InFlight)> ShotsInFlight => [(ProjectileConfig, 2), (PoisonProjectileConfig, 2)];

    public override bool TryFindProblem(out string field, out string problem)
    {
        if (base.TryFindProblem(out field, out problem)) return true;
        if (PoisonTickPeriod <= 0) (field, problem) = (nameof(PoisonTickPeriod), "poison ticks need a period above 0");
        else if (DoubleShotDelay < 0) (field, problem) = (nameof(DoubleShotDelay), "the second arrow cannot leave before the first");
        else if (MaxPoisonsStacks < 1) (field, problem) = (nameof(MaxPoisonsStacks), "a poison holds at least one stack");
        else if (DamageRange < 0) (field, problem) = (nameof(DamageRange), "the damage spread cannot be negative");
        return field.Length > 0;
    }
}

/// <summary>The archer's aim upgrade: its level switches on bounces (1) and the second arrow (2) of the basic attack.</summary>
public sealed class ArcherAimSkillConfig : HeroSkillConfig
{
    /// <summary>The basic attack whose talents the description shows.</summary>
    public ArcherAASkillConfigWrapper? AaSkillConfig { get; init; }

    public ArcherAASkillConfig? AASkillConfig => AaSkillConfig?.CastedConfig;
}

/// <summary>The archer's poison upgrade: its level switches on poisoned arrows (1), their slow (2) and armour loss (3).</summary>
public sealed class ArcherPoisonSkillConfig : HeroSkillConfig
{
    public ArcherAASkillConfigWrapper? AaSkillConfig { get; init; }

    public ArcherAASkillConfig? AASkillConfig => AaSkillConfig?.CastedConfig;
}

/// <summary>The stacking poison; one group with the add-stacks rule makes a second poison join the first.</summary>
public sealed class ArcherPoisonBuffConfig : BuffConfig;

public sealed class ArcherAASkillConfigWrapper : SkillConfigWrapper<ArcherAASkillConfig>
{
    public ArcherAASkillConfigWrapper()
    {
    }

    public ArcherAASkillConfigWrapper(ArcherAASkillConfig config) : base(config)
    {
    }
}

public sealed class ArcherAimSkillConfigWrapper : SkillConfigWrapper<ArcherAimSkillConfig>
{
    public ArcherAimSkillConfigWrapper()
    {
    }

    public ArcherAimSkillConfigWrapper(ArcherAimSkillConfig config) : base(config)
    {
    }
}

public sealed class ArcherPoisonSkillConfigWrapper : SkillConfigWrapper<ArcherPoisonSkillConfig>
{
    public ArcherPoisonSkillConfigWrapper()
    {
    }

    public ArcherPoisonSkillConfigWrapper(ArcherPoisonSkillConfig config) : base(config)
    {
    }
}

public sealed class ArcherPoisonBuffConfigWrapper : BuffConfigWrapper<ArcherPoisonBuffConfig>
{
    public ArcherPoisonBuffConfigWrapper()
    {
    }

    public ArcherPoisonBuffConfigWrapper(ArcherPoisonBuffConfig config) : base(config)
    {
    }
}

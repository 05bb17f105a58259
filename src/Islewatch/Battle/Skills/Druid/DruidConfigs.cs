using Islewatch.Battle.Configs;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Talents;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;
using BuffConfig = Islewatch.Battle.Buffs.BuffConfig;

namespace Islewatch.Battle.Skills.Druid;

/// <summary>The druid's basic attack: a thrown projectile that, from level 1, may slow the struck enemy's cooldowns.</summary>
public sealed class DruidAASkillConfig : HeroSkillConfig
{
    public DamageType DamageType { get; init; }
    /// <summary>Kept with the record for the talents screen.</summary>
    public string? PriceCurrency { get; init; }
    public string ValueFormat { get; init; } = "format.any";
    public TalentConfigWrapper? DamageTalent { get; init; }
    public TalentConfigWrapper? CDTalent { get; init; }
    public TalentConfigWrapper? RangeTalent { get; init; }
    /// <summary>Percent chance that a hit slows.</summary>
    public TalentConfigWrapper? SlowChanceTalent { get; init; }
    /// <summary>Slow duration in seconds.</summary>
    public TalentConfigWrapper? SlowDurationTalent { get; init; }
    /// <summary>Base multiplier added to the target's cooldown speed; −0.3 takes 30 % of its base speed away.</summary>
    public TalentConfigWrapper? SlowFactorTalent { get; init; }
    public DruidAASlowBuffConfigWrapper? SlowBuffConfig { get; init; }
    /// <summary>Relative damage spread: 0.1 draws up to 10 % below or above.</summary>
    public float DamageRange { get; init; }

    public override bool TryFindProblem(out string field, out string problem)
    {
        if (base.TryFindProblem(out field, out problem)) return true;
        if (DamageRange < 0) (field, problem) = (nameof(DamageRange), "the damage spread cannot be negative");
        return field.Length > 0;
    }
}

/// <summary>The cooldown slow of the druid's attack; its duration comes from the skill's talent.</summary>
public sealed class DruidAASlowBuffConfig : BuffConfig;

/// <summary>Links the druid with the most wounded other hero: hits move to the druid, heals pass back and forth.</summary>
public sealed class DruidEmpathySkillConfig : HeroSkillConfig
{
    /// <summary>Factor on the damage moved from the ally before the druid takes it.</summary>
    public TalentConfigWrapper? BonusDamageTalent { get; init; }
    /// <summary>Fraction of each hit on the ally moved to the druid.</summary>
    public TalentConfigWrapper? SharingDamageTalent { get; init; }
    public TalentConfigWrapper? CDTalent { get; init; }
    /// <summary>Fraction of the dead partner's maximum health healed on the survivor (level 3).</summary>
    public TalentConfigWrapper? DeathHealTalent { get; init; }
    /// <summary>Link duration in seconds.</summary>
    public TalentConfigWrapper? DurationTalent { get; init; }
    /// <summary>Fraction of a heal passed to the partner (level 2 and up); held below 1.</summary>
    public TalentConfigWrapper? SharingHealTalent { get; init; }
    /// <summary>The record of both link buffs; its group marks linked heroes.</summary>
    public DruidEmpathyBuffConfigWrapper? BuffConfig { get; init; }
}

/// <summary>One end of an empathy link.</summary>
public sealed class DruidEmpathyBuffConfig : BuffConfig;

/// <summary>A ticking root area under a random enemy in range: damage every tick, from level 2 a slow as well.</summary>
public sealed class DruidRootSkillConfig : HeroSkillConfig
{
    /// <summary>Seconds between area ticks.</summary>
    public float TicksPeriod { get; init; }
    public DamageType DamageType { get; init; }
    public DruidRootConfigWrapper? AoeConfig { get; init; }
    public TalentConfigWrapper? RangeTalent { get; init; }
    public TalentConfigWrapper? CDTalent { get; init; }
    /// <summary>Area lifetime in seconds, turned into a tick count.</summary>
    public TalentConfigWrapper? DurationTalent { get; init; }
    /// <summary>Area scale along x.</summary>
    public TalentConfigWrapper? SizeXTalent { get; init; }
    /// <summary>Area scale along the ground's second axis.</summary>
    public TalentConfigWrapper? SizeYTalent { get; init; }
    /// <summary>Slow points of each slow buff, rounded half to even.</summary>
    public TalentConfigWrapper? SlowTalent { get; init; }
    /// <summary>Damage per tick to each enemy inside.</summary>
    public TalentConfigWrapper? DamageTalent { get; init; }
    public DruidRootSlowBuffConfigWrapper? SlowBuff { get; init; }

    public override bool TryFindProblem(out string field, out string problem)
    {
        if (base.TryFindProblem(out field, out problem)) return true;
        if (!(TicksPeriod > 0)) (field, problem) = (nameof(TicksPeriod), "root ticks need a period above 0");
        return field.Length > 0;
    }
}

/// <summary>The root area entity's record: the area template it shows.</summary>
public sealed class DruidRootConfig : EntityConfig
{
    public string? AoeBehPrefab { get; init; }
}

/// <summary>The slow a root area leaves on every tick; its duration is the record's own.</summary>
public sealed class DruidRootSlowBuffConfig : BuffConfig;

public sealed class DruidAASkillConfigWrapper : SkillConfigWrapper<DruidAASkillConfig>
{
    public DruidAASkillConfigWrapper()
    {
    }

    public DruidAASkillConfigWrapper(DruidAASkillConfig config) : base(config)
    {
    }
}

public sealed class DruidEmpathySkillConfigWrapper : SkillConfigWrapper<DruidEmpathySkillConfig>
{
    public DruidEmpathySkillConfigWrapper()
    {
    }

    public DruidEmpathySkillConfigWrapper(DruidEmpathySkillConfig config) : base(config)
    {
    }
}

public sealed class DruidRootSkillConfigWrapper : SkillConfigWrapper<DruidRootSkillConfig>
{
    public DruidRootSkillConfigWrapper()
    {
    }

    public DruidRootSkillConfigWrapper(DruidRootSkillConfig config) : base(config)
    {
    }
}

public sealed class DruidAASlowBuffConfigWrapper : BuffConfigWrapper<DruidAASlowBuffConfig>
{
    public DruidAASlowBuffConfigWrapper()
    {
    }

    public DruidAASlowBuffConfigWrapper(DruidAASlowBuffConfig config) : base(config)
    {
    }
}

public sealed class DruidEmpathyBuffConfigWrapper : BuffConfigWrapper<DruidEmpathyBuffConfig>
{
    public DruidEmpathyBuffConfigWrapper()
    {
    }

    public DruidEmpathyBuffConfigWrapper(DruidEmpathyBuffConfig config) : base(config)
    {
    }
}

public sealed class DruidRootSlowBuffConfigWrapper : BuffConfigWrapper<DruidRootSlowBuffConfig>
{
    public DruidRootSlowBuffConfigWrapper()
    {
    }

    public DruidRootSlowBuffConfigWrapper(DruidRootSlowBuffConfig config) : base(config)
    {
    }
}

public sealed class DruidRootConfigWrapper : ConfigWrapper<DruidRootConfig>
{
    public DruidRootConfigWrapper()
    {
    }

    public DruidRootConfigWrapper(DruidRootConfig config) : base(config)
    {
    }
}

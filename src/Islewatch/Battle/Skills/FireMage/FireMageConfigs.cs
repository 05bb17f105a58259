using Islewatch.Battle.Configs;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Talents;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Configs;

namespace Islewatch.Battle.Skills.FireMage;

/// <summary>
/// The fire mage's basic attack: a thrown bolt at the closest enemy in range, preferring one not yet burning.
/// From level 1 it may crit; once immolate is at level 3 a crit may also set the target on fire.
/// </summary>
public sealed class FireMageAASkillConfig : HeroSkillConfig
{
    public DamageType DamageType { get; init; }
    /// <summary>Kept with the record; the bolt flies at its projectile record's speed.</summary>
    public float ProjectileSpeed { get; init; } = 2f;
    /// <summary>Kept with the record for the talents screen.</summary>
    public string? PriceCurrency { get; init; }
    public string ValueFormat { get; init; } = "format.any";
    public TalentConfigWrapper? DamageTalent { get; init; }
    public TalentConfigWrapper? RangeTalent { get; init; }
    public TalentConfigWrapper? CDTalent { get; init; }
    /// <summary>Percent chance that a critical hit also burns the target.</summary>
    public TalentConfigWrapper? CritImmolateTalent { get; init; }
    public TalentConfigWrapper? CritChanceTalent { get; init; }
    /// <summary>Added to the battle's crit power from skill level 3.</summary>
    public TalentConfigWrapper? CritPowerTalent { get; init; }
    /// <summary>The burning skill whose learned level (3) lets a crit burn.</summary>
    public ImmolateSkillConfigWrapper? ImmolateSkill { get; init; }
    /// <summary>Kept with the record; the burn comes from the immolate skill's own buff record.</summary>
    public ImmolateBuffConfigWrapper? ImmolateBuff { get; init; }
    /// <summary>Relative damage spread: 0.1 draws up to 10 % below or above.</summary>
    public float DamageRange { get; init; }

    public override bool TryFindProblem(out string field, out string problem)
    {
        if (base.TryFindProblem(out field, out problem)) return true;
        if (!(DamageRange >= 0)) (field, problem) = (nameof(DamageRange), "the damage spread cannot be negative");
        return field.Length > 0;
    }
}

/// <summary>A fireball that bursts where it strikes; from level 3 the mage also bursts into flames when he falls.</summary>
public sealed class FireballSkillConfig : HeroSkillConfig
{
    public DamageType DamageType { get; init; }
    /// <summary>Kept with the record; the fireball flies at its projectile record's speed.</summary>
    public float ProjectileSpeed { get; init; } = 2f;
    /// <summary>The burst effect of both the fireball and the death explosion.</summary>
    public string? VfxPrefab { get; init; }
    public TalentConfigWrapper? RangeTalent { get; init; }
    public TalentConfigWrapper? RadiusTalent { get; init; }
    public TalentConfigWrapper? DamageTalent { get; init; }
    public TalentConfigWrapper? CDTalent { get; init; }
    /// <summary>Percent of the base damage dealt by the death explosion.</summary>
    public TalentConfigWrapper? DeathExplosionDamageTalent { get; init; }
    public float DamageRange { get; init; }

    public override bool TryFindProblem(out string field, out string problem)
    {
        if (base.TryFindProblem(out field, out problem)) return true;
        if (!(DamageRange >= 0)) (field, problem) = (nameof(DamageRange), "the damage spread cannot be negative");
        return field.Length > 0;
    }
}

/// <summary>Sets the nearest enemy on fire; from level 2 the burn lowers physical armour and makes its victim explode.</summary>
public sealed class ImmolateSkillConfig : HeroSkillConfig
{
    public DamageType DamageType { get; init; }
    public ImmolateBuffConfigWrapper? BuffConfig { get; init; }
    /// <summary>Played on the target when the burn is put on; may be empty.</summary>
    public string? VfxPrefab { get; init; }
    public string? AoeVfxPrefab { get; init; }
    /// <summary>Damage of the whole burn before the mage's damage modifier.</summary>
    public TalentConfigWrapper? DamageTalent { get; init; }
    public TalentConfigWrapper? CDTalent { get; init; }
    public TalentConfigWrapper? RangeTalent { get; init; }
    public TalentConfigWrapper? ExplosionRangeTalent { get; init; }
    /// <summary>Fraction of the burn damage not yet dealt that the explosion deals.</summary>
    public TalentConfigWrapper? ExplosionTalent { get; init; }
    /// <summary>Physical armour taken from the burning enemy (level 2 and up).</summary>
    public TalentConfigWrapper? ArmorPenalty { get; init; }
}

/// <summary>The burn: its life is its ticks, at least one, a period above 0 apart.</summary>
public sealed class ImmolateBuffConfig : Buffs.BuffConfig, ICheckedConfig
{
    public float TickPeriod { get; init; }
    public int TicksCount { get; init; } = 1;

    public int TickCount => TicksCount;

    public bool TryFindProblem(out string field, out string problem)
    {
        (field, problem) = ("", "");
        if (TicksCount < 1) (field, problem) = (nameof(TicksCount), "a burn ticks at least once");
        else if (!(TickPeriod > 0) || !float.IsFinite(TickPeriod)) (field, problem) = (nameof(TickPeriod), "burn ticks need a period above 0");
        return field.Length > 0;
    }
}

public sealed class FireMageAASkillConfigWrapper : SkillConfigWrapper<FireMageAASkillConfig>
{
    public FireMageAASkillConfigWrapper()
    {
    }

    public FireMageAASkillConfigWrapper(FireMageAASkillConfig config) : base(config)
    {
    }
}

public sealed class FireballSkillConfigWrapper : SkillConfigWrapper<FireballSkillConfig>
{
    public FireballSkillConfigWrapper()
    {
    }

    public FireballSkillConfigWrapper(FireballSkillConfig config) : base(config)
    {
    }
}

public sealed class ImmolateSkillConfigWrapper : SkillConfigWrapper<ImmolateSkillConfig>
{
    public ImmolateSkillConfigWrapper()
    {
    }

    public ImmolateSkillConfigWrapper(ImmolateSkillConfig config) : base(config)
    {
    }
}

public sealed class ImmolateBuffConfigWrapper : BuffConfigWrapper<ImmolateBuffConfig>
{
    public ImmolateBuffConfigWrapper()
    {
    }

    public ImmolateBuffConfigWrapper(ImmolateBuffConfig config) : base(config)
    {
    }
}

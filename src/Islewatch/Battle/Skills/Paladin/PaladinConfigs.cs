using Islewatch.Battle.Buffs;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Talents;
using Islewatch.Framework.Buffs;

namespace Islewatch.Battle.Skills.Paladin;

/// <summary>
/// The paladin's basic melee strike at the nearest enemy: spread damage, crits from his own stat, a stun from
/// level 1 and, from level 3, a crit that shortens the heal's remaining cooldown.
/// </summary>
public sealed class PaladinAASkillConfig : HeroSkillConfig, IStrikeFxConfig
{
    public DamageType DamageType { get; init; }
    /// <summary>Melee reach: the gap between the two bodies.</summary>
    public float Range { get; init; }
    public float MeleeVfxRange { get; init; }
    public string? MeleeVfx { get; init; }
    public TalentConfigWrapper? DamageTalent { get; init; }
    public TalentConfigWrapper? CDTalent { get; init; }
    /// <summary>Percent chance to stun (level 1 and up).</summary>
    public TalentConfigWrapper? StunChanceTalent { get; init; }
    /// <summary>Stun duration in seconds.</summary>
    public TalentConfigWrapper? StunPenaltyTalent { get; init; }
    /// <summary>Fraction of the heal's remaining cooldown a crit removes (level 3 and up).</summary>
    public TalentConfigWrapper? HealResetTalent { get; init; }
    public PaladinAAStunBuffConfigWrapper? StunConfig { get; init; }
    /// <summary>Names the paladin's heal skill, whose cooldown a level-3 crit shortens.</summary>
    public PaladinHealSkillConfigWrapper? HealConfig { get; init; }
    public float DamageRange { get; init; }

    public PaladinAAStunBuffConfig? StunBuffConfig => StunConfig?.CastedConfig;
    string? IStrikeFxConfig.StrikeFx => MeleeVfx;
    public string? HealConfigId => HealConfig?.Id;

    public override bool TryFindProblem(out string field, out string problem)
    {
        if (base.TryFindProblem(out field, out problem)) return true;
        if (!(DamageRange >= 0)) (field, problem) = (nameof(DamageRange), "the damage spread cannot be negative");
        else if (!(Range >= 0)) (field, problem) = (nameof(Range), "the reach cannot be negative");
        return field.Length > 0;
    }
}

/// <summary>Freezes movement and cooldowns; its duration is the strike's talent.</summary>
public sealed class PaladinAAStunBuffConfig : Buffs.BuffConfig;

/// <summary>Wraps the paladin in a zone that may turn enemy homing projectiles onto him.</summary>
public sealed class PaladinAuraSkillConfig : HeroSkillConfig
{
    public PaladinArmorBuffConfigWrapper? PassiveArmorConfig { get; init; }
    public PaladinAuraBuffConfigWrapper? AuraBuffConfig { get; init; }
    public TalentConfigWrapper? DurationTalent { get; init; }
    public TalentConfigWrapper? CDTalent { get; init; }
    /// <summary>Radius of the zone.</summary>
    public TalentConfigWrapper? AoeTalent { get; init; }
    /// <summary>Percent chance to catch each entering enemy projectile.</summary>
    public TalentConfigWrapper? ChanceTalent { get; init; }
    /// <summary>Armour of the aura (level 2 and up).</summary>
    public TalentConfigWrapper? ArmorTalent { get; init; }
    /// <summary>Lasting armour of the passive (level 3).</summary>
    public TalentConfigWrapper? PassiveArmorTalent { get; init; }
    /// <summary>Squared distance within which an enemy must stand for the aura to be used.</summary>
    public float UseSqrRange { get; init; }
}

/// <summary>The aura: armour of one damage type and the zone template.</summary>
public sealed class PaladinAuraBuffConfig : Buffs.BuffConfig
{
    public DamageType DamageType { get; init; }
    /// <summary>The trigger zone's template.</summary>
    public string? AuraBeh { get; init; }
}

/// <summary>Armour of one damage type for its creator's duration.</summary>
public sealed class PaladinArmorBuffConfig : Buffs.BuffConfig
{
    public DamageType DamageType { get; init; }
}

/// <summary>Marks a paladin carrying the hammer item.</summary>
public sealed class PaladinHammerBuffConfig : Buffs.BuffConfig;

/// <summary>Heals the most wounded other hero in reach by a share of the paladin's maximum health.</summary>
public sealed class PaladinHealSkillConfig : HeroSkillConfig
{
    public string? VfxPrefab { get; init; }
    /// <summary>Heal in percent of the paladin's maximum health.</summary>
    public TalentConfigWrapper? HealTalent { get; init; }
    public TalentConfigWrapper? ArmorTalent { get; init; }
    public TalentConfigWrapper? ArmorDurationTalent { get; init; }
    public TalentConfigWrapper? CDTalent { get; init; }
    /// <summary>Percent added to the paladin's crit chance for the heal (level 3).</summary>
    public TalentConfigWrapper? CritChanceTalent { get; init; }
    /// <summary>Heal reach: the gap between the two bodies.</summary>
    public TalentConfigWrapper? RangeTalent { get; init; }
    public PaladinArmorBuffConfigWrapper? ArmorBuff { get; init; }
    public MaxHealthBuffConfigWrapper? HealthBuff { get; init; }
    /// <summary>Passive maximum-health bonus in percent.</summary>
    public TalentConfigWrapper? HealthTalent { get; init; }

    public PaladinArmorBuffConfig? ArmorBuffConfig => ArmorBuff?.CastedConfig;
    public MaxHealthBuffConfig? MaxHealthBuff => HealthBuff?.CastedConfig;
}

public sealed class PaladinAASkillConfigWrapper : SkillConfigWrapper<PaladinAASkillConfig>
{
    public PaladinAASkillConfigWrapper()
    {
    }

    public PaladinAASkillConfigWrapper(PaladinAASkillConfig config) : base(config)
    {
    }
}

public sealed class PaladinAuraSkillConfigWrapper : SkillConfigWrapper<PaladinAuraSkillConfig>
{
    public PaladinAuraSkillConfigWrapper()
    {
    }

    public PaladinAuraSkillConfigWrapper(PaladinAuraSkillConfig config) : base(config)
    {
    }
}

public sealed class PaladinHealSkillConfigWrapper : SkillConfigWrapper<PaladinHealSkillConfig>
{
    public PaladinHealSkillConfigWrapper()
    {
    }

    public PaladinHealSkillConfigWrapper(PaladinHealSkillConfig config) : base(config)
    {
    }
}

public sealed class PaladinAAStunBuffConfigWrapper : BuffConfigWrapper<PaladinAAStunBuffConfig>
{
    public PaladinAAStunBuffConfigWrapper()
    {
    }

    public PaladinAAStunBuffConfigWrapper(PaladinAAStunBuffConfig config) : base(config)
    {
    }
}

public sealed class PaladinAuraBuffConfigWrapper : BuffConfigWrapper<PaladinAuraBuffConfig>
{
    public PaladinAuraBuffConfigWrapper()
    {
    }

    public PaladinAuraBuffConfigWrapper(PaladinAuraBuffConfig config) : base(config)
    {
    }
}

public sealed class PaladinArmorBuffConfigWrapper : BuffConfigWrapper<PaladinArmorBuffConfig>
{
    public PaladinArmorBuffConfigWrapper()
    {
    }

    public PaladinArmorBuffConfigWrapper(PaladinArmorBuffConfig config) : base(config)
    {
    }
}

public sealed class PaladinHammerBuffConfigWrapper : BuffConfigWrapper<PaladinHammerBuffConfig>
{
    public PaladinHammerBuffConfigWrapper()
    {
    }

    public PaladinHammerBuffConfigWrapper(PaladinHammerBuffConfig config) : base(config)
    {
    }
}

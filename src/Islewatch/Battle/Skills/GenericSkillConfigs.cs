using Islewatch.Battle.Configs;
using Islewatch.Battle.Damage;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Entities;

namespace Islewatch.Battle.Skills;

/// <summary>One melee hit: the record's damage times the owner's damage modifier, spread by <see cref="DamageRange"/>.</summary>
public class MeleeDamageSkillConfig : SkillConfig
{
    private readonly DamageData baseDamage = new();

    /// <summary>A fresh copy on every read, so a caller may change it without touching the record.</summary>
    public DamageData BaseDamage
    {
        get => new(baseDamage.Damage, baseDamage.DamageType);
        init => baseDamage = value ?? new DamageData();
    }

    /// <summary>The damage as written, not copied, for the hit path that only reads it.</summary>
    public DamageData BaseDamageData => baseDamage;

    /// <summary>The skill's reach.</summary>
    public float Range { get; init; }

    /// <summary>Distance from the owner at which the hit effect is placed.</summary>
    public float MeleeVfxRange { get; init; }

    /// <summary>Relative spread of each hit: 0.1 draws up to 10 % below or above.</summary>
    public float DamageRange { get; init; }

    /// <summary>The hit effect template.</summary>
    public string? Vfx { get; init; }
}

/// <summary>A skill that applies its effects, in list order, to each of its targets.</summary>
public class MultiEffectSkillConfig : SkillConfig
{
    public IReadOnlyList<EffectConfigWrapper<EntityConfig>> Effects { get; init; } = [];

    /// <summary>The skill's reach.</summary>
    public float Range { get; init; }
}

/// <summary>A multi-effect skill over every unit within <see cref="Radius"/>.</summary>
public class AoeMultiEffectSkillConfig : MultiEffectSkillConfig
{
    public float Radius { get; init; }
}

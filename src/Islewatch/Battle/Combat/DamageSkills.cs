using Islewatch.Battle.Configs;
using Islewatch.Battle.Skills;
using Islewatch.Framework.Stats;

namespace Islewatch.Battle.Combat;

/// <summary>A skill whose damage reaches its target by projectile.</summary>
public interface IDamageSkill : ISkill, IRange
{
    DamageSkill IDamageSkill { get; }
}

/// <summary>A skill that strikes its first target directly.</summary>
public interface IMeleeDamageSkill : ISkill, IRange
{
    MeleeDamageSkill IDamageSkill { get; }
}

/// <summary>The ranged damage skill: its range is always its record's, its initial cooldown its record's.</summary>
public sealed class DamageSkill : Skill<DamageSkillConfig>, IDamageSkill
{
    public DamageSkill IDamageSkill => this;

    /// <summary>The record's range; setting it changes nothing.</summary>
    public float? Range
    {
        get => CastedConfig?.Range ?? 0f;
        set { }
    }

    public string? RangeTalent => null;
    public FloatStat? RangeModifier => null;
    public override float InitialCD => CastedConfig?.InitialCooldown ?? 0f;
    public override string? InitialCDTalent => null;
}

/// <summary>The melee damage skill: its range is always its record's, its initial cooldown its record's.</summary>
public sealed class MeleeDamageSkill : Skill<MeleeDamageSkillConfig>, IMeleeDamageSkill
{
    public MeleeDamageSkill IDamageSkill => this;

    /// <summary>The record's range; setting it changes nothing.</summary>
    public float? Range
    {
        get => CastedConfig?.Range ?? 0f;
        set { }
    }

    public string? RangeTalent => null;
    public FloatStat? RangeModifier => null;
    public override float InitialCD => CastedConfig?.InitialCooldown ?? 0f;
    public override string? InitialCDTalent => null;
}

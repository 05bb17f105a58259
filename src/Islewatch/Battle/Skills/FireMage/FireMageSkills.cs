/*
 * Holds the runtime state of the fire mage's three skills and of the burn, while the rules that
 * act on it live in the systems. Each class returns itself through a property of its interface, so
 * a system subscribed by interface can reach the concrete members. The burn's numbers are written
 * by ImmolateSkillSystem before it is offered to a target, then read by ImmolateBuffSystem.
 */
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Combat;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Stats;
using Islewatch.Framework.Timers;
using R3;

namespace Islewatch.Battle.Skills.FireMage;

public interface IFireMageAASkill : IHeroSkill, IRange
{
    FireMageAASkill IFireMageAASkill { get; }
}

public interface IFireballSkill : IHeroSkill, IRange, IPassiveSkill
{
    FireballSkill IFireballSkill { get; }
}

public interface IImmolateSkill : IHeroSkill, IRange
{
    ImmolateSkill IImmolateSkill { get; }
}

public interface IImmolateBuff : ITickableBuff, ITickable, ISource
{
    ImmolateBuff IImmolateBuff { get; }
}

/// <summary>The fire bolt: its range comes from its talent when it is made.</summary>
public sealed class FireMageAASkill : HeroSkill<FireMageAASkillConfig>, IFireMageAASkill
{
    public FireMageAASkill IFireMageAASkill => this;
    public float? Range { get; set; }
    public string? RangeTalent => CastedConfig?.RangeTalent?.Id;
    public FloatStat? RangeModifier { get; } = new(1f);
    public override float InitialCD => CastedConfig?.InitialCooldown ?? 0f;
    public override string? InitialCDTalent => null;
}

/// <summary>The fireball; its death watch (level 3) ends with it.</summary>
public sealed class FireballSkill : HeroSkill<FireballSkillConfig>, IFireballSkill
{
    public FireballSkill IFireballSkill => this;
    public float? Range { get; set; }
    public string? RangeTalent => CastedConfig?.RangeTalent?.Id;
    public FloatStat? RangeModifier { get; } = new(1f);
    public override float InitialCD => CastedConfig?.InitialCooldown ?? 0f;
    public override string? InitialCDTalent => null;
    /// <summary>
    /// Holds the health subscription made by the fireball's passive.
    /// </summary>
    public CompositeDisposable PassiveSubs { get; } = new();

    public override void Dispose()
    {
        base.Dispose();
        PassiveSubs.Dispose();
    }
}

/// <summary>The burning skill: its range comes from its talent when it is made.</summary>
public sealed class ImmolateSkill : HeroSkill<ImmolateSkillConfig>, IImmolateSkill
{
    public ImmolateSkill IImmolateSkill => this;
    public float? Range { get; set; }
    public string? RangeTalent => CastedConfig?.RangeTalent?.Id;
    /// <summary>
    /// Multiplies the talent's reach in automatic targeting: talent 5 with modifier 1.2 reaches 6.
    /// </summary>
    public FloatStat? RangeModifier { get; } = new(1f);
    public override float InitialCD => CastedConfig?.InitialCooldown ?? 0f;
    public override string? InitialCDTalent => null;
}

/// <summary>The burn: its life is its ticks. It gives back exactly the armour it took, once.</summary>
public sealed class ImmolateBuff : TickingBuff<ImmolateBuffConfig>, IImmolateBuff
{
    public ImmolateBuff IImmolateBuff => this;
    /// <summary>
    /// Whole damage of the burn, split over its ticks: 100 over 3 ticks deals 33 each.
    /// </summary>
    public int TotalDamage { get; set; }
    public int ArmorPenalty { get; set; }
    /// <summary>
    /// Armour really taken so far; 0 means nothing is owed back, which stops a second lowering or a
    /// second return.
    /// </summary>
    public int AppliedArmorPenalty { get; set; }
    /// <summary>
    /// Copied when the burn is made, so a later level-up of the skill leaves this burn alone.
    /// </summary>
    public int Level { get; set; }

    protected override void SelfInit(int id, Config? config)
    {
        var record = config as ImmolateBuffConfig;
        // A missing or foreign record gives 0 ticks, for which the explosion rule returns 0.
        InitialTicks = record?.TicksCount ?? 0;
        TicksPeriod = record?.TickPeriod ?? 0f;
    }
}

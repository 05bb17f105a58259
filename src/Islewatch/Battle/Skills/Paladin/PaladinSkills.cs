using Islewatch.Battle.Buffs;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Damage;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Stats;
using Islewatch.Framework.Timers;

namespace Islewatch.Battle.Skills.Paladin;

public interface IPaladinAASkill : IHeroSkill, IRange
{
    PaladinAASkill IPaladinAASkill { get; }
}

public interface IPaladinHealSkill : IHeroSkill, IPassiveSkill
{
    PaladinHealSkill IPaladinHealSkill { get; }
}

public interface IPaladinAuraSkill : IHeroSkill, ISelfSkill
{
    PaladinAuraSkill IPaladinAuraSkill { get; }
}

public interface IPaladinAAStunBuff : IBuff, IDuration, ISource
{
    PaladinAAStunBuff IPaladinAAStunBuff { get; }
}

public interface IPaladinArmorBuff : IBuff, IDuration, ISource
{
    PaladinArmorBuff IPaladinArmorBuff { get; }
}

public interface IPaladinAuraBuff : IBuff, IDuration, ISource
{
    PaladinAuraBuff IPaladinAuraBuff { get; }
}

/// <summary>The strike: its reach is always its record's; it starts ready unless the record says otherwise.</summary>
public sealed class PaladinAASkill : HeroSkill<PaladinAASkillConfig>, IPaladinAASkill
{
    public PaladinAASkill IPaladinAASkill => this;

    /// <summary>
    /// Drawn from the shared id pool when the skill is set up for its hero, not when the object is made: the
    /// battle makes strikes ahead for hires that may never come, and the pool's later ids must not move for them.
    /// </summary>
    public int HealthBuffUID { get; private set; }

    /// <summary>The record's reach; setting it changes nothing.</summary>
    public float? Range
    {
        get => CastedConfig?.Range ?? 0f;
        set { }
    }

    public string? RangeTalent => null;
    public FloatStat? RangeModifier { get; } = new(1f);
    public override float InitialCD => CastedConfig?.InitialCooldown ?? 0f;
    public override string? InitialCDTalent => null;

    protected override void SelfInit(int id, Framework.Configs.Config? config) => HealthBuffUID = Injection.UID_POOL.GetId();
}

/// <summary>The heal: the first heal of a battle may reach farther and be ready at once with the fast-heal item.</summary>
public sealed class PaladinHealSkill : HeroSkill<PaladinHealSkillConfig>, IPaladinHealSkill
{
    private float? initialCDOverride;

    public PaladinHealSkill IPaladinHealSkill => this;
    public bool IsFirstUse { get; set; } = true;
    public float RangeBonusForFirstUse { get; set; }
    public override float InitialCD => initialCDOverride ?? CastedConfig?.InitialCooldown ?? 0f;
    public override string? InitialCDTalent => null;

    public void OverrideInitialCD(float value) => initialCDOverride = value;
}

/// <summary>The aura: a self skill with no range.</summary>
public sealed class PaladinAuraSkill : HeroSkill<PaladinAuraSkillConfig>, IPaladinAuraSkill
{
    public PaladinAuraSkill IPaladinAuraSkill => this;
    public override float InitialCD => CastedConfig?.InitialCooldown ?? 0f;
    public override string? InitialCDTalent => null;
}

/// <summary>Freezes movement and cooldowns for its creator's duration.</summary>
public sealed class PaladinAAStunBuff : VisualBuff<PaladinAAStunBuffConfig>, IPaladinAAStunBuff
{
    public PaladinAAStunBuff IPaladinAAStunBuff => this;

    /// <summary>
    /// The list its creator fills with the chain that stunned, kept with the stun when it is kept for reuse; made with
    /// room for a strike's chain (its unit and the strike), so a stun made ahead fills it without growing it.
    /// </summary>
    internal List<IEntity> KeptChain { get; } = new(4);
}

/// <summary>Armour of its record's type for its creator's duration; what it added is what it takes back.</summary>
public sealed class PaladinArmorBuff : VisualBuff<PaladinArmorBuffConfig>, IPaladinArmorBuff
{
    public PaladinArmorBuff IPaladinArmorBuff => this;
    public int Armor { get; set; }
    public DamageType DamageType => CastedConfig?.DamageType ?? DamageType.None;
    public int AppliedArmor { get; set; }
}

/// <summary>The aura on its paladin: the catch chance, its armour and the zone that watches entering projectiles.</summary>
public sealed class PaladinAuraBuff : VisualBuff<PaladinAuraBuffConfig>, IPaladinAuraBuff
{
    public PaladinAuraBuff IPaladinAuraBuff => this;
    public int ReflectChance { get; set; }
    public int Armor { get; set; }
    public int AppliedArmor { get; set; }
    public DamageType DamageType => CastedConfig?.DamageType ?? DamageType.None;
    public PaladinAuraZone? AuraBeh { get; set; }
}

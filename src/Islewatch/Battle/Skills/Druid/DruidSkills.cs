using Islewatch.Battle.Buffs;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Damage;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Stats;
using Islewatch.Framework.Timers;
using Islewatch.Ui.Effects;

namespace Islewatch.Battle.Skills.Druid;

public interface IDruidAASkill : IHeroSkill, IRange
{
    DruidAASkill IDruidAASkill { get; }
}

public interface IDruidAASlowBuff : IBuff, IVisualBuff, IDuration, ISource
{
    DruidAASlowBuff IDruidAASlowBuff { get; }
}

public interface IDruidEmpathySkill : IHeroSkill
{
    DruidEmpathySkill IDruidEmpathySkill { get; }
}

public interface IDruidEmpathyBuff : IGetDamageAffectBuff, IVisualBuff, IDuration
{
    DruidEmpathyBuff IDruidEmpathyBuff { get; }
}

public interface IDruidRootSkill : IHeroSkill, IRange
{
    DruidRootSkill IDruidRootSkill { get; }
}

public interface IDruidRoot : ITickable
{
    DruidRoot IDruidRoot { get; }
}

public interface IDruidRootSlowBuff : IBuff, IVisualBuff, IDuration, ISource
{
    DruidRootSlowBuff IDruidRootSlowBuff { get; }
}

/// <summary>The druid's basic attack; its range is filled from its talent when it is made.</summary>
public sealed class DruidAASkill : HeroSkill<DruidAASkillConfig>, IDruidAASkill
{
    public DruidAASkill IDruidAASkill => this;
    public float? Range { get; set; }
    public FloatStat? RangeModifier { get; } = new(1f);
    public string? RangeTalent => CastedConfig?.RangeTalent?.Id;
    public override float InitialCD => CastedConfig?.InitialCooldown ?? 0f;
    public override string? InitialCDTalent => null;
}

/// <summary>Slows every skill of its wearer by adding <see cref="SlowPercent"/> to its cooldown speed's base multipliers.</summary>
public sealed class DruidAASlowBuff : VisualBuff<DruidAASlowBuffConfig>, IDruidAASlowBuff, IVisualBuff
{
    public DruidAASlowBuff IDruidAASlowBuff => this;

    Template<DurationVfx>? IVisualBuff.DurationVfxPrefab => DurationVfxPrefab ?? SkillBuffLooks.ThornSlow;
    public float SlowPercent { get; set; }
}

/// <summary>Links the druid with the most wounded other hero.</summary>
public sealed class DruidEmpathySkill : HeroSkill<DruidEmpathySkillConfig>, IDruidEmpathySkill
{
    public DruidEmpathySkill IDruidEmpathySkill => this;
    public override float InitialCD => CastedConfig?.InitialCooldown ?? 0f;
    public override string? InitialCDTalent => null;
}

/// <summary>One end of an empathy link; the main end sits on the ally and holds the duration.</summary>
public sealed class DruidEmpathyBuff : VisualBuff<DruidEmpathyBuffConfig>, IDruidEmpathyBuff, IVisualBuff
{
    public DruidEmpathyBuff IDruidEmpathyBuff => this;

    Template<DurationVfx>? IVisualBuff.DurationVfxPrefab => DurationVfxPrefab ?? SkillBuffLooks.Empathy;
    public float BonusDamage { get; set; }
    public float SharingDamage { get; set; }
    public float SharingHeal { get; set; }
    public float DeathHeal { get; set; }
    public IDruidEmpathyBuff? Link { get; set; }
    public bool IsEmpathyOwner { get; set; }
    public int Level { get; set; }
}

/// <summary>Grows a ticking root area under a random enemy within the druid's reach.</summary>
public sealed class DruidRootSkill : HeroSkill<DruidRootSkillConfig>, IDruidRootSkill
{
    public DruidRootSkill IDruidRootSkill => this;
    public float? Range { get; set; }
    public FloatStat? RangeModifier { get; } = new(1f);
    public string? RangeTalent => CastedConfig?.RangeTalent?.Id;
    public override float InitialCD => CastedConfig?.InitialCooldown ?? 0f;
    public override string? InitialCDTalent => null;
}

/// <summary>A root area on the field: its view, the skill that grew it and its ticks.</summary>
public sealed class DruidRoot : TickingArea<DruidRootConfig>, IDruidRoot
{
    public DruidRoot IDruidRoot => this;
    public RootAreaBeh? SimpleAoeBeh { get; set; }
    public IDruidRootSkill? DruitRootSkill { get; set; }
}

/// <summary>Slow points on an enemy standing in a root area; lasts its record's duration.</summary>
public sealed class DruidRootSlowBuff : VisualBuff<DruidRootSlowBuffConfig>, IDruidRootSlowBuff, IVisualBuff
{
    public DruidRootSlowBuff IDruidRootSlowBuff => this;

    Template<DurationVfx>? IVisualBuff.DurationVfxPrefab => DurationVfxPrefab ?? SkillBuffLooks.RootSlow;
    public int SlowPower { get; set; }

    protected override void SelfInit(int id, Framework.Configs.Config? config) =>
        StartDuration = (config as DruidRootSlowBuffConfig)?.Duration ?? 0f;
}

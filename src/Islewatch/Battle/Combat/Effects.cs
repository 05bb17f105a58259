using Islewatch.Battle.Configs;
using Islewatch.Battle.Skills;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Events;
using Islewatch.Framework.Stats;

namespace Islewatch.Battle.Combat;

/// <summary>A short-lived entity that applies one configured effect to a target and is destroyed right after.</summary>
public interface IEffect : IEntity, ISource;

public interface IDamageEffect : IEffect
{
    DamageEffectConfig? DamageEffectConfig { get; }
}

public interface IBuffEffect : IEffect
{
    BuffEffectConfig? BuffEffectConfig { get; }
}

/// <summary>Sent to an effect entity: affect <see cref="Target"/>, carrying <see cref="Sources"/> as its chain.</summary>
public sealed class ApplyEffectEvent(IEntity? target, IReadOnlyList<IEntity> sources) : Event
{
    public IEntity? Target = target;
    public IReadOnlyList<IEntity> Sources = sources;
}

public abstract class Effect<T> : Entity<T>, IEffect where T : EffectConfig
{
    public IReadOnlyList<IEntity> Source { get; private set; } = [];

    public void SetSource(IReadOnlyList<IEntity> source) => Source = source;
}

public sealed class DamageEffect : Effect<DamageEffectConfig>, IDamageEffect
{
    public DamageEffectConfig? DamageEffectConfig => CastedConfig;
}

public sealed class BuffEffect : Effect<BuffEffectConfig>, IBuffEffect
{
    public BuffEffectConfig? BuffEffectConfig => CastedConfig;
}

/// <summary>A skill that applies its effects to its first target, by a strike or a projectile.</summary>
public interface IMultiEffectSkill : ISkill, IRange;

/// <summary>The area variant: its effects reach every unit around the point of impact.</summary>
public interface IAoeMultiEffectSkill : ISkill, IRange;

/// <summary>What both multi-effect kinds share: the range their record gives, a range modifier and the record's cooldowns.</summary>
public abstract class MultiEffectSkillBase<T> : Skill<T>, IRange where T : MultiEffectSkillConfig
{
    public float? Range { get; set; }
    public string? RangeTalent => null;
    public FloatStat? RangeModifier { get; } = new(1f);
    public override float InitialCD => CastedConfig?.InitialCooldown ?? 0f;
    public override string? InitialCDTalent => null;

    protected override void SelfInit(int id, Framework.Configs.Config? config)
    {
        base.SelfInit(id, config);
        Range = (config as MultiEffectSkillConfig)?.Range;
    }
}

public sealed class MultiEffectSkill : MultiEffectSkillBase<MultiEffectSkillConfig>, IMultiEffectSkill;

public sealed class AoeMultiEffectSkill : MultiEffectSkillBase<AoeMultiEffectSkillConfig>, IAoeMultiEffectSkill;

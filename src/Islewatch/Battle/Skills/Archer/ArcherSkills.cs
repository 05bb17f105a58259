using Islewatch.Battle.Buffs;
using Islewatch.Battle.Combat;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Stats;
using Islewatch.Ui.Effects;
using R3;

namespace Islewatch.Battle.Skills.Archer;

public interface IArcherAASkill : IHeroSkill, IRange
{
    ArcherAASkill IArcherAASkill { get; }
}

public interface IArcherAimSkill : IHeroSkill
{
    ArcherAimSkill IArcherAimSkill { get; }
}

public interface IArcherPoisonSkill : IHeroSkill
{
    ArcherPoisonSkill IArcherPoisonSkill { get; }
}

public interface IArcherPoisonBuff : ITickableBuff, IStackable, IVisualBuff, ISource
{
    ArcherPoisonBuff IArcherPoisonBuff { get; }
}

/// <summary>The archer's basic attack. Its range is fixed when it is equipped; it starts ready.</summary>
public sealed class ArcherAASkill : HeroSkill<ArcherAASkillConfig>, IArcherAASkill
{
    public ArcherAASkill IArcherAASkill => this;

    /// <summary>The owner's poison upgrade, found at the first use.</summary>
    public IArcherPoisonSkill? PoisonSkill { get; set; }

    /// <summary>The owner's aim upgrade, found at the first use.</summary>
    public IArcherAimSkill? AimSkill { get; set; }

    /// <summary>The pending second arrow, if any.</summary>
    public IDisposable? DoubleShotRoutine { get; set; }

    public float? Range { get; set; }
    public FloatStat? RangeModifier { get; } = new(1f);
    public string? RangeTalent => CastedConfig?.RangeTalent?.Id;
    public override float InitialCD => 0f;
    public override string? InitialCDTalent => null;

    /// <summary>A pending second arrow is cancelled with the skill.</summary>
    public override void Dispose()
    {
        base.Dispose();
        DoubleShotRoutine?.Dispose();
        DoubleShotRoutine = null;
    }
}

/// <summary>The aim upgrade: only its level matters.</summary>
public sealed class ArcherAimSkill : HeroSkill<ArcherAimSkillConfig>, IArcherAimSkill
{
    public ArcherAimSkill IArcherAimSkill => this;
    public override float InitialCD => 0f;
    public override string? InitialCDTalent => null;
}

/// <summary>The poison upgrade: only its level matters.</summary>
public sealed class ArcherPoisonSkill : HeroSkill<ArcherPoisonSkillConfig>, IArcherPoisonSkill
{
    public ArcherPoisonSkill IArcherPoisonSkill => this;
    public override float InitialCD => 0f;
    public override string? InitialCDTalent => null;
}

/// <summary>The stacking poison: ticks damage, more per stack; from poison level 2 it slows, at 3 it lowers armour.</summary>
public sealed class ArcherPoisonBuff : TickingBuff<ArcherPoisonBuffConfig>, IArcherPoisonBuff, IVisualBuff
{
    public ArcherPoisonBuff IArcherPoisonBuff => this;

    /// <summary>The record's look when it names one, else the poison ring.</summary>
    Template<DurationVfx>? IVisualBuff.DurationVfxPrefab => DurationVfxPrefab ?? SkillBuffLooks.Poison;

    /// <summary>The basic attack that made the poison; its record, owner and sibling skills drive every step.</summary>
    public IArcherAASkill? Skill { get; set; }

    public ReactiveProperty<int> Stacks { get; } = new(1);
    public ReactiveProperty<int> MaxStacks { get; } = new(1);

    public override void Dispose()
    {
        base.Dispose();
        Stacks.Dispose();
        MaxStacks.Dispose();
    }
}

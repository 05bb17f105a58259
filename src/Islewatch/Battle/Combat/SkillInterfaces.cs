using Islewatch.Battle.Configs;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Stats;
using Islewatch.Framework.Timers;
using Islewatch.Ui.Audio;
using R3;

namespace Islewatch.Battle.Combat;

/// <summary>Something that belongs to one unit.</summary>
public interface IOwnerable
{
    IEntity? Owner { get; set; }
}

/// <summary>The cooldown a skill starts when it is equipped.</summary>
public interface IInitialCooldown
{
    float InitialCD { get; }

    /// <summary>A talent whose value replaces <see cref="InitialCD"/>; none for most kinds.</summary>
    string? InitialCDTalent { get; }
}

/// <summary>A skill with a reach.</summary>
public interface IRange : IEntity
{
    /// <summary>None until known; the skill machinery fills it from <see cref="RangeTalent"/> at creation.</summary>
    float? Range { get; set; }

    string? RangeTalent { get; }

    FloatStat? RangeModifier { get; }
}

/// <summary>An attack or ability of a battle unit: owned, cooling down, buffable, the second link of its hits' source chain.</summary>
public interface ISkill : IEntity, ICooldown, IBuffable, IOwnerable, IInitialCooldown, ISource
{
    /// <summary>The targets of the current use; none until a use.</summary>
    List<IEntity>? Targets { get; set; }

    /// <summary>
    /// A list of the skill's own, made with it, for the targets its searches name: the room its first target takes
    /// comes while the level loads (where the skill is made ahead), not at the unit's first attack in the fight.
    /// </summary>
    List<IEntity> OwnTargets { get; }

    CompositeDisposable EquipSubs { get; }

    float CurrentCooldown { get; set; }

    SkillConfig SkillConfig { get; }

    string? UseVfxPrefab { get; }

    AudioData? UseSfx { get; }

    float UseVfxRange { get; }
}

/// <summary>A hero's skill with its learned level.</summary>
public interface IHeroSkill : ISkill
{
    ReactiveProperty<int> Level { get; }

    HeroSkillConfig HeroSkillConfig { get; }

    string? GetDescKey(int level);
}

/// <summary>A skill that targets its owner.</summary>
public interface ISelfSkill : ISkill;

/// <summary>Used once when equipped; never auto-used by the enemy and home AI.</summary>
public interface IPassiveSkill : ISkill;

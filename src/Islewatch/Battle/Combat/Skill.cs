using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Talents;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Reactive;
using Islewatch.Ui.Audio;
using R3;

namespace Islewatch.Battle.Combat;

/// <summary>
/// The state every skill kind shares: its owner, the targets of its current use, its source chain, its cooldown
/// and its buffs. Kinds answer <see cref="InitialCD"/> from their record; systems give skills all their behaviour.
/// </summary>
public abstract class Skill<T> : Entity<T>, ISkill where T : SkillConfig
{
    private static readonly SkillConfig NoConfig = new();

    public IEntity? Owner { get; set; }
    public List<IEntity>? Targets { get; set; }
    // Room for four: what a list's first target gives it.
    public List<IEntity> OwnTargets { get; } = new(4);
    public IReadOnlyList<IEntity> Source { get; private set; } = [];
    public CompositeDisposable EquipSubs { get; } = new();
    public IDisposable? CooldownTimer { get; set; }
    public float CurrentCooldown { get; set; }
    public float StartCooldown { get; set; }
    public float CooldownSpeed { get; set; } = 1f;
    public Subject<R3.Unit> OnCooldownEnd { get; } = new();
    public ReactiveDictionary<int, IBuff> Buffs { get; } = new();
    public Dictionary<string, Dictionary<int, IBuff>> BuffsByGroup { get; } = [];
    public Dictionary<string, int> BuffsPenalties { get; } = [];

    /// <summary>The <see cref="Framework.Timers.ICooldown"/> view of <see cref="CurrentCooldown"/>.</summary>
    public float Cooldown
    {
        get => CurrentCooldown;
        set => CurrentCooldown = value;
    }

    /// <summary>Ready when the cooldown has run out.</summary>
    public bool IsCooldowning => CurrentCooldown > 0;

    public SkillConfig SkillConfig => Config as SkillConfig ?? NoConfig;
    public string? UseVfxPrefab => SkillConfig.UseVfx;
    public AudioData? UseSfx => SkillConfig.UseSfx;
    public float UseVfxRange => SkillConfig.UseVfxRange;

    public abstract float InitialCD { get; }
    public abstract string? InitialCDTalent { get; }

    public void SetSource(IReadOnlyList<IEntity> source) => Source = source;

    public override void Dispose()
    {
        EquipSubs.Clear();
        CooldownTimer?.Dispose();
        CooldownTimer = null;
        base.Dispose();
    }
}

/// <summary>A hero's skill: a skill with a learned level (0: not learned) and per-level descriptions.</summary>
public abstract class HeroSkill<T> : Skill<T>, IHeroSkill where T : HeroSkillConfig
{
    private static readonly HeroSkillConfig NoConfig = new();

    public ReactiveProperty<int> Level { get; } = new(0);

    public HeroSkillConfig HeroSkillConfig => Config as HeroSkillConfig ?? NoConfig;

    /// <summary>Levels 1 to 3 have their own description; any other level the plain one.</summary>
    public string? GetDescKey(int level) => HeroSkillConfig.GetDescKey(level);
}

/// <summary>A spell the player casts: its level, record and source chain.</summary>
public abstract class Spell<T> : Entity<T>, ISpell, ISource where T : SpellConfig
{
    public ReactiveProperty<int> Level { get; } = new(0);
    public IReadOnlyList<IEntity> Source { get; private set; } = [];

    public SpellConfig? SpellConfig => Config as SpellConfig;

    public void SetSource(IReadOnlyList<IEntity> source) => Source = source;

    /// <summary>Levels 1 to 3 have their own description; any other level the plain one.</summary>
    public string? GetDescKey(int level) => level switch
    {
        1 => SpellConfig?.DescKeyLvl1,
        2 => SpellConfig?.DescKeyLvl2,
        3 => SpellConfig?.DescKeyLvl3,
        _ => SpellConfig?.DescKey,
    };
}

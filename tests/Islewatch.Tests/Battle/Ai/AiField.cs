using System.Numerics;
using Islewatch.Battle.Ai;
using Islewatch.Battle.Ai.Grid;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Framework.Events;
using Islewatch.Tests.Battle.Core;

namespace Islewatch.Tests.Battle.Ai;

/// <summary>
/// The shipped test level booted into gameplay, with helpers to put heroes and goblins on the field by hand (their
/// AI started only when asked) and to run whole physics steps.
/// </summary>
internal sealed class AiField : IDisposable
{
    public static readonly HeroConfig HeroRecord = new()
    {
        Id = "test_hero",
        BaseHP = 200,
        BaseSpeed = 1f,
        AiTickPeriod = 0.25f,
    };

    public AiField()
    {
        Context = Rig.Boot();
        Rig.Tick();
    }

    public BattleRig Rig { get; } = new();
    public CoreContext Context { get; }
    public CoreModel Model => Context.GetEntity<ICoreModel>()!.ICoreModel;
    public SimpleMovingSystem Moving => Context.GetSystem<SimpleMovingSystem>();
    public HeroAISystem HeroAI => Context.GetSystem<HeroAISystem>();
    public CoreBeh Core => Rig.CoreBeh;

    /// <summary>A hero standing at <paramref name="position"/> (its body kinematic), its AI off unless asked.</summary>
    public Hero Hero(Vector3 position, bool startAI = false, HeroConfig? record = null)
    {
        var hero = Context.CreateEntity<Hero>(record ?? HeroRecord, false);
        var view = UnitSpawning.TakeView<HeroBeh>("view_hero", Core.HeroRoot, position);
        UnitSpawning.Bind(hero, view);
        hero.MaxHP.BaseValue.Value = hero.UnitConfig!.BaseHP;
        hero.HP.Value = hero.UnitConfig.BaseHP;
        if (startAI) Send(new StartAIEvent(), hero);
        return hero;
    }

    /// <summary>A hero that may not walk, standing where it is put and, once it has stood, holding its hexes.</summary>
    public Hero StandingHero(Vector3 at)
    {
        var hero = Hero(at);
        hero.CanMove.Adders[99] = false;
        HeroAI.MakeHeroKinematic(hero);
        return hero;
    }

    /// <summary>A goblin of the shipped record at <paramref name="position"/>, its AI off unless asked.</summary>
    public ICommonEnemyUnit Goblin(Vector3 position, bool startAI = false, string record = "goblin")
    {
        var config = Rig.Configs.GetConfig<CommonEnemyConfig>(record)!;
        var unit = Context.CreateEntity<ICommonEnemyUnit>(config, false);
        var view = UnitSpawning.TakeView<CommonEnemyBeh>(config.BehPrefab, Core.EnemySpawn, position);
        UnitSpawning.Bind(unit, view);
        unit.MaxHP.BaseValue.Value = config.BaseHP;
        unit.HP.Value = config.BaseHP;
        if (startAI) Send(new StartAIEvent(), unit);
        return unit;
    }

    /// <summary>An enemy of <paramref name="record"/> at <paramref name="position"/>, its AI off unless asked.</summary>
    public ICommonEnemyUnit Enemy(CommonEnemyConfig record, Vector3 position, bool startAI = false)
    {
        var unit = Context.CreateEntity<ICommonEnemyUnit>(record, false);
        var view = UnitSpawning.TakeView<CommonEnemyBeh>(record.BehPrefab, Core.EnemySpawn, position);
        UnitSpawning.Bind(unit, view);
        unit.MaxHP.BaseValue.Value = Math.Max(1, record.BaseHP);
        unit.HP.Value = unit.MaxHP.CurrentValue;
        if (startAI) Send(new StartAIEvent(), unit);
        return unit;
    }

    /// <summary>A probe skill of <paramref name="record"/> owned by <paramref name="owner"/>, listed among its skills.</summary>
    public T Skill<T>(IUnit owner, SkillConfig record) where T : Islewatch.Framework.Entities.Entity, ISkill, new()
    {
        var skill = Context.CreateEntity<T>();
        skill.Config = record;
        skill.Owner = owner;
        skill.SetSource([owner]);
        owner.Skills[skill.Id] = skill;
        return skill;
    }

    /// <summary>Every skill offered for use from now on, in order.</summary>
    public List<ISkill> RecordUses()
    {
        var used = new List<ISkill>();
        Context.EventBus.Subscribe<AutoUseSkillEvent, ISkill>((_, skill) => used.Add(skill), 0);
        return used;
    }

    public T Send<T>(T e, Islewatch.Framework.Entities.IEntity entity) where T : Event => Context.EventBus.SendEvent(e, entity);

    /// <summary>Runs <paramref name="steps"/> frames of exactly one physics step each.</summary>
    public void Steps(int steps)
    {
        for (var i = 0; i < steps; i++) Rig.Loop.Tick(Rig.Loop.FixedDeltaTime);
    }

    /// <summary>Runs frames of one physics step until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(double seconds) => Steps((int)Math.Round(seconds / Rig.Loop.FixedDeltaTime));

    /// <summary>Every hex's blocker count equals the number of heroes holding that hex.</summary>
    public void AssertBlockersMatchHeroes()
    {
        var grid = Model.HexGrid!;
        var held = new Dictionary<Int3, int>();
        foreach (var hero in Context.GetEntities<IHero>().Cast<IHero>())
        foreach (var hex in hero.BlockedHexes)
            if (grid.GetNode(hex) is not null) held[hex] = held.GetValueOrDefault(hex) + 1;
        foreach (var (key, node) in grid.Nodes) Assert.Equal(held.GetValueOrDefault(key), node.Data.BlockersCount.Value);
    }

    public void Dispose()
    {
        Context.Dispose();
        Rig.Dispose();
    }
}

/// <summary>A plain skill with a settable reach.</summary>
internal sealed class ProbeSkill : Skill<SkillConfig>, IRange
{
    public float? Range { get; set; }
    public string? RangeTalent => null;
    public Islewatch.Framework.Stats.FloatStat? RangeModifier { get; } = new(1f);
    public override float InitialCD => 0f;
    public override string? InitialCDTalent => null;
}

internal sealed class ProbePassiveSkill : Skill<SkillConfig>, IPassiveSkill
{
    public override float InitialCD => 0f;
    public override string? InitialCDTalent => null;
}

/// <summary>A hero skill with a settable reach.</summary>
internal sealed class ProbeHeroSkill : HeroSkill<HeroSkillConfig>, IRange
{
    public float? Range { get; set; }
    public string? RangeTalent => null;
    public Islewatch.Framework.Stats.FloatStat? RangeModifier { get; } = new(1f);
    public override float InitialCD => 0f;
    public override string? InitialCDTalent => null;
}

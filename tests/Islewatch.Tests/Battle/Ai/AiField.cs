using System.Numerics;
using Islewatch.Battle.Ai;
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

    public T Send<T>(T e, Islewatch.Framework.Entities.IEntity entity) where T : Event => Context.EventBus.SendEvent(e, entity);

    /// <summary>Runs <paramref name="steps"/> frames of exactly one physics step each.</summary>
    public void Steps(int steps)
    {
        for (var i = 0; i < steps; i++) Rig.Loop.Tick(Rig.Loop.FixedDeltaTime);
    }

    /// <summary>Runs frames of one physics step until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(double seconds) => Steps((int)Math.Round(seconds / Rig.Loop.FixedDeltaTime));

    public void Dispose()
    {
        Context.Dispose();
        Rig.Dispose();
    }
}

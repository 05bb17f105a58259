/*
 * Measures hits and area pulses against one battle that is booted once and then reused. Setup
 * opens the scene, loads the battle into it, spawns the goblins and equips the buffs; both
 * benchmarks then work on those stored lists without advancing the game loop. Damage therefore
 * adds up from one invocation to the next, which the goblins' huge health has to absorb.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Startup;

namespace Islewatch.Bench;

/// <summary>
/// The damage chain in a booted battle of the shipped test level with 100 goblins on the field: a round of one
/// hit on each (armour, a damage-affecting buff, a shield, a meter in the source), and a frame in which ten area
/// damage buffs pulse at once (the tick count, the circle query and the hits it deals).
/// </summary>
[MemoryDiagnoser]
public class DamageBench
{
    private GameLoop loop = null!;
    private SceneManager scenes = null!;
    private CoreContext context = null!;
    private DamageSystem damage = null!;
    private readonly List<IEnemyUnit> goblins = [];
    private readonly List<IEntity> pulsingBuffs = [];
    private BenchSource source = null!;

    private sealed class BenchSource(IReadOnlyList<IEntity> chain) : ISource
    {
        public IReadOnlyList<IEntity> Source { get; private set; } = chain;
        public void SetSource(IReadOnlyList<IEntity> chain) => Source = chain;
    }

    [GlobalSetup]
    public void Setup()
    {
        // Static state is cleared before the loop, scenes and battle are built, so nothing left in
        // it from earlier reaches this run.
        SceneStatics.Reset();
        UnitViewTemplates.Reset();
        Injection.Reset();
        loop = new GameLoop().InstallAsR3Defaults();
        scenes = new SceneManager(loop);
        BenchBattle.OpenBattleScene(scenes);

        var configs = BenchBattle.LoadShippedConfigs();
        var data = new CoreContextDataBuilder(configs.GetConfig<WaveConfig>("level_test")!) { LevelIdx = 3 }.Build();
        context = CoreLoader.Load(data, configs);
        loop.Tick(1.0 / 60);
        damage = context.GetSystem<DamageSystem>();

        var goblin = configs.GetConfig<CommonEnemyConfig>("goblin")!;
        var spawner = context.GetSystem<EnemySpawnSystem>();
        for (var i = 0; i < 100; i++)
        {
            // Fills a 10 by 10 grid with x from -5 to 4 and z from -4 to 5; i = 37 stands at x =
            // 2, z = -1.
            var unit = spawner.SpawnEnemy(goblin, new Vector3(-5 + i % 10, 0, -4 + i / 10))!;
            // The maximum goes up first, so health is not set above it.
            unit.MaxHP.BaseValue.Value = int.MaxValue / 2;
            unit.HP.Value = int.MaxValue / 2;
            goblins.Add(unit);
        }
        source = new BenchSource([goblins[0]]);
        // Reserves 4,194,304 entries up front, so growing the list does not add allocations and
        // copying to the measured rounds before that many are held.
        goblins[0].DpsData.Capacity = 1 << 22;
        loop.Tick(1.0 / 60);
        PutOnPulsingBuffs();
    }

    [Benchmark]
    public int HundredHits()
    {
        var total = 0;
        foreach (var unit in goblins)
        {
            // Refilled before each hit; otherwise a shield used up in one round would be missing
            // from the next.
            unit.Shield.Value = 3;
            total += damage.Deal(unit, 25, DamageType.Melee, false, true, source);
        }
        return total;
    }

    private void PutOnPulsingBuffs()
    {
        for (var i = 0; i < 10; i++)
        {
            var buff = context.CreateEntity<AreaDamageBuff>(new AreaDamageBuffConfig
            {
                Id = "bench_pulse", TickDamage = new DamageData(5, DamageType.Magic), TickCount = 0, TicksPeriodSecond = 1000f,
            }, false);
            // Carriers are goblins 0, 10, 20 up to 90, which is the whole x = -5 column, one per
            // row.
            context.EventBus.SendEvent(new TryEquipBuffEvent(goblins[i * 10], [goblins[i * 10]]), buff);
            pulsingBuffs.Add(buff);
        }
    }

    [Benchmark]
    public void TenAreaPulses()
    {
        // Each tick is sent straight to its buff, so the 1000-second period never has to elapse.
        foreach (var buff in pulsingBuffs) context.EventBus.SendEvent(new Islewatch.Framework.Timers.TickEvent(), buff);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        CoreLoader.Unload(context);
        scenes.Dispose();
        Injection.Reset();
    }
}

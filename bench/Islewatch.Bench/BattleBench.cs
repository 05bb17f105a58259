using System.Numerics;
using BenchmarkDotNet.Attributes;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Projectiles;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Startup;

namespace Islewatch.Bench;

/// <summary>
/// One simulated frame (1/60 s) of a booted battle of the test level with 100 enemies (goblins and goblin archers
/// with their real strike and arrow skills), 10 heroes and 60 homing projectiles kept in flight: each projectile
/// that reaches its unit deals a rolled hit through the damage chain and is sent on to the next unit, with the
/// same entity and view. With <see cref="WithAI"/> everything runs (AI ticks, movement, skills firing their own
/// projectiles, physics); without it every AI is stopped first, so only flight, hits and
/// damage run besides the battle's own frame work (waves, camera, food). The runs without projectiles give the
/// same battle's frame for comparison: the difference is what flight, hits and damage cost.
/// </summary>
[MemoryDiagnoser]
public class BattleBench
{
    private const int Enemies = 100;
    private const int Heroes = 10;

    private readonly List<IUnit> units = [];
    private GameLoop loop = null!;
    private SceneManager scenes = null!;
    private CoreContext context = null!;
    private DamageSystem damage = null!;
    private DamageSkill shooter = null!;
    private Action<IProjectile, IEntity?> onHit = null!;
    private int nextTarget;

    [Params(true, false)]
    public bool WithAI;

    /// <summary>Projectiles kept in flight; 0 gives the same battle's frame without them, for comparison.</summary>
    [Params(60, 0)]
    public int Flying;

    [GlobalSetup]
    public void Setup()
    {
        SceneStatics.Reset();
        UnitViewTemplates.Reset();
        ProjectileViewTemplates.Reset();
        Injection.Reset();
        loop = new GameLoop().InstallAsR3Defaults();
        scenes = new SceneManager(loop);
        BenchBattle.OpenBattleScene(scenes);

        var configs = BenchBattle.LoadShippedConfigs();
        Injection.CONFIGS = configs;
        var data = new CoreContextDataBuilder(configs.GetConfig<WaveConfig>("level_test")!) { LevelIdx = 3 }.Build();
        context = CoreLoader.Load(data, configs);
        loop.Tick(1.0 / 60);
        damage = context.GetSystem<DamageSystem>();

        var spawner = context.GetSystem<EnemySpawnSystem>();
        var goblin = configs.GetConfig<CommonEnemyConfig>("goblin")!;
        var archer = configs.GetConfig<CommonEnemyConfig>("goblin_archer")!;
        for (var i = 0; i < Enemies; i++)
            units.Add(Immortal(spawner.SpawnEnemy(i % 4 == 0 ? archer : goblin, new Vector3(-2.25f + i % 10 * 0.5f, 0, 1.5f + i / 10 * 0.45f))!));
        var heroes = context.GetSystem<HeroSpawnSystem>();
        string[] kinds = ["hero_paladin", "hero_archer", "hero_warlord"];
        for (var i = 0; i < Heroes; i++) units.Add(Immortal(heroes.SpawnHero(kinds[i % kinds.Length])!));
        // Every hit adds a sample to the meters of its source chain for the whole battle; grown ahead here so the
        // measured frames show the hit path itself.
        foreach (var unit in units) unit.DpsData.Capacity = 1 << 20;
        if (!WithAI)
            foreach (var unit in units) context.EventBus.SendEvent(new StopAIEvent(), unit);

        // The projectiles' launcher: a ranged skill of the first hero, so hits roll like a real shot.
        var skillConfig = new DamageSkillConfig
        {
            Id = "bench_shot", Cooldown = 1f, Range = 10f, DamageRange = 0.1f,
            BaseDamageData = new DamageData(10, DamageType.Ranged),
        };
        shooter = context.CreateEntity<DamageSkill>(skillConfig, false);
        context.EventBus.SendEvent(new EquipSkillEvent(units[Enemies]), shooter);
        var projectiles = context.GetSystem<ProjectilesSystem>();
        var orb = new AutoAimProjectileConfig { Id = "bench_orb", Speed = 3f, Prefab = "fireball" };
        onHit = HitAndGoOn;
        for (var i = 0; i < Flying; i++)
            projectiles.Launch(units[Enemies + i % Heroes], shooter, units[i % Enemies], null, orb, onHit, null);

        // Warm up: pools, lists and pair tables grow to their steady sizes.
        for (var i = 0; i < 600; i++) loop.Tick(1.0 / 60);
    }

    private static IUnit Immortal(IUnit unit)
    {
        unit.MaxHP.BaseValue.Value = int.MaxValue / 2;
        unit.HP.Value = int.MaxValue / 2;
        return unit;
    }

    // A projectile that arrives deals its rolled hit and flies on to the next unit: no entity or view is made.
    private void HitAndGoOn(IProjectile projectile, IEntity? hit)
    {
        if (hit is IUnit { IsAlive: true } target)
        {
            var config = shooter.CastedConfig!;
            var amount = DamageRoll.Roll(config.BaseDamageData, config.DamageRange, shooter.Owner as IUnit, out var isCrit);
            damage.Deal(target, amount, config.BaseDamageData.DamageType, isCrit, true, shooter);
        }
        nextTarget = (nextTarget + 7) % Enemies;
        if (projectile is IAutoAimProjectile { Beh: { } view } && units[nextTarget].UnitBeh is { } next)
            view.Launch(next.Transform, 3f, projectile);
    }

    /// <summary>A whole frame of the battle.</summary>
    [Benchmark]
    public void Frame() => loop.Tick(1.0 / 60);

    [GlobalCleanup]
    public void Cleanup()
    {
        CoreLoader.Unload(context);
        scenes.Dispose();
        Injection.Reset();
    }
}

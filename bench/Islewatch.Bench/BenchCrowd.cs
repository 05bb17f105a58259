using System.Numerics;
using Islewatch.Battle;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Projectiles;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Physics;
using Islewatch.Engine.Randomness;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Framework.Collections;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Randomness;
using Islewatch.Framework.Startup;

namespace Islewatch.Bench;

/// <summary>
/// A booted battle of the test level crowded with enemies (goblins and goblin archers with their real strike and
/// arrow skills) against 10 heroes, with homing projectiles kept in flight: each projectile that reaches its unit
/// deals a rolled hit through the damage chain and is sent on to the next unit, with the same entity and view.
/// Nobody in the crowd can die, nor can either home, so the fight stays as full as it started for as long as it is
/// measured (the level's own waves still come and die). The enemies start in one block in front of the heroes,
/// denser the more there are. The battle's random sources are seeded, so each run fights the same battle.
/// </summary>
internal sealed class BenchCrowd : IDisposable
{
    public const int Heroes = 10;

    // The heroes, taken in turn.
    private static readonly string[] HeroKinds = ["hero_paladin", "hero_archer", "hero_warlord"];

    private readonly List<IUnit> units = [];
    private readonly int enemies;
    private readonly SceneManager scenes;
    private readonly DamageSystem damage;
    private readonly DamageSkill shooter;
    private int nextTarget;

    public BenchCrowd(int enemies, int flying, bool withAi)
    {
        this.enemies = enemies;
        // Seeded, so that every run (and every build compared) fights the same battle.
        RandomUtil.Source = new EngineRandom(7);
        CollectionExtension.SeedRandom(7);
        SceneStatics.Reset();
        UnitViewTemplates.Reset();
        ProjectileViewTemplates.Reset();
        PhysicsWorld.ResetAll();
        Injection.Reset();
        Loop = new GameLoop().InstallAsR3Defaults();
        scenes = new SceneManager(Loop);
        BenchBattle.OpenBattleScene(scenes);

        var configs = BenchBattle.LoadShippedConfigs();
        Injection.CONFIGS = configs;
        var goblin = configs.GetConfig<CommonEnemyConfig>("goblin")!;
        var archer = configs.GetConfig<CommonEnemyConfig>("goblin_archer")!;
        // The crowd and the heroes come on top of the level's own wave and hires: the battle is told of them before
        // it loads, so it readies their entities, views, corpses, fades and sample lists while loading, as it readies
        // the wave's own and the hires'.
        var archers = (enemies + 3) / 4;
        var data = new CoreContextDataBuilder(configs.GetConfig<WaveConfig>("level_test")!)
        {
            LevelIdx = 3,
            ExtraEnemies = [(goblin, enemies - archers), (archer, archers)],
            ExtraHeroes = [.. HeroKinds.Select((kind, k) => (configs.GetConfig<HeroConfig>(kind)!, (Heroes - k + HeroKinds.Length - 1) / HeroKinds.Length))],
        }.Build();
        Context = CoreLoader.Load(data, configs);
        Loop.Tick(1.0 / 60);
        damage = Context.GetSystem<DamageSystem>();

        var spawner = Context.GetSystem<EnemySpawnSystem>();
        // 100 stand in 10 columns 0.5 apart and rows 0.45 apart; more fill the same block more densely.
        var columns = (int)Math.Round(10 * Math.Sqrt(enemies / 100.0));
        var dx = 4.5f / (columns - 1);
        var dz = 0.45f * 10 / columns;
        for (var i = 0; i < enemies; i++)
        {
            var at = new Vector3(-2.25f + i % columns * dx, 0, 1.5f + i / columns * dz);
            units.Add(Immortal(spawner.SpawnEnemy(i % 4 == 0 ? archer : goblin, at)!));
        }
        var heroes = Context.GetSystem<HeroSpawnSystem>();
        for (var i = 0; i < Heroes; i++) units.Add(Immortal(heroes.SpawnHero(HeroKinds[i % HeroKinds.Length])!));
        foreach (var entity in Context.GetEntities<IHomeUnit>())
            if (entity is IUnit home) Immortal(home);
        if (!withAi)
            foreach (var unit in units) Context.EventBus.SendEvent(new StopAIEvent(), unit);

        // The projectiles' launcher: a ranged skill of the first hero, so hits roll like a real shot.
        var skillConfig = new DamageSkillConfig
        {
            Id = "bench_shot", Cooldown = 1f, Range = 10f, DamageRange = 0.1f,
            BaseDamageData = new DamageData(10, DamageType.Ranged),
        };
        shooter = Context.CreateEntity<DamageSkill>(skillConfig, false);
        Context.EventBus.SendEvent(new EquipSkillEvent(units[enemies]), shooter);
        var projectiles = Context.GetSystem<ProjectilesSystem>();
        var orb = new AutoAimProjectileConfig { Id = "bench_orb", Speed = 3f, Prefab = "fireball" };
        // Readied as a battle readies the shots of the units it is told of: else the orbs take the projectiles readied
        // for the crowd's and the heroes' own arrows, and those are made new at a new high in the middle of the fight.
        projectiles.PrepareViews(orb, flying);
        Action<IProjectile, IEntity?> onHit = HitAndGoOn;
        for (var i = 0; i < flying; i++)
            projectiles.Launch(units[enemies + i % Heroes], shooter, units[i % enemies], null, orb, onHit, null);

        // Warm up: pools, lists and pair tables grow to their steady sizes and the crowd meets the heroes.
        for (var i = 0; i < 600; i++) Loop.Tick(1.0 / 60);
    }

    public GameLoop Loop { get; }

    public CoreContext Context { get; }

    /// <summary>True while the battle is still being fought (a benchmark checks it was not measuring a finished one).</summary>
    public bool IsFighting => Context.GetEntity<ICoreModel>()!.ICoreModel.State.Value == CoreState.Gameplay;

    /// <summary>How many damage samples each unit's meter holds now, in the order of the crowd's units.</summary>
    public int[] MeterSamples() => units.Select(unit => unit is IDpsMeter meter ? meter.DpsData.Count : 0).ToArray();

    /// <summary>
    /// Gives each unit's meter room for the samples <paramref name="samples"/> says it will hold (what
    /// <see cref="MeterSamples"/> read at the end of the same fight played as long), so that its list never grows
    /// while the fight is measured; a list already as large is left alone.
    /// </summary>
    public void ReserveMeterRoom(int[] samples)
    {
        if (samples.Length != units.Count) throw new ArgumentException($"{samples.Length} sample counts for a crowd of {units.Count} units", nameof(samples));
        for (var i = 0; i < units.Count; i++)
            if (units[i] is IDpsMeter meter && meter.DpsData.Capacity < samples[i] + 1) meter.DpsData.Capacity = samples[i] + 1;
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
        nextTarget = (nextTarget + 7) % enemies;
        if (projectile is IAutoAimProjectile { Beh: { } view } && units[nextTarget].UnitBeh is { } next)
            view.Launch(next.Transform, 3f, projectile);
    }

    public void Dispose()
    {
        CoreLoader.Unload(Context);
        scenes.Dispose();
        Injection.Reset();
        RandomUtil.ResetSource();
        CollectionExtension.ResetRandom();
    }
}

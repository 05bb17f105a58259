using System.Numerics;
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Collections;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Health;
using Islewatch.Framework.Randomness;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;
using Islewatch.Screens;
using Islewatch.Ui.Logging;
using R3;

namespace Islewatch.Battle.Core;

/// <summary>
/// Puts the enemy side on the field: the enemy home and the static enemies at the start, the timed wave lines on
/// a countdown in Gameplay time (hastened by damage to the enemy home), the wave counter's marks and the boss
/// line. Summoning skills bring single enemies in through <see cref="SpawnEnemy"/>.
/// </summary>
public sealed class EnemySpawnSystem(ContextManager context) : BaseSystem(context)
{
    /// <summary>Seconds after the last line before damage to the enemy home is multiplied.</summary>
    public const float PostWavesBonusDelay = 3f;

    /// <summary>Timers waiting on the game clock that a battle's load makes room for besides two for each enemy it readies.</summary>
    public const int ClockRoom = 64;

    private readonly ContextManager context = context;
    // Neither carries anything, so one of each serves every enemy put on the field, nested sends included.
    private readonly UnitSpawnedEvent spawned = new();
    private readonly StartAIEvent startAI = new();
    private CoreModel coreModel = null!;
    private DropSystem? dropSystem;
    // The wave lines' countdowns, made with the first and started again for later lines (see LineCountdown).
    private readonly List<LineCountdown> countdowns = new(2);

    public override void Connect()
    {
        coreModel = GetEntity<ICoreModel>()?.ICoreModel ?? throw new InvalidOperationException("The battle has no model");
        dropSystem = GetSystem<DropSystem>();
    }

    private WaveConfig Wave => coreModel.WaveConfig!;

    private CoreBeh Core => coreModel.CoreBeh.Value!;

    /// <summary>
    /// The spawn rules' start in its parts, for a battle started over several frames (the loading rehearsal): readying
    /// the views, the enemies' home, the static enemies and the waves' start, in that order, one a step.
    /// </summary>
    internal IEnumerable<int> StartInSteps()
    {
        PrepareViews();
        yield return 0;
        SpawnEnemiesHome();
        yield return 0;
        SpawnStatic();
        yield return 0;
        StartSpawns();
    }

    /// <summary>
    /// Makes the views the wave's enemies will take while the level loads rather than as they first come out: for
    /// each view template, as many as the wave's records put on the field in all, the static enemies and every line
    /// (a view goes back to the pool at its enemy's death, but lines come while earlier ones still fight), and as many
    /// of their corpses and of the fading pictures they leave where they fall. The battle's entity lists get room for the enemies of each record the largest line holds,
    /// with their skills and default buffs, twice over (two lines on the field at once), and every enemy the wave's
    /// records put on the field is made ahead with its skills and default buffs. Enemies the battle was told it holds
    /// besides the records (<see cref="CoreModel.ExtraEnemies"/>) count as one line more, so they are readied alike.
    /// </summary>
    private void PrepareViews()
    {
        ReserveEntityRoom();
        if (Injection.POOL is not { } pool) return;
        // Keyed by template: a unit view (common or wall) or a corpse.
        var needed = WaveGroups.MostAtOnce<(string? Key, int Kind)>(Everyone(), (config, counted) =>
        {
            var key = (config.BehPrefab, config is WallEnemyConfig ? WallView : CommonView);
            counted[key] = counted.GetValueOrDefault(key) + 1;
            // Every enemy leaves a fading picture where it fell, whatever its records say.
            counted[(null, Fade)] = counted.GetValueOrDefault((null, Fade)) + 1;
            if (config.CorpsePrefab is not { Length: > 0 } corpse) return;
            counted[(corpse, Corpse)] = counted.GetValueOrDefault((corpse, Corpse)) + 1;
        });
        var corpses = 0;
        foreach (var ((key, kind), count) in needed)
        {
            switch (kind)
            {
                case WallView: pool.Prepare<WallEnemyBeh>(UnitViewTemplates.Get<WallEnemyBeh>(key), count); break;
                case CommonView: pool.Prepare<CommonEnemyBeh>(UnitViewTemplates.Get<CommonEnemyBeh>(key), count); break;
                case Fade: pool.Prepare<DeathFade>(DeathFade.Template, count); break;
                default:
                    pool.Prepare<CorpseBeh>(CorpseTemplates.Get(pool, key!), count);
                    corpses += count;
                    break;
            }
        }
        // The battle's list of corpses on the field gets room for as many.
        coreModel.Corpses.EnsureCapacity(coreModel.Corpses.Count + corpses);
    }

    private const int CommonView = 0;
    private const int WallView = 1;
    private const int Corpse = 2;
    private const int Fade = 3;

    private void ReserveEntityRoom()
    {
        static void Count(EnemyConfig config, Dictionary<EnemyConfig, int> inGroup) => inGroup[config] = inGroup.GetValueOrDefault(config) + 1;
        var most = WaveGroups.MostAtOnce<EnemyConfig>(Lines(), Count);
        var room = new List<(EntityConfig, int)>();
        foreach (var (config, count) in most) AddWithParts(room, config, 2 * count);
        context.ReserveRoom(room);
        // Each enemy of the largest group may have a shot of each of its attack skills in flight.
        var projectiles = GetSystem<Projectiles.ProjectilesSystem>();
        foreach (var (config, count) in most)
            if (config is CommonEnemyConfig common)
                foreach (var skill in common.AttackSkills)
                    projectiles.PrepareViews(skill.CastedConfig?.ProjectileConfig, count);
        // Every enemy is made once (a dead enemy's entity is never used again), so the static enemies and every
        // line's enemies are what the wave will make; only summoned enemies come on top.
        var total = WaveGroups.MostAtOnce<EnemyConfig>(Everyone(), Count);
        var ahead = new List<(EntityConfig, int)>();
        var enemies = 0;
        var skills = 0;
        foreach (var (config, count) in total)
        {
            AddWithParts(ahead, config, count);
            enemies += count;
            if (config is CommonEnemyConfig common)
                foreach (var skill in common.AttackSkills)
                    if (skill.CastedConfig is not null) skills += count;
        }
        context.MakeAhead(ahead);
        // Each of their skills starts cooling as its enemy comes out.
        GetSystem<Framework.Timers.CooldownSystem>().ReadyCounts(skills);
        // Each of them takes a list for its damage samples at its first hit, the heroes too.
        GetSystem<DamageSystem>().ReserveSampleRoom(DamageSystem.SpareSampleLists + enemies);
        // Each of them shown takes a watcher's place in its health for its health bar.
        HealthValue.KeepSpareWatchPlaces(enemies);
        // Any of them may walk at the same time.
        GetSystem<Ai.SimpleMovingSystem>().ReserveMovements(enemies);
        // Any of them may stand in the zone before the player home at the same time (a crowd packs against it).
        coreModel.EnemiesInBackdoorZone.EnsureCapacity(enemies);
        // And leave timers waiting on the game clock at once (its corpse's two, its drop's coins): room for two each,
        // beside what the clock holds for the heroes' legs and the rest. The clock outlives the battle and keeps it.
        if (GameTime.IsInstalled && GameTime.Clock is Engine.Timing.LoopClock clock) clock.ReserveTimers(ClockRoom + 2 * enemies);
    }

    // An enemy record with the records of what each of its enemies is made with: its attack skills and default buffs.
    private static void AddWithParts(List<(EntityConfig, int)> entities, EnemyConfig config, int count)
    {
        entities.Add((config, count));
        if (config is CommonEnemyConfig common)
            foreach (var skill in common.AttackSkills)
                if (skill.CastedConfig is { } record) entities.Add((record, count));
        foreach (var buff in config.DefaultBuffs)
            if (buff.CastedConfig is { } record) entities.Add((record, count));
    }

    // Every enemy of the wave in one group, for what the wave makes in all.
    private IEnumerable<IEnumerable<EnemyConfig?>> Everyone() => [WaveGroups.Everyone(Wave, coreModel.ExtraEnemies)];

    // The enemies of each line of the wave, the boss's line last, and those the battle was told it holds besides as
    // one group more: the groups that may stand on the field two at a time.
    private IEnumerable<IEnumerable<EnemyConfig?>> Lines() => WaveGroups.Lines(Wave, coreModel.ExtraEnemies);

    public EnemyHome? SpawnEnemiesHome()
    {
        if (Wave.HomeHealth <= 0) return null;
        var config = Wave.EnemyHome?.CastedConfig;
        if (config is null)
        {
            Log.Error($"Wave record '{Wave.Id}' has home health {Wave.HomeHealth} but names no enemy home record");
            return null;
        }
        var home = CreateEntity<EnemyHome>(config);
        var view = UnitSpawning.TakeView<EnemyHomeBeh>(config.Prefab, Core.EnemySpawn, Core.EnemiesHomeRoot.Transform.Position);
        view.SetIcon(config.Icons.Count > 0 ? config.Icons[0] : null);
        UnitSpawning.Bind(home, view);
        home.MaxHP.BaseValue.Value = Wave.HomeHealth;
        home.HP.Value = Wave.HomeHealth;
        return home;
    }

    public void SpawnStatic()
    {
        foreach (var entry in Wave.InitialEnemies)
        {
            if (entry.Enemy?.CastedConfig is not { } config)
            {
                Log.Error($"Wave record '{Wave.Id}': a static enemy names no enemy record; it is left out");
                continue;
            }
            var position = Core.EnemySpawn.Transform.Position + new Vector3(entry.Pos.X, 0, entry.Pos.Y);
            var unit = Place(config, position);
            // A pooled view keeps the picture of the unit it showed last; a static enemy shows its own.
            unit.UnitBeh?.SetIcon(config.Icons.Count > 0 ? config.Icons[0] : null);
            SendEvent(spawned, unit);
        }
    }

    /// <summary>One enemy at <paramref name="position"/>, with the level's health and damage factors and its AI started.</summary>
    public IEnemyUnit SpawnEnemy(EnemyConfig config, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(config);
        var unit = Place(config, position, logId: true);
        // A single picture needs no draw: the pick must not move the battle's random source, or giving a record
        // its picture would change how its fights go.
        unit.UnitBeh?.SetIcon(config.Icons.Count > 1 ? config.Icons.GetRandomElementAndIndex().Item : config.Icons.Count > 0 ? config.Icons[0] : null);
        UnitSounds.PlayRandom(config.SpawnSfxs);
        SendEvent(spawned, unit);
        SendEvent(startAI, unit);
        return unit;
    }

    /// <summary>Every enemy of the line, centred on the spawn point plus the line's offset, left to right.</summary>
    public void SpawnLine(WaveLineData line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var spawn = Core.EnemySpawn.Transform.Position;
        var count = line.Enemies.Count;
        for (var i = 0; i < count; i++)
        {
            if (line.Enemies[i].CastedConfig is not { } config)
            {
                Log.Error($"Wave record '{Wave.Id}': enemy {i} of a line names no enemy record; it is left out");
                continue;
            }
            var rx = RandomUtil.Source.Range(-line.RandomPosRange.X, line.RandomPosRange.X);
            var rz = RandomUtil.Source.Range(-line.RandomPosRange.Y, line.RandomPosRange.Y);
            SpawnEnemy(config, LinePosition(line, i, spawn, rx, rz));
        }
    }

    /// <summary>Where enemy <paramref name="index"/> of the line stands, before and after its jitter.</summary>
    public static Vector3 LinePosition(WaveLineData line, int index, Vector3 spawn, float rx = 0, float rz = 0)
    {
        var count = line.Enemies.Count;
        var x = line.Offset + (line.Spacing * index + line.Spacing * (count - 1) * -0.5f) + rx + spawn.X;
        var z = line.Height + rz + spawn.Z;
        return new Vector3(x, spawn.Y, z);
    }

    /// <summary>
    /// Drops any line still counting down, pushes every living hero back, shows the boss arrival and brings the
    /// boss line after its delay, unless the battle is decided first.
    /// </summary>
    public void SpawnBossLine()
    {
        var line = Wave.BossLine;
        coreModel.EnemiesSpawnRoutine.Clear();
        if (line is null)
        {
            Log.Error($"Wave record '{Wave.Id}' has no boss line to start");
            return;
        }
        PushBackHeroes();
        GetSystem<CoreUISystem>().ShowAfterBossContent();
        // Kept with the wave timers as well, which the battle's end stops: a boss line still on its way when the
        // battle is decided never comes out.
        var arrival = GameTime.After(line.Delay, (this, line), static s => s.Item1.SpawnLine(s.line));
        subs.Add(arrival);
        coreModel.EnemiesSpawnRoutine.Add(arrival);
    }

    private void PushBackHeroes()
    {
        if (CoreConfig.INSTANCE?.BossSpawnPushBuff?.CastedConfig is not { } push) return;
        var heroes = new List<IHero>();
        foreach (var entity in GetEntities<IHero>())
            if (entity is IHero { IsDead.Value: false } hero) heroes.Add(hero);
        foreach (var hero in heroes)
        {
            var buff = CreateEntity<IBuff>(push);
            SendEvent(new TryEquipBuffEvent(hero, []), buff);
        }
    }

    private void StartSpawns()
    {
        Injection.LOGGER.Log("Level config: " + Wave.Id, LogGroup.ALL);
        // Two countdowns serve every line: the next line's starts while the frames still hold the one that fired.
        for (var i = 0; i < 2; i++) MakeCountdown();
        StartNextWaveTimer();
        SubscribeToHomeHealth();
        StartWaveCounter();
    }

    private void StartNextWaveTimer()
    {
        var lines = Wave.Lines;
        if (coreModel.CurrentWave >= lines.Count)
        {
            // A level without lines has nothing to count down to; the battle goes on without waves.
            Log.Warning($"Wave record '{Wave.Id}' has no wave lines; the battle starts with no wave countdown");
            return;
        }
        var index = coreModel.CurrentWave;
        var line = lines[index];
        coreModel.SecondsToNextEnemyWave = line.Delay - (index > 0 ? lines[index - 1].Delay : 0f);
        var routine = FreeCountdown();
        routine.Start(line, index);
        coreModel.EnemiesSpawnRoutine.Add(routine);
    }

    /// <summary>The wave lines' countdowns made so far in this battle.</summary>
    internal int CountdownsMade => countdowns.Count;

    // A countdown the frames have let go of, else a new one: the battle's bag disposes each at its end.
    private LineCountdown FreeCountdown()
    {
        foreach (var countdown in countdowns)
            if (countdown.IsFree) return countdown;
        return MakeCountdown();
    }

    private LineCountdown MakeCountdown()
    {
        var made = new LineCountdown(this);
        countdowns.Add(made);
        subs.Add(made);
        return made;
    }

    /// <summary>
    /// The countdown to one wave line: each frame's game time from the frame after it starts, until the line comes
    /// or the countdown is dropped. It is free again only once the frames have let go of it (at the end of the frame
    /// in which it was disposed, the one in which its line came included), and only then started again, registered
    /// anew as a new one would be: so it counts the same frames in the same place among the frame's work as a new
    /// countdown, and nothing still holds it (the lines' bag is cleared when it is disposed).
    /// </summary>
    private sealed class LineCountdown(EnemySpawnSystem system) : FrameCount
    {
        private WaveLineData? line;
        private int index;

        public bool IsFree { get; private set; } = true;

        public void Start(WaveLineData next, int at)
        {
            line = next;
            index = at;
            IsFree = false;
            Begin(GameTime.Clock);
            GameTime.Frames.Register(this);
        }

        protected override void Advance(float seconds) => system.CheckSpawn(line!, index, seconds);

        protected override void Released()
        {
            line = null;
            IsFree = true;
        }
    }

    private void CheckSpawn(WaveLineData line, int index, float frameTime)
    {
        if (coreModel.State.Value != CoreState.Gameplay) return;
        coreModel.SecondsToNextEnemyWave -= frameTime;
        if (coreModel.SecondsToNextEnemyWave > 0) return;
        coreModel.EnemiesSpawnRoutine.Clear();
        Injection.LOGGER.Log($"Spawn enemyWave: {index}", LogGroup.ALL);
        SpawnLine(line);
        coreModel.CurrentWave += 1;
        if (coreModel.CurrentWave < Wave.Lines.Count) StartNextWaveTimer();
        else subs.Add(GameTime.After(PostWavesBonusDelay, coreModel, static m => m.IsHasBonusDamageAtEnemyHome = true));
    }

    private void SubscribeToHomeHealth()
    {
        if (GetEntity<IEnemyHome>() is not { } home) return;
        subs.Add(home.HP.Subscribe((this, home), static (_, s) => s.Item1.DecreaseWaveTimerIfNeed(s.home)));
        coreModel.NextSpawnSecondsSkipAtPercent -= Step;
    }

    private float Step => Wave.EnemyHomeDamageTriggerPercent / 100f;

    private void DecreaseWaveTimerIfNeed(IEnemyHome home)
    {
        if (!(home.HealthPercent < coreModel.NextSpawnSecondsSkipAtPercent)) return;
        coreModel.NextSpawnSecondsSkipAtPercent -= Step;
        if (!(coreModel.SecondsToNextEnemyWave > 1)) return;
        var skip = MathF.Min(Wave.SecondsSkipPerEnemyHomeDamage, coreModel.SecondsToNextEnemyWave);
        coreModel.SecondsToNextEnemyWave -= skip;
        coreModel.WaveCounterElapsed += skip;
    }

    private void StartWaveCounter()
    {
        var marks = Wave.WaveCounter;
        if (marks is null || marks.Count == 0) return;
        coreModel.WaveCounterElapsed = 0;
        var counter = new WaveCounter(this, marks);
        counter.Routine = GameTime.EveryFrame(counter, static (c, dt) => c.Advance(dt));
        subs.Add(counter.Routine);
        coreModel.VisualWaveRoutine.Add(counter.Routine);
    }

    private sealed class WaveCounter(EnemySpawnSystem system, List<int> marks)
    {
        private int next;

        public IDisposable? Routine { get; set; }

        public void Advance(float frameTime)
        {
            if (next >= marks.Count)
            {
                Routine?.Dispose();
                return;
            }
            var model = system.coreModel;
            model.WaveCounterElapsed += frameTime;
            while (next < marks.Count && model.WaveCounterElapsed >= marks[next])
            {
                system.PassMark(next);
                model.CurrentWaveVisualCounter.Value = next;
                next += 1;
            }
            if (next >= marks.Count) Routine?.Dispose();
        }
    }

    private void PassMark(int mark)
    {
        var level = coreModel.LevelModel;
        if (level is null || level.WaveReached.Value >= mark) return;
        level.WaveReached.Value = mark;
        coreModel.WaveRecord += 1;
        var reward = CoreConfig.INSTANCE?.WaveReward;
        var position = GetEntity<IPlayerHome>()?.WorldPos ?? Vector3.Zero;
        dropSystem?.DropHard("hard", reward?.Amount ?? 0, position, true);
    }

    private IEnemyUnit Place(EnemyConfig config, Vector3 position, bool logId = false)
    {
        var unit = CreateEntity<IEnemyUnit>(config);
        if (logId) Injection.LOGGER.Log($"Spawn enemy id {unit.Id}", LogGroup.ALL);
        UnitBeh view = config switch
        {
            WallEnemyConfig => UnitSpawning.TakeView<WallEnemyBeh>(config.BehPrefab, Core.EnemySpawn, position),
            _ => UnitSpawning.TakeView<CommonEnemyBeh>(config.BehPrefab, Core.EnemySpawn, position),
        };
        UnitSpawning.Bind(unit, view);
        var health = (int)(Wave.HealthFactor * config.BaseHP);
        unit.MaxHP.BaseValue.Value = health;
        unit.HP.Value = unit.MaxHP.BaseValue.Value;
        unit.DamageModifier.Adders[0] = Wave.DamageFactor;
        return unit;
    }

    /// <summary>Gives back the views of every unit still on the field.</summary>
    protected override void SelfDispose()
    {
        var containers = new List<IMonoPoolableContainer>();
        foreach (var entity in context.GetEntities<IMonoPoolableContainer>()) containers.Add((IMonoPoolableContainer)entity);
        foreach (var container in containers) UnitSpawning.ReturnViews(container, Injection.POOL);
    }
}

/*
 * Measures stat recomputation and cooldown ticking separately, over objects that Setup builds once
 * and the benchmarks reuse. The stat benchmarks overwrite one adder entry per stat, and the
 * subscribed views add the values they receive to a shared sum. The cooldown benchmark ticks the
 * loop that Setup installed as R3's defaults, with a small context whose one system handles
 * cooldowns. Cleanup then ends the subscriptions and the context.
 */
using BenchmarkDotNet.Attributes;
using Islewatch.Engine.Timing;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Stats;
using Islewatch.Framework.Timers;
using Islewatch.Framework.Utils;
using R3;

namespace Islewatch.Bench;

/// <summary>
/// One frame of the primitives' steady state: 10,000 stats recomputed (each with three modifier entries and a
/// subscribed view; one buff entry replaced per stat, so every value changes) and one game-loop frame advancing
/// 10,000 running cooldowns. Goal: 0 B allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class PrimitivesBench
{
    private const int Count = 10_000;
    private const int BuffKey = 1001;

    private readonly IntStat[] intStats = new IntStat[Count];
    private readonly FloatStat[] floatStats = new FloatStat[Count];
    private readonly List<IDisposable> views = [];
    /// <summary>
    /// Written by the views and returned by both stat benchmarks, so the recomputed values have a
    /// visible use.
    /// </summary>
    private long seen;
    private int frame;

    private GameLoop loop = null!;
    private BenchContext context = null!;

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < Count; i++)
        {
            var s = new IntStat(100 + i);
            s.BaseMultipliers.Add(1, 0.25f);
            s.Multipliers.Add(2, 1.5f);
            s.Adders.Add(BuffKey, 0);
            // The benchmark instance is passed as state, so the static lambda captures nothing.
            views.Add(s.Value.Subscribe(this, static (v, b) => b.seen += v));
            intStats[i] = s;

            var f = new FloatStat(1f + i);
            f.BaseMultipliers.Add(1, 0.2f);
            f.Multipliers.Add(2, 0.9f);
            f.Adders.Add(BuffKey, 0f);
            views.Add(f.Value.Subscribe(this, static (v, b) => b.seen += (long)v));
            floatStats[i] = f;
        }

        // Installed before the context and its cooldowns exist, so that anything they take from
        // R3's defaults belongs to this loop.
        loop = new GameLoop().InstallAsR3Defaults();
        context = new BenchContext();
        context.Init();
        for (var i = 0; i < Count; i++)
        {
            var unit = context.CreateEntity<BenchSkill>();
            // Long enough to keep counting through every frame the benchmark runs.
            context.EventBus.SendEvent(new StartCooldownEvent(1e9f, 1f + i % 3), unit);
        }
        // A few frames run here, so work done only on the first ticks stays out of the
        // measurement.
        for (var i = 0; i < 3; i++) loop.Tick(1.0 / 60);
    }

    [Benchmark(Description = "Recompute 10,000 int stats (one frame)")]
    public long RecomputeIntStats()
    {
        // Cycles through 0 to 7 (frame 7 gives 7, frame 8 gives 0), so consecutive calls never
        // write the same value; the first writes 1 over Setup's 0.
        var v = ++frame & 7;
        // Assigning to the key added in Setup replaces that entry, so the number of adders stays
        // the same however many frames run.
        for (var i = 0; i < intStats.Length; i++) intStats[i].Adders[BuffKey] = v;
        return seen;
    }

    [Benchmark(Description = "Recompute 10,000 float stats (one frame)")]
    public long RecomputeFloatStats()
    {
        var v = ++frame & 7;
        for (var i = 0; i < floatStats.Length; i++) floatStats[i].Adders[BuffKey] = v;
        return seen;
    }

    [Benchmark(Description = "Advance 10,000 running cooldowns (one game-loop frame)")]
    public double AdvanceCooldowns()
    {
        loop.Tick(1.0 / 60);
        return loop.Time;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var view in views) view.Dispose();
        context.Dispose();
    }

    public interface IBenchSkill : ICooldown;

    /// <summary>
    /// Holds just the state ICooldown asks for, so each entity adds little beyond its cooldown.
    /// </summary>
    public sealed class BenchSkill : Entity, IBenchSkill
    {
        public IDisposable? CooldownTimer { get; set; }
        public float Cooldown { get; set; }
        public float CooldownSpeed { get; set; }
        public float StartCooldown { get; set; }
        public Subject<Unit> OnCooldownEnd { get; } = new();
    }

    private sealed class BenchContext() : ContextManager(new NoConfigs())
    {
        public override EntityFactory CreateEntityFactory(IConfigService configService) =>
            new BenchFactory(configService, new IdPool<int>(id => id + 1));

        protected override void WarmEntities() => EventBus.CacheInterfaces<BenchSkill>();
        /// <summary>
        /// Left empty because Setup creates the entities itself, after Init, and starts a cooldown
        /// on each.
        /// </summary>
        protected override void CreateEntities() { }
        protected override void CreateSystems() => CreateSystem(new CooldownSystem(this));
    }
}

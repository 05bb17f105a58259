/*
 * Measures sending and entity churn through one small context built for the purpose. Setup must
 * run first: it initialises the context, subscribes the handlers, creates the targets and ends
 * with one unmeasured SendToAll. Both benchmarks then share that context, and CreateAndDestroy
 * removes whatever it adds, so the set of targets stays the same between invocations.
 */
using BenchmarkDotNet.Attributes;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Events;
using Islewatch.Framework.Utils;

namespace Islewatch.Bench;

/// <summary>
/// The framework's hot paths: one event sent to each of 1,000 entities of a context whose bus holds 50 handlers
/// for that event (spread over three entity interfaces), and 10,000 entities created and destroyed.
/// </summary>
[MemoryDiagnoser]
public class EventBusBench
{
    private const int EntityCount = 1_000;
    private const int HandlerCount = 50;
    private const int ChurnCount = 10_000;

    private BenchContext context = null!;
    private readonly List<IEntity> targets = [];
    private readonly HitEvent hit = new();
    /// <summary>
    /// Sized for a full churn up front, and Clear keeps the capacity, so the list's own growth
    /// never shows in the measured allocations.
    /// </summary>
    private readonly List<BenchUnit> churned = new(ChurnCount);

    [GlobalSetup]
    public void Setup()
    {
        context = new BenchContext();
        context.Init();
        for (var i = 0; i < HandlerCount; i++)
        {
            // Since 37 and 200 share no factor, the 50 orders are all different and lie within
            // -100 to 99, but arrive unsorted: i = 0, 1, 6 give -100, -63, -78.
            var order = (i * 37 % 200) - 100;
            switch (i % 3)
            {
                case 0: context.EventBus.Subscribe<HitEvent, IBenchUnit>((e, _) => e.Damage += 1, order); break;
                case 1: context.EventBus.Subscribe<HitEvent, IBenchMover>((e, _) => e.Damage -= 1, order); break;
                default: context.EventBus.Subscribe<HitEvent, IBenchBoss>((e, _) => e.Damage *= 1, order); break;
            }
        }
        for (var i = 0; i < EntityCount; i++)
        {
            // Every tenth target is a boss, so 100 of the 1,000 also implement IBenchBoss, while
            // the other 900 stop at IBenchMover.
            targets.Add(i % 10 == 0 ? context.CreateEntity<BenchBoss>() : context.CreateEntity<BenchUnit>());
        }
        SendToAll();
    }

    [Benchmark(OperationsPerInvoke = EntityCount, Description = "SendEvent: 1,000 entities, 50 handlers (per send)")]
    public int SendToAll()
    {
        var bus = context.EventBus;
        hit.Damage = 0;
        for (var i = 0; i < targets.Count; i++) bus.SendEvent(hit, targets[i]);
        return hit.Damage;
    }

    [Benchmark(Description = "Create and destroy 10,000 entities")]
    public int CreateAndDestroy()
    {
        for (var i = 0; i < ChurnCount; i++) churned.Add(context.CreateEntity<BenchUnit>());
        // Read before the destroy loop, while the entity is still alive; returning it gives the
        // benchmark a used result.
        var lastId = churned[^1].Id;
        for (var i = 0; i < churned.Count; i++) context.DestroyEntity(churned[i]);
        churned.Clear();
        return lastId;
    }

    [GlobalCleanup]
    public void Cleanup() => context.Dispose();

    public interface IBenchUnit : IEntity;
    public interface IBenchMover : IBenchUnit;
    public interface IBenchBoss : IBenchMover;

    public sealed class BenchUnit : Entity, IBenchMover;
    public sealed class BenchBoss : Entity, IBenchBoss;

    public sealed class HitEvent : Event
    {
        public int Damage;
    }

    private sealed class BenchContext() : ContextManager(new NoConfigs())
    {
        public override EntityFactory CreateEntityFactory(IConfigService configService) =>
            new BenchFactory(configService, new IdPool<int>(id => id + 1));

        protected override void WarmEntities() => EventBus.CacheInterfaces<BenchUnit>();
        protected override void CreateEntities() { }
        protected override void CreateSystems() { }
    }
}

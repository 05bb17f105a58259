using Islewatch.Engine.Timing;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;

namespace Islewatch.Tests.Framework.Timers;

/// <summary>
/// The duration system hands a count the frames have let go of to the next start: every count must run as a new
/// one would, and an entity whose count ended must never reach the count it gave up.
/// </summary>
public sealed class DurationCountTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Kept_counts_run_as_new_timers_would(int seed)
    {
        // The same random program of starts, requested ends, factor changes, let-go routines and restarts from
        // inside an end, against a duration rule that makes a new per-frame timer for every start.
        var plain = Run(seed, c => new PlainDurationSystem(c));
        var kept = Run(seed, c => new DurationSystem(c));
        Assert.Equal(plain, kept);
        Assert.Contains(plain, line => line.Contains("end", StringComparison.Ordinal));
    }

    [Fact]
    public void An_entity_letting_go_of_its_ended_count_stops_no_one_else()
    {
        // The first buff's count ends and is handed to the second buff's start; the first buff going away
        // afterwards (a buff disposes its routine) must not end the second's duration.
        var world = new TimerWorld();
        var first = world.NewEntity();
        var second = world.NewEntity();
        world.Send(new StartDurationEvent(0.5f), first);
        world.Frames(2, 0.5);
        Assert.Equal(["duration end @0"], world.Trace);
        world.Send(new StartDurationEvent(1f), second);
        Assert.Null(first.DurationRoutine);
        first.DurationRoutine?.Dispose();
        world.Frames(3, 0.5);
        Assert.Equal(["duration end @0", "duration end @3"], world.Trace);
    }

    [Fact]
    public void Periods_each_started_inside_the_end_of_the_last_take_readied_counts_and_end_as_without_them()
    {
        // As the food's periods: each starts from a rule hearing the last one's end, while the frames still hold
        // the last one's count. Two counts readied serve the first period and the first restart; from then on the
        // count let go of serves the next, so the whole chain makes nothing and ends on the frames it would without.
        long[] Chain(int readied, out long allocated)
        {
            var loop = new GameLoop().InstallAsR3Defaults();
            var context = new TestContext();
            context.OnCreateSystems = c => c.CreateSystem(new DurationSystem(c));
            context.Init();
            var food = context.CreateEntity<TimedEntity>();
            var other = context.CreateEntity<TimedEntity>();
            var period = new StartDurationEvent(1f);
            var ends = new long[8];
            var count = 0;
            context.EventBus.Subscribe<EndDurationEvent, ITestTimed>((_, entity) =>
            {
                if (!ReferenceEquals(entity, food)) return;
                ends[count++] = loop.FrameCount;
                context.EventBus.SendEvent(period, entity);
            }, 1);
            // The bus's lists for the pairs drawn up before counting, on an entity whose count is ended at once.
            context.EventBus.SendEvent(period, other);
            context.EventBus.SendEvent(new EndDurationEvent(), other);
            context.GetSystem<DurationSystem>().ReadyCounts(readied);
            var before = GC.GetAllocatedBytesForCurrentThread();
            context.EventBus.SendEvent(period, food);
            for (var i = 0; i < 12; i++) loop.Tick(0.5);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            return ends[..count];
        }

        var readied = Chain(2, out var withReadied);
        var plain = Chain(0, out _);

        Assert.Equal(plain, readied);
        Assert.Equal([1L, 3, 5, 7, 9, 11], readied);
        Assert.Equal(0, withReadied);
    }

    [Fact]
    public void Durations_started_again_and_again_allocate_nothing()
    {
        var loop = new GameLoop().InstallAsR3Defaults();
        var context = new TestContext();
        context.OnCreateSystems = c => c.CreateSystem(new DurationSystem(c));
        context.Init();
        var ends = 0;
        context.EventBus.Subscribe<EndDurationEvent, ITestTimed>((_, _) => ends++, 1);
        var entities = Enumerable.Range(0, 8).Select(_ => context.CreateEntity<TimedEntity>()).ToArray();
        var start = new StartDurationEvent(0.25f);
        void Round()
        {
            foreach (var entity in entities) context.EventBus.SendEvent(start, entity);
            for (var i = 0; i < 3; i++) loop.Tick(0.125);
        }
        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(51 * entities.Length, ends);
    }

    private static List<string> Run(int seed, Func<ContextManager, BaseSystem> durations)
    {
        var loop = new GameLoop().InstallAsR3Defaults();
        var context = new TestContext();
        context.OnCreateSystems = c => c.CreateSystem(durations(c));
        context.Init();
        var random = new Random(seed);
        var entities = Enumerable.Range(0, 5).Select(_ => context.CreateEntity<TimedEntity>()).ToArray();
        var trace = new List<string>();
        context.EventBus.Subscribe<EndDurationEvent, ITestTimed>((_, entity) =>
        {
            trace.Add($"end {entity.Id} @{loop.FrameCount}");
            // A rule hearing the end starts the duration again, now and then.
            if (random.Next(4) == 0) context.EventBus.SendEvent(new StartDurationEvent(Time(random)), entity);
        }, 1);
        for (var frame = 0; frame < 600; frame++)
        {
            foreach (var entity in entities)
            {
                switch (random.Next(14))
                {
                    case 0:
                    case 1:
                        context.EventBus.SendEvent(new StartDurationEvent(Time(random)), entity);
                        break;
                    case 2:
                        context.EventBus.SendEvent(new EndDurationEvent(), entity);
                        break;
                    case 3:
                        entity.DurationFactor = random.Next(4) * 0.5f;
                        break;
                    case 4:
                        // What a buff going away does with its routine.
                        entity.DurationRoutine?.Dispose();
                        break;
                }
            }
            loop.Tick(random.Next(5) == 0 ? 0 : 1.0 / 60);
            trace.Add(string.Join(' ', entities.Select(e => FormattableString.Invariant($"{e.Duration:R}"))));
        }
        return trace;
    }

    private static float Time(Random random) => random.Next(6) == 0 ? 0f : (float)(random.NextDouble() * 0.6);

    // The rule as it was before counts were kept: a new per-frame timer for each start.
    private sealed class PlainDurationSystem(ContextManager context) : BaseSystem(context)
    {
        private readonly EndDurationEvent ended = new();

        public override void Connect()
        {
            Subscribe<StartDurationEvent, IDuration>(Start, 0);
            Subscribe<EndDurationEvent, IDuration>((_, entity) => entity.DurationRoutine?.Dispose(), 0);
        }

        private void Start(StartDurationEvent e, IDuration entity)
        {
            entity.DurationRoutine?.Dispose();
            entity.Duration = e.Time;
            entity.StartDuration = e.Time;
            entity.DurationRoutine = GameTime.EveryFrame((this, entity), static (s, dt) => s.Item1.Advance(s.Item2, dt));
        }

        private void Advance(IDuration entity, float frameTime)
        {
            entity.Duration -= frameTime * entity.DurationFactor;
            if (entity.Duration > 0) return;
            entity.Duration = 0;
            SendEvent(ended, entity);
        }
    }
}

/*
 * Pins the order in which a context is built and torn down. Init warms up, creates entities,
 * creates systems, connects every system and only then starts them, so a handler added while
 * connecting hears events sent by any start step. Tests hand in the creation steps as callbacks,
 * on a TestContext or through NewInitialised, and read the order back from context.Trace or from
 * lists their handlers fill. ContextManager.ALL_CONTEXTS is static, so the tests that compare it
 * need no other context alive at that moment.
 */
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Events;

namespace Islewatch.Tests.Framework;

public class ContextLifecycleTests : FrameworkTest
{
    [Fact]
    public void Init_warms_creates_entities_and_systems_then_connects_all_before_starting_any()
    {
        var context = new TestContext();
        context.OnCreateSystems = c =>
        {
            c.CreateSystem(new TraceSystem(c, "a"));
            c.CreateSystem(new OtherTraceSystem(c, "b"));
            c.CreateSystem(new DerivedTraceSystem(c, "c"));
        };
        context.Init();

        // The systems form two full passes: c is connected before a is started.
        Assert.Equal(
            ["warm", "entities", "systems", "connect:a", "connect:b", "connect:c", "init:a", "init:b", "init:c"],
            context.Trace);
    }

    [Fact]
    public void A_duplicate_system_type_logs_once_and_the_later_system_takes_the_first_ones_place()
    {
        var context = new TestContext();
        // Assigned inside the callback, which does not run until Init, hence the null! start
        // value.
        TraceSystem second = null!;
        context.OnCreateSystems = c =>
        {
            c.CreateSystem(new TraceSystem(c, "first"));
            c.CreateSystem(new OtherTraceSystem(c, "other"));
            second = new TraceSystem(c, "second");
            c.CreateSystem(second);
        };
        context.Init();

        Assert.Equal(["System TraceSystem is already added to TestContext"], logged.Errors);
        // Skip(3) drops warm, entities and systems. The second system runs ahead of "other", in
        // the first one's slot, and the replaced system is neither connected nor started.
        Assert.Equal(["connect:second", "connect:other", "init:second", "init:other"], context.Trace.Skip(3));
        Assert.Same(second, context.GetSystem<TraceSystem>());
    }

    [Fact]
    public void Systems_are_keyed_by_the_type_named_at_registration()
    {
        // The type argument is the key, not the class of the object. Registered as TraceSystem,
        // the derived system is found under that name, and asking for DerivedTraceSystem throws.
        var context = NewInitialised(createSystems: c => c.CreateSystem<TraceSystem>(new DerivedTraceSystem(c, "d")));

        Assert.Equal("d", context.GetSystem<TraceSystem>().Name);
        var missing = Assert.Throws<KeyNotFoundException>(() => context.GetSystem<DerivedTraceSystem>());
        Assert.Contains("DerivedTraceSystem", missing.Message);
    }

    [Fact]
    public void An_event_sent_from_a_start_step_reaches_systems_registered_later()
    {
        var heard = new List<string>();
        NewInitialised(
            createEntities: c => c.CreateEntity<HomeEntity>(),
            createSystems: c =>
            {
                var early = new TraceSystem(c, "early");
                // Runs in the start pass, when "late" has not started yet but has already
                // connected, so its handler is in place.
                early.OnSelfInit = s => s.Send(new Ping(), c.GetEntity<IHomeLike>()!);
                var late = new OtherTraceSystem(c, "late");
                late.OnConnect = s => s.Listen<Ping, IHomeLike>((_, home) => heard.Add("late heard " + home.Id), 0);
                c.CreateSystem(early);
                c.CreateSystem(late);
            });

        Assert.Equal(["late heard 1"], heard);
    }

    [Fact]
    public void New_entity_events_of_the_creation_step_reach_no_handler_and_fix_that_class_for_good()
    {
        var heard = new List<string>();
        var context = NewInitialised(
            createEntities: c => c.CreateEntity<HomeEntity>(),
            createSystems: c =>
            {
                var s = new TraceSystem(c, "watcher");
                // Connecting comes after the entity step, so the home entity made there has
                // already sent its event by the time this handler is added.
                s.OnConnect = w => w.Listen<NewEntityEvent, IUnitLike>((_, u) => heard.Add(u.GetType().Name), 0);
                c.CreateSystem(s);
            });
        // Made while the watcher is listening and still not heard, because the first event of a
        // class settles who hears that class from then on.
        context.CreateEntity<HomeEntity>();
        context.CreateEntity<BossEntity>(new BossConfig { Id = "boss" }, false);

        // The home class had its first new-entity event before anyone listened; the boss class did not.
        Assert.Equal(["BossEntity"], heard);
    }

    [Fact]
    public void Dispose_releases_systems_in_order_and_leaves_entities_registered_and_undisposed()
    {
        TraceSystem a = null!;
        OtherTraceSystem b = null!;
        var context = NewInitialised(
            createEntities: c => c.CreateEntity<UnitEntity>(),
            createSystems: c =>
            {
                c.CreateSystem(a = new TraceSystem(c, "a"));
                c.CreateSystem(b = new OtherTraceSystem(c, "b"));
            });
        // A second live context shows that Dispose takes just its own context off the shared list.
        var other = NewInitialised();
        var unit = context.GetEntity<UnitEntity>(1)!;

        context.Dispose();

        // The seven entries skipped are warm, entities, systems, two connects and two inits.
        Assert.Equal(["dispose:a", "dispose:b"], context.Trace.Skip(7));
        Assert.True(a.BagDisposed && b.BagDisposed);
        var lateAdded = false;
        // A disposed bag disposes whatever is added to it at once, so a subscription made too late
        // does not stay alive.
        a.Bag.Add(R3.Disposable.Create(() => lateAdded = true));
        Assert.True(lateAdded);

        Assert.Equal(0, unit.DisposeCalls);
        Assert.False(unit.IsDestroingStarted);
        // After Dispose the entity can still be looked up, while the system lookup below throws.
        Assert.Same(unit, context.GetEntity<IUnitLike>());
        Assert.Equal([other], ContextManager.ALL_CONTEXTS);
        Assert.Throws<KeyNotFoundException>(() => context.GetSystem<TraceSystem>());
    }

    [Fact]
    public void Contexts_are_listed_in_creation_order_while_alive()
    {
        var first = new TestContext();
        var second = new TestContext();
        var third = new TestContext();
        second.Dispose();

        // Removing the middle context leaves the others in their order.
        Assert.Equal([first, third], ContextManager.ALL_CONTEXTS);
    }
}

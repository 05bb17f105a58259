using Islewatch.Framework.Entities;
using Islewatch.Framework.Events;

namespace Islewatch.Tests.Framework;

public class EventBusOrderTests : FrameworkTest
{
    // Each subscription: "<interface>:<order>" (U = IUnitLike, H = IHomeLike), named by its position.
    // The entity implements both, so its pair list merges the two interfaces' handlers.
    [Theory]
    [InlineData("U:10 H:-1000 U:0", "1 2 0")]
    [InlineData("H:0 U:-1000 H:10", "1 0 2")]
    [InlineData("U:0 H:0 U:0 H:0", "0 1 2 3")]
    [InlineData("H:5 U:5 H:-5 U:5", "2 0 1 3")]
    [InlineData("U:100 H:90 U:100 H:-10 U:-10", "3 4 1 0 2")]
    public void Handlers_run_by_order_with_ties_in_subscription_order_across_interfaces(string subscriptions,
        string expected)
    {
        var bus = new EventBus();
        var index = 0;
        foreach (var spec in subscriptions.Split(' '))
        {
            var name = (index++).ToString();
            var order = int.Parse(spec[2..]);
            if (spec[0] == 'U') bus.Subscribe<Ping, IUnitLike>((e, _) => e.Trace.Add(name), order);
            else bus.Subscribe<Ping, IHomeLike>((e, _) => e.Trace.Add(name), order);
        }

        var sent = new Ping();
        var returned = bus.SendEvent(sent, new HomeEntity());

        Assert.Same(sent, returned);
        Assert.Equal(expected, string.Join(' ', returned.Trace));
    }

    [Fact]
    public void A_handler_writes_the_answer_into_the_event_the_sender_gets_back()
    {
        var bus = new EventBus();
        bus.Subscribe<Ping, IUnitLike>((e, u) => e.Answer += u.Id, 0);
        bus.Subscribe<Ping, IUnitLike>((e, _) => e.Answer *= 10, 1);

        Assert.Equal(70, bus.SendEvent(new Ping(), new UnitEntity().WithId(7)).Answer);
    }

    [Fact]
    public void Only_the_exact_event_class_and_entity_interfaces_match()
    {
        var bus = new EventBus();
        var ran = new List<string>();
        bus.Subscribe<Ping, IUnitLike>((_, _) => ran.Add("ping"), 0);
        bus.Subscribe<LoudPing, IUnitLike>((_, _) => ran.Add("loud"), 0);
        bus.Subscribe<Ping, IEntity>((_, _) => ran.Add("base interface"), 0);
        bus.Subscribe<Ping, IPlain>((_, _) => ran.Add("not an entity interface"), 0);
        bus.Subscribe<Ping, UnitEntity>((_, _) => ran.Add("class"), 0);
        bus.Subscribe<Ping, IBossLike>((_, _) => ran.Add("not implemented"), 0);

        Event loud = new LoudPing();
        bus.SendEvent(loud, new UnitEntity());
        bus.SendEvent(new Ping(), new UnitEntity());

        Assert.Equal(["loud", "ping"], ran);
    }

    [Fact]
    public void A_failing_handler_stops_the_send_and_reaches_the_sender()
    {
        var bus = new EventBus();
        var ran = new List<int>();
        bus.Subscribe<Ping, IUnitLike>((_, _) => ran.Add(1), 1);
        bus.Subscribe<Ping, IUnitLike>((_, _) => throw new InvalidOperationException("boom"), 2);
        bus.Subscribe<Ping, IUnitLike>((_, _) => ran.Add(3), 3);

        Assert.Equal("boom", Assert.Throws<InvalidOperationException>(() => bus.SendEvent(new Ping(), new UnitEntity())).Message);
        Assert.Equal([1], ran);
    }

    [Fact]
    public void A_subscription_describes_itself_by_event_interface_order_and_method()
    {
        var subscription = new EventBus.EventData<Ping, IUnitLike>(-950, OnPing);
        Assert.Equal("Ping : IUnitLike : -950 : OnPing", subscription.ToString());
    }

    private static void OnPing(Ping e, IUnitLike unit)
    {
    }
}

public class EventBusSnapshotTests : FrameworkTest
{
    [Fact]
    public void A_pair_without_handlers_keeps_its_empty_list_after_a_late_subscription()
    {
        var bus = new EventBus();
        var unit = new UnitEntity();
        var untouched = bus.SendEvent(new Ping(), unit);
        Assert.Empty(untouched.Trace);

        bus.Subscribe<Ping, IUnitLike>((e, _) => e.Trace.Add("late"), 0);

        Assert.Empty(bus.SendEvent(new Ping(), unit).Trace);
        Assert.Empty(bus.SendEvent(new Ping(), new UnitEntity()).Trace);
    }

    [Fact]
    public void A_late_subscription_runs_for_classes_whose_first_event_comes_after_it()
    {
        var bus = new EventBus();
        bus.Subscribe<Ping, IUnitLike>((e, _) => e.Trace.Add("early"), 0);
        Assert.Equal(["early"], bus.SendEvent(new Ping(), new UnitEntity()).Trace);

        bus.Subscribe<Ping, IUnitLike>((e, _) => e.Trace.Add("late"), -1);

        Assert.Equal(["early"], bus.SendEvent(new Ping(), new UnitEntity()).Trace);
        Assert.Equal(["late", "early"], bus.SendEvent(new Ping(), new HomeEntity()).Trace);
    }

    [Fact]
    public void After_the_bus_is_disposed_every_pair_list_is_rebuilt_from_all_subscriptions()
    {
        var bus = new EventBus();
        bus.SendEvent(new Ping(), new UnitEntity());
        bus.Subscribe<Ping, IUnitLike>((e, _) => e.Trace.Add("late"), 0);

        bus.Dispose();

        Assert.Equal(["late"], bus.SendEvent(new Ping(), new UnitEntity()).Trace);
    }

    [Fact]
    public void Room_made_ahead_for_classes_leaves_each_pair_list_to_its_first_send()
    {
        var bus = new EventBus();
        bus.Subscribe<Ping, IUnitLike>((e, _) => e.Trace.Add("early"), 0);
        bus.ReservePairs([typeof(UnitEntity), typeof(HomeEntity), typeof(UnitEntity)]);
        bus.Subscribe<Ping, IHomeLike>((e, _) => e.Trace.Add("after the room"), -1);

        Assert.Equal(["after the room", "early"], bus.SendEvent(new Ping(), new HomeEntity()).Trace);
        bus.Subscribe<Ping, IUnitLike>((e, _) => e.Trace.Add("later"), 5);

        // The unit's pair is first met now, after the later subscription; the home's pair was fixed before it.
        Assert.Equal(["early", "later"], bus.SendEvent(new Ping(), new UnitEntity()).Trace);
        Assert.Equal(["after the room", "early"], bus.SendEvent(new Ping(), new HomeEntity()).Trace);
        Assert.Empty(bus.SendEvent(new LoudPing(), new UnitEntity()).Trace);
    }

    /// <summary>
    /// Twenty event classes sent to three entity classes for the first time: with room made for the three, their
    /// sixty pair lists (an array of one handler or two) were readied with it and the first sends make nothing;
    /// without it the table grows and every list is made at its first send. Both run the same handlers.
    /// </summary>
    [Fact]
    public void With_room_made_for_their_classes_new_pairs_cost_nothing()
    {
        static (long Bytes, List<string> Trace) FirstSends(bool room)
        {
            var bus = new EventBus();
            var events = new List<Tagged>();
            void Pair<T>() where T : Tagged, new()
            {
                var unit = typeof(T).GetGenericArguments()[0].Name + " unit";
                var home = typeof(T).GetGenericArguments()[0].Name + " home";
                bus.Subscribe<T, IUnitLike>((e, _) => e.Trace.Add(unit), 0);
                bus.Subscribe<T, IHomeLike>((e, _) => e.Trace.Add(home), -1);
                events.Add(new T());
            }
            Pair<Tagged<byte>>(); Pair<Tagged<sbyte>>(); Pair<Tagged<short>>(); Pair<Tagged<ushort>>(); Pair<Tagged<int>>();
            Pair<Tagged<uint>>(); Pair<Tagged<long>>(); Pair<Tagged<ulong>>(); Pair<Tagged<float>>(); Pair<Tagged<double>>();
            Pair<Tagged<decimal>>(); Pair<Tagged<char>>(); Pair<Tagged<bool>>(); Pair<Tagged<string>>(); Pair<Tagged<object>>();
            Pair<Tagged<Guid>>(); Pair<Tagged<DateTime>>(); Pair<Tagged<TimeSpan>>(); Pair<Tagged<Uri>>(); Pair<Tagged<Version>>();
            IEntity[] entities = [new UnitEntity(), new HomeEntity(), new BossEntity()];
            if (room) bus.ReservePairs(entities.Select(e => e.GetType()).ToList());
            foreach (var e in events) e.Trace.Capacity = 8;

            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var e in events)
                foreach (var entity in entities) bus.SendEvent(e, entity);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            return (bytes, events.SelectMany(e => e.Trace).ToList());
        }

        var (withRoom, traced) = FirstSends(room: true);
        var (without, tracedWithout) = FirstSends(room: false);

        var lists = 20 * (ArrayBytes(1) + ArrayBytes(2) + ArrayBytes(1));
        Assert.Equal(0, withRoom);
        Assert.True(without > lists, $"{without} B without room");
        Assert.Equal(tracedWithout, traced);
        Assert.Equal(80, traced.Count);
    }

    /// <summary>
    /// The same steps on a bus that readies pairs and on one that never does must run the same handlers at every
    /// send: a readied list is used only while it is what the pair's first send would build. Steps: "sub:U:n" /
    /// "sub:H:n" subscribes a handler for IUnitLike / IHomeLike to Ping with order n, "subloud:U" one to LoudPing,
    /// "ready:unit,home" makes room for those classes (on the first bus only), "send:unit" sends Ping to a new
    /// entity of that class and records what ran, "dispose" forgets the pair lists.
    /// </summary>
    [Theory]
    // Readied, then a subscription for the unit's interface before its first send: it joins, as without readying.
    [InlineData("sub:U:0 ready:unit sub:U:-5 send:unit send:unit")]
    // A subscription for an interface the unit lacks outdates its readied list too; the unit still runs its own.
    [InlineData("sub:U:0 ready:unit,home sub:H:-1 send:unit send:home")]
    // A subscription to another event class leaves the readied Ping lists as they are.
    [InlineData("sub:U:0 sub:H:3 ready:unit,home subloud:U send:home send:unit")]
    // After the first send a later subscription stays out of that pair, readied or not, and joins a pair met later.
    [InlineData("sub:U:1 ready:unit,home,boss send:unit sub:U:0 send:unit send:home send:boss")]
    // Readied again after more subscriptions: the new drafts hold them.
    [InlineData("sub:U:1 ready:unit sub:H:2 ready:unit,home send:home send:unit")]
    // Disposing forgets lists and drafts alike; every pair is built again from all subscriptions.
    [InlineData("sub:U:0 ready:unit,home send:unit dispose sub:H:-1 send:unit send:home")]
    // A class with no handler at all: nothing readied, nothing run.
    [InlineData("subloud:U ready:home send:home sub:H:0 send:home")]
    public void Readied_pairs_run_what_a_bus_that_never_readies_runs(string steps)
    {
        static List<string> Run(string steps, bool ready)
        {
            var bus = new EventBus();
            var ran = new List<string>();
            var made = 0;
            foreach (var step in steps.Split(' '))
            {
                var parts = step.Split(':');
                var name = $"#{made++}";
                switch (parts[0])
                {
                    case "sub" when parts[1] == "U":
                        bus.Subscribe<Ping, IUnitLike>((e, _) => e.Trace.Add("U" + name), int.Parse(parts[2]));
                        break;
                    case "sub":
                        bus.Subscribe<Ping, IHomeLike>((e, _) => e.Trace.Add("H" + name), int.Parse(parts[2]));
                        break;
                    case "subloud":
                        bus.Subscribe<LoudPing, IUnitLike>((e, _) => e.Trace.Add("L" + name), 0);
                        break;
                    case "ready" when ready:
                        bus.ReservePairs(parts[1].Split(',').Select(ClassOf));
                        break;
                    case "send":
                        var entity = (IEntity)Activator.CreateInstance(ClassOf(parts[1]))!;
                        ran.Add(parts[1] + ": " + string.Join(' ', bus.SendEvent(new Ping(), entity).Trace));
                        break;
                    case "dispose":
                        bus.Dispose();
                        break;
                }
            }
            return ran;
        }
        static Type ClassOf(string name) => name switch
        {
            "unit" => typeof(UnitEntity),
            "home" => typeof(HomeEntity),
            _ => typeof(BossEntity),
        };

        var readied = Run(steps, ready: true);

        Assert.Equal(Run(steps, ready: false), readied);
        Assert.Equal(steps.Split(' ').Count(s => s.StartsWith("send")), readied.Count);
    }

    /// <summary>
    /// Room asked for in steps. Six event classes are handled for IUnitLike and three for IHomeLike, so a unit meets 6
    /// pairs, a boss (an IUnitLike too) 6 and a home 9. Steps: "reserve:unit,home" makes room for those classes,
    /// "send:boss" sends all nine events to that class (each of the nine pairs gets its list, empty or not). The room
    /// must be the lists there are plus the named classes' pairs still to come, each counted once whichever call
    /// named it (the room made is exactly the room asked for when that is more than there is).
    /// </summary>
    [Theory]
    [InlineData("reserve:unit", 6)]
    [InlineData("reserve:unit reserve:home", 15)]
    // A class named again, in the same call or a later one, is counted once.
    [InlineData("reserve:unit,home reserve:home,unit reserve:unit", 15)]
    // The unit's nine lists are made between the calls (the table grows to 12): they are there, not still to come,
    // so the room is 9 + 9 (counting the unit's pairs again on top of the lists made would give 9 + 6 + 9).
    [InlineData("reserve:unit send:unit reserve:home", 18)]
    // A class nobody reserved has nine lists already (the table grew to 16 for them); the two classes add 6 + 9.
    [InlineData("send:boss reserve:unit,home", 24)]
    // Every pair of both classes has its list (the table grew to 18): nothing is still to come.
    [InlineData("reserve:home send:home send:unit reserve:unit,home", 18)]
    public void Room_is_the_lists_there_are_and_each_named_pair_still_to_come(string steps, int room)
    {
        var bus = new EventBus();
        var events = new List<Tagged>();
        void Handle<TEvent, TEntity>() where TEvent : Tagged, new() where TEntity : class
        {
            bus.Subscribe<TEvent, TEntity>((e, _) => e.Trace.Add(typeof(TEntity).Name), 0);
            if (!events.Any(e => e is TEvent)) events.Add(new TEvent());
        }
        Handle<Tagged<byte>, IUnitLike>(); Handle<Tagged<short>, IUnitLike>(); Handle<Tagged<int>, IUnitLike>();
        Handle<Tagged<long>, IUnitLike>(); Handle<Tagged<float>, IUnitLike>(); Handle<Tagged<double>, IUnitLike>();
        Handle<Tagged<char>, IHomeLike>(); Handle<Tagged<bool>, IHomeLike>(); Handle<Tagged<string>, IHomeLike>();
        var classes = new Dictionary<string, IEntity> { ["unit"] = new UnitEntity(), ["home"] = new HomeEntity(), ["boss"] = new BossEntity() };

        foreach (var step in steps.Split(' '))
        {
            var (verb, names) = (step[..step.IndexOf(':')], step[(step.IndexOf(':') + 1)..].Split(','));
            if (verb == "reserve") bus.ReservePairs(names.Select(n => classes[n].GetType()));
            else foreach (var e in events) bus.SendEvent(e, classes[names[0]]);
        }

        Assert.Equal(room, bus.PairRoom);
    }

    private static long ArrayBytes(int length)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var array = new object[length];
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        GC.KeepAlive(array);
        return bytes;
    }

    [Fact]
    public void A_handler_that_subscribes_during_a_send_changes_neither_this_send_nor_the_pair()
    {
        var bus = new EventBus();
        bus.Subscribe<Ping, IUnitLike>((e, _) =>
        {
            e.Trace.Add("first");
            bus.Subscribe<Ping, IUnitLike>((inner, _) => inner.Trace.Add("added"), -100);
        }, 0);
        bus.Subscribe<Ping, IUnitLike>((e, _) => e.Trace.Add("second"), 1);

        Assert.Equal(["first", "second"], bus.SendEvent(new Ping(), new UnitEntity()).Trace);
        Assert.Equal(["first", "second"], bus.SendEvent(new Ping(), new UnitEntity()).Trace);
        Assert.Equal(["added", "added", "first", "second"], bus.SendEvent(new Ping(), new HomeEntity()).Trace);
    }

    [Fact]
    public void Handlers_may_create_destroy_and_send_to_other_entities_mid_send()
    {
        var context = NewInitialised();
        var victim = context.CreateEntity<HomeEntity>();
        var trace = new List<string>();
        context.EventBus.Subscribe<Ping, IUnitLike>((e, u) =>
        {
            trace.Add("unit " + u.Id);
            if (u is UnitEntity)
            {
                context.DestroyEntity(victim);
                var spawned = context.CreateEntity<HomeEntity>();
                context.EventBus.SendEvent(new Ping(), spawned);
            }
        }, 0);
        context.EventBus.Subscribe<Ping, IUnitLike>((_, u) => trace.Add("after " + u.Id), 1);

        var sender = context.CreateEntity<UnitEntity>();
        context.EventBus.SendEvent(new Ping(), sender);

        Assert.Equal(["unit 2", "unit 1", "after 1", "after 2"], trace);
    }

    [Fact]
    public void The_interfaces_of_a_class_can_be_listed_ahead_of_use()
    {
        var bus = new EventBus();
        Assert.Equal([typeof(IBossLike), typeof(IUnitLike)], bus.CacheInterfaces<BossEntity>().OrderBy(t => t.Name));
        Assert.Equal([typeof(IUnitLike)], bus.CacheInterfaces(new UnitEntity()));
    }

    /// <summary>
    /// Sixty-odd pairs of event and entity classes sent in a random order, so that pairs meet in the bus's cache of
    /// recent pairs and push each other out: every send runs the pair's own handlers, as a plain lookup finds them.
    /// </summary>
    [Fact]
    public void Many_pairs_sent_in_turn_each_run_their_own_handlers()
    {
        var bus = new EventBus();
        var sends = new List<Func<List<string>>>();
        var expected = new List<string[]>();
        void Pair<T>() where T : Tagged, new()
        {
            var name = typeof(T).GetGenericArguments()[0].Name;
            bus.Subscribe<T, IUnitLike>((e, entity) => e.Trace.Add($"{name} unit {entity.GetType().Name}"), 0);
            bus.Subscribe<T, IHomeLike>((e, _) => e.Trace.Add($"{name} home"), -1);
            sends.Add(() => bus.SendEvent(new T(), new UnitEntity()).Trace);
            expected.Add([$"{name} unit UnitEntity"]);
            sends.Add(() => bus.SendEvent(new T(), new HomeEntity()).Trace);
            expected.Add([$"{name} home", $"{name} unit HomeEntity"]);
            sends.Add(() => bus.SendEvent(new T(), new BossEntity()).Trace);
            expected.Add([$"{name} unit BossEntity"]);
        }
        Pair<Tagged<byte>>(); Pair<Tagged<sbyte>>(); Pair<Tagged<short>>(); Pair<Tagged<ushort>>(); Pair<Tagged<int>>();
        Pair<Tagged<uint>>(); Pair<Tagged<long>>(); Pair<Tagged<ulong>>(); Pair<Tagged<float>>(); Pair<Tagged<double>>();
        Pair<Tagged<decimal>>(); Pair<Tagged<char>>(); Pair<Tagged<bool>>(); Pair<Tagged<string>>(); Pair<Tagged<object>>();
        Pair<Tagged<Guid>>(); Pair<Tagged<DateTime>>(); Pair<Tagged<TimeSpan>>(); Pair<Tagged<Uri>>(); Pair<Tagged<Version>>();
        Pair<Tagged<Random>>();
        var random = new Random(5);

        for (var i = 0; i < 3000; i++)
        {
            var k = random.Next(sends.Count);
            Assert.Equal(expected[k], sends[k]());
        }
    }

    public class Tagged : Event
    {
        public List<string> Trace { get; } = [];
    }

    public sealed class Tagged<T> : Tagged;

    [Fact]
    public void Steady_sends_allocate_nothing()
    {
        var bus = new EventBus();
        var total = 0;
        bus.Subscribe<Ping, IUnitLike>((e, _) => total += e.Answer, 0);
        bus.Subscribe<Ping, IHomeLike>((e, _) => total -= 1, 5);
        var home = new HomeEntity();
        var ping = new Ping { Answer = 2 };
        for (var i = 0; i < 100; i++) bus.SendEvent(ping, home);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) bus.SendEvent(ping, home);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1100, total);
    }
}

internal static class EntityTestExtensions
{
    public static T WithId<T>(this T entity, int id) where T : Entity
    {
        entity.Id = id;
        return entity;
    }
}

public sealed class EventOrderTests
{
    [Fact]
    public void The_named_orders_are_declared_in_the_order_they_run_with_the_rule_at_zero()
    {
        var orders = typeof(Islewatch.Framework.Events.EventOrder)
            .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .OrderBy(f => f.MetadataToken)
            .Select(f => (f.Name, Value: (int)f.GetRawConstantValue()!))
            .ToList();

        Assert.Equal(orders.OrderBy(o => o.Value).Select(o => o.Name), orders.Select(o => o.Name));
        Assert.Equal(orders.Count, orders.Select(o => o.Value).Distinct().Count());
        Assert.Equal(0, Islewatch.Framework.Events.EventOrder.Rule);
    }
}

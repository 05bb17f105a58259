/*
 * Tests how a context makes, lists, finds and destroys entities. For a record, the factory picks a
 * creation method by the record's class and gives the entity an id from the context's pool; the
 * entity then joins the lists of its entity interfaces and is announced on the event bus.
 * Destruction sets a flag, sends an event while the entity can still be found, then takes it out
 * and disposes it. Freed ids and list places are used again, so many expected values depend on the
 * order of earlier calls in the same test. Where preparing ahead must change only the cost, the
 * same steps run with and without it.
 */
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Events;
using R3;

namespace Islewatch.Tests.Framework;

/// <summary>
/// Lookup rules: lists are kept per entity interface, and the list a caller receives is the
/// context's own, not a snapshot. A test that needs the contents at one moment has to copy them
/// before the context changes again.
/// </summary>
public class EntityLookupTests : FrameworkTest
{
    [Fact]
    public void An_entity_is_listed_under_every_entity_interface_it_implements_including_inherited_ones()
    {
        var context = NewInitialised();
        var boss = context.CreateEntity<BossEntity>(new BossConfig { Id = "boss" }, false);
        var unit = context.CreateEntity<UnitEntity>(Unit("archer"), false);

        Assert.Equal([boss], context.GetEntities<IBossLike>());
        Assert.Equal<Entity>([boss, unit], context.GetEntities<IUnitLike>());
        // The base interface, an interface that is not an entity interface, and a class are no
        // list keys, so asking for them gives an empty list rather than an error, although both
        // entities are UnitEntity-like or IEntity.
        Assert.Empty(context.GetEntities<IEntity>());
        Assert.Empty(context.GetEntities<IPlain>());
        Assert.Empty(context.GetEntities<UnitEntity>());
        Assert.Empty(context.GetEntities<IHomeLike>());
        Assert.Null(context.GetEntity<IHomeLike>());
        // Without an id the lookup gives the first entity of the list: the boss was made before
        // the unit. With no entity of the kind, as in the line above, it gives null.
        Assert.Same(boss, context.GetEntity<IUnitLike>());
    }

    [Fact]
    public void A_bucket_stays_live_and_reuses_the_place_of_the_last_removed_entity()
    {
        var context = NewInitialised();
        var a = context.CreateEntity<HomeEntity>();
        // Taken while only the first entity exists, so the later checks on this same variable
        // prove that it follows additions and removals without being asked for again.
        var units = context.GetEntities<IUnitLike>();
        var b = context.CreateEntity<HomeEntity>();
        var c = context.CreateEntity<HomeEntity>();
        context.DestroyEntity(b);
        // The ids are 1, 2 and 3 for a, b and c. Destroying b frees id 2 and the middle place, and
        // d takes both, so the order becomes a, d, c and not a, c, d.
        var d = context.CreateEntity<HomeEntity>();

        Assert.Equal<Entity>([a, d, c], units);
        foreach (var entity in new[] { a, c, d }) context.DestroyEntity(entity);
        Assert.Empty(units);
        Assert.Empty(context.GetEntities<IUnitLike>());
    }

    /// <summary>
    /// Plays one script twice, with and without ReserveRoom, and compares ids, records, order and
    /// change counts. Only the bytes allocated while registering may differ.
    /// </summary>
    [Fact]
    public void Room_made_ahead_keeps_every_list_and_its_order_and_registering_into_it_grows_no_list()
    {
        (List<Entity> Units, List<Entity> Bosses, long Bytes, long[] Changes) Play(bool reserve)
        {
            var context = NewInitialised();
            var first = context.CreateEntity<UnitEntity>(Unit("a"), false);
            var second = context.CreateEntity<UnitEntity>(Unit("b"), false);
            context.CreateEntity<HomeEntity>();
            // Leaves a free place and a free id before the room is made. The first of the forty
            // units must take id 1 in both plays, and the rest go on from 4, so making room must
            // not lose or reorder what was free.
            context.DestroyEntity(first);
            var units = context.GetEntities<IUnitLike>();
            var boss = new BossConfig { Id = "boss" };
            // The records are built before the byte count starts, so that their own memory stays
            // out of the measurement.
            var records = Enumerable.Range(0, 40).Select(i => Unit("u" + i)).ToList();
            // Counts are given per record, and one record stands for its whole class here:
            // records[0] asks for 40 places although forty different records are used. The orphan
            // has no creation method and must simply be passed over.
            if (reserve) context.ReserveRoom([(records[0], 40), (boss, 3), (new OrphanConfig { Id = "orphan" }, 5)]);

            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var record in records) context.CreateEntity<UnitEntity>(record, false);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Frees id 2 after the forty are in, so the first of the three bosses takes it and the
            // others get 43 and 44. This covers reuse within a list that has already grown.
            context.DestroyEntity(second);
            for (var i = 0; i < 3; i++) context.CreateEntity<BossEntity>(boss, false);
            Assert.Same(units, context.GetEntities<IUnitLike>());
            // The kinds' tables had room made for every kind: the counts of changes read as without it.
            long[] changes = [context.KindOf<IUnitLike>().Changes, context.KindOf<IBossLike>().Changes, context.KindOf<IHomeLike>().Changes, context.KindOf<IPlain>().Changes];
            // Copies the two lists, since they are live and belong to a context that ends with
            // this call.
            return ([.. units], [.. context.GetEntities<IBossLike>()], bytes, changes);
        }

        var plain = Play(reserve: false);
        var roomy = Play(reserve: true);

        Assert.Equal(plain.Units.Select(e => e.Id), roomy.Units.Select(e => e.Id));
        Assert.Equal(plain.Units.Select(e => e.Config?.Id), roomy.Units.Select(e => e.Config?.Id));
        Assert.Equal(plain.Bosses.Select(e => e.Id), roomy.Bosses.Select(e => e.Id));
        Assert.Equal(plain.Changes, roomy.Changes);
        // The entities themselves are allocated in both plays, so the figure cannot be zero; the
        // saving is what growing the lists and tables would have cost.
        Assert.True(roomy.Bytes < plain.Bytes, $"{roomy.Bytes} B with room made ahead, {plain.Bytes} B without");
    }

    // Random programs of registrations, destructions and room made ahead over classes that share kinds, each list and
    // change count held against plain per-kind lists kept beside them (a kind listed as an entity joins, in place).
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_kind_lists_and_counts_what_its_entities_did_in_order(int seed)
    {
        var random = new Random(seed);
        var context = NewInitialised();
        var kinds = new[] { typeof(IUnitLike), typeof(IBossLike), typeof(IHomeLike) };
        // The model leans on how Dictionary behaves: with removals, a new key goes into the place
        // freed last, and enumeration follows the places. That is the order the context's lists
        // must show, so replacing it with a List would break the comparison.
        var plain = kinds.ToDictionary(kind => kind, _ => (List: new Dictionary<int, Entity>(), Changes: 0L));
        // Kept from before any entity of the kind exists, as a roster keeps it: the same list later entities join.
        ContextManager.EntityKind[] kept = [context.KindOf<IUnitLike>(), context.KindOf<IBossLike>(), context.KindOf<IHomeLike>()];
        var live = new List<Entity>();
        for (var step = 0; step < 600; step++)
        {
            var roll = random.Next(10);
            // With nothing alive there is nothing to destroy, so any roll creates. Otherwise rolls
            // 0 to 4 create, 5 to 8 destroy and 9 only makes room.
            if (roll < 5 || live.Count == 0)
            {
                // For rolls 0 to 4 the remainder gives a unit for 0 and 3, a boss for 1 and 4, and
                // a home for 2. Higher rolls get here only when no entity is alive.
                Entity made = (roll % 3) switch
                {
                    0 => context.CreateEntity<UnitEntity>(Unit("u" + step), false),
                    1 => context.CreateEntity<BossEntity>(new BossConfig { Id = "b" + step }, false),
                    _ => context.CreateEntity<HomeEntity>(),
                };
                live.Add(made);
                foreach (var kind in kinds.Where(k => k.IsInstanceOfType(made)))
                {
                    var (list, changes) = plain[kind];
                    list[made.Id] = made;
                    // The tuple read above is a copy: the dictionary inside it is shared, but the
                    // new count is lost unless the tuple is stored back.
                    plain[kind] = (list, changes + 1);
                }
            }
            else if (roll < 9)
            {
                var gone = live[random.Next(live.Count)];
                live.Remove(gone);
                context.DestroyEntity(gone);
                foreach (var kind in kinds.Where(k => k.IsInstanceOfType(gone)))
                {
                    var (list, changes) = plain[kind];
                    if (list.Remove(gone.Id)) plain[kind] = (list, changes + 1);
                }
            }
            else
            {
                // The model is left untouched here, so the checks below fail if making room alters
                // a list or counts as a change.
                context.ReserveRoom([(Unit("r" + step), random.Next(1, 20)), (new BossConfig { Id = "rb" + step }, random.Next(1, 5))]);
            }

            Assert.Equal(plain[typeof(IUnitLike)].List.Values, context.GetEntities<IUnitLike>());
            Assert.Equal(plain[typeof(IBossLike)].List.Values, context.GetEntities<IBossLike>());
            Assert.Equal(plain[typeof(IHomeLike)].List.Values, context.GetEntities<IHomeLike>());
            Assert.Equal(plain[typeof(IUnitLike)].Changes, context.KindOf<IUnitLike>().Changes);
            Assert.Equal(plain[typeof(IBossLike)].Changes, context.KindOf<IBossLike>().Changes);
            Assert.Equal(plain[typeof(IHomeLike)].Changes, context.KindOf<IHomeLike>().Changes);
            // The kind objects fetched before the first entity must show the same counts as those
            // fetched now; a context that replaced them on growth would leave these behind.
            for (var k = 0; k < kinds.Length; k++) Assert.Equal(plain[kinds[k]].Changes, kept[k].Changes);
        }
    }

    [Fact]
    public void Lookups_by_id_and_by_unique_record_fail_for_missing_keys_and_give_null_for_the_wrong_class()
    {
        var context = NewInitialised();
        var unit = context.CreateEntity<UnitEntity>(Unit("hero", unique: true), true);

        Assert.Same(unit, context.GetEntity<IUnitLike>(unit.Id));
        // A known key whose entity is of another class gives null, while an unknown key throws and
        // names the key. Callers can therefore tell the two cases apart.
        Assert.Null(context.GetEntity<IBossLike>(unit.Id));
        Assert.Same(unit, context.GetUniqueEntity<UnitEntity>("hero"));
        Assert.Null(context.GetUniqueEntity<BossEntity>("hero"));
        Assert.Contains("42", Assert.Throws<KeyNotFoundException>(() => context.GetEntity<IUnitLike>(42)).Message);
        Assert.Contains("nobody",
            Assert.Throws<KeyNotFoundException>(() => context.GetUniqueEntity<IUnitLike>("nobody")).Message);
    }

    [Fact]
    public void Ids_come_from_the_context_pool_and_destroyed_ids_are_reused_oldest_first()
    {
        var context = NewInitialised();
        var made = Enumerable.Range(0, 5).Select(_ => context.CreateEntity<HomeEntity>()).ToList();
        Assert.Equal([1, 2, 3, 4, 5], made.Select(e => e.Id));

        context.DestroyEntity(made[4]);
        context.DestroyEntity(made[1]);

        // Id 5 was freed before id 2, so it comes back first: the order is that of destruction,
        // not of size. Only when both are used does the pool go on to 6, and units and homes draw
        // from the same pool.
        Assert.Equal(5, context.CreateEntity<HomeEntity>().Id);
        Assert.Equal(2, context.CreateEntity<UnitEntity>(Unit("u"), false).Id);
        Assert.Equal(6, context.CreateEntity<HomeEntity>().Id);
    }
}

/// <summary>
/// Creation rules: what a record adds to an entity, when entities are shared or made ahead, and
/// what a failed creation leaves behind.
/// </summary>
public class EntityCreationTests : FrameworkTest
{
    [Fact]
    public void Without_a_record_an_entity_gets_only_an_id()
    {
        var context = NewInitialised();
        var unit = context.CreateEntity<UnitEntity>();

        Assert.Equal(1, unit.Id);
        Assert.Null(unit.Config);
        Assert.Null(unit.CastedConfig);
        // The set-up step belongs to creation from a record; without one it does not run, and the
        // text form ends after the empty record name.
        Assert.Equal(0, unit.SelfInitCalls);
        Assert.Equal("Id: 1; UnitEntity; Config: ", unit.ToString());
    }

    [Fact]
    public void From_a_record_the_factory_sets_id_and_record_and_runs_the_set_up_step()
    {
        var record = Unit("archer");
        var context = NewInitialised(configs: new DictionaryConfigService().Add(record));
        // Asked for by id and by interface: the record found in the config service decides the
        // class, and the type argument only says how the result is returned.
        var unit = context.CreateEntity<IUnitLike>("archer", false);

        var entity = Assert.IsType<UnitEntity>(unit);
        Assert.Same(record, entity.Config);
        Assert.Same(record, entity.CastedConfig);
        Assert.Equal(1, entity.SelfInitCalls);
        Assert.Equal("Id: 1; UnitEntity; Config: archer", entity.ToString());
    }

    [Fact]
    public void Entities_made_ahead_are_handed_out_where_new_ones_would_be_made_and_come_out_as_new_ones_do()
    {
        List<string> Play(bool ahead)
        {
            var context = NewInitialised();
            var seen = new List<string>();
            // Records each announcement with the entity's text, so an entity announced when it is
            // made ahead, rather than when it is handed out, would make the two plays differ.
            context.EventBus.Subscribe<NewEntityEvent, IUnitLike>((_, unit) => seen.Add("new " + unit), 0);
            // Puts id 1 back into the pool, so the plays also differ if entities made ahead draw
            // their ids early.
            context.DestroyEntity(context.CreateEntity<UnitEntity>(Unit("early"), false));
            var boss = new BossConfig { Id = "boss" };
            if (ahead)
            {
                // A unique record's one entity and a record without a creation method are not made ahead; asking
                // again tops the waiting ones up.
                context.MakeAhead([(Unit("a"), 1), (boss, 1), (Unit("solo", unique: true), 5), (new OrphanConfig { Id = "orphan" }, 3), (Unit("b"), 1), (Unit("none"), 0)]);
                // The number is a level to reach, not an amount to add, and waiting entities are
                // counted by class. The units left by the first call count towards the three, and
                // the one waiting boss is already enough.
                context.MakeAhead([(Unit("b"), 3), (boss, 1)]);
                Assert.Equal(3, context.MadeAheadOf(typeof(UnitEntity)));
                Assert.Equal(1, context.MadeAheadOf(typeof(BossEntity)));
            }
            // Record a is asked for twice though only one was named for it, which works because a
            // waiting entity gets its record when it is handed out.
            var units = new[] { "b", "a", "a" }.Select(id => context.CreateEntity<UnitEntity>(Unit(id), false)).ToList();
            Assert.Equal(0, context.MadeAheadOf(typeof(UnitEntity)));
            // No unit is waiting any more, so this one is newly made and must look like the
            // others. Of the two bosses below, the first is a waiting one and the second is new.
            units.Add(context.CreateEntity<UnitEntity>(Unit("late"), false));
            var bosses = new[] { context.CreateEntity<BossEntity>(boss, false), context.CreateEntity<BossEntity>(boss, false) };
            Assert.Equal(0, context.MadeAheadOf(typeof(BossEntity)));
            Assert.Distinct(units);
            context.DestroyEntity(units[1]);
            // The texts contain ids and record names, and the set-up and dispose counts show that
            // a waiting entity is set up once and only the destroyed one is disposed.
            return
            [
                .. seen,
                .. units.Select(u => $"{u} set up {u.SelfInitCalls}, disposed {u.DisposeCalls}, cast {u.CastedConfig?.Id}"),
                .. bosses.Select(b => $"{b} cast {b.CastedConfig?.Id}"),
                .. context.GetEntities<IUnitLike>().Select(e => e.ToString()),
            ];
        }

        Assert.Equal(Play(ahead: false), Play(ahead: true));
    }

    // Named while the level loads or not: a creation function remembered ahead is the one the first making finds,
    // and records without one are still reported where they are made.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_record_class_without_a_creation_method_is_logged_and_nothing_is_registered(bool namedAhead)
    {
        var context = NewInitialised();
        if (namedAhead)
        {
            context.MakeAhead([(new OrphanConfig { Id = "stray" }, 1), (new EliteUnitConfig { Id = "elite" }, 1), (new UnitConfig { Id = "plain" }, 0)]);
            // Preparing ahead stays silent about classes it cannot make; the error belongs to the
            // creation that needs the entity, so exactly one is logged after the first failure
            // below.
            Assert.Empty(logged.Errors);
        }

        var failure = Assert.Throws<InvalidOperationException>(
            () => context.CreateEntity<IUnitLike>(new OrphanConfig { Id = "stray" }, false));
        Assert.Contains("stray", failure.Message);
        Assert.Equal(["Fabric method not exists for 'Id:stray'"], logged.Errors);
        Assert.Throws<InvalidOperationException>(() => context.CreateEntity<IUnitLike>(new EliteUnitConfig { Id = "elite" }, false));
        Assert.Equal("Fabric method not exists for 'Id:elite'", logged.Errors.Last());
        Assert.Empty(context.GetEntities<IUnitLike>());
        // The failed creations used up no id: the first entity that succeeds still gets 1.
        Assert.Equal(1, context.CreateEntity<HomeEntity>().Id);
    }

    [Fact]
    public void An_unknown_record_id_fails_naming_the_id()
    {
        var context = NewInitialised();

        var failure = Assert.Throws<KeyNotFoundException>(() => context.CreateEntity<IUnitLike>("ghost", false));
        Assert.Contains("'ghost'", failure.Message);
        Assert.Equal(["Config not exists 'ghost'"], logged.Errors);
    }

    [Fact]
    public void Asking_for_a_class_the_record_does_not_make_is_a_conversion_error()
    {
        var context = NewInitialised();

        // Unlike a lookup, which gives null for the wrong class, creation throws, because the
        // record can only make a UnitEntity.
        Assert.Throws<InvalidCastException>(() => context.CreateEntity<IBossLike>(Unit("archer"), false));
    }

    [Fact]
    public void A_unique_record_gives_one_shared_entity_announced_on_every_request()
    {
        var context = NewInitialised();
        var announced = new List<IUnitLike>();
        context.EventBus.Subscribe<NewEntityEvent, IUnitLike>((_, u) => announced.Add(u), 0);
        var record = Unit("hero", unique: true);

        var first = context.CreateEntity<UnitEntity>(record, true);
        // Passing false does not ask for a separate entity: the record is unique, so the existing
        // one comes back. It is announced again but listed only once.
        var second = context.CreateEntity<IUnitLike>(record, false);
        var plain = context.CreateEntity<UnitEntity>(Unit("grunt"), false);

        Assert.Same(first, second);
        Assert.NotSame(first, plain);
        Assert.Equal([first, first, plain], announced);
        Assert.Equal<Entity>([first, plain], context.GetEntities<IUnitLike>());
    }

    [Fact]
    public void A_destroyed_unique_entity_is_not_handed_out_again_under_an_id_now_held_by_another()
    {
        var context = NewInitialised();
        var record = Unit("hero", unique: true);
        var old = context.CreateEntity<UnitEntity>(record, true);
        context.DestroyEntity(old);
        // Has to come before the record is asked for again: the home takes the freed id 1, so a
        // unique index that still led to that id would now reach the wrong entity. The fresh hero
        // gets id 2.
        var holderOfOldId = context.CreateEntity<HomeEntity>();

        var fresh = context.CreateEntity<UnitEntity>(record, true);

        Assert.NotSame(old, fresh);
        Assert.Equal(old.Id, holderOfOldId.Id);
        Assert.NotEqual(holderOfOldId.Id, fresh.Id);
        Assert.Same(holderOfOldId, context.GetEntity<IHomeLike>(holderOfOldId.Id));
        Assert.Same(fresh, context.GetUniqueEntity<UnitEntity>("hero"));
    }

    [Fact]
    public void Mended_the_context_forgets_a_destroyed_unique_entity_before_the_record_is_asked_for_again()
    {
        var context = NewInitialised();
        var old = context.CreateEntity<UnitEntity>(Unit("hero", unique: true), true);
        context.DestroyEntity(old);
        context.CreateEntity<HomeEntity>(); // takes the old id

        // Throwing shows that the name itself is forgotten. A name still leading to the old id
        // would reach the home entity, and a found entity of the wrong class gives null instead.
        Assert.Throws<KeyNotFoundException>(() => context.GetUniqueEntity<UnitEntity>("hero"));
    }

    [Fact]
    public void Registering_a_record_class_twice_is_refused()
    {
        var failure = Assert.Throws<InvalidOperationException>(() => new TwiceFactory());
        Assert.Contains("UnitConfig", failure.Message);
    }

    /// <summary>
    /// Constructing it is enough to trigger the failure, because the base constructor runs the
    /// override below; the second registration of the same record class is the one refused.
    /// </summary>
    private sealed class TwiceFactory() : EntityFactory(new DictionaryConfigService(), new(id => id + 1))
    {
        protected override void FillInstantiateMethods()
        {
            AddInstantiateMethod<UnitEntity, UnitConfig>();
            AddInstantiateMethod<UnitEntity, UnitConfig>();
        }
    }
}

/// <summary>
/// Destruction rules: DestroyEntity sets IsDestroingStarted first, and a call that finds it set
/// does nothing more, whichever context set it.
/// </summary>
public class EntityDestructionTests : FrameworkTest
{
    [Fact]
    public void Before_destroy_is_sent_once_while_every_index_still_finds_the_entity()
    {
        var context = NewInitialised();
        var unit = context.CreateEntity<UnitEntity>(Unit("hero", unique: true), true);
        var seen = new List<string>();
        context.EventBus.Subscribe<BeforeDestroyEntityEvent, IUnitLike>((_, u) =>
        {
            seen.Add($"flag={u.IsDestroingStarted} byId={context.GetEntity<IUnitLike>(u.Id) == u} " +
                     $"byInterface={context.GetEntities<IUnitLike>().Contains(u.IEntity)} disposed={unit.DisposeCalls}");
            // Destroys the entity again from within its own destruction. The flag is already set,
            // so this returns at once; otherwise the event would be sent again and the handler
            // would call itself without end.
            context.DestroyEntity(u);
        }, 0);

        context.DestroyEntity(unit);
        context.DestroyEntity(unit);

        // One entry for three calls: the outer one, the nested one and the repeat. At the time of
        // the event the entity is flagged but still listed, found by id and not yet disposed.
        Assert.Equal(["flag=True byId=True byInterface=True disposed=0"], seen);
        Assert.Equal(1, unit.DisposeCalls);
        Assert.Empty(context.GetEntities<IUnitLike>());
        Assert.Throws<KeyNotFoundException>(() => context.GetEntity<IUnitLike>(unit.Id));
        Assert.Throws<KeyNotFoundException>(() => context.GetUniqueEntity<IUnitLike>("hero"));
    }

    [Fact]
    public void Destroying_an_entity_of_another_context_only_sets_its_flag()
    {
        var own = NewInitialised();
        var foreign = NewInitialised();
        var unit = own.CreateEntity<UnitEntity>();
        // Both contexts count from 1, so the two units share id 1. Removing by id alone in the
        // foreign context would take out the stranger.
        var stranger = foreign.CreateEntity<UnitEntity>();
        var announced = 0;
        foreign.EventBus.Subscribe<BeforeDestroyEntityEvent, IUnitLike>((_, _) => announced++, 0);
        own.EventBus.Subscribe<BeforeDestroyEntityEvent, IUnitLike>((_, _) => announced++, 0);

        foreign.DestroyEntity(unit);
        // The foreign call has already set the flag, so even the entity's own context now does
        // nothing: no event, no disposal, and the unit stays listed.
        own.DestroyEntity(unit);

        Assert.True(unit.IsDestroingStarted);
        Assert.Equal(0, announced);
        Assert.Equal(0, unit.DisposeCalls);
        Assert.Same(unit, own.GetEntity<IUnitLike>(1));
        Assert.Same(stranger, foreign.GetEntity<IUnitLike>(1));
    }

    [Fact]
    public void Disposing_an_entity_ends_its_subscriptions_keeps_the_bag_usable_and_announces_each_time()
    {
        var entity = new BagEntity();
        var announced = 0;
        entity.OnDispose.Subscribe(_ => announced++);
        var ended = 0;
        entity.Keep(Disposable.Create(() => ended++));

        entity.Dispose();
        // Added after the first disposal, it must stay open until the next one: ended is still 1
        // on the next line. A CompositeDisposable that had itself been disposed would end it on
        // being added.
        entity.Keep(Disposable.Create(() => ended++));
        Assert.Equal(1, ended);
        entity.Dispose();

        Assert.Equal(2, ended);
        // Two announcements show that the first disposal does not complete OnDispose for its
        // subscribers.
        Assert.Equal(2, announced);
    }

    [Fact]
    public void A_helper_entity_also_ends_its_public_subscriptions()
    {
        var helper = new HelperEntity();
        var ended = false;
        helper.Subs.Add(Disposable.Create(() => ended = true));

        helper.Dispose();

        Assert.True(ended);
    }

    /// <summary>
    /// Gives the test a way into the bag that entities keep for their own subscriptions, which only
    /// a derived class reaches here.
    /// </summary>
    private sealed class BagEntity : Entity
    {
        public void Keep(IDisposable d) => subs.Add(d);
    }
}

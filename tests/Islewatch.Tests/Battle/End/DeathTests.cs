/*
 * Kills units in a started battle and checks what follows: the order of the announcements, who is
 * credited, and how long corpses lie. A fatal change sends BeforeDeathEvent, then KillEvent to the
 * first unit in the source chain if there is one, then DeathEvent, and the tests record these from
 * the event bus. The later tests follow corpse views, which come from a shared pool and are used
 * again, so a life timer must end when its view goes back. Each test calls Start on its rig before
 * it spawns or kills anything, and moves time on by running the flow.
 */
using System.Numerics;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Framework.Health;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Timers;
using Islewatch.Tests.Battle.Flow;

namespace Islewatch.Tests.Battle.End;

public sealed class DeathTests : IDisposable
{
    /// <summary>
    /// Belongs to one test case, since xUnit builds the class anew for each, so kill counts and
    /// corpses start afresh. Dispose takes the battle down again.
    /// </summary>
    private readonly EndRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Listens for the three death announcements on all units and returns the list while it keeps
    /// filling, so a test can read or clear it between steps. Only what happens after the call is
    /// recorded. Order 50 places it after handlers with lower numbers, which matters once one of
    /// those causes another death.
    /// </summary>
    private List<string> Record()
    {
        var seen = new List<string>();
        var bus = rig.Context.EventBus;
        bus.Subscribe<BeforeDeathEvent, IUnit>((_, u) => seen.Add($"before {u.Id} dead={u.IsDead.Value}"), 50);
        bus.Subscribe<KillEvent, IUnit>((e, u) => seen.Add($"kill to {u.Id} of {e.Target.Id}"), 50);
        bus.Subscribe<DeathEvent, IUnit>((e, u) => seen.Add($"death {u.Id} by {(e.Killer is null ? "none" : "source")}"), 50);
        return seen;
    }

    [Fact]
    public void A_fatal_hit_announces_before_death_then_the_kill_to_the_first_unit_of_the_source_then_the_death_and_removes_the_enemy()
    {
        rig.Start(rig.Level());
        var hero = rig.Context.GetSystem<HeroSpawnSystem>().SpawnHero("hero_archer")!;
        // Ten percent of the maximum of 250 is 25, so a hero at 100 who is credited with the kill
        // ends at 125. Starting well below the maximum leaves room for the heal to show.
        hero.VampirismOnKillPercent.BaseValue.Value = 10;
        hero.MaxHP.BaseValue.Value = 250;
        hero.HP.Value = 100;
        var goblin = rig.Enemy();
        var skill = goblin.Skills.Values.First();
        var seen = Record();
        var killed = rig.Model.CoreStats.KilledEnemies;

        // The skill stands first in the chain but is not a unit, so the kill must pass over it to
        // the hero. It is the goblin's own skill, which also lets the test see that it is removed
        // together with its owner.
        rig.Kill(goblin, new Chain(skill, hero));

        // The unit already counts as dead when BeforeDeathEvent is heard, so a handler of that
        // event cannot use IsDead to tell the two moments apart.
        Assert.Equal([$"before {goblin.Id} dead=True", $"kill to {hero.Id} of {goblin.Id}", $"death {goblin.Id} by source"], seen);
        Assert.Equal(killed + 1, rig.Model.CoreStats.KilledEnemies);
        Assert.True(goblin.IsDestroingStarted);
        Assert.True(skill.IsDestroingStarted);
        Assert.Equal(125, hero.HP.Value);
    }

    [Fact]
    public void Deaths_set_off_while_a_kill_or_death_is_told_are_told_in_full_and_the_first_ones_keep_their_own()
    {
        // A rule hearing the first kill fells a second goblin, and one hearing the first death a third: each of
        // them is told with its own killer and target, and the first kill and death, heard after them, keep theirs.
        rig.Start(rig.Level());
        var spawn = rig.Context.GetSystem<HeroSpawnSystem>();
        var archer = spawn.SpawnHero("hero_archer")!;
        var other = spawn.SpawnHero("hero_archer")!;
        var (first, second, third) = (rig.Enemy(), rig.Enemy(), rig.Enemy());
        var seen = new List<string>();
        var bus = rig.Context.EventBus;
        // Names the killer the way the kill rule finds it, as the first unit in the source chain,
        // so that log lines can be compared by id.
        static string By(Islewatch.Framework.Buffs.ISource? killer) =>
            killer?.Source.OfType<IUnit>().FirstOrDefault() is { } unit ? unit.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none";
        bus.Subscribe<KillEvent, IUnit>((e, _) =>
        {
            // Killing inside a handler starts a whole new death before the current event has
            // reached its later handlers. The check on the target keeps the second goblin's own
            // KillEvent from setting off another kill.
            if (ReferenceEquals(e.Target, first)) rig.Kill(second, new Chain(other));
        }, 10);
        bus.Subscribe<DeathEvent, IUnit>((_, u) =>
        {
            if (ReferenceEquals(u, first)) rig.Kill(third, new Chain(archer));
        }, 10);
        bus.Subscribe<KillEvent, IUnit>((e, u) => seen.Add($"kill to {u.Id} of {e.Target.Id}"), 50);
        bus.Subscribe<DeathEvent, IUnit>((e, u) => seen.Add($"death {u.Id} by {By(e.Killer)}"), 50);

        rig.Kill(first, new Chain(archer));

        // The log handlers run at 50, after the rules at 10, so an inner death is written down
        // before the event that caused it: the second goblin's kill and death, then the first's
        // kill, then the third's kill and death, and the first's death last. Data shared between
        // nested deaths would show here as a wrong id.
        Assert.Equal([
            $"kill to {other.Id} of {second.Id}", $"death {second.Id} by {other.Id}",
            $"kill to {archer.Id} of {first.Id}",
            $"kill to {archer.Id} of {third.Id}", $"death {third.Id} by {archer.Id}",
            $"death {first.Id} by {archer.Id}",
        ], seen);
        Assert.True(first.IsDestroingStarted && second.IsDestroingStarted && third.IsDestroingStarted);
    }

    [Fact]
    public void A_fatal_change_without_source_sends_no_kill_and_a_change_on_a_dead_unit_only_logs()
    {
        rig.Start(rig.Level());
        var goblin = rig.Enemy();
        var home = rig.Get<IEnemyHome>();
        var seen = Record();

        rig.Context.EventBus.SendEvent(new ChangeHealthEvent(20, null), goblin);
        // A change that leaves the goblin alive is not announced at all.
        Assert.Empty(seen);
        rig.Kill(goblin);
        // With no source there is nobody to credit, so the kill is left out between the two
        // announcements and the death carries a null killer.
        Assert.Equal([$"before {goblin.Id} dead=True", $"death {goblin.Id} by none"], seen);

        // A home stays an entity after its death, so later changes reach it and are refused.
        rig.Kill(home);
        // Drops what the home's own death recorded, so that the next check sees just the refused
        // change.
        seen.Clear();
        rig.Context.EventBus.SendEvent(new ChangeHealthEvent(-5, null), home);
        Assert.Empty(seen);
        Assert.Contains(rig.Flow.Rig.Sink.Lines, l => l.Message == "Unit is already dead " + home.Id);
        Assert.True(((HomeBeh)home.UnitBeh!).IsDestroyedLook);
    }

    [Fact]
    public void A_dead_hero_leaves_the_field_and_the_model()
    {
        rig.Start(rig.Level());
        var hero = rig.Context.GetSystem<HeroSpawnSystem>().SpawnHero("hero_archer")!;
        Assert.Contains(hero, rig.Model.Heroes);

        rig.Kill(hero);

        Assert.DoesNotContain(hero, rig.Model.Heroes);
        Assert.Equal(1, rig.Model.CoreStats.KilledHeroes);
        Assert.True(hero.IsDestroingStarted);
        // Passes both when the hero's view has been let go and when it is still held but switched
        // off; an active view is what fails.
        Assert.False(hero.HeroBeh is { SceneObject.ActiveSelf: true });
    }

    /// <summary>
    /// A buff that is not an on-kill one, worn to prove that the kill rules pass over such buffs
    /// without allocating.
    /// </summary>
    private sealed class PlainBuff : Islewatch.Framework.Buffs.Buff<Islewatch.Framework.Buffs.BuffConfig>;

    /// <summary>
    /// Marked as an on-kill buff so that the kill rules send it AffectKillEvent. It does not count
    /// by itself: a test has to subscribe a handler that fills Kills.
    /// </summary>
    private sealed class KillCounter : Islewatch.Framework.Buffs.Buff<Islewatch.Framework.Buffs.BuffConfig>, Islewatch.Battle.Damage.IOnKillBuff
    {
        public List<(int Killer, int Target)> Kills { get; } = [];
    }

    [Fact]
    public void Each_on_kill_buff_of_the_killer_hears_of_the_kill_and_other_buffs_do_not()
    {
        rig.Start(rig.Level());
        var hero = rig.Context.GetSystem<HeroSpawnSystem>().SpawnHero("hero_archer")!;
        var counter = rig.Context.CreateEntity<KillCounter>();
        hero.Buffs[counter.Id] = counter;
        rig.Context.EventBus.Subscribe<Islewatch.Battle.Damage.AffectKillEvent, Islewatch.Battle.Damage.IOnKillBuff>((e, b) => ((KillCounter)b).Kills.Add((e.Killer.Id, e.Target.Id)), 0);
        var goblin = rig.Enemy();

        rig.Kill(goblin, new Chain(hero));
        // A second kill, this time without a source, has no killer whose buffs could be told, so
        // the counter must stay at one entry.
        rig.Kill(rig.Enemy(), null);

        Assert.Equal([(hero.Id, goblin.Id)], counter.Kills);
    }

    [Fact]
    public void A_killer_told_of_its_first_kill_makes_nothing_and_its_on_kill_buffs_still_hear_of_it()
    {
        // The kill rules read the killer's buffs for on-kill ones; a hero's first kill made the buff map's list of
        // values (24 B). A first archer's kills warm the rules, then a second archer's first kill is told; both
        // wear a buff that is not an on-kill one.
        rig.Start(rig.Level());
        var heroes = rig.Context.GetSystem<HeroSpawnSystem>();
        var first = heroes.SpawnHero("hero_archer")!;
        var second = heroes.SpawnHero("hero_archer")!;
        foreach (var hero in new[] { first, second })
        {
            var worn = rig.Context.CreateEntity<PlainBuff>();
            hero.Buffs[worn.Id] = worn;
        }
        var goblin = rig.Enemy();
        var bus = rig.Context.EventBus;
        // KillEvent is sent directly, without a fatal change, so the same goblin can serve as the
        // target again and again and only the kill rules run.
        bus.SendEvent(new KillEvent(first, goblin), first);
        bus.SendEvent(new KillEvent(first, goblin), first);
        // Made before the first reading, so the event object itself is not counted.
        var kill = new KillEvent(second, goblin);

        var before = GC.GetAllocatedBytesForCurrentThread();
        bus.SendEvent(kill, second);
        // The second reading is taken as an argument, before Assert runs, so nothing that Assert
        // allocates is included.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var counter = rig.Context.CreateEntity<KillCounter>();
        second.Buffs[counter.Id] = counter;
        bus.Subscribe<Islewatch.Battle.Damage.AffectKillEvent, Islewatch.Battle.Damage.IOnKillBuff>((e, b) => ((KillCounter)b).Kills.Add((e.Killer.Id, e.Target.Id)), 0);
        // The same event is sent again now that an on-kill buff is worn, to show that reading the
        // buffs without allocating still finds the ones that matter.
        bus.SendEvent(kill, second);
        Assert.Equal([(second.Id, goblin.Id)], counter.Kills);
    }

    /// <summary>
    /// The corpse prefab in the config is what makes a dead goblin leave a corpse; the config below
    /// lacks it and leaves none.
    /// </summary>
    private CommonEnemyConfig Corpsed() => new() { Id = "goblin_corpsed", BaseHP = 10, CorpsePrefab = "goblin_corpse" };

    private CommonEnemyConfig Bare() => new() { Id = "goblin_bare", BaseHP = 10 };

    [Fact]
    public void Mended_a_corpse_taken_early_ends_its_timer_so_the_reused_view_lives_its_own_time()
    {
        rig.Start(rig.Level());
        var live = CoreConfig.INSTANCE!.CorpseLiveSeconds;
        rig.Kill(rig.Enemy(Corpsed()));
        var first = (CorpseBeh)Assert.Single(rig.Model.Corpses);

        // A raise-dead skill takes the corpse at once and gives it back to the pool.
        rig.Model.Corpses.Remove(first);
        // Returning the view has to end its life timer. A timer left running would later remove
        // whatever corpse the view shows by then.
        Injection.POOL!.ReturnItem(first);
        rig.Flow.Run(live / 2);
        rig.Kill(rig.Enemy(Corpsed(), new Vector3(1, 0, 1)));
        var second = (CorpseBeh)Assert.Single(rig.Model.Corpses);
        // The rest of the test means something only if the pool hands out the same view again, so
        // that is checked first.
        Assert.Same(first, second);

        // Now one life and a second have passed since the first death, but just half a life and a
        // second since the second. A timer left from the first corpse would have fired by now.
        // This needs a corpse life of more than two seconds, or the second corpse would rightly be
        // gone too.
        rig.Flow.Run(live / 2 + 1);
        Assert.Same(second, Assert.Single(rig.Model.Corpses));
        Assert.True(second.SceneObject.ActiveSelf);

        // A life and a half and one second after the first death, the second corpse's own time is
        // up as well.
        rig.Flow.Run(live / 2);
        Assert.Empty(rig.Model.Corpses);
        Assert.False(second.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Corpses_still_lying_when_the_death_rules_end_never_end_their_lives_and_one_taken_before_is_left_to_its_pool()
    {
        rig.Start(rig.Level());
        var live = CoreConfig.INSTANCE!.CorpseLiveSeconds;
        for (var i = 0; i < 3; i++) rig.Kill(rig.Enemy(Corpsed(), new Vector3(i, 0, 1)));
        var corpses = rig.Model.Corpses.Cast<CorpseBeh>().ToList();
        Assert.Equal(3, corpses.Count);
        // One taken by a raise-dead skill and given back to the pool ends its timer there.
        rig.Model.Corpses.Remove(corpses[0]);
        Injection.POOL!.ReturnItem(corpses[0]);

        // Ending the death rules must stop the timers of corpses still on the field, so that no
        // callback reaches rules that are gone. The corpses themselves stay listed and visible.
        rig.Context.GetSystem<HeroesDeathSystem>().Dispose();
        // Runs past a full life, so a timer that was still alive would have fired before the
        // checks.
        rig.Flow.Run(live + 1);

        Assert.Equal(corpses.Skip(1), rig.Model.Corpses.Cast<CorpseBeh>());
        Assert.All(corpses.Skip(1), c => Assert.True(c.SceneObject.ActiveSelf));
        Assert.False(corpses[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_new_corpse_view_shows_its_first_corpse_without_allocating_and_lies_a_corpse_life()
    {
        rig.Start(rig.Level());
        var live = CoreConfig.INSTANCE!.CorpseLiveSeconds;
        // A first death, so that the clock and the corpse list have been used once.
        rig.Kill(rig.Enemy(Corpsed()));
        var pool = Injection.POOL!;
        var view = pool.GetItem(CorpseTemplates.Get(pool, "goblin_corpse"), rig.Model.CoreBeh.Value!.ProjectilesRoot);
        // The corpse of the first death is still lying, so a view found in the list would be one
        // in use and not a new one.
        Assert.DoesNotContain(view, rig.Model.Corpses);
        var ended = new List<double>(1);
        // The delegate and what it captures are made here, before the measuring, because creating
        // them allocates.
        Action<CorpseBeh> onEnded = _ => ended.Add(GameTime.Now);

        var before = GC.GetAllocatedBytesForCurrentThread();
        view.Set(null);
        view.Play();
        view.StartLife(live, onEnded);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var start = GameTime.Now;
        rig.Flow.Run(live + 1);
        // The end is noticed on a flow step, so it may come up to one step after the exact time,
        // but not before it. The tiny extra allows for rounding.
        Assert.InRange(Assert.Single(ended) - start, live, live + FlowRig.Step + 1e-6);
    }

    /// <summary>
    /// In the first row the corpses of 0.0 and 0.3 end at 1.0 and 1.3. The kill at 1.2 can
    /// therefore take the first view again, while the one at 1.25 finds both in use and needs
    /// another. Mixing used and new views shows that a corpse's end depends on its own death and
    /// not on the view's past.
    /// </summary>
    [Theory]
    // kills: battle seconds, as fractions of a corpse's life; later ones reuse the views of corpses gone before
    [InlineData(new[] { 0.0, 0.3, 1.2, 1.25, 2.6 })]
    [InlineData(new[] { 0.0, 1.1, 1.15, 2.2, 2.25, 2.3 })]
    public void Each_corpse_lies_its_own_life_from_its_death_on_whichever_view_shows_it(double[] kills)
    {
        rig.Start(rig.Level());
        var live = CoreConfig.INSTANCE!.CorpseLiveSeconds;
        var start = GameTime.Now;
        var ends = new List<(CorpseBeh Corpse, double End)>();
        var gone = new List<(CorpseBeh Corpse, double At)>();
        var lying = new HashSet<CorpseBeh>();
        // Notes the corpses that have left the model since the last look, with the current time.
        // The matches are copied to a list first, because the loop removes from the set it
        // searches.
        void Look()
        {
            foreach (var corpse in lying.Where(c => !rig.Model.Corpses.Contains(c)).ToList())
            {
                gone.Add((corpse, GameTime.Now));
                lying.Remove(corpse);
            }
        }
        for (var k = 0; k < kills.Length; k++)
        {
            // Goes one step at a time so that an end is noticed in the step where it happens. The
            // small margin keeps rounding in the summed time from adding an extra step.
            while (GameTime.Now < start + kills[k] * live - 1e-9)
            {
                rig.Flow.Run(FlowRig.Step);
                Look();
            }
            rig.Kill(rig.Enemy(Corpsed(), new Vector3(k * 0.5f, 0, 1)));
            // The new corpse is the one not yet in the set. This holds for a reused view too,
            // because Look has already taken it out when its former corpse ended.
            var corpse = (CorpseBeh)Assert.Single(rig.Model.Corpses, c => !lying.Contains((CorpseBeh)c));
            lying.Add(corpse);
            ends.Add((corpse, GameTime.Now + live));
        }
        // The limit of five lives lies beyond the last expected end (2.6 + 1 = 3.6), so a corpse
        // that never ends fails the count below instead of looping for ever.
        while (lying.Count > 0 && GameTime.Now < start + 5 * live)
        {
            rig.Flow.Run(FlowRig.Step);
            Look();
        }

        Assert.Equal(kills.Length, gone.Count);
        // All corpses live equally long, so they must go in the order of their ends. Pairing by
        // position then checks both the view and its time.
        var expected = ends.OrderBy(e => e.End).ToList();
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.Same(expected[i].Corpse, gone[i].Corpse);
            Assert.InRange(gone[i].At - expected[i].End, 0, FlowRig.Step + 1e-6);
        }
        // Guards the test itself: if each kill had a view of its own, nothing about reuse would
        // have been tested.
        Assert.True(ends.Select(e => e.Corpse).Distinct().Count() < kills.Length, "no corpse view was used again");
    }

    [Fact]
    public void A_unit_without_a_corpse_record_leaves_none_and_the_finish_clears_the_rest()
    {
        rig.Start(rig.Level());
        rig.Kill(rig.Enemy(Bare()));
        Assert.Empty(rig.Model.Corpses);
        rig.Kill(rig.Enemy(Corpsed()));
        var corpse = (CorpseBeh)Assert.Single(rig.Model.Corpses);

        // Clearing at the finish must do for each corpse what the end of its life would: take it
        // off the list, hide the view and drop its timer, so that no timer fires on a view already
        // back in the pool.
        rig.Finish.RemoveCorpses();

        Assert.Empty(rig.Model.Corpses);
        Assert.False(corpse.SceneObject.ActiveSelf);
        Assert.Null(corpse.LifeTimer);
    }
}

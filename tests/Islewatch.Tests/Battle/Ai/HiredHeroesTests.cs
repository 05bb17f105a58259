/*
 * Checks hired heroes against a level's enemies on a simulated battle field, and the timers that
 * pace unit AI. Each test drives the field's loop by hand through `Run`, `Tick` and `TimeScale`,
 * then reads positions, hit points or tick counts. The timer tests cover a bad period, paused and
 * sped-up game time, and the timer a unit owns and starts again. xUnit makes a new instance for
 * each test, so each has its own `AiField`, let go of in `Dispose`.
 */
using Islewatch.Battle.Ai;
using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Framework.Startup;

namespace Islewatch.Tests.Battle.Ai;

public sealed class HiredHeroesTests : IDisposable
{
    private readonly AiField fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Hired_heroes_and_the_levels_enemies_find_each_other_and_the_enemies_strike()
    {
        // A static, so it is pointed at this field's configs before a hero is spawned.
        Injection.CONFIGS = fx.Rig.Configs;
        var spawner = fx.Context.GetSystem<HeroSpawnSystem>();
        var heroes = new List<IHero>();
        for (var i = 0; i < 3; i++) heroes.Add(spawner.SpawnHero("hero_warlord")!);
        // `ToList` fixes the starting positions now; a lazy query would read them after the run
        // and show no movement.
        var start = heroes.Select(h => h.WorldPos.Z).ToList();

        fx.Run(20);

        // The heroes walked up the field toward the enemy side and the goblins came to meet them and hit them.
        Assert.All(heroes, hero => Assert.True(hero.WorldPos.Z > start[heroes.IndexOf(hero)] + 1, $"hero {hero.Id} at {hero.WorldPos}"));
        Assert.Contains(heroes, hero => hero.HP.Value < hero.MaxHP.CurrentValue);
        var goblins = fx.Context.GetEntities<ICommonEnemyUnit>().Cast<ICommonEnemyUnit>().ToList();
        // Both sides are squares: a gap under 0.3 passes as under 0.09.
        Assert.Contains(goblins, goblin => heroes.Any(hero => HeroAISystem.SqrDistanceBetweenRadius(hero, goblin) < 0.3f * 0.3f));
        Assert.Empty(fx.Rig.Sink.Errors);
    }

    [Fact]
    public void An_ai_tick_period_that_is_no_number_of_seconds_is_reported_and_ticks_at_the_shortest_period()
    {
        var ticks = 0;
        using var timer = AiTimer.Every(float.NaN, 0, _ => ticks++, "enemy", 12);
        Assert.Contains(fx.Rig.Sink.Errors, line => line.Contains("AI of enemy 12: tick period NaN"));
        fx.Run(0.2);
        // Ten ticks in 0.2 s come to one per 0.02 s, so NaN ends up as a short but finite period.
        Assert.Equal(10, ticks);
        fx.Rig.Sink.Clear();
    }

    [Fact]
    public void An_ai_timer_ticks_each_period_of_game_time_stands_still_while_paused_and_stops_when_disposed()
    {
        var ticks = 0;
        var timer = AiTimer.Every(0.25f, 0, _ => ticks++);
        fx.Run(0.24);
        Assert.Equal(0, ticks);
        fx.Run(1.0);
        // 1.24 s of game time have passed: ticks fell at 0.25, 0.5, 0.75 and 1.0.
        Assert.Equal(4, ticks);
        fx.Rig.Loop.TimeScale = 0;
        fx.Run(2.0);
        Assert.Equal(4, ticks);
        fx.Rig.Loop.TimeScale = 3;
        // One frame of 0.25 s at triple speed is 0.75 s of game time, from 1.24 to 1.99, so this
        // single call must catch up three ticks: 1.25, 1.5 and 1.75.
        fx.Rig.Loop.Tick(0.25);
        Assert.Equal(7, ticks);
        timer.Dispose();
        fx.Rig.Loop.Tick(1);
        Assert.Equal(7, ticks);
    }

    [Fact]
    public void A_units_own_ai_timer_ticks_as_a_new_timer_does_and_serves_again_once_let_go_of_without_allocating()
    {
        var unit = new CommonEnemyUnit();
        var (own, fresh) = (new List<double>(64), new List<double>(64));
        // Made once, ahead of the measured start below, so that no delegate is counted there.
        Action<IUnit> ownTick = _ => own.Add(fx.Rig.Loop.Time);
        var started = AiTimer.Every(0.25f, unit.OwnAiTimer, unit, ownTick, "enemy");
        var reference = AiTimer.Every(0.25f, 0, _ => fresh.Add(fx.Rig.Loop.Time));
        Assert.Same(unit.OwnAiTimer, started);
        fx.Run(0.6);
        fx.Rig.Loop.TimeScale = 0;
        fx.Run(0.5);
        fx.Rig.Loop.TimeScale = 3;
        fx.Rig.Loop.Tick(0.25);
        fx.Rig.Loop.TimeScale = 1;
        fx.Run(0.3);
        Assert.Equal(fresh, own);
        // Two ticks by 0.6 s, none while paused, three more by 1.35 s and one at 1.5 s.
        Assert.Equal(6, own.Count);

        // Stopped and started again within the frame: the frames still hold it, so a new timer serves.
        started.Dispose();
        reference.Dispose();
        var again = AiTimer.Every(0.25f, unit.OwnAiTimer, unit, ownTick, "enemy");
        Assert.NotSame(unit.OwnAiTimer, again);
        again.Dispose();
        fx.Run(0.5);
        Assert.Equal(6, own.Count);

        // Let go of by the frames: it serves again, counting its periods from its new start, with 0 B.
        own.Clear();
        fresh.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        started = AiTimer.Every(0.25f, unit.OwnAiTimer, unit, ownTick, "enemy");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        reference = AiTimer.Every(0.25f, 0, _ => fresh.Add(fx.Rig.Loop.Time));
        Assert.Same(unit.OwnAiTimer, started);
        fx.Run(0.8);
        Assert.Equal(3, own.Count);
        Assert.Equal(fresh, own);
        Assert.Equal(0, allocated);
        started.Dispose();
        reference.Dispose();
    }
}

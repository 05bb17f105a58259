/*
 * Plays whole battles on a simulated field and checks what must hold while they run and how they
 * end. The first test advances one fixed step at a time and, after each, recounts the living
 * units, the hexes their heroes block and the running routines, then compares these with the
 * grid's and the loop's own counters. The second only waits for the battle state to leave
 * gameplay.
 */
using Islewatch.Battle.Ai.Grid;
using Islewatch.Battle.Units;

namespace Islewatch.Tests.Battle.Ai;

public sealed class BattleSoakTests : IDisposable
{
    private readonly AiField fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Ten_heroes_against_a_hundred_enemies_for_two_minutes_keep_the_grid_counts_and_the_subscriptions_in_check()
    {
        var loop = fx.Rig.Loop;
        // Routines running before the skirmish exists are the baseline, subtracted later so that
        // only those the battle adds are measured.
        var idleFrames = loop.PhysicsFrames.ActiveCount + loop.UpdateFrames.ActiveCount;
        var skirmish = new Skirmish(fx);
        var grid = fx.Model.HexGrid!;
        var held = new Dictionary<Int3, int>();
        var steps = (int)Math.Round(120 / loop.FixedDeltaTime);
        var peakFrames = 0;

        for (var step = 0; step < steps; step++)
        {
            fx.Steps(1);

            held.Clear();
            var alive = 0;
            foreach (var entity in fx.Context.GetEntities<IUnit>())
            {
                var unit = (IUnit)entity;
                alive++;
                Assert.True(unit.AISubs[UnitAIKey.AI].Count <= 1, $"unit {unit.Id} runs {unit.AISubs[UnitAIKey.AI].Count} AI timers");
                Assert.True(unit.AISubs[UnitAIKey.Move].Count <= 2, $"unit {unit.Id} keeps {unit.AISubs[UnitAIKey.Move].Count} movement watches");
                if (unit is not IHero hero) continue;
                // A hex blocked by two heroes must count 2. Blocked hexes with no node in the grid
                // are skipped, as they have no counter to compare with.
                foreach (var hex in hero.BlockedHexes)
                    if (grid.GetNode(hex) is not null) held[hex] = held.GetValueOrDefault(hex) + 1;
            }
            // Walks the whole grid, not just the held hexes, so a count left behind on a hex
            // nobody holds (expected 0) fails too.
            foreach (var (key, node) in grid.Nodes)
            {
                var count = node.Data.BlockersCount.Value;
                if (count != held.GetValueOrDefault(key))
                    Assert.Fail($"step {step}: hex {key} counts {count} blockers, heroes hold it {held.GetValueOrDefault(key)} times");
            }
            Assert.True(fx.Moving.LiveMovements <= alive, $"step {step}: {fx.Moving.LiveMovements} movements for {alive} units");
            var frames = loop.PhysicsFrames.ActiveCount + loop.UpdateFrames.ActiveCount - idleFrames;
            peakFrames = Math.Max(peakFrames, frames);
            Assert.True(frames <= 4 * alive, $"step {step}: {frames} per-frame routines for {alive} units");
        }

        Assert.True(skirmish.HeroDeaths > 0 && skirmish.EnemyDeaths >= 10,
            $"the sides met and fought: {skirmish.HeroDeaths} heroes and {skirmish.EnemyDeaths} enemies died");
        Assert.Empty(fx.Rig.Sink.Errors);
    }

    [Fact]
    public void A_battle_left_to_itself_ends_in_a_win_or_a_defeat()
    {
        new Skirmish(fx, heroes: 6, enemies: 30);
        // Stops at the first state other than gameplay, or after 900 simulated seconds, when the
        // assertion below fails.
        for (var second = 0; second < 900 && fx.Model.State.Value == Islewatch.Battle.CoreState.Gameplay; second++) fx.Run(1);
        Assert.Contains(fx.Model.State.Value, new[] { Islewatch.Battle.CoreState.Win, Islewatch.Battle.CoreState.Defeat });
    }
}

/*
 * Checks on a booted battle how changes to a unit's slow and cast speed reach its cached slow and
 * its skills' cooldowns, and when they stop doing so. The first test spawns enemies through the
 * battle's systems, which start the watches themselves. The second starts and stops the watches by
 * hand on bare units and counts the bytes this takes. xUnit makes a new instance per test, so each
 * has its own rig, disposed afterwards.
 */
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Framework.Timers;
using Islewatch.Tests.Battle.Flow;

namespace Islewatch.Tests.Battle.Core;

/// <summary>What a unit put on the field is set up with, on a booted battle, and what that costs.</summary>
public sealed class SpawnSetUpTests : IDisposable
{
    private readonly FlowRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Works out the expected slow from the config tables: the percent for the points times the
    /// unit's own factor. Without a slow config the percent is 0, and without a unit config the
    /// factor is 1.
    /// </summary>
    private static float SlowOf(IUnit unit, int points) =>
        (CoreConfig.INSTANCE?.SlowConfig?.GetSlowPercent(points) ?? 0f) * (unit.UnitConfig?.SlowFactor ?? 1f);

    /// <summary>
    /// Skills that are no ICooldown are dropped, so the list may be empty. Assert.All passes on an
    /// empty list, which is why the test first asserts that there are speeds to look at.
    /// </summary>
    private static List<float> SkillSpeeds(IUnit unit) =>
        unit.Skills.Values.OfType<ICooldown>().Select(cooldown => cooldown.CooldownSpeed).ToList();

    [Fact]
    public void A_spawned_enemy_follows_its_slow_and_cast_speed_from_its_spawn_the_slow_until_it_goes_the_cast_speed_until_the_battle_does()
    {
        var wave = rig.Wave([rig.Line(1000, "goblin", "goblin")]);
        var core = rig.Boot(wave);
        core.GetSystem<EnemySpawnSystem>().SpawnLine(wave.Lines[0]);
        var (goblin, other) = (rig.Enemies[0], rig.Enemies[1]);
        Assert.Equal(SlowOf(goblin, 0), goblin.SlowCache);
        Assert.NotEmpty(SkillSpeeds(goblin));

        goblin.Slow.Adders[900] = 40;
        goblin.CooldownSpeed.BaseValue.Value = 2f;
        Assert.Equal(SlowOf(goblin, 40), goblin.SlowCache);
        Assert.All(SkillSpeeds(goblin), speed => Assert.Equal(2f, speed));
        // Each unit hears its own stats only.
        Assert.Equal(SlowOf(other, 0), other.SlowCache);
        Assert.All(SkillSpeeds(other), speed => Assert.Equal(1f, speed));

        var skills = goblin.Skills.Values.OfType<ICooldown>().ToList();
        core.DestroyEntity(goblin);
        // Written after the goblin is destroyed: its cached slow must stay at the value for 40
        // points.
        goblin.Slow.Adders[900] = 80;
        Assert.Equal(SlowOf(goblin, 40), goblin.SlowCache);

        // The cast speed is handed on while the battle lasts, as its subscription in the skill rule's bag was.
        other.Slow.Adders[900] = 10;
        other.CooldownSpeed.BaseValue.Value = 0.5f;
        Assert.Equal(SlowOf(other, 10), other.SlowCache);
        Assert.All(SkillSpeeds(other), speed => Assert.Equal(0.5f, speed));
        core.GetSystem<SkillsSystem>().Dispose();
        other.CooldownSpeed.BaseValue.Value = 3f;
        Assert.All(SkillSpeeds(other), speed => Assert.Equal(0.5f, speed));
        Assert.NotEmpty(skills);
    }

    [Fact]
    public void An_enemy_made_ahead_starts_and_stops_its_watches_and_takes_the_levels_damage_factor_without_allocating()
    {
        // The list's room and both delegates are made before measuring, so that they don't count
        // as allocations of the watches.
        var seen = new List<int>(8);
        Action<IUnit, int> heard = (_, value) => seen.Add(value);
        Action<IUnit, float> ignored = (_, _) => { };
        // Made as the level's preparation makes it (only the constructor has run); the first one warms the code.
        var (warm, goblin) = (new CommonEnemyUnit(), new CommonEnemyUnit());
        long allocated = 0;
        foreach (var unit in new[] { warm, goblin })
        {
            seen.Clear();
            var before = GC.GetAllocatedBytesForCurrentThread();
            unit.SlowWatch.Start(unit.Slow, heard);
            unit.Slow.BaseValue.Value = 5;
            unit.CastSpeedWatch.Start(unit.CooldownSpeed, ignored);
            unit.DamageModifier.Adders[0] = 1.5f;
            unit.SlowWatch.Stop();
            unit.CastSpeedWatch.Stop();
            // Overwritten on each pass, so only the second unit's bytes are left for the assert.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Start reports the current value 0 at once, then the change to 5 follows.
        Assert.Equal([0, 5], seen);
        Assert.Equal(2.5f, goblin.DamageModifier.CurrentValue);
        Assert.Equal(0, allocated);
    }
}

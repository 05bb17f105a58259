/*
 * Checks that a UnitStatWatch passes its unit and a stat's value to one callback at a time, from
 * Start until Stop or the next Start.
 */
using Islewatch.Battle.Units;

namespace Islewatch.Tests.Battle.Units;

public sealed class UnitStatWatchTests
{
    [Fact]
    public void A_watch_hears_the_current_value_then_each_new_one_until_stopped_and_a_new_start_replaces_the_old_watch()
    {
        var unit = new CommonEnemyUnit();
        var heard = new List<(IUnit Unit, int Value, string Stat)>();
        var watch = new UnitStatWatch<int>(unit);
        unit.Slow.BaseValue.Value = 3;

        watch.Start(unit.Slow, (u, v) => heard.Add((u, v, "slow")));
        // The adder lifts 3 to 5, and removing it below brings back 3, so three values are heard.
        unit.Slow.Adders[1] = 2;
        // A recomputation to the same value is no change.
        unit.Slow.Multipliers[1] = 1f;
        unit.Slow.Adders.Remove(1);
        Assert.True(watch.IsWatching);
        Assert.Equal([(unit, 3, "slow"), (unit, 5, "slow"), (unit, 3, "slow")], heard);

        heard.Clear();
        watch.Start(unit.MaxHP, (u, v) => heard.Add((u, v, "max")));
        // Slow is no longer watched, so its 9 must not reach either callback.
        unit.Slow.BaseValue.Value = 9;
        unit.MaxHP.BaseValue.Value = 40;
        watch.Stop();
        unit.MaxHP.BaseValue.Value = 41;
        // Stopping twice must do no harm.
        watch.Stop();
        Assert.False(watch.IsWatching);
        Assert.Equal([(unit, 0, "max"), (unit, 40, "max")], heard);
    }
}

/*
 * Checks how a health change is applied and which values are computed from the result. Each test
 * takes an entity from a TimerWorld and sets HP and MaxHP directly, then sends a ChangeHealthEvent
 * or reads the computed members through IHealth. No frame is ticked, so a change has to take
 * effect before Send returns.
 */
using Islewatch.Framework.Health;

namespace Islewatch.Tests.Framework.Timers;

public class HealthTests
{
    [Theory]
    [InlineData(30, 100, -50, 0)]
    [InlineData(90, 100, 50, 100)]
    [InlineData(50, 100, -10, 40)]
    [InlineData(0, 100, 0, 0)]
    [InlineData(100, 50, -10, 50)]                 // a lowered maximum applies at the next change
    [InlineData(100, 50, 0, 50)]
    [InlineData(50, -10, 5, 0)]                    // a negative maximum clamps to 0 instead of failing
    [InlineData(10, 100, int.MinValue, 0)]         // extreme deltas do not wrap around
    [InlineData(10, 100, int.MaxValue, 100)]
    public void Changes_clamp_to_zero_and_the_maximum(int hp, int max, int delta, int expected)
    {
        var world = new TimerWorld();
        var unit = world.NewEntity();
        unit.HP.Value = hp;
        unit.MaxHP.BaseValue.Value = max;
        Assert.Equal(hp, unit.HP.Value);           // changing the maximum does not clamp by itself
        world.Send(new ChangeHealthEvent(delta, null), unit);
        Assert.Equal(expected, unit.HP.Value);
    }

    [Fact]
    public void Computed_members_follow_hp_and_the_maximum()
    {
        var unit = new TimerWorld().NewEntity();
        IHealth health = unit;
        unit.HP.Value = 25;
        unit.MaxHP.BaseMultipliers.Add(1, 1f);       // max 200
        // With 25 of 200 HP, the loss is 200 - 25 = 175 and the share is 25 / 200 = 0.125.
        Assert.Equal((175, 0.125f, true, false), (health.LostHP, health.HealthPercent, health.IsAlive, health.IsFullHP));
        unit.HP.Value = 0;
        Assert.False(health.IsAlive);
    }

    [Fact]
    public void Mended_a_maximum_of_zero_gives_a_health_share_of_zero_not_a_division_by_zero()
    {
        var unit = new TimerWorld().NewEntity();
        IHealth health = unit;
        unit.MaxHP.BaseValue.Value = 0;
        unit.HP.Value = 0;
        Assert.Equal(0f, health.HealthPercent);
        // Float division would give NaN for 0 / 0 above and infinity for 5 / 0 here; both shares
        // must read 0.
        unit.HP.Value = 5;
        Assert.Equal(0f, health.HealthPercent);
    }
}

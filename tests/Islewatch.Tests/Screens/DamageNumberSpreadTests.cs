using Islewatch.Screens;

namespace Islewatch.Tests.Screens;

public sealed class DamageNumberSpreadTests
{
    [Theory]
    // legend: times of hits on one unit (seconds), and the fan place each number takes
    [InlineData(new[] { 0.0 }, new[] { 0 })]
    [InlineData(new[] { 0.0, 0.1, 0.2, 0.3, 0.4, 0.5 }, new[] { 0, 1, 2, 3, 4, 0 })]       // a sixth hit starts the fan again
    [InlineData(new[] { 0.0, 0.1, 1.0 }, new[] { 0, 1, 0 })]                              // the earlier numbers have risen away
    [InlineData(new[] { 0.0, 0.55, 1.1, 1.65 }, new[] { 0, 1, 2, 3 })]                    // a steady stream keeps spreading
    public void Hits_in_quick_succession_take_the_next_place_of_the_fan(double[] times, int[] places)
    {
        var spread = new DamageNumberSpread();
        for (var i = 0; i < times.Length; i++)
            Assert.Equal(DamageNumberSpread.Places[places[i]], spread.Next(7, times[i]));
    }

    [Fact]
    public void Each_unit_has_its_own_fan_and_no_two_close_hits_share_a_place()
    {
        var spread = new DamageNumberSpread();
        var first = spread.Next(1, 0);
        var other = spread.Next(2, 0.05);
        var second = spread.Next(1, 0.1);

        Assert.Equal(first, other);
        Assert.NotEqual(first, second);
        Assert.Equal(DamageNumberSpread.Places.Length, DamageNumberSpread.Places.Distinct().Count());
    }
}

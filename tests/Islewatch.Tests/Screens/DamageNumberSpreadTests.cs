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
    public void Units_up_to_the_limit_and_past_it_are_followed_with_nothing_made_and_past_it_all_start_again()
    {
        var warm = new DamageNumberSpread();
        for (var id = 1; id <= 2 * DamageNumberSpread.MaxTracked; id++) warm.Next(id, 0);
        var spread = new DamageNumberSpread();
        var places = new List<System.Numerics.Vector2>(4 * DamageNumberSpread.MaxTracked);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Every unit hit twice at once, then one more unit: the first of them is forgotten with the rest.
        for (var id = 1; id <= DamageNumberSpread.MaxTracked; id++) places.Add(spread.Next(id, 0));
        for (var id = 1; id <= DamageNumberSpread.MaxTracked; id++) places.Add(spread.Next(id, 0.1));
        places.Add(spread.Next(DamageNumberSpread.MaxTracked + 1, 0.2));
        places.Add(spread.Next(1, 0.2));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(places.Take(DamageNumberSpread.MaxTracked), place => Assert.Equal(DamageNumberSpread.Places[0], place));
        Assert.All(places.Skip(DamageNumberSpread.MaxTracked).Take(DamageNumberSpread.MaxTracked), place => Assert.Equal(DamageNumberSpread.Places[1], place));
        Assert.Equal(DamageNumberSpread.Places[0], places[^2]);
        Assert.Equal(DamageNumberSpread.Places[0], places[^1]);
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

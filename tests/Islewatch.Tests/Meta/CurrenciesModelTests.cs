/*
 * Pins down how the currency model ties three numbers per currency code together: the amount
 * owned, the lifetime total of its rises, and a delayed offset that hides part of the amount until
 * it is shown. The tests drive the model directly through its setters and reactive properties,
 * then read all three back. They also fix which getters create entries, what happens at the ends
 * of the long range, and the order in which a save has to be restored.
 */
using Islewatch.Meta.Progress;

namespace Islewatch.Tests.Meta;

/// <summary>Current amounts, lifetime totals and delayed offsets of the currency model.</summary>
public sealed class CurrenciesModelTests
{
    [Fact]
    public void Plain_getters_never_make_an_entry_and_the_reactive_one_does()
    {
        var model = new CurrenciesModel();
        Assert.Equal(0, model.GetCurrency("soft"));
        Assert.Equal(0, model.GetDelayedCurrency("soft"));
        Assert.Equal(0, model.GetVisibleCurrency("soft"));
        Assert.Empty(model.Currencies);
        Assert.Empty(model.DelayedCurrencies);

        Assert.Equal(0, model.GetRxCurrency("soft").Value);
        Assert.True(model.Currencies.ContainsKey("soft"));
    }

    [Fact]
    public void The_first_rise_of_an_amount_makes_nothing_as_its_total_is_made_with_it()
    {
        var model = new CurrenciesModel();
        // Running the setter on another code first keeps one-time allocations out of the measured
        // span below.
        model.SetCurrency("soft", 1);
        model.SetCurrency("soft", 2);
        var food = model.GetRxCurrency("food");

        var before = GC.GetAllocatedBytesForCurrentThread();
        food.Value = 5;
        food.Value = 3;
        food.Value = 9;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // The rises are 0 to 5 and 3 to 9, so the total is 5 + 6 = 11; the fall from 5 to 3 takes
        // nothing off.
        Assert.Equal(11, model.GetTotalCurrency("food"));
        Assert.Equal(2, model.GetTotalCurrency("soft"));
    }

    // Legend: each step is applied in turn to "soft"; after it, the current amount and the lifetime total.
    [Theory]
    [InlineData("set 100", 100, 100)]
    [InlineData("set 100|set 40", 40, 100)] // a fall leaves the total alone
    [InlineData("set 100|set 40|change 10", 50, 110)] // a rise after a fall counts only the rise
    [InlineData("change -30", -30, 0)] // the model has no floor: callers test prices first
    [InlineData("change 20|change -20|change 5", 5, 25)]
    [InlineData("delayed 50", 50, 50)] // a delayed grant is owned (and counted) at once
    [InlineData("set 9223372036854775800|change 100", long.MaxValue, long.MaxValue)] // held at the end, never wrapped to a debt
    [InlineData("set -9223372036854775800|change -100", long.MinValue, 0)]
    [InlineData("set -100|set 9223372036854775807", long.MaxValue, long.MaxValue)] // a rise wider than the range
    [InlineData("set 9223372036854775000|delayed 1000", long.MaxValue, long.MaxValue)]
    public void Totals_count_every_rise_of_the_current_amount_and_nothing_else(string steps, long current, long total)
    {
        var model = new CurrenciesModel();
        foreach (var step in steps.Split('|'))
        {
            var parts = step.Split(' ');
            var amount = long.Parse(parts[1]);
            switch (parts[0])
            {
                case "set": model.SetCurrency("soft", amount); break;
                case "change": model.ChangeCurrency("soft", amount, false); break;
                case "delayed": model.ChangeCurrency("soft", amount, true); break;
            }
        }
        // In "set 100|set 40|change 10" the amount goes 100, 40, 50 and the total 100, 100, 110.
        // Rising from -100 to the largest long is a step that long cannot hold, so the total stops
        // at the maximum instead of overflowing.
        Assert.Equal(current, model.GetCurrency("soft"));
        Assert.Equal(total, model.GetTotalCurrency("soft"));
    }

    [Fact]
    public void A_delayed_grant_is_owned_at_once_and_shown_only_as_its_parts_land()
    {
        var model = new CurrenciesModel();
        model.SetCurrency("soft", 10);

        Assert.Equal(60, model.ChangeCurrency("soft", 50, true));
        Assert.Equal(-50, model.GetDelayedCurrency("soft"));
        // Visible is the owned amount plus the negative offset: 60 - 50 = 10, the same as before
        // the grant.
        Assert.Equal(10, model.GetVisibleCurrency("soft"));

        Assert.Equal(-20, model.ChangeDelayedCurrency("soft", 30));
        // Landing 30 moves the offset from -50 to -20, so 60 - 20 = 40 shows while the owned
        // amount stays at 60.
        Assert.Equal(40, model.GetVisibleCurrency("soft"));
        Assert.Equal(0, model.ChangeDelayedCurrency("soft", 20));
        Assert.Equal(60, model.GetVisibleCurrency("soft"));
    }

    [Fact]
    public void A_first_delayed_change_of_a_code_returns_exactly_its_delta()
    {
        var model = new CurrenciesModel();
        Assert.Equal(-7, model.ChangeDelayedCurrency("hard", -7));
        Assert.Equal(-7, model.GetRxDelayedCurrency("hard").Value);
    }

    [Fact]
    public void A_save_restores_by_amount_then_total_so_the_amount_is_not_counted_twice()
    {
        var model = new CurrenciesModel();
        model.SetCurrency("soft", 300);
        // Setting the amount has already counted 300 as a rise, and this write replaces that with
        // the saved 900. In the reverse order the 300 would be added on top, giving 1200.
        model.GetRxTotalCurrency("soft").Value = 900;
        Assert.Equal(900, model.GetTotalCurrency("soft"));
        model.ChangeCurrency("soft", 1, false);
        Assert.Equal(901, model.GetTotalCurrency("soft"));
    }
}

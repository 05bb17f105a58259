/*
 * Checks how CurrencyFormatter turns an amount into a translation key and one number text. Amounts
 * above 1000 are divided by 1000 until they no longer exceed it, and the number of divisions picks
 * the key. Each test runs under German culture, set in the constructor and put back in Dispose, so
 * a text that followed the current culture would show a comma.
 */
using System.Globalization;
using Islewatch.Framework.Currencies;

namespace Islewatch.Tests.Framework.Currencies;

public sealed class CurrencyFormatterTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    // A comma-decimal culture, so a text written in the device's culture would show up.
    public CurrencyFormatterTests() => CultureInfo.CurrentCulture = new CultureInfo("de-DE");

    public void Dispose() => CultureInfo.CurrentCulture = culture;

    /// <summary>
    /// 2_345_000_000 is divided three times to 2.345, giving the b key and "2.35". Shortened
    /// numbers show two decimals below 10 and one from 10 up, as in "15.3".
    /// </summary>
    [Theory]
    [InlineData(0L, "0", "common.any")]
    [InlineData(999L, "999", "common.any")]
    [InlineData(1000L, "1000", "common.any")]
    [InlineData(1001L, "1.00", "format.currency.k")]
    [InlineData(15300L, "15.3", "format.currency.k")]
    [InlineData(1_000_000L, "1000.0", "format.currency.k")]       // the loop stops at exactly 1000
    [InlineData(1_500_000L, "1.50", "format.currency.m")]
    [InlineData(2_345_000_000L, "2.35", "format.currency.b")]
    [InlineData(12_000_000_000_000L, "12.0", "format.currency.t")]
    [InlineData(long.MaxValue, "9.22", "format.currency.Q")]
    [InlineData(-5000L, "-5000", "common.any")]                      // negatives are never shortened
    [InlineData(long.MinValue, "-9223372036854775808", "common.any")]
    public void Whole_amounts_get_a_thousands_key_and_an_invariant_number(long value, string text, string key)
    {
        var result = CurrencyFormatter.FormatToCurrency(value);
        Assert.Equal(key, result.TranslationKey);
        Assert.Equal([text], result.Parameters);
    }

    /// <summary>
    /// 99.5 and 150.7 lose their fraction on the way to the whole-amount form, and 2500.9 is then
    /// shortened as 2500 to "2.50".
    /// </summary>
    [Theory]
    [InlineData(3.14159, "3.14", "common.any")]
    [InlineData(42.37, "42.4", "common.any")]
    [InlineData(99.0, "99.0", "common.any")]
    [InlineData(-1.5, "-1.50", "common.any")]
    [InlineData(99.5, "99", "common.any")]                           // through the whole-amount form, truncated
    [InlineData(150.7, "150", "common.any")]
    [InlineData(2500.9, "2.50", "format.currency.k")]
    public void Fractional_amounts_keep_decimals_below_100(double value, string text, string key)
    {
        var result = CurrencyFormatter.FormatToCurrency(value);
        Assert.Equal(key, result.TranslationKey);
        Assert.Equal([text], result.Parameters);
    }

    [Fact]
    public void The_last_key_is_reached_by_no_amount()
    {
        Assert.Equal("1,50", 1.5.ToString("F2")); // the comma-decimal culture is really in force here
        // long.MaxValue takes six divisions and ends at key 6, so key 7 would need an amount a
        // long cannot hold.
        Assert.Equal("format.currency.s", CurrencyFormatter.FormatLocalizationKeys[7]);
        Assert.Equal(8, CurrencyFormatter.FormatLocalizationKeys.Count);
    }
}

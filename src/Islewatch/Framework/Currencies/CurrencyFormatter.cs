using System.Globalization;
using Islewatch.Framework.Collections;
using Islewatch.Ui.Localization;

namespace Islewatch.Framework.Currencies;

/// <summary>
/// Short texts of amounts with thousands suffixes. The number is always written in the invariant culture, so a
/// device set to a comma-decimal language shows the same "1.50" as any other; the text table's entry for the key
/// places the number beside its suffix.
/// </summary>
public static class CurrencyFormatter
{
    private static readonly string[] formatLocalizationKeys =
    [
        "common.any",
        "format.currency.k",
        "format.currency.m",
        "format.currency.b",
        "format.currency.t",
        "format.currency.q",
        "format.currency.Q",
        "format.currency.s",
    ];

    public static IReadOnlyList<string> FormatLocalizationKeys => formatLocalizationKeys;

    public static LocalizedTextData FormatToCurrency(long value)
    {
        double x = value;
        var i = 0;
        if (value >= 1001)
        {
            do
            {
                x /= 1000;
                i++;
            } while (x > 1000);
        }

        var key = formatLocalizationKeys.GetElementByClampedIndex(i);
        string text;
        if (i == 0) text = value.ToString(CultureInfo.InvariantCulture);
        else text = x.ToString(x > 10 ? "F1" : "F2", CultureInfo.InvariantCulture);
        text = text.Replace(',', '.');
        return new LocalizedTextData(key, text);
    }

    /// <summary>Fractional amounts below 100 keep decimals (two below 10, else one); larger ones are truncated.</summary>
    public static LocalizedTextData FormatToCurrency(double value)
    {
        if (value > 99) return FormatToCurrency((long)value);
        var text = value.ToString(value < 10 ? "F2" : "F1", CultureInfo.InvariantCulture);
        return new LocalizedTextData(formatLocalizationKeys[0], text);
    }
}

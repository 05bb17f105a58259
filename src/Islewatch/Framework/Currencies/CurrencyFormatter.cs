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
        var i = Scale(value, out var x);
        return new LocalizedTextData(formatLocalizationKeys.GetElementByClampedIndex(i), ShortText(value, i, x));
    }

    // The number of a short amount: the whole amount below a thousand, else the scaled one with two decimals below
    // ten and one above, always with a point.
    private static string ShortText(long value, int steps, double scaled) =>
        (steps == 0 ? value.ToString(CultureInfo.InvariantCulture) : scaled.ToString(scaled > 10 ? "F1" : "F2", CultureInfo.InvariantCulture)).Replace(',', '.');

    // How many thousands steps the short form takes (the suffix's place) and the number it then shows.
    private static int Scale(long value, out double x)
    {
        x = value;
        var i = 0;
        if (value >= 1001)
        {
            do
            {
                x /= 1000;
                i++;
            } while (x > 1000);
        }
        return i;
    }

    /// <summary>
    /// The short form of one whole amount after another, as <see cref="FormatToCurrency(long)"/> gives it, kept for a
    /// counter that shows it: <see cref="Show"/> gives one text data per suffix, made at the suffix's first use, whose
    /// parameter writes the latest amount's number where it is formatted. A counter changed with every coin so makes
    /// no new objects or strings for each change; a text data it gave shows the latest amount from then on.
    /// </summary>
    public sealed class ShortAmount
    {
        private readonly LocalizedTextData?[] texts = new LocalizedTextData?[formatLocalizationKeys.Length];
        private readonly Number number = new();

        public LocalizedTextData Show(long value)
        {
            var i = Scale(value, out var x);
            number.Set(value, i, x);
            var place = Math.Clamp(i, 0, formatLocalizationKeys.Length - 1);
            return texts[place] ??= new LocalizedTextData(formatLocalizationKeys[place], number);
        }

        // The number as FormatToCurrency writes it: its text is a string there, which formats alike whatever the
        // pattern asks of it, so the format and provider given here are passed over too.
        private sealed class Number : ISpanFormattable
        {
            private long value;
            private int steps;
            private double scaled;

            public void Set(long amount, int thousands, double shown)
            {
                value = amount;
                steps = thousands;
                scaled = shown;
            }

            public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider)
            {
                var done = steps == 0
                    ? value.TryFormat(destination, out charsWritten, default, CultureInfo.InvariantCulture)
                    : scaled.TryFormat(destination, out charsWritten, scaled > 10 ? "F1" : "F2", CultureInfo.InvariantCulture);
                if (done) destination[..charsWritten].Replace(',', '.');
                return done;
            }

            public string ToString(string? format, IFormatProvider? formatProvider) => ToString();

            public override string ToString() => ShortText(value, steps, scaled);
        }
    }

    /// <summary>Fractional amounts below 100 keep decimals (two below 10, else one); larger ones are truncated.</summary>
    public static LocalizedTextData FormatToCurrency(double value)
    {
        if (value > 99) return FormatToCurrency((long)value);
        var text = value.ToString(value < 10 ? "F2" : "F1", CultureInfo.InvariantCulture);
        return new LocalizedTextData(formatLocalizationKeys[0], text);
    }
}

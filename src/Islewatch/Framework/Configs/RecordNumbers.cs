using System.Globalization;
using System.Runtime.CompilerServices;

namespace Islewatch.Framework.Configs;

/// <summary>
/// The numbers of record files in the plain spellings the record mapper takes (it checks the spelling first), read to
/// the very value the runtime's invariant parsing gives. The short ones record files hold are worked out here: a
/// fresh process's first use of the runtime's parsing builds its number formats, culture data and generic parsers,
/// about thirty classes the design data has no other use for. Longer ones go to the runtime as before.
/// </summary>
internal static class RecordNumbers
{
    // The powers of ten a double holds exactly (to 10^22) and a float (to 10^10).
    private static readonly double[] DoublePowers =
        [1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15, 1e16, 1e17, 1e18, 1e19, 1e20, 1e21, 1e22];

    private static readonly float[] FloatPowers = [1e0f, 1e1f, 1e2f, 1e3f, 1e4f, 1e5f, 1e6f, 1e7f, 1e8f, 1e9f, 1e10f];

    // More digits than this are left to the runtime: eighteen always fit a long.
    private const int MaxWholeDigits = 18;
    private const ulong MaxMantissa = 100_000_000_000_000_000;

    /// <summary>A whole number ("0", or digits without a leading zero, with an optional minus) as int.TryParse reads it.</summary>
    public static bool TryInt(string text, out int value)
    {
        if (!TryShortWhole(text, out var number)) return RuntimeInt(text, out value);
        value = (int)number;
        return number is >= int.MinValue and <= int.MaxValue;
    }

    /// <summary>A whole number ("0", or digits without a leading zero, with an optional minus) as long.TryParse reads it.</summary>
    public static bool TryLong(string text, out long value) =>
        TryShortWhole(text, out value) || RuntimeLong(text, out value);

    /// <summary>A decimal number (digits with an optional minus, fraction and exponent) as float.Parse reads it.</summary>
    public static float Float(string text)
    {
        // A whole number and a power of ten both held exactly: one rounding of their product or quotient, the
        // nearest float to the decimal, which is what the runtime gives.
        if (TrySplit(text, out var negative, out var mantissa, out var exponent) && mantissa <= 1UL << 24 && exponent >= -10 && exponent <= 10)
        {
            var value = (float)mantissa;
            value = exponent < 0 ? value / FloatPowers[-exponent] : value * FloatPowers[exponent];
            return negative ? -value : value;
        }
        return RuntimeFloat(text);
    }

    /// <summary>A decimal number (digits with an optional minus, fraction and exponent) as double.Parse reads it.</summary>
    public static double Double(string text)
    {
        if (TrySplit(text, out var negative, out var mantissa, out var exponent) && mantissa <= 1UL << 53 && exponent >= -22 && exponent <= 22)
        {
            var value = (double)mantissa;
            value = exponent < 0 ? value / DoublePowers[-exponent] : value * DoublePowers[exponent];
            return negative ? -value : value;
        }
        return RuntimeDouble(text);
    }

    // The runtime's parsing, each in a method of its own: a method's first call readies what the code put into it
    // needs, and the runtime's parsing put into the callers above builds its number formats at their first call.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool RuntimeInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool RuntimeLong(string text, out long value) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float RuntimeFloat(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static double RuntimeDouble(string text) => double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    // Digits with an optional minus; false for more digits than always fit.
    private static bool TryShortWhole(string text, out long value)
    {
        value = 0;
        var start = text.Length > 0 && text[0] == '-' ? 1 : 0;
        if (text.Length - start is 0 or > MaxWholeDigits) return false;
        for (var i = start; i < text.Length; i++)
        {
            if (!char.IsAsciiDigit(text[i])) return false;
            value = value * 10 + (text[i] - '0');
        }
        if (start == 1) value = -value;
        return true;
    }

    // The decimal as its digits (a whole number) times ten to the power of exponent; false for more digits than
    // always fit, or for an exponent of more than four digits.
    private static bool TrySplit(string text, out bool negative, out ulong mantissa, out int exponent)
    {
        negative = text.Length > 0 && text[0] == '-';
        mantissa = 0;
        exponent = 0;
        var i = negative ? 1 : 0;
        var digits = 0;
        for (; i < text.Length && char.IsAsciiDigit(text[i]); i++, digits++)
            if (!Push(ref mantissa, text[i])) return false;
        if (i < text.Length && text[i] == '.')
        {
            for (i++; i < text.Length && char.IsAsciiDigit(text[i]); i++, digits++, exponent--)
                if (!Push(ref mantissa, text[i])) return false;
        }
        if (digits == 0) return false;
        if (i < text.Length && text[i] is 'e' or 'E')
        {
            i++;
            var below = i < text.Length && text[i] == '-';
            if (i < text.Length && text[i] is '-' or '+') i++;
            var start = i;
            var power = 0;
            for (; i < text.Length && char.IsAsciiDigit(text[i]); i++)
            {
                if (i - start == 4) return false;
                power = power * 10 + (text[i] - '0');
            }
            if (i == start) return false;
            exponent += below ? -power : power;
        }
        return i == text.Length;
    }

    private static bool Push(ref ulong mantissa, char digit)
    {
        if (mantissa >= MaxMantissa) return false;
        mantissa = mantissa * 10 + (ulong)(digit - '0');
        return true;
    }
}

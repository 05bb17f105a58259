namespace Islewatch.Framework.Utils;

public static class IntExtension
{
    private static readonly (int Value, string Symbols)[] RomanTable =
    [
        (1000, "M"), (900, "CM"), (500, "D"), (400, "CD"), (100, "C"), (90, "XC"),
        (50, "L"), (40, "XL"), (10, "X"), (9, "IX"), (5, "V"), (4, "IV"), (1, "I"),
    ];

    /// <summary>Standard subtractive Roman numerals; 0 gives the empty string, below 0 or from 4000 on fail.</summary>
    public static string ToRoman(this int number)
    {
        if (number < 0 || number >= 4000) throw new ArgumentOutOfRangeException("insert value betwheen 1 and 3999");
        var text = new System.Text.StringBuilder();
        foreach (var (value, symbols) in RomanTable)
        {
            while (number >= value)
            {
                text.Append(symbols);
                number -= value;
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// Steps <paramref name="value"/> by <paramref name="delta"/> through the values <paramref name="minInclusive"/> to
    /// <paramref name="maxInclusive"/>, wrapping around at either end: +1 from the last value gives the first, −1 from
    /// the first gives the last, and over a range of two values every step of one toggles.
    /// </summary>
    public static int AddClampedLoopDelta(this int value, int delta, int minInclusive, int maxInclusive)
    {
        if (minInclusive > maxInclusive)
            throw new ArgumentException($"The loop range {minInclusive}..{maxInclusive} is empty", nameof(minInclusive));
        // Count of values in the range; long so that extreme bounds and deltas cannot overflow.
        var count = (long)maxInclusive - minInclusive + 1;
        var offset = ((long)value - minInclusive + delta) % count;
        if (offset < 0) offset += count;
        return (int)(minInclusive + offset);
    }
}

using System.Globalization;

namespace Islewatch.Framework.Storage.SaveLoad;

/// <summary>
/// Orders the version texts saves carry ("1.4.0", "0.2.0-beta.1+abc"): the dotted numbers before any "-" or "+"
/// are compared one by one, a missing number counting as 0. Texts without such numbers cannot be ordered.
/// </summary>
public static class RecordVersions
{
    /// <summary>
    /// True when <paramref name="stored"/> may be newer than <paramref name="running"/>: it is, or the two differ
    /// and cannot be ordered. Equal texts and provably older ones are false.
    /// </summary>
    public static bool MayBeNewer(string? stored, string? running)
    {
        if (string.Equals(stored, running, StringComparison.Ordinal)) return false;
        if (!TryParse(stored, out var a) || !TryParse(running, out var b)) return stored is not null;
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            var x = i < a.Length ? a[i] : 0;
            var y = i < b.Length ? b[i] : 0;
            if (x != y) return x > y;
        }
        return false;
    }

    private static bool TryParse(string? text, out long[] parts)
    {
        parts = [];
        if (string.IsNullOrWhiteSpace(text)) return false;
        var end = text.IndexOfAny(['-', '+']);
        var numbers = (end >= 0 ? text[..end] : text).Split('.');
        var result = new long[numbers.Length];
        for (var i = 0; i < numbers.Length; i++)
        {
            if (!long.TryParse(numbers[i], NumberStyles.None, CultureInfo.InvariantCulture, out result[i])) return false;
        }
        parts = result;
        return true;
    }
}

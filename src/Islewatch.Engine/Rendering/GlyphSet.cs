namespace Islewatch.Engine.Rendering;

/// <summary>
/// The code points a font is rasterised with. A font loaded without an explicit list gets ASCII only, so every
/// script and sign the game's texts use must be named here (or added from the text tables with <see cref="With"/>).
/// </summary>
public static class GlyphSet
{
    // Signs outside the Latin-1 block that our texts use: dashes, quotes, ellipsis, bullets, money and maths signs, arrows.
    private static readonly int[] Punctuation =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2030, 0x2039, 0x203A,
        0x20AC, 0x20BD, 0x2116, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2605, 0x2606,
    ];

    private static readonly int[] DefaultSet = Build();

    /// <summary>ASCII, Latin-1, Latin Extended-A, Cyrillic (U+0400–U+04FF, without its combining marks) and common punctuation, ascending.</summary>
    public static IReadOnlyList<int> Default => DefaultSet;

    /// <summary>The default set plus every code point found in <paramref name="texts"/>, ascending and without repeats.</summary>
    public static int[] With(IEnumerable<string> texts)
    {
        var set = new SortedSet<int>(DefaultSet);
        foreach (var text in texts)
        {
            if (string.IsNullOrEmpty(text)) continue;
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value >= 0x20) set.Add(rune.Value);
            }
        }
        return [.. set];
    }

    /// <summary>
    /// The default set plus every code point of the text files in <paramref name="folder"/> (the text tables).
    /// A missing folder or an unreadable file is logged and skipped.
    /// </summary>
    public static int[] WithTextsIn(string folder, string pattern = "*.txt")
    {
        var texts = new List<string>();
        try
        {
            if (!Directory.Exists(folder))
            {
                Logging.Log.Warning($"Text tables folder not found: '{folder}'; fonts get the default glyphs only");
                return [.. DefaultSet];
            }
            foreach (var file in Directory.GetFiles(folder, pattern).Order(StringComparer.Ordinal))
            {
                try { texts.Add(File.ReadAllText(file)); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Logging.Log.Error($"Text table '{file}' could not be read for its glyphs: {ex.Message}");
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Logging.Log.Error($"Text tables folder '{folder}' could not be listed: {ex.Message}");
        }
        return With(texts);
    }

    public static bool Covers(IReadOnlyList<int> codePoints, string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 0x20) continue;
            if (BinarySearch(codePoints, rune.Value) < 0) return false;
        }
        return true;
    }

    private static int[] Build()
    {
        var list = new List<int>(700);
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0xFF);
        AddRange(list, 0x100, 0x17F);
        AddRange(list, 0x400, 0x4FF);
        // Cyrillic combining marks (titlo, thousands and millions signs) are drawn over other letters; a font atlas cannot place them.
        list.RemoveAll(c => c is >= 0x483 and <= 0x489);
        list.AddRange(Punctuation);
        list.Sort();
        return [.. list.Distinct()];
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (var c = first; c <= last; c++) list.Add(c);
    }

    private static int BinarySearch(IReadOnlyList<int> sorted, int value)
    {
        int lo = 0, hi = sorted.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var c = sorted[mid].CompareTo(value);
            if (c == 0) return mid;
            if (c < 0) lo = mid + 1;
            else hi = mid - 1;
        }
        return -1;
    }
}

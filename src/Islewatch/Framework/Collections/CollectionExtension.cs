namespace Islewatch.Framework.Collections;

/// <summary>
/// Generic helpers on the game's ordinary collections. Every random pick here draws from one shared standard-library
/// generator, kept apart from the engine's random source that weighted and percent choices use.
/// </summary>
public static class CollectionExtension
{
    private static Random rng = new();

    /// <summary>The shared generator itself; the loading rehearsal draws from one of its own.</summary>
    internal static Random Generator
    {
        get => rng;
        set => rng = value;
    }

    /// <summary>Makes the shared generator repeatable (tests, replays).</summary>
    public static void SeedRandom(int seed) => rng = new Random(seed);

    /// <summary>Back to an unseeded generator.</summary>
    public static void ResetRandom() => rng = new Random();

    /// <summary>A fresh random sort key in [0, 1) from the shared generator.</summary>
    public static double NextRandomKey() => rng.NextDouble();

    /// <summary>A uniformly chosen element and its index; an absent or empty list gives (default, 0).</summary>
    public static (T? Item, int Index) GetRandomElementAndIndex<T>(this IReadOnlyList<T>? collection)
    {
        if (collection is null || collection.Count == 0) return (default, 0);
        var index = rng.Next(0, collection.Count);
        return (collection[index], index);
    }

    /// <summary>A uniformly chosen member; an absent or empty set gives default.</summary>
    public static T? GetRandomElement<T>(this HashSet<T>? collection)
    {
        if (collection is null || collection.Count == 0) return default;
        var index = rng.Next(0, collection.Count);
        foreach (var item in collection)
        {
            if (index-- == 0) return item;
        }
        return default;
    }

    /// <summary>
    /// Up to <paramref name="count"/> elements from distinct positions, in the order drawn, without copying or
    /// changing the source. Asking for all of them (or more) returns the whole list in its own order.
    /// </summary>
    public static List<T> GetRandomElements<T>(this IReadOnlyList<T> collection, int count)
    {
        ArgumentNullException.ThrowIfNull(collection);
        var n = collection.Count;
        count = Math.Min(count, n);
        if (count == n)
        {
            var all = new List<T>(n);
            for (var i = 0; i < n; i++) all.Add(collection[i]);
            return all;
        }

        var result = new List<T>(Math.Max(count, 0));
        // Positions already taken are redirected to the last not-yet-drawable position, as a virtual partial shuffle.
        var moved = new Dictionary<int, int>();
        for (var i = 0; i < count; i++)
        {
            var r = rng.Next(0, n - i);
            while (moved.TryGetValue(r, out var to)) r = to;
            result.Add(collection[r]);
            moved[r] = n - i - 1;
        }
        return result;
    }

    /// <summary>Below 0 gives the first element, past the end the last; an empty list is an argument error.</summary>
    public static T GetElementByClampedIndex<T>(this IReadOnlyList<T> collection, int i)
    {
        ArgumentNullException.ThrowIfNull(collection);
        return collection[Math.Clamp(i, 0, collection.Count - 1)];
    }

    /// <summary>In-place Fisher–Yates shuffle from the last position down; fewer than two elements draw nothing.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (var n = list.Count; n >= 2; n--)
        {
            var k = rng.Next(0, n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }

    public static void EnqueueRange<T>(this Queue<T> queue, IEnumerable<T> collection)
    {
        ArgumentNullException.ThrowIfNull(queue);
        ArgumentNullException.ThrowIfNull(collection);
        foreach (var item in collection) queue.Enqueue(item);
    }

    /// <summary>
    /// In an ascending sequence, the element at or below <paramref name="value"/> (start) and the one above it (end).
    /// <see cref="Range{T}.StartIndex"/> is the end's position, or the last position when nothing lies above.
    /// </summary>
    public static Range<T> FindRange<T>(this IEnumerable<T> enumerable, T value) where T : IComparable<T>
    {
        ArgumentNullException.ThrowIfNull(enumerable);
        var n = enumerable.Count();
        var range = new Range<T>();
        var i = 0;
        var previous = default(T)!;
        foreach (var element in enumerable)
        {
            range.StartIndex = i;
            if (element.CompareTo(value) > 0)
            {
                if (i != 0) range.Start = previous;
                range.End = element;
                break;
            }
            if (i == n - 1)
            {
                range.Start = element;
                break;
            }
            previous = element;
            i++;
        }
        return range;
    }

    public static int GetWidth<T>(this T[,] array) => array.GetLength(0);

    public static int GetHeight<T>(this T[,] array) => array.GetLength(1);

    /// <summary>A new grid of the same size holding the same cell values (objects are shared, not cloned).</summary>
    public static T[,]? Copy<T>(this T[,]? array) => array is null ? null : (T[,])array.Clone();

    public static bool IsCoordCorrect<T>(this T[,]? array, int x, int y) =>
        array is not null && x >= 0 && x < array.GetLength(0) && y >= 0 && y < array.GetLength(1);

    /// <summary>
    /// The best non-null element: a later one replaces the current best when <paramref name="comparing"/>(candidate,
    /// best) is true, so with a strict comparison the earliest of equally good elements wins.
    /// </summary>
    public static T? BestBy<T>(this IEnumerable<T> collection, Func<T, T, bool> comparing)
    {
        ArgumentNullException.ThrowIfNull(collection);
        ArgumentNullException.ThrowIfNull(comparing);
        var best = default(T);
        var chosen = false;
        foreach (var e in collection)
        {
            if (e is null) continue;
            if (!chosen)
            {
                best = e;
                chosen = true;
            }
            else if (comparing(e, best!))
            {
                best = e;
            }
        }
        return best;
    }
}

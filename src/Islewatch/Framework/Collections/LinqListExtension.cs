/*
 * Gives any sequence list-returning counterparts of the familiar LINQ operators: filters,
 * projections, slices from the front, set operations built on HashSet, and whole-sequence
 * conversions. Arguments are checked first and the work is finished before the method returns, so
 * an exception thrown by a callback surfaces at the call and no partial list comes back. No state
 * outlives a call and no method here calls another, so each can be changed on its own.
 */
using System.Collections;

namespace Islewatch.Framework.Collections;

/// <summary>
/// Eager query operations: each reads its source at once, keeps the source's order and returns a new list that
/// the caller owns. Callbacks run once per element reached, in order; positions count every source element.
/// Set-like members use the element type's default equality and keep first occurrences where they occurred.
/// </summary>
public static class LinqListExtension
{
    public static List<T> WhereList<T>(this IEnumerable<T> source, Func<T, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(predicate);
        var result = new List<T>();
        foreach (var e in source)
        {
            if (predicate(e)) result.Add(e);
        }
        return result;
    }

    public static List<T> WhereList<T>(this IEnumerable<T> source, Func<T, int, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(predicate);
        var result = new List<T>();
        var i = 0;
        foreach (var e in source)
        {
            // The position advances for rejected elements too: if only the second of three is
            // rejected, the third is still tested with 2 although it lands at 1 in the result.
            if (predicate(e, i++)) result.Add(e);
        }
        return result;
    }

    public static List<TResult> SelectList<T, TResult>(this IEnumerable<T> source, Func<T, TResult> selector)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(selector);
        // The count is used only when the source knows it without being walked, so a one-shot
        // sequence is not consumed here. Each element yields one result, which makes n the exact
        // final size.
        var result = source.TryGetNonEnumeratedCount(out var n) ? new List<TResult>(n) : new List<TResult>();
        foreach (var e in source) result.Add(selector(e));
        return result;
    }

    public static List<TResult> SelectList<T, TResult>(this IEnumerable<T> source, Func<T, int, TResult> selector)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(selector);
        var result = source.TryGetNonEnumeratedCount(out var n) ? new List<TResult>(n) : new List<TResult>();
        var i = 0;
        foreach (var e in source) result.Add(selector(e, i++));
        return result;
    }

    public static List<TResult> WhereSelectList<T, TResult>(this IEnumerable<T> source, Func<T, bool> predicate, Func<T, TResult> selector)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(predicate);
        ArgumentNullException.ThrowIfNull(selector);
        var result = new List<TResult>();
        foreach (var e in source)
        {
            // The predicate sees the source element, and the selector runs only on accepted ones,
            // so it may rely on what the predicate has ruled out.
            if (predicate(e)) result.Add(selector(e));
        }
        return result;
    }

    /// <summary>The first <paramref name="count"/> elements; a negative count is an argument error.</summary>
    public static List<T> TakeList<T>(this IEnumerable<T> source, int count)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        // Reserve no more than the source can give, so a huge count does not reserve memory it never fills.
        var capacity = source.TryGetNonEnumeratedCount(out var n) ? Math.Min(count, n) : Math.Min(count, 16);
        // The capacity is a starting size, not a limit: a count of 100 on a sequence of unknown
        // length starts at 16 and grows, while a count of 100 on a three-element list reserves 3.
        var result = new List<T>(capacity);
        foreach (var e in source)
        {
            // Testing before adding makes a count of 0 give an empty list. The element after the
            // last one taken is still fetched from the source, then dropped.
            if (result.Count >= count) break;
            result.Add(e);
        }
        return result;
    }

    public static List<T> TakeWhileList<T>(this IEnumerable<T> source, Func<T, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(predicate);
        var result = new List<T>();
        foreach (var e in source)
        {
            // The first rejected element ends the reading, so later matches are left out: 1, 2, 5,
            // 1 with "below 3" gives 1, 2.
            if (!predicate(e)) break;
            result.Add(e);
        }
        return result;
    }

    public static List<T> SkipList<T>(this IEnumerable<T> source, int count)
    {
        ArgumentNullException.ThrowIfNull(source);
        var result = new List<T>();
        var i = 0;
        foreach (var e in source)
        {
            // With a count of 2, positions 0 and 1 are dropped and position 2 is the first kept.
            // Zero or a negative count keeps everything, and a count past the end gives an empty
            // list.
            if (i++ >= count) result.Add(e);
        }
        return result;
    }

    public static List<T> SkipWhileList<T>(this IEnumerable<T> source, Func<T, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(predicate);
        var result = new List<T>();
        var skipping = true;
        foreach (var e in source)
        {
            // The flag is tested first, so the predicate is not called again after its first
            // refusal, and the refused element is itself kept: 1, 2, 5, 1 with "below 3" gives 5,
            // 1.
            if (skipping && predicate(e)) continue;
            skipping = false;
            result.Add(e);
        }
        return result;
    }

    public static List<T> ConcatList<T>(this IEnumerable<T> first, IEnumerable<T> second)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(second);
        // Copying first leaves both inputs unchanged, and duplicates stay, unlike in UnionList.
        var result = new List<T>(first);
        result.AddRange(second);
        return result;
    }

    public static List<T> UnionList<T>(this IEnumerable<T> first, IEnumerable<T> second)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(second);
        // One set serves both loops, so repeats are dropped within each sequence as well as
        // between them: 1, 2, 1 with 2, 3 gives 1, 2, 3.
        var seen = new HashSet<T>();
        var result = new List<T>();
        foreach (var e in first)
        {
            if (seen.Add(e)) result.Add(e);
        }
        foreach (var e in second)
        {
            if (seen.Add(e)) result.Add(e);
        }
        return result;
    }

    public static List<T> IntersectList<T>(this IEnumerable<T> first, IEnumerable<T> second)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(second);
        var other = new HashSet<T>(second);
        var seen = new HashSet<T>();
        var result = new List<T>();
        foreach (var e in first)
        {
            // Order comes from the first sequence alone; the second only answers membership. 3, 1,
            // 3, 2 with 2, 3 gives 3, 2.
            if (seen.Add(e) && other.Contains(e)) result.Add(e);
        }
        return result;
    }

    public static List<T> ExceptList<T>(this IEnumerable<T> first, IEnumerable<T> second)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(second);
        var other = new HashSet<T>(second);
        var seen = new HashSet<T>();
        var result = new List<T>();
        foreach (var e in first)
        {
            // Repeats within the first sequence go too: 1, 1, 2, 3 without 2 gives 1, 3, and an
            // empty second sequence still leaves only distinct values.
            if (seen.Add(e) && !other.Contains(e)) result.Add(e);
        }
        return result;
    }

    public static List<T> DistinctList<T>(this IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var seen = new HashSet<T>();
        var result = new List<T>();
        foreach (var e in source)
        {
            if (seen.Add(e)) result.Add(e);
        }
        return result;
    }

    public static List<T> ReverseList<T>(this IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        // List.Reverse works in place, so it is run on a copy and the source keeps its order.
        var result = new List<T>(source);
        result.Reverse();
        return result;
    }

    /// <summary>Every element as a <typeparamref name="T"/>; one element of another type fails the whole call.</summary>
    public static List<T> CastList<T>(this IEnumerable source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var result = new List<T>();
        // A cast from object converts nothing: a boxed int read as long throws
        // InvalidCastException. A null passes when T can hold null and throws when T is a
        // non-nullable value type.
        foreach (var e in source) result.Add((T)e!);
        return result;
    }

    /// <summary>Only the elements that are a <typeparamref name="T"/>; nulls are left out.</summary>
    public static List<T> OfTypeList<T>(this IEnumerable source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var result = new List<T>();
        foreach (var e in source)
        {
            // Derived types and implementers of an interface T match, but a boxed int is not a
            // long and is left out.
            if (e is T t) result.Add(t);
        }
        return result;
    }
}

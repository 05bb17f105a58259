using System.Collections;

namespace Islewatch.Framework.Configs;

/// <summary>
/// What the record loaders work out about a class (a plan, a maker, a shape), kept by the class once it is made, for
/// every load of the process. Any thread may read while another adds; a class asked for by two threads at once may
/// be worked out twice, and both get the answer kept first, as a concurrent table's get-or-add gives it. The table
/// is the runtime's untyped one: a fresh process has it built by the time records load, where a typed concurrent
/// table is a dozen classes of its own (the table, its nodes, buckets and interfaces) built before the first record.
/// </summary>
internal sealed class TypeTable
{
    // Kept for a class whose answer is null, so that it is not worked out again; the untyped table's null is "absent".
    private static readonly object NoAnswer = new();

    private readonly Hashtable answers = new();

    /// <summary>The answer kept for <paramref name="type"/>, made by <paramref name="make"/> if there is none yet (null is an answer too).</summary>
    public object? GetOrAdd(Type type, Func<Type, object?> make)
    {
        // The untyped table may be read by any number of threads while one writes.
        var found = answers[type];
        if (found is null)
        {
            var made = make(type) ?? NoAnswer;
            lock (answers)
            {
                found = answers[type];
                if (found is null) answers[type] = found = made;
            }
        }
        return ReferenceEquals(found, NoAnswer) ? null : found;
    }
}

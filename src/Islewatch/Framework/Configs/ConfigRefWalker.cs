/*
 * Walks a record's object graph by reflection and hands each reference it meets to the caller's
 * callback. WalkObject reads an object's properties and passes each non-null value to WalkValue,
 * which reports a reference, goes through a collection's items, or returns to WalkObject for a
 * nested object. One set of visited objects and a depth count go through the whole recursion,
 * while the property list of each class is cached across walks.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Islewatch.Framework.Configs;

/// <summary>
/// Finds every <see cref="IConfigRef"/> inside a record: in its properties, in lists and maps of them and in
/// nested plain objects, each with the path of the field that holds it ("Skills[2]", "Wave.Boss").
/// Walks only the declared members of our record classes.
/// </summary>
internal static class ConfigRefWalker
{
    private const int MaxDepth = 32;

    private static readonly ConcurrentDictionary<Type, PropertyInfo[]> Members = new();

    public static void Walk(Config record, Action<string, IConfigRef> visit)
    {
        // Compared by identity, so two equal but separate objects are both walked, while a shared
        // one is reported only under the first path that reaches it.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        WalkObject(record, "", visit, seen, 0);
    }

    private static void WalkObject(object obj, string path, Action<string, IConfigRef> visit, HashSet<object> seen, int depth)
    {
        // Each member and each collection item adds one level: an object at "Skills[2]" is at
        // depth 2. Objects deeper than the limit are skipped without an error.
        if (depth > MaxDepth || !seen.Add(obj)) return;
        foreach (var member in Members.GetOrAdd(obj.GetType(), FindMembers))
        {
            var value = member.GetValue(obj);
            if (value is not null) WalkValue(value, path.Length == 0 ? member.Name : path + "." + member.Name, visit, seen, depth + 1);
        }
    }

    private static void WalkValue(object value, string path, Action<string, IConfigRef> visit, HashSet<object> seen, int depth)
    {
        switch (value)
        {
            // Reported but not entered, so the walk never crosses into the linked record.
            case IConfigRef reference:
                visit(path, reference);
                return;
            case string:
                return;
            // Must come before IEnumerable, which maps also implement; paths then carry the key
            // instead of a position.
            case IDictionary map:
                foreach (DictionaryEntry entry in map)
                    if (entry.Value is not null) WalkValue(entry.Value, $"{path}[{entry.Key}]", visit, seen, depth + 1);
                return;
            case IEnumerable items:
                var i = 0;
                foreach (var item in items)
                {
                    if (item is not null) WalkValue(item, $"{path}[{i}]", visit, seen, depth + 1);
                    // Null items count too, keeping the index equal to the item's real position.
                    i++;
                }
                return;
        }
        if (!value.GetType().IsValueType) WalkObject(value, path, visit, seen, depth);
    }

    private static PropertyInfo[] FindMembers(Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.GetIndexParameters().Length == 0 && p.GetMethod is not null && MayHoldRefs(p.PropertyType)
                        && p.Name != nameof(Config.Id))
            .ToArray();

    private static bool MayHoldRefs(Type type) =>
        !type.IsPrimitive && !type.IsEnum && type != typeof(string) && type != typeof(decimal) && !IsPlainStruct(type);

    /// <summary>
    /// A nullable struct is not counted as plain, so such a property is still read.
    /// </summary>
    private static bool IsPlainStruct(Type type) => type.IsValueType && Nullable.GetUnderlyingType(type) is null;
}

using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Islewatch.Framework.Configs;

/// <summary>
/// Finds every record reference inside a record: in its data members, in lists and maps of them and in
/// nested plain objects, each with the path of the field that holds it ("Skills[2]", "Wave.Boss").
/// Only the members a record file can fill are read (public settable properties and public fields), so
/// computed properties of a record are never called before its references are linked.
/// </summary>
internal static class ConfigWrapperWalker
{
    // Deeper than any record file may nest, so every reference a file can hold is reached.
    private const int MaxDepth = YamlConfigParser.MaxDepth + 8;

    private sealed record DataMember(string Name, Func<object, object?> Get);

    private static readonly ConcurrentDictionary<Type, DataMember[]> Members = new();
    private static readonly Func<Type, DataMember[]> FindMembersOf = FindMembers;

    public static void Walk(Config record, Action<string, BaseConfigWrapper> visit) => Walk(record, visit, null);

    /// <summary>
    /// The same walk, also handing every object it passes through (nested objects, lists, maps, the record itself) to
    /// <paramref name="passed"/> once its own members are walked, so inner objects come before those holding them.
    /// Referenced records are not entered: each record is walked on its own.
    /// </summary>
    public static void Walk(Config record, Action<string, BaseConfigWrapper> visit, Action<string, object>? passed)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance) { record };
        WalkObject(record, "", visit, passed, seen, 0);
    }

    private static void WalkObject(object obj, string path, Action<string, BaseConfigWrapper> visit, Action<string, object>? passed,
        HashSet<object> seen, int depth)
    {
        if (depth > MaxDepth) return;
        foreach (var member in Members.GetOrAdd(obj.GetType(), FindMembersOf))
        {
            var value = member.Get(obj);
            if (value is not null) WalkValue(value, path.Length == 0 ? member.Name : path + "." + member.Name, visit, passed, seen, depth + 1);
        }
        passed?.Invoke(path, obj);
    }

    private static void WalkValue(object value, string path, Action<string, BaseConfigWrapper> visit, Action<string, object>? passed,
        HashSet<object> seen, int depth)
    {
        switch (value)
        {
            case BaseConfigWrapper reference:
                visit(path, reference);
                return;
            case string:
                return;
        }
        // Plain values and the runtime's own objects hold no references of ours.
        var type = value.GetType();
        if (type.IsValueType || (type.Assembly == typeof(object).Assembly && value is not IEnumerable)) return;
        // A list or object reached twice (through a YAML alias) is walked once, so aliases cannot blow up the walk.
        if (!seen.Add(value)) return;
        switch (value)
        {
            case IDictionary map:
                foreach (DictionaryEntry entry in map)
                    if (entry.Value is not null) WalkValue(entry.Value, $"{path}[{entry.Key}]", visit, passed, seen, depth + 1);
                passed?.Invoke(path, value);
                return;
            case IEnumerable items:
                var i = 0;
                foreach (var item in items)
                {
                    if (item is not null) WalkValue(item, $"{path}[{i}]", visit, passed, seen, depth + 1);
                    i++;
                }
                passed?.Invoke(path, value);
                return;
        }
        WalkObject(value, path, visit, passed, seen, depth);
    }

    private static DataMember[] FindMembers(Type type)
    {
        var members = new List<DataMember>();
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.GetIndexParameters().Length != 0 || p.GetMethod is not { IsPublic: true } || p.SetMethod is not { IsPublic: true }) continue;
            if (p.Name == nameof(Config.Id) || !MayHoldRefs(p.PropertyType)) continue;
            members.Add(new DataMember(p.Name, p.GetValue));
        }
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.IsInitOnly || !MayHoldRefs(f.FieldType)) continue;
            members.Add(new DataMember(f.Name, f.GetValue));
        }
        return members.ToArray();
    }

    private static bool MayHoldRefs(Type type) =>
        !type.IsPrimitive && !type.IsEnum && type != typeof(string) && type != typeof(decimal) && !IsPlainStruct(type);

    private static bool IsPlainStruct(Type type) => type.IsValueType && Nullable.GetUnderlyingType(type) is null;
}

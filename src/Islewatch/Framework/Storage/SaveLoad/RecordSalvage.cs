using System.Reflection;
using System.Text.Json;

namespace Islewatch.Framework.Storage.SaveLoad;

/// <summary>
/// Reads what can be read of a record whose text is sound JSON but holds values its members cannot take (a text
/// where a number belongs, a number past its type's range, a list where a map belongs, a null in a list of numbers).
/// The JSON reader fails the whole record for one such value, which would start the player afresh; here every member
/// is read on its own, maps and lists entry by entry and nested records member by member, and each value that cannot
/// be read is left at its default and named in <c>dropped</c>. Only for records that already failed to read: it is
/// slow, and it is never needed for a record this version wrote.
/// </summary>
public static class RecordSalvage
{
    private const int MaxDepth = 64;
    private const int MaxShownValue = 40;

    /// <summary>
    /// The record of <paramref name="type"/> made of every value of <paramref name="json"/> that reads; null when the
    /// text is not JSON or not one object. Each value left out is added to <paramref name="dropped"/> as its path
    /// and what it held.
    /// </summary>
    public static object? Read(string? json, Type type, List<string> dropped)
    {
        if (string.IsNullOrEmpty(json)) return null;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = MaxDepth });
        }
        catch (JsonException)
        {
            return null;
        }
        using (document)
        {
            var root = document.RootElement;
            return root.ValueKind == JsonValueKind.Object ? ReadObject(root, type, "", dropped) : null;
        }
    }

    private static object? ReadObject(JsonElement element, Type type, string path, List<string> dropped)
    {
        object? record;
        try
        {
            record = Activator.CreateInstance(type);
        }
        catch (Exception ex) when (ex is MissingMethodException or MemberAccessException or TargetInvocationException)
        {
            return null;
        }
        if (record is null) return null;

        foreach (var member in element.EnumerateObject())
        {
            // Names are matched as the JSON reader matches them (exactly); members it would skip are skipped.
            if (Settable(type, member.Name) is not { } property) continue;
            var at = path.Length == 0 ? member.Name : path + "." + member.Name;
            if (TryReadMember(type, property, member, out var value)) property.SetValue(record, value);
            else if (TryReadInParts(member.Value, property.PropertyType, at, dropped, out var part)) property.SetValue(record, part);
            else dropped.Add(Describe(at, member.Value));
        }
        return record;
    }

    // The member read by the JSON reader as part of a record holding it alone, so the member's own converter applies.
    private static bool TryReadMember(Type type, PropertyInfo property, JsonProperty member, out object? value)
    {
        value = null;
        try
        {
            var alone = "{" + JsonSerializer.Serialize(member.Name) + ":" + member.Value.GetRawText() + "}";
            var holder = JsonSerializer.Deserialize(alone, type);
            if (holder is null) return false;
            value = property.GetValue(holder);
            return true;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return false;
        }
    }

    private static bool TryReadValue(JsonElement element, Type type, out object? value)
    {
        value = null;
        try
        {
            value = JsonSerializer.Deserialize(element.GetRawText(), type);
            return true;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return false;
        }
    }

    // A map, list or nested record whose whole value did not read, read by its parts; false for any other value.
    private static bool TryReadInParts(JsonElement element, Type type, string path, List<string> dropped, out object? value)
    {
        value = null;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>)
            && type.GetGenericArguments()[0] == typeof(string) && element.ValueKind == JsonValueKind.Object)
        {
            var map = (System.Collections.IDictionary)Activator.CreateInstance(type)!;
            var entryType = type.GetGenericArguments()[1];
            foreach (var entry in element.EnumerateObject())
                if (TryReadPart(entry.Value, entryType, path + "." + entry.Name, dropped, out var item)) map[entry.Name] = item;
            value = map;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && element.ValueKind == JsonValueKind.Array)
        {
            var list = (System.Collections.IList)Activator.CreateInstance(type)!;
            var itemType = type.GetGenericArguments()[0];
            var index = 0;
            foreach (var entry in element.EnumerateArray())
            {
                if (TryReadPart(entry, itemType, $"{path}[{index}]", dropped, out var item)) list.Add(item);
                index++;
            }
            value = list;
            return true;
        }
        if (IsRecord(type) && element.ValueKind == JsonValueKind.Object)
        {
            value = ReadObject(element, type, path, dropped);
            return value is not null;
        }
        return false;
    }

    private static bool TryReadPart(JsonElement element, Type type, string path, List<string> dropped, out object? value)
    {
        if (TryReadValue(element, type, out value)) return true;
        if (TryReadInParts(element, type, path, dropped, out value)) return true;
        dropped.Add(Describe(path, element));
        return false;
    }

    private static bool IsRecord(Type type) =>
        type.IsClass && type != typeof(string) && !typeof(System.Collections.IEnumerable).IsAssignableFrom(type);

    private static PropertyInfo? Settable(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var property = t.GetProperty(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            if (property is not null) return property.GetSetMethod() is not null && property.GetIndexParameters().Length == 0 ? property : null;
        }
        return null;
    }

    private static string Describe(string path, JsonElement element)
    {
        var raw = element.GetRawText();
        if (raw.Length > MaxShownValue) raw = raw[..MaxShownValue] + "...";
        return $"{path} = {raw}";
    }
}

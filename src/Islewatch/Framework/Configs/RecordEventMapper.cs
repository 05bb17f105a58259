using System.Collections;
using System.Reflection;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.Serialization;

namespace Islewatch.Framework.Configs;

/// <summary>
/// Builds a record straight from its file's parsing events, for the forms the design files are written in: mappings
/// onto the record's members, lists, whole and decimal numbers and true/false in their plain spellings, enum names as
/// declared, strings, record ids and registered data tags. For anything else (an alias, an unknown or repeated key, a
/// null, a number in another spelling, a setter that throws) it answers null, and the parser then hands the whole
/// file to the YamlDotNet deserializer, so every error and every rarer form is read exactly as that reads it. What
/// this saves is the deserializer's per-node machinery, most of the load's time once the text is parsed.
/// </summary>
internal sealed class RecordEventMapper
{
    // Keyed by our own record classes and their members' declared types, never by a name from data. Each table (and
    // the walker's, and the names of enums) is of one kind, with one kind of maker: a fresh process builds the classes
    // of each kind of table and maker before the first record is read.
    private static readonly TypeTable Plans = new();
    private static readonly Func<Type, object?> MakePlan = TypePlan.For;
    private static readonly TypeTable WrapperFactories = new();
    private static readonly Func<Type, object?> MakeWrapperFactory = static type => RecordAccessors.Factory(type) ?? ReflectedFactory(type);
    private static readonly TypeTable ListPlans = new();
    private static readonly Func<Type, object?> MakeListPlan = ListPlan.For;
    private static readonly Func<Type, object?> MakeEnumNames = RecordAccessors.EnumNames;

    // Apart from the maker above, so that the closure over the type is made only for a class with no factory written at
    // build time, not (a class of its own built and an object made) for every wrapper class a file names.
    private static Func<object>? ReflectedFactory(Type type) =>
        type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null ? null : () => Activator.CreateInstance(type)!;

    private readonly ConfigTypeRegistry registry;
    // Each data tag a file used, with its '!', and the class registered under it (null for none), looked up at its first use.
    private readonly Dictionary<string, Type?> tags = new(StringComparer.Ordinal);
    // The names of each enum met so far, written at build time (null for one that was not): keyed by declared types.
    private readonly TypeTable enumNames = new();

    public RecordEventMapper(ConfigTypeRegistry registry)
    {
        this.registry = registry;
    }

    /// <summary>
    /// The record of class <paramref name="type"/> whose root mapping starts at <paramref name="events"/>[2] (after the
    /// stream and document starts); null when the file uses anything this reader leaves to the deserializer.
    /// </summary>
    public Config? TryMap(List<ParsingEvent> events, Type type)
    {
        var index = 2;
        try
        {
            return TryRead(events, ref index, type, out var value) && value is Config record && index == events.Count - 2
                ? record
                : null;
        }
        // A record class's own code refused a value: the deserializer reads the file again and reports it its way.
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return null;
        }
    }

    private bool TryRead(List<ParsingEvent> events, ref int index, Type declared, out object? value)
    {
        value = null;
        if (index >= events.Count || events[index] is not NodeEvent node || !node.Anchor.IsEmpty) return false;
        var type = declared;
        if (!node.Tag.IsEmpty)
        {
            if (node is Scalar || TaggedType(node.Tag.Value) is not { } tagged || !declared.IsAssignableFrom(tagged)) return false;
            type = tagged;
        }
        index++;
        return node switch
        {
            Scalar scalar => TryScalar(scalar, type, out value),
            MappingStart => TryMapping(events, ref index, type, out value),
            SequenceStart => TrySequence(events, ref index, type, out value),
            _ => false,
        };
    }

    private bool TryScalar(Scalar scalar, Type type, out object? value)
    {
        value = null;
        var text = scalar.Value;
        var plain = scalar.Style == ScalarStyle.Plain;
        if (typeof(BaseConfigWrapper).IsAssignableFrom(type))
        {
            // As the reference converter reads it: an empty id is no reference.
            if (text.Length == 0 || (plain && text is "~" or "null")) return true;
            if (WrapperFactories.GetOrAdd(type, MakeWrapperFactory) is not Func<object> make) return false;
            var wrapper = (BaseConfigWrapper)make();
            wrapper.Id = text;
            wrapper.SourceLine = (int)scalar.Start.Line;
            value = wrapper;
            return true;
        }
        if (plain && text is "" or "~" or "null" or "Null" or "NULL") return false;
        if (type == typeof(string))
        {
            value = text;
            return true;
        }
        // Enum names may be quoted, as a list of flags often is.
        if (type.IsEnum)
        {
            // Declared names spelt as declared (several, comma-separated, for a set of flags); numbers are left to the deserializer.
            if (NamesOf(type) is { } names)
            {
                value = names(text);
                return value is not null;
            }
            if (!AreNames(text, type) || !Enum.TryParse(type, text, ignoreCase: false, out var member)) return false;
            value = member;
            return true;
        }
        if (!plain) return false;
        if (type == typeof(bool))
        {
            value = text switch { "true" => true, "false" => false, _ => null };
            return value is not null;
        }
        if (type == typeof(int))
        {
            if (!IsWholeNumber(text) || !RecordNumbers.TryInt(text, out var number)) return false;
            value = number;
            return true;
        }
        if (type == typeof(long))
        {
            if (!IsWholeNumber(text) || !RecordNumbers.TryLong(text, out var number)) return false;
            value = number;
            return true;
        }
        if (type == typeof(float))
        {
            if (!IsDecimalNumber(text)) return false;
            value = RecordNumbers.Float(text);
            return true;
        }
        if (type == typeof(double))
        {
            if (!IsDecimalNumber(text)) return false;
            value = RecordNumbers.Double(text);
            return true;
        }
        return false;
    }

    private bool TryMapping(List<ParsingEvent> events, ref int index, Type type, out object? value)
    {
        value = null;
        if (Plans.GetOrAdd(type, MakePlan) is not TypePlan plan) return false;
        // A class with members given only while it is made collects what the file gives, then is made from it.
        var build = plan.Build;
        var target = build is null ? plan.Create!() : null;
        var values = build is null ? null : new object?[plan.Types.Length];
        var seen = new bool[plan.Types.Length];
        // Where the search for the next key starts: just past the last key's member, since files list most of a class's
        // members in its own order.
        var next = 0;
        while (index < events.Count && events[index] is not MappingEnd)
        {
            if (events[index] is not Scalar { Anchor.IsEmpty: true, Tag.IsEmpty: true } key
                || plan.IndexOf(key.Value, next) is not (>= 0 and var at) || seen[at]) return false;
            seen[at] = true;
            next = at + 1;
            index++;
            if (!TryRead(events, ref index, plan.Types[at], out var memberValue)) return false;
            if (values is not null) values[at] = memberValue;
            else plan.Set!(target!, at, memberValue);
        }
        index++;
        value = build is null ? target : build(values!, seen);
        return true;
    }

    private bool TrySequence(List<ParsingEvent> events, ref int index, Type type, out object? value)
    {
        value = null;
        if (ListPlans.GetOrAdd(type, MakeListPlan) is not ListPlan plan) return false;
        var itemType = plan.ItemType;
        var list = plan.Create(CountItems(events, index));
        var add = plan.Add;
        while (index < events.Count && events[index] is not SequenceEnd)
        {
            if (!TryRead(events, ref index, itemType, out var item) || (item is null && itemType.IsValueType)) return false;
            add(list, item);
        }
        index++;
        value = list;
        return true;
    }

    // The data class a tag names, if one was registered under it by the time a file of this mapper first used it.
    private Type? TaggedType(string tag)
    {
        if (tags.TryGetValue(tag, out var type)) return type;
        type = tag.Length > 1 && tag[0] == '!' && registry.TryGetDataType(tag[1..], out var found) ? found : null;
        tags.Add(tag, type);
        return type;
    }

    private Func<string, object?>? NamesOf(Type type)
    {
        return (Func<string, object?>?)enumNames.GetOrAdd(type, MakeEnumNames);
    }

    // The nodes from the one at `index` to the end of the sequence they are in.
    private static int CountItems(List<ParsingEvent> events, int index)
    {
        var count = 0;
        while (index < events.Count && events[index] is not SequenceEnd)
        {
            var depth = 0;
            do
            {
                depth += events[index].NestingIncrease;
                index++;
            } while (depth > 0 && index < events.Count);
            count++;
        }
        return count;
    }

    // "0", or digits without a leading zero, with an optional minus: the spellings every YAML reader agrees on.
    private static bool IsWholeNumber(string text)
    {
        var start = text.Length > 0 && text[0] == '-' ? 1 : 0;
        if (text.Length == start || (text[start] == '0' && text.Length > start + 1)) return false;
        for (var i = start; i < text.Length; i++)
            if (!char.IsAsciiDigit(text[i])) return false;
        return !(start == 1 && text == "-0");
    }

    // Digits with an optional minus, fraction and exponent ("12", "-0.5", "1.5e-3"); no leading zeros before more digits.
    private static bool IsDecimalNumber(string text)
    {
        var i = text.Length > 0 && text[0] == '-' ? 1 : 0;
        var digits = i;
        while (i < text.Length && char.IsAsciiDigit(text[i])) i++;
        if (i == digits || (text[digits] == '0' && i > digits + 1)) return false;
        if (i < text.Length && text[i] == '.')
        {
            var fraction = ++i;
            while (i < text.Length && char.IsAsciiDigit(text[i])) i++;
            if (i == fraction) return false;
        }
        if (i < text.Length && text[i] is 'e' or 'E')
        {
            i++;
            if (i < text.Length && text[i] is '-' or '+') i++;
            var exponent = i;
            while (i < text.Length && char.IsAsciiDigit(text[i])) i++;
            if (i == exponent) return false;
        }
        return i == text.Length;
    }

    private static bool AreNames(string text, Type enumType)
    {
        if (!text.Contains(',')) return Enum.IsDefined(enumType, text);
        if (!enumType.IsDefined(typeof(FlagsAttribute), false)) return false;
        foreach (var part in text.Split(','))
            if (!Enum.IsDefined(enumType, part.Trim())) return false;
        return true;
    }

    /// <summary>A list a record file may fill: its item type and how a new one is made and filled, found once per declared type.</summary>
    private sealed class ListPlan(Type itemType, Func<int, IList> create, Action<IList, object?> add)
    {
        private static readonly Action<IList, object?> UntypedAdd = static (list, item) => list.Add(item);

        public Type ItemType { get; } = itemType;

        /// <summary>A new empty list with room for a number of items.</summary>
        public Func<int, IList> Create { get; } = create;

        public Action<IList, object?> Add { get; } = add;

        /// <summary>Null for a collection this reader leaves to the deserializer (anything but a list or a read-only list or collection).</summary>
        public static ListPlan? For(Type type)
        {
            if (!type.IsGenericType) return null;
            var definition = type.GetGenericTypeDefinition();
            if (definition != typeof(List<>) && definition != typeof(IReadOnlyList<>) && definition != typeof(IReadOnlyCollection<>)) return null;
            var itemType = type.GetGenericArguments()[0];
            return RecordAccessors.ListMaker(itemType) is { } make ? new ListPlan(itemType, make.Create, make.Add) : Reflected(itemType);
        }

        // Apart from For, whose closure over the list class would otherwise be made (its class built) on every call.
        private static ListPlan Reflected(Type itemType)
        {
            var listType = typeof(List<>).MakeGenericType(itemType);
            return new ListPlan(itemType, _ => (IList)Activator.CreateInstance(listType)!, UntypedAdd);
        }
    }

    /// <summary>The members a record file may fill, by the key that names them, as the deserializer finds them.</summary>
    internal sealed class TypePlan
    {
        /// <summary>The keys that name the members, each once, by the members' index.</summary>
        public required string[] Keys { get; init; }

        /// <summary>The members' declared types, by their index.</summary>
        public required Type[] Types { get; init; }

        /// <summary>
        /// A new object of the class: from its constructor written at build time, else by reflection; null for a class
        /// that is made by <see cref="Build"/>.
        /// </summary>
        public required Func<object>? Create { get; init; }

        /// <summary>Sets a member, by its index, on a new object; null for a class that is made by <see cref="Build"/>.</summary>
        public required Action<object, int, object?>? Set { get; init; }

        /// <summary>Makes the object from the values read, by index, and which were; null for one made by <see cref="Create"/>.</summary>
        public Func<object?[], bool[], object>? Build { get; init; }

        /// <summary>Null for a class this reader leaves to the deserializer (abstract, a collection, two members under one key).</summary>
        public static TypePlan? For(Type type)
        {
            if (type.IsAbstract || type.IsInterface || type.IsPrimitive || type.IsEnum || type == typeof(string)) return null;
            // The game's own classes are described at build time, as the reflection below would find them.
            if (RecordAccessors.MemberMap(type) is { } map)
                return new TypePlan { Keys = map.Keys, Types = map.Types, Create = map.Create, Set = map.Set, Build = map.Build };
            return Reflected(type);
        }

        /// <summary>The plan reflection finds, for classes not described at build time (test records, generic classes).</summary>
        internal static TypePlan? Reflected(Type type)
        {
            if (type.IsAbstract || type.IsInterface || type.IsPrimitive || type.IsEnum || type == typeof(string)
                || typeof(IEnumerable).IsAssignableFrom(type) || typeof(BaseConfigWrapper).IsAssignableFrom(type)
                || Nullable.GetUnderlyingType(type) is not null
                || (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null)) return null;

            var members = new List<MemberPlan>();
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(YamlIgnoreAttribute), true)) continue;
                members.Add(new MemberPlan(KeyOf(f), f.FieldType, f));
            }
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                if (p.GetIndexParameters().Length != 0 || p.GetMethod is not { IsPublic: true } || p.SetMethod is not { IsPublic: true }
                    || p.IsDefined(typeof(YamlIgnoreAttribute), true)) continue;
                members.Add(new MemberPlan(KeyOf(p), p.PropertyType, p));
            }

            var keys = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in members)
                if (!keys.Add(member.Key)) return null;
            var planned = members.ToArray();
            return new TypePlan
            {
                Keys = Array.ConvertAll(planned, m => m.Key),
                Types = Array.ConvertAll(planned, m => m.Type),
                Create = RecordAccessors.Factory(type) ?? (() => Activator.CreateInstance(type)!),
                Set = (target, at, value) => planned[at].Set(target, value),
            };
        }

        /// <summary>
        /// The index of the member <paramref name="key"/> names, -1 for none; the search starts at <paramref name="from"/>
        /// and goes round. A short list of keys searched from where the file most likely goes on is quicker than a
        /// table of them, and needs no table class built in a fresh process.
        /// </summary>
        public int IndexOf(string key, int from)
        {
            var keys = Keys;
            for (var at = from; at < keys.Length; at++)
                if (string.Equals(keys[at], key, StringComparison.Ordinal)) return at;
            for (var at = 0; at < from && at < keys.Length; at++)
                if (string.Equals(keys[at], key, StringComparison.Ordinal)) return at;
            return -1;
        }

        private static string KeyOf(MemberInfo member) =>
            member.IsDefined(typeof(YamlMemberAttribute), true)
            && member.GetCustomAttribute<YamlMemberAttribute>(true)?.Alias is { Length: > 0 } alias
                ? alias
                : member.Name;
    }

    /// <summary>
    /// A member a record file may fill; its setter is taken when a file first fills it (most members are never
    /// written): the one written at build time, else one made by reflection.
    /// </summary>
    private sealed class MemberPlan(string key, Type type, MemberInfo member)
    {
        private Action<object, object?>? setter;

        public string Key { get; } = key;
        public Type Type { get; } = type;

        public void Set(object target, object? value) => (setter ??= SetterOf(member))(target, value);

        private static Action<object, object?> SetterOf(MemberInfo member) =>
            RecordMemberAccessors.Setter(member)
            ?? (member is PropertyInfo property ? Setter.For(property).Set : new FieldSetter((FieldInfo)member).Set);
    }

    private abstract class Setter
    {
        public abstract void Set(object target, object? value);

        /// <summary>
        /// A typed delegate over a class's setter, so that no invoker is emitted per member; a struct's property goes
        /// through reflection. For the classes no setter was written for at build time (test records, generic classes).
        /// </summary>
        public static Setter For(PropertyInfo property)
        {
            var owner = property.DeclaringType!;
            if (owner.IsValueType || owner.ContainsGenericParameters) return new ReflectedSetter(property);
            var call = Delegate.CreateDelegate(typeof(Action<,>).MakeGenericType(owner, property.PropertyType), property.SetMethod!);
            return (Setter)Activator.CreateInstance(typeof(DelegateSetter<,>).MakeGenericType(owner, property.PropertyType), call)!;
        }
    }

    private sealed class DelegateSetter<TTarget, TValue>(Action<TTarget, TValue> set) : Setter where TTarget : class
    {
        public override void Set(object target, object? value) => set((TTarget)target, (TValue)value!);
    }

    private sealed class ReflectedSetter(PropertyInfo property) : Setter
    {
        public override void Set(object target, object? value) => property.SetValue(target, value);
    }

    private sealed class FieldSetter(FieldInfo field) : Setter
    {
        public override void Set(object target, object? value) => field.SetValue(target, value);
    }
}

using System.Collections;
using System.Reflection;
using System.Text;

namespace Islewatch.Framework.Configs;

/// <summary>
/// Finds every record reference inside a record: in its data members, in lists and maps of them and in
/// nested plain objects, each with the path of the field that holds it ("Skills[2]", "Wave.Boss").
/// Only the members a record file can fill are read (public settable properties and public fields), so
/// computed properties of a record are never called before its references are linked. Members and items
/// whose class can hold neither a reference nor an after-load step (numbers, texts, lists of them, plain
/// objects of those) are not entered: every record is walked at each load, and most of what it holds is such.
/// </summary>
internal static class ConfigWrapperWalker
{
    // Deeper than any record file may nest, so every reference a file can hold is reached.
    private const int MaxDepth = YamlConfigParser.MaxDepth + 8;

    // Of the record mapper's kind of table and maker, which a fresh process has built by the time records are walked.
    private static readonly TypeTable Shapes = new();
    private static readonly Func<Type, object?> ShapeOf = TypeShape.For;

    public static void Walk(Config record, Action<FieldPath, BaseConfigWrapper> visit) => Walk(record, visit, null);

    /// <summary>
    /// The same walk, also handing every object it passes through that may matter (nested objects, lists, maps, the
    /// record itself) to <paramref name="passed"/> once its own members are walked, so inner objects come before those
    /// holding them. Referenced records are not entered: each record is walked on its own. The path handed over is
    /// only valid during the call (it is the walk's own, moving on with it); ask it for its text there.
    /// </summary>
    public static void Walk(Config record, Action<FieldPath, BaseConfigWrapper> visit, Action<FieldPath, object>? passed)
    {
        new Walker(visit, passed, record).Object(record, 0);
    }

    private sealed class Walker(Action<FieldPath, BaseConfigWrapper> visit, Action<FieldPath, object>? passed, Config record)
    {
        // The lists and objects reached so far, the record among them; made when the first is reached (many records
        // hold none).
        private HashSet<object>? seen;
        private readonly FieldPath path = new();

        private bool FirstReached(object value)
        {
            seen ??= new HashSet<object>(ReferenceEqualityComparer.Instance) { record };
            return seen.Add(value);
        }

        public void Object(object obj, int depth)
        {
            if (depth > MaxDepth) return;
            var shape = (TypeShape)Shapes.GetOrAdd(obj.GetType(), ShapeOf)!;
            for (var i = 0; i < shape.Names.Length; i++)
            {
                var value = shape.Get(obj, i);
                if (value is null) continue;
                path.PushMember(shape.Names[i]);
                Value(value, depth + 1);
                path.Pop();
            }
            passed?.Invoke(path, obj);
        }

        private void Value(object value, int depth)
        {
            switch (value)
            {
                case BaseConfigWrapper reference:
                    visit(path, reference);
                    return;
                case string:
                    return;
            }
            // Plain values, the runtime's own objects and classes holding nothing of ours are passed by.
            var type = value.GetType();
            if (type.IsValueType || (type.Assembly == typeof(object).Assembly && value is not IEnumerable)) return;
            if (!((TypeShape)Shapes.GetOrAdd(type, ShapeOf)!).MayHold) return;
            // A list or object reached twice (through a YAML alias) is walked once, so aliases cannot blow up the walk.
            if (!FirstReached(value)) return;
            switch (value)
            {
                case IDictionary map:
                    foreach (DictionaryEntry entry in map)
                    {
                        if (entry.Value is null) continue;
                        path.PushKey(entry.Key);
                        Value(entry.Value, depth + 1);
                        path.Pop();
                    }
                    passed?.Invoke(path, value);
                    return;
                case IList list:
                    for (var i = 0; i < list.Count; i++)
                    {
                        if (list[i] is not { } item) continue;
                        path.PushIndex(i);
                        Value(item, depth + 1);
                        path.Pop();
                    }
                    passed?.Invoke(path, value);
                    return;
                case IEnumerable items:
                    var at = 0;
                    foreach (var item in items)
                    {
                        if (item is not null)
                        {
                            path.PushIndex(at);
                            Value(item, depth + 1);
                            path.Pop();
                        }
                        at++;
                    }
                    passed?.Invoke(path, value);
                    return;
            }
            Object(value, depth);
        }
    }

    /// <summary>What the walk reads of a class: its data members that may hold something, and whether anything may.</summary>
    internal sealed class TypeShape
    {
        /// <summary>The members' names, in the order they are walked.</summary>
        public string[] Names { get; private init; } = [];

        /// <summary>Reads the member at an index of <see cref="Names"/>.</summary>
        public Func<object, int, object?> Get { get; private init; } = static (_, _) => null;

        /// <summary>False when no object of the class can hold a reference or an after-load step.</summary>
        public bool MayHold { get; private init; }

        public static TypeShape For(Type type)
        {
            // The game's own classes are described at build time, as the reflection below would find them.
            if (RecordAccessors.WalkMap(type) is { } map) return new TypeShape { Names = map.Names, Get = map.Get, MayHold = map.MayHold };
            // and the lists and arrays of what their lists hold, which have no members to walk
            if (RecordAccessors.CollectionMayHold(type) is { } mayHold) return new TypeShape { MayHold = mayHold };
            return Reflected(type);
        }

        /// <summary>The shape reflection finds, for classes not described at build time (collections, test records, generic classes).</summary>
        internal static TypeShape Reflected(Type type)
        {
            if (typeof(IEnumerable).IsAssignableFrom(type)) return new TypeShape { MayHold = CollectionMayHold(type) };
            var members = new List<DataMember>();
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                if (p.GetIndexParameters().Length != 0 || p.GetMethod is not { IsPublic: true } || p.SetMethod is not { IsPublic: true }) continue;
                if (p.Name == nameof(Config.Id) || !Leads(p.PropertyType, [])) continue;
                members.Add(new DataMember(p.Name, RecordMemberAccessors.Getter(p) ?? Getter.For(p)));
            }
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (f.IsInitOnly || !Leads(f.FieldType, [])) continue;
                members.Add(new DataMember(f.Name, RecordMemberAccessors.Getter(f) ?? f.GetValue));
            }
            var found = members.ToArray();
            return new TypeShape
            {
                Names = Array.ConvertAll(found, m => m.Name),
                Get = (target, at) => found[at].Get(target),
                MayHold = found.Length > 0 || typeof(IAfterLoad).IsAssignableFrom(type),
            };
        }

        private static bool CollectionMayHold(Type type)
        {
            if (typeof(IAfterLoad).IsAssignableFrom(type)) return true;
            // A map is walked by its values; any other collection by its items.
            var faces = type.GetInterfaces();
            foreach (var face in faces)
                if (face.IsGenericType && face.GetGenericTypeDefinition() is var d && (d == typeof(IDictionary<,>) || d == typeof(IReadOnlyDictionary<,>)))
                    return Leads(face.GetGenericArguments()[1], []);
            if (typeof(IDictionary).IsAssignableFrom(type)) return true;
            foreach (var face in faces)
                if (face.IsGenericType && face.GetGenericTypeDefinition() == typeof(IEnumerable<>))
                    return Leads(face.GetGenericArguments()[0], []);
            return true;
        }

        /// <summary>
        /// Whether a member declared as <paramref name="declared"/> may lead to a reference or an after-load step. A
        /// class that others may derive from may hold one of theirs, so only sealed classes and structs are followed.
        /// </summary>
        private static bool Leads(Type declared, HashSet<Type> open)
        {
            if (declared.IsPrimitive || declared.IsEnum || declared == typeof(string) || declared == typeof(decimal)) return false;
            if (typeof(BaseConfigWrapper).IsAssignableFrom(declared) || typeof(IAfterLoad).IsAssignableFrom(declared)) return true;
            if (Nullable.GetUnderlyingType(declared) is { } inner) return Leads(inner, open);
            // The walk passes plain structs by; their members are never read.
            if (declared.IsValueType) return false;
            if (declared.IsArray) return Leads(declared.GetElementType()!, open);
            if (declared.IsGenericType && typeof(IEnumerable).IsAssignableFrom(declared))
            {
                var definition = declared.GetGenericTypeDefinition();
                var args = declared.GetGenericArguments();
                if (definition == typeof(List<>) || definition == typeof(IReadOnlyList<>) || definition == typeof(IReadOnlyCollection<>)
                    || definition == typeof(IEnumerable<>) || definition == typeof(IList<>))
                    return Leads(args[0], open);
                if (definition == typeof(Dictionary<,>) || definition == typeof(IReadOnlyDictionary<,>) || definition == typeof(IDictionary<,>))
                    return Leads(args[1], open);
                return true;
            }
            if (!declared.IsSealed || declared.Assembly == typeof(object).Assembly) return true;
            // A sealed class that holds itself is followed once; what it holds decides.
            if (!open.Add(declared)) return false;
            foreach (var p in declared.GetProperties(BindingFlags.Public | BindingFlags.Instance))
                if (p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true } && p.SetMethod is { IsPublic: true }
                    && p.Name != nameof(Config.Id) && Leads(p.PropertyType, open)) return true;
            foreach (var f in declared.GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (!f.IsInitOnly && Leads(f.FieldType, open)) return true;
            return false;
        }
    }

    private sealed record DataMember(string Name, Func<object, object?> Get);

    private abstract class Getter
    {
        protected abstract object? Get(object target);

        /// <summary>
        /// A typed delegate over a class's getter, so that no invoker is emitted per member; for the classes no getter
        /// was written for at build time.
        /// </summary>
        public static Func<object, object?> For(PropertyInfo property)
        {
            var owner = property.DeclaringType!;
            if (owner.IsValueType || owner.ContainsGenericParameters) return property.GetValue;
            var call = Delegate.CreateDelegate(typeof(Func<,>).MakeGenericType(owner, property.PropertyType), property.GetMethod!);
            return ((Getter)Activator.CreateInstance(typeof(DelegateGetter<,>).MakeGenericType(owner, property.PropertyType), call)!).Get;
        }
    }

    private sealed class DelegateGetter<TTarget, TValue>(Func<TTarget, TValue> get) : Getter where TTarget : class
    {
        protected override object? Get(object target) => get((TTarget)target);
    }
}

/// <summary>
/// The dotted path (with [i] for list items and [key] for map entries) of the field a walk is at. The walk reuses it
/// as it moves; its text is made only when asked for, which a walk over sound records never does.
/// </summary>
internal sealed class FieldPath
{
    // A plain array rather than a list: a list of a struct of ours is compiled at run time in every fresh process.
    private Part[] parts = new Part[16];
    private int count;

    internal void PushMember(string name) => Push(new Part(name, 0, null));

    internal void PushIndex(int index) => Push(new Part(null, index, null));

    internal void PushKey(object? key) => Push(new Part(null, 0, key ?? ""));

    internal void Pop() => parts[--count] = default;

    private void Push(Part part)
    {
        if (count == parts.Length) Array.Resize(ref parts, parts.Length * 2);
        parts[count++] = part;
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        for (var i = 0; i < count; i++)
        {
            var part = parts[i];
            if (part.Name is { } name)
            {
                if (text.Length > 0) text.Append('.');
                text.Append(name);
            }
            else if (part.Key is { } key)
            {
                text.Append('[').Append(key).Append(']');
            }
            else
            {
                text.Append('[').Append(part.Index).Append(']');
            }
        }
        return text.ToString();
    }

    // A member's name, else a map entry's key, else a list item's index.
    private readonly record struct Part(string? Name, int Index, object? Key);
}

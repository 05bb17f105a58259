using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace Islewatch.Generators;

/// <summary>
/// Writes, at build time, a setter and a getter for every data member the record loaders may fill or read: public
/// instance fields that are not read-only and public properties with a public getter and setter, of the record
/// classes (everything derived from Config), of the classes their members hold, of those classes' subclasses and
/// base classes, within the game's assembly. The loaders made these from reflection at first use, which in a fresh
/// process cost more than parsing the files: every typed delegate was made through a constructor call by reflection,
/// and each such call had its own stub compiled. Generic classes, classes out of reach of the assembly's own code and
/// init-only setters are left out; the loaders fall back to reflection for whatever finds no accessor here.
/// For the record mapper it also writes each class's member map (the keys, types and one setter or maker per class),
/// so that reading the game's records needs no member lists, attribute reads or delegates per member at run time.
/// </summary>
[Generator]
public sealed class RecordAccessorGenerator : IIncrementalGenerator
{
    private const string RecordBase = "Islewatch.Framework.Configs.Config";

    private static readonly SymbolDisplayFormat TypeFormat = SymbolDisplayFormat.FullyQualifiedFormat;

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        context.RegisterSourceOutput(context.CompilationProvider, static (output, compilation) =>
        {
            var recordBase = compilation.GetTypeByMetadataName(RecordBase);
            if (recordBase is null) return;
            var types = Closure(compilation.Assembly, recordBase);
            output.AddSource("RecordAccessors.g.cs", SourceText.From(Write(compilation, types, HeldTypes(types)), Encoding.UTF8));
        });
    }

    /// <summary>The classes and structs of the assembly the loaders may meet, in a stable order.</summary>
    private static List<INamedTypeSymbol> Closure(IAssemblySymbol assembly, INamedTypeSymbol recordBase)
    {
        var all = new List<INamedTypeSymbol>();
        Collect(assembly.GlobalNamespace, all);
        var ours = new HashSet<INamedTypeSymbol>(all, SymbolEqualityComparer.Default);

        var found = new HashSet<INamedTypeSymbol>(SymbolEqualityComparer.Default);
        var work = new Queue<INamedTypeSymbol>();
        void Add(ITypeSymbol? type)
        {
            switch (type)
            {
                case IArrayTypeSymbol array:
                    Add(array.ElementType);
                    return;
                case INamedTypeSymbol named:
                    foreach (var argument in named.TypeArguments) Add(argument);
                    var definition = named.OriginalDefinition;
                    if (ours.Contains(definition) && found.Add(definition)) work.Enqueue(definition);
                    return;
            }
        }

        foreach (var type in all)
            if (DerivesFrom(type, recordBase)) Add(type);

        while (work.Count > 0)
        {
            var type = work.Dequeue();
            Add(type.BaseType);
            foreach (var member in type.GetMembers())
            {
                if (member is IFieldSymbol { IsStatic: false } field) Add(field.Type);
                else if (member is IPropertySymbol { IsStatic: false, IsIndexer: false } property) Add(property.Type);
            }
            // A member of a base class may hold any of its subclasses (a tagged value in a record file).
            foreach (var other in all)
                if (type.TypeKind == TypeKind.Class ? DerivesFrom(other, type) : type.TypeKind == TypeKind.Interface && Implements(other, type))
                    Add(other);
        }

        var reachable = found.Where(IsReachable).OrderBy(MetadataName, System.StringComparer.Ordinal).ToList();
        // Members inherited from a closed generic class of ours (a tuple's key and value) are declared by that class.
        var generic = new Dictionary<string, INamedTypeSymbol>();
        foreach (var type in reachable)
            for (var at = type.BaseType; at is not null; at = at.BaseType)
                if (at.IsGenericType && ours.Contains(at.OriginalDefinition) && IsNameable(at))
                    generic[at.ToDisplayString(TypeFormat)] = at;
        return reachable.Concat(generic.OrderBy(g => g.Key, System.StringComparer.Ordinal).Select(g => g.Value)).ToList();
    }

    /// <summary>
    /// The types the classes' data members are declared as, nameable from the assembly's code: the closed generic
    /// classes of ours among them (record references), and the item types of their lists.
    /// </summary>
    private static (List<INamedTypeSymbol> Generic, List<ITypeSymbol> ListItems) HeldTypes(List<INamedTypeSymbol> types)
    {
        var generic = new Dictionary<string, INamedTypeSymbol>();
        var items = new Dictionary<string, ITypeSymbol>();
        foreach (var type in types)
        foreach (var member in type.GetMembers().Where(m => IsDataField(m) || IsDataProperty(m)))
            Look(member is IFieldSymbol f ? f.Type : ((IPropertySymbol)member).Type);
        return (generic.Values.OrderBy(t => t.ToDisplayString(TypeFormat), System.StringComparer.Ordinal).ToList(),
            items.Values.OrderBy(t => t.ToDisplayString(TypeFormat), System.StringComparer.Ordinal).ToList());

        void Look(ITypeSymbol type)
        {
            if (type is not INamedTypeSymbol { IsGenericType: true } named || !IsNameable(named)) return;
            var definition = named.OriginalDefinition.ToDisplayString();
            if (definition is "System.Collections.Generic.List<T>" or "System.Collections.Generic.IReadOnlyList<T>" or "System.Collections.Generic.IReadOnlyCollection<T>")
            {
                items[named.TypeArguments[0].ToDisplayString(TypeFormat)] = named.TypeArguments[0];
            }
            else if (named.TypeKind == TypeKind.Class && !named.IsAbstract && HasPublicEmptyConstructor(named)
                     && SymbolEqualityComparer.Default.Equals(named.ContainingAssembly, types[0].ContainingAssembly))
            {
                generic[named.ToDisplayString(TypeFormat)] = named;
            }
            foreach (var argument in named.TypeArguments) Look(argument);
        }
    }

    /// <summary>Whether code of the assembly can write the type's name: no type parameter or inaccessible class in it.</summary>
    private static bool IsNameable(ITypeSymbol type) => type switch
    {
        IArrayTypeSymbol array => IsNameable(array.ElementType),
        INamedTypeSymbol named => named.TypeArguments.All(IsNameable) && Accessible(named),
        _ => false,
    };

    private static bool Accessible(INamedTypeSymbol type)
    {
        for (var at = type; at is not null; at = at.ContainingType)
            if (at.DeclaredAccessibility is not (Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal)) return false;
        return true;
    }

    private static bool HasPublicEmptyConstructor(INamedTypeSymbol type) =>
        type.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public);

    private static void Collect(INamespaceOrTypeSymbol container, List<INamedTypeSymbol> into)
    {
        foreach (var member in container.GetMembers())
        {
            if (member is INamespaceSymbol ns)
            {
                Collect(ns, into);
            }
            else if (member is INamedTypeSymbol type)
            {
                into.Add(type);
                Collect(type, into);
            }
        }
    }

    private static bool DerivesFrom(INamedTypeSymbol type, INamedTypeSymbol baseType)
    {
        for (var at = type.BaseType; at is not null; at = at.BaseType)
            if (SymbolEqualityComparer.Default.Equals(at.OriginalDefinition, baseType)) return true;
        return false;
    }

    private static bool Implements(INamedTypeSymbol type, INamedTypeSymbol face) =>
        type.AllInterfaces.Any(i => SymbolEqualityComparer.Default.Equals(i.OriginalDefinition, face));

    /// <summary>Whether generated code of the assembly can name the type: not generic, and reachable from outside its own body.</summary>
    private static bool IsReachable(INamedTypeSymbol type)
    {
        if (type.TypeKind is not (TypeKind.Class or TypeKind.Struct)) return false;
        for (var at = type; at is not null; at = at.ContainingType)
        {
            if (at.IsGenericType || at.IsFileLocal) return false;
            if (at.DeclaredAccessibility is not (Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal)) return false;
        }
        return true;
    }

    /// <summary>The name reflection gives the type (<c>Type.FullName</c>): nested types joined with '+'.</summary>
    private static string MetadataName(INamedTypeSymbol type)
    {
        var name = type.MetadataName;
        for (var at = type.ContainingType; at is not null; at = at.ContainingType) name = at.MetadataName + "+" + name;
        var ns = type.ContainingNamespace;
        return ns is null || ns.IsGlobalNamespace ? name : ns.ToDisplayString() + "." + name;
    }

    private static bool IsDataField(ISymbol member) =>
        member is IFieldSymbol { IsStatic: false, IsConst: false, IsReadOnly: false, IsImplicitlyDeclared: false, IsFixedSizeBuffer: false,
            DeclaredAccessibility: Accessibility.Public };

    private static bool IsDataProperty(ISymbol member) =>
        member is IPropertySymbol { IsStatic: false, IsIndexer: false, ReturnsByRef: false, ReturnsByRefReadonly: false,
            DeclaredAccessibility: Accessibility.Public } property
        && property.GetMethod is { DeclaredAccessibility: Accessibility.Public }
        && property.SetMethod is { DeclaredAccessibility: Accessibility.Public };

    private static string Write(Compilation compilation, List<INamedTypeSymbol> types, (List<INamedTypeSymbol> Generic, List<ITypeSymbol> ListItems) held)
    {
        var text = new StringBuilder();
        text.AppendLine("// <auto-generated/>");
        text.AppendLine("#nullable disable");
        text.AppendLine("namespace Islewatch.Framework.Configs;");
        text.AppendLine();
        text.AppendLine("/// <summary>What the record loaders use in place of reflection on the record classes, written at build time.</summary>");
        text.AppendLine("internal static class RecordAccessors");
        text.AppendLine("{");

        var withMembers = types
            .Select(type => (Type: type, Members: type.GetMembers().Where(m => IsDataField(m) || IsDataProperty(m)).ToList()))
            .Where(entry => entry.Members.Count > 0)
            .ToList();

        text.AppendLine("    // The name the lookups know a type by: its full name; a closed generic type's definition's, its arguments' in brackets; an array's its item's with \"[]\".");
        text.AppendLine("    internal static string KeyOf(global::System.Type type)");
        text.AppendLine("    {");
        text.AppendLine("        if (type.IsSZArray) return KeyOf(type.GetElementType()) + \"[]\";");
        text.AppendLine("        if (!type.IsConstructedGenericType) return type.FullName;");
        text.AppendLine("        var key = new global::System.Text.StringBuilder(KeyOf(type.GetGenericTypeDefinition())).Append('[');");
        text.AppendLine("        var arguments = type.GenericTypeArguments;");
        text.AppendLine("        for (var i = 0; i < arguments.Length; i++) key.Append(i == 0 ? \"\" : \",\").Append(KeyOf(arguments[i]));");
        text.AppendLine("        return key.Append(']').ToString();");
        text.AppendLine("    }");
        text.AppendLine();
        WriteFactories(text, types, held);
        WriteMemberMaps(text, types);
        WriteWalkMaps(text, types);
        WriteCollectionWalks(text, compilation, held.ListItems);
        WriteEnumNames(text, types);
        text.AppendLine("}");
        text.AppendLine();

        // Apart from the maps the loaders read records with, so that a fresh process loading records never loads these
        // (a class is loaded with all its methods, and the lambdas of a class live in one more class of their own).
        text.AppendLine("/// <summary>");
        text.AppendLine("/// Setters and getters of the record classes' data members, one by one, written at build time: for the classes the");
        text.AppendLine("/// loaders describe by reflection, whose members may be declared by a class described here.");
        text.AppendLine("/// </summary>");
        text.AppendLine("internal static class RecordMemberAccessors");
        text.AppendLine("{");
        text.AppendLine("    private static global::System.Action<object, object> Init<TTarget, TValue>(global::System.Reflection.MemberInfo member) where TTarget : class");
        text.AppendLine("    {");
        text.AppendLine("        var set = ((global::System.Reflection.PropertyInfo)member).SetMethod.CreateDelegate<global::System.Action<TTarget, TValue>>();");
        text.AppendLine("        return (o, v) => set((TTarget)o, (TValue)v);");
        text.AppendLine("    }");
        text.AppendLine();
        text.AppendLine("    private static string KeyOf(global::System.Type type) => RecordAccessors.KeyOf(type);");
        text.AppendLine();
        WriteLookup(text, withMembers, "Setter", "global::System.Action<object, object>");
        WriteLookup(text, withMembers, "Getter", "global::System.Func<object, object>");

        for (var i = 0; i < withMembers.Count; i++)
        {
            var (type, members) = withMembers[i];
            var name = type.ToDisplayString(TypeFormat);
            var isStruct = type.TypeKind == TypeKind.Struct;
            var target = isStruct ? $"global::System.Runtime.CompilerServices.Unsafe.Unbox<{name}>(o)" : $"(({name})o)";

            text.Append("    private static global::System.Action<object, object> Setter").Append(i).Append("(global::System.Reflection.MemberInfo member) => member.DeclaringType != typeof(")
                .Append(name).AppendLine(") ? null : member.Name switch");
            text.AppendLine("    {");
            foreach (var member in members)
            {
                var memberType = (member is IFieldSymbol f ? f.Type : ((IPropertySymbol)member).Type).ToDisplayString(TypeFormat);
                text.Append("        \"").Append(member.Name).Append("\" => ");
                if (member is IPropertySymbol { SetMethod.IsInitOnly: true })
                {
                    // Code may call an init-only setter only while making the object; a typed delegate over it may always.
                    if (isStruct) text.AppendLine("null,");
                    else text.Append("Init<").Append(name).Append(", ").Append(memberType).AppendLine(">(member),");
                }
                else
                {
                    text.Append("static (o, v) => ").Append(target).Append('.').Append(Escaped(member.Name)).Append(" = (").Append(memberType).AppendLine(")v,");
                }
            }
            text.AppendLine("        _ => null,");
            text.AppendLine("    };");
            text.AppendLine();

            text.Append("    private static global::System.Func<object, object> Getter").Append(i).Append("(global::System.Reflection.MemberInfo member) => member.DeclaringType != typeof(")
                .Append(name).AppendLine(") ? null : member.Name switch");
            text.AppendLine("    {");
            foreach (var member in members)
            {
                text.Append("        \"").Append(member.Name).Append("\" => static o => ((").Append(name).Append(")o).")
                    .Append(Escaped(member.Name)).AppendLine(",");
            }
            text.AppendLine("        _ => null,");
            text.AppendLine("    };");
            text.AppendLine();
        }
        text.AppendLine("}");
        return text.ToString();
    }

    // A new object of a class, and a new list of an item type, without a constructor found and called by reflection.
    private static void WriteFactories(StringBuilder text, List<INamedTypeSymbol> types, (List<INamedTypeSymbol> Generic, List<ITypeSymbol> ListItems) held)
    {
        var made = types.Where(t => !t.IsGenericType && !t.IsAbstract && (t.TypeKind == TypeKind.Struct || HasPublicEmptyConstructor(t)))
            .Concat(held.Generic).Cast<ITypeSymbol>().ToList();
        text.AppendLine("    /// <summary>What makes a new object of <paramref name=\"type\"/> with its constructor without arguments; null when none was written.</summary>");
        WriteKeyedLookup(text, "public static global::System.Func<object> Factory(global::System.Type type)", "type",
            made.Select((t, i) => (t, "Factory" + i + "(type)")).ToList());
        for (var i = 0; i < made.Count; i++)
        {
            var name = made[i].ToDisplayString(TypeFormat);
            text.Append("    private static global::System.Func<object> Factory").Append(i).Append("(global::System.Type type) => type == typeof(").Append(name)
                .Append(") ? static () => new ").Append(name).AppendLine("() : null;");
        }
        text.AppendLine();

        text.AppendLine("    /// <summary>What makes and fills a new list of <paramref name=\"item\"/>; null when none was written.</summary>");
        WriteKeyedLookup(text, "public static global::Islewatch.Framework.Configs.RecordListMaker ListMaker(global::System.Type item)", "item",
            held.ListItems.Select((t, i) => (t, "List" + i + "(item)")).ToList());
        for (var i = 0; i < held.ListItems.Count; i++)
        {
            var name = held.ListItems[i].ToDisplayString(TypeFormat);
            var list = "global::System.Collections.Generic.List<" + name + ">";
            text.Append("    private static global::Islewatch.Framework.Configs.RecordListMaker List").Append(i).Append("(global::System.Type item) => item != typeof(").Append(name)
                .Append(") ? null : new(static n => new ").Append(list).Append("(n), static (l, v) => ((").Append(list).Append(")l).Add((").Append(name).AppendLine(")v));");
        }
        text.AppendLine();
        text.AppendLine("    /// <summary>A new empty list of <paramref name=\"item\"/>; null when none was written.</summary>");
        text.AppendLine("    public static global::System.Collections.IList NewList(global::System.Type item) => ListMaker(item)?.Create(0);");
        text.AppendLine();
    }

    // The lookup runs once per class, and each class's own method names only that class, so asking for one class loads no
    // other: a method's first call loads every class it names, and one naming all of them loaded hundreds nobody asked for.
    private static void WriteLookup(StringBuilder text, List<(INamedTypeSymbol Type, List<ISymbol> Members)> types, string kind, string returns)
    {
        text.Append("    /// <summary>The ").Append(kind.ToLowerInvariant())
            .AppendLine(" of the data member <paramref name=\"member\"/> (a field or property found by reflection); null when none was written.</summary>");
        text.Append("    public static ").Append(returns).Append(' ').Append(kind).AppendLine("(global::System.Reflection.MemberInfo member) =>");
        text.Append("        member.DeclaringType is { } declaring ? ").Append(kind).AppendLine("Of(declaring, member) : null;");
        text.AppendLine();
        WriteKeyedLookup(text, "private static " + returns + " " + kind + "Of(global::System.Type declaring, global::System.Reflection.MemberInfo member)", "declaring",
            types.Select((t, i) => ((ITypeSymbol)t.Type, kind + i + "(member)")).ToList());
    }

    /// <summary>
    /// A lookup by the name of the type in <paramref name="argument"/> (<c>KeyOf</c>), calling the entry's method, which
    /// checks the type itself. Entries whose name cannot be written here are tried one by one after.
    /// </summary>
    private static void WriteKeyedLookup(StringBuilder text, string signature, string argument, List<(ITypeSymbol Type, string Call)> entries)
    {
        text.Append("    ").AppendLine(signature);
        text.AppendLine("    {");
        text.Append("        switch (KeyOf(").Append(argument).AppendLine("))");
        text.AppendLine("        {");
        var keys = new HashSet<string>();
        var unnamed = new List<(ITypeSymbol Type, string Call)>();
        foreach (var entry in entries)
        {
            if (LookupKey(entry.Type) is not { } key) unnamed.Add(entry);
            else if (keys.Add(key)) text.Append("            case \"").Append(key).Append("\": return ").Append(entry.Call).AppendLine(";");
        }
        text.AppendLine("        }");
        foreach (var entry in unnamed)
            text.Append("        if (").Append(argument).Append(" == typeof(").Append(entry.Type.ToDisplayString(TypeFormat)).Append(")) return ").Append(entry.Call).AppendLine(";");
        text.AppendLine("        return null;");
        text.AppendLine("    }");
        text.AppendLine();
    }

    /// <summary>
    /// The name the generated <c>KeyOf</c> gives a type at run time: its full name, a closed generic type's definition's
    /// with its arguments' in brackets, an array's its item's with "[]"; null for a type whose name is not written so
    /// (an array of several dimensions, a type parameter).
    /// </summary>
    private static string? LookupKey(ITypeSymbol type)
    {
        if (type is IArrayTypeSymbol { IsSZArray: true } array) return LookupKey(array.ElementType) is { } item ? item + "[]" : null;
        if (type is not INamedTypeSymbol named || named.IsUnboundGenericType) return null;
        if (!named.IsGenericType) return MetadataName(named);
        var arguments = new List<string>();
        foreach (var argument in named.TypeArguments)
        {
            if (LookupKey(argument) is not { } key) return null;
            arguments.Add(key);
        }
        return MetadataName(named.OriginalDefinition) + "[" + string.Join(",", arguments) + "]";
    }

    /// <summary>
    /// The members of every class the mapper may fill, as reflection lists them for it, with the keys record files
    /// spell them by: one lookup per class and one setter per class (a switch on the member's place) instead of
    /// reflection's member lists, attribute reads and a delegate per member. A class with a member set only while
    /// the object is made (init) is made at the end of its mapping, with every such member given at once; its
    /// other members are set after. Classes this cannot describe exactly get none and the mapper reflects as before.
    /// </summary>
    private static void WriteMemberMaps(StringBuilder text, List<INamedTypeSymbol> types)
    {
        var mapped = new List<(INamedTypeSymbol Type, List<MapMember> Members)>();
        foreach (var type in types.Concat(HeldStructs(types)))
            if (MapMembers(type) is { } members) mapped.Add((type, members));

        text.AppendLine("    /// <summary>The members record files may fill of <paramref name=\"type\"/>, by key; null when none was written.</summary>");
        WriteKeyedLookup(text, "public static global::Islewatch.Framework.Configs.RecordMemberMap MemberMap(global::System.Type type)", "type",
            mapped.Select((m, i) => ((ITypeSymbol)m.Type, "Map" + i + "(type)")).ToList());

        for (var i = 0; i < mapped.Count; i++)
        {
            var (type, members) = mapped[i];
            var name = type.ToDisplayString(TypeFormat);
            text.Append("    private static global::Islewatch.Framework.Configs.RecordMemberMap Map").Append(i).Append("(global::System.Type type) => type != typeof(")
                .Append(name).AppendLine(") ? null : new(");
            text.Append("        new string[] { ").Append(string.Join(", ", members.Select(m => "\"" + m.Key + "\""))).AppendLine(" },");
            text.Append("        new global::System.Type[] { ").Append(string.Join(", ", members.Select(m => "typeof(" + m.TypeName + ")"))).AppendLine(" },");
            // A class made from the values read is never made empty first: it gets no maker of its own (a method and a delegate).
            var built = type.TypeKind != TypeKind.Struct && members.Any(m => m.IsInit);
            if (built) text.AppendLine("        null,");
            else text.Append("        static () => new ").Append(name).AppendLine("(),");
            if (type.TypeKind == TypeKind.Struct)
            {
                // the boxed struct is filled in place, as reflection fills it
                text.AppendLine("        static (o, i, v) =>");
                text.AppendLine("        {");
                text.AppendLine("            switch (i)");
                text.AppendLine("            {");
                for (var m = 0; m < members.Count; m++)
                {
                    text.Append("                case ").Append(m).Append(": global::System.Runtime.CompilerServices.Unsafe.Unbox<").Append(name).Append(">(o).")
                        .Append(Escaped(members[m].Name)).Append(" = (").Append(members[m].TypeName).AppendLine(")v; return;");
                }
                text.AppendLine("            }");
                text.AppendLine("        },");
                text.AppendLine("        null);");
            }
            else if (members.Any(m => m.IsInit))
            {
                text.AppendLine("        null,");
                WriteBuild(text, name, members);
            }
            else if (members.Count == 0)
            {
                text.AppendLine("        static (o, i, v) => { },");
                text.AppendLine("        null);");
            }
            else
            {
                text.AppendLine("        static (o, i, v) =>");
                text.AppendLine("        {");
                text.Append("            var t = (").Append(name).AppendLine(")o;");
                text.AppendLine("            switch (i)");
                text.AppendLine("            {");
                for (var m = 0; m < members.Count; m++)
                {
                    text.Append("                case ").Append(m).Append(": t.").Append(Escaped(members[m].Name)).Append(" = (").Append(members[m].TypeName)
                        .AppendLine(")v; return;");
                }
                text.AppendLine("            }");
                text.AppendLine("        },");
                text.AppendLine("        null);");
            }
            text.AppendLine();
        }
    }

    /// <summary>
    /// For the reference walker, each class's members that may lead to a record reference or an after-load step, in
    /// the order reflection lists them (properties, then fields, each from the class down to its bases), read by one
    /// getter per class, and whether an object of it may hold anything at all. A class whose answer depends on what
    /// only the running program knows (a sealed class of another assembly), or that has two public members of one
    /// name, gets none and is reflected on as before.
    /// </summary>
    private static void WriteWalkMaps(StringBuilder text, List<INamedTypeSymbol> types)
    {
        var mapped = new List<(INamedTypeSymbol Type, List<ISymbol> Members, bool MayHold)>();
        foreach (var type in types)
        {
            if (type.TypeKind != TypeKind.Class || type.IsGenericType || type.IsAbstract || IsEnumerable(type)) continue;
            if (WalkMembers(type) is not { } members) continue;
            mapped.Add((type, members, members.Count > 0 || IsAfterLoad(type)));
        }

        // Most classes have nothing to walk: they share one map (of two, by whether they may hold an after-load step), given
        // straight from the lookup for a class of this assembly by that name, with no method and getter of their own.
        text.AppendLine("    /// <summary>The members the reference walker reads of <paramref name=\"type\"/>; null when none was written.</summary>");
        WriteKeyedLookup(text, "public static global::Islewatch.Framework.Configs.RecordWalkMap WalkMap(global::System.Type type)", "type",
            mapped.Select((m, i) => ((ITypeSymbol)m.Type, m.Members.Count > 0 ? "Walk" + i + "(type)"
                : "type.Module != typeof(RecordAccessors).Module ? null : global::Islewatch.Framework.Configs.RecordWalkMap." + (m.MayHold ? "Holding" : "Nothing"))).ToList());

        for (var i = 0; i < mapped.Count; i++)
        {
            var (type, members, mayHold) = mapped[i];
            if (members.Count == 0) continue;
            text.Append("    private static global::Islewatch.Framework.Configs.RecordWalkMap Walk").Append(i).Append("(global::System.Type type) => type != typeof(")
                .Append(type.ToDisplayString(TypeFormat)).AppendLine(") ? null : new(");
            text.Append("        new string[] { ").Append(string.Join(", ", members.Select(m => "\"" + m.Name + "\""))).AppendLine(" },");
            text.Append("        static (o, i) => i switch { ");
            for (var m = 0; m < members.Count; m++)
                text.Append(m).Append(" => ((").Append(type.ToDisplayString(TypeFormat)).Append(")o).").Append(Escaped(members[m].Name)).Append(", ");
            text.AppendLine("_ => null },");
            text.Append("        ").Append(mayHold ? "true" : "false").AppendLine(");");
            text.AppendLine();
        }
    }

    /// <summary>
    /// For the reference walker, whether a list or an array of an item type the classes' lists hold may lead to a
    /// reference or an after-load step, as it decides that for a collection by reflection: by its items' class. The
    /// walker meets these in every record; reflecting on their interfaces and their items' members was most of what the
    /// first walk of a fresh process did.
    /// </summary>
    private static void WriteCollectionWalks(StringBuilder text, Compilation compilation, List<ITypeSymbol> items)
    {
        var listDefinition = compilation.GetTypeByMetadataName("System.Collections.Generic.List`1");
        var collections = new List<(ITypeSymbol Type, string Name, bool Leads)>();
        foreach (var item in items)
        {
            if (Leads(item, new HashSet<ITypeSymbol>(SymbolEqualityComparer.Default)) is not { } leads) continue;
            var name = item.ToDisplayString(TypeFormat);
            if (listDefinition is not null) collections.Add((listDefinition.Construct(item), "global::System.Collections.Generic.List<" + name + ">", leads));
            collections.Add((compilation.CreateArrayTypeSymbol(item), name + "[]", leads));
        }
        text.AppendLine("    /// <summary>Whether a list or array of <paramref name=\"type\"/> may hold a record reference or an after-load step; null when not written here.</summary>");
        WriteKeyedLookup(text, "public static bool? CollectionMayHold(global::System.Type type)", "type",
            collections.Select((c, i) => (c.Type, "Holds" + i + "(type)")).ToList());
        for (var i = 0; i < collections.Count; i++)
        {
            text.Append("    private static bool? Holds").Append(i).Append("(global::System.Type type) => type == typeof(").Append(collections[i].Name).Append(") ? ")
                .Append(collections[i].Leads ? "true" : "false").AppendLine(" : null;");
        }
        text.AppendLine();
    }

    /// <summary>
    /// For the record mapper, the value of each declared name of the enums the classes' data members hold (directly, in
    /// a list or as a nullable value), and of names between commas for a set of flags, as the runtime parses them once
    /// each is a declared name: a record file names most of them, and the runtime finds an enum's names, and whether it
    /// is a set of flags, by reflection the first time it is asked.
    /// </summary>
    private static void WriteEnumNames(StringBuilder text, List<INamedTypeSymbol> types)
    {
        var found = new Dictionary<string, INamedTypeSymbol>();
        foreach (var type in types)
        foreach (var member in type.GetMembers().Where(m => IsDataField(m) || IsDataProperty(m)))
            Look(member is IFieldSymbol f ? f.Type : ((IPropertySymbol)member).Type);
        var enums = found.OrderBy(e => e.Key, System.StringComparer.Ordinal).Select(e => e.Value).ToList();

        text.AppendLine("    /// <summary>The value a declared name (names between commas, for flags) of the enum <paramref name=\"type\"/> stands for, boxed, else null; null when not written here.</summary>");
        WriteKeyedLookup(text, "public static global::System.Func<string, object> EnumNames(global::System.Type type)", "type",
            enums.Select((e, i) => ((ITypeSymbol)e, "Enum" + i + "(type)")).ToList());
        for (var i = 0; i < enums.Count; i++)
        {
            var name = enums[i].ToDisplayString(TypeFormat);
            var flags = enums[i].GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == "System.FlagsAttribute");
            text.Append("    private static global::System.Func<string, object> Enum").Append(i).Append("(global::System.Type type) => type != typeof(").Append(name)
                .Append(") ? null : static text => ").AppendLine(flags ? "text.Contains(',') ? Names" + i + "(text) : Name" + i + "(text);" : "Name" + i + "(text);");
            text.Append("    private static object Name").Append(i).AppendLine("(string text) => text switch");
            text.AppendLine("    {");
            foreach (var field in enums[i].GetMembers().OfType<IFieldSymbol>().Where(f => f.IsConst))
                text.Append("        \"").Append(field.Name).Append("\" => ").Append(name).Append('.').Append(Escaped(field.Name)).AppendLine(",");
            text.AppendLine("        _ => null,");
            text.AppendLine("    };");
            if (!flags) continue;
            // names of a set of flags, between commas, each may have spaces around it: their values together
            text.Append("    private static object Names").Append(i).AppendLine("(string text)");
            text.AppendLine("    {");
            text.Append("        ").Append(name).AppendLine(" all = default;");
            text.AppendLine("        foreach (var part in text.Split(','))");
            text.AppendLine("        {");
            text.Append("            if (Name").Append(i).Append("(part.Trim()) is not ").Append(name).AppendLine(" one) return null;");
            text.AppendLine("            all |= one;");
            text.AppendLine("        }");
            text.AppendLine("        return all;");
            text.AppendLine("    }");
        }
        text.AppendLine();

        void Look(ITypeSymbol held)
        {
            switch (held)
            {
                case IArrayTypeSymbol array:
                    Look(array.ElementType);
                    return;
                case INamedTypeSymbol { TypeKind: TypeKind.Enum } value when IsNameable(value):
                    found[value.ToDisplayString(TypeFormat)] = value;
                    return;
                case INamedTypeSymbol { IsGenericType: true } generic:
                    foreach (var argument in generic.TypeArguments) Look(argument);
                    return;
            }
        }
    }

    /// <summary>The members the walker reads of a class, in reflection's order; null when that cannot be known here.</summary>
    private static List<ISymbol>? WalkMembers(INamedTypeSymbol type)
    {
        var chain = new List<INamedTypeSymbol>();
        for (var at = type; at is not null && at.SpecialType != SpecialType.System_Object; at = at.BaseType)
        {
            if (!SymbolEqualityComparer.Default.Equals(at.ContainingAssembly, type.ContainingAssembly)) return null;
            chain.Add(at);
        }
        if (HasClashingNames(chain)) return null;
        var found = new List<ISymbol>();
        foreach (var at in chain)
        foreach (var member in at.GetMembers())
        {
            if (member is not IPropertySymbol { IsStatic: false, IsIndexer: false, DeclaredAccessibility: Accessibility.Public } property
                || property.GetMethod is not { DeclaredAccessibility: Accessibility.Public } || property.SetMethod is not { DeclaredAccessibility: Accessibility.Public }
                || property.Name == "Id") continue;
            // each member is followed afresh, as the walker does
            var leads = Leads(property.Type, new HashSet<ITypeSymbol>(SymbolEqualityComparer.Default));
            if (leads is null) return null;
            if (leads.Value) found.Add(property);
        }
        foreach (var at in chain)
        foreach (var member in at.GetMembers())
        {
            if (member is not IFieldSymbol { IsStatic: false, IsConst: false, IsReadOnly: false, IsImplicitlyDeclared: false, DeclaredAccessibility: Accessibility.Public } field) continue;
            var leads = Leads(field.Type, new HashSet<ITypeSymbol>(SymbolEqualityComparer.Default));
            if (leads is null) return null;
            if (leads.Value) found.Add(field);
        }
        return found;
    }

    /// <summary>
    /// Whether a member declared as <paramref name="declared"/> may lead to a reference or an after-load step, as the
    /// walker decides it at run time; null when only the running program can tell (a sealed class of another assembly).
    /// </summary>
    private static bool? Leads(ITypeSymbol declared, HashSet<ITypeSymbol> open)
    {
        switch (declared.SpecialType)
        {
            case SpecialType.System_Boolean or SpecialType.System_Char or SpecialType.System_SByte or SpecialType.System_Byte
                or SpecialType.System_Int16 or SpecialType.System_UInt16 or SpecialType.System_Int32 or SpecialType.System_UInt32
                or SpecialType.System_Int64 or SpecialType.System_UInt64 or SpecialType.System_IntPtr or SpecialType.System_UIntPtr
                or SpecialType.System_Single or SpecialType.System_Double or SpecialType.System_String or SpecialType.System_Decimal:
                return false;
        }
        if (declared.TypeKind == TypeKind.Enum) return false;
        if (IsWrapper(declared) || IsAfterLoad(declared)) return true;
        if (declared is INamedTypeSymbol { OriginalDefinition.SpecialType: SpecialType.System_Nullable_T } nullable) return Leads(nullable.TypeArguments[0], open);
        if (declared.IsValueType) return false;
        if (declared is IArrayTypeSymbol array) return Leads(array.ElementType, open);
        if (declared is not INamedTypeSymbol named) return null;
        if (named.IsGenericType && IsEnumerable(named))
        {
            switch (named.OriginalDefinition.ToDisplayString())
            {
                case "System.Collections.Generic.List<T>" or "System.Collections.Generic.IReadOnlyList<T>" or "System.Collections.Generic.IReadOnlyCollection<T>"
                    or "System.Collections.Generic.IEnumerable<T>" or "System.Collections.Generic.IList<T>":
                    return Leads(named.TypeArguments[0], open);
                case "System.Collections.Generic.Dictionary<TKey, TValue>" or "System.Collections.Generic.IReadOnlyDictionary<TKey, TValue>"
                    or "System.Collections.Generic.IDictionary<TKey, TValue>":
                    return Leads(named.TypeArguments[1], open);
                default:
                    return true;
            }
        }
        if (!named.IsSealed) return true;
        // Where a sealed class lives at run time (the runtime's own library or another) is not known from here.
        if (named.ContainingAssembly is null || named.ContainingAssembly.Name.StartsWith("System", System.StringComparison.Ordinal)
            || !named.ContainingAssembly.Name.StartsWith("Islewatch", System.StringComparison.Ordinal)) return null;
        if (!open.Add(named)) return false;
        // What the walker reads of it at run time: its public data members and those it inherits.
        for (var at = named; at is not null && at.SpecialType != SpecialType.System_Object; at = at.BaseType)
        {
            if (!SymbolEqualityComparer.Default.Equals(at.ContainingAssembly, named.ContainingAssembly)) return null;
            foreach (var member in at.GetMembers())
            {
                ITypeSymbol? memberType = member switch
                {
                    IPropertySymbol { IsStatic: false, IsIndexer: false, DeclaredAccessibility: Accessibility.Public, GetMethod.DeclaredAccessibility: Accessibility.Public,
                        SetMethod.DeclaredAccessibility: Accessibility.Public } p when p.Name != "Id" => p.Type,
                    IFieldSymbol { IsStatic: false, IsConst: false, IsReadOnly: false, IsImplicitlyDeclared: false, DeclaredAccessibility: Accessibility.Public } f => f.Type,
                    _ => null,
                };
                if (memberType is null) continue;
                var leads = Leads(memberType, open);
                if (leads is not false) return leads;
            }
        }
        return false;
    }

    /// <summary>
    /// Whether a public field, or a public property with a setter, shares its name with another public member along the
    /// class and its bases (one hiding or overriding the other): which of them reflection lists is left to reflection.
    /// Read-only properties of one name (a computed value overridden) are no data members and do not count.
    /// </summary>
    private static bool HasClashingNames(List<INamedTypeSymbol> chain)
    {
        var byName = new Dictionary<string, List<ISymbol>>();
        foreach (var at in chain)
        foreach (var member in at.GetMembers())
        {
            if (member is not (IFieldSymbol or IPropertySymbol) || member.IsStatic || member.IsImplicitlyDeclared
                || member.DeclaredAccessibility != Accessibility.Public) continue;
            if (!byName.TryGetValue(member.Name, out var named)) byName[member.Name] = named = [];
            named.Add(member);
        }
        return byName.Values.Any(named => named.Count > 1 && named.Any(m => m is IFieldSymbol || ((IPropertySymbol)m).SetMethod is not null));
    }

    private static bool IsEnumerable(ITypeSymbol type) =>
        type.SpecialType == SpecialType.System_Collections_IEnumerable
        || type.AllInterfaces.Any(i => i.SpecialType == SpecialType.System_Collections_IEnumerable);

    private static bool IsAfterLoad(ITypeSymbol type) =>
        type.ToDisplayString() == "Islewatch.Framework.Configs.IAfterLoad" || type.AllInterfaces.Any(i => i.ToDisplayString() == "Islewatch.Framework.Configs.IAfterLoad");

    private static bool IsWrapper(ITypeSymbol type)
    {
        for (var at = type; at is not null; at = at.BaseType)
            if (at.ToDisplayString() == "Islewatch.Framework.Configs.BaseConfigWrapper") return true;
        return false;
    }

    /// <summary>
    /// Makes the object with every init member given at once, as an object initializer must: one the file leaves out
    /// takes the value a new object has, read from one made for it, where reading and giving it back is known to
    /// change nothing (a property without accessor bodies); one with an accessor body of its own is given only when
    /// the file has it, so there is an initializer for each choice of them. The other members are set after.
    /// </summary>
    private static void WriteBuild(StringBuilder text, string name, List<MapMember> members)
    {
        var own = Enumerable.Range(0, members.Count).Where(m => members[m].IsInit && !members[m].IsPlain).ToList();
        text.AppendLine("        static (v, s) =>");
        text.AppendLine("        {");
        if (members.Any(m => m.IsInit && m.IsPlain)) text.Append("            var d = new ").Append(name).AppendLine("();");
        text.Append("            ").Append(name).AppendLine(" t;");
        text.Append("            switch (0");
        for (var b = 0; b < own.Count; b++) text.Append(" | (s[").Append(own[b]).Append("] ? ").Append(1 << b).Append(" : 0)");
        text.AppendLine(")");
        text.AppendLine("            {");
        for (var choice = 0; choice < 1 << own.Count; choice++)
        {
            text.Append("                ").Append(choice == (1 << own.Count) - 1 ? "default" : "case " + choice).AppendLine(":");
            text.Append("                    t = new ").Append(name).AppendLine();
            text.AppendLine("                    {");
            for (var m = 0; m < members.Count; m++)
            {
                var member = members[m];
                if (!member.IsInit) continue;
                var bit = own.IndexOf(m);
                if (bit >= 0 && (choice & (1 << bit)) == 0) continue;
                text.Append("                        ").Append(Escaped(member.Name)).Append(" = ");
                if (bit >= 0) text.Append('(').Append(member.TypeName).Append(")v[").Append(m).AppendLine("],");
                else text.Append("s[").Append(m).Append("] ? (").Append(member.TypeName).Append(")v[").Append(m).Append("] : d.").Append(Escaped(member.Name)).AppendLine(",");
            }
            text.AppendLine("                    };");
            text.AppendLine("                    break;");
        }
        text.AppendLine("            }");
        for (var m = 0; m < members.Count; m++)
        {
            if (members[m].IsInit) continue;
            text.Append("            if (s[").Append(m).Append("]) t.").Append(Escaped(members[m].Name)).Append(" = (").Append(members[m].TypeName)
                .Append(")v[").Append(m).AppendLine("];");
        }
        text.AppendLine("            return t;");
        text.AppendLine("        });");
    }

    /// <summary>
    /// The data members of a class as the mapper's reflection finds them (its own and inherited public fields that
    /// are not read-only, public properties with a public getter and setter, members marked ignored left out), with
    /// their keys; null when the class is abstract, generic, a struct, a collection, a record reference, has no
    /// public constructor without arguments, or has a member hidden by another or named by a key twice.
    /// </summary>
    private static List<MapMember>? MapMembers(INamedTypeSymbol type)
    {
        var isStruct = type.TypeKind == TypeKind.Struct;
        if (isStruct ? type.IsGenericType || type.IsRefLikeType
                : type.TypeKind != TypeKind.Class || type.IsAbstract || type.IsGenericType || !HasPublicEmptyConstructor(type)) return null;
        if (type.AllInterfaces.Any(i => i.ToDisplayString() == "System.Collections.IEnumerable")) return null;
        for (var at = type.BaseType; at is not null; at = at.BaseType)
            if (at.ToDisplayString() == "Islewatch.Framework.Configs.BaseConfigWrapper") return null;

        var members = new List<MapMember>();
        var keys = new HashSet<string>();
        var chain = new List<INamedTypeSymbol>();
        for (var at = type; at is not null && at.SpecialType is not (SpecialType.System_Object or SpecialType.System_ValueType); at = at.BaseType) chain.Add(at);
        if (HasClashingNames(chain)) return null;
        foreach (var at in chain)
        {
            // Reflection lists a base class's public members too; one from outside the assembly is not known here.
            if (!SymbolEqualityComparer.Default.Equals(at.ContainingAssembly, type.ContainingAssembly)) return null;
            foreach (var member in at.GetMembers())
            {
                if (member.IsStatic || member.IsImplicitlyDeclared || member.DeclaredAccessibility != Accessibility.Public) continue;
                if (member is not (IFieldSymbol or IPropertySymbol)) continue;
                if (member is IPropertySymbol { IsOverride: true } or IPropertySymbol { IsVirtual: true } or IPropertySymbol { IsAbstract: true }
                    && ((IPropertySymbol)member).SetMethod is not null) return null;
                if (!IsDataField(member) && !IsDataProperty(member)) continue;
                if (member.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == "YamlDotNet.Serialization.YamlIgnoreAttribute")) continue;
                var memberType = member is IFieldSymbol f ? f.Type : ((IPropertySymbol)member).Type;
                if (!IsNameable(memberType)) return null;
                var key = member.Name;
                foreach (var attribute in member.GetAttributes())
                {
                    if (attribute.AttributeClass?.ToDisplayString() != "YamlDotNet.Serialization.YamlMemberAttribute") continue;
                    foreach (var argument in attribute.NamedArguments)
                        if (argument.Key == "Alias" && argument.Value.Value is string { Length: > 0 } alias) key = alias;
                }
                if (!keys.Add(key)) return null;
                members.Add(new MapMember(member.Name, key, memberType.ToDisplayString(TypeFormat), member is IPropertySymbol { SetMethod.IsInitOnly: true },
                    member is IFieldSymbol || IsAutoProperty((IPropertySymbol)member)));
            }
        }
        // Made at the end of its mapping, a class's other members are set in their own order rather than the file's,
        // which only plain ones cannot tell; and a choice of initializers is written for each set of init accessors
        // with bodies, so only a few are taken.
        if (members.Any(m => m.IsInit) && (isStruct || members.Any(m => !m.IsInit && !m.IsPlain) || members.Count(m => m.IsInit && !m.IsPlain) > 4)) return null;
        return members;
    }

    /// <summary>
    /// The structs of other assemblies the classes' data members hold (a position as a vector), directly, in a list or
    /// as a nullable value: their public fields are known from here as well as from the running program.
    /// </summary>
    private static List<INamedTypeSymbol> HeldStructs(List<INamedTypeSymbol> types)
    {
        var found = new Dictionary<string, INamedTypeSymbol>();
        foreach (var type in types)
        foreach (var member in type.GetMembers().Where(m => IsDataField(m) || IsDataProperty(m)))
            Look(member is IFieldSymbol f ? f.Type : ((IPropertySymbol)member).Type);
        return found.OrderBy(f => f.Key, System.StringComparer.Ordinal).Select(f => f.Value).ToList();

        void Look(ITypeSymbol held)
        {
            switch (held)
            {
                case IArrayTypeSymbol array:
                    Look(array.ElementType);
                    return;
                case INamedTypeSymbol { IsGenericType: true } generic:
                    foreach (var argument in generic.TypeArguments) Look(argument);
                    return;
                case INamedTypeSymbol { TypeKind: TypeKind.Struct, SpecialType: SpecialType.None } value
                    when !SymbolEqualityComparer.Default.Equals(value.ContainingAssembly, types[0].ContainingAssembly) && IsNameable(value):
                    found[value.ToDisplayString(TypeFormat)] = value;
                    return;
            }
        }
    }

    /// <summary>Whether the property is declared in the assembly's code with no accessor bodies (a field behind it and nothing else).</summary>
    private static bool IsAutoProperty(IPropertySymbol property)
    {
        if (property.DeclaringSyntaxReferences.Length != 1) return false;
        if (property.DeclaringSyntaxReferences[0].GetSyntax() is not Microsoft.CodeAnalysis.CSharp.Syntax.PropertyDeclarationSyntax { AccessorList: { } accessors, ExpressionBody: null })
            return false;
        return accessors.Accessors.All(a => a.Body is null && a.ExpressionBody is null);
    }

    private sealed class MapMember(string name, string key, string typeName, bool isInit, bool isPlain)
    {
        /// <summary>A field, or a property without accessor bodies: what is set is what is read.</summary>
        public bool IsPlain { get; } = isPlain;
        public string Name { get; } = name;
        public string Key { get; } = key;
        public string TypeName { get; } = typeName;
        public bool IsInit { get; } = isInit;
    }

    private static string Escaped(string name) =>
        Microsoft.CodeAnalysis.CSharp.SyntaxFacts.GetKeywordKind(name) != Microsoft.CodeAnalysis.CSharp.SyntaxKind.None ? "@" + name : name;
}

/*
 * Compares the build-time code reached through RecordAccessors and RecordMemberAccessors with what
 * reflection finds or does for the same types. GameDataClasses collects the types, DataMembers
 * lists their fillable members, Sample makes a value to set, and Shown turns objects into text
 * that can be compared. Most tests loop over these and skip types or members that have no entry or
 * no sample. Where they skip, they count what was really checked or assert known types, so that an
 * empty run cannot pass.
 */
using System.Reflection;
using System.Text.Json;
using Islewatch.Framework.Configs;

namespace Islewatch.Tests.Framework.Configs;

/// <summary>
/// The member accessors written at build time stand in for reflection when records load: they must reach every data
/// member of the game's record classes and of what those hold, and each must set and read the very member reflection
/// names.
/// </summary>
public sealed class RecordAccessorsTests
{
    private const BindingFlags Instance = BindingFlags.Public | BindingFlags.Instance;

    /// <summary>The game's record and data classes and every class of ours their data members hold, transitively.</summary>
    private static List<Type> GameDataClasses()
    {
        var registry = GameRecords.Types();
        var roots = registry.Names.Select(name => registry.TryGetType(name, out var type) ? type : null!)
            .Concat(registry.DataTypes.Values);
        // Doubles as the list of visited types, so classes that hold each other do not keep the
        // queue going forever.
        var found = new HashSet<Type>();
        var work = new Queue<Type>(roots);
        while (work.TryDequeue(out var type))
        {
            // Add comes last, so only accepted types are recorded. Generic types are dropped here,
            // but Held has already queued their arguments; a generic base class is dropped too,
            // and its members are then seen only through the classes derived from it.
            if (type.Assembly != typeof(Config).Assembly || type.IsGenericType || type.IsEnum || !found.Add(type)) continue;
            if (type.BaseType is { } baseType) work.Enqueue(baseType);
            // A property with a public init setter counts as a data member, because reflection
            // shows it as an ordinary public SetMethod. Inherited members come along as well.
            foreach (var member in DataMembers(type))
                foreach (var held in Held(MemberType(member)))
                    work.Enqueue(held);
        }
        return found.OrderBy(t => t.FullName, StringComparer.Ordinal).ToList();

        // Unwraps containers down to the types inside and never returns the container itself: a
        // List of Foo[] gives Foo, and a map from string to List of Foo gives string and Foo. A
        // nullable value type is generic as well, so it gives its underlying type.
        static IEnumerable<Type> Held(Type type) =>
            type.IsArray ? Held(type.GetElementType()!)
            : type.IsGenericType ? type.GetGenericArguments().SelectMany(Held)
            : [type];
    }

    // The members record files may fill, as the loaders find them by reflection.
    private static IEnumerable<MemberInfo> DataMembers(Type type) =>
        type.GetFields(Instance).Where(f => !f.IsInitOnly && !f.IsLiteral).Cast<MemberInfo>()
            .Concat(type.GetProperties(Instance).Where(p => p.GetIndexParameters().Length == 0
                && p.GetMethod is { IsPublic: true } && p.SetMethod is { IsPublic: true }));

    /// <summary>
    /// The cast holds because DataMembers yields fields and properties only.
    /// </summary>
    private static Type MemberType(MemberInfo member) => member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;

    private static object? Get(MemberInfo member, object target) =>
        member is FieldInfo f ? f.GetValue(target) : ((PropertyInfo)member).GetValue(target);

    // A value unlike the member's default, so that a setter writing another member, or none, shows.
    private static object? Sample(Type type) =>
        type == typeof(string) ? "sample"
        : type == typeof(int) ? 7
        : type == typeof(long) ? 7L
        : type == typeof(float) ? 1.5f
        : type == typeof(double) ? 2.5
        : type == typeof(bool) ? true
        : type.IsEnum ? Enum.GetValues(type).GetValue(Enum.GetValues(type).Length - 1)
        : type.IsValueType ? Activator.CreateInstance(type)
        : !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null ? Activator.CreateInstance(type)
        : type.IsGenericType && type.IsAssignableFrom(typeof(List<>).MakeGenericType(type.GetGenericArguments()[0]))
            ? Activator.CreateInstance(typeof(List<>).MakeGenericType(type.GetGenericArguments()[0]))
            : null;

    // What a value holds, field by field, for values whose class compares by reference or is copied on each read.
    private static string Shown(object? value) =>
        value is null ? "null" : value.GetType().Name + JsonSerializer.Serialize(value, value.GetType(), ShownOptions);

    /// <summary>
    /// Taken from BinaryConverter, so Shown writes values by that converter's rules. Two objects
    /// count as equal when their class name and JSON match; a member the JSON leaves out is not
    /// compared.
    /// </summary>
    private static readonly JsonSerializerOptions ShownOptions = new BinaryConverter(GameRecords.Types()).Options;

    [Fact]
    public void Every_data_member_of_the_game_records_has_accessors_written_at_build_time()
    {
        var classes = GameDataClasses();
        // Guards the walk itself: if it stopped reaching types, the loop below would find nothing
        // missing and pass.
        Assert.Contains(typeof(Islewatch.Framework.Progressions.LinearProgression), classes);
        var missing = new List<string>();
        // A member inherited from a plain base class of ours is not checked here, since the walk
        // lists that base as a type of its own.
        foreach (var type in classes)
            // Its own members, and those it inherits from a closed generic class of ours (a tuple's key and value).
            foreach (var member in DataMembers(type).Where(m => m.DeclaringType == type
                         || m.DeclaringType is { IsConstructedGenericType: true } d && d.Assembly == typeof(Config).Assembly))
            {
                if (RecordMemberAccessors.Setter(member) is null) missing.Add($"{type.FullName}.{member.Name} (setter)");
                if (RecordMemberAccessors.Getter(member) is null) missing.Add($"{type.FullName}.{member.Name} (getter)");
            }
        Assert.True(missing.Count == 0, "no accessors for: " + string.Join(", ", missing));
    }

    [Fact]
    public void Each_accessor_sets_and_reads_the_member_reflection_names()
    {
        var checkedMembers = 0;
        foreach (var type in GameDataClasses())
        {
            // Activator needs a parameterless constructor on a class but can always make a value
            // type, for which GetConstructor usually returns null. That is why value types are let
            // through before the constructor is asked for.
            if (type.IsAbstract || (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null)) continue;
            foreach (var member in DataMembers(type))
            {
                // Missing accessors are passed over here because the test above answers for them.
                if (RecordMemberAccessors.Setter(member) is not { } set || RecordMemberAccessors.Getter(member) is not { } get) continue;
                // Sample gives null for arrays, nullable value types and abstract classes, among
                // others, so those members are not tried.
                if (Sample(MemberType(member)) is not { } value) continue;
                var target = Activator.CreateInstance(type)!;
                // ToList is needed: a lazy query would read the other members only after the set
                // and compare the new state with itself.
                var others = DataMembers(type).Where(m => m != member).Select(m => (m, Get(m, target))).ToList();

                set(target, value);

                // A class-typed member may keep a copy of what it is given; the getter must still read what reflection reads.
                if (value.GetType().IsValueType || value is string)
                    Assert.True(Equals(value, Get(member, target)), $"{type.FullName}.{member.Name}: set {value}, reflection reads {Get(member, target)}");
                Assert.Equal(Shown(Get(member, target)), Shown(get(target)));
                // Members holding a class instance are left out, since a getter that returns a new
                // copy on each read would look like a change. A member that was null must still be
                // null.
                foreach (var (other, before) in others)
                    if (before is null || before.GetType().IsValueType || before is string)
                        Assert.True(Equals(before, Get(other, target)), $"setting {type.Name}.{member.Name} changed {other.Name}");
                checkedMembers++;
            }
        }
        Assert.True(checkedMembers > 100, $"only {checkedMembers} members were checked");
    }

    [Fact]
    public void Every_game_record_class_and_every_list_its_members_hold_is_made_without_reflection_as_reflection_makes_it()
    {
        var made = 0;
        foreach (var type in GameDataClasses())
        {
            if (type.IsAbstract || (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null)) continue;
            var make = RecordAccessors.Factory(type);
            Assert.True(make is not null, $"no factory for {type.FullName}");
            // Comparing the whole content, not just the type, catches a factory that leaves out a
            // default value set by the constructor or an initializer.
            Assert.Equal(Shown(Activator.CreateInstance(type)), Shown(make()));
            made++;
            foreach (var member in DataMembers(type))
            {
                var declared = MemberType(member);
                // Matches generics with exactly one argument that a List can be assigned to, such
                // as IReadOnlyList of int, which must get a List of int. A map has two arguments
                // and falls through, as does a HashSet. In the branch below, a wrapper class
                // without a factory yields null, which IsType refuses.
                if (declared.IsGenericType && declared.GetGenericArguments() is [var item] && declared.IsAssignableFrom(typeof(List<>).MakeGenericType(item)))
                    Assert.IsType(typeof(List<>).MakeGenericType(item), RecordAccessors.NewList(item));
                else if (typeof(BaseConfigWrapper).IsAssignableFrom(declared) && !declared.IsAbstract)
                    Assert.IsType(declared, RecordAccessors.Factory(declared)?.Invoke());
            }
        }
        Assert.True(made > 100, $"only {made} classes were made");
    }

    // The game's classes and the structs of the runtime they hold.
    private static IEnumerable<Type> MappedTypes() =>
        GameDataClasses().Concat([typeof(System.Numerics.Vector2), typeof(System.Numerics.Vector3), typeof(System.Numerics.Vector4)]);

    [Fact]
    public void Every_member_map_written_at_build_time_has_the_keys_and_types_reflection_finds()
    {
        var mapped = 0;
        // Asserted apart from the loop, because the loop skips types without a map and would not
        // notice this one missing.
        Assert.NotNull(RecordAccessors.MemberMap(typeof(System.Numerics.Vector2)));
        foreach (var type in MappedTypes())
        {
            var reflected = RecordEventMapper.TypePlan.Reflected(type);
            if (RecordAccessors.MemberMap(type) is not { } map) continue;
            Assert.True(reflected is not null, $"{type.FullName} has a member map but reflection plans none");
            // Each member becomes one line, such as "Amount: System.Int32", and both sides are
            // sorted, so the order of keys may differ but not the keys or their types.
            var expected = reflected.Keys.Zip(reflected.Types, (key, declared) => $"{key}: {declared}").Order(StringComparer.Ordinal);
            var written = map.Keys.Zip(map.Types, (key, declared) => $"{key}: {declared}").Order(StringComparer.Ordinal);
            Assert.Equal(expected, written);
            // A map either sets members one by one on an object it has created, or builds the
            // object from all values at once. Having both or neither would leave the caller
            // without a clear way to fill it.
            Assert.True((map.Set is null) != (map.Build is null), $"{type.FullName} needs exactly one way to be filled");
            // what is filled by setting is made empty first; what is made from its values has no empty maker
            Assert.True((map.Create is null) == (map.Build is not null), $"{type.FullName} has a maker that does not go with how it is filled");
            mapped++;
        }
        Assert.True(mapped > 100, $"only {mapped} classes have member maps");
    }

    [Fact]
    public void A_member_map_fills_each_member_as_reflection_does_and_leaves_the_others_as_a_new_object_has_them()
    {
        var filled = 0;
        foreach (var type in MappedTypes())
        {
            if (RecordAccessors.MemberMap(type) is not { } map) continue;
            // One member is filled at a time on a new object, so a value written to the wrong
            // place shows up as a difference in two members.
            for (var at = 0; at < map.Keys.Length; at++)
            {
                if (Sample(map.Types[at]) is not { } value) continue;
                // A key is either the member's name or its YAML alias. Single also fails when two
                // members answer to the same key.
                var member = DataMembers(type).Single(m => m.Name == map.Keys[at] || m.GetCustomAttribute<YamlDotNet.Serialization.YamlMemberAttribute>()?.Alias == map.Keys[at]);
                // Kept as an object so that a struct stays in its box; reflection then writes into
                // that box and the change is not lost on a copy.
                var expected = Activator.CreateInstance(type)!;
                if (member is FieldInfo field) field.SetValue(expected, value);
                else ((PropertyInfo)member).SetValue(expected, value);

                object made;
                if (map.Build is { } build)
                {
                    // Only the entry at this index is filled. The seen flags tell the maker which
                    // values were given, because every other entry is null and those members must
                    // keep the defaults of a new object.
                    var values = new object?[map.Keys.Length];
                    var seen = new bool[map.Keys.Length];
                    values[at] = value;
                    seen[at] = true;
                    made = build(values, seen);
                }
                else
                {
                    made = map.Create!();
                    map.Set!(made, at, value);
                }

                Assert.IsType(type, made);
                // Value equality looks at the struct itself, so a field missing from the text of
                // Shown would still count. Classes are left out because most compare by reference.
                if (type.IsValueType) Assert.Equal(expected, made);
                Assert.True(Shown(expected) == Shown(made), $"{type.FullName}.{map.Keys[at]}: {Shown(made)} where reflection makes {Shown(expected)}");
                filled++;
            }
        }
        Assert.True(filled > 100, $"only {filled} members were filled");
    }

    [Fact]
    public void Every_walk_map_written_at_build_time_reads_the_members_reflection_finds_in_its_order()
    {
        var mapped = 0;
        foreach (var type in GameDataClasses())
        {
            if (RecordAccessors.WalkMap(type) is not { } map) continue;
            var reflected = ConfigWrapperWalker.TypeShape.Reflected(type);
            // Order matters here, unlike for the member maps, because Get takes a position: the
            // same index must mean the same member on both sides.
            Assert.Equal(reflected.Names, map.Names);
            Assert.True(reflected.MayHold == map.MayHold, $"{type.FullName}: may hold {map.MayHold}, reflection says {reflected.MayHold}");
            // Types that cannot be made this way still have their names and MayHold compared; only
            // the reading of values is skipped.
            if (!type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null)
            {
                var target = Activator.CreateInstance(type)!;
                // Same asks for the identical object. A plain number would be boxed anew on each
                // read and fail, so this holds only while walk maps list members of reference
                // types.
                for (var at = 0; at < map.Names.Length; at++)
                    Assert.Same(reflected.Get(target, at), map.Get(target, at));
            }
            mapped++;
        }
        Assert.True(mapped > 100, $"only {mapped} classes have walk maps");
    }

    // A class of another assembly under the full name of one of the game's classes, whose walk maps are looked up by
    // name, gets none of theirs, whether theirs is written out or shared by the classes that hold nothing.
    [Theory]
    [InlineData(typeof(Islewatch.Battle.Buffs.ArmorBuffConfig))]
    [InlineData(typeof(Islewatch.Battle.Configs.WaveConfig))]
    public void A_class_of_another_assembly_under_a_game_class_s_name_gets_no_walk_map_of_the_game_s(Type game)
    {
        // The game's class must have a map, or the null expected for its namesake would prove
        // nothing.
        Assert.NotNull(RecordAccessors.WalkMap(game));
        var module = System.Reflection.Emit.AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("Namesakes"), System.Reflection.Emit.AssemblyBuilderAccess.Run)
            .DefineDynamicModule("Namesakes");
        // The full name includes the namespace, so the two types differ only by assembly and
        // identity, and a lookup by name alone would confuse them.
        var namesake = module.DefineType(game.FullName!, TypeAttributes.Public | TypeAttributes.Sealed | TypeAttributes.Class).CreateType();
        Assert.Equal(game.FullName, namesake.FullName);
        Assert.Null(RecordAccessors.WalkMap(namesake));
    }

    [Fact]
    public void Every_list_and_array_the_walker_is_told_about_at_build_time_may_hold_what_reflection_says_it_may()
    {
        var told = new HashSet<Type>();
        foreach (var type in GameDataClasses())
            foreach (var member in DataMembers(type))
            {
                if (MemberType(member) is not { IsGenericType: true } declared || declared.GetGenericArguments() is not [var item]) continue;
                // Both the List and the array of each item type are asked about, whichever of them
                // the member declares.
                foreach (var collection in new[] { typeof(List<>).MakeGenericType(item), item.MakeArrayType() })
                {
                    // The answer has three states: true, false, and null for a collection the
                    // build knows nothing about. Null is skipped here, and the assertions at the
                    // end pin which types must have an answer.
                    if (RecordAccessors.CollectionMayHold(collection) is not { } mayHold) continue;
                    Assert.True(ConfigWrapperWalker.TypeShape.Reflected(collection).MayHold == mayHold,
                        $"{collection}: may hold {mayHold} by the build's answer, reflection says otherwise");
                    told.Add(collection);
                }
            }
        // lists of references and lists of plain numbers both among them
        Assert.Contains(typeof(List<ConfigWrapper<Islewatch.Battle.Configs.HeroConfig>>), told);
        Assert.Contains(typeof(List<float>), told);
        Assert.Contains(typeof(Islewatch.Battle.Configs.InitialEnemyData[]), told);
        Assert.True(RecordAccessors.CollectionMayHold(typeof(List<ConfigWrapper<Islewatch.Battle.Configs.HeroConfig>>)));
        Assert.False(RecordAccessors.CollectionMayHold(typeof(List<float>)));
        Assert.Null(RecordAccessors.CollectionMayHold(typeof(List<TestSkillConfig>)));
        Assert.Null(RecordAccessors.CollectionMayHold(typeof(HashSet<float>)));
    }

    [Fact]
    public void Every_enum_the_records_hold_reads_each_declared_name_as_the_runtime_parses_it_and_nothing_else()
    {
        var enums = new HashSet<Type>();
        foreach (var type in GameDataClasses())
            foreach (var member in DataMembers(type))
            {
                var declared = MemberType(member);
                // Takes off one layer, an array's element or a generic's first argument, and the
                // next line also removes a nullable. A list of DamageType and a nullable
                // DamageType both lead to DamageType.
                var held = declared.IsArray ? declared.GetElementType()! : declared.IsGenericType ? declared.GetGenericArguments()[0] : declared;
                if ((Nullable.GetUnderlyingType(held) ?? held).IsEnum) enums.Add(Nullable.GetUnderlyingType(held) ?? held);
            }
        Assert.Contains(typeof(Islewatch.Battle.Damage.DamageType), enums);
        foreach (var type in enums)
        {
            var names = RecordAccessors.EnumNames(type);
            Assert.True(names is not null, $"no names written for {type}");
            foreach (var name in Enum.GetNames(type))
            {
                Assert.True(Enum.TryParse(type, name, ignoreCase: false, out var parsed));
                Assert.Equal(parsed, names(name));
                Assert.IsType(type, names(name));
                // Matching is case-sensitive. The guard is for names already in capitals, where
                // the upper-case form is itself a declared name.
                if (!Enum.IsDefined(type, name.ToUpperInvariant())) Assert.Null(names(name.ToUpperInvariant()));
                // Stricter than Enum.TryParse, which would trim the space; the same goes for "0"
                // below, which the runtime accepts as a number.
                Assert.Null(names(" " + name));
            }
            Assert.Null(names(""));
            Assert.Null(names("0"));
            var all = Enum.GetNames(type);
            var isFlags = type.IsDefined(typeof(FlagsAttribute), false);
            // names between commas stand for their flags together, as the runtime parses them, and nothing for any other enum
            foreach (var text in new[] { string.Join(",", all), string.Join(" , ", all.Reverse()), all[0] + ",", "," + all[^1], all[0] + ",," + all[^1], all[0] + ", nothing" })
            {
                // For a flags enum, each part between commas must be a declared name after
                // trimming. With names A and B, "B , A" gives both flags together, while "A," has
                // an empty second part and gives null.
                var expected = isFlags && text.Split(',').All(part => Enum.IsDefined(type, part.Trim()))
                    ? Enum.Parse(type, text, ignoreCase: false)
                    : null;
                Assert.Equal(expected, names(text));
            }
        }
        // Without at least one flags enum among them, the combined names above would only ever be
        // tested for refusal.
        Assert.Contains(enums, type => type.IsDefined(typeof(FlagsAttribute), false));
        Assert.Null(RecordAccessors.EnumNames(typeof(DayOfWeek)));
    }

    [Fact]
    public void A_class_of_another_assembly_has_no_accessors_and_is_left_to_reflection()
    {
        // The class lives in the test assembly, so each lookup has to answer null, the sign that
        // there is no build-time code to use, and not throw.
        var member = typeof(TestSkillConfig).GetProperty(nameof(TestSkillConfig.Damage))!;
        Assert.Null(RecordMemberAccessors.Setter(member));
        Assert.Null(RecordMemberAccessors.Getter(member));
        Assert.Null(RecordAccessors.Factory(typeof(TestSkillConfig)));
        Assert.Null(RecordAccessors.NewList(typeof(TestSkillConfig)));
    }
}

/*
 * Checks that YamlConfigParser gives the same record or the same errors whether it maps parsing
 * events itself or has MapsDirectly switched off. The small types at the top give the mapper one
 * record with many kinds of member to fill. Each test parses the same text with two parsers that
 * share a registry, then walks both results with Difference. DeserializedCount shows which way a
 * file went, so a quiet fall back to the deserializer is caught even when the records agree.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Islewatch.Engine.Platform;
using Islewatch.Framework.Configs;
using YamlDotNet.Serialization;

namespace Islewatch.Tests.Framework.Configs;

/// <summary>
/// Values are powers of two so that names combine: "Enemy, Alive" is 2 + 4 = 6.
/// </summary>
[Flags]
public enum TestSide
{
    None = 0,
    Ally = 1,
    Enemy = 2,
    Alive = 4,
}

/// <summary>
/// Without the Flags attribute, a comma-separated spelling of this enum is expected to be left to
/// the deserializer.
/// </summary>
public enum TestSorting
{
    First,
    MinDistance,
}

/// <summary>
/// Abstract, so a Shape value needs a tag such as !TestRoundShapeData to say which class to build.
/// </summary>
public abstract class TestShapeData
{
    public float Size { get; init; }
}

public sealed class TestRoundShapeData : TestShapeData
{
    public int Segments { get; init; }
}

/// <summary>
/// A key missing from the text leaves its member at the default, and Difference compares those
/// members too.
/// </summary>
public sealed class TestScalarsConfig : Config
{
    public int Whole { get; init; }
    public long Big { get; init; }
    public float Part { get; init; }
    public double Precise { get; init; }
    public bool On { get; init; }
    public string? Text { get; init; }
    public TestSide Side { get; init; }
    public TestSorting Sorting { get; init; }
    /// <summary>
    /// Vector2 keeps X and Y in fields, not properties, so this member covers setting a struct
    /// through its fields.
    /// </summary>
    public Vector2 Spot { get; init; }
    public IReadOnlyList<float> Steps { get; init; } = [];
    public List<string> Names { get; init; } = [];
    public TestShapeData? Shape { get; init; }
    public ConfigWrapper<TestSkillConfig>? Skill { get; init; }

    /// <summary>
    /// The file's key is the alias, not the member's name: "Renamed: 4" sets Inner to 4.
    /// </summary>
    [YamlMember(Alias = "Renamed")]
    public int Inner { get; init; }

    [YamlIgnore]
    public int Hidden { get; init; }
}

/// <summary>
/// Records are built straight from the parsing events, leaving every form the direct reader does not take to the
/// deserializer: whichever way a file is read, the record (or the error) is the one the deserializer alone gives.
/// </summary>
public sealed class RecordEventMapperTests
{
    private const string Header = "TargetTypeFullName: Islewatch.Tests.Framework.Configs.TestScalarsConfig\n";

    /// <summary>
    /// Builds a new registry on each call. The shape goes in through RegisterData because it is a
    /// value inside a record, named by its tag, and not a record of its own.
    /// </summary>
    private static ConfigTypeRegistry Registry()
    {
        var registry = TestRecords.Registry();
        registry.Register<TestScalarsConfig>();
        registry.RegisterData<TestRoundShapeData>();
        return registry;
    }

    /// <summary>
    /// The flag becomes the expected DeserializedCount: true means 0, false means 1. False does not
    /// mean that the file is refused, only that the deserializer decides; the test then asks that
    /// both ways agree.
    /// </summary>
    public static TheoryData<string, bool, string> Spellings => new()
    {
        // what is spelt, whether the direct reader takes it (else the deserializer reads the file), the record's fields
        { "plain numbers and names", true, "Whole: -12\nBig: 9000000000\nPart: 0.1\nPrecise: 1.5e-3\nOn: true\nText: Knight\nSide: Enemy\nSorting: MinDistance" },
        { "flags, quoted or not", true, "Side: \"Enemy, Alive\"\nSorting: First\nText: 'null'" },
        { "flags unquoted", true, "Side: Ally, Alive" },
        { "a struct, a list, a tag, an alias key", true, "Spot: {X: 1.5, Y: -2}\nSteps: [0.25, 1, 3e2]\nNames: [a, 'b', \"c\"]\nShape: !TestRoundShapeData {Size: 2, Segments: 6}\nRenamed: 4" },
        { "keys out of the class's order", true, "Sorting: First\nWhole: 3\nSpot: {Y: 2, X: 1}\nSide: Ally\nRenamed: 1\nBig: 5" },
        { "a key again after others", false, "Whole: 1\nPart: 2\nWhole: 3" },
        { "numbers at the ends of what is worked out and past them", true, "Whole: -2147483648\nBig: -9223372036854775808\nPart: 16777217\nPrecise: 9007199254740993" },
        { "a reference and no reference", true, "Skill: fire\nNames: []" },
        { "empty reference", true, "Skill: ''" },
        { "null reference", true, "Skill: ~" },
        { "null string", false, "Text: ~" },
        { "empty string", false, "Text:" },
        { "null list", false, "Steps: ~" },
        { "octal-looking whole number", false, "Whole: 010" },
        { "hex whole number", false, "Whole: 0x1F" },
        { "signed whole number", false, "Whole: +3" },
        { "minus zero", false, "Whole: -0\nPart: -0.0" },
        { "whole number too big", false, "Whole: 3000000000" },
        { "quoted whole number", false, "Whole: \"7\"" },
        { "leading-dot fraction", false, "Part: .5" },
        { "infinity", false, "Precise: .inf" },
        { "float past its range", true, "Part: 1e39" },
        { "float rounding", true, "Part: 1.00000017881393432617187499\nPrecise: 0.1000000000000000055511151231257827" },
        { "capitalised true", false, "On: True" },
        { "yes for true", false, "On: yes" },
        { "enum in lower case", false, "Sorting: mindistance" },
        { "enum by number", false, "Sorting: 1" },
        { "enum not declared", false, "Sorting: Nearest" },
        { "flags on a plain enum", false, "Sorting: First, MinDistance" },
        { "unknown key", false, "Wholes: 3" },
        { "ignored member", false, "Hidden: 3" },
        { "duplicate key", false, "Whole: 1\nWhole: 2" },
        { "anchor and alias", false, "Steps: &s [1, 2]\nNames: *s" },
        { "untagged abstract", false, "Shape: {Size: 1}" },
        { "tag of another class", false, "Shape: !TestNode {Size: 1}" },
        { "scalar for an object", false, "Spot: 3" },
        { "list for a number", false, "Whole: [1]" },
        { "null in a list of numbers", false, "Steps: [1, ~]" },
    };

    [Theory]
    [MemberData(nameof(Spellings))]
    public void A_record_read_from_its_events_is_the_one_the_deserializer_reads(string name, bool readDirectly, string fields)
    {
        // The name only labels the row in test reports; the discard counts as a use of the
        // parameter.
        _ = name;
        var text = Header + fields + "\n";
        var registry = Registry();
        var direct = new YamlConfigParser(registry);
        // Sharing the registry leaves the way of reading as the only thing that differs between
        // the two parsers.
        var deserialized = new YamlConfigParser(registry) { MapsDirectly = false };

        var directErrors = new List<ConfigLoadError>();
        var deserializedErrors = new List<ConfigLoadError>();
        var fast = direct.Parse(text, "units/x.yml", directErrors);
        var slow = deserialized.Parse(text, "units/x.yml", deserializedErrors);

        // Errors are compared as text and in order. When both ways refuse a file, both records are
        // null and Difference finds nothing, so this line is what compares the refusals.
        Assert.Equal(deserializedErrors.Select(e => e.ToString()), directErrors.Select(e => e.ToString()));
        Assert.Null(Difference(fast?.Record, slow?.Record, "record"));
        // The parser is new for each row and has read one file, so the count is that file's alone.
        Assert.Equal(readDirectly ? 0 : 1, direct.DeserializedCount);
    }

    // A mapper looks a tag up when a file first uses it: a data class registered after the mapper was made is read as
    // the deserializer reads it, and a tag nothing is registered under is still left to the deserializer.
    [Fact]
    public void A_tag_is_looked_up_at_its_first_use_and_gives_what_the_deserializer_gives()
    {
        // Starts from the shared registry, not the local Registry(), which would already know the
        // shape's tag.
        var registry = TestRecords.Registry();
        registry.Register<TestScalarsConfig>();
        var direct = new YamlConfigParser(registry);
        var unknown = Header + "Shape: !TestRoundShapeData {Size: 2, Segments: 6}\n";
        var errors = new List<ConfigLoadError>();
        Assert.Null(direct.Parse(unknown, "units/x.yml", errors));
        Assert.Single(errors);
        Assert.Equal(1, direct.DeserializedCount);

        var later = TestRecords.Registry();
        later.Register<TestScalarsConfig>();
        // The parser must be made before RegisterData runs on the next line. With the order
        // swapped, the test would pass even if tags were looked up only when the parser is made.
        var mapper = new YamlConfigParser(later);
        later.RegisterData<TestRoundShapeData>();
        var deserialized = new YamlConfigParser(later) { MapsDirectly = false };
        var fast = mapper.Parse(unknown, "units/x.yml", new List<ConfigLoadError>());
        var slow = deserialized.Parse(unknown, "units/x.yml", new List<ConfigLoadError>());
        // Zero proves that the late tag was mapped directly, since a matching record alone could
        // have come from the deserializer.
        Assert.Equal(0, mapper.DeserializedCount);
        Assert.IsType<TestRoundShapeData>(((TestScalarsConfig)fast!.Record).Shape);
        Assert.Null(Difference(fast.Record, slow?.Record, "record"));
    }

    [Fact]
    public void Every_shipped_record_is_read_from_its_events_as_the_deserializer_reads_it()
    {
        var registry = GameRecords.Types();
        var direct = new YamlConfigParser(registry);
        var deserialized = new YamlConfigParser(registry) { MapsDirectly = false };
        var folder = Path.Combine(DataPaths.GameData, "configs");
        // Differences are gathered and asserted once at the end, so one run names each file that
        // differs instead of stopping at the first.
        var differences = new List<string>();
        foreach (var file in YamlConfigLoader.ListRecordFiles(folder))
        {
            var shown = Path.GetRelativePath(folder, file);
            var text = File.ReadAllText(file);
            // One parser reads all the files and its count keeps growing, so only a change across
            // this Parse call says that this file was left to the deserializer.
            var before = direct.DeserializedCount;
            var fast = direct.Parse(text, shown, new List<ConfigLoadError>());
            if (direct.DeserializedCount != before) differences.Add($"{shown}: left to the deserializer");
            var slow = deserialized.Parse(text, shown, new List<ConfigLoadError>());
            if (Difference(fast?.Record, slow?.Record, shown) is { } difference) differences.Add(difference);
        }
        Assert.Empty(differences);
    }

    // The first difference between two object graphs, by their fields (public or not) down to scalars; references
    // compare by the id they name.
    private static string? Difference(object? a, object? b, string path)
    {
        // Two nulls are equal; a null against a value is a difference.
        if (a is null || b is null) return a is null && b is null ? null : $"{path}: {a ?? "null"} against {b ?? "null"}";
        // Runtime types must match exactly, which also makes the casts of b below valid.
        if (a.GetType() != b.GetType()) return $"{path}: {a.GetType().Name} against {b.GetType().Name}";
        // Must come before the steps below: a string is also IEnumerable, and a primitive such as
        // int holds a field of its own type, so walking its fields would never end.
        if (a is string || a.GetType().IsPrimitive || a.GetType().IsEnum) return Equals(a, b) ? null : $"{path}: {a} against {b}";
        // Stops at the reference and does not follow it into the record it names; the source line
        // has to match as well.
        if (a is BaseConfigWrapper wrapper)
            return wrapper.Id == ((BaseConfigWrapper)b).Id && wrapper.SourceLine == ((BaseConfigWrapper)b).SourceLine ? null : $"{path}: reference {wrapper.Id}";
        // Collections compare by their items, so private details such as a list's spare capacity
        // do not count. Equal counts keep right[i] in range.
        if (a is IEnumerable items)
        {
            var left = items.Cast<object?>().ToList();
            var right = ((IEnumerable)b).Cast<object?>().ToList();
            if (left.Count != right.Count) return $"{path}: {left.Count} items against {right.Count}";
            for (var i = 0; i < left.Count; i++)
                if (Difference(left[i], right[i], $"{path}[{i}]") is { } inner) return inner;
            return null;
        }
        // Reflection does not return a base class's private fields from the derived type, so each
        // level is asked for its own. A TestRoundShapeData gives the field behind Segments, then
        // the one behind Size from TestShapeData. Visited objects are not remembered, so the graph
        // must hold no cycles.
        for (var type = a.GetType(); type is not null && type != typeof(object); type = type.BaseType)
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                if (Difference(field.GetValue(a), field.GetValue(b), $"{path}.{field.Name}") is { } inner)
                    return inner;
        return null;
    }
}

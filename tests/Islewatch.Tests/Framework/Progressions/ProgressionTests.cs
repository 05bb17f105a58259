/*
 * Checks the progression kinds, which turn a base value and a level into a number.
 * ProgressionTests calls GetValue on objects built in code, including combined ones whose parts
 * each start at a key level. ProgressionRecordTests writes YAML records to a temporary folder and
 * loads them through the file loader or the binary store; both routes have to sort and mark the
 * parts of a combined record before values are read. ProgressionWrapperTests checks the printed
 * levels through a log sink.
 */
using Islewatch.Framework.Configs;
using Islewatch.Framework.Progressions;

namespace Islewatch.Tests.Framework.Progressions;

public class ProgressionTests
{
    /// <summary>
    /// A null progression yields a wrapper that holds only the id "missing" and is linked to
    /// nothing, which is how the unlinked case gets its error.
    /// </summary>
    private static IntProgressionWrapperTuple Part(int key, Progression? progression)
    {
        if (progression is null) return new IntProgressionWrapperTuple(key, new ConfigWrapper<Progression>("missing"));
        return new IntProgressionWrapperTuple(key, new ConfigWrapper<Progression>(progression));
    }

    /// <summary>
    /// Linear gives 10 + 2 * 3 = 16, with a negative level held at 0. Geometric gives 100 * 1.5^2 =
    /// 225, and one power more, 337.5, when it continues a chain. A range entry covers levels up to
    /// and including its key, so level 3 falls to the second entry. Values are indexed from 0, and
    /// levels past the end use the last one. Ranges and values ignore the base of 99.
    /// </summary>
    public static TheoryData<string, Progression, float, int, float> Cases => new()
    {
        { "linear", new LinearProgression { Delta = 2 }, 10, 3, 16 },
        { "linear, negative level", new LinearProgression { Delta = 2 }, 10, -5, 10 },
        { "geometric", new GeometricProgression { Multiplier = 1.5f }, 100, 2, 225 },
        { "geometric level 0", new GeometricProgression { Multiplier = 1.5f }, 100, 0, 100 },
        { "geometric continuing a chain", new GeometricProgression { Multiplier = 1.5f, IsNotFirstPartOfCombined = true }, 100, 2, 337.5f },
        { "range, first entry", new RangeProgression { Values = [new(2, 5), new(5, 7)] }, 99, 2, 5 },
        { "range, second entry", new RangeProgression { Values = [new(2, 5), new(5, 7)] }, 99, 3, 7 },
        { "range, past the last key", new RangeProgression { Values = [new(2, 5), new(5, 7)] }, 99, 6, 7 },
        { "values, past the end", new ValuesProgression { Values = [1, 2, 3] }, 99, 7, 3 },
        { "values", new ValuesProgression { Values = [1, 2, 3] }, 99, 1, 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_kind_follows_its_formula(string name, Progression progression, float baseValue, int level, float expected)
    {
        // The name only labels the case; asserting on it keeps the parameter in use.
        Assert.NotNull(name);
        Assert.Equal(expected, progression.GetValue(baseValue, level));
    }

    [Theory]
    [InlineData(false, new[] { 10f, 11f, 12f, 12f, 22f, 32f })]   // a linear part repeats the last value at its first level
    [InlineData(true, new[] { 10f, 11f, 12f, 24f, 48f, 96f })]    // a geometric part continuing the chain grows on it
    public void A_combined_progression_chains_its_parts(bool geometricSecond, float[] expected)
    {
        // Both variants build on 12, the first part's value at level 2. At level 3 the linear one
        // adds 10 * 0 and repeats 12, while the geometric one multiplies by 2^1 and gives 24.
        Progression second = geometricSecond
            ? new GeometricProgression { Id = "g", Multiplier = 2, IsNotFirstPartOfCombined = true }
            : new LinearProgression { Id = "l10", Delta = 10 };
        var combined = new CombinedProgression { Id = "combined", BaseValue = 10 };
        combined.AddPart(Part(0, new LinearProgression { Id = "l1", Delta = 1 }));
        combined.AddPart(Part(3, second));

        // The 999 passed in must not show up: a combined progression starts from its own BaseValue
        // of 10.
        var values = Enumerable.Range(0, expected.Length).Select(level => combined.GetValue(999, level));

        Assert.Equal(expected, values);
    }

    [Fact]
    public void The_chain_is_cached_once()
    {
        var combined = new CombinedProgression { Id = "combined", BaseValue = 10 };
        combined.AddPart(Part(0, new LinearProgression { Id = "l1", Delta = 1 }));
        combined.AddPart(Part(3, new LinearProgression { Id = "l10", Delta = 10 }));
        Assert.Equal(22, combined.GetValue(0, 4));
        // The first read stored 12, the value at the end of the first part, so level 4 stays 12 +
        // 10 = 22. Level 0 lies in the first part, which uses the new base directly.
        combined.SetBaseValue(100);
        Assert.Equal(22, combined.GetValue(0, 4));       // the later part still grows on the cached value
        Assert.Equal(100, combined.GetValue(0, 0));
    }

    [Fact]
    public void Validating_sorts_the_parts_and_starts_the_first_at_zero()
    {
        var a = new LinearProgression { Id = "a" };
        var b = new LinearProgression { Id = "b" };
        var c = new LinearProgression { Id = "c" };
        // b has the lowest key, so it leads and its key 2 becomes 0. a and c tie at 5 and keep
        // their written order.
        var combined = new CombinedProgression { Parts = [Part(5, a), Part(2, b), Part(5, c)] };
        combined.ValidateParts();
        Assert.Equal([(0, "b"), (5, "a"), (5, "c")], combined.Parts.Select(p => (p.Key, p.Value!.Id)));
    }

    /// <summary>
    /// The third value is text the error must contain, so that a bad record can be found: its
    /// quoted id, or a mention of the part without a link.
    /// </summary>
    public static TheoryData<string, Progression, string> Broken => new()
    {
        { "empty range", new RangeProgression { Id = "r" }, "'r'" },
        { "empty values", new ValuesProgression { Id = "v" }, "'v'" },
        { "no parts", new CombinedProgression { Id = "c" }, "'c'" },
        { "unlinked part", new CombinedProgression { Id = "c2", Parts = [Part(0, null)] }, "part 0" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Progressions_that_cannot_give_a_value_fail_with_a_clear_error(string name, Progression progression, string mention)
    {
        Assert.NotNull(name);
        var ex = Assert.Throws<InvalidOperationException>(() => progression.GetValue(0, 1));
        Assert.Contains(mention, ex.Message);
    }
}

public sealed class ProgressionRecordTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Progression_records_load_from_their_files_and_link_their_parts()
    {
        ProgressionRecordFiles.WriteAll(folder);
        var registry = GameRecords.Types();

        var result = new YamlConfigLoader(registry).LoadFolder(folder.Path);

        Assert.Empty(result.Errors);
        // Level 4 lies above key 2 and within key 5, hence 7.
        Assert.Equal(7f, ((Progression)result.Records["steps"]).GetValue(0, 4));
        Assert.Equal(48f, ((Progression)result.Records["growth"]).GetValue(0, 4));
        Assert.Equal(50f, ((Progression)result.Records["curve"]).GetValue(0, 5), 3);
    }

    // As an editor leaves it on saving: parts written out of order, the first not at 0, the geometric part unmarked.
    private const string UnsortedGrowth = """
        TargetTypeFullName: Islewatch.Framework.Progressions.CombinedProgression
        IsSingleton: false
        BaseValue: 10
        Parts:
          - { Key: 3, Value: doubling }
          - { Key: 1, Value: start }
        """;

    private const string Doubling = """
        TargetTypeFullName: Islewatch.Framework.Progressions.GeometricProgression
        IsSingleton: false
        Multiplier: 2
        """;

    /// <summary>
    /// Reads levels 0 to 4. The base argument of 0 has no effect, since a combined progression uses
    /// its own BaseValue.
    /// </summary>
    private static float[] FirstFive(Progression growth) => Enumerable.Range(0, 5).Select(l => growth.GetValue(0, l)).ToArray();

    [Fact]
    public void A_combined_record_read_by_the_file_service_is_sorted_started_at_zero_and_its_geometric_part_marked()
    {
        ProgressionRecordFiles.WriteAll(folder);
        // Overwrites the growth record written just above. Sorting puts start first and moves its
        // key from 1 to 0, and doubling takes over at level 3. Its file does not set
        // IsNotFirstPartOfCombined; without the mark, level 3 would give 12 instead of 24.
        folder.Write("talents/growth.yml", UnsortedGrowth);
        folder.Write("talents/doubling.yml", Doubling);

        var result = new YamlConfigLoader(GameRecords.Types()).LoadFolder(folder.Path);

        Assert.Empty(result.Errors);
        Assert.Equal([10f, 11f, 12f, 24f, 48f], FirstFive((Progression)result.Records["growth"]));
    }

    [Fact]
    public void A_combined_record_read_from_the_binary_store_runs_the_same_step()
    {
        ProgressionRecordFiles.WriteAll(folder);
        folder.Write("talents/growth.yml", UnsortedGrowth);
        folder.Write("talents/doubling.yml", Doubling);
        var registry = GameRecords.Types();
        var storage = new CompileTimeConfigsStorage(registry);
        // Fills the store from the YAML folder, which has to happen before the service is
        // initialised on top of it.
        Assert.Empty(storage.UpdateConfigs(folder.Path));
        var service = new BinaryConfigService(storage, registry, new Islewatch.Engine.Timing.GameLoop().UpdateFrames);
        service.Init();

        // Finds the key by its ending, so the test does not depend on what precedes the name.
        // Single throws if two keys match.
        var growth = storage.Configs.Single(c => c.Key.EndsWith("growth", StringComparison.Ordinal)).Key;
        Assert.Equal([10f, 11f, 12f, 24f, 48f], FirstFive(service.GetConfig<Progression>(growth)!));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void Mended_a_curve_of_no_length_is_refused_at_load_naming_its_file_and_field(int length)
    {
        // With two dollar signs, {{length}} is the inserted value and the single braces of the
        // YAML stay literal.
        folder.Write("talents/flat.yml", $$"""
            TargetTypeFullName: Islewatch.Framework.Progressions.CurveProgression
            IsSingleton: false
            CurveLength: {{length}}
            Curve:
              - { Time: 0, Value: 0 }
            """);

        var result = new YamlConfigLoader(GameRecords.Types()).LoadFolder(folder.Path);

        // The refused record is left out of the results and reported once, so the problem surfaces
        // at load and not when a level is read.
        Assert.False(result.Records.ContainsKey("flat"));
        var error = Assert.Single(result.Errors).ToString();
        Assert.Contains("talents/flat.yml", error);
        Assert.Contains("CurveLength", error);
    }
}

public sealed class ProgressionWrapperTests : IDisposable
{
    private readonly Islewatch.Engine.Logging.RecordingSink log = new();

    /// <summary>
    /// Log is static and shared, so the sink is added for each test instance and removed in
    /// Dispose; left in place, it would go on collecting lines from later tests.
    /// </summary>
    public ProgressionWrapperTests() => Islewatch.Engine.Logging.Log.AddSink(log);

    public void Dispose() => Islewatch.Engine.Logging.Log.RemoveSink(log);

    [Fact]
    public void Debug_prints_every_step_th_level()
    {
        // Three levels, 5 apart, starting at 0: 1, then 1 + 0.5 * 5 = 3.5, then 1 + 0.5 * 10 = 6.
        var wrapper = new ProgressionWrapper<LinearProgression>(new LinearProgression { Id = "l", BaseValue = 1, Delta = 0.5f }) { step = 5, count = 3 };
        wrapper.Debug();
        Assert.Equal(["Level 0: 1", "Level 5: 3.5", "Level 10: 6"], log.Lines.Select(l => l.Message));
    }
}

/*
 * Checks the shipped YAML records as a whole: that the first island's levels build on each other,
 * that the links the battle follows resolve, and that named text keys exist in both languages. The
 * island tests read one shared load of the data folder and never change it. The wave tool tests
 * need no files; they build small wave records in memory and run the wrapper's editing helpers on
 * them.
 */
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Framework.Configs;
using Islewatch.Meta.Progress;
using Islewatch.Tests.Battle.Records;

namespace Islewatch.Tests.Battle.Flow;

/// <summary>The shipped first island: its levels, the records they need and a text for every key they name.</summary>
public sealed class IslandDataTests
{
    /// <summary>
    /// Lazy runs the load once, on first use, and the tests of this class share the result. Load
    /// errors are kept in it and asserted by the level test, so a refused record may first show up
    /// elsewhere as a missing key.
    /// </summary>
    private static readonly Lazy<ConfigLoadResult> Loaded = new(() =>
    {
        var registry = GameRecords.Types();
        return new YamlConfigLoader(registry).LoadFolder(TestLevelDataTests.DataFolder());
    });

    private static IReadOnlyDictionary<string, Config> Records => Loaded.Value.Records;

    private static readonly string[] IslandLevels = ["island1_level1", "island1_level2", "island1_level3"];

    [Fact]
    public void The_first_islands_three_levels_differ_and_grow_with_a_boss_on_the_last()
    {
        Assert.Empty(Loaded.Value.Errors);
        var levels = IslandLevels.Select(id => Assert.IsType<WaveConfig>(Records[id])).ToList();
        var core = Records.Values.OfType<CoreConfig>().Single();
        Assert.Equal(IslandLevels, core.Waves.Take(3).Select(w => w.Id));

        // Distinct enemy ids per level across all its lines. Their number must rise strictly, so
        // swapping one kind for another is not enough.
        var mixes = levels.Select(l => l.Lines.SelectMany(line => line.Enemies).Select(e => e.Id).Distinct().Order().ToList()).ToList();
        Assert.True(mixes[0].Count < mixes[1].Count && mixes[1].Count < mixes[2].Count, "each level adds an enemy kind");
        for (var i = 1; i < levels.Count; i++)
        {
            // Home health must rise strictly from level to level, while the number of lines may
            // stay equal.
            Assert.True(levels[i].HomeHealth > levels[i - 1].HomeHealth, levels[i].Id);
            Assert.True(levels[i].Lines.Count >= levels[i - 1].Lines.Count, levels[i].Id);
        }
        // A list that equals its own sorted copy is in order, so lines must be stored by rising
        // delay; equal delays are allowed.
        Assert.All(levels, l => Assert.Equal(l.Lines.Select(x => x.Delay).Order(), l.Lines.Select(x => x.Delay)));
        Assert.All(levels, l => Assert.True(l.HasVisualWaves && l.FieldConfig is not null && l.EnemyHome?.CastedConfig is not null, l.Id));
        Assert.False(levels[0].HasLateBoss || levels[1].HasLateBoss);
        Assert.True(levels[2].HasLateBoss);
        Assert.Contains(levels[2].BossLine!.Enemies, e => e.CastedConfig is CommonBossConfig);
    }

    [Fact]
    public void The_records_the_battle_flow_reads_are_shipped_and_linked()
    {
        var core = Records.Values.OfType<CoreConfig>().Single();
        Assert.Equal([1f, 1.5f, 2f, 3f], core.Speedup);
        Assert.NotNull(core.HomeConfig?.HealthTalent?.Config);
        Assert.NotNull(core.HomeConfig!.MaxUnitsTalent?.Config);
        Assert.Equal(3, core.HomeConfig.Skills.Count);
        Assert.NotNull(core.SpeedUpTalent?.Config);
        Assert.NotNull(core.BossSpawnPushBuff?.Config);
        Assert.NotEmpty(core.FoodPricePerUnlockedSkill);
        // A null anywhere along the chain, be it the hero record, its talent or the talent's
        // config, fails the assertion instead of throwing.
        Assert.All(core.HeroesPool, h => Assert.NotNull(h.CastedConfig?.HealthTalent?.Config));

        var food = Records.Values.OfType<FoodConfig>().Single();
        Assert.True(food.FoodPerTick > 0 && food.FoodPenaltyEndSeconds > 0);
        Assert.All(new[] { food.MaxFoodTalent, food.InitialFoodTalent, food.FoodSpeedTalent, food.MaxFoodFactorTalent },
            t => Assert.NotNull(t?.Config));

        var tutorial = Records.Values.OfType<TutorialConfig>().Single();
        // The tutorial record repeats the level ids, so renaming a level means changing it there
        // too.
        Assert.Equal(IslandLevels, new[] { tutorial.FirstLevelId, tutorial.SecondLevelId, tutorial.ThirdLevelId });
        Assert.True(tutorial.FirstTutorialTimeout > 0);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("ru-RU")]
    public void Every_text_key_a_shipped_record_names_has_a_text(string language)
    {
        // The texts folder lies beside the data folder. A key is what stands before the first
        // equals sign, so the text itself may contain more of them, and lines without one are
        // skipped.
        var table = new HashSet<string>(File.ReadAllLines(Path.Combine(Path.GetDirectoryName(TestLevelDataTests.DataFolder())!, "texts", language + ".txt"))
            .Where(l => l.Contains('=')).Select(l => l[..l.IndexOf('=')]));
        var missing = new List<string>();
        foreach (var (id, record) in Records)
        {
            foreach (var property in record.GetType().GetProperties())
            {
                // Works by naming convention: only public string properties ending in Key are
                // checked, so a new text property is covered as soon as it follows that. Null and
                // empty keys count as not set.
                if (property.PropertyType != typeof(string) || !property.Name.EndsWith("Key", StringComparison.Ordinal)) continue;
                if (property.GetValue(record) is string { Length: > 0 } key && !table.Contains(key)) missing.Add($"{id}.{property.Name} = {key}");
            }
        }
        // Asserted after the loop so that one run reports all the gaps.
        Assert.Empty(missing);
    }
}

public sealed class WaveToolsTests
{
    private static WaveConfigWrapper Wrapper(params float[] delays) =>
        new(new WaveConfig { Lines = delays.Select(d => new WaveLineData { Delay = d }).ToList() });

    /// <summary>
    /// Mark i is last * i / 9 with the fraction cut off: for 100 the first is 11.1, giving 11, and
    /// the eighth 88.9, giving 88. The ninth is the last line's time itself.
    /// </summary>
    [Theory]
    [InlineData(100f, new[] { 11, 22, 33, 44, 55, 66, 77, 88, 100 })]
    [InlineData(120f, new[] { 13, 26, 40, 53, 66, 80, 93, 106, 120 })]
    public void Nine_marks_fall_at_the_ninths_of_the_last_lines_time(float last, int[] marks)
    {
        var wrapper = Wrapper(10, last / 2, last);
        // A mark left from before must be replaced, not kept in front of the nine new ones.
        wrapper.CastedConfig!.WaveCounter.Add(5);
        wrapper.AutoFillWaves();
        Assert.Equal(marks, wrapper.CastedConfig.WaveCounter);
    }

    [Fact]
    public void A_recalculation_shifts_the_lines_from_the_chosen_one_once()
    {
        // Lines from index 1 on move by 5 plus 2 for each step: 20 + 7 = 27, 30 + 9 = 39 and 40 +
        // 11 = 51. The line at index 0 stays at 10.
        var wrapper = Wrapper(10, 20, 30, 40);
        wrapper.addSecondsFromWave = 1;
        wrapper.addSecondsToAllWavesIncrementally = 2;
        wrapper.addSecondsToAllWaves = 5;
        wrapper.isRecalculate = true;
        wrapper.OnValidate();
        Assert.Equal([10f, 27f, 39f, 51f], wrapper.CastedConfig!.Lines.Select(l => l.Delay));

        // Without the flag the entered seconds only wait, so repeated validation cannot shift the
        // lines again. Once it is set, each chosen line moves by a plain 5, because the
        // incremental amount was reset by the first run.
        wrapper.addSecondsToAllWaves = 5;
        wrapper.OnValidate();
        Assert.Equal([10f, 27f, 39f, 51f], wrapper.CastedConfig.Lines.Select(l => l.Delay));
        wrapper.isRecalculate = true;
        wrapper.OnValidate();
        Assert.Equal([10f, 32f, 44f, 56f], wrapper.CastedConfig.Lines.Select(l => l.Delay));
        // The amounts and the flag are cleared after use, but the start index is not: the first
        // line still stayed at 10 in the second run.
        Assert.Equal((0, 0, false), (wrapper.addSecondsToAllWaves, wrapper.addSecondsToAllWavesIncrementally, wrapper.isRecalculate));
    }
}

/*
 * Pins down the rules that battle records follow when built in code or loaded from YAML: default
 * values, singleton handling, the armour and slow formula, level progressions and the refusal of
 * bad files. Most tests create a record and call it directly. The loader tests write small files
 * into a temporary folder, load it with the registered record types and inspect both the accepted
 * records and the errors. Tests that read log output add a recording sink and remove it in a
 * finally block, since the log is shared by the whole process.
 */
using Islewatch.Battle.Configs;
using Islewatch.Framework.Configs;
using Islewatch.Tests.Framework;

namespace Islewatch.Tests.Battle.Records;

public sealed class BattleRecordsTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A field left out of a record keeps these values, so changing a default changes every record
    /// that relies on it. The wave's HealthFactor of 0 is deliberate in effect: a file that omits
    /// it is refused on loading.
    /// </summary>
    [Fact]
    public void Records_left_empty_hold_their_defaults()
    {
        var enemy = new CommonEnemyConfig();
        Assert.Equal((0.2f, 0.5f, 1f, 1f, 1f, 1f, EnemyTargetLogic.Closest),
            (enemy.AiTickPeriod, enemy.MoveUntilRange, enemy.MovingSideTillZ, enemy.DropFactor, enemy.PushFactor, enemy.SlowFactor, enemy.TargetLogic));
        Assert.Equal(0f, new EnemyHomeConfig().DropFactor);
        Assert.Equal(1f, new PlayerHomeConfig().SlowFactor);
        Assert.Equal(1f, new WallEnemyConfig().DropFactor);

        var core = new CoreConfig();
        Assert.Equal((5, 75, 1.25f, 0.7f, 0.1f, 24f, 3f, 10f), (core.InitialCards, core.FirstBattleMinimumSoft,
            core.BaseCritPower, core.UnstuckScanDistance, core.CloseMoveDistance, core.CorpseLiveSeconds,
            core.PostWavesDamageMultiplier, core.DpsPeriodSeconds));
        Assert.Equal((10, 200, 3, 2, 750, 20, 15, 2f), (core.DefaultSoftDrop, core.SoftPerHome, core.RewardMultiplier,
            core.HardRewardMultiplier, core.HardFixedDropStart, core.HardFixedDropLimit, core.StarsFixedDropInterval, core.MoreSoftFactor));
        Assert.Equal(0.011f, core.ArmorConfig.MagicFormulaConst);
        Assert.Equal(0.011f, core.SlowConfig.MagicFormulaConst);

        var field = new FieldConfig();
        Assert.Equal((1f, 5f, 0f), (field.BgScale, field.CameraSize, field.EnemyHomeZ));

        var wave = new WaveConfig();
        Assert.Equal((1f, 5f, 5f, 2f, 0f), (wave.SoftDropFactor, wave.EnemyHomeDamageTriggerPercent, wave.WavesInterval,
            wave.SecondsSkipPerEnemyHomeDamage, wave.HealthFactor));
        Assert.Equal(3, new SkillConfig().HeroesCountToStopBackdoor);
        Assert.Equal(1, new CascadeTargetElementData().Count);
    }

    [Fact]
    public void A_hero_record_shows_its_talent_tab_icon_and_singletons_take_only_their_own_class()
    {
        var hero = new HeroConfig { TalentTabIcon = "tab", Icons = ["unit"] };
        // The talent tab icon wins even though the record also has a unit icon.
        Assert.Equal("tab", hero.Icon);

        var home = new PlayerHomeConfig();
        home.SetSingleton(home);
        Assert.Same(home, PlayerHomeConfig.INSTANCE);
        // A record of another class clears the singleton instead of leaving the old one in place,
        // and null does the same below.
        home.SetSingleton(new CoreConfig());
        Assert.Null(PlayerHomeConfig.INSTANCE);
        var core = new CoreConfig();
        core.SetSingleton(core);
        Assert.Same(core, CoreConfig.INSTANCE);
        core.SetSingleton(null);
        Assert.Null(CoreConfig.INSTANCE);
    }

    /// <summary>
    /// With k = 0.011 the result is k * points / (1 + k * points): 50 gives 0.55 / 1.55 = 0.3548
    /// and -10 gives -0.11 / 0.89 = -0.1236. It approaches but does not reach 1 as points grow.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(50, 0.3548f)]
    [InlineData(100, 0.5238f)]
    [InlineData(-10, -0.1236f)]
    public void Armour_and_slow_percents_follow_the_saturating_formula(int points, float expected)
    {
        Assert.Equal(expected, new ArmorConfig().GetArmorPercent(points), 4);
        Assert.Equal(expected, new SlowConfig().GetSlowPercent(points), 4);
    }

    [Fact]
    public void The_armour_printout_lists_twenty_steps_with_two_decimals()
    {
        var sink = new Islewatch.Engine.Logging.RecordingSink();
        Islewatch.Engine.Logging.Log.AddSink(sink);
        try
        {
            // A wrapper without a config prints nothing and does not throw.
            new CoreConfigWrapper().DebugArmorProgression();
            Assert.Empty(sink.Lines);
            new CoreConfigWrapper(new CoreConfig()).DebugArmorProgression();
        }
        finally
        {
            Islewatch.Engine.Logging.Log.RemoveSink(sink);
        }
        // Steps of 5 points from 0 to 95, so index 10 is armour 50 and index 19 is armour 95.
        Assert.Equal(20, sink.Lines.Count);
        Assert.Equal("armor '0' = 0.00%", sink.Lines[0].Message);
        Assert.Equal("armor '50' = 35.48%", sink.Lines[10].Message);
        Assert.Equal("armor '95' = 51.10%", sink.Lines[19].Message);
    }

    /// <summary>
    /// The formula's denominator 1 + 0.011 * points reaches zero near -90.9. Unclamped, -90 would
    /// give -0.99 / 0.01 = -99 and -91 would flip to about +1001. The smallest int is included
    /// because negating it overflows.
    /// </summary>
    [Theory]
    [InlineData(-91)]
    [InlineData(-90)]
    [InlineData(-1000)]
    [InlineData(int.MinValue)]
    public void Slow_points_far_below_zero_are_clamped_so_the_speed_factor_stays_finite(int points)
    {
        var percent = new SlowConfig().GetSlowPercent(points);
        Assert.True(float.IsFinite(percent));
        // A floor of -1 means the speed factor 1 - percent cannot exceed 2.
        Assert.InRange(percent, -1f, 0f);
        Assert.True(float.IsFinite(1f - percent));
    }

    /// <summary>
    /// Levels inside the table return its entry; past it the last entry grows by factor or step, so
    /// level 4 is 40 * 2 * 2 = 160 and level 5 is 40 + 3 * 5 = 55. In both rows with the flag set
    /// the result is the plain one less 40: 10 - 40 = -30 and 80 - 40 = 40.
    /// </summary>
    public static TheoryData<double[], double, double, bool, int, double> Progressions => new()
    {
        { [10, 20, 40], 2, 0, false, 0, 10 },
        { [10, 20, 40], 2, 0, false, 2, 40 },
        { [10, 20, 40], 2, 0, false, 3, 80 },
        { [10, 20, 40], 2, 0, false, 4, 160 },
        { [10, 20, 40], 0, 5, false, 3, 45 },
        { [10, 20, 40], 0, 5, false, 5, 55 },
        { [10, 20, 40], 2, 0, true, 0, -30 },
        { [10, 20, 40], 2, 0, true, 3, 40 },
    };

    [Theory]
    [MemberData(nameof(Progressions))]
    public void Progression_values_continue_past_the_table_by_factor_or_delta(double[] values, double factor, double delta,
        bool fromZero, int level, double expected)
    {
        var progression = new ProgressionData
            { HardValues = values, LateFactor = factor, LateDelta = delta, IsFactorFromZeroAsFirst = fromZero };
        Assert.Equal(expected, progression.GetValue(level), 6);
        // Asked twice because a first call must not alter what later calls return.
        Assert.Equal(expected, progression.GetValue(level), 6);
    }

    [Fact]
    public void Progression_index_of_a_value_is_the_level_before_the_first_larger_value()
    {
        var progression = new ProgressionData { HardValues = [10, 20, 40], LateFactor = 2 };
        // For 25 the first larger value is 40 at level 2, so the answer is 1. For 5 it is already
        // level 0, and the answer stops at 0 instead of -1. For 80 an equal value is not larger,
        // so level 3 is kept.
        Assert.Equal(1, progression.GetIndexOfValue(25));
        Assert.Equal(0, progression.GetIndexOfValue(5));
        Assert.Equal(3, progression.GetIndexOfValue(80));
    }

    [Theory]
    [InlineData(0.0, 0.0)]  // no growth past the table
    [InlineData(1.0, 0.0)]  // a factor of 1 keeps the last value
    [InlineData(0.5, 0.0)]  // a shrinking factor
    [InlineData(0.0, -5.0)] // a falling step
    public void A_progression_that_stops_growing_answers_its_last_level_instead_of_hanging(double factor, double delta)
    {
        var log = new Islewatch.Engine.Logging.RecordingSink();
        Islewatch.Engine.Logging.Log.AddSink(log);
        try
        {
            var progression = new ProgressionData { HardValues = [10, 20, 40], LateFactor = factor, LateDelta = delta };
            // The search for a value above 1000 would never end here, so it answers 2, the last
            // index of the table, and logs an error that names the value.
            Assert.Equal(2, progression.GetIndexOfValue(1000));
            Assert.Contains(log.Errors, e => e.Contains("never exceeds 1000"));
        }
        finally
        {
            Islewatch.Engine.Logging.Log.RemoveSink(log);
        }
    }

    /// <summary>
    /// Zero, negative, not-a-number and missing are all refused. NaN needs its own case because
    /// every ordered comparison with it is false, so a plain check for zero or less would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData("HealthFactor: 0\n")]
    [InlineData("HealthFactor: -1.5\n")]
    [InlineData("HealthFactor: .nan\n")]
    [InlineData("")]
    public void A_wave_record_without_positive_health_factor_is_refused_naming_it(string healthLine)
    {
        folder.Write("Level_Broken.yml",
            $"TargetTypeFullName: {typeof(WaveConfig).FullName}\nIsSingleton: false\n{healthLine}HomeHealth: 100\n");
        // A valid neighbour shows that one refused file does not stop the rest of the folder from
        // loading.
        folder.Write("Level_Fine.yml",
            $"TargetTypeFullName: {typeof(WaveConfig).FullName}\nIsSingleton: false\nHealthFactor: 1.25\n");

        var result = new YamlConfigLoader(GameRecords.Types()).LoadFolder(folder.Path);

        // Record ids are the lower-cased file names, while the error keeps the file name as
        // written. A refused id is remembered as well as left out of the records.
        Assert.False(result.Records.ContainsKey("level_broken"));
        Assert.True(result.IsRefused("level_broken"));
        var error = Assert.Single(result.Errors);
        Assert.Equal("Level_Broken.yml", error.File);
        Assert.Equal(nameof(WaveConfig.HealthFactor), error.Field);
        Assert.Contains("level_broken", error.Message);
        Assert.Equal(1.25f, ((WaveConfig)result.Records["level_fine"]).HealthFactor);
    }

    [Fact]
    public void Target_records_are_written_with_the_tag_of_their_kind_and_unknown_tags_are_refused()
    {
        // The YAML tag chooses which class a target or reason is built as. The quoted braces are
        // C# interpolation holes that print a literal brace, needed for the inline YAML mapping.
        folder.Write("Strike.yml", $"""
            TargetTypeFullName: {typeof(SkillConfig).FullName}
            IsSingleton: false
            Target: !CascadeTargetData
              Elements:
                - {"{"}Filter: "Enemy, Alive", Sorting: MinHP, Count: 2{"}"}
            Reason: !UnitsAroundReasonData
              Count: 2
            """);
        // One file has a tag no class answers to and the next has none at all; in neither case can
        // the loader know what to build.
        folder.Write("Odd.yml", $"TargetTypeFullName: {typeof(SkillConfig).FullName}\nTarget: !SomethingElse\n  Count: 1\n");
        folder.Write("Bare.yml", $"TargetTypeFullName: {typeof(SkillConfig).FullName}\nTarget:\n  Count: 1\n");

        var result = new YamlConfigLoader(GameRecords.Types()).LoadFolder(folder.Path);

        var strike = (SkillConfig)result.Records["strike"];
        var element = Assert.Single(Assert.IsType<CascadeTargetData>(strike.Target).Elements);
        // The comma-separated filter text is read as combined flags.
        Assert.Equal((Islewatch.Battle.Units.UnitGroupFilterLogic.Enemy | Islewatch.Battle.Units.UnitGroupFilterLogic.Alive,
            Islewatch.Battle.Units.UnitSortingLogic.MinHP, 2), (element.Filter, element.Sorting, element.Count));
        // The file does not set IsUseSkillRange, so true here is the default surviving the load.
        Assert.True(Assert.IsType<UnitsAroundReasonData>(strike.Reason).IsUseSkillRange);
        Assert.True(result.IsRefused("odd"));
        Assert.True(result.IsRefused("bare"));
        Assert.All(result.Errors, e => Assert.StartsWith("Target", e.Field));
    }

}

/*
 * Pins down how a TalentConfig turns a level into a grade, a value and a price. The level is first
 * held to the cap for values; the grade comes from a table of boundaries and decides both the
 * grade bonus and whether a step is paid as a level or as a grade-up. The shared fixtures give
 * Linear, worth 10 + 2 × level, and Grades, with boundaries 4, 9, 14 and then 5 more each time.
 * Results are cached, so several tests ask in a chosen order or call ClearCache between questions.
 */
using Islewatch.Battle.Talents;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Progressions;
using static Islewatch.Tests.Battle.Talents.TalentFixtures;

namespace Islewatch.Tests.Battle.Talents;

public sealed class TalentConfigTests
{
    /// <summary>
    /// A boundary is the last level of its grade: 4 is still grade 0, and 5 is the first level of
    /// grade 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(14, 2)]
    [InlineData(15, 3)]   // past the table: the boundary grows by its late delta (19)
    [InlineData(20, 4)]
    public void Grades_follow_the_boundary_table(int level, int grade) => Assert.Equal(grade, Linear().GetGrade(level));

    /// <summary>
    /// Above grade 0 the range starts at the previous boundary, which belongs to the grade below,
    /// so the position is level - first - 1: level 6 in (4, 9) gives 1. Grade 0 has no such offset,
    /// and level 3 gives 3.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 4, 3, 4)]
    [InlineData(0, 0, 4, 0, 4)]
    [InlineData(4, 0, 4, 4, 4)]
    [InlineData(5, 4, 9, 0, 4)]
    [InlineData(6, 4, 9, 1, 4)]
    [InlineData(14, 9, 14, 4, 4)]
    public void Level_ranges_and_positions_within_a_grade(int level, int first, int last, int position, int length)
    {
        var talent = Linear();
        Assert.Equal((first, last), talent.GetLevelRange(level));
        Assert.Equal((position, length), talent.GetRelativeLevelRange(level));
    }

    [Fact]
    public void The_range_of_another_grade_is_recomputed_after_a_cached_one()
    {
        var talent = Linear();
        Assert.Equal((4, 9), talent.GetLevelRange(6));
        Assert.Equal((4, 9), talent.GetLevelRange(7));
        // Level 4 is the lower end of the cached range (4, 9) but belongs to grade 0, so a cache
        // test that included the lower end would answer wrongly.
        Assert.Equal((0, 4), talent.GetLevelRange(4));
    }

    [Fact]
    public void A_grade_table_that_never_reaches_the_level_logs_and_answers_grade_0()
    {
        // The table ends at 4 and its late delta is 0, so the boundary stays at 4 and can never
        // reach level 10. The search has to give up instead of running on.
        var talent = new TalentConfig { GradeProgression = Table(0, 0, 4) };
        var sink = new RecordingSink();
        Log.AddSink(sink);
        try
        {
            Assert.Equal(0, talent.GetGrade(10));
        }
        finally
        {
            // The log is static, so the sink is removed even when the check fails.
            Log.RemoveSink(sink);
        }
        Assert.Equal(["INF LOOP"], sink.Errors);
    }

    /// <summary>
    /// Level prices start at 10 for level 0, and grade-up prices at 100 for grade 0. The two kinds
    /// use different currencies, which shows which table answered.
    /// </summary>
    private static TalentConfig Priced(Progression? price2 = null) => new()
    {
        Id = "priced",
        GradeProgression = Grades,
        PriceProgression = Table(0, 10, 11, 12, 13, 14, 15.9, 16),
        PriceProgression2 = price2 is null ? null : Wrap(price2),
        GradePriceProgression = Table(0, 100, 200, 300),
        PriceCurrency = "soft",
        GradePriceCurrency = "hard",
        ValueProgression2 = Wrap(new LinearProgression()),
    };

    [Theory]
    [InlineData(0, "soft", 10)]
    [InlineData(3, "soft", 13)]
    [InlineData(4, "hard", 100)]   // last level of grade 0: the grade-up step
    [InlineData(5, "soft", 15)]    // 15.9 truncated
    [InlineData(9, "hard", 200)]
    [InlineData(14, "hard", 300)]
    public void Prices_are_level_steps_or_grade_up_steps(int level, string currency, long amount)
    {
        var price = Priced().GetPrice(level);
        Assert.Equal((currency, amount), (price.Currency, price.Amount));
    }

    [Fact]
    public void The_second_price_progression_is_preferred_and_truncated()
    {
        var talent = Priced(new LinearProgression { BaseValue = 50, Delta = 2.7f });
        // 50 + 2 × 2.7 = 55.4; the first price table would have given 12.
        Assert.Equal(55, talent.GetPrice(2).Amount);       // 55.4
        Assert.Equal("hard", talent.GetPrice(4).Currency); // grade-up steps keep their own table
    }

    [Theory]
    [InlineData(0, 10)]    // first level
    [InlineData(3, 16)]    // middle
    [InlineData(5, 20)]    // the cap
    [InlineData(8, 20)]    // beyond the cap: clamped
    [InlineData(-2, 10)]   // below the first level reads level 0
    public void Value_per_level_is_clamped_to_the_cap(int level, double value) =>
        Assert.Equal(value, Linear(maxLevel: 5).GetValueWithGradeBonus(level));

    /// <summary>
    /// A maximum of 0 means no cap, so the value is 10 + 2 × 100 = 210.
    /// </summary>
    [Fact]
    public void Without_a_cap_the_value_keeps_growing() => Assert.Equal(210, Linear(maxLevel: 0).GetValueWithGradeBonus(100));

    [Theory]
    [InlineData(true, 3, 15)]      // 10 × 1.5 for grade 0
    [InlineData(false, 3, 11.5)]   // 10 + 1.5
    [InlineData(true, 6, 40)]      // grade 1: 20 × 2
    [InlineData(false, 6, 22)]
    public void The_grade_bonus_multiplies_or_adds(bool multiply, int level, double value)
    {
        var talent = new TalentConfig
        {
            GradeProgression = Grades,
            ValueProgression2 = Wrap(new ValuesProgression { Values = [4, 6, 8, 10, 12, 14, 20] }),
            GradeBonusProgression2 = Wrap(new ValuesProgression { Values = [1.5f, 2f] }),
            IsMultiplyWithGrade = multiply,
        };
        Assert.Equal(value, talent.GetValueWithGradeBonus(level));
    }

    [Fact]
    public void The_grade_bonus_is_taken_at_the_capped_level()
    {
        // Level 7 is cut to 4 before the grade is looked up, giving 18 × 1. Taking the grade from
        // level 7 itself would multiply by 100.
        var talent = Linear(maxLevel: 4, gradeBonus: new ValuesProgression { Values = [1, 100] }, multiply: true);
        Assert.Equal(18, talent.GetValueWithGradeBonus(7));   // level 4, grade 0, not grade 1
    }

    [Theory]
    [InlineData(5, 0, true)]
    [InlineData(5, 4, true)]
    [InlineData(5, 5, false)]
    [InlineData(5, 8, false)]      // above the cap (a lowered cap or an old save) is not learnable either
    [InlineData(0, 100, true)]     // no cap
    [InlineData(-1, 100, true)]
    public void A_talent_at_or_above_its_cap_is_not_available_to_learn(int maxLevel, int level, bool available) =>
        Assert.Equal(available, new TalentConfig { MaxLevel = maxLevel }.IsAvailableToLearnAt(level));

    /// <summary>
    /// The boundaries 2 and 4 make levels 2 and 4 grade-up steps, paid from the hard table. Their
    /// entries in the soft table, 30 and 50, are therefore not counted, which leaves 10 + 20 and
    /// then 40. Each total includes those of the grades before it.
    /// </summary>
    [Fact]
    public void Total_prices_run_on_across_grades_up_to_the_cap()
    {
        var talent = new TalentConfig
        {
            GradeProgression = Table(2, 0, 2, 4),
            PriceProgression = Table(0, 10, 20, 30, 40, 50),
            GradePriceProgression = Table(0, 100, 200),
            ValueProgression2 = Wrap(new LinearProgression { Delta = 1 }),
            MaxLevel = 4,
        };

        talent.RecalculateTotalPrice();

        Assert.Equal([30L, 70L], talent.TotalSoftPerGrade);    // 10 + 20, then + 40
        Assert.Equal([100L, 300L], talent.TotalHardPerGrade);
        Assert.Equal([3f, 4f], talent.TotalValuePerGrade);     // value after each grade-up (level 5 capped to 4)
        talent.ClearCache();
        Assert.Empty(talent.TotalHardPerGrade);
    }

    [Fact]
    public void A_replaced_value_progression_is_read_after_the_cache_is_cleared()
    {
        var talent = Linear();
        Assert.Equal(10, talent.GetValueWithGradeBonus(0));
        talent.SetValueProgression(Wrap(new LinearProgression { BaseValue = 99 }));
        // Replacing the progression does not touch values already cached, so whoever does it must
        // call ClearCache to have the new one read.
        Assert.Equal(10, talent.GetValueWithGradeBonus(0));
        talent.ClearCache();
        Assert.Equal(99, talent.GetValueWithGradeBonus(0));
    }

    /// <summary>
    /// Each case gives a record and the field that must be reported; null marks a record that
    /// passes.
    /// </summary>
    public static TheoryData<string, TalentConfig, string?> Checks => new()
    {
        { "complete", Linear(), null },
        { "no value", new TalentConfig(), nameof(TalentConfig.ValueProgression2) },
        { "bonus without grades", new TalentConfig { ValueProgression2 = Wrap(new LinearProgression()), GradeBonusProgression2 = Wrap(new LinearProgression()) }, nameof(TalentConfig.GradeProgression) },
        { "empty price table", new TalentConfig { ValueProgression2 = Wrap(new LinearProgression()), PriceProgression = Table(0) }, nameof(TalentConfig.PriceProgression) },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void Records_that_cannot_give_their_value_are_refused(string name, TalentConfig talent, string? field)
    {
        // The name only labels the case in the test output.
        Assert.NotNull(name);
        var refused = talent.TryFindProblem(out var foundField, out _);
        Assert.Equal(field is not null, refused);
        if (field is not null) Assert.Equal(field, foundField);
    }

    [Fact]
    public void A_talent_without_a_value_progression_names_itself_when_asked()
    {
        // The record's id is in the message, so a bad record can be found from the exception
        // alone.
        var ex = Assert.Throws<InvalidOperationException>(() => new TalentConfig { Id = "broken" }.GetValueWithGradeBonus(1));
        Assert.Contains("'broken'", ex.Message);
    }
}

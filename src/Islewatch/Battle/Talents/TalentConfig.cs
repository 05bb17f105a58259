using Islewatch.Battle.Configs;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Currencies;
using Islewatch.Framework.Progressions;

namespace Islewatch.Battle.Talents;

/// <summary>
/// A tunable number that grows with the level the player bought: a value by level, optionally raised by a bonus
/// per grade (a run of levels), with a price for each level step and a separate price for each grade-up step.
/// </summary>
public class TalentConfig : Config, ICheckedConfig
{
    /// <summary>How many grades <see cref="GetGrade"/> tries before it gives up on a grade table.</summary>
    public const int MaxGradeSearch = 1000;

    private readonly List<long> totalSoftPerGrade = [];
    private readonly List<long> totalHardPerGrade = [];
    private readonly List<float> totalValuePerGrade = [];
    private ProgressionWrapper<Progression>? valueProgression2;
    private ProgressionWrapper<Progression>? gradeBonusProgression2;
    private Progression? valueProgressionCache;
    private Progression? gradeProgressionCache;
    private int? minLevelCache;
    private int? maxLevelCache;
    private int gradeCache;

    /// <summary>Price by level; used when <see cref="PriceProgression2"/> is absent.</summary>
    public ProgressionDataWrapper? PriceProgression { get; init; }

    /// <summary>Price of the grade-up step, by grade.</summary>
    public ProgressionDataWrapper? GradePriceProgression { get; init; }

    /// <summary>Grade boundaries: the value at index g is the last level of grade g − 1.</summary>
    public ProgressionDataWrapper? GradeProgression { get; init; }

    /// <summary>Price by level, preferred over <see cref="PriceProgression"/>.</summary>
    public ProgressionWrapper<Progression>? PriceProgression2 { get; init; }

    /// <summary>Value by level.</summary>
    public ProgressionWrapper<Progression>? ValueProgression2
    {
        get => valueProgression2;
        init => valueProgression2 = value;
    }

    /// <summary>Bonus by grade; none leaves the value as it is.</summary>
    public ProgressionWrapper<Progression>? GradeBonusProgression2
    {
        get => gradeBonusProgression2;
        init => gradeBonusProgression2 = value;
    }

    /// <summary>The grade bonus multiplies (true) or adds to (false) the value.</summary>
    public bool IsMultiplyWithGrade { get; init; }

    public string PriceCurrency { get; init; } = "";

    public string GradePriceCurrency { get; init; } = "";

    public string NameKey { get; init; } = "";

    public string DescKey { get; init; } = "";

    public bool IsSmallIntFormatValuesForDesc { get; init; }

    /// <summary>Highest level; 0 or less means no cap.</summary>
    public int MaxLevel { get; init; }

    /// <summary>The level a player starts with.</summary>
    public int MinLevel { get; init; }

    public int VisualValueMultiplier { get; init; } = 1;

    public int VisualValueDelta { get; init; }

    public string Icon { get; init; } = "";

    /// <summary>Running "soft" totals up to each grade-up step (filled by <see cref="RecalculateTotalPrice"/>).</summary>
    public IReadOnlyList<long> TotalSoftPerGrade => totalSoftPerGrade;

    /// <summary>Running grade-up totals up to each grade-up step.</summary>
    public IReadOnlyList<long> TotalHardPerGrade => totalHardPerGrade;

    /// <summary>The value right after each grade-up step.</summary>
    public IReadOnlyList<float> TotalValuePerGrade => totalValuePerGrade;

    public Progression? ValueProgression => valueProgressionCache ??= valueProgression2?.Progression;

    public Progression? GradeBonusProgression => gradeProgressionCache ??= gradeBonusProgression2?.Progression;

    public bool HasLevelCap => MaxLevel > 0;

    public void SetValueProgression(ProgressionWrapper<Progression>? wrapper) => valueProgression2 = wrapper;

    public void SetGradeProgression(ProgressionWrapper<Progression>? wrapper) => gradeBonusProgression2 = wrapper;

    /// <summary>
    /// The grade of <paramref name="level"/>: grade 0 holds the levels up to G(1), grade 1 those above G(1) up to G(2) …
    /// A talent without a grade table is one grade, 0, from its first level to its cap.
    /// </summary>
    public int GetGrade(int level)
    {
        if (GradeProgression is null) return 0;
        var table = GradeTable;
        for (var i = 0; i <= MaxGradeSearch; i++)
        {
            if (level <= table.GetValue(i + 1)) return i;
        }
        Log.Error("INF LOOP");
        return 0;
    }

    /// <summary>(last level of the previous grade, last level of this grade) for the grade of <paramref name="level"/>.</summary>
    public (int First, int Last) GetLevelRange(int level)
    {
        if (GradeProgression is null) return (0, HasLevelCap ? MaxLevel : int.MaxValue);
        var grade = GetGrade(level);
        if (minLevelCache.HasValue && maxLevelCache.HasValue && gradeCache == grade)
            return (minLevelCache.Value, maxLevelCache.Value);

        var table = GradeTable;
        var first = (int)table.GetValue(grade);
        var last = (int)table.GetValue(grade + 1);
        minLevelCache = first;
        maxLevelCache = last;
        gradeCache = grade;
        return (first, last);
    }

    /// <summary>(position of <paramref name="level"/> within its grade, length of the grade).</summary>
    public (int Position, int Length) GetRelativeLevelRange(int level)
    {
        var (first, last) = GetLevelRange(level);
        var start = GetGrade(level) > 0 ? first + 1 : first;
        return (level - start, last - start);
    }

    /// <summary>
    /// The price of the step up from <paramref name="level"/>: a grade-up price at a grade's last level, else a level
    /// price (always a level price for a talent without grades).
    /// </summary>
    public CurrencyAmountTuple GetPrice(int level)
    {
        if (GradeProgression is not null && level == GetLevelRange(level).Last)
        {
            var gradePrices = GradePriceProgression?.Data ?? throw Missing(nameof(GradePriceProgression));
            return new CurrencyAmountTuple(GradePriceCurrency, (long)gradePrices.GetValue(GetGrade(level)));
        }

        double amount;
        if (PriceProgression2?.Progression is { } progression) amount = progression.GetValue(progression.BaseValue, level);
        else amount = (PriceProgression?.Data ?? throw Missing(nameof(PriceProgression))).GetValue(level);
        return new CurrencyAmountTuple(PriceCurrency, (long)amount);
    }

    /// <summary>The value at <paramref name="level"/> (capped at <see cref="MaxLevel"/> when there is a cap), with its grade's bonus.</summary>
    public double GetValueWithGradeBonus(int level)
    {
        var capped = HasLevelCap ? Math.Min(level, MaxLevel) : level;
        var progression = ValueProgression ?? throw Missing(nameof(ValueProgression2));
        var value = progression.GetValue(progression.BaseValue, capped);

        var bonusProgression = GradeBonusProgression;
        if (bonusProgression is null) return value;
        var bonus = bonusProgression.GetValue(bonusProgression.BaseValue, GetGrade(capped));
        return IsMultiplyWithGrade ? value * bonus : value + bonus;
    }

    /// <summary>
    /// Whether the player may buy the next level from <paramref name="level"/>: not once the cap is reached
    /// (a level above the cap, left by a lowered cap or an old save, counts as reached).
    /// </summary>
    public bool IsAvailableToLearnAt(int level) => !HasLevelCap || level < MaxLevel;

    /// <summary>Fills the running price totals and values per grade-up step, for checking the design.</summary>
    public void RecalculateTotalPrice()
    {
        totalSoftPerGrade.Clear();
        totalHardPerGrade.Clear();
        totalValuePerGrade.Clear();

        var limit = (float)GradeTable.GetValue(6);
        if (HasLevelCap) limit = Math.Min(limit, MaxLevel + 1);
        long soft = 0, hard = 0;
        for (var level = 0; level < limit; level++)
        {
            var price = GetPrice(level);
            if (GetGrade(level) == GetGrade(level + 1))
            {
                soft += price.Amount;
                continue;
            }
            hard += price.Amount;
            totalHardPerGrade.Add(hard);
            totalSoftPerGrade.Add(soft);
            totalValuePerGrade.Add((float)GetValueWithGradeBonus(level + 1));
        }
    }

    /// <summary>Forgets the resolved progressions and the totals; the next use reads the wrappers again.</summary>
    public void ClearCache()
    {
        valueProgressionCache = null;
        gradeProgressionCache = null;
        totalSoftPerGrade.Clear();
        totalHardPerGrade.Clear();
        totalValuePerGrade.Clear();
    }

    /// <summary>Refuses a record that could not give its value: no value progression, a grade bonus without grades, an empty table.</summary>
    public virtual bool TryFindProblem(out string field, out string problem)
    {
        field = "";
        problem = "";
        if (ValueProgression2 is null) return Found(nameof(ValueProgression2), "a talent needs a value progression", out field, out problem);
        if (GradeBonusProgression2 is not null && GradeProgression is null)
            return Found(nameof(GradeProgression), "a grade bonus needs the grade boundaries", out field, out problem);
        if (IsEmpty(GradeProgression)) return Found(nameof(GradeProgression), "the table has no values", out field, out problem);
        if (IsEmpty(PriceProgression)) return Found(nameof(PriceProgression), "the table has no values", out field, out problem);
        if (IsEmpty(GradePriceProgression)) return Found(nameof(GradePriceProgression), "the table has no values", out field, out problem);
        return false;

        static bool IsEmpty(ProgressionDataWrapper? wrapper) => wrapper is not null && wrapper.Data.HardValues.Count == 0;

        static bool Found(string name, string why, out string field, out string problem)
        {
            field = name;
            problem = why;
            return true;
        }
    }

    private ProgressionData GradeTable => GradeProgression?.Data ?? throw Missing(nameof(GradeProgression));

    private InvalidOperationException Missing(string field) =>
        new($"Talent '{Id}' has no {field}: it cannot give that value");
}

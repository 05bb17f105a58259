/*
 * Asks a bare MetaProgressModel about prices, levels and equipment, with no meta context running.
 * The constructor puts a small in-memory set of records into the static Injection, which the
 * model's answers depend on, and Dispose resets it so that nothing leaks into other tests.
 */
using Islewatch.Battle.Talents;
using Islewatch.Framework.Currencies;
using Islewatch.Framework.Startup;
using Islewatch.Meta.Progress;
using Islewatch.Tests.Framework;
using R3;

namespace Islewatch.Tests.Meta;

/// <summary>The progress questions that read talent, skill, spell and item records.</summary>
public sealed class MetaProgressTalentTests : IDisposable
{
    private sealed class TestSpell : SpellConfig;

    private static TalentsBlockConfig Block(long amount) => new() { UnlockPrice = new CurrencyAmountTuple("soft", amount) };

    /// <summary>
    /// Field initialisers run before the constructor body, so the model is made before its records
    /// are installed and can only read them when asked.
    /// </summary>
    private readonly MetaProgressModel progress = new();

    public MetaProgressTalentTests()
    {
        Injection.Reset();
        Injection.CONFIGS = new DictionaryConfigService()
            .Add(new TestSpell { Id = "heal", SkillTier = 1, UnlockPrice = new CurrencyAmountTuple("hard", 9), TalentBlocks = [Block(10), Block(20)] })
            .Add(new TestSpell { Id = "spark", SkillTier = 0 })
            .Add(new TalentConfig { Id = "luck", MinLevel = 3 });
    }

    public void Dispose() => Injection.Reset();

    [Theory]
    [InlineData(null, "hard", 9)]   // locked: the unlock price
    [InlineData(1, "soft", 20)]
    [InlineData(6, "soft", 20)]     // past the last block: clamped
    public void The_upgrade_price_follows_the_skill_level(int? level, string currency, long amount)
    {
        // Null adds no entry, which is the locked case and costs 9 hard. Level 1 takes the second
        // block, 20 soft; level 6 lies past the two blocks and stays at the last, also 20.
        if (level is { } value) progress.UnlockedSkills["heal"] = new ReactiveProperty<int>(value);
        var price = progress.GetSkillUpgradePrice("heal");
        Assert.Equal((currency, amount), (price.Currency, price.Amount));
    }

    [Fact]
    public void First_asks_store_the_starting_levels()
    {
        Assert.False(progress.IsSkillUnlocked("heal", out var heal));
        Assert.True(progress.IsSkillUnlocked("spark", out var spark));       // tier 0 starts at level 1
        Assert.Equal((0, 1), (heal.Value, spark.Value));
        // An item without a record is still answered: locked, with its level stored under the id.
        Assert.False(progress.IsItemUnlocked("blade", out var blade));
        Assert.Same(blade, progress.Items["blade"]);
        Assert.Equal(3, progress.GetTalentLevel("luck").Value);
        Assert.Same(progress.GetTalentLevel("luck"), progress.Talents["luck"]);
    }

    [Fact]
    public void A_copy_keeps_its_own_levels()
    {
        progress.Talents["luck"] = new ReactiveProperty<int>(5);
        progress.EquippedItems.Add("blade");
        var copy = new MetaProgressModel();
        copy.CopyFrom(progress);

        // Changes the source after copying: sharing the level property would show 9 in the copy,
        // and sharing the equipped set would lose the blade.
        progress.Talents["luck"].Value = 9;
        progress.EquippedItems.Clear();

        Assert.Equal(5, copy.GetTalentLevel("luck").Value);
        Assert.True(copy.IsItemEquipped("blade"));
    }
}

/*
 * Checks GetUpgradePrice on a small skill: a level of zero or less costs UnlockPrice, and a higher
 * level costs the block at that index, held to the last one.
 */
using Islewatch.Battle.Talents;
using Islewatch.Framework.Currencies;

namespace Islewatch.Tests.Battle.Talents;

public sealed class UpgradePriceTests
{
    /// <summary>
    /// These tests depend on Id, UnlockPrice and the blocks; the other members are there to satisfy
    /// the interface.
    /// </summary>
    private sealed class TestSkill(IReadOnlyList<TalentsBlockConfig> blocks) : ITalentableSkill
    {
        public string Id => "skill";
        public string NameKey => "";
        public int SkillTier => 1;
        public bool IsUnlockedByDefault => false;
        public int LevelLock => 0;
        public string Icon => "";
        public CurrencyAmountTuple UnlockPrice { get; } = new("soft", 7);
        public IReadOnlyList<TalentsBlockConfig> TalentBlocks => blocks;
    }

    private static TalentsBlockConfig Block(long amount) => new() { UnlockPrice = new CurrencyAmountTuple("soft", amount) };

    [Theory]
    [InlineData(0, 7)]       // locked: the unlock price
    [InlineData(-1, 7)]
    [InlineData(1, 100)]
    [InlineData(2, 200)]
    [InlineData(3, 200)]     // past the last block: clamped to it
    [InlineData(50, 200)]
    public void The_next_price_is_the_block_at_the_level_clamped_to_the_list(int level, long amount)
    {
        // The first block's 10 is never expected: level 1 already reads index 1, and level 0 takes
        // the skill's own 7.
        var skill = new TestSkill([Block(10), Block(100), Block(200)]);
        Assert.Equal(amount, skill.GetUpgradePrice(level).Amount);
    }

    [Fact]
    public void An_unlocked_skill_without_blocks_names_itself()
    {
        var ex = Assert.Throws<InvalidOperationException>(() => new TestSkill([]).GetUpgradePrice(1));
        Assert.Contains("'skill'", ex.Message);
    }
}

using Islewatch.Framework.Collections;
using Islewatch.Framework.Currencies;

namespace Islewatch.Battle.Talents;

/// <summary>One level's block of a skill's or spell's talents, with the price of reaching it.</summary>
public sealed class TalentsBlockConfig
{
    public CurrencyAmountTuple UnlockPrice { get; init; } = new();

    public IReadOnlyList<TalentConfigWrapper> Talents { get; init; } = [];
}

/// <summary>A skill or spell the talents screen lists: unlocked for a price, then upgraded block by block.</summary>
public interface ITalentableSkill
{
    string Id { get; }

    string NameKey { get; }

    /// <summary>Tier 0 counts as unlocked at level 1 until the player's progress holds an entry for it.</summary>
    int SkillTier { get; }

    bool IsUnlockedByDefault { get; }

    /// <summary>Player level below which the next block cannot be bought; 0 for none.</summary>
    int LevelLock { get; }

    string Icon { get; }

    CurrencyAmountTuple UnlockPrice { get; }

    IReadOnlyList<TalentsBlockConfig> TalentBlocks { get; }
}

public static class TalentableSkillExtensions
{
    /// <summary>
    /// The price of the next step of a skill at <paramref name="level"/>: its unlock price while locked (level 0 or
    /// less), else the unlock price of the block at the level, the index clamped to the list.
    /// </summary>
    /// <exception cref="InvalidOperationException">An unlocked skill has no blocks.</exception>
    public static CurrencyAmountTuple GetUpgradePrice(this ITalentableSkill skill, int level)
    {
        ArgumentNullException.ThrowIfNull(skill);
        var blocks = skill.TalentBlocks;
        if (level <= 0) return skill.UnlockPrice;
        if (blocks.Count == 0) throw new InvalidOperationException($"Skill '{skill.Id}' has no talent blocks: it has no upgrade price");
        return blocks.GetElementByClampedIndex(level).UnlockPrice;
    }
}

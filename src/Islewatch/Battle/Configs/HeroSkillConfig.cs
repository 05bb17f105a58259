using Islewatch.Battle.Talents;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Currencies;

namespace Islewatch.Battle.Configs;

/// <summary>
/// The record of a hero's skill: a battle skill the talents screen lists, unlocked for a price and upgraded in
/// talent blocks. Its level (0 locked, 1 to 3) switches features of the skill on.
/// </summary>
public class HeroSkillConfig : SkillConfig, ITalentableSkill, ICheckedConfig
{
    public int SkillTier { get; init; }
    public int LevelLock { get; init; }
    public bool IsUnlockedByDefault { get; init; }
    /// <summary>The hero's basic attack: used even while locked.</summary>
    public bool IsAutoAttack { get; init; }
    public string? DescKeyLvl1 { get; init; }
    public string? DescKeyLvl2 { get; init; }
    public string? DescKeyLvl3 { get; init; }
    public IReadOnlyList<TalentsBlockConfig> TalentBlocks { get; init; } = [];
    public CurrencyAmountTuple UnlockPrice { get; init; } = new();

    string ITalentableSkill.NameKey => NameKey ?? "";

    string ITalentableSkill.Icon => Icon ?? "";

    /// <summary>The shared skill checks; kinds with rules of their own add them after these.</summary>
    public virtual bool TryFindProblem(out string field, out string problem) => TryFindSkillProblem(out field, out problem);

    /// <summary>The description of a level: levels 1 to 3 have their own keys, any other level the plain one.</summary>
    public string? GetDescKey(int level) => level switch
    {
        1 => DescKeyLvl1,
        2 => DescKeyLvl2,
        3 => DescKeyLvl3,
        _ => DescriptionKey,
    };
}

/// <summary>A reference to a skill record of class <typeparamref name="T"/>.</summary>
public class SkillConfigWrapper<T> : ConfigWrapper<T> where T : SkillConfig
{
    public SkillConfigWrapper()
    {
    }

    public SkillConfigWrapper(string id) : base(id)
    {
    }

    public SkillConfigWrapper(T config) : base(config)
    {
    }
}

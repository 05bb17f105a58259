using Islewatch.Framework.Configs;
using Islewatch.Framework.Currencies;
using Islewatch.Framework.Entities;
using Islewatch.Ui.Audio;

namespace Islewatch.Battle.Talents;

/// <summary>
/// The common record of the player's spells: cast price, unlock through the magic tower, talents per level and the
/// talent giving the shared wait between paid casts. Each spell kind derives its own record.
/// </summary>
public abstract class SpellConfig : EntityConfig, ITalentableSkill, ICheckedConfig
{
    /// <summary>The magic tower record that must be unlocked with a level of at least <see cref="SkillTier"/>.</summary>
    public string MagicTowerTierId { get; init; } = "";

    public string SpellBookIcon { get; init; } = "";

    public string Icon { get; init; } = "";

    /// <summary>Battle price of one cast.</summary>
    public CurrencyAmountTuple Price { get; init; } = new();

    public CurrencyAmountTuple UnlockPrice { get; init; } = new();

    public int SkillTier { get; init; }

    public int LevelLock { get; init; }

    public string NameKey { get; init; } = "";

    public string DescKey { get; init; } = "";

    public string DescKeyLvl1 { get; init; } = "";

    public string DescKeyLvl2 { get; init; } = "";

    public string DescKeyLvl3 { get; init; } = "";

    public AudioData? UseSfx { get; init; }

    public IReadOnlyList<TalentsBlockConfig> TalentBlocks { get; init; } = [];

    public IReadOnlyList<CurrencyAmountTuple> UpgradePrice { get; init; } = [];

    /// <summary>The talent giving the wait between paid spell casts.</summary>
    public TalentConfigWrapper? CdTalent { get; init; }

    public string DescriptionKey => DescKey;

    public TalentConfig? CDTalent => CdTalent?.CastedConfig;

    /// <summary>Spells are never unlocked by default: the magic tower unlocks them.</summary>
    public bool IsUnlockedByDefault => false;

    /// <summary>A cast must cost something: a price without a currency would make every cast free.</summary>
    public virtual bool TryFindProblem(out string field, out string problem)
    {
        field = nameof(Price);
        if (Price is null || string.IsNullOrWhiteSpace(Price.Currency))
        {
            problem = "the cast price names no currency (every cast would be free)";
            return true;
        }
        if (Price.Amount < 0)
        {
            problem = $"the cast price is {Price.Amount}; it must be 0 or more";
            return true;
        }
        field = problem = "";
        return false;
    }
}

using Islewatch.Battle.Talents;
using Islewatch.Framework.Currencies;
using Islewatch.Meta.Progress;
using Islewatch.Ui.Art;
using R3;

namespace Islewatch.Screens.Talents;

/// <summary>
/// What a skill slot shows of a skill at its tier: for each block its talents with their grade and progress, the
/// price of the block (the unlock price on the first, the next upgrade's price on the blocks up to the tier,
/// none beyond) and the player level it waits for.
/// </summary>
public static class TalentSkillBlocks
{
    public static List<TalentBlockViewData> Build(ITalentableSkill skill, int tier, MetaProgressModel progress, IRxCurrencies currencies)
    {
        var blocks = new List<TalentBlockViewData>(skill.TalentBlocks.Count);
        var levelLock = skill.LevelLock > 0 && progress.CurrentLevel.Value < skill.LevelLock ? skill.LevelLock : 0;
        for (var j = 0; j < skill.TalentBlocks.Count; j++)
        {
            var talents = new List<TalentElementViewData>();
            foreach (var wrapper in skill.TalentBlocks[j].Talents)
            {
                if (wrapper.CastedConfig is not { } talent) continue;
                talents.Add(Element(talent, progress.GetTalentLevel(talent.Id).Value));
            }
            CurrencyAmountTuple? price = j == 0 ? progress.GetSkillUnlockPrice(skill.Id)
                : j <= tier ? progress.GetSkillUpgradePrice(skill.Id)
                : null;
            blocks.Add(new TalentBlockViewData(price is null ? null : new RxPriceTextModel(currencies, price), talents, levelLock));
        }
        return blocks;
    }

    /// <summary>The skill's tier (a spell's or a skill's entry, made on first ask as the progress makes it); 0 while locked.</summary>
    public static ReactiveProperty<int> Tier(ITalentableSkill skill, MetaProgressModel progress)
    {
        ReactiveProperty<int> tier;
        if (skill is SpellConfig) progress.IsSpellUnlocked(skill, out tier);
        else progress.IsSkillUnlocked(skill, out tier);
        return tier;
    }

    /// <summary>The talent at a level: its progress inside its grade, its grade, and whether it is at its cap.</summary>
    public static TalentElementViewData Element(TalentConfig talent, int level)
    {
        var icon = IconAtlas.Shared.Get(GameIcons.Talent(talent.Icon, talent.Id));
        var isMax = talent.MaxLevel > 0 && talent.MaxLevel == level;
        // A record without grades (reported by the data check at load) shows as one grade with no progress.
        if (talent.GradeProgression is null) return new TalentElementViewData(talent.Id, icon, 0, 0, 0, isMax);
        var (current, max) = talent.GetRelativeLevelRange(level);
        return new TalentElementViewData(talent.Id, icon, talent.GetGrade(level), current, max, isMax);
    }
}

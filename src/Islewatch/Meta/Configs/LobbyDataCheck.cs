using Islewatch.Battle.Configs;
using Islewatch.Battle.Craft;
using Islewatch.Battle.Talents;
using Islewatch.Framework.Configs;
using Islewatch.Meta.Session;

namespace Islewatch.Meta.Configs;

/// <summary>
/// The checks of the design data the lobby's tabs show: every talent a skill's block lists can be shown and sold
/// (it has grades, a price and a grade-up price), no skill has more blocks, nor a block more talents, than the
/// talents window shows, the home has the third skill that opens the craft tab, every craft item has grades and
/// a cap, a card costs a currency other than the cards it buys, the ad pass counts its adverts upwards, and every
/// talent is priced in a currency the player can hold (one of the session's, or a hero's own, coded by its id).
/// </summary>
public static class LobbyDataCheck
{
    /// <summary>Blocks a skill slot of the talents window shows.</summary>
    public const int MaxBlocks = 3;

    /// <summary>Talents a block of the talents window shows.</summary>
    public const int MaxTalentsPerBlock = 3;

    public static void FindProblems(IReadOnlyDictionary<string, Config> records, List<string> problems)
    {
        foreach (var record in records.Values)
        {
            if (record is not ITalentableSkill skill) continue;
            if (skill.TalentBlocks.Count > MaxBlocks)
                Add(problems, record, nameof(ITalentableSkill.TalentBlocks), $"has {skill.TalentBlocks.Count} blocks; the talents window shows {MaxBlocks}");
            for (var j = 0; j < skill.TalentBlocks.Count; j++)
            {
                var talents = skill.TalentBlocks[j].Talents;
                var field = $"{nameof(ITalentableSkill.TalentBlocks)}[{j}].{nameof(TalentsBlockConfig.Talents)}";
                if (talents.Count > MaxTalentsPerBlock)
                    Add(problems, record, field, $"lists {talents.Count} talents; a block of the talents window shows {MaxTalentsPerBlock}");
                for (var k = 0; k < talents.Count; k++)
                {
                    if (talents[k].CastedConfig is not { } talent)
                        Add(problems, record, $"{field}[{k}]", $"'{talents[k].Id}' is no talent record");
                    else if (WhyNotSellable(talent) is { } why) Add(problems, talent, why.Field, why.Problem);
                }
            }
        }

        CheckTalentCurrencies(records, problems);

        if (Single<CoreConfig>(records) is { } core && (core.HomeConfig?.Skills.Count ?? 0) < 3)
            Add(problems, core, "HomeConfig.Skills", "needs a third skill: its unlock opens the craft tab");

        if (Single<CraftConfig>(records) is { } craft)
        {
            if (craft.BuyItemPrice.Currency is "" or "cards" || craft.BuyItemPrice.Amount <= 0)
                Add(problems, craft, nameof(CraftConfig.BuyItemPrice), $"is {craft.BuyItemPrice.Amount} '{craft.BuyItemPrice.Currency}'; a card costs an amount above 0 of a currency other than cards");
            if (craft.ItemsSlotsCountTalent?.CastedConfig is { } slots && WhyNotSellable(slots) is { } why) Add(problems, slots, why.Field, why.Problem);
            for (var i = 0; i < craft.Items.Count; i++)
            {
                if (craft.Items[i].CastedConfig is not { } item) continue;
                if (item.GradeProgression is null) Add(problems, item, nameof(TalentConfig.GradeProgression), "an item needs grades for its card");
                if (!item.HasLevelCap) Add(problems, item, nameof(TalentConfig.MaxLevel), "an item needs a cap: cards are sold until every item reaches it");
            }
        }

        if (Single<AdPassConfig>(records) is { } pass)
        {
            for (var i = 1; i < pass.Rewards.Count; i++)
                if (pass.Rewards[i].AdsCount <= pass.Rewards[i - 1].AdsCount)
                    Add(problems, pass, $"{nameof(AdPassConfig.Rewards)}[{i}].AdsCount", $"is {pass.Rewards[i].AdsCount}; the counts must rise from reward to reward");
        }
    }

    /// <summary>
    /// The currencies a price may name: the session's own and the hero currencies, whose codes are the ids of the
    /// battle record's pool of heroes.
    /// </summary>
    public static HashSet<string> KnownCurrencies(IReadOnlyDictionary<string, Config> records)
    {
        var known = new HashSet<string>(Single<SessionConfig>(records)?.Currencies ?? new SessionConfig().Currencies, StringComparer.Ordinal);
        foreach (var hero in Single<CoreConfig>(records)?.HeroesPool ?? [])
            if (hero?.Id is { Length: > 0 } id) known.Add(id);
        return known;
    }

    // A price in a currency nobody holds could never be paid: the talent would show a price and never sell.
    private static void CheckTalentCurrencies(IReadOnlyDictionary<string, Config> records, List<string> problems)
    {
        var known = KnownCurrencies(records);
        foreach (var record in records.Values)
        {
            if (record is not TalentConfig talent) continue;
            if ((talent.PriceProgression is not null || talent.PriceProgression2 is not null) && !known.Contains(talent.PriceCurrency))
                Add(problems, talent, nameof(TalentConfig.PriceCurrency), UnknownCurrency(talent.PriceCurrency));
            if (talent.GradePriceProgression is not null && !known.Contains(talent.GradePriceCurrency))
                Add(problems, talent, nameof(TalentConfig.GradePriceCurrency), UnknownCurrency(talent.GradePriceCurrency));
        }
    }

    private static string UnknownCurrency(string code) => $"'{code}' is no currency: neither one of the session's nor a hero's of the battle record's pool";

    /// <summary>Why the talents window could not show or sell the talent; none when it can.</summary>
    public static (string Field, string Problem)? WhyNotSellable(TalentConfig talent)
    {
        if (talent.GradeProgression is null) return (nameof(TalentConfig.GradeProgression), "a talent of a skill's block needs grades");
        if (talent.GradePriceProgression is null) return (nameof(TalentConfig.GradePriceProgression), "a talent of a skill's block needs a grade-up price");
        if (talent.PriceProgression is null && talent.PriceProgression2 is null)
            return (nameof(TalentConfig.PriceProgression2), "a talent of a skill's block needs a price");
        return null;
    }

    private static T? Single<T>(IReadOnlyDictionary<string, Config> records) where T : Config => records.Values.OfType<T>().FirstOrDefault();

    private static void Add(List<string> problems, Config record, string field, string problem)
    {
        var line = $"{record.Id}.yml: field '{field}': {problem}";
        if (!problems.Contains(line)) problems.Add(line);
    }
}

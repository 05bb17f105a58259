/*
 * Gathers problems as text in one list that is handed from check to check, so a single run reports
 * faults from several records instead of stopping at the first. `FindProblems` is the entry: it
 * fetches the loaded records, picks out the one-of-a-kind ones through `Single`, and passes them
 * to the map, market and offers checks. The reward pack ids are collected before the market,
 * quests and daily rewards are compared against them, so that order has to stay. Nothing is thrown
 * or repaired here; an empty list means that no check found a problem.
 */
using Islewatch.Battle.Configs;
using Islewatch.Framework.Configs;
using Islewatch.Meta.Energy;
using Islewatch.Meta.Market;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Rewards;

namespace Islewatch.Meta.Configs;

/// <summary>
/// The checks of the meta game's design data that span records: price lists the unlock prices index, the energy
/// interval, the islands map's points, waves and links, every reward pack id the meta game refers to, the market's
/// products and free-item hours and the offers' prefixes. Each problem names the record's file and field. Run when
/// the meta game loads and by the tests over the shipped data.
/// </summary>
public static class MetaDataCheck
{
    public static List<string> FindProblems(IConfigService configs)
    {
        var problems = new List<string>();
        var records = configs.GetConfigs();
        if (records is null)
        {
            // Every later check reads the records, so this is the only message and the run ends
            // here.
            problems.Add("the design records are not loaded");
            return problems;
        }

        var core = Single<CoreConfig>(records, problems, "the battle record");
        if (core is not null)
        {
            if (core.HeroUnlockPrice.Count == 0) Add(problems, core, nameof(CoreConfig.HeroUnlockPrice), "is empty: a hero tab would have no price");
            if (core.TowerUnlockPrice.Count == 0) Add(problems, core, nameof(CoreConfig.TowerUnlockPrice), "is empty: a magic tower tab would have no price");
            // An id must both exist and belong to a hero: one that leads to another kind of record
            // is reported just like an unknown one.
            for (var i = 0; i < core.InitialHeroes.Count; i++)
                if (!records.TryGetValue(core.InitialHeroes[i], out var hero) || hero is not HeroConfig)
                    Add(problems, core, $"{nameof(CoreConfig.InitialHeroes)}[{i}]", $"'{core.InitialHeroes[i]}' is no hero record");
        }

        // A missing record fails the pattern and skips the range test, as `Single` has already
        // added its own message.
        if (Single<EnergyConfig>(records, problems, "the energy record") is { } energy && energy.RestoreIntervalSeconds <= 0)
            Add(problems, energy, nameof(EnergyConfig.RestoreIntervalSeconds), "must be above 0");

        if (Single<IslandsMapConfig>(records, problems, "the islands map") is { } map) CheckMap(map, records, problems);
        LobbyDataCheck.FindProblems(records, problems);

        var rewards = Single<RewardsConfig>(records, problems, "the reward packs");
        // Stays empty when the reward packs record is missing. Each reward the market, quests and
        // daily rewards name is then reported too, after the message about the missing record.
        var packs = new HashSet<RewardPackId>();
        if (rewards is not null)
        {
            // `Add` returns false for an id already in the set, so the later entry is the one
            // named: with packs A, B, A the message points to `Rewards[2].Id`.
            for (var i = 0; i < rewards.Rewards.Count; i++)
                if (!packs.Add(rewards.Rewards[i].Id))
                    Add(problems, rewards, $"{nameof(RewardsConfig.Rewards)}[{i}].Id", $"pack '{rewards.Rewards[i].Id}' is defined twice");
        }
        if (Single<MarketConfig>(records, problems, "the market") is { } market) CheckMarket(market, packs, problems);
        if (Single<OffersConfig>(records, problems, "the offers") is { } offers) CheckOffers(offers, problems);
        // Quests and daily rewards may have many records, so they are found by walking all of them
        // rather than through `Single`, which stops at its first match.
        foreach (var record in records.Values)
        {
            switch (record)
            {
                case QuestConfig quest when !packs.Contains(quest.RewardId):
                    Add(problems, quest, nameof(QuestConfig.RewardId), $"no pack defines the reward '{quest.RewardId}'");
                    break;
                case DailyRewardConfig daily:
                    for (var i = 0; i < daily.Rewards.Count; i++)
                        if (!packs.Contains(daily.Rewards[i]))
                            Add(problems, daily, $"{nameof(DailyRewardConfig.Rewards)}[{i}]", $"no pack defines the reward '{daily.Rewards[i]}'");
                    break;
            }
        }
        return problems;
    }

    private static void CheckMap(IslandsMapConfig map, IReadOnlyDictionary<string, Config> records, List<string> problems)
    {
        if (map.Islands.Count == 0) Add(problems, map, nameof(IslandsMapConfig.Islands), "lists no island");
        foreach (var wrapper in map.Islands)
        {
            // An island reference with no config behind it is passed over without a message.
            if (wrapper.CastedConfig is not { } island) continue;
            if (island.Points.Count == 0) Add(problems, island, nameof(IslandMapConfig.Points), "lists no point");
            // Collected before the points are walked, because a point may link to one listed after
            // it. The set is made anew for each island, so a link to another island's point is
            // reported.
            var ids = island.Points.Select(p => p.Id).ToHashSet(StringComparer.Ordinal);
            for (var i = 0; i < island.Points.Count; i++)
            {
                var point = island.Points[i];
                if (point.Wave is null || !records.TryGetValue(point.Wave.Id, out var wave) || wave is not WaveConfig)
                    Add(problems, island, $"{nameof(IslandMapConfig.Points)}[{i}].{nameof(IslandMapPointData.Wave)}", $"point '{point.Id}' names no wave record");
                for (var j = 0; j < point.LinkedPoints.Count; j++)
                    if (!ids.Contains(point.LinkedPoints[j]))
                        Add(problems, island, $"{nameof(IslandMapConfig.Points)}[{i}].{nameof(IslandMapPointData.LinkedPoints)}[{j}]",
                            $"'{point.LinkedPoints[j]}' is no point of this island");
            }
        }
    }

    private static void CheckMarket(MarketConfig market, HashSet<RewardPackId> packs, List<string> problems)
    {
        // The solo item goes through the same tests as the listed products and comes first, so
        // when a listed product shares its id, the message names the listed one.
        var products = new List<(string Field, MarketProductData Product)> { (nameof(MarketConfig.SoloItem), market.SoloItem) };
        for (var i = 0; i < market.Products.Count; i++) products.Add(($"{nameof(MarketConfig.Products)}[{i}]", market.Products[i]));
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (field, product) in products)
        {
            // A blank id never enters the set, so two blank ids are each reported as empty and not
            // as sold twice.
            if (string.IsNullOrWhiteSpace(product.ProductId)) Add(problems, market, $"{field}.{nameof(MarketProductData.ProductId)}", "is empty");
            else if (!ids.Add(product.ProductId)) Add(problems, market, $"{field}.{nameof(MarketProductData.ProductId)}", $"'{product.ProductId}' is sold twice");
            if (!packs.Contains(product.Reward)) Add(problems, market, $"{field}.{nameof(MarketProductData.Reward)}", $"no pack defines the reward '{product.Reward}'");
            // Both ends are allowed: 0 and 99 pass, 100 is reported.
            if (product.SalePercent is < 0 or > 99) Add(problems, market, $"{field}.{nameof(MarketProductData.SalePercent)}", $"{product.SalePercent} is outside 0 to 99");
        }
        var hours = market.FreeItemResetHours;
        if (hours.Count == 0) Add(problems, market, nameof(MarketConfig.FreeItemResetHours), "is empty: the free item would never come back");
        for (var i = 0; i < hours.Count; i++)
        {
            // NaN fails both range comparisons, so it needs its own test. An hour out of range
            // skips the order test but still serves as the previous hour for the next one: 6, 25,
            // 12 reports 25 for its range and 12 for not rising. Equal neighbours are reported as
            // well.
            if (hours[i] is < 0 or >= 24 || float.IsNaN(hours[i])) Add(problems, market, $"{nameof(MarketConfig.FreeItemResetHours)}[{i}]", $"{hours[i]} is no hour of the day (0 to under 24)");
            else if (i > 0 && hours[i] <= hours[i - 1]) Add(problems, market, $"{nameof(MarketConfig.FreeItemResetHours)}[{i}]", "the hours must rise");
        }
    }

    private static void CheckOffers(OffersConfig offers, List<string> problems)
    {
        // Compared by exact characters, so prefixes that differ only in case count as different.
        var prefixes = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (field, offer, isDaily) in (ValueTuple<string, Offers.OfferConfig, bool>[])[
            (nameof(OffersConfig.FirstOffer), offers.FirstOffer, false), (nameof(OffersConfig.SecondOffer), offers.SecondOffer, false),
            (nameof(OffersConfig.StarsAndCardsOffer), offers.StarsAndCardsOffer, true), (nameof(OffersConfig.StarsAndHardOffer), offers.StarsAndHardOffer, true)])
        {
            var prefix = offer.ProductPrefix;
            if (string.IsNullOrWhiteSpace(prefix)) Add(problems, offers, $"{field}.ProductPrefix", "is empty");
            else if (!prefixes.Add(prefix)) Add(problems, offers, $"{field}.ProductPrefix", $"'{prefix}' names another offer too");
            // a daily offer's products are the prefix, "_" and a tier: the text before the first "_" names the offer
            if (isDaily && prefix.Contains('_', StringComparison.Ordinal)) Add(problems, offers, $"{field}.ProductPrefix", $"'{prefix}' holds a '_'");
            // Only the first and second offers are held to a minimum duration; the daily ones skip
            // this test.
            if (!isDaily && offer.MinDurationHours <= 0) Add(problems, offers, $"{field}.MinDurationHours", "must be above 0");
            if (offer.Rewards.Count == 0) Add(problems, offers, $"{field}.Rewards", "is empty: buying the offer would grant nothing");
        }
        if (offers.RandomOfferResetHour is < 0 or > 23) Add(problems, offers, nameof(OffersConfig.RandomOfferResetHour), $"{offers.RandomOfferResetHour} is no hour of the day");
        if (offers.FirstOfferBattlesCount < 0) Add(problems, offers, nameof(OffersConfig.FirstOfferBattlesCount), "is below 0");
        if (offers.SecondOfferBattlesCount < 0) Add(problems, offers, nameof(OffersConfig.SecondOfferBattlesCount), "is below 0");
    }

    /// <summary>
    /// Returns the first record of the class and looks no further. When there is none, it adds the
    /// message itself and returns null, so callers only need to skip their checks. The message
    /// starts with the class name, as there is no record whose file could be named.
    /// </summary>
    private static T? Single<T>(IReadOnlyDictionary<string, Config> records, List<string> problems, string what) where T : Config
    {
        foreach (var record in records.Values)
            if (record is T found) return found;
        problems.Add($"{typeof(T).Name}: {what} is missing (no record of this class loaded)");
        return null;
    }

    /// <summary>
    /// The file name is built from the record's id: for id `market`, a sale of 120 on the third
    /// product reads `market.yml: field 'Products[2].SalePercent': 120 is outside 0 to 99`.
    /// </summary>
    private static void Add(List<string> problems, Config record, string field, string problem) =>
        problems.Add($"{record.Id}.yml: field '{field}': {problem}");
}

/*
 * Runs the design data check over a record folder and looks at what it reports. Check loads the
 * folder into a config service, asks MetaDataCheck for problems and returns them beside the
 * records the loader refused. The shipped folder must give neither, while the broken cases each
 * edit a ShippedDataCopy and look for a file and field in the report. Loading fills static config
 * singletons, so a service is cleared after use, even when a test fails.
 */
using Islewatch.Framework.Configs;
using Islewatch.Meta.Configs;

namespace Islewatch.Tests.Meta;

/// <summary>The meta game's design data check: the shipped data passes, and each kind of break is reported by file and field.</summary>
public sealed class MetaDataCheckTests
{
    /// <summary>
    /// Returns two separate lists: problems found across the loaded records, and errors for records
    /// the service could not load. Init has to run first, since both are read from its result.
    /// </summary>
    private static (List<string> Problems, IReadOnlyList<ConfigLoadError> Refused) Check(string folder)
    {
        var registry = GameRecords.Types();
        var service = new YamlConfigService(folder, registry);
        service.Init();
        try
        {
            // The tuple is built before the finally block runs, so the check still sees the
            // singletons.
            return (MetaDataCheck.FindProblems(service), service.LoadErrors);
        }
        finally
        {
            service.ClearSingletons();
        }
    }

    [Fact]
    public void The_shipped_data_passes()
    {
        var (problems, refused) = Check(Battle.Records.TestLevelDataTests.DataFolder());
        Assert.Empty(problems);
        // A refused record fails the test too, even when the check over the remaining records
        // finds nothing.
        Assert.Empty(refused);
    }

    [Fact]
    public void The_shipped_map_has_two_islands_of_eight_points_with_branches_each_its_own_battle()
    {
        // Loads the records itself instead of calling Check, which clears the singletons before it
        // returns; the map below is read through its INSTANCE.
        var registry = GameRecords.Types();
        var service = new YamlConfigService(Battle.Records.TestLevelDataTests.DataFolder(), registry);
        service.Init();
        try
        {
            var map = IslandsMapConfig.INSTANCE!;
            var points = map.Islands.SelectMany(i => i.CastedConfig!.Points).ToList();
            Assert.True(map.Islands.Count >= 2);
            // Points are counted over the islands together. Both counts are lower bounds, so
            // adding islands or points keeps the test passing.
            Assert.True(points.Count >= 8);
            // A branch is a point that links to more than one other.
            Assert.Contains(points, p => p.LinkedPoints.Count > 1);
            // Equal counts mean that no two points share a wave id.
            Assert.Equal(points.Count, points.Select(p => p.Wave!.Id).Distinct().Count());
            // each battle has an enemy mix of its own
            var mixes = points.Select(p => string.Join(",", p.Wave!.CastedConfig!.Lines.SelectMany(l => l.Enemies).Select(e => e.Id))).ToList();
            // A mix is the enemy ids joined in line order, so waves with different ids but the
            // same enemies in the same order fail here.
            Assert.Equal(mixes.Count, mixes.Distinct().Count());
        }
        finally
        {
            service.ClearSingletons();
        }
    }

    // Legend: file, the text replaced and its replacement, then what the report names (file and field).
    [Theory]
    [InlineData("battle/core.yml", "HeroUnlockPrice:\n  - {Currency: soft, Amount: 500}\n  - {Currency: soft, Amount: 1500}\n  - {Currency: soft, Amount: 3000}\n  - {Currency: soft, Amount: 6000}\n", "HeroUnlockPrice: []\n", "core.yml: field 'HeroUnlockPrice'")]
    [InlineData("battle/core.yml", "TowerUnlockPrice:\n  - {Currency: soft, Amount: 2000}\n  - {Currency: hard, Amount: 100}\n", "", "core.yml: field 'TowerUnlockPrice'")]
    [InlineData("meta/energy.yml", "RestoreIntervalSeconds: 600", "RestoreIntervalSeconds: 0", "energy.yml: field 'RestoreIntervalSeconds'")]
    [InlineData("meta/islands/island_1.yml", "    Wave: island1_level3", "    Wave: island9_level9", "island_1.yml")]
    [InlineData("meta/islands/island_2.yml", "LinkedPoints: [island2_level3, island2_level4]", "LinkedPoints: [island2_level3, island2_level5]", "island_2.yml: field 'Points[1].LinkedPoints[1]'")]
    public void A_broken_record_is_reported_with_its_file_and_field(string file, string from, string to, string named)
    {
        // The copy throws if the old text is missing from the file, so a case cannot pass on data
        // that was never broken.
        using var data = new ShippedDataCopy((file, from, to));
        var (problems, refused) = Check(data.Folder);
        // A break may surface as a load error or as a found problem, so both lists are joined and
        // a case need not say which. Indexes in field names count from zero:
        // Points[1].LinkedPoints[1] names the second link of the second point, where
        // island2_level5 took the place of island2_level4.
        var report = string.Join("\n", problems.Concat(refused.Select(r => r.ToString())));
        Assert.Contains(named, report);
    }

    // Legend as above: what the lobby's tabs could not show or sell.
    [Theory]
    [InlineData("talents/paladin/paladin_aa_cd.yml", "GradeProgression:\n  Data:\n    HardValues: [0, 5, 10, 15, 20]\n    LateDelta: 5\n", "", "paladin_aa_cd.yml: field 'GradeProgression'")]
    [InlineData("talents/paladin/paladin_aa_cd.yml", "GradePriceProgression:\n  Data:\n    HardValues: [3, 6, 12, 24]\n    LateFactor: 2\n", "", "paladin_aa_cd.yml: field 'GradePriceProgression'")]
    [InlineData("battle/skills/paladin/paladin_aa.yml", "Talents: [paladin_aa_damage, paladin_aa_cd]", "Talents: [paladin_aa_damage, paladin_aa_cd, paladin_aa_stun_chance, paladin_aa_heal_reset]",
        "paladin_aa.yml: field 'TalentBlocks[0].Talents'")]
    [InlineData("battle/skills/paladin/paladin_aa.yml", "TalentBlocks:\n", "TalentBlocks:\n  - UnlockPrice: {Currency: soft, Amount: 1}\n    Talents: [paladin_aa_cd]\n",
        "paladin_aa.yml: field 'TalentBlocks'")]
    [InlineData("battle/core.yml", "Skills: [home_hiring, home_champions, home_workshop]", "Skills: [home_hiring, home_champions]", "core.yml: field 'HomeConfig.Skills'")]
    [InlineData("craft/craft.yml", "BuyItemPrice: {Currency: soft, Amount: 250}", "BuyItemPrice: {Currency: cards, Amount: 10}", "craft.yml: field 'BuyItemPrice'")]
    [InlineData("craft/items/item_more_soft.yml", "GradeProgression:\n  Data:\n    HardValues: [0, 1, 3, 5]\n    LateDelta: 2\n", "", "item_more_soft.yml: field 'GradeProgression'")]
    [InlineData("meta/ad_pass.yml", "AdsCount: 5\n", "AdsCount: 2\n", "ad_pass.yml: field 'Rewards[2].AdsCount'")]
    // a price in a currency no one holds: a misspelt hero, a word of no currency, none at all
    [InlineData("talents/paladin/paladin_aa_cd.yml", "PriceCurrency: hero_paladin", "PriceCurrency: hero_paladine", "paladin_aa_cd.yml: field 'PriceCurrency': 'hero_paladine' is no currency")]
    [InlineData("talents/home_health.yml", "GradePriceCurrency: hard", "GradePriceCurrency: gems", "home_health.yml: field 'GradePriceCurrency': 'gems' is no currency")]
    [InlineData("talents/max_units.yml", "PriceCurrency: soft\n", "", "max_units.yml: field 'PriceCurrency': '' is no currency")]
    public void Lobby_data_the_tabs_cannot_show_is_reported_with_its_file_and_field(string file, string from, string to, string named) =>
        A_broken_record_is_reported_with_its_file_and_field(file, from, to, named);

    [Fact]
    public void A_reward_id_that_no_pack_defines_is_reported()
    {
        // One edit makes two breaks: no pack is called Quest_3 any more, though a quest still asks
        // for it, and Item_1 now exists twice.
        using var data = new ShippedDataCopy(("meta/rewards.yml", "  - Id: Quest_3\n", "  - Id: Item_1\n"));
        var (problems, _) = Check(data.Folder);
        // Both texts must stand in the same message, so the report names the quest's file together
        // with the id it could not find.
        Assert.Contains(problems, p => p.Contains("quest_win_battles.yml: field 'RewardId'", StringComparison.Ordinal) && p.Contains("Quest_3", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("rewards.yml", StringComparison.Ordinal) && p.Contains("defined twice", StringComparison.Ordinal));
    }
}

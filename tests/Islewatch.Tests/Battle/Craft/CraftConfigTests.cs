/*
 * Builds craft and ad pass records in memory and checks their defaults, typed accessors,
 * singletons and the map from ads count to talent level. SetSingleton on an ad pass does two
 * things: it fills the map from the pass's own rewards, and it sets the static INSTANCE from its
 * argument. Passing null therefore still builds the map but leaves no instance. INSTANCE outlives
 * a test, so those that set it also clear it.
 */
using Islewatch.Battle.Configs;
using Islewatch.Battle.Craft;
using Islewatch.Battle.Talents;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Progressions;

namespace Islewatch.Tests.Battle.Craft;

public sealed class CraftConfigTests
{
    [Fact]
    public void A_new_craft_record_holds_its_defaults()
    {
        var craft = new CraftConfig();
        Assert.Equal((60f, 5, 5), (craft.SecondBreathDelay, craft.BuyManyItemsCount, craft.MaxItemsRevealCount));
    }

    [Fact]
    public void Typed_record_accessors_give_nothing_for_a_record_of_another_kind()
    {
        var progression = new LinearProgression { Id = "p" };
        var craft = new CraftConfig
        {
            PaladinHammerProjectileConfig = new ConfigWrapper<Config>(new FieldConfig { Id = "field" }),
            PlayerHomeShootSkill = new ConfigWrapper<Config>(progression),
        };
        // The reference holds a FieldConfig, so asking for another type gives null instead of a
        // cast error; an unset reference, below, gives null as well.
        Assert.Null(craft.GetPaladinHammerProjectile<LinearProgression>());
        Assert.Same(progression, craft.GetPlayerHomeShootSkill<LinearProgression>());
        Assert.Null(new CraftConfig().GetPaladinHammerProjectile<FieldConfig>());
    }

    [Fact]
    public void The_craft_singleton_takes_only_a_craft_record()
    {
        var craft = new CraftConfig();
        craft.SetSingleton(craft);
        Assert.Same(craft, CraftConfig.INSTANCE);
        // A record of another kind clears the instance rather than leaving the earlier one in
        // place.
        craft.SetSingleton(new AdPassConfig());
        Assert.Null(CraftConfig.INSTANCE);
    }

    /// <summary>
    /// Each call makes a new TalentConfig, so two rewards for "a" share only the id, and levels
    /// have to be counted by it.
    /// </summary>
    private static TalentAdPassReward TalentReward(string talent, int ads) =>
        new() { AdsCount = ads, Talent = new TalentConfigWrapper(new TalentConfig { Id = talent }) };

    private static CurrencyAdPassReward CurrencyReward(int ads, string key = "") =>
        new() { AdsCount = ads, Reward = new Islewatch.Meta.Rewards.RewardData(Islewatch.Meta.Rewards.RewardType.Hard, 5), RewardDescKey = key };

    [Fact]
    public void The_nth_talent_reward_grants_level_n_whatever_the_ads_counts()
    {
        // Levels follow the list order per talent: "a" at 3, 7 and 12 ads gets levels 1, 2 and 3,
        // while "b" at 6 and then 2 gets 1 and 2, although 2 is the smaller count. The currency
        // rewards at 5 and 9 get no entry.
        var pass = new AdPassConfig
        {
            Rewards =
            [
                TalentReward("a", 3), CurrencyReward(5), TalentReward("b", 6), TalentReward("a", 7),
                CurrencyReward(9), TalentReward("a", 12), TalentReward("b", 2),
            ],
        };
        try
        {
            pass.SetSingleton(pass);
            pass.SetSingleton(pass);   // rebuilding gives the same entries

            Assert.Same(pass, AdPassConfig.INSTANCE);
            Assert.Equal(new Dictionary<int, AdRewardTalentTuple>
            {
                [3] = new("a", 1), [7] = new("a", 2), [12] = new("a", 3), [6] = new("b", 1), [2] = new("b", 2),
            }, pass.AdRewardTalentsMap);
        }
        finally
        {
            // Runs even when an assert fails, so the static instance isn't left set for other
            // tests.
            pass.SetSingleton(null);
        }
    }

    [Fact]
    public void Two_rewards_with_one_ads_count_leave_the_later_in_the_map()
    {
        // Both rewards use the key 4, so the later one replaces the first. Its level is still 1,
        // as it is the first reward for "b".
        var pass = new AdPassConfig { Rewards = [TalentReward("a", 4), TalentReward("b", 4)] };
        pass.SetSingleton(null);
        Assert.Equal(new AdRewardTalentTuple("b", 1), Assert.Single(pass.AdRewardTalentsMap).Value);
        Assert.Null(AdPassConfig.INSTANCE);
    }

    [Fact]
    public void The_map_read_before_the_pass_is_built_is_empty_and_is_the_one_that_is_filled()
    {
        var pass = new AdPassConfig { Rewards = [TalentReward("a", 4)] };
        // Whoever reads the map early keeps a valid reference, because building fills this same
        // object instead of replacing it.
        var early = pass.AdRewardTalentsMap;
        Assert.Empty(early);
        pass.SetSingleton(null);
        Assert.Same(early, pass.AdRewardTalentsMap);
        Assert.Equal(new AdRewardTalentTuple("a", 1), Assert.Single(early).Value);
    }

    [Theory]
    [InlineData("", "ui.ad-pass.default-reward")]
    [InlineData("   ", "ui.ad-pass.default-reward")]
    [InlineData("ui.ad-pass.gold", "ui.ad-pass.gold")]
    public void A_blank_reward_description_falls_back_to_the_default_key(string key, string shown) =>
        Assert.Equal(shown, CurrencyReward(1, key).RewardDescKey);
}

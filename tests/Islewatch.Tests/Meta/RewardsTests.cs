/*
 * Checks how reward packs reach the player's currencies, in the meta game and inside a battle. The
 * meta tests put their own packs into the RewardsConfig singleton, grant them through
 * RewardsSystem by id or as data, and read the result from the rig's currencies. A delayed grant
 * adds the amount at once but hides it from the visible value until ChangeDelayedValue releases
 * it. The battle tests boot a battle and grant through CoreRewardsSystem, which also raises the
 * battle's start amounts.
 */
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Rewards;
using Islewatch.Tests.Battle.Core;
using R3;

namespace Islewatch.Tests.Meta;

/// <summary>Packs granted to the meta currencies, the stars mirror, the more-soft bonus and grants inside a battle.</summary>
public sealed class RewardsTests : IDisposable
{
    private readonly MetaRig rig = new MetaRig().Load();

    public void Dispose() => rig.Dispose();

    private RewardsSystem Rewards => rig.Meta.GetSystem<RewardsSystem>();

    private static string[] Heroes => CoreConfig.INSTANCE!.HeroesPool.Select(h => h.Id).ToArray();

    private static void UsePacks(params RewardsCollection[] packs)
    {
        // This replaces the whole list of packs, so only the packs passed in can be found
        // afterwards.
        var config = new RewardsConfig { Rewards = [.. packs] };
        config.SetSingleton(config);
    }

    private static RewardsCollection Pack(RewardPackId id, params (RewardType Type, long Amount)[] rewards) =>
        new() { Id = id, Rewards = rewards.Select(r => new RewardData(r.Type, r.Amount)).ToList() };

    [Fact]
    public void A_pack_grants_every_entry_in_list_order_to_the_meta_currencies()
    {
        var soft = rig.Currencies.GetCurrency("soft");
        var order = new List<string>();
        rig.Currencies.GetRxCurrency("soft").Subscribe(_ => order.Add("soft"));
        rig.Currencies.GetRxCurrency("hard").Subscribe(_ => order.Add("hard"));
        // Subscribing to an R3 reactive property delivers its current value at once; clearing
        // drops those entries and leaves only the changes made by the grant.
        order.Clear();
        // Hard is listed first although soft was subscribed first, so the recorded order can only
        // come from the pack's list.
        UsePacks(Pack(RewardPackId.Quest_0, (RewardType.Hard, 10), (RewardType.Soft, 20)));

        Rewards.ApplyReward(RewardPackId.Quest_0, false);

        Assert.Equal(["hard", "soft"], order);
        Assert.Equal(soft + 20, rig.Currencies.GetCurrency("soft"));
        Assert.Equal(10, rig.Currencies.GetCurrency("hard"));
    }

    [Fact]
    public void Every_change_of_stars_is_repeated_on_every_hero_and_spending_a_hero_leaves_stars_alone()
    {
        // Traced through: 5 stars give each hero 5, taking 3 stars leaves each hero 2, and taking
        // 2 from the first hero leaves it at 0 while the stars and the second hero stay at 2.
        Rewards.ApplyReward(new RewardData(RewardType.Stars, 5), false);
        Assert.All(Heroes, h => Assert.Equal(5, rig.Currencies.GetCurrency(h)));

        rig.Currencies.ChangeCurrency("stars", -3, false);
        Assert.All(Heroes, h => Assert.Equal(2, rig.Currencies.GetCurrency(h)));

        rig.Currencies.ChangeCurrency(Heroes[0], -2, false);
        Assert.Equal(2, rig.Currencies.GetCurrency("stars"));
        Assert.Equal(2, rig.Currencies.GetCurrency(Heroes[1]));
    }

    [Fact]
    public void An_unknown_pack_is_logged_and_grants_nothing()
    {
        var soft = rig.Currencies.GetCurrency("soft");
        // Both the grant and the release look the pack up by id, so each has to cope with an id
        // that no record holds.
        Rewards.ApplyReward((RewardPackId)999, false);
        Rewards.ChangeDelayedValue((RewardPackId)999);
        Assert.Contains(rig.Sink.Lines, l => l.Message.EndsWith("REWARD NOT FOUND '999'", StringComparison.Ordinal));
        Assert.Equal(soft, rig.Currencies.GetCurrency("soft"));
    }

    [Theory]
    [InlineData(false, 101, 101)]
    [InlineData(true, 151, 101)] // factor 1.5 on soft only; 151.5 truncates
    public void The_more_soft_bonus_raises_soft_entries_of_a_copy_and_never_the_record(bool owned, long soft, long hard)
    {
        // The expected 151 in the rows rests on this shipped factor; a change to the record fails
        // here first, with a clear cause.
        Assert.Equal(1.5f, CoreConfig.INSTANCE!.MoreSoftFactor);
        var record = Pack(RewardPackId.Daily_1, (RewardType.Soft, 101), (RewardType.Hard, 101));
        UsePacks(record);
        if (owned) rig.Progress.NonConsumables.Add(MarketProducts.MoreSoft);

        var first = Rewards.IncreaseRewardDataWithMoreSoftBonus(RewardPackId.Daily_1)!;
        // Had the first call written into the record, this one would start from 151 and give 226
        // (226.5 truncated).
        var second = Rewards.IncreaseRewardDataWithMoreSoftBonus(RewardPackId.Daily_1)!;

        Assert.Equal([soft, hard], first.Rewards.Select(r => r.Amount));
        Assert.Equal([soft, hard], second.Rewards.Select(r => r.Amount)); // claimed twice, bonused the same
        Assert.Equal([101L, 101L], record.Rewards.Select(r => r.Amount));
        // A new collection is returned, so the caller must grant that one and not the record for
        // the bonus to count.
        Assert.NotSame(record, first);
    }

    [Fact]
    public void A_bonused_delayed_grant_is_released_by_exactly_what_was_granted()
    {
        UsePacks(Pack(RewardPackId.Daily_2, (RewardType.Soft, 101)));
        rig.Progress.NonConsumables.Add(MarketProducts.MoreSoft);
        var before = rig.Currencies.GetVisibleCurrency("soft");

        var claimed = Rewards.IncreaseRewardDataWithMoreSoftBonus(RewardPackId.Daily_2)!;
        Rewards.ApplyReward(claimed, true);
        Assert.Equal(before, rig.Currencies.GetVisibleCurrency("soft"));
        // The visible value is the held amount plus the delayed one: 151 more held and -151
        // delayed cancel out until the release. 151 is 101 times 1.5, truncated.
        Assert.Equal(-151, rig.Currencies.GetDelayedCurrency("soft"));

        // the release looks the pack up again by id, and finds the claimed copy
        Rewards.ChangeDelayedValue(RewardPackId.Daily_2);
        Assert.Equal(0, rig.Currencies.GetDelayedCurrency("soft"));
        // Releasing the plain record's 101 would have left 50 hidden for good.
        Assert.Equal(before + 151, rig.Currencies.GetVisibleCurrency("soft"));
    }

    [Fact]
    public void Icon_ids_name_the_currency_of_each_type()
    {
        // The casts pin the numbers of the reward types as well as their ids; 9 is no known type
        // and gives an empty id, not an exception.
        Assert.Equal(["soft", "hard", "stars", "energy", "cards", ""],
            new[] { 0, 1, 2, 3, 4, 9 }.Select(t => RewardsSystem.GetIconId((RewardType)t)));
        Assert.Equal("", CoreRewardsSystem.GetIconId(RewardType.Items));
    }
}

/// <summary>Rewards granted inside a battle: never delayed, raising the start amounts, items arriving as cards.</summary>
public sealed class CoreRewardsTests : IDisposable
{
    private readonly BattleRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_pack_bought_in_battle_raises_the_currency_and_its_start_amount_and_its_items_arrive_as_cards()
    {
        var battle = rig.Boot();
        var model = battle.GetEntity<ICoreModel>()!.ICoreModel;
        var currencies = battle.GetEntity<ICurrenciesModel>()!;
        var rewards = battle.GetSystem<CoreRewardsSystem>();
        var soft = currencies.GetCurrency("soft");
        var cards = currencies.GetCurrency("cards");

        // Three kinds in one grant, each with its own rule: soft raises the start amount, items
        // turn into cards, and energy has no start amount.
        rewards.ApplyReward([new RewardData(RewardType.Soft, 100), new RewardData(RewardType.Items, 5), new RewardData(RewardType.Energy, 2)]);

        Assert.Equal(soft + 100, currencies.GetCurrency("soft"));
        // The start amount rises by the same 100, so the difference between the two, what the
        // battle itself earned, does not move.
        Assert.Equal(soft + 100, model.InitialCurrency["soft"]);
        // a pack's cards arrive as the meta game would grant them, and do not count as earned in the battle
        Assert.Equal(cards + 5, currencies.GetCurrency("cards"));
        Assert.Equal(cards + 5, model.InitialCurrency["cards"]);
        Assert.Equal(2, currencies.GetCurrency("energy"));
        // Energy is granted without a start entry being created for it.
        Assert.False(model.InitialCurrency.ContainsKey("energy"));
        // Nothing is held back in a battle, so no release has to follow.
        Assert.Equal(0, currencies.GetDelayedCurrency("soft"));
        battle.Dispose();
    }
}

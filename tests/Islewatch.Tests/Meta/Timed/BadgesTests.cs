using Islewatch.Engine.Storage;
using Islewatch.Meta.HandOver;
using Islewatch.Meta.Lobby;
using Islewatch.Meta.Quests;
using Islewatch.Meta.Wheel;
using R3;

namespace Islewatch.Tests.Meta.Timed;

/// <summary>
/// The lobby's badges over the shipped data (the paladin owned; ad pass rewards at 1, 3, 5, 8, 12 and 16 adverts):
/// the tree, each badge's rule, what changes move them and how a parent's total follows its children.
/// </summary>
public sealed class BadgesTests
{
    private static MetaBadgesSystem Badges(MetaRig rig) => rig.Meta.GetSystem<MetaBadgesSystem>();

    private static int Total(MetaRig rig, string id) => Badges(rig).Model.Badges[id].TotalValue.CurrentValue;

    [Fact]
    public void The_tree_holds_the_lobby_badges_in_order_with_every_hero_of_the_pool_under_the_heroes_badge()
    {
        using var rig = new MetaRig().Load();

        Assert.Equal(
            ["wheel", "home", "talents_stars", "market", "free_item", "craft", "quests", "ad_pass",
                "hero_paladin", "hero_archer", "hero_warlord", "hero_druid", "hero_fire_mage"],
            Badges(rig).Model.Badges.Keys);
        Badges(rig).Model.Badges["hero_warlord"].Value.Value = 1;
        Assert.Equal(1, Total(rig, "talents_stars"));
        Badges(rig).Model.Badges["free_item"].Value.Value = 1;
        Assert.Equal(1, Total(rig, "market"));
    }

    [Fact]
    public void The_wheel_badge_counts_the_free_spins_of_a_loaded_save_and_follows_each_spin_and_refill()
    {
        var store = new MemorySettingsStore();
        using (var first = new MetaRig(store).Load())
        {
            first.Meta.GetSystem<WheelSystem>().UnlockWheel();
            first.Meta.GetSystem<WheelSystem>().Model.FreeSpinsLeft.Value = 2;
            first.Saving.SaveGame();
        }
        using var rig = new MetaRig(store).Load();
        var wheel = rig.Meta.GetSystem<WheelSystem>();
        Assert.Equal(2, Total(rig, "wheel"));

        wheel.DecideSpin(false);
        Assert.Equal(1, Total(rig, "wheel"));
        wheel.DecideSpin(false);
        Assert.Equal(0, Total(rig, "wheel"));
        wheel.ResetWheel();
        Assert.Equal(1, Total(rig, "wheel"));
    }

    [Fact]
    public void A_finished_quest_lights_the_quests_badge_until_it_is_claimed_or_its_batch_replaced()
    {
        using var rig = new MetaRig().Load();
        var quests = rig.Meta.GetSystem<MetaQuestsSystem>();
        quests.UnlockQuests();
        Assert.Equal(0, Total(rig, "quests"));

        var start = quests.Model.QuestsState["quest_start_battles"];
        start.State.Value = start.Config!.Target;
        Assert.Equal(1, Total(rig, "quests"));
        quests.GetQuestRewardAndRemoveIt("quest_start_battles");
        Assert.Equal(0, Total(rig, "quests"));

        var kill = quests.Model.QuestsState["quest_kill_enemies"];
        kill.State.Value = kill.Config!.Target;
        Assert.Equal(1, Total(rig, "quests"));
        quests.ResetQuests();
        Assert.Equal(0, Total(rig, "quests"));
        var next = quests.Model.QuestsState.Values.First();
        next.State.Value = next.Config!.Target;
        Assert.Equal(1, Total(rig, "quests"));
    }

    // Legend: adverts watched, the count taken → the ad pass badge.
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(4, 0, 1)] // the rewards at 1 and 3 are ready
    [InlineData(4, 3, 0)] // taken up to 3, the next is at 5
    [InlineData(5, 3, 1)]
    public void The_ad_pass_badge_shows_a_reward_past_what_was_taken_and_within_the_adverts_watched(int watched, int taken, int badge)
    {
        using var rig = new MetaRig().Load();
        rig.Progress.AdBattlePass.Value = watched;
        rig.Progress.AdBattlePassTaken.Value = taken;
        Assert.Equal(badge, Total(rig, "ad_pass"));
    }

    [Fact]
    public void The_craft_badge_stays_out_while_the_craft_tab_is_locked_even_with_cards()
    {
        using var rig = new MetaRig().Load();
        Assert.False(rig.Meta.GetSystem<MetaUISystem>().IsBottomWindowUnlocked(MetaBottomWindows.CRAFT));
        rig.Currencies.SetCurrency("cards", 9);
        Assert.Equal(0, Total(rig, "craft"));
    }

    // Legend: items owned, items equipped, cards → the craft badge, with the tab open and one item slot.
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(0, 0, 1, 1)] // cards to reveal
    [InlineData(1, 0, 0, 1)] // an owned item and a free slot
    [InlineData(2, 1, 0, 0)] // the one slot is taken
    [InlineData(2, 1, 3, 1)]
    public void With_the_craft_tab_open_its_badge_shows_an_item_to_equip_or_cards_to_reveal(int owned, int equipped, long cards, int badge)
    {
        using var rig = new MetaRig().Load();
        // The home's third skill, the workshop, opens the craft tab.
        rig.Progress.IsSkillUnlocked("home_workshop", out var workshop);
        workshop.Value = 1;
        Assert.True(rig.Meta.GetSystem<MetaUISystem>().IsBottomWindowUnlocked(MetaBottomWindows.CRAFT));
        string[] items = ["item_start_food", "item_more_soft", "item_poison"];
        for (var i = 0; i < owned; i++) rig.Progress.Items[items[i]] = new ReactiveProperty<int>(1);
        for (var i = 0; i < equipped; i++) rig.Progress.EquipItem(items[i]);
        rig.Currencies.SetCurrency("cards", cards);
        Badges(rig).UpdateCardsBadge();

        Assert.Equal(badge, Total(rig, "craft"));
    }

    [Fact]
    public void Talent_badges_are_lit_after_a_battle_for_owned_heroes_only_and_put_out_only_by_the_talents_screen()
    {
        using var rig = new MetaRig().Load();
        HeroStars(rig, 0);
        Assert.Equal(0, Total(rig, "talents_stars"));

        HeroStars(rig, 10_000);
        Assert.Equal(0, Total(rig, "hero_paladin")); // nothing recomputes on a currency change
        rig.Meta.EventBus.SendEvent(new CoreEndEvent(), rig.Session);

        Assert.Equal(1, Total(rig, "hero_paladin"));
        Assert.Equal(0, Total(rig, "hero_archer"));
        Assert.Equal(1, Total(rig, "talents_stars"));
        HeroStars(rig, 0);
        rig.Meta.EventBus.SendEvent(new CoreEndEvent(), rig.Session);
        Assert.Equal(1, Total(rig, "hero_paladin")); // set only

        Badges(rig).Model.Badges["hero_paladin"].Value.Value = 0;
        Assert.Equal(0, Total(rig, "talents_stars"));
    }

    // A hero page's talents are paid for in that hero's own currency; every hero is given the same amount.
    private static void HeroStars(MetaRig rig, long amount)
    {
        foreach (var hero in Islewatch.Battle.Configs.CoreConfig.INSTANCE!.HeroesPool) rig.Currencies.SetCurrency(hero.Id, amount);
    }

    [Fact]
    public void A_talent_at_its_cap_is_no_upgrade_to_light_a_badge_for()
    {
        using var rig = new MetaRig().Load();
        var paladin = Islewatch.Battle.Configs.CoreConfig.INSTANCE!.HeroesPool[0].CastedConfig!;
        rig.Currencies.SetCurrency("hero_paladin", 1_000_000);
        Assert.True(Badges(rig).HasAvailableUpgrades(paladin.Skills));

        foreach (var skill in paladin.Skills)
            if (skill.CastedConfig is Islewatch.Battle.Talents.ITalentableSkill talentable)
                foreach (var block in talentable.TalentBlocks)
                    foreach (var talent in block.Talents)
                        rig.Progress.SetTalentLevel(talent.Id, talent.CastedConfig!.MaxLevel);

        Assert.False(Badges(rig).HasAvailableUpgrades(paladin.Skills));
    }

    // Legend: talent, its level → the price of the next level, the currency and whether it crosses a grade,
    // with a price penalty of 1.5 at one talent level bought.
    [Theory]
    [InlineData(0, 75, "soft", false)] // 50 + 25 × 0, raised by half
    [InlineData(2, 150, "soft", false)] // 50 + 25 × 2
    [InlineData(4, 7, "hard", true)] // the grade's last level: 5 hard, raised and truncated
    public void The_talent_upgrade_price_is_the_records_price_raised_by_the_penalty(int level, long amount, string currency, bool tier)
    {
        using var data = new ShippedDataCopy(("battle/core.yml", "TalentPricePenalty:\n  HardValues: [1]\n  LateDelta: 0.01", "TalentPricePenalty: {HardValues: [1, 1.5, 2]}"));
        using var rig = new MetaRig(dataFolder: data.Folder).Load();
        foreach (var (_, talentLevel) in rig.Progress.Talents) talentLevel.Value = 0;
        rig.Progress.SetTalentLevel("paladin_aa_cd", 1);
        Assert.Equal(1, rig.Progress.TalentsUpgradesCount);

        var price = rig.Meta.GetSystem<MetaUISystem>().GetTalentUpgradePrice("item_slots_count", out var isTier, level);

        Assert.Equal((currency, amount, tier), (price.Currency, price.Amount, isTier));
    }

    [Fact]
    public void The_free_item_badge_follows_the_next_free_item_time_and_lights_the_market()
    {
        using var rig = new MetaRig().Load();
        rig.Progress.NextFreeMarketItemResetTime.Value = rig.Time.GetUtcNow().AddHours(-1).UtcTicks;
        Assert.Equal((1, 1), (Total(rig, "free_item"), Total(rig, "market")));

        rig.Progress.NextFreeMarketItemResetTime.Value = rig.Time.GetUtcNow().AddHours(6).UtcTicks;
        Assert.Equal((0, 0), (Total(rig, "free_item"), Total(rig, "market")));
        rig.Time.Advance(TimeSpan.FromHours(7));
        Assert.Equal(0, Total(rig, "free_item")); // only a change of the time moves it, not the clock passing it
        rig.Progress.NextFreeMarketItemResetTime.Value = rig.Time.GetUtcNow().AddMinutes(-1).UtcTicks;
        Assert.Equal((1, 1), (Total(rig, "free_item"), Total(rig, "market")));
    }
}

/*
 * Each test boots a lobby over stored progress and currencies, opens the talents window through
 * Open, and then taps tabs, skill blocks and talents as a player would. TabButton and Block fetch
 * the views to tap or inspect, and Shown turns a label into its key and parameters so that checks
 * do not depend on the language. Outcomes are read from the window, the progress and currencies
 * models, the saved record and the analytics events. Prices and blocks come from the game's design
 * records, which some tests edit in a copy before the lobby starts. A few rules are checked by
 * calling the tab or a static builder directly.
 */
using Islewatch.Battle.Talents;
using Islewatch.Framework.Badges;
using Islewatch.Engine.UI;
using Islewatch.Meta.Lobby;
using Islewatch.Screens.Talents;
using Islewatch.Ui.Localization;

namespace Islewatch.Tests.Screens.Lobby;

/// <summary>
/// The talents tab played through its window: its tabs in order, pages of skill blocks, the info panel, tabs,
/// skills and talents bought with the player's currencies, and what is saved.
/// </summary>
public sealed class TalentsTabTests
{
    /// <summary>The talents window the lobby opens on, turned to <paramref name="page"/> by a tap on its tab.</summary>
    private static (TalentsTab Tab, TalentsWindow Window) Open(LobbyRig rig, string? page = null)
    {
        var tab = rig.Lobby.Talents;
        var window = rig.Lobby.FullscreenBottomWindow as TalentsWindow ?? throw new InvalidOperationException("the lobby is not on its talents tab");
        // With no page given the window stays on the home tab it opens with. A page passed here
        // has to belong to an owned tab, because tapping a locked one raises the purchase popup
        // and does not turn the page.
        if (page is not null) rig.Click(TabButton(window, page).SceneObject);
        return (tab, window);
    }

    private static TalentTabButton TabButton(TalentsWindow window, string id) => window.View.TabContainer.Container.GetItem(id);

    /// <summary>
    /// Both indexes count from zero, so Block(window, 1, 2) is the third block of the second skill.
    /// The view is looked up again on each call, so a check after a purchase reads the refreshed
    /// page.
    /// </summary>
    private static TalentsBlockView Block(TalentsWindow window, int skill, int block) =>
        window.View.HeroTalents.skills[skill].talentBlocksView[block];

    /// <summary>A label's key and parameters as one text: "key(p1, p2)".</summary>
    private static string Shown(LocalizedText text) => Shown(text.TextData);

    /// <summary>
    /// A label without parameters still gets its brackets, as in "common.max()", and missing data
    /// gives "()".
    /// </summary>
    private static string Shown(LocalizedTextData? data) =>
        $"{data?.TranslationKey}({string.Join(", ", data?.Parameters ?? [])})";

    [Fact]
    public void Tabs_list_locked_heroes_and_the_tower_first_then_owned_heroes_in_pool_order_and_the_home_last()
    {
        using var rig = new LobbyRig("\"UnlockedHeroes\":[\"hero_paladin\",\"hero_druid\"]", currencies: [("soft", 100)]);
        var (_, window) = Open(rig);

        // The tabs are sorted by sibling index and then reversed, so the expected list runs from
        // the last sibling to the first, and home is the sibling with the lowest index.
        var keys = window.View.TabContainer.Container.GetItems().OrderBy(p => p.View.SceneObject.GetSiblingIndex())
            .Select(p => p.Key).Reverse().ToList();
        Assert.Equal(["hero_archer", "hero_warlord", "hero_fire_mage", "magic_tower", "hero_paladin", "hero_druid", "home"], keys);
        Assert.Equal("home", TalentsTab.CurrentTabKey(window));
        Assert.True(TabButton(window, "hero_archer").locked.ActiveSelf);
        Assert.False(TabButton(window, "hero_paladin").locked.ActiveSelf);
        // Two heroes owned: a locked hero costs the third price of the list.
        Assert.Equal(3000, TabButton(window, "hero_archer").priceText.Model!.Price.Amount);
        // 2000 is not among the hero prices (500, 1500, 3000 and 6000), so the tower's price does
        // not come from that list.
        Assert.Equal(2000, TabButton(window, "magic_tower").priceText.Model!.Price.Amount);
    }

    [Fact]
    public void A_locked_tab_sells_itself_at_the_price_for_the_heroes_owned_and_opens_its_page()
    {
        // With prices [500, 1500] and three heroes bought, the index 3 is clamped to the second price.
        using var rig = new LobbyRig("\"UnlockedHeroes\":[\"hero_paladin\",\"hero_archer\",\"hero_warlord\"]", currencies: [("soft", 2000)],
            editConfigs: c => LobbyRig.Edit(c, "battle/core.yml",
                "  - {Currency: soft, Amount: 500}\n  - {Currency: soft, Amount: 1500}\n  - {Currency: soft, Amount: 3000}\n  - {Currency: soft, Amount: 6000}\n",
                "  - {Currency: soft, Amount: 500}\n  - {Currency: soft, Amount: 1500}\n"));
        var badges = rig.Meta.GetEntity<IBadges>()!;
        // The badge is taken from the model if it is there and added if not, then set to 2, so
        // that the 0 read after the purchase proves that buying the tab cleared it.
        var model = badges.Model ??= new BadgesModel();
        var badge = model.Badges.GetValueOrDefault("hero_druid") ?? model.Add("hero_druid", null, 0);
        badge.Value.Value = 2;
        var (tab, window) = Open(rig);

        rig.Click(TabButton(window, "hero_druid").SceneObject);
        var popup = tab.BuyTabWindow!;
        Assert.False(popup.IsClosed);
        Assert.Equal(1500, popup.View.price.Model!.Price.Amount);
        // The tap on the locked tab raised the popup and left the page on home; the page turns
        // once the purchase has gone through.
        Assert.Equal("home", TalentsTab.CurrentTabKey(window));

        rig.Click(popup.View.buyButton.SceneObject);

        // 2000 soft less the clamped price of 1500 leaves 500.
        Assert.Equal(500, rig.Currencies.GetCurrency("soft"));
        Assert.Contains("hero_druid", rig.Progress.UnlockedHeroes);
        Assert.Contains("\"hero_druid\"", rig.Hard);
        Assert.True(popup.IsClosed);
        Assert.Equal("hero_druid", TalentsTab.CurrentTabKey(window));
        Assert.False(TabButton(window, "hero_druid").locked.ActiveSelf);
        Assert.Equal(0, badge.Value.Value);
        Assert.Contains(rig.Analytics(), e => e.Name == "unlock_tab" && e.Params.Contains("hero_druid", StringComparison.Ordinal));
        // The other locked heroes now ask the next (clamped) price.
        Assert.Equal(1500, TabButton(window, "hero_fire_mage").priceText.Model!.Price.Amount);
    }

    [Theory]
    [InlineData("hero_archer")]
    [InlineData("hero_fire_mage")]
    [InlineData("magic_tower")]
    public void A_locked_tab_offers_itself_with_its_picture(string id)
    {
        using var rig = new LobbyRig(currencies: [("soft", 100)]);
        var (tab, window) = Open(rig);
        rig.Click(TabButton(window, id).SceneObject);

        var icon = tab.BuyTabWindow!.View.icon;
        // Both checks are needed: an icon object can be active with no sprite, or hold a sprite
        // while it is hidden.
        Assert.True(icon.SceneObject.ActiveSelf, $"the {id} tab is offered without a picture");
        Assert.NotNull(icon.Sprite);
    }

    [Fact]
    public void A_tab_the_player_cannot_pay_leaves_the_popup_open_and_nothing_bought()
    {
        using var rig = new LobbyRig(currencies: [("soft", 100)]);
        var (tab, window) = Open(rig);
        rig.Click(TabButton(window, "hero_archer").SceneObject);
        // If the popup did not open, the failure message carries the player's logged errors and
        // warnings, which a plain null check would lose.
        Assert.True(tab.BuyTabWindow is not null, string.Join("\n", rig.Player.Log.Errors.Concat(rig.Player.Log.Warnings)));
        rig.Click(tab.BuyTabWindow!.View.buyButton.SceneObject);

        Assert.False(tab.BuyTabWindow.IsClosed);
        Assert.DoesNotContain("hero_archer", rig.Progress.UnlockedHeroes);
        Assert.Equal(100, rig.Currencies.GetCurrency("soft"));
    }

    [Fact]
    public void A_skill_page_shows_blocks_below_the_tier_open_the_next_priced_and_the_rest_bare()
    {
        using var rig = new LobbyRig("\"Skills\":{\"paladin_aura\":2}", currencies: [("soft", 100)]);
        var (_, window) = Open(rig, "hero_paladin");

        // Slot 1 is the aura at tier 2 of its three blocks.
        Assert.True(Block(window, 1, 0).unlocked.ActiveSelf);
        Assert.True(Block(window, 1, 1).unlocked.ActiveSelf);
        // At tier 2 the blocks at index 0 and 1 are open, so index 2 is the next to buy and shows
        // its price.
        var next = Block(window, 1, 2);
        Assert.True(next.locked.ActiveSelf);
        Assert.True(next.price.SceneObject.ActiveInHierarchy);
        Assert.Equal(20, next.price.Model!.Price.Amount);
        // Slot 2, the heal, is locked: its first block shows the unlock price, the others neither price nor button.
        Assert.Equal(1500, Block(window, 2, 0).price.Model!.Price.Amount);
        Assert.True(Block(window, 2, 0).unlockButton.SceneObject.ActiveInHierarchy);
        Assert.False(Block(window, 2, 1).unlockButton.SceneObject.ActiveInHierarchy);
        // The later blocks are bare because the skill is not bought yet, not because of a player
        // level, so the level panel stays hidden.
        Assert.False(Block(window, 2, 1).levelLockPanel!.ActiveSelf);
        // One, two and three talents sit at entries 0, 1–2 and 3–5.
        var open = Block(window, 1, 0);
        // The slots for n talents start at entry n(n − 1)/2. This block shows two talents, so its
        // positions begin after one entry, hence Skip(1).Take(2).
        var shown = open.talentsViews.Where(v => v.SceneObject.ActiveSelf).Select(v => v.SceneObject.RectTransform().AnchoredPosition).ToList();
        Assert.Equal(open.talentsPositions.Skip(1).Take(2), shown);
        Assert.True(window.View.HeroTalents.stars.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_skill_of_four_blocks_at_tier_two_prices_the_third_block_and_not_the_fourth()
    {
        // The edit puts a new block in front of the shipped ones, so each shipped block moves up
        // by one index and the skill has four in all.
        using var rig = new LobbyRig("\"Skills\":{\"paladin_aura\":2}", currencies: [("soft", 100)],
            editConfigs: c => LobbyRig.Edit(c, "battle/skills/paladin/paladin_aura.yml", "TalentBlocks:\n",
                "TalentBlocks:\n  - UnlockPrice: {Currency: cards, Amount: 1}\n    Talents: [paladin_aura_cd]\n"));
        var aura = Islewatch.Framework.Startup.Injection.CONFIGS!.GetConfig<Islewatch.Battle.Skills.Paladin.PaladinAuraSkillConfig>("paladin_aura")!;

        var blocks = TalentSkillBlocks.Build(aura, 2, rig.Progress, rig.Currencies);

        Assert.Equal(4, blocks.Count);
        // The first block carries the price of the skill itself. At tier 2, the open block 1 and
        // the next block 2 both carry the price of TalentBlocks[2], and block 3 has none.
        Assert.Equal(aura.UnlockPrice.Amount, blocks[0].Price!.Price.Amount);
        Assert.Equal(aura.TalentBlocks[2].UnlockPrice.Amount, blocks[1].Price!.Price.Amount);
        Assert.Equal(aura.TalentBlocks[2].UnlockPrice.Amount, blocks[2].Price!.Price.Amount);
        Assert.Null(blocks[3].Price);
        Assert.All(blocks, b => Assert.Equal(0, b.LevelLock));
    }

    [Fact]
    public void A_level_locked_skill_shows_the_level_it_waits_for_and_cannot_be_bought()
    {
        using var rig = new LobbyRig(currencies: [("soft", 5000)],
            editConfigs: c => LobbyRig.Edit(c, "battle/skills/paladin/paladin_heal.yml", "SkillTier: 2\n", "SkillTier: 2\nLevelLock: 7\n"));
        var (tab, window) = Open(rig, "hero_paladin");

        var block = Block(window, 2, 0);
        Assert.True(block.levelLockPanel!.ActiveSelf);
        Assert.Equal("ui.talents.level-lock(7)", Shown(block.levelLockText!));
        Assert.False(block.price.SceneObject.ActiveInHierarchy);
        // The price is hidden, so the tab is called directly to show that the purchase itself is
        // refused. The 5000 soft would cover the heal's usual 1500, and the rig's player is at
        // level 3, so the level lock of 7 is what stops it.
        tab.TryToUpgradeSkill(window, "paladin_heal");

        Assert.Equal(5000, rig.Currencies.GetCurrency("soft"));
        Assert.Equal(0, rig.Progress.UnlockedSkills["paladin_heal"].Value);
    }

    [Fact]
    public void Unlocking_a_skill_spends_its_price_reports_it_refreshes_the_page_and_saves()
    {
        using var rig = new LobbyRig(currencies: [("soft", 1200)]);
        var (_, window) = Open(rig, "hero_paladin");

        rig.Click(Block(window, 1, 0).unlockButton.SceneObject);

        // The aura's unlock price is 1000, so 200 of the 1200 soft remain.
        Assert.Equal(200, rig.Currencies.GetCurrency("soft"));
        Assert.Equal(1, rig.Progress.UnlockedSkills["paladin_aura"].Value);
        Assert.Contains("\"paladin_aura\":1", rig.Hard);
        Assert.True(Block(window, 1, 0).unlocked.ActiveSelf);
        Assert.Contains(rig.Analytics(), e => e.Name == "unlock_skill" && e.Params.Contains("paladin_aura", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tapped_talent_fills_the_info_panel_and_a_tap_on_upgrade_buys_one_level_at_the_penalised_price()
    {
        // A price of 101 at level 0 under a penalty of 1.5 is 151, paid in the hero's own stars.
        using var rig = new LobbyRig(currencies: [("hero_paladin", 1000)], editConfigs: c =>
        {
            // An odd base price makes the rounding visible: 101 × 1.5 is 151.5, and the half is
            // dropped.
            LobbyRig.Edit(c, "talents/progressions/prog_talent_price_stars.yml", "BaseValue: 2", "BaseValue: 101");
            LobbyRig.Edit(c, "battle/core.yml", "  HardValues: [1]\n  LateDelta: 0.01", "  HardValues: [1.5]");
        });
        var (_, window) = Open(rig, "hero_paladin");
        var talent = window.View.HeroTalents.GetTalentView("paladin_aa_damage")!;

        rig.Click(talent.button.SceneObject);
        var info = window.View.HeroTalents.InfoView;
        Assert.Equal("talent.paladin_aa_damage.name()", Shown(info.title));
        Assert.Equal(("hero_paladin", 151L), (info.priceText.Model!.Price.Currency, info.priceText.Model!.Price.Amount));
        var starsIcon = Islewatch.Ui.Art.IconAtlas.Shared.Get(Islewatch.Ui.Art.GameIcons.Currency("stars"));
        // Without this check two missing icons, both null, would count as the same sprite below.
        Assert.NotNull(starsIcon);
        Assert.Same(starsIcon, info.priceText.beh.currencyIcon!.Sprite); // a hero's currency shows as its stars
        Assert.Equal("common.any(0/5)", Shown(info.progress));
        Assert.True(window.View.TalentSelector.SceneObject.ActiveSelf);

        rig.Click(info.upgradeButton.SceneObject);

        // 1000 less the penalised 151 leaves 849, taken from the hero's own currency.
        Assert.Equal(849, rig.Currencies.GetCurrency("hero_paladin"));
        Assert.Equal(1, rig.Progress.GetTalentLevel("paladin_aa_damage").Value);
        Assert.Contains("\"paladin_aa_damage\":1", rig.Hard);
        Assert.Equal("common.any(1/5)", Shown(info.progress));
    }

    [Fact]
    public void The_ring_goes_to_each_picked_talent_and_turns_a_whole_turn_there()
    {
        using var rig = new LobbyRig(currencies: [("soft", 0)]);
        var (_, window) = Open(rig, "hero_paladin");
        var ring = window.View.TalentSelector.SceneObject;
        Assert.False(ring.ActiveSelf);
        static float Angle(Islewatch.Engine.Scenes.SceneObject node) =>
            Islewatch.Engine.Tweens.Euler.FromQuaternion(node.Transform.Rotation).Z;

        // The first talent comes round again at the end, so the ring must also travel back and
        // start a new turn on a talent it has visited before.
        foreach (var id in (string[])["paladin_aa_damage", "paladin_aa_cd", "paladin_aa_damage"])
        {
            var talent = window.View.HeroTalents.GetTalentView(id)!;
            rig.Click(talent.button.SceneObject);
            Assert.True(ring.ActiveSelf);
            Assert.Equal(talent.SceneObject.Transform.Position, ring.Transform.Position);
            // The angle may come out negative, so the check adds 360 and takes the remainder
            // again: −170 becomes 190, which lies inside the range of 90 to 270.
            rig.Player.Seconds(0.3);
            // about halfway through its 0.6 s it stands about half a turn round
            Assert.InRange(((Angle(ring) % 360) + 360) % 360, 90, 270);
            // By now 0.8 s have passed since the tap, longer than the 0.6 s turn, so the ring must
            // be back upright, to one decimal place.
            rig.Player.Seconds(0.5);
            Assert.Equal(0, Angle(ring) % 360, 1);
        }
    }

    [Theory]
    // player level, talent level before → after a hold on the upgrade button (grades end at levels 5, 10, …; the
    // grade-crossing level is bought in hard)
    [InlineData(3, 2, 5)] // buys on to the grade's end and stops before the grade-up
    [InlineData(3, 4, 5)] // the next level is the grade's last: that one only
    [InlineData(3, 5, 6)] // the first purchase crosses the grade (in hard): that one only
    [InlineData(1, 2, 3)] // at level 1 a hold buys one level, like a tap
    public void A_hold_on_upgrade_buys_levels_while_the_rules_allow(int playerLevel, int before, int after)
    {
        using var rig = new LobbyRig($"\"Level\":{playerLevel},\"Talents\":{{\"paladin_aa_damage\":{before}}}",
            currencies: [("hero_paladin", 100000), ("hard", 1000)]);
        var (_, window) = Open(rig, "hero_paladin");
        rig.Click(window.View.HeroTalents.GetTalentView("paladin_aa_damage")!.button.SceneObject);
        // The balance is read just before the hold, so the comparison below covers what the hold
        // spends and nothing earlier.
        var hard = rig.Currencies.GetCurrency("hard");

        rig.Hold(window.View.HeroTalents.InfoView.upgradeButton.SceneObject, 0.8);

        Assert.Equal(after, rig.Progress.GetTalentLevel("paladin_aa_damage").Value);
        // Going from level 5 to 6 crosses a grade and costs 3 hard; the other cases stay within a
        // grade and must leave hard untouched.
        Assert.Equal(before == 5 ? hard - 3 : hard, rig.Currencies.GetCurrency("hard"));
        Assert.Contains($"\"paladin_aa_damage\":{after}", rig.Hard);
    }

    [Theory]
    // current, max, at the cap → the progress label
    [InlineData(2, 5, false, "common.any", "2/5")]
    [InlineData(0, 0, false, "common.any", "1/1")] // a grade of no length
    [InlineData(5, 5, true, "common.max", null)]
    public void The_progress_label_shows_the_place_in_the_grade(int current, int max, bool isMax, string key, string? text)
    {
        var shown = TalentInfoView.ProgressText(current, max, isMax);
        Assert.Equal(key, shown.TranslationKey);
        // The place in the grade is passed as one ready-made text such as "2/5", while the label
        // at the cap has no parameters.
        Assert.Equal(text is null ? [] : new object?[] { text }, shown.Parameters);
    }

    [Fact]
    public void A_talent_bought_in_the_lobby_is_the_value_the_next_battle_reads()
    {
        using var rig = new LobbyRig(currencies: [("hero_paladin", 1000)]);
        var (_, window) = Open(rig, "hero_paladin");
        rig.Click(window.View.HeroTalents.GetTalentView("paladin_aa_damage")!.button.SceneObject);
        rig.Click(window.View.HeroTalents.InfoView.upgradeButton.SceneObject);
        var talent = Islewatch.Framework.Startup.Injection.CONFIGS!.GetConfig<TalentConfig>("paladin_aa_damage")!;

        rig.Meta.GetSystem<MetaUISystem>().StartCore("island1_level1");
        var battle = rig.Player.WaitForBattle();

        // The battle must read the value of level 1, the level just bought in the lobby.
        Assert.Equal(talent.GetValueWithGradeBonus(1), battle.Context.GetSystem<TalentsSystem>().GetTalentValue(talent));
        // If levels 0 and 1 gave the same value, the check above would pass even when the battle
        // ignored the purchase.
        Assert.NotEqual(talent.GetValueWithGradeBonus(0), talent.GetValueWithGradeBonus(1));
    }

    [Fact]
    public void A_home_skill_upgrade_saves_even_when_the_player_cannot_pay()
    {
        using var rig = new LobbyRig(currencies: [("soft", 10)]);
        var (tab, window) = Open(rig);
        // The save is removed first, so finding the key again after the tap shows that the refused
        // upgrade wrote one.
        rig.Store.DeleteKey("HardSave_");

        rig.Click(Block(window, 1, 0).unlockButton.SceneObject);

        Assert.Equal(0, rig.Progress.UnlockedSkills["home_champions"].Value);
        Assert.True(rig.Store.HasKey("HardSave_"));
        _ = tab;
    }

    [Fact]
    public void A_talent_at_its_cap_shows_max_and_buys_nothing_more()
    {
        using var rig = new LobbyRig("\"Talents\":{\"home_health\":20}", currencies: [("soft", 100000), ("hard", 100)]);
        var (tab, window) = Open(rig);
        rig.Click(window.View.HeroTalents.GetTalentView("home_health")!.button.SceneObject);
        var info = window.View.HeroTalents.InfoView;

        Assert.True(info.maxLvlPanel.ActiveSelf);
        Assert.False(info.pricePanel.ActiveSelf);
        Assert.Equal("common.max()", Shown(info.progress));
        // The price panel is hidden at the cap, so the tab is called directly; the 100000 soft
        // rules out a lack of soft as the reason nothing is bought.
        tab.TryToUpgradeTalent(window, "home_health", true);
        Assert.Equal(20, rig.Progress.GetTalentLevel("home_health").Value);
        Assert.Equal(100000, rig.Currencies.GetCurrency("soft"));
    }
}

/*
 * Drives the craft window through a whole lobby built by LobbyRig. A test first passes in the
 * saved state as JSON fragments, the currencies and any config edits, because these have to be in
 * place before the lobby starts. Open then unlocks and taps the tab, and the test clicks or holds
 * the window's own objects. Results are checked in the live progress and currencies, in the
 * window's view, and often in the saved text: rig.Hard for item levels, equipment and talents,
 * rig.SuperHard for currencies.
 */
using Islewatch.Engine.UI;
using Islewatch.Meta.Lobby;
using Islewatch.Screens.Craft;

namespace Islewatch.Tests.Screens.Lobby;

/// <summary>
/// The craft tab played through its window: cards bought and revealed into items, the reveal panel's groups and
/// marks, the info panel on a hold, equipping into the slots the talent gives, buying a slot, and what is saved.
/// </summary>
public sealed class CraftTabTests
{
    /// <summary>Every item at its cap (five levels each) but the last, which holds <paramref name="last"/>.</summary>
    private static string Items(int last) =>
        $"\"Items\":{{\"item_start_food\":5,\"item_second_breath\":5,\"item_more_soft\":5,\"item_all_max_hp\":5,\"item_all_max_damage\":{last}}}";

    /// <summary>The craft window, opened by a tap on the lobby's CRAFT tab (the workshop, which opens it, is bought).</summary>
    private static (CraftTab Tab, CraftWindow Window) Open(LobbyRig rig)
    {
        // Called for its out parameter, the live level of the workshop; the returned answer is not
        // used. The level has to be raised before the tab is tapped.
        rig.Progress.IsSkillUnlocked("home_workshop", out var workshop);
        workshop.Value = 1;
        rig.Tab(MetaBottomWindows.CRAFT);
        // If no window or a different one opened, the test stops here with a clear message and not
        // later on a null reference.
        var window = rig.Lobby.FullscreenBottomWindow as CraftWindow ?? throw new InvalidOperationException("the craft tab did not open");
        return (rig.Lobby.Craft, window);
    }

    /// <summary>
    /// Works by replacing text, and looks for the field with the value 5. It therefore suits only
    /// settings that stand at 5 in craft.yml, such as BuyManyItemsCount, which becomes 10 in the
    /// test below.
    /// </summary>
    private static void Craft(string configs, string field, string value) =>
        LobbyRig.Edit(configs, "craft/craft.yml", $"{field}: 5", $"{field}: {value}");

    /// <summary>
    /// The keys in the order the tests expect to see them: the card with the highest sibling index
    /// comes first, so the sort is descending.
    /// </summary>
    private static List<string> Keys(CraftItemsClicker list) =>
        [.. list.Container.GetItems().OrderByDescending(p => p.View.SceneObject.GetSiblingIndex()).Select(p => p.Key)];

    [Fact]
    public void Buying_many_with_three_levels_left_buys_three_at_three_times_the_price_and_reveals_them()
    {
        // Four items are at their cap of 5 and the last is at 2, so only 5 - 2 = 3 levels remain.
        // The configured 10 is cut to 3, and the price follows the cut count: 3 × 250 = 750.
        using var rig = new LobbyRig(Items(2), currencies: [("soft", 10000), ("cards", 0)], editConfigs: c => Craft(c, "BuyManyItemsCount", "10"));
        var (_, window) = Open(rig);
        Assert.Equal(3, window.Data.BuyManyCount);
        Assert.Equal(750, window.View.buyManyPrice.Model!.Price.Amount);

        rig.Click(window.View.buyManyButton.SceneObject);

        Assert.Equal(10000 - 3 * 250, rig.Currencies.GetCurrency("soft"));
        // Cards are back at 0 because the same tap both buys and opens them. The three go to one
        // item, which is why the panel lists a single key.
        Assert.Equal(0, rig.Currencies.GetCurrency("cards"));
        Assert.Equal(5, rig.Progress.Items["item_all_max_damage"].Value);
        Assert.True(window.View.revealCardsPanel.ActiveSelf);
        Assert.Equal(["item_all_max_damage"], Keys(window.View.revealCardsContainer));
        Assert.Contains("\"item_all_max_damage\":5", rig.Hard);
        // Nothing is left to collect: the buy-many count and its price follow.
        Assert.Equal(0, window.Data.BuyManyCount);
        Assert.Equal("x0", window.View.buyManyText.Text);
    }

    [Fact]
    public void With_nothing_left_to_collect_a_purchase_changes_nothing()
    {
        using var rig = new LobbyRig(Items(5), currencies: [("soft", 10000), ("cards", 0)]);
        var (tab, window) = Open(rig);
        // Taken after the window is open, so the comparison at the end covers only what the two
        // purchase attempts do.
        var saved = rig.Hard;

        rig.Click(window.View.buyOneButton.SceneObject);
        // The tab is called directly to pass a negative count. Multiplied by a price, such a count
        // would add money, so the balance has to stay at 10000.
        tab.TryBuyItems(-3);

        Assert.Equal(10000, rig.Currencies.GetCurrency("soft"));
        Assert.Equal(0, rig.Currencies.GetCurrency("cards"));
        Assert.False(window.View.revealCardsPanel.ActiveSelf);
        Assert.Equal(saved, rig.Hard);
    }

    [Fact]
    public void A_reveal_opens_at_most_the_cap_and_leaves_the_other_cards()
    {
        using var rig = new LobbyRig(currencies: [("cards", 25)], editConfigs: c => Craft(c, "MaxItemsRevealCount", "10"));
        var (_, window) = Open(rig);
        // Holding unopened cards swaps the panels: the reveal buttons take the place of the buy
        // buttons.
        Assert.True(window.View.revealButtonsPanel.ActiveSelf);
        Assert.False(window.View.buyButtonsPanel.ActiveSelf);

        rig.Click(window.View.revealCardsButton.SceneObject);

        // Of 25 cards the cap lets 10 open, which leaves 15. The levels are summed over all items
        // because the test does not fix which items the cards turn into.
        Assert.Equal(15, rig.Currencies.GetCurrency("cards"));
        Assert.Equal(10, rig.Progress.Items.Values.Sum(l => l.Value));
        Assert.Contains("\"cards\"", rig.SuperHard);
    }

    [Fact]
    public void With_no_item_able_to_take_a_card_a_reveal_keeps_the_cards()
    {
        // Five items at level 5 make 25 levels, so none of the 7 cards has an item to go to. The
        // cards must not be spent, and the total must still be 25 afterwards.
        using var rig = new LobbyRig(Items(5), currencies: [("cards", 7)]);
        var (_, window) = Open(rig);

        rig.Click(window.View.revealCardsButton.SceneObject);

        Assert.Equal(7, rig.Currencies.GetCurrency("cards"));
        Assert.Equal(25, rig.Progress.Items.Values.Sum(l => l.Value));
        Assert.Empty(window.View.revealCardsContainer.Container.GetItems());
    }

    [Fact]
    public void The_first_cards_follow_the_scripted_items_and_a_reveal_shows_each_item_once_with_its_marks()
    {
        // Scripted: the provision sack twice, then the purse.
        using var rig = new LobbyRig(currencies: [("cards", 3)], editConfigs: c => LobbyRig.Edit(c, "craft/craft.yml",
            "HardcodedItems: [item_start_food, item_more_soft]", "HardcodedItems: [item_start_food, item_start_food, item_more_soft]"));
        var (_, window) = Open(rig);

        rig.Click(window.View.revealCardsButton.SceneObject);

        Assert.Equal(2, rig.Progress.Items["item_start_food"].Value);
        Assert.Equal(1, rig.Progress.Items["item_more_soft"].Value);
        Assert.Equal(["item_start_food", "item_more_soft"], Keys(window.View.revealCardsContainer));
        var food = window.View.revealCardsContainer.Container.GetItem("item_start_food");
        // The first copy of an item is the card itself and each further one lights a fake card
        // behind it. Two sacks therefore light the first entry and leave the second dark.
        Assert.True(food.fakeCounts[0].ActiveSelf);
        Assert.False(food.fakeCounts[1].ActiveSelf);
        Assert.True(food.newItemMarker.ActiveSelf);
        // Two cards lift it from grade 0 to grade 1; one card of the purse keeps it at grade 0.
        Assert.True(food.upgradeMarker.ActiveSelf);
        Assert.False(window.View.revealCardsContainer.Container.GetItem("item_more_soft").upgradeMarker.ActiveSelf);
        Assert.Equal(["item_start_food", "item_more_soft"], Keys(window.View.inventoryContainer));
        // This counts different items owned, not cards: three cards gave two of the five items.
        Assert.Equal("2/5", window.View.cardsCountText.Text);
        // Level 2 is the first of grade 1 (levels 2 and 3): no card of it yet.
        Assert.Equal("0/2", window.View.inventoryContainer.Container.GetItem("item_start_food").progress.Text);
    }

    [Fact]
    public void A_slot_talent_of_2_9_equips_two_items_and_the_taps_equip_and_unequip_with_a_save()
    {
        // The talent's 2.9 gives two slots: the fraction is dropped, where rounding would give
        // three.
        using var rig = new LobbyRig("\"Items\":{\"item_start_food\":1,\"item_more_soft\":1,\"item_all_max_hp\":1}", currencies: [("cards", 0)],
            editConfigs: c => LobbyRig.Edit(c, "talents/progressions/prog_item_slots.yml", "BaseValue: 1", "BaseValue: 2.9"));
        var (_, window) = Open(rig);
        var inventory = window.View.inventoryContainer.Container;
        Assert.Equal(2, window.View.emptySlotsContainer.Items.Count);
        Assert.False(window.View.selectedItemsContainer.SceneObject.ActiveSelf);

        // Three taps for two slots: the third item finds no free slot and stays unequipped,
        // without pushing out either of the first two.
        foreach (var id in (string[])["item_start_food", "item_more_soft", "item_all_max_hp"]) rig.Click(inventory.GetItem(id).SceneObject);

        Assert.Equal(["item_start_food", "item_more_soft"], rig.Progress.EquippedItems);
        Assert.Contains("\"EquippedItems\":[\"item_start_food\",\"item_more_soft\"]", rig.Hard);
        Assert.Empty(window.View.emptySlotsContainer.Items.GetItems());
        Assert.True(inventory.GetItem("item_more_soft").equippedMarker.ActiveSelf);
        Assert.False(inventory.GetItem("item_all_max_hp").equippedMarker.ActiveSelf);

        // The two items are taken off in different ways, one by a tap in the equipped row and the
        // other by a tap on its inventory card, which works as a toggle.
        rig.Click(window.View.selectedItemsContainer.Container.GetItem("item_start_food").SceneObject);
        rig.Click(inventory.GetItem("item_more_soft").SceneObject);

        Assert.Empty(rig.Progress.EquippedItems);
        Assert.Contains("\"EquippedItems\":[]", rig.Hard);
        Assert.Equal(2, window.View.emptySlotsContainer.Items.Count);
        Assert.False(inventory.GetItem("item_more_soft").equippedMarker.ActiveSelf);
    }

    [Theory]
    // slots the talent gives, items equipped: the row shows the equipped cards, then a free slot for each slot left
    [InlineData(3, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(3, 2)]
    public void The_equipped_row_lays_the_equipped_cards_from_its_left_then_the_free_slots_none_overlapping(int slots, int equipped)
    {
        // Takes the first ids from the list, so a row of the theory can equip at most two items.
        var ids = new[] { "item_start_food", "item_more_soft" }[..equipped];
        using var rig = new LobbyRig(
            "\"Items\":{\"item_start_food\":2,\"item_more_soft\":3},\"EquippedItems\":[" + string.Join(",", ids.Select(i => $"\"{i}\"")) + "]",
            currencies: [("cards", 0)],
            editConfigs: c => LobbyRig.Edit(c, "talents/progressions/prog_item_slots.yml", "BaseValue: 1", $"BaseValue: {slots}"));
        var (_, window) = Open(rig);
        // Gives the layout two frames to settle before any screen rectangle is read.
        rig.Frames(2);

        var row = window.View.selectedItemsContainer.SceneObject.Parent!.RectTransform().ScreenRect;
        // Equipped cards and free slots live in two containers, so both are gathered and sorted by
        // their left edge. Hidden objects are left out, since their rectangles would spoil the
        // count and the overlap check.
        var cards = window.View.selectedItemsContainer.Container.GetItems().Select(p => p.View.SceneObject)
            .Concat(window.View.emptySlotsContainer.GetItems().Select(p => p.View.SceneObject))
            .Where(o => o.ActiveInHierarchy).Select(o => o.RectTransform().ScreenRect).OrderBy(r => r.X).ToList();
        Assert.Equal(slots, cards.Count);
        Assert.Equal(row.X, cards[0].X, 1);
        for (var i = 1; i < cards.Count; i++) Assert.True(cards[i].X >= cards[i - 1].Right, $"card {i} at {cards[i].X} overlaps the one before, ending at {cards[i - 1].Right}");
        // One unit of slack on the right edge allows for rounding in the layout.
        Assert.True(cards[^1].Right <= row.Right + 1);
        // the equipped cards come first
        var firstFree = window.View.emptySlotsContainer.GetItems().Select(p => p.View.SceneObject.RectTransform().ScreenRect.X).DefaultIfEmpty(float.MaxValue).Min();
        Assert.All(window.View.selectedItemsContainer.Container.GetItems(), p => Assert.True(p.View.SceneObject.RectTransform().ScreenRect.X < firstFree));
    }

    [Fact]
    public void A_hold_on_a_card_shows_the_item_and_its_full_description()
    {
        using var rig = new LobbyRig("\"Items\":{\"item_more_soft\":2}", currencies: [("cards", 0)]);
        var (_, window) = Open(rig);

        // A press of 0.8 seconds has to count as a hold and not as a tap. The empty equipped list
        // below shows this, because a tap on the same card would have equipped the item.
        rig.Hold(window.View.inventoryContainer.Container.GetItem("item_more_soft").SceneObject, 0.8);

        Assert.Equal("item_more_soft", window.View.InfoItem?.Id);
        Assert.Equal("item.item_more_soft.desc", window.View.infoText.TextData?.TranslationKey);
        Assert.Empty(rig.Progress.EquippedItems);
        rig.Click(window.View.infoCloseButtons[0].SceneObject);
        Assert.Null(window.View.InfoItem);
    }

    [Fact]
    public void A_slot_is_bought_as_a_level_of_the_slot_talent_and_a_free_slot_appears()
    {
        using var rig = new LobbyRig(currencies: [("soft", 1000), ("cards", 0)]);
        var (_, window) = Open(rig);
        // Price and slot count are read before the tap, because the purchase changes the state
        // they come from. The expected values are then worked out from them, so the test does not
        // depend on the configured price.
        var price = window.View.buySlotPrice.Model!.Price.Amount;
        var before = window.View.emptySlotsContainer.Items.Count;

        rig.Click(window.View.buySlotButton.SceneObject);

        Assert.Equal(1000 - price, rig.Currencies.GetCurrency("soft"));
        // The slot is stored as level 1 of the talent, and the free slot appears in the open
        // window without reopening it.
        Assert.Equal(1, rig.Progress.GetTalentLevel("item_slots_count").Value);
        Assert.Equal(before + 1, window.View.emptySlotsContainer.Items.Count);
        Assert.Contains("\"item_slots_count\":1", rig.Hard);
    }
}

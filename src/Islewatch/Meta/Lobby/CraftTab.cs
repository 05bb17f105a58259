using Islewatch.Battle.Craft;
using Islewatch.Battle.Talents;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Currencies;
using Islewatch.Framework.Randomness;
using Islewatch.Framework.Startup;
using Islewatch.Meta.Configs;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Rewards;
using Islewatch.Meta.Saving;
using Islewatch.Screens.Craft;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Windows;
using R3;

namespace Islewatch.Meta.Lobby;

/// <summary>
/// The lobby's CRAFT tab. Cards are bought with a currency and revealed into items, one level of an item per card
/// (the first cards of a new player follow the scripted list, later ones go at random to items below their cap);
/// owned items are equipped into as many slots as the slot-count talent gives, and a slot is bought as a level of
/// that talent. Every change is saved.
/// </summary>
public sealed class CraftTab(ContextManager context, TalentsTab talents) : ICraftQueries
{
    public const string WindowName = "craft";
    public const string Cards = "cards";

    private readonly ContextManager context = context;
    private readonly TalentsTab talents = talents;
    private CraftWindow? window;

    /// <summary>The craft window while it is open.</summary>
    public CraftWindow? Window => window is { IsClosed: false } open ? open : null;

    private MetaProgressModel Progress => context.GetEntity<IMetaProgress>()!.IMetaProgress;

    private ICurrenciesModel Currencies => context.GetEntity<ICurrenciesModel>()!;

    private static CraftConfig? Config => CraftConfig.INSTANCE;

    public CraftWindow? ShowCraftWindow(IWindowManager uiManager, SceneObject? root)
    {
        if (Config is null)
        {
            Log.Error("Craft: no craft record is loaded; the craft window cannot open");
            return null;
        }
        Injection.ANALYTIC?.OpenWindow(WindowName);
        var shown = uiManager.ShowImmediatelly<CraftWindow, CraftWindowView, CraftWindowViewData>(
            new CraftWindowViewData(Progress, Currencies, context.GetSystem<TalentsSystem>(), this, GetAvailableItemsToBuyCount()), 0, root);
        if (shown is null) return null;
        window = shown;
        var view = shown.View;
        view.OnBuyClick.Subscribe(this, static (count, tab) => tab.TryBuyItems(count)).AddTo(shown.Subs);
        view.OnBuySlotClick.Subscribe(this, static (_, tab) => tab.TryBuySlot()).AddTo(shown.Subs);
        view.OnRevealCardsClick.Subscribe(this, static (_, tab) => tab.RevealCards()).AddTo(shown.Subs);
        view.OnEquippedItemClick.Subscribe(this, static (id, tab) => tab.TryUnequipItem(id)).AddTo(shown.Subs);
        view.OnInventoryItemClick.Subscribe(this, static (id, tab) => tab.TryEquipItem(id)).AddTo(shown.Subs);
        return shown;
    }

    /// <summary>The item levels still to collect (every item's cap less its level), at most the buy-many count.</summary>
    public int GetAvailableItemsToBuyCount()
    {
        if (Config is not { } config) return 0;
        long caps = 0;
        foreach (var item in config.Items)
            if (item.CastedConfig is { } record) caps += Math.Max(record.MaxLevel, 0);
        long levels = 0;
        foreach (var (_, level) in Progress.Items) levels += level.Value;
        return (int)Math.Clamp(caps - levels, 0, Math.Max(config.BuyManyItemsCount, 0));
    }

    /// <summary>
    /// Buys <paramref name="count"/> cards (no more than are left to collect) at the card price each, grants them,
    /// spends the price and reveals them. A purchase of no card (nothing left to collect, or a count of 0 or less)
    /// does nothing.
    /// </summary>
    public void TryBuyItems(int count)
    {
        if (Config is not { } config) return;
        var n = Math.Min(GetAvailableItemsToBuyCount(), count);
        // Nothing to buy sells nothing: a negative count would otherwise pay the player to take cards away.
        if (n <= 0) return;
        var one = config.BuyItemPrice;
        if (one.Amount < 0) return;
        var price = new CurrencyAmountTuple(one.Currency, checked(one.Amount * n));
        var currencies = (ICurrencies)Currencies;
        if (!currencies.HasEnough(price).IsEnough) return;
        context.GetSystem<RewardsSystem>().ApplyReward(new RewardData(RewardType.Items, n), false);
        currencies.SpendPriceIfEnough(price);
        RevealCards();
    }

    /// <summary>
    /// Reveals up to the reveal cap of the cards held: each gives one level to the item picked for it. When no
    /// item can take a card any more, the reveal stops there and the cards left stay with the player.
    /// </summary>
    public void RevealCards()
    {
        if (Config is not { } config) return;
        var held = Currencies.GetCurrency(Cards);
        var n = (int)MathF.Min(config.MaxItemsRevealCount, held);
        var revealed = new List<ItemConfig>(Math.Max(n, 0));
        var progress = Progress;
        for (var i = 0; i < n; i++)
        {
            if (GetNewCraftItem() is not { } item) break;
            revealed.Add(item);
            progress.IsItemUnlocked(item.Id, out _);
            progress.IncreaseItemLevel(item.Id);
        }
        if (revealed.Count < n) Log.Warning($"Craft: no item can take another card; {held - revealed.Count} cards are kept");
        Currencies.ChangeCurrency(Cards, -revealed.Count, false);
        Window?.View.PlayRevealCards(revealed);
        Saving.SaveGame();
    }

    /// <summary>
    /// The item the next card goes to: the scripted item at the number of levels collected while the script lasts
    /// (even one at its cap), else a random item below its cap; none when no item is left below its cap.
    /// </summary>
    public ItemConfig? GetNewCraftItem()
    {
        if (Config is not { } config) return null;
        var progress = Progress;
        var candidates = new List<ItemConfig>();
        foreach (var wrapper in config.Items)
        {
            if (wrapper.CastedConfig is not { } item) continue;
            progress.IsItemUnlocked(item.Id, out var level);
            if (!item.HasLevelCap || level.Value < item.MaxLevel) candidates.Add(item);
        }
        var total = 0;
        foreach (var (_, level) in progress.Items) total += level.Value;
        if (total < config.HardcodedItems.Count && config.HardcodedItems[total].CastedConfig is { } scripted) return scripted;
        return candidates.Count == 0 ? null : candidates[RandomUtil.Source.Range(0, candidates.Count)];
    }

    /// <summary>Equips the item when a slot is free (an equipped item is taken off instead) and saves.</summary>
    public void TryEquipItem(string itemId)
    {
        var progress = Progress;
        if (progress.IsItemEquipped(itemId))
        {
            TryUnequipItem(itemId);
            return;
        }
        if (!progress.IsItemUnlocked(itemId, out _)) return;
        if (progress.EquippedItems.Count >= SlotsCount()) return;
        progress.EquipItem(itemId);
        Window?.View.EquipItem(itemId);
        Saving.SaveGame();
    }

    public void TryUnequipItem(string itemId)
    {
        Progress.UnequipItem(itemId);
        Window?.View.UnequipItem(itemId);
        Saving.SaveGame();
    }

    /// <summary>One level of the slot-count talent at its upgrade price, saved when bought.</summary>
    public void TryBuySlot()
    {
        if (Config?.ItemsSlotsCountTalent is { } slots) talents.TryToUpgradeTalent(null, slots.Id, false);
    }

    public CurrencyAmountTuple GetSlotPrice()
    {
        if (Config?.ItemsSlotsCountTalent?.CastedConfig is not { } slots || LobbyDataCheck.WhyNotSellable(slots) is not null)
            return new CurrencyAmountTuple();
        return TalentUpgradePrice.Get(slots, Progress.GetTalentLevel(slots.Id).Value, Progress.TalentsUpgradesCount, out _);
    }

    public LocalizedTextData GetItemShortDesc(ItemConfig item, int level) => ItemDescription(item, item.ShortDescKey, level);

    public LocalizedTextData GetItemDesc(ItemConfig item, int level) => ItemDescription(item, item.DescKey, level);

    /// <summary>An item's text at a level: its value there, whole or in the short currency form scaled for display.</summary>
    public static LocalizedTextData ItemDescription(ItemConfig item, string key, int level)
    {
        ArgumentNullException.ThrowIfNull(item);
        var value = item.GetValueWithGradeBonus(level);
        if (item.IsSmallIntFormatValuesForDesc) return new LocalizedTextData(key, (int)value);
        return new LocalizedTextData(key, CurrencyFormatter.FormatToCurrency(value * item.VisualValueMultiplier + item.VisualValueDelta));
    }

    private int SlotsCount() =>
        Config?.ItemsSlotsCountTalent is { } slots ? (int)context.GetSystem<TalentsSystem>().GetTalentValue(slots) : 0;

    private SavingSystem Saving => context.GetSystem<SavingSystem>();
}

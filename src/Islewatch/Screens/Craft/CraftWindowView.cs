/*
 * Shows the craft data in the window's lists, prices and panels, and turns taps into streams of
 * item ids and card counts for the controller. SelfSet subscribes to talents, currencies and
 * buttons and fills the lists; from then on the controller changes the progress first and calls
 * the matching method here, which rereads the progress instead of taking the new state as
 * arguments. The lists are keyed by item id, so an item has at most one card in each. SetItemView
 * is the one place where an item's level becomes what its card shows.
 */
using System.Globalization;
using Islewatch.Battle.Craft;
using Islewatch.Battle.Talents;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Currencies;
using Islewatch.Framework.Startup;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Windows;
using R3;

namespace Islewatch.Screens.Craft;

/// <summary>
/// The craft window: the equipped items with the free slots after them, the inventory of owned items, the buy
/// buttons (one card, several, a slot) while no card waits and the reveal button while some do, the panel that
/// shows what a reveal gave, and an item's info panel. Every change comes from the controller, which then calls
/// <see cref="EquipItem"/>, <see cref="UnequipItem"/> or <see cref="PlayRevealCards"/>.
/// </summary>
public sealed class CraftWindowView : BaseWindowView<CraftWindowViewData>
{
    /// <summary>
    /// The currency whose amount is the number of cards waiting to be revealed; it decides which
    /// button panel is up.
    /// </summary>
    public const string Cards = "cards";

    /// <summary>
    /// CraftWindowTemplates.Build fills the fields down to revealCloseButtons, and SelfSet uses
    /// them without checks, so it must come after the build.
    /// </summary>
    public Button buyOneButton = null!;
    public Button buyManyButton = null!;
    public Button buySlotButton = null!;
    public Button revealCardsButton = null!;
    public RxPriceText buySlotPrice = null!;
    public RxPriceText buyOnePrice = null!;
    public RxPriceText buyManyPrice = null!;
    public CraftItemsClicker selectedItemsContainer = null!;
    public CraftItemsClicker inventoryContainer = null!;
    public CraftItemsContainer emptySlotsContainer = null!;
    public SceneObject revealCardsPanel = null!;
    public CraftItemsClicker revealCardsContainer = null!;
    public SceneObject infoPanel = null!;
    public SceneObject revealButtonsPanel = null!;
    public SceneObject buyButtonsPanel = null!;
    public CraftItemView infoItemView = null!;
    public LocalizedText infoText = null!;
    public LocalizedText revealDescText = null!;
    public Label cardsCountText = null!;
    public Label buyManyText = null!;
    public Button[] infoCloseButtons = [];
    public Button[] revealCloseButtons = [];

    /// <summary>
    /// Carries how many cards to buy: 1 from the single button, the current BuyManyCount from the
    /// other.
    /// </summary>
    private readonly Subject<int> onBuyClick = new();

    public Observable<int> OnBuyClick => onBuyClick;

    public Observable<Unit> OnBuySlotClick => buySlotButton.OnClick;

    public Observable<Unit> OnRevealCardsClick => revealCardsButton.OnClick;

    public Observable<string> OnEquippedItemClick => selectedItemsContainer.OnClick.Select(static p => p.Key);

    public Observable<string> OnInventoryItemClick => inventoryContainer.OnClick.Select(static p => p.Key);

    /// <summary>
    /// The equipped row, the inventory and the reveal panel lead to the same info panel, so a hold
    /// in any of them ends in ShowInfoPanel.
    /// </summary>
    public Observable<string> OnItemInfoClick => Observable.Merge(selectedItemsContainer.OnItemInfoClick, inventoryContainer.OnItemInfoClick,
        revealCardsContainer.OnItemInfoClick);

    /// <summary>The item the info panel shows; none while it is closed.</summary>
    public ItemConfig? InfoItem => infoPanel.ActiveSelf ? infoItemView.Config : null;

    /// <summary>
    /// Throws when no craft record is loaded, so the window fails at set-up instead of showing
    /// empty prices.
    /// </summary>
    private static CraftConfig Config => CraftConfig.INSTANCE ?? throw new InvalidOperationException("No craft record is loaded");

    protected override void SelfSet(CraftWindowViewData data)
    {
        // Without a slots talent there is nothing to watch, and SlotsCount gives 0.
        if (Config.ItemsSlotsCountTalent is { } slots)
        {
            // A new level of this talent can change both the number of slots and the price of the
            // next one, so both are refreshed.
            data.TalentsSystem.GetRxTalentLevel(slots.Id).Subscribe(this, static (_, view) =>
            {
                view.UpdateEmptySlotsContainer();
                view.SetButtonsPrices();
            }).AddTo(Subs);
        }
        SetButtonsPrices();
        FillContainers();
        cardsCountText.Text = string.Format(CultureInfo.InvariantCulture, CraftItemView.ProgressFormat, OwnedItems().Count, Config.Items.Count);
        // Ids without an item record are passed over and the info panel stays as it was.
        OnItemInfoClick.Subscribe(this, static (id, view) =>
        {
            if (Injection.CONFIGS?.HasConfig<ItemConfig>(id, out var item) == true && item is not null) view.ShowInfoPanel(item);
        }).AddTo(Subs);
        // Closing only hides the panel; its content stays until the next opening overwrites it.
        foreach (var close in infoCloseButtons) close.OnClick.Subscribe(infoPanel, static (_, panel) => panel.SetActive(false)).AddTo(Subs);
        foreach (var close in revealCloseButtons) close.OnClick.Subscribe(revealCardsPanel, static (_, panel) => panel.SetActive(false)).AddTo(Subs);
        data.Currencies.GetRxCurrency(Cards).Subscribe(this, static (_, view) => view.UpdateButtonsState()).AddTo(Subs);
        // Sets the panels once directly, so their first state does not depend on the subscription
        // above delivering the current amount.
        UpdateButtonsState();
        buyOneButton.OnClick.Subscribe(onBuyClick, static (_, subject) => subject.OnNext(1)).AddTo(Subs);
        // Reads the count at the moment of the tap, because UpdateBuyManyCount may have changed it
        // since set-up.
        buyManyButton.OnClick.Subscribe(this, static (_, view) => view.onBuyClick.OnNext(view.Data.BuyManyCount)).AddTo(Subs);
        buyManyText.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", data.BuyManyCount);
    }

    /// <summary>The item's card in the inventory shows it equipped, and it joins the equipped row.</summary>
    public void EquipItem(string itemId)
    {
        // The progress must already list the item as equipped, because UpdateEmptySlotsContainer
        // counts from it. An item without an inventory card is still added to the row.
        if (inventoryContainer.Container.Items.HasKey(itemId)) inventoryContainer.Container.GetItem(itemId).SetEquipped(true);
        if (Item(itemId) is { } item && selectedItemsContainer.Container.AddItem(itemId) is { } view) SetItemView(view, item, true, false, false, 1);
        UpdateEmptySlotsContainer();
    }

    /// <summary>
    /// Mirrors EquipItem and likewise expects the progress to have dropped the item already. Cards
    /// that are missing from either list are skipped.
    /// </summary>
    public void UnequipItem(string itemId)
    {
        if (selectedItemsContainer.Container.Items.HasKey(itemId)) selectedItemsContainer.Container.RemoveItemByKey(itemId);
        if (inventoryContainer.Container.Items.HasKey(itemId)) inventoryContainer.Container.GetItem(itemId).SetEquipped(false);
        UpdateEmptySlotsContainer();
    }

    /// <summary>
    /// Shows what a reveal gave, one card per item in the order of its first card, with a card back for each
    /// further card of it: new when every level of the item came from this reveal, upgraded when it lifted the
    /// item's grade. A first card of an item adds it to the inventory.
    /// </summary>
    public void PlayRevealCards(IReadOnlyList<ItemConfig> cards)
    {
        // Expects the progress to include these cards already: the levels read below are those
        // after the reveal.
        UpdateBuyManyCount();
        revealCardsPanel.SetActive(true);
        revealCardsContainer.InitIfNeed();
        // Removes the cards of the previous reveal, which stay in the list after the panel is
        // closed.
        revealCardsContainer.Container.Clear();
        var progress = Data.Progress.IMetaProgress;
        foreach (var (item, n) in CraftReveal.Group(cards))
        {
            progress.IsItemUnlocked(item.Id, out var level);
            // Compares the grade now with the grade before the reveal. At level 5 with 2 cards of
            // the item, that is the grade at 5 against the grade at 3; the earlier level is held
            // at 0 or above.
            var upgraded = item.GradeProgression is not null && item.GetGrade(level.Value) > item.GetGrade(Math.Max(level.Value - n, 0));
            // New means that the item stood at level 0 before: 2 cards and level 2 now. The
            // equipped marker is left off here, as this card is about the gain.
            if (revealCardsContainer.Container.AddItem(item.Id) is { } shown) SetItemView(shown, item, false, n == level.Value, upgraded, n);
            // An item already in the inventory keeps its card and place and is only redrawn at its
            // new level; a first one gets a card, and the check after it covers the case where
            // none was added.
            if (!inventoryContainer.Container.Items.HasKey(item.Id)) inventoryContainer.Container.AddItem(item.Id);
            if (inventoryContainer.Container.Items.HasKey(item.Id))
                SetItemView(inventoryContainer.Container.GetItem(item.Id), item, progress.IsItemEquipped(item.Id), false, upgraded, 1);
        }
        cardsCountText.Text = string.Format(CultureInfo.InvariantCulture, CraftItemView.ProgressFormat, OwnedItems().Count, Config.Items.Count);
    }

    /// <summary>
    /// Takes the count from the controller and redraws the prices too, since the buy-many price is
    /// a multiple of it.
    /// </summary>
    public void UpdateBuyManyCount()
    {
        Data.BuyManyCount = Data.MetaUISystem.GetAvailableItemsToBuyCount();
        buyManyText.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", Data.BuyManyCount);
        SetButtonsPrices();
    }

    public void ShowInfoPanel(ItemConfig item)
    {
        // The returned flag is ignored and the level is read either way, so the progress has to
        // supply one for locked items too.
        Data.Progress.IMetaProgress.IsItemUnlocked(item.Id, out var level);
        infoPanel.SetActive(true);
        SetItemView(infoItemView, item, false, false, false, 1);
        infoText.SetTextKey(Data.MetaUISystem.GetItemDesc(item, level.Value));
    }

    /// <summary>
    /// Has to run again whenever the slot price or BuyManyCount changes, since both are worked out
    /// once per call. The buy-many price is the plain multiple: 5 cards at 10 each cost 50.
    /// </summary>
    private void SetButtonsPrices()
    {
        var currencies = Data.Currencies;
        buySlotPrice.SetRx(new RxPriceTextModel(currencies, Data.MetaUISystem.GetSlotPrice()));
        var one = Config.BuyItemPrice;
        buyOnePrice.SetRx(new RxPriceTextModel(currencies, new CurrencyAmountTuple(one.Currency, one.Amount)));
        buyManyPrice.SetRx(new RxPriceTextModel(currencies, new CurrencyAmountTuple(one.Currency, one.Amount * Data.BuyManyCount)));
    }

    /// <summary>
    /// Rebuilds the lists from the progress, clearing them first so that a repeated set-up does not
    /// add to old cards. Each list is initialised before its first use.
    /// </summary>
    private void FillContainers()
    {
        foreach (var list in (CraftItemsClicker[])[selectedItemsContainer, inventoryContainer, revealCardsContainer])
        {
            list.InitIfNeed();
            list.Container.Clear();
        }
        emptySlotsContainer.InitIfNeed();
        emptySlotsContainer.Clear();
        infoPanel.SetActive(false);
        revealCardsPanel.SetActive(false);
        var slots = SlotsCount();
        var progress = Data.Progress.IMetaProgress;
        // Ids without a record are logged and dropped here, before the cut to the slot count: with
        // 4 slots and 5 known items, the first 4 get cards.
        var equipped = progress.EquippedItems.Select(Item).OfType<ItemConfig>().ToList();
        for (var i = 0; i < slots && i < equipped.Count; i++)
            if (selectedItemsContainer.Container.AddItem(equipped[i].Id) is { } view) SetItemView(view, equipped[i], true, false, false, 1);
        foreach (var item in OwnedItems())
            if (inventoryContainer.Container.AddItem(item.Id) is { } view) SetItemView(view, item, progress.IsItemEquipped(item.Id), false, false, 1);
        UpdateEmptySlotsContainer();
    }

    /// <summary>
    /// The level comes from the progress, while the markers and the count come from the caller,
    /// because the same item looks different in the row, the inventory and a reveal.
    /// </summary>
    private void SetItemView(CraftItemView view, ItemConfig item, bool isEquipped, bool isNew, bool isUpgrade, int count)
    {
        Data.Progress.IMetaProgress.IsItemUnlocked(item.Id, out var level);
        // An item without grades (reported by the data check at load) shows as one grade up to its cap.
        var (first, last) = item.GradeProgression is null ? (0, Math.Max(item.MaxLevel, level.Value)) : item.GetLevelRange(level.Value);
        // GetGrade is called only for items that have grades; the others count as grade 0, which
        // lights no pip.
        var grade = item.GradeProgression is null ? 0 : item.GetGrade(level.Value);
        view.Set(item, Data.MetaUISystem.GetItemShortDesc(item, level.Value), grade, level.Value - first - 1, last - first,
            isEquipped, isNew, isUpgrade, level.Value == item.MaxLevel, count);
    }

    /// <summary>
    /// The two conditions are opposites, so one panel replaces the other: at 0 the buy buttons
    /// show, at 3 the reveal button with 3 in its text.
    /// </summary>
    private void UpdateButtonsState()
    {
        var cards = Data.Currencies.GetRxCurrency(Cards).Value;
        revealDescText.UpdateTextParams(cards);
        buyButtonsPanel.SetActive(cards < 1);
        revealButtonsPanel.SetActive(cards > 0);
    }

    private void UpdateEmptySlotsContainer()
    {
        var slots = SlotsCount();
        var equipped = Data.Progress.EquippedItems.Count;
        // The talent subscription is made before FillContainers, so this method may run first and
        // initialises the list itself.
        emptySlotsContainer.InitIfNeed();
        emptySlotsContainer.Clear();
        // With 5 slots and 3 equipped items this adds slots "0" and "1"; when the row is full or
        // over, it adds none.
        for (var i = 0; i < slots - equipped; i++) emptySlotsContainer.AddItem(i.ToString(CultureInfo.InvariantCulture));
        // An empty list is switched off so that it takes no place ahead of the free slots.
        selectedItemsContainer.SceneObject.SetActive(equipped > 0);
        // Both lists are as wide as their cards, which have just changed, so their layouts are
        // recomputed at once.
        LayoutRebuilder.ForceRebuildLayoutImmediate(selectedItemsContainer.SceneObject.RectTransform());
        LayoutRebuilder.ForceRebuildLayoutImmediate(emptySlotsContainer.SceneObject.RectTransform());
    }

    /// <summary>The items with a level above 0, in the order the progress holds them.</summary>
    private List<ItemConfig> OwnedItems()
    {
        var owned = new List<ItemConfig>();
        // The level is tested first, so an item at level 0 is not looked up and causes no log
        // entry if its record is missing.
        foreach (var (id, level) in Data.Progress.Items)
            if (level.Value > 0 && Item(id) is { } item) owned.Add(item);
        return owned;
    }

    /// <summary>
    /// The cast drops any fraction, so a talent value of 4.9 gives 4 slots.
    /// </summary>
    private int SlotsCount() =>
        Config.ItemsSlotsCountTalent is { } slots ? (int)Data.TalentsSystem.GetTalentValue(slots) : 0;

    /// <summary>
    /// A missing record is logged and returned as null, which the callers treat as an item to skip,
    /// so one bad id does not stop the window from filling.
    /// </summary>
    private static ItemConfig? Item(string id)
    {
        if (Injection.CONFIGS?.HasConfig<ItemConfig>(id, out var item) == true && item is not null) return item;
        Log.Error($"Craft: no item record '{id}'");
        return null;
    }

    protected override void OnDestroy() => onBuyClick.Dispose();
}

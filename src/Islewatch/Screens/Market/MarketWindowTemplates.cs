/*
 * Builds the object trees of the shop window and the separate offer window in code, and gives the
 * view components the buttons, labels and nodes they work with. Each window's builder makes a
 * modal frame, adds its view, then hangs sections from the panel's top edge through Top at fixed
 * offsets. BuildOffer serves both windows and BuildItem both shapes of product tile, while
 * BuildReward, BuildSale and Price make the parts they share. Product titles, amounts and prices
 * stay unset here; MarketItemView.Set, for one, writes them later through the references assigned
 * here. The offsets are worked out against the panel and tile sizes, so changing a size means
 * checking its neighbours.
 */
using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Art;
using Islewatch.Ui.Widgets;

namespace Islewatch.Screens;

/// <summary>
/// The market window's template, from our own shapes: under the title the running offer, the solo product beside
/// the free item (alone in their row once the free item is gone), a scrolling column of product tiles, and the three panels of the non-consumables (the more-soft
/// panel's first placement shares the speed panel's slot), then the close button.
/// </summary>
public static class MarketWindowTemplates
{
    /// <summary>
    /// Static fields are set in textual order and the colours come after these templates, so a
    /// template may only hold its builder here: a build run during this initialization would still
    /// see default colours.
    /// </summary>
    public static readonly Template Market = new("MarketWindow", BuildMarket);
    public static readonly Template Offer = new("OfferWindow", BuildOfferWindow);

    /// <summary>
    /// The sections are 980 wide, which leaves 20 on each side; the product tiles derive the same
    /// 980 as PanelWidth - 40.
    /// </summary>
    public const float PanelWidth = 1020;
    // fits between the lobby's top bar and its bottom tabs (raised to the middle of the space between them), which stay above it
    public const float PanelHeight = 1520;
    public const float PanelRise = 45;
    public const float TileHeight = 150;

    private static readonly Color OfferColor = new(120, 70, 170);
    private static readonly Color TileColor = new(40, 52, 76);
    private static readonly Color SaleColor = new(220, 60, 60);

    /// <summary>
    /// The root's size has to equal the prefabRectSize that BuildList gives the container, so
    /// change both together.
    /// </summary>
    public static readonly Template<MarketItemView> ItemTemplate = new("MarketItem", root =>
    {
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(PanelWidth - 40, TileHeight);
        BuildItem(root, compact: true);
    });

    private static void BuildMarket(SceneObject root)
    {
        // Heights add up downwards from the panel's top: offer 125 to 405, featured row 420 to
        // 690, products 705 to 1245, bottom panels 1260 to 1505. Gaps are 15, with 15 left of the
        // 1520, so a taller section pushes into the next unless all the offsets below it move too.
        var (body, panel) = BattleWindowTemplates.Modal<MarketWindow>(root, new Vector2(PanelWidth, PanelHeight), HudArt.Hard, "ui.market.title");
        // opened outside any canvas (the lobby before its screen places it), it scales to the screen itself
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        var view = root.AddComponent<MarketWindowView>();
        view.objectToToggle = body;
        var p = panel.SceneObject;

        // Raises the whole panel; the sections are its children and move with it, so their offsets
        // need no correction.
        panel.AnchoredPosition = new Vector2(0, PanelRise);

        view.offer = BuildOffer(Top(p, "Offer", -125, new Vector2(980, 280)).SceneObject);

        // a row that closes up: once the free item is claimed (or in a battle, where it never shows) the solo
        // product takes the whole row instead of leaving the free item's place empty
        var featured = Top(p, "Featured", -420, new Vector2(980, 270)).SceneObject;
        var row = featured.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20;
        row.ChildAlignment = TextAlign.Center;
        // The group sets the widths, so the 480 given to each child is only a start: two children
        // get (980 - 20) / 2 = 480, a single one the full 980. Heights are left alone, so each
        // child must bring its own 270.
        row.ChildControlWidth = true;
        row.ChildForceExpandWidth = true;
        row.ChildControlHeight = row.ChildForceExpandHeight = false;
        var soloNode = HudArt.Rect(featured, "Solo", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(480, 270)).SceneObject;
        // BuildItem paints a background only for compact tiles, so the solo node gets its own
        // here.
        HudArt.Fill(soloNode, TileColor);
        view.soloMarketItem = BuildItem(soloNode, compact: false);
        var freeNode = HudArt.Rect(featured, "Free", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(480, 270)).SceneObject;
        view.freeMarketItem = BuildFree(freeNode);

        view.items = BuildList(Top(p, "Products", -705, new Vector2(980, 540)).SceneObject);

        // The bottom panels are 310 wide and centred at -330, 0 and 330, which leaves gaps of 20
        // between them.
        view.noAdOffer = BuildSingle<NoAdOfferView>(Top(p, "NoAds", -1260, new Vector2(310, 245), x: -330).SceneObject,
            "ui.market.no-ads", "ui.market.no-ads-desc", GameIcons.Close);
        // An empty frame that two panels stretch over. They cover each other completely and this
        // builder hides neither, so showing one means hiding the other.
        var speedSlot = Top(p, "SpeedSlot", -1260, new Vector2(310, 245)).SceneObject;
        view.speedOffer = BuildSingle<SpeedOfferView>(HudArt.Stretch(speedSlot, "Speed").SceneObject,
            "ui.market.speed", "ui.market.speed-desc", GameIcons.Speed);
        view.moreSoftOffer_1 = BuildSingle<MoreSoftOfferView>(HudArt.Stretch(speedSlot, "MoreSoft1").SceneObject,
            "ui.market.more-soft", "ui.market.more-soft-desc", "item_more_soft");
        view.moreSoftOffer_2 = BuildSingle<MoreSoftOfferView>(Top(p, "MoreSoft2", -1260, new Vector2(310, 245), x: 330).SceneObject,
            "ui.market.more-soft", "ui.market.more-soft-desc", "item_more_soft");

        view.closeButtons = [CloseCorner(p)];
    }

    // a cross in the header's corner: below the bars of the lobby there is no room for a button of its own row
    private static Button CloseCorner(SceneObject panel) =>
        HudArt.IconButton(panel, "Close", new Vector2(1, 1), new Vector2(-62, -60), new Vector2(90, 90), HudArt.ButtonDark, GameIcons.Close, "X");

    private static void BuildOfferWindow(SceneObject root)
    {
        // Of the 590 height the offer takes 130 to 410 from the top, and the close button the
        // strip from 30 to 130 above the foot, so 50 stays free between them.
        var (body, panel) = BattleWindowTemplates.Modal<OfferWindow>(root, new Vector2(PanelWidth, 590), OfferColor, "ui.offer.title");
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        var view = root.AddComponent<OfferWindowView>();
        view.objectToToggle = body;
        view.offerView = BuildOffer(Top(panel.SceneObject, "Offer", -130, new Vector2(980, 280)).SceneObject);
        var close = HudArt.Button(panel.SceneObject, "Close", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(360, 100), HudArt.ButtonDark, "");
        HudArt.Caption(close, 46).SetTextKey("ui.close");
        view.closeButtons = [close];
    }

    // a rectangle hung from the panel's top edge by its own top
    private static RectTransform Top(SceneObject parent, string name, float y, Vector2 size, float x = 0) =>
        HudArt.Rect(parent, name, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(x, y), size, new Vector2(0.5f, 1));

    /// <summary>
    /// The label goes inside the button's first child, so the button must already have one, and
    /// anything inserted before that child would move the price into it.
    /// </summary>
    private static Label Price(Button button, float fontSize = 40) => HudArt.Label(button.SceneObject.GetChild(0), "Price", fontSize, HudArt.Ink);

    /// <summary>
    /// Sizes follow the icon: for 80 the node is 208 wide, the icon fills the left 80, and the
    /// amount, shifted by 44 and narrowed by 88, runs from 88 to the right edge.
    /// </summary>
    private static RewardView BuildReward(SceneObject parent, string name, Vector2 position, float iconSize, float fontSize)
    {
        var node = HudArt.Rect(parent, name, new Vector2(0.5f), new Vector2(0.5f), position, new Vector2(iconSize * 2.6f, iconSize));
        var view = node.SceneObject.AddComponent<RewardView>();
        var iconNode = HudArt.Rect(node.SceneObject, "Icon", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(iconSize / 2, 0), new Vector2(iconSize, iconSize));
        view.icon = iconNode.SceneObject.AddComponent<Image>();
        view.icon.PreserveAspect = true;
        view.icon.RaycastTarget = false;
        var textNode = HudArt.Rect(node.SceneObject, "Amount", Vector2.Zero, Vector2.One, new Vector2(iconSize * 0.55f, 0), new Vector2(-iconSize * 1.1f, 0));
        view.text = HudArt.Label(textNode.SceneObject, "Text", fontSize, HudArt.Ink, TextAlign.Left);
        return view;
    }

    /// <summary>
    /// The position is the tag's centre measured from the anchor. Compact tiles pass 48 because the
    /// default 60, centred 26 below the edge, would stick out 4 above the tile.
    /// </summary>
    private static SaleView BuildSale(SceneObject parent, Vector2 anchor, Vector2 position, float height = 60)
    {
        var node = HudArt.Rect(parent, "Sale", anchor, anchor, position, new Vector2(130, height));
        HudArt.Fill(node.SceneObject, SaleColor);
        var sale = node.SceneObject.AddComponent<SaleView>();
        sale.text = HudArt.Label(node.SceneObject, "Text", 36, HudArt.Ink);
        return sale;
    }

    /// <summary>A product tile: a row of the list (compact), or the solo product's square.</summary>
    private static MarketItemView BuildItem(SceneObject root, bool compact)
    {
        if (compact) HudArt.Fill(root, TileColor);
        var view = root.AddComponent<MarketItemView>();
        // Across the 980 width: title 20 to 380, reward 426 to 634, sale tag 525 to 655, buy
        // button 680 to 960. The tag overlaps the reward sideways, so only its height keeps the
        // two apart.
        if (compact)
        {
            var title = HudArt.Rect(root, "Title", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(360, 120));
            view.title = HudArt.Text(title.SceneObject, "Label", 40, HudArt.Ink, TextAlign.Left);
            view.reward = BuildReward(root, "Reward", new Vector2(40, 0), 80, 44);
            // a low tag at the row's top edge, clear of the amount's digits under it
            view.salePercent = BuildSale(root, new Vector2(1, 1), new Vector2(-390, -26), height: 48);
            view.buyButton = HudArt.Button(root, "Buy", new Vector2(1, 0.5f), new Vector2(-160, 0), new Vector2(280, 110), HudArt.Food, "");
        }
        else
        {
            // The solo tile's width changes with its row, so the title stretches with it, the
            // reward and button hang from the centre and the tag from the corner; fixed left
            // offsets would drift when it widens.
            var title = HudArt.Rect(root, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -40), new Vector2(-20, 70));
            view.title = HudArt.Text(title.SceneObject, "Label", 42, HudArt.ButtonFace);
            view.reward = BuildReward(root, "Reward", new Vector2(0, 10), 90, 50);
            view.salePercent = BuildSale(root, new Vector2(1, 1), new Vector2(-70, -100));
            view.buyButton = HudArt.Button(root, "Buy", new Vector2(0.5f, 0), new Vector2(0, 55), new Vector2(300, 90), HudArt.Food, "");
        }
        // Both branches must have assigned buyButton by now, since the price label is placed
        // inside it.
        view.priceText = Price(view.buyButton);
        return view;
    }

    private static FreeMarketItemView BuildFree(SceneObject root)
    {
        HudArt.Fill(root, TileColor);
        var view = root.AddComponent<FreeMarketItemView>();
        var title = HudArt.Rect(root, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -40), new Vector2(-20, 70));
        HudArt.Text(title.SceneObject, "Label", 42, HudArt.ButtonFace).SetTextKey("ui.market.free-item");
        view.reward = BuildReward(root, "Reward", new Vector2(0, 10), 90, 50);
        view.buyButton = HudArt.Button(root, "Advert", new Vector2(0.5f, 0), new Vector2(0, 55), new Vector2(300, 90), HudArt.ButtonFace, "");
        HudArt.Caption(view.buyButton, 38).SetTextKey("ui.market.watch-advert");
        // Takes exactly the advert button's place. It starts hidden so that one button shows
        // before FreeMarketItemView.Set picks between them by the "no_ads" ownership.
        view.freeButton = HudArt.Button(root, "Take", new Vector2(0.5f, 0), new Vector2(0, 55), new Vector2(300, 90), HudArt.Food, "");
        HudArt.Caption(view.freeButton, 40).SetTextKey("ui.market.take-free");
        view.freeButton.SceneObject.SetActive(false);
        return view;
    }

    private static OfferView BuildOffer(SceneObject root)
    {
        HudArt.Fill(root, OfferColor);
        var view = root.AddComponent<OfferView>();
        // The empty message and the offer itself are two full-size layers over the same
        // background, handed to the view separately so that either can be switched without
        // touching the fill.
        var empty = HudArt.Stretch(root, "Empty").SceneObject;
        var emptyText = HudArt.Text(empty, "Label", 42, HudArt.Ink, TextAlign.Center, bold: false);
        // Relies on HudArt.Text putting the Label on the same object as the localized text; if it
        // sat on a child, this would throw.
        emptyText.GetComponent<Label>()!.WordWrap = true;
        emptyText.SetTextKey("ui.market.offer-empty");
        view.empty = empty;

        var full = HudArt.Stretch(root, "Offer").SceneObject;
        view.notEmpty = full;
        var title = HudArt.Rect(full, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -45), new Vector2(-40, 80));
        view.title = HudArt.Text(title.SceneObject, "Label", 50, HudArt.ButtonFace);
        // The slots stand at x -310, -80 and 150. Each is 208 wide, so the step of 230 leaves 22
        // between them.
        for (var i = 0; i < 3; i++)
            view.rewards.Add(BuildReward(full, "Reward" + i, new Vector2(-310 + i * 230, 20), 80, 44));
        var timerNode = HudArt.Rect(full, "Timer", new Vector2(0, 0), new Vector2(0, 0), new Vector2(250, 60), new Vector2(420, 70));
        var timer = timerNode.SceneObject.AddComponent<TimerUI>();
        timer.commonText = HudArt.Text(timerNode.SceneObject, "Label", 42, HudArt.Ink);
        view.timerUI = timer;
        view.saleView = BuildSale(full, new Vector2(1, 1), new Vector2(-80, -40));
        view.buyButton = HudArt.Button(full, "Buy", new Vector2(1, 0), new Vector2(-180, 65), new Vector2(300, 100), HudArt.Food, "");
        view.price = Price(view.buyButton);
        return view;
    }

    private static MarketItemViewContainerClicker BuildList(SceneObject viewport)
    {
        // The background takes raycasts so that a drag starting between two tiles still reaches
        // the scroll.
        HudArt.Fill(viewport, new Color(10, 14, 22, 120), raycast: true);
        viewport.AddComponent<RectMask>();
        // Anchored and pivoted at the top with no height of its own: the fitter below sets it from
        // the tiles, so the list grows downwards. Three tiles need 20 + 450 + 24 = 494 and fit the
        // 540 viewport; four need 656 and scroll.
        var content = HudArt.Rect(viewport, "Content", new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 12;
        group.Padding = new RectOffset(0, 0, 10, 10);
        // The tiles keep the size their template gave them; the group only places them.
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        group.ChildAlignment = TextAlign.Top;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport.RectTransform();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;

        var container = viewport.AddComponent<MarketItemViewContainer>();
        container.prefab = ItemTemplate;
        container.prefabRectSize = new Vector2(PanelWidth - 40, TileHeight);
        container.UseControls(group, scroll);
        var clicker = viewport.AddComponent<MarketItemViewContainerClicker>();
        clicker.container = container;
        return clicker;
    }

    /// <summary>
    /// The button and price fields are reached through SingleProductOfferView, so one builder
    /// serves all three panel types.
    /// </summary>
    private static T BuildSingle<T>(SceneObject root, string titleKey, string descKey, string iconId) where T : SingleProductOfferView, new()
    {
        HudArt.Fill(root, TileColor);
        var view = root.AddComponent<T>();
        var title = HudArt.Rect(root, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -30), new Vector2(-20, 50));
        HudArt.Text(title.SceneObject, "Label", 36, HudArt.ButtonFace).SetTextKey(titleKey);
        var icon = HudArt.Rect(root, "Icon", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(55, 20), new Vector2(80, 80));
        HudArt.AtlasIcon(icon.SceneObject, "Picture", iconId, 76, HudArt.ButtonDark, HudArt.LetterOf(titleKey));
        // In a 310 by 245 panel this leaves 190 by 95: it starts 15 right of the icon and fits
        // between the title and the buy button, touching the title's lower edge.
        var desc = HudArt.Rect(root, "Desc", Vector2.Zero, Vector2.One, new Vector2(50, 20), new Vector2(-120, -150));
        var text = HudArt.Text(desc.SceneObject, "Label", 28, HudArt.Ink, TextAlign.Left, bold: false);
        text.GetComponent<Label>()!.WordWrap = true;
        text.SetTextKey(descKey);
        view.buyButton = HudArt.Button(root, "Buy", new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(260, 80), HudArt.Food, "");
        view.price = Price(view.buyButton, 36);
        return view;
    }
}

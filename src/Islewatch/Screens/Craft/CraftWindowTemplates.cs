/*
 * Builds the craft window's scene tree in code and hands the finished nodes to the fields of
 * CraftWindowView and CraftItemView, which hold the behaviour. Window runs Build on a root: it
 * lays the page out from top to bottom, then adds the reveal and info panels, which start hidden.
 * The lists get CardTemplate or EmptySlotTemplate as their prefab and make cards from it later,
 * while the info panel's single card is built on the spot by BuildCard at a larger size. Child
 * order matters throughout, since it decides both what covers what and how the layout groups place
 * things. A field added to either view has to be filled here as well.
 */
using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Art;
using Islewatch.Ui.Input;
using Islewatch.Ui.Lists;

namespace Islewatch.Screens.Craft;

/// <summary>
/// The craft window drawn from our own shapes: the equipped row with its free slots and the slot button, the
/// inventory grid, the buy or reveal buttons at the foot, and the reveal and info panels over the page. An item
/// card shows its rarity by its frame's colour and its grade by pips.
/// </summary>
public static class CraftWindowTemplates
{
    /// <summary>
    /// The unit of the layout: BuildCard scales its parts by the ratio of the asked width to this
    /// one, and the lists use it as cell and prefab size. Five columns take 5 * 180 + 4 * 16 = 964
    /// of the inventory's 1080, so a wider card or a sixth column has to be checked against that.
    /// </summary>
    public static readonly Vector2 CardSize = new(180, 250);
    public const int InventoryColumns = 5;
    /// <summary>
    /// Sets the length of gradeView and, plus one for grade 0, the length of each pip's sprite
    /// array; grades 0 to 4 can be shown.
    /// </summary>
    public const int GradePips = 4;
    /// <summary>
    /// The length of fakeCounts, the backs that can peep out behind a card's face.
    /// </summary>
    public const int CardBacks = 4;

    /// <summary>
    /// The index is the rarity: BuildCard makes one frame per colour and stores it in card.rarities
    /// at the same index, so reordering the colours recolours existing rarities.
    /// </summary>
    public static readonly Color[] RarityColors = [new(150, 160, 175), new(90, 190, 110), new(80, 150, 255), new(190, 110, 255), new(255, 180, 60)];

    public static readonly Template Window = new("CraftWindow", Build);

    /// <summary>
    /// Built at CardSize itself, so the scale inside BuildCard is 1.
    /// </summary>
    private static readonly Template<CraftItemView> CardTemplate = new("CraftItem", root => BuildCard(root, CardSize));
    private static readonly Template<CraftItemView> EmptySlotTemplate = new("CraftEmptySlot", BuildEmptySlot);

    private static void Build(SceneObject root)
    {
        var (_, body) = FeatureArt.Root<CraftWindow>(root, 0);
        var view = root.AddComponent<CraftWindowView>();
        view.objectToToggle = body;
        var page = FeatureArt.Page(body).SceneObject;

        // Positions from here down are running offsets: the row starts at 100 and ends at 350, the
        // inventory header starts at 370, the grid at 460 and the foot buttons at 1290. Making one
        // block taller means moving those below it.
        var head = FeatureArt.TopLeft(page, "Header", 0, 0, 1080, 80);
        HudArt.Fill(head.SceneObject, HudArt.PanelLight);
        HudArt.Text(head.SceneObject, "Title", 46, HudArt.Ink).SetTextKey("ui.craft.equipped");

        // Ends at x 840, which leaves the rest of the header's 1080 to the slot button.
        var row = FeatureArt.TopLeft(page, "Equipped", 20, 100, 820, CardSize.Y);
        // Row is set up for lists, whose children are laid out in reverse; this group holds two
        // fixed children instead, so the settings that differ are overridden below. Its spacing of
        // 12 equals the spacing inside both lists, so the gap between the last equipped card and
        // the first free slot looks like the other gaps.
        var rowGroup = Row(row.SceneObject, 12);
        rowGroup.ChildAlignment = TextAlign.Left;
        // the row holds the equipped cards then the free slots, in that order (it is not a list that puts new cards first)
        rowGroup.ReverseArrangement = false;
        // and sizes both lists to their cards, so the free slots start where the equipped cards end
        rowGroup.ChildControlWidth = true;
        // Created before EmptySlots, because the row places its children in creation order.
        var selected = HudArt.Rect(row.SceneObject, "Selected", new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, CardSize);
        view.selectedItemsContainer = Clicker(selected.SceneObject, CardTemplate, fit: true);
        var empty = HudArt.Rect(row.SceneObject, "EmptySlots", new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, CardSize);
        // both lists grow to their cards' width: from their left edge, where the row put them
        selected.Pivot = empty.Pivot = new Vector2(0, 0.5f);
        // A bare container without a clicker: nothing relays taps on free slots, and a slot is
        // bought with the button beside the row.
        view.emptySlotsContainer = empty.SceneObject.AddComponent<CraftItemsContainer>();
        Plain(view.emptySlotsContainer, empty.SceneObject, EmptySlotTemplate, fit: true);

        // The button's own label is left empty because the caption and the price are separate
        // nodes, one at the top and one at the bottom. The price stays unset until the view's
        // SetButtonsPrices runs.
        view.buySlotButton = HudArt.Button(page, "BuySlot", new Vector2(1, 1), new Vector2(-120, -225), new Vector2(200, 200), HudArt.Food, "");
        var slotCaption = HudArt.Rect(view.buySlotButton.SceneObject, "Caption", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(190, 70));
        var slotText = HudArt.Text(slotCaption.SceneObject, "Text", 36, HudArt.Ink);
        slotText.SetTextKey("ui.craft.slot");
        view.buySlotPrice = FeatureArt.Price(view.buySlotButton.SceneObject, "Price", new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(180, 60), 36);

        var inventoryHead = FeatureArt.TopLeft(page, "InventoryHeader", 0, 370, 1080, 70);
        HudArt.Fill(inventoryHead.SceneObject, HudArt.PanelLight);
        HudArt.Text(inventoryHead.SceneObject, "Title", 42, HudArt.Ink).SetTextKey("ui.craft.inventory");
        // items owned of all items: it counts the collection, so it heads the inventory, not the equipped row
        var count = HudArt.Rect(inventoryHead.SceneObject, "Count", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(160, 70));
        view.cardsCountText = HudArt.Label(count.SceneObject, "Text", 40, HudArt.Ink);
        var inventory = FeatureArt.TopLeft(page, "Inventory", 0, 460, 1080, 800);
        view.inventoryContainer = GridClicker(inventory.SceneObject, InventoryColumns);

        // The two buttons are 500 apart and 440 wide, which leaves 60 between them.
        var buy = FeatureArt.TopLeft(page, "BuyButtons", 0, 1290, 1080, 240);
        view.buyButtonsPanel = buy.SceneObject;
        view.buyOneButton = HudArt.Button(buy.SceneObject, "BuyOne", new Vector2(0.5f), new Vector2(-250, 0), new Vector2(440, 200), HudArt.ButtonFace, "");
        Caption(view.buyOneButton.SceneObject, "ui.craft.buy-one");
        view.buyOnePrice = FeatureArt.Price(view.buyOneButton.SceneObject, "Price", new Vector2(0.5f, 0), new Vector2(0, 55), new Vector2(300, 70), 42);
        view.buyManyButton = HudArt.Button(buy.SceneObject, "BuyMany", new Vector2(0.5f), new Vector2(250, 0), new Vector2(440, 200), HudArt.ButtonFace, "");
        Caption(view.buyManyButton.SceneObject, "ui.craft.buy-many");
        // a tag on the button's corner, clear of its caption however long the caption runs
        var many = HudArt.Rect(view.buyManyButton.SceneObject, "Count", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, 0), new Vector2(100, 60));
        HudArt.Fill(many.SceneObject, FeatureArt.Dark);
        view.buyManyText = HudArt.Label(many.SceneObject, "Text", 40, HudArt.Ink);
        view.buyManyPrice = FeatureArt.Price(view.buyManyButton.SceneObject, "Price", new Vector2(0.5f, 0), new Vector2(0, 55), new Vector2(300, 70), 42);

        // Takes exactly the same rectangle as BuyButtons. Only one of the two may be active at a
        // time, which the view's UpdateButtonsState sees to; this one starts hidden.
        var reveal = FeatureArt.TopLeft(page, "RevealButtons", 0, 1290, 1080, 240);
        view.revealButtonsPanel = reveal.SceneObject;
        view.revealCardsButton = HudArt.Button(reveal.SceneObject, "Reveal", new Vector2(0.5f), Vector2.Zero, new Vector2(640, 200), HudArt.Food, "");
        Caption(view.revealCardsButton.SceneObject, "ui.craft.reveal");
        var hint = HudArt.Rect(view.revealCardsButton.SceneObject, "Hint", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 55), new Vector2(600, 70));
        view.revealDescText = HudArt.Text(hint.SceneObject, "Text", 38, HudArt.Ink);
        // The 0 fills the text's parameter until UpdateButtonsState replaces it with the number of
        // waiting cards.
        view.revealDescText.SetTextKey("ui.craft.reveal-desc", 0);
        reveal.SceneObject.SetActive(false);

        // The panels come last so that they lie over the rest of the page, and the info panel
        // after the reveal panel, because holding a revealed card opens its info while the reveal
        // panel is still up.
        BuildRevealPanel(page, view);
        BuildInfoPanel(page, view);
    }

    private static void BuildRevealPanel(SceneObject page, CraftWindowView view)
    {
        var (panel, inner) = Overlay(page, "RevealPanel", "ui.craft.revealed", new Vector2(1000, 900));
        view.revealCardsPanel = panel;
        var list = HudArt.Rect(inner, "Cards", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -440), new Vector2(960, 620));
        view.revealCardsContainer = GridClicker(list.SceneObject, 5);
        var close = HudArt.Button(inner, "Close", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(360, 110), HudArt.ButtonDark, "");
        HudArt.Text(close.SceneObject, "Caption", 46, HudArt.Ink).SetTextKey("ui.close");
        // The view subscribes to each button in this array, so another way to close the panel only
        // has to be added here.
        view.revealCloseButtons = [close];
    }

    private static void BuildInfoPanel(SceneObject page, CraftWindowView view)
    {
        // The empty key makes Overlay leave out the title, since the card shown at the top carries
        // the item's name.
        var (panel, inner) = Overlay(page, "InfoPanel", "", new Vector2(900, 900));
        view.infoPanel = panel;
        // 252 by 350. The same factor on both axes keeps the card's proportions, which BuildCard
        // relies on because it scales by width alone.
        var card = HudArt.Rect(inner, "Card", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -260), CardSize * 1.4f);
        // One lasting card that ShowInfoPanel refills for each item, so it belongs to no container
        // and its taps are not relayed.
        view.infoItemView = BuildCard(card.SceneObject, CardSize * 1.4f);
        var text = HudArt.Rect(inner, "Text", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -560), new Vector2(-100, 160));
        view.infoText = FeatureArt.Paragraph(text, 42, TextAlign.Top);
        var close = HudArt.Button(inner, "Close", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(360, 110), HudArt.ButtonDark, "");
        HudArt.Text(close.SceneObject, "Caption", 46, HudArt.Ink).SetTextKey("ui.close");
        view.infoCloseButtons = [close];
    }

    /// <summary>A panel over the page, dimming it and taking its taps.</summary>
    private static (SceneObject Panel, SceneObject Inner) Overlay(SceneObject page, string name, string titleKey, Vector2 size)
    {
        // The cover is what gets shown and hidden, and it is returned as the panel for that
        // reason; content goes into the inner node. Its raycast fill stops taps from reaching the
        // page, and no handler is attached to it, so tapping beside the box does not close the
        // panel.
        var cover = HudArt.Stretch(page, name);
        HudArt.Fill(cover.SceneObject, new Color(0, 0, 0, 170), raycast: true);
        var box = HudArt.Rect(cover.SceneObject, "Box", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size);
        HudArt.Fill(box.SceneObject, FeatureArt.Dark, raycast: true);
        // Stretched over the box but 10 smaller on each axis, which leaves a dark border of 5 on
        // each side.
        var inner = HudArt.Rect(box.SceneObject, "Inner", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-10, -10));
        HudArt.Fill(inner.SceneObject, HudArt.Panel);
        if (titleKey.Length > 0)
        {
            var title = HudArt.Rect(inner.SceneObject, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -55), new Vector2(0, 90));
            HudArt.Text(title.SceneObject, "Text", 50, HudArt.Ink).SetTextKey(titleKey);
        }
        // Hidden until the view opens it; FillContainers in the view hides both panels again when
        // the window is set up.
        cover.SceneObject.SetActive(false);
        return (cover.SceneObject, inner.SceneObject);
    }

    private static void Caption(SceneObject button, string key)
    {
        var rt = HudArt.Rect(button, "Caption", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -55), new Vector2(400, 70));
        var caption = HudArt.Text(rt.SceneObject, "Text", 44, HudArt.Ink);
        caption.SetTextKey(key);
    }

    /// <summary>
    /// A group that packs children from the left at their own size: with child control and forced
    /// expansion off, it neither resizes the cards nor spreads them over spare width.
    /// </summary>
    private static HorizontalLayoutGroup Row(SceneObject node, float spacing)
    {
        var group = node.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = spacing;
        group.ChildAlignment = TextAlign.Left;
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        // The lists put each new card first among the children: laid out last first, the cards keep their order.
        group.ReverseArrangement = true;
        return group;
    }

    /// <summary>
    /// Puts the container and its clicker on one node and links them. The clicker is returned
    /// because the view needs both sides: the taps from it, and the list through its Container.
    /// </summary>
    private static CraftItemsClicker Clicker(SceneObject node, Template<CraftItemView> template, bool fit)
    {
        var container = node.AddComponent<CraftItemsContainer>();
        Plain(container, node, template, fit);
        var clicker = node.AddComponent<CraftItemsClicker>();
        clicker.container = container;
        return clicker;
    }

    /// <summary>
    /// The set-up shared by clickable and plain rows. With fit, the node's width follows its
    /// content: three cards give 3 * 180 + 2 * 12 = 564, which the equipped row needs to place the
    /// free slots right after them.
    /// </summary>
    private static void Plain(CraftItemsContainer container, SceneObject node, Template<CraftItemView> template, bool fit)
    {
        if (fit) node.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        container.prefab = template;
        container.prefabRectSize = CardSize;
        container.UseControls(Row(node, 12), null);
    }

    /// <summary>
    /// The grid counterpart of Clicker: the arrangement goes to the container as a GridListLayout,
    /// and the cell size comes from the grid rather than from the cards.
    /// </summary>
    private static CraftItemsClicker GridClicker(SceneObject node, int columns)
    {
        var grid = node.AddComponent<GridLayoutGroup>();
        grid.CellSize = CardSize;
        grid.Spacing = new Vector2(16, 20);
        grid.Columns = columns;
        grid.Padding = new RectOffset(0, 0, 10, 10);
        // Reversed for the same reason as in Row: new cards are put first among the children.
        grid.ReverseArrangement = true;
        var container = node.AddComponent<CraftItemsContainer>();
        container.prefab = CardTemplate;
        container.prefabRectSize = CardSize;
        container.layoutGroup = new GridListLayout(grid);
        var clicker = node.AddComponent<CraftItemsClicker>();
        clicker.container = container;
        return clicker;
    }

    /// <summary>
    /// Builds a whole card on root in drawing order: backs, face, rarity frames, inner panel, then
    /// contents. It serves both as the list prefab and, at 1.4 times the size, for the info panel,
    /// so new parts must multiply their sizes and offsets by scale.
    /// </summary>
    private static CraftItemView BuildCard(SceneObject root, Vector2 size)
    {
        // The info panel passes a node that already has its RectTransform, so one is added only
        // where it is missing.
        var rt = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        var scale = size.X / CardSize.X;
        var card = root.AddComponent<CraftItemView>();
        card.fakeCounts = new SceneObject[CardBacks];
        // Counts down so that back 0 is made last and lies nearest the face, with the others
        // behind it. Offsets are 10, 18, 26 and 34 at scale 1, so each back shows a strip beyond
        // the one before it, while fakeCounts[0] is still the nearest.
        for (var i = CardBacks - 1; i >= 0; i--)
        {
            var back = HudArt.Rect(root, $"Back{i}", new Vector2(0.5f), new Vector2(0.5f), new Vector2(10 + i * 8, 10 + i * 8) * scale, size);
            HudArt.Fill(back.SceneObject, new Color(70, 60, 110));
            card.fakeCounts[i] = back.SceneObject;
            back.SceneObject.SetActive(false);
        }
        var face = HudArt.Stretch(root, "Face");
        HudArt.Fill(face.SceneObject, FeatureArt.Dark, raycast: true);
        // Sits on the face, the node whose fill takes the raycasts, so that it covers the whole
        // card area.
        card.clickNHold = face.SceneObject.AddComponent<ClickNHoldInput>();
        card.rarities = new SceneObject[RarityColors.Length];
        // The frames share one rectangle and are all left active here, the later ones over the
        // earlier, so an item's colour shows only once the view keeps just its own frame on.
        for (var r = 0; r < RarityColors.Length; r++)
        {
            var frame = HudArt.Stretch(face.SceneObject, $"Rarity{r}");
            frame.OffsetMin = new Vector2(4);
            frame.OffsetMax = new Vector2(-4);
            HudArt.Fill(frame.SceneObject, RarityColors[r]);
            card.rarities[r] = frame.SceneObject;
        }
        // Inset 10 against the frames' 4, so 6 of the rarity colour stays visible around the card
        // at scale 1.
        var inner = HudArt.Stretch(face.SceneObject, "Inner");
        inner.OffsetMin = new Vector2(10 * scale);
        inner.OffsetMax = new Vector2(-10 * scale);
        HudArt.Fill(inner.SceneObject, HudArt.Panel);
        card.backgroundIcon = HudArt.Fill(HudArt.Stretch(inner.SceneObject, "Background").SceneObject, new Color(255, 255, 255, 60));
        card.icon = FeatureArt.Picture(inner.SceneObject, "Icon", new Vector2(0.5f, 1), new Vector2(0, -60 * scale), new Vector2(100, 100) * scale);
        var name = HudArt.Rect(inner.SceneObject, "Name", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -130 * scale), new Vector2(0, 36 * scale));
        card.cardName = HudArt.Text(name.SceneObject, "Text", 26 * scale, HudArt.Ink);
        var desc = HudArt.Rect(inner.SceneObject, "Desc", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -165 * scale), new Vector2(-6, 32 * scale));
        card.descText = HudArt.Text(desc.SceneObject, "Text", 22 * scale, HudArt.Soft, TextAlign.Center, bold: false);
        card.gradeView = new RarityView[GradePips];
        // The pips stand at x 16, 38, 60 and 82, times scale, from the top left corner.
        for (var g = 0; g < GradePips; g++)
        {
            var pip = HudArt.Rect(inner.SceneObject, $"Grade{g}", new Vector2(0, 1), new Vector2(0, 1), new Vector2((16 + g * 22) * scale, -16 * scale), new Vector2(16, 16) * scale);
            // RarityView serves here as a switch between sprites, indexed by grade instead of
            // rarity. Pip 1 has nothing for grades 0 and 1 and a sprite for 2, 3 and 4, so at
            // grade 2 pips 0 and 1 are lit and pips 2 and 3 are blank.
            var grade = pip.SceneObject.AddComponent<RarityView>();
            grade.icon = HudArt.Fill(pip.SceneObject, HudArt.ButtonFace);
            // Pip g lights once the grade is above g.
            grade.rarities = [.. Enumerable.Range(0, GradePips + 1).Select(i => i > g ? Sprite.Solid("pip", 16, 16) : null)];
            card.gradeView[g] = grade;
        }
        var bar = HudArt.Rect(inner.SceneObject, "Bar", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 22 * scale), new Vector2(140, 26) * scale);
        HudArt.Fill(bar.SceneObject, FeatureArt.Dark);
        var fill = HudArt.Fill(HudArt.Stretch(bar.SceneObject, "Fill").SceneObject, HudArt.Food);
        // The fill stretches over the whole bar and is cut by its fill amount, so it must be of
        // the Filled type for the progress bar to show part of it.
        fill.Type = ImageType.Filled;
        var progressBar = bar.SceneObject.AddComponent<FillProgressBarUI>();
        progressBar._fillImage = fill;
        card.progressBar = progressBar;
        card.progress = HudArt.Label(bar.SceneObject, "Count", 22 * scale, HudArt.Ink);
        // Lies over the count on the same bar, so the two texts would overlap if both were shown.
        var max = HudArt.Stretch(bar.SceneObject, "Max");
        HudArt.Text(max.SceneObject, "Text", 22 * scale, FeatureArt.Dark).SetTextKey("common.max");
        card.maxProgress = max.SceneObject;
        // The equipped and new markers share the right edge, 42 apart and 38 high, so both fit at
        // once; the upgrade marker goes on the left, below the pips.
        card.equippedMarker = Marker(inner.SceneObject, "Equipped", new Vector2(1, 1), new Vector2(-20, -20) * scale, GameIcons.Equipped, HudArt.Food, "E", scale);
        card.newItemMarker = Marker(inner.SceneObject, "New", new Vector2(1, 1), new Vector2(-22, -62) * scale, GameIcons.NewItem, new Color(230, 60, 50), "N", scale);
        card.upgradeMarker = Marker(inner.SceneObject, "Upgraded", new Vector2(0, 1), new Vector2(22, -62) * scale, GameIcons.Upgraded, HudArt.ButtonFace, "+", scale);
        return card;
    }

    /// <summary>
    /// Pins a square of 38, times scale, to one corner by using the same anchor for both ends, and
    /// leaves it hidden for the card view to turn on.
    /// </summary>
    private static SceneObject Marker(SceneObject parent, string name, Vector2 anchor, Vector2 position, string icon, Color fallback, string letter, float scale)
    {
        var rt = HudArt.Rect(parent, name, anchor, anchor, position, new Vector2(38, 38) * scale);
        HudArt.AtlasIcon(rt.SceneObject, "Icon", icon, 38 * scale, fallback, letter);
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    /// <summary>
    /// Adds a CraftItemView only because CraftItemsContainer holds that type. None of its fields
    /// are filled, so an empty slot must not be given an item through SetItemView.
    /// </summary>
    private static void BuildEmptySlot(SceneObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = CardSize;
        root.AddComponent<CraftItemView>();
        HudArt.Fill(root, new Color(255, 255, 255, 40));
        var inner = HudArt.Stretch(root, "Inner");
        inner.OffsetMin = new Vector2(6);
        inner.OffsetMax = new Vector2(-6);
        HudArt.Fill(inner.SceneObject, FeatureArt.Locked);
        HudArt.Label(inner.SceneObject, "Plus", 80, HudArt.Faded).Text = "+";
    }

}

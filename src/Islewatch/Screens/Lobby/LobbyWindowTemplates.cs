/*
 * Builds the lobby's frame and its no-energy popup as scene objects, and lists both in All with
 * the map and quest templates. Each template pairs a name with a build method, which puts the
 * window and its view on the given root, creates the children and stores them in the view's public
 * fields. The views read most of those fields without a null check, so a build method must fill
 * them before the view is set. The bars and the space from Between use the same two panel heights,
 * so a page placed there clears both.
 */
using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Meta.Lobby;
using Islewatch.Screens.Map;
using Islewatch.Screens.Quests;
using Islewatch.Ui.Art;
using Islewatch.Ui.Windows;

namespace Islewatch.Screens.Lobby;

/// <summary>
/// The lobby's window templates, drawn from our own shapes on the 1080×1920 reference: the frame with its top
/// panel and six tabs, the full-screen tab pages between the two panels, the wheel's small window, and the
/// popups (no energy, quests). The islands map and the quest rows have templates of their own.
/// </summary>
public static class LobbyWindowTemplates
{
    /// <summary>Height of the tab row at the foot of the lobby.</summary>
    public const float BottomPanelHeight = 230;

    /// <summary>
    /// Taken from the battle HUD, so a change there also moves the top edge of the lobby's pages.
    /// </summary>
    public const float TopPanelHeight = BattleHud.TopPanelHeight;

    public const int MetaWindowOrder = 100;

    /// <summary>
    /// Six tabs take 6 × 176 = 1056 of the 1080 reference width; a tab wider than 180 would
    /// overflow the row.
    /// </summary>
    public static readonly Vector2 TabSize = new(176, 210);

    /// <summary>Text-table keys of the tab captions, in tab order.</summary>
    public static readonly IReadOnlyDictionary<MetaBottomWindows, (string Icon, string Caption)> Tabs = new Dictionary<MetaBottomWindows, (string, string)>
    {
        // BuildMeta creates the buttons while enumerating these entries, so their order here is
        // the order of the tabs in the row.
        [MetaBottomWindows.PLAY] = (GameIcons.Play, "ui.tab.play"),
        [MetaBottomWindows.TALENTS] = (GameIcons.Talents, "ui.tab.talents"),
        [MetaBottomWindows.AD_BATTLE_PASS] = (GameIcons.AdPass, "ui.tab.ad-pass"),
        [MetaBottomWindows.QUESTS] = (GameIcons.Quests, "ui.tab.quests"),
        [MetaBottomWindows.WHEEL] = (GameIcons.Wheel, "ui.tab.wheel"),
        [MetaBottomWindows.CRAFT] = (GameIcons.Craft, "ui.tab.craft"),
    };

    public static readonly Template Meta = new("MetaWindow", BuildMeta);
    public static readonly Template NoEnergy = new("NoEnergyWindow", BuildNoEnergy);

    /// <summary>
    /// Static initialisers run in textual order, so this list must stay below Meta and NoEnergy;
    /// above them it would capture nulls.
    /// </summary>
    public static IReadOnlyList<Template> All { get; } =
        [Meta, MapWindowTemplate.Map, NoEnergy, QuestsWindowTemplates.Window];

    /// <summary>The part of the screen between the top panel and the tab row, where the full-screen tabs show.</summary>
    internal static RectTransform Between(SceneObject parent, string name)
    {
        var rt = HudArt.Stretch(parent, name);
        // Offsets count from the stretched edges with y upwards: a positive minimum lifts the
        // bottom edge by 230, and a negative maximum lowers the top one.
        rt.OffsetMin = new Vector2(0, BottomPanelHeight);
        rt.OffsetMax = new Vector2(0, -TopPanelHeight);
        return rt;
    }

    private static void BuildMeta(SceneObject root)
    {
        var (_, body) = HudArt.WindowRoot<MetaWindow>(root, MetaWindowOrder);
        var view = root.AddComponent<MetaWindowView>();
        view.objectToToggle = body;
        view.topPanel = TopPanelTemplate.Build(body, TopPanelHeight, GameIcons.Settings);

        // The anchors stretch the bar along the bottom edge, so a width of 0 adds nothing to the
        // full width, and the pivot at its foot makes it grow upwards.
        var bar = HudArt.Rect(body, "BottomPanel", Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, BottomPanelHeight), new Vector2(0.5f, 0));
        // The bar takes taps itself, so one that lands beside a tab does not fall through to what
        // lies behind.
        HudArt.Fill(bar.SceneObject, HudArt.Panel, raycast: true);
        var row = HudArt.Stretch(bar.SceneObject, "Tabs");
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 0;
        group.ChildAlignment = TextAlign.Center;
        // With control and expansion off, the group only positions the tabs and each keeps its
        // TabSize; the spare 24 units are split between the row's two ends.
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        var container = row.SceneObject.AddComponent<MetaBottomContainer>();
        // No template is given because the buttons are built below; MetaBottomPanel.Init registers
        // them with the container.
        container.UseControls(group, null);
        container.prefabRectSize = TabSize;
        var panel = row.SceneObject.AddComponent<MetaBottomPanel>();
        panel.container = container;
        // The list must be filled before the panel's Init, which adds each button under its
        // windowType and would throw on a repeated tab.
        foreach (var (tab, (icon, caption)) in Tabs) panel.buttons.Add(BuildTab(row.SceneObject, tab, icon, caption));
        // Relies on Tabs having a TALENTS entry: without one Find returns null and the badge below
        // cannot be attached.
        var talents = panel.buttons.Find(b => b.windowType == MetaBottomWindows.TALENTS)!;
        // the home's own talents count apart from the heroes', in the tab's other corner
        panel.homeTalentsBadge = TopPanelTemplate.Badge(talents.SceneObject, new Vector2(-TabSize.X + 30, -14), 34, "HomeBadge");
        view.bottomPanel = panel;
    }

    private static MetaBottomPanelButton BuildTab(SceneObject row, MetaBottomWindows tab, string iconId, string captionKey)
    {
        // The zero position is only a start, since the row's layout group places the tab.
        var rt = HudArt.Rect(row, tab.ToString(), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, TabSize);
        // the whole tab takes the tap, not only its picture
        HudArt.Fill(rt.SceneObject, Color.Transparent, raycast: true);
        var button = rt.SceneObject.AddComponent<MetaBottomPanelButton>();
        button.windowType = tab;
        // Both icons share this holder, so the lock appears exactly where the tab's picture was.
        var iconNode = HudArt.Rect(rt.SceneObject, "IconHolder", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -72), new Vector2(110, 110));
        button.icon = HudArt.AtlasIcon(iconNode.SceneObject, "Icon", iconId, 110, HudArt.ButtonDark, HudArt.LetterOf(captionKey));
        button.lockedIcon = HudArt.AtlasIcon(iconNode.SceneObject, "Locked", GameIcons.Locked, 96, HudArt.Faded, "X");
        button.lockedIcon.Color = HudArt.Faded;
        var caption = HudArt.Rect(rt.SceneObject, "Caption", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 42), new Vector2(0, 56));
        var text = HudArt.Text(caption.SceneObject, "Text", 34, HudArt.Ink);
        text.TranslationKey = captionKey;
        text.IsAutofillableOnStart = true;
        text.SetTextKey(captionKey);
        // This sits 30 units in from the right edge; the home badge's −176 + 30 = −146 gives the
        // same inset from the left.
        button.badge = TopPanelTemplate.Badge(rt.SceneObject, new Vector2(-30, -14), 34);
        // Must follow the icon's assignment, as SetSelection leaves colour and scale alone while
        // the icon is null.
        button.SetSelection(false);
        // True means unlocked: it hides the lock icon, which would otherwise show over the tab's
        // picture.
        button.SetLockState(true);
        return button;
    }

    /// <summary>A full-screen tab's page: the space between the panels with its title; its content comes with its own views.</summary>
    private static void BuildPage<TWindow, TView, TData>(SceneObject root, string titleKey)
        where TWindow : BaseWindow, new()
        where TView : BaseWindowView<TData>, new()
    {
        var (_, body) = HudArt.WindowRoot<TWindow>(root, 0);
        var view = root.AddComponent<TView>();
        view.objectToToggle = body;
        var page = Between(body, "Page");
        HudArt.Fill(page.SceneObject, HudArt.Panel, raycast: true);
        Title(page.SceneObject, titleKey);
    }

    private static void Title(SceneObject page, string titleKey)
    {
        var head = HudArt.Rect(page, "Header", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -60), new Vector2(0, 110));
        HudArt.Fill(head.SceneObject, HudArt.ButtonDark);
        var title = HudArt.Text(head.SceneObject, "Title", 56, HudArt.Ink);
        title.TranslationKey = titleKey;
        title.IsAutofillableOnStart = true;
        title.SetTextKey(titleKey);
    }

    /// <summary>
    /// Rows hang from the top of the 1000-high panel by their centres. The offer, centred at 720
    /// and 190 high, ends at 815; the close button starts at 855, so a taller row needs the ones
    /// below it moved.
    /// </summary>
    private static void BuildNoEnergy(SceneObject root)
    {
        var (body, panel) = BattleWindowTemplates.Modal<NoEnergyWindow>(root, new Vector2(880, 1000), HudArt.ButtonDark, "ui.no-energy.title");
        var view = root.AddComponent<NoEnergyWindowView>();
        view.objectToToggle = body;
        var energyIcon = HudArt.AtlasIcon(panel.SceneObject, "Energy", GameIcons.Currency("energy"), 150, HudArt.ButtonFace, "E");
        // Moves the icon's anchors to the top centre, so that −210 is measured from the panel's
        // top edge like the other rows.
        energyIcon.RectTransform.AnchorMin = energyIcon.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        energyIcon.RectTransform.AnchoredPosition = new Vector2(0, -210);
        // With stretched anchors the negative width is a margin: 880 − 90 leaves 790 for the text,
        // 45 free on either side.
        var text = HudArt.Rect(panel.SceneObject, "Text", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -360), new Vector2(-90, 120));
        var label = HudArt.Text(text.SceneObject, "Label", 40, HudArt.Ink, TextAlign.Center, bold: false);
        label.GetComponent<Label>()!.WordWrap = true;
        label.SetTextKey("ui.no-energy.text");

        view.adEnergyButton = HudArt.Button(panel.SceneObject, "AdEnergy", new Vector2(0.5f, 1), new Vector2(0, -520), new Vector2(620, 130), HudArt.Food, "");
        view.bonusEnergyText = HudArt.Caption(view.adEnergyButton, 44);
        // The key takes one parameter; 0 stands until NoEnergyWindowView.SelfSet passes the energy
        // per advert.
        view.bonusEnergyText.SetTextKey(NoEnergyWindowView.BonusEnergyKey, 0);

        var offer = HudArt.Rect(panel.SceneObject, "NoAdsOffer", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -720), new Vector2(760, 190));
        HudArt.Fill(offer.SceneObject, HudArt.PanelLight);
        // Keeps the text clear of the buy button: 760 − 340 = 420 wide and shifted 150 left, it
        // spans 20 to 440, while the button spans 480 to 740.
        var offerCaption = HudArt.Rect(offer.SceneObject, "Caption", Vector2.Zero, Vector2.One, new Vector2(-150, 0), new Vector2(-340, -20));
        var offerText = HudArt.Text(offerCaption.SceneObject, "Text", 38, HudArt.Ink, TextAlign.Left, bold: false);
        offerText.GetComponent<Label>()!.WordWrap = true;
        offerText.SetTextKey("ui.no-energy.endless");
        var offerView = offer.SceneObject.AddComponent<NoAdOfferView>();
        offerView.buyButton = HudArt.Button(offer.SceneObject, "Buy", new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(260, 120), HudArt.ButtonFace, "");
        // Gets no text key, because NoAdOfferView.Set writes the store's own price here.
        offerView.priceText = HudArt.Caption(offerView.buyButton, 40, "Price");
        view.noAdsOffer = offerView;

        // Anchored to the bottom edge, unlike the rows above, so it stays at the foot if the
        // panel's height changes.
        var close = HudArt.Button(panel.SceneObject, "Close", new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(360, 110), HudArt.ButtonDark, "");
        HudArt.Caption(close, 48).SetTextKey("ui.close");
        view.closeButtons = [close];
    }
}

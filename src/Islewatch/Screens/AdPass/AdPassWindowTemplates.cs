/*
 * Builds the ad pass window and its reward row in code. Build lays out the header and the scroll
 * area, puts the list and its click relay on the scrolled content and hands the list the row
 * template. BuildElement makes one row and assigns the parts that AdPassElement later labels,
 * fills and switches. Advert counts, rewards and states are not known here: AdPassWindowView
 * supplies them when it is filled, so the fields it and the element use must be assigned by then.
 */
using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Screens.Map;
using Islewatch.Ui.Art;

namespace Islewatch.Screens.AdPass;

/// <summary>
/// The ad pass window drawn from our own shapes: the adverts watched and the explanation at the top, then a
/// scrolling column of rewards, each with its advert count on a node of the progress line at its left.
/// </summary>
public static class AdPassWindowTemplates
{
    /// <summary>
    /// Serves both as the row's own size and as the size given to the list, which must agree. The
    /// line pieces are halves and quarters of its height, so they follow a change; the card's size
    /// and place are plain numbers and do not.
    /// </summary>
    public static readonly Vector2 ElementSize = new(1040, 220);
    /// <summary>
    /// The line, its fill, its end and the node share this centre. The node is 110 wide and so
    /// covers 45 to 155, which leaves a gap before the card at 190.
    /// </summary>
    public const float LineX = 100;

    public static readonly Template Window = new("AdPassWindow", Build);

    private static readonly Template<AdPassElement> ElementTemplate = new("AdPassElement", BuildElement);

    private static void Build(SceneObject root)
    {
        var (_, body) = FeatureArt.Root<AdPassWindow>(root, 0);
        var view = root.AddComponent<AdPassWindowView>();
        // The view sits on the root and only the body is toggled, so the view can be filled while
        // the window is still hidden.
        view.objectToToggle = body;
        var page = FeatureArt.Page(body).SceneObject;

        var head = FeatureArt.TopLeft(page, "Header", 0, 0, 1080, 250);
        HudArt.Fill(head.SceneObject, HudArt.PanelLight);
        var title = FeatureArt.TopLeft(head.SceneObject, "Title", 0, 10, 1080, 80);
        HudArt.Text(title.SceneObject, "Text", 54, HudArt.Ink).SetTextKey("ui.ad-pass.title");
        var counter = HudArt.Rect(head.SceneObject, "Counter", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-140, -50), new Vector2(220, 80));
        HudArt.Fill(counter.SceneObject, HudArt.Panel);
        HudArt.AtlasIcon(counter.SceneObject, "Icon", GameIcons.Advert, 64, HudArt.Hard, "AD").RectTransform.AnchoredPosition = new Vector2(-65, 0);
        // Stretched over the 220 wide counter less 90, so 130 wide, and moved 40 to the right to
        // leave the left side to the icon.
        var count = HudArt.Rect(counter.SceneObject, "Count", Vector2.Zero, Vector2.One, new Vector2(40, 0), new Vector2(-90, 0));
        view.currentCount = count.SceneObject.AddComponent<RxCountUI>();
        view.currentCount.beh = HudArt.Label(count.SceneObject, "Text", 46, HudArt.Ink);
        var text = HudArt.Rect(head.SceneObject, "Desc", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 80), new Vector2(-80, 140));
        view.desc = FeatureArt.Paragraph(text, 38, TextAlign.Center);
        view.desc.SetTextKey("ui.ad-pass.desc");
        // Takes the same rectangle as the other explanation; the view's UpdateNoAds keeps exactly
        // one of the two active.
        var noAds = HudArt.Rect(head.SceneObject, "DescNoAds", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 80), new Vector2(-80, 140));
        view.descNoAds = FeatureArt.Paragraph(noAds, 38, TextAlign.Center);
        view.descNoAds.SetTextKey("ui.ad-pass.desc-no-ads");

        var viewport = HudArt.Stretch(page, "Scroll");
        // The header is 250 high, so the scroll area starts 10 below it; the next line leaves 10
        // at the bottom.
        viewport.OffsetMax = new Vector2(0, -260);
        viewport.OffsetMin = new Vector2(0, 10);
        HudArt.Fill(viewport.SceneObject, Color.Transparent, raycast: true);
        viewport.SceneObject.AddComponent<RectMask>();
        // Anchored and pivoted at the top edge, so the content grows downward as rows are added.
        // Its height starts at zero and comes from the size fitter below.
        var content = HudArt.Rect(viewport.SceneObject, "Rewards", new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildAlignment = TextAlign.Top;
        // Rows keep their own size instead of being stretched by the group. They must also touch:
        // each draws its part of the progress line over its full height, so spacing between rows
        // would cut the line.
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        // The list puts each new row first among the children: laid out last first, the rewards keep their order.
        group.ReverseArrangement = true;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        // The list and the click relay share the content object. The view holds the relay and
        // reaches the list through it, so both links have to be set.
        var list = content.SceneObject.AddComponent<AdPassElementContainer>();
        list.prefab = ElementTemplate;
        list.prefabRectSize = ElementSize;
        list.UseControls(group, scroll);
        view.container = content.SceneObject.AddComponent<AdPassElementSelector>();
        view.container.container = list;
    }

    private static void BuildElement(SceneObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = ElementSize;
        var element = root.AddComponent<AdPassElement>();
        element.button = root.AddComponent<Button>();
        // A clear graphic over the whole row makes all of it the button's tap area, the line and
        // the gaps around the card included.
        element.button.TargetGraphic = HudArt.Fill(root, Color.Transparent, raycast: true);

        // The line: a lower half that ends at the last reward, and one fill image from the top over both halves.
        var upper = HudArt.Rect(root, "LineUpper", new Vector2(0, 1), new Vector2(0, 1), new Vector2(LineX, -ElementSize.Y / 4), new Vector2(26, ElementSize.Y / 2));
        HudArt.Fill(upper.SceneObject, FeatureArt.Dark);
        var lower = HudArt.Rect(root, "LineLower", new Vector2(0, 0), new Vector2(0, 0), new Vector2(LineX, ElementSize.Y / 4), new Vector2(26, ElementSize.Y / 2));
        element.notLastElements = [HudArt.Fill(lower.SceneObject, FeatureArt.Dark)];
        // Spans the full row, so a fill of 0.5 ends at the node's centre, where the reward's count
        // is reached. The last row never gets past 0.5, which matches its hidden lower half. At 18
        // wide against 26, the fill leaves a dark rim of 4 on each side.
        var fill = HudArt.Rect(root, "LineFill", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(LineX, 0), new Vector2(18, ElementSize.Y));
        var fillImage = HudArt.Fill(fill.SceneObject, HudArt.Food);
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Vertical;
        // Counts rise down the column, so the fill has to grow from the top.
        fillImage.FillOrigin = FillOrigin.Top;
        element.progressFilled = [fillImage];
        var end = HudArt.Rect(root, "LineEnd", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(LineX, -20), new Vector2(44, 12));
        element.lastElements = [HudArt.Fill(end.SceneObject, FeatureArt.Dark)];

        var node = HudArt.Rect(root, "Node", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(LineX, 0), new Vector2(110, 110));
        node.SceneObject.AddComponent<CircleGraphic>().Color = HudArt.ButtonDark;
        // The reached look is a lit disc, held by a clear image that the element shows once the count is reached.
        var reached = HudArt.Stretch(node.SceneObject, "Reached");
        element.reached = [HudArt.Fill(reached.SceneObject, Color.Transparent)];
        var lit = HudArt.Stretch(reached.SceneObject, "Lit").SceneObject.AddComponent<CircleGraphic>();
        lit.Color = HudArt.Food;
        lit.RaycastTarget = false;
        element.adsCount = HudArt.Label(node.SceneObject, "Count", 48, HudArt.Ink);

        // Covers 190 to 1010 of the row's 1040. Being 190 high in a row of 220, it leaves 30
        // between neighbouring cards.
        var card = HudArt.Rect(root, "Card", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(600, 0), new Vector2(820, 190));
        HudArt.Fill(card.SceneObject, HudArt.PanelLight);
        var reward = card.SceneObject.AddComponent<RewardView>();
        // The size here is only a start: the element sets 90 for a reward and 130 for a talent,
        // and at 130 the icon covers 30 to 160 of the card.
        reward.icon = FeatureArt.Picture(card.SceneObject, "Icon", new Vector2(0, 0.5f), new Vector2(95, 14), new Vector2(90, 90));
        reward.text = HudArt.Label(HudArt.Rect(card.SceneObject, "Amount", new Vector2(0, 0), new Vector2(0, 0), new Vector2(95, 30), new Vector2(170, 44)).SceneObject,
            "Text", 38, HudArt.Ink);
        element.rewardView = reward;
        // 820 less 430 gives a width of 390, from 210 to 600 on the card: right of the icon and
        // amount, and left of the take plate, which starts at 635.
        var desc = HudArt.Rect(card.SceneObject, "Desc", Vector2.Zero, Vector2.One, new Vector2(-5, 0), new Vector2(-430, -30));
        element.desc = FeatureArt.Paragraph(desc, 36, TextAlign.Left);

        // Only a look, with no button of its own: a tap here counts as a tap on the row. The
        // plate, the lock and the taken mark are all centred 100 from the card's right edge, which
        // works because SetState shows one state at a time.
        var unlocked = HudArt.Rect(card.SceneObject, "Unlocked", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(170, 90));
        HudArt.Fill(unlocked.SceneObject, HudArt.Food);
        HudArt.Text(unlocked.SceneObject, "Text", 40, HudArt.Ink).SetTextKey("ui.reward.take");
        element.unlocked = unlocked.SceneObject;
        var locked = HudArt.Stretch(card.SceneObject, "Locked");
        HudArt.Fill(locked.SceneObject, new Color(16, 20, 30, 140));
        HudArt.AtlasIcon(locked.SceneObject, "Lock", GameIcons.Locked, 70, HudArt.Faded, "X").RectTransform.AnchoredPosition = new Vector2(310, 0);
        element.locked = locked.SceneObject;
        var taken = HudArt.Stretch(card.SceneObject, "Taken");
        HudArt.Fill(taken.SceneObject, new Color(16, 20, 30, 110));
        element.taken = taken.SceneObject;
        // The mark is a sibling of the taken shade, not its child, so it does not follow the
        // shade's active state and needs its own field for SetState to switch.
        var check = HudArt.AtlasIcon(card.SceneObject, "TakenMark", GameIcons.Taken, 80, HudArt.Food, "V");
        check.RectTransform.AnchorMin = check.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        check.RectTransform.AnchoredPosition = new Vector2(-100, 0);
        element.taken2 = check.SceneObject;
    }
}

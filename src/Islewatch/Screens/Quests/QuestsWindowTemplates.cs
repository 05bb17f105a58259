/*
 * Builds the object trees for quest rows, strip cards and the quests window in code. BuildRow and
 * BuildCard each add a QuestUI, fill its fields with the help of Picture and Reward, and finish in
 * Bind, which adds the RxQuestUI that lists hand a quest state to. BuildWindow lays out a modal
 * and passes Row to List, which joins the container and its tap selector on one object. The
 * backdrop sprites and row colours are static, so the built rows share the same instances.
 */
using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;

namespace Islewatch.Screens.Quests;

/// <summary>
/// The quest rows drawn from our own shapes: a wide row with its description for the quests window, a card for
/// the map's strip, and the quests window itself.
/// </summary>
public static class QuestsWindowTemplates
{
    /// <summary>
    /// RowSize sets the row's rect, the size given to its container and the width of the window's
    /// list. RowBackdrops repeats 820 by 170 as literals, so change both together.
    /// </summary>
    public static readonly Vector2 RowSize = new(820, 170);
    public static readonly Vector2 CardSize = new(200, 230);

    /// <summary>The window rows' alternating backdrops and the colours they are drawn in.</summary>
    public static readonly Sprite[] RowBackdrops = [Sprite.Solid("quest-row-0", 820, 170), Sprite.Solid("quest-row-1", 820, 170)];
    /// <summary>
    /// Runs parallel to RowBackdrops: entry i of one goes with entry i of the other, so keep their
    /// lengths equal.
    /// </summary>
    public static readonly Color[] RowColors = [HudArt.PanelLight, new(34, 44, 64, 240)];

    /// <summary>
    /// Both shapes share this pair, though the reward area measures 230 by 120 in a row and 180 by
    /// 72 in a card.
    /// </summary>
    public static readonly Sprite RewardBackdrop = Sprite.Solid("quest-reward", 200, 130);
    public static readonly Sprite RewardReadyBackdrop = Sprite.Solid("quest-reward-ready", 200, 130);

    /// <summary>
    /// Typed on RxQuestUI, the component Bind adds to the root, because the containers are keyed
    /// lists of that type.
    /// </summary>
    public static readonly Template<RxQuestUI> Row = new("QuestRow", BuildRow);
    public static readonly Template<RxQuestUI> Card = new("QuestCard", BuildCard);
    public static readonly Template Window = new("QuestsWindow", BuildWindow);

    /// <summary>A keyed list of quest rows laid out by <paramref name="group"/>, with its tap relay on the same object.</summary>
    public static QuestUISelector List(LayoutGroup group, Template<RxQuestUI> rows, Vector2 rowSize)
    {
        var node = group.SceneObject;
        var container = node.AddComponent<QuestUIContainer>();
        container.prefab = rows;
        container.prefabRectSize = rowSize;
        container.UseControls(group, null);
        // The selector is only wired here; QuestsUI.Set and QuestsWindowView.Set call InitIfNeed
        // on it before they touch its rows.
        var selector = node.AddComponent<QuestUISelector>();
        selector.container = container;
        return selector;
    }

    private static void BuildWindow(SceneObject root)
    {
        var (body, panel) = BattleWindowTemplates.Modal<QuestsWindow>(root, new Vector2(920, 1400), HudArt.ButtonDark, "ui.quests.title");
        var view = root.AddComponent<QuestsWindowView>();
        view.objectToToggle = body;
        // Hangs from its top edge, 140 below the panel's top. With 14 between rows, five take 5 *
        // 170 + 4 * 14 = 906 of the 1050 height, and six would take 1090.
        var list = HudArt.Rect(panel.SceneObject, "Quests", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -140),
            new Vector2(RowSize.X, 1050), new Vector2(0.5f, 1));
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 14;
        group.ChildAlignment = TextAlign.Top;
        // The group only places the rows; with control and expansion off, each keeps the RowSize
        // that BuildRow gave it.
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        view.selector = List(group, Row, RowSize);
        var close = HudArt.Button(panel.SceneObject, "Close", new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(360, 110), HudArt.ButtonFace, "");
        HudArt.Text(close.SceneObject, "Caption", 48, HudArt.Ink).SetTextKey("ui.close");
        view.closeButtons = [close];
    }

    private static void BuildRow(SceneObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = RowSize;
        var ui = root.AddComponent<QuestUI>();
        // This fill takes the row's taps. It starts in the first colour, and QuestsWindowView then
        // calls SetBg with the row's index.
        ui.bg = HudArt.Fill(root, RowColors[0], raycast: true);
        ui.bgSprites = RowBackdrops;
        ui.bgColors = RowColors;
        ui.icon = Picture(root, new Vector2(0, 0.5f), new Vector2(85, 0), 110);
        var desc = HudArt.Rect(root, "Desc", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(170, 24), new Vector2(380, 90), new Vector2(0, 0.5f));
        ui.desc = HudArt.Text(desc.SceneObject, "Text", 33, HudArt.Ink, TextAlign.Left, bold: false);
        // Wrapping is a Label setting, so it is switched on only if the text's object carries a
        // Label.
        if (ui.desc.SceneObject.GetComponent<Label>() is { } wrapped) wrapped.WordWrap = true;
        var count = HudArt.Rect(root, "Count", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(170, -46), new Vector2(380, 50), new Vector2(0, 0.5f));
        ui.count = HudArt.Label(count.SceneObject, "Text", 38, HudArt.Soft, TextAlign.Left);
        Reward(root, ui, new Vector2(1, 0.5f), new Vector2(-130, 0), new Vector2(230, 120));
        Bind(root, ui);
    }

    private static void BuildCard(SceneObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = CardSize;
        var ui = root.AddComponent<QuestUI>();
        // Unlike in a row, the fill is not stored in ui.bg and no description is made; QuestsUI
        // binds cards without calling SetBg.
        HudArt.Fill(root, HudArt.PanelLight, raycast: true);
        ui.icon = Picture(root, new Vector2(0.5f, 1), new Vector2(0, -58), 92);
        // The anchors span the card's width, so a size of 0 across means the full 200.
        var count = HudArt.Rect(root, "Count", new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, -6), new Vector2(0, 50));
        ui.count = HudArt.Label(count.SceneObject, "Text", 40, HudArt.Ink);
        Reward(root, ui, new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(180, 72));
        Bind(root, ui);
    }

    /// <summary>
    /// Passing one anchor as both minimum and maximum keeps the picture a fixed square. It ignores
    /// raycasts so that a tap on it reaches the fill behind.
    /// </summary>
    private static Image Picture(SceneObject parent, Vector2 anchor, Vector2 position, float size)
    {
        var node = HudArt.Rect(parent, "Icon", anchor, anchor, position, new Vector2(size, size));
        var image = node.SceneObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    // The reward of the quest's pack on its backdrop: the pack's picture and "+amount".
    private static void Reward(SceneObject root, QuestUI ui, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var back = HudArt.Rect(root, "RewardBg", anchor, anchor, position, size);
        ui.rewardBg = HudArt.Fill(back.SceneObject, ui.rewardBgColor);
        ui.rewardBgSprite = RewardBackdrop;
        ui.rewardReadyBgSprite = RewardReadyBackdrop;
        var reward = back.SceneObject.AddComponent<RewardView>();
        // Everything inside scales with the height: 120 in a row gives an icon of 84 placed at x
        // 52, and text 230 - 94 = 136 wide.
        var iconSize = size.Y * 0.7f;
        reward.icon = Picture(back.SceneObject, new Vector2(0, 0.5f), new Vector2(iconSize / 2 + 10, 0), iconSize);
        var text = HudArt.Rect(back.SceneObject, "Amount", Vector2.Zero, Vector2.One, new Vector2(iconSize / 2, 0), new Vector2(-iconSize - 10, 0));
        // The cap holds a row's text at 42 instead of 60, while a card's 72 gives 36.
        reward.text = HudArt.Label(text.SceneObject, "Text", MathF.Min(size.Y * 0.5f, 42), HudArt.Ink);
        ui.rewardView = reward;
    }

    /// <summary>
    /// RxQuestUI.SubscribeToRx draws through beh, so beh must be set before a quest is bound.
    /// </summary>
    private static void Bind(SceneObject root, QuestUI ui)
    {
        var binding = root.AddComponent<RxQuestUI>();
        binding.beh = ui;
    }
}

using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Screens.Lobby;
using Islewatch.Screens.Quests;
using Islewatch.Ui.Art;
using Islewatch.Ui.Widgets;

namespace Islewatch.Screens.Map;

/// <summary>
/// The islands map window drawn from our own shapes: between the lobby's panels a scrolling column of islands
/// (it grows upwards from the first island at its foot), the island's name over its top and the quest strip
/// over its foot.
/// </summary>
public static class MapWindowTemplate
{
    public const float StripHeight = 280;
    public const float NameHeight = 100;

    public static readonly Template Map = new("IslandMapWindow", Build);

    private static void Build(SceneObject root)
    {
        var (_, body) = HudArt.WindowRoot<IslandMapWindow>(root, 0);
        var view = root.AddComponent<IslandMapWindowView>();
        view.objectToToggle = body;

        var viewport = LobbyWindowTemplates.Between(body, "Scroll");
        // the sea takes the drags between islands
        HudArt.Fill(viewport.SceneObject, Color.Transparent, raycast: true);
        viewport.SceneObject.AddComponent<RectMask>();
        var content = HudArt.Rect(viewport.SceneObject, "Islands", Vector2.Zero, new Vector2(1, 0), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0));
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = -40;
        group.Padding = new RectOffset(0, 0, (int)NameHeight + 30, (int)StripHeight + 10);
        group.ChildAlignment = TextAlign.Bottom;
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        view.scroll = scroll;
        view.islandRoot = content;

        var name = HudArt.Rect(viewport.SceneObject, "IslandName", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -NameHeight / 2 - 10), new Vector2(640, NameHeight));
        HudArt.Fill(name.SceneObject, new Color(16, 20, 30, 200));
        view.islandName = HudArt.Text(name.SceneObject, "Text", 52, HudArt.Ink);

        view.questsUI = BuildStrip(viewport.SceneObject);
        view.finger = TutorialViewTemplates.BuildFinger(content.SceneObject);
        // it goes to the island of the point it shows, so it is never laid out in the column
        view.finger.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        // the map turns it by 180 degrees: the hand is drawn upside down, so it still points down at its level
        if (view.finger.scaleAndRotate is { } turned)
        {
            if (turned.SceneObject.ChildCount > 0)
                turned.SceneObject.GetChild(0).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
            // raised within its frame, so the fingertip rests on the level's upper rim instead of hiding its number
            turned.OffsetMin = turned.OffsetMax = new Vector2(0, 80);
        }
    }

    private static QuestsUI BuildStrip(SceneObject parent)
    {
        var strip = HudArt.Rect(parent, "Quests", Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, StripHeight), new Vector2(0.5f, 0));
        var ui = strip.SceneObject.AddComponent<QuestsUI>();
        var all = HudArt.Stretch(strip.SceneObject, "AllQuestsBg");
        HudArt.Fill(all.SceneObject, HudArt.Panel, raycast: true);
        ui.allQuestsBg = all.SceneObject;
        var final = HudArt.Stretch(strip.SceneObject, "FinalRewardBg");
        HudArt.Fill(final.SceneObject, new Color(70, 60, 30, 225), raycast: true);
        ui.finalRewardBg = final.SceneObject;

        ui.onInfoClick = HudArt.IconButton(strip.SceneObject, "Info", new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(140, 140), HudArt.ButtonDark, GameIcons.Quests, "?");
        ui.badge = TopPanelTemplate.Badge(ui.onInfoClick.SceneObject, new Vector2(-6, -6), 36);

        var rows = HudArt.Rect(strip.SceneObject, "Rows", Vector2.Zero, Vector2.One, new Vector2(90, 0), new Vector2(-220, -30));
        var group = rows.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 14;
        group.ChildAlignment = TextAlign.Left;
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        ui.layoutGroup = group;
        ui.container = QuestsWindowTemplates.List(group, QuestsWindowTemplates.Card, QuestsWindowTemplates.CardSize);

        var timerNode = HudArt.Rect(strip.SceneObject, "Timer", Vector2.Zero, Vector2.One, new Vector2(90, 0), new Vector2(-220, -30));
        var caption = HudArt.Rect(timerNode.SceneObject, "Caption", new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 40), new Vector2(0, 60));
        var captionText = HudArt.Text(caption.SceneObject, "Text", 40, HudArt.Ink);
        captionText.TranslationKey = "ui.quests.next";
        captionText.IsAutofillableOnStart = true;
        captionText.SetTextKey("ui.quests.next");
        var time = HudArt.Rect(timerNode.SceneObject, "Time", new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, -30), new Vector2(0, 70));
        var timer = timerNode.SceneObject.AddComponent<TimerUI>();
        timer.commonText = HudArt.Text(time.SceneObject, "Text", 56, HudArt.Soft);
        ui.timer = timer;
        timerNode.SceneObject.SetActive(false);
        return ui;
    }
}

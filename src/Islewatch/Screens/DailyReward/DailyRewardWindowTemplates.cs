using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Art;
using Islewatch.Ui.Windows;

namespace Islewatch.Screens.DailyReward;

/// <summary>
/// The daily reward window drawn from our own shapes: a panel over the lobby with a week of days in two rows (four
/// and three), each a cell with its number, reward and look, and the close button; the claimed icon flies to the
/// top bar's counters.
/// </summary>
public static class DailyRewardWindowTemplates
{
    public const int Days = 7;
    public static readonly Vector2 CellSize = new(200, 250);

    public static readonly Template Window = new("DailyRewardWindow", Build);

    private static void Build(SceneObject root)
    {
        var (body, panel) = BattleWindowTemplates.Modal<DailyRewardWindow>(root, new Vector2(960, 880), HudArt.Food, "ui.daily.title");
        if (root.GetComponent<CanvasRect>() is { } canvas) canvas.group = root.AddComponent<CanvasGroup>();
        var view = root.AddComponent<DailyRewardWindowView>();
        view.objectToToggle = body;
        view.rewards = new DailyRewardView[Days];
        for (var i = 0; i < Days; i++)
        {
            var row = i < 4 ? 0 : 1;
            var column = i < 4 ? i : i - 4;
            var inRow = row == 0 ? 4 : 3;
            var x = (column - (inRow - 1) / 2f) * (CellSize.X + 16);
            var y = -260 - row * (CellSize.Y + 24);
            var cell = HudArt.Rect(panel.SceneObject, $"Day{i}", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(x, y), CellSize);
            view.rewards[i] = BuildCell(cell.SceneObject);
        }
        var close = HudArt.Button(panel.SceneObject, "Close", new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(420, 120), HudArt.Food, "");
        HudArt.Text(close.SceneObject, "Caption", 48, HudArt.Ink).SetTextKey("ui.reward.take");
        view.closeButtons = [close];
        // The flight runs over the whole screen, from a day's cell up to the top bar.
        view.flyoutRoot = HudArt.Stretch(body, "Flyout").SceneObject;
        view.flyoutTarget = HudArt.Rect(body, "FlyoutTarget", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -FeatureArt.TopPanelHeight / 2), new Vector2(10, 10));
    }

    private static DailyRewardView BuildCell(SceneObject root)
    {
        var view = root.AddComponent<DailyRewardView>();
        HudArt.Fill(root, FeatureArt.Dark, raycast: true);
        view.takenBg = Backdrop(root, "Taken", new Color(60, 66, 80));
        // lit in the take button's green: a yellow coin or star would fade into a yellow backdrop
        view.currentBg = Backdrop(root, "Current", HudArt.Food);
        view.nextBg = Backdrop(root, "Next", HudArt.PanelLight);
        view.button = root.AddComponent<Button>();
        view.button.TargetGraphic = root.GetComponent<Image>();
        var day = HudArt.Rect(root, "Day", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(190, 50));
        view.dayText = HudArt.Text(day.SceneObject, "Text", 34, HudArt.Ink);
        view.dayText.SetTextKey("ui.daily.day", 1);
        var reward = root.AddComponent<RewardView>();
        view.rewardView = reward;
        reward.icon = FeatureArt.Picture(root, "Icon", new Vector2(0.5f), new Vector2(0, 5), new Vector2(100, 100));
        view.rewardIconTransform = reward.icon.RectTransform;
        reward.text = HudArt.Label(HudArt.Rect(root, "Amount", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(190, 50)).SceneObject, "Text", 40, HudArt.Ink);
        // the marks sit on the reward picture's upper corner, below the day's caption, which stays readable on
        // every look of the cell whatever the language
        var check = HudArt.AtlasIcon(root, "Check", GameIcons.Taken, 70, HudArt.Food, "V");
        check.RectTransform.AnchoredPosition = new Vector2(56, 28);
        view.checkIcon = check.SceneObject;
        var lockIcon = HudArt.AtlasIcon(root, "Lock", GameIcons.Locked, 60, HudArt.Faded, "X");
        lockIcon.RectTransform.AnchoredPosition = new Vector2(60, 32);
        view.lockIcon = lockIcon.SceneObject;
        return view;
    }

    private static SceneObject Backdrop(SceneObject cell, string name, Color color)
    {
        var rt = HudArt.Stretch(cell, name);
        rt.OffsetMin = new Vector2(6);
        rt.OffsetMax = new Vector2(-6);
        HudArt.Fill(rt.SceneObject, color);
        // behind the cell's contents
        rt.SceneObject.SetAsFirstSibling();
        return rt.SceneObject;
    }
}

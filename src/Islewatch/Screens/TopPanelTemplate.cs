/*
 * Builds the top bar and returns its TopPanel with the fields set. Build places the parts;
 * BuildCounter makes the soft and hard counters, BuildEnergy the energy counter, and both use
 * CounterIcon for the picture. A counter is a pair of components on one object: a widget that
 * draws, and an Rx binding that reaches it through beh. Badge is public and can hang a dot on any
 * object, not only on the market button.
 */
using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Badges;
using Islewatch.Ui.Art;
using Islewatch.Ui.Widgets;

namespace Islewatch.Screens;

/// <summary>
/// The top bar of the battle screen and the lobby, drawn from our own shapes: the soft counter (or in its place
/// the energy counter with its bar and countdown), the hard counter with its plus button, the market button with
/// its badge and the settings button.
/// </summary>
public static class TopPanelTemplate
{
    /// <summary>
    /// BuildCounter and BuildEnergy both use this size, so the energy counter fits exactly over the
    /// soft one whose place it takes.
    /// </summary>
    public static readonly Vector2 CounterSize = new(300, 90);

    /// <param name="settingsIcon">The settings button's picture: the battle's pause, or the lobby's gear.</param>
    public static TopPanel Build(SceneObject root, float height, string settingsIcon = GameIcons.Pause)
    {
        // Anchored and pivoted at the top edge, the bar hangs down by the given height over the
        // parent's full width. The market and settings buttons are 96 high, so a lower bar would
        // let them stick out.
        var bar = HudArt.Rect(root, "TopPanel", new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, height), new Vector2(0.5f, 1));
        HudArt.Fill(bar.SceneObject, HudArt.Panel);
        var panel = bar.SceneObject.AddComponent<TopPanel>();
        panel.soft = BuildCounter(bar.SceneObject, "Soft", new Vector2(190, 0), HudArt.Soft, "soft", "S");
        panel.energy = BuildEnergy(bar.SceneObject, new Vector2(190, 0));
        // Soft and energy share one position, so one of them must be hidden. The bar starts as
        // after TopPanel.Set(false), with soft showing.
        panel.energy.SceneObject.SetActive(false);
        panel.hard = BuildCounter(bar.SceneObject, "Hard", new Vector2(520, 0), HudArt.Hard, "hard", "H");
        // The hard counter is centred at 520 and ends at 670, which is where this button, 80 wide
        // and centred at 710, begins.
        panel.hardPlusButton = HudArt.Button(bar.SceneObject, "HardPlus", new Vector2(0, 0.5f), new Vector2(710, 0), new Vector2(80, 80), HudArt.Food, "+", 56);
        panel.marketButton = HudArt.IconButton(bar.SceneObject, "Market", new Vector2(1, 0.5f), new Vector2(-250, 0), new Vector2(150, 96), HudArt.ButtonFace, GameIcons.Shop, "Shop", BattleHud.ShopKey);
        panel.settingsButton = HudArt.IconButton(bar.SceneObject, "Settings", new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(110, 96), HudArt.ButtonDark, settingsIcon, "II");
        panel.marketBadge = Badge(panel.marketButton.SceneObject, new Vector2(-8, -8), 36);
        return panel;
    }

    /// <summary>
    /// A red dot with a light rim at the top-right corner of <paramref name="parent"/> (moved by <paramref name="offset"/>), shown while
    /// the badge bound to it counts above 0.
    /// </summary>
    public static RxBadgeUI Badge(SceneObject parent, Vector2 offset, float size, string name = "Badge")
    {
        // The holder's centre lies on the parent's corner plus the offset. For the market badge, 8
        // inwards with a size of 36, the dot reaches 10 units past the corner.
        var holder = HudArt.Rect(parent, name, new Vector2(1, 1), new Vector2(1, 1), offset, new Vector2(size, size));
        var dot = HudArt.Stretch(holder.SceneObject, "Dot");
        var disc = dot.SceneObject.AddComponent<Map.CircleGraphic>();
        disc.Color = new Color(230, 60, 50);
        disc.rim = new Color(250, 248, 240);
        disc.rimWidth = 3;
        disc.RaycastTarget = false;
        dot.SceneObject.SetActive(false);
        var binding = holder.SceneObject.AddComponent<RxBadgeUI>();
        // BadgeUI is given the dot, not the holder. The holder carries both components and stays
        // active while the dot is shown and hidden.
        binding.beh = holder.SceneObject.AddComponent<BadgeUI>().Setup(dot.SceneObject);
        return binding;
    }

    private static RxCurrencyUI BuildCounter(SceneObject parent, string name, Vector2 position, Color color, string currency, string letter)
    {
        var rt = HudArt.Rect(parent, name, new Vector2(0, 0.5f), new Vector2(0, 0.5f), position, CounterSize);
        // The plate takes the pointer so that the button added to the same object can be pressed
        // over the whole counter.
        HudArt.Fill(rt.SceneObject, HudArt.PanelLight, raycast: true);
        var ui = rt.SceneObject.AddComponent<CurrencyUI>();
        ui.button = rt.SceneObject.AddComponent<Button>();
        CounterIcon(rt.SceneObject, currency, color, letter);
        // 300 - 100 = 200 units wide and moved 45 to the right, the amount covers 95 to 295 and
        // clears the icon, which ends at 88.
        var textHolder = HudArt.Rect(rt.SceneObject, "Amount", Vector2.Zero, Vector2.One, new Vector2(45, 0), new Vector2(-100, 0));
        ui.text = HudArt.Text(textHolder.SceneObject, "Text", 52, HudArt.Ink);
        // Shows a number until the binding brings the first amount.
        ui.text.SetText("0");
        var binding = rt.SceneObject.AddComponent<RxCurrencyUI>();
        binding.beh = ui;
        return binding;
    }

    private static RxEnergyUI BuildEnergy(SceneObject parent, Vector2 position)
    {
        var rt = HudArt.Rect(parent, "Energy", new Vector2(0, 0.5f), new Vector2(0, 0.5f), position, CounterSize);
        HudArt.Fill(rt.SceneObject, HudArt.PanelLight, raycast: true);
        var ui = rt.SceneObject.AddComponent<EnergyUI>();
        ui.button = rt.SceneObject.AddComponent<Button>();
        CounterIcon(rt.SceneObject, "energy", HudArt.ButtonFace, "E");

        // The bar runs along the counter's foot, under the amount or the countdown.
        var back = HudArt.Rect(rt.SceneObject, "Bar", new Vector2(0, 0), new Vector2(1, 0), new Vector2(45, 14), new Vector2(-120, 14));
        HudArt.Fill(back.SceneObject, new Color(20, 24, 36));
        var fill = HudArt.Stretch(back.SceneObject, "Fill");
        var fillImage = HudArt.Fill(fill.SceneObject, HudArt.ButtonFace);
        fillImage.Type = ImageType.Filled;
        ui.bar = fillImage;

        // Sixteen units lower in height and raised by 8, the text area keeps the counter's top
        // edge and gives up only the strip at the foot, where the bar runs.
        var textHolder = HudArt.Rect(rt.SceneObject, "Amount", Vector2.Zero, Vector2.One, new Vector2(45, 8), new Vector2(-100, -16));
        ui.text = HudArt.Text(textHolder.SceneObject, "Text", 48, HudArt.Ink);
        ui.text.SetText("0");
        // The countdown has exactly the amount's rect, so the two would overprint if both were
        // visible. It starts hidden.
        var timerHolder = HudArt.Rect(rt.SceneObject, "Timer", Vector2.Zero, Vector2.One, new Vector2(45, 8), new Vector2(-100, -16));
        var timer = timerHolder.SceneObject.AddComponent<TimerUI>();
        timer.commonText = HudArt.Text(timerHolder.SceneObject, "Text", 44, HudArt.Ink);
        timerHolder.SceneObject.SetActive(false);
        ui.timerUI = timer;

        var binding = rt.SceneObject.AddComponent<RxEnergyUI>();
        binding.beh = ui;
        return binding;
    }

    private static void CounterIcon(SceneObject counter, string currency, Color color, string letter)
    {
        var icon = HudArt.AtlasIcon(counter, "Icon", GameIcons.Currency(currency), 76, color, letter);
        // The icon is tied to the counter's left edge, so the position below counts from there:
        // centred at 50 with a size of 76, it covers 12 to 88.
        icon.RectTransform.AnchorMin = icon.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        icon.RectTransform.AnchoredPosition = new Vector2(50, 0);
    }
}

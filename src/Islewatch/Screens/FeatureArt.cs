using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Badges;
using Islewatch.Ui.Windows;

namespace Islewatch.Screens;

/// <summary>
/// Shapes the lobby's feature windows share, in UI units of the 1080×1920 reference: a window root with its own
/// canvas, the page between the lobby's top panel and tab row, price labels, badges and small panels.
/// </summary>
public static class FeatureArt
{
    /// <summary>The lobby's top panel, as tall as the battle's.</summary>
    public const float TopPanelHeight = BattleHud.TopPanelHeight;

    /// <summary>The lobby's row of tabs at the foot of the screen.</summary>
    public const float BottomPanelHeight = 230;

    public static readonly Color Bad = new(235, 90, 80);
    public static readonly Color Dark = new(16, 20, 30);
    public static readonly Color Locked = new(40, 46, 60, 235);

    /// <summary>A feature window's root: <see cref="HudArt.WindowRoot"/> whose canvas has a group of its own.</summary>
    public static (TWindow Window, SceneObject Body) Root<TWindow>(SceneObject root, int order) where TWindow : BaseWindow, new() =>
        HudArt.WindowRoot<TWindow>(root, order, withGroup: true);

    /// <summary>The part of the screen between the top panel and the tab row, filled and taking taps.</summary>
    public static RectTransform Page(SceneObject body)
    {
        var rt = HudArt.Stretch(body, "Page");
        rt.OffsetMin = new Vector2(0, BottomPanelHeight);
        rt.OffsetMax = new Vector2(0, -TopPanelHeight);
        HudArt.Fill(rt.SceneObject, new Color(20, 26, 40, 245), raycast: true);
        return rt;
    }

    /// <summary>A rectangle placed by its top-left corner inside <paramref name="parent"/> (y down from the parent's top).</summary>
    public static RectTransform TopLeft(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var rt = HudArt.Rect(parent, name, new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(width, height), new Vector2(0, 1));
        return rt;
    }

    /// <summary>
    /// A live price label: the currency's picture on the left and the amount, in ink while the player can pay and
    /// red while not.
    /// </summary>
    public static RxPriceText Price(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 40)
    {
        var rt = HudArt.Rect(parent, name, anchor, anchor, position, size);
        var price = rt.SceneObject.AddComponent<PriceText>();
        price.iconsMap = HudArt.CurrencyIcons();
        var icon = HudArt.Rect(rt.SceneObject, "Icon", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(size.Y * 0.5f, 0), new Vector2(size.Y * 0.8f, size.Y * 0.8f));
        price.currencyIcon = icon.SceneObject.AddComponent<Image>();
        price.currencyIcon.PreserveAspect = true;
        price.currencyIcon.RaycastTarget = false;
        var amount = HudArt.Rect(rt.SceneObject, "Amount", Vector2.Zero, Vector2.One, new Vector2(size.Y * 0.5f, 0), new Vector2(-size.Y, 0));
        price.goodPrice = HudArt.Text(amount.SceneObject, "Good", fontSize, HudArt.Ink);
        price.badPrice = HudArt.Text(amount.SceneObject, "Bad", fontSize, Bad);
        var binding = rt.SceneObject.AddComponent<RxPriceText>();
        binding.beh = price;
        return binding;
    }

    /// <summary>A red dot at the top-right corner of <paramref name="parent"/>, shown while its badge counts above 0.</summary>
    public static RxBadgeUI Badge(SceneObject parent, Vector2 offset, float size)
    {
        var holder = HudArt.Rect(parent, "Badge", new Vector2(1, 1), new Vector2(1, 1), offset, new Vector2(size, size));
        var dot = HudArt.Stretch(holder.SceneObject, "Dot");
        HudArt.Fill(dot.SceneObject, new Color(230, 60, 50));
        dot.SceneObject.SetActive(false);
        var binding = holder.SceneObject.AddComponent<RxBadgeUI>();
        binding.beh = holder.SceneObject.AddComponent<BadgeUI>().Setup(dot.SceneObject);
        return binding;
    }

    /// <summary>An image from the atlas, or a blank one the view fills later.</summary>
    public static Image Picture(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = HudArt.Rect(parent, name, anchor, anchor, position, size);
        var image = rt.SceneObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A wrapped paragraph filling <paramref name="rt"/>.</summary>
    public static Ui.Localization.LocalizedText Paragraph(RectTransform rt, float fontSize, TextAlign align = TextAlign.TopLeft)
    {
        var text = HudArt.Text(rt.SceneObject, "Text", fontSize, HudArt.Ink, align, bold: false);
        text.GetComponent<Label>()!.WordWrap = true;
        return text;
    }
}

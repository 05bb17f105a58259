using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Controls;
using Islewatch.Ui.Art;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Widgets;
using Islewatch.Ui.Windows;

namespace Islewatch.Screens;

/// <summary>
/// The battle screen's own drawn art: flat panels, outlined buttons with captions or atlas pictures, icons from
/// the atlas, and generated icons (a coloured tile with a letter) for anything the atlas lacks. Positions are in UI units of the
/// 1080×1920 reference canvas, so the screen scales as one piece when the window is resized.
/// </summary>
public static class HudArt
{
    public static readonly Color Panel = new(24, 32, 48, 215);
    public static readonly Color PanelLight = new(52, 66, 92, 235);
    public static readonly Color ButtonFace = new(236, 184, 66);
    public static readonly Color ButtonDark = new(88, 112, 150);
    public static readonly Color Ink = new(250, 248, 240);
    public static readonly Color Soft = new(250, 200, 60);
    public static readonly Color Hard = new(90, 200, 250);
    public static readonly Color Food = new(130, 210, 90);
    public static readonly Color Faded = new(110, 110, 110, 170);

    private static readonly Color[] Palette =
    [
        new(230, 200, 70), new(60, 190, 200), new(80, 180, 80), new(240, 110, 40), new(150, 150, 170),
        new(200, 90, 160), new(120, 140, 240), new(230, 90, 80),
    ];

    public static Color CurrencyColor(string currency) => currency switch
    {
        "soft" => Soft,
        "hard" => Hard,
        "food" => Food,
        "stars" => new Color(250, 230, 120),
        "cards" => new Color(200, 120, 230),
        _ => ColorFor(currency),
    };

    /// <summary>A steady colour for an icon key, so a hero's slot keeps its colour between battles.</summary>
    public static Color ColorFor(string? key)
    {
        if (string.IsNullOrEmpty(key)) return Palette[0];
        var hash = 0;
        foreach (var c in key) hash = hash * 31 + c;
        return Palette[(hash & 0x7fffffff) % Palette.Length];
    }

    /// <summary>A rectangle placed by anchors; <paramref name="position"/> is the pivot's offset from the anchor.</summary>
    public static RectTransform Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position,
        Vector2 size, Vector2? pivot = null)
    {
        var node = new SceneObject(name, parent);
        var rt = node.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot ?? new Vector2(0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>
    /// A full-screen node under <paramref name="parent"/> with a canvas of its own, sorted at
    /// <paramref name="sortingOrder"/> whatever canvas it is opened under and scaled to the screen itself: what the
    /// local store and advert simulators show over the game.
    /// </summary>
    public static SceneObject Overlay(SceneObject parent, string name, int sortingOrder)
    {
        var root = new SceneObject(name, parent);
        root.AddComponent<RectTransform>().Stretch();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.OverrideSorting = true;
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        return root;
    }

    /// <summary>
    /// A window root covering its parent, with its own canvas at <paramref name="order"/> (and, when asked, the
    /// canvas's group) and its body switched off.
    /// </summary>
    public static (TWindow Window, SceneObject Body) WindowRoot<TWindow>(SceneObject root, int order, bool withGroup = false)
        where TWindow : BaseWindow, new()
    {
        var rt = root.AddComponent<RectTransform>();
        rt.Stretch();
        var window = root.AddComponent<TWindow>();
        var canvas = root.AddComponent<CanvasRect>();
        canvas.canvas = root.AddComponent<Canvas>();
        canvas.canvas.SortingOrder = order;
        canvas.rectTransform = rt;
        if (withGroup) canvas.group = root.AddComponent<CanvasGroup>();
        window.canvas = canvas;
        var body = Stretch(root, "Body").SceneObject;
        body.SetActive(false);
        return (window, body);
    }

    public static RectTransform Stretch(SceneObject parent, string name)
    {
        var rt = Rect(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        return rt;
    }

    public static Image Fill(SceneObject node, Color color, bool raycast = false)
    {
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A label filling its node, centred, with a localized text on it.</summary>
    public static LocalizedText Text(SceneObject parent, string name, float fontSize, Color color, TextAlign align = TextAlign.Center,
        bool bold = true) =>
        OneLine(parent, name, fontSize, color, align, bold).SceneObject.AddComponent<LocalizedText>();

    /// <summary>A plain label filling its node.</summary>
    public static Label Label(SceneObject parent, string name, float fontSize, Color color, TextAlign align = TextAlign.Center) =>
        OneLine(parent, name, fontSize, color, align, bold: true);

    private static TextLabel OneLine(SceneObject parent, string name, float fontSize, Color color, TextAlign align, bool bold)
    {
        var label = Stretch(parent, name).SceneObject.AddComponent<TextLabel>();
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = align;
        label.Bold = bold;
        label.WordWrap = false;
        // one line that never runs over its neighbours, whatever the language or the amount, nor touches the edge of
        // the panel or button face it sits on
        label.ShrinkToFit = true;
        label.FitMargin = FitMargin;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// A button: an outlined face that takes the pointer, with a caption; with <paramref name="captionKey"/> the caption
    /// is that key's text in the player's language (<paramref name="caption"/> is then only a sign that it has one).
    /// </summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color face,
        string caption, float fontSize = 44, string? captionKey = null)
    {
        var rt = Rect(parent, name, anchor, anchor, position, size);
        var outline = Fill(rt.SceneObject, new Color(16, 20, 30), raycast: true);
        var inner = Rect(rt.SceneObject, "Face", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-8, -8));
        Fill(inner.SceneObject, face);
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = outline;
        rt.SceneObject.AddComponent<Ui.Audio.ClickSound>();
        if (caption.Length == 0) return button;
        if (captionKey is null)
        {
            Label(inner.SceneObject, "Caption", fontSize, Ink).Text = caption;
            return button;
        }
        var text = Caption(button, fontSize);
        text.TranslationKey = captionKey;
        text.IsAutofillableOnStart = true;
        return button;
    }

    // Room a one-line text shrinks to keep on each side of its box when it is too long for it.
    private const float FitMargin = 8;

    /// <summary>
    /// A localized caption on the face of a <see cref="Button(SceneObject, string, Vector2, Vector2, Vector2, Color, string, float, string?)"/>,
    /// inside its outline: a caption longer than the face shrinks within the face instead of running onto the outline,
    /// as one translation may.
    /// </summary>
    public static LocalizedText Caption(Button button, float fontSize, string name = "Caption") =>
        Text(Face(button), name, fontSize, Ink);

    /// <summary>The face of a button made by <see cref="Button(SceneObject, string, Vector2, Vector2, Vector2, Color, string, float, string?)"/>: the area inside its outline.</summary>
    public static SceneObject Face(Button button) =>
        button.SceneObject.Find("Face") ?? throw new InvalidOperationException($"Button '{button.SceneObject.Name}' has no face");

    /// <summary>A generated icon: a coloured tile with a letter on it; the tile is the returned image.</summary>
    public static Image Icon(SceneObject parent, string name, Color color, string letter, float size)
    {
        var rt = Rect(parent, name, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(size, size));
        var tile = Fill(rt.SceneObject, color);
        Label(rt.SceneObject, "Letter", size * 0.6f, Ink).Text = letter;
        return tile;
    }

    /// <summary>
    /// A picture of the icon atlas filling a square of <paramref name="size"/>; where the atlas lacks the id, the
    /// generated tile with <paramref name="letter"/> stands in (and the atlas logs the id once).
    /// </summary>
    public static Image AtlasIcon(SceneObject parent, string name, string id, float size, Color fallback, string letter)
    {
        var sprite = IconAtlas.Shared.Get(id);
        if (sprite is null) return Icon(parent, name, fallback, letter, size);
        var rt = Rect(parent, name, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(size, size));
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A button whose face shows an atlas picture instead of a caption; where the atlas lacks it, the caption stands
    /// in: <paramref name="fallbackCaption"/> as it is (a sign such as "II"), or the text of <paramref name="fallbackKey"/>.
    /// </summary>
    public static Button IconButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color face,
        string iconId, string fallbackCaption, string? fallbackKey = null)
    {
        var sprite = IconAtlas.Shared.Get(iconId);
        var button = Button(parent, name, anchor, position, size, face, sprite is null ? fallbackCaption : "", 40, fallbackKey);
        if (sprite is not null)
        {
            var inner = button.SceneObject.GetChild(0);
            AtlasIcon(inner, "Icon", iconId, MathF.Min(size.X, size.Y) * 0.72f, face, "");
        }
        return button;
    }

    /// <summary>The currency pictures by currency id, for price texts and reward rows.</summary>
    public static StringSpriteMap CurrencyIcons()
    {
        var map = new StringSpriteMap();
        foreach (var currency in (string[])["soft", "hard", "food", "stars", "cards", "energy"])
            if (IconAtlas.Shared.Get(GameIcons.Currency(currency)) is { } sprite) map.items[currency] = sprite;
        return map;
    }

    /// <summary>The letter of a record id: the first letter of its last part ("hero_paladin" gives "P").</summary>
    public static string LetterOf(string? key)
    {
        if (string.IsNullOrEmpty(key)) return "?";
        var name = key[(key.LastIndexOf('_') + 1)..];
        return name.Length == 0 ? "?" : char.ToUpperInvariant(name[0]).ToString();
    }

    /// <summary>The colour of a hero id by its class, the same as on the field; others by <see cref="ColorFor"/>.</summary>
    public static Color HeroColor(string? id)
    {
        var name = id is null ? "" : id[(id.LastIndexOf('_') + 1)..];
        return name switch
        {
            "paladin" => new Color(230, 200, 70),
            "archer" => new Color(60, 190, 200),
            "druid" => new Color(80, 180, 80),
            "warlord" => new Color(150, 150, 170),
            "firemage" or "mage" => new Color(240, 110, 40),
            _ => ColorFor(id),
        };
    }
}

using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;

namespace Islewatch.Ui.Fitting;

/// <summary>
/// The screen as the fitting components see it: its size in pixels and the safe area that no notch or rounded
/// corner covers (x, y from the lower-left corner, y up). The desktop window has no cut-outs, so the safe area is
/// the whole screen unless a host or a test sets one.
/// </summary>
public static class ScreenArea
{
    private static Rect? safeArea;

    public static Vector2 Size => UiScreen.Size;

    public static float Ratio => Size.Y > 0 ? Size.X / Size.Y : 0f;

    public static Rect SafeArea
    {
        get => safeArea ?? new Rect(0, 0, Size.X, Size.Y);
        set => safeArea = value;
    }

    /// <summary>Back to the whole screen; for tests.</summary>
    public static void Reset() => safeArea = null;
}

/// <summary>Keeps its rectangle inside the screen's safe area, measured once when it starts.</summary>
public sealed class SafeAreaAdapter : Component
{
    public RectTransform? rectTransform;

    protected override void Start()
    {
        rectTransform = SceneObject.RectTransform();
        AdaptArea();
    }

    public void AdaptArea()
    {
        if (rectTransform is null) return;
        var area = ScreenArea.SafeArea;
        var screen = ScreenArea.Size;
        rectTransform.OffsetMin = new Vector2(area.X, area.Y);
        rectTransform.OffsetMax = new Vector2(area.X + area.Width - screen.X, area.Y + area.Height - screen.Y);
    }

    /// <summary>Stretches the rectangle over its parent, as the adapter expects to start from.</summary>
    public void OnValidate()
    {
        var rect = rectTransform ??= SceneObject.RectTransform();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
    }
}

/// <summary>Adapts a layout to long or wide phone screens once, when it starts.</summary>
public sealed class WideScreenFixer : Component
{
    public const float WideRatio = 0.5825f;
    public const float TopOffsetRatio = 18f / 35f;
    public const float BottomOffsetRatio = 9f / 19f;

    public RectTransform? rect;
    public float topOffset;
    public float bottomOffset;
    public List<RectTransform> longScreenPanels = [];
    public List<RectTransform> wideScreenPanels = [];

    protected override void Start() => Fit(ScreenArea.Ratio);

    /// <summary>Applies the rules for a screen of width / height <paramref name="ratio"/>.</summary>
    public void Fit(float ratio)
    {
        if (ratio > WideRatio) SetPanels(isLong: false, isWide: true);
        if (ratio < TopOffsetRatio)
        {
            if (rect is not null) rect.OffsetMax = rect.OffsetMax with { Y = topOffset };
            SetPanels(isLong: true, isWide: false);
        }
        if (ratio < BottomOffsetRatio)
        {
            if (rect is not null) rect.OffsetMin = rect.OffsetMin with { Y = bottomOffset };
            SetPanels(isLong: true, isWide: false);
        }
    }

    public void SetPanels(bool isLong, bool isWide)
    {
        SetActive(longScreenPanels, isLong);
        SetActive(wideScreenPanels, isWide);
    }

    public static void SetActive(IEnumerable<RectTransform?> objects, bool isActive)
    {
        foreach (var item in objects)
            if (item is { IsDestroyed: false }) item.SceneObject.SetActive(isActive);
    }
}

/// <summary>Matches the canvas to the screen's height on screens wider than 9:16, else to its width.</summary>
public sealed class CanvasRatioController : Component
{
    public const float Ratio = 9f / 16f;

    public CanvasScaler? canvas;

    protected override void OnEnable() => Fit(ScreenArea.Ratio);

    public void Fit(float ratio)
    {
        if (canvas is not null) canvas.MatchWidthOrHeight = ratio > Ratio ? 1f : 0f;
    }
}

/// <summary>Rebuilds a layout at once every time it is switched on.</summary>
public sealed class OnEnableLayoutRebuilder : Component
{
    public RectTransform? layout;

    protected override void OnEnable()
    {
        layout ??= SceneObject.RectTransform();
        LayoutRebuilder.ForceRebuildLayoutImmediate(layout);
    }
}

/// <summary>Scrolls a list back to its start whenever it is switched off.</summary>
public sealed class ScrollReseter : Component
{
    public RectTransform? listTransform;
    public ScrollRect? scrollRect;

    protected override void OnDisable() => ResetScroll();

    public void ResetScroll()
    {
        if (listTransform is null || scrollRect is null) return;
        var position = listTransform.AnchoredPosition;
        listTransform.AnchoredPosition = scrollRect.Vertical ? position with { Y = 0 } : position with { X = 0 };
    }
}

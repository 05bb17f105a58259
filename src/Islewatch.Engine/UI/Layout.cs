using Islewatch.Engine.Scenes;

namespace Islewatch.Engine.UI;

/// <summary>Something with minimum, preferred and flexible sizes that layouts read. A negative value means "no opinion".</summary>
public interface ILayoutElement
{
    /// <summary>Computes the horizontal sizes; called children first, before any width is set.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Computes the vertical sizes; called children first, after all widths are set.</summary>
    void CalculateLayoutInputVertical();

    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }

    /// <summary>Of several elements on one object, the highest priority with an opinion wins.</summary>
    int LayoutPriority { get; }
}

/// <summary>Something that sets rectangles: its own (a fitter) or its children's (a layout group).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}

/// <summary>Integer padding of a layout group.</summary>
public struct RectOffset(int left, int right, int top, int bottom)
{
    public int Left = left;
    public int Right = right;
    public int Top = top;
    public int Bottom = bottom;

    public readonly int Horizontal => Left + Right;
    public readonly int Vertical => Top + Bottom;

    public override readonly string ToString() => $"(left {Left}, right {Right}, top {Top}, bottom {Bottom})";
}

/// <summary>Reads the combined layout sizes of a rectangle from the layout elements on its object.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, Property.MinWidth, 0);

    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetMinWidth(rect), Get(rect, Property.PreferredWidth, 0));

    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, Property.FlexibleWidth, 0);

    public static float GetMinHeight(RectTransform rect) => Get(rect, Property.MinHeight, 0);

    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetMinHeight(rect), Get(rect, Property.PreferredHeight, 0));

    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, Property.FlexibleHeight, 0);

    private enum Property { MinWidth, PreferredWidth, FlexibleWidth, MinHeight, PreferredHeight, FlexibleHeight }

    private static float Get(RectTransform rect, Property property, float fallback)
    {
        var result = fallback;
        var priority = int.MinValue;
        var components = rect.SceneObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].IsActiveAndEnabled) continue;
            var value = property switch
            {
                Property.MinWidth => element.MinWidth,
                Property.PreferredWidth => element.PreferredWidth,
                Property.FlexibleWidth => element.FlexibleWidth,
                Property.MinHeight => element.MinHeight,
                Property.PreferredHeight => element.PreferredHeight,
                _ => element.FlexibleHeight,
            };
            if (value < 0) continue;
            var p = element.LayoutPriority;
            if (p > priority)
            {
                result = value;
                priority = p;
            }
            else if (p == priority && value > result)
            {
                result = value;
            }
        }
        return result;
    }
}

/// <summary>
/// Runs layouts. Any size change in a canvas's tree marks the canvas; it lays out once before it is next drawn
/// or hit-tested: sizes are gathered children first, then set parents first, widths before heights.
/// </summary>
public static class LayoutRebuilder
{
    private static int running;
    private static readonly List<RectTransform> Scratch = new(64);

    /// <summary>Asks for a layout of the canvas holding <paramref name="rect"/> before it is next drawn.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (running > 0 || rect.SceneObject is null) return;
        Canvas? root = null;
        for (var node = rect.SceneObject; node is not null; node = node.Parent)
        {
            var components = node.ComponentList;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Canvas { IsDestroyed: false } canvas) root = canvas;
        }
        if (root is not null) root.LayoutDirty = true;
    }

    /// <summary>Lays out the subtree of <paramref name="rect"/> now (its canvas's other parts wait for their turn).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        if (running > 0) return;
        var nodes = Scratch;
        nodes.Clear();
        Collect(rect.SceneObject, nodes, start: true);
        Run(nodes);
        nodes.Clear();
    }

    /// <summary>Forgets a layout left running by a failure; used by tests.</summary>
    public static void Reset()
    {
        running = 0;
        Scratch.Clear();
    }

    internal static void Run(List<RectTransform> nodes)
    {
        running++;
        try
        {
            for (var i = nodes.Count - 1; i >= 0; i--) CalculateInputs(nodes[i], horizontal: true);
            for (var i = 0; i < nodes.Count; i++) SetLayout(nodes[i], horizontal: true);
            for (var i = nodes.Count - 1; i >= 0; i--) CalculateInputs(nodes[i], horizontal: false);
            for (var i = 0; i < nodes.Count; i++) SetLayout(nodes[i], horizontal: false);
        }
        finally
        {
            running--;
        }
    }

    private static void Collect(SceneObject node, List<RectTransform> into, bool start)
    {
        if (!start && !node.ActiveSelf) return;
        if (node.GetComponent<RectTransform>() is { } rt) into.Add(rt);
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++) Collect(children[i], into, false);
    }

    private static void CalculateInputs(RectTransform rect, bool horizontal)
    {
        var components = rect.SceneObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].IsActiveAndEnabled) continue;
            if (horizontal) element.CalculateLayoutInputHorizontal();
            else element.CalculateLayoutInputVertical();
        }
    }

    // Fitters size their own rectangle before a group on the same object places the children in it.
    private static void SetLayout(RectTransform rect, bool horizontal)
    {
        var components = rect.SceneObject.ComponentList;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not ILayoutController controller || !components[i].IsActiveAndEnabled) continue;
                if ((controller is LayoutGroup) != (pass == 1)) continue;
                if (horizontal) controller.SetLayoutHorizontal();
                else controller.SetLayoutVertical();
            }
        }
    }
}

/// <summary>Overrides the layout sizes of its object; a negative value leaves the size to the other elements.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    private float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1, flexibleWidth = -1, flexibleHeight = -1;
    private bool ignoreLayout;

    /// <summary>Layout groups skip this object.</summary>
    public bool IgnoreLayout { get => ignoreLayout; set => Set(ref ignoreLayout, value); }

    public float MinWidth { get => minWidth; set => Set(ref minWidth, value); }
    public float MinHeight { get => minHeight; set => Set(ref minHeight, value); }
    public float PreferredWidth { get => preferredWidth; set => Set(ref preferredWidth, value); }
    public float PreferredHeight { get => preferredHeight; set => Set(ref preferredHeight, value); }
    public float FlexibleWidth { get => flexibleWidth; set => Set(ref flexibleWidth, value); }
    public float FlexibleHeight { get => flexibleHeight; set => Set(ref flexibleHeight, value); }

    public int LayoutPriority { get; set; } = 1;

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    protected override void OnEnable() => Dirty();

    protected override void OnDisable() => Dirty();

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Dirty();
    }

    private void Dirty()
    {
        if (SceneObject is not null) LayoutRebuilder.MarkLayoutForRebuild(SceneObject.RectTransform());
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rectangle to the minimum or preferred size of its content along each axis.</summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    private FitMode horizontalFit;
    private FitMode verticalFit;

    public FitMode HorizontalFit { get => horizontalFit; set { horizontalFit = value; Dirty(); } }

    public FitMode VerticalFit { get => verticalFit; set { verticalFit = value; Dirty(); } }

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);

    public void SetLayoutVertical() => Fit(1, verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = SceneObject.RectTransform();
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectAxis)axis, size);
    }

    protected override void OnEnable() => Dirty();

    private void Dirty()
    {
        if (SceneObject is not null) LayoutRebuilder.MarkLayoutForRebuild(SceneObject.RectTransform());
    }
}

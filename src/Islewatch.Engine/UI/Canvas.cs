using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;

namespace Islewatch.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything, in screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Drawn in screen pixels like an overlay; the camera is kept for code that asks for it.</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// The root of a UI tree. A root canvas (or a nested one with <see cref="OverrideSorting"/>) is drawn as one
/// batch after the world, stacked by <see cref="SortingOrder"/> (equal orders keep hierarchy order); inside it
/// elements draw in hierarchy order, parents below children. A nested canvas without its own sorting is drawn
/// in place inside its parent's batch. A root canvas covers the screen: its rectangle is the screen divided by
/// the scale factor (from a <see cref="CanvasScaler"/> on the same object, else <see cref="ScaleFactor"/>).
/// </summary>
public sealed class Canvas : Component, IDrawable
{
    /// <summary>Added to every canvas's sorting order, so the UI draws over the world's drawables.</summary>
    public const int SortOrderBase = 100_000;

    private readonly List<UiItem> items = new(64);
    private readonly List<RectTransform> layoutNodes = new(64);
    private RectTransform? rectTransform;
    private float scaleFactor = 1f;
    private Vector2 appliedScreen;
    private float appliedScale;
    private int sortingOrder;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a screen-space-camera canvas; drawing does not depend on it.</summary>
    public WorldCamera? WorldCamera { get; set; }

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>A nested canvas with its own sorting order is drawn as its own batch instead of in place.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Screen pixels per UI unit of a root canvas without a scaler.</summary>
    public float ScaleFactor
    {
        get => GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler ? scaler.ComputeScaleFactor(UiScreen.Size) : scaleFactor;
        set => scaleFactor = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Scale factor must be positive");
    }

    public RectTransform RectTransform => rectTransform is { IsDestroyed: false } rt ? rt : rectTransform = SceneObject.RectTransform();

    /// <summary>No canvas above this one.</summary>
    public bool IsRootCanvas => FindParentCanvas() is null;

    /// <summary>The top canvas of this one's tree.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var c = FindParentCanvas(); c is not null; c = c.FindParentCanvas()) root = c;
            return root;
        }
    }

    /// <summary>Drawn as its own batch: a root canvas, or a nested one that overrides sorting.</summary>
    public bool IsSortingCanvas => OverrideSorting || IsRootCanvas;

    public int SortOrder => SortOrderBase + sortingOrder;

    /// <summary>Some size in the tree changed: layouts run before the next draw or pointer check.</summary>
    internal bool LayoutDirty { get; set; } = true;

    internal List<UiItem> Items => items;

    public void Draw(IRenderer renderer)
    {
        if (!IsSortingCanvas) return;
        Prepare();
        var items = this.items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            switch (item.Kind)
            {
                case UiItemKind.PushClip:
                    renderer.PushClip(item.Clip);
                    break;
                case UiItemKind.PopClip:
                    renderer.PopClip();
                    break;
                default:
                    if (item.Alpha <= 0f) break;
                    // One failing graphic must not leave the batch's clips unbalanced.
                    try { item.Graphic!.DrawGraphic(renderer, new UiDrawArgs(item.Rect, item.Alpha, item.Scale)); }
                    catch (Exception ex) { Logging.Log.Exception(ex, $"Drawing {item.Graphic!.GetType().Name} failed on '{item.Graphic.SceneObject.Name}'"); }
                    break;
            }
        }
    }

    /// <summary>Runs pending layouts and lists what this canvas's batch draws and what pointers can hit.</summary>
    internal void Prepare()
    {
        var root = RootCanvas;
        root.PrepareLayout();
        items.Clear();
        if (!SceneObject.ActiveInHierarchy) return;
        var screenHeight = UiScreen.Size.Y;
        if (root == this)
        {
            Visit(SceneObject, 1f, true, false, default, screenHeight, start: true);
            return;
        }
        // A canvas with its own batch still fades with the groups and clips with the masks above it.
        InheritedState(out var alpha, out var blocks, out var clipped, out var clip, screenHeight);
        Visit(SceneObject, alpha, blocks, clipped, clip, screenHeight, start: true);
    }

    /// <summary>Lays the tree out now if anything in it changed.</summary>
    internal void PrepareLayout()
    {
        ApplyScreen();
        layoutNodes.Clear();
        CollectLayoutNodes(SceneObject, start: true);
        if (!LayoutDirty) return;
        LayoutDirty = false;
        LayoutRebuilder.Run(layoutNodes);
        LayoutDirty = false;
    }

    private void ApplyScreen()
    {
        if (!IsRootCanvas) return;
        var screen = UiScreen.Size;
        var scale = ScaleFactor;
        if (screen == appliedScreen && scale == appliedScale && !RectTransform.IsDestroyed && RectTransform.SizeDelta == screen / scale) return;
        appliedScreen = screen;
        appliedScale = scale;
        var rt = RectTransform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = screen / scale;
        rt.AnchoredPosition = screen / 2;
        Transform.LocalScale = new Vector3(scale, scale, 1);
        LayoutDirty = true;
    }

    private void CollectLayoutNodes(SceneObject node, bool start)
    {
        if (!start && !node.ActiveSelf) return;
        var components = node.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform rt when !rt.IsDestroyed:
                    layoutNodes.Add(rt);
                    break;
                case LayoutGroup group when group.IsActiveAndEnabled && group.ChildrenChanged():
                    LayoutDirty = true;
                    break;
            }
        }
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++) CollectLayoutNodes(children[i], false);
    }

    private void Visit(SceneObject node, float alpha, bool blocks, bool clipped, Rect clip, float screenHeight, bool start)
    {
        if (!start && !node.ActiveSelf) return;
        var components = node.ComponentList;
        RectMask? mask = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas canvas when !start && canvas.OverrideSorting && canvas.IsActiveAndEnabled:
                    return; // drawn as its own batch
                case CanvasGroup group when group.IsActiveAndEnabled:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    blocks = (group.IgnoreParentGroups || blocks) && group.BlocksRaycasts;
                    break;
                case RectMask m when m.IsActiveAndEnabled:
                    mask = m;
                    break;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { IsActiveAndEnabled: true } graphic) continue;
            var rect = ScreenRectOf(graphic.RectTransform, screenHeight, out var scale);
            if (clipped && !UiScreen.Overlaps(rect, clip)) continue;
            items.Add(new UiItem(UiItemKind.Graphic, graphic, rect, clip, clipped, alpha, scale, blocks));
        }
        if (mask is not null)
        {
            var maskRect = ScreenRectOf(mask.RectTransform, screenHeight, out _);
            clip = clipped ? clip.Intersect(maskRect) : maskRect;
            clipped = true;
            items.Add(new UiItem(UiItemKind.PushClip, null, default, clip, true, alpha, 1, blocks));
        }
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++) Visit(children[i], alpha, blocks, clipped, clip, screenHeight, false);
        if (mask is not null) items.Add(new UiItem(UiItemKind.PopClip, null, default, clip, true, alpha, 1, blocks));
    }

    private void InheritedState(out float alpha, out bool blocks, out bool clipped, out Rect clip, float screenHeight)
    {
        alpha = 1f;
        blocks = true;
        clipped = false;
        clip = default;
        var groupsDone = false;
        for (var node = SceneObject.Parent; node is not null; node = node.Parent)
        {
            var components = node.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case CanvasGroup group when group.IsActiveAndEnabled && !groupsDone:
                        alpha *= group.Alpha;
                        blocks &= group.BlocksRaycasts;
                        if (group.IgnoreParentGroups) groupsDone = true;
                        break;
                    case RectMask mask when mask.IsActiveAndEnabled:
                        var maskRect = ScreenRectOf(mask.RectTransform, screenHeight, out _);
                        clip = clipped ? clip.Intersect(maskRect) : maskRect;
                        clipped = true;
                        break;
                }
            }
        }
    }

    internal static Rect ScreenRectOf(RectTransform rt, float screenHeight, out float scale)
    {
        var r = rt.Rect;
        var m = rt.Transform.LocalToWorldMatrix;
        var a = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        var b = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0), m);
        scale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23);
        return UiScreen.ScreenRect(a, b, screenHeight);
    }

    private Canvas? FindParentCanvas()
    {
        for (var node = SceneObject.Parent; node is not null; node = node.Parent)
        {
            var components = node.ComponentList;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Canvas { IsDestroyed: false } canvas) return canvas;
        }
        return null;
    }

    // Code that reads the screen's rectangle when it wakes (fitters, tooltips) sees the screen's size at once.
    protected override void OnEnable()
    {
        LayoutDirty = true;
        ApplyScreen();
    }
}

internal enum UiItemKind : byte { Graphic, PushClip, PopClip }

/// <summary>One entry of a canvas batch: a graphic with its screen rectangle and inherited state, or a clip change.</summary>
internal readonly record struct UiItem(UiItemKind Kind, Graphic? Graphic, Rect Rect, Rect Clip, bool Clipped, float Alpha, float Scale, bool BlocksRaycasts);

/// <summary>What a graphic is drawn with: its screen rectangle (canvas pixels, y down), inherited alpha and UI-to-screen scale.</summary>
public readonly record struct UiDrawArgs(Rect Rect, float Alpha, float Scale);

using System.Numerics;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Windows;

namespace Islewatch.Ui.Tooltips;

/// <summary>
/// The one tooltip panel of the screen, placed next to the touch so that it stays on screen and, where it can,
/// off the touch point: above it (centred, then shifted left, then right), else beside it (left, then right), else
/// below it (shifted left, centred, shifted right), else near the closest screen corner. Each candidate that
/// sticks out sideways is tried once more shifted back inside. Positions are panel centres in canvas units from
/// the screen's lower-left corner.
/// </summary>
public class TooltipController : Component
{
    public static TooltipController? INSTANCE { get; private set; }

    public TooltipUI? ui;
    public float distanceFromInput = 30f;
    public float distanceFromSide = 60f;
    public float distanceFromScreen = 20f;
    public RectTransform? movablePart;
    public CanvasRect? canvasRect;

    public Canvas? canvas => canvasRect?.Canvas;

    public RectTransform? screenRect => canvasRect?.RectTransform;

    public float screenWidth => screenRect?.SizeDelta.X ?? UiScreen.Size.X;

    public float screenHeight => screenRect?.SizeDelta.Y ?? UiScreen.Size.Y;

    protected override void Start() => INSTANCE = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(INSTANCE, this)) INSTANCE = null;
    }

    /// <summary>Shows the panel for a touch at <paramref name="inputPoint"/> (screen pixels, y down).</summary>
    public void Show(Vector2 inputPoint, LocalizedTextData? title, LocalizedTextData? description)
    {
        var s = canvas?.ScaleFactor ?? 1f;
        if (!(s > 0f)) s = 1f;
        ui?.Show(title, description);
        // The algorithm counts from the lower-left corner, y up, as the UI's world space does.
        var touch = new Vector2(inputPoint.X, UiScreen.Size.Y - inputPoint.Y);
        var position = GetPosition(touch / s);
        if (movablePart is not null) movablePart.Transform.Position = new Vector3(position.X * s, position.Y * s, 0);
    }

    public void Hide() => ui?.Hide();

    public Vector2 GetPosition(Vector2 p)
    {
        if (TryGetTopPosition(p, out var top)) return top;
        if (TryGetSidePosition(p, out var side)) return side;
        if (TryGetBottomPosition(p, out var bottom)) return bottom;
        return GetClosestToCornerPosition(p);
    }

    public bool TryGetTopPosition(Vector2 p, out Vector2 position)
    {
        var y = p.Y + HalfHeight + distanceFromInput;
        return IsPositionFreeDoubleCheckPassed(new Vector2(p.X, y), out position)
            || IsPositionFreeDoubleCheckPassed(new Vector2(p.X - HalfWidth + distanceFromSide, y), out position)
            || IsPositionFreeDoubleCheckPassed(new Vector2(p.X + HalfWidth - distanceFromSide, y), out position);
    }

    public bool TryGetSidePosition(Vector2 p, out Vector2 position) =>
        IsPositionFreeDoubleCheckPassed(new Vector2(p.X - HalfWidth - distanceFromInput, p.Y), out position)
        || IsPositionFreeDoubleCheckPassed(new Vector2(p.X + HalfWidth + distanceFromInput, p.Y), out position);

    public bool TryGetBottomPosition(Vector2 p, out Vector2 position)
    {
        var y = p.Y - HalfHeight - distanceFromInput;
        return IsPositionFreeDoubleCheckPassed(new Vector2(p.X - HalfWidth + distanceFromSide, y), out position)
            || IsPositionFreeDoubleCheckPassed(new Vector2(p.X, y), out position)
            || IsPositionFreeDoubleCheckPassed(new Vector2(p.X + HalfWidth - distanceFromSide, y), out position);
    }

    /// <summary>The candidate when it is free; else, once, the candidate shifted by the overflow the test reported.</summary>
    public bool IsPositionFreeDoubleCheckPassed(Vector2 candidate, out Vector2 position)
    {
        position = candidate;
        if (IsPositionFree(candidate.X, candidate.Y, out var overflow)) return true;
        position = candidate with { X = candidate.X + overflow };
        return IsPositionFree(position.X, position.Y, out _);
    }

    /// <summary>
    /// Whether the panel centred at (x, y) keeps strictly more than the margin from every screen edge; the
    /// overflow is the horizontal shift that would bring it back inside.
    /// </summary>
    public bool IsPositionFree(float x, float y, out float overflow)
    {
        var hw = HalfWidth;
        var hh = HalfHeight;
        var dScr = distanceFromScreen;
        var w = screenWidth;
        var h = screenHeight;
        var right = w - x - hw - dScr - 1;
        overflow = right > 0 ? hw - x + dScr + 1 : right;
        return y + hh + dScr < h && y - hh - dScr > 0 && x + hw + dScr < w && x - hw - dScr > 0;
    }

    public Vector2 GetClosestToCornerPosition(Vector2 p)
    {
        var w = screenWidth;
        var h = screenHeight;
        Span<Vector2> corners = [new(0, 0), new(0, h), new(w, h), new(w, 0)];
        var best = corners[0];
        for (var i = 1; i < corners.Length; i++)
            if (Vector2.Distance(corners[i], p) < Vector2.Distance(best, p)) best = corners[i];
        var hw = HalfWidth;
        var hh = HalfHeight;
        var pad = distanceFromScreen + 100;
        var x = best.X + hw > w ? best.X - (hw + pad) : best.X + (hw + pad);
        var y = best.Y + hh > h ? best.Y - (hh + pad) : best.Y + (hh + pad);
        return new Vector2(x, y);
    }

    private float HalfWidth => ui?.HalfWidth ?? 0f;

    private float HalfHeight => ui?.HalfHeight ?? 0f;
}

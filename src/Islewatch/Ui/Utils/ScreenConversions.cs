using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.UI;

namespace Islewatch.Ui.Utils;

/// <summary>Conversions from the battlefield camera and the screen to canvas positions.</summary>
public static class CameraExtensions
{
    /// <summary>
    /// Where a battlefield point appears on a canvas: the camera's viewport point (0 to 1 from the lower-left corner)
    /// times the canvas rectangle's size, in canvas units from its lower-left corner.
    /// </summary>
    public static Vector2 WorldToCanvasPoint(this WorldCamera camera, RectTransform canvasRect, Vector3 worldPoint)
    {
        var screen = camera.WorldToScreen(worldPoint);
        var viewport = camera.Viewport;
        var viewportPoint = new Vector2(
            (screen.X - viewport.X) / viewport.Width,
            1f - (screen.Y - viewport.Y) / viewport.Height);
        return viewportPoint * canvasRect.Rect.Size;
    }

    /// <summary>The UI world point under a screen point (canvas pixels, y down), at the canvas's depth.</summary>
    public static Vector3 ScreenToCameraSpaceCanvas(this WorldCamera? camera, Canvas canvas, Vector2 screenPoint) =>
        UiScreen.ScreenToWorldPoint(screenPoint) with { Z = canvas.Transform.Position.Z };
}

public static class CanvasUtils
{
    /// <summary>
    /// The UI world point of a pointer event on a canvas: at depth 0 for an overlay canvas, at the canvas's own
    /// depth for a camera canvas.
    /// </summary>
    public static Vector3 GetCanvasPosition(Canvas canvas, RectTransform? canvasRect, PointerEventData eventData) =>
        canvas.RenderMode switch
        {
            RenderMode.ScreenSpaceCamera => canvas.WorldCamera.ScreenToCameraSpaceCanvas(canvas, eventData.Position),
            _ => UiScreen.ScreenToWorldPoint(eventData.Position),
        };
}

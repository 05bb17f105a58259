/*
 * Builds the tooltip's canvas, its movable holder and the panel with title and description, and
 * links them to a TooltipController on the host. The controller receives the canvas, the holder to
 * move and the TooltipUI that holds the texts. Call Build once per host, since it adds a new
 * canvas and controller to the host.
 */
using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Tooltips;
using Islewatch.Ui.Windows;

namespace Islewatch.Screens;

/// <summary>The main scene's tooltip panel, drawn from our own shapes on a canvas over the windows.</summary>
public static class TooltipTemplate
{
    public const int SortingOrder = 1800;
    public static readonly Vector2 PanelSize = new(620, 240);

    /// <summary>The controller on <paramref name="host"/> with its canvas, holder and hidden panel.</summary>
    public static TooltipController Build(SceneObject host)
    {
        var controller = host.AddComponent<TooltipController>();
        var rect = host.AddComponent<RectTransform>();
        rect.Stretch();
        var canvasRect = host.AddComponent<CanvasRect>();
        canvasRect.canvas = host.AddComponent<Canvas>();
        canvasRect.canvas.SortingOrder = SortingOrder;
        // At 0.5 the canvas scale weighs the screen's width and height equally.
        host.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        canvasRect.rectTransform = rect;
        controller.canvasRect = canvasRect;

        // The holder is what moves; its pivot is the panel's centre.
        controller.movablePart = HudArt.Rect(host, "Holder", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // The panel is centred on a holder without size, anchored at the canvas's lower left
        // corner. With the holder at (500, 300) the panel covers 190 to 810 across and 180 to 420
        // upwards.
        var panel = HudArt.Rect(controller.movablePart.SceneObject, "Panel", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, PanelSize);
        HudArt.Fill(panel.SceneObject, new Color(16, 20, 30), raycast: false);
        // Eight units smaller than the panel both ways, so 4 units of the dark plate show as a
        // rim.
        var face = HudArt.Rect(panel.SceneObject, "Face", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-8, -8));
        HudArt.Fill(face.SceneObject, HudArt.PanelLight);
        var ui = panel.SceneObject.AddComponent<TooltipUI>();
        ui.sizeRect = panel;
        var title = HudArt.Rect(panel.SceneObject, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -45), new Vector2(-40, 60));
        ui.titleText = HudArt.Text(title.SceneObject, "Text", 42, HudArt.Ink);
        // The area is 240 - 110 = 130 high and lowered by 30, so it starts 85 below the panel's
        // top, under the title, which ends at 75.
        var description = HudArt.Rect(panel.SceneObject, "Description", Vector2.Zero, Vector2.One, new Vector2(0, -30), new Vector2(-50, -110));
        ui.descriptionText = HudArt.Text(description.SceneObject, "Text", 34, HudArt.Ink, TextAlign.Center, bold: false);
        // Wrapping is set on the label below the text component, so this has to follow the
        // creation of the text.
        description.SceneObject.GetComponentInChildren<Label>()!.WordWrap = true;
        controller.ui = ui;
        panel.SceneObject.SetActive(false);
        return controller;
    }
}

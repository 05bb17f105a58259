using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;

namespace Islewatch.Ui.Windows;

/// <summary>Holds one canvas's parts: the canvas itself, its group and its rectangle.</summary>
public class CanvasRect : Component
{
    public Canvas? canvas;
    public CanvasGroup? group;
    public RectTransform? rectTransform;

    public Canvas? Canvas => canvas;

    public CanvasGroup? Group => group;

    public RectTransform? RectTransform => rectTransform;
}

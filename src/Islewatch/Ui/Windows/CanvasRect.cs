using Islewatch.Engine.Scenes;

namespace Islewatch.Ui.Windows;

/// <summary>Holds one canvas's parts: the canvas itself, its group and its rectangle.</summary>
public class CanvasRect : Component
{
    public IWindowCanvas? canvas;
    public SceneObject? group;
    public SceneObject? rectTransform;

    public IWindowCanvas? Canvas => canvas;

    public SceneObject? Group => group;

    public SceneObject? RectTransform => rectTransform;
}

using Islewatch.Engine.Scenes;

namespace Islewatch.Engine.UI;

/// <summary>
/// Clips the graphics below its object to its rectangle, both for drawing (the renderer's clip) and for pointer
/// hits. Nested masks intersect. The graphics of the mask's own object are not clipped by it.
/// </summary>
public sealed class RectMask : Component
{
    private RectTransform? rectTransform;

    public RectTransform RectTransform => rectTransform is { IsDestroyed: false } rt ? rt : rectTransform = SceneObject.RectTransform();
}

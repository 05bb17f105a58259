using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;

namespace Islewatch.App.Screens;

/// <summary>The main scene's placeholder screen: the island in world space, the title panels over it.</summary>
public sealed class PlaceholderScreenView : Component, IDrawable
{
    private readonly WorldCamera camera = PlaceholderArt.Camera();

    public int SortOrder => 0;

    public void Draw(IRenderer renderer)
    {
        var previous = renderer.Camera;
        renderer.Camera = camera;
        PlaceholderArt.DrawIsland(renderer, SceneObject.Scene?.Manager.Loop.UnscaledTime ?? 0);
        PlaceholderArt.DrawTitle(renderer);
        renderer.Camera = previous;
    }
}

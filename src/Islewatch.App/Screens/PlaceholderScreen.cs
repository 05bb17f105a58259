using Islewatch.Engine.Rendering;

namespace Islewatch.App.Screens;

/// <summary>Draws the placeholder main screen: the island in world space, the title panels over it.</summary>
public sealed class PlaceholderScreen(Func<double> time) : IDrawable
{
    private readonly WorldCamera _camera = PlaceholderArt.Camera();

    public int SortOrder => 0;

    public void Draw(IRenderer renderer)
    {
        var previous = renderer.Camera;
        renderer.Camera = _camera;
        PlaceholderArt.DrawIsland(renderer, time());
        PlaceholderArt.DrawTitle(renderer);
        renderer.Camera = previous;
    }
}

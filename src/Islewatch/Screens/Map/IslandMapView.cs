using Islewatch.Engine.Scenes;

namespace Islewatch.Screens.Map;

/// <summary>One island of the map with its points, in child order.</summary>
public sealed class IslandMapView : Component
{
    public List<RxMapPointView> points = [];

    public IReadOnlyList<RxMapPointView> Points => points;
}

using Islewatch.Battle.Configs;

namespace Islewatch.Meta.Configs;

/// <summary>One point of an island: a level, the points of the same island it leads to, and its battle.</summary>
public sealed class IslandMapPointData
{
    public string Id { get; init; } = "";
    public IReadOnlyList<string> LinkedPoints { get; init; } = [];
    public WaveConfigWrapper? Wave { get; init; }
}

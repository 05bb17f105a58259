/*
 * Holds one island's points and checks them as a graph, reporting only the first problem met.
 * TryFindProblem gathers the ids in one pass, then tests the links against them in a second.
 * Failures leave through Refuse, which fills both out texts and returns true.
 */
using Islewatch.Framework.Configs;

namespace Islewatch.Meta.Configs;

/// <summary>One island of the map: its points in order, the first being the island's entry level.</summary>
public sealed class IslandMapConfig : Config, ICheckedConfig
{
    public string? NameKey { get; init; }
    public IReadOnlyList<IslandMapPointData> Points { get; init; } = [];
    public string? IslandViewPrefab { get; init; }

    public bool TryFindProblem(out string field, out string problem)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < Points.Count; i++)
        {
            if (Points[i] is not { Id.Length: > 0 } point) return Refuse(out field, out problem, $"{nameof(Points)}[{i}].Id", "a point needs an id");
            if (!ids.Add(point.Id)) return Refuse(out field, out problem, $"{nameof(Points)}[{i}].Id", $"'{point.Id}' is listed twice");
            if (point.Wave is null) return Refuse(out field, out problem, $"{nameof(Points)}[{i}].Wave", $"point '{point.Id}' names no wave");
        }
        // A separate pass, since a point may link to one listed after it: if the first links to
        // the second, that id is known only once the loop above ends. Null points were refused
        // there, so Points[i] needs no check.
        for (var i = 0; i < Points.Count; i++)
        {
            var links = Points[i].LinkedPoints;
            for (var j = 0; j < links.Count; j++)
                if (!ids.Contains(links[j]))
                    return Refuse(out field, out problem, $"{nameof(Points)}[{i}].{nameof(IslandMapPointData.LinkedPoints)}[{j}]",
                        $"'{links[j]}' is no point of this island");
        }
        field = problem = "";
        return false;
    }

    private static bool Refuse(out string field, out string problem, string at, string why)
    {
        field = at;
        problem = why;
        return true;
    }
}

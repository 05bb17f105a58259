using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Ui.Art;

namespace Islewatch.Battle.Views;

/// <summary>
/// How a level's field looks, by the field art key its wave record names: the ground and its patches, the path
/// the enemies walk down, the edges and the plants and stones along them. Patches and decorations are placed
/// once per key from a seed of the key, so a level always looks the same and drawing allocates nothing.
/// </summary>
public sealed class FieldLook
{
    public const string Meadow = "field_meadow";
    public const string Forest = "field_forest";
    public const string Beach = "field_beach";

    private static readonly Dictionary<string, FieldLook> looks = new(StringComparer.Ordinal);

    private FieldLook(string key, Color ground, Color patch, Color path, Color edge, string[] decorations)
    {
        Key = key;
        Ground = ground;
        Patch = patch;
        Path = path;
        Edge = edge;
        var random = new Random(StableHash(key));
        var patches = new List<(Vector2, float)>();
        for (var i = 0; i < 18; i++)
            patches.Add((new Vector2(Range(random, -1f, 1f), Range(random, -1f, 1f)), Range(random, 0.18f, 0.45f)));
        Patches = [.. patches];
        var items = new List<(Vector2, float, string)>();
        for (var i = 0; i < 22; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            items.Add((new Vector2(side * Range(random, 1.02f, 1.12f), -1f + 2f * (i + Range(random, 0.1f, 0.9f)) / 22f),
                Range(random, 0.32f, 0.5f), decorations[random.Next(decorations.Length)]));
        }
        Decorations = [.. items];
    }

    public string Key { get; }
    public Color Ground { get; }
    public Color Patch { get; }
    public Color Path { get; }
    public Color Edge { get; }

    /// <summary>Ground patches: position in field halves (−1..1 on both axes) and radius in world units.</summary>
    public (Vector2 At, float Radius)[] Patches { get; }

    /// <summary>Decorations along the edges: position in field halves, size in world units, atlas id.</summary>
    public (Vector2 At, float Size, string Icon)[] Decorations { get; }

    /// <summary>The look of <paramref name="key"/>; the meadow for none or an unknown key.</summary>
    public static FieldLook For(string? key)
    {
        key = key is Meadow or Forest or Beach ? key : Meadow;
        if (looks.TryGetValue(key, out var known)) return known;
        var look = key switch
        {
            Forest => new FieldLook(key, new Color(70, 122, 66), new Color(58, 104, 56), new Color(150, 122, 86), new Color(40, 74, 44),
                ["icon_field_tree", "icon_field_tree", "icon_field_tree2", "icon_field_mushroom", "icon_field_rock"]),
            Beach => new FieldLook(key, new Color(214, 190, 130), new Color(200, 174, 116), new Color(180, 150, 100), new Color(70, 150, 190),
                ["icon_field_palm", "icon_field_cactus", "icon_field_rock", "icon_field_palm"]),
            _ => new FieldLook(key, new Color(96, 158, 80), new Color(86, 146, 72), new Color(196, 172, 118), new Color(60, 110, 58),
                ["icon_field_tree2", "icon_field_herb", "icon_field_flower", "icon_field_rock", "icon_field_tree"]),
        };
        looks[key] = look;
        return look;
    }

    /// <summary>Every atlas id a field may draw, for the check that the atlas holds them all.</summary>
    public static IEnumerable<string> AllIcons() =>
        new[] { Meadow, Forest, Beach }.SelectMany(k => For(k).Decorations.Select(d => d.Icon)).Distinct();

    /// <summary>The path's sideways offset (in field halves) at a depth between −1 (player side) and 1 (enemy side).</summary>
    public static float PathOffset(float depth) => 0.22f * MathF.Sin(depth * 2.4f + 0.6f);

    private static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    // string.GetHashCode changes from run to run; the layout must not.
    private static int StableHash(string key)
    {
        var hash = 17;
        foreach (var c in key) hash = unchecked(hash * 31 + c);
        return hash;
    }

    internal static IconAtlas Atlas => IconAtlas.Shared;
}

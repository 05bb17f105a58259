using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Meta.Configs;
using Islewatch.Ui.Art;
using Islewatch.Ui.Tutorial;

namespace Islewatch.Screens.Map;

/// <summary>
/// The island views of the map, drawn from our own shapes: one template per island id, made from the island's
/// record on first use. The entry level sits at the foot of the island and each level a win there opens lies a
/// row higher, levels of one row side by side, joined by roads; the island's template name gives its colours.
/// </summary>
public static class IslandViewTemplates
{
    public static readonly Vector2 IslandSize = new(1000, 900);
    public const float PointSize = 150;

    public static readonly Color OpenColor = new(236, 184, 66);
    public static readonly Color WonColor = new(80, 170, 90);
    public static readonly Color LockedColor = new(120, 124, 132);
    private static readonly Color Rim = new(16, 20, 30);

    private static readonly (Color Grass, Color Dark)[] Looks =
    [
        (Color.FromRgb(0x52B788), Color.FromRgb(0x2D6A4F)),
        (Color.FromRgb(0x8DA05A), Color.FromRgb(0x5B6B35)),
        (Color.FromRgb(0x6FA8A0), Color.FromRgb(0x3E6E68)),
    ];

    private static readonly string[] Dressing = ["icon_field_tree", "icon_field_tree2", "icon_field_rock", "icon_field_palm", "icon_field_flower"];

    // One template per loaded island record: records loaded again (another data folder) get templates of their own.
    private static readonly ConditionalWeakTable<IslandMapConfig, Template<IslandMapView>> templates = new();

    /// <summary>The template of the island <paramref name="islandId"/>, made from its record the first time.</summary>
    public static Template<IslandMapView> For(string islandId, IslandMapConfig config)
    {
        if (templates.TryGetValue(config, out var known)) return known;
        var template = new Template<IslandMapView>(config.IslandViewPrefab is { Length: > 0 } name ? name : islandId, root => Build(root, islandId, config));
        templates.AddOrUpdate(config, template);
        return template;
    }

    /// <summary>
    /// Where each level of the island stands, as fractions of the island (x right, y up): rows by the number of
    /// wins it takes to open a level from the entry, the levels of a row spread evenly.
    /// </summary>
    public static Dictionary<string, Vector2> Layout(IslandMapConfig config)
    {
        var depth = new Dictionary<string, int>(StringComparer.Ordinal);
        if (config.Points.Count == 0) return [];
        var queue = new Queue<string>();
        depth[config.Points[0].Id] = 0;
        queue.Enqueue(config.Points[0].Id);
        while (queue.Count > 0)
        {
            var id = queue.Dequeue();
            var point = Find(config, id);
            if (point is null) continue;
            foreach (var next in point.LinkedPoints)
            {
                if (depth.ContainsKey(next)) continue;
                depth[next] = depth[id] + 1;
                queue.Enqueue(next);
            }
        }
        // a level nothing leads to stands in a row of its own above the others
        var top = depth.Count == 0 ? 0 : depth.Values.Max();
        foreach (var point in config.Points)
            if (!depth.ContainsKey(point.Id)) depth[point.Id] = ++top;
        var rows = depth.Values.Max() + 1;
        var result = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        for (var row = 0; row < rows; row++)
        {
            var inRow = new List<string>();
            foreach (var point in config.Points)
                if (depth[point.Id] == row) inRow.Add(point.Id);
            for (var i = 0; i < inRow.Count; i++)
            {
                var x = (i + 1f) / (inRow.Count + 1);
                // rows of one level wind from side to side, as a road up the island would
                if (inRow.Count == 1 && rows > 2 && row > 0 && row < rows - 1) x = row % 2 == 1 ? 0.36f : 0.64f;
                var y = rows == 1 ? 0.5f : 0.2f + 0.6f * row / (rows - 1);
                result[inRow[i]] = new Vector2(x, y);
            }
        }
        return result;
    }

    private static IslandMapPointData? Find(IslandMapConfig config, string id)
    {
        foreach (var point in config.Points)
            if (point.Id == id) return point;
        return null;
    }

    private static void Build(SceneObject root, string islandId, IslandMapConfig config)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = IslandSize;
        var view = root.AddComponent<IslandMapView>();
        var layout = Layout(config);
        var islandIndex = IslandIndex(islandId);
        var graphic = root.AddComponent<IslandGraphic>();
        var look = Looks[Math.Max(0, islandIndex) % Looks.Length];
        graphic.grass = look.Grass;
        graphic.grassDark = look.Dark;
        graphic.seed = StableHash(islandId);
        graphic.RaycastTarget = false;
        foreach (var point in config.Points)
            foreach (var next in point.LinkedPoints)
                if (layout.TryGetValue(point.Id, out var from) && layout.TryGetValue(next, out var to)) graphic.roads.Add((from, to));

        Dress(root, graphic.seed, layout);
        // numbered up the island, row by row from the left, whatever order the record lists them in
        var first = FirstLevelNumber(islandIndex);
        var numbers = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (id, _) in layout.OrderBy(p => p.Value.Y).ThenBy(p => p.Value.X)) numbers[id] = first + numbers.Count;
        foreach (var point in config.Points)
        {
            if (!layout.TryGetValue(point.Id, out var at)) continue;
            view.points.Add(BuildPoint(root, point.Id, at, numbers[point.Id]));
        }
    }

    // Trees and rocks where no level stands.
    private static void Dress(SceneObject root, int seed, Dictionary<string, Vector2> layout)
    {
        var random = new Random(seed ^ 0x5eed);
        var placed = 0;
        for (var tries = 0; tries < 40 && placed < 6; tries++)
        {
            var at = new Vector2(0.2f + (float)random.NextDouble() * 0.6f, 0.18f + (float)random.NextDouble() * 0.64f);
            var clear = true;
            foreach (var (_, point) in layout)
                if (Vector2.Distance(point, at) < 0.17f) clear = false;
            if (!clear) continue;
            var id = Dressing[random.Next(Dressing.Length)];
            var icon = HudArt.AtlasIcon(root, "Dressing", id, 90, IslandGraphic.RoadColor, "");
            icon.RectTransform.AnchorMin = icon.RectTransform.AnchorMax = at;
            icon.RectTransform.AnchoredPosition = Vector2.Zero;
            icon.RaycastTarget = false;
            placed++;
        }
    }

    private static RxMapPointView BuildPoint(SceneObject island, string id, Vector2 at, int number)
    {
        var rt = HudArt.Rect(island, id, at, at, Vector2.Zero, new Vector2(PointSize, PointSize));
        var face = rt.SceneObject.AddComponent<CircleGraphic>();
        face.Color = Rim;
        var point = rt.SceneObject.AddComponent<MapPointView>();
        point.id = id;
        point.button = rt.SceneObject.AddComponent<Button>();
        point.button.TargetGraphic = face;
        rt.SceneObject.AddComponent<Ui.Audio.ClickSound>();
        var label = number.ToString(CultureInfo.InvariantCulture);
        point.locked = Look(rt.SceneObject, "Locked", LockedColor, GameIcons.Locked, "");
        point.unlocked = Look(rt.SceneObject, "Unlocked", OpenColor, null, label);
        point.completed = Look(rt.SceneObject, "Completed", WonColor, GameIcons.Currency("stars"), label);
        point.SetLocked();
        // the tutorial finds a level's point by the level id
        rt.SceneObject.AddComponent<UniqueNamedElement>().uniqueId = id;
        var binding = rt.SceneObject.AddComponent<RxMapPointView>();
        binding.beh = point;
        return binding;
    }

    private static SceneObject Look(SceneObject point, string name, Color color, string? iconId, string number)
    {
        var look = HudArt.Rect(point, name, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-14, -14));
        var disc = look.SceneObject.AddComponent<CircleGraphic>();
        disc.Color = color;
        disc.RaycastTarget = false;
        if (iconId is not null)
        {
            var icon = HudArt.AtlasIcon(look.SceneObject, "Icon", iconId, number.Length > 0 ? 64 : 80, color, "");
            icon.RaycastTarget = false;
            if (number.Length > 0) icon.RectTransform.AnchoredPosition = new Vector2(0, 34);
        }
        if (number.Length > 0)
        {
            var text = HudArt.Label(look.SceneObject, "Number", number.Length > 1 ? 54 : 62, HudArt.Ink);
            text.Text = number;
            if (iconId is not null) text.RectTransform.OffsetMax = new Vector2(0, -40);
        }
        return look.SceneObject;
    }

    private static int IslandIndex(string islandId)
    {
        var islands = IslandsMapConfig.INSTANCE?.Islands ?? [];
        for (var i = 0; i < islands.Count; i++)
            if (islands[i].Id == islandId) return i;
        return -1;
    }

    // Levels are numbered through the whole map, the first island's first level being 1.
    private static int FirstLevelNumber(int islandIndex)
    {
        var islands = IslandsMapConfig.INSTANCE?.Islands ?? [];
        var number = 1;
        for (var i = 0; i < islandIndex && i < islands.Count; i++) number += islands[i].CastedConfig?.Points.Count ?? 0;
        return number;
    }

    private static int StableHash(string text)
    {
        var hash = 17;
        foreach (var c in text) hash = hash * 31 + c;
        return hash;
    }
}

using YamlDotNet.Serialization;
using YamlDotNet.Serialization.NamingConventions;

namespace Islewatch.Tools.Art;

/// <summary>
/// The wanted icons (data/art/icons.yml): the npm icon-set packages they come from, and for every id the game
/// draws the icon of a set that stands for it, the pixel size it is drawn at and how it is dressed.
/// </summary>
public sealed class IconList
{
    public List<IconSetSource> Sets { get; set; } = [];
    public List<WantedIcon> Icons { get; set; } = [];

    public static IconList Load(string path)
    {
        var deserializer = new DeserializerBuilder().WithNamingConvention(CamelCaseNamingConvention.Instance).Build();
        var list = deserializer.Deserialize<IconList>(File.ReadAllText(path)) ?? new IconList();
        var problems = list.Problems();
        if (problems.Count > 0) throw new InvalidDataException($"'{path}': " + string.Join("; ", problems));
        return list;
    }

    public List<string> Problems()
    {
        var problems = new List<string>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var prefixes = Sets.Select(s => s.Prefix).ToHashSet(StringComparer.Ordinal);
        foreach (var icon in Icons)
        {
            if (string.IsNullOrWhiteSpace(icon.Id)) problems.Add("an icon without an id");
            else if (!ids.Add(icon.Id)) problems.Add($"id '{icon.Id}' is listed twice");
            if (icon.Size is < 8 or > 512) problems.Add($"'{icon.Id}': size {icon.Size} is outside 8..512");
            var colon = icon.Icon.IndexOf(':');
            if (colon <= 0 || !prefixes.Contains(icon.Icon[..colon]))
                problems.Add($"'{icon.Id}': icon '{icon.Icon}' names no listed set (write it as set:name)");
        }
        return problems;
    }
}

/// <summary>An icon-set package of the npm registry, at a fixed version so every run packs the same pictures.</summary>
public sealed class IconSetSource
{
    public string Prefix { get; set; } = "";
    public string Package { get; set; } = "";
    public string Version { get; set; } = "";
}

/// <summary>One id and its picture: "set:name", drawn square at <see cref="Size"/> pixels.</summary>
public sealed class WantedIcon
{
    public string Id { get; set; } = "";
    public string Icon { get; set; } = "";
    public int Size { get; set; } = 96;

    /// <summary>The fill of one-colour silhouettes ("#rrggbb"); sets with their own colours ignore it.</summary>
    public string? Color { get; set; }

    /// <summary>A dark rim around the picture, so a figure reads on any ground.</summary>
    public bool Outline { get; set; }

    /// <summary>Drawn in greys (a locked tab, a ruin).</summary>
    public bool Grey { get; set; }

    public string SetPrefix => Icon[..Icon.IndexOf(':')];
    public string Name => Icon[(Icon.IndexOf(':') + 1)..];

    /// <summary>Two ids with the same key share one picture in the atlas.</summary>
    public string PictureKey => $"{Icon}|{Size}|{Color}|{Outline}|{Grey}";
}

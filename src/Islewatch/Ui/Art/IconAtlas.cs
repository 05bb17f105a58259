using Islewatch.Engine.Hosting;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Platform;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.UI;

namespace Islewatch.Ui.Art;

/// <summary>
/// The game's pictures by id: the atlas pages of data/art loaded once through the running renderer, and a
/// sprite per id of the index. An id the atlas lacks gives no sprite (the caller draws its plain stand-in) and
/// is logged once and kept in <see cref="Missing"/>, which the tests read to prove the shipped data asks for no
/// such id.
/// </summary>
public sealed class IconAtlas
{
    private static IconAtlas? shared;

    private readonly IconAtlasIndex index;
    private readonly IRenderer renderer;
    private readonly Dictionary<string, Texture> pages = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> missing = new(StringComparer.Ordinal);
    private readonly string folder;

    public IconAtlas(IconAtlasIndex index, string folder, IRenderer renderer)
    {
        this.index = index;
        this.folder = folder;
        this.renderer = renderer;
        foreach (var problem in index.Problems) Log.Error("Icon atlas: " + problem);
    }

    /// <summary>
    /// The atlas of the shipped data, loaded on first use through <see cref="EngineServices.Renderer"/>; loaded
    /// again when the app installs another renderer, since textures belong to the renderer that loaded them.
    /// </summary>
    public static IconAtlas Shared
    {
        get
        {
            var current = EngineServices.Renderer;
            if (shared is null || !ReferenceEquals(shared.renderer, current))
                shared = new IconAtlas(IconAtlasIndex.Load(SharedFolder), SharedFolder, current);
            return shared;
        }
    }

    private static string SharedFolder => Path.Combine(DataPaths.GameData, "art");

    /// <summary>
    /// The page files of the shipped atlas, for a window that decodes them ahead; the index's problems are left to
    /// the atlas, which reports them when it is loaded.
    /// </summary>
    public static IEnumerable<string> SharedPages() =>
        IconAtlasIndex.Load(SharedFolder).Regions.Values.Select(r => r.Page).Distinct(StringComparer.Ordinal).Select(page => Path.Combine(SharedFolder, page));

    /// <summary>Ids asked for that the atlas does not hold.</summary>
    public IReadOnlyCollection<string> Missing => missing;

    public IconAtlasIndex Index => index;

    public bool Has(string? id) => id is not null && index.Regions.ContainsKey(id);

    /// <summary>The sprite of <paramref name="id"/>; null (logged once) for an id the atlas lacks, silently for none.</summary>
    public Sprite? Get(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        if (sprites.TryGetValue(id, out var known)) return known;
        if (!index.Regions.TryGetValue(id, out var region))
        {
            if (missing.Add(id)) Log.Warning($"Icon '{id}' is not in the atlas ({Path.Combine(folder, IconAtlasIndex.FileName)}); a plain shape stands in");
            return null;
        }
        if (!pages.TryGetValue(region.Page, out var texture))
        {
            texture = renderer.LoadTexture(Path.Combine(folder, region.Page));
            pages[region.Page] = texture;
        }
        var sprite = new Sprite(id, texture, new Rect(region.X, region.Y, region.Width, region.Height));
        sprites[id] = sprite;
        return sprite;
    }

    /// <summary>Forgets the shared atlas; tests call it after swapping the renderer or the data.</summary>
    public static void ResetShared() => shared = null;
}

namespace Islewatch.Engine.Hosting;

/// <summary>How the game's window opens.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Islewatch";
    public int TargetFrameRate { get; init; } = Platform.AppInfo.DefaultTargetFrameRate;

    /// <summary>Whether presenting waits for the display's refresh; off for measuring frames uncapped.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Folder holding DejaVuSans.ttf and DejaVuSans-Bold.ttf.</summary>
    public string FontsFolder { get; init; } = Platform.DataPaths.GameFonts;

    /// <summary>Code points the fonts are rasterised with, ascending (see <see cref="Rendering.GlyphSet"/>).</summary>
    public IReadOnlyList<int> CodePoints { get; init; } = Rendering.GlyphSet.Default;

    /// <summary>
    /// Where the code points come from when gathering them takes a while (the text tables read through): called on a
    /// worker thread while the window opens, in place of <see cref="CodePoints"/>.
    /// </summary>
    public Func<IReadOnlyList<int>>? GatherCodePoints { get; init; }

    /// <summary>
    /// Image files the game will load as textures soon after it starts (its icon atlas pages): called on a worker
    /// thread, and the files read and decoded there while the window opens, so the frame that first asks for one only
    /// uploads it. A file that is not asked for costs its memory until the window closes; one that is missing or
    /// broken is reported when it is asked for, as any other.
    /// </summary>
    public Func<IEnumerable<string>>? PreloadImages { get; init; }
}

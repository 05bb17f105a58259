namespace Islewatch.Engine.Hosting;

/// <summary>How the game's window opens.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Islewatch";
    public int TargetFrameRate { get; init; } = Platform.AppInfo.DefaultTargetFrameRate;

    /// <summary>Folder holding DejaVuSans.ttf and DejaVuSans-Bold.ttf.</summary>
    public string FontsFolder { get; init; } = Platform.DataPaths.GameFonts;
}

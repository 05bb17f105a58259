namespace Islewatch.Engine.Platform;

/// <summary>
/// Where the game keeps its files: $XDG_DATA_HOME/islewatch, else ~/.local/share/islewatch.
/// Tests point <see cref="Root"/> at a temporary folder with <see cref="OverrideRoot"/> and undo it with
/// <see cref="ResetOverride"/>.
/// </summary>
public static class DataPaths
{
    public const string FolderName = "islewatch";
    public const string SettingsFileName = "settings.json";
    public const string LogsFolderName = "logs";

    private static string? @override;

    /// <summary>The user's data folder for the game. Not created here; writers create it when they first write.</summary>
    public static string Root => @override ?? ResolveRoot(Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static string SettingsFile => Path.Combine(Root, SettingsFileName);

    public static string LogsFolder => Path.Combine(Root, LogsFolderName);

    /// <summary>The data shipped with the game (design records, text tables, fonts): the "data" folder beside the program.</summary>
    public static string GameData => Path.Combine(AppContext.BaseDirectory, "data");

    public static string GameFonts => Path.Combine(GameData, "fonts");

    public static void OverrideRoot(string path) => @override = Path.GetFullPath(path);

    public static void ResetOverride() => @override = null;

    /// <summary>
    /// The folder rule on its own, so it can be checked without touching the process environment. A relative
    /// XDG_DATA_HOME is ignored, as the base-directory convention asks.
    /// </summary>
    public static string ResolveRoot(Func<string, string?> environment, string homeFolder)
    {
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, FolderName);

        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = homeFolder;
        if (string.IsNullOrWhiteSpace(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", FolderName);
    }
}

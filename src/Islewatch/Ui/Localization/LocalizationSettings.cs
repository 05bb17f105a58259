using Islewatch.Engine.Logging;

namespace Islewatch.Ui.Localization;

/// <summary>One language's text table: its language id (the file name without extension) and its text.</summary>
public sealed record TextTableFile(string Name, string Text);

/// <summary>The text tables shipped with the game, one per language, and the language used when no other fits.</summary>
public sealed class LocalizationSettings
{
    public const string EnglishLanguage = "en-US";
    public const string TextTableExtension = ".txt";

    public LocalizationSettings(IReadOnlyList<TextTableFile> localizationFiles, string defaultLanguage = EnglishLanguage)
    {
        LocalizationFiles = localizationFiles;
        DefaultLanguage = defaultLanguage;
    }

    public IReadOnlyList<TextTableFile> LocalizationFiles { get; }

    public string DefaultLanguage { get; }

    /// <summary>Where the shipped tables sit: data/texts beside the game's binaries.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "data", "texts");

    /// <summary>Loads every ".txt" table of the folder (UTF-8, byte order mark allowed), in name order.</summary>
    public static LocalizationSettings FromDirectory(string directory, string defaultLanguage = EnglishLanguage)
    {
        var files = new List<TextTableFile>();
        if (!Directory.Exists(directory))
        {
            Log.Error($"Text tables folder '{directory}' not found; every text will be empty");
            return new LocalizationSettings(files, defaultLanguage);
        }
        var paths = Directory.GetFiles(directory, "*" + TextTableExtension);
        Array.Sort(paths, StringComparer.Ordinal);
        foreach (var path in paths)
        {
            try
            {
                files.Add(new TextTableFile(Path.GetFileNameWithoutExtension(path), File.ReadAllText(path, System.Text.Encoding.UTF8)));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Text table '{path}' could not be read: {ex.Message}");
            }
        }
        return new LocalizationSettings(files, defaultLanguage);
    }

    public TextTableFile? Find(string language)
    {
        foreach (var file in LocalizationFiles)
            if (string.Equals(file.Name, language, StringComparison.Ordinal)) return file;
        return null;
    }
}

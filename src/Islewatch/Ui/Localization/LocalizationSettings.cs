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
                files.Add(new TextTableFile(Path.GetFileNameWithoutExtension(path), ReadTable(path)));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Text table '{path}' could not be read: {ex.Message}");
            }
        }
        return new LocalizationSettings(files, defaultLanguage);
    }

    /// <summary>
    /// The table's text. Bytes that are not UTF-8 are reported at their line and column (the text keeps a
    /// replacement character there), and so is a table in which no line is a translation, such as a file of
    /// random bytes; the table is still offered, so the other texts of a slightly damaged one still show.
    /// </summary>
    private static string ReadTable(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var text = Framework.Configs.RecordText.Decode(bytes, out var problem, out var line, out var column);
        if (text is null)
        {
            Log.Error($"Text table '{path}':{line}:{column}: {problem}");
            text = System.Text.Encoding.UTF8.GetString(bytes);
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        }
        if (!TextTableParser.HasTranslation(text))
            Log.Error($"Text table '{path}' holds no line of the form key=text; every text of its language will be empty");
        return text;
    }

    public TextTableFile? Find(string language)
    {
        foreach (var file in LocalizationFiles)
            if (string.Equals(file.Name, language, StringComparison.Ordinal)) return file;
        return null;
    }
}

using System.Globalization;
using System.Text;
using Islewatch.Engine.Logging;
using Islewatch.Ui.Logging;

namespace Islewatch.Ui.Localization;

/// <summary>
/// The process-wide translation table: the current language and its texts by key. Texts are formatted in the
/// invariant culture, so numbers read the same on every device.
/// </summary>
public static class Localization
{
    /// <summary>The language chosen for devices set to Belarusian, Russian or Ukrainian.</summary>
    public const string RussianLanguage = "ru-RU";

    private static readonly string[] RussianTableLanguages = ["be", "ru", "uk"];
    private static readonly Func<string?> EnvironmentLocale = ReadEnvironmentLocale;

    private static Dictionary<string, string> data = new(StringComparer.Ordinal);
    private static LocalizationSettings settings = new([]);
    private static GameLogger? logger;

    public static string Language { get; private set; } = "";

    /// <summary>The device's locale name (for example "uk_UA.UTF-8"); the environment's by default.</summary>
    public static Func<string?> SystemLocale { get; set; } = EnvironmentLocale;

    public static LocalizationSettings Settings => settings;

    public static void Init(GameLogger? logger, LocalizationSettings settings)
    {
        Localization.logger = logger;
        Localization.settings = settings ?? throw new ArgumentNullException(nameof(settings));
    }

    /// <summary>"ru-RU" for a Belarusian, Russian or Ukrainian device, else the default language.</summary>
    public static string GetSystemLanguage() => LanguageForLocale(SystemLocale(), settings.DefaultLanguage);

    internal static string LanguageForLocale(string? locale, string defaultLanguage)
    {
        if (string.IsNullOrWhiteSpace(locale)) return defaultLanguage;
        var end = locale.IndexOfAny(['_', '-', '.', '@']);
        var code = (end < 0 ? locale : locale[..end]).Trim().ToLowerInvariant();
        return Array.IndexOf(RussianTableLanguages, code) >= 0 ? RussianLanguage : defaultLanguage;
    }

    /// <summary>
    /// Makes <paramref name="language"/> current and loads its table in place of the previous one. A language
    /// without a table falls back to the default language, with a warning.
    /// </summary>
    public static void SwitchLanguage(string language)
    {
        language ??= "";
        var file = settings.Find(language);
        if (file is null)
        {
            var fallback = settings.DefaultLanguage;
            if (!string.Equals(language, fallback, StringComparison.Ordinal))
                Warn($"No text table for the language '{language}'; using the default language '{fallback}'");
            language = fallback;
            file = settings.Find(fallback);
            if (file is null) Warn($"No text table for the default language '{fallback}'; every text will be empty");
        }
        Language = language;
        lock (MissingKeys) MissingKeys.Clear();
        data = file is null
            ? new Dictionary<string, string>(StringComparer.Ordinal)
            : TextTableParser.Parse(file.Text, file.Name, Warn);
    }

    /// <summary>The key's text in the current language; empty when the table has no such key, which is told once.</summary>
    public static string GetString(string key)
    {
        if (key is null) return "";
        if (data.TryGetValue(key, out var text)) return text;
        Missing(key);
        return "";
    }

    /// <summary>Whether the current table has a text for the key; for callers that show something else when not.</summary>
    public static bool HasString(string key) => key is not null && data.ContainsKey(key);

    // A label left empty is all a player sees of a text the table lacks; the log names the key, once per table. A
    // language without any texts was told of when it was switched to.
    private static void Missing(string key)
    {
        if (data.Count == 0) return;
        lock (MissingKeys)
        {
            if (!MissingKeys.Add(key)) return;
        }
        Warn($"Text table '{Language}' has no text for the key '{key}'; it shows empty");
    }

    private static readonly HashSet<string> MissingKeys = new(StringComparer.Ordinal);

    /// <summary>Adds texts to the current table (replacing texts of the same keys), carriage returns removed.</summary>
    public static void AddTranslations(IReadOnlyDictionary<string, string> translations)
    {
        foreach (var (key, text) in translations) data[key] = (text ?? "").Replace("\r", "");
    }

    /// <summary>
    /// The key's text formatted with the parameters ("{0}", "{1:F1}", ...). A text whose placeholders the
    /// parameters do not fill is shown unformatted, with a warning.
    /// </summary>
    public static string Format(string key, object?[]? parameters)
    {
        var text = GetString(key);
        if (text.Length == 0 || (text.IndexOf('{') < 0 && text.IndexOf('}') < 0)) return text;
        parameters ??= [];
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, parameters);
        }
        catch (FormatException)
        {
            Warn($"Text '{key}' of language '{Language}' does not fit its {parameters.Length} parameter(s): '{text}'; shown unformatted");
            return text;
        }
    }

    /// <summary>
    /// Writes the text <see cref="Format"/> gives into <paramref name="destination"/>, making no string for it (each
    /// text's pattern is read once for the process); false (and nothing to read) when it does not fit. A text that does
    /// not fit its parameters is written unformatted with the same warning.
    /// </summary>
    public static bool TryFormat(string key, object?[]? parameters, Span<char> destination, out int written)
    {
        var text = GetString(key);
        if (text.Length == 0 || (text.IndexOf('{') < 0 && text.IndexOf('}') < 0)) return Copy(text, destination, out written);
        parameters ??= [];
        if (!Patterns.TryGetValue(text, out var pattern))
        {
            try
            {
                pattern = CompositeFormat.Parse(text);
            }
            catch (FormatException)
            {
                // Left to Format, which tells of it each time, as it always has.
                pattern = null;
            }
            Patterns[text] = pattern;
        }
        if (pattern is null || pattern.MinimumArgumentCount > parameters.Length) return Copy(Format(key, parameters), destination, out written);
        try
        {
            return destination.TryWrite(CultureInfo.InvariantCulture, pattern, out written, parameters);
        }
        catch (FormatException)
        {
            // A parameter refused its format: Format warns and gives the unformatted text.
            return Copy(Format(key, parameters), destination, out written);
        }
    }

    // The texts' patterns as read for TryFormat; null for a text that is no pattern.
    private static readonly Dictionary<string, CompositeFormat?> Patterns = new(StringComparer.Ordinal);

    private static bool Copy(string text, Span<char> destination, out int written)
    {
        written = text.Length;
        if (text.TryCopyTo(destination)) return true;
        written = 0;
        return false;
    }

    /// <summary>Back to an empty table, no language and the environment's locale; used by tests.</summary>
    public static void Reset()
    {
        data = new Dictionary<string, string>(StringComparer.Ordinal);
        settings = new LocalizationSettings([]);
        logger = null;
        Language = "";
        lock (MissingKeys) MissingKeys.Clear();
        SystemLocale = EnvironmentLocale;
    }

    internal static void Warn(string message)
    {
        if (logger is null) Log.Warning(message);
        else logger.Log(LogLevel.Warning, LogGroup.NONE, message);
    }

    // The usual precedence of the locale variables: LC_ALL, then LC_MESSAGES, then LANG; systems that set none
    // of them (Windows) report the user's interface culture.
    private static string? ReadEnvironmentLocale()
    {
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrWhiteSpace(value)) return value;
        }
        return CultureInfo.CurrentUICulture.Name;
    }
}

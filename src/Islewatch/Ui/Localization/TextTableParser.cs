namespace Islewatch.Ui.Localization;

/// <summary>
/// Reads a text table: one "key=value" per line, split at the first "=" (the value may hold more), keys kept
/// exactly as written. Lines without "=" and empty lines are skipped; a backslash followed by n in a value is a
/// line break, and carriage returns never reach a value. A repeated key keeps its last value, with a warning; so
/// are a line with text but no "=", and one with nothing before its "=".
/// </summary>
public static class TextTableParser
{
    private const char Separator = '=';
    private const char ByteOrderMark = '\uFEFF';

    public static Dictionary<string, string> Parse(string text, string source, Action<string>? warn = null)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(text)) return table;
        if (text[0] == ByteOrderMark) text = text[1..];

        var lineNumber = 0;
        foreach (var line in text.Split('\n'))
        {
            lineNumber++;
            if (line.Length == 0) continue;
            if (!IsLineTranslation(line))
            {
                // A text broken over two lines, or a key whose "=" was lost: the text is missing, not just the line.
                if (!string.IsNullOrWhiteSpace(line))
                    warn?.Invoke($"Text table '{source}' line {lineNumber} has no '=' between a key and its text; it is skipped: '{Shown(line)}'");
                continue;
            }
            var at = line.IndexOf(Separator);
            var key = line[..at];
            if (key.Length == 0) warn?.Invoke($"Text table '{source}' line {lineNumber} has no key before its '='");
            var value = ParseEscapeCharacters(line[(at + 1)..]).Replace("\r", "");
            if (table.ContainsKey(key))
                warn?.Invoke($"Text table '{source}' repeats the key '{key}' at line {lineNumber}; the last text wins");
            table[key] = value;
        }
        return table;
    }

    private static string Shown(string line)
    {
        line = line.TrimEnd('\r');
        return line.Length <= 60 ? line : line[..60] + "...";
    }

    public static bool IsLineTranslation(string line) => line.Contains(Separator);

    /// <summary>
    /// Whether any line is a translation whose key reads as a key: not empty, without control or replacement
    /// characters. A table without one is not a text table at all (random bytes hold "=" too).
    /// </summary>
    public static bool HasTranslation(string text)
    {
        foreach (var line in text.Split('\n'))
        {
            var at = line.IndexOf(Separator);
            if (at <= 0) continue;
            var key = line.AsSpan(0, at).TrimStart(ByteOrderMark);
            if (key.Length > 0 && !key.ContainsAny(BadKeyCharacters) && !ContainsControl(key)) return true;
        }
        return false;

        static bool ContainsControl(ReadOnlySpan<char> key)
        {
            foreach (var c in key)
                if (char.IsControl(c)) return true;
            return false;
        }
    }

    private const string BadKeyCharacters = "\uFFFD";

    public static string ParseEscapeCharacters(string value) => value.Replace("\\n", "\n");
}

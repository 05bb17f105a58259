using System.Text;

namespace Islewatch.Framework.Configs;

/// <summary>
/// Turns a design file's bytes into text. The files are UTF-8 (a byte order mark allowed); a byte sequence that
/// is not UTF-8 is an error at its line and column, never a silent replacement character in a name or a text.
/// </summary>
public static class RecordText
{
    /// <summary>The text of <paramref name="bytes"/>; null, with why and where, when they are not UTF-8.</summary>
    public static string? Decode(byte[] bytes, out string problem, out int line, out int column)
    {
        problem = "";
        line = column = 0;
        var start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        // Sound text decodes alike either way; the decoder that throws, and what its failure is told from, are made
        // only for text that is not: each is a class a fresh process would build to read the first design file.
        if (System.Text.Unicode.Utf8.IsValid(bytes.AsSpan(start))) return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
        return Refused(bytes, start, out problem, out line, out column);
    }

    // Where and why the bytes are not UTF-8, as the decoder that throws finds it.
    private static string? Refused(byte[] bytes, int start, out string problem, out int line, out int column)
    {
        problem = "";
        line = column = 0;
        try
        {
            return StrictDecoding.Encoding.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException ex)
        {
            var at = start + Math.Max(0, ex.Index);
            (line, column) = Position(bytes, start, at);
            var shown = ex.BytesUnknown is { Length: > 0 } unknown ? Convert.ToHexString(unknown) : "?";
            problem = $"the byte(s) 0x{shown} are not UTF-8 text; design files are saved as UTF-8";
            return null;
        }
    }

    /// <summary>Reads a record file as text, adding an error naming <paramref name="shownName"/> when it is not UTF-8.</summary>
    public static string? Read(string path, string shownName, ICollection<ConfigLoadError> errors)
    {
        var text = Decode(File.ReadAllBytes(path), out var problem, out var line, out var column);
        if (text is null) errors.Add(new ConfigLoadError(shownName, line, null, problem, column));
        return text;
    }

    // Its own class, so that the decoder is made with the first text that is not UTF-8.
    private static class StrictDecoding
    {
        public static readonly UTF8Encoding Encoding = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    }

    // Line and column (1-based, in characters) of the byte at `at`; the text before it decoded cleanly.
    private static (int Line, int Column) Position(byte[] bytes, int start, int at)
    {
        var lineStart = start;
        var line = 1;
        for (var i = start; i < at; i++)
        {
            if (bytes[i] != (byte)'\n') continue;
            line++;
            lineStart = i + 1;
        }
        return (line, Encoding.UTF8.GetCharCount(bytes, lineStart, at - lineStart) + 1);
    }
}

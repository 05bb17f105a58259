using System.Text;
using System.Text.Json;
using Islewatch.Engine.Storage;

namespace Islewatch.Framework.Storage;

/// <summary>
/// The text one writer last put under one key of the settings store, with its UTF-8 bytes. While the store still
/// holds that very string, a record whose new bytes are the same needs no new text, and one whose members are the
/// same (names, order and "Version") carries nothing from the stored record and replaces it as it is.
/// </summary>
public sealed class WrittenRecord
{
    private string? text;
    private byte[] utf8 = [];
    private int length;

    /// <summary>True while <paramref name="store"/> holds under <paramref name="key"/> the text remembered last.</summary>
    public bool IsStored(ISettingsStore store, string key) =>
        text is not null && store.HasKey(key) && ReferenceEquals(store.GetString(key), text);

    /// <summary>True when <paramref name="json"/> is byte for byte the text remembered last.</summary>
    public bool IsSameText(ReadOnlySpan<byte> json) => text is not null && json.SequenceEqual(utf8.AsSpan(0, length));

    /// <summary>
    /// True when <paramref name="json"/> is an object with the same top-level members, in the same order, as the
    /// text remembered last, and the same "Version" value.
    /// </summary>
    public bool HasSameMembers(ReadOnlySpan<byte> json)
    {
        if (text is null) return false;
        var last = new Utf8JsonReader(utf8.AsSpan(0, length));
        var next = new Utf8JsonReader(json);
        try
        {
            if (!last.Read() || !next.Read() || last.TokenType != JsonTokenType.StartObject || next.TokenType != JsonTokenType.StartObject)
                return false;
            while (true)
            {
                if (!last.Read() || !next.Read()) return false;
                if (last.TokenType == JsonTokenType.EndObject || next.TokenType == JsonTokenType.EndObject)
                    return last.TokenType == next.TokenType;
                if (!last.ValueSpan.SequenceEqual(next.ValueSpan)) return false;
                var isVersion = last.ValueTextEquals(JsonRecordWriter.VersionMember);
                if (!last.Read() || !next.Read()) return false;
                if (isVersion && (last.TokenType != next.TokenType || !last.ValueSpan.SequenceEqual(next.ValueSpan))) return false;
                last.Skip();
                next.Skip();
            }
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Remembers <paramref name="json"/> as the text now stored and returns it as a string.</summary>
    public string Remember(ReadOnlySpan<byte> json) => Remember(json, Encoding.UTF8.GetString(json));

    /// <summary>Remembers <paramref name="json"/>, whose string <paramref name="stored"/> is now stored.</summary>
    public string Remember(ReadOnlySpan<byte> json, string stored)
    {
        if (utf8.Length < json.Length) utf8 = new byte[Math.Max(json.Length, utf8.Length * 2)];
        json.CopyTo(utf8);
        length = json.Length;
        text = stored;
        return stored;
    }

    /// <summary>The store holds other text now (merged with what the stored record kept): compare nothing with it.</summary>
    public void Forget() => text = null;
}

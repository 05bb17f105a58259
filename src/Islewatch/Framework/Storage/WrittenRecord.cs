using System.Text;
using System.Text.Json;
using Islewatch.Engine.Storage;

namespace Islewatch.Framework.Storage;

/// <summary>
/// The text one writer last put under one key of the settings store, with its UTF-8 bytes. While the store still
/// holds that very text, a record whose new bytes are the same needs no new text, and one whose members are the
/// same (names, order and "Version") carries nothing from the stored record and replaces it as it is. The text is
/// known stored by its string, or, for a store that keeps a string's bytes (<see cref="IUtf8TextStore"/>), by the
/// mark of the setting.
/// </summary>
public sealed class WrittenRecord
{
    private string? text;
    private long mark;
    private byte[] utf8 = [];
    private int length;

    /// <summary>True while <paramref name="store"/> holds under <paramref name="key"/> the text remembered last.</summary>
    public bool IsStored(ISettingsStore store, string key) =>
        text is not null ? store.HasKey(key) && ReferenceEquals(store.GetString(key), text)
            : mark > 0 && store is IUtf8TextStore bytes && bytes.HoldsUtf8String(key, mark);

    /// <summary>True when <paramref name="json"/> is byte for byte the text remembered last.</summary>
    public bool IsSameText(ReadOnlySpan<byte> json) => (text is not null || mark > 0) && json.SequenceEqual(utf8.AsSpan(0, length));

    /// <summary>
    /// True when <paramref name="json"/> is an object with the same top-level members, in the same order, as the
    /// text remembered last, and the same "Version" value.
    /// </summary>
    public bool HasSameMembers(ReadOnlySpan<byte> json)
    {
        if (text is null && mark <= 0) return false;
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

    /// <summary>
    /// Stores <paramref name="json"/> under <paramref name="key"/> as its string value and remembers it: as bytes where
    /// the store keeps them, so that no string is made, otherwise as a new string.
    /// </summary>
    public void Store(ISettingsStore store, string key, ReadOnlySpan<byte> json)
    {
        if (store is IUtf8TextStore bytes)
        {
            Copy(json);
            text = null;
            mark = bytes.SetUtf8String(key, json);
            return;
        }
        var stored = Encoding.UTF8.GetString(json);
        store.SetString(key, stored);
        Remember(json, stored);
    }

    /// <summary>Remembers <paramref name="json"/>, whose string <paramref name="stored"/> is now stored.</summary>
    public string Remember(ReadOnlySpan<byte> json, string stored)
    {
        Copy(json);
        text = stored;
        mark = 0;
        return stored;
    }

    /// <summary>The store holds other text now (merged with what the stored record kept): compare nothing with it.</summary>
    public void Forget()
    {
        text = null;
        mark = 0;
    }

    private void Copy(ReadOnlySpan<byte> json)
    {
        if (utf8.Length < json.Length) utf8 = new byte[Math.Max(json.Length, utf8.Length * 2)];
        json.CopyTo(utf8);
        length = json.Length;
    }
}

using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Islewatch.Framework.Storage;

/// <summary>
/// Records as JSON text, made by the JSON writer with its default settings into one reused buffer: a battle saves
/// progress on every coin, and the text of a record that did not change need never become a string. The bytes are
/// those <see cref="JsonSerializer.Serialize(object?, Type, JsonSerializerOptions?)"/> makes of the record as the
/// class it really is.
/// </summary>
public static class RecordJson
{
    private static readonly JsonSerializerOptions options = JsonSerializerOptions.Default;

    // One buffer and writer per thread that saves (in the game, the main thread alone), so a save made elsewhere
    // can never write into another's text.
    [ThreadStatic] private static ArrayBufferWriter<byte>? buffer;
    [ThreadStatic] private static Utf8JsonWriter? writer;

    /// <summary>The UTF-8 JSON text of <paramref name="record"/>, "null" for none; valid until this thread's next call.</summary>
    public static ReadOnlySpan<byte> Utf8(object? record)
    {
        buffer ??= new ArrayBufferWriter<byte>(4096);
        writer ??= new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = options.Encoder, Indented = options.WriteIndented });
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        if (record is null) writer.WriteNullValue();
        else JsonSerializer.Serialize(writer, record, options.GetTypeInfo(record.GetType()));
        writer.Flush();
        return buffer.WrittenSpan;
    }

    /// <summary>
    /// Builds the writer's description of <paramref name="type"/> now, while the game loads, instead of on the first
    /// save, which may come in a battle.
    /// </summary>
    public static void Prepare(Type type)
    {
        try
        {
            JsonTypeInfo info = options.GetTypeInfo(type);
            foreach (var property in info.Properties) options.GetTypeInfo(property.PropertyType);
        }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            // A type the writer cannot describe fails on its first save, which reports it where it is used.
        }
    }
}

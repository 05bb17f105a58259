using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Islewatch.Framework.Storage;

/// <summary>
/// Records as JSON text, made by the JSON writer with its default settings into one reused buffer: a battle saves
/// progress on every coin, and the text of a record that did not change need never become a string. The bytes are
/// those <see cref="JsonSerializer.Serialize(object?, Type, JsonSerializerOptions?)"/> makes of the record as the
/// class it really is. Main thread only, like the settings store.
/// </summary>
public static class RecordJson
{
    private static readonly JsonSerializerOptions options = JsonSerializerOptions.Default;
    private static readonly ArrayBufferWriter<byte> buffer = new(4096);
    private static readonly Utf8JsonWriter writer = new(buffer, new JsonWriterOptions
    {
        Encoder = options.Encoder,
        Indented = options.WriteIndented,
    });

    /// <summary>The UTF-8 JSON text of <paramref name="record"/>, "null" for none; valid until the next call.</summary>
    public static ReadOnlySpan<byte> Utf8(object? record)
    {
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

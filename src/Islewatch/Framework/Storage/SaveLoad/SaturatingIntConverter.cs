using System.Text.Json;
using System.Text.Json.Serialization;

namespace Islewatch.Framework.Storage.SaveLoad;

/// <summary>
/// Reads a saved counter as an int held at the ends of its range: a number beyond them (a save of a build with
/// wider counters, or one edited by hand) reads as int.MaxValue or int.MinValue instead of failing the whole save.
/// </summary>
public sealed class SaturatingIntConverter : JsonConverter<int>
{
    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"a counter must be a number, not {reader.TokenType}");
        if (reader.TryGetInt32(out var value)) return value;
        var wide = reader.GetDouble();
        return wide >= int.MaxValue ? int.MaxValue : wide <= int.MinValue ? int.MinValue : (int)wide;
    }

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

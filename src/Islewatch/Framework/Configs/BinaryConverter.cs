using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Islewatch.Framework.Configs;

public interface ISerializer<in TInput, out TOutput>
{
    TOutput Serialize(TInput input);
}

public interface IDeserializer<in TInput>
{
    T? Deserialize<T>(TInput input);
}

/// <summary>
/// Turns design records into bytes and back: UTF-8 JSON of an envelope holding the record's registered class
/// name and the record itself. Only classes of the closed record-class registry are written or read, so bytes
/// can never name a class of their own choosing; reading bytes of one class as another fails with
/// <see cref="InvalidCastException"/>, and damaged bytes with <see cref="InvalidDataException"/>.
/// </summary>
public sealed class BinaryConverter : ISerializer<object?, byte[]>, IDeserializer<byte[]>
{
    private const int MaxDepth = 64;

    private readonly ConfigTypeRegistry registry;
    private readonly Dictionary<Type, string> namesByType = [];

    private readonly JsonSerializerOptions options;

    public BinaryConverter(ConfigTypeRegistry? registry = null)
    {
        this.registry = registry ?? ConfigRegistry.Types;
        options = CreateOptions(this.registry);
    }

    /// <summary>The converter's JSON settings: record fields, linked references and the registry's tagged data classes.</summary>
    internal JsonSerializerOptions Options => options;

    internal static JsonSerializerOptions CreateOptions(ConfigTypeRegistry registry) => new()
    {
        IncludeFields = true,
        IgnoreReadOnlyProperties = true,
        IgnoreReadOnlyFields = true,
        MaxDepth = MaxDepth,
        Converters = { new ConfigWrapperJsonConverter() },
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { info => AddDataClasses(info, registry) } },
    };

    // A field of an abstract or base data type holds one of the registry's data classes (a tagged value in the
    // record file); JSON marks which with the same tag, so the stored record reads back as the class it held.
    private static void AddDataClasses(JsonTypeInfo info, ConfigTypeRegistry registry)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Type.IsSealed || info.Type == typeof(object)) return;
        foreach (var (tag, dataType) in registry.DataTypes)
        {
            if (dataType == info.Type || !info.Type.IsAssignableFrom(dataType)) continue;
            info.PolymorphismOptions ??= new JsonPolymorphismOptions
            {
                TypeDiscriminatorPropertyName = "$data",
                UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization,
            };
            info.PolymorphismOptions.DerivedTypes.Add(new JsonDerivedType(dataType, tag));
        }
    }

    /// <summary>The bytes of <paramref name="obj"/>, an object of a registered record class, or of null.</summary>
    public byte[] Serialize(object? obj)
    {
        if (obj is null) return JsonSerializer.SerializeToUtf8Bytes(new Envelope(null, null), options);
        var name = NameOf(obj.GetType());
        var value = JsonSerializer.SerializeToElement(obj, obj.GetType(), Options);
        return JsonSerializer.SerializeToUtf8Bytes(new Envelope(name, value), options);
    }

    /// <summary>The object held by <paramref name="input"/> as a <typeparamref name="T"/>; null bytes give null.</summary>
    public T? Deserialize<T>(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        Envelope? envelope;
        try
        {
            envelope = JsonSerializer.Deserialize<Envelope>(input, options);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException("Stored record bytes are damaged: " + ex.Message, ex);
        }
        if (envelope is null || envelope.Type is null) return default;

        if (!registry.TryGetType(envelope.Type, out var type))
        {
            throw new InvalidDataException($"Stored record class '{envelope.Type}' is not a registered record class");
        }
        if (!typeof(T).IsAssignableFrom(type))
        {
            throw new InvalidCastException($"Stored record is a {envelope.Type}, not a {typeof(T).FullName}");
        }

        try
        {
            return (T?)envelope.Value?.Deserialize(type, options);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"Stored {envelope.Type} record is damaged: {ex.Message}", ex);
        }
    }

    private string NameOf(Type type)
    {
        if (namesByType.TryGetValue(type, out var cached) && registry.TryGetType(cached, out var known) && known == type)
        {
            return cached;
        }

        // Classes are usually registered under their own full name; otherwise search the registry's names.
        string? found = null;
        if (type.FullName is { } fullName && registry.TryGetType(fullName, out var byFullName) && byFullName == type)
        {
            found = fullName;
        }
        else
        {
            foreach (var name in registry.Names)
            {
                if (registry.TryGetType(name, out var candidate) && candidate == type)
                {
                    found = name;
                    break;
                }
            }
        }

        if (found is null)
        {
            throw new ArgumentException($"{type.FullName} is not a registered record class and cannot be stored");
        }
        namesByType[type] = found;
        return found;
    }

    private sealed record Envelope(string? Type, JsonElement? Value);
}

/// <summary>
/// The standard Base64 text (RFC 4648 alphabet, "=" padding, no line breaks) of what <see cref="BinaryConverter"/>
/// makes of an object, and back. Text that is not Base64 fails with <see cref="FormatException"/>.
/// </summary>
public sealed class BinaryStringConverter : ISerializer<object?, string>, IDeserializer<string>
{
    private readonly BinaryConverter binaryConverter;

    public BinaryStringConverter(ConfigTypeRegistry? registry = null)
    {
        binaryConverter = new BinaryConverter(registry);
    }

    public string Serialize(object? obj) => Convert.ToBase64String(binaryConverter.Serialize(obj));

    public T? Deserialize<T>(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return binaryConverter.Deserialize<T>(Convert.FromBase64String(input));
    }
}

/// <summary>Writes a record reference as the other record's id; it is linked again when the record is loaded.</summary>
internal sealed class ConfigWrapperJsonConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeof(BaseConfigWrapper).IsAssignableFrom(typeToConvert);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(WrapperConverter<>).MakeGenericType(typeToConvert))!;

    private sealed class WrapperConverter<TWrapper> : JsonConverter<TWrapper> where TWrapper : BaseConfigWrapper
    {
        // Only record classes' own declared field types get here, never a class named by the data.
        private static readonly Func<TWrapper>? Make =
            typeof(TWrapper).IsAbstract || typeof(TWrapper).GetConstructor(Type.EmptyTypes) is null
                ? null
                : () => (TWrapper)Activator.CreateInstance(typeof(TWrapper))!;

        public override TWrapper? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.String)
            {
                throw new JsonException($"a {typeof(TWrapper).Name} must be stored as the id of the other record");
            }
            var id = reader.GetString();
            if (string.IsNullOrEmpty(id)) return null;
            if (Make is null)
            {
                throw new JsonException($"{typeof(TWrapper).Name} cannot be made from an id");
            }
            var wrapper = Make();
            wrapper.Id = id;
            return wrapper;
        }

        public override void Write(Utf8JsonWriter writer, TWrapper value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.Id);
    }
}

using System.Text.Json;
using Islewatch.Engine.Storage;
using YamlDotNet.Serialization;

namespace Islewatch.Framework.Storage;

/// <summary>
/// A value stored as JSON text; a write flushes the store. A missing key or empty text reads as nothing;
/// text that does not parse fails with the reader's <see cref="JsonException"/>.
/// </summary>
public sealed class JsonPrefsWrapper<T> : ClassPrefsWrapper<T> where T : class
{
    private readonly WrittenRecord written = new();

    public JsonPrefsWrapper(string key, ISettingsStore? store = null) : base(key, store) => RecordJson.Prepare(typeof(T));

    public JsonPrefsWrapper(string key, T value, ISettingsStore? store = null) : base(key, store)
    {
        RecordJson.Prepare(typeof(T));
        SetToPrefs(value);
    }

    public override T? GetFromPrefs() => GetFromJson(Store.GetString(Key));

    /// <summary>Reads the stored text as <paramref name="type"/> instead of <typeparamref name="T"/>.</summary>
    public object? GetFromPrefs(Type type) => GetFromJson(Store.GetString(Key), type);

    /// <summary>Stores the value's text (no new string when it is the text this wrapper stored last) and flushes the store.</summary>
    public override void SetToPrefs(T? value)
    {
        var json = RecordJson.Utf8(value);
        if (!written.IsStored(Store, Key) || !written.IsSameText(json)) written.Store(Store, Key, json);
        Store.Save();
    }

    public static T? GetFromJson(string? jsonString) => (T?)GetFromJson(jsonString, typeof(T));

    public static object? GetFromJson(string? jsonString, Type type) =>
        string.IsNullOrEmpty(jsonString) ? null : JsonSerializer.Deserialize(jsonString, type);

    /// <summary>The JSON text of the value as the class it really is, so a derived record keeps all its members.</summary>
    public static string ToJson(object? obj) =>
        obj is null ? "null" : JsonSerializer.Serialize(obj, obj.GetType());
}

/// <summary>
/// A value stored as YAML text; a write flushes the store. Keys the value's class has no member for are
/// skipped on reading; empty text reads as nothing.
/// </summary>
public sealed class YamlPrefsWrapper<T> : ClassPrefsWrapper<T> where T : class
{
    private const int MaxDepth = 64;

    // One writer and one reader per value type, made when the type is first used.
    private static readonly ISerializer YAML_SERIALIZER = new SerializerBuilder().Build();

    private static readonly IDeserializer YAML_DESERIALIZER = new DeserializerBuilder()
        .IgnoreUnmatchedProperties()
        .WithMaximumRecursion(MaxDepth)
        .Build();

    public YamlPrefsWrapper(string key, ISettingsStore? store = null) : base(key, store) { }
    public YamlPrefsWrapper(string key, T value, ISettingsStore? store = null) : base(key, store) => SetToPrefs(value);

    public override T? GetFromPrefs() => GetFromYaml(Store.GetString(Key));

    public object? GetFromPrefs(Type type) => GetFromYaml(Store.GetString(Key), type);

    public override void SetToPrefs(T? value)
    {
        Store.SetString(Key, ToYaml(value));
        Store.Save();
    }

    public static T? GetFromYaml(string? yamlString) => (T?)GetFromYaml(yamlString, typeof(T));

    public static object? GetFromYaml(string? yamlString, Type type) =>
        YAML_DESERIALIZER.Deserialize(yamlString ?? "", type);

    public static string ToYaml(object? obj) => obj is null ? "" : YAML_SERIALIZER.Serialize(obj, obj.GetType());
}

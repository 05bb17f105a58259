using Islewatch.Engine.Storage;
using Islewatch.Framework.Configs;

namespace Islewatch.Framework.Storage;

/// <summary>
/// A record of a registered record class stored as the same Base64 text the binary config store makes of it.
/// A write does not flush the store. Empty text reads as nothing; text that is not Base64 fails with a format
/// error, a record of another class with an invalid-cast error.
/// </summary>
public sealed class BinaryPrefsWrapper<T> : ClassPrefsWrapper<T> where T : class
{
    private readonly BinaryStringConverter binaryFormatter;

    public BinaryPrefsWrapper(string key, ISettingsStore? store = null, ConfigTypeRegistry? registry = null)
        : base(key, store) => binaryFormatter = new BinaryStringConverter(registry);

    public BinaryPrefsWrapper(string key, T value, ISettingsStore? store = null, ConfigTypeRegistry? registry = null)
        : this(key, store, registry) => SetToPrefs(value);

    public override T? GetFromPrefs()
    {
        var text = Store.GetString(Key);
        return text.Length == 0 ? null : binaryFormatter.Deserialize<T>(text);
    }

    public override void SetToPrefs(T? value) => Store.SetString(Key, binaryFormatter.Serialize(value));

    public static T? GetFromBytes(string bytesString, ConfigTypeRegistry? registry = null) =>
        new BinaryStringConverter(registry).Deserialize<T>(bytesString);

    public static string ToBytes(object? obj, ConfigTypeRegistry? registry = null) =>
        new BinaryStringConverter(registry).Serialize(obj);
}

using Islewatch.Engine.Storage;

namespace Islewatch.Framework.Storage;

/// <summary>
/// Owns one settings-store key and one value kind, and knows how that kind is stored and read back.
/// Without a store of its own it uses <see cref="PrefsStore.Current"/> as it is when the wrapper is made.
/// </summary>
public abstract class AbstractPrefsWrapper<T>
{
    protected AbstractPrefsWrapper(string key, ISettingsStore? store)
    {
        Key = key ?? throw new ArgumentNullException(nameof(key));
        Store = store ?? PrefsStore.Current;
    }

    public string Key { get; protected set; }

    protected ISettingsStore Store { get; }

    public bool HasValue() => Store.HasKey(Key);

    public void Clear() => Store.DeleteKey(Key);

    public abstract T GetFromPrefs();

    public abstract void SetToPrefs(T value);
}

/// <summary>A wrapper of a value type; <see cref="GetFromPrefsOrDefault"/> is empty for a missing key.</summary>
public abstract class StructPrefsWrapper<T> : AbstractPrefsWrapper<T> where T : struct
{
    protected StructPrefsWrapper(string key, ISettingsStore? store) : base(key, store) { }

    public T? GetFromPrefsOrDefault() => HasValue() ? GetFromPrefs() : null;
}

/// <summary>A wrapper of a reference type; <see cref="GetFromPrefsOrDefault"/> is null for a missing key.</summary>
public abstract class ClassPrefsWrapper<T> : AbstractPrefsWrapper<T?> where T : class
{
    protected ClassPrefsWrapper(string key, ISettingsStore? store) : base(key, store) { }

    public T? GetFromPrefsOrDefault() => HasValue() ? GetFromPrefs() : null;
}

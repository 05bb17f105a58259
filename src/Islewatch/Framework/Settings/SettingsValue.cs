using Islewatch.Framework.Storage;

namespace Islewatch.Framework.Settings;

/// <summary>
/// One persistent player setting: a typed value with a default, kept in the settings store through a value
/// wrapper. Nothing is cached: every read goes to the store, and the first read of a fresh setting stores its
/// default. Every assignment raises <see cref="OnChange"/>, also when the value is unchanged.
/// </summary>
public sealed class SettingsValue<T>
{
    private readonly AbstractPrefsWrapper<T> storage;

    public SettingsValue(T defaultValue, AbstractPrefsWrapper<T> storage)
    {
        DefaultValue = defaultValue;
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
    }

    /// <summary>Raised with the new value after it is stored; handlers run in the order they were added.</summary>
    public event Action<T> OnChange = static _ => { };

    public T DefaultValue { get; }

    /// <summary>The settings-store key the value lives under.</summary>
    public string Key => storage.Key;

    public T Value
    {
        get
        {
            if (!storage.HasValue()) storage.SetToPrefs(DefaultValue);
            return storage.GetFromPrefs();
        }
        set
        {
            storage.SetToPrefs(value);
            OnChange(value);
        }
    }
}

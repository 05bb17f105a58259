/*
 * Typed views of one settings-store key each, turning a bool, int, float, long, enumeration or
 * string into a form the store can hold and back. The constructors without a value write nothing,
 * while those taking a value store it at once, over whatever the key held. Reads go to the store
 * on each call, as no value is cached here. The setters only hand the value to the store and do
 * not call its Save, unlike the JSON and YAML wrappers.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Islewatch.Engine.Storage;

namespace Islewatch.Framework.Storage;

/// <summary>A bool stored as int 1 or 0; any stored int above 0 reads true.</summary>
public sealed class BoolPrefsWrapper : StructPrefsWrapper<bool>
{
    public BoolPrefsWrapper(string key, ISettingsStore? store = null) : base(key, store) { }
    public BoolPrefsWrapper(string key, bool value, ISettingsStore? store = null) : base(key, store) => SetToPrefs(value);

    /// <summary>
    /// A negative int reads false, like 0.
    /// </summary>
    public override bool GetFromPrefs() => Store.GetInt(Key) > 0;
    public override void SetToPrefs(bool value) => Store.SetInt(Key, value ? 1 : 0);
}

public sealed class IntPrefsWrapper : StructPrefsWrapper<int>
{
    public IntPrefsWrapper(string key, ISettingsStore? store = null) : base(key, store) { }
    public IntPrefsWrapper(string key, int value, ISettingsStore? store = null) : base(key, store) => SetToPrefs(value);

    public override int GetFromPrefs() => Store.GetInt(Key);
    public override void SetToPrefs(int value) => Store.SetInt(Key, value);
}

public sealed class FloatPrefsWrapper : StructPrefsWrapper<float>
{
    public FloatPrefsWrapper(string key, ISettingsStore? store = null) : base(key, store) { }
    public FloatPrefsWrapper(string key, float value, ISettingsStore? store = null) : base(key, store) => SetToPrefs(value);

    public override float GetFromPrefs() => Store.GetFloat(Key);
    public override void SetToPrefs(float value) => Store.SetFloat(Key, value);
}

/// <summary>
/// A 64-bit integer stored as its decimal text, whatever the player's culture. A missing key or text that is
/// not a number fails with a format error naming the key; read through <c>GetFromPrefsOrDefault</c> or check
/// <c>HasValue</c> first.
/// </summary>
public sealed class LongPrefsWrapper : StructPrefsWrapper<long>
{
    public LongPrefsWrapper(string key, ISettingsStore? store = null) : base(key, store) { }
    public LongPrefsWrapper(string key, long value, ISettingsStore? store = null) : base(key, store) => SetToPrefs(value);

    public override long GetFromPrefs()
    {
        var text = Store.GetString(Key);
        // Only digits with an optional leading sign pass: "-42" reads, while "1,000", " 5", empty
        // text and 9223372036854775808 (one past the maximum) go to the exception.
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return value;
        throw new FormatException($"The value under '{Key}' is not a 64-bit integer: '{text}'");
    }

    /// <summary>
    /// Text keeps every digit: 5000000000 does not fit the store's int, and a float would round
    /// large values.
    /// </summary>
    public override void SetToPrefs(long value) => Store.SetString(Key, value.ToString(CultureInfo.InvariantCulture));
}

/// <summary>An enumeration over int stored as its integer value; any stored int reads back, named or not.</summary>
public sealed class EnumPrefsWrapper<T> : StructPrefsWrapper<T> where T : struct, Enum
{
    public EnumPrefsWrapper(string key, ISettingsStore? store = null) : base(key, store) => CheckUnderlyingType();
    public EnumPrefsWrapper(string key, T value, ISettingsStore? store = null) : base(key, store)
    {
        // Must come before the write, since SetToPrefs reinterprets the value's memory as an int.
        CheckUnderlyingType();
        SetToPrefs(value);
    }

    public override T GetFromPrefs()
    {
        var raw = Store.GetInt(Key);
        // Reinterprets the four bytes without boxing or a check for a named member; this holds
        // only because the constructors reject other underlying types.
        return Unsafe.As<int, T>(ref raw);
    }

    public override void SetToPrefs(T value) => Store.SetInt(Key, Unsafe.As<T, int>(ref value));

    private static void CheckUnderlyingType()
    {
        // The generic constraint admits enumerations of any width; one over byte or long would
        // make the casts read the wrong number of bytes.
        if (Enum.GetUnderlyingType(typeof(T)) != typeof(int))
            throw new ArgumentException($"{typeof(T).Name} is not an enumeration over int");
    }
}

public sealed class StringPrefsWrapper : ClassPrefsWrapper<string>
{
    public StringPrefsWrapper(string key, ISettingsStore? store = null) : base(key, store) { }
    public StringPrefsWrapper(string key, string value, ISettingsStore? store = null) : base(key, store) => SetToPrefs(value);

    public override string GetFromPrefs() => Store.GetString(Key);
    /// <summary>
    /// Null is stored as empty text, so a later read cannot tell the two apart.
    /// </summary>
    public override void SetToPrefs(string? value) => Store.SetString(Key, value ?? "");
}

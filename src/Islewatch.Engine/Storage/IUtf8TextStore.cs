namespace Islewatch.Engine.Storage;

/// <summary>
/// A settings store that can take a string value as its UTF-8 bytes and make the string only when it is read. A save
/// record written on every coin then costs no new string each time: the bytes go over the last ones set under the key.
/// </summary>
public interface IUtf8TextStore
{
    /// <summary>
    /// Stores the text <paramref name="utf8"/> as the string value of <paramref name="key"/>, read back by
    /// <see cref="ISettingsStore.GetString"/> and saved as any string. Returns a mark that only this setting has:
    /// <see cref="HoldsUtf8String"/> tells whether the key still holds it.
    /// </summary>
    long SetUtf8String(string key, ReadOnlySpan<byte> utf8);

    /// <summary>True while <paramref name="key"/> holds the text set with <paramref name="mark"/>: no set or delete has touched it since.</summary>
    bool HoldsUtf8String(string key, long mark);
}

namespace Islewatch.Framework.Utils;

/// <summary>
/// The name of <typeparamref name="T"/>, read once and kept. The runtime keeps what it has read about a class (its
/// name among it) only while something else holds that on to it, so after a collection the name is read and made
/// again: a view looked up by its class's name for every coin, shot or spawn paid about 200 bytes after each one.
/// </summary>
public static class TypeName<T>
{
    public static readonly string Name = typeof(T).Name;
}

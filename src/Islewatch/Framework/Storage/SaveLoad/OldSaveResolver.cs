namespace Islewatch.Framework.Storage.SaveLoad;

/// <summary>Raised when an old save cannot be carried forward to the running version.</summary>
public sealed class SaveResolveException(string message) : Exception(message);

/// <summary>
/// Carries a record written by an older version forward, one step per version: <see cref="resolveMethods"/>
/// maps a version to the step that turns a record of that version into the next one.
/// </summary>
public abstract class OldSaveResolver<T> where T : GameProgressData
{
    protected readonly Dictionary<string, Func<GameProgressData, GameProgressData?>> resolveMethods = new(StringComparer.Ordinal);

    /// <summary>
    /// Applies steps while one exists for the record's version, then returns the record as a
    /// <typeparamref name="T"/> (nothing for nothing). A step that leaves the version as it was, or a chain that
    /// comes back to a version it already passed, stops with a <see cref="SaveResolveException"/>; a final
    /// record of another class fails with an <see cref="InvalidCastException"/>.
    /// </summary>
    public T? ResolveToVersion(GameProgressData? data)
    {
        data = SaveSteps.Walk(data, resolveMethods, static d => d.Version);
        if (data is null) return null;
        return data as T ?? throw new InvalidCastException(
            $"The resolved save is a {data.GetType().FullName}, not a {typeof(T).FullName}");
    }
}

using Islewatch.Framework.Storage.SaveLoad;

namespace Islewatch.Framework.Storage.Versioned;

/// <summary>
/// Carries records of the versioned storages forward: <see cref="dataTypesPerVersion"/> names the record class
/// each old version wrote, <see cref="resolveMethods"/> holds the step from each old version to the next.
/// </summary>
public abstract class OldSaveResolver<T> where T : GameProgressData
{
    protected readonly Dictionary<string, string> dataTypesPerVersion = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, Func<GameProgressData, GameProgressData?>> resolveMethods = new(StringComparer.Ordinal);

    /// <summary>The full class name recorded for a version; null when none is.</summary>
    public string? GetVersionDataType(string? version) =>
        version is not null && dataTypesPerVersion.TryGetValue(version, out var type) ? type : null;

    /// <summary>
    /// Applies steps while one exists for the record's version, then returns the record as a
    /// <typeparamref name="T"/>. A step that leaves the version as it was, or a chain that comes back to a
    /// version, stops with a <see cref="SaveResolveException"/>.
    /// </summary>
    public T? ResolveToVersion(GameProgressData? data)
    {
        data = SaveSteps.Walk(data, resolveMethods, static d => d.Version);
        if (data is null) return null;
        return data as T ?? throw new InvalidCastException(
            $"The resolved record is a {data.GetType().FullName}, not a {typeof(T).FullName}");
    }
}

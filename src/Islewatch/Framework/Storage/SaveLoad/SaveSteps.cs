namespace Islewatch.Framework.Storage.SaveLoad;

/// <summary>
/// The walk along the version steps that both old-save resolvers share (each has its own record base, so the
/// version is read through <c>versionOf</c>).
/// </summary>
internal static class SaveSteps
{
    /// <summary>
    /// Applies steps while one exists for the record's version and returns where the chain ends. A step that
    /// leaves the version as it was, or a chain that comes back to a version it already passed, stops with a
    /// <see cref="SaveResolveException"/>.
    /// </summary>
    public static TData? Walk<TData>(
        TData? data, IReadOnlyDictionary<string, Func<TData, TData?>> steps, Func<TData, string?> versionOf)
        where TData : class
    {
        var passed = new HashSet<string>(StringComparer.Ordinal);
        while (data is not null && versionOf(data) is { } version && steps.TryGetValue(version, out var step))
        {
            if (!passed.Add(version))
                throw new SaveResolveException($"Save steps come back to version '{version}'; they would never end");
            data = step(data);
            if (data is not null && versionOf(data) == version)
                throw new SaveResolveException($"The save step for version '{version}' does not advance the version");
        }
        return data;
    }
}

/*
 * Maps the type name stored in a save to the class to create. Both loaders answer GetSaveType from
 * one shared registry, and the record constructors write GetType().FullName as that name.
 */
using Islewatch.Framework.Storage.SaveLoad;

namespace Islewatch.Meta.Saves;

/// <summary>The save record classes a stored "TypeFullName" may name.</summary>
public static class SaveRecordTypes
{
    /// <summary>
    /// Renaming a record class or moving its namespace changes the name that new saves carry, while
    /// older saves keep the previous one.
    /// </summary>
    public static readonly SaveTypeRegistry All = new SaveTypeRegistry()
        .Register<HardSaveData>()
        .Register<SuperHardSaveData>();
}

public sealed class PrefsHardDataLoader(PrefsSaveReader reader, HardSaveDataResolver resolver, Func<string>? applicationVersion = null)
    : GameProgressLoaderWithResolver<HardSaveData>(reader, resolver, applicationVersion)
{
    protected override Type? GetSaveType(string? typeFullname) => SaveRecordTypes.All.Find(typeFullname);
}

public sealed class PrefsSuperHardDataLoader(PrefsSaveReader reader, SuperHardSaveDataResolver resolver, Func<string>? applicationVersion = null)
    : GameProgressLoaderWithResolver<SuperHardSaveData>(reader, resolver, applicationVersion)
{
    protected override Type? GetSaveType(string? typeFullname) => SaveRecordTypes.All.Find(typeFullname);
}

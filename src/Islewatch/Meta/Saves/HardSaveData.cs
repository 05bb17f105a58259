using System.Text.Json.Serialization;
using Islewatch.Framework.Storage.SaveLoad;

namespace Islewatch.Meta.Saves;

/// <summary>The player's progress record, saved under "HardSave_". Its fields come with the meta game.</summary>
public class HardSaveData : GameProgressData
{
    public HardSaveData() => TypeFullName = GetType().FullName;

    /// <summary>Start-ups completed, including the one that wrote the record.</summary>
    [JsonConverter(typeof(SaturatingIntConverter))]
    public int SessionsCount { get; set; }
}

/// <summary>The currencies and purchases record, saved under "SuperHardSave_". Its fields come with the meta game.</summary>
public class SuperHardSaveData : GameProgressData
{
    public SuperHardSaveData() => TypeFullName = GetType().FullName;
}

namespace Islewatch.Framework.Storage.Versioned;

/// <summary>Base of records kept by the versioned storages: the version that wrote them.</summary>
public class GameProgressData
{
    public GameProgressData() { }

    public GameProgressData(string version) => Version = version;

    public string? Version { get; set; }
}

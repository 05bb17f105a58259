namespace Islewatch.Framework.Storage.SaveLoad;

/// <summary>Base of every progress record: the application version that wrote it and its own full type name.</summary>
public class GameProgressData
{
    public string? Version { get; set; }
    public string? TypeFullName { get; set; }
}

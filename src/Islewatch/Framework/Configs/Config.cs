namespace Islewatch.Framework.Configs;

/// <summary>Base of every design record: identified by its string id.</summary>
public class Config
{
    public string Id { get; set; } = string.Empty;

    public override string ToString() => "Id:" + Id;
}

namespace Islewatch.Framework.Configs;

/// <summary>The header of a record file: the record's class and whether the game has exactly one of it.</summary>
public sealed class ConfigData
{
    public const string TargetTypeFullNameKey = "TargetTypeFullName";
    public const string IsSingletonKey = "IsSingleton";

    public ConfigData() { }

    public ConfigData(string targetTypeFullName, bool isSingleton)
    {
        TargetTypeFullName = targetTypeFullName;
        IsSingleton = isSingleton;
    }

    public string TargetTypeFullName { get; init; } = "";
    public bool IsSingleton { get; init; }
}

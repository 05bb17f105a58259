namespace Islewatch.Ui.Localization;

/// <summary>The player's stored language choice.</summary>
public sealed class LocalizationStorageData
{
    public string? Language { get; set; }
}

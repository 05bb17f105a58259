namespace Islewatch.Ui.Settings;

/// <summary>The stored settings record, kept as JSON under "settings"; member names are the record's keys.</summary>
public sealed class SettingsPrefsData
{
    public bool IsEnergySafe { get; set; }
    public List<SettingVolumePrefsData> Volumes { get; set; } = [];
}

/// <summary>One stored volume: the volume key and the slider value.</summary>
public sealed class SettingVolumePrefsData
{
    public SettingVolumePrefsData() { }

    public SettingVolumePrefsData(string key, float value)
    {
        Key = key;
        Value = value;
    }

    public string Key { get; set; } = "";
    public float Value { get; set; }
}

using Islewatch.Framework.Collections;

namespace Islewatch.Framework.Configs;

/// <summary>One record of the binary store: its file header and the record's bytes (its file's parsing events, <see cref="RecordEvents"/>).</summary>
public sealed class ConfigFileByteData
{
    public ConfigFileByteData()
    {
    }

    public ConfigFileByteData(ConfigData configData, byte[] bytes)
    {
        ConfigData = configData;
        Object = bytes;
    }

    public ConfigData ConfigData { get; set; } = new();

    public byte[] Object { get; set; } = [];
}

/// <summary>A record id and its stored record.</summary>
public sealed class StringConfigFileByteDataTuple : SerializableTuple<string, ConfigFileByteData>
{
    public StringConfigFileByteDataTuple()
    {
    }

    public StringConfigFileByteDataTuple(string key, ConfigFileByteData value) : base(key, value)
    {
    }
}

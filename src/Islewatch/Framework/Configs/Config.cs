using YamlDotNet.Serialization;

namespace Islewatch.Framework.Configs;

/// <summary>
/// Base of every design record. A record is plain data: its fields are read-only properties filled from
/// the record file, and behaviour lives in the systems that read it.
/// </summary>
public abstract class Config
{
    /// <summary>The record's id; set by the config service when it loads the record, never by the file.</summary>
    [YamlIgnore]
    public string Id { get; set; } = "";

    public override string ToString() => "Id:" + Id;
}

/// <summary>
/// A record class of which the game has exactly one record. <see cref="SetSingleton"/> stores the record in the
/// class's static <c>INSTANCE</c> when it is an instance of that class, and clears it otherwise (null included).
/// </summary>
public interface ISingleConfig
{
    void SetSingleton(object? config);
}

/// <summary>A record class that can hand out private copies of itself.</summary>
public interface ICloneable<out T>
{
    T Clone();
}

namespace Islewatch.Framework.Configs;

/// <summary>
/// A record field that names another record. In a record file it is written as the other record's id; when
/// the records load, it is linked to the shared record object with that id.
/// </summary>
public abstract class BaseConfigWrapper
{
    public string Id { get; internal set; } = "";

    /// <summary>The line of the record file the id was read from; 0 for wrappers made in code.</summary>
    internal int SourceLine { get; set; }

    /// <summary>The linked record; null only before the records are linked.</summary>
    public abstract Config? Config { get; }

    /// <summary>The record class the wrapper may point at.</summary>
    public abstract Type TargetType { get; }

    internal abstract void Link(Config target);

    public override string ToString() => "Ref:" + Id;
}

/// <summary>
/// A reference to a record of class <typeparamref name="T"/>. Wrappers of the game's own may derive from it;
/// they need a constructor without arguments.
/// </summary>
public class ConfigWrapper<T> : BaseConfigWrapper where T : Config
{
    private T? config;

    public ConfigWrapper() { }

    public ConfigWrapper(string id) => Id = id;

    /// <summary>A wrapper already linked to <paramref name="config"/>; for records built in code.</summary>
    public ConfigWrapper(T config)
    {
        Id = config.Id;
        this.config = config;
    }

    public override Config? Config => config;

    public T? CastedConfig => config;

    public override Type TargetType => typeof(T);

    internal override void Link(Config target) =>
        config = target as T ?? throw new InvalidCastException(
            $"Record '{target.Id}' is a {target.GetType().Name}, not a {typeof(T).Name}");
}

namespace Islewatch.Framework.Configs;

/// <summary>A reference from one record to another by id; linked to the shared record when the records load.</summary>
public interface IConfigRef
{
    string Id { get; }
    Type TargetType { get; }
    Config? Target { get; }
    void Link(Config target);
}

/// <summary>
/// A record field that names another record. In a record file it is written as the other record's id;
/// after loading, <see cref="Value"/> is the shared record object with that id.
/// </summary>
public sealed class ConfigRef<T> : IConfigRef where T : Config
{
    public ConfigRef(string id) => Id = id;

    public string Id { get; }

    /// <summary>The linked record; null only before the records are linked.</summary>
    public T? Value { get; private set; }

    public Type TargetType => typeof(T);
    public Config? Target => Value;

    public void Link(Config target) =>
        Value = target as T ?? throw new InvalidCastException(
            $"Record '{target.Id}' is a {target.GetType().Name}, not a {typeof(T).Name}");

    public override string ToString() => "Ref:" + Id;
}

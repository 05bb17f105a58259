namespace Islewatch.Framework.Configs;

/// <summary>
/// The closed list of record classes that record files may name in their "TargetTypeFullName" header.
/// Only classes registered here in code can be built from data; a name read from a file is never
/// looked up among the program's types.
/// </summary>
public sealed class ConfigTypeRegistry
{
    private readonly Dictionary<string, Type> types = new(StringComparer.Ordinal);

    /// <summary>Registers <typeparamref name="T"/> under its own full type name.</summary>
    public void Register<T>() where T : Config, new() => Register<T>(typeof(T).FullName!);

    /// <summary>Registers <typeparamref name="T"/> under <paramref name="typeFullName"/>; re-registering the same pair does nothing.</summary>
    public void Register<T>(string typeFullName) where T : Config, new()
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(typeFullName);
        if (types.TryGetValue(typeFullName, out var known))
        {
            if (known == typeof(T)) return;
            throw new InvalidOperationException(
                $"Record type name '{typeFullName}' is already registered for {known.FullName}");
        }
        types.Add(typeFullName, typeof(T));
    }

    public bool TryGetType(string typeFullName, out Type type) => types.TryGetValue(typeFullName, out type!);

    private readonly Dictionary<string, Type> dataTypes = new(StringComparer.Ordinal);

    /// <summary>
    /// Registers a plain data class (not a record) that a record field of an abstract base type may hold. In a
    /// record file the value is then tagged with the class's own name ("!SelfTargetData"); only classes
    /// registered here can be named that way.
    /// </summary>
    public void RegisterData<T>() where T : class, new()
    {
        var tag = typeof(T).Name;
        if (dataTypes.TryGetValue(tag, out var known))
        {
            if (known == typeof(T)) return;
            throw new InvalidOperationException($"Data class tag '{tag}' is already registered for {known.FullName}");
        }
        dataTypes.Add(tag, typeof(T));
    }

    /// <summary>The registered data classes by their tag (without the leading '!').</summary>
    public IReadOnlyDictionary<string, Type> DataTypes => dataTypes;

    public bool IsRegistered(Type type) => types.ContainsValue(type);

    public IReadOnlyCollection<string> Names => types.Keys;
}

/// <summary>
/// The game's shared record-class registry: it starts out holding every class of <see cref="GameConfigTypes"/>,
/// and later registrations add to it.
/// </summary>
public static class ConfigRegistry
{
    public static ConfigTypeRegistry Types { get; private set; } = CreateGameRegistry();

    public static void Register<T>() where T : Config, new() => Types.Register<T>();

    public static void Register<T>(string typeFullName) where T : Config, new() => Types.Register<T>(typeFullName);

    /// <summary>Back to the game's own record classes only; used by tests.</summary>
    public static void Reset() => Types = CreateGameRegistry();

    private static ConfigTypeRegistry CreateGameRegistry()
    {
        var registry = new ConfigTypeRegistry();
        GameConfigTypes.RegisterAll(registry);
        return registry;
    }
}

namespace Islewatch.Framework.Configs;

/// <summary>
/// The closed list of record classes that record files may name in their "TargetTypeFullName" header.
/// Only classes registered here in code can be built from data; a name read from a file is never
/// looked up among the program's types.
/// </summary>
public sealed class ConfigTypeRegistry
{
    // A class registered by name is looked up (and so loaded by the runtime) only when a file names it, null until
    // then: loading a record class is most of what registering it by its type costs, and a fresh process's first
    // load of the design data loaded every one of the game's record classes, a third of which no shipped file uses.
    private readonly Dictionary<string, Type?> types = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Type>> unresolved = new(StringComparer.Ordinal);

    /// <summary>Registers <typeparamref name="T"/> under its own full type name.</summary>
    public void Register<T>() where T : Config, new() => Register<T>(typeof(T).FullName!);

    /// <summary>Registers <typeparamref name="T"/> under <paramref name="typeFullName"/>; re-registering the same pair does nothing.</summary>
    public void Register<T>(string typeFullName) where T : Config, new()
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(typeFullName);
        if (TryGetType(typeFullName, out var known))
        {
            if (known == typeof(T)) return;
            throw new InvalidOperationException(
                $"Record type name '{typeFullName}' is already registered for {known.FullName}");
        }
        types.Add(typeFullName, typeof(T));
    }

    /// <summary>
    /// Registers the record class <paramref name="type"/> gives under <paramref name="typeFullName"/>, its own full
    /// name, without loading it: it is asked for the first time a file names it. Registering the same pair again does
    /// nothing; another class under a registered name is refused as <see cref="Register{T}(string)"/> refuses it.
    /// </summary>
    internal void RegisterByName(string typeFullName, Func<Type> type)
    {
        if (types.TryAdd(typeFullName, null))
        {
            unresolved.Add(typeFullName, type);
            return;
        }
        if (unresolved.TryGetValue(typeFullName, out var pending) && pending == type) return;
        TryGetType(typeFullName, out var known);
        if (known == type()) return;
        throw new InvalidOperationException($"Record type name '{typeFullName}' is already registered for {known.FullName}");
    }

    public bool TryGetType(string typeFullName, out Type type)
    {
        if (!types.TryGetValue(typeFullName, out var found))
        {
            type = null!;
            return false;
        }
        type = found ?? Resolve(types, unresolved, typeFullName);
        return true;
    }

    // The class a name registered by name stands for, kept from now on.
    private static Type Resolve(Dictionary<string, Type?> known, Dictionary<string, Func<Type>> unresolved, string name)
    {
        var type = unresolved[name]();
        unresolved.Remove(name);
        known[name] = type;
        return type;
    }

    private readonly Dictionary<string, Type?> dataTypes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Type>> unresolvedData = new(StringComparer.Ordinal);

    /// <summary>
    /// Registers a plain data class (not a record) that a record field of an abstract base type may hold. In a
    /// record file the value is then tagged with the class's own name ("!SelfTargetData"); only classes
    /// registered here can be named that way.
    /// </summary>
    public void RegisterData<T>() where T : class, new()
    {
        var tag = typeof(T).Name;
        if (TryGetDataType(tag, out var known))
        {
            if (known == typeof(T)) return;
            throw new InvalidOperationException($"Data class tag '{tag}' is already registered for {known.FullName}");
        }
        dataTypes.Add(tag, typeof(T));
        snapshot = null;
    }

    /// <summary>Registers the data class <paramref name="type"/> gives under its tag, its own name, without loading it until a file uses the tag.</summary>
    internal void RegisterDataByName(string tag, Func<Type> type)
    {
        if (dataTypes.TryAdd(tag, null))
        {
            unresolvedData.Add(tag, type);
            snapshot = null;
            return;
        }
        if (unresolvedData.TryGetValue(tag, out var pending) && pending == type) return;
        TryGetDataType(tag, out var known);
        if (known == type()) return;
        throw new InvalidOperationException($"Data class tag '{tag}' is already registered for {known.FullName}");
    }

    /// <summary>The data class registered under <paramref name="tag"/> (without the leading '!').</summary>
    public bool TryGetDataType(string tag, out Type type)
    {
        if (!dataTypes.TryGetValue(tag, out var found))
        {
            type = null!;
            return false;
        }
        type = found ?? Resolve(dataTypes, unresolvedData, tag);
        return true;
    }

    /// <summary>The registered data classes by their tag (without the leading '!'), every one of them looked up.</summary>
    public IReadOnlyDictionary<string, Type> DataTypes
    {
        get
        {
            if (snapshot is not null) return snapshot;
            var all = new Dictionary<string, Type>(dataTypes.Count, StringComparer.Ordinal);
            foreach (var tag in dataTypes.Keys.ToArray())
            {
                TryGetDataType(tag, out var type);
                all.Add(tag, type);
            }
            return snapshot = all;
        }
    }

    // Every data class by its tag once all were looked up, in the order they were registered; dropped by a new one.
    private Dictionary<string, Type>? snapshot;

    /// <summary>The tags data classes are registered under (without the leading '!'), in the order they were.</summary>
    public IReadOnlyCollection<string> DataTags => dataTypes.Keys;

    public bool IsRegistered(Type type)
    {
        foreach (var name in types.Keys.ToArray())
            if (TryGetType(name, out var known) && known == type) return true;
        return false;
    }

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

using System.Collections;

namespace Islewatch.Framework.Configs;

/// <summary>
/// The closed list of record classes that record files may name in their "TargetTypeFullName" header.
/// Only classes registered here in code can be built from data; a name read from a file is never
/// looked up among the program's types.
/// </summary>
public sealed class ConfigTypeRegistry
{
    // A class registered by name is looked up (and so loaded by the runtime) only when a file names it: loading a
    // record class is most of what registering it by its type costs, and a fresh process's first load of the design
    // data loaded every one of the game's record classes, a third of which no shipped file uses.
    private readonly LazyTypeTable types = new("Record type name");
    private readonly LazyTypeTable dataTypes = new("Data class tag");

    /// <summary>Registers <typeparamref name="T"/> under its own full type name.</summary>
    public void Register<T>() where T : Config, new() => Register<T>(typeof(T).FullName!);

    /// <summary>Registers <typeparamref name="T"/> under <paramref name="typeFullName"/>; re-registering the same pair does nothing.</summary>
    public void Register<T>(string typeFullName) where T : Config, new()
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(typeFullName);
        types.Add(typeFullName, typeof(T));
    }

    /// <summary>
    /// Registers the record class <paramref name="type"/> gives under <paramref name="typeFullName"/>, its own full
    /// name, without loading it: it is asked for the first time a file names it. Registering the same pair again does
    /// nothing; another class under a registered name is refused as <see cref="Register{T}(string)"/> refuses it.
    /// </summary>
    internal void RegisterByName(string typeFullName, Func<Type> type) => types.AddByName(typeFullName, type);

    public bool TryGetType(string typeFullName, out Type type) => types.TryGet(typeFullName, out type);

    /// <summary>
    /// Registers a plain data class (not a record) that a record field of an abstract base type may hold. In a
    /// record file the value is then tagged with the class's own name ("!SelfTargetData"); only classes
    /// registered here can be named that way.
    /// </summary>
    public void RegisterData<T>() where T : class, new()
    {
        if (dataTypes.Add(typeof(T).Name, typeof(T))) snapshot = null;
    }

    /// <summary>Registers the data class <paramref name="type"/> gives under its tag, its own name, without loading it until a file uses the tag.</summary>
    internal void RegisterDataByName(string tag, Func<Type> type)
    {
        if (dataTypes.AddByName(tag, type)) snapshot = null;
    }

    /// <summary>The data class registered under <paramref name="tag"/> (without the leading '!').</summary>
    public bool TryGetDataType(string tag, out Type type) => dataTypes.TryGet(tag, out type);

    /// <summary>The registered data classes by their tag (without the leading '!'), every one of them looked up.</summary>
    public IReadOnlyDictionary<string, Type> DataTypes
    {
        get
        {
            if (snapshot is not null) return snapshot;
            var all = new Dictionary<string, Type>(dataTypes.Names.Count, StringComparer.Ordinal);
            foreach (var tag in dataTypes.Names.ToArray())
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
    public IReadOnlyCollection<string> DataTags => dataTypes.Names;

    public bool IsRegistered(Type type)
    {
        foreach (var name in types.Names.ToArray())
            if (TryGetType(name, out var known) && known == type) return true;
        return false;
    }

    public IReadOnlyCollection<string> Names => types.Names;
}

/// <summary>
/// Classes by name, each given either as itself or as a function that looks it up the first time the name is asked
/// for (null in the table until then). A name stands for one class: another class under it is refused with
/// <paramref name="what"/> naming the kind of name.
/// </summary>
internal sealed class LazyTypeTable(string what)
{
    private readonly Dictionary<string, Type?> known = new(StringComparer.Ordinal);
    // Each name's function until it is asked for, in the runtime's untyped table (its keys compared as ordinal texts):
    // a fresh process has it built already, where a typed table of names to functions is a dozen classes of its own.
    private readonly Hashtable unresolved = new();

    public IReadOnlyCollection<string> Names => known.Keys;

    /// <summary>Adds <paramref name="type"/> under <paramref name="name"/>; true if the name was new.</summary>
    public bool Add(string name, Type type)
    {
        if (TryGet(name, out var registered))
        {
            if (registered == type) return false;
            throw AlreadyRegistered(name, registered);
        }
        known.Add(name, type);
        return true;
    }

    /// <summary>Adds the class <paramref name="type"/> gives under <paramref name="name"/> without asking for it; true if the name was new.</summary>
    public bool AddByName(string name, Func<Type> type)
    {
        if (known.TryAdd(name, null))
        {
            unresolved.Add(name, type);
            return true;
        }
        if (unresolved[name] is Func<Type> pending && pending == type) return false;
        TryGet(name, out var registered);
        if (registered == type()) return false;
        throw AlreadyRegistered(name, registered);
    }

    public bool TryGet(string name, out Type type)
    {
        if (!known.TryGetValue(name, out var found))
        {
            type = null!;
            return false;
        }
        if (found is null)
        {
            // Looked up now, and kept from now on.
            found = ((Func<Type>)unresolved[name]!)();
            unresolved.Remove(name);
            known[name] = found;
        }
        type = found;
        return true;
    }

    private InvalidOperationException AlreadyRegistered(string name, Type registered) =>
        new($"{what} '{name}' is already registered for {registered.FullName}");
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

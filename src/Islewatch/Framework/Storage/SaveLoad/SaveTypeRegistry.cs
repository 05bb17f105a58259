namespace Islewatch.Framework.Storage.SaveLoad;

/// <summary>
/// The closed list of save record classes a stored "TypeFullName" may name. A name read from a save is only
/// looked up here, never among the program's types.
/// </summary>
public sealed class SaveTypeRegistry
{
    private readonly Dictionary<string, Type> types = new(StringComparer.Ordinal);

    public SaveTypeRegistry Register<T>() where T : GameProgressData, new() => Register<T>(typeof(T).FullName!);

    public SaveTypeRegistry Register<T>(string typeFullName) where T : GameProgressData, new()
    {
        if (types.TryGetValue(typeFullName, out var known) && known != typeof(T))
            throw new InvalidOperationException($"Save type name '{typeFullName}' is already registered for {known.FullName}");
        types[typeFullName] = typeof(T);
        return this;
    }

    public Type? Find(string? typeFullName) =>
        typeFullName is not null && types.TryGetValue(typeFullName, out var type) ? type : null;
}

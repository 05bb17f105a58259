namespace Islewatch.Framework.Configs;

/// <summary>
/// The members of one record class that record files may fill, written at build time: their keys and declared types,
/// in one order, and how a new object gets them. A class whose members may all be set on a made object has
/// <see cref="Set"/>; one with members that can only be given while the object is made has <see cref="Build"/>,
/// which makes it from every value read (those not read keep what a new object has) and sets the rest after.
/// </summary>
internal sealed class RecordMemberMap(string[] keys, Type[] types, Func<object>? create,
    Action<object, int, object?>? set, Func<object?[], bool[], object>? build)
{
    public string[] Keys { get; } = keys;
    public Type[] Types { get; } = types;

    /// <summary>A new object to set the members on; null for a class made by <see cref="Build"/>.</summary>
    public Func<object>? Create { get; } = create;

    /// <summary>Sets the member at an index of <see cref="Keys"/> on an object made by <see cref="Create"/>.</summary>
    public Action<object, int, object?>? Set { get; } = set;

    /// <summary>A new object from the values read (by index of <see cref="Keys"/>) and which of them were.</summary>
    public Func<object?[], bool[], object>? Build { get; } = build;
}

namespace Islewatch.Framework.Configs;

/// <summary>
/// What the reference walker reads of one class, written at build time: the names of the members that may lead to a
/// record reference or an after-load step, in the walk's order, one getter for them by index, and whether an object
/// of the class may hold anything at all.
/// </summary>
internal sealed class RecordWalkMap(string[] names, Func<object, int, object?> get, bool mayHold)
{
    public string[] Names { get; } = names;
    public Func<object, int, object?> Get { get; } = get;
    public bool MayHold { get; } = mayHold;
}

namespace Islewatch.Framework.Configs;

/// <summary>
/// What the reference walker reads of one class, written at build time: the names of the members that may lead to a
/// record reference or an after-load step, in the walk's order, one getter for them by index, and whether an object
/// of the class may hold anything at all.
/// </summary>
internal sealed class RecordWalkMap(string[] names, Func<object, int, object?> get, bool mayHold)
{
    private static readonly Func<object, int, object?> NoMember = static (_, _) => null;

    /// <summary>The map of a class with no member to walk whose objects hold nothing.</summary>
    public static RecordWalkMap Nothing { get; } = new([], NoMember, false);

    /// <summary>The map of a class with no member to walk whose objects may still hold something (an after-load step).</summary>
    public static RecordWalkMap Holding { get; } = new([], NoMember, true);

    public string[] Names { get; } = names;
    public Func<object, int, object?> Get { get; } = get;
    public bool MayHold { get; } = mayHold;
}

using System.Collections;

namespace Islewatch.Framework.Configs;

/// <summary>
/// How the record mapper makes a list of one item type, written at build time: a new list with room for the items a
/// file gives, and a typed add. A list of numbers or of the game's structs has no code ahead of time in the runtime's
/// library, so a fresh process compiles each of its methods the first time one is called; made at its size and filled
/// through the typed add, it calls the constructor and the add alone, not the untyped add, its checks and the growing.
/// </summary>
internal sealed class RecordListMaker(Func<int, IList> create, Action<IList, object?> add)
{
    /// <summary>A new empty list with room for the given number of items.</summary>
    public Func<int, IList> Create { get; } = create;

    /// <summary>Adds an item, boxed as the mapper reads it, to a list made by <see cref="Create"/>.</summary>
    public Action<IList, object?> Add { get; } = add;
}

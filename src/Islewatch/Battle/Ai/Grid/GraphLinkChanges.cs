namespace Islewatch.Battle.Ai.Grid;

/// <summary>
/// One graph's count of the changes to the keys and edges of the nodes stored in it: a search that keeps a copy of
/// that graph's links takes it again when the count moves, and changes in other graphs leave it alone.
/// </summary>
internal sealed class GraphLinkChanges
{
    public int Count { get; private set; }

    public void Add() => Count++;
}

namespace Islewatch.Framework.Collections;

public sealed class LinkedListNode<T>(T value)
{
    public T Value = value;
    public LinkedListNode<T>? Next;
    public LinkedListNode<T>? Prev;
}

/// <summary>
/// A doubly linked list built once from a sequence, optionally closed into a ring, with a movable current
/// position: for stepping through a fixed set of values in turn.
/// </summary>
public sealed class LinkedList<T>
{
    private LinkedListNode<T>? currentNode;
    private readonly LinkedListNode<T>? firstNode;

    public LinkedList(IEnumerable<T> collection, bool isLooped)
    {
        ArgumentNullException.ThrowIfNull(collection);
        Count = collection.Count();
        LinkedListNode<T>? previous = null;
        var i = 0;
        foreach (var item in collection)
        {
            var node = new LinkedListNode<T>(item);
            if (i == 0) firstNode = node;
            else
            {
                node.Prev = previous;
                previous!.Next = node;
            }
            if (isLooped && i == Count - 1)
            {
                firstNode!.Prev = node;
                node.Next = firstNode;
            }
            previous = node;
            i++;
        }
        currentNode = firstNode;
    }

    public int Count { get; }

    public LinkedListNode<T>? CurrentNode => currentNode;

    public T CurrentValue => (currentNode ?? throw new InvalidOperationException("The list is empty: it has no current value")).Value;

    /// <summary>Moves to the next node and returns its value.</summary>
    public T Next()
    {
        if (currentNode is null) throw new InvalidOperationException("The list is empty: there is no next value");
        currentNode = currentNode.Next ?? throw new InvalidOperationException("The end of a list that is not looped has no next value");
        return currentNode.Value;
    }

    public bool IsFirstNode(LinkedListNode<T>? node) => node is not null && ReferenceEquals(node, firstNode);

    /// <summary>The values from the first node on, each once, wherever the current position is.</summary>
    public List<T> ToList()
    {
        var result = new List<T>(Count);
        if (Count == 0) return result;
        var node = firstNode;
        do
        {
            result.Add(node!.Value);
            node = node.Next;
        } while (node is not null && !ReferenceEquals(node, firstNode));
        return result;
    }
}

using R3;

namespace Islewatch.Framework.Health;

/// <summary>
/// A unit's health: a reactive value whose subscribers and watchers share one list, in the order they came, and
/// are told of each change in that order. A watcher (<see cref="Watch"/>) hears what a subscription made at the
/// same moment would hear, when it would hear it, but its place in the list is a node kept and handed out again
/// (by any health value of the thread): AI legs and chases watch their target's health for a moment, many times a second, and a
/// subscription costs two objects each time. The list is kept exactly as the plain reactive value keeps its own
/// (the same links, so the same members are told when the list changes while it is being told), and a node let
/// go of while the value is being told is handed out again only once the telling is over, so a walk still on it
/// goes on where it would have.
/// </summary>
public sealed class HealthValue : ReactiveProperty<int>, ISubject<int>
{
    // Watchers' places let go of by any value, handed out again by any value on the same thread: the most
    // watchers one unit has at once moves from target to target as a fight goes on, and places each value kept for
    // itself served only its own next high. A place is only put here once no walk of its old list can stand on it.
    [ThreadStatic] private static Node? spareNodes;

    private Node? root;
    private Node? retiring;
    private int telling;
    private Result? completion;

    public HealthValue(int value) : base(value)
    {
    }

    /// <summary>
    /// Tells <paramref name="watcher"/> the current value at once, then every value the subscribers hear from now
    /// on, in its place among them, until <see cref="Unwatch"/> with the returned ticket. A value completed or
    /// disposed tells it the current value only and returns an empty ticket, as a subscription would.
    /// </summary>
    public Ticket Watch(IHealthWatcher watcher)
    {
        ArgumentNullException.ThrowIfNull(watcher);
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        Tell(watcher, CurrentValue);
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (IsCompleted) return default;
        var node = spareNodes ?? new Node();
        spareNodes = node.Next;
        node.Next = null;
        node.Watcher = watcher;
        Link(node);
        return new Ticket(node, node.Generation);
    }

    /// <summary>
    /// Makes the thread's spare watchers' places up to <paramref name="count"/> (those spare already count, so
    /// asking again adds none), so that as many first watches make none: a battle does this while its level loads
    /// for the health bars of the enemies it will put on the field.
    /// </summary>
    public static void KeepSpareWatchPlaces(int count)
    {
        var ready = 0;
        for (var node = spareNodes; node is not null && ready < count; node = node.Next) ready++;
        for (; ready < count; ready++) spareNodes = new Node { Next = spareNodes };
    }

    /// <summary>Stops telling the watcher of <paramref name="ticket"/>; a ticket already let go of is ignored.</summary>
    public void Unwatch(Ticket ticket)
    {
        var node = ticket.Node;
        if (node is null || node.Generation != ticket.Generation || !ReferenceEquals(node.Parent, this)) return;
        Unlink(node);
        node.Generation++;
        node.Watcher = null;
        // A walk of the list may still stand on it: it keeps its links until the telling is over.
        if (telling > 0)
        {
            node.Retired = retiring;
            retiring = node;
        }
        else Free(node);
    }

    protected override IDisposable SubscribeCore(Observer<int> observer)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (completion is { } done)
        {
            if (done.IsSuccess) observer.OnNext(CurrentValue);
            observer.OnCompleted(done);
            return Disposable.Empty;
        }
        observer.OnNext(CurrentValue);
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (completion is { } late)
        {
            observer.OnCompleted(late);
            return Disposable.Empty;
        }
        var node = new Node { Observer = observer };
        Link(node);
        return node;
    }

    protected override void OnNextCore(int value)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (IsCompleted) return;
        telling++;
        try
        {
            // The plain value's walk: the last member is taken at the start, links are read after each call.
            var node = root;
            var last = node?.Previous;
            while (node is not null)
            {
                if (node.Observer is { } observer) observer.OnNext(value);
                else if (node.Watcher is { } watcher) Tell(watcher, value);
                if (node == last) break;
                node = node.Next;
            }
        }
        finally
        {
            if (--telling == 0) FreeRetired();
        }
    }

    /// <summary>Tells every subscriber of <paramref name="error"/>; watchers hear values only.</summary>
    public new void OnErrorResume(Exception error)
    {
        base.OnErrorResume(error);
        telling++;
        try
        {
            var node = root;
            var last = node?.Previous;
            while (node is not null)
            {
                node.Observer?.OnErrorResume(error);
                if (node == last) break;
                node = node.Next;
            }
        }
        finally
        {
            if (--telling == 0) FreeRetired();
        }
    }

    /// <summary>Ends the value: subscribers are told and let go of, watchers are let go of.</summary>
    public new void OnCompleted(Result result)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (IsCompleted) return;
        base.OnCompleted(result);
        completion = result;
        var node = root;
        root = null;
        telling++;
        try
        {
            var last = node?.Previous;
            while (node is not null)
            {
                node.Observer?.OnCompleted(result);
                if (node == last) break;
                node = node.Next;
            }
        }
        finally
        {
            if (--telling == 0) FreeRetired();
        }
    }

    public override void Dispose() => Dispose(true);

    /// <summary>Disposes the value; with <paramref name="callOnCompleted"/> its subscribers are told it completed.</summary>
    public new void Dispose(bool callOnCompleted)
    {
        if (IsDisposed) return;
        var node = callOnCompleted && !IsCompleted ? root : null;
        root = null;
        base.Dispose(false);
        telling++;
        try
        {
            while (node is not null)
            {
                node.Observer?.OnCompleted();
                node = node.Next;
            }
        }
        finally
        {
            if (--telling == 0) FreeRetired();
        }
    }

    private static void Tell(IHealthWatcher watcher, int value)
    {
        // As a subscriber's own failure is reported and the others are still told.
        try { watcher.OnHealthChanged(value); }
        catch (Exception ex) { ObservableSystem.GetUnhandledExceptionHandler().Invoke(ex); }
    }

    // The plain value's own linking, kept link for link: who is told during a change of the list depends on it.
    private void Link(Node node)
    {
        node.Parent = this;
        if (root is null)
        {
            root = node;
            return;
        }
        var tail = root.Previous ?? root;
        tail.Next = node;
        node.Previous = tail;
        root.Previous = node;
    }

    private void Unlink(Node node)
    {
        node.Parent = null;
        if (IsCompletedOrDisposed) return;
        if (node == root)
        {
            if (node.Previous is null || node.Next is null)
            {
                root = null;
                return;
            }
            var next = node.Next;
            next.Previous = next.Next is null ? null : node.Previous;
            root = next;
            return;
        }
        node.Previous!.Next = node.Next;
        if (node.Next is not null) node.Next.Previous = node.Previous;
        else root!.Previous = node.Previous;
    }

    private static void Free(Node node)
    {
        node.Previous = null;
        node.Next = spareNodes;
        spareNodes = node;
    }

    private void FreeRetired()
    {
        while (retiring is { } node)
        {
            retiring = node.Retired;
            node.Retired = null;
            Free(node);
        }
    }

    /// <summary>What <see cref="Watch"/> hands out to let go of the watch with; it outlives the watch harmlessly.</summary>
    public readonly struct Ticket
    {
        internal Ticket(Node node, int generation)
        {
            Node = node;
            Generation = generation;
        }

        internal Node? Node { get; }

        internal int Generation { get; }

        /// <summary>Whether the watch it was handed out for still goes on.</summary>
        public bool IsWatching => Node is { } node && node.Generation == Generation && node.Parent is not null;
    }

    /// <summary>A place in the list: a subscription's (given to its observer to let go of) or a watcher's (kept and handed out again).</summary>
    internal sealed class Node : IDisposable
    {
        public Observer<int>? Observer;
        public IHealthWatcher? Watcher;
        public HealthValue? Parent;
        public Node? Previous;
        public Node? Next;
        public Node? Retired;
        public int Generation;

        public void Dispose()
        {
            if (Parent is { } parent) parent.Unlink(this);
        }
    }
}

using Islewatch.Engine.Logging;

namespace Islewatch.Engine.Physics;

/// <summary>
/// The pairs of colliders that overlap (triggers) or touch (solid ones), kept sorted by their two ids so that
/// every report comes in one fixed order. Each physics step collects the new pairs; <see cref="Commit"/>
/// compares them with the last ones, and <see cref="Dispatch"/> reports the ended pairs (exit), then the
/// new ones (enter). Pairs are best added in key order, as the world does, which makes a commit one merge. A collider that leaves the world ends its pairs at once (<see cref="Remove"/>).
/// A pair reports its exit only if its enter was reported, and each at most once.
/// </summary>
internal sealed class ContactPairs(bool triggers)
{
    internal struct Pair
    {
        public long Key;
        public CircleCollider A;
        public CircleCollider B;
        public bool Reported;
        public bool Ended;
    }

    private Pair[] current = new Pair[64];
    private int currentCount;
    private Pair[] next = new Pair[64];
    private int nextCount;
    private Pair[] ended = new Pair[32];
    private int endedCount;

    /// <summary>Pairs current and not ended since the last step.</summary>
    public int Count
    {
        get
        {
            var count = 0;
            for (var i = 0; i < currentCount; i++)
                if (!current[i].Ended) count++;
            return count;
        }
    }

    public void BeginStep() => nextCount = 0;

    /// <summary>Adds the pair whose key (the two ids, lower first) the caller already holds.</summary>
    public void Add(long key, CircleCollider low, CircleCollider high)
    {
        if (nextCount == next.Length) Array.Resize(ref next, next.Length * 2);
        next[nextCount++] = new Pair { Key = key, A = low, B = high };
    }

    /// <summary>Makes the collected pairs current; the pairs that are gone wait in the ended list for <see cref="Dispatch"/>.</summary>
    public void Commit()
    {
        SortNext();
        endedCount = 0;
        int i = 0, j = 0;
        while (i < currentCount || j < nextCount)
        {
            if (i < currentCount && current[i].Ended) { i++; continue; }
            if (j >= nextCount || (i < currentCount && current[i].Key < next[j].Key))
            {
                if (current[i].Reported) AddEnded(current[i]);
                i++;
            }
            else if (i >= currentCount || next[j].Key < current[i].Key)
            {
                j++;
            }
            else
            {
                next[j].Reported = current[i].Reported;
                i++;
                j++;
            }
        }
        (current, next) = (next, current);
        var stale = currentCount;
        currentCount = nextCount;
        nextCount = 0;
        Array.Clear(next, 0, stale); // drop references to colliders that left
    }

    // The world adds pairs in key order already, so this is one pass; pairs added out of order are moved into place.
    private void SortNext()
    {
        for (var k = 1; k < nextCount; k++)
        {
            if (next[k - 1].Key <= next[k].Key) continue;
            var item = next[k];
            var q = k;
            while (q > 0 && next[q - 1].Key > item.Key)
            {
                next[q] = next[q - 1];
                q--;
            }
            next[q] = item;
        }
    }

    /// <summary>Reports the exits found by the last commit, then the enters of new pairs, in key order.</summary>
    public void Dispatch()
    {
        for (var i = 0; i < endedCount; i++)
        {
            var pair = ended[i];
            ended[i] = default;
            Report(pair.A, pair.B, enter: false);
        }
        endedCount = 0;
        for (var i = 0; i < currentCount; i++)
        {
            ref var pair = ref current[i];
            if (pair.Reported || pair.Ended) continue;
            pair.Reported = true;
            var (a, b) = (pair.A, pair.B);
            Report(a, b, enter: true);
        }
    }

    /// <summary>Ends every pair of <paramref name="collider"/> now, reporting the exits of those whose enter was reported.</summary>
    public void Remove(CircleCollider collider)
    {
        for (var i = 0; i < currentCount; i++)
        {
            ref var pair = ref current[i];
            if (pair.Ended || (pair.A != collider && pair.B != collider)) continue;
            pair.Ended = true;
            if (!pair.Reported) continue;
            var (a, b) = (pair.A, pair.B);
            Report(a, b, enter: false);
        }
    }

    public bool Contains(CircleCollider a, CircleCollider b)
    {
        var key = a.Id < b.Id ? KeyOf(a, b) : KeyOf(b, a);
        for (var i = 0; i < currentCount; i++)
            if (current[i].Key == key && !current[i].Ended) return true;
        return false;
    }

    public void Clear()
    {
        Array.Clear(current);
        Array.Clear(next);
        Array.Clear(ended);
        currentCount = nextCount = endedCount = 0;
    }

    private static long KeyOf(CircleCollider low, CircleCollider high) => ((long)low.Id << 32) | (uint)high.Id;

    private void AddEnded(in Pair pair)
    {
        if (endedCount == ended.Length) Array.Resize(ref ended, ended.Length * 2);
        ended[endedCount++] = pair;
    }

    private void Report(CircleCollider a, CircleCollider b, bool enter)
    {
        Notify(a, b, enter);
        Notify(b, a, enter);
    }

    // Tells the components of self's object about other; an object that is no longer active hears nothing.
    private void Notify(CircleCollider self, CircleCollider other, bool enter)
    {
        var node = self.SceneObject;
        if (!node.IsLive) return;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            try
            {
                if (triggers)
                {
                    if (component is not ITriggerListener listener) continue;
                    if (enter) listener.OnTriggerEnter(other);
                    else listener.OnTriggerExit(other);
                }
                else
                {
                    if (component is not ICollisionListener listener) continue;
                    if (enter) listener.OnCollisionEnter(other);
                    else listener.OnCollisionExit(other);
                }
            }
            catch (Exception ex)
            {
                var step = triggers ? (enter ? "OnTriggerEnter" : "OnTriggerExit") : (enter ? "OnCollisionEnter" : "OnCollisionExit");
                Log.Exception(ex, $"{component.GetType().Name}.{step} failed on '{node.Name}'");
            }
        }
    }
}

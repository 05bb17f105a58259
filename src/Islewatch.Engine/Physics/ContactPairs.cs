using Islewatch.Engine.Logging;

namespace Islewatch.Engine.Physics;

/// <summary>
/// The pairs of colliders that overlap (triggers) or touch (solid ones), kept sorted by their two ids so that
/// every report comes in one fixed order. Each physics step collects the new pairs; <see cref="Commit"/>
/// compares them with the last ones, and <see cref="Dispatch"/> reports the ended pairs (exit), then the
/// new ones (enter). A collider that leaves the world ends its pairs at once (<see cref="Remove"/>).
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

    private Pair[] _current = new Pair[64];
    private int _currentCount;
    private Pair[] _next = new Pair[64];
    private int _nextCount;
    private Pair[] _ended = new Pair[32];
    private int _endedCount;

    /// <summary>Pairs current and not ended since the last step.</summary>
    public int Count
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _currentCount; i++)
                if (!_current[i].Ended) count++;
            return count;
        }
    }

    public void BeginStep() => _nextCount = 0;

    public void Add(CircleCollider a, CircleCollider b)
    {
        if (_nextCount == _next.Length) Array.Resize(ref _next, _next.Length * 2);
        if (a.Id > b.Id) (a, b) = (b, a);
        _next[_nextCount++] = new Pair { Key = KeyOf(a, b), A = a, B = b };
    }

    /// <summary>Makes the collected pairs current; the pairs that are gone wait in the ended list for <see cref="Dispatch"/>.</summary>
    public void Commit()
    {
        _next.AsSpan(0, _nextCount).Sort(static (x, y) => x.Key.CompareTo(y.Key));
        _endedCount = 0;
        int i = 0, j = 0;
        while (i < _currentCount || j < _nextCount)
        {
            if (i < _currentCount && _current[i].Ended) { i++; continue; }
            if (j >= _nextCount || (i < _currentCount && _current[i].Key < _next[j].Key))
            {
                if (_current[i].Reported) AddEnded(_current[i]);
                i++;
            }
            else if (i >= _currentCount || _next[j].Key < _current[i].Key)
            {
                j++;
            }
            else
            {
                _next[j].Reported = _current[i].Reported;
                i++;
                j++;
            }
        }
        (_current, _next) = (_next, _current);
        _currentCount = _nextCount;
        _nextCount = 0;
        Array.Clear(_next); // drop references to colliders that left
    }

    /// <summary>Reports the exits found by the last commit, then the enters of new pairs, in key order.</summary>
    public void Dispatch()
    {
        for (var i = 0; i < _endedCount; i++)
        {
            var pair = _ended[i];
            _ended[i] = default;
            Report(pair.A, pair.B, enter: false);
        }
        _endedCount = 0;
        for (var i = 0; i < _currentCount; i++)
        {
            ref var pair = ref _current[i];
            if (pair.Reported || pair.Ended) continue;
            pair.Reported = true;
            var (a, b) = (pair.A, pair.B);
            Report(a, b, enter: true);
        }
    }

    /// <summary>Ends every pair of <paramref name="collider"/> now, reporting the exits of those whose enter was reported.</summary>
    public void Remove(CircleCollider collider)
    {
        for (var i = 0; i < _currentCount; i++)
        {
            ref var pair = ref _current[i];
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
        for (var i = 0; i < _currentCount; i++)
            if (_current[i].Key == key && !_current[i].Ended) return true;
        return false;
    }

    public void Clear()
    {
        Array.Clear(_current);
        Array.Clear(_next);
        Array.Clear(_ended);
        _currentCount = _nextCount = _endedCount = 0;
    }

    private static long KeyOf(CircleCollider low, CircleCollider high) => ((long)low.Id << 32) | (uint)high.Id;

    private void AddEnded(in Pair pair)
    {
        if (_endedCount == _ended.Length) Array.Resize(ref _ended, _ended.Length * 2);
        _ended[_endedCount++] = pair;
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

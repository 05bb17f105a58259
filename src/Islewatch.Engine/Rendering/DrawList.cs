namespace Islewatch.Engine.Rendering;

/// <summary>
/// One frame's drawables, drawn back to front by <see cref="IDrawable.SortOrder"/>; equal orders keep the order
/// in which they were added. Reused every frame, so steady frames allocate nothing.
/// </summary>
public sealed class DrawList
{
    private readonly List<IDrawable> _collected = new(256);
    private Entry[] _entries = new Entry[256];
    private int _count;

    /// <summary>The list to fill with this frame's drawables (cleared by <see cref="Clear"/>).</summary>
    public List<IDrawable> Items => _collected;

    public void Clear() => _collected.Clear();

    public void Add(IDrawable drawable) => _collected.Add(drawable);

    /// <summary>Sorts the collected drawables and draws them; a drawable that throws is logged and skipped.</summary>
    public void DrawAll(IRenderer renderer)
    {
        Sort();
        for (var i = 0; i < _count; i++)
        {
            var drawable = _entries[i].Drawable;
            try { drawable.Draw(renderer); }
            catch (Exception ex) { Logging.Log.Exception(ex, $"Drawing {drawable.GetType().Name} failed"); }
        }
        Array.Clear(_entries, 0, _count);
        _count = 0;
    }

    /// <summary>The collected drawables in drawing order (for tests and tools).</summary>
    public IReadOnlyList<IDrawable> Sorted()
    {
        Sort();
        var result = new IDrawable[_count];
        for (var i = 0; i < _count; i++) result[i] = _entries[i].Drawable;
        Array.Clear(_entries, 0, _count);
        _count = 0;
        return result;
    }

    private void Sort()
    {
        _count = _collected.Count;
        if (_entries.Length < _count) _entries = new Entry[Math.Max(_count, _entries.Length * 2)];
        for (var i = 0; i < _count; i++)
        {
            var d = _collected[i];
            _entries[i] = new Entry(d.SortOrder, i, d);
        }
        _entries.AsSpan(0, _count).Sort(ByOrder);
    }

    private readonly record struct Entry(int Order, int Sequence, IDrawable Drawable);

    // A cached delegate: sorting through an IComparer would wrap it in a new delegate on every call.
    private static readonly Comparison<Entry> ByOrder = static (x, y) =>
    {
        var c = x.Order.CompareTo(y.Order);
        return c != 0 ? c : x.Sequence.CompareTo(y.Sequence);
    };
}

namespace Islewatch.Engine.Rendering;

/// <summary>
/// One frame's drawables, drawn back to front by <see cref="IDrawable.SortOrder"/>; equal orders keep the order
/// in which they were added. Reused every frame, so steady frames allocate nothing.
/// </summary>
public sealed class DrawList
{
    private readonly List<IDrawable> collected = new(256);
    private Entry[] entries = new Entry[256];
    private int count;

    /// <summary>The list to fill with this frame's drawables (cleared by <see cref="Clear"/>).</summary>
    public List<IDrawable> Items => collected;

    public void Clear() => collected.Clear();

    public void Add(IDrawable drawable) => collected.Add(drawable);

    /// <summary>Sorts the collected drawables and draws them; a drawable that throws is logged and skipped.</summary>
    public void DrawAll(IRenderer renderer)
    {
        Sort();
        for (var i = 0; i < count; i++)
        {
            var drawable = entries[i].Drawable;
            try { drawable.Draw(renderer); }
            catch (Exception ex) { Logging.Log.Exception(ex, $"Drawing {drawable.GetType().Name} failed"); }
        }
        Array.Clear(entries, 0, count);
        count = 0;
    }

    /// <summary>The collected drawables in drawing order (for tests and tools).</summary>
    public IReadOnlyList<IDrawable> Sorted()
    {
        Sort();
        var result = new IDrawable[count];
        for (var i = 0; i < count; i++) result[i] = entries[i].Drawable;
        Array.Clear(entries, 0, count);
        count = 0;
        return result;
    }

    private void Sort()
    {
        count = collected.Count;
        if (entries.Length < count) entries = new Entry[Math.Max(count, entries.Length * 2)];
        for (var i = 0; i < count; i++)
        {
            var d = collected[i];
            entries[i] = new Entry(d.SortOrder, i, d);
        }
        entries.AsSpan(0, count).Sort(ByOrder);
    }

    private readonly record struct Entry(int Order, int Sequence, IDrawable Drawable);

    // A cached delegate: sorting through an IComparer would wrap it in a new delegate on every call.
    private static readonly Comparison<Entry> ByOrder = static (x, y) =>
    {
        var c = x.Order.CompareTo(y.Order);
        return c != 0 ? c : x.Sequence.CompareTo(y.Sequence);
    };
}

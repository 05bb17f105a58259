using R3;

namespace Islewatch.Engine.Timing;

/// <summary>
/// An R3 frame provider stepped by our own loop, so per-frame streams advance exactly when
/// <see cref="GameLoop.Tick"/> says and never on their own. Items registered while the frame runs start on the next one.
/// </summary>
public sealed class LoopFrameProvider : FrameProvider
{
    // The items in the order they were registered. A run closes the gaps of finished items as it goes, writing an
    // item back only once one before it has dropped out: a battle frame runs hundreds of items, and most frames
    // none finishes.
    private IFrameRunnerWorkItem?[] items = new IFrameRunnerWorkItem?[256];
    private int count;
    private readonly List<IFrameRunnerWorkItem> pending = new(64);
    private long frameCount;
    private bool running;
    private bool clearedWhileRunning;

    public override long GetFrameCount() => frameCount;

    /// <summary>The loop's unscaled clock, for per-frame work that must ignore pause and speed; none outside a loop.</summary>
    public TimeProvider? RealTime { get; internal set; }

    public int ActiveCount => count + pending.Count;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        if (running) pending.Add(callback);
        else Append(callback);
    }

    /// <summary>Runs one frame: each registered item once, dropping those that are done.</summary>
    public void Run()
    {
        running = true;
        var write = 0;
        var read = 0;
        try
        {
            var frame = frameCount;
            for (; read < count; read++)
            {
                var item = items[read]!;
                bool keep;
                try { keep = item.MoveNext(frame); }
                catch (Exception ex)
                {
                    ObservableSystem.GetUnhandledExceptionHandler().Invoke(ex);
                    keep = false;
                }
                if (!keep) continue;
                if (write != read) items[write] = item;
                write++;
            }
        }
        finally
        {
            if (clearedWhileRunning) clearedWhileRunning = false;
            else
            {
                // Items the run did not reach (an exception out of the error handler) stay, after the kept ones.
                var rest = count - read;
                if (rest > 0 && write != read) Array.Copy(items, read, items, write, rest);
                var kept = write + rest;
                Array.Clear(items, kept, count - kept);
                count = kept;
            }
            running = false;
            frameCount++;
            if (pending.Count > 0)
            {
                foreach (var item in pending) Append(item);
                pending.Clear();
            }
        }
    }

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
        pending.Clear();
        if (running) clearedWhileRunning = true;
    }

    private void Append(IFrameRunnerWorkItem item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }
}

using R3;

namespace Islewatch.Engine.Timing;

/// <summary>
/// An R3 frame provider stepped by our own loop, so per-frame streams advance exactly when
/// <see cref="GameLoop.Tick"/> says and never on their own. Items registered while the frame runs start on the next one.
/// </summary>
public sealed class LoopFrameProvider : FrameProvider
{
    private readonly List<IFrameRunnerWorkItem> items = new(256);
    private readonly List<IFrameRunnerWorkItem> pending = new(64);
    private long frameCount;
    private bool running;

    public override long GetFrameCount() => frameCount;

    /// <summary>The loop's unscaled clock, for per-frame work that must ignore pause and speed; none outside a loop.</summary>
    public TimeProvider? RealTime { get; internal set; }

    public int ActiveCount => items.Count + pending.Count;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        if (running) pending.Add(callback);
        else items.Add(callback);
    }

    /// <summary>Runs one frame: each registered item once, dropping those that are done.</summary>
    public void Run()
    {
        running = true;
        try
        {
            var frame = frameCount;
            var write = 0;
            for (var read = 0; read < items.Count; read++)
            {
                var item = items[read];
                bool keep;
                try { keep = item.MoveNext(frame); }
                catch (Exception ex)
                {
                    ObservableSystem.GetUnhandledExceptionHandler().Invoke(ex);
                    keep = false;
                }
                if (keep) items[write++] = item;
            }
            items.RemoveRange(write, items.Count - write);
        }
        finally
        {
            running = false;
            frameCount++;
            if (pending.Count > 0)
            {
                items.AddRange(pending);
                pending.Clear();
            }
        }
    }

    public void Clear()
    {
        items.Clear();
        pending.Clear();
    }
}

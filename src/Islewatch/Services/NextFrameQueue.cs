using Islewatch.Engine.Logging;
using Islewatch.Engine.Timing;

namespace Islewatch.Services;

/// <summary>
/// Work handed back to the game's main thread on a later frame of the game loop, the way platform SDKs' callbacks
/// are. "The next frame" is the first tick that starts after the call: work posted inside a tick runs in the
/// following tick, work posted between ticks in the coming one, so a test stepping the loop tick by tick sees it
/// exactly one tick later. Work runs in posting order, in the loop's update step. Posting is safe from any
/// thread (an SDK's own), the work itself always runs on the loop's.
/// </summary>
public sealed class NextFrameQueue : IDisposable
{
    private readonly GameLoop loop;
    private readonly List<(long Frame, Action Work)> queue = [];
    private readonly List<(long Frame, Action Work)> due = [];
    private readonly Action drain;
    private readonly Lock gate = new();
    private bool isDisposed;

    public NextFrameQueue(GameLoop loop)
    {
        this.loop = loop ?? throw new ArgumentNullException(nameof(loop));
        drain = Drain;
        loop.AddUpdate(drain);
    }

    /// <summary>Work waiting for its frame.</summary>
    public int Count
    {
        get { lock (gate) return queue.Count; }
    }

    /// <summary>Runs <paramref name="work"/> on the next frame.</summary>
    public void Post(Action work) => PostAfter(1, work);

    /// <summary>Runs <paramref name="work"/> on the <paramref name="frames"/>-th frame from now (1 = the next one).</summary>
    public void PostAfter(int frames, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        // FrameCount is the number of the tick running now, or of the coming one between ticks.
        var first = loop.IsTicking ? loop.FrameCount + 1 : loop.FrameCount;
        lock (gate)
        {
            if (isDisposed) return;
            queue.Add((first + Math.Max(1, frames) - 1, work));
        }
    }

    private void Drain()
    {
        var frame = loop.FrameCount;
        lock (gate)
        {
            // Take what is due first: work posted while it runs belongs to a later frame.
            var write = 0;
            for (var read = 0; read < queue.Count; read++)
            {
                if (queue[read].Frame <= frame) due.Add(queue[read]);
                else queue[write++] = queue[read];
            }
            queue.RemoveRange(write, queue.Count - write);
        }
        if (due.Count == 0) return;
        foreach (var (_, work) in due)
        {
            try { work(); }
            catch (Exception ex) { Log.Exception(ex, "Unhandled exception in work handed to the next frame"); }
        }
        due.Clear();
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (isDisposed) return;
            isDisposed = true;
            queue.Clear();
        }
        loop.RemoveUpdate(drain);
    }
}

using R3;

namespace Islewatch.Engine.Timing;

/// <summary>
/// An R3 frame provider stepped by our own loop, so per-frame streams advance exactly when
/// <see cref="GameLoop.Tick"/> says and never on their own. Items registered while the frame runs start on the next one.
/// </summary>
public sealed class LoopFrameProvider : FrameProvider
{
    private readonly List<IFrameRunnerWorkItem> _items = new(256);
    private readonly List<IFrameRunnerWorkItem> _pending = new(64);
    private long _frameCount;
    private bool _running;

    public override long GetFrameCount() => _frameCount;

    public int ActiveCount => _items.Count + _pending.Count;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        if (_running) _pending.Add(callback);
        else _items.Add(callback);
    }

    /// <summary>Runs one frame: each registered item once, dropping those that are done.</summary>
    public void Run()
    {
        _running = true;
        try
        {
            var frame = _frameCount;
            var write = 0;
            for (var read = 0; read < _items.Count; read++)
            {
                var item = _items[read];
                bool keep;
                try { keep = item.MoveNext(frame); }
                catch (Exception ex)
                {
                    ObservableSystem.GetUnhandledExceptionHandler().Invoke(ex);
                    keep = false;
                }
                if (keep) _items[write++] = item;
            }
            _items.RemoveRange(write, _items.Count - write);
        }
        finally
        {
            _running = false;
            _frameCount++;
            if (_pending.Count > 0)
            {
                _items.AddRange(_pending);
                _pending.Clear();
            }
        }
    }

    public void Clear()
    {
        _items.Clear();
        _pending.Clear();
    }
}

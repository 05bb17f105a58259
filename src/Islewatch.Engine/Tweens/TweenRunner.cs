using System.Numerics;
using Islewatch.Engine.Timing;

namespace Islewatch.Engine.Tweens;

/// <summary>
/// Advances every active tween from the game loop: normal tweens in the update step, late ones in the late
/// step, fixed ones in each physics step, manual ones only through <see cref="ManualUpdate"/>. Scaled tweens
/// take the loop's <c>DeltaTime</c>, unscaled ones its <c>UnscaledDeltaTime</c>. Tween objects come from a pool
/// and go back to it when they end, so a frame allocates nothing.
/// </summary>
public sealed class TweenRunner : IDisposable
{
    private readonly List<Tween> _active;
    private readonly Stack<Tween> _pool;
    private readonly Action _onUpdate;
    private readonly Action _onLateUpdate;
    private readonly Action _onFixedUpdate;
    private int _passDepth;
    private int _retiredInPass;
    private bool _disposed;

    /// <summary>The runner the scene's tween components play on; set by <see cref="Install"/>.</summary>
    public static TweenRunner? Default { get; private set; }

    /// <summary>Makes a runner on <paramref name="loop"/> and sets it as <see cref="Default"/>.</summary>
    public static TweenRunner Install(GameLoop loop)
    {
        ResetDefault();
        Default = new TweenRunner(loop);
        return Default;
    }

    /// <summary>Disposes and forgets the default runner; used by tests.</summary>
    public static void ResetDefault()
    {
        Default?.Dispose();
        Default = null;
    }

    public TweenRunner(GameLoop loop, int initialCapacity = 64)
    {
        Loop = loop;
        _active = new List<Tween>(initialCapacity);
        _pool = new Stack<Tween>(initialCapacity);
        for (var i = 0; i < initialCapacity; i++) _pool.Push(new Tween());
        _onUpdate = () => RunPass(UpdateType.Normal, (float)Loop.DeltaTime, (float)Loop.UnscaledDeltaTime);
        _onLateUpdate = () => RunPass(UpdateType.Late, (float)Loop.DeltaTime, (float)Loop.UnscaledDeltaTime);
        // A physics step is a fixed slice of game time; unscaled fixed tweens take the same slice.
        _onFixedUpdate = () => RunPass(UpdateType.Fixed, (float)Loop.FixedDeltaTime, (float)Loop.FixedDeltaTime);
        loop.AddUpdate(_onUpdate);
        loop.AddLateUpdate(_onLateUpdate);
        loop.AddFixedUpdate(_onFixedUpdate);
    }

    public GameLoop Loop { get; }

    /// <summary>Tweens that are running or paused.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _active.Count; i++) if (_active[i].Alive) n++;
            return n;
        }
    }

    /// <summary>A tween of <paramref name="property"/> from its value when the tween starts running to <paramref name="end"/>.</summary>
    public TweenHandle To(ITweenProperty property, Vector4 end, float duration) =>
        new(Create(property, end, duration));

    /// <summary>
    /// A tween of Euler angles in degrees: start and end angles are brought into 0..360, and with
    /// <see cref="RotateMode.Fast"/> each angle turns the short way round.
    /// </summary>
    public TweenHandle Rotate(ITweenProperty eulerAngles, Vector3 endAngles, float duration, RotateMode mode = RotateMode.Fast)
    {
        var tween = Create(eulerAngles, TweenProperty.From(endAngles), duration);
        tween.IsRotation = true;
        tween.RotateMode = mode;
        return new TweenHandle(tween);
    }

    /// <summary>Advances the tweens of <see cref="UpdateType.Manual"/>.</summary>
    public void ManualUpdate(float deltaTime, float unscaledDeltaTime) =>
        RunPass(UpdateType.Manual, deltaTime, unscaledDeltaTime);

    /// <summary>Kills every tween without completing any.</summary>
    public void KillAll()
    {
        _passDepth++;
        try
        {
            for (var i = 0; i < _active.Count; i++) _active[i].Kill();
        }
        finally
        {
            _passDepth--;
            if (_passDepth == 0 && _retiredInPass > 0) Compact();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        KillAll();
        _disposed = true;
        Loop.RemoveUpdate(_onUpdate);
        Loop.RemoveLateUpdate(_onLateUpdate);
        Loop.RemoveFixedUpdate(_onFixedUpdate);
    }

    private Tween Create(ITweenProperty property, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(property);
        ObjectDisposedException.ThrowIf(_disposed, this);
        var tween = _pool.Count > 0 ? _pool.Pop() : new Tween();
        tween.Setup(this, property, end, duration);
        _active.Add(tween);
        return tween;
    }

    internal void OnRetired(Tween tween)
    {
        if (_passDepth > 0)
        {
            _retiredInPass++;
            return;
        }
        var index = _active.IndexOf(tween);
        if (index >= 0) _active.RemoveAt(index);
        _pool.Push(tween);
    }

    private void RunPass(UpdateType type, float deltaTime, float unscaledDeltaTime)
    {
        _passDepth++;
        try
        {
            // Tweens started by a callback during the pass begin on the next one.
            var count = _active.Count;
            for (var i = 0; i < count; i++)
            {
                var tween = _active[i];
                if (tween.Alive && tween.UpdateType == type)
                    tween.Advance(tween.IgnoreTimeScale ? unscaledDeltaTime : deltaTime);
            }
        }
        finally
        {
            _passDepth--;
            if (_passDepth == 0 && _retiredInPass > 0) Compact();
        }
    }

    // Drops retired tweens in one sweep, keeping the order of the rest.
    private void Compact()
    {
        _retiredInPass = 0;
        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var tween = _active[read];
            if (tween.Alive) _active[write++] = tween;
            else _pool.Push(tween);
        }
        _active.RemoveRange(write, _active.Count - write);
    }
}

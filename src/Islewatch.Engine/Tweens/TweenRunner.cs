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
    private readonly List<Tween> active;
    private readonly Stack<Tween> pool;
    private readonly Action onUpdate;
    private readonly Action onLateUpdate;
    private readonly Action onFixedUpdate;
    private int passDepth;
    private int retiredInPass;
    private bool disposed;

    /// <summary>The runner the scene's tween components play on; set by <see cref="Install"/>.</summary>
    public static TweenRunner? Default { get; internal set; }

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
        active = new List<Tween>(initialCapacity);
        pool = new Stack<Tween>(initialCapacity);
        for (var i = 0; i < initialCapacity; i++) pool.Push(new Tween());
        onUpdate = () => RunPass(UpdateType.Normal, (float)Loop.DeltaTime, (float)Loop.UnscaledDeltaTime);
        onLateUpdate = () => RunPass(UpdateType.Late, (float)Loop.DeltaTime, (float)Loop.UnscaledDeltaTime);
        // A physics step is a fixed slice of game time; unscaled fixed tweens take the same slice.
        onFixedUpdate = () => RunPass(UpdateType.Fixed, (float)Loop.FixedDeltaTime, (float)Loop.FixedDeltaTime);
        loop.AddUpdate(onUpdate);
        loop.AddLateUpdate(onLateUpdate);
        loop.AddFixedUpdate(onFixedUpdate);
    }

    public GameLoop Loop { get; }

    /// <summary>Tweens that are running or paused.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < active.Count; i++) if (active[i].Alive) n++;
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
        passDepth++;
        try
        {
            for (var i = 0; i < active.Count; i++) active[i].Kill();
        }
        finally
        {
            passDepth--;
            if (passDepth == 0 && retiredInPass > 0) Compact();
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        KillAll();
        disposed = true;
        Loop.RemoveUpdate(onUpdate);
        Loop.RemoveLateUpdate(onLateUpdate);
        Loop.RemoveFixedUpdate(onFixedUpdate);
    }

    private Tween Create(ITweenProperty property, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(property);
        ObjectDisposedException.ThrowIf(disposed, this);
        var tween = pool.Count > 0 ? pool.Pop() : new Tween();
        tween.Setup(this, property, end, duration);
        active.Add(tween);
        return tween;
    }

    internal void OnRetired(Tween tween)
    {
        if (passDepth > 0)
        {
            retiredInPass++;
            return;
        }
        var index = active.IndexOf(tween);
        if (index >= 0) active.RemoveAt(index);
        pool.Push(tween);
    }

    private void RunPass(UpdateType type, float deltaTime, float unscaledDeltaTime)
    {
        passDepth++;
        try
        {
            // Tweens started by a callback during the pass begin on the next one.
            var count = active.Count;
            for (var i = 0; i < count; i++)
            {
                var tween = active[i];
                if (tween.Alive && tween.UpdateType == type)
                    tween.Advance(tween.IgnoreTimeScale ? unscaledDeltaTime : deltaTime);
            }
        }
        finally
        {
            passDepth--;
            if (passDepth == 0 && retiredInPass > 0) Compact();
        }
    }

    // Drops retired tweens in one sweep, keeping the order of the rest.
    private void Compact()
    {
        retiredInPass = 0;
        var write = 0;
        for (var read = 0; read < active.Count; read++)
        {
            var tween = active[read];
            if (tween.Alive) active[write++] = tween;
            else pool.Push(tween);
        }
        active.RemoveRange(write, active.Count - write);
    }
}

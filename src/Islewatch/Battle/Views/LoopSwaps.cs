using System.Numerics;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Timers;
using Islewatch.Framework.Utils;
using R3;

namespace Islewatch.Battle.Views;

/// <summary>A decoration that swaps its scale between two values every <see cref="interval"/> seconds while enabled.</summary>
public class ScaleLoopSwap : Component
{
    private const float Tolerance = 0.00001f;

    public Vector3 scale_1 = Vector3.One;
    public Vector3 scale_2 = Vector3.One;
    public float interval = 1f;
    private IDisposable? routine;

    protected override void OnEnable() =>
        routine = Observable.Interval(TimeSpan.FromSeconds(interval), GameTime.Clock).Subscribe(this, static (_, s) => s.Swap());

    protected override void OnDisable()
    {
        routine?.Dispose();
        routine = null;
    }

    /// <summary>To the second scale from the first, to the first from anything else.</summary>
    public void Swap()
    {
        var isFirst = Vector3.DistanceSquared(Transform.LocalScale, scale_1) <= Tolerance * Tolerance;
        Transform.LocalScale = isFirst ? scale_2 : scale_1;
    }
}

/// <summary>A decoration that steps through its pictures every <see cref="interval"/> seconds while enabled.</summary>
public class SpriteLoopSwap : Component
{
    /// <summary>Picture keys, shown in turn.</summary>
    public string[] sprites = [];
    public float interval = 1f;
    private IDisposable? routine;
    private int current;

    /// <summary>The picture shown now.</summary>
    public string? Sprite { get; private set; }

    protected override void OnEnable()
    {
        current = 0;
        Change(0);
        routine = Observable.Interval(TimeSpan.FromSeconds(interval), GameTime.Clock).Subscribe(this, static (_, s) => s.Change(s.current));
    }

    protected override void OnDisable()
    {
        routine?.Dispose();
        routine = null;
    }

    private void Change(int index)
    {
        if (sprites.Length == 0) return;
        Sprite = sprites[index];
        current = index.AddClampedLoopDelta(1, 0, sprites.Length - 1);
    }
}

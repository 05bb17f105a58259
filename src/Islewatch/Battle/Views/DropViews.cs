using System.Numerics;
using System.Runtime.CompilerServices;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Pools;
using Islewatch.Framework.Randomness;
using Islewatch.Framework.Timers;
using R3;

namespace Islewatch.Battle.Views;

/// <summary>A pair of floats: the least and the greatest value of a random draw.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public float Draw() => RandomUtil.Source.Range(Min, Max);
}

/// <summary>
/// Where a drop view stands on the battle canvas and where its current animation takes it. The animations run in
/// scaled game time, so a paused battle holds its coins in the air.
/// </summary>
public abstract class DropViewBase : MonoPoolableObject
{
    public float jumpSeconds = 0.35f;
    public float flyoutSeconds = 0.45f;
    public FloatRange heightRange = new(40, 80);
    public FloatRange heightChangeRange = new(-10, 10);
    public FloatRange widthRange = new(20, 60);

    /// <summary>The position on the battle canvas it was placed at.</summary>
    public Vector2 CanvasPosition { get; private set; }

    /// <summary>Where the jump ends, relative to <see cref="CanvasPosition"/>.</summary>
    public Vector2 JumpOffset { get; private set; }

    /// <summary>Where the flight goes: the world position of its target node, if any.</summary>
    public Vector3? FlyoutTarget { get; private set; }

    public void Place(Vector2 canvasPosition)
    {
        Transform.LocalScale = Vector3.One;
        Transform.LocalPosition = Vector3.Zero;
        CanvasPosition = canvasPosition;
        JumpOffset = Vector2.Zero;
        FlyoutTarget = null;
    }

    /// <summary>A random jump: left a third of the time, else right, by a drawn width, height change and height.</summary>
    public Observable<Unit> PlayJump()
    {
        var direction = RandomUtil.Source.Range(-1, 2);
        var w = widthRange.Draw();
        var dh = heightChangeRange.Draw();
        var h = heightRange.Draw();
        JumpOffset = new Vector2(direction == -1 ? -w : w, dh + h);
        return After(jumpSeconds);
    }

    public Observable<Unit> PlayFlyout(SceneObject? target)
    {
        FlyoutTarget = target?.Transform.Position;
        return After(flyoutSeconds);
    }

    private static Observable<Unit> After(float seconds) =>
        Observable.Create<Unit, float>(seconds, static (observer, s) => GameTime.After(s, observer, static o =>
        {
            o.OnNext(Unit.Default);
            o.OnCompleted();
        }));
}

/// <summary>One coin of a "soft" drop: it jumps out of the field, then flies to the top bar.</summary>
public sealed class CoinDrop : DropViewBase
{
    private readonly Subject<Unit> onAnimEnd = new();
    private IDisposable? running;

    /// <summary>The jump, then the flight to <paramref name="target"/>, then one value; the stream is returned at once.</summary>
    public Observable<Unit> PlayJumpThenFlyout(SceneObject? target)
    {
        running?.Dispose();
        running = PlayJump().Take(1).Subscribe((this, target), static (_, s) =>
            s.Item1.running = s.Item1.PlayFlyout(s.target).Take(1).Subscribe(s.Item1, static (_, coin) => coin.onAnimEnd.OnNext(Unit.Default)));
        return onAnimEnd;
    }

    public override void SetPooled()
    {
        running?.Dispose();
        running = null;
        base.SetPooled();
    }
}

/// <summary>A big drop ("hard", "stars" or "cards"): it jumps, waits for a tap unless collected by itself, then flies.</summary>
public sealed class HardDrop : DropViewBase
{
    private readonly Subject<Unit> onClick = new();

    public Observable<Unit> OnClick => onClick;

    public void Click() => onClick.OnNext(Unit.Default);
}

/// <summary>
/// Templates of the coin and big-drop views by the key the battle record names, built once per key and pool. Held
/// per pool, because template ids come from the scene counter that a new game (or test) starts again.
/// </summary>
public static class DropTemplates
{
    private static readonly ConditionalWeakTable<object, Dictionary<(string, Type), Template>> byPool = new();

    public static Template<T> Get<T>(object pool, string? key) where T : DropViewBase, new()
    {
        var templates = byPool.GetValue(pool, static _ => []);
        var name = string.IsNullOrEmpty(key) ? typeof(T).Name : key;
        if (templates.TryGetValue((name, typeof(T)), out var known)) return (Template<T>)known;
        var template = new Template<T>(name, static root => root.AddComponent<T>());
        templates[(name, typeof(T))] = template;
        return template;
    }
}

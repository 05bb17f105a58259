using System.Numerics;
using System.Runtime.CompilerServices;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Pools;
using Islewatch.Framework.Randomness;
using Islewatch.Framework.Timers;
using Islewatch.Framework.Utils;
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
public abstract class DropViewBase : MonoPoolableObject, IDrawable
{
    /// <summary>Drawn over the battle screen, so a coin is seen landing on its counter.</summary>
    public const int DrawOrder = Engine.UI.Canvas.SortOrderBase + Screens.BattleHud.SortingOrder + 1;

    /// <summary>The currency the drop is, for its picture; its template sets it.</summary>
    public string currency = "soft";
    /// <summary>Size of the coin on the battle canvas, in reference pixels.</summary>
    public float size = 56f;

    private double jumpStart = double.NaN;
    private double flyoutStart = double.NaN;
    private Vector2 flyoutFrom;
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
        jumpStart = flyoutStart = double.NaN;
    }

    public int SortOrder => DrawOrder;

    /// <summary>
    /// The coin where its animation has it: rising and falling along its jump, resting where it landed, then
    /// flying in a straight line to its counter.
    /// </summary>
    public Vector2 ShownPosition(double now)
    {
        var landed = CanvasPosition + new Vector2(JumpOffset.X, -JumpOffset.Y * 0.35f);
        if (!double.IsNaN(flyoutStart) && FlyoutTarget is { } target)
        {
            var t = flyoutSeconds > 0 ? (float)Math.Clamp((now - flyoutStart) / flyoutSeconds, 0, 1) : 1f;
            var to = Engine.UI.UiScreen.WorldToScreenPoint(target);
            return Vector2.Lerp(flyoutFrom, to, t * t);
        }
        if (double.IsNaN(jumpStart)) return CanvasPosition;
        var j = jumpSeconds > 0 ? (float)Math.Clamp((now - jumpStart) / jumpSeconds, 0, 1) : 1f;
        var arc = 4f * j * (1 - j) * JumpOffset.Y;
        return Vector2.Lerp(CanvasPosition, landed, j) - new Vector2(0, arc);
    }

    public void Draw(IRenderer renderer)
    {
        var at = ShownPosition(GameTime.Now);
        if (!UnitDrawing.DrawIcon(renderer, Ui.Art.IconAtlas.Shared.Get(Ui.Art.GameIcons.Currency(currency)), at, size, Color.White))
            renderer.FillCircle(at, size / 2, new Color(250, 200, 60));
    }

    /// <summary>
    /// Draws a random jump and starts it now: left a third of the time, else right, by a drawn width, height change
    /// and height. It lasts <see cref="jumpSeconds"/>; whoever started it times its end.
    /// </summary>
    public void BeginJump()
    {
        var direction = RandomUtil.Source.Range(-1, 2);
        var w = widthRange.Draw();
        var dh = heightChangeRange.Draw();
        var h = heightRange.Draw();
        JumpOffset = new Vector2(direction == -1 ? -w : w, dh + h);
        jumpStart = GameTime.Now;
    }

    /// <summary>Starts the flight from where the drop is shown now to <paramref name="target"/>; it lasts <see cref="flyoutSeconds"/>.</summary>
    public void BeginFlyout(SceneObject? target)
    {
        FlyoutTarget = target?.Transform.Position;
        var now = GameTime.Now;
        flyoutFrom = ShownPosition(now);
        flyoutStart = now;
    }
}

/// <summary>
/// One coin of a "soft" drop: it jumps out of the field, then flies to the top bar. The coin keeps one game timer
/// for both parts, so a kill's coins allocate nothing for their flights once the pool holds enough coins.
/// </summary>
public sealed class CoinDrop : DropViewBase
{
    private readonly GameTimer<CoinDrop> steps;
    private SceneObject? target;
    private bool inFlight;
    private Action<CoinDrop, object?>? landed;
    private object? landedState;

    /// <summary>Made with its timer ready, so that a coin made while the battle loads makes nothing at its first jump.</summary>
    public CoinDrop()
    {
        steps = new GameTimer<CoinDrop>(this, static coin => coin.StepEnded());
        steps.Prepare();
    }

    /// <summary>True from a jump's start until the coin lands or goes back to its pool.</summary>
    public bool IsPlaying => steps.IsPending;

    /// <summary>
    /// The jump, then the flight to <paramref name="target"/>, then <paramref name="onLanded"/> once with the coin and
    /// <paramref name="state"/>; each part ends when a game timer started at its beginning would fire. Going back
    /// to the pool first cancels the rest. A static callback with its owner as the state allocates nothing.
    /// </summary>
    public void PlayJumpThenFlyout(SceneObject? target, Action<CoinDrop, object?> onLanded, object? state) =>
        Play(target, onLanded, state);

    public override void SetPooled()
    {
        Stop();
        base.SetPooled();
    }

    private void Play(SceneObject? flyTo, Action<CoinDrop, object?>? onLanded, object? state)
    {
        Stop();
        target = flyTo;
        landed = onLanded;
        landedState = state;
        BeginJump();
        steps.Start(jumpSeconds);
    }

    private void Stop()
    {
        steps.Stop();
        inFlight = false;
        target = null;
        landed = null;
        landedState = null;
    }

    private void StepEnded()
    {
        if (!inFlight)
        {
            inFlight = true;
            BeginFlyout(target);
            steps.Start(flyoutSeconds);
            return;
        }
        var onLanded = landed;
        var state = landedState;
        Stop();
        onLanded?.Invoke(this, state);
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
/// Templates of the coin and big-drop views by the key the battle record names (a coin is "soft"; a big drop is the
/// currency its key names, "hard", "stars" or "cards"), built once per key and pool. Held
/// per pool, because template ids come from the scene counter that a new game (or test) starts again.
/// </summary>
public static class DropTemplates
{
    private static readonly ConditionalWeakTable<object, Dictionary<(string, Type), Template>> byPool = new();

    public static Template<T> Get<T>(object pool, string? key) where T : DropViewBase, new()
    {
        var templates = byPool.GetValue(pool, static _ => []);
        var name = string.IsNullOrEmpty(key) ? TypeName<T>.Name : key;
        if (templates.TryGetValue((name, typeof(T)), out var known)) return (Template<T>)known;
        var template = Build<T>(name);
        templates[(name, typeof(T))] = template;
        return template;
    }

    // Apart from the look-up: the builder's closure over the name is made on entering the method that holds it, so
    // made in the look-up it cost every coin shown 24 bytes.
    private static Template<T> Build<T>(string name) where T : DropViewBase, new() =>
        new(name, root =>
        {
            var view = root.AddComponent<T>();
            view.currency = CurrencyOf<T>(name);
        });

    private static string CurrencyOf<T>(string key)
    {
        if (typeof(T) == typeof(CoinDrop)) return "soft";
        foreach (var currency in (string[])["hard", "stars", "cards"])
            if (key.Contains(currency[..^1], StringComparison.OrdinalIgnoreCase)) return currency;
        return "hard";
    }
}

using System.Numerics;
using Islewatch.Engine.Input;
using Islewatch.Engine.Scenes;
using R3;

namespace Islewatch.Ui.Physics;

/// <summary>
/// Two input axes as one direction, read every frame: diagonal input is scaled back to length 1, so it is no
/// stronger than straight input. With nothing held the input is absent, so <see cref="OnStart"/> and
/// <see cref="OnRelease"/> mark each hold of the keys.
/// </summary>
public sealed class XYKeyboardInput : Component
{
    public string xAxis = InputAxes.Horizontal;
    public string yAxis = InputAxes.Vertical;

    private readonly ReactiveProperty<Vector2?> input = new(null);

    public ReadOnlyReactiveProperty<Vector2?> Input => input;

    /// <summary>Each time the input goes from absent to present.</summary>
    public Observable<Unit> OnStart => input.Pairwise().Where(static p => p.Previous is null && p.Current is not null).Select(static _ => Unit.Default);

    /// <summary>Each time the input goes from present to absent, with the last present value.</summary>
    public Observable<Vector2> OnRelease => input.Pairwise().Where(static p => p.Previous is not null && p.Current is null).Select(static p => p.Previous!.Value);

    public void SetAxises(string x, string y)
    {
        xAxis = x;
        yAxis = y;
    }

    protected override void Update() => Read(null);

    /// <summary>Reads the axes from <paramref name="state"/> (the installed input's when none); the update step calls it.</summary>
    public void Read(InputState? state)
    {
        var a = InputAxes.GetAxis(xAxis, state);
        var b = InputAxes.GetAxis(yAxis, state);
        if (a * a + b * b > 1f)
        {
            var length = MathF.Sqrt(a * a + b * b);
            a /= length;
            b /= length;
        }
        input.Value = a == 0f && b == 0f ? null : new Vector2(a, b);
    }

    protected override void OnDestroy() => input.Dispose();
}

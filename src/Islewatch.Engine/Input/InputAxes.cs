using Islewatch.Engine.Hosting;
using Islewatch.Engine.Logging;

namespace Islewatch.Engine.Input;

/// <summary>
/// Named input axes over held keys, as a game engine's input settings give them: each axis is -1, 0 or 1 by which
/// of its negative and positive keys are held (both held cancel out). "Horizontal" is the left arrow or A against
/// the right arrow or D, "Vertical" the down arrow or S against the up arrow or W.
/// </summary>
public static class InputAxes
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    private sealed record Axis(Key[] Negative, Key[] Positive);

    private static readonly Dictionary<string, Axis> Axes = new(StringComparer.Ordinal)
    {
        [Horizontal] = new([Key.Left, Key.A], [Key.Right, Key.D]),
        [Vertical] = new([Key.Down, Key.S], [Key.Up, Key.W]),
    };

    private static readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);

    /// <summary>The axis's value this frame from <paramref name="state"/> (the installed input's when none); 0 for an unknown axis, reported once.</summary>
    public static float GetAxis(string name, InputState? state = null)
    {
        if (!Axes.TryGetValue(name ?? "", out var axis))
        {
            if (reportedUnknown.Add(name ?? "")) Log.Warning($"Input axis '{name}' is not set up; it reads 0");
            return 0f;
        }
        state ??= EngineServices.Input.State;
        var value = 0f;
        if (AnyHeld(state, axis.Negative)) value -= 1f;
        if (AnyHeld(state, axis.Positive)) value += 1f;
        return value;
    }

    private static bool AnyHeld(InputState state, Key[] keys)
    {
        foreach (var key in keys)
            if (state.IsHeld(key)) return true;
        return false;
    }
}

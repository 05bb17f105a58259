using Islewatch.Engine.Logging;
using Islewatch.Engine.Timing;

namespace Islewatch.Ui.Time;

/// <summary>
/// Arbitrates the game loop's time scale: the smallest requested scale wins (so any request of 0 pauses), and
/// with no request the game runs at 1. Main thread only.
/// </summary>
public sealed class TimeController : ITimeController
{
    private readonly GameLoop loop;
    private readonly Dictionary<int, float> modifiers = [];

    public TimeController(GameLoop loop)
    {
        this.loop = loop ?? throw new ArgumentNullException(nameof(loop));
        DefaultFixedDeltaTime = loop.FixedDeltaTime;
    }

    /// <summary>The loop's physics step when the controller was made: the normal step to return to.</summary>
    public double DefaultFixedDeltaTime { get; }

    /// <summary>The standing requests by id.</summary>
    public IReadOnlyDictionary<int, float> Modifiers => modifiers;

    public void SetTimeScale(int id, float scale)
    {
        if (!float.IsFinite(scale) || scale < 0f)
        {
            Log.Warning($"TimeController: ignored time scale {scale} requested under id {id}; a scale must be 0 or more");
            return;
        }

        if (CountsAsOne(scale)) modifiers.Remove(id);
        else modifiers[id] = scale;

        var smallest = 1f;
        var any = false;
        foreach (var value in modifiers.Values)
        {
            if (!any || value < smallest) smallest = value;
            any = true;
        }
        loop.TimeScale = any ? smallest : 1f;
    }

    public float TimeScale => loop.TimeScale;

    public void SetEngineTimeScale(float scale) => loop.TimeScale = scale;

    public void RestoreTimeScale()
    {
        modifiers.Clear();
        SetTimeScale(-1, 1f);
    }

    // Equal to 1 within a relative tolerance of a millionth, so a scale computed as 1.0000001 still means
    // "normal speed" and withdraws the request.
    internal static bool CountsAsOne(float scale) =>
        MathF.Abs(1f - scale) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(scale), 1f), float.Epsilon * 8f);
}

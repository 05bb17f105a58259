namespace Islewatch.Engine.Tweens;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time with the slopes on either side.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A curve through keyframes, cubic Hermite between neighbours (the left key's out tangent, the right key's in
/// tangent). Before the first key and after the last one the curve holds that key's value. An infinite tangent
/// makes the segment a step that holds the left key's value.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> keys = [];

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var key in keys) AddKey(key);
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>A straight line from (startTime, startValue) to (endTime, endValue).</summary>
    public static AnimationCurve Linear(float startTime, float startValue, float endTime, float endValue)
    {
        var span = endTime - startTime;
        var slope = span == 0f ? 0f : (endValue - startValue) / span;
        return new AnimationCurve(
            new Keyframe(startTime, startValue, slope, slope),
            new Keyframe(endTime, endValue, slope, slope));
    }

    /// <summary>A curve from (startTime, startValue) to (endTime, endValue) that is flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float startTime, float startValue, float endTime, float endValue) =>
        new(new Keyframe(startTime, startValue), new Keyframe(endTime, endValue));

    /// <summary>Adds a key in time order; a key at the time of an existing one replaces it.</summary>
    public void AddKey(Keyframe key)
    {
        var i = 0;
        while (i < keys.Count && keys[i].Time < key.Time) i++;
        if (i < keys.Count && keys[i].Time == key.Time) keys[i] = key;
        else keys.Insert(i, key);
    }

    public float Evaluate(float time)
    {
        var count = keys.Count;
        if (count == 0) return 0f;
        if (count == 1 || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[count - 1].Time) return keys[count - 1].Value;

        var right = 1;
        while (keys[right].Time < time) right++;
        var a = keys[right - 1];
        var b = keys[right];
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        var span = b.Time - a.Time;
        var s = (time - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }
}

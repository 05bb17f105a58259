using Islewatch.Engine.Tweens;
using Islewatch.Framework.Configs;

namespace Islewatch.Framework.Progressions;

/// <summary>One key of a curve as a record file writes it.</summary>
public sealed class CurveKey
{
    public float Time { get; init; }
    public float Value { get; init; }
    public float InTangent { get; init; }
    public float OutTangent { get; init; }

    /// <summary>
    /// The curve through <paramref name="keys"/>, added in their order. A loop rather than a query: a query over the
    /// engine's key type is generic code of the runtime's own, which a fresh process compiled at run time.
    /// </summary>
    public static AnimationCurve ToCurve(IReadOnlyList<CurveKey> keys)
    {
        var curve = new AnimationCurve();
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            curve.AddKey(new Keyframe(key.Time, key.Value, key.InTangent, key.OutTangent));
        }
        return curve;
    }
}

/// <summary>
/// The curve at level ÷ <see cref="CurveLength"/>, plus base: the curve's x axis runs from 0 at level 0 to 1 at
/// level <see cref="CurveLength"/>; past its last key the curve's own behaviour applies.
/// </summary>
public sealed class CurveProgression : Progression, ICheckedConfig
{
    private AnimationCurve? curve;

    public IReadOnlyList<CurveKey> Curve { get; init; } = [];

    public int CurveLength { get; init; }

    /// <summary>A length of 0 or less would read the curve at infinity (not-a-number at level 0): such a record is refused.</summary>
    public bool TryFindProblem(out string field, out string problem)
    {
        field = nameof(CurveLength);
        problem = CurveLength > 0 ? "" : $"the curve's length is {CurveLength}; it must be at least 1 level";
        return CurveLength <= 0;
    }

    public override float InnerGetValue(float baseValue, int level)
    {
        curve ??= CurveKey.ToCurve(Curve);
        return curve.Evaluate(level / (float)CurveLength) + baseValue;
    }
}

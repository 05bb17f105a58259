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
        curve ??= new AnimationCurve(Curve.Select(k => new Keyframe(k.Time, k.Value, k.InTangent, k.OutTangent)).ToArray());
        return curve.Evaluate(level / (float)CurveLength) + baseValue;
    }
}

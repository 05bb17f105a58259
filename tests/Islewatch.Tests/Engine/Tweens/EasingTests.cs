/*
 * Checks the easing functions and AnimationCurve against known numbers. Eases are sampled at three
 * inner points with rounding, then at and beyond both ends with exact equality. Curves are tested
 * for interpolation between keys, holding outside them, key sorting, stepped tangents and the
 * empty case.
 */
using Islewatch.Engine.Tweens;

namespace Islewatch.Tests.Engine.Tweens;

public class EasingTests
{
    // Expected values worked out separately from the published formulas, in double precision.
    [Theory]
    [InlineData(Ease.Linear, 0.2500000, 0.5000000, 0.7500000)]
    [InlineData(Ease.InSine, 0.0761205, 0.2928932, 0.6173166)]
    [InlineData(Ease.OutSine, 0.3826834, 0.7071068, 0.9238795)]
    [InlineData(Ease.InOutSine, 0.1464466, 0.5000000, 0.8535534)]
    [InlineData(Ease.InQuad, 0.0625000, 0.2500000, 0.5625000)]
    [InlineData(Ease.OutQuad, 0.4375000, 0.7500000, 0.9375000)]
    [InlineData(Ease.InOutQuad, 0.1250000, 0.5000000, 0.8750000)]
    [InlineData(Ease.InCubic, 0.0156250, 0.1250000, 0.4218750)]
    [InlineData(Ease.OutCubic, 0.5781250, 0.8750000, 0.9843750)]
    [InlineData(Ease.InOutCubic, 0.0625000, 0.5000000, 0.9375000)]
    [InlineData(Ease.InQuart, 0.0039062, 0.0625000, 0.3164062)]
    [InlineData(Ease.OutQuart, 0.6835938, 0.9375000, 0.9960938)]
    [InlineData(Ease.InOutQuart, 0.0312500, 0.5000000, 0.9687500)]
    [InlineData(Ease.InQuint, 0.0009766, 0.0312500, 0.2373047)]
    [InlineData(Ease.OutQuint, 0.7626953, 0.9687500, 0.9990234)]
    [InlineData(Ease.InOutQuint, 0.0156250, 0.5000000, 0.9843750)]
    [InlineData(Ease.InExpo, 0.0055243, 0.0312500, 0.1767767)]
    [InlineData(Ease.OutExpo, 0.8232233, 0.9687500, 0.9944757)]
    [InlineData(Ease.InOutExpo, 0.0156250, 0.5000000, 0.9843750)]
    [InlineData(Ease.InCirc, 0.0317542, 0.1339746, 0.3385622)]
    [InlineData(Ease.OutCirc, 0.6614378, 0.8660254, 0.9682458)]
    [InlineData(Ease.InOutCirc, 0.0669873, 0.5000000, 0.9330127)]
    [InlineData(Ease.InBack, -0.0641366, -0.0876975, 0.1825903)]
    [InlineData(Ease.OutBack, 0.8174097, 1.0876975, 1.0641366)]
    [InlineData(Ease.InOutBack, -0.0996818, 0.5000000, 1.0996818)]
    [InlineData(Ease.InElastic, -0.0055243, -0.0156250, 0.0883883)]
    [InlineData(Ease.OutElastic, 0.9116117, 1.0156250, 1.0055243)]
    [InlineData(Ease.InOutElastic, 0.0119694, 0.5000000, 0.9880306)]
    [InlineData(Ease.InBounce, 0.0273438, 0.2343750, 0.5273438)]
    [InlineData(Ease.OutBounce, 0.4726562, 0.7656250, 0.9726562)]
    [InlineData(Ease.InOutBounce, 0.1171875, 0.5000000, 0.8828125)]
    public void Eases_follow_the_standard_formulas(Ease ease, double at25, double at50, double at75)
    {
        // Both sides are rounded to five decimals, which absorbs float error. InQuad at 0.25, for
        // instance, is 0.25² = 0.0625. The Back and Elastic rows leave the range 0 to 1, so a
        // result must not be clamped.
        Assert.Equal(at25, Easing.Evaluate(ease, 0.25f), 5);
        Assert.Equal(at50, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(at75, Easing.Evaluate(ease, 0.75f), 5);
    }

    /// <summary>
    /// Reads the enum itself, so a newly added ease gets the end checks without an edit here.
    /// Custom is left out.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
            if (ease != Ease.Custom) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one_exactly(Ease ease)
    {
        // No tolerance is given: an ease must land exactly on its end values, and times outside 0
        // to 1 must give the nearer end.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [InlineData(0.25f, 0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(0.75f, 0.75f, 0.84375f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(2f, 1f, 1f)]
    public void Curves_interpolate_with_hermite_tangents_and_hold_their_ends(float t, float linear, float flat)
    {
        // A straight line returns t itself between the keys, while t = -1 and t = 2 return the
        // first and last key's value.
        Assert.Equal(linear, AnimationCurve.Linear(0f, 0f, 1f, 1f).Evaluate(t), 5);
        // Zero tangents at both ends give the smooth step 3t² − 2t³.
        Assert.Equal(flat, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(t), 5);
    }

    [Fact]
    public void Curve_keys_are_kept_in_time_order_and_an_infinite_tangent_steps()
    {
        // The keys are passed in reverse, so the first assertion proves the sorting. The infinite
        // tangent on the key at 0 holds its value 2 up to the next key, where the curve jumps to
        // 4.
        var curve = new AnimationCurve(new Keyframe(1f, 4f), new Keyframe(0f, 2f, 0f, float.PositiveInfinity));
        Assert.Equal(0f, curve.Keys[0].Time);
        Assert.Equal(2f, curve.Evaluate(0.9f));
        Assert.Equal(4f, curve.Evaluate(1f));
        // A curve without keys evaluates to 0.
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
    }

    [Fact]
    public void A_curve_with_middle_key_passes_through_it_with_its_slope()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.5f, 1f, 0f, 0f), new Keyframe(1f, 0f));
        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
        // Time 0.25 is halfway through the first segment, where the smooth step gives 3 · 0.25 − 2
        // · 0.125 = 0.5. The same value at 0.75 also needs the last key, made without tangents, to
        // be reached with zero slope.
        Assert.Equal(0.5f, curve.Evaluate(0.25f), 5);
        Assert.Equal(0.5f, curve.Evaluate(0.75f), 5);
    }
}

using Islewatch.Engine.Tweens;

namespace Islewatch.Ui.Utils;

/// <summary>A curve scaled onto a value range: the curve's 0 gives <see cref="minValue"/>, its 1 <see cref="maxValue"/>.</summary>
[Serializable]
public sealed class CurveData
{
    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float minValue;
    public float maxValue = 1f;

    public float Evaluate(float t) => minValue + curve.Evaluate(t) * (maxValue - minValue);
}

using Islewatch.Framework.Configs;

namespace Islewatch.Framework.Progressions;

/// <summary>
/// A record that turns a level into a value (prices and values of talents by level, grade bonuses, rewards by player
/// level). Callers pass the base value in: the record's own <see cref="BaseValue"/>, or 0 for the growth alone.
/// </summary>
public abstract class Progression : Config
{
    private float baseValue;

    public float BaseValue
    {
        get => baseValue;
        init => baseValue = value;
    }

    public void SetBaseValue(float value) => baseValue = value;

    /// <summary>The value at <paramref name="level"/>; a negative level counts as 0.</summary>
    public float GetValue(float baseValue, int level) => InnerGetValue(baseValue, Math.Max(level, 0));

    /// <summary>The kind's formula, in 32-bit float, for a level that is never negative.</summary>
    public abstract float InnerGetValue(float baseValue, int level);

    private protected InvalidOperationException NoElement(string what) =>
        new($"Progression '{Id}' ({GetType().Name}) has no {what}: it cannot give a value");
}

/// <summary>delta × level + base.</summary>
public sealed class LinearProgression : Progression
{
    private float delta;

    public float Delta
    {
        get => delta;
        init => delta = value;
    }

    public void SetDelta(float value) => delta = value;

    public override float InnerGetValue(float baseValue, int level) => delta * level + baseValue;
}

/// <summary>
/// multiplier ^ level × base; a part that continues a combined chain counts one level more, so its first level
/// already grows on the previous part's last value.
/// </summary>
public sealed class GeometricProgression : Progression
{
    private float multiplier;
    private bool isNotFirstPartOfCombined;

    public float Multiplier
    {
        get => multiplier;
        init => multiplier = value;
    }

    public bool IsNotFirstPartOfCombined
    {
        get => isNotFirstPartOfCombined;
        init => isNotFirstPartOfCombined = value;
    }

    public void SetFactor(float factor) => multiplier = factor;

    public void SetPartOfCombined(int idx) => isNotFirstPartOfCombined = idx > 0;

    public override float InnerGetValue(float baseValue, int level) =>
        MathF.Pow(multiplier, isNotFirstPartOfCombined ? level + 1 : level) * baseValue;
}

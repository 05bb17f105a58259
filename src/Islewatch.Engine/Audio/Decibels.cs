namespace Islewatch.Engine.Audio;

/// <summary>Volume levels in decibels as the mixer speaks them, and their linear gains as a sound device wants them.</summary>
public static class Decibels
{
    /// <summary>At or below this level a group is silent.</summary>
    public const float Silence = -80f;

    /// <summary>
    /// Quietest level a group keeps as set. Levels between this and <see cref="Silence"/> are all silent, but a
    /// mixer reads back the level a volume slider set (its floor is about −138 dB).
    /// </summary>
    public const float Min = -144f;

    /// <summary>Loudest allowed level; above unity gain sounds clip.</summary>
    public const float Max = 20f;

    /// <summary>Linear gain of a level: 0 dB is 1, −6 dB about 0.5, −20 dB 0.1, <see cref="Silence"/> and below 0.</summary>
    public static float ToGain(float db)
    {
        if (float.IsNaN(db) || db <= Silence) return 0f;
        return MathF.Pow(10f, MathF.Min(db, Max) / 20f);
    }

    /// <summary>Level of a linear gain; 0 or less is <see cref="Silence"/>.</summary>
    public static float FromGain(float gain)
    {
        if (!(gain > 0)) return Silence;
        return Math.Clamp(20f * MathF.Log10(gain), Silence, Max);
    }
}

namespace Islewatch.Meta.Rewards;

/// <summary>How a talent's value becomes a number of bonus coins or stars.</summary>
public static class BonusCount
{
    /// <summary>The value to single precision, then to the nearest whole number, ties to even (1.5 and 2.5 give 2).</summary>
    public static int FromTalentValue(double value)
    {
        var rounded = MathF.Round((float)value, MidpointRounding.ToEven);
        return float.IsFinite(rounded) ? (int)Math.Clamp(rounded, int.MinValue, int.MaxValue) : 0;
    }
}

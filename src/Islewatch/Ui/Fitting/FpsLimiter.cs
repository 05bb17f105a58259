using Islewatch.Engine.Platform;
using Islewatch.Engine.Scenes;

namespace Islewatch.Ui.Fitting;

/// <summary>The frame-rate cap switch: energy-safe runs at 30 frames per second, otherwise 60.</summary>
public static class FpsLimiter
{
    public const int frameRate = 60;
    public const int energySafeFrameRate = 30;

    private static bool isEnergySafe;

    public static bool IsEnergySafe
    {
        get => isEnergySafe;
        set
        {
            isEnergySafe = value;
            AppInfo.TargetFrameRate = value ? energySafeFrameRate : frameRate;
        }
    }

    /// <summary>Back to not energy-safe without touching the frame-rate target; used by tests.</summary>
    public static void Reset() => isEnergySafe = false;
}

/// <summary>Applies its scene's energy-saving choice to the frame-rate cap when it starts.</summary>
public sealed class AutoFpsLimiter : Component
{
    public bool isEnergySafe;

    protected override void Start() => FpsLimiter.IsEnergySafe = isEnergySafe;
}

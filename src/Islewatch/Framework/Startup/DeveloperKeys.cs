using Islewatch.Engine.Logging;

namespace Islewatch.Framework.Startup;

/// <summary>
/// The developer switch. A desktop always has a keyboard, so the developer keys (currencies, the ad pass, resets and
/// speed in the lobby, the enemy home falling and the hex grid overlay in battle) act only when the game was started
/// with the command-line switch; without it they do nothing. It lasts for the whole process, through a restart of the
/// game's scenes.
/// </summary>
public static class DeveloperKeys
{
    /// <summary>The command-line switch that turns the keys on.</summary>
    public const string Switch = "--developer";

    public static bool IsOn { get; private set; }

    public static void TurnOn()
    {
        if (IsOn) return;
        IsOn = true;
        Log.Warning($"Developer keys are on ({Switch}): [ P O I U Y in the lobby and K in battle change currencies, progress and speed, M in battle shows the hex grid");
    }

    /// <summary>Off again; used by tests.</summary>
    public static void Reset() => IsOn = false;
}

using Islewatch.Engine.Platform;

namespace Islewatch.Framework.Storage.SaveLoad;

/// <summary>
/// The running application's version string, as saves record it: the game's own version, the one its log and
/// crash reports name (a test host's version is never taken for it, or saves written in tests would look newer
/// or older at random).
/// </summary>
public static class ApplicationVersion
{
    public static string Current => AppInfo.Version;
}

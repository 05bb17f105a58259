namespace Islewatch.Engine.Platform;

/// <summary>
/// Whether a graphical display is reachable. Opening a window without one kills the process outright, so the
/// app asks first and exits with a message instead.
/// </summary>
public static class Display
{
    public const string MissingMessage =
        "Islewatch needs a graphical display, but neither DISPLAY nor WAYLAND_DISPLAY is set. " +
        "Run it from a desktop session, or under a virtual display (xvfb-run -a dotnet run --project src/Islewatch.App).";

    public static bool IsAvailable() => IsAvailable(Environment.GetEnvironmentVariable);

    public static bool IsAvailable(Func<string, string?> environment) =>
        !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
}

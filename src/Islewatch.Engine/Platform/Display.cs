using System.Runtime.InteropServices;

namespace Islewatch.Engine.Platform;

/// <summary>
/// Whether a graphical display can really be opened. The window library kills the process outright (a
/// segmentation fault, no crash report) when it cannot open one, so the app asks first and exits with a message.
/// The window library speaks X11 only (Wayland desktops serve it through Xwayland), so the test is opening the X
/// display that DISPLAY names: a dead ":99", a garbage value or only a stale WAYLAND_DISPLAY all fail it.
/// </summary>
public static partial class Display
{
    private const string Advice =
        "Run it from a desktop session, or under a virtual display (xvfb-run -a dotnet run --project src/Islewatch.App).";

    /// <summary>The message when neither variable is set.</summary>
    public static string MissingMessage => Message("neither DISPLAY nor WAYLAND_DISPLAY is set");

    public static bool IsAvailable() => Problem() is null;

    /// <summary>Why no window can be opened, as the message to print; null when the display opens.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, CanOpenX11);

    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="canOpen">Opens and closes the X display of that name; false when it cannot be opened.</param>
    public static string? Problem(Func<string, string?> environment, Func<string, bool> canOpen)
    {
        var x11 = environment("DISPLAY");
        if (!string.IsNullOrWhiteSpace(x11))
            return canOpen(x11) ? null : Message($"the display '{x11}' named by DISPLAY cannot be opened");
        return string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))
            ? MissingMessage
            : Message("only WAYLAND_DISPLAY is set, and the window needs an X display named by DISPLAY (Xwayland on a Wayland desktop)");
    }

    private static string Message(string reason) => $"Islewatch needs a graphical display, but {reason}. {Advice}";

    /// <summary>Opens the X display and closes it again; false when it cannot be opened or there is no X library.</summary>
    public static bool CanOpenX11(string name)
    {
        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero) return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library the window library cannot open a window either.
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}

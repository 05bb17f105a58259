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

    /// <summary>
    /// Why no window can be opened, as the message to print; null when the display opens. The connection made to
    /// find out stays open for the rest of the run: an X server that resets when its last client leaves (Xvfb does,
    /// unless told not to) would otherwise be in the middle of its reset just when the window library connects.
    /// </summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, HoldX11);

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

    private static IntPtr held;

    /// <summary>Opens the X display and closes it again; false when it cannot be opened or there is no X library.</summary>
    public static bool CanOpenX11(string name)
    {
        var display = Open(name);
        if (display == IntPtr.Zero) return false;
        _ = XCloseDisplay(display);
        return true;
    }

    // Opens the display and keeps the connection until the process ends (see Problem).
    private static bool HoldX11(string name)
    {
        if (held != IntPtr.Zero) return true;
        held = Open(name);
        return held != IntPtr.Zero;
    }

    private static IntPtr Open(string name)
    {
        try
        {
            return XOpenDisplay(name);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library the window library cannot open a window either.
            return IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}

using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Islewatch.Engine.Logging;

namespace Islewatch.Engine.Platform;

/// <summary>The application's name, version text and frame-rate target, and its last-chance crash logging.</summary>
public static class AppInfo
{
    public const string ProductName = "Islewatch";
    public const string FallbackVersion = "0.1.0";
    public const int DefaultTargetFrameRate = 60;

    /// <summary>Frame-rate target meaning "as fast as the display allows".</summary>
    public const int Unlimited = -1;

    private static string? version;
    private static int targetFrameRate = DefaultTargetFrameRate;
    private static bool crashLoggingInstalled;

    /// <summary>
    /// The version text: the informational version of the game's entry assembly without any build metadata
    /// after "+", or <see cref="FallbackVersion"/> when the process was started by something else (a test host).
    /// </summary>
    public static string Version => version ??= VersionOf(Assembly.GetEntryAssembly());

    /// <summary>Frames per second the app aims for; <see cref="Unlimited"/> (-1) for no cap. Zero or less counts as -1.</summary>
    public static int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = value > 0 ? value : Unlimited;
    }

    public static string VersionOf(Assembly? assembly)
    {
        if (assembly?.GetName().Name?.StartsWith(ProductName, StringComparison.Ordinal) != true) return FallbackVersion;
        var text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(text)) return FallbackVersion;
        var plus = text.IndexOf('+');
        text = (plus >= 0 ? text[..plus] : text).Trim();
        return text.Length == 0 ? FallbackVersion : text;
    }

    /// <summary>
    /// Logs every exception that would end the process as an error with the version, the operating system
    /// and the whole exception chain. Safe to call more than once.
    /// </summary>
    public static void InstallCrashLogging()
    {
        if (crashLoggingInstalled) return;
        crashLoggingInstalled = true;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
    }

    private static void OnUnhandledException(object? sender, UnhandledExceptionEventArgs e)
    {
        try { Log.Error(CrashReport(e.ExceptionObject, e.IsTerminating)); }
        catch (Exception) { /* the process is going down; nothing more can be done */ }
    }

    /// <summary>The text logged for an unhandled exception.</summary>
    public static string CrashReport(object? exceptionObject, bool isTerminating)
    {
        var text = new StringBuilder()
            .Append("Unhandled exception")
            .Append(isTerminating ? " (terminating)" : "")
            .Append(" in ").Append(ProductName).Append(' ').Append(Version)
            .Append(" on ").Append(RuntimeInformation.OSDescription)
            .Append(", ").Append(RuntimeInformation.FrameworkDescription)
            .AppendLine();

        if (exceptionObject is not Exception ex)
        {
            text.Append("Non-exception object thrown: ").Append(exceptionObject?.ToString() ?? "null");
            return text.ToString();
        }

        // The exception's own text lists the whole chain of inner exceptions (every branch of an aggregate) with stacks.
        text.Append(ex);
        return text.ToString();
    }

    /// <summary>Back to start-up values; used by tests.</summary>
    public static void ResetForTests()
    {
        version = null;
        targetFrameRate = DefaultTargetFrameRate;
    }
}

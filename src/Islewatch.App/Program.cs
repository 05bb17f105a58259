using Islewatch.App;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Platform;
using Islewatch.Framework.Startup;

AppInfo.InstallCrashLogging();

AppOptions options;
try
{
    options = AppOptions.Parse(args);
}
catch (ArgumentException ex)
{
    Console.Error.WriteLine($"Islewatch: {ex.Message}");
    Console.Error.WriteLine(AppOptions.Usage);
    return 64;
}

// Opening a window without a display kills the process, so ask first and leave with a message.
if (Display.Problem() is { } noDisplay)
{
    Console.Error.WriteLine(noDisplay);
    return 2;
}

// Everything logged from here on, a crash report included, also goes to the log file in the user's data folder.
using var logFile = FileLogSink.OpenDefault(Injection.TIME);
Log.AddSink(logFile);
try
{
    return GameApp.Run(options);
}
catch (Exception ex)
{
    Log.Error(AppInfo.CrashReport(ex, isTerminating: true));
    return 1;
}
finally
{
    Log.RemoveSink(logFile);
}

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
// The console shows warnings and errors; the log file below keeps every line.
ConsoleSink.MinimumLevel = options.Verbose || options.Stats ? LogLevel.Info : LogLevel.Warning;

// Opening a window without a display kills the process, so ask first and leave with a message.
if (Display.Problem() is { } noDisplay)
{
    Console.Error.WriteLine(noDisplay);
    return 2;
}

// One copy of the game to a data folder: two would overwrite each other's progress (and rotate each other's log).
using var dataFolder = DataFolderLock.Take(DataPaths.Root);
if (dataFolder.State == DataFolderState.HeldByAnother)
{
    Console.Error.WriteLine($"Islewatch: {dataFolder.Problem}. Close it first; two copies on one folder lose each other's progress.");
    return 5;
}

// Everything logged from here on, a crash report included, also goes to the log file in the user's data folder
// (when the folder can be written: otherwise the one line about it is all that is said).
using var logFile = dataFolder.State == DataFolderState.Held ? FileLogSink.OpenDefault(Injection.TIME) : null;
if (logFile is not null) Log.AddSink(logFile);
try
{
    return GameApp.Run(options, dataFolder.State == DataFolderState.Unwritable ? dataFolder.Problem : null);
}
catch (Exception ex)
{
    Log.Error(AppInfo.CrashReport(ex, isTerminating: true));
    return 1;
}
finally
{
    if (logFile is not null) Log.RemoveSink(logFile);
}

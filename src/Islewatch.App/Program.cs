using Islewatch.App;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Platform;

AppDomain.CurrentDomain.UnhandledException += (_, e) =>
    Log.Error($"Unhandled exception, the game stops: {e.ExceptionObject}");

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
if (!Display.IsAvailable())
{
    Console.Error.WriteLine(Display.MissingMessage);
    return 2;
}

try
{
    return GameApp.Run(options);
}
catch (Exception ex)
{
    Log.Exception(ex, "The game stopped on an unhandled exception");
    return 1;
}

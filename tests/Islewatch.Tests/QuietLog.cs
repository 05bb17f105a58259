using Islewatch.Engine.Logging;

namespace Islewatch.Tests;

/// <summary>
/// The log of one test written to a recording sink in place of the console, which would fill the test output
/// with the errors the test provokes on purpose; disposing puts the console and the usual sinks back.
/// </summary>
internal sealed class QuietLog : IDisposable
{
    public QuietLog(RecordingSink sink)
    {
        ConsoleSink.Enabled = false;
        Log.AddSink(sink);
    }

    public void Dispose()
    {
        Log.ResetSinks();
        ConsoleSink.Enabled = true;
    }
}

using Islewatch.Engine.Logging;

namespace Islewatch.Tests.Engine;

/// <summary>A fresh folder under the system's temp folder plus a log recorder; both undone on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "islewatch-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Log.AddSink(LogLines);
    }

    public string Path { get; }

    public RecordingSink LogLines { get; } = new();

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        Log.RemoveSink(LogLines);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/*
 * Gives a test its own directory on disk: the constructor creates it, Write fills it and Dispose
 * removes it with its contents.
 */
namespace Islewatch.Tests.Framework;

/// <summary>A fresh folder under the system temp folder, deleted on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "islewatch-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Write(string relativePath, string text)
    {
        var full = System.IO.Path.Combine(Path, relativePath);
        // relativePath may name subfolders, and WriteAllText does not create missing ones.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    public void Dispose()
    {
        // An IOException, such as from a file still held open, leaves the folder behind instead of
        // failing the test.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

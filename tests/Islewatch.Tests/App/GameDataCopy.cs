using Islewatch.Engine.Platform;

namespace Islewatch.Tests.App;

/// <summary>A copy of the shipped game data in a temporary folder (the fonts left out), for a boot over edited records.</summary>
internal sealed class GameDataCopy : IDisposable
{
    public GameDataCopy()
    {
        Folder = Directory.CreateTempSubdirectory("islewatch-data-").FullName;
        foreach (var file in Directory.EnumerateFiles(DataPaths.GameData, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(DataPaths.GameData, file);
            if (relative.StartsWith("fonts", StringComparison.Ordinal)) continue;
            var target = Path.Combine(Folder, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Folder { get; }

    /// <summary>Rewrites a record file of the copy, given its path below the data folder.</summary>
    public GameDataCopy Edit(string relative, Func<string, string> change)
    {
        var path = Path.Combine(Folder, relative);
        var before = File.ReadAllText(path);
        var after = change(before);
        if (after == before) throw new InvalidOperationException($"the edit of {relative} changed nothing");
        File.WriteAllText(path, after);
        return this;
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { /* a file still open is left for the system's cleaning */ }
    }
}

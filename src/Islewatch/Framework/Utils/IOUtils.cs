namespace Islewatch.Framework.Utils;

public static class IOUtils
{
    /// <summary>
    /// Every file below <paramref name="folderPath"/> that passes <paramref name="filter"/> (all files without one),
    /// depth first: in each folder the subfolders' files come first, then the folder's own. Names are taken in
    /// ordinal order within each folder, so the result does not depend on how the file system lists them.
    /// </summary>
    public static List<FileInfo> GetAllFiles(string folderPath, Func<FileInfo, bool>? filter = null)
    {
        var result = new List<FileInfo>();
        Walk(new DirectoryInfo(folderPath), filter, result);
        return result;
    }

    private static void Walk(DirectoryInfo folder, Func<FileInfo, bool>? filter, List<FileInfo> result)
    {
        var subfolders = folder.GetDirectories();
        Array.Sort(subfolders, static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        foreach (var sub in subfolders) Walk(sub, filter, result);

        var files = folder.GetFiles();
        Array.Sort(files, static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        foreach (var file in files)
        {
            if (filter is null || filter(file)) result.Add(file);
        }
    }
}

using System.Runtime.InteropServices;

namespace Islewatch.Engine.Storage;

/// <summary>
/// Flushes a folder's own entries to the disk. A rename is a change of the folder, not of the file: until the
/// folder is synced, a power cut can bring back the old name after a save that had already finished. Windows
/// commits renames with the file system's journal, so there it does nothing.
/// </summary>
public static partial class FolderSync
{
    private const int ReadOnly = 0;
    private const int Directory = 0x10000; // O_DIRECTORY on Linux

    /// <summary>Syncs <paramref name="folder"/>; an <see cref="IOException"/> says why it could not.</summary>
    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        var flags = OperatingSystem.IsLinux() ? ReadOnly | Directory : ReadOnly;
        var fd = Open(folder, flags);
        if (fd < 0) throw new IOException($"cannot open the folder '{folder}' (error {Marshal.GetLastPInvokeError()})");
        try
        {
            if (Fsync(fd) != 0) throw new IOException($"cannot sync the folder '{folder}' (error {Marshal.GetLastPInvokeError()})");
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}

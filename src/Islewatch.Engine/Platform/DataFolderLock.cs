namespace Islewatch.Engine.Platform;

/// <summary>What taking the data folder's lock found.</summary>
public enum DataFolderState
{
    /// <summary>The lock is ours: this copy of the game owns the folder and may save there.</summary>
    Held,

    /// <summary>Another copy of the game holds the folder; two copies on one folder lose each other's progress.</summary>
    HeldByAnother,

    /// <summary>The folder cannot be written (read-only, or a file in its place): the game runs without saving.</summary>
    Unwritable,
}

/// <summary>
/// The lock a running game holds on its data folder: an exclusively opened file in it, released when the process
/// ends however it ends (the system drops the lock with the process), so a crash never leaves the folder locked.
/// Taking it is also the test that the folder can be written.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "islewatch.lock";

    private FileStream? stream;

    private DataFolderLock(string folder, DataFolderState state, string problem, FileStream? stream)
    {
        Folder = folder;
        State = state;
        Problem = problem;
        this.stream = stream;
    }

    public string Folder { get; }
    public DataFolderState State { get; }

    /// <summary>Why the folder is not ours to save in, in words for the player and the log; empty when it is.</summary>
    public string Problem { get; }

    public string LockFile => Path.Combine(Folder, FileName);

    /// <summary>Takes the lock on <paramref name="folder"/>, creating the folder when it is missing.</summary>
    public static DataFolderLock Take(string folder)
    {
        folder = Path.GetFullPath(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Unwritable(folder, ex);
        }

        var existed = File.Exists(path);
        FileStream opened;
        try
        {
            // Unbuffered, so a write the disk refuses fails where it is made, not again when the file is closed.
            opened = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (UnauthorizedAccessException ex)
        {
            return Unwritable(folder, ex);
        }
        catch (IOException ex)
        {
            // An existing lock file that cannot be opened exclusively is open in another copy of the game.
            return existed && !File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly)
                ? new DataFolderLock(folder, DataFolderState.HeldByAnother,
                    $"another copy of Islewatch is already running on the data folder '{folder}'", null)
                : Unwritable(folder, ex);
        }

        try
        {
            // The process id tells a person looking at the folder which copy holds it; writing it proves the disk takes
            // writes (a full disk refuses it).
            if (opened.Length > 0) opened.SetLength(0);
            opened.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            opened.Flush(flushToDisk: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try
            {
                opened.Dispose();
            }
            catch (IOException)
            {
                // Nothing of ours is left to write; the handle is closed either way.
            }
            return Unwritable(folder, ex);
        }
        return new DataFolderLock(folder, DataFolderState.Held, "", opened);
    }

    private static DataFolderLock Unwritable(string folder, Exception ex) =>
        new(folder, DataFolderState.Unwritable, $"the data folder '{folder}' cannot be written ({ex.Message})", null);

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}

using Islewatch.Engine.Platform;

namespace Islewatch.Tests.Engine;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void One_copy_holds_the_data_folder_and_a_second_is_turned_away_until_the_first_lets_go()
    {
        var folder = dir.File("islewatch");
        using (var first = DataFolderLock.Take(folder))
        {
            Assert.Equal(DataFolderState.Held, first.State);
            Assert.True(File.Exists(Path.Combine(folder, DataFolderLock.FileName)));

            using var second = DataFolderLock.Take(folder);
            Assert.Equal(DataFolderState.HeldByAnother, second.State);
            Assert.Contains(folder, second.Problem);
            Assert.Contains("already running", second.Problem);
        }

        using var third = DataFolderLock.Take(folder);
        Assert.Equal(DataFolderState.Held, third.State);
        Assert.Equal("", third.Problem);
    }

    [Fact]
    public void A_file_in_place_of_the_data_folder_makes_it_unwritable_with_the_reason()
    {
        File.WriteAllText(dir.File("islewatch"), "not a folder");

        using var taken = DataFolderLock.Take(dir.File("islewatch"));

        Assert.Equal(DataFolderState.Unwritable, taken.State);
        Assert.StartsWith($"the data folder '{dir.File("islewatch")}' cannot be written (", taken.Problem);
    }

    // A full disk refused the process id written into the lock, and the closing of the lock file tried the write
    // again outside the guard: the game ended with an unhandled exception before its window opened.
    [Fact]
    public void A_full_disk_makes_the_data_folder_unwritable_with_the_reason()
    {
        if (!File.Exists("/dev/full")) return; // the device that refuses every write as a full disk does
        var folder = dir.File("islewatch");
        Directory.CreateDirectory(folder);
        File.CreateSymbolicLink(Path.Combine(folder, DataFolderLock.FileName), "/dev/full");

        using var taken = DataFolderLock.Take(folder);

        Assert.Equal(DataFolderState.Unwritable, taken.State);
        Assert.StartsWith($"the data folder '{folder}' cannot be written (", taken.Problem);
        Assert.Contains("space", taken.Problem, StringComparison.OrdinalIgnoreCase);
    }
}

/*
 * Checks the log sink that stamps each line with time and level, moves the last run's file aside
 * on opening, and keeps failures to open away from the game. A fake clock standing at 05:06:07.089
 * makes the stamps exact. The first test goes through the static Log, where the sink has to be
 * added and removed; the others write to the sink directly.
 */
using Microsoft.Extensions.Time.Testing;
using Islewatch.Engine.Logging;

namespace Islewatch.Tests.Engine;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly FakeTimeProvider clock = new(new DateTimeOffset(new DateTime(2026, 3, 4, 5, 6, 7, 89), TimeSpan.Zero));

    public void Dispose() => dir.Dispose();

    private static string[] ReadLines(string path)
    {
        // Sharing for writing lets this open succeed while the sink still has the file open; a
        // reader that shared only reading could be refused.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Lines_from_the_engine_log_reach_the_file_at_once_with_clock_stamp_and_level()
    {
        var path = Path.Combine(dir.Path, "logs", "islewatch.log");
        using var sink = new FileLogSink(path, clock);
        Log.AddSink(sink);
        try
        {
            Log.Info("started");
            // 07.089 plus 1.5 s is 08.589. The clock then stands still, so the last two lines bear
            // the same stamp.
            clock.Advance(TimeSpan.FromSeconds(1.5));
            Log.Warning("Остров: low memory");
            Log.Error("boom");

            // Read while the sink is still open: nothing waits in a buffer.
            Assert.Equal(
            [
                "2026-03-04T05:06:07.089Z [INFO] started",
                "2026-03-04T05:06:08.589Z [WARN] Остров: low memory",
                "2026-03-04T05:06:08.589Z [ERROR] boom",
            ], ReadLines(path));
        }
        finally
        {
            // Log outlives the test, so the sink is taken off before the using disposes it;
            // otherwise later lines would go to a closed sink.
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Opening_moves_the_last_run_to_the_previous_log_and_starts_fresh()
    {
        var path = dir.File("islewatch.log");
        // Only one earlier run is kept: this text is overwritten when the last run's file moves
        // here.
        var prev = dir.File("islewatch.prev.log");
        File.WriteAllText(prev, "two runs ago\n");
        File.WriteAllText(path, "last run\n");

        using (var sink = new FileLogSink(path, clock))
        {
            Assert.Equal(prev, sink.PreviousFilePath);
            sink.Write(LogLevel.Info, "this run");
        }

        Assert.Equal(["last run"], ReadLines(prev));
        Assert.Equal(["2026-03-04T05:06:07.089Z [INFO] this run"], ReadLines(path));
    }

    [Fact]
    public void Lines_longer_than_the_sinks_buffer_and_lines_handed_over_as_characters_are_written_whole()
    {
        var path = dir.File("islewatch.log");
        // 300 characters, and 600 when doubled below. The repeating alphabet makes a lost or
        // misplaced stretch show up in the comparison.
        var longLine = string.Concat(Enumerable.Range(0, 300).Select(i => (char)('a' + i % 26)));
        using (var sink = new FileLogSink(path, clock))
        {
            sink.Write(LogLevel.Warning, longLine);
            sink.Write(LogLevel.Info, "short".AsSpan());
            sink.Write(LogLevel.Error, (longLine + longLine).AsSpan());
        }

        Assert.Equal(
        [
            "2026-03-04T05:06:07.089Z [WARN] " + longLine,
            "2026-03-04T05:06:07.089Z [INFO] short",
            "2026-03-04T05:06:07.089Z [ERROR] " + longLine + longLine,
        ], ReadLines(path));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_never_throws_into_the_game()
    {
        // A plain file stands where the log's folder should be, so the folder cannot be made. The
        // sink then drops its lines, and a write after Dispose must not throw either.
        File.WriteAllText(dir.File("not-a-folder"), "");
        var sink = new FileLogSink(Path.Combine(dir.Path, "not-a-folder", "islewatch.log"), clock);

        Assert.False(sink.IsWriting);
        sink.Write(LogLevel.Error, "goes nowhere");
        sink.Dispose();
        sink.Write(LogLevel.Info, "after dispose");
    }
}

using System.Globalization;
using System.Text;
using Islewatch.Engine.Logging;
using Islewatch.Ui.Logging;

namespace Islewatch.Tests.Ui;

public sealed class GameLoggerTests : IDisposable
{
    private readonly RecordingSink lines = new();

    public GameLoggerTests() => Log.AddSink(lines);

    public void Dispose() => Log.RemoveSink(lines);

    [Theory]
    // mask                                   line group                    written
    [InlineData(LogGroup.ALL, LogGroup.ALL, true)]
    [InlineData(LogGroup.ALL, LogGroup.IAP, true)]
    [InlineData(LogGroup.ALL, LogGroup.TEST_2, true)]
    [InlineData(LogGroup.ALL, LogGroup.IAP | LogGroup.TEST_2, true)]
    [InlineData(LogGroup.ALL, LogGroup.NONE, true)]
    [InlineData(LogGroup.IAP, LogGroup.ALL, false)]
    [InlineData(LogGroup.IAP, LogGroup.IAP, true)]
    [InlineData(LogGroup.IAP, LogGroup.NONE, true)]
    [InlineData(LogGroup.IAP, LogGroup.TEST_2, false)]
    [InlineData(LogGroup.IAP, LogGroup.IAP | LogGroup.TEST_2, false)]
    [InlineData(LogGroup.IAP | LogGroup.TEST_2, LogGroup.IAP | LogGroup.TEST_2, true)]
    [InlineData(LogGroup.IAP | LogGroup.TEST_2, LogGroup.TEST_2, true)]
    [InlineData(LogGroup.NONE, LogGroup.NONE, true)]
    [InlineData(LogGroup.NONE, LogGroup.ALL, false)]
    [InlineData(LogGroup.NONE, LogGroup.IAP, false)]
    public void A_line_passes_when_the_mask_has_ALL_or_every_flag_of_its_group(LogGroup mask, LogGroup group, bool written)
    {
        var logger = new GameLogger("P", (int)mask);
        Assert.Equal(written, logger.IsLogEnabled(group));

        logger.Log("message", group);

        Assert.Equal(written ? 1 : 0, lines.Lines.Count);
    }

    [Fact]
    public void Lines_are_prefix_group_and_message_joined_by_colons_at_the_given_level()
    {
        var logger = new GameLogger("Islewatch: ", (int)LogGroup.ALL);

        logger.Log("bought no_ads", LogGroup.IAP);
        logger.Log(LogLevel.Warning, LogGroup.TEST_2, "slow {0} frame");
        logger.Log(LogLevel.Error, LogGroup.ALL, "broken");
        logger.Log(42, LogGroup.NONE);
        logger.Log((LogLevel)99, LogGroup.ALL, "an unknown level writes nothing");

        Assert.Equal(
        [
            (LogLevel.Info, "Islewatch: :IAP:bought no_ads"),
            (LogLevel.Warning, "Islewatch: :TEST_2:slow {0} frame"),
            (LogLevel.Error, "Islewatch: :ALL:broken"),
            (LogLevel.Info, "Islewatch: :NONE:42"),
        ], lines.Lines);
    }

    [Fact]
    public void An_interpolated_message_logs_the_line_its_string_would_in_the_current_culture()
    {
        var logger = new GameLogger("Islewatch: ", (int)LogGroup.ALL);
        var culture = CultureInfo.CurrentCulture;
        try
        {
            foreach (var name in new[] { "de-DE", "en-US", "" })
            {
                CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
                var (id, speed, when, group) = (-12, 1.5f, new DateTime(2026, 12, 31), LogGroup.IAP | LogGroup.TEST_2);
                logger.Log($"Spawn enemy id {id} at {speed} on {when:d} of {group} {null} {"text",6}|{speed,-6:0.00}|", LogGroup.IAP);
                string made = $"Spawn enemy id {id} at {speed} on {when:d} of {group} {null} {"text",6}|{speed,-6:0.00}|";
                Assert.Equal("Islewatch: :IAP:" + made, lines.Lines[^1].Message);
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        // A line its group keeps out is neither written nor left holding its buffer.
        logger.SetFullMask((int)LogGroup.NONE);
        logger.Log($"left out {1}", LogGroup.IAP);
        Assert.Equal(3, lines.Lines.Count);
    }

    [Fact]
    public void A_spawn_line_reaches_the_console_in_one_write_and_the_log_file_as_it_reads_without_a_string_made_for_it()
    {
        var folder = Directory.CreateTempSubdirectory("islewatch-logger-");
        var console = new WriteCountingStream();
        var consoleText = new StreamWriter(console, new UTF8Encoding(false)) { AutoFlush = true };
        var (oldOut, wasEnabled, oldLevel) = (Console.Out, ConsoleSink.Enabled, ConsoleSink.MinimumLevel);
        var file = new FileLogSink(Path.Combine(folder.FullName, "islewatch.log"), TimeProvider.System);
        // Only the console and the file: the recorder keeps strings by design.
        Log.RemoveSink(lines);
        Log.AddSink(file);
        Console.SetOut(consoleText);
        (ConsoleSink.Enabled, ConsoleSink.MinimumLevel) = (true, LogLevel.Info);
        long allocated;
        try
        {
            var logger = new GameLogger("Islewatch: ", (int)LogGroup.ALL);
            logger.Log($"Spawn enemy id {0}", LogGroup.ALL);
            // The fewest bytes of three rounds: a one-off of the runtime's on this thread lands in one round at most,
            // while a string made per line would show in every round. (The runtime's profiling code, which boxed each
            // formatted number for as long as it ran, is kept out of the test run by the project's settings.)
            allocated = long.MaxValue;
            for (var round = 0; round < 3; round++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var id = 1; id <= 40; id++) logger.Log($"Spawn enemy id {round * 40 + id}", LogGroup.ALL);
                allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }
        finally
        {
            Console.SetOut(oldOut);
            (ConsoleSink.Enabled, ConsoleSink.MinimumLevel) = (wasEnabled, oldLevel);
            Log.RemoveSink(file);
            Log.AddSink(lines);
            file.Dispose();
        }

        var expected = Enumerable.Range(0, 121).Select(id => $"Islewatch: :ALL:Spawn enemy id {id}").ToArray();
        Assert.Equal(expected, Encoding.UTF8.GetString(console.ToArray()).Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // The console's writer flushes after every call: a line and its line end written apart were two writes.
        Assert.Equal(expected.Length, console.Writes);
        var written = File.ReadAllLines(Path.Combine(folder.FullName, "islewatch.log"));
        folder.Delete(recursive: true);
        Assert.Equal(expected, written.Select(line => line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..]));
        Assert.All(written, line => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[INFO\] ", line));
        Assert.Equal(0, allocated);
    }

    [Theory]
    // each group by name, and a group of two flags, which reads as the enum's own text of it
    [InlineData(LogGroup.NONE, "NONE")]
    [InlineData(LogGroup.ALL, "ALL")]
    [InlineData(LogGroup.IAP, "IAP")]
    [InlineData(LogGroup.TEST_2, "TEST_2")]
    [InlineData(LogGroup.IAP | LogGroup.TEST_2, "IAP, TEST_2")]
    public void A_line_names_its_group_as_the_enum_does_and_after_a_collection_makes_nothing(LogGroup group, string name)
    {
        var logger = new GameLogger("Islewatch: ", (int)LogGroup.ALL);
        var counting = new CountingSink();
        Log.RemoveSink(lines);
        Log.AddSink(counting);
        long allocated;
        try
        {
            logger.Log($"Spawn enemyWave: {0}", group);
            // The runtime lets go of what it read about a class at a collection when nothing else holds it.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var before = GC.GetAllocatedBytesForCurrentThread();
            logger.Log($"Spawn enemyWave: {1}", group);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            Log.RemoveSink(counting);
            Log.AddSink(lines);
        }

        Assert.Equal([$"Islewatch: :{name}:Spawn enemyWave: 0", $"Islewatch: :{name}:Spawn enemyWave: 1"], counting.Lines);
        if (group is not (LogGroup.IAP | LogGroup.TEST_2)) Assert.Equal(0, allocated);
    }

    /// <summary>Keeps the lines it is handed as characters, in room made up front, and makes nothing while they come.</summary>
    private sealed class CountingSink : ILogSink
    {
        private readonly char[][] kept = [new char[128], new char[128]];
        private readonly int[] lengths = new int[2];
        private int count;

        public IEnumerable<string> Lines => Enumerable.Range(0, count).Select(i => new string(kept[i], 0, lengths[i]));

        public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

        public void Write(LogLevel level, ReadOnlySpan<char> message)
        {
            if (count == kept.Length) return;
            message.CopyTo(kept[count]);
            lengths[count++] = message.Length;
        }
    }

    [Fact]
    public void Groups_can_be_switched_on_and_off_and_the_whole_mask_replaced()
    {
        var logger = new GameLogger("P", (int)LogGroup.NONE);
        logger.SetMask(LogGroup.IAP | LogGroup.TEST_2, true);
        Assert.Equal((int)(LogGroup.IAP | LogGroup.TEST_2), logger.Mask);
        logger.SetMask(LogGroup.IAP, false);
        Assert.False(logger.IsLogEnabled(LogGroup.IAP));
        Assert.True(logger.IsLogEnabled(LogGroup.TEST_2));

        logger.SetFullMask((int)LogGroup.ALL);
        Assert.True(logger.IsLogEnabled(LogGroup.IAP));
    }

    /// <summary>The console's stream, counting the writes that reach it (room made ahead: it grows under no line).</summary>
    private sealed class WriteCountingStream() : MemoryStream(1 << 16)
    {
        // A subclass's span write reaches the array write through the base stream: one write, counted once.
        private bool inSpanWrite;

        public int Writes { get; private set; }

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (!inSpanWrite) Writes++;
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            Writes++;
            inSpanWrite = true;
            try { base.Write(buffer); }
            finally { inSpanWrite = false; }
        }
    }
}

/*
 * Checks how the static Log passes lines to its sinks, as a string or as a span of characters, and
 * that a sink which throws does not keep a line from the others. A recording sink stands on either
 * side of a throwing one, and both must end up with the same two lines. Log and ConsoleSink hold
 * state for the whole process, so the test undoes its changes in a finally block.
 */
using Islewatch.Engine.Logging;

namespace Islewatch.Tests.Engine;

public sealed class LogTests
{
    /// <summary>Keeps each line with the way it was handed over, and the string itself when it was one.</summary>
    private sealed class HandOverSink : ILogSink
    {
        public readonly List<(LogLevel Level, string Text, bool AsCharacters)> Lines = [];
        public readonly List<string> Strings = [];

        public void Write(LogLevel level, string message)
        {
            Lines.Add((level, message, false));
            Strings.Add(message);
        }

        public void Write(LogLevel level, ReadOnlySpan<char> message) => Lines.Add((level, message.ToString(), true));
    }

    private sealed class BrokenSink : ILogSink
    {
        public int Calls;

        /// <summary>
        /// The count goes up while the exception's message is built, so a call is counted although
        /// it throws.
        /// </summary>
        public void Write(LogLevel level, string message) => throw new IOException($"broken {++Calls}");

        public void Write(LogLevel level, ReadOnlySpan<char> message) => throw new IOException($"broken {++Calls}");
    }

    [Theory]
    [InlineData(LogLevel.Info, false)]
    [InlineData(LogLevel.Warning, false)]
    [InlineData(LogLevel.Error, true)]
    [InlineData(LogLevel.Info, true)]
    public void Each_sink_gets_a_line_as_it_was_handed_over_and_a_broken_sink_stops_no_other(LogLevel level, bool asCharacters)
    {
        var (first, broken, last) = (new HandOverSink(), new BrokenSink(), new HandOverSink());
        var wasShown = ConsoleSink.Enabled;
        ConsoleSink.Enabled = false;
        Log.AddSink(first);
        Log.AddSink(broken);
        // Added after the broken sink, so it gets its lines only if the exception is caught for
        // that sink alone.
        Log.AddSink(last);
        var text = string.Concat("Spawn enemy id ", "7");
        try
        {
            if (asCharacters) Log.Write(level, text.AsSpan());
            else Log.Write(level, text);
            Log.Write(level, text);
        }
        finally
        {
            Log.RemoveSink(first);
            Log.RemoveSink(broken);
            Log.RemoveSink(last);
            ConsoleSink.Enabled = wasShown;
        }

        foreach (var sink in new[] { first, last })
        {
            Assert.Equal([(level, text, asCharacters), (level, text, false)], sink.Lines);
            // A string is handed on itself, not copied.
            Assert.All(sink.Strings, s => Assert.Same(text, s));
        }
        // Two calls for two lines: a failure does not take the sink out of the log.
        Assert.Equal(2, broken.Calls);
    }
}

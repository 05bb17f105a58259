/*
 * Checks that an exception thrown by an R3 subscriber during a game loop tick reaches the log as
 * an error carrying the loop's prefix and the exception's message.
 */
using Islewatch.Engine.Logging;
using Islewatch.Engine.Timing;
using R3;

namespace Islewatch.Tests.Engine;

public class ReactiveErrorTests
{
    [Fact]
    public void An_exception_in_a_subscriber_is_logged_as_an_error()
    {
        var sink = new RecordingSink();
        Log.AddSink(sink);
        try
        {
            var loop = new GameLoop().InstallAsR3Defaults();
            using var sub = Observable.EveryUpdate(loop.UpdateFrames).Subscribe(_ => throw new InvalidOperationException("boom"));
            loop.Tick(1.0 / 60);
            Assert.Contains(sink.Errors, e => e.StartsWith(GameLoop.ReactiveErrorPrefix) && e.Contains("boom"));
            ReactiveErrorGuardAttribute.ForgetErrors();
        }
        finally
        {
            // The log's sinks are shared, so this one is removed even when an assertion fails.
            Log.RemoveSink(sink);
        }
    }
}

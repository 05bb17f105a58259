/*
 * Checks how TimeController turns competing time scale requests, each under an integer id, into
 * the one scale of a GameLoop. The lowest standing request rules, a request of about 1 withdraws
 * its id, and invalid scales are refused. Apply plays a short script of requests on a new loop,
 * and the other tests call the controller directly.
 */
using System.Globalization;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Timing;
using Islewatch.Ui.Time;

namespace Islewatch.Tests.Ui;

public class TimeControllerTests
{
    // Requests are "id=scale" pairs applied in order; "restore" withdraws everything.
    private static (GameLoop Loop, TimeController Controller) Apply(string requests)
    {
        var loop = new GameLoop();
        var controller = new TimeController(loop);
        foreach (var request in requests.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // "restore" has no "=", so it must be caught before the split, or parts[1] would be
            // out of range.
            if (request == "restore") { controller.RestoreTimeScale(); continue; }
            var parts = request.Split('=');
            // The invariant culture keeps "0.5" readable on machines whose decimal sign is a
            // comma.
            controller.SetTimeScale(int.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture));
        }
        return (loop, controller);
    }

    /// <summary>
    /// Normal speed is not itself a candidate for the minimum: "1=2" alone gives 2, not 1.
    /// </summary>
    [Theory]
    [InlineData("", 1f, "")]
    [InlineData("1=2", 2f, "1")]
    [InlineData("1=2 2=0.5", 0.5f, "1 2")]
    [InlineData("1=2 2=0.5 2=1", 2f, "1")]                  // withdrawing the lowest lets the next one rule
    [InlineData("1=0.5 2=2", 0.5f, "1 2")]                  // lowest wins whatever the order
    [InlineData("1=3 1=1.5", 1.5f, "1")]                    // a new request replaces the id's old one
    [InlineData("1=2 2=0 3=0.5", 0f, "1 2 3")]              // any 0 pauses
    [InlineData("1=0 1=1", 1f, "")]
    [InlineData("1=2 1=1.0000001", 1f, "")]                 // within tolerance of 1: withdrawn
    [InlineData("1=2 1=0.9999999", 1f, "")]
    [InlineData("1=1.00001", 1.00001f, "1")]                // outside tolerance: a real request
    [InlineData("5=1", 1f, "")]                             // withdrawing an id that asked nothing
    [InlineData("1=2 2=0 restore", 1f, "")]
    [InlineData("1=2 restore 3=0.25", 0.25f, "3")]
    public void The_smallest_standing_request_sets_the_loop_time_scale(string requests, float expectedScale, string expectedIds)
    {
        var (loop, controller) = Apply(requests);

        Assert.Equal(expectedScale, loop.TimeScale);
        // Ids are sorted as numbers, so the expected text does not hang on the dictionary's order.
        var ids = controller.Modifiers.Keys.Order().Select(k => k.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(expectedIds, string.Join(' ', ids));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-0.5f)]
    public void A_negative_or_non_finite_scale_is_refused_with_a_warning(float bad)
    {
        var lines = new RecordingSink();
        // Log is shared by the whole process, so the sink is taken off in the finally block even
        // when an assertion fails.
        Log.AddSink(lines);
        try
        {
            var loop = new GameLoop();
            var controller = new TimeController(loop);
            // A valid request stands first, so the test can tell "refused" from "reset to 1".
            controller.SetTimeScale(1, 0.5f);

            controller.SetTimeScale(2, bad);

            Assert.Equal(0.5f, loop.TimeScale);
            Assert.False(controller.Modifiers.ContainsKey(2));
            Assert.Contains(lines.Warnings, w => w.Contains("id 2"));
        }
        finally
        {
            Log.RemoveSink(lines);
        }
    }

    [Fact]
    public void Game_time_stops_while_any_requester_pauses_and_the_physics_step_is_remembered()
    {
        var loop = new GameLoop { FixedDeltaTime = 0.01 };
        var controller = new TimeController(loop);
        loop.FixedDeltaTime = 0.05;
        Assert.Equal(0.01, controller.DefaultFixedDeltaTime);

        // The lower of 0 and 2 rules, so a tick of 1 second adds nothing. Once id 7 withdraws, the
        // 2 still standing turns the next second into 2.
        controller.SetTimeScale(7, 0f);
        controller.SetTimeScale(8, 2f);
        loop.Tick(1.0);
        Assert.Equal(0.0, loop.Time);

        controller.SetTimeScale(7, 1f);
        loop.Tick(1.0);
        Assert.Equal(2.0, loop.Time, 6);
    }
}

/*
 * Drives a session through loading on a rig whose clock moves only when a test advances it, with
 * online services replaced by stubs that hang or fail. Each stub is put into the static
 * Injection.ONLINE_SERVICES through the rig's beforeInit callback. The tests then step frames or
 * call Load, and read the outcome from the session state, the purchaser, the store and the logged
 * warnings.
 */
using Islewatch.Framework.Startup;
using Islewatch.Meta.Session;
using Islewatch.Services.Platform;
using R3;

namespace Islewatch.Tests.Meta;

/// <summary>The start-up wait for the platform's online services, and the order in which loading ends.</summary>
public sealed class SessionLoadingTests
{
    private sealed class NeverStarting : IOnlineServices
    {
        /// <summary>
        /// Nothing keeps the completion source, so the task stays pending and only the timeout can
        /// end the wait.
        /// </summary>
        public Task Initialize() => new TaskCompletionSource().Task;
    }

    private sealed class Failing : IOnlineServices
    {
        /// <summary>
        /// The failure arrives as a faulted task, not as an exception thrown by the call itself.
        /// </summary>
        public Task Initialize() => Task.FromException(new InvalidOperationException("no network"));
    }

    [Fact]
    public void Online_services_that_never_start_hold_loading_only_until_the_timeout()
    {
        using var rig = new MetaRig(beforeInit: () => Injection.ONLINE_SERVICES = new NeverStarting());
        // Frames alone must not end the wait: the clock has not yet been advanced to the timeout.
        rig.Frames(30);
        Assert.Equal(SessionState.DeserializingSave, rig.Session.State.Value);
        Assert.False(rig.Purchaser.IsInitialized.CurrentValue);
        Assert.False(rig.Store.HasKey("HardSave_"));

        rig.Time.Advance(TimeSpan.FromSeconds(SessionLoadingSystem.OnlineServicesTimeoutSeconds));
        rig.Frame();

        Assert.Equal(SessionState.Loaded, rig.Session.State.Value);
        Assert.True(rig.Purchaser.IsInitialized.CurrentValue);
        Assert.Contains(rig.Sink.Warnings, w => w.Contains("online services", StringComparison.Ordinal));
    }

    [Fact]
    public void Online_services_that_fail_let_loading_go_on_as_after_success()
    {
        using var rig = new MetaRig(beforeInit: () => Injection.ONLINE_SERVICES = new Failing()).Load();
        Assert.True(rig.Purchaser.IsInitialized.CurrentValue);
        Assert.True(rig.Store.HasKey("SuperHardSave_"));
    }

    [Fact]
    public void Loading_ends_in_order_first_load_time_then_the_count_then_handling_then_loaded_then_the_save()
    {
        using var rig = new MetaRig();
        var seen = new List<string>();
        // Subscribing replays the current value at once, so doing it before Load puts the
        // DeserializingSave row first.
        rig.Session.State.Subscribe(s => seen.Add($"{s} sessions={rig.Session.SessionsCount} first={rig.Session.FirstLoadTime is not null} saved={rig.Store.HasKey("HardSave_")}"));

        rig.Load();

        Assert.Equal([
            "DeserializingSave sessions=0 first=False saved=False",
            "HandlingSave sessions=1 first=True saved=False",
            "Loaded sessions=1 first=True saved=True", // the saving system starts watching on Loaded, writing at once
        ], seen);
        Assert.Equal(MetaRig.Start.UtcDateTime, rig.Session.FirstLoadTime);
        Assert.Equal(0, rig.Session.DaysPlayed);
        // Only whole days count, so 2.5 days gives 2.
        rig.Time.Advance(TimeSpan.FromDays(2.5));
        Assert.Equal(2, rig.Session.DaysPlayed);
    }
}

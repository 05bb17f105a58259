/*
 * Steps AdvertService one frame at a time against a ScriptedAdvertSdk whose answers the test gives
 * by hand. The usual path is CompleteInit, a Tick to start, LoadAd, an answer, a Tick to deliver
 * it, then a show, a close and another Tick. Answers from the advertising side wait for the next
 * frame, while refusals by the service itself come back at once, so where a Tick stands is part of
 * what is tested. Callbacks write into the shared calls list, which shows both their order and
 * their number.
 */
using Islewatch.Engine.Logging;
using Islewatch.Engine.Storage;
using Islewatch.Engine.Timing;
using Islewatch.Services;
using Islewatch.Services.Ads;

namespace Islewatch.Tests.Services;

/// <summary>The advert service's state machine stepped frame by frame over an advertising service the test drives.</summary>
public sealed class AdvertServiceTests : IDisposable
{
    private readonly RecordingSink log = new();
    private readonly GameLoop loop = new GameLoop().InstallAsR3Defaults();
    private readonly ScriptedAdvertSdk sdk = new();
    private readonly AdvertService ads;
    /// <summary>
    /// One list for success and failure alike, so an unexpected callback breaks the comparison even
    /// where the test did not look for it.
    /// </summary>
    private readonly List<string> calls = [];

    public AdvertServiceTests()
    {
        // The sink is added before the service is built, so messages from its construction are
        // caught too. The log is static, so Dispose has to take the sink out again or it would go
        // on recording other tests.
        Log.AddSink(log);
        // The queue and the real-time clock both come from the same loop, so Tick alone moves
        // deliveries and timeouts.
        ads = new AdvertService(sdk, new NextFrameQueue(loop), loop.RealTimeProvider, new ServiceSettings(new MemorySettingsStore()));
    }

    public void Dispose()
    {
        ads.Dispose();
        Log.RemoveSink(log);
    }

    private void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++) loop.Tick(1.0 / 60);
    }

    private bool RewardedReady => ads.GetAdReadyState(AdType.Rewarded).CurrentValue;

    /// <summary>
    /// Returns a callback that records its name when run; nothing is added at the time of the call.
    /// </summary>
    private Action Note(string what) => () => calls.Add(what);

    private Action<string> Failed => error => calls.Add("fail: " + error);

    private void Show() => ads.ShowAd(AdType.Rewarded, Note("rewarded"), Note("no reward"), Failed);

    /// <summary>Started, with the first rewarded advert loaded and ready.</summary>
    private ScriptedAdvert Ready()
    {
        sdk.CompleteInit((LocalAdvertSdk.AdapterName, AdapterState.Ready));
        // The service starts its first rewarded load by itself on this frame, so there is a
        // request to answer without calling LoadAd. Tests that use Ready therefore begin with one
        // load already counted.
        Tick(AdvertService.FirstLoadFrame);
        var ad = sdk.AnswerRewarded();
        // The answer is queued until this frame; before it the advert is not yet ready.
        Tick();
        Assert.True(RewardedReady);
        return ad;
    }

    [Fact]
    public void Before_the_service_reports_in_nothing_is_ready_and_every_show_and_load_fails()
    {
        // More frames than the first load would wait after a start, so time alone must not begin
        // one.
        Tick(10);

        Assert.False(ads.IsInitialized.CurrentValue);
        foreach (var kind in Enum.GetValues<AdType>()) Assert.False(ads.GetAdReadyState(kind).CurrentValue);
        Show();
        ads.LoadAd(AdType.Rewarded, Note("loaded"), Failed);
        // No frame passes between the calls and this check: both refusals are immediate.
        Assert.Equal(["fail: " + AdvertService.NotInitializedText, "fail: " + AdvertService.NotInitializedText], calls);
        Assert.Empty(sdk.RewardedLoads);
    }

    [Fact]
    public void Started_one_frame_after_the_service_reports_in_and_the_first_load_on_the_fifth()
    {
        // The third adapter has a state outside the two named ones, and the expected log has no
        // line for it.
        sdk.CompleteInit(("a", AdapterState.NotReady), ("b", AdapterState.Ready), ("c", (AdapterState)7));
        Assert.False(ads.IsInitialized.CurrentValue);

        var started = new List<bool>();
        var loads = new List<int>();
        for (var frame = 1; frame <= 6; frame++)
        {
            Tick();
            started.Add(ads.IsInitialized.CurrentValue);
            loads.Add(sdk.RewardedLoads.Count);
        }

        Assert.Equal([true, true, true, true, true, true], started);
        // Each entry is the total after that frame: the service is started from frame 1, but the
        // load count goes from 0 to 1 only on frame 5 and is not raised again on frame 6.
        Assert.Equal([0, 0, 0, 0, 1, 1], loads);
        Assert.True(ads.IsRewardedLoading);
        Assert.Equal("local-rewarded", sdk.RewardedLoads[0].UnitId);
        Assert.Equal(["Adapter: a is not ready.", "Adapter: b is initialized."], log.Lines.Select(l => l.Message).Where(m => m.StartsWith("Adapter", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_load_answer_is_handed_on_on_the_next_frame()
    {
        sdk.CompleteInit();
        Tick();
        ads.LoadAd(AdType.Rewarded, Note("loaded"), Failed);
        sdk.AnswerRewarded();

        // The advert has been answered, but neither the ready state nor the callback may change
        // within the same frame.
        Assert.False(RewardedReady);
        Assert.Empty(calls);
        Tick();
        Assert.True(RewardedReady);
        Assert.Equal(["loaded"], calls);
        Assert.Contains(log.Lines, l => l.Message == "LOAD REWARDED AD SUCCESS");
    }

    [Fact]
    public void Two_loads_in_one_frame_start_one_and_the_second_never_hears_back()
    {
        sdk.CompleteInit();
        Tick();
        ads.LoadAd(AdType.Rewarded, Note("first"), Failed);
        // The load is under way, so this call starts nothing and its callbacks are dropped, not
        // queued behind the first.
        ads.LoadAd(AdType.Rewarded, Note("second"), Failed);

        Assert.Single(sdk.RewardedLoads);
        sdk.AnswerRewarded();
        Tick(5);
        Assert.Equal(["first"], calls);
        // Both calls log the same words; only the flag differs, False for the call that starts the
        // load and True for the one that finds it running.
        Assert.Equal(["LOAD REWARDED AD ALREADY LOADED isPrevLoading: False", "LOAD REWARDED AD ALREADY LOADED isPrevLoading: True"],
            log.Lines.Select(l => l.Message).Where(m => m.Contains("isPrevLoading", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_load_while_an_advert_is_ready_answers_at_once_and_loads_nothing()
    {
        Ready();

        ads.LoadAd(AdType.Rewarded, Note("loaded"), Failed);

        // Checked without a Tick, as a load that finds an advert ready calls back directly.
        Assert.Equal(["loaded"], calls);
        Assert.Single(sdk.RewardedLoads);
        Assert.Contains(log.Lines, l => l.Message == "LOAD REWARDED AD ALREADY LOADED");
    }

    /// <summary>
    /// A null and an empty message both fall back to the general text; any other message is passed
    /// on as it is.
    /// </summary>
    [Theory]
    [InlineData(null, "Unknown load error")]
    [InlineData("", "Unknown load error")]
    [InlineData("No fill", "No fill")]
    public void A_failed_load_reports_its_message_or_the_unknown_error_and_leaves_nothing_ready(string? message, string text)
    {
        sdk.CompleteInit();
        Tick();
        ads.LoadAd(AdType.Rewarded, Note("loaded"), Failed);
        sdk.RewardedLoads[0].Answer(null, new AdvertError(message));
        Tick();

        Assert.Equal(["fail: " + text], calls);
        Assert.False(RewardedReady);
        Assert.False(ads.IsRewardedLoading);
        Assert.Contains("LOAD REWARDED AD ERROR : " + text, log.Errors);
        // A further request shows that the failure cleared the loading state. It also shows that
        // both callbacks may be null.
        ads.LoadAd(AdType.Rewarded, null, null);
        Assert.Equal(2, sdk.RewardedLoads.Count);
    }

    [Fact]
    public void An_advert_watched_to_its_reward_pays_once_on_the_frame_after_the_close_with_the_next_load_already_started()
    {
        var ad = Ready();
        // Starts at the value the callback should not find, so the check below fails if the
        // callback never runs.
        var readyAtCallback = true;
        var loadsAtCallback = 0;
        ads.ShowAd(AdType.Rewarded, () =>
        {
            calls.Add("rewarded");
            readyAtCallback = RewardedReady;
            loadsAtCallback = sdk.RewardedLoads.Count;
        }, Note("no reward"), Failed);
        Assert.Equal(1, ad.Shows);

        ad.Earn();
        Tick();
        // Earning the reward is not enough: the payment waits for the advert to close.
        Assert.Empty(calls);
        ad.Close();
        // A second close report must not pay again.
        ad.Close();
        Assert.Empty(calls);
        Tick();

        Assert.Equal(["rewarded"], calls);
        Assert.False(readyAtCallback);
        // One load from Ready and one for the next advert, which has begun by the time the game
        // hears of the reward.
        Assert.Equal(2, loadsAtCallback);
        Assert.True(ad.IsDestroyed);
        Assert.False(RewardedReady);
        Tick(5);
        Assert.Equal(["rewarded"], calls);
        Assert.Contains("SHOW REWARDED AD 3 rewardGranted:True", log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void An_advert_closed_before_its_reward_pays_nothing()
    {
        var ad = Ready();
        Show();

        // Closed without Earn, so the second callback runs in place of the first. The next load
        // starts all the same.
        ad.Close();
        Tick();

        Assert.Equal(["no reward"], calls);
        Assert.Equal(2, sdk.RewardedLoads.Count);
        Assert.Contains("SHOW REWARDED AD 3 rewardGranted:False", log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void A_failed_show_reports_the_services_message_and_loads_nothing_until_the_next_try()
    {
        var ad = Ready();
        Show();

        ad.Fail("The advert could not be shown");
        Tick();

        Assert.Equal(["fail: The advert could not be shown"], calls);
        Assert.False(RewardedReady);
        Assert.True(ad.IsDestroyed);
        // Unlike a close, a failed show does not start the next load, so the count stays at the
        // one from Ready.
        Assert.Single(sdk.RewardedLoads);

        // With no advert ready, this show is refused at once and itself starts the second load.
        Show();
        Assert.Equal("fail: " + AdvertService.RewardedNotReadyText, calls[^1]);
        Assert.Equal(2, sdk.RewardedLoads.Count);
        Assert.Contains("SHOW REWARDED AD ERROR: Rewarded ad is not ready yet.", log.Errors);
    }

    [Fact]
    public void A_load_that_never_answers_times_out_in_real_time_so_the_next_request_loads_again()
    {
        sdk.CompleteInit();
        Tick();
        ads.LoadAd(AdType.Rewarded, Note("loaded"), Failed);
        // Stops game time, so only a timeout measured in real time can still run out.
        loop.TimeScale = 0;

        // One second short of the limit; the short frame after it stays within the limit too, so
        // the load must still count as running.
        loop.Tick(AdvertService.DefaultLoadTimeout.TotalSeconds - 1);
        Tick();
        Assert.Empty(calls);
        ads.LoadAd(AdType.Rewarded, null, null);
        Assert.Single(sdk.RewardedLoads);

        // Brings the total just past the limit, and the next frame delivers the failure.
        loop.Tick(1);
        Tick();
        Assert.Equal(["fail: " + AdvertService.LoadTimedOutText], calls);
        Assert.False(ads.IsRewardedLoading);

        var late = new ScriptedAdvert();
        // The first request is answered after it was given up: the advert is destroyed instead of
        // becoming ready, as nobody waits for it any more.
        sdk.RewardedLoads[0].Answer(late, null);
        Tick();
        Assert.True(late.IsDestroyed);
        Assert.False(RewardedReady);

        ads.LoadAd(AdType.Rewarded, Note("second"), Failed);
        Assert.Equal(2, sdk.RewardedLoads.Count);
        sdk.AnswerRewarded();
        Tick();
        Assert.Equal("second", calls[^1]);
        Assert.True(RewardedReady);
    }

    [Fact]
    public void An_interstitial_calls_back_on_its_close_and_loads_no_next_one()
    {
        sdk.CompleteInit();
        Tick();
        // Nothing is loaded yet, so this show only records a refusal, the first entry in the
        // expected list.
        ads.ShowAd(AdType.Interstitial, Note("closed"), Note("no reward"), Failed);
        ads.LoadAd(AdType.Interstitial, Note("loaded"), Failed);
        var ad = new ScriptedAdvert();
        sdk.InterstitialLoads[0].Answer(ad, null);
        Tick();
        Assert.True(ads.GetAdReadyState(AdType.Interstitial).CurrentValue);

        ads.ShowAd(AdType.Interstitial, Note("closed"), Note("no reward"), Failed);
        // An interstitial has no reward to earn, so its close runs the first callback and never
        // the "no reward" one.
        ad.Close();
        Tick();

        Assert.Equal(["fail: " + AdvertService.InterstitialNotReadyText, "loaded", "closed"], calls);
        Assert.False(ads.GetAdReadyState(AdType.Interstitial).CurrentValue);
        Assert.Single(sdk.InterstitialLoads);
    }

    [Fact]
    public void A_banner_shows_only_once_loaded_and_unknown_kinds_are_refused_by_number()
    {
        sdk.CompleteInit();
        Tick();
        ads.ShowAd(AdType.Banner, Note("shown"), null, Failed);
        ads.LoadAd(AdType.Banner, Note("loaded"), Failed);
        var banner = Assert.Single(sdk.Banners);
        // Loading creates the banner but leaves it hidden until a show is asked for.
        Assert.False(banner.IsShown);
        banner.AnswerLoaded();
        Tick();
        ads.ShowAd(AdType.Banner, Note("shown"), null, Failed);
        // The cast gives a kind the enum does not name; show and load both refuse it, with its
        // number in the message.
        ads.ShowAd((AdType)9, Note("shown"), null, Failed);
        ads.LoadAd((AdType)9, Note("loaded"), Failed);

        Assert.Equal(["fail: Banner ad is not loaded.", "loaded", "shown", "fail: Unsupported AdType: 9", "fail: Unsupported AdType: 9"], calls);
        Assert.True(banner.IsShown);
        ads.HideBanner();
        Assert.False(banner.IsShown);
    }

    [Fact]
    public void The_ready_state_is_logged_and_each_kind_keeps_one_property()
    {
        // Taken before the service has started, so the same object must go on serving those who
        // subscribed early.
        var first = ads.GetAdReadyState(AdType.Rewarded);
        Ready();

        Assert.Same(first, ads.GetAdReadyState(AdType.Rewarded));
        Assert.Contains("GET AD READY STATE: Rewarded = True", log.Lines.Select(l => l.Message));
        Assert.Empty(log.Errors);
    }
}

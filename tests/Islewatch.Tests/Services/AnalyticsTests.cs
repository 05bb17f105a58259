/*
 * Checks the game's analytics from the calls the game makes to the events a service receives.
 * Several tests drive one ServiceEventsAnalytics over a recording service; it holds window
 * openings back and sends them as one comma-joined open_window event when another event, a focus
 * loss or an exit pushes them out. Others cover the generic EventsAnalytics and the MultiAnalytics
 * fan-out through a Recorder, and FileAnalyticsSdk against real files in a temporary folder. xUnit
 * builds a new instance for each test, so the batch, the recorded calls and the folder start empty
 * every time.
 */
using System.Text.Json;
using Islewatch.Battle;
using Islewatch.Engine.Logging;
using Islewatch.Services.Ads;
using Islewatch.Services.Analytics;
using Microsoft.Extensions.Time.Testing;
using R3;

namespace Islewatch.Tests.Services;

/// <summary>What the game's analytics send, in which order and with which parameters, and what the local file holds.</summary>
public sealed class AnalyticsTests : IDisposable
{
    private readonly RecordingAnalyticsSdk sdk = new();
    /// <summary>
    /// The game's focus as the tests push it by hand: true is focus gained and false is focus lost,
    /// which is the value that sends a waiting batch.
    /// </summary>
    private readonly Subject<bool> focus = new();
    private readonly ServiceEventsAnalytics analytics;
    private readonly string folder = Directory.CreateTempSubdirectory("islewatch-analytics-").FullName;

    public AnalyticsTests() => analytics = new ServiceEventsAnalytics(sdk, focus);

    public void Dispose()
    {
        analytics.Dispose();
        // Recursive because tests leave files in the folder, and a plain delete throws on a folder
        // that is not empty.
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The window ids are joined with commas under one parameter, so two openings read as
    /// "lobby,talents" and not as two values.
    /// </summary>
    private static string Windows(AnalyticsParameters args) => (string)args.Get(ServiceEventsAnalytics.WindowsIdParam)!;

    [Fact]
    public void Window_openings_wait_and_go_out_as_one_batch_just_before_the_next_event()
    {
        analytics.OpenWindow("lobby");
        analytics.OpenWindow("talents");
        Assert.Empty(sdk.Sent);

        analytics.QuestComplete("quest_win_battles");

        Assert.Equal(["open_window", "quest_complete"], sdk.Sent.Select(e => e.Name));
        Assert.Equal("lobby,talents", Windows(sdk.Sent[0].Args));
        Assert.Single(sdk.Sent[0].Args);
        Assert.Equal("quest_win_battles", sdk.Sent[1].Args.Get("questId"));
        // Sending empties the stored batch, so the same openings cannot go out again with a later
        // event.
        Assert.Empty(analytics.StoredOpenWindows);
    }

    /// <summary>
    /// The batch holds thirteen ids and drops the oldest when one more arrives. Here w1 falls out,
    /// and Range(2, 13) builds the expected w2 to w14.
    /// </summary>
    [Fact]
    public void Fourteen_openings_keep_the_newest_thirteen_in_order()
    {
        for (var i = 1; i <= 14; i++) analytics.OpenWindow("w" + i);
        analytics.AdStart(AdPlacement.Energy);

        Assert.Equal(string.Join(",", Enumerable.Range(2, 13).Select(i => "w" + i)), Windows(sdk.Sent[0].Args));
        Assert.Equal(["open_window", "ad_start"], sdk.Sent.Select(e => e.Name));
    }

    /// <summary>
    /// The first loss finds no batch. After the market opening, gaining focus leaves the batch
    /// alone, the next loss sends it, and the loss after that finds it already emptied.
    /// </summary>
    [Fact]
    public void Focus_loss_sends_a_waiting_batch_once_and_nothing_when_none_waits()
    {
        focus.OnNext(false);
        Assert.Empty(sdk.Sent);

        analytics.OpenWindow("market");
        focus.OnNext(true);
        Assert.Empty(sdk.Sent);
        focus.OnNext(false);
        focus.OnNext(false);

        var sent = Assert.Single(sdk.Sent);
        Assert.Equal("market", Windows(sent.Args));
    }

    /// <summary>
    /// A payment travels by its own service call and not as a custom event, so it does not push the
    /// batch out as QuestComplete does.
    /// </summary>
    [Fact]
    public void A_payment_goes_to_the_payment_report_at_once_and_leaves_the_batch_waiting()
    {
        analytics.OpenWindow("market");
        analytics.RealMoneyPurchase("no_ads", "local-1", 0.99, "XTS");

        Assert.Equal([("local-1", 0.99, "no_ads", "XTS")], sdk.Payments);
        Assert.Empty(sdk.Sent);
        Assert.Equal(["market"], analytics.StoredOpenWindows);
    }

    /// <summary>
    /// Exit is called twice because its two halves differ: the batch goes out once, since the first
    /// call empties it, while the flush reaches the service on each call. The batch has to come
    /// before the flush to be covered by it.
    /// </summary>
    [Fact]
    public void An_orderly_exit_sends_the_batch_and_flushes_the_service()
    {
        analytics.OpenWindow("lobby");
        analytics.FlushOnExit();
        analytics.FlushOnExit();

        Assert.Equal(["open_window", "flush", "flush"], sdk.Calls);
    }

    // Legend: the call, then the event and its parameters in the order they are sent.
    public static TheoryData<string, Action<IEventsAnalytic>, string, string> Events => new()
    {
        { "start", a => a.StartLevel("island1_level2", 3, 0, true, 5), "start_level", "levelId=island1_level2 currentProgress=3 hasWin=True triesCount=5" },
        { "end", a => a.EndLevel("island1_level2", CoreState.Defeat, 0, false, 1), "end_level", "levelId=island1_level2 result=Defeat hasWin=False triesCount=1" },
        { "tab", a => a.UnlockNewTab("druid"), "unlock_tab", "tabId=druid" },
        { "skill", a => a.UnlockNewSkill("druid_root"), "unlock_skill", "skillId=druid_root" },
        { "ad start", a => a.AdStart(AdPlacement.LevelWin), "ad_start", "placement=LevelWin" },
        { "ad error", a => a.AdError(AdPlacement.MarketFreeItem, "ad no ready"), "ad_no_ready", "placement=MarketFreeItem error=ad no ready" },
        { "ad rewarded", a => a.AdRewarded(AdPlacement.Fortune), "ad_rewarded", "placement=Fortune" },
        { "quest", a => a.QuestComplete("quest_kill_enemies"), "quest_complete", "questId=quest_kill_enemies" },
    };

    /// <summary>
    /// The first argument only labels the row. No window is open here, so Assert.Single also shows
    /// that no empty open_window event precedes the call. In the two level rows the third argument,
    /// 0, is the difficulty, which must not appear in the expected text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_carries_its_parameters_in_order_and_a_level_never_its_difficulty(string _, Action<IEventsAnalytic> call, string name, string args)
    {
        call(analytics);

        var sent = Assert.Single(sdk.Sent);
        Assert.Equal(name, sent.Name);
        Assert.Equal(args, string.Join(" ", sent.Args.Select(p => $"{p.Key}={p.Value}")));
        Assert.DoesNotContain(sent.Args, p => p.Key == "difficulty");
    }

    /// <summary>
    /// An int is widened to long, so 7 arrives as 7L, while bool, double and string pass unchanged.
    /// A value that is already long is not among the kept kinds and arrives as the text "8", just
    /// as the enum arrives as "Win". A null stays null and keeps its key.
    /// </summary>
    [Fact]
    public void Values_keep_their_kinds_and_anything_else_goes_as_text()
    {
        analytics.SendEvent("kinds", new Dictionary<string, object>
        {
            ["int"] = 7, ["bool"] = true, ["double"] = 1.5, ["text"] = "x", ["long"] = 8L, ["state"] = CoreState.Win, ["none"] = null!,
        });

        var args = Assert.Single(sdk.Sent).Args;
        Assert.Equal(["int", "bool", "double", "text", "long", "state", "none"], args.Select(p => p.Key));
        Assert.Equal([7L, true, 1.5, "x", "8", "Win", null], args.Select(p => p.Value));
    }

    /// <summary>
    /// This variant holds no batch, so open_window goes out in its place in the call order, and a
    /// purchase is an ordinary real_money event. Its level events carry the difficulty, its
    /// start_level has no levelId, and it reports itself ready only after Init.
    /// </summary>
    [Fact]
    public void The_generic_variant_sends_its_own_parameter_sets_and_openings_at_once()
    {
        var generic = new EventsAnalytics();
        var seen = new List<string>();
        generic.AddAnalytics(new Recorder(seen));
        Assert.False(generic.IsInited.CurrentValue);
        generic.Init();

        generic.StartLevel("l1", 2, 0, true, 3);
        generic.EndLevel("l1", CoreState.Win, 0, true, 3);
        generic.OpenWindow("lobby");
        generic.RealMoneyPurchase("no_ads", "o", 1, "USD");

        Assert.True(generic.IsInited.CurrentValue);
        Assert.Equal(["start_level currentProgress difficulty", "end_level levelId result difficulty", "open_window windowId",
            "real_money productId"], seen);
    }

    /// <summary>
    /// Writes an event as its name followed by its parameter names, so end_level with x = 1 becomes
    /// "end_level x" and the value is dropped. Recorders given the same list write into one
    /// sequence.
    /// </summary>
    private sealed class Recorder(List<string> seen) : IAnalytic
    {
        public ReadOnlyReactiveProperty<bool> IsInited { get; } = new ReactiveProperty<bool>(true);
        public void SetConstantParam(string key, object value) => seen.Add("param " + key);
        public void SendEvent(string eventName, IReadOnlyDictionary<string, object> args) =>
            seen.Add(string.Join(" ", [eventName, .. args.Keys]));
    }

    /// <summary>
    /// An event sent before any service is added is dropped without an exception and is not kept
    /// for later, so "nobody" never reaches the list. Both recorders report themselves ready, yet
    /// the fan-out does not: its flag does not follow theirs.
    /// </summary>
    [Fact]
    public void Fan_out_passes_each_event_and_constant_to_every_service_in_order()
    {
        var seen = new List<string>();
        var multi = new MultiAnalytics();
        multi.SendEvent("nobody", new Dictionary<string, object>());
        multi.AddAnalytics(new Recorder(seen));
        multi.AddAnalytics(new Recorder(seen));
        multi.SendEvent("end_level", new Dictionary<string, object> { ["x"] = 1 });
        multi.SetConstantParam("k", 2);

        Assert.Equal(["end_level x", "end_level x", "param k", "param k"], seen);
        Assert.False(multi.IsInited.CurrentValue);
    }

    [Fact]
    public void The_local_file_holds_one_object_a_line_with_time_name_and_ordered_parameters_across_runs()
    {
        var path = Path.Combine(folder, FileAnalyticsSdk.FileName);
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 1, 9, 30, 0, TimeSpan.Zero));
        // The block closes the first writer before a second one opens the same path, as a restart
        // of the game would. The window opening waits until StartLevel and is therefore written
        // just before it.
        using (var first = new FileAnalyticsSdk(path, clock))
        {
            var run = new ServiceEventsAnalytics(first);
            run.OpenWindow("lobby");
            run.StartLevel("island1_level1", 0, 0, false, 0);
            run.RealMoneyPurchase("no_ads", "local-1", 0, "XTS");
        }
        // The fake clock moves only here, so the first three lines share 09:30 and the line
        // appended by the second run reads 09:35.
        clock.Advance(TimeSpan.FromMinutes(5));
        using (var second = new FileAnalyticsSdk(path, clock))
            new ServiceEventsAnalytics(second).AdError(AdPlacement.LevelWin, "ad no ready");

        var lines = File.ReadAllLines(path);
        Assert.Equal([
            """{"time":"2026-03-01T09:30:00.000Z","name":"open_window","params":{"windowsId":"lobby"}}""",
            """{"time":"2026-03-01T09:30:00.000Z","name":"start_level","params":{"levelId":"island1_level1","currentProgress":0,"hasWin":false,"triesCount":0}}""",
            """{"time":"2026-03-01T09:30:00.000Z","payment":{"orderId":"local-1","price":0,"productId":"no_ads","currencyCode":"XTS"}}""",
            """{"time":"2026-03-01T09:35:00.000Z","name":"ad_no_ready","params":{"placement":"LevelWin","error":"ad no ready"}}""",
        ], lines);
        // Parse throws on malformed text, so each line has to be a whole JSON document by itself.
        foreach (var line in lines) JsonDocument.Parse(line).Dispose();
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_the_game_goes_on()
    {
        // An ordinary file stands where the path needs a folder, so nothing can be created below
        // it.
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        var log = new RecordingSink();
        // The log's sinks are shared by the whole process, so the finally block takes this one out
        // even when a call throws.
        Log.AddSink(log);
        try
        {
            // Declared inside the try, so it is disposed before the sink is removed and an error
            // logged while closing would be counted too. Two events and a flush must add up to one
            // error.
            using var broken = new FileAnalyticsSdk(Path.Combine(blocker, FileAnalyticsSdk.FileName), TimeProvider.System);
            var run = new ServiceEventsAnalytics(broken);
            run.QuestComplete("a");
            run.QuestComplete("b");
            run.FlushOnExit();
        }
        finally { Log.RemoveSink(log); }

        var error = Assert.Single(log.Errors);
        Assert.Contains("not-a-folder", error);
    }

    [Fact]
    public void A_file_grown_too_large_is_set_aside_when_it_is_opened()
    {
        var path = Path.Combine(folder, FileAnalyticsSdk.FileName);
        // One byte past the limit, as each x takes one byte in UTF-8. Opening moves this content
        // whole to analytics.prev.jsonl, which leaves the new event alone in a fresh file.
        File.WriteAllText(path, new string('x', (int)FileAnalyticsSdk.MaxFileBytes + 1));
        using (var sdkOnFile = new FileAnalyticsSdk(path, TimeProvider.System))
            new ServiceEventsAnalytics(sdkOnFile).QuestComplete("a");

        Assert.Single(File.ReadAllLines(path));
        Assert.Equal(FileAnalyticsSdk.MaxFileBytes + 1, new FileInfo(Path.Combine(folder, "analytics.prev.jsonl")).Length);
    }
}

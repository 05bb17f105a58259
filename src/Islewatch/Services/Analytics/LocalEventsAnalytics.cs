/*
 * Turns each product event into a name and a small dictionary, then passes both to SendEvent,
 * which keeps them in a bounded in-memory queue and logs them. Events sent directly through
 * IAnalytic take the same path, so Sent shows both kinds in sending order. Nothing is batched or
 * delayed.
 */
using Islewatch.Battle;
using Islewatch.Engine.Logging;
using Islewatch.Services.Ads;
using R3;

namespace Islewatch.Services.Analytics;

/// <summary>
/// The analytics facade of a desktop build: there is no analytics back end, so each event is kept in memory
/// (for tests and the debug view) and written to the log as one line.
/// </summary>
public sealed class LocalEventsAnalytics : IEventsAnalytic, IAnalytic
{
    private const int MaxKept = 256;
    private readonly ReactiveProperty<bool> isInited = new(false);
    private readonly Dictionary<string, object> constantParams = new(StringComparer.Ordinal);
    private readonly Queue<(string Name, IReadOnlyDictionary<string, object> Args)> sent = new();

    public LocalEventsAnalytics()
    {
        // There is no back end to wait for, so whoever reads or subscribes to IsInited after
        // construction sees true at once.
        isInited.Value = true;
    }

    public ReadOnlyReactiveProperty<bool> IsInited => isInited;

    /// <summary>
    /// A live view of the queue, oldest first, not a snapshot: sending an event while enumerating
    /// it makes the enumeration throw.
    /// </summary>
    public IReadOnlyCollection<(string Name, IReadOnlyDictionary<string, object> Args)> Sent => sent;

    public void SetConstantParam(string key, object value) => constantParams[key] = value;

    public void SendEvent(string eventName, IReadOnlyDictionary<string, object> args)
    {
        // Making room before adding keeps the queue at 256 or fewer: the 257th event pushes out
        // the first. Testing for equality is enough because each call adds just one entry.
        if (sent.Count == MaxKept) sent.Dequeue();
        // The dictionary is kept by reference, so a caller that changes it after sending also
        // changes the kept event.
        sent.Enqueue((eventName, args));
        Log.Info($"analytics {eventName} {string.Join(", ", args.Select(a => $"{a.Key}={a.Value}"))}");
    }

    public void StartLevel(string levelId, int currentProgress, int difficulty, bool hasWin, int triesCount) =>
        SendEvent(AnalyticsEvents.EVENT_START_LEVEL, new Dictionary<string, object>
        {
            ["levelId"] = levelId, ["currentProgress"] = currentProgress, ["hasWin"] = hasWin, ["triesCount"] = triesCount,
        });

    /// <summary>
    /// The result is stored as the text of its enum value, so a reader of Sent must compare it with
    /// a string, not with a CoreState.
    /// </summary>
    public void EndLevel(string levelId, CoreState result, int difficulty, bool hasWin, int triesCount) =>
        SendEvent(AnalyticsEvents.EVENT_END_LEVEL, new Dictionary<string, object>
        {
            ["levelId"] = levelId, ["result"] = result.ToString(), ["hasWin"] = hasWin, ["triesCount"] = triesCount,
        });

    /// <summary>
    /// Each opening is an event of its own under "windowId", unlike the joined "windowsId" batch of
    /// ServiceEventsAnalytics; opening "shop" logs "analytics open_window windowId=shop".
    /// </summary>
    public void OpenWindow(string windowId) =>
        SendEvent(AnalyticsEvents.EVENT_OPEN_WINDOW, new Dictionary<string, object> { ["windowId"] = windowId });

    public void UnlockNewTab(string tabId) =>
        SendEvent(AnalyticsEvents.EVENT_UNLOCK_NEW_TAB, new Dictionary<string, object> { ["tabId"] = tabId });

    public void UnlockNewSkill(string skillId) =>
        SendEvent(AnalyticsEvents.EVENT_UNLOCK_NEW_SKILL, new Dictionary<string, object> { ["skillId"] = skillId });

    /// <summary>
    /// A purchase is an ordinary event here, so it shows up in Sent with its price as a boxed
    /// double.
    /// </summary>
    public void RealMoneyPurchase(string productId, string orderId, double price, string currencyCode) =>
        SendEvent(AnalyticsEvents.EVENT_REAL_MONEY, new Dictionary<string, object>
        {
            ["productId"] = productId, ["orderId"] = orderId, ["price"] = price, ["currencyCode"] = currencyCode,
        });

    public void AdStart(AdPlacement placement) =>
        SendEvent(AnalyticsEvents.EVENT_AD_START, new Dictionary<string, object> { ["placement"] = placement.ToString() });

    public void AdError(AdPlacement placement, string error) =>
        SendEvent(AnalyticsEvents.EVENT_AD_NO_READY, new Dictionary<string, object>
        {
            ["placement"] = placement.ToString(), ["error"] = error,
        });

    public void AdRewarded(AdPlacement placement) =>
        SendEvent(AnalyticsEvents.EVENT_AD_REWARDED, new Dictionary<string, object> { ["placement"] = placement.ToString() });

    public void QuestComplete(string questId) =>
        SendEvent(AnalyticsEvents.EVENT_QUEST_COMPLETE, new Dictionary<string, object> { ["questId"] = questId });
}

using System.Globalization;
using Islewatch.Battle;
using Islewatch.Services.Ads;
using R3;

namespace Islewatch.Services.Analytics;

/// <summary>
/// The game's analytics: each product event goes to the analytics service as a custom event, except window
/// openings, which wait in a batch of the 13 newest and go out as one "open_window" event with the ids joined by
/// "," in the field "windowsId" just before any other event, when the application loses focus and when it ends in
/// order. A real-money purchase goes to the service's own payment report at once and leaves the batch waiting.
/// </summary>
public sealed class ServiceEventsAnalytics : IEventsAnalytic, IAnalytic, IDisposable
{
    public const int MaxStoredOpenWindows = 13;
    public const string WindowsIdParam = "windowsId";

    private readonly ReactiveProperty<bool> isInited = new(false);
    private readonly Dictionary<string, object> constantParams = new(StringComparer.Ordinal);
    private readonly List<string> storedOpenWindows = new(MaxStoredOpenWindows);
    private readonly IAnalyticsSdk sdk;
    private readonly IDisposable? focusSubscription;

    /// <param name="sdk">The analytics service.</param>
    /// <param name="focusChanged">The application's focus: a loss (false) sends the waiting window batch.</param>
    public ServiceEventsAnalytics(IAnalyticsSdk sdk, Observable<bool>? focusChanged = null)
    {
        this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        focusSubscription = focusChanged?.Subscribe(this, static (focused, s) =>
        {
            if (!focused) s.FlushOpenWindows();
        });
        isInited.Value = true;
    }

    public ReadOnlyReactiveProperty<bool> IsInited => isInited;

    /// <summary>Window ids waiting for the next batch, oldest first.</summary>
    public IReadOnlyList<string> StoredOpenWindows => storedOpenWindows;

    /// <summary>Kept for a service that wants them; the events do not carry them.</summary>
    public IReadOnlyDictionary<string, object> ConstantParams => constantParams;

    public void SetConstantParam(string key, object value) => constantParams[key] = value;

    public void SendEvent(string eventName, IReadOnlyDictionary<string, object> args)
    {
        FlushOpenWindows();
        var parameters = new AnalyticsParameters();
        foreach (var (key, value) in args)
        {
            switch (value)
            {
                case null: parameters.AddString(key, null); break;
                case string text: parameters.AddString(key, text); break;
                case int number: parameters.AddLong(key, number); break;
                case bool flag: parameters.AddBool(key, flag); break;
                case double real: parameters.AddDouble(key, real); break;
                default: parameters.AddString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
            }
        }
        sdk.SendCustomEvent(eventName, parameters);
    }

    /// <summary>Sends the waiting window ids as one "open_window" event; nothing when none waits.</summary>
    public void FlushOpenWindows()
    {
        if (storedOpenWindows.Count == 0) return;
        var joined = string.Join(",", storedOpenWindows);
        // emptied first: the send below starts with a flush of its own, which must find nothing
        storedOpenWindows.Clear();
        SendEvent(AnalyticsEvents.EVENT_OPEN_WINDOW, new Dictionary<string, object> { [WindowsIdParam] = joined });
    }

    /// <summary>The application ends in order: the waiting batch goes out and the service hands everything on.</summary>
    public void FlushOnExit()
    {
        FlushOpenWindows();
        sdk.Flush();
    }

    public void StartLevel(string levelId, int currentProgress, int difficulty, bool hasWin, int triesCount) =>
        SendEvent(AnalyticsEvents.EVENT_START_LEVEL, new Dictionary<string, object>
        {
            ["levelId"] = levelId, ["currentProgress"] = currentProgress, ["hasWin"] = hasWin, ["triesCount"] = triesCount,
        });

    public void EndLevel(string levelId, CoreState result, int difficulty, bool hasWin, int triesCount) =>
        SendEvent(AnalyticsEvents.EVENT_END_LEVEL, new Dictionary<string, object>
        {
            ["levelId"] = levelId, ["result"] = result.ToString(), ["hasWin"] = hasWin, ["triesCount"] = triesCount,
        });

    public void OpenWindow(string windowId)
    {
        if (storedOpenWindows.Count == MaxStoredOpenWindows) storedOpenWindows.RemoveAt(0);
        storedOpenWindows.Add(windowId);
    }

    public void UnlockNewTab(string tabId) => ProductEvents.UnlockNewTab(this, tabId);

    public void UnlockNewSkill(string skillId) => ProductEvents.UnlockNewSkill(this, skillId);

    public void RealMoneyPurchase(string productId, string orderId, double price, string currencyCode) =>
        sdk.ReportRealCurrencyPayment(orderId, price, productId, currencyCode);

    public void AdStart(AdPlacement placement) => ProductEvents.AdStart(this, placement);

    public void AdError(AdPlacement placement, string error) => ProductEvents.AdError(this, placement, error);

    public void AdRewarded(AdPlacement placement) => ProductEvents.AdRewarded(this, placement);

    public void QuestComplete(string questId) => ProductEvents.QuestComplete(this, questId);

    public void Dispose()
    {
        focusSubscription?.Dispose();
        isInited.Dispose();
    }
}

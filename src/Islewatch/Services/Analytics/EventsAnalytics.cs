using Islewatch.Battle;
using Islewatch.Services.Ads;

namespace Islewatch.Services.Analytics;

/// <summary>
/// The product events as generic named events, fanned out to every analytics service added to it. Window
/// openings go out at once, one event each. Not ready until <see cref="Init"/>. The game runs on
/// <see cref="ServiceEventsAnalytics"/>; this is the variant for a set of generic services.
/// </summary>
public sealed class EventsAnalytics : MultiAnalytics, IEventsAnalytic
{
    public void Init() => isInited.Value = true;

    public void StartLevel(string levelId, int currentProgress, int difficulty, bool hasWin, int triesCount) =>
        SendEvent(AnalyticsEvents.EVENT_START_LEVEL, new Dictionary<string, object>
        {
            ["currentProgress"] = currentProgress, ["difficulty"] = difficulty,
        });

    public void EndLevel(string levelId, CoreState result, int difficulty, bool hasWin, int triesCount) =>
        SendEvent(AnalyticsEvents.EVENT_END_LEVEL, new Dictionary<string, object>
        {
            ["levelId"] = levelId, ["result"] = result.ToString(), ["difficulty"] = difficulty,
        });

    public void OpenWindow(string windowId) =>
        SendEvent(AnalyticsEvents.EVENT_OPEN_WINDOW, new Dictionary<string, object> { ["windowId"] = windowId });

    public void UnlockNewTab(string tabId) => ProductEvents.UnlockNewTab(this, tabId);

    public void UnlockNewSkill(string skillId) => ProductEvents.UnlockNewSkill(this, skillId);

    public void RealMoneyPurchase(string productId, string orderId, double price, string currencyCode) =>
        SendEvent(AnalyticsEvents.EVENT_REAL_MONEY, new Dictionary<string, object> { ["productId"] = productId });

    public void AdStart(AdPlacement placement) => ProductEvents.AdStart(this, placement);

    public void AdError(AdPlacement placement, string error) => ProductEvents.AdError(this, placement, error);

    public void AdRewarded(AdPlacement placement) => ProductEvents.AdRewarded(this, placement);

    public void QuestComplete(string questId) => ProductEvents.QuestComplete(this, questId);
}

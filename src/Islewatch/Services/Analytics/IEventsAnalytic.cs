/*
 * Declares the product events that game code reports and the names under which they go out. An
 * implementer turns a call into a named event with its fields, taking the name from
 * AnalyticsEvents, so that different implementers report the same event alike. RealMoneyPurchase
 * may instead go to a service's own payment report, as ServiceEventsAnalytics does.
 */
using Islewatch.Battle;
using Islewatch.Services.Ads;

namespace Islewatch.Services.Analytics;

/// <summary>The product events the game reports. All game code reports through this interface.</summary>
public interface IEventsAnalytic
{
    void StartLevel(string levelId, int currentProgress, int difficulty, bool hasWin, int triesCount);
    void EndLevel(string levelId, CoreState result, int difficulty, bool hasWin, int triesCount);
    void OpenWindow(string windowId);
    void UnlockNewTab(string tabId);
    void UnlockNewSkill(string skillId);
    void RealMoneyPurchase(string productId, string orderId, double price, string currencyCode);
    void AdStart(AdPlacement placement);
    void AdError(AdPlacement placement, string error);
    void AdRewarded(AdPlacement placement);
    void QuestComplete(string questId);
}

public static class AnalyticsEvents
{
    public const string EVENT_START_LEVEL = "start_level";
    public const string EVENT_END_LEVEL = "end_level";
    public const string EVENT_OPEN_WINDOW = "open_window";
    public const string EVENT_UNLOCK_NEW_TAB = "unlock_tab";
    public const string EVENT_UNLOCK_NEW_SKILL = "unlock_skill";
    public const string EVENT_REAL_MONEY = "real_money";
    public const string EVENT_AD_START = "ad_start";
    public const string EVENT_AD_REWARDED = "ad_rewarded";
    /// <summary>
    /// Sent by AdError whatever its error text says; the text itself travels in the event's "error"
    /// field.
    /// </summary>
    public const string EVENT_AD_NO_READY = "ad_no_ready";
    public const string EVENT_QUEST_COMPLETE = "quest_complete";
}

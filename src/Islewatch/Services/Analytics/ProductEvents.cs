using Islewatch.Services.Ads;

namespace Islewatch.Services.Analytics;

/// <summary>
/// The product events that every analytics front end sends alike, as one named event with its fields, so that a
/// field is named in one place however many front ends report it.
/// </summary>
internal static class ProductEvents
{
    public static void UnlockNewTab(IAnalytic to, string tabId) =>
        to.SendEvent(AnalyticsEvents.EVENT_UNLOCK_NEW_TAB, new Dictionary<string, object> { ["tabId"] = tabId });

    public static void UnlockNewSkill(IAnalytic to, string skillId) =>
        to.SendEvent(AnalyticsEvents.EVENT_UNLOCK_NEW_SKILL, new Dictionary<string, object> { ["skillId"] = skillId });

    public static void AdStart(IAnalytic to, AdPlacement placement) =>
        to.SendEvent(AnalyticsEvents.EVENT_AD_START, new Dictionary<string, object> { ["placement"] = placement.ToString() });

    public static void AdError(IAnalytic to, AdPlacement placement, string error) =>
        to.SendEvent(AnalyticsEvents.EVENT_AD_NO_READY, new Dictionary<string, object>
        {
            ["placement"] = placement.ToString(), ["error"] = error,
        });

    public static void AdRewarded(IAnalytic to, AdPlacement placement) =>
        to.SendEvent(AnalyticsEvents.EVENT_AD_REWARDED, new Dictionary<string, object> { ["placement"] = placement.ToString() });

    public static void QuestComplete(IAnalytic to, string questId) =>
        to.SendEvent(AnalyticsEvents.EVENT_QUEST_COMPLETE, new Dictionary<string, object> { ["questId"] = questId });
}

using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;

namespace Islewatch.Meta.Progress;

/// <summary>The daily quests: when batches are replaced, how many quests a batch holds, and the pools.</summary>
public sealed class QuestsConfig : EntityConfig, ISingleConfig
{
    public static QuestsConfig? INSTANCE { get; private set; }

    /// <summary>Hours of the local day at which a batch is replaced, ascending.</summary>
    public IReadOnlyList<int> QuestsResetHours { get; init; } = [];
    public int MinHoursForInitialQuests { get; init; } = 1;
    public int QuestsCount { get; init; } = 4;
    public int UnlockQuestsOnLevel { get; init; } = 2;
    public ConfigWrapper<QuestConfig>? AllQuestDoneQuest { get; init; }
    public IReadOnlyList<ConfigWrapper<QuestConfig>> InitialQuests { get; init; } = [];
    public IReadOnlyList<ConfigWrapper<QuestConfig>> QuestsPool { get; init; } = [];

    public void SetSingleton(object? config) => INSTANCE = config as QuestsConfig;
}

using Islewatch.Framework.Entities;
using Islewatch.Framework.Reactive;
using R3;

namespace Islewatch.Meta.Progress;

/// <summary>The live count of one quest.</summary>
public sealed class QuestState
{
    public QuestState()
    {
    }

    public QuestState(QuestConfig? config, int state = 0)
    {
        Config = config;
        State.Value = state;
    }

    public QuestConfig? Config { get; }

    public ReactiveProperty<int> State { get; } = new(0);

    public bool IsDone => Config is not null && State.Value >= Config.Target;
}

/// <summary>The current batch of daily quests, shared by the meta game and every battle.</summary>
public sealed class QuestsModel
{
    public Dictionary<QuestType, List<string>> questsTypeMap { get; } = [];
    public ReactiveDictionary<string, QuestState> questsState { get; } = new(StringComparer.Ordinal);

    /// <summary>Batches made so far.</summary>
    public int ResetCount { get; set; }

    /// <summary>Quests claimed so far.</summary>
    public int CompletedQuestsCount { get; set; }

    /// <summary>When the batch is next replaced (local clock); none while quests are locked.</summary>
    public DateTime? NextResetTime { get; set; }

    /// <summary>Restores a saved quest's count; a quest no longer in the pool is kept under its id with no record.</summary>
    public void SetQuestState(string configId, int value)
    {
        var config = QuestsConfig.INSTANCE?.QuestsPool.FirstOrDefault(q => q.Id == configId)?.CastedConfig
                     ?? QuestsConfig.INSTANCE?.AllQuestDoneQuest?.CastedConfig;
        var id = config?.Id is { Length: > 0 } known ? known : configId;
        questsState[id] = new QuestState(config, value);
        var type = config?.QuestType ?? QuestType.AllQuestsDone;
        if (!questsTypeMap.TryGetValue(type, out var ids)) questsTypeMap[type] = ids = [];
        if (!ids.Contains(id)) ids.Add(id);
    }
}

public interface IQuestsEntity : IEntity
{
    QuestsModel? QuestsModel { get; set; }
}

/// <summary>The daily quests as an entity; each battle makes its own and points it at the meta model.</summary>
public sealed class QuestsEntity : Entity<QuestsConfig>, IQuestsEntity
{
    public QuestsModel? QuestsModel { get; set; } = new();
}

using Islewatch.Engine.Logging;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Reactive;
using Islewatch.Framework.Startup;
using Islewatch.Ui.Logging;
using R3;

namespace Islewatch.Meta.Progress;

/// <summary>The live count of one quest, with the subscriptions made for it.</summary>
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

    /// <summary>Ended when the quest leaves the batch.</summary>
    public CompositeDisposable Subs { get; } = new();

    public bool IsDone => Config is not null && State.Value >= Config.Target;
}

/// <summary>The current batch of daily quests, shared by the meta game and every battle.</summary>
public sealed class QuestsModel
{
    public Dictionary<QuestType, List<string>> questsTypeMap { get; } = [];
    public ReactiveDictionary<string, QuestState> questsState { get; } = new(StringComparer.Ordinal);

    /// <summary>The batch, in the order the quests were added.</summary>
    public IReadOnlyDictionary<string, QuestState> QuestsState => questsState;

    /// <summary>Which quests each kind of battle event counts toward.</summary>
    public IReadOnlyDictionary<QuestType, List<string>> QuestsTypeMap => questsTypeMap;

    /// <summary>Batches made so far.</summary>
    public int ResetCount { get; set; }

    /// <summary>Quests claimed so far.</summary>
    public int CompletedQuestsCount { get; set; }

    /// <summary>When the batch is next replaced (local clock); none while quests are locked.</summary>
    public DateTime? NextResetTime { get; set; }

    public bool IsUnlocked => NextResetTime is not null;

    public bool HasQuests => questsState.Count > 0;

    /// <summary>Adds a new quest under its record's id and lists it under its kind; an id already present is a data fault.</summary>
    public QuestState AddQuest(QuestConfig config) => Add(config.Id, new QuestState(config));

    /// <summary>
    /// Restores a saved quest's count under the record <see cref="QuestsConfig.GetConfig"/> finds for the id (the
    /// pool's, else the final quest's). An id that is neither in the pool nor the final quest's (a quest taken out
    /// of the design data) is left out with a log line rather than restored as some other quest.
    /// </summary>
    public void SetQuestState(string configId, int value)
    {
        var config = QuestsConfig.INSTANCE;
        if (config is null || !config.IsKnownQuest(configId) || config.GetConfig(configId) is not { } quest)
        {
            Injection.LOGGER.Log(LogLevel.Warning, LogGroup.ALL, $"Saved quest '{configId}' is in neither the quests pool nor the final quest; it is left out of the batch");
            return;
        }
        if (questsState.ContainsKey(quest.Id))
        {
            Injection.LOGGER.Log(LogLevel.Warning, LogGroup.ALL, $"Saved quest '{configId}' is in the batch twice; its second count is left out");
            return;
        }
        Add(quest.Id, new QuestState(quest, value));
    }

    /// <summary>Takes a quest out of the batch and counts it as completed.</summary>
    public void RemoveQuest(string id)
    {
        if (!questsState.TryGetValue(id, out var state)) return;
        state.Subs.Clear();
        var type = state.Config?.QuestType ?? QuestsConfig.INSTANCE?.GetConfig(id)?.QuestType ?? QuestType.AllQuestsDone;
        if (questsTypeMap.TryGetValue(type, out var ids))
        {
            ids.Remove(id);
            if (ids.Count == 0) questsTypeMap.Remove(type);
        }
        questsState.Remove(id);
        CompletedQuestsCount++;
    }

    /// <summary>Ends every quest's subscriptions and empties the batch.</summary>
    public void ClearQuests()
    {
        foreach (var (_, state) in questsState) state.Subs.Clear();
        questsState.Clear();
        questsTypeMap.Clear();
    }

    private QuestState Add(string id, QuestState state)
    {
        if (questsState.ContainsKey(id)) throw new InvalidOperationException($"Quest '{id}' is in the batch already");
        questsState[id] = state;
        var type = state.Config?.QuestType ?? QuestType.AllQuestsDone;
        if (!questsTypeMap.TryGetValue(type, out var ids)) questsTypeMap[type] = ids = [];
        ids.Add(id);
        return state;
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

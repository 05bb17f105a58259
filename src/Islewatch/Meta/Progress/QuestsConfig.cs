using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;

namespace Islewatch.Meta.Progress;

/// <summary>The daily quests: when batches are replaced, how many quests a batch holds, and the pools.</summary>
public sealed class QuestsConfig : EntityConfig, ISingleConfig, ICheckedConfig
{
    public static QuestsConfig? INSTANCE { get; private set; }

    /// <summary>Hours of the local day at which a batch is replaced, ascending.</summary>
    public IReadOnlyList<int> QuestsResetHours { get; init; } = [];
    /// <summary>The first batch lasts at least this many hours.</summary>
    public int MinHoursForInitialQuests { get; init; } = 1;
    /// <summary>Ordinary quests per batch; the final quest comes on top.</summary>
    public int QuestsCount { get; init; } = 4;
    public int UnlockQuestsOnLevel { get; init; } = 2;
    /// <summary>Added to every batch; done when all the others are.</summary>
    public ConfigWrapper<QuestConfig>? AllQuestDoneQuest { get; init; }
    /// <summary>Scripted quests of the first batches, in order; each is in the pool too.</summary>
    public IReadOnlyList<ConfigWrapper<QuestConfig>> InitialQuests { get; init; } = [];
    /// <summary>What random batches draw from, and where quests are looked up by id.</summary>
    public IReadOnlyList<ConfigWrapper<QuestConfig>> QuestsPool { get; init; } = [];

    public void SetSingleton(object? config) => INSTANCE = config as QuestsConfig;

    /// <summary>The next replacement after local time <paramref name="time"/>.</summary>
    public DateTime GetNextResetTime(DateTime time) => ResetHours.GetNextResetTime(QuestsResetHours, time);

    /// <summary>The pool's record of that id; any other id gives the final quest's record.</summary>
    public QuestConfig? GetConfig(string configId)
    {
        foreach (var wrapper in QuestsPool)
            if (wrapper.Id == configId) return wrapper.CastedConfig;
        return AllQuestDoneQuest?.CastedConfig;
    }

    /// <summary>Whether the id names a quest of the pool or the final quest.</summary>
    public bool IsKnownQuest(string configId)
    {
        if (AllQuestDoneQuest?.Id == configId) return true;
        foreach (var wrapper in QuestsPool)
            if (wrapper.Id == configId) return true;
        return false;
    }

    public bool TryFindProblem(out string field, out string problem)
    {
        (field, problem) = ("", "");
        if (ResetHours.FindProblem(QuestsResetHours) is { } hours) (field, problem) = (nameof(QuestsResetHours), hours);
        else if (QuestsCount < 1) (field, problem) = (nameof(QuestsCount), $"must be 1 or more (it is {QuestsCount})");
        else if (AllQuestDoneQuest is null) (field, problem) = (nameof(AllQuestDoneQuest), "names no final quest");
        else
        {
            for (var i = 0; i < InitialQuests.Count; i++)
            {
                var id = InitialQuests[i]?.Id;
                if (InPool(id)) continue;
                (field, problem) = ($"{nameof(InitialQuests)}[{i}]", $"'{id}' is not in {nameof(QuestsPool)}: a saved count of it could not be restored");
                break;
            }
        }
        return field.Length > 0;
    }

    // A loop, not a search with a condition: this check runs in every load, and a condition capturing the id is a
    // class built in a fresh process and an object made per quest.
    private bool InPool(string? id)
    {
        var pool = QuestsPool;
        for (var i = 0; i < pool.Count; i++)
            if (pool[i]?.Id == id) return true;
        return false;
    }
}

using Islewatch.Battle.Configs;
using Islewatch.Battle.Talents;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Collections;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Storage;
using Islewatch.Framework.Utils;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Rewards;
using Islewatch.Meta.Saving;
using Islewatch.Meta.Session;
using R3;

namespace Islewatch.Meta.Quests;

/// <summary>
/// The daily quests between battles. Quests unlock at a player level with a first batch that lasts at least a
/// set number of hours; from then on the batch is replaced at fixed hours of the local day, checked when the save
/// is handled, when the lobby is entered and when focus comes back (never on a timer). The first batches come in
/// order from the scripted list, later ones at random from the pool's quests the player can do. A done quest is
/// claimed by a tap, or by the replacement of its batch: it pays its pack and a hard bonus from a talent, and the
/// claim is saved with its rewards in one flush, so a run that ends around it never pays it twice.
/// </summary>
public sealed class MetaQuestsSystem(ContextManager context) : TimedResetSystem(context)
{
    private readonly HashSet<QuestState> watched = [];
    private readonly Subject<Unit> batchReplaced = new();
    private QuestsModel model = null!;
    private MetaProgressModel progress = null!;

    private static QuestsConfig Config => QuestsConfig.INSTANCE ?? Fallback;

    private static readonly QuestsConfig Fallback = new();

    public QuestsModel Model => model;

    /// <summary>
    /// A new batch has taken the old one's place (saved already). The rows a screen made for the old batch show
    /// quests that are gone: their counts no longer move and a tap on them claims nothing.
    /// </summary>
    public Observable<Unit> BatchReplaced => batchReplaced;

    public override void Connect()
    {
        model = GetEntity<IQuestsEntity>()?.QuestsModel ?? new QuestsModel();
        progress = GetEntity<IMetaProgress>()!.IMetaProgress;
        WatchResetMoments();
        // After the batch check, so a batch replaced while the save is handled is the one watched.
        Session.State.Where(static s => s == SessionState.HandlingSave).Subscribe(this, static (_, s) => s.SubscribeToQuestsState()).AddTo(subs);
    }

    protected override void CheckResetMoment() => ResetQuestsIfReady();

    protected override void SelfDispose()
    {
        foreach (var (_, state) in model.questsState) state.Subs.Clear();
        watched.Clear();
    }

    /// <summary>Unlocks the quests with their first batch; the lobby calls it when the player first reaches the level.</summary>
    public void UnlockQuests()
    {
        var now = Injection.TIME.LocalNow();
        var reset = Config.GetNextResetTime(now);
        if (reset < now.AddHours(Config.MinHoursForInitialQuests)) reset = Config.GetNextResetTime(reset.AddHours(1));
        model.NextResetTime = reset;
        ResetQuests();
    }

    /// <summary>Replaces the batch once its moment has passed, looking one hour ahead for the next moment.</summary>
    public void ResetQuestsIfReady()
    {
        if (model.NextResetTime is not { } next) return;
        var now = Injection.TIME.LocalNow();
        var latest = now.AddHours(24 + Math.Max(1, Config.MinHoursForInitialQuests));
        if (ResetHours.IsBeyondReach(next, latest))
        {
            var mended = Config.GetNextResetTime(now);
            model.NextResetTime = mended;
            SaveMendedMoment("Quests: the next batch", next, now, mended);
            return;
        }
        if (now <= next) return;
        model.NextResetTime = Config.GetNextResetTime(now.AddHours(1));
        ResetQuests();
    }

    public void ResetQuestsOnFocus(bool isFocus) => CheckResetMomentOnFocus(isFocus);

    /// <summary>The developer reset: a new batch now.</summary>
    public void CheatReset() => ResetQuests();

    /// <summary>Claims what the old batch has done, then makes the next batch and saves it, all in one flush.</summary>
    public void ResetQuests()
    {
        using var atOnce = StoreFlushes.Defer();
        foreach (var (id, state) in model.questsState.ToArray())
            if (state.IsDone) GetQuestRewardAndRemoveIt(id);
        model.ClearQuests();
        watched.Clear();

        foreach (var quest in NextBatch()) model.AddQuest(quest);
        if (Config.AllQuestDoneQuest?.CastedConfig is { } final) model.AddQuest(final);
        SubscribeToQuestsState();
        if (model.ResetCount < int.MaxValue) model.ResetCount++;
        GetSystem<SavingSystem>().SaveGame();
        batchReplaced.OnNext(Unit.Default);
    }

    /// <summary>
    /// Claims a done quest of the batch: reports it, counts it as a watched advert with the no-ads purchase, pays
    /// its pack and the talent's hard bonus, and takes it out of the batch; then saves both records in one flush.
    /// A quest that is not in the batch or not done is refused.
    /// </summary>
    public bool GetQuestRewardAndRemoveIt(string questId)
    {
        if (!model.questsState.TryGetValue(questId, out var state) || state.Config is not { } quest)
        {
            Log.Warning($"Quests: '{questId}' is not in the batch; nothing is claimed");
            return false;
        }
        if (!state.IsDone) return false;
        using var atOnce = StoreFlushes.Defer();
        Injection.ANALYTIC?.QuestComplete(questId);
        if (progress.HasNoAds) progress.AdBattlePass.Value += 1;
        var rewards = GetSystem<RewardsSystem>();
        rewards.ApplyReward(quest.RewardId, false);
        var bonus = HardBonus();
        if (bonus > 0) rewards.ApplyReward(new RewardData(RewardType.Hard, bonus), false);
        model.RemoveQuest(questId);
        GetSystem<SavingSystem>().SaveGame();
        return true;
    }

    /// <summary>Adds <paramref name="delta"/> to every quest of the kind.</summary>
    public void IncrementQuest(QuestType questType, int delta)
    {
        if (!model.questsTypeMap.TryGetValue(questType, out var ids)) return;
        foreach (var id in ids.ToArray())
            if (model.questsState.TryGetValue(id, out var state)) state.State.Value += delta;
    }

    /// <summary>Whether the player has what the quest needs: no requirement, an unlocked spell or an owned hero of its id.</summary>
    public bool IsQuestAvailable(QuestConfig config)
    {
        if (string.IsNullOrEmpty(config.RequirementId)) return true;
        // A spell the screens have asked about is stored at level 0 while locked; only a level counts.
        if (progress.UnlockedSpells.TryGetValue(config.RequirementId, out var level) && level.Value > 0) return true;
        return progress.UnlockedHeroes.Contains(config.RequirementId);
    }

    /// <summary>The hard bonus of a claim: the talent's value rounded to the nearest whole number, ties to even.</summary>
    public int HardBonus()
    {
        if (CoreConfig.INSTANCE?.QuestHardTalent is not { } talent) return 0;
        return BonusCount.FromTalentValue(GetSystem<TalentsSystem>().GetTalentValue(talent));
    }

    private List<QuestConfig> NextBatch()
    {
        var count = Config.QuestsCount;
        var start = (long)model.ResetCount * count;
        var batch = new List<QuestConfig>(count + 1);
        var initial = Config.InitialQuests;
        if (start < initial.Count)
        {
            for (var i = (int)start; i < initial.Count && batch.Count < count; i++)
                if (initial[i]?.CastedConfig is { } quest) batch.Add(quest);
            return batch;
        }
        var available = new List<QuestConfig>();
        foreach (var wrapper in Config.QuestsPool)
            if (wrapper?.CastedConfig is { } quest && IsQuestAvailable(quest)) available.Add(quest);
        batch.AddRange(available.GetRandomElements(count));
        return batch;
    }

    private void SubscribeToQuestsState()
    {
        foreach (var (_, state) in model.questsState)
        {
            if (state.Config?.QuestType is null or QuestType.AllQuestsDone || !watched.Add(state)) continue;
            state.State.Subscribe(this, static (_, s) => s.UpdateAllQuestsDoneState()).AddTo(state.Subs);
        }
    }

    private void UpdateAllQuestsDoneState()
    {
        foreach (var (_, state) in model.questsState)
            if (state.Config?.QuestType is not (null or QuestType.AllQuestsDone) && !state.IsDone) return;
        IncrementQuest(QuestType.AllQuestsDone, 1);
    }
}

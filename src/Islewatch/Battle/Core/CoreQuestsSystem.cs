using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Events;
using Islewatch.Framework.Systems;
using Islewatch.Meta.Progress;
using R3;

namespace Islewatch.Battle.Core;

/// <summary>
/// Advances the player's daily quests from the battle, live on the meta game's own quests model: every enemy death
/// is a kill, every cast of a spell and every hero made counts for the quests naming that record, and the start
/// and the win count once per battle.
/// </summary>
public sealed class CoreQuestsSystem(ContextManager context) : BaseSystem(context)
{
    private QuestsModel? model;
    private CoreModel coreModel = null!;

    public override void Connect()
    {
        model = GetEntity<IQuestsEntity>()?.QuestsModel;
        coreModel = GetEntity<ICoreModel>()?.ICoreModel ?? throw new InvalidOperationException("The battle has no model");
        Subscribe<DeathEvent, IEnemyUnit>(IncKillUnitsQuest, 0);
        Subscribe<UseSpellEvent, ISpell>(IncCastSpellQuest, 0);
        Subscribe<NewEntityEvent, IHero>(IncHireHeroQuest, 0);
        subs.Add(coreModel.State.Where(static s => s == CoreState.Gameplay).Take(1)
            .Subscribe(this, static (_, s) => s.IncStartBattleQuest()));
        subs.Add(coreModel.State.Where(static s => s == CoreState.Win).Take(1)
            .Subscribe(this, static (_, s) => s.IncWinBattleQuest()));
    }

    public void IncKillUnitsQuest(DeathEvent e, IEnemyUnit enemy) => IncrementQuest(QuestType.KillEnemies, 1);

    public void IncCastSpellQuest(UseSpellEvent e, ISpell spell) =>
        IncrementQuest(QuestType.CastSpell, spell.IEntity.Config?.Id ?? "", 1);

    public void IncHireHeroQuest(NewEntityEvent e, IHero hero) =>
        IncrementQuest(QuestType.HireHero, hero.IEntity.Config?.Id ?? "", 1);

    public void IncStartBattleQuest() => IncrementQuest(QuestType.StartBattle, 1);

    public void IncWinBattleQuest() => IncrementQuest(QuestType.WinBattle, 1);

    /// <summary>Adds <paramref name="delta"/> to each current quest of the type whose record's argument is <paramref name="arg"/>.</summary>
    public void IncrementQuest(QuestType questType, string arg, int delta) => Increment(questType, arg, delta);

    /// <summary>Adds <paramref name="delta"/> to every current quest of the type.</summary>
    public void IncrementQuest(QuestType questType, int delta) => Increment(questType, null, delta);

    private void Increment(QuestType questType, string? arg, int delta)
    {
        if (model is null || !model.questsTypeMap.TryGetValue(questType, out var ids)) return;
        foreach (var id in ids)
        {
            if (arg is not null && FindQuest(id)?.Arg != arg) continue;
            if (model.questsState.TryGetValue(id, out var state)) state.State.Value += delta;
        }
    }

    private static QuestConfig? FindQuest(string id)
    {
        var pool = QuestsConfig.INSTANCE?.QuestsPool;
        if (pool is null) return null;
        foreach (var wrapper in pool)
            if (wrapper.Id == id) return wrapper.Config as QuestConfig;
        return null;
    }
}

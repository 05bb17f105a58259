using Islewatch.Battle.Buffs;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Events;
using Islewatch.Framework.Health;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;

namespace Islewatch.Battle.Core;

/// <summary>
/// The zero-health rule and what a kill gives: a unit left at 0 HP by a health change dies once, announced by
/// <see cref="BeforeDeathEvent"/>, <see cref="KillEvent"/> to the killer and <see cref="DeathEvent"/>, in that order.
/// Dead enemies leave the battle: buffs off, skills destroyed, view back to the pool, entity destroyed.
/// </summary>
public sealed class EnemyDeathSystem(ContextManager context) : BaseSystem(context)
{
    private CoreModel coreModel = null!;

    public override void Connect()
    {
        coreModel = GetEntity<ICoreModel>()?.ICoreModel ?? throw new InvalidOperationException("The battle has no model");
        Subscribe<ChangeHealthEvent, IUnit>(KillUnitAtZeroHp, EventOrder.Outcome);
        Subscribe<DeathEvent, IEnemyUnit>(KillEnemy, EventOrder.Outcome);
        Subscribe<KillEvent, IBuffable>(TriggerKillBuffs, 0);
        Subscribe<KillEvent, IUnit>(ApplyVampirism, 0);
    }

    public void KillUnitAtZeroHp(ChangeHealthEvent e, IUnit unit)
    {
        if (unit.IsDead.Value)
        {
            Log.Warning("Unit is already dead " + unit.Id);
            return;
        }
        if (unit.HP.Value > 0) return;
        unit.IsDead.Value = true;
        SendEvent(new BeforeDeathEvent(), unit);
        if (FirstUnit(e.Source) is { } killer) SendEvent(new KillEvent(killer, unit), killer);
        SendEvent(new DeathEvent { Killer = e.Source }, unit);
    }

    private static IUnit? FirstUnit(ISource? source)
    {
        if (source?.Source is not { } chain) return null;
        for (var i = 0; i < chain.Count; i++)
            if (chain[i] is IUnit unit) return unit;
        return null;
    }

    private void TriggerKillBuffs(KillEvent e, IBuffable killer)
    {
        if (killer.Buffs.Count == 0) return;
        var buffs = new List<IBuff>(killer.Buffs.Values);
        foreach (var buff in buffs)
            if (buff is IOnKillBuff) SendEvent(new AffectKillEvent(e.Killer, e.Target), buff);
    }

    private void ApplyVampirism(KillEvent e, IUnit killer)
    {
        var percent = killer.VampirismOnKillPercent.CurrentValue;
        if (percent <= 0) return;
        var heal = (int)(percent * killer.MaxHP.CurrentValue / 100f);
        if (heal > 0) SendEvent(new ChangeHealthEvent(heal, null), killer);
    }

    private void KillEnemy(DeathEvent e, IEnemyUnit enemy)
    {
        coreModel.CoreStats.KilledEnemies += 1;
        var view = enemy.UnitBeh;
        UnitRemoval.TakeOffBuffsAndSkills(enemy, SendUnequip, DestroySkill);
        Injection.POOL?.ReturnItem(view);
        enemy.InvokeBehDestroyed();
        view?.GetComponent<MonoEntityLink>()?.SetEntity(null);
        DestroyEntity(enemy);
    }

    private void SendUnequip(IBuff buff) => SendEvent(new UnequipBuffEvent(), buff);

    private void DestroySkill(IEntity skill) => DestroyEntity(skill);
}

/// <summary>What every dead unit that leaves the battle goes through first.</summary>
internal static class UnitRemoval
{
    /// <summary>Unequips every worn buff (over a copy) and destroys every skill entity not already being destroyed.</summary>
    public static void TakeOffBuffsAndSkills(IUnit unit, Action<IBuff> unequip, Action<IEntity> destroy)
    {
        if (unit.Buffs.Count > 0)
        {
            var buffs = new List<IBuff>(unit.Buffs.Values);
            foreach (var buff in buffs) unequip(buff);
        }
        if (unit.Skills.Count > 0)
        {
            var skills = new List<IEntity>(unit.Skills.Values);
            foreach (var skill in skills)
                if (!skill.IsDestroingStarted) destroy(skill);
        }
    }
}

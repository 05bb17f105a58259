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
    // A death's events, handed out again: their handlers read them at once. Those carrying nothing serve every
    // death; a kill or death told while another is being told (a unit falling to what a death sets off) makes its own.
    private readonly BeforeDeathEvent beforeDeath = new();
    private readonly KillEvent kill = new(null!, null!);
    private readonly DeathEvent death = new();
    private readonly UnequipBuffEvent unequip = new();
    private readonly UnitRemoval removal = new();
    private readonly Stack<List<IBuff>> killerBuffLists = new();
    private Action<IBuff> sendUnequip = null!;
    private Action<IEntity> destroySkill = null!;
    private bool killInUse;
    private bool deathInUse;
    private CoreModel coreModel = null!;

    public override void Connect()
    {
        coreModel = GetEntity<ICoreModel>()?.ICoreModel ?? throw new InvalidOperationException("The battle has no model");
        sendUnequip = SendUnequip;
        destroySkill = DestroySkill;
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
        SendEvent(beforeDeath, unit);
        if (FirstUnit(e.Source) is { } killer) TellKill(killer, unit);
        TellDeath(unit, e.Source);
    }

    private void TellKill(IUnit killer, IUnit target)
    {
        if (killInUse)
        {
            SendEvent(new KillEvent(killer, target), killer);
            return;
        }
        killInUse = true;
        try
        {
            kill.Killer = killer;
            kill.Target = target;
            SendEvent(kill, killer);
        }
        finally
        {
            kill.Killer = null!;
            kill.Target = null!;
            killInUse = false;
        }
    }

    private void TellDeath(IUnit unit, ISource? killer)
    {
        if (deathInUse)
        {
            SendEvent(new DeathEvent { Killer = killer }, unit);
            return;
        }
        deathInUse = true;
        try
        {
            death.Killer = killer;
            SendEvent(death, unit);
        }
        finally
        {
            death.Killer = null;
            deathInUse = false;
        }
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
        if (killer.Buffs.Count == 0 || !WearsOnKillBuff(killer)) return;
        // Over a copy, in a list of its own for each kill being told.
        var buffs = killerBuffLists.TryPop(out var kept) ? kept : [];
        try
        {
            foreach (var (_, buff) in killer.Buffs) buffs.Add(buff);
            foreach (var buff in buffs)
                if (buff is IOnKillBuff) SendEvent(new AffectKillEvent(e.Killer, e.Target), buff);
        }
        finally
        {
            buffs.Clear();
            killerBuffLists.Push(buffs);
        }
    }

    // A killer wearing no on-kill buff is told nothing, so its buffs need no copy. The buffs are walked through the
    // map itself, in the same order: a map makes its list of values (24 B) at the first asking, a killer's first kill.
    private static bool WearsOnKillBuff(IBuffable killer)
    {
        foreach (var (_, buff) in killer.Buffs)
            if (buff is IOnKillBuff) return true;
        return false;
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
        removal.TakeOffBuffsAndSkills(enemy, sendUnequip, destroySkill);
        Injection.POOL?.ReturnItem(view);
        enemy.InvokeBehDestroyed();
        view?.GetComponent<MonoEntityLink>()?.SetEntity(null);
        DestroyEntity(enemy);
    }

    private void SendUnequip(IBuff buff) => SendEvent(unequip, buff);

    private void DestroySkill(IEntity skill) => DestroyEntity(skill);
}

/// <summary>What every dead unit that leaves the battle goes through first.</summary>
internal sealed class UnitRemoval
{
    // The copies walked, kept for the next removal: one of each per removal under way, so a removal set off by
    // another's unequips gets its own.
    private readonly Stack<List<IBuff>> buffLists = new();
    private readonly Stack<List<IEntity>> skillLists = new();

    /// <summary>Unequips every worn buff (over a copy) and destroys every skill entity not already being destroyed.</summary>
    public void TakeOffBuffsAndSkills(IUnit unit, Action<IBuff> unequip, Action<IEntity> destroy)
    {
        if (unit.Buffs.Count > 0)
        {
            var buffs = buffLists.TryPop(out var keptBuffs) ? keptBuffs : [];
            try
            {
                foreach (var (_, buff) in unit.Buffs) buffs.Add(buff);
                foreach (var buff in buffs) unequip(buff);
            }
            finally
            {
                buffs.Clear();
                buffLists.Push(buffs);
            }
        }
        if (unit.Skills.Count > 0)
        {
            var skills = skillLists.TryPop(out var keptSkills) ? keptSkills : [];
            try
            {
                foreach (var skill in unit.Skills.Values) skills.Add(skill);
                foreach (var skill in skills)
                    if (!skill.IsDestroingStarted) destroy(skill);
            }
            finally
            {
                skills.Clear();
                skillLists.Push(skills);
            }
        }
    }
}

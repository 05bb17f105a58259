/*
 * Carries the root area from cast to removal and applies the slow it leaves. DruidRootSkillSystem
 * picks an enemy, places a pooled view there, ties it to a DruidRoot entity and starts that
 * entity's ticks. DruidRootSystem answers each tick with damage and slow buffs, and on the last
 * one fades the view before pooling it and destroying the entity. DruidRootSlowBuffSystem turns
 * each slow buff into an entry in its wearer's Slow stat and takes it out again.
 */
using Islewatch.Battle.Ai;
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Framework.Collections;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;
using R3;

namespace Islewatch.Battle.Skills.Druid;

/// <summary>Grows a root area under a random enemy within the druid's attack distance (the hero AI's) and starts its ticks.</summary>
public sealed class DruidRootSkillSystem(ContextManager context) : HeroSkillSystem<IDruidRootSkill>(context)
{
    /// <summary>
    /// Scratch list reused between targeting calls; it is emptied before use and again after the
    /// draw, so it holds no units in between.
    /// </summary>
    private readonly List<IUnit> inRange = [];

    protected override void GetAutoTarget(GetAutoTargetEvent e, IDruidRootSkill skill)
    {
        e.Targets = null;
        if (skill.Owner is not IUnit owner) return;
        var config = skill.IDruidRootSkill.CastedConfig!;
        var range = DruidRootRules.Range(Value(config.RangeTalent), skill.RangeModifier?.CurrentValue ?? 1f);
        if (owner is not IHero hero) return;
        inRange.Clear();
        foreach (var enemy in heroAI.GetEnemiesInAttackRange(hero, true))
            if (enemy.IsAlive) inRange.Add(enemy);
        var (candidate, _) = inRange.GetRandomElementAndIndex();
        inRange.Clear();
        // One enemy is drawn from the hero's attack range and then tested against the skill's own
        // range. There is no second draw: if this one is out of reach, Targets stays null.
        if (candidate is not null && SkillMath.IsInReach(range, HeroAISystem.SqrDistanceBetweenRadius(candidate, owner))) e.Targets = e.Only(candidate);
    }

    protected override void UseSkill(UseSkillEvent e, IDruidRootSkill skill)
    {
        if (skill.Targets is not { Count: > 0 } targets || targets[0] is not IUnit target || skill.Owner is not IUnit owner) return;
        var config = skill.IDruidRootSkill.CastedConfig!;
        if (config.AoeConfig?.CastedConfig is not { } areaRecord) return;
        var root = CreateEntity<DruidRoot>(areaRecord);
        root.DruitRootSkill = skill;
        var area = CreateAoeBeh(target);
        root.SimpleAoeBeh = area;
        area.SetScale(DruidRootRules.Scale(Value(config.SizeXTalent), Value(config.SizeYTalent)));
        // The link goes both ways: the root holds its view, and the view knows its entity until
        // SetPooled clears it.
        area.monoLink?.SetEntity(root);
        var ticks = DruidRootRules.Ticks(Value(config.DurationTalent), config.TicksPeriod);
        // A lifetime of 3 with a period of 0.5 gives 6 ticks; a lifetime of 0.4 gives 0, and the
        // area goes straight to its fade without ever ticking.
        if (DruidRootRules.EndsAtOnce(ticks)) GetSystem<DruidRootSystem>().EndAoe(root);
        else SendEvent(new StartTicksEvent(ticks, config.TicksPeriod), root);
        StartCooldown(skill, (float)Value(config.CDTalent));
    }

    private static RootAreaBeh CreateAoeBeh(IUnit unit)
    {
        var pool = Injection.POOL ?? throw new InvalidOperationException("PrefabPool is not initialized !");
        var view = unit.UnitBeh;
        var area = pool.GetItem(SkillBuffLooks.RootArea, view?.SceneObject.Parent);
        area.Transform.Position = unit.WorldPos;
        // A reused view may still carry the times of its last use; this restarts the grow-in and
        // cancels any fade.
        area.PlayAppear();
        return area;
    }
}

/// <summary>Ticks root areas: damage to every living enemy inside and, from level 2, a slow; then the area fades away.</summary>
public sealed class DruidRootSystem(ContextManager context) : SkillRulesSystem(context)
{
    private DamageSystem damage = null!;

    protected override void ConnectRules()
    {
        damage = GetSystem<DamageSystem>();
        Subscribe<TickEvent, IDruidRoot>(TickAoe, 0);
        Subscribe<TicksEndEvent, IDruidRoot>((_, root) => EndAoe(root.IDruidRoot), 0);
    }

    private void TickAoe(TickEvent e, IDruidRoot entity)
    {
        var root = entity.IDruidRoot;
        // A root whose view has been given back, or that has no skill or config, ticks without
        // effect.
        if (root.DruitRootSkill?.IDruidRootSkill is not { CastedConfig: { } config } skill || root.SimpleAoeBeh is not { } area) return;
        // Read again on each tick, so a change of the owner's modifier counts from the next tick
        // on: a talent of 12 deals 18 at a modifier of 1.5. Without a unit as owner the factor is
        // 1.
        var modifier = skill.Owner is IUnit owner ? owner.DamageModifier.CurrentValue : 1f;
        var amount = DruidRootRules.TickDamage(talents.GetTalentValue(config.DamageTalent!), modifier);
        // A list of this round's own: a hit can kill, and the death can set off another root's tick before this one ends.
        var inside = heroAI.GetEntitiesInCircle<IEnemyUnit>(area.Transform.Position, area.BoundingRadius, area.Contains);
        foreach (var enemy in inside)
        {
            // The list was taken before the first hit, so an enemy on it may have died since.
            if (enemy.HP.Value <= 0) continue;
            damage.Deal(enemy, new HitData(amount, config.DamageType, false, false), skill);
            if (!DruidRootRules.Slows(skill.Level.Value) || config.SlowBuff?.CastedConfig is not { } record) continue;
            // Each tick creates a new buff for each enemy, with its own Id, which later serves as
            // the key of its slow entry.
            var buff = CreateEntity<DruidRootSlowBuff>(record);
            buff.SlowPower = DruidRootRules.SlowPower(talents.GetTalentValue(config.SlowTalent!));
            SendEvent(new TryEquipBuffEvent(enemy, SourceChain.With(skill.Source, skill)), buff);
        }
    }

    /// <summary>Fades the area out, then gives it back to the pool and destroys the root.</summary>
    public void EndAoe(DruidRoot root)
    {
        // Without a view there is no fade to wait for, so the entity goes right away.
        if (root.SimpleAoeBeh is not { } area)
        {
            DestroyEntity(root);
            return;
        }
        // Dropping an earlier wait means a repeated call restarts the fade instead of leading to
        // two removals.
        root.HideRoutine?.Dispose();
        root.HideRoutine = area.PlayDisappear().Take(1).Subscribe((this, root), static (_, s) => s.Item1.DestroyAoe(s.Item2));
    }

    private void DestroyAoe(DruidRoot root)
    {
        // The view is returned first and the reference cleared next, so a second call cannot
        // return the same view to the pool twice. The check below keeps a root already being
        // destroyed from being destroyed again.
        if (root.SimpleAoeBeh is { } area) Injection.POOL?.ReturnItem(area);
        root.SimpleAoeBeh = null;
        if (!root.IsDestroingStarted) DestroyEntity(root);
    }
}

/// <summary>Adds a root slow's points to its wearer while it lasts.</summary>
public sealed class DruidRootSlowBuffSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
        Subscribe<EquipBuffEvent, IDruidRootSlowBuff>(EquipBuff, 0);
        Subscribe<UnequipBuffEvent, IDruidRootSlowBuff>(UnequipBuff, 0);
    }

    private static void EquipBuff(EquipBuffEvent e, IDruidRootSlowBuff buff)
    {
        // Keyed by buff Id, so several root slows on one unit count side by side and each removal
        // takes out only its own points.
        if (buff.Target is IUnit unit) unit.Slow.Adders[buff.Id] = buff.IDruidRootSlowBuff.SlowPower;
    }

    private static void UnequipBuff(UnequipBuffEvent e, IDruidRootSlowBuff buff)
    {
        if (buff.Target is IUnit unit) unit.Slow.Adders.Remove(buff.Id);
    }
}

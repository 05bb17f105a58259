using Islewatch.Framework.Events;
using System.Numerics;
using System.Runtime.CompilerServices;
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Ui.Logging;

namespace Islewatch.Battle.Ai;

/// <summary>
/// Runs the common enemies: equips their attack skills and default buffs when they are made, fires their death
/// skills just before they die, and while their AI runs ticks it on a per-enemy timer: the closest noticed hero,
/// else the player's home (or a walk down a side lane first), is chased directly (enemies take no hex routes) and
/// every ready skill is offered for use unless the enemy is stunned. Death and the battle's end stop the AI and
/// destroy the enemy's skills, once.
/// </summary>
public sealed class CommonEnemySystem(ContextManager context) : BaseSystem(context)
{
    /// <summary>Within this of its lane an enemy walks straight down it.</summary>
    public const float LaneReach = 0.3f;

    /// <summary>A side walk steps this far down the field at a time.</summary>
    public const float SideStep = 0.5f;

    /// <summary>A new point target closer than √ of this to the current one changes nothing.</summary>
    public const float SamePointSqr = 0.1f;

    private readonly SkillOffers offers = new();
    private readonly ClassTest<IPassiveSkill> isPassive = new();
    private readonly UnitRoster<IHero> heroes = new(context);
    private readonly UnitTargeting targeting = new(context);
    private CoreModel? coreModel;
    private HeroAISystem heroAISystem = null!;
    private SimpleMovingSystem movingSystem = null!;
    private Action<IUnit> endChaseOnDeath = null!;
    private Action<IUnit> tick = null!;
    // Carries nothing, so one serves every enemy.
    private readonly RecalculateMoveDistanceEvent recalculate = new();
    // Read by the equip rules before anything they do could equip another enemy's skill, so one serves every equip.
    private readonly EquipSkillEvent equip = new(null!);
    // Carries nothing, so one serves every passive skill an enemy starts with.
    private readonly UsePassiveSkillEvent usePassive = new();

    public override void Connect()
    {
        endChaseOnDeath = unit => EndChase((ICommonEnemyUnit)unit);
        // Only StartAI's common enemies tick through it: the interface cast, a walk of the enemy class's long list of
        // interfaces on every tick, is not made again.
        tick = unit => PerformAITick(Unsafe.As<ICommonEnemyUnit>(unit));
        Subscribe<Framework.Events.NewEntityEvent, ICommonEnemyUnit>((_, unit) => InitCommonEnemy(unit), 0);
        Subscribe<Framework.Events.NewEntityEvent, IEnemyUnit>((_, unit) => InitEnemy(unit), EventOrder.AfterRule);
        Subscribe<StartAIEvent, ICommonEnemyUnit>((_, unit) => StartAI(unit), 0);
        Subscribe<StopAIEvent, ICommonEnemyUnit>((_, unit) => StopAI(unit), 0);
        Subscribe<BeforeDeathEvent, IEnemyUnit>((_, unit) => BeforeDeathLogic(unit), 0);
        Subscribe<DeathEvent, ICommonEnemyUnit>((_, unit) => StopAI(unit), 0);
        Subscribe<RecalculateMoveDistanceEvent, ICommonEnemyUnit>((_, unit) => RecalculateMoveDistance(unit), 0);
        coreModel = GetEntity<ICoreModel>()?.ICoreModel;
        heroAISystem = GetSystem<HeroAISystem>();
        movingSystem = GetSystem<SimpleMovingSystem>();
    }

    /// <summary>Equips the enemy's attack skills in record order; passive ones are used once at once.</summary>
    public void InitCommonEnemy(ICommonEnemyUnit unit)
    {
        var record = unit.CommonEnemyConfig;
        if (record is null) return;
        // By index, as the other record lists here: a record's list walked through its interface is a boxed enumerator per enemy.
        for (var i = 0; i < record.AttackSkills.Count; i++)
        {
            var reference = record.AttackSkills[i];
            if (CreateSkill(unit, reference) is not { } skill) continue;
            equip.Owner = unit;
            SendEvent(equip, skill);
            if (skill is IPassiveSkill) SendEvent(usePassive, skill);
        }
    }

    /// <summary>Puts the enemy's default buffs on it, each with the enemy as its only source.</summary>
    public void InitEnemy(IEnemyUnit unit)
    {
        var record = unit.EnemyConfig;
        if (record is null) return;
        for (var i = 0; i < record.DefaultBuffs.Count; i++)
        {
            var reference = record.DefaultBuffs[i];
            if (reference.CastedConfig is not { } buffRecord)
            {
                Log.Error($"Enemy record '{record.Id}': default buff '{reference.Id}' names no buff record; it is left out");
                continue;
            }
            IEntity buff;
            try
            {
                buff = CreateEntity<IEntity>(buffRecord);
            }
            catch (InvalidOperationException e)
            {
                Log.Error($"Enemy record '{record.Id}': default buff '{reference.Id}' cannot be made: {e.Message}");
                continue;
            }
            SendEvent(new TryEquipBuffEvent(unit, [unit]), buff);
        }
    }

    /// <summary>Fires the enemy's death skills, each created for the occasion and offered for use once.</summary>
    public void BeforeDeathLogic(IEnemyUnit unit)
    {
        var record = unit.EnemyConfig;
        if (record is null) return;
        for (var i = 0; i < record.DeathSkills.Count; i++)
        {
            var reference = record.DeathSkills[i];
            if (CreateSkill(unit, reference) is not { } skill) continue;
            Injection.LOGGER.Log($"Use death skill {reference.Id} on unit {unit.Id}", LogGroup.ALL);
            offers.Offer(Context.EventBus, skill);
        }
    }

    /// <summary>A skill of the unit from the record named by <paramref name="reference"/>: owned, sourced and listed; none when it cannot be made.</summary>
    private ISkill? CreateSkill(IUnit unit, ConfigWrapper<SkillConfig> reference)
    {
        if (reference.CastedConfig is not { } skillRecord)
        {
            Log.Error($"Unit {unit.Id} ('{unit.UnitConfig?.Id}'): skill '{reference.Id}' names no skill record; it is left out");
            return null;
        }
        ISkill skill;
        try
        {
            skill = CreateEntity<ISkill>(skillRecord);
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"Unit {unit.Id} ('{unit.UnitConfig?.Id}'): skill '{reference.Id}' cannot be made: {e.Message}");
            return null;
        }
        skill.Owner = unit;
        skill.SetSource(SourceChain.OwnerAlone(unit));
        unit.Skills[skill.Id] = skill;
        return skill;
    }

    public void StartAI(ICommonEnemyUnit unit)
    {
        SendEvent(recalculate, unit);
        var period = unit.CommonEnemyConfig?.AiTickPeriod ?? 0.2f;
        unit.AISubs[UnitAIKey.AI].Add(AiTimer.Every(period, unit.OwnAiTimer, unit, tick, "enemy"));
    }

    /// <summary>The stop distance: the shortest reach among the enemy's ranged skills times its range modifier, less the battle's decrease; 0 without one.</summary>
    public void RecalculateMoveDistance(ICommonEnemyUnit unit)
    {
        var best = float.PositiveInfinity;
        foreach (var entity in unit.Skills.Values)
            if (entity is IRange { Range: { } range } && range < best) best = range;
        unit.MoveTillDistanceCache = float.IsPositiveInfinity(best)
            ? 0f
            : best * unit.RangeModifier.CurrentValue - (CoreConfig.INSTANCE?.MoveDistanceDecreasing ?? 0f);
    }

    /// <summary>
    /// Ends the enemy's AI and movement and destroys its skills. The skills leave the unit's list as they are
    /// destroyed, so a later stop (death after the battle's end, or the death rules) finds none to destroy again.
    /// </summary>
    public void StopAI(ICommonEnemyUnit unit)
    {
        var skills = unit.SkillCopy.Take(unit.Skills);
        try
        {
            foreach (var skill in skills) unit.Skills.Remove(skill.Id);
            foreach (var skill in skills) DestroyEntity(skill);
        }
        finally
        {
            unit.SkillCopy.Give();
        }
        movingSystem.StopMovingToward(unit);
        unit.AISubs[UnitAIKey.Move].Clear();
        unit.AISubs[UnitAIKey.AI].Clear();
    }

    public void PerformAITick(ICommonEnemyUnit unit)
    {
        if (unit.CanMove.CurrentValue) MovementStep(unit);
        if (unit.IsStun.CurrentValue) return;
        var skills = unit.SkillCopy.Take(unit.Skills);
        try
        {
            foreach (var skill in skills)
            {
                if (skill.IsDestroingStarted || skill.IsCooldowning || isPassive.Is(skill)) continue;
                offers.Offer(Context.EventBus, skill);
            }
        }
        finally
        {
            unit.SkillCopy.Give();
        }
    }

    private void MovementStep(ICommonEnemyUnit unit)
    {
        var record = unit.CommonEnemyConfig;
        IUnit? target = ClosestNoticedHero(unit);
        if (target is null)
        {
            if (record is null || record.MovingLogic == EnemyMovingLogic.Toward || unit.WorldPos.Z < record.MovingSideTillZ)
                target = GetEntity<IPlayerHome>();
            else if (record.MovingSide.X - MathF.Abs(unit.WorldPos.X) < LaneReach) GoBottomBySide(unit);
            else GoToSide(unit);
        }

        var toPoint = unit.MoveTargetV3.Value.HasValue;
        if (target is not null && toPoint)
        {
            movingSystem.StopMovingToward(unit);
            unit.AISubs[UnitAIKey.Move].Clear();
        }
        if (target is null || unit.MoveTargetV3.Value.HasValue) return;
        if (target.UnitBeh?.Transform is not { } targetTransform) return;
        if (ReferenceEquals(unit.MoveTarget.Value, targetTransform)) return;

        var stop = unit.MoveTillDistanceCache;
        var moveBag = unit.AISubs[UnitAIKey.Move];
        if (HeroAISystem.SqrDistanceBetweenRadius(unit, target) > stop * stop)
        {
            moveBag.Clear();
            movingSystem.StartMovingToward(unit, targetTransform, stop + unit.Radius + target.Radius);
            // A target dead already ends the chase inside the subscription; the finished watch is not kept.
            var watch = AiDeathWatches.Take(unit, endChaseOnDeath);
            watch.Watch(target.HP);
            if (target.IsAlive) moveBag.Add(watch);
        }
        else if (unit.MovingRoutine is not null)
        {
            movingSystem.StopMovingToward(unit);
            moveBag.Clear();
        }
    }

    private void EndChase(ICommonEnemyUnit unit)
    {
        movingSystem.StopMovingToward(unit);
        unit.AISubs[UnitAIKey.Move].Clear();
    }

    /// <summary>Heroes the enemy notices: centre distance below its aggro range (never below its stop distance), in entity order.</summary>
    public List<IHero> GetEnemiesInRange(IEnemyUnit enemy)
    {
        var result = new List<IHero>();
        FillHeroesInRange(enemy, result);
        return result;
    }

    private void FillHeroesInRange(IEnemyUnit enemy, List<IHero> into)
    {
        var sqr = AggroSqrRange(enemy);
        var p = enemy.WorldPos;
        heroes.Refresh();
        var places = heroes.Positions();
        for (var i = 0; i < places.Length; i++)
            if (Vector3.DistanceSquared(places[i], p) < sqr) into.Add(heroes[i]);
    }

    /// <summary>
    /// The hero nearest to the enemy by centre among those it notices (<see cref="GetEnemiesInRange"/>), the first
    /// in entity order on ties: the tick's choice, found in one walk over the roster.
    /// </summary>
    internal IHero? ClosestNoticedHero(IEnemyUnit enemy)
    {
        var sqr = AggroSqrRange(enemy);
        heroes.Refresh();
        // The places are read before the search: units of another make are asked for theirs there.
        heroes.Positions();
        var best = heroes.NearestBelow(enemy.WorldPos, sqr);
        return best < 0 ? null : heroes[best];
    }

    private static float AggroSqrRange(IEnemyUnit enemy)
    {
        var own = enemy.UnitConfig?.AggroRangeOverride ?? 0f;
        var range = own > 0 ? own : CoreConfig.INSTANCE?.EnemiesAggroRange ?? 0f;
        range = MathF.Max(range, enemy.MoveTillDistanceCache);
        return range * range;
    }

    /// <summary>Goes to <paramref name="point"/>, unless already going to a point this close to it.</summary>
    public void GoToPoint(IUnit unit, Vector3 point)
    {
        if (unit.MoveTargetV3.Value is { } current && Vector3.DistanceSquared(current, point) < SamePointSqr) return;
        unit.AISubs[UnitAIKey.Move].Clear();
        movingSystem.StartMovingToward(unit, point, CoreConfig.INSTANCE?.CloseMoveDistance ?? 0.1f);
    }

    /// <summary>Half a unit down the field toward the lane on the enemy's own side of the centre line.</summary>
    public void GoToSide(ICommonEnemyUnit unit) =>
        GoToPoint(unit, new Vector3(LaneX(unit), 0, unit.WorldPos.Z - SideStep));

    /// <summary>Straight down the lane to just below the line where side walking ends.</summary>
    public void GoBottomBySide(ICommonEnemyUnit unit) =>
        GoToPoint(unit, new Vector3(LaneX(unit), 0, (unit.CommonEnemyConfig?.MovingSideTillZ ?? 1f) - 0.1f));

    private static float LaneX(ICommonEnemyUnit unit)
    {
        var lane = unit.CommonEnemyConfig?.MovingSide.X ?? 0f;
        return unit.WorldPos.X >= 0 ? lane : -lane;
    }

    /// <summary>True when the unit passes every set flag as seen from the owner; no flags pass everybody.</summary>
    public static bool IsUnitPassFilter(IUnit owner, IUnit unit, UnitGroupFilterLogic filter) =>
        UnitTargeting.IsUnitPassFilter(owner, unit, filter);

    /// <summary>The units ordered by <paramref name="sorting"/> as a new list; equal keys keep their order.</summary>
    public List<IUnit> OrderUnits(IUnit owner, IReadOnlyList<IUnit> units, UnitSortingLogic sorting) =>
        targeting.OrderUnits(owner, units, sorting);

    /// <summary>Whether the skill's reason record holds now; the targets are always none.</summary>
    public bool HasReasonToUseSkill(ISkill skill, out List<IEntity>? targets) =>
        targeting.HasReasonToUseSkill(skill, out targets);

    /// <summary>The generic target search: a new non-empty list, or none.</summary>
    public List<IEntity>? GetAutoTarget(SkillConfig config, IUnit owner, float range) =>
        targeting.GetAutoTarget(config, owner, range);

    /// <summary>The generic target search into a list of the caller's; false (list empty) when there are none.</summary>
    public bool GetAutoTarget(SkillConfig config, IUnit owner, float range, List<IEntity> into) =>
        targeting.GetAutoTarget(config, owner, range, into);
}

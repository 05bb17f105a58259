using System.Numerics;
using Islewatch.Battle.Ai.Grid;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Engine.Collections;
using Islewatch.Engine.Physics;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;
using Islewatch.Meta.Progress;

namespace Islewatch.Battle.Ai;

/// <summary>Asks a unit to recompute the distance at which it stops short of its target.</summary>
public sealed class RecalculateMoveDistanceEvent : Framework.Events.Event;

/// <summary>
/// Runs the player's heroes. A per-hero timer ticks the AI: the hero picks the closest enemy it notices (else the
/// enemy home, else the boss), walks toward it in legs of at most <see cref="LegSeconds"/> along hex routes and
/// offers its ready, unlocked skills for use. A hero that stops becomes an obstacle: its body turns kinematic and
/// it holds the hexes under it (each counted once in the grid's blocker counts) until its next leg or its death,
/// and the other heroes re-plan around it. Also answers the spatial questions other rules ask about units.
/// </summary>
public sealed class HeroAISystem(ContextManager context) : BaseSystem(context)
{
    /// <summary>Enemies and heroes.</summary>
    public const int unitsLayerMask = PhysicsLayers.UnitsMask;

    private const int HeroesLayerMask = 1 << PhysicsLayers.Heroes;

    /// <summary>Longest walk before a hero stops and decides again.</summary>
    public const float LegSeconds = 0.7f;

    /// <summary>A waypoint closer than √ of this is skipped for the next one.</summary>
    public const float ReachedWaypointSqr = 0.05f;

    public const float WaypointTillDistance = 0.005f;

    // Scratch list of the ray tests; refilled by every call, so it keeps nothing between calls.
    private static readonly List<RaycastHit> RayHits = new(32);
    private static readonly List<CircleCollider> StandingScratch = new(16);

    private readonly Vector3[] hexDirections = new Vector3[HeldHexes];

    /// <summary>How many hexes a standing hero holds at most: one in each of the six ground directions.</summary>
    public const int HeldHexes = 6;
    private readonly SkillOffers offers = new();
    private readonly Stack<List<IHero>> heroLists = new();
    private readonly UnitRoster<IEnemyUnit> enemies = new(context);

    /// <summary>The battle's enemies in entity order, shared by the heroes' skill rules so one roster is kept up to date.</summary>
    internal UnitRoster<IEnemyUnit> Enemies => enemies;
    // The hexes a hero let go of at the start of a leg, held again when it finds no route; read before the next release.
    private readonly SlotSet<Int3> heldScratch = new(HeldHexes);
    private MetaProgressModel? metaProgress;
    private CoreModel? coreModel;
    private SimpleMovingSystem movingSystem = null!;
    private UnitQueries? queries;
    private Action<IHero> endLeg = null!;
    private Action<IUnit> endLegOnDeath = null!;

    public IReadOnlyList<Vector3> HexDirections => hexDirections;

    public override void Connect()
    {
        UnitAISubs.PrepareClearing();
        var up = new Vector2(0, 1);
        for (var i = 0; i < HeldHexes; i++)
        {
            var v = Rotate(up, 60f * i);
            hexDirections[i] = new Vector3(v.X, 0, v.Y);
        }
        metaProgress = GetEntity<IMetaProgress>() as MetaProgressModel;
        coreModel = GetEntity<ICoreModel>()?.ICoreModel;
        movingSystem = GetSystem<SimpleMovingSystem>();
        endLeg = EndLeg;
        endLegOnDeath = unit => EndLeg((IHero)unit);
        Subscribe<StartAIEvent, IHero>((_, hero) => StartAI(hero), 0);
        Subscribe<StopAIEvent, IHero>((_, hero) => StopAI(hero), 0);
        Subscribe<DeathEvent, IHero>((_, hero) => StopAIOnDeath(hero), 0);
        Subscribe<AfterMovingEndEvent, IHero>((_, hero) => MakeHeroKinematic(hero), 0);
        Subscribe<RecalculateMoveDistanceEvent, IHero>((_, hero) => RecalculateMoveDistance(hero), 0);
    }

    private HexGrid? HexGrid => coreModel?.HexGrid;

    public void StartAI(IHero hero)
    {
        SendEvent(new RecalculateMoveDistanceEvent(), hero);
        var period = (hero.UnitConfig as HeroConfig)?.AiTickPeriod ?? 0f;
        hero.AISubs[UnitAIKey.AI].Add(AiTimer.Every(period, (this, hero), static s => s.Item1.PerformAITick(s.hero), "hero", hero.Id));
    }

    /// <summary>
    /// The stop distance: the shortest reach among the learned (or auto-attack) skills that set it, times the hero's
    /// range modifier, less the battle's decrease. A hero without such a skill walks up to contact.
    /// </summary>
    public void RecalculateMoveDistance(IHero hero)
    {
        var best = float.PositiveInfinity;
        foreach (var entity in hero.Skills.Values)
        {
            if (entity is not IHeroSkill skill || entity is not IRange { Range: { } range } ranged) continue;
            if (skill.Level.Value <= 0 && !skill.HeroSkillConfig.IsAutoAttack) continue;
            if (!skill.SkillConfig.IsAffectMoveDistance) continue;
            var reach = range * (ranged.RangeModifier?.CurrentValue ?? 1f);
            if (reach < best) best = reach;
        }
        if (float.IsPositiveInfinity(best))
        {
            hero.MoveTillDistanceCache = 0f;
            return;
        }
        hero.MoveTillDistanceCache = best * hero.RangeModifier.CurrentValue - (CoreConfig.INSTANCE?.MoveDistanceDecreasing ?? 0f);
    }

    public void PerformAITick(IHero hero)
    {
        if (hero.IsStun.CurrentValue) return;
        var target = TickTarget(hero);
        if (target is null || !target.IsAlive) return;

        var stop = hero.MoveTillDistanceCache;
        if (SqrDistanceBetweenRadius(hero, target) > stop * stop) MoveIfMovable(hero, target);
        else
        {
            movingSystem.StopMovingToward(hero);
            hero.AISubs[UnitAIKey.Move].Clear();
        }
        ApplySkills(hero);
    }

    /// <summary>
    /// What the hero's tick walks to and fights: the nearest enemy it notices, else the enemy home while it stands,
    /// else the boss (dead or alive; the tick does nothing with a dead one).
    /// </summary>
    internal IUnit? TickTarget(IHero hero)
    {
        IUnit? target = ClosestNoticedEnemy(hero);
        if (target is not null) return target;
        if (GetEntity<IEnemyHome>() is { IsAlive: true } home) return home;
        return GetEntity<IBossUnit>();
    }

    /// <summary>Whether <paramref name="enemy"/> stands where heroes never walk or look: off the routing band or the grid.</summary>
    internal bool StandsOffTheWalks(IEnemyUnit enemy) => movingSystem.IsNullHex(enemy);

    /// <summary>One leg of walking toward <paramref name="target"/>: it ends after a while, on arrival, or when the target dies.</summary>
    public void MoveIfMovable(IHero hero, IUnit target)
    {
        if (!hero.CanMove.CurrentValue || hero.GetMoveTargetV3() is not null) return;
        var body = hero.HeroBeh?.Body;
        var wasKinematic = body?.IsKinematic ?? false;
        if (body is not null) body.IsKinematic = false;
        var held = ReleaseHexes(hero, out _);
        var moveBag = hero.AISubs[UnitAIKey.Move];
        moveBag.Clear();

        var route = movingSystem.FindShortedPath(hero, target);
        if (route.Count == 0)
        {
            // Nowhere to go: the hero stays what it was, holding the same hexes.
            if (body is not null) body.IsKinematic = wasKinematic;
            if (held is not null) HoldHexes(hero, held);
            return;
        }
        var next = route[0];
        if (Vector3.DistanceSquared(hero.WorldPos, next) < ReachedWaypointSqr && route.Count >= 2) next = route[1];
        movingSystem.StartMovingToward(hero, next, WaypointTillDistance);
        // One timer per hero, started again for every leg.
        var leg = hero.IHero.LegTimer ??= new GameTimer<IHero>(hero, endLeg);
        leg.Start(LegSeconds);
        moveBag.Add(leg);
        var watch = AiDeathWatches.Take(hero, endLegOnDeath);
        watch.Watch(target.HP);
        if (target.IsAlive) moveBag.Add(watch);
    }

    private void EndLeg(IHero hero)
    {
        hero.AISubs[UnitAIKey.Move].Clear();
        movingSystem.StopMovingToward(hero);
    }

    /// <summary>A movement of the hero ended: in gameplay, and unless pushed, it stands as an obstacle and decides again, and so do the others.</summary>
    public void MakeHeroKinematic(IHero hero)
    {
        if (coreModel?.State.Value != CoreState.Gameplay || hero.IsPushed.CurrentValue) return;
        if (hero.HeroBeh?.Body is { } body) body.IsKinematic = true;
        // A movement that did not begin with a leg (one another rule started) leaves the hero holding hexes still:
        // they are let go first, so that a hex is never counted twice for one hero.
        ReleaseHexes(hero, out _);
        FillBlockedHexes(hero, hero.BlockedHexes);
        var grid = HexGrid;
        foreach (var hex in hero.BlockedHexes)
            if (grid?.GetNode(hex) is { } node) node.Data.BlockersCount.Value++;
        PerformAITick(hero);
        UpdateAllHeroesAI(hero);
    }

    /// <summary>The hexes holding the six points around the hero at its radius / 1.3, in the six ground directions.</summary>
    public HashSet<Int3> GetBlockedHexes(IHero hero)
    {
        var set = new SlotSet<Int3>();
        FillBlockedHexes(hero, set);
        return [.. set];
    }

    private void FillBlockedHexes(IHero hero, SlotSet<Int3> into)
    {
        if (coreModel?.PlaneHexGrid is not { } plane) return;
        var p = hero.WorldPos;
        var reach = hero.Radius / 1.3f;
        foreach (var v in hexDirections) into.Add(plane.PlanePointToCubicCellCoord(p + v * reach));
    }

    /// <summary>Lets go of every hex the hero holds; returns them (none when it held none) and whether any was counted.</summary>
    private SlotSet<Int3>? ReleaseHexes(IHero hero, out bool anyCounted)
    {
        anyCounted = false;
        if (hero.BlockedHexes.Count == 0) return null;
        var grid = HexGrid;
        var held = heldScratch;
        held.Clear();
        // Added one by one: a union with the set as a sequence would box its enumerator.
        foreach (var hex in hero.BlockedHexes) held.Add(hex);
        foreach (var hex in hero.BlockedHexes)
        {
            if (grid?.GetNode(hex) is not { } node) continue;
            if (node.Data.BlockersCount.Value > 0) anyCounted = true;
            node.Data.BlockersCount.Value--;
        }
        hero.BlockedHexes.Clear();
        return held;
    }

    private void HoldHexes(IHero hero, SlotSet<Int3> hexes)
    {
        var grid = HexGrid;
        foreach (var hex in hexes)
        {
            hero.BlockedHexes.Add(hex);
            if (grid?.GetNode(hex) is { } node) node.Data.BlockersCount.Value++;
        }
    }

    /// <summary>
    /// Makes, while the battle loads, the lists through which the heroes decide again (one for each decision made
    /// inside another's, as a hero standing makes the others decide), until there are as many as
    /// <paramref name="heroes"/> on the field at once, each with room for them all, and the skill offers of as many
    /// decisions one inside another's: the deepest of these so far then makes nothing in the middle of the fight.
    /// </summary>
    public void ReserveHeroLists(int heroes)
    {
        if (heroes <= 0) return;
        offers.Ready(heroes);
        heroLists.EnsureCapacity(heroes);
        while (heroLists.Count < heroes) heroLists.Push(new List<IHero>(Math.Max(16, heroes)));
    }

    /// <summary>Runs the AI of every hero but <paramref name="except"/> once, in entity order.</summary>
    public void UpdateAllHeroesAI(IHero? except)
    {
        var heroes = heroLists.Count > 0 ? heroLists.Pop() : new List<IHero>(16);
        try
        {
            foreach (var entity in GetEntities<IHero>())
                if (entity is IHero hero) heroes.Add(hero);
            foreach (var hero in heroes)
                if (!ReferenceEquals(hero, except) && !hero.IsDestroingStarted) PerformAITick(hero);
        }
        finally
        {
            heroes.Clear();
            heroLists.Push(heroes);
        }
    }

    /// <summary>At the battle's end: the AI stops; held hexes stay held and a leg under way is walked to its end.</summary>
    public static void StopAI(IHero hero)
    {
        hero.AISubs[UnitAIKey.Move].Clear();
        hero.AISubs[UnitAIKey.AI].Clear();
    }

    /// <summary>A dead hero lets go of its hexes, and in gameplay the others re-plan at once.</summary>
    public void StopAIOnDeath(IHero hero)
    {
        StopAI(hero);
        ReleaseHexes(hero, out var anyCounted);
        if (anyCounted && coreModel?.State.Value == CoreState.Gameplay) UpdateAllHeroesAI(hero);
    }

    /// <summary>
    /// Offers for use every active, ready skill that, for hero skills, is learned or the auto attack. A skill with a
    /// passive side (the fireball's death blast, the heal's) is still offered: its active side is what its record enables.
    /// </summary>
    public void ApplySkills(IHero hero)
    {
        var skills = hero.SkillCopy.Take(hero.Skills);
        try
        {
            foreach (var skill in skills)
            {
                // Cooling first: most of a hero's skills are at most ticks, and they are passed over then without
                // their record being reached for.
                if (skill.IsCooldowning || skill.IsDestroingStarted || !skill.SkillConfig.IsActive) continue;
                if (skill is IHeroSkill heroSkill && !heroSkill.HeroSkillConfig.IsAutoAttack &&
                    metaProgress?.IsSkillUnlocked(heroSkill.HeroSkillConfig, out _) != true) continue;
                offers.Offer(Context.EventBus, skill);
            }
        }
        finally
        {
            hero.SkillCopy.Give();
        }
    }

    private static float AggroSqrRange(IHero hero)
    {
        var range = MathF.Max(hero.MoveTillDistanceCache, CoreConfig.INSTANCE?.AggroRange ?? 0f);
        return range * range;
    }

    /// <summary>Enemies the hero notices: within the larger of its stop distance and the aggro range, edge to edge.</summary>
    public List<IEnemyUnit> GetEnemiesInRange(IHero hero, bool onlyAlive) => GetEnemiesInRange(hero, AggroSqrRange(hero), onlyAlive);

    /// <summary>
    /// Enemies that are not invulnerable, stand on a hex of the routing band and whose body is within √<paramref name="sqrRange"/>
    /// of the hero's body, in entity order.
    /// </summary>
    public List<IEnemyUnit> GetEnemiesInRange(IHero hero, float sqrRange, bool onlyAlive)
    {
        var result = new List<IEnemyUnit>();
        FillEnemiesInRange(hero, sqrRange, onlyAlive, false, result);
        return result;
    }

    /// <summary>Enemies within the hero's stop distance of its body, wherever they stand.</summary>
    public List<IEnemyUnit> GetEnemiesInAttackRange(IHero hero, bool onlyAlive)
    {
        var result = new List<IEnemyUnit>();
        var stop = hero.MoveTillDistanceCache;
        FillEnemiesInRange(hero, stop * stop, onlyAlive, true, result);
        return result;
    }

    private void FillEnemiesInRange(IHero hero, float sqrRange, bool onlyAlive, bool anywhere, List<IEnemyUnit> into)
    {
        var p = hero.WorldPos;
        var r = MathF.Sqrt(MathF.Max(0f, sqrRange));
        var heroRadius = hero.Radius;
        enemies.Refresh();
        var places = enemies.Positions();
        for (var i = 0; i < places.Length; i++)
        {
            // The distance first, from the roster: it drops most enemies without asking them anything.
            var reach = r + enemies.RadiusAt(i) + heroRadius;
            if (Vector3.DistanceSquared(places[i], p) >= reach * reach) continue;
            var enemy = enemies[i];
            if (enemy.IsInvul.CurrentValue) continue;
            if (onlyAlive && !enemy.IsAlive) continue;
            // The hex test last: it is the dearest.
            if (!anywhere && movingSystem.IsNullHex(enemy, places[i])) continue;
            into.Add(enemy);
        }
    }

    /// <summary>
    /// The enemy nearest to the hero by centre among those it notices (<see cref="GetEnemiesInRange(IHero, bool)"/>
    /// of the living), the first in entity order on ties: the tick's choice. The nearest enemies are asked first,
    /// one by one, whether the hero notices them, so that the first to pass is the answer and the dear tests (its
    /// size, read from its view, its state, whether it stands on the grid) are asked of it and of any nearer that
    /// fail, and of no other; a walk in entity order asked them of every enemy that came nearer than the best so
    /// far. When a few nearest all fail (a hero with nobody in reach fails them all), or the distances have no order
    /// (a place or the hero's is not finite), the walk finds it.
    /// </summary>
    internal IEnemyUnit? ClosestNoticedEnemy(IHero hero)
    {
        var p = hero.WorldPos;
        var r = MathF.Sqrt(MathF.Max(0f, AggroSqrRange(hero)));
        var heroRadius = hero.Radius;
        enemies.Refresh();
        var places = enemies.Positions();
        var afterDistance = float.NegativeInfinity;
        var afterIndex = -1;
        for (var tries = 0; tries < NearestFirstTries; tries++)
        {
            var i = enemies.NextNearest(p, afterDistance, afterIndex, out var unordered);
            if (unordered) break;
            if (i < 0) return null;
            var distance = Vector3.DistanceSquared(places[i], p);
            if (IsNoticed(i, distance, places[i], r, heroRadius) is { } noticed) return noticed;
            afterDistance = distance;
            afterIndex = i;
        }
        return ClosestNoticedEnemyByWalk(p, r, heroRadius, places);
    }

    // The nearest enemies asked before the walk takes over.
    private const int NearestFirstTries = 4;

    // The enemy at the roster's index when the hero notices it: within reach edge to edge, not invulnerable, alive
    // and on the grid.
    private IEnemyUnit? IsNoticed(int i, float distance, Vector3 place, float r, float heroRadius)
    {
        var reach = r + enemies.RadiusAt(i) + heroRadius;
        if (distance >= reach * reach) return null;
        var enemy = enemies[i];
        if (enemy.IsInvul.CurrentValue || !enemy.IsAlive || movingSystem.IsNullHex(enemy, place)) return null;
        return enemy;
    }

    // The walk in entity order, keeping an enemy noticed and nearer than the best so far. An enemy that could not be
    // nearer than the best one so far is not asked whether it stands on the grid, the dearest test.
    private IEnemyUnit? ClosestNoticedEnemyByWalk(Vector3 p, float r, float heroRadius, ReadOnlySpan<Vector3> places)
    {
        IEnemyUnit? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < places.Length; i++)
        {
            // Once there is a best, the enemies no nearer are passed over a block at a time, with the same distances.
            if (best is not null && (i = enemies.NextNotFarther(p, bestDistance, i)) >= places.Length) break;
            var distance = Vector3.DistanceSquared(places[i], p);
            // No nearer than the best so far: passed over before its size is read, which means reaching into its view.
            if (best is not null && distance >= bestDistance) continue;
            if (IsNoticed(i, distance, places[i], r, heroRadius) is not { } enemy) continue;
            best = enemy;
            bestDistance = distance;
        }
        return best;
    }

    /// <summary>The unit nearest to <paramref name="point"/> by centre; the first one on ties; none for no units.</summary>
    public static T? GetClosestUnit<T>(Vector3 point, IReadOnlyList<T> units) where T : class, IWorldPos
    {
        T? best = null;
        var bestDistance = float.PositiveInfinity;
        // An index loop: a foreach over the interface would box the list's enumerator on every AI tick.
        for (var i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (unit is null) continue;
            var d = Vector3.DistanceSquared(unit.WorldPos, point);
            if (best is not null && d >= bestDistance) continue;
            best = unit;
            bestDistance = d;
        }
        return best;
    }

    /// <summary>Entities of kind <typeparamref name="T"/> whose colliders meet the circle; none before the field is loaded.</summary>
    public List<T> GetEntitiesInCircle<T>(Vector3 point, float radius, Func<T, bool>? predicate = null) where T : class =>
        Queries()?.GetEntitiesInCircle(point, radius, predicate) ?? [];

    /// <summary>As <see cref="GetEntitiesInCircle{T}"/>, added to <paramref name="into"/>; nothing before the field is loaded.</summary>
    public void FillEntitiesInCircle<T>(Vector3 point, float radius, List<T> into) where T : class =>
        Queries()?.FillEntitiesInCircle(point, radius, into);

    /// <summary>Entities of kind <typeparamref name="T"/> with a body along the ray; none before the field is loaded.</summary>
    public List<T> GetEntitiesInRay<T>(Vector3 origin, Vector3 direction, float distance, Func<T, bool>? predicate = null)
        where T : class =>
        Queries()?.GetEntitiesInRay(origin, direction, distance, predicate) ?? [];

    /// <summary>The squared gap between two circles; 0 when they touch or overlap.</summary>
    public static float SqrDistanceBetweenRadius(IWorldPos a, IWorldPos b) => WorldPosMath.SqrDistanceBetweenRadius(a, b);

    /// <summary>
    /// Whether a body of radius <paramref name="raycastOffset"/> moving along the ray would meet a standing hero:
    /// three parallel rays (left edge, centre, right edge) against units, any hit on the heroes' layer with a
    /// kinematic body blocking. Moving heroes have dynamic bodies and never block. The rays are cast on the heroes'
    /// layer alone: a cast reports every body it meets, so the enemies of a crowd it would also pass through could
    /// never change the answer, only cost their hits and their sorting.
    /// </summary>
    public static bool IsPathfindingRaycastBlocked(PhysicsWorld world, Ray3 ray, float distance, float raycastOffset)
    {
        FillStandingHeroes(world, StandingScratch);
        var blocked = IsPathfindingRaycastBlocked(StandingScratch, ray, distance, raycastOffset);
        // A static list must not keep a finished battle's colliders alive.
        StandingScratch.Clear();
        return blocked;
    }

    /// <summary>
    /// The colliders of the standing heroes (on the heroes' layer, solid, with a kinematic body), by id: all that
    /// <see cref="IsPathfindingRaycastBlocked(PhysicsWorld, Ray3, float, float)"/> can be blocked by while no body
    /// moves, stops or starts, gathered once for the many checks of one route.
    /// </summary>
    public static void FillStandingHeroes(PhysicsWorld world, List<CircleCollider> into)
    {
        world.SolidCollidersOn(HeroesLayerMask, into);
        into.RemoveAll(static collider => !IsStandingHero(collider));
    }

    /// <summary>
    /// <see cref="IsPathfindingRaycastBlocked(PhysicsWorld, Ray3, float, float)"/> among <paramref name="standing"/>
    /// (from <see cref="FillStandingHeroes"/>): the same three rays, each asked only whether it enters one of them,
    /// which is all the answer depends on.
    /// </summary>
    public static bool IsPathfindingRaycastBlocked(List<CircleCollider> standing, Ray3 ray, float distance, float raycastOffset)
    {
        if (standing.Count == 0) return false;
        var side = Vector3.Cross(ray.Direction, Vector3.UnitY) * raycastOffset;
        for (var k = -1; k <= 1; k++)
        {
            var origin = ray.Origin + side * k;
            foreach (var collider in standing)
                if (PhysicsWorld.RayEnters(collider, origin, ray.Direction, distance)) return true;
        }
        return false;
    }

    /// <summary>Whether the last unit the ray meets is a standing hero.</summary>
    public static bool IsRaycastBlocked(PhysicsWorld world, Ray3 ray, float distance)
    {
        world.Raycast(ray.Origin, ray.Direction, distance, unitsLayerMask, RayHits);
        return RayHits.Count > 0 && IsStandingHero(RayHits[^1]);
    }

    private static bool IsStandingHero(RaycastHit hit) => IsStandingHero(hit.Collider);

    private static bool IsStandingHero(CircleCollider collider) =>
        collider.Layer == PhysicsLayers.Heroes && collider.AttachedRigidbody is { IsKinematic: true };

    /// <summary>The 2-vector turned counter-clockwise by <paramref name="degrees"/>.</summary>
    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        var rad = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(rad);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private UnitQueries? Queries()
    {
        if (queries is not null) return queries;
        if (coreModel?.CoreBeh.Value?.SceneObject.Scene?.Manager is not { } scenes) return null;
        queries = new UnitQueries(PhysicsWorld.Of(scenes));
        return queries;
    }
}

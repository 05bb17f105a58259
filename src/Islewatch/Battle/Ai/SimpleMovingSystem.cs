using System.Numerics;
using System.Runtime.CompilerServices;
using Islewatch.Battle.Ai.Grid;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Physics;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Events;
using Islewatch.Framework.Stats;
using Islewatch.Framework.Systems;
using R3;

namespace Islewatch.Battle.Ai;

/// <summary>Sent to a movable whenever its movement ends.</summary>
public sealed class AfterMovingEndEvent : Event;

/// <summary>
/// Drives units toward a followed node or a fixed point by a force on their body every physics step, stops them
/// when close enough or no longer allowed to move, keeps each unit's slow fraction cached and plans hero routes
/// over the battle's hex grid. A unit has at most one movement at a time: its <see cref="IMovable.MovingRoutine"/>
/// owns both the per-step drive and the watch on <see cref="IMovable.CanMove"/>, and ending or replacing the
/// movement ends both.
/// </summary>
public sealed class SimpleMovingSystem(ContextManager context) : BaseSystem(context)
{
    /// <summary>Extra gap kept between two bodies that meet face to face.</summary>
    public const float ContactGap = 0.0002f;

    private readonly HashSet<Movement> movements = [];
    // Ended movements the physics steps have let go of, for the next movements to reuse.
    private readonly Stack<Movement> spareMovements = new();
    // The end event carries nothing, so one serves every send, nested ones included.
    private readonly AfterMovingEndEvent movingEnded = new();
    // Asked for every enemy a hero's search comes near: a failing or late interface test walks the class's whole list of interfaces.
    private readonly ClassTest<IHexBandProbed> isProbed = new();
    private CoreModel? coreModel;
    private PhysicsWorld? world;
    private GameLoop? loop;

    /// <summary>Movements running now; each is one driving routine plus one move-permission watch.</summary>
    public int LiveMovements => movements.Count;

    /// <summary>Ended movements waiting to serve the next ones.</summary>
    public int SpareMovements => spareMovements.Count;

    /// <summary>
    /// Makes, while the battle loads, a movement for each of <paramref name="units"/> more units that may move at
    /// once, with room for them among the running and the spare ones: a unit's first walk, or the most walking at
    /// once so far, then makes nothing in the middle of the fight. A movement made now is one no unit ever had.
    /// </summary>
    public void ReserveMovements(int units)
    {
        if (units <= 0) return;
        movements.EnsureCapacity(movements.Count + spareMovements.Count + units);
        spareMovements.EnsureCapacity(spareMovements.Count + movements.Count + units);
        for (var i = 0; i < units; i++) spareMovements.Push(new Movement(this));
    }

    private HexGrid? hexGrid => coreModel?.HexGrid;

    private PlaneHexGrid? planeHexGrid => coreModel?.PlaneHexGrid;

    /// <summary>The developer aids over the grid (the M key's hex overlay, blocking a hex, drawing a route).</summary>
    public HexDebugAids Debug { get; private set; } = null!;

    public override void Connect()
    {
        coreModel = GetEntity<ICoreModel>()?.ICoreModel;
        Debug = new HexDebugAids(this, coreModel, () => GetEntity<IHero>(), () => GetEntity<IEnemyUnit>());
        Subscribe<NewEntityEvent, IUnit>((_, unit) => CacheSlow(unit), EventOrder.Prepare);
        subs.Add(HexDebugAids.WatchKey(Debug));
    }

    /// <summary>The physics scene of the battle view; none before the view is attached.</summary>
    public PhysicsWorld? World
    {
        get
        {
            if (world is not null) return world;
            if (coreModel?.CoreBeh.Value?.SceneObject.Scene?.Manager is not { } scenes) return null;
            world = PhysicsWorld.Of(scenes);
            loop = scenes.Loop;
            return world;
        }
    }

    private GameLoop? Loop => World is null ? null : loop;

    public void CacheSlow(IUnit unit)
    {
        // The stat hands over its current value first; the watch ends with the unit (its disposal stops it).
        unit.SlowWatch.Start(unit.Slow, UpdateCacheSlow);
    }

    /// <summary>The slow fraction of <paramref name="slow"/> points, scaled by the unit's own slow factor.</summary>
    public static void UpdateCacheSlow(IUnit unit, int slow)
    {
        var rule = CoreConfig.INSTANCE?.SlowConfig;
        var percent = rule?.GetSlowPercent(slow) ?? 0f;
        unit.SlowCache = percent * (unit.UnitConfig?.SlowFactor ?? 1f);
    }

    /// <summary>Chases a moving node until within <paramref name="tillDistance"/> of it.</summary>
    public void StartMovingToward(IMovable movable, Transform target, float tillDistance)
    {
        if (!movable.CanMove.CurrentValue || movable.IsPushed.CurrentValue) return;
        movable.MoveTarget.Value = target;
        Begin(movable, tillDistance);
    }

    /// <summary>Goes to a fixed point until within <paramref name="tillDistance"/> of it.</summary>
    public void StartMovingToward(IMovable movable, Vector3 point, float tillDistance)
    {
        if (!movable.CanMove.CurrentValue || movable.IsPushed.CurrentValue) return;
        movable.MoveTarget.Value = null;
        movable.MoveTargetV3.Value = point;
        Begin(movable, tillDistance);
    }

    private void Begin(IMovable movable, float tillDistance)
    {
        movable.MoveTillDistance = tillDistance;
        // A replaced movement ends silently: no end event, and its watch goes with it.
        var previous = movable.MovingRoutine;
        movable.MovingRoutine = null;
        previous?.Dispose();
        if (Loop is not { } physicsLoop)
        {
            Log.Error($"Unit {movable.Id} cannot move: the battle view is not in a scene, so there are no physics steps");
            movable.MoveTarget.Value = null;
            movable.MoveTargetV3.Value = null;
            return;
        }
        var movement = spareMovements.Count > 0 ? spareMovements.Pop() : new Movement(this);
        movement.Begin(movable);
        movements.Add(movement);
        movable.MovingRoutine = movement;
        physicsLoop.PhysicsFrames.Register(movement);
        movement.Watch();
        if (movable is IUnit unit) unit.UnitBeh?.SetMoveAnim(1);
    }

    /// <summary>Ends the movement with an <see cref="AfterMovingEndEvent"/>; an idle movable is left alone.</summary>
    public void StopMovingToward(IMovable? movable)
    {
        if (movable?.MovingRoutine is not { } routine) return;
        movable.MoveTarget.Value = null;
        movable.MoveTargetV3.Value = null;
        movable.MovingRoutine = null;
        routine.Dispose();
        if (movable is IUnit unit) unit.UnitBeh?.SetMoveAnim(0);
        SendEvent(movingEnded, movable);
    }

    /// <summary>One physics step of driving: a force toward the target, or a stop when there.</summary>
    public void MoveRigidbodyByForceToTarget(IMovable movable)
    {
        var beh = movable.MovableUnitBeh;
        if (beh is null || beh.IsDestroyed || beh.SceneObject.IsDestroyed)
        {
            StopMovingToward(movable);
            return;
        }
        var canMove = movable.CanMove.CurrentValue;
        if (movable.IsPushed.CurrentValue || !canMove) return;
        if (movable.GetMoveTargetV3() is not { } target)
        {
            StopMovingToward(movable);
            return;
        }
        var delta = target - beh.Transform.Position;
        var distance = delta.Length();
        var arrived = distance < movable.MoveTillDistance;
        if (arrived) StopMovingToward(movable);
        var speed = arrived ? 0f : movable.MoveSpeed.CurrentValue * (1f - movable.SlowCache);
        var direction = distance > 1e-5f ? delta / distance : Vector3.Zero;
        if (beh.Body is { IsKinematic: false } body) body.AddForce(direction * speed, ForceMode.Force);
    }

    /// <summary>The hex route between two cells, goal first and start last; empty when either end is off the grid or unreachable.</summary>
    public List<HexNode> FindPath(Int3 start, Int3 goal)
    {
        var result = new List<HexNode>();
        if (hexGrid is not { } grid) return result;
        if (grid.GetNode(start) is not { } from || grid.GetNode(goal) is not { } to) return result;
        grid.FillBlockerRoute(from, to, routeScratch, reuse: true);
        foreach (var node in routeScratch)
            if (node is not null) result.Add(node);
        routeScratch.Clear();
        return result;
    }

    // Buffers of the waypoint search, kept from call to call: heroes plan a leg on every AI tick.
    private readonly List<HexNode?> routeScratch = new(64);
    private readonly List<Vector3> pointsScratch = new(64);
    private readonly List<Vector3> waypoints = new(64);
    private readonly List<CircleCollider> standingScratch = new(16);

    /// <summary>The hex route between the cells holding two world points.</summary>
    public List<HexNode> FindPath(Vector3 start, Vector3 goal)
    {
        if (planeHexGrid is not { } plane) return [];
        return FindPath(plane.PlanePointToCubicCellCoord(start), plane.PlanePointToCubicCellCoord(goal));
    }

    /// <summary>
    /// Waypoints for <paramref name="start"/> toward <paramref name="target"/>, the next one first: the stop point
    /// short of the target when the straight line is clear of standing heroes, else hex centres of a route around
    /// them from the first one reachable in a straight line. Outside the routing band: the world origin alone.
    /// The list is the system's own and is refilled by the next call.
    /// </summary>
    public List<Vector3> FindShortedPath(IUnit start, IUnit target)
    {
        var result = waypoints;
        result.Clear();
        var limit = CoreConfig.INSTANCE?.VerticalHexPathLimit ?? Vector2.Zero;
        var p = start.WorldPos;
        if (p.Z < limit.X || p.Z > limit.Y)
        {
            result.Add(Vector3.Zero);
            return result;
        }

        // No body moves, stops or starts while the route is worked out, so the heroes that can block its lines
        // are gathered once for its checks rather than every collider being walked for each of their rays.
        if (World is { } physics) HeroAISystem.FillStandingHeroes(physics, standingScratch);
        else standingScratch.Clear();
        var q = target.WorldPos;
        var offset = q - p;
        var dist = offset.Length();
        var dir = dist > 1e-5f ? offset / dist : Vector3.Zero;
        var rs = start.Radius;
        if (!IsBlocked(p, dir, dist, rs))
        {
            var r = MathF.Max(rs + target.Radius + ContactGap, start.MoveTillDistanceCache);
            result.Add(q - dir * r);
            return result;
        }

        var points = pointsScratch;
        points.Clear();
        if (planeHexGrid is { } plane && hexGrid is { } grid
            && grid.GetNode(plane.PlanePointToCubicCellCoord(p)) is { } from
            && grid.GetNode(plane.PlanePointToCubicCellCoord(q)) is { } to)
        {
            grid.FillBlockerRoute(from, to, routeScratch, reuse: true);
            foreach (var node in routeScratch)
                if (node is not null) points.Add(plane.GetWorldCenterOfCubic(node.Key));
            routeScratch.Clear();
        }
        if (points.Count < 3)
        {
            result.AddRange(points);
            return result;
        }

        var n = points.Count;
        var k = 1;
        for (var i = 1; i <= n - 1; i++)
        {
            var w = points[n - i];
            var toW = w - start.WorldPos;
            var length = toW.Length();
            if (!IsBlocked(start.WorldPos, length > 1e-5f ? toW / length : Vector3.Zero, length, rs)) continue;
            k = i == 1 ? n - 2 : n - i + 1;
            break;
        }
        for (var i = k; i >= 0; i--) result.Add(points[i]);
        return result;
    }

    // Among the standing heroes FindShortedPath gathered (none without a physics scene).
    private bool IsBlocked(Vector3 origin, Vector3 direction, float distance, float offset) =>
        HeroAISystem.IsPathfindingRaycastBlocked(standingScratch, new Ray3(origin, direction), distance, offset);

    /// <summary>The nearest hex without blockers in steps from the position's hex (that hex when it is free); the position's hex when none is reachable.</summary>
    public Int3 FindClosestFreeHex(IWorldPos position)
    {
        if (planeHexGrid is not { } plane) return default;
        var cell = plane.PlanePointToCubicCellCoord(position.WorldPos);
        if (hexGrid?.GetNode(cell) is not { } node) return cell;
        var found = false;
        var result = hexGrid.GetAllFromPoint(node, (_, _, _) => found, n =>
        {
            if (found || n.Data.BlockersCount.Value != 0) return false;
            found = true;
            return true;
        });
        return result.Count > 0 ? result[0].Key : cell;
    }

    /// <summary>True outside the routing band or on no hex of the grid.</summary>
    public bool IsNullHex(IWorldPos position) => IsNullHex(position, position.WorldPos);

    /// <summary>
    /// As <see cref="IsNullHex(IWorldPos)"/> for <paramref name="position"/> standing at <paramref name="p"/>, its
    /// place as a roster read it: a search over a roster asks without reaching into the unit for its place again.
    /// </summary>
    public bool IsNullHex(IWorldPos position, Vector3 p)
    {
        var limit = CoreConfig.INSTANCE?.VerticalHexPathLimit ?? Vector2.Zero;
        if (p.Z < limit.X || p.Z > limit.Y) return true;
        if (planeHexGrid is not { } plane || hexGrid is not { } grid) return true;
        if (!isProbed.Is(position)) return grid.GetNode(plane.PlanePointToCubicCellCoord(p)) is null;
        ref var probe = ref Unsafe.As<IHexBandProbed>(position).HexBandProbe;
        if (probe.TryRecall(p, grid, plane, out var known)) return known;
        var offGrid = grid.GetNode(plane.PlanePointToCubicCellCoord(p)) is null;
        probe.Keep(p, grid, plane, offGrid);
        return offGrid;
    }

    /// <summary>Ends every movement still running; their units stay where they are.</summary>
    protected override void SelfDispose()
    {
        foreach (var movement in new List<Movement>(movements))
        {
            if (ReferenceEquals(movement.Movable.MovingRoutine, movement)) movement.Movable.MovingRoutine = null;
            movement.Dispose();
        }
    }

    /// <summary>
    /// One movement of one unit: its per-physics-step drive and its watch on the permission to move. Once ended and
    /// dropped by the physics steps it is kept for another movement, of any unit: nothing else holds it by then.
    /// </summary>
    private sealed class Movement(SimpleMovingSystem owner) : IFrameRunnerWorkItem, IDisposable, IStatWatcher<bool>
    {
        private readonly SimpleMovingSystem system = owner;
        private IMovable movable = null!;
        private BoolStat? canMoveWatch;
        private bool disposed;

        public IMovable Movable => movable;

        /// <summary>Starts as a new movement of <paramref name="unit"/>.</summary>
        public void Begin(IMovable unit)
        {
            movable = unit;
            disposed = false;
            canMoveWatch = null;
        }

        /// <summary>Ends the movement at every change of the unit's permission to move to false.</summary>
        public void Watch()
        {
            if (disposed) return;
            canMoveWatch = movable.CanMove;
            canMoveWatch.Watch(this);
        }

        void IStatWatcher<bool>.OnStatChanged(bool allowed)
        {
            if (!allowed) system.StopMovingToward(movable);
        }

        public bool MoveNext(long frameCount)
        {
            if (!disposed) system.MoveRigidbodyByForceToTarget(movable);
            if (!disposed) return true;
            // Dropped by the steps from here on: free to serve another movement.
            system.spareMovements.Push(this);
            return false;
        }

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            canMoveWatch?.Unwatch(this);
            canMoveWatch = null;
            system.movements.Remove(this);
        }
    }
}

/*
 * Checks how units move over the battle field: the push toward a point or a node, the reuse of
 * movement objects, the test for blocked lines and the routes over the hex grid. A test places
 * units through the `AiField`, starts a movement or asks for a path, then steps the simulation and
 * reads positions and counters. The constructor subscribes to the event for ended movements and
 * gathers unit ids in `ends`, which shows how often, for whom and in what order movements ended.
 * Hexes are made occupied by writing their `BlockersCount`, and heroes are made to stand or walk
 * through their body's `IsKinematic`.
 */
using System.Numerics;
using Islewatch.Battle.Ai;
using Islewatch.Battle.Ai.Grid;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Units;
using Islewatch.Engine.Scenes;

namespace Islewatch.Tests.Battle.Ai;

public sealed class MovementTests : IDisposable
{
    private readonly AiField fx = new();
    /// <summary>
    /// One entry per end event, so a movement that ended twice would show as a repeated id.
    /// </summary>
    private readonly List<int> ends = [];

    public MovementTests()
    {
        fx.Context.EventBus.Subscribe<AfterMovingEndEvent, IUnit>((_, unit) => ends.Add(unit.Id), 0);
    }

    public void Dispose() => fx.Dispose();

    private ICommonEnemyUnit Walker(Vector3 at) => fx.Goblin(at);

    [Fact]
    public void A_unit_is_pushed_to_a_point_at_its_move_speed_and_stops_there_once()
    {
        var unit = Walker(new Vector3(-1, 0, 0));
        fx.Moving.StartMovingToward(unit, new Vector3(1, 0, 0), 0.1f);
        Assert.True(unit.UnitBeh!.IsMoveAnim);

        fx.Run(1.0);
        // Top speed is the move speed (0.6), reached within a few tenths of a second.
        Assert.InRange(unit.WorldPos.X, -1 + 0.45f, -1 + 0.6f);
        Assert.Empty(ends);

        fx.Run(4.0);
        // Two units of way at 0.6 per second take about 3.3 s, so after five seconds in all the
        // unit has long stopped. The range allows it to halt a little short of 1 or to drift
        // slightly past it.
        Assert.InRange(unit.WorldPos.X, 0.85f, 1.05f);
        Assert.Equal([unit.Id], ends);
        Assert.Null(unit.MovingRoutine);
        Assert.Null(unit.MoveTargetV3.Value);
        Assert.False(unit.UnitBeh.IsMoveAnim);
        Assert.Equal(0, fx.Moving.LiveMovements);
    }

    [Fact]
    public void Movements_readied_while_loading_drive_units_as_a_new_one_does()
    {
        // Walkers side by side on the same walk: the first ones take the movements the field readied while it
        // loaded and one made now, the last a new one; all move alike.
        fx.Moving.ReserveMovements(1);
        // Read after the reserve call, so that one walker more than this count is sure to need a
        // movement made on the spot.
        var readied = fx.Moving.SpareMovements;
        // Two lanes of up to eight, clear of each other and of the field's edges, each starting at one x (so that
        // their walks compare to the bit); the last walker shares its lane with readied ones.
        Assert.InRange(readied + 1, 3, 16);
        // `i % 2` picks the lane and `i / 2` the place in it. Walker 3, for example, is second in
        // the right lane, at x 0.1 and z -1.15.
        var walkers = Enumerable.Range(0, readied + 1).Select(i => Walker(new Vector3(-2.5f + i % 2 * 2.6f, 0, -1.6f + 0.45f * (i / 2)))).ToList();
        foreach (var walker in walkers) fx.Moving.StartMovingToward(walker, walker.WorldPos + new Vector3(2, 0, 0), 0.1f);
        Assert.Equal(0, fx.Moving.SpareMovements);
        // Nothing has been stepped since the walks began, so these are still the places the
        // walkers were put at.
        var starts = walkers.Select(walker => walker.WorldPos.X).ToList();
        var paths = new List<float[]>();
        for (var i = 0; i < 40; i++)
        {
            fx.Steps(5);
            paths.Add(walkers.Select((walker, w) => walker.WorldPos.X - starts[w]).ToArray());
        }

        // Walkers 0 and 1 are the yardsticks for the even and odd lanes. The distances must be
        // equal exactly, with no tolerance, since a reused movement may not differ in its last bit
        // either.
        Assert.All(paths, step => Assert.All(step.Select((x, w) => (x, w)), walk => Assert.Equal(step[walk.w % 2], walk.x)));
        // Both sides are sorted, because the order in which the walks end does not matter here.
        Assert.Equal(walkers.Select(walker => walker.Id).Order(), ends.Order());
        Assert.Equal(0, fx.Moving.LiveMovements);
        // The movement made on the spot joins the spare ones when it ends, so there is one more
        // than before.
        Assert.Equal(readied + 1, fx.Moving.SpareMovements);
    }

    [Fact]
    public void A_chase_follows_the_node_and_ends_on_the_next_step_after_the_node_is_destroyed()
    {
        var unit = Walker(new Vector3(-1, 0, 0));
        var marker = new SceneObject("Marker", fx.Core.SceneObject);
        marker.Transform.Position = new Vector3(-1, 0, 2);
        fx.Moving.StartMovingToward(unit, marker.Transform, 0.1f);
        fx.Run(0.5);
        // The marker lies straight ahead in z, so the unit must gain in z and keep its x.
        Assert.True(unit.WorldPos.Z > 0.1f);
        Assert.True(MathF.Abs(unit.WorldPos.X + 1) < 0.01f);

        // The target is gone for good here; the movement has to notice this on its next step and
        // end with the usual event.
        marker.DestroyImmediate();
        fx.Steps(1);
        Assert.Equal([unit.Id], ends);
        Assert.Null(unit.MovingRoutine);
    }

    [Theory]
    [InlineData(0, 1f, 0f)]
    [InlineData(100, 1f, 0.52380955f)]   // c·s = 1.1: 1.1 / 2.1
    [InlineData(100, 0.5f, 0.26190478f)]
    [InlineData(1000000, 1f, 0.99990916f)]
    public void The_slow_fraction_follows_the_slow_points_and_the_units_factor(int slow, float factor, float expected)
    {
        var unit = Walker(Vector3.Zero);
        var record = new CommonEnemyConfig { Id = "slowed", BaseSpeed = 1, SlowFactor = factor };
        var slowed = fx.Context.CreateEntity<ICommonEnemyUnit>(record, false);
        unit.Slow.BaseValue.Value = slow;
        slowed.Slow.BaseValue.Value = slow;
        // The plain walker has a factor of 1, so the row's factor is divided out of its expected
        // value.
        Assert.Equal(expected / factor, unit.SlowCache, 5);
        Assert.Equal(expected, slowed.SlowCache, 5);
    }

    [Fact]
    public void The_force_is_the_move_speed_less_the_slow_and_a_kinematic_or_pushed_body_gets_none()
    {
        var unit = Walker(Vector3.Zero);
        var body = unit.UnitBeh!.Body!;
        fx.Moving.StartMovingToward(unit, new Vector3(0, 0, 2), 0.1f);

        // Written over directly, to set the slow without slow points: 0.6 * (1 - 0.5) leaves a
        // force of 0.3.
        unit.SlowCache = 0.5f;
        fx.Moving.MoveRigidbodyByForceToTarget(unit);
        Assert.Equal(new Vector3(0, 0, 0.3f), body.PendingForce);
        // The step uses up the pending force. Without it the next reading would still hold this
        // one.
        fx.Steps(1);

        unit.IsPushed.Adders[1] = true;
        fx.Moving.MoveRigidbodyByForceToTarget(unit);
        Assert.Equal(Vector3.Zero, body.PendingForce);
        // A push only withholds the force. The movement itself lives on, and drives the unit again
        // once the push is taken away below.
        Assert.NotNull(unit.MovingRoutine);
        unit.IsPushed.Adders.Remove(1);
        fx.Moving.MoveRigidbodyByForceToTarget(unit);
        Assert.Equal(new Vector3(0, 0, 0.3f), body.PendingForce);
        fx.Steps(1);

        // A kinematic body gets no force, and this does not count as an end of the movement
        // either.
        body.IsKinematic = true;
        fx.Moving.MoveRigidbodyByForceToTarget(unit);
        Assert.Equal(Vector3.Zero, body.PendingForce);
        Assert.Empty(ends);
    }

    [Fact]
    public void Neither_a_unit_that_may_not_move_nor_a_pushed_one_starts_and_stopping_an_idle_unit_says_nothing()
    {
        var unit = Walker(Vector3.Zero);
        // An adder is an entry under a key of the caller's choice. This one takes the right to
        // move away until it is removed by the same key.
        unit.CanMove.Adders[1] = false;
        fx.Moving.StartMovingToward(unit, new Vector3(0, 0, 2), 0.1f);
        Assert.Null(unit.MovingRoutine);
        unit.CanMove.Adders.Remove(1);
        unit.IsPushed.Adders[1] = true;
        fx.Moving.StartMovingToward(unit, new Vector3(0, 0, 2), 0.1f);
        Assert.Null(unit.MovingRoutine);
        Assert.Null(unit.MoveTargetV3.Value);

        // Neither a unit without a movement nor null may raise the end event.
        fx.Moving.StopMovingToward(unit);
        fx.Moving.StopMovingToward(null);
        Assert.Empty(ends);
    }

    [Fact]
    public void Replacing_a_movement_keeps_one_drive_and_one_watch_and_losing_the_right_to_move_ends_it_once()
    {
        var unit = Walker(Vector3.Zero);
        var physics = fx.Rig.Loop.PhysicsFrames;
        fx.Steps(1);
        // The base line, read after one step and before a movement starts: the count of running
        // physics routines with the unit at rest. Later counts are compared with it rather than
        // with a fixed number.
        var idle = physics.ActiveCount;
        for (var i = 0; i < 50; i++)
        {
            fx.Moving.StartMovingToward(unit, new Vector3(0, 0, 2 + i * 0.01f), 0.1f);
            fx.Steps(1);
        }
        Assert.Equal(1, fx.Moving.LiveMovements);
        // Fifty starts leave just one routine more than at rest, so each replaced movement has
        // left the physics frames, and without an end event.
        Assert.Equal(idle + 1, physics.ActiveCount);
        Assert.Empty(ends);

        unit.CanMove.Adders[7] = false;
        // The end comes at once, inside the write to the adder, before another step is taken. The
        // routine leaves the physics frames only with the step that follows.
        Assert.Equal([unit.Id], ends);
        Assert.Null(unit.MovingRoutine);
        fx.Steps(1);
        Assert.Equal(0, fx.Moving.LiveMovements);
        Assert.Equal(idle, physics.ActiveCount);

        // Granted and lost again with no movement under way: a watch left over from the ended one
        // would add a second id.
        unit.CanMove.Adders.Remove(7);
        unit.CanMove.Adders[7] = false;
        Assert.Single(ends);
    }

    [Fact]
    public void An_ended_movement_serves_another_units_next_movement_with_nothing_left_of_the_first()
    {
        var first = Walker(new Vector3(-1, 0, 0));
        var second = Walker(new Vector3(1, 0, 0));
        var physics = fx.Rig.Loop.PhysicsFrames;
        fx.Steps(1);
        var idle = physics.ActiveCount;
        fx.Moving.StartMovingToward(first, new Vector3(-1, 0, 2), 0.1f);
        // Kept to prove below that the second unit is given this very object.
        var used = first.MovingRoutine;
        fx.Steps(1);
        fx.Moving.StopMovingToward(first);
        // Lets the stopped movement leave the physics frames before it is asked to serve again.
        fx.Steps(1);
        var firstStood = first.WorldPos;

        fx.Moving.StartMovingToward(second, new Vector3(1, 0, 2), 0.1f);
        Assert.Same(used, second.MovingRoutine);
        Assert.Equal(idle + 1, physics.ActiveCount);
        // The first unit's permission is watched no more: losing it ends nothing.
        first.CanMove.Adders[7] = false;
        Assert.Equal([first.Id], ends);
        fx.Run(1.0);
        // The small allowance covers what is left of the first unit's own motion. A drive still
        // aimed at it would carry it much further within a second.
        Assert.True(Vector3.Distance(firstStood, first.WorldPos) < 0.05f, first.WorldPos.ToString());
        Assert.True(second.WorldPos.Z > 0.3f, second.WorldPos.ToString());

        second.CanMove.Adders[7] = false;
        Assert.Equal([first.Id, second.Id], ends);
        fx.Steps(1);
        Assert.Equal(0, fx.Moving.LiveMovements);
        Assert.Equal(idle, physics.ActiveCount);
    }

    [Fact]
    public void A_destroyed_unit_takes_its_movement_with_it()
    {
        var unit = Walker(Vector3.Zero);
        fx.Moving.StartMovingToward(unit, new Vector3(0, 0, 2), 0.1f);
        fx.Context.DestroyEntity(unit);
        // Released at once, without a step. No end event follows, unlike after a stop or a lost
        // right to move.
        Assert.Equal(0, fx.Moving.LiveMovements);
        fx.Steps(2);
        Assert.Empty(ends);
    }

    [Fact]
    public void A_unit_below_the_routing_band_is_sent_to_the_origin_whatever_its_target()
    {
        var limit = CoreConfig.INSTANCE!.VerticalHexPathLimit;
        // `limit.X` is the lower bound in z, and the hero stands 0.2 below it. The goblin is
        // within easy reach, yet the path holds the origin alone.
        var hero = fx.Hero(new Vector3(1, 0, limit.X - 0.2f));
        var goblin = Walker(new Vector3(1, 0, 0));
        Assert.Equal([Vector3.Zero], fx.Moving.FindShortedPath(hero, goblin));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void A_clear_line_gives_one_stop_point_short_of_the_target(float stopDistance)
    {
        var hero = fx.Hero(new Vector3(-1, 0, 0));
        hero.MoveTillDistanceCache = stopDistance;
        var goblin = Walker(new Vector3(1, 0, 1));
        var dir = Vector3.Normalize(goblin.WorldPos - hero.WorldPos);
        // The stop distance is the larger of two: the gap at which both bodies just touch, plus
        // 0.0002, and the hero's own distance. Where 1.5 is the larger, the hero covers about 0.74
        // of the 2.24 to the goblin.
        var r = MathF.Max(hero.Radius + goblin.Radius + 0.0002f, stopDistance);

        var path = Assert.Single(fx.Moving.FindShortedPath(hero, goblin));
        Assert.True(Vector3.Distance(goblin.WorldPos - dir * r, path) < 1e-5f);
    }

    [Theory]
    // standing hero behind the goblins | hero walking | blocked
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    // A walking hero's body is dynamic: the goblins and it never block.
    [InlineData(true, true, false)]
    public void A_line_through_a_crowd_is_blocked_only_by_a_standing_hero_on_it(bool hero, bool walking, bool blocked)
    {
        // Goblins on the line and beside it, nearer than the hero: the rays meet them first.
        for (var x = -1.5f; x <= 0.5f; x += 0.5f)
        {
            Walker(new Vector3(x, 0, 0));
            Walker(new Vector3(x, 0, 0.3f));
        }
        if (hero)
        {
            var standing = fx.Hero(new Vector3(1.2f, 0, 0.1f));
            // A fresh hero stands with a kinematic body; a dynamic one is what the check takes for
            // walking.
            if (walking) standing.UnitBeh!.Body!.IsKinematic = false;
        }
        var world = fx.Moving.World!;
        // The line runs from x -2.5 to 2, past the hero at 1.2, and is checked with a width of 0.2
        // to either side.
        Assert.Equal(blocked, HeroAISystem.IsPathfindingRaycastBlocked(world, new Ray3(new Vector3(-2.5f, 0, 0), Vector3.UnitX), 4.5f, 0.2f));
    }

    // Heroes standing and walking among goblins on a coarse lattice (edges touch, rays graze): the check among
    // the standing heroes gathered once answers every line as three full casts with the hits' bodies read do.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_route_check_among_gathered_standing_heroes_answers_as_full_casts_do(int seed)
    {
        var random = new Random(seed);
        var heroes = new List<Hero>();
        for (var i = 0; i < 8; i++)
        {
            var at = new Vector3(random.Next(-6, 7) * 0.25f, 0, random.Next(-6, 7) * 0.25f);
            if (random.Next(2) == 0) Walker(at);
            else heroes.Add(fx.Hero(at));
        }
        // About two heroes in three stand, the others walk, so both kinds lie on the lines.
        foreach (var hero in heroes) hero.UnitBeh!.Body!.IsKinematic = random.Next(3) != 0;
        var world = fx.Moving.World!;
        var standing = new List<Islewatch.Engine.Physics.CircleCollider>();
        HeroAISystem.FillStandingHeroes(world, standing);
        // Colliders are sorted by id to match the heroes' list, which relies on ids rising in the
        // order the heroes were made.
        Assert.Equal(heroes.Where(h => h.UnitBeh!.Body!.IsKinematic).Select(h => h.UnitBeh!.collider!), standing.OrderBy(c => c.Id));
        var hits = new List<Islewatch.Engine.Physics.RaycastHit>();
        var blockedLines = 0;
        for (var q = 0; q < 300; q++)
        {
            var origin = new Vector3(random.Next(-8, 9) * 0.25f, 0, random.Next(-8, 9) * 0.25f);
            var direction = new Vector3(random.Next(-2, 3), 0, random.Next(-2, 3));
            // A zero direction stays as it is, since normalising it would give NaN. It is drawn on
            // purpose along with zero lengths and zero offsets.
            if (direction != Vector3.Zero) direction = Vector3.Normalize(direction);
            var ray = new Ray3(origin, direction);
            var length = random.Next(0, 9) * 0.5f;
            var offset = random.Next(0, 4) * 0.1f;
            var side = Vector3.Cross(direction, Vector3.UnitY) * offset;
            var expected = false;
            // The reference answer: one cast along the line and one at each side, `offset` away.
            // The line is blocked when a cast meets a collider on the hero layer whose body is
            // kinematic.
            for (var k = -1; k <= 1 && !expected; k++)
            {
                world.Raycast(origin + side * k, direction, length, Islewatch.Engine.Physics.PhysicsLayers.UnitsMask, hits);
                expected = hits.Any(h => h.Collider.Layer == Islewatch.Engine.Physics.PhysicsLayers.Heroes && h.Rigidbody is { IsKinematic: true });
            }
            Assert.Equal(expected, HeroAISystem.IsPathfindingRaycastBlocked(standing, ray, length, offset));
            Assert.Equal(expected, HeroAISystem.IsPathfindingRaycastBlocked(world, ray, length, offset));
            if (expected) blockedLines++;
        }
        // Both answers are met, so the comparison says something.
        Assert.InRange(blockedLines, 1, 299);
    }

    /// <summary>A standing hero with a tiny body, to block a line exactly where a test wants.</summary>
    private Hero Post(Vector3 at)
    {
        var post = fx.Hero(at);
        post.UnitBeh!.collider!.Radius = 0.01f;
        return post;
    }

    /// <summary>
    /// Turns a column and row into the cubic key that the plane grid needs to give a world point.
    /// </summary>
    private Vector3 Centre(Int2 offset) =>
        fx.Model.PlaneHexGrid!.GetWorldCenterOfCubic(fx.Model.HexGrid!.OffsetToCubic(offset));

    [Fact]
    public void A_blocked_line_inside_one_hex_gives_its_centre_and_across_two_hexes_the_target_hex_first()
    {
        var start = Centre(new Int2(0, 0));
        var walker = fx.Hero(start);
        // The walker's own body must be dynamic, or it would count as a standing hero on its own
        // line.
        walker.UnitBeh!.Body!.IsKinematic = false;
        // Tiny bodies leave room for a post between two units that are only 0.1 apart.
        walker.UnitBeh.collider!.Radius = 0.01f;
        var near = Walker(start + new Vector3(0.1f, 0, 0));
        near.UnitBeh!.collider!.Radius = 0.01f;
        Post(start + new Vector3(0.05f, 0, 0));
        Assert.Equal([start], fx.Moving.FindShortedPath(walker, near));

        var next = Centre(new Int2(1, 0));
        near.UnitBeh.PlaceAt(next);
        var blocker = Post((start + next) / 2);
        var path = fx.Moving.FindShortedPath(walker, near);
        // The target's hex comes first and the walker's own hex last. The first post still stands
        // near the start.
        Assert.Equal([next, start], path);
        Assert.NotNull(blocker);
    }

    [Fact]
    public void When_even_the_own_hex_centre_is_hidden_the_route_is_walked_from_the_next_hex_on()
    {
        var start = Centre(new Int2(0, 0));
        // The walker stands a little right of its hex centre, a post between it and that centre, the target far left.
        var walker = fx.Hero(start + new Vector3(0.06f, 0, 0));
        walker.UnitBeh!.Body!.IsKinematic = false;
        walker.UnitBeh.collider!.Radius = 0.01f;
        Post(start + new Vector3(0.03f, 0, 0));
        var target = Walker(Centre(new Int2(-4, 0)));

        // Lists the target's hex first and the walker's last.
        var route = fx.Moving.FindPath(walker.WorldPos, target.WorldPos);
        Assert.True(route.Count >= 3);
        // Drops the walker's own hex, whose centre it cannot reach, and turns the rest round: here
        // the next hex comes first and the target's last, the opposite order to the blocked line
        // between two neighbouring hexes above.
        var expected = route.Take(route.Count - 1).Select(n => fx.Model.PlaneHexGrid!.GetWorldCenterOfCubic(n.Key)).Reverse();
        Assert.Equal(expected, fx.Moving.FindShortedPath(walker, target));
    }

    [Fact]
    public void Routes_go_around_occupied_hexes_and_end_inside_one_only_when_it_is_the_goal()
    {
        var grid = fx.Model.HexGrid!;
        var a = grid.OffsetToCubic(new Int2(0, 0));
        var b = grid.OffsetToCubic(new Int2(2, 0));
        var straight = fx.Moving.FindPath(a, b);
        // Both ends count: the start, one hex between them and the goal.
        Assert.Equal(3, straight.Count);
        var middle = straight[1];
        middle.Data.BlockersCount.Value = 1;

        var around = fx.Moving.FindPath(a, b);
        Assert.Equal(b, around[0].Key);
        Assert.Equal(a, around[^1].Key);
        Assert.DoesNotContain(middle, around);

        // The goal may be occupied, since units stand on the hexes others walk to; only hexes on
        // the way are avoided.
        grid.GetNode(b)!.Data.BlockersCount.Value = 2;
        Assert.Equal(b, fx.Moving.FindPath(a, b)[0].Key);
        // The key is a valid cubic one, its parts adding up to zero, but lies outside the grid.
        // Such a goal, like a start off the grid below, gives an empty route rather than an error.
        Assert.Empty(fx.Moving.FindPath(a, new Int3(40, -20, -20)));
        Assert.Empty(fx.Moving.FindPath(new Vector3(50, 0, 0), Vector3.Zero));
    }

    [Fact]
    public void The_closest_free_hex_is_the_own_hex_when_free_else_the_nearest_else_the_own_when_none_is_free()
    {
        var grid = fx.Model.HexGrid!;
        var at = new WorldPosData(0, 0, 0, 0.2f);
        var own = fx.Model.PlaneHexGrid!.PlanePointToCubicCellCoord(at.WorldPos);
        Assert.Equal(own, fx.Moving.FindClosestFreeHex(at));

        grid.GetNode(own)!.Data.BlockersCount.Value = 1;
        var free = fx.Moving.FindClosestFreeHex(at);
        Assert.Equal(1, HexGraph<HexNode, HexModel, HexEdgeModel>.GetDistance(own, free));
        // All direct neighbours are equally near, and the tie goes to the one at edge 0.
        Assert.Equal(grid.GetNode(own)!.GetEdgeAt(0).To.Key, free);

        // With no free hex left the search must still end, and answers with the unit's own hex.
        foreach (var node in grid.Nodes.Values) node.Data.BlockersCount.Value = 1;
        Assert.Equal(own, fx.Moving.FindClosestFreeHex(at));
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(0f, 3.6f, true)]
    [InlineData(0f, -3.6f, true)]
    [InlineData(4f, 0f, true)]
    public void A_position_is_on_a_null_hex_outside_the_band_or_off_the_grid(float x, float z, bool expected) =>
        Assert.Equal(expected, fx.Moving.IsNullHex(new WorldPosData(x, 0, z, 0.2f)));

    [Fact]
    public void A_units_null_hex_answer_follows_its_moves_and_the_grids_changes()
    {
        // A unit keeps its last answer for the point it stood at: asked again there it must still be right after
        // it moves away and back, and after a node is added under it.
        var grid = fx.Model.HexGrid!;
        var plane = fx.Model.PlaneHexGrid!;
        var goblin = fx.Goblin(new Vector3(0, 0, 0));
        // Asked twice at each place: the first call works the answer out, the second may take the
        // kept one.
        var answers = new List<bool> { fx.Moving.IsNullHex(goblin), fx.Moving.IsNullHex(goblin) };
        var off = new Vector3(4f, 0, 0);
        goblin.UnitBeh!.Transform.Position = off;
        answers.Add(fx.Moving.IsNullHex(goblin));
        answers.Add(fx.Moving.IsNullHex(goblin));
        // The unit has not moved, but the grid has changed under it, so the answer kept for this
        // very point must no longer be used.
        grid.AddNode(new HexNode(plane.PlanePointToCubicCellCoord(off), new HexModel()));
        answers.Add(fx.Moving.IsNullHex(goblin));
        goblin.UnitBeh!.Transform.Position = Vector3.Zero;
        answers.Add(fx.Moving.IsNullHex(goblin));
        Assert.Equal([false, false, true, true, false, false], answers);
    }
}

/*
 * Checks ray casts, sphere sweeps and circle overlaps, first on hand-placed colliders with
 * distances that can be worked out by hand, then on random scenes against a plain walk over the
 * colliders. Each test builds its own PhysicsRig, places circles on the xz plane and hands the
 * world a list to fill with results. Overlaps and InPlainOrder are the independent reference for
 * the random test, so they must not call the queries they judge. Ids rise with creation, and the
 * order in which colliders are made is therefore part of several expectations. The last test takes
 * the sort key HitKey on its own.
 */
using System.Numerics;
using Islewatch.Engine.Physics;

namespace Islewatch.Tests.Engine.Physics;

public class QueryTests
{
    private static List<string> Names(List<RaycastHit> hits) => hits.Select(h => h.Collider.Name).ToList();

    [Fact]
    public void A_ray_returns_every_solid_hit_nearest_first_and_skips_triggers_masked_layers_and_what_it_starts_in()
    {
        // Each collider beyond Near and Far is left out for one reason: Zone is a trigger, Ignored
        // sits on a layer outside the mask, Self contains the origin, Beyond starts at 12 - 0.5 =
        // 11.5, past the length of 10, and Aside stays 2.5 off the ray. Far is created before
        // Near, so creation order cannot pass for distance order.
        using var rig = new PhysicsRig();
        rig.Collider("Far", 8f, 0f, radius: 1f, layer: PhysicsLayers.Heroes);
        rig.Collider("Near", 3f, 0.5f, radius: 1f, layer: PhysicsLayers.Enemies);
        rig.Trigger("Zone", 5f, 0f, radius: 1f, layer: PhysicsLayers.Heroes);
        rig.Collider("Ignored", 6f, 0f, radius: 0.5f, layer: PhysicsLayers.Ground);
        rig.Collider("Self", 0f, 0f, radius: 0.5f, layer: PhysicsLayers.Heroes);
        rig.Collider("Beyond", 12f, 0f, radius: 0.5f, layer: PhysicsLayers.Heroes);
        rig.Collider("Aside", 5f, 3f, radius: 0.5f, layer: PhysicsLayers.Heroes);
        var hits = new List<RaycastHit>();

        // The direction has length 2 on purpose: distances must come out in world units, not in
        // multiples of the vector, and the reach must stay 10.
        var count = rig.World.Raycast(Vector3.Zero, new Vector3(2f, 0f, 0f), 10f, PhysicsLayers.UnitsMask, hits);

        Assert.Equal(2, count);
        Assert.Equal(["Near", "Far"], Names(hits));
        // The ray passes 0.5 beside Near's centre, so half the chord is sqrt(1 - 0.25) =
        // sqrt(0.75), and the entry lies that far before x = 3, at about 2.134.
        Assert.Equal(3f - MathF.Sqrt(0.75f), hits[0].Distance, 5);
        Assert.Equal(7f, hits[1].Distance, 5);
        Assert.Equal(new Vector3(7f, 0f, 0f), hits[1].Point);
        Assert.Equal(new Vector3(-1f, 0f, 0f), hits[1].Normal);
    }

    [Fact]
    public void Hits_carry_the_body_they_move_with_and_a_zero_direction_hits_nothing()
    {
        using var rig = new PhysicsRig();
        var body = rig.Body("Hero", 2f, 0f, kinematic: true, layer: PhysicsLayers.Heroes);
        rig.Collider("Rock", 4f, 0f);
        // The list starts with a stale entry, so the query has to clear it before adding. Left in,
        // its null collider would make Names throw.
        var hits = new List<RaycastHit> { default };

        rig.World.Raycast(Vector3.Zero, Vector3.UnitX, 10f, PhysicsLayers.AllLayers, hits);
        Assert.Equal(["Hero", "Rock"], Names(hits));
        Assert.Same(body, hits[0].Rigidbody);
        Assert.Null(hits[1].Rigidbody);

        // The same list still holds two hits here, so an early return for the zero direction must
        // also empty it.
        Assert.Equal(0, rig.World.Raycast(Vector3.Zero, Vector3.Zero, 10f, PhysicsLayers.AllLayers, hits));
        Assert.Empty(hits);
    }

    [Fact]
    public void A_vertical_sphere_sweep_is_a_circle_overlap_that_includes_triggers_in_collider_id_order()
    {
        // The three expected colliders lie at different distances from the point (B's edge at 0.9,
        // Zone's at 0.5, A's at about 0.51), so an order by nearness would differ from the
        // expected creation order.
        using var rig = new PhysicsRig();
        var b = rig.Collider("B", 1.4f, 0f, radius: 0.5f);   // edge 0.9 from the point: inside radius 1
        var a = rig.Collider("A", -0.5f, 0.5f, radius: 0.2f);
        var zone = rig.Trigger("Zone", 0f, 1f, radius: 0.5f);
        rig.Collider("Out", 0f, 1.6f, radius: 0.5f);          // edge 1.1 away
        rig.Collider("Opted out", 0f, 0f, layer: PhysicsLayers.IgnoreRaycast);
        // Scramble the world's own list: ids stay, positions in the list change.
        b.SceneObject.SetActive(false);
        b.SceneObject.SetActive(true);
        var point = Vector3.Zero;
        var hits = new List<RaycastHit>();
        var overlaps = new List<CircleCollider>();

        // The sphere starts one unit above the point and travels two down, passing through the
        // plane of the circles. Each hit counts as distance 0, which leaves the id as the only
        // thing to order by.
        rig.World.SphereCastAll(point + Vector3.UnitY, 1f, -Vector3.UnitY, 2f, PhysicsLayers.DefaultQueryMask, hits);
        rig.World.OverlapCircle(point, 1f, PhysicsLayers.DefaultQueryMask, overlaps);

        Assert.Equal(["B", "A", "Zone"], Names(hits));
        Assert.All(hits, h => Assert.Equal(0f, h.Distance));
        Assert.Equal([b, a, zone], overlaps);
    }

    [Fact]
    public void A_horizontal_sweep_orders_hits_by_first_contact_and_stops_at_its_length()
    {
        // A circle of radius 0.5 swept along x touches these colliders when the centres are 1
        // apart. Start is already within that at 0.3, First is met at 2 - 1 = 1, and Past would
        // need 9 - 1 = 8, beyond the length of 5.
        using var rig = new PhysicsRig();
        rig.Collider("Second", 4f, 0.8f, radius: 0.5f);
        rig.Collider("Start", 0.3f, 0f, radius: 0.5f);
        rig.Collider("First", 2f, 0f, radius: 0.5f);
        rig.Collider("Past", 9f, 0f, radius: 0.5f);
        var hits = new List<RaycastHit>();

        rig.World.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitX, 5f, PhysicsLayers.AllLayers, hits);

        Assert.Equal(["Start", "First", "Second"], Names(hits));
        Assert.Equal(0f, hits[0].Distance);
        Assert.Equal(1f, hits[1].Distance, 5);
        // Second stands 0.8 to the side, and sqrt(1 - 0.64) = 0.6 is the remaining gap along x at
        // contact.
        Assert.Equal(4f - 0.6f, hits[2].Distance, 5); // centres 1 apart once x differs by 0.6
        // The point lies on the collider's edge, not at the swept centre, which is at x = 1 at
        // that moment.
        Assert.Equal(new Vector3(1.5f, 0f, 0f), hits[1].Point);
    }

    [Fact]
    public void Queries_see_where_colliders_stand_now_and_follow_offsets_and_scale()
    {
        using var rig = new PhysicsRig();
        var area = rig.Trigger("Area", 10f, 0f, radius: 0.5f);
        area.Center = new Vector3(0f, 0f, 2f);
        var overlaps = new List<CircleCollider>();

        // The area's centre is at z = 2 and the query at z = 3.4, so 1.4 apart against radii
        // summing to 0.6: a miss.
        Assert.Equal(0, rig.World.OverlapCircle(new Vector3(10f, 0f, 2f + 1.4f), 0.1f, PhysicsLayers.AllLayers, overlaps));
        area.Transform.LocalScale = new Vector3(3f, 1f, 3f); // radius 1.5, offset 6
        Assert.Equal(1.5f, area.WorldRadius);
        // Same query as before scaling. Had only the radius grown, 1.4 would now be under 1.5 +
        // 0.1 and hit; because the offset scales too, the centre is at z = 6, 2.6 away.
        Assert.Equal(0, rig.World.OverlapCircle(new Vector3(10f, 0f, 2f + 1.4f), 0.1f, PhysicsLayers.AllLayers, overlaps));
        Assert.Equal(1, rig.World.OverlapCircle(new Vector3(10f, 0f, 6f + 1.4f), 0.1f, PhysicsLayers.AllLayers, overlaps));

        area.Transform.Position = Vector3.Zero; // moved between steps
        // A radius of 0 asks about a single point. No step ran since the move, so the query must
        // read the transform when it is called.
        Assert.Equal(1, rig.World.OverlapCircle(new Vector3(0f, 0f, 6f), 0f, PhysicsLayers.AllLayers, overlaps));
    }

    // Colliders on a coarse lattice (so many distances tie), of a few sizes, some triggers, some on a masked layer,
    // joined in a shuffled order and partly taken out and put back, so ids, list places and positions all differ.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_query_returns_what_a_plain_walk_finds_in_the_stated_order(int seed)
    {
        using var rig = new PhysicsRig();
        // The seed fixes the whole sequence of draws, so a failing case can be repeated; adding or
        // reordering a draw changes each scene after it.
        var random = new Random(seed);
        var colliders = new List<CircleCollider>();
        for (var i = 0; i < 80; i++)
        {
            var layer = random.Next(4) switch { 0 => PhysicsLayers.Heroes, 1 => PhysicsLayers.IgnoreRaycast, _ => PhysicsLayers.Enemies };
            colliders.Add(rig.Collider($"C{i}", random.Next(-6, 7) * 0.5f, random.Next(-6, 7) * 0.5f,
                radius: random.Next(1, 4) * 0.25f, trigger: random.Next(5) == 0, layer: layer));
        }
        // ToList makes the picks before the loop body draws again and keeps the filter from
        // running more than once. About a third are taken out, and about half of those return.
        foreach (var collider in colliders.Where(_ => random.Next(3) == 0).ToList())
        {
            collider.SceneObject.SetActive(false);
            if (random.Next(2) == 0) collider.SceneObject.SetActive(true);
        }
        var live = colliders.Where(c => c.SceneObject.ActiveInHierarchy).ToList();
        var hits = new List<RaycastHit>();
        var overlaps = new List<CircleCollider>();
        for (var q = 0; q < 200; q++)
        {
            var origin = new Vector3(random.Next(-8, 9) * 0.5f, 0f, random.Next(-8, 9) * 0.5f);
            // Components run from -2 to 2, so directions come in several lengths and the zero
            // vector can turn up as well.
            var direction = q % 4 == 0 ? Vector3.UnitX : new Vector3(random.Next(-2, 3), 0f, random.Next(-2, 3));
            var radius = random.Next(0, 5) * 0.25f;
            var mask = q % 3 == 0 ? PhysicsLayers.AllLayers : PhysicsLayers.DefaultQueryMask;

            rig.World.OverlapCircle(origin, radius, mask, overlaps);
            // Origins, centres and radii are multiples of 0.25, which floats hold exactly, so
            // circles that just touch compare as equal here and no tolerance is needed.
            var expected = live.Where(c => PhysicsLayers.Contains(mask, c.Layer) && Overlaps(c, origin, radius)).OrderBy(c => c.Id);
            Assert.Equal(expected, overlaps);

            // A sphere swept straight down finds exactly the overlap's colliders in the overlap's order (the circle
            // searches of skills take one for the other), touching edges on the lattice included.
            rig.World.SphereCastAll(origin + Vector3.UnitY, radius, -Vector3.UnitY, 2f, mask, hits);
            Assert.Equal(overlaps, hits.Select(h => h.Collider));

            // Uses the same origin, radius and mask as the overlap query above, whose results are
            // still in the other list and serve as the colliders that must be hit at 0.
            rig.World.SphereCastAll(origin, radius, direction, 4f, mask, hits);
            Assert.Equal(InPlainOrder(hits), hits);
            // What the circle overlaps at the start is hit at 0 (so is what it only touches).
            Assert.Subset(hits.Where(h => h.Distance == 0f).Select(h => h.Collider).ToHashSet(), overlaps.ToHashSet());

            rig.World.Raycast(origin, direction, 4f, mask, hits);
            Assert.Equal(InPlainOrder(hits), hits);
            Assert.All(hits, h => Assert.False(h.Collider.IsTrigger));

            // The one-collider ray test (route checks gather a few colliders once and ask it for each) reports
            // exactly the colliders the cast reports, at lengths that end on lattice edges, of 0 and below 0 too.
            var length = random.Next(-1, 10) * 0.5f;
            // Lengths run from -0.5 to 4.5 in half steps, so the cast and the single-collider test
            // must also agree when the ray has no length or a negative one.
            rig.World.Raycast(origin, direction, length, mask, hits);
            var solid = new List<CircleCollider>();
            rig.World.SolidCollidersOn(mask, solid);
            Assert.Equal(live.Where(c => !c.IsTrigger && PhysicsLayers.Contains(mask, c.Layer)).OrderBy(c => c.Id), solid);
            // The cast reports by distance and the solid list comes by id, so the hits are put in
            // id order before comparing.
            Assert.Equal(hits.Select(h => h.Collider).OrderBy(c => c.Id),
                solid.Where(c => PhysicsWorld.RayEnters(c, origin, direction, length)));
        }
    }

    private static bool Overlaps(CircleCollider collider, Vector3 point, float radius)
    {
        var center = collider.GetWorldCircle(out var own);
        float dx = point.X - center.X, dz = point.Z - center.Z;
        // Strictly less, so touching circles do not overlap: centres 1 apart with radii 0.5 and
        // 0.5 give 1 < 1, false. Comparing squares avoids a root and its rounding.
        return dx * dx + dz * dz < (radius + own) * (radius + own);
    }

    // Nearest first, equal distances by collider id, as float comparison orders them.
    private static List<RaycastHit> InPlainOrder(List<RaycastHit> hits) =>
        hits.OrderBy(h => h.Distance).ThenBy(h => h.Collider.Id).ToList();

    /// <summary>
    /// Neighbouring pairs climb from NaN, which float comparison places lowest, to positive
    /// infinity. They cross the sign change, where raw float bits would mislead because negative
    /// numbers grow in bits as they fall in value.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, -1f)]
    [InlineData(float.NegativeInfinity, -2f)]
    [InlineData(-2f, -1f)]
    [InlineData(-1f, -0f)]
    [InlineData(-0f, 1e-30f)]
    [InlineData(1e-30f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(2f, float.PositiveInfinity)]
    public void Hit_keys_order_distances_as_float_comparison_does(float lower, float higher)
    {
        // Low and High name the ids, not the distances: Low is created first and so has the
        // smaller id.
        using var rig = new PhysicsRig();
        var low = rig.Collider("Low", 0f, 0f);
        var high = rig.Collider("High", 1f, 0f);
        // Distances first: the collider with the higher id sorts first when its distance is lower.
        Assert.True(PhysicsWorld.HitKey(new RaycastHit(high, lower, default, default)) < PhysicsWorld.HitKey(new RaycastHit(low, higher, default, default)));
        // Equal distances (the two zeros count as one): by id.
        Assert.True(PhysicsWorld.HitKey(new RaycastHit(low, lower, default, default)) < PhysicsWorld.HitKey(new RaycastHit(high, lower, default, default)));
        // Positive zero goes to the lower id, so a key that put -0 before 0 would fail here.
        Assert.True(PhysicsWorld.HitKey(new RaycastHit(low, 0f, default, default)) < PhysicsWorld.HitKey(new RaycastHit(high, -0f, default, default)));
    }
}

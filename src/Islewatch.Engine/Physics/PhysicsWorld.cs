using System.Numerics;
using System.Runtime.CompilerServices;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;

namespace Islewatch.Engine.Physics;

/// <summary>
/// The bodies and colliders of one scene manager's scenes, stepped once per physics step of its loop (after
/// the fixed updates and the per-physics-step streams, so the forces they add act in the same step). A step:
/// <list type="number">
/// <item>moves every body by its velocity and forces;</item>
/// <item>pushes overlapping solid colliders apart, splitting the correction by the bodies' inverse masses
/// (kinematic bodies and fixed colliders do not give way), and removes the velocity with which they close;</item>
/// <item>reports ended and new trigger overlaps, then ended and new solid contacts, each in the order of the
/// two colliders' ids.</item>
/// </list>
/// A time scale of 0 runs no physics steps, so nothing moves and nothing is reported, except that a collider
/// leaving the world (deactivated, pooled, destroyed) ends its pairs at once. Layers meet as the collision
/// matrix says (all pairs by default); queries filter by layer mask instead.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Solid colliders closer than this beyond touching still count as in contact, so a resting contact does not flicker.</summary>
    public const float ContactOffset = 0.01f;

    private const float BroadMargin = 0.05f;

    private static readonly ConditionalWeakTable<SceneManager, PhysicsWorld> Worlds = new();

    private readonly GameLoop loop;
    private readonly Action onStep;
    private readonly List<CircleCollider> colliders = new(256);
    private readonly List<Rigidbody> bodies = new(128);
    private readonly uint[] matrix = new uint[PhysicsLayers.Count];
    private readonly ContactPairs triggers = new(triggers: true);
    private readonly ContactPairs contacts = new(triggers: false);

    private ColliderState[] states = new ColliderState[256];
    // The sweep order (collider indices by the left edge of their circle) is kept from step to step: bodies move
    // little in a step, so re-sorting it by insertion is close to one pass.
    private float[] sweepKeys = new float[256];
    private int[] sweepOrder = new int[256];
    // Colliders by id, for handing out pairs in id order.
    private CircleCollider[] byId = new CircleCollider[256];
    private int[] bucketStart = new int[257];
    private int[] triggerBucketStart = new int[257];
    private Candidate[] found = new Candidate[256];
    private Candidate[] triggerCandidates = new Candidate[256];
    private int triggerCandidateCount;
    private Candidate[] solidCandidates = new Candidate[256];
    private int solidCandidateCount;
    private Vector3[] bodyVelocity = new Vector3[128];
    private int nextColliderId;
    private bool stepping;

    private PhysicsWorld(GameLoop loop)
    {
        this.loop = loop;
        Array.Fill(matrix, uint.MaxValue);
        onStep = () => Step((float)this.loop.FixedDeltaTime);
        loop.AddPhysicsSimulation(onStep);
    }

    /// <summary>The world of the scenes run by <paramref name="scenes"/>, made and hooked to its loop on first use.</summary>
    public static PhysicsWorld Of(SceneManager scenes) => Worlds.GetValue(scenes, static m =>
    {
        var world = new PhysicsWorld(m.Loop);
        m.ParentChanged = world.OnParentChanged;
        return world;
    });

    /// <summary>The world of <paramref name="scenes"/> if one has been made, without making one.</summary>
    internal static PhysicsWorld? Existing(SceneManager scenes) => Worlds.TryGetValue(scenes, out var world) ? world : null;

    /// <summary>Unhooks every world from its loop and forgets them; for tests.</summary>
    public static void ResetAll()
    {
        foreach (var (scenes, world) in Worlds)
        {
            world.loop.RemovePhysicsSimulation(world.onStep);
            scenes.ParentChanged = null;
        }
        Worlds.Clear();
    }

    public int ColliderCount => colliders.Count;

    public int BodyCount => bodies.Count;

    /// <summary>Trigger overlaps currently known (as of the last step, less those ended since).</summary>
    public int TriggerPairCount => triggers.Count;

    /// <summary>Changes whenever a body joins or leaves or is destroyed, so colliders look their body up again.</summary>
    internal int BodyVersion { get; private set; }

    /// <summary>A body of this world's scenes was destroyed: out of the world, switched off, it still came first on
    /// its object and hid the bodies after it there; the colliders below must look again.</summary>
    internal void BodyDestroyed() => BodyVersion++;

    // An object moved from under one body to under another takes its colliders along; they must look again. Most
    // moves (pooled views between bodiless roots) keep the body above the same and leave the colliders' searches be.
    private void OnParentChanged(SceneObject? oldParent, SceneObject? newParent)
    {
        if (CircleCollider.FirstBodyUp(oldParent) != CircleCollider.FirstBodyUp(newParent)) BodyVersion++;
    }

    /// <summary>Whether colliders on the two layers meet (contacts and triggers). Layers outside 0..31 count as 0.</summary>
    public bool GetLayerCollision(int layerA, int layerB) =>
        (matrix[Normalize(layerA)] & (1u << Normalize(layerB))) != 0;

    /// <summary>Sets whether colliders on the two layers meet; pairs that no longer may end at the next step.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        int a = Normalize(layerA), b = Normalize(layerB);
        if (collide)
        {
            matrix[a] |= 1u << b;
            matrix[b] |= 1u << a;
        }
        else
        {
            matrix[a] &= ~(1u << b);
            matrix[b] &= ~(1u << a);
        }
    }

    /// <summary>True while the two colliders overlap as triggers or touch as solids (as of the last step).</summary>
    public bool AreInContact(CircleCollider a, CircleCollider b) => triggers.Contains(a, b) || contacts.Contains(a, b);

    internal void Register(CircleCollider collider)
    {
        if (collider.World is not null) return;
        if (collider.Id == 0) collider.Id = ++nextColliderId;
        if (!PhysicsLayers.IsValid(collider.Layer))
            Log.Warning($"CircleCollider on '{collider.Name}' is on layer {collider.Layer}, outside 0..31; it counts as layer 0");
        collider.World = this;
        collider.Index = colliders.Count;
        colliders.Add(collider);
        var count = colliders.Count;
        if (sweepOrder.Length < count) GrowColliderBuffers(count);
        sweepOrder[count - 1] = collider.Index;
        InsertById(collider, count - 1);
    }

    private void GrowColliderBuffers(int count)
    {
        var size = Math.Max(count, sweepOrder.Length * 2);
        Array.Resize(ref sweepOrder, size);
        Array.Resize(ref sweepKeys, size);
        Array.Resize(ref byId, size);
        Array.Resize(ref bucketStart, size + 1);
        Array.Resize(ref triggerBucketStart, size + 1);
        Array.Resize(ref states, size);
    }

    // byId holds the first `used` colliders in id order; the new one goes in after every lower id.
    private void InsertById(CircleCollider collider, int used)
    {
        var at = used;
        while (at > 0 && byId[at - 1].Id > collider.Id)
        {
            byId[at] = byId[at - 1];
            at--;
        }
        byId[at] = collider;
    }

    // The place of a collider in byId, found by its id (ids are unique within a world).
    private int RankOf(CircleCollider collider, int count)
    {
        int low = 0, high = count - 1;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (byId[middle].Id < collider.Id) low = middle + 1;
            else high = middle;
        }
        return low;
    }

    private static void RemoveAt<T>(T[] items, int count, int at)
    {
        Array.Copy(items, at + 1, items, at, count - at - 1);
        items[count - 1] = default!;
    }

    internal void Unregister(CircleCollider collider)
    {
        if (collider.World != this) return;
        var index = collider.Index;
        var count = colliders.Count;
        var last = count - 1;
        if (index != last)
        {
            colliders[index] = colliders[last];
            colliders[index].Index = index;
        }
        colliders.RemoveAt(last);
        collider.World = null;
        collider.Index = -1;
        // The sweep order drops the leaving collider and renames the one moved into its index.
        var removedAt = -1;
        for (var p = 0; p < count; p++)
        {
            if (sweepOrder[p] == index) removedAt = p;
            else if (sweepOrder[p] == last) sweepOrder[p] = index;
        }
        RemoveAt(sweepOrder, count, removedAt);
        RemoveAt(byId, count, RankOf(collider, count));
        // Exits are reported at once, while the leaving object's components can still be found.
        triggers.Remove(collider);
        contacts.Remove(collider);
    }

    internal void Register(Rigidbody body)
    {
        if (body.World is not null) return;
        body.World = this;
        body.Index = bodies.Count;
        bodies.Add(body);
        body.SceneObject.BodiesInWorld++;
        BodyVersion++;
    }

    internal void Unregister(Rigidbody body)
    {
        if (body.World != this) return;
        var index = body.Index;
        var last = bodies.Count - 1;
        if (index != last)
        {
            bodies[index] = bodies[last];
            bodies[index].Index = index;
        }
        bodies.RemoveAt(last);
        body.World = null;
        body.Index = -1;
        body.SceneObject.BodiesInWorld--;
        BodyVersion++;
    }

    /// <summary>Runs one physics step of <paramref name="dt"/> seconds. The loop calls it; tests and benchmarks may call it directly.</summary>
    public void Step(float dt)
    {
        if (stepping) throw new InvalidOperationException("A physics step was started from inside a physics step");
        stepping = true;
        try
        {
            for (var i = 0; i < bodies.Count; i++) bodies[i].Integrate(dt);
            var count = CaptureStates();
            FindPairs(count);
            ResolveContacts();
            FindContacts();
            FindTriggerOverlaps();
            triggers.Commit();
            contacts.Commit();
            // Listeners run last: they may move, activate or destroy anything, which the next step sees.
            triggers.Dispatch();
            contacts.Dispatch();
        }
        finally
        {
            stepping = false;
        }
    }

    private static int Normalize(int layer) => PhysicsLayers.IsValid(layer) ? layer : 0;

    private struct ColliderState
    {
        public float X;
        public float Z;
        public float Radius;
        public int Layer;
        public int Id;
        // The collider's place in id order this step.
        public int Rank;
        public int Body;
        public int Node;
        public float InverseMass;
        public bool Trigger;
        public bool Dynamic;
        public RigidbodyConstraints Constraints;
    }

    private int CaptureStates()
    {
        var count = colliders.Count;
        if (bodyVelocity.Length < bodies.Count + 1) bodyVelocity = new Vector3[Math.Max(bodies.Count + 1, bodyVelocity.Length * 2)];
        for (var i = 0; i < count; i++)
        {
            var collider = colliders[i];
            var center = collider.GetWorldCircle(out var radius);
            var body = collider.AttachedRigidbody;
            // The velocity stays as it is until the overlap solve has used it; read here, where the body is at hand.
            if (body is not null) bodyVelocity[body.Index] = body.Velocity;
            ref var state = ref states[i];
            state.X = center.X;
            state.Z = center.Z;
            state.Radius = radius;
            state.Layer = Normalize(collider.Layer);
            state.Id = collider.Id;
            state.Body = body?.Index ?? -1;
            state.Node = collider.SceneObject.InstanceId;
            state.Dynamic = body is { IsDynamic: true };
            state.InverseMass = body?.InverseMass ?? 0f;
            state.Trigger = collider.IsTrigger;
            state.Constraints = body?.Constraints ?? RigidbodyConstraints.None;
        }
        for (var r = 0; r < count; r++) states[byId[r].Index].Rank = r;
        return count;
    }

    // Hands the found pairs out in the order of their two ids, lower first, triggers and solid pairs each to a list
    // of their own: a counting pass groups each list's pairs by the lower collider's place in id order (which the
    // pair carries), and each group (the few neighbours of one collider) is put in order of the higher id by insertion.
    private void SortById(int foundCount, int triggerCount)
    {
        var count = colliders.Count;
        var solidCount = foundCount - triggerCount;
        if (triggerCandidates.Length < triggerCount) triggerCandidates = new Candidate[Math.Max(triggerCount, triggerCandidates.Length * 2)];
        if (solidCandidates.Length < solidCount) solidCandidates = new Candidate[Math.Max(solidCount, solidCandidates.Length * 2)];
        triggerCandidateCount = triggerCount;
        solidCandidateCount = solidCount;
        if (foundCount == 0) return;
        var solidStarts = bucketStart;
        var triggerStarts = triggerBucketStart;
        Array.Clear(solidStarts, 0, count + 1);
        Array.Clear(triggerStarts, 0, count + 1);
        for (var k = 0; k < foundCount; k++)
        {
            ref readonly var candidate = ref found[k];
            (candidate.Trigger ? triggerStarts : solidStarts)[candidate.Rank + 1]++;
        }
        for (var r = 0; r < count; r++)
        {
            solidStarts[r + 1] += solidStarts[r];
            triggerStarts[r + 1] += triggerStarts[r];
        }
        for (var k = 0; k < foundCount; k++)
        {
            ref readonly var candidate = ref found[k];
            if (candidate.Trigger) triggerCandidates[triggerStarts[candidate.Rank]++] = candidate;
            else solidCandidates[solidStarts[candidate.Rank]++] = candidate;
        }
        // starts[r] now marks the end of group r; group r begins at the end of group r - 1.
        SortGroups(solidCandidates, solidStarts, count);
        SortGroups(triggerCandidates, triggerStarts, count);
    }

    private static void SortGroups(Candidate[] sorted, int[] ends, int groups)
    {
        var begin = 0;
        for (var r = 0; r < groups; r++)
        {
            var end = ends[r];
            for (var k = begin + 1; k < end; k++)
            {
                var item = sorted[k];
                if (sorted[k - 1].Key <= item.Key) continue;
                var q = k;
                do
                {
                    sorted[q] = sorted[q - 1];
                    q--;
                }
                while (q > begin && sorted[q - 1].Key > item.Key);
                sorted[q] = item;
            }
            begin = end;
        }
    }

    /// <summary>
    /// A pair of colliders near enough to test: their indices, the one with the lower id first, the two ids as one
    /// key, and the lower one's place in id order (by which the pairs are grouped).
    /// </summary>
    private readonly struct Candidate(long key, int a, int b, int rank, bool trigger)
    {
        public readonly long Key = key;
        public readonly int A = a;
        public readonly int B = b;
        public readonly int Rank = rank;
        public readonly bool Trigger = trigger;

        public static Candidate Of(in ColliderState a, in ColliderState b, int i, int j, bool trigger)
        {
            return a.Id < b.Id
                ? new Candidate(((long)a.Id << 32) | (uint)b.Id, i, j, a.Rank, trigger)
                : new Candidate(((long)b.Id << 32) | (uint)a.Id, j, i, b.Rank, trigger);
        }
    }

    // Solid pairs touching once the overlaps are corrected (within the contact offset).
    private void FindContacts()
    {
        for (var k = 0; k < solidCandidateCount; k++)
        {
            int i = solidCandidates[k].A, j = solidCandidates[k].B;
            ref readonly var a = ref states[i];
            ref readonly var b = ref states[j];
            var touch = a.Radius + b.Radius + ContactOffset;
            float dx = a.X - b.X, dz = a.Z - b.Z;
            if (dx * dx + dz * dz < touch * touch) contacts.Add(solidCandidates[k].Key, colliders[i], colliders[j]);
        }
    }

    private void FindTriggerOverlaps()
    {
        for (var k = 0; k < triggerCandidateCount; k++)
        {
            int i = triggerCandidates[k].A, j = triggerCandidates[k].B;
            ref readonly var a = ref states[i];
            ref readonly var b = ref states[j];
            var sum = a.Radius + b.Radius;
            float dx = a.X - b.X, dz = a.Z - b.Z;
            if (dx * dx + dz * dz < sum * sum) triggers.Add(triggerCandidates[k].Key, colliders[i], colliders[j]);
        }
    }
}

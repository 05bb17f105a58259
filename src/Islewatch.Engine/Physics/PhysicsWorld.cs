using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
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
    // Colliders by id, and each collider's place in that order this step, for handing out pairs in id order.
    private CircleCollider[] byId = new CircleCollider[256];
    private int[] idRank = new int[256];
    private int[] bucketStart = new int[257];
    private Candidate[] found = new Candidate[256];
    private Candidate[] triggerCandidates = new Candidate[256];
    private int triggerCandidateCount;
    private Candidate[] solidCandidates = new Candidate[256];
    private int solidCandidateCount;
    private float[] offsetX = new float[128];
    private float[] offsetZ = new float[128];
    private float[] velocityChangeX = new float[128];
    private float[] velocityChangeZ = new float[128];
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
    public static PhysicsWorld Of(SceneManager scenes) => Worlds.GetValue(scenes, static m => new PhysicsWorld(m.Loop));

    /// <summary>Unhooks every world from its loop and forgets them; for tests.</summary>
    public static void ResetAll()
    {
        foreach (var (_, world) in Worlds) world.loop.RemovePhysicsSimulation(world.onStep);
        Worlds.Clear();
    }

    public int ColliderCount => colliders.Count;

    public int BodyCount => bodies.Count;

    /// <summary>Trigger overlaps currently known (as of the last step, less those ended since).</summary>
    public int TriggerPairCount => triggers.Count;

    /// <summary>Changes whenever a body joins or leaves, so colliders look their body up again.</summary>
    internal int BodyVersion { get; private set; }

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
        Array.Resize(ref idRank, size);
        Array.Resize(ref bucketStart, size + 1);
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
        for (var r = 0; r < count; r++) idRank[byId[r].Index] = r;
        return count;
    }

    // Hands the found pairs out in the order of their two ids, lower first: a counting pass groups them by the
    // lower collider's place in id order, and each group (the few neighbours of one collider) is put in order of
    // the higher id by insertion. Triggers and solid pairs go to lists of their own.
    private void SortById(int foundCount, int triggerCount)
    {
        var count = colliders.Count;
        var starts = bucketStart;
        Array.Clear(starts, 0, count + 1);
        for (var k = 0; k < foundCount; k++) starts[idRank[found[k].A] + 1]++;
        for (var r = 0; r < count; r++) starts[r + 1] += starts[r];
        if (triggerCandidates.Length < triggerCount) triggerCandidates = new Candidate[Math.Max(triggerCount, triggerCandidates.Length * 2)];
        var solidCount = foundCount - triggerCount;
        if (solidCandidates.Length < solidCount) solidCandidates = new Candidate[Math.Max(solidCount, solidCandidates.Length * 2)];
        triggerCandidateCount = 0;
        solidCandidateCount = 0;
        if (foundCount == 0) return;
        var sorted = EnsureScratch(foundCount);
        for (var k = 0; k < foundCount; k++)
        {
            var rank = idRank[found[k].A];
            sorted[starts[rank]++] = found[k];
        }
        // starts[r] now marks the end of group r; group r begins at the end of group r - 1.
        var begin = 0;
        for (var r = 0; r < count; r++)
        {
            var end = starts[r];
            for (var k = begin + 1; k < end; k++)
            {
                var item = sorted[k];
                var q = k;
                while (q > begin && sorted[q - 1].Key > item.Key)
                {
                    sorted[q] = sorted[q - 1];
                    q--;
                }
                sorted[q] = item;
            }
            begin = end;
        }
        for (var k = 0; k < foundCount; k++)
        {
            if (sorted[k].Trigger) triggerCandidates[triggerCandidateCount++] = sorted[k];
            else solidCandidates[solidCandidateCount++] = sorted[k];
        }
    }

    private Candidate[] scratch = new Candidate[256];

    private Candidate[] EnsureScratch(int count)
    {
        if (scratch.Length < count) scratch = new Candidate[Math.Max(count, scratch.Length * 2)];
        return scratch;
    }

    /// <summary>A pair of colliders near enough to test: their indices, the one with the lower id first, and the two ids as one key.</summary>
    private readonly struct Candidate(long key, int a, int b, bool trigger)
    {
        public readonly long Key = key;
        public readonly int A = a;
        public readonly int B = b;
        public readonly bool Trigger = trigger;

        public static Candidate Of(int idA, int idB, int i, int j, bool trigger)
        {
            return idA < idB
                ? new Candidate(((long)idA << 32) | (uint)idB, i, j, trigger)
                : new Candidate(((long)idB << 32) | (uint)idA, j, i, trigger);
        }
    }

    /// <summary>Rounds of overlap correction per step; more rounds let a crowd's pressure spread further.</summary>
    public int SolverIterations { get; set; } = 4;

    // Pairs are corrected one after another in the order of their ids, each seeing the corrections made before
    // it (so pressure spreads through a crowd within a step), over a few rounds. Every body's correction is
    // collected as one offset and applied at the end. The closing velocity is taken out once, in the first round.
    // The pairs are captured once per step with what every round needs; the offsets are kept along x and z only,
    // since every correction lies in the ground plane (its y is 0).
    // Only pairs that share a moving body depend on each other, so the rounds run the pairs in waves (see
    // ScheduleSolverPairs): each body's pairs still come in id order, which gives the very same numbers, while
    // the pairs of one wave share no body and the processor can work on several at once. The pairs are captured
    // in that running order, so every round reads them straight through.
    private void ResolveContacts()
    {
        var bodies = this.bodies.Count;
        // One slot per body and a last one, never moved, for colliders without a body.
        if (offsetX.Length < bodies + 1)
        {
            var size = Math.Max(bodies + 1, offsetX.Length * 2);
            offsetX = new float[size];
            offsetZ = new float[size];
            velocityChangeX = new float[size];
            velocityChangeZ = new float[size];
        }
        var count = ScheduleSolverPairs(bodies);
        if (count == 0) return;
        var pairs = CaptureSolverPairs(count, bodies);
        var ox = offsetX;
        var oz = offsetZ;
        for (var round = 0; round < Math.Max(1, SolverIterations); round++)
        {
            var any = false;
            for (var k = 0; k < pairs.Length; k++)
            {
                ref readonly var pair = ref pairs[k];
                int bodyA = pair.BodyA, bodyB = pair.BodyB;
                float dx = pair.AX + ox[bodyA] - pair.BX - ox[bodyB], dz = pair.AZ + oz[bodyA] - pair.BZ - oz[bodyB];
                var squared = dx * dx + dz * dz;
                // Plainly apart: no overlap to correct, and the square root is not needed to tell.
                if (squared > pair.ApartSquared) continue;
                var distance = MathF.Sqrt(squared);
                var depth = pair.RadiusSum - distance;
                if (depth <= 0f) continue;
                any = true;
                // Normal from b to a; centres on top of each other part along x, the lower id going left.
                var apart = distance > 1e-6f;
                // The normal's two parts and the correction come out of one vector division: each lane is divided
                // exactly as its own scalar division would be, at a third of the divider's time.
                var quotients = Vector128.Create(dx, dz, depth, 0f) / Vector128.Create(distance, distance, pair.Weight, 1f);
                var nx = apart ? quotients.GetElement(0) : -1f;
                var nz = apart ? quotients.GetElement(1) : -0f;
                var correction = quotients.GetElement(2);
                if (pair.DynamicA)
                {
                    var share = correction * pair.InverseMassA;
                    if (pair.FreeAX) ox[bodyA] += nx * share;
                    if (pair.FreeAZ) oz[bodyA] += nz * share;
                }
                if (pair.DynamicB)
                {
                    var share = correction * pair.InverseMassB;
                    if (pair.FreeBX) ox[bodyB] -= nx * share;
                    if (pair.FreeBZ) oz[bodyB] -= nz * share;
                }
                if (round == 0) TakeOutClosingVelocity(pair, apart ? new Vector3(nx, 0f, nz) : -Vector3.UnitX);
            }
            if (!any) break;
        }
        ApplyCorrections(bodies);
    }

    // Every body's collected offset and velocity change goes to the body, and its colliders' captured places move
    // with it for the contact tests that follow.
    private void ApplyCorrections(int bodies)
    {
        var ox = offsetX;
        var oz = offsetZ;
        for (var c = 0; c < colliders.Count; c++)
        {
            ref var state = ref states[c];
            if (state.Body < 0) continue;
            state.X += ox[state.Body];
            state.Z += oz[state.Body];
        }
        var vx = velocityChangeX;
        var vz = velocityChangeZ;
        for (var i = 0; i < bodies; i++)
        {
            if (ox[i] == 0f && oz[i] == 0f && vx[i] == 0f && vz[i] == 0f) continue;
            this.bodies[i].Shift(new Vector3(ox[i], 0f, oz[i]), new Vector3(vx[i], 0f, vz[i]));
            ox[i] = oz[i] = vx[i] = vz[i] = 0f;
        }
    }

    private void TakeOutClosingVelocity(in SolverPair pair, Vector3 normal)
    {
        var closing = Vector3.Dot(VelocityOf(pair.DynamicA, pair.BodyA) - VelocityOf(pair.DynamicB, pair.BodyB), normal);
        if (closing >= 0f) return;
        var impulse = -closing / pair.Weight;
        if (pair.DynamicA)
        {
            var share = impulse * pair.InverseMassA;
            velocityChangeX[pair.BodyA] += normal.X * share;
            velocityChangeZ[pair.BodyA] += normal.Z * share;
        }
        if (pair.DynamicB)
        {
            var share = impulse * pair.InverseMassB;
            velocityChangeX[pair.BodyB] -= normal.X * share;
            velocityChangeZ[pair.BodyB] -= normal.Z * share;
        }
    }

    private Vector3 VelocityOf(bool dynamic, int body) => dynamic ? bodyVelocity[body] : Vector3.Zero;

    /// <summary>A solid pair as the solver reads it in every round; captured once per step.</summary>
    private struct SolverPair
    {
        public float AX, AZ, BX, BZ;
        public float RadiusSum;
        // Above this squared distance the circles surely do not overlap: a little over the radius sum squared, so
        // that rounding can never skip a pair the exact test would correct.
        public float ApartSquared;
        public float Weight;
        public float InverseMassA, InverseMassB;
        public int BodyA, BodyB;
        public bool DynamicA, DynamicB;
        // Whether the body's constraints leave it free to move along x and along z.
        public bool FreeAX, FreeAZ, FreeBX, FreeBZ;
    }

    private SolverPair[] solverPairs = new SolverPair[256];
    // The solid candidates that can push, by their place in the running order: the candidate's index.
    private int[] solverSchedule = new int[256];
    private int[] pairWave = new int[256];
    private int[] waveStart = new int[258];
    private int[] bodyWave = new int[129];

    // Of the solid candidates in id order, those that can push anything (a pair of two bodies that never give way
    // cannot), in waves: a pair's wave is one after the last wave holding a pair that moves either of its bodies
    // (a body that never gives way is only read, and links nothing). Listing the waves in turn, each in id order,
    // keeps every body's pairs in id order, so each pair sees exactly the corrections it would in plain id order.
    // Returns how many pairs there are; solverSchedule lists their candidates in running order.
    private int ScheduleSolverPairs(int noBody)
    {
        if (solverSchedule.Length < solidCandidateCount)
        {
            var size = Math.Max(solidCandidateCount, solverSchedule.Length * 2);
            solverSchedule = new int[size];
            pairWave = new int[size];
            waveStart = new int[size + 2];
        }
        if (bodyWave.Length < noBody + 1) bodyWave = new int[Math.Max(noBody + 1, bodyWave.Length * 2)];
        Array.Clear(bodyWave, 0, noBody + 1);
        var waves = 0;
        var count = 0;
        for (var k = 0; k < solidCandidateCount; k++)
        {
            ref readonly var a = ref states[solidCandidates[k].A];
            ref readonly var b = ref states[solidCandidates[k].B];
            if (a.InverseMass + b.InverseMass <= 0f)
            {
                pairWave[k] = -1;
                continue;
            }
            var bodyA = a.Body >= 0 ? a.Body : noBody;
            var bodyB = b.Body >= 0 ? b.Body : noBody;
            var wave = 0;
            if (a.Dynamic) wave = bodyWave[bodyA];
            if (b.Dynamic) wave = Math.Max(wave, bodyWave[bodyB]);
            wave++;
            if (a.Dynamic) bodyWave[bodyA] = wave;
            if (b.Dynamic) bodyWave[bodyB] = wave;
            pairWave[k] = wave;
            waves = Math.Max(waves, wave);
            count++;
        }
        // A counting pass by wave; within a wave the pairs keep their id order.
        var starts = waveStart;
        Array.Clear(starts, 0, waves + 2);
        for (var k = 0; k < solidCandidateCount; k++)
            if (pairWave[k] > 0) starts[pairWave[k] + 1]++;
        for (var w = 1; w <= waves + 1; w++) starts[w] += starts[w - 1];
        for (var k = 0; k < solidCandidateCount; k++)
            if (pairWave[k] > 0) solverSchedule[starts[pairWave[k]]++] = k;
        return count;
    }

    // The scheduled pairs with what every round reads, in running order.
    private ReadOnlySpan<SolverPair> CaptureSolverPairs(int count, int noBody)
    {
        if (solverPairs.Length < count) solverPairs = new SolverPair[Math.Max(count, solverPairs.Length * 2)];
        for (var s = 0; s < count; s++)
        {
            var k = solverSchedule[s];
            ref readonly var a = ref states[solidCandidates[k].A];
            ref readonly var b = ref states[solidCandidates[k].B];
            ref var pair = ref solverPairs[s];
            pair.AX = a.X;
            pair.AZ = a.Z;
            pair.BX = b.X;
            pair.BZ = b.Z;
            pair.RadiusSum = a.Radius + b.Radius;
            pair.ApartSquared = pair.RadiusSum * pair.RadiusSum * (1f + 1e-5f);
            pair.Weight = a.InverseMass + b.InverseMass;
            pair.InverseMassA = a.InverseMass;
            pair.InverseMassB = b.InverseMass;
            pair.BodyA = a.Body >= 0 ? a.Body : noBody;
            pair.BodyB = b.Body >= 0 ? b.Body : noBody;
            pair.DynamicA = a.Dynamic;
            pair.DynamicB = b.Dynamic;
            pair.FreeAX = (a.Constraints & RigidbodyConstraints.FreezePositionX) == 0;
            pair.FreeAZ = (a.Constraints & RigidbodyConstraints.FreezePositionZ) == 0;
            pair.FreeBX = (b.Constraints & RigidbodyConstraints.FreezePositionX) == 0;
            pair.FreeBZ = (b.Constraints & RigidbodyConstraints.FreezePositionZ) == 0;
        }
        return solverPairs.AsSpan(0, count);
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

using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Islewatch.Engine.Physics;

// Pushing overlapping solid colliders apart.
// Pairs are corrected one after another in the order of their ids, each seeing the corrections made before it (so
// pressure spreads through a crowd within a step), over a few rounds. Every body's correction is collected as one
// offset and applied at the end. The closing velocity is taken out once, in the first round. The pairs are captured
// once per step with what every round needs; the offsets are kept along x and z only, since every correction lies in
// the ground plane (its y is 0).
// Only pairs that share a moving body depend on each other, so the rounds run the pairs in waves (see
// ScheduleSolverPairs): each body's pairs still come in id order, which gives the very same numbers, while the pairs
// of one wave share no moving body. So four pairs of a wave are worked out side by side, one in each lane of a vector:
// each lane adds, multiplies, divides and takes roots exactly as the pair's own scalar code would, in the same order,
// so the numbers are the same to the bit. The pairs are captured in that running order in groups of four, a field's
// four values side by side, so every round reads them straight through.
public sealed partial class PhysicsWorld
{
    private const float Touching = 1e-6f;

    // Each body's collected offset along x and z side by side (x at 2 × slot, z after it), so the four-lane rounds
    // read and write a body's two in one move.
    private float[] offsets = new float[256];
    private float[] velocityChangeX = new float[128];
    private float[] velocityChangeZ = new float[128];
    private SolverGroup[] solverGroups = new SolverGroup[64];
    // Each solid candidate's wave (from 1), or -1 for one that pushes nothing.
    private int[] pairWave = new int[256];
    // After scheduling: wave w (from 1) runs from waveStart[w] to waveStart[w + 1] in the running order, fillers
    // included; waveNext is where the next pair of each wave goes while the pairs are captured.
    private int[] waveStart = new int[258];
    private int[] waveNext = new int[258];
    private int[] bodyWave = new int[129];
    private int solverWaves;

    /// <summary>Rounds of overlap correction per step; more rounds let a crowd's pressure spread further.</summary>
    public int SolverIterations { get; set; } = 4;

    /// <summary>Works every round pair by pair, for tests that compare it with the rounds worked four pairs at a time.</summary>
    internal bool ScalarSolver { get; set; }

    private void ResolveContacts()
    {
        var bodies = this.bodies.Count;
        // One slot per body and a last one, never moved, for colliders without a body.
        if (velocityChangeX.Length < bodies + 1)
        {
            var size = Math.Max(bodies + 1, velocityChangeX.Length * 2);
            offsets = new float[2 * size];
            velocityChangeX = new float[size];
            velocityChangeZ = new float[size];
        }
        if (ScheduleSolverPairs(bodies) == 0) return;
        var count = CaptureSolverPairs(bodies);
        var lanes = !ScalarSolver && Vector128.IsHardwareAccelerated;
        for (var round = 0; round < Math.Max(1, SolverIterations); round++)
        {
            var any = false;
            if (lanes)
                for (var g = 0; g < count >> 2; g++) any |= SolveFour(g, firstRound: round == 0);
            else
                for (var k = 0; k < count; k++) any |= SolvePair(k, firstRound: round == 0);
            if (!any) break;
        }
        ApplyCorrections(bodies);
    }

    // Corrects pair k by its overlap as the offsets stand; true when it overlapped.
    private bool SolvePair(int k, bool firstRound)
    {
        ref readonly var group = ref solverGroups[k >> 2];
        var lane = k & 3;
        var o = offsets;
        int xA = 2 * group.BodyA[lane], xB = 2 * group.BodyB[lane];
        float dx = group.AX[lane] + o[xA] - group.BX[lane] - o[xB], dz = group.AZ[lane] + o[xA + 1] - group.BZ[lane] - o[xB + 1];
        var squared = dx * dx + dz * dz;
        // Plainly apart: no overlap to correct, and the square root is not needed to tell.
        if (squared > group.ApartSquared[lane]) return false;
        var distance = MathF.Sqrt(squared);
        var depth = group.RadiusSum[lane] - distance;
        if (depth <= 0f) return false;
        // Normal from b to a; centres on top of each other part along x, the lower id going left.
        var apart = distance > Touching;
        var nx = apart ? dx / distance : -1f;
        var nz = apart ? dz / distance : -0f;
        var correction = depth / group.Weight[lane];
        var moves = group.Moves[lane];
        var shareA = correction * group.InverseMassA[lane];
        if ((moves & SolverGroup.MovesAX) != 0) o[xA] += nx * shareA;
        if ((moves & SolverGroup.MovesAZ) != 0) o[xA + 1] += nz * shareA;
        var shareB = correction * group.InverseMassB[lane];
        if ((moves & SolverGroup.MovesBX) != 0) o[xB] -= nx * shareB;
        if ((moves & SolverGroup.MovesBZ) != 0) o[xB + 1] -= nz * shareB;
        if (firstRound) TakeOutClosingVelocity(group, lane, apart ? new Vector3(nx, 0f, nz) : -Vector3.UnitX);
        return true;
    }

    // The four pairs of group g, one in each lane, each worked out exactly as SolvePair would. They lie in one wave
    // and share no moving body, so each reads the offsets as they stood before any of them, just as it would in
    // turn. Every lane's four offsets are written back, unchanged where the pair does not overlap or its body may not
    // move that way; a slot that lanes share belongs to a body that never moves (or to the slot of colliders without
    // one), so each of them writes back the same value. The body slots were checked against the offsets' length
    // when the pairs were captured.
    private bool SolveFour(int g, bool firstRound)
    {
        ref readonly var group = ref solverGroups[g];
        ref var o = ref MemoryMarshal.GetArrayDataReference(offsets);
        var bodyA = group.BodyA;
        var bodyB = group.BodyB;
        int a0 = bodyA.GetElement(0), a1 = bodyA.GetElement(1), a2 = bodyA.GetElement(2), a3 = bodyA.GetElement(3);
        int b0 = bodyB.GetElement(0), b1 = bodyB.GetElement(1), b2 = bodyB.GetElement(2), b3 = bodyB.GetElement(3);
        Gather(ref o, a0, a1, a2, a3, out var oxA, out var ozA);
        Gather(ref o, b0, b1, b2, b3, out var oxB, out var ozB);
        var dx = group.AX + oxA - group.BX - oxB;
        var dz = group.AZ + ozA - group.BZ - ozB;
        var squared = dx * dx + dz * dz;
        var distance = Vector128.Sqrt(squared);
        var depth = group.RadiusSum - distance;
        // The scalar tests exactly, NaN included: not plainly apart, and not at or past touching.
        var hit = ~Vector128.GreaterThan(squared, group.ApartSquared) & ~Vector128.LessThanOrEqual(depth, Vector128<float>.Zero);
        var hits = Vector128.ExtractMostSignificantBits(hit);
        if (hits == 0) return false;
        var apart = Vector128.GreaterThan(distance, Vector128.Create(Touching));
        var nx = Vector128.ConditionalSelect(apart, dx / distance, Vector128.Create(-1f));
        var nz = Vector128.ConditionalSelect(apart, dz / distance, Vector128.Create(-0f));
        var correction = depth / group.Weight;
        var shareA = correction * group.InverseMassA;
        var shareB = correction * group.InverseMassB;
        var moves = group.Moves;
        oxA = Vector128.ConditionalSelect(hit & Allows(moves, SolverGroup.MovesAX), oxA + nx * shareA, oxA);
        ozA = Vector128.ConditionalSelect(hit & Allows(moves, SolverGroup.MovesAZ), ozA + nz * shareA, ozA);
        oxB = Vector128.ConditionalSelect(hit & Allows(moves, SolverGroup.MovesBX), oxB - nx * shareB, oxB);
        ozB = Vector128.ConditionalSelect(hit & Allows(moves, SolverGroup.MovesBZ), ozB - nz * shareB, ozB);
        Scatter(ref o, a0, a1, a2, a3, oxA, ozA);
        Scatter(ref o, b0, b1, b2, b3, oxB, ozB);
        // The closing velocities only change the velocity changes, which no overlap test reads, and each lane's
        // moving bodies are its own: lane by lane after the offsets is the same as pair by pair.
        if (firstRound) TakeOutClosingVelocities(group, hits, Vector128.ExtractMostSignificantBits(apart), nx, nz);
        return true;
    }

    private void TakeOutClosingVelocities(in SolverGroup group, uint hits, uint apart, Vector128<float> nx, Vector128<float> nz)
    {
        for (var lane = 0; lane < 4; lane++)
        {
            if ((hits & (1u << lane)) == 0) continue;
            var normal = (apart & (1u << lane)) != 0 ? new Vector3(nx.GetElement(lane), 0f, nz.GetElement(lane)) : -Vector3.UnitX;
            TakeOutClosingVelocity(group, lane, normal);
        }
    }

    // The x and z offsets of four body slots, each slot's two read in one move and sorted into an x and a z vector.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Gather(ref float offsets, int s0, int s1, int s2, int s3, out Vector128<float> x, out Vector128<float> z)
    {
        var low = Vector128.Create(Both(ref offsets, s0), Both(ref offsets, s1)).AsSingle();
        var high = Vector128.Create(Both(ref offsets, s2), Both(ref offsets, s3)).AsSingle();
        if (Sse.IsSupported)
        {
            x = Sse.Shuffle(low, high, 0b10_00_10_00);
            z = Sse.Shuffle(low, high, 0b11_01_11_01);
        }
        else
        {
            x = Vector128.Create(low.GetElement(0), low.GetElement(2), high.GetElement(0), high.GetElement(2));
            z = Vector128.Create(low.GetElement(1), low.GetElement(3), high.GetElement(1), high.GetElement(3));
        }
    }

    // The four slots' x and z offsets written back, each slot's two in one move.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Scatter(ref float offsets, int s0, int s1, int s2, int s3, Vector128<float> x, Vector128<float> z)
    {
        Vector128<long> low, high;
        if (Sse.IsSupported)
        {
            low = Sse.UnpackLow(x, z).AsInt64();
            high = Sse.UnpackHigh(x, z).AsInt64();
        }
        else
        {
            low = Vector128.Create(x.GetElement(0), z.GetElement(0), x.GetElement(1), z.GetElement(1)).AsInt64();
            high = Vector128.Create(x.GetElement(2), z.GetElement(2), x.GetElement(3), z.GetElement(3)).AsInt64();
        }
        Both(ref offsets, s0) = low.GetElement(0);
        Both(ref offsets, s1) = low.GetElement(1);
        Both(ref offsets, s2) = high.GetElement(0);
        Both(ref offsets, s3) = high.GetElement(1);
    }

    // A body slot's x and z offsets as one 64-bit value, only ever moved, never worked on as a number.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref long Both(ref float offsets, int slot) =>
        ref Unsafe.As<float, long>(ref Unsafe.Add(ref offsets, 2 * slot));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Allows(Vector128<int> moves, int way) =>
        Vector128.Equals(moves & Vector128.Create(way), Vector128.Create(way)).AsSingle();

    // Every body's collected offset and velocity change goes to the body, and its colliders' captured places move
    // with it for the contact tests that follow.
    private void ApplyCorrections(int bodies)
    {
        var o = offsets;
        for (var c = 0; c < colliders.Count; c++)
        {
            ref var state = ref states[c];
            if (state.Body < 0) continue;
            state.X += o[2 * state.Body];
            state.Z += o[2 * state.Body + 1];
        }
        var vx = velocityChangeX;
        var vz = velocityChangeZ;
        for (var i = 0; i < bodies; i++)
        {
            if (o[2 * i] == 0f && o[2 * i + 1] == 0f && vx[i] == 0f && vz[i] == 0f) continue;
            this.bodies[i].Shift(new Vector3(o[2 * i], 0f, o[2 * i + 1]), new Vector3(vx[i], 0f, vz[i]));
            o[2 * i] = o[2 * i + 1] = vx[i] = vz[i] = 0f;
        }
    }

    // Reads its lanes through SolverGroup.At: a lane chosen at run time through the vector's indexer kept the whole
    // method out of the ahead-compiled image, so a fresh process compiled it, and the indexer, unoptimised at the
    // first crowd's first contacts.
    private void TakeOutClosingVelocity(in SolverGroup group, int lane, Vector3 normal)
    {
        var moves = SolverGroup.At(group.Moves, lane);
        bool dynamicA = (moves & SolverGroup.DynamicA) != 0, dynamicB = (moves & SolverGroup.DynamicB) != 0;
        int bodyA = SolverGroup.At(group.BodyA, lane), bodyB = SolverGroup.At(group.BodyB, lane);
        var closing = Vector3.Dot(VelocityOf(dynamicA, bodyA) - VelocityOf(dynamicB, bodyB), normal);
        if (closing >= 0f) return;
        var impulse = -closing / SolverGroup.At(group.Weight, lane);
        if (dynamicA)
        {
            var share = impulse * SolverGroup.At(group.InverseMassA, lane);
            velocityChangeX[bodyA] += normal.X * share;
            velocityChangeZ[bodyA] += normal.Z * share;
        }
        if (dynamicB)
        {
            var share = impulse * SolverGroup.At(group.InverseMassB, lane);
            velocityChangeX[bodyB] -= normal.X * share;
            velocityChangeZ[bodyB] -= normal.Z * share;
        }
    }

    private Vector3 VelocityOf(bool dynamic, int body) => dynamic ? bodyVelocity[body] : Vector3.Zero;

    // Of the solid candidates in id order, those that can push anything (a pair of two bodies that never give way
    // cannot), in waves: a pair's wave is one after the last wave holding a pair that moves either of its bodies
    // (a body that never gives way is only read, and links nothing). Listing the waves in turn, each in id order,
    // keeps every body's pairs in id order, so each pair sees exactly the corrections it would in plain id order.
    // Returns how many pairs there are; waveStart tells where each wave begins in the running order.
    private int ScheduleSolverPairs(int noBody)
    {
        if (pairWave.Length < solidCandidateCount)
        {
            var size = Math.Max(solidCandidateCount, pairWave.Length * 2);
            pairWave = new int[size];
            waveStart = new int[size + 2];
            waveNext = new int[size + 2];
        }
        if (bodyWave.Length < noBody + 1) bodyWave = new int[Math.Max(noBody + 1, bodyWave.Length * 2)];
        Array.Clear(bodyWave, 0, noBody + 1);
        // Each wave's pair count is taken in the same walk (a wave is at most one past the last so far, so its count
        // starts from zero the first time it is met).
        var starts = waveStart;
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
            if (wave > waves)
            {
                waves = wave;
                starts[wave] = 0;
            }
            starts[wave]++;
            count++;
        }
        // Where each wave begins in the running order: after the waves before it, each rounded up to whole groups.
        var at = 0;
        for (var w = 1; w <= waves; w++)
        {
            var pairs = starts[w];
            starts[w] = at;
            at += (pairs + 3) & ~3;
        }
        starts[waves + 1] = at;
        solverWaves = waves;
        return count;
    }

    // The scheduled pairs with what every round reads, in running order and in groups of four: the pairs in id order,
    // each put next in its wave, so that within a wave they keep their id order; each wave is filled up to a whole
    // group with pairs that never overlap and move nothing, so that the four pairs of a group lie in one wave.
    // Returns how many pairs there are with the fillers.
    private int CaptureSolverPairs(int noBody)
    {
        var total = waveStart[solverWaves + 1];
        if (solverGroups.Length < total >> 2) solverGroups = new SolverGroup[Math.Max(total >> 2, solverGroups.Length * 2)];
        // Every body slot below is a body's index or noBody (checked), which the offsets have room for; the
        // four-lane rounds read and write them unchecked.
        if (offsets.Length < 2 * (noBody + 1)) throw new InvalidOperationException("The overlap offsets have no slot for every body");
        var next = waveNext;
        Array.Copy(waveStart, next, solverWaves + 2);
        for (var k = 0; k < solidCandidateCount; k++)
        {
            var wave = pairWave[k];
            if (wave <= 0) continue;
            var at = next[wave]++;
            ref readonly var a = ref states[solidCandidates[k].A];
            ref readonly var b = ref states[solidCandidates[k].B];
            ref var group = ref solverGroups[at >> 2];
            var lane = at & 3;
            SolverGroup.Lane(ref group.AX, lane) = a.X;
            SolverGroup.Lane(ref group.AZ, lane) = a.Z;
            SolverGroup.Lane(ref group.BX, lane) = b.X;
            SolverGroup.Lane(ref group.BZ, lane) = b.Z;
            var radiusSum = a.Radius + b.Radius;
            SolverGroup.Lane(ref group.RadiusSum, lane) = radiusSum;
            SolverGroup.Lane(ref group.ApartSquared, lane) = radiusSum * radiusSum * (1f + 1e-5f);
            SolverGroup.Lane(ref group.Weight, lane) = a.InverseMass + b.InverseMass;
            SolverGroup.Lane(ref group.InverseMassA, lane) = a.InverseMass;
            SolverGroup.Lane(ref group.InverseMassB, lane) = b.InverseMass;
            var slotA = a.Body >= 0 ? a.Body : noBody;
            var slotB = b.Body >= 0 ? b.Body : noBody;
            // The rounds read and write these slots unchecked, so a slot past the offsets' room stops the step here.
            if ((uint)slotA > (uint)noBody || (uint)slotB > (uint)noBody) ThrowNoSlot(slotA, slotB, noBody);
            SolverGroup.Lane(ref group.BodyA, lane) = slotA;
            SolverGroup.Lane(ref group.BodyB, lane) = slotB;
            SolverGroup.Lane(ref group.Moves, lane) = SolverGroup.MovesOf(a.Dynamic, a.Constraints, SolverGroup.DynamicA, SolverGroup.MovesAX, SolverGroup.MovesAZ)
                | SolverGroup.MovesOf(b.Dynamic, b.Constraints, SolverGroup.DynamicB, SolverGroup.MovesBX, SolverGroup.MovesBZ);
        }
        for (var w = 1; w <= solverWaves; w++)
            for (var at = next[w]; at < waveStart[w + 1]; at++) solverGroups[at >> 2].Fill(at & 3, noBody);
        return total;
    }

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowNoSlot(int slotA, int slotB, int bodies) =>
        throw new InvalidOperationException($"A solid pair's body slots ({slotA}, {slotB}) are not among this world's {bodies} bodies");

    /// <summary>Four solid pairs as the solver reads them in every round, a field's four values side by side; captured once per step.</summary>
    private struct SolverGroup
    {
        public const int DynamicA = 1, DynamicB = 2, MovesAX = 4, MovesAZ = 8, MovesBX = 16, MovesBZ = 32;

        public Vector128<float> AX, AZ, BX, BZ;
        public Vector128<float> RadiusSum;
        // Above this squared distance the circles surely do not overlap: a little over the radius sum squared, so
        // that rounding can never skip a pair the exact test would correct.
        public Vector128<float> ApartSquared;
        public Vector128<float> Weight;
        public Vector128<float> InverseMassA, InverseMassB;
        public Vector128<int> BodyA, BodyB;
        // Whether each body gives way at all, and whether it may move along x and along z.
        public Vector128<int> Moves;

        // A filler: the squared distance (0) is always above -1, so it is plainly apart, and it moves nothing.
        public void Fill(int lane, int noBody)
        {
            Lane(ref AX, lane) = Lane(ref AZ, lane) = Lane(ref BX, lane) = Lane(ref BZ, lane) = 0f;
            Lane(ref RadiusSum, lane) = 0f;
            Lane(ref ApartSquared, lane) = -1f;
            Lane(ref Weight, lane) = 1f;
            Lane(ref InverseMassA, lane) = Lane(ref InverseMassB, lane) = 0f;
            Lane(ref BodyA, lane) = Lane(ref BodyB, lane) = noBody;
            Lane(ref Moves, lane) = 0;
        }

        /// <summary>One of the four values of a field, to be written (lanes 0 to 3; others wrap round).</summary>
        public static ref T Lane<T>(ref Vector128<T> values, int lane) where T : unmanaged =>
            ref Unsafe.Add(ref Unsafe.As<Vector128<T>, T>(ref values), lane & 3);

        /// <summary>One of the four values of a field, read (lanes 0 to 3; others wrap round).</summary>
        public static T At<T>(in Vector128<T> values, int lane) where T : unmanaged =>
            Unsafe.Add(ref Unsafe.As<Vector128<T>, T>(ref Unsafe.AsRef(in values)), lane & 3);

        public static int MovesOf(bool dynamic, RigidbodyConstraints constraints, int dynamicBit, int xBit, int zBit)
        {
            if (!dynamic) return 0;
            var moves = dynamicBit;
            if ((constraints & RigidbodyConstraints.FreezePositionX) == 0) moves |= xBit;
            if ((constraints & RigidbodyConstraints.FreezePositionZ) == 0) moves |= zBit;
            return moves;
        }
    }
}

using System.Runtime.CompilerServices;

namespace Islewatch.Engine.Physics;

// Finding the pairs near enough to test. Two colliders are a candidate when their x ranges overlap (the one whose
// left edge lies further right starts no further right than the other's right edge plus the margin) and their
// centres lie within their radii plus the margin along z; then the rules of bodies, objects and layers apply.
// A sweep along x alone compares every collider with all that share its x range, however far away along z, so a
// crowd twice as dense costs four times as many comparisons. The colliders are therefore also cut into bands
// along z, each at least as tall as any pair's reach, and swept band by band and against the next band up: pairs
// further apart than one band cannot pass the z test, so the very same pairs are found.
public sealed partial class PhysicsWorld
{
    // Below this many colliders the plain sweep is as cheap as cutting bands.
    private const int FewestForBands = 16;

    // Colliders much larger than the rest (homes, zones) would make every band tall; they are compared with every
    // collider instead, as long as there are this few of them.
    private const int MostLargeColliders = 16;

    private int[] bandOf = new int[256];
    private int[] bandStart = new int[258];
    private int[] bandItems = new int[256];
    private float[] bandKeys = new float[256];
    private int[] largeColliders = new int[MostLargeColliders];
    private int foundCount;
    private int foundTriggerCount;

    /// <summary>Finds pairs with the plain sweep along x only, for tests that compare it with the banded one.</summary>
    internal bool SweepOnly { get; set; }

    /// <summary>The last step's candidate pairs (solid ones, then triggers) as their two ids, lower first; for tests.</summary>
    internal List<(int Low, int High)> LastCandidates()
    {
        var pairs = new List<(int, int)>(solidCandidateCount + triggerCandidateCount);
        for (var k = 0; k < solidCandidateCount; k++) pairs.Add(((int)(solidCandidates[k].Key >> 32), (int)solidCandidates[k].Key));
        for (var k = 0; k < triggerCandidateCount; k++) pairs.Add(((int)(triggerCandidates[k].Key >> 32), (int)triggerCandidates[k].Key));
        return pairs;
    }

    private void FindPairs(int count)
    {
        triggers.BeginStep();
        contacts.BeginStep();
        SortSweepOrder(count);
        foundCount = 0;
        foundTriggerCount = 0;
        if (SweepOnly || !TryCutBands(count, out var bands, out var large)) Sweep(sweepOrder, sweepKeys, 0, count);
        else SweepBands(count, bands, large);
        SortById(foundCount, foundTriggerCount);
    }

    private void SortSweepOrder(int count)
    {
        var keys = sweepKeys;
        var order = sweepOrder;
        for (var p = 0; p < count; p++)
        {
            ref readonly var state = ref states[order[p]];
            keys[p] = state.X - state.Radius;
        }
        for (var p = 1; p < count; p++)
        {
            var key = keys[p];
            if (keys[p - 1] <= key) continue;
            var index = order[p];
            var q = p;
            do
            {
                keys[q] = keys[q - 1];
                order[q] = order[q - 1];
                q--;
            }
            while (q > 0 && keys[q - 1] > key);
            keys[q] = key;
            order[q] = index;
        }
    }

    // One list of collider indices sorted by their left edges (keys), from start to end: each collider is compared
    // with those after it whose left edge lies within its right edge plus the margin.
    private void Sweep(int[] items, float[] keys, int start, int end)
    {
        for (var p = start; p < end; p++)
        {
            var i = items[p];
            ref readonly var a = ref states[i];
            var maxX = a.X + a.Radius + BroadMargin;
            for (var q = p + 1; q < end && keys[q] <= maxX; q++) Consider(i, items[q]);
        }
    }

    // Two such lists against each other: taken in one merged order of left edges, each collider is compared with the
    // other list's colliders from there on, so every pair across the lists is met once, by the one further left.
    private void SweepAcross(int startA, int endA, int startB, int endB)
    {
        var items = bandItems;
        var keys = bandKeys;
        int p = startA, q = startB;
        while (p < endA && q < endB)
        {
            if (keys[p] <= keys[q])
            {
                var i = items[p];
                ref readonly var a = ref states[i];
                var maxX = a.X + a.Radius + BroadMargin;
                for (var r = q; r < endB && keys[r] <= maxX; r++) Consider(i, items[r]);
                p++;
            }
            else
            {
                var j = items[q];
                ref readonly var b = ref states[j];
                var maxX = b.X + b.Radius + BroadMargin;
                for (var r = p; r < endA && keys[r] <= maxX; r++) Consider(j, items[r]);
                q++;
            }
        }
    }

    // Sorts the colliders, in sweep order, into bands along z (bandItems, bandKeys, bandStart) and lists the large
    // ones apart. False when the plain sweep must run: few colliders, a place or size that is not finite (the
    // sweep's order and tests then decide as they always did), or many large colliders.
    private bool TryCutBands(int count, out int bands, out int large)
    {
        bands = 0;
        large = 0;
        if (count < FewestForBands) return false;
        float sumRadius = 0f, minZ = float.PositiveInfinity, maxZ = float.NegativeInfinity;
        for (var i = 0; i < count; i++)
        {
            ref readonly var state = ref states[i];
            if (!float.IsFinite(state.X) || !float.IsFinite(state.Z) || !float.IsFinite(state.Radius)) return false;
            sumRadius += state.Radius;
            minZ = MathF.Min(minZ, state.Z);
            maxZ = MathF.Max(maxZ, state.Z);
        }
        if (bandOf.Length < count) GrowBandBuffers(count);
        var largeRadius = 2f * sumRadius / count;
        var maxRadius = 0f;
        for (var i = 0; i < count; i++)
        {
            var radius = states[i].Radius;
            if (radius > largeRadius)
            {
                if (large == MostLargeColliders) return false;
                largeColliders[large++] = i;
                bandOf[i] = -1;
            }
            else
            {
                maxRadius = MathF.Max(maxRadius, radius);
                bandOf[i] = 0;
            }
        }
        // Taller than the longest reach along z by a margin that covers the rounding of the z test and of the band
        // numbers; and no more bands than half the colliders, however far apart they stand.
        var range = maxZ - minZ;
        var height = MathF.Max((2f * maxRadius + BroadMargin) * 1.05f + 1e-4f, range / (count / 2));
        if (!float.IsFinite(height) || !float.IsFinite(range)) return false;
        bands = Math.Min((int)(range / height) + 1, count);
        var starts = bandStart;
        Array.Clear(starts, 0, bands + 2);
        for (var i = 0; i < count; i++)
        {
            if (bandOf[i] < 0) continue;
            var band = Math.Min((int)((states[i].Z - minZ) / height), bands - 1);
            bandOf[i] = band;
            starts[band + 2]++;
        }
        // starts[b + 1] counts up as band b fills; afterwards starts[b] .. starts[b + 1] is band b.
        for (var b = 2; b <= bands + 1; b++) starts[b] += starts[b - 1];
        for (var p = 0; p < count; p++)
        {
            var i = sweepOrder[p];
            var band = bandOf[i];
            if (band < 0) continue;
            var at = starts[band + 1]++;
            bandItems[at] = i;
            bandKeys[at] = sweepKeys[p];
        }
        return true;
    }

    private void GrowBandBuffers(int count)
    {
        var size = Math.Max(count, bandOf.Length * 2);
        bandOf = new int[size];
        bandItems = new int[size];
        bandKeys = new float[size];
        bandStart = new int[size + 2];
    }

    private void SweepBands(int count, int bands, int large)
    {
        var starts = bandStart;
        for (var b = 0; b < bands; b++)
        {
            Sweep(bandItems, bandKeys, starts[b], starts[b + 1]);
            if (b + 1 < bands) SweepAcross(starts[b], starts[b + 1], starts[b + 1], starts[b + 2]);
        }
        // Each large collider against every other one, in the sweep's terms: the one further left reaches the other.
        for (var k = 0; k < large; k++)
        {
            var g = largeColliders[k];
            ref readonly var a = ref states[g];
            var keyA = a.X - a.Radius;
            var maxA = a.X + a.Radius + BroadMargin;
            for (var j = 0; j < count; j++)
            {
                if (j == g || (bandOf[j] < 0 && LargeAt(j, large) <= k)) continue;
                ref readonly var b = ref states[j];
                var keyB = b.X - b.Radius;
                if (keyA <= keyB)
                {
                    if (keyB <= maxA) Consider(g, j);
                }
                else if (keyA <= b.X + b.Radius + BroadMargin)
                {
                    Consider(j, g);
                }
            }
        }
    }

    private int LargeAt(int index, int large)
    {
        for (var k = 0; k < large; k++)
            if (largeColliders[k] == index) return k;
        return -1;
    }

    // A pair the sweep has put in reach along x (a's left edge first): the z test and the rules of bodies, objects
    // and layers decide. The tests read the two alike whichever comes first.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Consider(int i, int j)
    {
        ref readonly var a = ref states[i];
        ref readonly var b = ref states[j];
        var reach = a.Radius + b.Radius + BroadMargin;
        if (MathF.Abs(a.Z - b.Z) > reach) return;
        // Parts of one body, or of one object, never meet each other.
        if ((a.Body >= 0 && a.Body == b.Body) || a.Node == b.Node) return;
        if ((matrix[a.Layer] & (1u << b.Layer)) == 0) return;
        var trigger = a.Trigger || b.Trigger;
        if (!trigger && !a.Dynamic && !b.Dynamic) return;
        if (foundCount == found.Length) Array.Resize(ref found, found.Length * 2);
        found[foundCount++] = Candidate.Of(a, b, i, j, trigger);
        if (trigger) foundTriggerCount++;
    }
}

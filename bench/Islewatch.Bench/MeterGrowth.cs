using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;

namespace Islewatch.Bench;

/// <summary>
/// Counts the bytes the battle's damage meters allocate as their sample lists grow (the one allocation a steady
/// frame may make): checked after every frame, each list whose room grew since the last check is counted as the
/// array it grew into. A list a meter holds for the first time is not counted: it is room made for the samples
/// (a list the battle made while loading, or one made at a first hit, which the frame's own bytes then show), not
/// samples growing; counting its whole room hid that many bytes of the frame's own. The checks' own allocations
/// are counted apart, so both can be taken off the thread's count.
/// </summary>
internal sealed class MeterGrowth
{
    // An array's header and length on a 64-bit runtime.
    private const int ArrayOverhead = 24;

    private readonly ContextManager context;
    private readonly Dictionary<List<DpsMeterData>, int> rooms = new(ReferenceEqualityComparer.Instance);

    /// <summary>Starts from the room every meter has now.</summary>
    public MeterGrowth(ContextManager context)
    {
        this.context = context;
        Check();
        MeterBytes = 0;
        OwnBytes = 0;
    }

    /// <summary>Bytes the meters' lists allocated since the start.</summary>
    public long MeterBytes { get; private set; }

    /// <summary>Bytes the checks themselves allocated since the start.</summary>
    public long OwnBytes { get; private set; }

    public void Check()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var entity in context.GetEntities<IDpsMeter>())
        {
            if (entity is not IDpsMeter meter) continue;
            var samples = meter.DpsData;
            var room = samples.Capacity;
            if (!rooms.TryGetValue(samples, out var known))
            {
                rooms[samples] = room;
                continue;
            }
            if (room == known) continue;
            if (room > known) MeterBytes += ArrayOverhead + (long)room * System.Runtime.CompilerServices.Unsafe.SizeOf<DpsMeterData>();
            rooms[samples] = room;
        }
        OwnBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }
}

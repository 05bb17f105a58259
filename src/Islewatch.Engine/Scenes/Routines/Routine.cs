using System.Collections;

namespace Islewatch.Engine.Scenes;

internal enum WaitKind
{
    None,
    Running,
    NextFrame,
    ScaledTime,
    RealTime,
    Frames,
    Condition,
    Done,
}

/// <summary>
/// A running iterator started on a component. Yield it from another routine to wait until it ends.
/// Stopping it disposes its iterators, so their finally blocks run.
/// </summary>
public sealed class Routine : IWaitCondition
{
    /// <summary>Returned when a routine could not start; it is over already.</summary>
    internal static readonly Routine Finished = new();

    internal IEnumerator?[] Stack = new IEnumerator?[2];
    internal int Depth;
    internal Component? Owner;
    internal RoutineScheduler? Scheduler;
    internal int OwnerIndex = -1;
    internal WaitKind Kind = WaitKind.Done;
    internal double WakeAt;
    internal long Sequence;
    internal long MinFrame;
    internal int HeapIndex = -1;
    internal IWaitCondition? Condition;

    private Routine() { }

    internal Routine(Component owner, RoutineScheduler scheduler, IEnumerator body, long sequence)
    {
        Owner = owner;
        Scheduler = scheduler;
        Stack[0] = body;
        Depth = 1;
        Kind = WaitKind.None;
        Sequence = sequence;
    }

    /// <summary>False once the routine has ended, failed or been stopped.</summary>
    public bool IsRunning => Scheduler is not null;

    bool IWaitCondition.KeepWaiting => IsRunning;

    internal void Push(IEnumerator nested)
    {
        if (Depth == Stack.Length) Array.Resize(ref Stack, Stack.Length * 2);
        Stack[Depth++] = nested;
    }
}

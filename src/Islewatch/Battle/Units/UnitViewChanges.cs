namespace Islewatch.Battle.Units;

/// <summary>
/// Counts every view handed to a unit and every change of a unit's team, in any battle of the process: a
/// <see cref="UnitRoster{T}"/> that saw the same count knows every unit still holds the view and the team it was
/// listed with. Counted atomically, as test battles may run on several threads at once.
/// </summary>
public static class UnitViewChanges
{
    private static int count;

    /// <summary>The views handed out so far (wrapping around).</summary>
    public static int Current
    {
        get => Volatile.Read(ref count);
        // the loading rehearsal puts the count back to what it was before its battle
        internal set => Volatile.Write(ref count, value);
    }

    /// <summary>Counts one view handed to a unit or one change of its team; called once the unit holds it.</summary>
    public static void Count() => Interlocked.Increment(ref count);
}

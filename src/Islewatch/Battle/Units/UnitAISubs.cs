using System.Buffers;
using R3;

namespace Islewatch.Battle.Units;

/// <summary>
/// A unit's AI and movement subscription bags, one for each <see cref="UnitAIKey"/>, made with the unit and kept for
/// its life. Two fields rather than the runtime's dictionary over the key: that dictionary's lookup is generic code
/// of the runtime's own over a game type, which a fresh process compiled at run time and ran unoptimised on the
/// first battle's every AI step.
/// </summary>
public sealed class UnitAISubs
{
    // With the room their first subscription would make them (made with the unit, so while the level loads).
    private readonly CompositeDisposable move = new(4);
    private readonly CompositeDisposable ai = new(4);

    public CompositeDisposable this[UnitAIKey key] => key switch
    {
        UnitAIKey.Move => move,
        UnitAIKey.AI => ai,
        _ => throw new KeyNotFoundException($"a unit has no subscription bag for {key}"),
    };

    /// <summary>
    /// Clearing a bag that holds something borrows an array from the runtime's shared pool, and a thread's first
    /// borrowing makes the pool's own lists for that thread: done once while a battle loads, so that the first walking
    /// leg to end in the battle does not make them. The pool hands out the same kind of array either way.
    /// </summary>
    public static void PrepareClearing() => ArrayPool<IDisposable>.Shared.Return(ArrayPool<IDisposable>.Shared.Rent(1));

    /// <summary>Disposes both bags, the movement one first.</summary>
    public void Dispose()
    {
        move.Dispose();
        ai.Dispose();
    }
}

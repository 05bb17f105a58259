namespace Islewatch.Framework.Stats;

/// <summary>
/// Hears every change of a stat's computed value, as a subscription made at the time it was added would, but
/// without one: a rule that watches a stat for a short while, again and again (a unit's permission to move, watched
/// by each of its movements), allocates nothing per watch.
/// </summary>
public interface IStatWatcher<in T>
{
    void OnStatChanged(T value);
}

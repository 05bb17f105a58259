using Islewatch.Battle.Combat;
using Islewatch.Battle.Units;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Timers;
using R3;

namespace Islewatch.Battle.Ai;

/// <summary>The periodic timer of unit AI, in game time.</summary>
public static class AiTimer
{
    /// <summary>Shortest AI period; a record asking for less (or for no number) ticks this often instead.</summary>
    public const float MinPeriod = 0.02f;

    /// <summary>Calls <paramref name="onTick"/> every <paramref name="period"/> seconds of game time, the first call one period from now.</summary>
    public static IDisposable Every<T>(float period, T state, Action<T> onTick, string? owner = null)
    {
        if (!(period >= MinPeriod) || !float.IsFinite(period))
        {
            Log.Error($"AI of {owner ?? "a unit"}: tick period {period} is not a number of seconds of at least {MinPeriod}; it ticks every {MinPeriod} s");
            period = MinPeriod;
        }
        return Observable.Interval(TimeSpan.FromSeconds(period), GameTime.Clock)
            .Subscribe((state, onTick), static (_, s) => s.onTick(s.state));
    }
}

/// <summary>
/// Copies of units' skill lists to walk while skills are used: a use may add or destroy skills, and may run other
/// units' AI inside it, so every walk takes its own list; the lists are reused.
/// </summary>
internal sealed class SkillSnapshots
{
    private readonly Stack<List<ISkill>> free = new();

    public List<ISkill> Take(IUnit unit)
    {
        var list = free.Count > 0 ? free.Pop() : new List<ISkill>(8);
        foreach (var entity in unit.Skills.Values)
            if (entity is ISkill skill) list.Add(skill);
        return list;
    }

    public void Give(List<ISkill> list)
    {
        list.Clear();
        free.Push(list);
    }
}

using Islewatch.Framework.Buffs;
using Islewatch.Framework.Events;

namespace Islewatch.Framework.Health;

/// <summary>A signed change of hit points: negative hurts, positive heals; <see cref="Source"/> is who caused it.</summary>
public sealed class ChangeHealthEvent(int delta, ISource? source) : Event
{
    public int Delta = delta;
    public ISource? Source = source;
}

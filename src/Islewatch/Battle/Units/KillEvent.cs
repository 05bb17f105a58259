using Islewatch.Framework.Events;

namespace Islewatch.Battle.Units;

/// <summary>Sent to the unit whose hit killed <see cref="Target"/>.</summary>
public sealed class KillEvent(IUnit killer, IUnit target) : Event
{
    public IUnit Killer = killer;
    public IUnit Target = target;
}

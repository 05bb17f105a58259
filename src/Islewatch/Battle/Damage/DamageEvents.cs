using Islewatch.Battle.Units;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Events;

namespace Islewatch.Battle.Damage;

/// <summary>
/// Sent to the damaged or healed entity; the chain of handlers adjusts <see cref="Data"/> in place and the dealer
/// reads the applied damage from the returned event. <see cref="Source"/> carries the chain of entities behind the hit.
/// </summary>
public sealed class DamageEvent(HitData data, ISource? source) : Event
{
    public HitData Data = data;
    public ISource? Source = source;

    /// <summary>Set when the hit reached the health rules (a live, vulnerable target).</summary>
    internal bool Reached;
}

/// <summary>Sent to each damage-affecting buff of a target while a hit passes; handlers may change the hit.</summary>
public sealed class AffectGetDamageEvent(HitData data, ISource? source) : Event
{
    public HitData Data = data;
    public ISource? Source = source;
}

/// <summary>Sent to each on-kill buff of a killer when it kills.</summary>
public sealed class AffectKillEvent(IUnit killer, IUnit target) : Event
{
    public IUnit Killer = killer;
    public IUnit Target = target;
}

/// <summary>A buff that sees, and may change, every hit on the unit wearing it.</summary>
public interface IGetDamageAffectBuff : IBuff, ISource;

/// <summary>A buff told of every kill made by the unit wearing it.</summary>
public interface IOnKillBuff : IBuff, ISource;

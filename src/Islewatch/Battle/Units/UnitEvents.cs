using Islewatch.Framework.Events;

namespace Islewatch.Battle.Units;

/// <summary>Sent to each enemy the spawner creates (not to the enemy home).</summary>
public sealed class UnitSpawnedEvent : Event;

/// <summary>Sent to a unit once it stands on the field; its AI starts on it.</summary>
public sealed class StartAIEvent : Event;

/// <summary>Sent to every unit when the battle stops; its AI stops on it.</summary>
public sealed class StopAIEvent : Event;

/// <summary>Sent to a unit about to die, before <see cref="DeathEvent"/>: its last acts (death skills) happen here.</summary>
public sealed class BeforeDeathEvent : Event;

/// <summary>Sent to a unit that has died; <see cref="Killer"/> is the source of the fatal health change, if any.</summary>
public sealed class DeathEvent : Event
{
    public Framework.Buffs.ISource? Killer;
}

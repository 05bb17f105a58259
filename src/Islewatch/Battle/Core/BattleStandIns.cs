using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;
using R3;

namespace Islewatch.Battle.Core;

/// <summary>A spell the player can cast in battle.</summary>
public interface ISpell : IEntity
{
    ReactiveProperty<int> Level { get; }
}

/// <summary>Sent to a spell entity when the player casts it.</summary>
public sealed class UseSpellEvent : Islewatch.Framework.Events.Event;

using Islewatch.Framework.Entities;
using R3;

namespace Islewatch.Battle.Core;

/// <summary>A spell the player can cast in battle.</summary>
public interface ISpell : IEntity, Framework.Buffs.ISource
{
    ReactiveProperty<int> Level { get; }

    Talents.SpellConfig? SpellConfig { get; }

    string? GetDescKey(int level);
}

/// <summary>Sent to a spell entity when the player casts it.</summary>
public sealed class UseSpellEvent : Islewatch.Framework.Events.Event;

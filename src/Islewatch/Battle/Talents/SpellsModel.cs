using Islewatch.Battle.Core;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Timers;
using R3;

namespace Islewatch.Battle.Talents;

/// <summary>The battle's spell book: whether spells are offered, the spells by record id, the free cast and the shared wait.</summary>
public interface ISpellsModel : IEntity, IDuration
{
    ReactiveProperty<bool> IsEnabled { get; }

    Dictionary<string, ISpell> Spells { get; }

    /// <summary>Raised by an item effect; while set, the book opens even during the wait.</summary>
    ReactiveProperty<bool> IsFreeCastReady { get; }
}

/// <summary>
/// The battle's spells. Its duration is the wait after a paid cast, started with the value of the cast spell's
/// cool-down talent; the book opens when it has run out or a free cast is ready.
/// </summary>
public sealed class SpellsModel : Entity, ISpellsModel
{
    public ReactiveProperty<bool> IsEnabled { get; } = new(false);

    public Dictionary<string, ISpell> Spells { get; } = new(StringComparer.Ordinal);

    public ReactiveProperty<bool> IsFreeCastReady { get; } = new(false);

    public IDisposable? DurationRoutine { get; set; }

    public float Duration { get; set; }

    public float DurationFactor { get; set; } = 1;

    public float StartDuration { get; set; }
}

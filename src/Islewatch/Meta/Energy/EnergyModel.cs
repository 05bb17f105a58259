using Islewatch.Framework.Entities;
using R3;

namespace Islewatch.Meta.Energy;

public interface IEnergy : IEntity
{
    EnergyModel IEnergy { get; }
}

/// <summary>The energy time stamp and countdown; the energy amount itself is the "energy" currency.</summary>
public sealed class EnergyModel : Entity<EnergyConfig>, IEnergy
{
    public EnergyModel IEnergy => this;

    /// <summary>The latest regeneration step (UTC).</summary>
    public DateTime LastEnergyRestoreTime { get; set; }

    /// <summary>Seconds to the next regeneration step.</summary>
    public float SecondsToNextRegen { get; set; }

    /// <summary>Holds the per-frame countdown while it runs.</summary>
    public CompositeDisposable Subs { get; } = new();
}

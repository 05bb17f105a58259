using Islewatch.Framework.Entities;
using R3;

namespace Islewatch.Meta.Progress;

/// <summary>The lifetime kill counter the battle's fixed hard and star drops are placed by.</summary>
public interface IHardDropModel : IEntity
{
    IHardDropModel IHardDropModel { get; }

    ReactiveProperty<int> KilledUnitsCount { get; }
}

public sealed class HardDropModel : Entity, IHardDropModel
{
    public IHardDropModel IHardDropModel => this;

    /// <summary>Enemies killed over all battles of this player.</summary>
    public ReactiveProperty<int> KilledUnitsCount { get; } = new(0);
}

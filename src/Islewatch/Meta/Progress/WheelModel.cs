using Islewatch.Framework.Entities;
using R3;

namespace Islewatch.Meta.Progress;

public interface IWheelModel : IEntity
{
    WheelModel IWheelModel { get; }
}

/// <summary>The wheel's counters; its rules come with the wheel.</summary>
public sealed class WheelModel : Entity<WheelConfig>, IWheelModel
{
    public WheelModel IWheelModel => this;

    public ReactiveProperty<int> FreeSpinsLeft { get; } = new(0);

    /// <summary>Spins ever made; picks the scripted slots.</summary>
    public ReactiveProperty<int> SpinsCounter { get; } = new(0);

    public ReactiveProperty<int> AdSpinsLeft { get; } = new(0);

    /// <summary>The next refill (local clock); none while the wheel is locked.</summary>
    public ReactiveProperty<DateTime?> NextResetTime { get; } = new(null);
}

using Islewatch.Meta.Rewards;

namespace Islewatch.Meta.Wheel;

/// <summary>
/// A decided spin: the slot the wheel turns to, and what it pays. The reward and the bonus stars are already owned
/// (granted delayed and saved when the spin was decided); the counters show them when the wheel stops.
/// </summary>
public sealed class WheelSpin(int index, RewardData reward, int bonusStars)
{
    public int Index { get; } = index;

    public RewardData Reward { get; } = reward;

    /// <summary>The wheel talent's stars on top of the slot; 0 for none.</summary>
    public int BonusStars { get; } = bonusStars;

    /// <summary>True once the counters show it.</summary>
    public bool IsReleased { get; internal set; }
}

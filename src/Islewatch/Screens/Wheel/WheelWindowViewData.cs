using Islewatch.Meta.Progress;
using Islewatch.Meta.Rewards;

namespace Islewatch.Screens.Wheel;

/// <summary>What the wheel window shows: the wheel's spins and the reward of each slot, in slot order.</summary>
public sealed class WheelWindowViewData(WheelModel model, IReadOnlyList<RewardData> rewards)
{
    public WheelModel Model { get; } = model;

    public IReadOnlyList<RewardData> Rewards { get; } = rewards;
}

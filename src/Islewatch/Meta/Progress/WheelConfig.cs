using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Progressions;
using Islewatch.Meta.Rewards;

namespace Islewatch.Meta.Progress;

/// <summary>The wheel of fortune's design data: spins per refill, refill hours, slots and scripted first spins.</summary>
public sealed class WheelConfig : EntityConfig, ISingleConfig, ICheckedConfig
{
    public static WheelConfig? INSTANCE { get; private set; }

    public int FreeSpinsCount { get; init; } = 1;
    public int AdSpinsCount { get; init; } = 2;
    public int UnlockAtLevel { get; init; } = 4;
    /// <summary>Hours of the local day at which spins are refilled, ascending.</summary>
    public IReadOnlyList<int> WheelResetHours { get; init; } = [];
    /// <summary>Slot indices of the player's first spins, in order.</summary>
    public IReadOnlyList<int> HardcodedRewards { get; init; } = [];
    /// <summary>The slots, in order around the wheel.</summary>
    public IReadOnlyList<RewardData> Rewards { get; init; } = [];
    /// <summary>The soft slots' multiplier by player level (a range progression).</summary>
    public RangeProgressionWrapper? SoftRewardProgression { get; init; }

    public void SetSingleton(object? config) => INSTANCE = config as WheelConfig;

    /// <summary>The next refill after local time <paramref name="time"/>.</summary>
    public DateTime GetNextResetTime(DateTime time) => ResetHours.GetNextResetTime(WheelResetHours, time);

    public bool TryFindProblem(out string field, out string problem)
    {
        (field, problem) = ("", "");
        if (ResetHours.FindProblem(WheelResetHours) is { } hours) (field, problem) = (nameof(WheelResetHours), hours);
        else if (Rewards.Count == 0) (field, problem) = (nameof(Rewards), "lists no slot: a spin would land nowhere");
        else if (FreeSpinsCount < 0 || AdSpinsCount < 0)
            (field, problem) = (FreeSpinsCount < 0 ? nameof(FreeSpinsCount) : nameof(AdSpinsCount), "must not be negative");
        else if (SoftRewardProgression is null && HasSoftSlot())
            (field, problem) = (nameof(SoftRewardProgression), "is missing, but the wheel has soft slots that grow by it");
        else
        {
            for (var i = 0; i < HardcodedRewards.Count; i++)
            {
                if (HardcodedRewards[i] >= 0 && HardcodedRewards[i] < Rewards.Count) continue;
                (field, problem) = ($"{nameof(HardcodedRewards)}[{i}]",
                    $"slot {HardcodedRewards[i]} is out of range: the wheel has slots 0 to {Rewards.Count - 1}");
                break;
            }
        }
        return field.Length > 0;
    }

    // A loop, not a search with a condition: this check runs in every load, and the condition's delegate is a class of
    // its own that a fresh process builds.
    private bool HasSoftSlot()
    {
        var rewards = Rewards;
        for (var i = 0; i < rewards.Count; i++)
            if (rewards[i]?.RewardType == RewardType.Soft) return true;
        return false;
    }
}

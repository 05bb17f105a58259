namespace Islewatch.Screens.AdPass;

/// <summary>Where a reward of the ad pass stands.</summary>
public enum RewardState
{
    Taken = 0,
    Unlocked = 1,
    Locked = 2,
}

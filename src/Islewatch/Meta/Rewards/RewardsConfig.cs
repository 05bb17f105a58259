using Islewatch.Framework.Configs;
using Islewatch.Framework.Startup;
using Islewatch.Ui.Logging;

namespace Islewatch.Meta.Rewards;

/// <summary>Every reward pack of the game, looked up by <see cref="RewardPackId"/>.</summary>
public sealed class RewardsConfig : Config, ISingleConfig
{
    private Dictionary<RewardPackId, RewardsCollection>? rewardsMap;

    public static RewardsConfig? INSTANCE { get; private set; }

    public List<RewardsCollection> Rewards { get; init; } = [];

    public void SetSingleton(object? config) => INSTANCE = config as RewardsConfig;

    /// <summary>The design record's pack; an unknown id logs "REWARD NOT FOUND '…'" and gives nothing.</summary>
    public RewardsCollection? GetReward(RewardPackId id)
    {
        if (rewardsMap is null)
        {
            rewardsMap = [];
            // the first of two packs with one id wins; the data check reports the second
            foreach (var pack in Rewards) rewardsMap.TryAdd(pack.Id, pack);
        }
        if (rewardsMap.TryGetValue(id, out var found)) return found;
        Injection.LOGGER.Log($"REWARD NOT FOUND '{id}'", LogGroup.ALL);
        return null;
    }
}

using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;

namespace Islewatch.Battle.Craft;

/// <summary>The talent and the level it reaches with the reward of one ads count.</summary>
public readonly record struct AdRewardTalentTuple(string TalentId, int TalentLevel);

/// <summary>
/// The ad-funded battle pass: a reward for each count of watched adverts, each a currency amount
/// ("!CurrencyAdPassReward") or one level of a talent ("!TalentAdPassReward"). Loading derives, for every talent
/// reward, the level of its talent that its ads count grants: the n-th reward of a talent in list order grants level n.
/// </summary>
public sealed class AdPassConfig : EntityConfig, ISingleConfig
{
    // Made when first asked for: the records are read long before the pass is, and this dictionary of a struct of ours
    // has no code ahead of time, so making it with each record compiled its constructor in every fresh process's load.
    private Dictionary<int, AdRewardTalentTuple>? adRewardTalentsMap;

    public static AdPassConfig? INSTANCE { get; private set; }

    public IReadOnlyList<BaseAdPassReward> Rewards { get; init; } = [];

    /// <summary>Ads count → the talent level its reward grants; filled when the record becomes the pass.</summary>
    public IReadOnlyDictionary<int, AdRewardTalentTuple> AdRewardTalentsMap => adRewardTalentsMap ??= [];

    public void SetSingleton(object? config)
    {
        INSTANCE = config as AdPassConfig;
        BuildTalentsMap();
    }

    private void BuildTalentsMap()
    {
        var map = adRewardTalentsMap ??= [];
        map.Clear();
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var reward in Rewards)
        {
            if (reward is not TalentAdPassReward { Talent: { } talent }) continue;
            var id = talent.Id;
            counts[id] = counts.GetValueOrDefault(id) + 1;
            map[reward.AdsCount] = new AdRewardTalentTuple(id, counts[id]);
        }
    }
}

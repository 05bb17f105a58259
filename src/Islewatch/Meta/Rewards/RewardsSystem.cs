using Islewatch.Battle.Configs;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;
using Islewatch.Meta.Progress;
using R3;

namespace Islewatch.Meta.Rewards;

/// <summary>
/// Grants rewards to the meta currencies: one by one, by pack or by pack id, at once or delayed (the amount is owned
/// at once, the counters catch up as the icons land). Every change of "stars" is repeated on every hero currency.
/// The more-soft purchase raises soft rewards; the raise is made on a copy, so the design record stays as loaded and
/// a pack claimed twice is raised the same both times. A raised pack is kept until its delayed release, which
/// therefore releases exactly what was granted.
/// </summary>
public sealed class RewardsSystem(ContextManager context) : BaseSystem(context)
{
    private readonly Dictionary<RewardPackId, Queue<RewardsCollection>> claimed = [];
    private ICurrenciesModel currencies = null!;
    private IMarketStory? marketStory;

    public override void Connect()
    {
        currencies = GetEntity<ICurrenciesModel>()!;
        marketStory = GetEntity<IMarketStory>();
        StarsMirror.Subscribe(currencies, AddStars).AddTo(subs);
    }

    public void ApplyReward(RewardData data, bool isDelayed)
    {
        if (data.RewardType.CurrencyCode() is { } code) currencies.ChangeCurrency(code, data.Amount, isDelayed);
    }

    public void ApplyReward(IEnumerable<RewardData> rewards, bool isDelayed)
    {
        foreach (var reward in rewards) ApplyReward(reward, isDelayed);
    }

    public void ApplyReward(RewardsCollection pack, bool isDelayed) => ApplyReward(pack.Rewards, isDelayed);

    public void ApplyReward(RewardPackId id, bool isDelayed)
    {
        if (Find(id) is { } pack) ApplyReward(pack, isDelayed);
    }

    /// <summary>Releases the shown amount of a delayed grant.</summary>
    public void ChangeDelayedValue(RewardData data)
    {
        if (data.RewardType.CurrencyCode() is { } code) currencies.ChangeDelayedCurrency(code, data.Amount);
    }

    public void ChangeDelayedValue(IEnumerable<RewardData> rewards)
    {
        foreach (var reward in rewards) ChangeDelayedValue(reward);
    }

    public void ChangeDelayedValue(RewardsCollection pack) => ChangeDelayedValue(pack.Rewards);

    /// <summary>Releases a pack granted delayed: the raised copy when one was claimed, else the design record.</summary>
    public void ChangeDelayedValue(RewardPackId id)
    {
        if (claimed.TryGetValue(id, out var copies) && copies.TryDequeue(out var copy))
        {
            if (copies.Count == 0) claimed.Remove(id);
            ChangeDelayedValue(copy);
            return;
        }
        if (Find(id) is { } pack) ChangeDelayedValue(pack);
    }

    /// <summary>A copy of the reward, its soft amount raised by the more-soft factor when that purchase is owned.</summary>
    public RewardData IncreaseRewardDataWithMoreSoftBonus(RewardData data)
    {
        var copy = data.Copy();
        if (marketStory?.HasMoreSoft == true && copy.RewardType == RewardType.Soft)
            copy.Amount = MoreSoftAmount(copy.Amount, CoreConfig.INSTANCE?.MoreSoftFactor ?? 1f);
        return copy;
    }

    /// <summary>A copy of the pack with each soft entry raised as above; other entries are copied unchanged.</summary>
    public RewardsCollection IncreaseRewardDataWithMoreSoftBonus(RewardsCollection pack)
    {
        var copy = new RewardsCollection { Id = pack.Id, Icon = pack.Icon };
        foreach (var reward in pack.Rewards) copy.Rewards.Add(IncreaseRewardDataWithMoreSoftBonus(reward));
        return copy;
    }

    /// <summary>The raised copy of the pack, kept for the release of its delayed grant; none for an unknown id.</summary>
    public RewardsCollection? IncreaseRewardDataWithMoreSoftBonus(RewardPackId id)
    {
        if (Find(id) is not { } pack) return null;
        var copy = IncreaseRewardDataWithMoreSoftBonus(pack);
        if (!claimed.TryGetValue(id, out var copies)) claimed[id] = copies = new Queue<RewardsCollection>();
        copies.Enqueue(copy);
        return copy;
    }

    /// <summary>Adds <paramref name="stars"/> to every hero currency of the battle record's pool.</summary>
    public void AddStars(int stars) => StarsMirror.AddToHeroes(currencies, stars);

    /// <summary>The icon key of a reward type; "cards" for items, empty outside the five types.</summary>
    public static string GetIconId(RewardType type) => type.CurrencyCode() ?? "";

    /// <summary>factor × amount in single precision, truncated toward zero to a 32-bit amount.</summary>
    public static long MoreSoftAmount(long amount, float factor)
    {
        var raised = factor * (float)amount;
        if (float.IsNaN(raised)) return amount;
        return (long)(int)Math.Clamp(MathF.Truncate(raised), int.MinValue, int.MaxValue);
    }

    private static RewardsCollection? Find(RewardPackId id) => RewardsConfig.INSTANCE?.GetReward(id);
}

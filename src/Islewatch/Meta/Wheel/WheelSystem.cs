using System.Globalization;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Talents;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Randomness;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Storage;
using Islewatch.Framework.Utils;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Rewards;
using Islewatch.Meta.Saving;
using Islewatch.Ui.Logging;
using R3;

namespace Islewatch.Meta.Wheel;

/// <summary>
/// The wheel of fortune's rules. Once unlocked, its free and advert spins are refilled at fixed hours of the local
/// day (checked when the save is handled, when the lobby is entered and on focus; spins left over are not kept).
/// The player's first spins land on scripted slots, later ones on a uniformly random slot. Soft slots grow with
/// the player's level and the more-soft purchase; with no ads, energy slots pay stars and advert spins become free.
/// A spin is decided and paid at once (delayed, so the counters wait for the wheel) and released when it stops.
/// </summary>
public sealed class WheelSystem(ContextManager context) : TimedResetSystem(context)
{
    private WheelModel model = null!;
    private IMarketStory market = null!;
    private MetaProgressModel progress = null!;

    private static WheelConfig Config => WheelConfig.INSTANCE ?? Fallback;

    private static readonly WheelConfig Fallback = new();

    public WheelModel Model => model;

    public override void Connect()
    {
        model = GetEntity<IWheelModel>()!.IWheelModel;
        progress = GetEntity<IMetaProgress>()!.IMetaProgress;
        market = GetEntity<IMarketStory>() ?? progress;
        market.NonConsumables.ObserveAdd().Subscribe(this, static (_, s) => s.ConvertAdSpinsToFreeSpins()).AddTo(subs);
        WatchResetMoments();
    }

    protected override void CheckResetMoment() => ResetWheelIfReady();

    /// <summary>Sets the first refill moment and fills the spins; the lobby calls it when the player first reaches the level.</summary>
    public void UnlockWheel()
    {
        model.NextResetTime.Value = Config.GetNextResetTime(Injection.TIME.LocalNow());
        ResetWheel();
    }

    /// <summary>Refills the spins once the refill moment has passed.</summary>
    public void ResetWheelIfReady()
    {
        if (model.NextResetTime.Value is not { } next) return;
        var now = Injection.TIME.LocalNow();
        if (ResetHours.IsBeyondReach(next, now.AddHours(24)))
        {
            var mended = Config.GetNextResetTime(now);
            model.NextResetTime.Value = mended;
            SaveMendedMoment("Wheel: the next refill", next, now, mended);
            return;
        }
        if (now <= next) return;
        model.NextResetTime.Value = Config.GetNextResetTime(now);
        ResetWheel();
    }

    public void ResetWheelOnFocus(bool isFocus) => CheckResetMomentOnFocus(isFocus);

    /// <summary>The developer reset: the spins refilled now.</summary>
    public void CheatReset() => ResetWheel();

    /// <summary>Fills the spins for a new period, with no carry-over; with no ads the advert spins come as free ones.</summary>
    public void ResetWheel()
    {
        model.FreeSpinsLeft.Value = Config.FreeSpinsCount;
        if (market.HasNoAds) model.FreeSpinsLeft.Value += Config.AdSpinsCount;
        else model.AdSpinsLeft.Value = Config.AdSpinsCount;
        GetSystem<SavingSystem>().SaveGame();
    }

    /// <summary>With no ads owned, the advert spins left become free spins.</summary>
    public void ConvertAdSpinsToFreeSpins()
    {
        if (!market.HasNoAds || model.AdSpinsLeft.Value <= 0) return;
        model.FreeSpinsLeft.Value += model.AdSpinsLeft.Value;
        model.AdSpinsLeft.Value = 0;
        GetSystem<SavingSystem>().SaveGame();
    }

    /// <summary>
    /// Decides the next spin: takes a free spin (or, after a watched advert, an advert spin, which also counts for
    /// the ad pass), picks the slot, grants its reward and the bonus stars delayed and saves, all in one flush, so
    /// a run that ends while the wheel turns has lost nothing. None when no spin of that kind is left.
    /// </summary>
    public WheelSpin? DecideSpin(bool isAdSpin)
    {
        var left = isAdSpin ? model.AdSpinsLeft : model.FreeSpinsLeft;
        if (left.Value <= 0) return null;
        using var atOnce = StoreFlushes.Defer();
        left.Value -= 1;
        if (isAdSpin) progress.AdBattlePass.Value += 1;
        var idx = GetSpinIdxAndIncrementTotal();
        Injection.LOGGER.Log(string.Format(CultureInfo.InvariantCulture, "SPIN IDX = {0}", idx), LogGroup.ALL);
        var reward = GetWheelReward(idx);
        var rewards = GetSystem<RewardsSystem>();
        rewards.ApplyReward(reward, true);
        var bonus = BonusStars();
        if (bonus > 0) rewards.ApplyReward(new RewardData(RewardType.Stars, bonus), true);
        GetSystem<SavingSystem>().SaveGame();
        return new WheelSpin(idx, reward, bonus);
    }

    /// <summary>Shows a decided spin on the counters once the wheel has stopped; a second release does nothing.</summary>
    public void ReleaseSpin(WheelSpin spin)
    {
        ArgumentNullException.ThrowIfNull(spin);
        if (spin.IsReleased) return;
        spin.IsReleased = true;
        var rewards = GetSystem<RewardsSystem>();
        rewards.ChangeDelayedValue(spin.Reward);
        if (spin.BonusStars > 0) rewards.ChangeDelayedValue(new RewardData(RewardType.Stars, spin.BonusStars));
    }

    /// <summary>Counts the spin and saves, then gives its slot: the scripted one for the first spins, else a random one.</summary>
    public int GetSpinIdxAndIncrementTotal()
    {
        var i = model.SpinsCounter.Value;
        if (i < int.MaxValue) model.SpinsCounter.Value = i + 1;
        GetSystem<SavingSystem>().SaveGame();
        var scripted = Config.HardcodedRewards;
        if (i < scripted.Count) return scripted[i];
        return RandomUtil.Source.Range(0, Config.Rewards.Count);
    }

    /// <summary>What slot <paramref name="idx"/> pays now; a new reward where it differs from the record, which stays as loaded.</summary>
    public RewardData GetWheelReward(int idx)
    {
        var slots = Config.Rewards;
        if (idx < 0 || idx >= slots.Count) throw new ArgumentOutOfRangeException(nameof(idx), idx, $"the wheel has {slots.Count} slots");
        var reward = slots[idx];
        if (reward.RewardType == RewardType.Soft)
        {
            var factor = Config.SoftRewardProgression?.CastedConfig?.GetValue(0, progress.CurrentLevel.Value) ?? 1f;
            if (market.HasMoreSoft) factor *= CoreConfig.INSTANCE?.MoreSoftFactor ?? 1f;
            reward = new RewardData(RewardType.Soft, Truncate(factor * reward.Amount));
        }
        if (reward.RewardType == RewardType.Energy && market.HasNoAds) return new RewardData(RewardType.Stars, reward.Amount + 2);
        return reward;
    }

    /// <summary>What every slot pays now, in wheel order: what the wheel shows.</summary>
    public List<RewardData> GetRewards()
    {
        var rewards = new List<RewardData>(Config.Rewards.Count);
        for (var i = 0; i < Config.Rewards.Count; i++) rewards.Add(GetWheelReward(i));
        return rewards;
    }

    /// <summary>Grants what slot <paramref name="idx"/> pays at once and saves.</summary>
    public void AddWheelReward(int idx)
    {
        GetSystem<RewardsSystem>().ApplyReward(GetWheelReward(idx), false);
        GetSystem<SavingSystem>().SaveGame();
    }

    public void AddBonusStars(int idx, int bonusStars) =>
        GetSystem<RewardsSystem>().ApplyReward(new RewardData(RewardType.Stars, bonusStars), false);

    /// <summary>The wheel talent's stars per spin, rounded to the nearest whole number, ties to even.</summary>
    public int BonusStars() =>
        CoreConfig.INSTANCE?.WheelStarsTalent is { } talent ? BonusCount.FromTalentValue(GetSystem<TalentsSystem>().GetTalentValue(talent)) : 0;

    // Single precision, truncated toward zero to a 32-bit amount.
    private static long Truncate(float value) =>
        float.IsNaN(value) ? 0 : (int)Math.Clamp(MathF.Truncate(value), int.MinValue, int.MaxValue);
}

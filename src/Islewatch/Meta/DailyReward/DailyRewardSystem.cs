using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Storage;
using Islewatch.Framework.Utils;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Rewards;
using Islewatch.Meta.Saving;

namespace Islewatch.Meta.DailyReward;

/// <summary>
/// The daily reward calendar's rules. A new player's first day opens a few minutes after the first start; after
/// each claim the next opens at a fixed hour of the next local day, however much later the player comes back (the
/// calendar moves by claims, not by dates). A claim is owned at once, shown on the counters when its icon lands,
/// and saved with the day it moved to in one flush.
/// </summary>
public sealed class DailyRewardSystem(ContextManager context) : TimedResetSystem(context)
{
    private DailyRewardModel model = null!;

    private static DailyRewardConfig Config => DailyRewardConfig.INSTANCE ?? Fallback;

    private static readonly DailyRewardConfig Fallback = new();

    public DailyRewardModel Model => model;

    public override void Connect()
    {
        model = GetEntity<IDailyRewardModel>()!.IDailyRewardModel;
        // A saved opening moment, restored by the session loading, replaces this one; the save asked for here is
        // dropped, as nothing is saved before loading has finished.
        model.ResetTime ??= Injection.TIME.LocalNow().AddMinutes(Config.FirstResetMinutes);
        GetSystem<SavingSystem>().SaveGame();
        WatchResetMoments();
    }

    /// <summary>
    /// Claims the current day when it is open: its pack, raised by the more-soft bonus on a copy, is granted
    /// delayed, the calendar moves on and the next day opens tomorrow at the reset hour. Returns the granted copy;
    /// none when no day is open.
    /// </summary>
    public RewardsCollection? TakeRewardsDelayed()
    {
        if (!model.IsRewardAvailable) return null;
        var rewards = GetSystem<RewardsSystem>();
        if (rewards.IncreaseRewardDataWithMoreSoftBonus(Config.GetReward(model.CurrentDay.Value)) is not { } pack) return null;
        using var atOnce = StoreFlushes.Defer();
        if (model.CurrentDay.Value < int.MaxValue) model.CurrentDay.Value += 1;
        rewards.ApplyReward(pack.Rewards, true);
        model.ResetTime = NextOpening(Injection.TIME.LocalNow());
        GetSystem<SavingSystem>().SaveGame();
        return pack;
    }

    /// <summary>Shows day <paramref name="day"/>'s claimed pack on the counters, once its icon has landed.</summary>
    public void ChangeRewardDelayed(int day) => GetSystem<RewardsSystem>().ChangeDelayedValue(Config.GetReward(day));

    /// <summary>The developer reset: the next day opens at once.</summary>
    public void CheatReset()
    {
        model.ResetTime = Injection.TIME.LocalNow();
        GetSystem<SavingSystem>().SaveGame();
    }

    // The date after today, at the reset hour.
    private static DateTime NextOpening(DateTime now) => now.Date.AddDays(1).AddHours(Config.ResetHour);

    // A day opens by itself once its moment has passed, so only a moment out of reach is mended here. The latest
    // opening the rules can set from now is a claim's: the next reset hour after now plus a day. A later one comes
    // only from a clock set forward and back, and would keep the calendar shut until then.
    protected override void CheckResetMoment()
    {
        var now = Injection.TIME.LocalNow();
        var nextHour = now.Date.AddHours(Config.ResetHour);
        if (nextHour <= now) nextHour = nextHour.AddDays(1);
        if (model.ResetTime is not { } stored || !ResetHours.IsBeyondReach(stored, nextHour.AddDays(1))) return;
        var mended = NextOpening(now);
        model.ResetTime = mended;
        SaveMendedMoment("Daily reward: the next day", stored, now, mended);
    }
}

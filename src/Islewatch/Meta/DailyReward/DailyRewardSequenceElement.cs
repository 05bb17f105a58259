using Islewatch.Battle.Configs;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Currencies;
using Islewatch.Framework.Startup;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Rewards;
using Islewatch.Screens;
using Islewatch.Screens.DailyReward;
using Islewatch.Ui.Sequences;
using R3;

namespace Islewatch.Meta.DailyReward;

/// <summary>
/// The lobby-enter step of the daily reward: when a day is due it opens the calendar's page of that day and grants
/// the day's reward at once (its counters held back) and saves, so leaving the game with the window open keeps
/// it. A tap on the day, or on the close button, flies the reward's icon (the stars drop for stars, else the hard
/// drop) to the counters, which then show it; the window takes no taps during the flight and closes at its end.
/// </summary>
public sealed class DailyRewardSequenceElement : SequenceElement
{
    public const string AnalyticsWindowId = "daily reward";

    private readonly DailyRewardModel dailyRewardModel;
    private readonly DailyRewardSystem dailyRewardSystem;
    private readonly Subject<Unit> onComplete = new();
    private readonly Subject<Unit> onBreak = new();
    private DailyRewardWindow? dailyRewardWindow;
    private bool completed;

    public DailyRewardSequenceElement(DailyRewardModel dailyRewardModel, DailyRewardSystem dailyRewardSystem, IRxCurrencies currencies)
    {
        this.dailyRewardModel = dailyRewardModel ?? throw new ArgumentNullException(nameof(dailyRewardModel));
        this.dailyRewardSystem = dailyRewardSystem ?? throw new ArgumentNullException(nameof(dailyRewardSystem));
        Currencies = currencies ?? throw new ArgumentNullException(nameof(currencies));
        OnComplete = onComplete;
        OnBreak = onBreak;
    }

    /// <summary>The currencies the claimed reward goes to.</summary>
    public IRxCurrencies Currencies { get; }

    /// <summary>Where the window opens: the lobby's popup canvas (the window manager's own root when none is set).</summary>
    public SceneObject? WindowRoot { get; set; }

    public DailyRewardWindow? Window => dailyRewardWindow;

    /// <summary>The flying reward while it flies.</summary>
    public HardDrop? Flying { get; private set; }

    public override bool CanStart() => dailyRewardModel.IsRewardAvailable;

    public override void Start()
    {
        Injection.ANALYTIC?.OpenWindow(AnalyticsWindowId);
        var day = dailyRewardModel.CurrentDay.Value;
        var records = Records(day);
        var window = Injection.WINDOW_MANAGER?.Show<DailyRewardWindow, DailyRewardWindowView, DailyRewardWindowViewData>(
            new DailyRewardWindowViewData(day, records), null, WindowRoot);
        dailyRewardWindow = window;
        if (window is not null)
        {
            if (window.Canvas?.group is { } group) group.Interactable = true;
            window.View.OnCloseButtonClick.Take(1).Subscribe((Element: this, Day: day, Records: records), static (_, s) => s.Element.CollectReward(s.Day, s.Records))
                .AddTo(window.Subs);
        }
        // Granted now, shown when the icon lands: a run that ends with the window open keeps the reward.
        dailyRewardSystem.TakeRewardsDelayed();
        if (window is null)
        {
            Log.Error("Daily reward: the window manager has no daily reward window; the day's reward is shown at once");
            dailyRewardSystem.ChangeRewardDelayed(day);
            Complete();
        }
    }

    /// <summary>The calendar's page of <paramref name="day"/>: each day's first reward, its icon, and the day to claim.</summary>
    public static List<DailyRewardData> Records(int day)
    {
        var records = new List<DailyRewardData>();
        if (DailyRewardConfig.INSTANCE is not { } config) return records;
        foreach (var (d, pack) in config.GetRewards(day))
        {
            var first = RewardsConfig.INSTANCE?.GetReward(pack) is { Rewards.Count: > 0 } found ? found.Rewards[0] : null;
            records.Add(new DailyRewardData(d, first?.Amount ?? 0, first is null ? "" : RewardsSystem.GetIconId(first.RewardType), day));
        }
        return records;
    }

    /// <summary>Flies the claimed day's icon from its cell to the counters, then shows the reward and closes.</summary>
    public void CollectReward(int day, IReadOnlyList<DailyRewardData> records)
    {
        var record = records.FirstOrDefault(r => r.Day == day);
        var window = dailyRewardWindow;
        if (record is null || window is null || Injection.POOL is not { } pool)
        {
            dailyRewardSystem.ChangeRewardDelayed(day);
            CloseWindow();
            return;
        }
        if (window.Canvas?.group is { } group) group.Interactable = false;
        var core = CoreConfig.INSTANCE;
        var key = record.IconId == "stars" ? core?.StarsDropPrefab ?? "stars_drop" : core?.HardDropPrefab ?? "hard_drop";
        var view = window.View;
        var flying = pool.GetItem(FlyingRewardTemplates.Get(pool, key), view.FlyoutRoot);
        Flying = flying;
        flying.Transform.LocalScale = System.Numerics.Vector3.One;
        if (view.GetCurrentRewardTransform(day) is { } cell) flying.Transform.Position = cell.Transform.Position;
        flying.PlayFlyout(view.FlyoutTarget.Transform).Take(1).Subscribe((Element: this, Day: day, View: flying), static (_, s) =>
        {
            Injection.POOL?.ReturnItem(s.View);
            s.Element.Flying = null;
            s.Element.dailyRewardSystem.ChangeRewardDelayed(s.Day);
            s.Element.CloseWindow();
        });
    }

    public void CloseWindow()
    {
        if (dailyRewardWindow is { } window) Injection.WINDOW_MANAGER?.Hide(window);
        dailyRewardWindow = null;
        Complete();
    }

    private void Complete()
    {
        if (completed) return;
        completed = true;
        onComplete.OnNext(Unit.Default);
    }
}

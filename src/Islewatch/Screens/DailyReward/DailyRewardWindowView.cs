using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Windows;
using R3;

namespace Islewatch.Screens.DailyReward;

/// <summary>
/// The daily reward window: a page of the calendar, one cell a day. A tap on the day to claim, or on a close
/// button, claims it; the flying reward starts at that day's icon and ends at <see cref="FlyoutTarget"/>.
/// </summary>
public sealed class DailyRewardWindowView : BaseWindowView<DailyRewardWindowViewData>
{
    public DailyRewardView[] rewards = [];
    public SceneObject flyoutRoot = null!;
    public RectTransform flyoutTarget = null!;

    private readonly Subject<Unit> onRewardClick = new();
    private IDisposable? rewardSub;
    private Observable<Unit>? onCloseButtonClick;

    public SceneObject FlyoutRoot => flyoutRoot;

    public RectTransform FlyoutTarget => flyoutTarget;

    /// <summary>The close buttons and the day to claim.</summary>
    public override Observable<Unit> OnCloseButtonClick => onCloseButtonClick ??= Observable.Merge(onRewardClick, base.OnCloseButtonClick);

    protected override void SelfSet(DailyRewardWindowViewData data)
    {
        rewardSub?.Dispose();
        rewardSub = null;
        for (var i = 0; i < rewards.Length; i++)
        {
            var cell = rewards[i];
            cell.SceneObject.SetActive(i < data.Rewards.Count);
            if (i >= data.Rewards.Count) continue;
            var entry = data.Rewards[i];
            cell.Set(entry);
            if (entry.Day == data.Day) rewardSub = cell.OnClaim.Subscribe(onRewardClick, static (_, subject) => subject.OnNext(Unit.Default));
        }
    }

    /// <summary>The reward icon of the cell of <paramref name="currentDay"/>; none when the page has no such day.</summary>
    public RectTransform? GetCurrentRewardTransform(int currentDay)
    {
        for (var i = 0; i < Data.Rewards.Count && i < rewards.Length; i++)
            if (Data.Rewards[i].Day == currentDay) return rewards[i].RewardIconTransform;
        return null;
    }

    protected override void OnDestroy()
    {
        rewardSub?.Dispose();
        onRewardClick.Dispose();
    }
}

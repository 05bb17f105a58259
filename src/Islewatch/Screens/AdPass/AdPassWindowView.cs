using Islewatch.Battle.Craft;
using Islewatch.Engine.UI;
using Islewatch.Meta.Lobby;
using Islewatch.Ui.Art;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Windows;
using R3;

namespace Islewatch.Screens.AdPass;

/// <summary>
/// The ad pass window: the adverts watched, the explanation (another one for a player who bought adverts off),
/// and the column of rewards with their states and the progress line, scrolled to the rewards last taken. A tap on
/// any reward asks for every reward reached.
/// </summary>
public sealed class AdPassWindowView : BaseWindowView<AdPassWindowViewData>
{
    public RxCountUI currentCount = null!;
    public LocalizedText desc = null!;
    public LocalizedText descNoAds = null!;
    public AdPassElementSelector container = null!;

    private readonly Subject<int> onRewardClick = new();
    private int? scrollTarget;

    /// <summary>The advert count of the reward tapped.</summary>
    public Observable<int> OnRewardClick => onRewardClick;

    private static IReadOnlyList<BaseAdPassReward> Rewards => AdPassConfig.INSTANCE?.Rewards ?? [];

    protected override void SelfSet(AdPassWindowViewData data)
    {
        UpdateNoAds(data.HasNoAds);
        currentCount.SetRx(new RxCountUIData(data.Progress));
        FillContainer();
        // The count moves on while the window is open (a quest claimed without adverts, or a wheel advert, over
        // it): the rewards reached show as ready to take and the line grows with the count over its head.
        data.Progress.Skip(1).Subscribe(this, static (_, view) => view.ShowReached()).AddTo(Subs);
        data.ProgressTaken.Skip(1).Subscribe(this, static (_, view) => view.ShowReached()).AddTo(Subs);
    }

    private void ShowReached()
    {
        foreach (var (ads, element) in container.Container.GetItems()) SetItem(ads, element);
    }

    public void UpdateNoAds(bool hasNoAds)
    {
        desc.SceneObject.SetActive(!hasNoAds);
        descNoAds.SceneObject.SetActive(hasNoAds);
    }

    /// <summary>Shows the reward of <paramref name="adsCount"/> taken, when the column has it in view.</summary>
    public void MarkRewardAsTaken(int adsCount)
    {
        if (container.Container.Items.HasKey(adsCount)) container.Container.GetItem(adsCount).SetState(RewardState.Taken);
    }

    private void FillContainer()
    {
        container.InitIfNeed();
        var list = container.Container;
        list.Clear();
        scrollTarget = null;
        list.OnItemShow.Subscribe(this, static (pair, view) => view.SetItem(pair.Key, pair.View)).AddTo(Subs);
        container.OnClick.Subscribe(onRewardClick, static (pair, subject) => subject.OnNext(pair.Key)).AddTo(Subs);
        foreach (var reward in Rewards)
            if (list.AddItem(reward.AdsCount) is { } element) SetItem(reward.AdsCount, element);
        var taken = Data.ProgressTaken.Value;
        if (taken <= 0) return;
        // The last reward taken, or the one before the count taken when it falls between two.
        var last = Rewards.LastOrDefault(r => r.AdsCount <= taken);
        scrollTarget = last?.AdsCount;
        ScrollToTaken();
    }

    // The view is filled while its body is still off, when the column has no size to scroll by: the scroll waits
    // for the show, then lays the new rows out and goes.
    public override void Show(Action? onComplete)
    {
        base.Show(onComplete);
        ScrollToTaken();
    }

    public override void ShowImmediatelly()
    {
        base.ShowImmediatelly();
        ScrollToTaken();
    }

    private void ScrollToTaken()
    {
        if (scrollTarget is not { } ads || !container.SceneObject.ActiveInHierarchy) return;
        scrollTarget = null;
        LayoutRebuilder.ForceRebuildLayoutImmediate(container.SceneObject.RectTransform());
        container.Container.ScrollTo(ads, 0).Subscribe().AddTo(Subs);
    }

    private void SetItem(int ads, AdPassElement element)
    {
        var rewards = Rewards;
        var i = -1;
        for (var k = 0; k < rewards.Count; k++)
        {
            if (rewards[k].AdsCount != ads) continue;
            i = k;
            break;
        }
        if (i < 0) return;
        var current = Data.Progress.Value;
        var taken = Data.ProgressTaken.Value;
        switch (rewards[i])
        {
            case TalentAdPassReward { Talent.CastedConfig: { } talent }:
                var level = AdPassConfig.INSTANCE!.AdRewardTalentsMap.TryGetValue(ads, out var tuple) ? tuple.TalentLevel : 0;
                element.SetAsTalent(ads, TalentsTab.GetTalentUpgradeDesc(talent, level), IconAtlas.Shared.Get(GameIcons.Talent(talent.Icon, talent.Id)));
                break;
            case CurrencyAdPassReward currency:
                element.SetAsReward(ads, new LocalizedTextData(currency.RewardDescKey), currency.Reward);
                break;
        }
        element.SetState(taken >= ads ? RewardState.Taken : current < ads ? RewardState.Locked : RewardState.Unlocked);
        var counts = rewards.Select(r => r.AdsCount).ToList();
        var (start, secondMax) = AdPassProgress.Segment(counts, i);
        element.SetProgress(start, secondMax, ads, current, i == counts.Count - 1);
    }

    protected override void OnDestroy() => onRewardClick.Dispose();
}

using Islewatch.Battle.Craft;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Rewards;
using Islewatch.Meta.Saving;
using Islewatch.Screens.AdPass;
using Islewatch.Ui.Windows;
using R3;

namespace Islewatch.Meta.Lobby;

/// <summary>
/// The lobby's AD_BATTLE_PASS tab: the track of rewards for adverts watched. A tap on any reward takes every reward
/// reached since the last taking (a currency raised by the more-soft bonus on a copy, a talent set to the level
/// its count gives), moves the count taken up to the adverts watched and saves.
/// </summary>
public sealed class AdPassTab(ContextManager context)
{
    public const string WindowName = "ad pass";

    private readonly ContextManager context = context;
    private AdPassWindow? window;

    /// <summary>The ad pass window while it is open.</summary>
    public AdPassWindow? Window => window is { IsClosed: false } open ? open : null;

    private MetaProgressModel Progress => context.GetEntity<IMetaProgress>()!.IMetaProgress;

    public AdPassWindow? ShowAdPassWindow(IWindowManager uiManager, SceneObject? root)
    {
        Injection.ANALYTIC?.OpenWindow(WindowName);
        var progress = Progress;
        var market = context.GetEntity<IMarketStory>() ?? progress;
        var shown = uiManager.ShowImmediatelly<AdPassWindow, AdPassWindowView, AdPassWindowViewData>(
            new AdPassWindowViewData(market.HasNoAds, progress.AdBattlePass, progress.AdBattlePassTaken, context.GetEntity<ICurrenciesModel>()!), 0, root);
        if (shown is null) return null;
        window = shown;
        shown.View.OnRewardClick.Subscribe(this, static (_, tab) => tab.TakeAllAdPassRewards()).AddTo(shown.Subs);
        return shown;
    }

    /// <summary>
    /// Takes the rewards whose counts lie above the count taken and at most the adverts watched, in track order, then
    /// moves the count taken up to the adverts watched and saves. With nothing new watched it changes nothing; the
    /// count taken never moves down, so no reward is taken twice.
    /// </summary>
    public void TakeAllAdPassRewards()
    {
        var progress = Progress;
        var watched = progress.AdBattlePass.Value;
        var taken = progress.AdBattlePassTaken.Value;
        if (watched <= taken || AdPassConfig.INSTANCE is not { } pass) return;
        var rewards = context.GetSystem<RewardsSystem>();
        foreach (var reward in pass.Rewards)
        {
            if (reward.AdsCount <= taken || reward.AdsCount > watched) continue;
            switch (reward)
            {
                case CurrencyAdPassReward currency:
                    rewards.ApplyReward(rewards.IncreaseRewardDataWithMoreSoftBonus(currency.Reward), false);
                    break;
                case TalentAdPassReward { Talent: { } talent } when pass.AdRewardTalentsMap.TryGetValue(reward.AdsCount, out var level):
                    progress.SetTalentLevel(talent.Id, level.TalentLevel);
                    break;
            }
            Window?.View.MarkRewardAsTaken(reward.AdsCount);
        }
        progress.AdBattlePassTaken.Value = watched;
        context.GetSystem<SavingSystem>().SaveGame();
    }
}

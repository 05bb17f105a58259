using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Utils;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Rewards;
using Islewatch.Screens;
using Islewatch.Services.Ads;
using Islewatch.Services.Store;
using R3;

namespace Islewatch.Meta.Market;

/// <summary>
/// Turns delivered purchases into the player's progress in the meta game. A non-consumable is recorded once in the
/// market story; every other product grants its rewards (<see cref="MarketProductRules"/>). Each purchase is also
/// reported to analytics as real money, during battles too. While a battle runs the battle's market applies
/// purchases instead (the hand-over lets go of this one and connects it again afterwards), so one applier is
/// connected at a time. It also runs the free item: claimed through a rewarded advert (at once for an owner of
/// "no_ads"), available again from the next reset hour of the UTC day.
/// </summary>
public sealed class MarketSystem(ContextManager context) : BaseMarketSystem(context)
{
    private RewardsSystem rewards = null!;
    private NoAdWindow? noAdWindow;

    public NoAdWindow? NoAdWindow => noAdWindow;

    public override void Connect()
    {
        rewards = GetSystem<RewardsSystem>();
        var story = GetEntity<IMarketStory>() ?? throw new InvalidOperationException("The meta game has no market story");
        // reported for every delivered purchase, during battles too: subscribed before this market's applier
        if (Injection.IAP is { } store) store.OnBuySuccess += ReportRealMoney;
        ConnectToStore(story);
    }

    protected override void SelfDispose()
    {
        base.SelfDispose();
        if (purchaser is not null) purchaser.OnBuySuccess -= ReportRealMoney;
        CloseNoAdWindow();
    }

    private static void ReportRealMoney(SuccessBuyData data) =>
        Injection.ANALYTIC?.RealMoneyPurchase(data.ProductID, data.OrderID, data.Price, data.CurrencyCode);

    protected override void Grant(IReadOnlyList<RewardData> list) => rewards.ApplyReward(list, false);

    /// <summary>
    /// The free item's claim: nothing while it is not available; for an owner of "no_ads" it is granted at once, for
    /// others through a rewarded advert (not ready: a load, the "ad_no_ready" report and the not-ready notice).
    /// </summary>
    public void TryClaimFreeItem()
    {
        if (!marketStory.IsFreeItemAvailable) return;
        if (marketStory.HasNoAds)
        {
            GrantFreeItem();
            return;
        }
        var ads = Injection.ADS;
        if (ads is null || !ads.GetAdReadyState(AdType.Rewarded).CurrentValue)
        {
            ads?.LoadAd(AdType.Rewarded, null, null);
            Injection.ANALYTIC?.AdError(AdPlacement.MarketFreeItem, "ad no ready");
            ShowAdError(null);
            return;
        }
        Injection.ANALYTIC?.AdStart(AdPlacement.MarketFreeItem);
        ads.ShowAd(AdType.Rewarded, ApplyFreeItem, null, ShowAdError);
    }

    /// <summary>The advert paid: the free item is granted, once, and claimed until the next reset hour.</summary>
    public void ApplyFreeItem()
    {
        // a late second answer of an advert finds the item claimed already
        if (!marketStory.IsFreeItemAvailable) return;
        Injection.ANALYTIC?.AdRewarded(AdPlacement.MarketFreeItem);
        GrantFreeItem();
    }

    private void GrantFreeItem()
    {
        if (!marketStory.IsFreeItemAvailable || MarketConfig.INSTANCE is not { } config) return;
        if (config.FreeItem is { } reward) rewards.ApplyReward(reward, false);
        marketStory.NextFreeMarketItemResetTime.Value = config.GetNextResetTime(Injection.TIME.UtcNow()).Ticks;
    }

    /// <summary>The no-advert notice: its not-ready variant without a text, else the advert service's error text.</summary>
    public void ShowAdError(string? errorText)
    {
        CloseNoAdWindow();
        noAdWindow = Injection.WINDOW_MANAGER?.Show<NoAdWindow, NoAdWindowView, NoAdWindowViewData>(new NoAdWindowViewData(errorText ?? ""),
            null, Injection.GAME_TABLE?.metaBeh?.UnsafeAreaCanvas, null, true);
        noAdWindow?.View.OnCloseButtonClick.Subscribe(this, static (_, s) => s.CloseNoAdWindow()).AddTo(noAdWindow.Subs);
    }

    public void CloseNoAdWindow()
    {
        if (noAdWindow is null) return;
        Injection.WINDOW_MANAGER?.HideImmediatelly(noAdWindow);
        noAdWindow = null;
    }
}

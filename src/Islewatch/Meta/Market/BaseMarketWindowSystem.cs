using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Meta.Progress;
using Islewatch.Screens;
using R3;

namespace Islewatch.Meta.Market;

/// <summary>
/// Opens and closes the market window as a toggle, the lobby's and the battle's alike. It opens only once the
/// store is ready, reports "market" to analytics, and while open follows the running offer, the purchases of
/// non-consumables (a bought panel goes at once) and the free item's reset time. A buy button starts the store's
/// purchase; the free item starts its claim. The window's close button closes it too.
/// </summary>
public abstract class BaseMarketWindowSystem(ContextManager context) : BaseSystem(context)
{
    public const string NotInitializedLine = "MARKET WINDOW NOT SHOWN BECAUSE OF IAP NOT INITIALIZED";
    public const string AnalyticsWindowId = "market";

    protected IMarketStory marketStory = null!;
    protected IMetaProgress? progress;
    protected IOffersModel? offers;
    protected MarketWindow? window;

    /// <summary>The window's sorting order: the lobby's 20, the battle's higher, over its screens.</summary>
    public virtual int WindowOrder => 20;

    /// <summary>True for the battle's market, which never shows the free item.</summary>
    protected abstract bool IsCore { get; }

    public MarketWindow? Window => window;

    public bool IsWindowOpened => window is not null;

    public override void Connect()
    {
        marketStory = FindMarketStory();
        progress = GetEntity<IMetaProgress>();
        offers = GetEntity<IOffersModel>();
    }

    protected abstract IMarketStory FindMarketStory();

    protected abstract SceneObject? GetWindowRoot();

    public virtual void SwitchWindow()
    {
        if (Injection.IAP is not { IsInitialized.CurrentValue: true })
        {
            Log.Error(NotInitializedLine);
            return;
        }
        if (window is not null)
        {
            CloseWindow();
            return;
        }
        Injection.ANALYTIC?.OpenWindow(AnalyticsWindowId);
        window = Injection.WINDOW_MANAGER?.ShowImmediatelly<MarketWindow, MarketWindowView, MarketWindowViewData>(
            new MarketWindowViewData(progress, offers, marketStory, IsCore), WindowOrder, GetWindowRoot());
        if (window is null)
        {
            Log.Error($"{GetType().Name}: the window manager has no market window");
            return;
        }
        var view = window.View;
        view.OnBuyProductClick.Subscribe(this, static (id, s) => s.TryToBuyProduct(id)).AddTo(window.Subs);
        view.OnFreeItemClick.Subscribe(this, static (_, s) => s.TryToClaimFreeItem()).AddTo(window.Subs);
        view.OnCloseButtonClick.Subscribe(this, static (_, s) => s.CloseWindow()).AddTo(window.Subs);
        offers?.CurrentOfferPrefix.Subscribe(this, static (_, s) => s.UpdateOfferView()).AddTo(window.Subs);
        marketStory.NonConsumables.ObserveAdd().Subscribe(this, static (_, s) => s.UpdateNonConsumables()).AddTo(window.Subs);
        marketStory.NextFreeMarketItemResetTime.Subscribe(this, static (_, s) => s.UpdateFreeItemVisibility()).AddTo(window.Subs);
    }

    /// <summary>Hides the window at once, however it is closed; its subscriptions end with it.</summary>
    public virtual void CloseWindow()
    {
        if (window is null) return;
        var closing = window;
        window = null;
        Injection.WINDOW_MANAGER?.HideImmediatelly(closing);
    }

    public void TryToBuyProduct(string productId) => Injection.IAP?.BuyProductID(productId);

    /// <summary>The free item's claim belongs to the meta market; the battle's window never shows the item.</summary>
    public void TryToClaimFreeItem() => GetSystem<MarketSystem>()?.TryClaimFreeItem();

    public void UpdateOfferView() => window?.View.UpdateOffer();

    public void UpdateNonConsumables()
    {
        if (window is null) return;
        var view = window.View;
        if (marketStory.HasNoAds) view.HideNoAds();
        if (marketStory.HasMoreSoft) view.HideMoreSoft();
        if (marketStory.HasSpeed) view.HideSpeed();
    }

    /// <summary>The free item shows while it may be claimed, and never in a battle.</summary>
    public void UpdateFreeItemVisibility() => window?.View.SetFreeItemActive(marketStory.IsFreeItemAvailable && !IsCore);

    protected override void SelfDispose()
    {
        CloseWindow();
        base.SelfDispose();
    }
}

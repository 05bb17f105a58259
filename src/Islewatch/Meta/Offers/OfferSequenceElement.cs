using Islewatch.Engine.Scenes;
using Islewatch.Framework.Startup;
using Islewatch.Meta.Progress;
using Islewatch.Screens;
using Islewatch.Services.Store;
using Islewatch.Ui.Sequences;
using R3;

namespace Islewatch.Meta.Offers;

/// <summary>
/// The lobby-enter step of a new limited-time offer: it applies when the offers system has just started an offer
/// (so it shows once per offer), shows the offer window with the store's price, buys from its button, and
/// completes when the window is closed or the offer is bought. A purchase of another product changes nothing; a
/// failed or cancelled purchase leaves the window open.
/// </summary>
public sealed class OfferSequenceElement : SequenceElement
{
    public const string AnalyticsWindowId = "new offer";

    private readonly IOffersModel offersModel;
    private readonly OffersSystem offersSystem;
    private readonly Subject<Unit> onComplete = new();
    private readonly Subject<Unit> onBreak = new();
    private OfferWindow? newOfferWindow;
    private IPurchaser? listenedPurchaser;

    public OfferSequenceElement(IOffersModel offersModel, OffersSystem offersSystem)
    {
        this.offersModel = offersModel ?? throw new ArgumentNullException(nameof(offersModel));
        this.offersSystem = offersSystem ?? throw new ArgumentNullException(nameof(offersSystem));
        OnComplete = onComplete;
        OnBreak = onBreak;
    }

    /// <summary>Where the window opens: the lobby screen's canvas (the window manager's own root when none is set).</summary>
    public SceneObject? WindowRoot { get; set; }

    public OfferWindow? Window => newOfferWindow;

    public override bool CanStart() => offersSystem.TryToGetNewOffer();

    public override void Start()
    {
        Injection.ANALYTIC?.OpenWindow(AnalyticsWindowId);
        if (offersModel.CurrentOfferConfig is not { } config)
        {
            // an offer of a prefix no record knows: nothing to show
            onComplete.OnNext(Unit.Default);
            return;
        }
        var productId = offersModel.CurrentOfferProductId;
        var price = Injection.IAP?.GetProductPrice(productId) ?? "";
        var data = new OfferWindowViewData(config, productId, price, offersModel.CurrentOfferEndTime.Value);
        newOfferWindow = Injection.WINDOW_MANAGER?.Show<OfferWindow, OfferWindowView, OfferWindowViewData>(data, null, WindowRoot);
        if (newOfferWindow is null)
        {
            onComplete.OnNext(Unit.Default);
            return;
        }
        var window = newOfferWindow;
        window.View.OnBuyClick.Subscribe(static id => Injection.IAP?.BuyProductID(id)).AddTo(window.Subs);
        window.OnBeforeClosed.Subscribe(this, static (_, s) => s.StopListening()).AddTo(window.Subs);
        window.View.OnCloseButtonClick.Subscribe(this, static (_, s) => s.Close()).AddTo(window.Subs);
        listenedPurchaser = Injection.IAP;
        if (listenedPurchaser is not null) listenedPurchaser.OnBuySuccess += CloseNewOfferWindowOnSuccessBuy;
    }

    /// <summary>A purchase of any offer's product (its id holds an offer's prefix) closes the window and completes.</summary>
    public void CloseNewOfferWindowOnSuccessBuy(SuccessBuyData buyData)
    {
        foreach (var prefix in (OffersConfig.INSTANCE?.AllOffers.Keys ?? []))
        {
            if (!buyData.ProductID.Contains(prefix, StringComparison.Ordinal)) continue;
            StopListening();
            Close();
            return;
        }
    }

    private void Close()
    {
        StopListening();
        if (newOfferWindow is { } window)
        {
            newOfferWindow = null;
            Injection.WINDOW_MANAGER?.Hide(window);
        }
        onComplete.OnNext(Unit.Default);
    }

    private void StopListening()
    {
        if (listenedPurchaser is null) return;
        listenedPurchaser.OnBuySuccess -= CloseNewOfferWindowOnSuccessBuy;
        listenedPurchaser = null;
    }
}

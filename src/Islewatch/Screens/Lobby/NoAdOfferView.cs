using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Localization;
using R3;

namespace Islewatch.Screens.Lobby;

/// <summary>A panel offering one store product: its store price on the buy button, which reports the product id.</summary>
public sealed class NoAdOfferView : Component
{
    public Button? buyButton;
    public LocalizedText? priceText;

    private readonly Subject<string> onBuyClick = new();
    private IDisposable? clicks;

    public string ProductId { get; private set; } = "";

    /// <summary>Emits the product id on every click of the buy button.</summary>
    public Observable<string> OnBuyClick => onBuyClick;

    public void Set(string productId, string price)
    {
        ProductId = productId ?? "";
        if (priceText is not null)
        {
            // the store's own price text: a language change must not turn it into a key's text
            priceText.ClearTextKey();
            priceText.SetText(price ?? "");
        }
        clicks ??= buyButton?.OnClick.Subscribe(this, static (_, view) => view.onBuyClick.OnNext(view.ProductId));
    }

    protected override void OnDestroy()
    {
        clicks?.Dispose();
        onBuyClick.Dispose();
    }
}

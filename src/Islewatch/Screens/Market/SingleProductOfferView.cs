using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using R3;

namespace Islewatch.Screens;

/// <summary>A panel that sells one product: its price on the buy button, which gives the product id.</summary>
public abstract class SingleProductOfferView : Component
{
    public Label? price;
    public Button buyButton = null!;

    private string productId = "";

    public string ProductId => productId;

    public Observable<string> OnBuyClick => buyButton.OnClick.Select(this, static (_, view) => view.productId);

    public void Set(string id, string priceText)
    {
        productId = id;
        if (price is not null) price.Text = priceText;
    }
}

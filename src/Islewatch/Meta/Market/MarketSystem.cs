using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Services.Store;

namespace Islewatch.Meta.Market;

/// <summary>
/// The meta market's hold on purchase results. While a battle runs the battle's market applies purchases, so the
/// meta one lets go of the purchaser; one applier is attached at a time. What a purchase grants comes with the store.
/// </summary>
public sealed class MarketSystem(ContextManager context) : BaseSystem(context)
{
    private IPurchaser? purchaser;

    /// <summary>True while the meta market receives purchase results.</summary>
    public bool IsConnectedToIAP { get; private set; }

    /// <summary>Purchases received by the meta market in this run.</summary>
    public int PurchasesHeard { get; private set; }

    public override void Connect()
    {
        purchaser = Injection.IAP;
        ConnectToIAP();
    }

    protected override void SelfDispose() => UnconnectFromIAP();

    public void ConnectToIAP()
    {
        if (IsConnectedToIAP || purchaser is null) return;
        purchaser.OnBuySuccess += ApplyProduct;
        IsConnectedToIAP = true;
    }

    public void UnconnectFromIAP()
    {
        if (!IsConnectedToIAP || purchaser is null) return;
        purchaser.OnBuySuccess -= ApplyProduct;
        IsConnectedToIAP = false;
    }

    private void ApplyProduct(SuccessBuyData data) => PurchasesHeard++;
}

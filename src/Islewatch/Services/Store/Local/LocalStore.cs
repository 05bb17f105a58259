using System.Text.Json;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Storage;
using Islewatch.Framework.Storage;

namespace Islewatch.Services.Store;

/// <summary>
/// The store of the desktop build: there is no store on this machine and nothing is charged. It starts on the
/// frame after it is asked to, prices every product with a recognisable test price ("1test $" for "no_ads", "2test $"
/// for "speedup" and so on by catalogue group) and, for each purchase, first asks the player through a "test
/// purchase — nothing is charged" confirmation: a confirmed purchase is delivered on the next frame, a cancelled
/// one fails as cancelled by the user. Receipts of non-consumables are kept in the settings store across runs.
/// Prices are zero in the ISO 4217 testing currency "XTS".
/// </summary>
public sealed class LocalStore : IStoreService, IStoreController
{
    public const string ReceiptsKey = "LocalStore_Receipts";
    public const string CurrencyCode = "XTS";
    public const string UserCancelledReason = "UserCancelled";
    public const string PendingReason = "ExistingPurchasePending";
    public const string NoConfirmationReason = "PurchasingUnavailable";

    private readonly NextFrameQueue frames;
    private readonly Func<StoreCatalogue> catalogue;
    private readonly IPurchaseConfirmation? confirmation;
    private readonly JsonPrefsWrapper<LocalStoreReceipts> receiptsStore;
    private readonly List<StoreProduct> products = [];
    private readonly Dictionary<string, StoreProduct> byId = new(StringComparer.Ordinal);
    private LocalStoreReceipts receipts = new();
    private IStoreListener? listener;
    private StoreProduct? awaitingAnswer;

    /// <param name="frames">The main thread's next-frame queue.</param>
    /// <param name="catalogue">The catalogue, for the groups that set the test prices.</param>
    /// <param name="confirmation">Asks the player before each purchase; none refuses every purchase.</param>
    /// <param name="store">Where the receipts are kept; the game's settings store when none is given.</param>
    public LocalStore(NextFrameQueue frames, Func<StoreCatalogue> catalogue, IPurchaseConfirmation? confirmation,
        ISettingsStore? store = null)
    {
        this.frames = frames ?? throw new ArgumentNullException(nameof(frames));
        this.catalogue = catalogue ?? throw new ArgumentNullException(nameof(catalogue));
        this.confirmation = confirmation;
        receiptsStore = new JsonPrefsWrapper<LocalStoreReceipts>(ReceiptsKey, store);
    }

    /// <summary>The test price text of a catalogue group.</summary>
    public static string TestPrice(CatalogueGroup group) => group switch
    {
        CatalogueGroup.NoAds => "1test $",
        CatalogueGroup.Speedup => "2test $",
        CatalogueGroup.FirstOffer => "3test $",
        CatalogueGroup.SecondOffer => "4test $",
        CatalogueGroup.StarsAndCardsOffer => "5test $",
        CatalogueGroup.StarsAndHardOffer => "6test $",
        CatalogueGroup.SoloItem => "7test $",
        CatalogueGroup.MarketProduct => "8test $",
        CatalogueGroup.MoreSoft => "9test $",
        _ => "0test $",
    };

    public IReadOnlyList<StoreProduct> Products => products;

    /// <summary>True while a purchase waits for the player's answer.</summary>
    public bool IsAwaitingConfirmation => awaitingAnswer is not null;

    public StoreProduct? WithId(string productId) => byId.GetValueOrDefault(productId);

    public void Initialize(IReadOnlyList<ProductDefinition> definitions, IStoreListener storeListener)
    {
        listener = storeListener ?? throw new ArgumentNullException(nameof(storeListener));
        Log.Info("FakePurchaser initialized");
        receipts = ReadReceipts();
        var groups = catalogue();
        products.Clear();
        byId.Clear();
        foreach (var definition in definitions)
        {
            if (byId.ContainsKey(definition.Id)) continue;
            var price = groups.Find(definition.Id) is { } entry ? TestPrice(entry.Group) : TestPrice((CatalogueGroup)(-1));
            var product = new StoreProduct(definition, new ProductMetadata(price, 0m, CurrencyCode))
            {
                HasReceipt = definition.Type != ProductType.Consumable && receipts.Owned.Contains(definition.Id),
            };
            products.Add(product);
            byId[definition.Id] = product;
        }
        frames.Post(() => listener.OnInitialized(this));
    }

    public void InitiatePurchase(StoreProduct product)
    {
        if (listener is null) return;
        if (awaitingAnswer is not null)
        {
            frames.Post(() => listener.OnPurchaseFailed(product, PendingReason, null));
            return;
        }
        if (confirmation is null)
        {
            frames.Post(() => listener.OnPurchaseFailed(product, NoConfirmationReason, null));
            return;
        }
        awaitingAnswer = product;
        confirmation.Ask(product.DefinitionId, product.Metadata.LocalizedPriceString, confirmed =>
        {
            if (!ReferenceEquals(awaitingAnswer, product)) return;
            awaitingAnswer = null;
            if (confirmed) frames.Post(() => Deliver(product));
            else frames.Post(() => listener.OnPurchaseFailed(product, UserCancelledReason, null));
        });
    }

    private void Deliver(StoreProduct product)
    {
        receipts.LastOrder++;
        product.TransactionId = "local-" + receipts.LastOrder.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (product.Type != ProductType.Consumable)
        {
            product.HasReceipt = true;
            if (!receipts.Owned.Contains(product.DefinitionId)) receipts.Owned.Add(product.DefinitionId);
        }
        receiptsStore.SetToPrefs(receipts);
        listener?.ProcessPurchase(product);
    }

    private LocalStoreReceipts ReadReceipts()
    {
        try
        {
            var read = receiptsStore.GetFromPrefsOrDefault() ?? new LocalStoreReceipts();
            read.Owned ??= [];
            return read;
        }
        catch (JsonException ex)
        {
            Log.Error($"Local store: the receipts under '{ReceiptsKey}' cannot be read ({ex.Message}); the store starts with none");
            return new LocalStoreReceipts();
        }
    }
}

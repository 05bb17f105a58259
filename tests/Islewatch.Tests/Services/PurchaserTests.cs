/*
 * Runs the Purchaser from start-up to delivery over a local store, with a confirmation the test
 * answers and a game loop the test ticks. The constructor builds a StoreRig and subscribes the
 * bought list; a test then starts the store, buys, answers and ticks, and compares events, product
 * state and log lines. Start-up and delivery both need a tick, so asserting before it shows that
 * nothing happens early. The log and the injection state are shared by the process, so they are
 * set up and put back around each test.
 */
using Islewatch.Engine.Logging;
using Islewatch.Engine.Storage;
using Islewatch.Engine.Timing;
using Islewatch.Framework.Startup;
using Islewatch.Services.Store;

namespace Islewatch.Tests.Services;

/// <summary>The purchaser over the local store: start-up, catalogue, prices, purchases, refusals and their lines.</summary>
public sealed class PurchaserTests : IDisposable
{
    private readonly RecordingSink log = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this loop is already R3's default
    /// when the rig is built.
    /// </summary>
    private readonly GameLoop loop = new GameLoop().InstallAsR3Defaults();
    private readonly StoreRig rig;
    private readonly List<SuccessBuyData> bought = [];

    public PurchaserTests()
    {
        Injection.Reset();
        Log.AddSink(log);
        rig = new StoreRig(loop);
        // Subscribed before any handler a test adds, so this list is filled first when a purchase
        // is delivered.
        rig.Purchaser.OnBuySuccess += bought.Add;
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        Injection.Reset();
    }

    /// <summary>
    /// Keeps the messages that contain ":IAP:" and cuts them just after that mark, which is 5
    /// characters long, so "…:IAP:OnInitialize: 1" becomes "OnInitialize: 1". The query is lazy and
    /// reads the log anew on each use, so lines logged later are included.
    /// </summary>
    private IEnumerable<string> IapLines => log.Lines.Select(l => l.Message).Where(m => m.Contains(":IAP:"))
        .Select(m => m[(m.IndexOf(":IAP:", StringComparison.Ordinal) + 5)..]);

    [Fact]
    public void The_store_is_ready_one_frame_after_the_start_and_a_second_start_registers_nothing()
    {
        rig.Purchaser.InitializePurchasing();
        Assert.False(rig.Purchaser.IsInitialized.CurrentValue);
        // Called again while the first start is still waiting for its frame. Until then the
        // catalogue is empty, a price is the empty string and a product is null, without an
        // exception.
        rig.Purchaser.InitializePurchasing();
        Assert.Empty(rig.Purchaser.GetAllProducts());
        Assert.Equal("", rig.Purchaser.GetProductPrice("no_ads"));
        Assert.Null(rig.Purchaser.GetProduct("no_ads"));

        rig.Tick();
        Assert.True(rig.Purchaser.IsInitialized.CurrentValue);
        rig.Purchaser.InitializePurchasing();

        var lines = IapLines.ToList();
        Assert.Equal(["OnInitialize: 1", "OnInitialize: 2"], lines.Take(2));
        Assert.Single(lines, l => l.StartsWith("All products: ", StringComparison.Ordinal));
        // Position 2 is the catalogue line checked above. The second call stops after
        // "OnInitialize: 1", the tick adds PASS, and the third call stops after its first line
        // too, so neither repeat reaches the registration.
        Assert.Equal(["OnInitialize: 1", "OnInitialized: PASS", "OnInitialize: 1"], lines.Skip(3));
        Assert.Single(log.Lines, l => l.Message == "FakePurchaser initialized");
        Assert.Equal(rig.Catalogue.Entries.Count, rig.Purchaser.GetAllProducts().Count);
        Assert.All(log.Lines, l => Assert.True(l.Message.StartsWith("Islewatch: ", StringComparison.Ordinal) || !l.Message.Contains(":IAP:")));
    }

    [Fact]
    public void The_catalogue_line_lists_the_fixed_products_the_offers_tier_by_tier_the_solo_item_and_the_market_in_order()
    {
        rig.Started();

        // Tiers run from 0 to 10, and each gives its cards offer and then its hard offer, so the
        // 11 tiers make 22 ids that alternate and are not grouped by kind.
        var tiers = Enumerable.Range(0, 11).SelectMany(v => new[] { $"offercards_{v}", $"offerhard_{v}" });
        string[] expected = ["no_ads", "speedup", "more_soft", "offer_first", "offer_second", .. tiers, "solo_pack", "hard_pack_1", "soft_pack_1"];
        Assert.Equal("All products: " + string.Join("\n", expected), IapLines.Single(l => l.StartsWith("All products: ", StringComparison.Ordinal)));
        Assert.Equal(expected, rig.Purchaser.GetAllProducts().Select(p => p.ProductID));
        // Guards the expected list itself: offer_first and offer_second end in a letter and are
        // not counted, which leaves the 22 tier offers.
        Assert.Equal(22, expected.Count(id => id.Contains('_') && id.StartsWith("offer", StringComparison.Ordinal) && char.IsDigit(id[^1])));
    }

    /// <summary>
    /// The samples take the lowest tier of one offer kind and the highest of the other. The price
    /// is read both from the purchaser and from the product, and the two must agree.
    /// </summary>
    [Theory]
    [InlineData("no_ads", "1test $", ProductType.NonConsumable)]
    [InlineData("speedup", "2test $", ProductType.NonConsumable)]
    [InlineData("more_soft", "9test $", ProductType.NonConsumable)]
    [InlineData("offer_first", "3test $", ProductType.Consumable)]
    [InlineData("offer_second", "4test $", ProductType.Consumable)]
    [InlineData("offercards_0", "5test $", ProductType.Consumable)]
    [InlineData("offerhard_10", "6test $", ProductType.Consumable)]
    [InlineData("solo_pack", "7test $", ProductType.Consumable)]
    [InlineData("soft_pack_1", "8test $", ProductType.Consumable)]
    public void Every_product_has_its_test_price_and_kind(string id, string price, ProductType type)
    {
        rig.Started();

        Assert.Equal(price, rig.Purchaser.GetProductPrice(id));
        var product = rig.Purchaser.GetProduct(id)!;
        Assert.Equal(type, product.ProductType);
        Assert.Equal(price, product.LocalizedPriceString);
    }

    [Fact]
    public void Buying_no_ads_asks_first_then_delivers_once_on_the_next_frame_and_owns_it()
    {
        rig.Started();

        rig.Purchaser.BuyProductID("no_ads");
        var (asked, price, _) = Assert.Single(rig.Confirmation.Asked);
        Assert.Equal(("no_ads", "1test $"), (asked, price));
        // Frames alone deliver nothing: without an answer the purchase stays open however often
        // the loop ticks.
        rig.Tick(3);
        Assert.Empty(bought);

        rig.Confirmation.Answer(true);
        // A confirmed purchase is still not delivered inside the answer; it takes the next tick.
        Assert.Empty(bought);
        rig.Tick();

        var data = Assert.Single(bought);
        // The delivered price is 0 in the currency XTS, although the player was shown "1test $".
        Assert.Equal(("no_ads", 0d, "XTS"), (data.ProductID, data.Price, data.CurrencyCode));
        Assert.StartsWith("local-", data.OrderID);
        Assert.True(((NonConsumableProductData)rig.Purchaser.GetProduct("no_ads")!).IsOwned);
        Assert.True(rig.Purchaser.HasNonConsumable("no_ads"));
        Assert.False(rig.Purchaser.HasNonConsumable("speedup"));
        // A start leaves four lines: two OnInitialize steps, the catalogue and PASS. Skipping them
        // leaves those of the purchase.
        Assert.Equal(["Purchasing product asychronously: 'no_ads'", "ProcessPurchase: PASS. Product: 'no_ads'"], IapLines.Skip(4));
        rig.Tick(5);
        Assert.Single(bought);
    }

    /// <summary>
    /// A refusal by the player comes back through OnBuyFail with the product id and is logged as
    /// UserCancelled, while OnBuySuccess stays silent.
    /// </summary>
    [Fact]
    public void A_cancelled_test_purchase_is_a_store_failure_with_no_event()
    {
        rig.Started();
        var failed = new List<string>();
        rig.Purchaser.OnBuyFail += failed.Add;

        rig.Purchaser.BuyProductID("offerhard_4");
        rig.Confirmation.Answer(false);
        rig.Tick(2);

        Assert.Empty(bought);
        Assert.Equal(["offerhard_4"], failed);
        Assert.Equal("OnPurchaseFailed: FAIL. Product: 'offerhard_4', PurchaseFailureReason: UserCancelled", IapLines.Last());
        Assert.False(rig.Purchaser.HasNonConsumable("offerhard_4"));
    }

    [Fact]
    public void A_daily_offer_of_a_tier_arrives_under_its_tier_product()
    {
        rig.Started();
        // With a standing answer no purchase is left waiting, so the second one is not refused as
        // pending. Both arrive on the same tick, told apart by their order ids.
        rig.Confirmation.AlwaysAnswer = true;

        rig.Purchaser.BuyProductID("offerhard_4");
        rig.Purchaser.BuyProductID("offerhard_4");
        rig.Tick();

        Assert.Equal(["offerhard_4", "offerhard_4"], bought.Select(b => b.ProductID));
        Assert.NotEqual(bought[0].OrderID, bought[1].OrderID);
    }

    // Legend: what is bought, whether the store was started first, and the purchaser's refusal line.
    [Theory]
    [InlineData("no_ads", false, "BuyProductID FAIL. Not initialized.")]
    [InlineData("no_such_product", true, "BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase")]
    [InlineData("", true, "BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase")]
    public void Unknown_products_and_purchases_before_the_start_are_refused_without_an_event(string id, bool started, string line)
    {
        if (started) rig.Started();
        // The standing yes makes the check strict: a purchase that slipped past the refusal would
        // be confirmed and delivered within the three ticks.
        rig.Confirmation.AlwaysAnswer = true;

        rig.Purchaser.BuyProductID(id);
        rig.Tick(3);

        Assert.Empty(bought);
        // The refusal comes before the player is asked anything.
        Assert.Empty(rig.Confirmation.Asked);
        Assert.Equal(line, IapLines.Last());
        Assert.Single(log.Warnings, w => w.EndsWith(line, StringComparison.Ordinal));
    }

    /// <summary>
    /// The question for no_ads is never answered, so that purchase stays open. The second one fails
    /// without a question of its own, which is why only one is recorded.
    /// </summary>
    [Fact]
    public void A_second_purchase_while_the_first_waits_for_its_answer_fails_as_pending()
    {
        rig.Started();

        rig.Purchaser.BuyProductID("no_ads");
        rig.Purchaser.BuyProductID("speedup");
        rig.Tick();

        Assert.Single(rig.Confirmation.Asked);
        Assert.Equal("OnPurchaseFailed: FAIL. Product: 'speedup', PurchaseFailureReason: ExistingPurchasePending", IapLines.Last());
    }

    /// <summary>
    /// Two refusals in order: before the start the missing initialisation is reported, and after it
    /// the platform.
    /// </summary>
    [Fact]
    public void Restoring_is_not_supported_and_says_so()
    {
        rig.Purchaser.RestorePurchases();
        rig.Started();
        rig.Purchaser.RestorePurchases();

        Assert.Equal("RestorePurchases FAIL. Not initialized.", IapLines.First());
        Assert.Equal("RestorePurchases FAIL. Not supported on this platform. Current = " + Purchaser.PlatformName, IapLines.Last());
    }

    [Fact]
    public void Receipts_survive_a_restart_and_a_damaged_record_starts_with_none()
    {
        // Sharing this store between rigs plays a restart: the second rig has a new purchaser and
        // knows of the purchase only through the saved receipts.
        var store = new MemorySettingsStore();
        var first = new StoreRig(loop, receipts: store).Started();
        first.Confirmation.AlwaysAnswer = true;
        first.Purchaser.BuyProductID("speedup");
        first.Tick();

        var second = new StoreRig(loop, receipts: store).Started();
        Assert.True(second.Purchaser.HasNonConsumable("speedup"));
        Assert.True(((NonConsumableProductData)second.Purchaser.GetProduct("speedup")!).IsOwned);

        // Text that is not valid JSON must not stop the start. The receipts count as empty, so
        // speedup is no longer owned, and one error names the key.
        store.SetString(LocalStore.ReceiptsKey, "{ broken");
        var third = new StoreRig(loop, receipts: store).Started();
        Assert.False(third.Purchaser.HasNonConsumable("speedup"));
        Assert.Single(log.Errors, e => e.Contains(LocalStore.ReceiptsKey, StringComparison.Ordinal));
    }

    /// <summary>
    /// The throwing handler sits between the bought list and the tail. A plain event call would
    /// stop at the exception and never reach the tail, so handlers have to be called one by one,
    /// with the exception logged.
    /// </summary>
    [Fact]
    public void A_subscriber_that_throws_keeps_the_purchase_from_none_after_it()
    {
        var tail = new List<string>();
        rig.Purchaser.OnBuySuccess += _ => throw new InvalidOperationException("broken applier");
        rig.Purchaser.OnBuySuccess += d => tail.Add(d.ProductID);
        rig.Started();
        rig.Confirmation.AlwaysAnswer = true;

        rig.Purchaser.BuyProductID("solo_pack");
        rig.Tick();

        Assert.Equal(["solo_pack"], bought.Select(b => b.ProductID));
        Assert.Equal(["solo_pack"], tail);
        Assert.Single(log.Errors, e => e.Contains("broken applier", StringComparison.Ordinal));
    }

    /// <summary>
    /// This store answers inside Initialize, so the failure is known without a tick. The event
    /// joins reason and message with nothing between them, while the log line puts a space there.
    /// </summary>
    [Fact]
    public void A_store_that_cannot_start_reports_why_and_stays_shut()
    {
        var failing = new FailingStore();
        var purchaser = new Purchaser(failing, () => rig.Catalogue);
        var reasons = new List<string>();
        purchaser.OnInitFailed += reasons.Add;

        purchaser.InitializePurchasing();

        Assert.Equal(["NoProductsAvailable" + "store offline"], reasons);
        Assert.False(purchaser.IsInitialized.CurrentValue);
        Assert.Equal("OnInitializeFailed InitializationFailureReason:NoProductsAvailable store offline", IapLines.Last());
    }

    private sealed class FailingStore : IStoreService
    {
        public void Initialize(IReadOnlyList<ProductDefinition> products, IStoreListener listener) =>
            listener.OnInitializeFailed("NoProductsAvailable", "store offline");
    }

    [Fact]
    public void A_product_id_is_registered_once_and_an_empty_one_not_at_all()
    {
        // The solo item repeats the first offer's id, and the market list holds one good id, an
        // empty one and a repeat. That gives three refusals and three errors, and offer_first
        // keeps the group it was first registered with.
        var catalogue = StoreCatalogue.Build(StoreRig.Offers, "offer_first", ["soft_pack_1", "", "soft_pack_1"]);

        // The 5 fixed products and 22 tier offers fill the first 27 places, so only the accepted
        // market id can follow.
        Assert.Equal(["soft_pack_1"], catalogue.Entries.Skip(27).Select(e => e.Id));
        Assert.Equal(CatalogueGroup.FirstOffer, catalogue.Find("offer_first")!.Group);
        Assert.Equal(3, log.Errors.Count());
    }
}

/*
 * Runs purchases through a local store and checks who applies them, what they grant and what the
 * saves keep. Boot builds a meta game with its own store, and Buy sends a product to it and runs a
 * frame, after which the grant can be read. Outside a battle the meta market applies purchases;
 * during one the battle's market does, and the meta amounts follow. The free item takes another
 * way: TryClaimFreeItem goes through the advert service, or straight to the grant for a no-ads
 * owner, and the item then stays away until the next reset hour.
 */
using Islewatch.Battle;
using Islewatch.Battle.Core;
using Islewatch.Framework.Startup;
using Islewatch.Meta.Market;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Rewards;
using Islewatch.Services.Ads;
using Islewatch.Services.Store;
using Islewatch.Tests.Battle.End;
using Islewatch.Tests.Services;
using R3;

namespace Islewatch.Tests.Meta;

/// <summary>
/// Purchases applied by the meta and the battle market over the local store, the free item, and the saves of
/// both: the meta game headless over the shipped data, every purchase confirmed on the store's sheet.
/// </summary>
public sealed class MarketSystemsTests : IDisposable
{
    /// <summary>
    /// Nullable because it is filled inside the purchaser factory that Boot hands to the rig, not
    /// by the constructor itself.
    /// </summary>
    private StoreRig? store;
    private MetaRig rig;

    public MarketSystemsTests() => rig = Boot();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Without arguments this is a new game. Passing the saves and clock of an earlier rig restarts
    /// that game, and the store is given the same saves so that its receipts survive as well.
    /// </summary>
    private MetaRig Boot(Islewatch.Engine.Storage.ISettingsStore? saves = null, Microsoft.Extensions.Time.Testing.FakeTimeProvider? time = null)
    {
        var booted = new MetaRig(saves, time, purchaser: loop =>
        {
            store = new StoreRig(loop, StoreCatalogue.FromDesignData, saves);
            // Confirms the store's sheet by itself; otherwise a purchase would wait for an answer
            // that no test gives.
            store.Confirmation.AlwaysAnswer = true;
            return store.Purchaser;
        }).Load();
        booted.Frame();
        // The frame above must have run by now: the tests buy at once and need an initialised
        // store.
        Assert.True(Injection.IAP!.IsInitialized.CurrentValue);
        return booted;
    }

    /// <summary>
    /// The request and the frame belong together, as the tests read amounts directly after this
    /// call with no further waiting.
    /// </summary>
    private void Buy(string productId)
    {
        Injection.IAP!.BuyProductID(productId);
        rig.Frame();
    }

    private IMarketStory Story => rig.Progress;

    private long Meta(string code) => rig.Currencies.GetCurrency(code);

    /// <summary>
    /// Reads the pack's first reward from the loaded records, so retuning an amount does not break
    /// the tests. The pack must exist and its first reward must be the one under test.
    /// </summary>
    private static long PackAmount(RewardPackId pack) => RewardsConfig.INSTANCE!.GetReward(pack)!.Rewards[0].Amount;

    private CoreContext StartBattle()
    {
        rig.HandOver.StartCore("island1_level1", rig.Progress, rig.Currencies, rig.HardDrop);
        return rig.HandOver.CoreContext!;
    }

    // Legend: the product bought, the currency it pays and how much (from the records), or none.
    public static TheoryData<string, string, Func<long>> Grants => new()
    {
        { "solo_pack", "hard", () => PackAmount(MarketConfig.INSTANCE!.SoloItem.Reward) },
        { "hard_pack_2", "hard", () => PackAmount(RewardPackId.HardStore_2) },
        { "soft_pack_3", "soft", () => PackAmount(RewardPackId.SoftStore_3) },
        // the first offer by its prefix, a daily offer by the text before its tier
        { "starter_offer", "hard", () => OffersConfig.INSTANCE!.FirstOffer.Rewards[0].Amount },
        { "dailyhard_7", "hard", () => OffersConfig.INSTANCE!.StarsAndHardOffer.Rewards.Single(r => r.RewardType == RewardType.Hard).Amount },
        { "dailycards_0", "cards", () => OffersConfig.INSTANCE!.StarsAndCardsOffer.Rewards.Single(r => r.RewardType == RewardType.Items).Amount },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void A_product_grants_the_first_reward_source_that_knows_it(string productId, string currency, Func<long> amount)
    {
        var before = Meta(currency);

        Buy(productId);

        // The expected amount is a function called here, after the constructor has booted the rig,
        // because the theory data itself may be read before any records are loaded.
        Assert.Equal(before + amount(), Meta(currency));
        Assert.Empty(rig.Progress.NonConsumables);
    }

    [Fact]
    public void Non_consumables_are_recorded_once_and_a_second_no_ads_finds_no_reward()
    {
        var soft = Meta("soft");

        Buy(ProductIds.SPEEDUP);
        Buy(ProductIds.NO_ADS);
        Buy(ProductIds.NO_ADS);
        Buy("no_such_product");

        Assert.Equal([ProductIds.SPEEDUP, ProductIds.NO_ADS], rig.Progress.NonConsumables);
        Assert.True(rig.Progress.HasSpeed && rig.Progress.HasNoAds);
        Assert.Equal(soft, Meta("soft"));
        // Exactly one error for two no-ads purchases: the first was recorded without complaint,
        // and the second found nothing left to give.
        Assert.Single(rig.Sink.Errors, e => e == "REWARD NOT FOUND 'no_ads'");
        // an unknown product is refused by the store before anything is looked for
        Assert.DoesNotContain(rig.Sink.Errors, e => e.Contains("no_such_product", StringComparison.Ordinal));
    }

    [Fact]
    public void The_offer_ends_then_analytics_hear_of_the_money_then_the_market_grants()
    {
        var offers = rig.Meta.GetEntity<IOffersModel>()!;
        offers.CurrentOfferPrefix.Value = OffersConfig.INSTANCE!.FirstOffer.ProductPrefix;
        // The end lies five hours ahead on the rig's clock, so the offer is running when the
        // purchase is made and only the purchase can end it.
        offers.CurrentOfferEndTime.Value = rig.Time.GetLocalNow().DateTime.AddHours(5);
        var seen = new List<string>();
        // Skip(1) drops the current value sent on subscribing, and Take(1) keeps the first change,
        // which is the grant itself. What the callback reads is thus the state at the moment of
        // granting.
        rig.Currencies.GetRxCurrency("hard").Skip(1).Take(1).Subscribe(_ =>
            seen.Add($"granted: offer running {offers.HasOffer}, payments {rig.Analytics.Payments.Count}"));

        Buy("starter_offer");

        // At the grant the offer had ended and one payment was reported, which proves the order of
        // all three steps.
        Assert.Equal(["granted: offer running False, payments 1"], seen);
        Assert.True(offers.IsFirstOfferPassed);
        Assert.Equal(("starter_offer", "XTS"), (rig.Analytics.Payments[0].ProductId, rig.Analytics.Payments[0].CurrencyCode));
    }

    [Fact]
    public void During_a_battle_only_the_battles_market_applies_and_its_grant_reaches_the_meta_once_cards_too()
    {
        var battle = StartBattle();
        var battleCurrencies = battle.GetEntity<ICurrenciesModel>()!;
        var model = battle.GetEntity<ICoreModel>()!.ICoreModel;
        var hard = Meta("hard");
        var cards = Meta("cards");

        Buy("hard_pack_1");
        Buy("dailycards_3");

        var packHard = PackAmount(RewardPackId.HardStore_1);
        var offerCards = OffersConfig.INSTANCE!.StarsAndCardsOffer.Rewards.Single(r => r.RewardType == RewardType.Items).Amount;
        Assert.Equal(hard + packHard, battleCurrencies.GetCurrency("hard"));
        // One pack on both sides. Had the meta market applied the purchase too, the meta amount
        // would be ahead by a second pack.
        Assert.Equal(hard + packHard, Meta("hard"));
        Assert.Equal(cards + offerCards, Meta("cards"));
        // bought, not earned: the battle's result neither lists nor multiplies it
        Assert.Equal(battleCurrencies.GetCurrency("hard"), model.InitialCurrency["hard"]);
        Assert.Equal(2, rig.Analytics.Payments.Count);

        model.State.Value = CoreState.Unloading;
        rig.Frame();
        Assert.True(battle.IsDisposed);
        Buy("hard_pack_1");
        // The second pack is bought after the battle is gone, so it shows the meta market at work
        // again: one pack mirrored from the battle, one granted directly.
        Assert.Equal(hard + 2 * packHard, Meta("hard"));
        Assert.True(rig.Meta.GetSystem<MarketSystem>().IsConnectedToIAP);
    }

    [Fact]
    public void A_purchase_and_a_claimed_free_item_are_saved_at_once_and_survive_an_immediate_restart()
    {
        // One store object outlives both rigs, and so carries the saved game across the restart.
        var saves = new Islewatch.Engine.Storage.MemorySettingsStore();
        rig.Dispose();
        rig = Boot(saves);
        Buy(ProductIds.MORE_SOFT);
        Buy("soft_pack_1");
        // Makes the claim below pay straight away, without an advert to answer.
        rig.Progress.NonConsumables.Add(ProductIds.NO_ADS);
        var soft = Meta("soft");
        rig.Meta.GetSystem<MarketSystem>().TryClaimFreeItem();
        var resetTime = rig.Progress.NextFreeMarketItemResetTime.Value;
        // A value other than 0 shows that the claim went through and set the time of the next
        // item.
        Assert.NotEqual(0, resetTime);

        // The restarted game needs the same clock, as the item's availability depends on comparing
        // its saved reset time with the present.
        var time = rig.Time;
        rig.Dispose();
        rig = Boot(saves, time);

        Assert.Contains(ProductIds.MORE_SOFT, rig.Progress.NonConsumables);
        // The amount was read after the soft pack and before the claim, so it must come back with
        // both grants included.
        Assert.Equal(soft + MarketConfig.INSTANCE!.FreeItem!.Amount, Meta("soft"));
        Assert.Equal(resetTime, rig.Progress.NextFreeMarketItemResetTime.Value);
        Assert.False(Story.IsFreeItemAvailable);
        // the store's receipt says so too
        Assert.True(Injection.IAP!.HasNonConsumable(ProductIds.MORE_SOFT));
    }

    // Legend: the UTC time of the claim, the time the item comes back (hours 6 and 18 of the record).
    [Theory]
    [InlineData("2026-06-02T05:59:00", "2026-06-02T06:00:00")]
    [InlineData("2026-06-02T06:00:00", "2026-06-02T18:00:00")]
    [InlineData("2026-06-01T17:59:59", "2026-06-01T18:00:00")]
    [InlineData("2026-06-01T20:00:00", "2026-06-02T06:00:00")]
    [InlineData("2026-12-31T23:30:00", "2027-01-01T06:00:00")]
    public void The_free_item_comes_back_at_the_next_reset_hour_of_the_UTC_day(string claimed, string back)
    {
        var at = DateTime.Parse(claimed, System.Globalization.CultureInfo.InvariantCulture);
        // A reset hour counts as passed at its exact second: a claim at 06:00:00 waits until
        // 18:00, one at 05:59 only until 06:00. After 18:00 the next reset is at 06:00 on the
        // following day, across a year's end too.
        Assert.Equal(DateTime.Parse(back, System.Globalization.CultureInfo.InvariantCulture), MarketConfig.INSTANCE!.GetNextResetTime(at));

        // FakeTimeProvider refuses to go back in time, so the rig's starting time must not lie
        // after any claim time in the rows.
        rig.Time.SetUtcNow(new DateTimeOffset(at, TimeSpan.Zero));
        rig.Progress.NonConsumables.Add(ProductIds.NO_ADS);
        var market = rig.Meta.GetSystem<MarketSystem>();
        market.TryClaimFreeItem();
        Assert.False(Story.IsFreeItemAvailable);
        rig.Time.SetUtcNow(new DateTimeOffset(DateTime.Parse(back, System.Globalization.CultureInfo.InvariantCulture), TimeSpan.Zero).AddSeconds(-1));
        // One second early the item is still away, and the next second brings it back, so the
        // reset moment itself counts as available.
        Assert.False(Story.IsFreeItemAvailable);
        rig.Time.Advance(TimeSpan.FromSeconds(1));
        Assert.True(Story.IsFreeItemAvailable);
    }

    [Fact]
    public void A_new_game_has_the_free_item_and_its_advert_pays_it_once()
    {
        Assert.True(Story.IsFreeItemAvailable);
        var ads = new AdCalls();
        // Replaced after the boot and before the claim, so the market has to read the service when
        // it claims rather than keep the one it started with.
        Injection.ADS = ads;
        var soft = Meta("soft");
        var market = rig.Meta.GetSystem<MarketSystem>();

        market.TryClaimFreeItem();
        Assert.Equal(["show Rewarded"], ads.Calls);
        ads.Reward();
        // The service reports the same reward twice; the expected amount below allows for a single
        // payment.
        ads.Reward();
        // The item is already taken, so this claim must not show a second advert, which the
        // unchanged call list confirms.
        market.TryClaimFreeItem();

        Assert.Equal(soft + MarketConfig.INSTANCE!.FreeItem!.Amount, Meta("soft"));
        Assert.Equal(["show Rewarded"], ads.Calls);
        Assert.Equal(["ad_start", "ad_rewarded"], rig.Analytics.Sent.Select(e => e.Name).Where(n => n.StartsWith("ad_", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_no_ads_owner_takes_the_free_item_without_any_advert()
    {
        rig.Progress.NonConsumables.Add(ProductIds.NO_ADS);
        var ads = new NeverReadyAds();
        Injection.ADS = ads;
        var soft = Meta("soft");

        rig.Meta.GetSystem<MarketSystem>().TryClaimFreeItem();

        // The service here is never ready, so the grant cannot have come through an advert; the
        // empty list shows that it was not even asked to load one.
        Assert.Empty(ads.Calls);
        Assert.Equal(soft + MarketConfig.INSTANCE!.FreeItem!.Amount, Meta("soft"));
        Assert.DoesNotContain(rig.Analytics.Sent, e => e.Name.StartsWith("ad_", StringComparison.Ordinal));
    }

    [Fact]
    public void An_advert_not_ready_loads_reports_and_shows_the_not_ready_notice_and_the_item_stays()
    {
        var ads = new NeverReadyAds();
        Injection.ADS = ads;
        var windows = new OpenWindows();
        Injection.WINDOW_MANAGER = windows;

        rig.Meta.GetSystem<MarketSystem>().TryClaimFreeItem();

        // An advert that is not ready is loaded for a later try and not shown, and the claim ends
        // with the notice instead of a grant.
        Assert.Equal(["load Rewarded"], ads.Calls);
        var (_, args) = Assert.Single(rig.Analytics.Sent, e => e.Name == "ad_no_ready");
        Assert.Equal(("MarketFreeItem", "ad no ready"), ((string)args.Get("placement")!, (string)args.Get("error")!));
        Assert.Equal(["NoAdWindow"], windows.Shown);
        Assert.True(Story.IsFreeItemAvailable);
    }

    /// <summary>An advert service whose rewarded advert is ready; the test pays the reward.</summary>
    private sealed class AdCalls : IAds<AdType>
    {
        /// <summary>
        /// One property answers both for the service being initialised and for the advert being
        /// ready, so both are true from the start.
        /// </summary>
        private readonly ReactiveProperty<bool> ready = new(true);
        private Action? onRewarded;

        public List<string> Calls { get; } = [];
        public ReadOnlyReactiveProperty<bool> IsInitialized => ready;
        public ReadOnlyReactiveProperty<bool> GetAdReadyState(AdType adId) => ready;
        public void LoadAd(AdType adId, Action? onSuccess, Action<string>? onFail) => Calls.Add("load " + adId);

        public void ShowAd(AdType adType, Action? onRewarded, Action? onNoReward, Action<string>? onFail)
        {
            Calls.Add("show " + adType);
            this.onRewarded = onRewarded;
        }

        /// <summary>
        /// The callback is kept after the call, so a test can pay the same advert more than once;
        /// before any advert was shown this does nothing.
        /// </summary>
        public void Reward() => onRewarded?.Invoke();
    }
}

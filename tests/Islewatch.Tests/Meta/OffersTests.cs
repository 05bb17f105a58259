using Islewatch.Battle.Configs;
using Islewatch.Battle.Talents;
using Islewatch.Meta.Lobby;
using Islewatch.Meta.Rewards;
using Islewatch.Meta.Offers;
using Islewatch.Meta.Progress;
using Islewatch.Services.Store;

namespace Islewatch.Tests.Meta;

/// <summary>The offers' schedule on a fake local clock (the shipped record: 3 and 8 battles, reset hour 10, 3 hours' delay).</summary>
public sealed class OffersTests : IDisposable
{
    private readonly MetaRig rig = new MetaRig().Load();

    public void Dispose() => rig.Dispose();

    private OffersSystem System => rig.Meta.GetSystem<OffersSystem>();
    private IOffersModel Offers => rig.Meta.GetEntity<IOffersModel>()!;
    private static OffersConfig Config => OffersConfig.INSTANCE!;
    private DateTime Now => rig.Time.GetLocalNow().DateTime;

    private void At(int day, int hour, int minute = 0) =>
        rig.Time.SetUtcNow(new DateTimeOffset(2026, 6, day, hour, minute, 0, TimeSpan.Zero));

    private void SpendHeroCurrency()
    {
        var hero = CoreConfig.INSTANCE!.InitialHeroes[0];
        rig.Currencies.ChangeCurrency(hero, 10, false);
        rig.Currencies.ChangeCurrency(hero, -4, false);
    }

    /// <summary>Both fixed offers passed, the second ended at the given local time.</summary>
    private void PastBothOffers(DateTime secondEnded, int offersCount = 2)
    {
        Offers.IsFirstOfferPassed = true;
        Offers.IsSecondOfferPassed = true;
        Offers.SecondOfferEndTime = secondEnded;
        Offers.OffersCount.Value = offersCount;
    }

    [Theory]
    [InlineData(2, true, false)]
    [InlineData(3, false, false)]
    [InlineData(3, true, true)]
    public void The_first_offer_needs_the_battles_and_some_of_the_starting_hero_currency_spent(int battles, bool spent, bool starts)
    {
        rig.Progress.BattlesCount = battles;
        if (spent) SpendHeroCurrency();

        Assert.Equal(starts, System.TryToGetNewOffer());

        Assert.Equal(starts ? Config.FirstOffer.ProductPrefix : null, Offers.CurrentOfferPrefix.Value);
        if (!starts) return;
        Assert.Equal(Now.AddHours(Config.FirstOffer.MinDurationHours), Offers.CurrentOfferEndTime.Value);
        Assert.Equal(1, Offers.OffersCount.Value);
        Assert.Equal(Config.FirstOffer.ProductPrefix, Offers.CurrentOfferProductId);
        Assert.Contains($"\"CurrentOfferPrefix\":\"{Config.FirstOffer.ProductPrefix}\"", rig.HardText);
        // while it runs, no other starts: the popup shows once per offer
        Assert.False(System.TryToGetNewOffer());
    }

    [Fact]
    public void The_first_offer_comes_once_the_starting_hero_has_bought_a_talent_of_its_page_with_its_stars()
    {
        // Stars are earned as the player earns them (every hero is given them), then spent as the talents page
        // spends them: on the first talent of the starting hero's first skill, at the shipped price.
        var hero = CoreConfig.INSTANCE!.InitialHeroes[0];
        rig.Progress.BattlesCount = Config.FirstOfferBattlesCount;
        rig.Meta.GetSystem<RewardsSystem>().ApplyReward(new RewardData(RewardType.Stars, 10), false);
        Assert.False(System.TryToGetNewOffer()); // earned, none spent yet

        var skill = (ITalentableSkill)CoreConfig.INSTANCE.HeroesPool.First(h => h.Id == hero).CastedConfig!.Skills[0].CastedConfig!;
        var talent = skill.TalentBlocks[0].Talents[0].CastedConfig!;
        var stars = rig.Currencies.GetCurrency(hero);
        Assert.Equal(1, TalentPurchase.Buy(rig.Progress, rig.Currencies, talent, false));
        Assert.True(rig.Currencies.GetCurrency(hero) < stars);

        Assert.True(System.TryToGetNewOffer());
        Assert.Equal(Config.FirstOffer.ProductPrefix, Offers.CurrentOfferPrefix.Value);
    }

    [Fact]
    public void A_bought_first_offer_ends_at_once_and_the_second_follows_once_the_battles_allow()
    {
        rig.Progress.BattlesCount = 3;
        SpendHeroCurrency();
        System.TryToGetNewOffer();

        System.CompleteOfferOnBuy(new SuccessBuyData("hard_pack_1", "o1", 0, "XTS"));
        Assert.True(Offers.HasOffer);
        System.CompleteOfferOnBuy(new SuccessBuyData(Config.FirstOffer.ProductPrefix, "o2", 0, "XTS"));

        Assert.False(Offers.HasOffer);
        Assert.True(Offers.IsFirstOfferPassed);
        Assert.Equal(default, Offers.CurrentOfferEndTime.Value);
        Assert.Contains("\"IsFirstOfferPassed\":true", rig.HardText);
        Assert.False(System.TryToGetNewOffer());
        rig.Progress.BattlesCount = 8;
        Assert.True(System.TryToGetNewOffer());
        Assert.Equal(Config.SecondOffer.ProductPrefix, Offers.CurrentOfferPrefix.Value);
    }

    [Fact]
    public void An_expired_second_offer_ends_on_the_next_try_and_notes_when()
    {
        Offers.IsFirstOfferPassed = true;
        rig.Progress.BattlesCount = 8;
        System.TryToGetNewOffer();
        var end = Offers.CurrentOfferEndTime.Value;

        rig.Time.SetUtcNow(new DateTimeOffset(end.AddMinutes(1), TimeSpan.Zero));
        // an expired offer still shows as running until the next try
        Assert.True(Offers.HasOffer);
        Assert.False(System.TryToGetNewOffer());

        Assert.True(Offers.IsSecondOfferPassed);
        Assert.Equal(Now, Offers.SecondOfferEndTime);
        Assert.False(Offers.HasOffer);
    }

    // Legend: day and hour of the try (the second offer ended on day 1 at 20:00), whether a daily offer starts.
    [Theory]
    [InlineData(1, 22, 59, false)]  // 2 h 59 of the 3 hours' delay
    [InlineData(1, 23, 0, true)]    // the delay has passed, and 23 is at or after the reset hour
    [InlineData(2, 9, 59, false)]   // before the next day's reset hour
    [InlineData(2, 10, 0, true)]
    public void A_daily_offer_needs_the_delay_after_the_second_and_the_reset_hour(int day, int hour, int minute, bool starts)
    {
        At(1, 20);
        PastBothOffers(Now);

        At(day, hour, minute);

        Assert.Equal(starts, System.TryToGetNewOffer());
        if (!starts) return;
        Assert.Equal(Now.Date.AddDays(1).AddHours(Config.RandomOfferResetHour), Offers.CurrentOfferEndTime.Value);
        Assert.Equal(3, Offers.OffersCount.Value);
    }

    // Legend: offers so far, craft tab open, the pack the daily offer sells.
    [Theory]
    [InlineData(2, true, "cards")]
    [InlineData(3, true, "hard")]
    [InlineData(2, false, "hard")]
    [InlineData(4, true, "cards")]
    public void The_daily_pack_is_cards_on_an_even_count_with_craft_open_else_hard(int offersCount, bool craft, string pack)
    {
        At(2, 8);
        PastBothOffers(Now, offersCount);
        System.IsCraftUnlocked = () => craft;
        At(3, 11);

        Assert.True(System.TryToGetNewOffer());

        var expected = pack == "cards" ? Config.StarsAndCardsOffer : Config.StarsAndHardOffer;
        Assert.Equal(expected.ProductPrefix, Offers.CurrentOfferPrefix.Value);
        // a player of tier Zero is sold the tier-0 product
        Assert.Equal(expected.ProductPrefix + "_0", Offers.CurrentOfferProductId);
    }

    [Fact]
    public void A_daily_offer_bought_at_any_tier_ends_and_the_next_comes_at_the_next_reset_hour()
    {
        At(2, 8);
        PastBothOffers(Now);
        At(3, 11);
        System.TryToGetNewOffer();
        var prefix = Offers.CurrentOfferPrefix.Value!;

        System.CompleteOfferOnBuy(new SuccessBuyData(prefix + "_7", "o", 0, "XTS"));
        Assert.False(Offers.HasOffer);
        Assert.Contains("\"CurrentOfferPrefix\":null", rig.HardText);

        // the same day after the reset hour the next one may start at once; both offers are still passed
        Assert.True(System.TryToGetNewOffer());
        Assert.Equal(4, Offers.OffersCount.Value);
    }
}

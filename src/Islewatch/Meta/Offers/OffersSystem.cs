using Islewatch.Battle.Configs;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Utils;
using Islewatch.Meta.Market;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Saving;
using Islewatch.Services.Store;

namespace Islewatch.Meta.Offers;

/// <summary>
/// The schedule of limited-time offers, on the device's local clock. The first offer comes once the player has
/// played enough battles and spent some of the first starting hero's currency, the second after more battles, each
/// running its hours; from then on a daily offer starts at or after the reset hour, no sooner than the set hours
/// after the second offer ended, and runs to the next day's reset hour: the stars-and-cards pack when the count of
/// offers so far is even and the craft tab is open, else the stars-and-hard pack. An offer ends when its time is
/// found to be over or when it is bought. Every start and end is saved at once.
/// </summary>
public sealed class OffersSystem(ContextManager context) : BaseSystem(context)
{
    private IOffersModel offers = null!;
    private MetaProgressModel progress = null!;
    private ICurrenciesModel currencies = null!;
    private IPurchaser? purchaser;

    /// <summary>Whether the lobby's craft tab is open; by default as the lobby decides it (the home's third skill).</summary>
    public Func<bool>? IsCraftUnlocked { get; set; }

    public override void Connect()
    {
        offers = GetEntity<IOffersModel>() ?? throw new InvalidOperationException("The meta game has no offers model");
        progress = GetEntity<IMetaProgress>()!.IMetaProgress;
        currencies = GetEntity<ICurrenciesModel>()!;
        purchaser = Injection.IAP;
        // the first of the purchase's handlers: the offer ends before the market grants it
        if (purchaser is not null) purchaser.OnBuySuccess += CompleteOfferOnBuy;
    }

    protected override void SelfDispose()
    {
        base.SelfDispose();
        if (purchaser is not null) purchaser.OnBuySuccess -= CompleteOfferOnBuy;
    }

    private static OffersConfig Config => OffersConfig.INSTANCE ?? new OffersConfig();

    private static DateTime Now => Injection.TIME.LocalNow();

    /// <summary>Ends an expired offer, then starts the next one the schedule allows; true when one was started.</summary>
    public bool TryToGetNewOffer()
    {
        EndCurrentOfferByTimerIfNeed();
        if (offers.HasOffer) return false;
        var config = Config;
        var now = Now;
        var isCraftUnlocked = (IsCraftUnlocked ?? DefaultCraftUnlocked)();

        OfferConfig offer;
        DateTime endTime;
        if (offers.IsFirstOfferPassed && offers.IsSecondOfferPassed
            && (now - offers.SecondOfferEndTime).TotalHours >= config.HoursDelayAfterSecondOffer
            && now.Hour >= config.RandomOfferResetHour)
        {
            offer = offers.OffersCount.Value % 2 == 0 && isCraftUnlocked ? config.StarsAndCardsOffer : config.StarsAndHardOffer;
            endTime = now.Date.AddDays(1).AddHours(config.RandomOfferResetHour);
        }
        else if (!offers.IsFirstOfferPassed && HasSpentStartingHeroCurrency() && progress.BattlesCount >= config.FirstOfferBattlesCount)
        {
            offer = config.FirstOffer;
            endTime = now.AddHours(offer.MinDurationHours);
        }
        else if (offers.IsFirstOfferPassed && !offers.IsSecondOfferPassed && progress.BattlesCount >= config.SecondOfferBattlesCount)
        {
            offer = config.SecondOffer;
            endTime = now.AddHours(offer.MinDurationHours);
        }
        else return false;

        offers.CurrentOfferEndTime.Value = endTime;
        offers.CurrentOfferPrefix.Value = offer.ProductPrefix;
        offers.OffersCount.Value += 1;
        Save();
        return true;
    }

    public void EndCurrentOfferByTimerIfNeed()
    {
        if (offers.HasOffer && Now > offers.CurrentOfferEndTime.Value) EndCurrentOffer();
    }

    public void EndCurrentOffer()
    {
        var config = Config;
        var prefix = offers.CurrentOfferPrefix.Value;
        if (prefix == config.FirstOffer.ProductPrefix) offers.IsFirstOfferPassed = true;
        if (prefix == config.SecondOffer.ProductPrefix)
        {
            offers.IsSecondOfferPassed = true;
            offers.SecondOfferEndTime = Now;
        }
        offers.CurrentOfferPrefix.Value = null;
        offers.CurrentOfferEndTime.Value = default;
        Save();
    }

    /// <summary>A purchase of the running offer (any spending tier of it) ends the offer; others leave it running.</summary>
    public void CompleteOfferOnBuy(SuccessBuyData buyData)
    {
        if (!offers.HasOffer) return;
        if (MarketProductRules.GetOfferIdFromProductId(buyData.ProductID, OffersConfig.INSTANCE) == offers.CurrentOfferPrefix.Value)
            EndCurrentOffer();
    }

    // some of the first starting hero's currency was spent: more was ever gained than is held now
    private bool HasSpentStartingHeroCurrency()
    {
        var heroes = CoreConfig.INSTANCE?.InitialHeroes;
        if (heroes is not { Count: > 0 }) return false;
        var hero = heroes[0];
        return currencies.GetRxTotalCurrency(hero).Value > currencies.GetCurrency(hero);
    }

    private bool DefaultCraftUnlocked()
    {
        var skills = CoreConfig.INSTANCE?.HomeConfig?.Skills;
        if (skills is not { Count: > 2 } || skills[2].CastedConfig is not Battle.Talents.ITalentableSkill skill) return false;
        return progress.IsSkillUnlocked(skill, out _);
    }

    private void Save() => GetSystem<SavingSystem>()?.SaveGame();
}

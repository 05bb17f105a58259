/*
 * Runs the new-offer step of entering the lobby in a headless game and checks when the offer
 * window appears, what it shows and how it lets the sequence go on. The constructor advances
 * frames until the meta game exists and the store is initialized. Two tests then call
 * FirstOfferDue and start a hand-built Sequence, whose second step writes to the shared list
 * `after`; that entry is how a test sees that the offer step has ended. The last test starts
 * another player from stored progress, so the window has to come up through the game's own lobby
 * entry.
 */
using Islewatch.Battle.Configs;
using Islewatch.Framework.Startup;
using Islewatch.Meta.Lobby;
using Islewatch.Meta.Offers;
using Islewatch.Meta.Progress;
using Islewatch.Services.Analytics;
using Islewatch.Ui.Sequences;

namespace Islewatch.Tests.App;

/// <summary>
/// The new-offer step of entering the lobby, in the window build headless with the lobby's stand-in held back: it
/// shows the offer window once per offer, buys from it, and lets the sequence go on when bought or closed.
/// </summary>
public sealed class OfferPopupTests : IDisposable
{
    private readonly HeadlessPlayer player = new();
    private readonly List<string> after = [];

    public OfferPopupTests()
    {
        // Boot.Meta is null until enough frames have run. The limit of 300 makes a failed boot end
        // in an exception on the next line instead of an endless loop.
        for (var i = 0; i < 300 && boot.Meta is null; i++) player.Frame();
        boot.Meta!.GetSystem<MetaUISystem>().PlaysLevels = false;
        player.Frames(120);
        Assert.True(Injection.IAP!.IsInitialized.CurrentValue);
    }

    public void Dispose() => player.Dispose();

    private DesktopBoot boot => player.Boot;
    private IOffersModel Offers => boot.Meta!.GetEntity<IOffersModel>()!;
    private MetaProgressModel Progress => boot.Meta!.GetEntity<IMetaProgress>()!.IMetaProgress;

    private void FirstOfferDue()
    {
        // Sits exactly on the configured threshold, so the tests also rely on that count being
        // enough by itself.
        Progress.BattlesCount = OffersConfig.INSTANCE!.FirstOfferBattlesCount;
        var currencies = boot.Meta!.GetEntity<ICurrenciesModel>()!;
        var hero = CoreConfig.INSTANCE!.InitialHeroes[0];
        // The gain comes first so that the second call has something to spend: +5 then -1 leaves
        // four more than before, with one unit spent.
        currencies.ChangeCurrency(hero, 5, false);
        currencies.ChangeCurrency(hero, -1, false);
    }

    /// <summary>The lobby-enter run: the offer step, then a step that notes it was reached.</summary>
    private (Sequence Run, OfferSequenceElement Offer) Sequence()
    {
        var offer = new OfferSequenceElement(Offers, boot.Meta!.GetSystem<OffersSystem>());
        // Each call builds new steps over the same `after` list, so entries from several runs add
        // up there.
        return (new Sequence([offer, new Noted(after)]), offer);
    }

    private sealed class Noted(List<string> after) : SequenceElement
    {
        public override bool CanStart() => true;
        public override void Start() => after.Add("next step");
    }

    [Fact]
    public void A_new_offer_shows_once_with_its_price_and_buying_it_closes_the_window_and_goes_on()
    {
        FirstOfferDue();
        var (run, offer) = Sequence();

        run.Start();
        // No frame is run after Start, so the window has to exist as soon as the step has started.
        var window = offer.Window ?? throw new Xunit.Sdk.XunitException("no offer window");
        var panel = window.View.offerView;
        Assert.Equal(("starter_offer", "3test $"), (panel.ProductId, panel.price!.Text));
        Assert.False(panel.saleView!.SceneObject.ActiveSelf);
        // Only active reward views are counted, so spare views that are switched off do not
        // matter.
        Assert.Equal(OffersConfig.INSTANCE!.FirstOffer.Rewards.Count, panel.rewards.Count(r => r.SceneObject.ActiveSelf));
        Assert.Empty(after);

        // another product bought meanwhile leaves the window open
        Injection.IAP!.BuyProductID("hard_pack_1");
        // A purchase takes two steps here: the request, then this confirmation. The offer's own
        // purchase below follows the same path.
        player.ConfirmPurchase();
        Assert.Same(window, offer.Window);

        player.Click(panel.buyButton.SceneObject);
        player.ConfirmPurchase();

        Assert.Null(offer.Window);
        Assert.Equal(["next step"], after);
        Assert.True(Offers.IsFirstOfferPassed);
        // the next lobby entry has no new offer: the step is skipped
        var (again, _) = Sequence();
        again.Start();
        Assert.Equal(["next step", "next step"], after);
        Assert.Contains(OfferSequenceElement.AnalyticsWindowId, ((ServiceEventsAnalytics)Injection.ANALYTIC!).StoredOpenWindows);
    }

    [Fact]
    public void Closing_the_offer_window_lets_the_sequence_go_on_and_the_offer_keeps_running()
    {
        FirstOfferDue();
        var (run, offer) = Sequence();
        run.Start();

        player.Click(offer.Window!.View.closeButtons[0]!.SceneObject);
        player.Frame();

        Assert.Equal(["next step"], after);
        // Closing differs from buying: the offer stays current and is not marked as passed, while
        // the purchase in the test above sets IsFirstOfferPassed.
        Assert.True(Offers.HasOffer);
        Assert.False(Offers.IsFirstOfferPassed);
    }

    [Fact]
    public void Entering_the_lobby_with_an_offer_due_shows_the_new_offer_window()
    {
        // The constructor's player is ended before the second one starts. Dispose of the test
        // class calls it again afterwards, so HeadlessPlayer.Dispose has to accept a second call.
        player.Dispose();
        using var entering = new HeadlessPlayer(() =>
        {
            // enough battles for the first offer, and some of the starting hero's currency spent
            DesktopBoot.StoreProgress("\"BattlesCount\":3");
            DesktopBoot.StoreCurrencies(("soft", 5000), ("energy", 100), ("hero_paladin", 4));
            var store = Islewatch.Framework.Storage.PrefsStore.Current;
            // Raises only the stored total, from 4 to 10, so 4 held out of 10 reads as 6 spent.
            // The replacement depends on the exact saved text: if that layout changes, nothing
            // matches and the save keeps a total of 4.
            store.SetString("SuperHardSave_", store.GetString("SuperHardSave_")
                .Replace("\"Code\":\"hero_paladin\",\"Total\":4", "\"Code\":\"hero_paladin\",\"Total\":10", StringComparison.Ordinal));
        });
        var lobby = entering.Boot;
        // The comparison with true keeps waiting both while Meta is null and while its UI is not
        // shown yet.
        for (var i = 0; i < 600 && lobby.Meta?.GetSystem<MetaUISystem>().IsShown != true; i++) entering.Frame();

        var offers = lobby.Meta!.GetEntity<IOffersModel>()!;
        Assert.Equal(OffersConfig.INSTANCE!.FirstOffer.ProductPrefix, offers.CurrentOfferPrefix.Value);
        var window = lobby.Scenes.FindFirst<Islewatch.Screens.OfferWindowView>();
        Assert.NotNull(window);
        // Finding the view in the scene does not prove it is visible, so the object that the
        // window toggles is checked as well.
        Assert.True(window.SceneObject.GetComponent<Islewatch.Screens.OfferWindow>()!.View.objectToToggle!.ActiveInHierarchy);
        Assert.Equal("starter_offer", window.offerView.ProductId);
    }
}

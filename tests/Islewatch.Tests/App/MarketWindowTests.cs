using Islewatch.Battle;
using Islewatch.Battle.Core;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Startup;
using Islewatch.Meta.Lobby;
using Islewatch.Meta.Market;
using Islewatch.Meta.Offers;
using Islewatch.Meta.Progress;
using Islewatch.Screens;
using Islewatch.Services.Ads;
using Islewatch.Services.Store;

namespace Islewatch.Tests.App;

/// <summary>
/// The window build headless: the market window opened from the battle's top bar and from the meta game, its
/// panels and prices, purchases confirmed on the local store's sheet, and the free item claimed through an advert.
/// </summary>
public sealed class MarketWindowTests : IDisposable
{
    private HeadlessPlayer player = null!;

    public void Dispose() => player?.Dispose();

    private DesktopBoot boot => player.Boot;

    private void Boot(Action? beforeScenes = null) => player = new HeadlessPlayer(beforeScenes);

    private void Run(double seconds) => player.Run(seconds, 1.0 / 20);

    /// <summary>Buys through a button: the store's sheet is confirmed, and the purchase arrives on the next frame.</summary>
    private void BuyWith(Button button)
    {
        player.Click(button.SceneObject);
        player.ConfirmPurchase();
    }

    private CoreContext StartBattle()
    {
        Boot();
        Run(3.5);
        var battle = boot.Battle!;
        Assert.Equal(CoreState.Gameplay, battle.GetEntity<ICoreModel>()!.ICoreModel.State.Value);
        Assert.True(Injection.IAP!.IsInitialized.CurrentValue);
        return battle;
    }

    private static bool Shown(Component view) => view.SceneObject.ActiveInHierarchy;

    private static Islewatch.Engine.Rendering.Rect Area(Component view) => view.SceneObject.RectTransform().ScreenRect;

    /// <summary>
    /// A product's sale tag stands clear of its amount: the row's tag hung over the top of the amount's digits
    /// ("-10%" over "120"). Measured against the amount as drawn: its line's height, from its first letter to its last.
    /// </summary>
    [Fact]
    public void The_sale_tags_of_the_markets_rows_stand_clear_of_their_amounts()
    {
        StartBattle();
        var hud = boot.Battle!.GetSystem<CoreUISystem>().Hud!;
        player.Click(hud.topPanel.marketButton.SceneObject);
        player.Frames(2);
        var view = boot.Battle!.GetSystem<CoreMarketWindowSystem>().Window!.View;
        var measured = 0;
        foreach (var tile in view.items.Container.GetItems())
        {
            var sale = tile.View.salePercent!;
            if (!Shown(sale)) continue;
            measured++;
            var amount = tile.View.reward!.text!;
            var box = amount.RectTransform.ScreenRect;
            var scale = box.Width / amount.RectTransform.Rect.Width;
            var width = amount.PreferredWidth * amount.FitScale(amount.RectTransform.Rect.Width) * scale;
            var height = amount.PreferredHeight * scale;
            var top = box.Y + (box.Height - height) / 2;
            var tag = Area(sale);
            var apart = tag.X >= box.X + width || tag.X + tag.Width <= box.X || tag.Y >= top + height || tag.Y + tag.Height <= top;
            Assert.True(apart, $"{tile.Key}: the tag {tag.X:0},{tag.Y:0} {tag.Width:0}x{tag.Height:0} over '{amount.Text}' drawn {box.X:0},{top:0} {width:0}x{height:0}");
        }
        // the record's products on sale
        Assert.InRange(measured, 2, int.MaxValue);
    }

    [Fact]
    public void The_battles_shop_button_opens_the_market_paused_with_its_products_and_every_panel_follows_purchases()
    {
        var battle = StartBattle();
        var model = battle.GetEntity<ICoreModel>()!.ICoreModel;
        var hud = battle.GetSystem<CoreUISystem>().Hud!;
        var market = battle.GetSystem<CoreMarketWindowSystem>();

        player.Click(hud.topPanel.marketButton.SceneObject);
        var view = market.Window!.View;
        Assert.True(model.IsPaused.CurrentValue);
        Assert.Equal(CoreMarketWindowSystem.CoreWindowOrder, market.Window.Order);

        // the tiles in the record's order with their test prices and sale badges, the solo product, no free item
        var tiles = view.items.Container.GetItems();
        Assert.Equal(MarketConfig.INSTANCE!.Products.Select(p => p.ProductId), tiles.Select(t => t.Key));
        Assert.All(tiles, t => Assert.Equal("8test $", t.View.priceText!.Text));
        // each tile shows its pack's own picture (a bag of coins, a heap of gems), not the counters' currency picture
        var packIcons = MarketConfig.INSTANCE.Products.Select(p => Islewatch.Meta.Rewards.RewardsConfig.INSTANCE!.GetReward(p.Reward)!.Icon).ToList();
        Assert.Equal(["icon_store_hard", "icon_store_soft"], packIcons.Distinct().Order());
        Assert.Equal(packIcons.Select(Islewatch.Ui.Art.IconAtlas.Shared.Get), tiles.Select(t => t.View.reward!.Icon!.Sprite));
        Assert.All(tiles, t => Assert.NotNull(t.View.reward!.Icon!.Sprite));
        Assert.Equal(MarketConfig.INSTANCE.Products.Select(p => p.SalePercent > 0 ? $"-{p.SalePercent}%" : ""),
            tiles.Select(t => Shown(t.View.salePercent!) ? t.View.salePercent!.text!.Text : ""));
        Assert.Equal("7test $", view.soloMarketItem.priceText!.Text);
        Assert.False(Shown(view.freeMarketItem));
        // with no free item in a battle the solo product has the whole row, centred in the panel
        player.Frame();
        Assert.Equal(Area(view.soloMarketItem.SceneObject.Parent!.GetComponent<RectTransform>()!), Area(view.soloMarketItem));
        Assert.True(view.offer.IsEmpty);
        Assert.Equal([true, true, false, true], new[] { Shown(view.noAdOffer), Shown(view.speedOffer), Shown(view.moreSoftOffer_1), Shown(view.moreSoftOffer_2) });
        Assert.Equal(("1test $", "2test $", "9test $"), (view.noAdOffer.price!.Text, view.speedOffer.price!.Text, view.moreSoftOffer_2.price!.Text));

        // a product bought in the battle pays the battle's gems; a bought non-consumable's panel goes at once
        var hard = battle.GetEntity<ICurrenciesModel>()!.GetCurrency("hard");
        BuyWith(tiles[0].View.buyButton);
        Assert.Equal(hard + 50, battle.GetEntity<ICurrenciesModel>()!.GetCurrency("hard"));
        BuyWith(view.noAdOffer.buyButton);
        Assert.False(Shown(view.noAdOffer));
        BuyWith(view.speedOffer.buyButton);
        Assert.Equal([false, false, true, false], new[] { Shown(view.noAdOffer), Shown(view.speedOffer), Shown(view.moreSoftOffer_1), Shown(view.moreSoftOffer_2) });
        Assert.Equal([ProductIds.NO_ADS, ProductIds.SPEEDUP], model.NonConsumables);

        // the meta game's offer shows in the battle's window, and its end empties the panel at once
        var offers = boot.Meta!.GetEntity<IOffersModel>()!;
        offers.CurrentOfferEndTime.Value = Injection.TIME.GetLocalNow().DateTime.AddHours(2);
        offers.CurrentOfferPrefix.Value = OffersConfig.INSTANCE!.SecondOffer.ProductPrefix;
        Assert.False(view.offer.IsEmpty);
        Assert.Equal(("second_offer", "4test $"), (view.offer.ProductId, view.offer.price!.Text));
        boot.Meta.GetSystem<OffersSystem>().EndCurrentOffer();
        Assert.True(view.offer.IsEmpty);

        player.Click(view.closeButtons[0]!.SceneObject);
        Assert.False(market.IsWindowOpened);
        Assert.False(model.IsPaused.CurrentValue);
        Assert.Empty(boot.Recorded.Errors);
    }

    [Fact]
    public void The_lobbys_market_button_opens_the_market_whose_free_item_an_advert_pays_and_then_hides()
    {
        // a player past the first battle's soft sees the lobby after loading
        Boot(() => DesktopBoot.StoreCurrencies(("soft", 5000), ("energy", 100)));
        var lobby = boot;
        for (var i = 0; i < 600 && lobby.Meta?.GetSystem<MetaUISystem>().IsShown != true; i++) player.Frame();
        var ui = lobby.Meta!.GetSystem<MetaUISystem>();
        Assert.True(ui.IsShown);
        Run(0.5);
        var market = lobby.Meta.GetSystem<MetaMarketWindowSystem>();

        player.Click(ui.MetaWindow!.View.TopPanel.MarketButton.SceneObject);
        var view = market.Window?.View ?? throw new Xunit.Sdk.XunitException("the market button opened no market");
        Assert.Equal(20, market.Window.Order);
        Assert.True(Shown(view.freeMarketItem) && Shown(view.freeMarketItem.buyButton));
        Assert.False(Shown(view.freeMarketItem.freeButton));
        player.Frame();
        var solo = Area(view.soloMarketItem);
        var free = Area(view.freeMarketItem);
        Assert.True(solo.Right <= free.X, $"the solo product {solo} and the free item {free} share their row side by side");
        var currencies = lobby.Meta.GetEntity<ICurrenciesModel>()!;
        var soft = currencies.GetCurrency("soft");

        player.Click(view.freeMarketItem.buyButton.SceneObject);
        var advert = lobby.Scenes.FindFirst<AdvertPlaceholder>() ?? throw new Xunit.Sdk.XunitException("no advert after the free item's button");
        Run(LocalAdvertSdk.DefaultRewardSeconds + 0.2);
        player.Click(advert.closeButton!.SceneObject);
        player.Frame();

        Assert.Equal(soft + MarketConfig.INSTANCE!.FreeItem!.Amount, currencies.GetCurrency("soft"));
        Assert.False(Shown(view.freeMarketItem));
        // the row closes up: the solo product spreads over the claimed item's place, on its old line
        var closed = Area(view.soloMarketItem);
        Assert.True(closed.Contains(free.Center), $"the claimed item's place {free} is left empty beside {closed}");
        Assert.Equal((solo.X, solo.Y, solo.Height), (closed.X, closed.Y, closed.Height));
        // the top bar stays above the market: its button closes it again
        player.Click(ui.MetaWindow.View.TopPanel.MarketButton.SceneObject);
        Assert.False(market.IsWindowOpened);
        Assert.Empty(lobby.Recorded.Errors);
    }
}

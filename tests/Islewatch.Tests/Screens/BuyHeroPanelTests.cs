/*
 * Exercises the hero-buying panel inside a battle HUD built on a UI rig, plus the two number rules
 * used for hiring. The constructor sets food to 25 and binds two hero ids with a price callback
 * that reads the live hero count, so a test starts at price 10 with both slots affordable. Tests
 * then change the food or model.Heroes and read the slots back through Slot and PriceShown, or tap
 * them through Click, whose result lands in the confirmed list. xUnit makes a new instance for
 * each test, so food, heroes and confirmations start afresh.
 */
using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Engine.UI;
using Islewatch.Meta.Progress;
using Islewatch.Screens;
using Islewatch.Tests.Engine.UI;
using R3;

namespace Islewatch.Tests.Screens;

public sealed class BuyHeroPanelTests : IDisposable
{
    private readonly UiRig rig = new();
    private readonly CoreModel model = new();
    private readonly CurrenciesModel currencies = new();
    private readonly BattleHud hud;
    private readonly List<string> confirmed = [];

    public BuyHeroPanelTests()
    {
        // R3 operators take the default time and frame providers when they are created, so the
        // loop goes in before the HUD is built and the panel is bound.
        rig.Loop.InstallAsR3Defaults();
        hud = BattleHud.Build(rig.Scene.CreateObject("Core"));
        currencies.SetCurrency("food", 25);
        // 10 food for the first hero, 10 more for each hero on the field.
        hud.buyHeroPanel.Set(new BuyHeroWindowData(["paladin", "archer"], currencies, model, null, 50, 5,
            (_, price) => (price.Currency, price.Amount) = ("food", 10 * (1 + model.Heroes.Count)), _ => null));
        // Ids are appended in the order they arrive, so a tap that confirmed twice would leave two
        // entries and fail the single-entry assertion.
        hud.buyHeroPanel.OnConfirm.Subscribe(confirmed.Add);
        rig.Tick();
    }

    public void Dispose() => rig.Dispose();

    private BuyHeroSlotView Slot(string id) => hud.buyHeroPanel.GetHeroView(id);

    /// <summary>
    /// A price has two labels, and the active one is what the player sees; badPrice is touched only
    /// when goodPrice is inactive. The result is the label's first text parameter, not its
    /// translated text, and the cast fails if that parameter is not a string.
    /// </summary>
    private static string PriceShown(BuyHeroSlotView slot)
    {
        var price = slot.priceText.beh;
        var text = price.goodPrice.SceneObject.ActiveSelf ? price.goodPrice : price.badPrice!;
        return (string)text.TextData!.Parameters[0]!;
    }

    /// <summary>
    /// Taps the screen at the slot's centre instead of calling the slot, so its place on screen and
    /// its Enabled state both count.
    /// </summary>
    private void Click(BuyHeroSlotView slot)
    {
        var centre = slot.SceneObject.RectTransform().ScreenRect.Center;
        rig.Tap(centre.X, centre.Y);
    }

    [Fact]
    public void Prices_and_looks_follow_food_and_hires_step_by_step()
    {
        // Food changes keep each slot's price binding, a hire binds the new price: after every step each slot
        // shows the price a fresh binding would, in the look the food allows.
        var steps = new (long Food, int Hires)[] { (25, 0), (9, 0), (10, 0), (30, 0), (30, 1), (15, 1), (20, 1), (20, 2), (40, 2), (40, 1), (5, 1) };
        // One panel lives through all the steps, so their order matters: (30, 0) to (30, 1) moves
        // the price from 10 to 20 under unchanged food, and (20, 1) to (20, 2) lifts it to 30 and
        // fades the slots.
        foreach (var (food, hires) in steps)
        {
            currencies.SetCurrency("food", food);
            while (model.Heroes.Count < hires) model.Heroes.Add(new Hero());
            while (model.Heroes.Count > hires) model.Heroes.Remove(model.Heroes[^1]);
            var price = 10 * (1 + hires);
            foreach (var id in new[] { "paladin", "archer" })
            {
                var slot = Slot(id);
                Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), PriceShown(slot));
                // Food equal to the price is enough: 10 food at price 10, and 20 food at price 20,
                // keep the good label.
                Assert.Equal(price <= food, slot.priceText.beh.goodPrice.SceneObject.ActiveSelf);
                Assert.Equal(price > food, slot.IsFaded);
            }
        }
    }

    [Fact]
    public void Each_slot_binds_a_price_of_its_own_and_food_ticks_make_no_price()
    {
        // The panel asks every price into one amount of its own: a bound price must be a copy, one per slot, so
        // a holder changing it in place touches neither the other slot nor the next ask.
        // (The food counter's own label makes its number's text; the prices' update is measured alone.)
        currencies.SetCurrency("food", 11);
        // This first call runs outside the measurement, so one-time costs such as JIT compilation
        // are not counted in the bytes below.
        hud.buyHeroPanel.UpdatePrices();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++) hud.buyHeroPanel.UpdatePrices();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        var paladin = Slot("paladin").priceText.Model!.Price;
        var archer = Slot("archer").priceText.Model!.Price;
        Assert.NotSame(paladin, archer);
        paladin.Amount = 999;
        Assert.Equal(10, archer.Amount);
        // A hire asks for prices again: both slots go to 10 * (1 + 1) = 20, and the 999 written
        // into the paladin's price is gone.
        model.Heroes.Add(new Hero());
        Assert.Equal("20", PriceShown(Slot("paladin")));
        Assert.Equal("20", PriceShown(Slot("archer")));
        Assert.NotSame(Slot("paladin").priceText.Model!.Price, Slot("archer").priceText.Model!.Price);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Clicking_a_slot_centre_confirms_its_hero_once()
    {
        Click(Slot("archer"));

        Assert.Equal(["archer"], confirmed);
    }

    [Fact]
    public void A_disabled_slot_takes_no_click()
    {
        Slot("paladin").Enabled = false;

        Click(Slot("paladin"));

        Assert.Empty(confirmed);
    }

    [Fact]
    public void Slots_follow_the_unlocked_order_with_plain_prices_and_fade_when_food_falls_short()
    {
        var first = Slot("paladin").SceneObject.RectTransform().ScreenRect;
        var second = Slot("archer").SceneObject.RectTransform().ScreenRect;
        Assert.True(first.X < second.X);
        Assert.Equal("10", PriceShown(Slot("paladin")));
        Assert.False(Slot("paladin").IsFaded);

        // No tick follows, so the fade has to happen within the currency change itself: 5 food
        // against a price of 10.
        currencies.SetCurrency("food", 5);

        Assert.True(Slot("paladin").IsFaded);
        Assert.True(Slot("archer").IsFaded);
    }

    [Fact]
    public void Prices_and_fades_refresh_when_a_hero_joins_or_leaves_the_field()
    {
        // Kept in a variable because it is removed by instance below. With food at 25 throughout,
        // price 20 is affordable, 30 is not, and removing this hero brings back 20.
        var hero = new Hero();
        model.Heroes.Add(hero);
        Assert.Equal("20", PriceShown(Slot("archer")));
        Assert.False(Slot("archer").IsFaded);

        model.Heroes.Add(new Hero());
        Assert.Equal("30", PriceShown(Slot("archer")));
        Assert.True(Slot("archer").IsFaded);

        model.Heroes.Remove(hero);
        Assert.Equal("20", PriceShown(Slot("paladin")));
        Assert.False(Slot("paladin").IsFaded);
    }

    [Fact]
    public void Food_counter_and_free_places_show_the_bound_values()
    {
        var food = (FoodUI)hud.buyHeroPanel.foodUI.beh;
        Assert.Equal("25", food.countText.Text);
        Assert.Equal("5", hud.buyHeroPanel.maxUnitsUI.beh.countText.Text);
    }
}

public sealed class HiringNumberTests
{
    /// <summary>
    /// Ties tell the rules apart: rounding half up would turn 4.5 into 5, and truncation would turn
    /// 3.51 into 3.
    /// </summary>
    [Theory]
    [InlineData(4.5, 4)]
    [InlineData(5.5, 6)]
    [InlineData(4.49, 4)]
    [InlineData(3.51, 4)]
    public void Limits_round_half_to_even(double talent, int limit) => Assert.Equal(limit, BuyHeroWindowSystem.RoundLimit(talent));

    /// <summary>
    /// 1.99 * 10 = 19.9 gives 19 and 2.5 * 3 = 7.5 gives 7, where rounding would give 20 and 8.
    /// </summary>
    [Theory]
    [InlineData(1.99, 10, 19)]
    [InlineData(1.0, 3, 3)]
    [InlineData(2.5, 3, 7)]
    public void The_price_is_the_factor_times_the_base_truncated(double factor, int basePrice, int price) =>
        Assert.Equal(price, BuyHeroWindowSystem.PriceAmount(factor, basePrice));
}

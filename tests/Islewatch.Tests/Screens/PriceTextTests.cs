/*
 * Checks how a PriceText turns an amount and an affordable flag into a look, a label and
 * backgrounds, and how RarityView picks its badge. Prices come from the Price fixture and are read
 * back with Shown, which gives a label's key and parameters. Several tests set a price, disturb a
 * label, set the price again and compare it with a fresh PriceText given only the last set. Others
 * count allocated bytes, so that skipping needless writes and repairing disturbed labels are held
 * to together.
 */
using Islewatch.Engine.UI;
using Islewatch.Framework.Currencies;
using Islewatch.Meta.Progress;
using Islewatch.Screens;
using static Islewatch.Tests.Screens.ScreenFixtures;

namespace Islewatch.Tests.Screens;

/// <summary>
/// The flag given to Set chooses the look: true shows goodPrice, false shows badPrice. A change to
/// PriceText's caching has to pass both the disturbed-label tests and the zero-allocation tests,
/// which pull in opposite directions.
/// </summary>
public sealed class PriceTextTests
{
    /// <summary>
    /// The rows lie on both sides of the switch to thousands: 1000 is still written in full, while
    /// 1500 becomes 1.50 and 25000 becomes 25.0, so the decimals shrink as the whole part grows.
    /// </summary>
    [Theory]
    [InlineData(999, "common.any", "999")]
    [InlineData(1000, "common.any", "1000")]
    [InlineData(1500, "format.currency.k", "1.50")]
    [InlineData(25000, "format.currency.k", "25.0")]
    public void The_default_format_is_the_short_currency_form(long amount, string key, string number)
    {
        var price = Price();

        price.Set(amount, true);

        var (shownKey, parameters) = Shown(price.goodPrice);
        Assert.Equal(key, shownKey);
        // Also requires that the label has exactly one parameter.
        Assert.Equal(number, Assert.Single(parameters));
    }

    [Fact]
    public void Looks_switch_with_the_means_and_a_label_without_a_bad_price_keeps_its_last_good_text()
    {
        // Leaves badPrice null while both backgrounds exist, so the look can still change without
        // a second label.
        var price = Price(withBad: false);
        price.Set(10, true);
        Assert.True(price.goodPrice.SceneObject.ActiveSelf);
        Assert.True(price.goodBg!.ActiveSelf);
        Assert.False(price.badBg!.ActiveSelf);

        price.Set(20, false);

        Assert.False(price.goodPrice.SceneObject.ActiveSelf);
        // The 20 has no label to go to: the good label is hidden and still holds the 10 from the
        // affordable set.
        Assert.Equal("10", Assert.Single(Shown(price.goodPrice).Params));
        Assert.False(price.goodBg.ActiveSelf);
        Assert.True(price.badBg.ActiveSelf);
    }

    [Fact]
    public void A_bound_price_follows_the_currency_across_the_amount_and_shows_the_currency_icon()
    {
        var currencies = new CurrenciesModel();
        currencies.SetCurrency("food", 9);
        var price = Price();
        var food = Sprite.Solid("food", 8, 8);
        // The icon is looked up by currency code, so the map is filled before the binding is given
        // its model.
        price.iconsMap.items["food"] = food;
        var binding = price.SceneObject.AddComponent<RxPriceText>();
        binding.beh = price;

        // Binding shows the current state at once: 9 food against a price of 10 is the bad look
        // before any currency changes.
        binding.SetRx(new RxPriceTextModel(currencies, new CurrencyAmountTuple("food", 10)));
        Assert.True(price.badPrice!.SceneObject.ActiveSelf);
        Assert.Same(food, price.currencyIcon!.Sprite);

        // Having exactly the price is enough, so the border case 10 of 10 counts as affordable.
        currencies.SetCurrency("food", 10);
        Assert.True(price.goodPrice.SceneObject.ActiveSelf);

        currencies.SetCurrency("food", 3);
        Assert.True(price.badPrice.SceneObject.ActiveSelf);

        // A null model ends the binding. The 50 food set next would cover the price, so a look
        // that stays bad proves that the old subscription is gone.
        binding.SetRx(null);
        currencies.SetCurrency("food", 50);
        Assert.True(price.badPrice.SceneObject.ActiveSelf);
    }

    [Theory]
    // what happens to the label between two sets of the same price in the same look
    [InlineData("nothing")]
    [InlineData("plain text written over it")]
    [InlineData("another key shown on it")]
    [InlineData("its parameters changed")]
    [InlineData("its parameter changed in place")]
    [InlineData("another price in between")]
    [InlineData("the other look in between")]
    [InlineData("a new format")]
    public void Setting_the_same_price_again_shows_it_whatever_happened_to_the_label(string between)
    {
        // The label must end as a label given only the last set shows it, text and key.
        var price = Price();
        price.Set(10, true);
        // The row "nothing" matches no case on purpose of the comparison: it is the plain repeat,
        // where the label is already right.
        switch (between)
        {
            case "plain text written over it": price.goodPrice.SetText("sold out"); break;
            case "another key shown on it": price.goodPrice.SetTextKey("common.any", "x"); break;
            case "its parameters changed": price.goodPrice.UpdateTextParams("99"); break;
            // Changes the array inside the same TextData object, so comparing references alone
            // would not notice that the label is out of date.
            case "its parameter changed in place": price.goodPrice.TextData!.Parameters[0] = "99"; break;
            case "another price in between": price.Set(20, true); break;
            // Hides the good label without changing the amount, so the last set has to bring the
            // look back as well.
            case "the other look in between": price.Set(10, false); break;
            case "a new format": price.SetFormat(static amount => new Islewatch.Ui.Localization.LocalizedTextData("common.any", $"+{amount}")); break;
        }

        price.Set(10, true);

        // The expected result is computed from an untouched label, not written down, because it
        // depends on the row: a new format gives +10 where the others give the default form.
        var alone = Price();
        alone.SetFormat(price.Format);
        alone.Set(10, true);
        Assert.Equal(Shown(alone.goodPrice).Key, Shown(price.goodPrice).Key);
        Assert.Equal(Shown(alone.goodPrice).Params, Shown(price.goodPrice).Params);
        // Key and parameters can be right while the drawn text is not, so the letters are compared
        // too.
        Assert.Equal(alone.goodPrice.TextMesh!.Text, price.goodPrice.TextMesh!.Text);
        Assert.True(price.goodPrice.SceneObject.ActiveSelf);
        Assert.False(price.badPrice!.SceneObject.ActiveSelf);
    }

    [Theory]
    // what happens to the hidden look's label before the look flips to it
    [InlineData("nothing")]
    [InlineData("plain text written over it")]
    [InlineData("letters given to its label")]
    [InlineData("another key shown on it")]
    [InlineData("its parameter changed in place")]
    [InlineData("another price in between")]
    [InlineData("a new format")]
    public void A_look_flipped_to_shows_the_price_as_a_label_given_only_that_set_whatever_happened_to_it(string between)
    {
        var price = Price();
        // The good look comes first, so that badPrice is the hidden label in the cases below.
        price.Set(10, true);
        switch (between)
        {
            case "plain text written over it": price.badPrice!.SetText("sold out"); break;
            // Writes to the text mesh beneath the localized label, so the label's key and
            // parameters give no sign of the change.
            case "letters given to its label": price.badPrice!.TextMesh!.SetText("11".AsSpan()); break;
            case "another key shown on it": price.badPrice!.SetTextKey("common.any", "x"); break;
            // Relies on the hidden label already holding its data after a set in the good look;
            // with no TextData this line would throw.
            case "its parameter changed in place": price.badPrice!.TextData!.Parameters[0] = "99"; break;
            case "another price in between": price.Set(20, true); break;
            case "a new format": price.SetFormat(static amount => new Islewatch.Ui.Localization.LocalizedTextData("common.any", $"+{amount}")); break;
        }

        price.Set(10, false);

        var alone = Price();
        alone.SetFormat(price.Format);
        // The comparison label goes straight to the bad look, without ever having shown the good
        // one.
        alone.Set(10, false);
        Assert.Equal(Shown(alone.badPrice!).Key, Shown(price.badPrice!).Key);
        Assert.Equal(Shown(alone.badPrice!).Params, Shown(price.badPrice!).Params);
        Assert.Equal(alone.badPrice!.TextMesh!.Text, price.badPrice!.TextMesh!.Text);
        Assert.True(price.badPrice.SceneObject.ActiveSelf);
        Assert.False(price.goodPrice.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_look_flipping_back_and_forth_over_a_written_price_writes_nothing()
    {
        // A hiring price in food, unaffordable until the food fills up to it in the middle of a battle.
        var price = Price();
        // This format builds a new LocalizedTextData on each call, so calling it during a flip
        // would show up in the byte count.
        price.SetFormat(static amount => new Islewatch.Ui.Localization.LocalizedTextData("common.any", amount.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        price.Set(12, false);
        // Read after the first set, which is allowed to allocate; only the three flips are
        // measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        price.Set(12, true);
        price.Set(12, false);
        price.Set(12, true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against passing by doing nothing: after the flips the visible label must still
        // read as a freshly set one.
        var alone = Price();
        alone.SetFormat(price.Format);
        alone.Set(12, true);
        Assert.Equal(alone.goodPrice.TextMesh!.Text, price.goodPrice.TextMesh!.Text);
        Assert.Equal("12", Assert.Single(Shown(price.goodPrice).Params));
    }

    [Fact]
    public void The_same_price_in_the_same_look_is_not_written_again()
    {
        var price = Price();
        price.Set(1500, true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Repeats with amount and look unchanged must not allocate at all, as even one new string
        // or parameter array would break the zero.
        for (var i = 0; i < 10; i++) price.Set(1500, true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("1.50", Assert.Single(Shown(price.goodPrice).Params));
    }

    /// <summary>
    /// A rarity outside the list takes the nearest end: with three sprites, -3 becomes index 0 and
    /// 7 becomes index 2.
    /// </summary>
    [Theory]
    [InlineData(-3, "common")]
    [InlineData(1, "rare")]
    [InlineData(7, "epic")]
    public void Rarity_badge_takes_the_clamped_entry(int rarity, string sprite)
    {
        var view = new Islewatch.Engine.Scenes.SceneObject("Rarity").AddComponent<RarityView>();
        view.icon = new Islewatch.Engine.Scenes.SceneObject("Icon", view.SceneObject).AddComponent<Image>();
        view.rarities = [Sprite.Solid("common", 1, 1), Sprite.Solid("rare", 1, 1), Sprite.Solid("epic", 1, 1)];

        view.Set(rarity);

        Assert.Equal(sprite, view.icon.Sprite!.Name);
        Assert.True(view.icon.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Rarity_without_a_sprite_hides_the_badge()
    {
        var view = new Islewatch.Engine.Scenes.SceneObject("Rarity").AddComponent<RarityView>();
        view.icon = new Islewatch.Engine.Scenes.SceneObject("Icon", view.SceneObject).AddComponent<Image>();
        // Index 1 is within the list but holds null, so this is the missing-sprite case and not
        // the clamping one.
        view.rarities = [Sprite.Solid("common", 1, 1), null];

        view.Set(1);

        Assert.False(view.icon.SceneObject.ActiveSelf);
    }
}

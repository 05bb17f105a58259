/*
 * Builds each battle HUD widget by hand on bare scene objects and checks what it shows. The food
 * counter is called directly. The other widgets get a binding component whose beh is set to the
 * widget before SetRx hands it a model. From then on a test changes only the model and reads the
 * widget's text, sprites, fill or active objects. Text and Shown come from the shared fixtures:
 * Shown gives back a translation key and its parameters, so those checks do not depend on a
 * translated string.
 */
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Talents;
using Islewatch.Battle.Units;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Engine.Tweens;
using Islewatch.Engine.UI;
using Islewatch.Meta.Progress;
using Islewatch.Screens;
using R3;
using static Islewatch.Tests.Screens.ScreenFixtures;

namespace Islewatch.Tests.Screens;

public sealed class HudWidgetTests
{
    /// <summary>
    /// Three colours that differ in value, so a widget picking the wrong one cannot pass by an
    /// accidental match.
    /// </summary>
    private static readonly Color Default = new(1, 1, 1);
    private static readonly Color PreLimit = new(2, 2, 2);
    private static readonly Color Limit = new(3, 3, 3);

    /// <summary>
    /// With a cap of 10, a count of 8 keeps the default colour, 9 is cap minus one and turns
    /// pre-limit, and 10 reaches the limit. The row with 14 shows that a count above the cap stays
    /// in the limit colour. The colour is passed as a number because attribute arguments must be
    /// constants.
    /// </summary>
    [Theory]
    [InlineData(8, 10, 1)]
    [InlineData(9, 10, 2)]
    [InlineData(10, 10, 3)]
    [InlineData(14, 10, 3)]
    public void Food_count_turns_pre_limit_one_short_of_the_cap_and_limit_at_it(int food, int cap, int colour)
    {
        var ui = new SceneObject("Food").AddComponent<FoodUI>();
        ui.countText = ui.SceneObject.AddComponent<Label>();
        (ui.defaultColor, ui.preLimitColor, ui.limitColor) = (Default, PreLimit, Limit);

        ui.SetCount(food, cap);

        Assert.Equal(food.ToString(), ui.countText.Text);
        Assert.Equal(colour switch { 1 => Default, 2 => PreLimit, _ => Limit }, ui.countText.Color);
    }

    [Fact]
    public void Food_counts_written_one_after_another_make_nothing_until_read_and_read_as_their_numbers()
    {
        var ui = new SceneObject("Food").AddComponent<FoodUI>();
        ui.countText = ui.SceneObject.AddComponent<Label>();
        // This first write and read happen before the measurement, so anything made on first use
        // is not counted. The value has eleven characters, as many as int.MinValue, the longest
        // text an int can need.
        ui.SetCount(-1234567890, 10);
        Assert.Equal("-1234567890", ui.countText.Text);

        // The counter covers the current thread only, so tests running on other threads do not add
        // to it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Thirty-one counts pass below, at and above the cap of 10, so colour changes are measured
        // too. Text is left unread until the measurement ends, because the string is expected to
        // be made on reading.
        for (var food = 0; food <= 30; food++) ui.SetCount(food, 10);
        // The smallest int has no positive counterpart, so code that negates it before taking
        // digits would overflow. Here it is only written; the last assertion reads it back.
        ui.SetCount(int.MinValue, 10);
        ui.SetCount(12, 10);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("12", ui.countText.Text);
        ui.SetCount(int.MinValue, 10);
        Assert.Equal(int.MinValue.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.countText.Text);
    }

    /// <summary>
    /// The number shown is limit minus heroes: 5 - 3 gives 2, and 5 - 7 gives -2, so an overfull
    /// team shows a negative number and is not held at zero.
    /// </summary>
    [Theory]
    [InlineData(3, 5, "2")]
    [InlineData(7, 5, "-2")]
    public void Free_places_follow_hires_and_deaths(int heroes, int limit, string shown)
    {
        var model = new CoreModel();
        var ui = new SceneObject("Places").AddComponent<MaxUnitsUI>();
        ui.countText = ui.SceneObject.AddComponent<Label>();
        var binding = ui.SceneObject.AddComponent<RxMaxUnitsUI>();
        binding.beh = ui;
        binding.SetRx(new RxMaxUnits(model, limit));
        // The binding writes at once: with no heroes in the model yet, all places are free.
        Assert.Equal(limit.ToString(), ui.countText.Text);

        var hired = new List<IHero>();
        for (var i = 0; i < heroes; i++)
        {
            var hero = new Hero();
            hired.Add(hero);
            model.Heroes.Add(hero);
        }
        Assert.Equal(shown, ui.countText.Text);

        model.Heroes.Remove(hired[0]);
        // One removal gives one place back: 5 - 3 + 1 = 3 in the first row and 5 - 7 + 1 = -1 in
        // the second.
        Assert.Equal((limit - heroes + 1).ToString(), ui.countText.Text);
    }

    [Fact]
    public void A_counter_shows_a_collected_coin_only_when_its_delayed_part_is_released()
    {
        var currencies = new CurrenciesModel();
        currencies.SetCurrency("hard", 40);
        var ui = new SceneObject("Hard").AddComponent<CurrencyUI>();
        ui.text = Text(ui.SceneObject);
        var binding = ui.SceneObject.AddComponent<RxCurrencyUI>();
        binding.beh = ui;
        binding.SetRx(RxCurrencyUIData.Of(currencies, "hard"));

        // The delayed change leaves the text at 40. Releasing the same 5 through
        // ChangeDelayedCurrency brings it to 45.
        currencies.ChangeCurrency("hard", 5, isDelayed: true);
        Assert.Equal("40", Assert.Single(Shown(ui.text).Params)?.ToString());

        currencies.ChangeDelayedCurrency("hard", 5);
        Assert.Equal("45", Assert.Single(Shown(ui.text).Params)?.ToString());

        // Binding a second model must end the link to the first. The new model was never given any
        // hard currency and reads 0, and the 99 then written to the old one must not reach the
        // text.
        var other = new CurrenciesModel();
        binding.SetRx(RxCurrencyUIData.Of(other, "hard"));
        currencies.SetCurrency("hard", 99);
        Assert.Equal("0", Assert.Single(Shown(ui.text).Params)?.ToString());
    }

    /// <summary>
    /// Makes a button with the given number of normal and premium icons, paired by index, and a
    /// binding that already points at it, so the caller only has to call SetRx.
    /// </summary>
    private static (SpeedupButton Button, SpeedupButtonRx Binding) Speed(int steps)
    {
        var button = new SceneObject("Speed").AddComponent<SpeedupButton>();
        button.bg = button.SceneObject.AddComponent<Image>();
        (button.normalBg, button.premiumBg) = (Sprite.Solid("normal", 1, 1), Sprite.Solid("premium", 1, 1));
        for (var i = 0; i < steps; i++)
        {
            button.icons.Add(new SceneObject($"Icon{i}", button.SceneObject));
            button.premiumIcons.Add(new SceneObject($"Premium{i}", button.SceneObject));
        }
        var binding = button.SceneObject.AddComponent<SpeedupButtonRx>();
        binding.beh = button;
        return (button, binding);
    }

    [Fact]
    public void Speed_button_shows_the_icon_of_the_step_and_premium_icons_for_premium_speeds()
    {
        var (button, binding) = Speed(4);
        var speed = new ReactiveProperty<int>(1);
        var premium = new ReactiveProperty<bool>(false);
        binding.SetRx(new SpeedupButtonModel(speed, premium));

        // The speed value is the index of the lit icon, so speed 1 lights the second of four.
        Assert.Equal([false, true, false, false], button.icons.Select(i => i.ActiveSelf));
        Assert.All(button.premiumIcons, i => Assert.False(i.ActiveSelf));
        Assert.Equal("normal", button.bg.Sprite!.Name);

        // Both properties change before anything is checked, so the assertions cover the end
        // state: premium icon 3 lit, the normal row dark and the background swapped.
        premium.Value = true;
        speed.Value = 3;

        Assert.All(button.icons, i => Assert.False(i.ActiveSelf));
        Assert.Equal([false, false, false, true], button.premiumIcons.Select(i => i.ActiveSelf));
        Assert.Equal("premium", button.bg.Sprite!.Name);
    }

    /// <summary>
    /// Binds a wave counter to a model whose config holds the marks 1 to the given number; 0 gives
    /// an empty list. The two animations sit on separate objects so that a test can tell which one
    /// plays.
    /// </summary>
    private static (WaveUI Ui, CoreModel Model) Wave(int marks)
    {
        var ui = new SceneObject("Wave").AddComponent<WaveUI>();
        ui.content = new SceneObject("Content", ui.SceneObject);
        ui.waveProgress = Text(ui.SceneObject);
        ui.anim = new SceneObject("Anim", ui.SceneObject).AddComponent<TweenGroup>();
        ui.lastAnim = new SceneObject("LastAnim", ui.SceneObject).AddComponent<TweenGroup>();
        var model = new CoreModel { WaveConfig = new WaveConfig { WaveCounter = [.. Enumerable.Range(1, marks)] } };
        var binding = ui.SceneObject.AddComponent<RxWaveUI>();
        binding.beh = ui;
        binding.SetRx(model);
        return (ui, model);
    }

    [Fact]
    public void Wave_counter_starts_at_wave_one_of_n_plus_one_and_pulses_the_last_counted_wave()
    {
        var (ui, model) = Wave(3);
        Assert.True(ui.content.ActiveSelf);
        var (key, parameters) = Shown(ui.waveProgress);
        // The text shows the counter plus one, out of the marks plus one: counter 0 with three
        // marks reads 1 of 4.
        Assert.Equal(("ui.wave-format", 1, 4), (key, parameters[0], parameters[1]));
        Assert.Null(ui.PlayingAnim);

        model.CurrentWaveVisualCounter.Value = 1;
        Assert.Same(ui.anim, ui.PlayingAnim);

        // The record is set before the counter moves, so it is in place when the text for counter
        // 2 is written. That text reads 3 of 4 under the record key, and since shown wave 3 is the
        // last mark, lastAnim plays in place of anim.
        model.WaveRecord = 1;
        model.CurrentWaveVisualCounter.Value = 2;
        (key, parameters) = Shown(ui.waveProgress);
        Assert.Equal(("ui.wave-format-record", 3, 4), (key, parameters[0], parameters[1]));
        Assert.Same(ui.lastAnim, ui.PlayingAnim);
    }

    [Fact]
    public void The_final_wave_of_a_first_win_updates_the_text_and_plays_nothing()
    {
        var (ui, model) = Wave(3);
        // Counter 3 is shown as wave 4 of 4, one past the last mark, so neither animation has a
        // wave to play for.
        model.CurrentWaveVisualCounter.Value = 3;

        Assert.Equal(4, Shown(ui.waveProgress).Params[0]);
        Assert.Null(ui.PlayingAnim);
    }

    [Fact]
    public void A_level_without_wave_marks_hides_the_counter()
    {
        var (ui, _) = Wave(0);
        Assert.False(ui.content.ActiveSelf);
    }

    /// <summary>
    /// The fill is one minus left over start: 1 - 5/20 = 0.75, and 1 - 20/20 = 0. With a start of 0
    /// there is nothing to divide by, and the bar is expected to be full.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(5f, 20f, 0.75f)]
    [InlineData(20f, 20f, 0f)]
    public void Spell_book_bar_shows_the_elapsed_part_of_the_cooldown_and_is_full_without_one(float left, float start, float fill)
    {
        // The loop becomes R3's default before the binding subscribes, and one tick of a sixtieth
        // of a second runs before the fill is read.
        var loop = new GameLoop().InstallAsR3Defaults();
        var book = new SceneObject("Book").AddComponent<SpellBookUI>();
        var bar = book.SceneObject.AddComponent<FillProgressBarUI>();
        bar._fillImage = book.SceneObject.AddComponent<Image>();
        book.progress = bar;
        book.freeSpellMarker = new SceneObject("Free", book.SceneObject);
        var spells = new SpellsModel { Duration = left, StartDuration = start };
        var binding = book.SceneObject.AddComponent<RxSpellBookUI>();
        binding.beh = book;
        binding.SetRx(spells);
        loop.Tick(1.0 / 60);

        Assert.Equal(fill, bar._fillImage.FillAmount, 4);
        Assert.False(book.freeSpellMarker.ActiveSelf);
        // No tick follows this change: the marker has to follow the property at once, unlike the
        // bar above, which is read after a frame.
        spells.IsFreeCastReady.Value = true;
        Assert.True(book.freeSpellMarker.ActiveSelf);
        binding.SetRx(null);
    }
}

/*
 * Tests the health displays and RxHealthUI, the binding that feeds them from a unit. Bar builds a
 * fill and a text display under one MultiHealthUI, so a change of HP or MaxHP goes from the
 * binding through the group to both. The tests bind a unit with SetRx, change its values and read
 * the displays at once, with no loop running. They also cover moving to another unit, the order
 * among subscribers and the memory used.
 */
using Islewatch.Battle.Units;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Screens;
using R3;

namespace Islewatch.Tests.Screens;

public sealed class HealthBarTests
{
    private static (RxHealthUI Binding, TextHealthUI Text, FillProgressBarUI Bar) Bar()
    {
        var root = new SceneObject("Health");
        var text = new SceneObject("Text", root).AddComponent<TextHealthUI>();
        text.text = text.SceneObject.AddComponent<Label>();
        var fill = new SceneObject("Fill", root).AddComponent<FillProgressBarUI>();
        fill._fillImage = fill.SceneObject.AddComponent<Image>();
        var fillUi = root.AddComponent<FillBarHealthUI>();
        fillUi.bar = fill;
        var multi = root.AddComponent<MultiHealthUI>();
        multi.healthUIs = [fillUi, text];
        var binding = root.AddComponent<RxHealthUI>();
        binding.beh = multi;
        return (binding, text, fill);
    }

    [Fact]
    public void Text_health_truncates_both_values_into_its_format()
    {
        var text = new SceneObject("Text").AddComponent<TextHealthUI>();
        text.text = text.SceneObject.AddComponent<Label>();

        // Truncation shows 75, where rounding 75.9 would show 76.
        text.Set(75.9f, 120f);

        Assert.Equal("75/120", text.text.Text);
    }

    [Fact]
    public void One_update_reaches_every_display_and_a_change_of_the_maximum_alone_updates_them()
    {
        var (binding, text, fill) = Bar();
        var unit = new HealthProbe(60, 120);

        // Binding alone fills the displays with the unit's present values: 60 / 120 gives 0.5
        // before anything has changed.
        binding.SetRx(unit);
        Assert.Equal(("60/120", 0.5f), (text.text.Text, fill._fillImage.FillAmount));

        // HP stays at 60, so only the maximum can cause this update: 60 / 240 = 0.25.
        unit.MaxHP.BaseValue.Value = 240;
        Assert.Equal(("60/240", 0.25f), (text.text.Text, fill._fillImage.FillAmount));
        Assert.Equal(0.25f, binding.Fraction);
    }

    [Fact]
    public void Binding_another_unit_stops_the_updates_of_the_first()
    {
        var (binding, text, _) = Bar();
        var first = new HealthProbe(10, 100);
        var second = new HealthProbe(50, 50);
        binding.SetRx(first);

        binding.SetRx(second);
        // The first unit is no longer bound, so its new value of 1 must reach neither the text nor
        // binding.HP.
        first.HP.Value = 1;

        Assert.Equal("50/50", text.text.Text);
        Assert.Equal(50, binding.HP);
    }

    [Fact]
    public void The_bar_hears_a_change_in_its_place_among_the_healths_subscribers_and_follows_units_made_ahead_without_allocating()
    {
        var (binding, _, _) = Bar();
        var unit = new CommonEnemyUnit();
        unit.MaxHP.BaseValue.Value = 100;
        unit.HP.Value = 100;
        var (earlier, later) = (new List<int>(), new List<int>());
        // Each subscriber records binding.HP at the moment it is told, which reveals whether the
        // bar has already updated. A ReactiveProperty also sends its current value on subscribing:
        // this one reads 0 as nothing is bound yet, and the one made after SetRx reads 100. The
        // change to 40 then finds 100 here and 40 there.
        using var before = unit.HP.Subscribe(_ => earlier.Add(binding.HP));
        binding.SetRx(unit);
        using var after = unit.HP.Subscribe(_ => later.Add(binding.HP));
        unit.HP.Value = 40;
        // Told after the subscription made before it and before the one made after.
        Assert.Equal([0, 100], earlier);
        Assert.Equal([100, 40], later);

        // A bar over a fill only (a text makes its string), moved from unit to unit as pooled views are: the units
        // made as the level's preparation makes them, the first of them warming the code.
        var fill = new SceneObject("Fill").AddComponent<FillProgressBarUI>();
        fill._fillImage = fill.SceneObject.AddComponent<Image>();
        var fillUi = fill.SceneObject.AddComponent<FillBarHealthUI>();
        fillUi.bar = fill;
        var bar = fill.SceneObject.AddComponent<RxHealthUI>();
        bar.beh = fillUi;
        long allocated = 0;
        // The array creates both units before any measuring, so their construction is not counted.
        // Each pass overwrites allocated, which leaves the second unit's figure for the assertion.
        foreach (var shown in new[] { new CommonEnemyUnit(), new CommonEnemyUnit() })
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            bar.SetRx(shown);
            shown.MaxHP.BaseValue.Value = 80;
            shown.HP.Value = 20;
            allocated = GC.GetAllocatedBytesForCurrentThread() - start;
            Assert.Equal(0.25f, fill._fillImage.FillAmount);
        }
        // Binding null is allowed: it detaches the unit and puts HP and MaxHP back to 0.
        bar.SetRx(null);
        Assert.Equal(0, allocated);
        Assert.Equal((0, 0), (bar.HP, bar.MaxHP));
    }

    [Fact]
    public void The_current_health_text_is_the_short_form()
    {
        var ui = new SceneObject("Hp").AddComponent<TextCurrentHealthUI>();
        ui.text = ScreenFixtures.Text();

        // Only the current value reaches the text: 1500.7 becomes 1.50 under the K key, and the
        // maximum of 2000 adds no second parameter.
        ui.Set(1500.7f, 2000);

        var (key, parameters) = ScreenFixtures.Shown(ui.text);
        Assert.Equal("format.currency.k", key);
        Assert.Equal("1.50", Assert.Single(parameters)?.ToString());
    }
}

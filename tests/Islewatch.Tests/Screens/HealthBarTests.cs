using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Screens;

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

        text.Set(75.9f, 120f);

        Assert.Equal("75/120", text.text.Text);
    }

    [Fact]
    public void One_update_reaches_every_display_and_a_change_of_the_maximum_alone_updates_them()
    {
        var (binding, text, fill) = Bar();
        var unit = new HealthProbe(60, 120);

        binding.SetRx(unit);
        Assert.Equal(("60/120", 0.5f), (text.text.Text, fill._fillImage.FillAmount));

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
        first.HP.Value = 1;

        Assert.Equal("50/50", text.text.Text);
        Assert.Equal(50, binding.HP);
    }

    [Fact]
    public void The_current_health_text_is_the_short_form()
    {
        var ui = new SceneObject("Hp").AddComponent<TextCurrentHealthUI>();
        ui.text = ScreenFixtures.Text();

        ui.Set(1500.7f, 2000);

        var (key, parameters) = ScreenFixtures.Shown(ui.text);
        Assert.Equal("format.currency.k", key);
        Assert.Equal("1.50", Assert.Single(parameters));
    }
}

using Islewatch.Engine.Scenes;
using Islewatch.Meta.Energy;
using Islewatch.Screens;
using R3;

namespace Islewatch.Tests.Screens;

/// <summary>The top bar's energy counter bound to an energy amount and entity: the amount or the countdown, and the bar.</summary>
public sealed class EnergyCounterTests
{
    private static (TopPanel Panel, EnergyModel Energy) Panel(int cap)
    {
        var panel = TopPanelTemplate.Build(new SceneObject("Root"), 140);
        var energy = new EnergyModel();
        energy.Init(1, new EnergyConfig { Id = "energy", RegenEnergyMax = cap });
        energy.SecondsToNextRegen = 90;
        return (panel, energy);
    }

    [Theory]
    // energy, cap: the amount or the countdown shown, and the bar's fill
    [InlineData(5, 10, true, 0.5f)]
    [InlineData(0, 10, false, 0f)]
    [InlineData(12, 10, true, 1f)] // above the cap (an advert's energy): a full bar
    [InlineData(3, 0, true, 1f)] // a cap of 0: full for any energy, never a broken fraction
    public void The_counter_shows_the_amount_while_there_is_energy_and_the_countdown_at_none(int amount, int cap, bool amountShown, float fill)
    {
        var (panel, energy) = Panel(cap);
        var count = new ReactiveProperty<long>(amount);
        panel.energy!.SetRx(new RxEnergyUIData(count, energy));
        panel.Set(true);
        var ui = panel.energy.beh;

        Assert.True(panel.energy.SceneObject.ActiveSelf);
        Assert.False(panel.soft.SceneObject.ActiveSelf);
        Assert.Equal(amountShown, ui.text.SceneObject.ActiveSelf);
        Assert.Equal(!amountShown, ui.timerUI!.SceneObject.ActiveSelf);
        Assert.Equal(fill, ui.bar!.FillAmount, 3);
        if (!amountShown) Assert.InRange((ui.timerUI.Target - Islewatch.Framework.Startup.Injection.TIME.GetLocalNow().DateTime).TotalSeconds, 85, 90.5);
    }

    [Fact]
    public void A_rebound_counter_follows_only_its_new_amount()
    {
        var (panel, energy) = Panel(10);
        var first = new ReactiveProperty<long>(4);
        var second = new ReactiveProperty<long>(8);
        panel.energy!.SetRx(new RxEnergyUIData(first, energy));
        panel.energy.SetRx(new RxEnergyUIData(second, energy));
        first.Value = 1;
        Assert.Equal(0.8f, panel.energy.beh.bar!.FillAmount, 3);
        second.Value = 2;
        Assert.Equal(0.2f, panel.energy.beh.bar.FillAmount, 3);

        panel.Set(false);
        Assert.True(panel.soft.SceneObject.ActiveSelf);
        Assert.False(panel.energy.SceneObject.ActiveSelf);
        Assert.True(panel.hard.SceneObject.ActiveSelf);
    }
}

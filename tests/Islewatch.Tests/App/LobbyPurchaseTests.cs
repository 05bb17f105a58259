using Islewatch.Meta.Lobby;
using Islewatch.Meta.Wheel;
using Islewatch.Screens.AdPass;
using Islewatch.Screens.Wheel;

namespace Islewatch.Tests.App;

/// <summary>
/// A purchase that lands while a lobby tab is open, as one bought in the market over it does, shows on that tab
/// at once: the top panel's counter, the advert pass's words and the wheel's slots.
/// </summary>
public sealed class LobbyPurchaseTests : IDisposable
{
    // the wheel opens at level 4, at the next lobby entry
    private readonly LobbyPlayer game = new("\"Level\":4," + LobbyPlayer.Levels(
        ("island1_level1", 1), ("island1_level2", 1), ("island1_level3", 1), ("island1_level4", 1)));

    public LobbyPurchaseTests() => game.Lobby.WaitForLobby();

    public void Dispose() => game.Dispose();

    private void Buy(string product) => game.Lobby.Progress.NonConsumables.Add(product);

    private bool ShowsEnergy => game.Lobby.Frame.TopPanel.energy!.SceneObject.ActiveSelf;

    [Fact]
    public void Endless_energy_bought_over_the_map_or_the_pass_shows_there_at_once()
    {
        game.Lobby.OpenMap();
        Assert.True(ShowsEnergy);
        Buy("no_ads");
        Assert.False(ShowsEnergy);
        Assert.True(game.Lobby.Frame.TopPanel.soft.SceneObject.ActiveSelf);

        game.Lobby.TapTab(MetaBottomWindows.AD_BATTLE_PASS);
        var pass = Assert.IsType<AdPassWindow>(game.Ui.FullscreenBottomWindow).View;
        Assert.True(pass.descNoAds.SceneObject.ActiveSelf);
        Assert.False(pass.desc.SceneObject.ActiveSelf);
        Assert.Empty(game.Player.Log.Errors);
    }

    [Fact]
    public void The_pass_open_when_adverts_end_tells_how_it_moves_on_without_them()
    {
        game.Lobby.TapTab(MetaBottomWindows.AD_BATTLE_PASS);
        var pass = Assert.IsType<AdPassWindow>(game.Ui.FullscreenBottomWindow).View;
        Assert.True(pass.desc.SceneObject.ActiveSelf);
        Buy("no_ads");
        Assert.True(pass.descNoAds.SceneObject.ActiveSelf);
        Assert.False(pass.desc.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("no_ads")]
    [InlineData("more_soft")]
    public void The_open_wheel_shows_the_slots_a_purchase_gives_it(string product)
    {
        game.Lobby.OpenMap();
        game.Lobby.TapTab(MetaBottomWindows.WHEEL);
        var wheel = Assert.IsType<WheelWindow>(game.Ui.SmallBottomWindow).View.wheelView;
        var system = game.Player.Boot.Meta!.GetSystem<WheelSystem>();
        List<string> Shown() => wheel.rewardViews.Where(v => v.SceneObject.ActiveSelf).Select(v => v.text!.Text).ToList();
        var before = Shown();

        Buy(product);
        // what each slot gives now, as the spin would pay it
        var now = system.GetRewards();
        Assert.NotEqual(before, Shown());
        Assert.Equal(now.Count, Shown().Count);
        Assert.Equal(now.Select(r => r.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture)), Shown());
        Assert.False(ShowsEnergy);
        Assert.Empty(game.Player.Log.Errors);
    }
}

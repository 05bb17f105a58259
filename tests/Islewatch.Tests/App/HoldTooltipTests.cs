/*
 * Drives one hiring slot of a running battle through the pointer, first with a long press and then
 * with a quick tap, and compares the tooltip and the hero count after each.
 */
using Islewatch.Battle.Configs;
using Islewatch.Engine.UI;

namespace Islewatch.Tests.App;

/// <summary>A press held on a hiring slot shows the hero's name and description and hires nobody; a tap hires.</summary>
public sealed class HoldTooltipTests : IDisposable
{
    private readonly HeadlessPlayer player = new();

    public void Dispose() => player.Dispose();

    [Fact]
    public void Holding_a_hiring_slot_shows_its_hero_and_hires_nobody_while_a_tap_hires()
    {
        var (_, model, hud) = player.WaitForBattle();
        player.Seconds(6);
        var heroId = CoreConfig.INSTANCE!.InitialHeroes[0];
        var hero = CoreConfig.INSTANCE.HeroesPool.Single(h => h.Id == heroId).CastedConfig!;
        var slot = hud.buyHeroPanel.GetHeroView(heroId);
        var at = slot.SceneObject.RectTransform().ScreenRect.Center;
        var heroes = model.Heroes.Count;

        player.Input.MoveTo(at.X, at.Y).Down();
        // 12 frames of holding are still too few for the tooltip; the 30 below bring the press to
        // 0.7 s.
        player.Seconds(0.2);
        Assert.False(hud.tooltip.IsShown);
        player.Seconds(0.5);
        Assert.True(hud.tooltip.IsShown);
        Assert.Equal(hero.NameKey, hud.tooltip.TitleKey);
        Assert.Equal(hero.DescKey, hud.tooltip.DescriptionKey);
        // Letting go after a long hold must close the tooltip without counting as a tap.
        player.Input.Up();
        player.Frames(2);

        Assert.False(hud.tooltip.IsShown);
        Assert.Equal(heroes, model.Heroes.Count);

        // Pressed for a single frame, well under the hold time.
        player.Click(at);
        Assert.Equal(heroes + 1, model.Heroes.Count);
        Assert.False(hud.tooltip.IsShown);
    }
}

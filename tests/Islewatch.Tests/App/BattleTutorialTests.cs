/*
 * Plays a battle headless by pointer and checks how tutorial steps and hints take hold of the
 * screen and the clock, and how they let go. Each test waits for the battle, brings a step up by
 * letting time pass or by clicking a hiring card, and reads the finger, dialog and tap screen from
 * the static game table. It then ends the step by hiring, tapping or losing, and expects the views
 * hidden and the time scale back at 1.
 */
using Islewatch.Engine.UI;
using Islewatch.Framework.Startup;
using Islewatch.Meta;

namespace Islewatch.Tests.App;

/// <summary>A new player's first battle with the shipped tutorial, headless, played by pointer.</summary>
public sealed class BattleTutorialTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each case, so both rows of the theory get a player of their
    /// own.
    /// </summary>
    private readonly HeadlessPlayer player = new();

    public void Dispose() => player.Dispose();

    private GameTable Table => Injection.GAME_TABLE!;

    [Fact]
    public void The_first_battle_pauses_and_points_at_the_first_hiring_card_until_the_hero_is_hired()
    {
        var (_, model, hud) = player.WaitForBattle();
        player.Seconds(3.2);

        var finger = Table.fingerView!;
        var card = hud.buyHeroPanel.GetHeroView("hero_paladin");
        Assert.True(finger.IsShown, "no finger on screen");
        Assert.True(Table.dialogView!.IsShown);
        // The first step only slows the battle, while the hints below stop it at 0.
        Assert.Equal(0.3f, player.Loop.TimeScale);
        var tip = finger.movable!.ScreenRect;
        var target = card.SceneObject.RectTransform().ScreenRect;
        Assert.InRange(tip.Center.X, target.X, target.Right);
        // For a card with top 500 and centre 550, the finger's bottom must lie strictly between
        // 460 and 560.
        Assert.True(tip.Bottom < target.Center.Y + 10 && tip.Bottom > target.Y - 40, $"finger {tip} does not point at the card {target}");
        // The speaker's name plate stays on the bubble: it ran out past the bubble's right edge.
        var dialog = Table.dialogView;
        var bubble = dialog.bubbleRect!.ScreenRect;
        var plate = dialog.portraitText!.SceneObject.Parent!.RectTransform().ScreenRect;
        Assert.True(plate.X >= bubble.X && plate.Right <= bubble.Right, $"name plate {plate} runs out of the bubble {bubble}");

        player.Click(card.SceneObject);
        player.Frames(2);

        Assert.Single(model.Heroes);
        Assert.False(finger.IsShown);
        Assert.False(Table.dialogView.IsShown);
        Assert.Equal(1f, player.Loop.TimeScale);
        Assert.Empty(player.Log.Errors);
    }

    [Theory]
    [InlineData("food", MetaTutorials.Food)]
    [InlineData("limit", MetaTutorials.UnitsLimit)]
    public void A_hint_pauses_the_battle_points_at_what_it_explains_and_a_tap_goes_on(string hint, string element)
    {
        var (context, model, hud) = player.WaitForBattle();
        var currencies = context.GetEntity<Islewatch.Meta.Progress.ICurrenciesModel>()!;
        var card = hud.buyHeroPanel.GetHeroView("hero_paladin");
        if (hint == "food")
        {
            // With no food the click cannot pay for the hero, which brings up the food hint.
            currencies.SetCurrency("food", 0);
            player.Click(card.SceneObject);
        }
        else
        {
            currencies.SetCurrency("food", 10_000);
            // Ample food leaves the unit limit as what stops the hiring. The loop ends as soon as
            // the tap screen shows, because one more click would dismiss the hint.
            for (var i = 0; i < 20 && !Table.tapToContinueScreen!.SceneObject.ActiveSelf; i++) player.Click(card.SceneObject);
        }

        Assert.True(Table.tapToContinueScreen!.SceneObject.ActiveSelf, "the hint did not show");
        Assert.True(Table.dialogView!.IsShown);
        Assert.Equal(0f, player.Loop.TimeScale);
        var target = Islewatch.Ui.Tutorial.UniqueNamedElement.Elements[element].SceneObject.RectTransform().ScreenRect;
        Assert.InRange(Table.fingerView!.movable!.ScreenRect.Center.X, target.X, target.Right);
        // Counted only now, since the limit case has already hired heroes.
        var heroes = model.Heroes.Count;

        // the tap screen takes the tap: nothing behind it is hired
        player.Click(card.SceneObject);

        Assert.Equal(heroes, model.Heroes.Count);
        Assert.False(Table.tapToContinueScreen.SceneObject.ActiveSelf);
        Assert.False(Table.dialogView.IsShown);
        Assert.False(Table.fingerView.IsShown);
        Assert.Equal(1f, player.Loop.TimeScale);
    }

    [Fact]
    public void A_battle_that_ends_during_the_first_step_takes_the_finger_the_dialog_and_the_slow_motion_away()
    {
        var (context, _, _) = player.WaitForBattle();
        player.Seconds(3.2);
        Assert.True(Table.fingerView!.IsShown);

        context.GetSystem<Islewatch.Battle.Core.FinishSystem>().ForceDefeat();
        player.Frame();

        Assert.False(Table.fingerView.IsShown);
        Assert.False(Table.dialogView!.IsShown);
        Assert.Equal(1f, player.Loop.TimeScale);
        // A scale of 1 could also come from modifiers that cancel out, so the list itself must be
        // empty.
        Assert.Empty(((Islewatch.Ui.Time.TimeController)Injection.TIME_CONTROLLER!).Modifiers);
    }

    private static class MetaTutorials
    {
        /// <summary>
        /// Constants, because attribute arguments must be known at compile time.
        /// </summary>
        public const string Food = Islewatch.Screens.BattleHud.FoodElementId;
        public const string UnitsLimit = Islewatch.Screens.BattleHud.FreePlacesElementId;
    }
}

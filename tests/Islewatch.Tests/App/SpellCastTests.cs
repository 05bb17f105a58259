using System.Numerics;
using Islewatch.Battle.Core;
using Islewatch.Battle.Skills.Spells;
using Islewatch.Battle.Talents;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.UI;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Meta.Progress;
using Islewatch.Screens;
using R3;

namespace Islewatch.Tests.App;

/// <summary>
/// The desktop build's battle, headless, driven the way a player does it: pointer presses on the screen reach the
/// spell book through the event system, and a spell slot's tap casts the spell once.
/// </summary>
public sealed class SpellCastTests : IDisposable
{
    // a player who has built the magic tower: its spells are in the book at their first level
    private readonly HeadlessPlayer player = new(() =>
        DesktopBoot.StoreProgress("\"UnlockedTabs\":[\"magic_tower\"],\"Spells\":{\"spell_heal\":1,\"spell_heal_spheres\":1,\"spell_necro\":1,\"spell_teleport\":1}"));

    public void Dispose() => player.Dispose();

    private RecordingSink log => player.Log;

    /// <summary>Press at <paramref name="from"/>, drag to <paramref name="to"/> over a few frames, release.</summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        player.Input.MoveTo(from.X, from.Y).Down();
        player.Frame();
        for (var i = 1; i <= 5; i++)
        {
            var p = Vector2.Lerp(from, to, i / 5f);
            player.Input.MoveTo(p.X, p.Y);
            player.Frame();
        }
        player.Input.Up();
        player.Frames(2);
    }

    private sealed record Battle(ContextManager Context, CoreModel Model, BattleHud Hud, SpellsModel Spells, ICurrenciesModel Currencies);

    private Battle Boot()
    {
        var (battle, model, hud) = player.WaitForBattle();
        return new Battle(battle, model, hud, (SpellsModel)battle.GetEntity<ISpellsModel>()!, battle.GetEntity<ICurrenciesModel>()!);
    }

    /// <summary>A point on the battle field in the upper half of the screen, clear of every widget.</summary>
    private static Vector2 FieldPoint(float dx = 0)
    {
        var p = new Vector2(ReferenceCanvas.Width / 2f + dx, ReferenceCanvas.Height * 0.45f);
        Assert.Null(EventSystem.Current!.Raycast(p));
        return p;
    }

    [Fact]
    public void Tapping_the_heal_slot_in_the_opened_book_casts_once_and_presses_on_the_field_or_the_ui_cast_nothing_more()
    {
        var battle = Boot();
        var (healId, heal) = battle.Spells.Spells.Select(p => (p.Key, Spell: p.Value as IHealSpell)).First(p => p.Spell is not null);
        var config = Injection.CONFIGS!.GetConfig<SpellConfig>(healId)!;
        var price = config.Price;
        Assert.False(string.IsNullOrEmpty(price.Currency));
        battle.Currencies.SetCurrency(price.Currency, price.Amount * 3);

        var book = battle.Hud.spellBookUI.beh;
        player.Click(book.mainButton.SceneObject);
        Assert.True(battle.Hud.spellsSelector.SceneObject.ActiveInHierarchy, "the book did not open");
        Assert.True(book.cancelButton.SceneObject.ActiveInHierarchy);
        var slot = battle.Hud.spellsSelector.Container.GetItem(healId);
        Assert.NotNull(slot);
        player.Frame();
        var places = battle.Hud.buyHeroPanel.maxUnitsUI.SceneObject.RectTransform().ScreenRect;
        var food = battle.Hud.buyHeroPanel.foodUI.SceneObject.RectTransform().ScreenRect;
        Assert.Equal(4, battle.Hud.spellsSelector.Container.Items.Count);
        foreach (var (_, view) in battle.Hud.spellsSelector.Container.Items)
        {
            var r = view.SceneObject.RectTransform().ScreenRect;
            Assert.True(r.X >= food.X + food.Width - 0.5f && r.X + r.Width <= places.X + 0.5f, $"spell slot {r} not between the food {food} and the free places {places}");
        }

        player.Click(slot.SceneObject);

        Assert.Equal(price.Amount * 2, battle.Currencies.GetCurrency(price.Currency));
        Assert.True(battle.Spells.Duration > 0, "the book's shared wait did not start");
        Assert.NotEmpty(heal!.IHealSpell.Seeds);
        var seeds = heal.IHealSpell.Seeds.Count;
        Assert.False(battle.Hud.spellsSelector.SceneObject.ActiveInHierarchy, "the book stayed open after the cast");
        Assert.True(book.mainButton.SceneObject.ActiveInHierarchy);

        // The spell needs no aim: a drag across the field afterwards, or a press on the closed book, casts nothing.
        Drag(FieldPoint(-200), FieldPoint(200));
        player.Click(book.mainButton.SceneObject);
        Assert.False(battle.Hud.spellsSelector.SceneObject.ActiveInHierarchy, "the book opened during its wait");

        Assert.Equal(price.Amount * 2, battle.Currencies.GetCurrency(price.Currency));
        Assert.Equal(seeds, heal.IHealSpell.Seeds.Count);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void With_aiming_enabled_a_drag_on_the_field_publishes_one_target_and_a_press_starting_on_the_ui_none()
    {
        var battle = Boot();
        var aims = battle.Context.GetSystem<SpellAimSystem>().AimsModel;
        var targets = new List<Vector3>();
        using var published = aims.Target.Skip(1).Subscribe(t => { if (t is not null) targets.Add(t.WorldPos); });

        aims.State.Value = AimsState.Enabled;
        var book = battle.Hud.spellBookUI.beh.mainButton.SceneObject.RectTransform().ScreenRect.Center;
        Drag(book, FieldPoint());
        Assert.Empty(targets);
        Assert.Equal(AimsState.Enabled, aims.State.Value);

        Drag(FieldPoint(-200), FieldPoint(200));
        Assert.Single(targets);
        Assert.Equal(AimsState.None, aims.State.Value);
        Assert.Null(aims.SpellAimBeh);
        Assert.Empty(log.Errors);
    }
}

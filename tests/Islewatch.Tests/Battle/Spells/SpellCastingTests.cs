/*
 * Checks what a cast through SpellAimSystem costs and changes: the currency, the book's wait, the
 * free-cast flag and the HUD. Each test puts spells with fixed price and cooldown into the rig's
 * book, sets the funds, calls TryToSpell and reads the models back. The constructor listens for
 * UseSpellEvent and collects the ids of the spells sent, so an empty list means that the cast was
 * refused before the event. xUnit builds a new instance for each test, so the rig and the list
 * start afresh.
 */
using Islewatch.Battle;
using Islewatch.Battle.Core;
using Islewatch.Battle.Skills.Spells;
using static Islewatch.Tests.Battle.Skills.HeroSkillFixtures;

namespace Islewatch.Tests.Battle.Spells;

public sealed class SpellCastingTests : IDisposable
{
    private readonly SpellRig rig = new();
    private readonly List<string> casts = [];

    public SpellCastingTests()
    {
        rig.Context.EventBus.Subscribe<UseSpellEvent, ISpell>((_, spell) => casts.Add(spell.SpellConfig!.Id), 100);
    }

    public void Dispose() => rig.Dispose();

    private NecroSpellConfig Spell(string id, long price, double cooldown) =>
        new() { Id = id, Price = SpellRig.Soft(price), CdTalent = T(cooldown), CountTalent = T(0) };

    [Theory]
    [InlineData(CoreState.Win)]
    [InlineData(CoreState.Defeat)]
    [InlineData(CoreState.PreUnloading)]
    [InlineData(CoreState.Unloading)]
    public void Outside_play_a_cast_spends_nothing_sends_nothing_and_starts_no_wait(CoreState state)
    {
        // The price of 10 is well covered by 100, so the battle state alone can be the reason for
        // the refusal.
        rig.Add<NecroSpell>(Spell("necro", 10, 5));
        rig.Currencies.SetCurrency("soft", 100);
        rig.Model.State.Value = state;

        rig.Aim.TryToSpell("necro");

        Assert.Equal(100, rig.Currencies.GetCurrency("soft"));
        Assert.Empty(casts);
        Assert.Equal(0f, rig.Book.Duration);
    }

    [Fact]
    public void Too_little_currency_casts_nothing_starts_no_wait_and_leaves_the_book_open()
    {
        rig.Add<NecroSpell>(Spell("necro", 10, 5));
        // One short of the price of 10, the nearest amount that must still be refused.
        rig.Currencies.SetCurrency("soft", 9);
        var hud = rig.Context.GetSystem<Islewatch.Screens.CoreUISystem>().Hud!;
        // The book is opened first, otherwise the check that it stays open would prove nothing.
        hud.spellBookUI.beh.SetState(true);

        rig.Aim.TryToSpell("necro");

        Assert.Equal(9, rig.Currencies.GetCurrency("soft"));
        Assert.Empty(casts);
        Assert.Equal(0f, rig.Book.StartDuration);
        Assert.True(hud.spellBookUI.beh.IsOpen);
    }

    [Fact]
    public void A_paid_cast_spends_the_price_casts_once_starts_the_spells_wait_and_closes_the_book()
    {
        rig.Add<NecroSpell>(Spell("necro", 10, 5));
        rig.Currencies.SetCurrency("soft", 25);
        var hud = rig.Context.GetSystem<Islewatch.Screens.CoreUISystem>().Hud!;
        hud.spellBookUI.beh.SetState(true);

        rig.Aim.TryToSpell("necro");

        Assert.Equal(15, rig.Currencies.GetCurrency("soft"));
        Assert.Equal(["necro"], casts);
        Assert.Equal(5f, rig.Book.StartDuration);
        Assert.Equal(5f, rig.Book.Duration);
        Assert.False(hud.spellBookUI.beh.IsOpen);
        Assert.True(hud.heroesSelector.ActiveSelf);
        Assert.False(hud.spellsSelector.SceneObject.ActiveSelf);
        rig.Run(2);
        // The wait runs down with battle time: 5 - 2 = 3, with a tenth either way for the frame
        // steps.
        Assert.InRange(rig.Book.Duration, 2.9f, 3.1f);
    }

    [Fact]
    public void A_free_cast_pays_the_price_clears_the_flag_and_leaves_a_running_wait_alone()
    {
        rig.Add<NecroSpell>(Spell("necro", 10, 5));
        rig.Add<TeleportSpell>(new TeleportSpellConfig { Id = "teleport", Price = SpellRig.Soft(4), CdTalent = T(30), CountTalent = T(0) });
        rig.Currencies.SetCurrency("soft", 100);
        rig.Aim.TryToSpell("necro");
        rig.Run(1);
        // Taken just before the free cast with no frame run in between, so the later comparison
        // can be exact.
        var running = rig.Book.Duration;
        rig.Book.IsFreeCastReady.Value = true;

        rig.Aim.TryToSpell("teleport");

        Assert.False(rig.Book.IsFreeCastReady.Value);
        // Both prices are gone, 100 - 10 - 4 = 86: a free cast skips the wait, not the payment.
        Assert.Equal(86, rig.Currencies.GetCurrency("soft"));
        Assert.Equal(["necro", "teleport"], casts);
        // Teleport's own cooldown is 30, so a 5 here shows that the free cast did not restart the
        // wait.
        Assert.Equal(5f, rig.Book.StartDuration);
        Assert.Equal(running, rig.Book.Duration);
    }

    [Fact]
    public void The_wait_after_each_cast_is_the_cast_spells_own()
    {
        rig.Add<NecroSpell>(Spell("necro", 1, 2));
        rig.Add<TeleportSpell>(new TeleportSpellConfig { Id = "teleport", Price = SpellRig.Soft(1), CdTalent = T(7), CountTalent = T(0) });
        rig.Currencies.SetCurrency("soft", 10);

        rig.Aim.TryToSpell("necro");
        // Runs past necro's wait of 2 seconds, so the 7 read below can only come from teleport.
        rig.Run(2.5);
        Assert.Equal(0f, rig.Book.Duration);
        rig.Aim.TryToSpell("teleport");

        Assert.Equal(7f, rig.Book.StartDuration);
        Assert.Equal(7f, rig.Book.Duration);
    }
}

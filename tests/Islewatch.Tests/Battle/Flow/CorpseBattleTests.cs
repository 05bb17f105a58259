/*
 * Plays a battle on the shipped enemy records to follow a corpse through its life: left by a dead
 * unit, drawn on the field, raised by a necromancer and blown up by the necro spell. The long test
 * boots a wave of its own, spawns four heroes to do the killing and watches the corpse count frame
 * by frame. It casts the spell only after a raise has been seen, so both uses of corpses are
 * proved in one battle. The short theory checks that the enemy records name a corpse template at
 * all.
 */
using Islewatch.Battle;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Skills.Summoning;
using Islewatch.Battle.Talents;
using Islewatch.Battle.Views;
using Islewatch.Engine.Rendering;
using Islewatch.Framework.Startup;
using Islewatch.Tests.Battle.Core;
using R3;

namespace Islewatch.Tests.Battle.Flow;

/// <summary>
/// The shipped enemy records leave corpses: in a played battle of goblins and necromancers the dead lie on the field,
/// the necromancers raise them and the necro spell blows them up.
/// </summary>
public sealed class CorpseBattleTests : IDisposable
{
    private readonly BattleRig rig = new(seed: 5);

    /// <summary>
    /// Installs this rig's records in the static slot before a test body runs.
    /// </summary>
    public CorpseBattleTests() => Injection.CONFIGS = rig.Configs;

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData("goblin")]
    [InlineData("goblin_archer")]
    [InlineData("goblin_brute")]
    [InlineData("necromancer")]
    public void The_shipped_goblins_and_necromancer_name_a_corpse_template(string id) =>
        Assert.False(string.IsNullOrEmpty(rig.Configs.GetConfig<EnemyConfig>(id)!.CorpsePrefab));

    private WaveLineData Line(float delay, params string[] enemies) => rig.Line(delay, 0.6f, enemies);

    [Fact]
    public void In_a_played_battle_the_dead_leave_corpses_that_necromancers_raise_and_the_necro_spell_explodes()
    {
        // Unlocked before the boot, because the battle's own spells model is asked for this id
        // further down.
        rig.MetaProgress.UnlockedSpells["spell_necro"] = new ReactiveProperty<int>(1);
        var wave = rig.Wave("level_corpses", 5000,
            Line(2, "goblin", "goblin", "goblin", "goblin_archer"),
            Line(4, "necromancer", "goblin_brute", "necromancer"),
            Line(9, "goblin", "goblin", "goblin", "goblin"));
        using var context = rig.Boot(wave);
        var raised = 0;
        context.EventBus.Subscribe<UseSkillEvent, IRaiseDeadSkill>((_, _) => raised++, 100);
        rig.Tick();
        var spawner = context.GetSystem<HeroSpawnSystem>();
        foreach (var id in new[] { "hero_warlord", "hero_archer", "hero_paladin", "hero_druid" }) spawner.SpawnHero(id);
        var model = context.GetEntity<ICoreModel>()!.ICoreModel;

        var necro = context.GetEntity<ISpellsModel>()!.Spells["spell_necro"];
        var mostCorpses = 0;
        // Null means "not happened yet": drawn limits the drawing check to the first corpse, and
        // afterCast ends the loop after one cast.
        int? beforeCast = null, afterCast = null, drawn = null;
        // Stops at the cast, when the battle leaves Gameplay, or after 5400 frames, whichever
        // comes first; the asserts below then tell which stage was not reached.
        for (var frame = 0; frame < 60 * 90 && model.State.Value == CoreState.Gameplay && afterCast is null; frame++)
        {
            rig.Tick();
            mostCorpses = Math.Max(mostCorpses, model.Corpses.Count);
            if (mostCorpses > 0 && drawn is null)
            {
                // The first corpse is seen on the field: its bones, centred where the unit fell.
                var renderer = new RecordingRenderer { Camera = rig.CoreBeh.WorldCamera };
                var corpse = (CorpseBeh)model.Corpses.First();
                Assert.True(corpse.SceneObject.ActiveInHierarchy);
                corpse.Draw(renderer);
                drawn = renderer.Calls.Count;
                var bones = renderer.OfKind(DrawKind.TextureRegion).Single();
                // A holds the region's left edge and B its size, so A.X + B.X / 2 is the middle of
                // the bones, compared to two decimals with the corpse's place on screen.
                Assert.Equal(renderer.Camera.WorldToScreen(corpse.WorldPos).X, bones.A.X + bones.B.X / 2, 2);
            }
            if (raised == 0 || model.Corpses.Count == 0) continue;
            // Once a necromancer has raised one, the next corpse on the field is blown up by the spell.
            beforeCast = model.Corpses.Count;
            // The count is read again with no tick in between, so no raise or new death can
            // account for the drop.
            context.EventBus.SendEvent(new UseSpellEvent(), necro);
            afterCast = model.Corpses.Count;
        }
        Assert.True(mostCorpses > 0, "no dead unit left a corpse");
        Assert.True(raised > 0, $"no necromancer raised a corpse (state {model.State.Value})");
        // Had the spell never been cast, both counts would be null, and comparing nulls with <
        // gives false, so this fails then too.
        Assert.True(afterCast < beforeCast, $"the necro spell exploded no corpse ({beforeCast} before, {afterCast} after)");
        Assert.Empty(rig.Sink.Errors);
    }
}

/*
 * Covers the healing spheres and the descriptions that spells give during a battle. Casts are sent
 * as UseSpellEvent straight on the event bus, not through SpellAimSystem, so no test here has to
 * set up currency. Results are read from the heroes' health, the spell's set of spawned spheres
 * and the data that comes back on GetDescEvent.
 */
using System.Numerics;
using Islewatch.Battle.Core;
using Islewatch.Battle.Skills;
using Islewatch.Battle.Skills.Druid;
using Islewatch.Battle.Skills.Spells;
using Islewatch.Meta.Progress;
using static Islewatch.Tests.Battle.Skills.HeroSkillFixtures;

namespace Islewatch.Tests.Battle.Spells;

public sealed class SpellSystemMoreTests : IDisposable
{
    private readonly SpellRig rig = new();

    public void Dispose() => rig.Dispose();

    private void Cast(ISpell spell) => rig.Context.EventBus.SendEvent(new UseSpellEvent(), spell);

    private static HealSpheresSpellConfig Spheres() => new()
    {
        Id = "heal_spheres",
        HealPercentTalent = T(30),
        HealPercentTalent2 = T(10),
        SpheresPercentTalent = T(5),
        SpheresCountTalent = T(3),
        SpheresLiveTimeTalent = T(2),
        SpheresLiveTimeBonusTalent = T(5),
    };

    [Fact]
    public void The_most_wounded_hero_gets_the_first_share_ties_go_to_the_first_registered_and_level_1_releases_no_sphere()
    {
        var spell = rig.Add<HealSpheresSpell>(Spheres(), level: 1);
        // First and second both miss 100, so only the order of registration separates them. The
        // third misses just 10 and gets nothing, as there are two shares only.
        var first = rig.Skills.Hero(new Vector3(0, 0, 0), hp: 200);
        var second = rig.Skills.Hero(new Vector3(1, 0, 0), hp: 200);
        var healthy = rig.Skills.Hero(new Vector3(2, 0, 0), hp: 200);
        first.HP.Value = 100;
        second.HP.Value = 100;
        healthy.HP.Value = 190;

        Cast(spell);

        Assert.Equal(160, first.HP.Value);   // 30 % of 200
        Assert.Equal(120, second.HP.Value);  // 10 % of 200
        Assert.Equal(190, healthy.HP.Value);
        Assert.Empty(spell.SpawnedSpheres);
    }

    [Fact]
    public void From_level_2_spheres_fly_and_vanish_after_their_life_time()
    {
        var spell = rig.Add<HealSpheresSpell>(Spheres(), level: 2);

        Cast(spell);
        Assert.Equal(3, spell.SpawnedSpheres.Count);
        // Kept in a variable because the sphere leaves the spell's set when its life ends and is
        // still checked after that.
        var sphere = spell.SpawnedSpheres.First();
        var start = sphere.Transform.Position;
        rig.Run(0.5);
        Assert.NotEqual(start, sphere.Transform.Position);
        // Together 0.5 + 1.6 = 2.1 seconds, just past the life time of 2.
        rig.Run(1.6);

        Assert.Empty(spell.SpawnedSpheres);
        Assert.False(sphere.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_description_asked_in_battle_uses_the_players_level_of_the_spell_and_its_talents_now()
    {
        var spell = rig.Add<NecroSpell>(new NecroSpellConfig
        {
            Id = "necro_desc", SkillTier = 2, DescKey = "nc", DescKeyLvl3 = "nc3",
            CountTalent = T(3), DamageTalent = T(10), AoeTalent = T(120), BonusDamageTalent = T(20),
        });
        var progress = (MetaProgressModel)rig.Context.GetEntity<IMetaProgress>()!;

        // The entity's own level is 1 throughout, so the change from "nc" to "nc3" comes from the
        // level in the meta progress.
        var locked = rig.Context.EventBus.SendEvent(new GetDescEvent(), spell).DescData!;
        progress.UnlockedSpells["necro_desc"].Value = 3;
        var learned = rig.Context.EventBus.SendEvent(new GetDescEvent(), spell).DescData!;
        // A DruidRoot gets no description: the event comes back with DescData still null.
        var none = rig.Context.EventBus.SendEvent(new GetDescEvent(), rig.Context.CreateEntity<DruidRoot>(new DruidRootConfig { Id = "root_area" }, false));

        Assert.Equal("nc", locked.TranslationKey);
        Assert.Empty(locked.Parameters);
        Assert.Equal("nc3", learned.TranslationKey);
        // The order must match the slots of the text: count, damage, area, bonus. The count stays
        // a whole number while the others are formatted with two decimals.
        Assert.Equal<object?>([3, "10.00", "120.00", "20.00"], learned.Parameters);
        Assert.Null(none.DescData);
    }
}

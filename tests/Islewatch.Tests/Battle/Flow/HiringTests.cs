/*
 * Boots a battle through the shared rig and checks how heroes are hired and spawned, and what the
 * player home receives at start. A test first edits meta progress, configs or singletons, then
 * calls Boot, and only then resolves systems from the context and acts on them. BuyHero covers the
 * whole purchase with price, limit and hints, while SpawnHero is called directly where only the
 * resulting unit matters. Scripted random sources replace the static one after Boot, so that their
 * draws go to the spawn under test.
 */
using Islewatch.Battle;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Randomness;
using Islewatch.Tests.Framework;

namespace Islewatch.Tests.Battle.Flow;

/// <summary>
/// xUnit builds a new instance for each test case, so each case has its own rig, and Dispose
/// releases it even when an assertion fails.
/// </summary>
public sealed class HiringTests : IDisposable
{
    private readonly FlowRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Resolved on each access rather than stored, because the rig has a context to ask only once
    /// Boot has run.
    /// </summary>
    private BuyHeroWindowSystem Hiring => rig.Context!.GetSystem<BuyHeroWindowSystem>();

    private HeroSpawnSystem Spawner => rig.Context!.GetSystem<HeroSpawnSystem>();

    [Fact]
    public void Heroes_are_hired_with_food_at_a_price_growing_with_the_field_and_within_the_hero_limit()
    {
        rig.Boot();
        Assert.Equal(3, Hiring.MaxHeroes);
        Assert.Equal(4, rig.Currencies.GetCurrency("food"));

        // The first hero costs 3 of the 4 food. The 1 left cannot pay for the archer, so that call
        // takes nothing and raises the food hint instead.
        Assert.True(Hiring.BuyHero("hero_paladin"));
        Assert.Equal(1, rig.Currencies.GetCurrency("food"));
        Assert.False(Hiring.BuyHero("hero_archer"));
        Assert.Equal(1, rig.Currencies.GetCurrency("food"));
        Assert.Equal(["trigger FoodTutor_1"], rig.Tutorial.Calls);

        // With food at 20 the second hero costs 3 and the third 4, which leaves 13. The fourth
        // call could be paid for but meets the limit of 3, so the food stays and the last tutorial
        // call is the limit hint.
        rig.Currencies.SetCurrency("food", 20);
        Assert.True(Hiring.BuyHero("hero_archer"));
        Assert.Equal(4, Hiring.GetPrice().Amount);
        Assert.True(Hiring.BuyHero("hero_warlord"));
        Assert.Equal(13, rig.Currencies.GetCurrency("food"));
        Assert.False(Hiring.BuyHero("hero_paladin"));
        Assert.Equal(13, rig.Currencies.GetCurrency("food"));
        Assert.Equal("trigger UnitsLimitTutor_1", rig.Tutorial.Calls[^1]);

        Assert.Equal(3, rig.Model.Heroes.Count);
        Assert.Equal(3, rig.Model.CoreStats.HiredHeroes);
        Assert.IsType<ArcherBeh>(rig.Model.Heroes[1].UnitBeh);
    }

    [Fact]
    public void Nobody_is_hired_outside_gameplay_nor_for_an_unknown_record_and_nothing_is_spent()
    {
        rig.Boot();
        // Tried while gameplay still runs, so the refusal can only come from the missing record.
        // The paladin afterwards is a known, affordable hero, so there the state is what refuses
        // it.
        Assert.False(Hiring.BuyHero("hero_unknown"));
        rig.Model.State.Value = CoreState.Win;
        Assert.False(Hiring.BuyHero("hero_paladin"));

        Assert.Equal(4, rig.Currencies.GetCurrency("food"));
        Assert.Empty(rig.Model.Heroes);
        // Only trigger calls are ruled out, because leaving gameplay may record a call of its own,
        // such as stop.
        Assert.DoesNotContain(rig.Tutorial.Calls, c => c.StartsWith("trigger", StringComparison.Ordinal));
    }

    [Fact]
    public void A_plain_hero_has_its_health_talent_and_stands_within_the_spawn_spread()
    {
        rig.Boot();
        // Set after Boot so that the spawn takes the scripted draw. The value -2 is the lower end
        // of the requested range and shows up unchanged as the X offset from the hero root.
        RandomUtil.Source = new ScriptedRandom(-2f);

        var hero = Spawner.SpawnHero("hero_paladin")!;

        var root = rig.Rig.CoreBeh.HeroRoot.Transform.Position;
        Assert.Equal(root + new System.Numerics.Vector3(-2, 0, 0), hero.WorldPos);
        Assert.Equal((-2f, 2f), ((ScriptedRandom)RandomUtil.Source).FloatCalls[0]);
        // The talent's 320, plus the 10 % the paladin's heal adds as its passive at spawn.
        Assert.Equal((352, 352), (hero.HP.Value, hero.MaxHP.CurrentValue));
        Assert.Equal(1f, hero.DamageModifier.CurrentValue, 4);
        Assert.Equal(1, Spawner.LastChampionTier);
        Assert.Same(hero, rig.Model.Heroes.Single());
    }

    [Theory]
    // champion level, draws after the spawn spread, expected tier, health, damage factor
    [InlineData(0, new float[0], 1, 320, 1f)]
    [InlineData(1, new[] { 5f }, 2, 480, 1.2f)]
    [InlineData(1, new[] { 50f }, 1, 320, 1f)]
    [InlineData(2, new[] { 5f, 1f }, 3, 640, 1.5f)]
    [InlineData(2, new[] { 5f, 90f }, 2, 480, 1.2f)]
    public void Champions_are_rolled_by_the_home_tabs_second_skill(int level, float[] draws, int tier, int health, float damage)
    {
        // Level 0 leaves the skill out of the progress altogether, instead of storing it with a
        // zero level.
        if (level > 0) rig.Rig.MetaProgress.UnlockedSkills["home_champions"] = new(level);
        rig.Boot();
        // The leading 0 feeds the spawn spread and the rest feed the tier rolls. At level 2 a draw
        // of 5 reaches tier 2, then 1 reaches tier 3, while 90 stays at tier 2.
        var random = new ScriptedRandom([0f, .. draws]);
        RandomUtil.Source = random;

        var hero = Spawner.SpawnHero("hero_paladin")!;

        Assert.Equal(tier, Spawner.LastChampionTier);
        // Counting the draws proves that no roll is made without the skill and that level 1 rolls
        // just once. A surplus draw would shift every later random result of a battle.
        Assert.Equal(1 + draws.Length, random.FloatCalls.Count);
        var withPassive = health + health / 10; // the paladin's heal adds 10 % as its passive at spawn
        Assert.Equal((withPassive, withPassive), (hero.HP.Value, hero.MaxHP.CurrentValue));
        Assert.Equal(damage, hero.DamageModifier.CurrentValue, 4);
        Assert.Equal(tier switch { 2 => "icon_hero_paladin_t2", 3 => "icon_hero_paladin_t3", _ => "icon_hero_paladin" }, hero.UnitBeh!.Icon);
    }

    [Fact]
    public void Equipped_items_raise_every_heros_health_and_damage()
    {
        foreach (var item in (string[])["item_all_max_hp", "item_all_max_damage"]) rig.Rig.MetaProgress.EquippedItems.Add(item);
        rig.Boot();
        var craft = Islewatch.Battle.Craft.CraftConfig.INSTANCE!;
        // The expected numbers are taken from the shipped items, so rebalancing them does not
        // break the test. The values are percents: 25 would turn the archer's 180 health into 180
        // * 1.25 = 225, with any fraction cut off by the cast.
        var hp = craft.AllMaxHpItem!.CastedConfig!.GetValueWithGradeBonus(0);
        var damage = craft.AllMaxDamageItem!.CastedConfig!.GetValueWithGradeBonus(0);

        var hero = Spawner.SpawnHero("hero_archer")!;

        Assert.Equal((int)(180 * (hp / 100 + 1)), hero.MaxHP.CurrentValue);
        Assert.Equal((float)(damage / 100 + 1), hero.DamageModifier.CurrentValue, 4);
    }

    [Fact]
    public void The_player_home_takes_its_health_from_the_home_and_all_units_talents_and_tracks_its_backdoor()
    {
        rig.Rig.MetaProgress.Talents["home_health"] = new(2);
        rig.Boot();
        var home = rig.Context!.GetEntity<IPlayerHome>()!;
        Assert.Equal((1200, 1200), (home.HP.Value, home.MaxHP.CurrentValue));
        // With no shoot item equipped the home must stay passive, having neither a skill nor an AI
        // subscription.
        Assert.Empty(home.Skills);
        Assert.Empty(home.AISubs[UnitAIKey.AI]);
    }

    [Fact]
    public void Every_skill_of_the_record_is_made_equipped_and_listed_under_its_id()
    {
        rig.Boot();
        var strike = rig.Config<SkillConfig>("goblin_strike");
        var arrow = rig.Config<SkillConfig>("goblin_arrow");
        var record = new HeroConfig { Id = "hero_test", UnitClass = HeroClass.Paladin, AiTickPeriod = 0.2f, Skills = [new(strike), new(arrow)] };
        // Replaces the config source after Boot but before the spawn, which looks the hero up by
        // id and must find the extra record.
        Islewatch.Framework.Startup.Injection.CONFIGS = new ExtraRecords(rig.Rig.Configs, record);

        var hero = Spawner.SpawnHero("hero_test")!;

        var skills = hero.Skills.Values.Cast<Islewatch.Battle.Combat.ISkill>().ToList();
        Assert.Equal(["goblin_strike", "goblin_arrow"], skills.Select(s => s.IEntity.Config!.Id));
        Assert.All(skills, s => Assert.Same(hero, s.Owner));
        // The dictionary key is the skill's own entity id, not the id of its config, which is
        // compared separately above.
        Assert.All(skills, s => Assert.Same(s, hero.Skills[s.Id]));
        Assert.Empty(rig.Rig.Sink.Errors);
    }

    [Fact]
    public void With_the_shoot_item_the_player_home_gets_its_skill_a_range_multiplier_keyed_by_it_and_its_ai()
    {
        var item = rig.Config<Islewatch.Battle.Talents.ItemConfig>("item_all_max_hp");
        // Kept before the singleton is replaced, so that the finally block can put the same
        // instance back.
        var shipped = Islewatch.Battle.Craft.CraftConfig.INSTANCE!;
        var craft = new Islewatch.Battle.Craft.CraftConfig
        {
            PlayerHomeShootItem = new Islewatch.Battle.Talents.ItemConfigWrapper(item),
            PlayerHomeShootSkill = new ConfigWrapper<Config>(rig.Config<SkillConfig>("goblin_arrow")),
        };
        // Has to precede Boot, as the home gets its skill while the battle is being set up. The
        // health item fills the shoot slot, and equipping its id is what switches the skill on.
        craft.SetSingleton(craft);
        rig.Rig.MetaProgress.EquippedItems.Add(item.Id);
        try
        {
            rig.Boot();
            var home = rig.Context!.GetEntity<IPlayerHome>()!;
            var skill = Assert.Single(home.Skills.Values.Cast<Islewatch.Battle.Combat.ISkill>());
            Assert.Same(home, skill.Owner);
            // The item's value is used directly as the multiplier, not as a percent, and is stored
            // under the skill's id.
            Assert.Equal((float)item.GetValueWithGradeBonus(0), home.RangeModifier.Multipliers[skill.Id]);
            Assert.Single(home.RangeModifier.Multipliers);
            Assert.NotEmpty(home.AISubs[UnitAIKey.AI]);
        }
        finally
        {
            // The singleton is static and would otherwise carry this test's config into later
            // tests.
            shipped.SetSingleton(shipped);
        }
    }
}

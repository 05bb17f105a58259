/*
 * Checks how TalentsSystem turns the player's stored levels into talent and item values. The first
 * class runs the system in a TestContext over two records built in code; the second boots a battle
 * through BattleRig and shows that it reads its own copy of the progress. In both, levels from the
 * player's progress must be in place before the context starts, because they are copied then.
 * Records are reached through the static Injection.CONFIGS, which both constructors set.
 */
using Islewatch.Battle.Configs;
using Islewatch.Battle.Talents;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Progressions;
using Islewatch.Framework.Reactive;
using Islewatch.Framework.Startup;
using Islewatch.Meta.Progress;
using Islewatch.Tests.Battle.Core;
using Islewatch.Tests.Framework;
using R3;

namespace Islewatch.Tests.Battle.Talents;

public sealed class TalentsSystemTests : IDisposable
{
    /// <summary>
    /// Worth 10 + 2 × level, so 14 at its minimum level 2 and 20 at its cap 5.
    /// </summary>
    private static readonly TalentConfig Damage = new()
    {
        Id = "dmg",
        MinLevel = 2,
        MaxLevel = 5,
        GradeProgression = TalentFixtures.Grades,
        ValueProgression2 = TalentFixtures.Wrap(new LinearProgression { BaseValue = 10, Delta = 2 }),
    };

    /// <summary>
    /// Worth 3 + 1.5 × level, with no minimum or cap named.
    /// </summary>
    private static readonly ItemConfig Blade = new()
    {
        Id = "blade",
        ValueProgression2 = TalentFixtures.Wrap(new LinearProgression { BaseValue = 3, Delta = 1.5f }),
    };

    private readonly MetaProgressModel progress = new();
    private readonly TestContext context;

    public TalentsSystemTests()
    {
        // Injection is static, so what an earlier test left there is cleared before this test's
        // records go in.
        Injection.Reset();
        Injection.CONFIGS = new DictionaryConfigService().Add(Damage).Add(Blade);
        // The callbacks do their work at Init, so levels a test writes into progress after this
        // constructor still reach the copied entity.
        context = new TestContext(Injection.CONFIGS)
        {
            OnCreateEntities = c => c.CreateEntity<MetaProgressModel>().CopyFrom(progress),
            OnCreateSystems = c => c.CreateSystem(new TalentsSystem(c)),
        };
    }

    public void Dispose()
    {
        context.Dispose();
        Injection.Reset();
    }

    private TalentsSystem Start()
    {
        context.Init();
        return context.GetSystem<TalentsSystem>();
    }

    /// <summary>
    /// A null level adds no entry, which is not the same as an entry holding 0: the talent then
    /// reads 14 instead of 10.
    /// </summary>
    private static void SetLevel(ReactiveDictionary<string, ReactiveProperty<int>> map, string id, int? level)
    {
        if (level is { } value) map[id] = new ReactiveProperty<int>(value);
    }

    [Theory]
    [InlineData(null, 14)]   // never touched: starts at the record's minimum level 2
    [InlineData(0, 10)]
    [InlineData(3, 16)]
    [InlineData(5, 20)]
    [InlineData(9, 20)]      // above the cap reads the cap's value
    public void A_talent_is_read_at_the_players_level(int? level, double value)
    {
        SetLevel(progress.Talents, "dmg", level);
        var talents = Start();

        Assert.Equal(value, talents.GetTalentValue("dmg"));
        Assert.Equal(value, talents.GetTalentValue(Damage));
        Assert.Equal(value, talents.GetTalentValue(new TalentConfigWrapper(Damage)));
        Assert.Equal(value, talents.GetTalentValue(new ConfigWrapper<Config>("dmg")));   // a reference not linked yet
        Assert.Equal(value, talents.GetTalentValueOrZero(new TalentConfigWrapper(Damage)));
    }

    [Fact]
    public void A_field_that_names_no_talent_is_worth_zero()
    {
        SetLevel(progress.Talents, "dmg", 3);
        var talents = Start();

        // The stored level 3 would give 16, so the zero comes from the missing reference and not
        // from a missing level.
        Assert.Equal(0, talents.GetTalentValueOrZero(null));
    }

    [Theory]
    [InlineData(null, 3)]    // not owned: still the level-0 value
    [InlineData(0, 3)]
    [InlineData(2, 6)]
    public void An_item_is_read_at_its_inventory_level(int? level, double value)
    {
        SetLevel(progress.Items, "blade", level);
        var talents = Start();

        Assert.Equal(value, talents.GetItemValue("blade"));
        Assert.Equal(value, talents.GetItemValue(Blade));
    }

    [Theory]
    [InlineData(3, 2, true)]
    [InlineData(4, 2, true)]
    [InlineData(5, 0, false)]   // at the cap: nothing more to gain, nothing to learn
    [InlineData(7, 0, false)]   // above the cap
    public void Next_level_delta_and_learnability_stop_at_the_cap(int level, double delta, bool available)
    {
        SetLevel(progress.Talents, "dmg", level);
        var talents = Start();

        // From level 3 to 4 the value goes from 16 to 18, and from 4 to 5 it goes from 18 to 20.
        // Level 7 already reads as 20, so another step adds nothing.
        Assert.Equal(delta, talents.GetTalentDeltaForNextLevel("dmg"));
        Assert.Equal(available, talents.IsTalentAvailableToLearn(Damage));
    }

    [Fact]
    public void Values_follow_the_reactive_level_on_each_ask()
    {
        var talents = Start();
        // The property handed out is the one the context's progress stores, so writing to it
        // changes later answers without a restart.
        var level = talents.GetRxTalentLevel("dmg");

        level.Value = 4;

        Assert.Equal(18, talents.GetTalentValue("dmg"));
        Assert.Same(level, context.GetEntity<IMetaProgress>()!.GetTalentLevel("dmg"));
    }

    [Fact]
    public void Unknown_ids_and_records_of_another_class_are_raised_with_the_id()
    {
        var talents = Start();

        Assert.Contains("'nope'", Assert.Throws<KeyNotFoundException>(() => talents.GetTalentValue("nope")).Message);
        Assert.Contains("'nope'", Assert.Throws<KeyNotFoundException>(() => talents.GetRxTalentLevel("nope")).Message);
        // The id exists but its record is a TalentConfig, so this fails on the class and not on a
        // missing key.
        Assert.Contains("'dmg'", Assert.Throws<InvalidOperationException>(() => talents.GetItemValue("dmg")).Message);
    }
}

/// <summary>The battle's talents read the battle's own copy of the player's progress.</summary>
public sealed class BattleTalentsTests : IDisposable
{
    private readonly BattleRig rig = new();

    public BattleTalentsTests() => Injection.CONFIGS = rig.Configs;

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Levels_are_those_of_the_progress_at_battle_start()
    {
        rig.MetaProgress.Talents["all_units_damage"] = new ReactiveProperty<int>(4);
        rig.MetaProgress.Items["item_more_soft"] = new ReactiveProperty<int>(2);
        rig.MetaProgress.EquippedItems.Add("item_more_soft");
        // Boot copies the progress, so the levels and the equipped item must be set by now.
        using var context = rig.Boot();
        var talents = context.GetSystem<TalentsSystem>();

        rig.MetaProgress.Talents["all_units_damage"].Value = 10;   // the meta game's progress, not the battle's copy
        rig.MetaProgress.EquippedItems.Clear();

        // The copied level 4 still counts, not the 10 written after the boot. Five decimals are
        // compared because 1.2 has no exact binary form.
        Assert.Equal(1.2, talents.GetTalentValue("all_units_damage"), 5);
        Assert.Equal(20, talents.GetItemValue("item_more_soft"));
        Assert.True(context.GetEntity<IMetaProgress>()!.IsItemEquipped("item_more_soft"));
        Assert.Equal(0, talents.GetTalentValue("ad_pass_damage"));   // untouched: its minimum level 0
        Assert.Equal(1.2, talents.GetTalentValue(CoreConfig.INSTANCE!.AllUnitsDamageTalent!), 5);
    }
}

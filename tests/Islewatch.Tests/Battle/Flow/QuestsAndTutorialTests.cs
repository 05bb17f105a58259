/*
 * Checks two listeners of a running battle: the one that raises the meta game's quest counts and
 * the one that shows tutorial steps. Quests, level and switches are set on the rig before Boot,
 * since the start of the battle already counts and the first tutorial's timeout begins with it.
 * Tests then spawn units, send events, change the model's state or let time run, and read the
 * quest counts or the ordered list of tutorial calls.
 */
using Islewatch.Battle;
using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Framework.Configs;
using Islewatch.Meta.Progress;

namespace Islewatch.Tests.Battle.Flow;

public sealed class QuestsAndTutorialTests : IDisposable
{
    private readonly FlowRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>Current quests of the given types and arguments, each at count 0.</summary>
    private void GiveQuests(params (string Id, QuestType Type, string Arg)[] quests)
    {
        var pool = new List<ConfigWrapper<QuestConfig>>();
        foreach (var (id, type, arg) in quests)
        {
            pool.Add(new ConfigWrapper<QuestConfig>(new QuestConfig { Id = id, Arg = arg }));
            // Quests of one type share a list of ids, so a second quest of that type must join the
            // existing list, not replace it.
            if (!rig.Quests.questsTypeMap.TryGetValue(type, out var ids)) rig.Quests.questsTypeMap[type] = ids = [];
            ids.Add(id);
            rig.Quests.questsState[id] = new QuestState();
        }
        var config = new QuestsConfig { QuestsPool = pool };
        // The pool is published through the static singleton, while types and counts live in the
        // rig's quest progress; both need the same ids.
        config.SetSingleton(config);
    }

    private int Count(string id) => rig.Quests.questsState[id].State.Value;

    [Fact]
    public void Battle_events_raise_the_meta_games_quest_counts()
    {
        // The kill quest's argument matches no enemy on purpose, as kills count whatever the
        // argument says. For hiring the argument decides, so only the paladin's quest goes up.
        GiveQuests(("kill", QuestType.KillEnemies, "anything"), ("hire_paladin", QuestType.HireHero, "hero_paladin"),
            ("hire_archer", QuestType.HireHero, "hero_archer"), ("start", QuestType.StartBattle, ""),
            ("win", QuestType.WinBattle, ""), ("cast", QuestType.CastSpell, "spell_heal"));
        rig.Boot();
        Assert.Equal(1, Count("start"));

        rig.Context!.GetSystem<HeroSpawnSystem>().SpawnHero("hero_paladin");
        Assert.Equal((1, 0), (Count("hire_paladin"), Count("hire_archer")));

        var spawner = rig.Context.GetSystem<EnemySpawnSystem>();
        var goblin = spawner.SpawnEnemy(rig.Config<Islewatch.Battle.Configs.EnemyConfig>("goblin"), default);
        var boss = spawner.SpawnEnemy(rig.Config<Islewatch.Battle.Configs.EnemyConfig>("orc_warchief"), default);
        // Death is announced straight on the event bus, which keeps damage and combat timing out
        // of the test. Common enemy and boss count alike.
        rig.Context.EventBus.SendEvent(new DeathEvent(), goblin);
        rig.Context.EventBus.SendEvent(new DeathEvent(), boss);
        Assert.Equal(2, Count("kill"));

        rig.Model.State.Value = CoreState.Win;
        // Passing through another state makes the second Win a real change of value, and the win
        // must still count only once.
        rig.Model.State.Value = CoreState.PreUnloading;
        rig.Model.State.Value = CoreState.Win;
        Assert.Equal((1, 1, 0), (Count("start"), Count("win"), Count("cast")));
    }

    [Fact]
    public void Quests_of_types_the_player_does_not_have_are_left_alone()
    {
        GiveQuests(("hire", QuestType.HireHero, "hero_archer"));
        // Start, win and kill are all raised here although the type map has no entry for them.
        // They must neither throw nor spill over into the hire quest, even with an amount of 5.
        rig.Boot();
        rig.Model.State.Value = CoreState.Win;
        rig.Context!.GetSystem<CoreQuestsSystem>().IncrementQuest(QuestType.KillEnemies, 5);
        Assert.Equal(0, Count("hire"));
    }

    [Fact]
    public void The_first_tutorial_starts_after_its_timeout_on_its_level_and_the_first_hero_ends_it()
    {
        rig.Boot();
        // Brackets the timeout between 2.9 and 3.1 seconds of battle time.
        rig.Run(2.9);
        Assert.Empty(rig.Tutorial.Calls);
        rig.Run(0.2);
        Assert.Equal(["trigger CoreTutor_1"], rig.Tutorial.Calls);

        rig.Context!.GetSystem<HeroSpawnSystem>().SpawnHero("hero_paladin");
        rig.Context.GetSystem<HeroSpawnSystem>().SpawnHero("hero_archer");
        // The second hero adds no further end call, as the step was already closed by the first.
        Assert.Equal(["trigger CoreTutor_1", "end CoreTutor_1"], rig.Tutorial.Calls);
    }

    [Fact]
    public void With_two_heroes_hired_before_the_timeout_no_first_step_is_shown()
    {
        rig.Boot();
        rig.Context!.GetSystem<HeroSpawnSystem>().SpawnHero("hero_paladin");
        rig.Context.GetSystem<HeroSpawnSystem>().SpawnHero("hero_archer");
        // Runs past the timeout. The early heroes also leave no end call, because no step had been
        // shown.
        rig.Run(4);
        Assert.Empty(rig.Tutorial.Calls);
    }

    /// <summary>
    /// Each case breaks one condition: the right level but already completed, then a level not
    /// completed but not the tutorial's own.
    /// </summary>
    [Theory]
    [InlineData("island1_level1", true)]
    [InlineData("island1_level2", false)]
    public void The_first_tutorial_belongs_to_its_level_while_it_is_not_completed(string level, bool completed)
    {
        rig.Level = new LevelModel(level, completed ? 1 : 0, 0, 0);
        rig.Boot();
        rig.Run(4);
        Assert.Empty(rig.Tutorial.Calls);
    }

    [Fact]
    public void The_finish_stops_the_tutorial_and_drops_a_pending_first_step()
    {
        rig.Boot();
        rig.Run(1);
        rig.Model.State.Value = CoreState.Defeat;
        // Long enough for the first step to have appeared had it still been pending after the
        // defeat.
        rig.Run(5);
        Assert.Equal(["stop"], rig.Tutorial.Calls);
    }

    [Theory]
    [InlineData("island1_level1", "trigger UnitsLimitTutor_1", "trigger FoodTutor_1")]
    [InlineData("island1_level2", "trigger UnitsLimitTutor_1", "trigger FoodTutor_1")]
    [InlineData("island1_level3", null, null)]
    public void The_unit_limit_and_food_hints_belong_to_the_first_two_levels(string level, string? limit, string? food)
    {
        // A completion count of 1 keeps the first-step tutorial out of the recorded calls.
        rig.Level = new LevelModel(level, 1, 0, 0);
        rig.Boot();
        var tutorial = rig.Context!.GetSystem<CoreTutorialSystem>();
        tutorial.StartUnitsLimitTutorialIfPossible();
        tutorial.StartFoodTutorialIfPossible();
        // On the third level both expectations are null and drop out, which leaves an empty list
        // to compare with.
        Assert.Equal(new[] { limit, food }.Where(c => c is not null), rig.Tutorial.Calls);
    }

    [Fact]
    public void The_developer_tap_hook_is_attached_only_behind_its_switch()
    {
        rig.Boot();
        var spawner = rig.Context!.GetSystem<EnemySpawnSystem>();
        var plain = spawner.SpawnEnemy(rig.Config<Islewatch.Battle.Configs.EnemyConfig>("goblin"), default);
        // Baseline of AI subscriptions without the hook, taken from the same enemy kind so that
        // the difference below comes from the switch alone.
        var before = plain.AISubs[UnitAIKey.AI].Count;
        rig.Context.Dispose();

        // Switched on before the second Boot, so the new battle is set up with it.
        DebugClickSystem.IsEnabled = true;
        rig.Boot();
        var hooked = rig.Context!.GetSystem<EnemySpawnSystem>().SpawnEnemy(rig.Config<Islewatch.Battle.Configs.EnemyConfig>("goblin"), default);
        Assert.Equal(before + 2, hooked.AISubs[UnitAIKey.AI].Count);
        // Nothing is asserted after the click; the test passes as long as the attached handler
        // runs without throwing.
        hooked.UnitBeh!.Click();
    }
}

using Islewatch.Battle;
using Islewatch.Battle.Core;
using Islewatch.Engine.Randomness;
using Islewatch.Framework.Collections;
using Islewatch.Framework.Randomness;
using Islewatch.Tests.Battle.Flow;

namespace Islewatch.Tests.Meta;

/// <summary>
/// The first levels are tuned for a new player, who holds only the starting heroes: hiring one whenever the food
/// allows wins the first level whatever the battle's random draws (and the points played after it), and doing
/// nothing loses it.
/// </summary>
public sealed class FirstLevelTuningTests
{
    private static CoreState Play(int seed, bool hire, string level = "island1_level1")
    {
        using var rig = new FlowRig { Level = new Islewatch.Meta.Progress.LevelModel(level) };
        RandomUtil.Source = new EngineRandom(seed);
        CollectionExtension.SeedRandom(seed);
        var battle = rig.Boot();
        var hiring = battle.GetSystem<BuyHeroWindowSystem>();
        var heroes = hiring.UnlockedHeroes();
        Assert.Equal(Islewatch.Battle.Configs.CoreConfig.INSTANCE!.InitialHeroes, heroes);
        var next = 0;
        for (var step = 0; step < (int)(900 / FlowRig.Step) && rig.Model.State.Value == CoreState.Gameplay; step++)
        {
            if (hire && rig.Currencies.HasEnough(hiring.GetPrice()).IsEnough && hiring.BuyHero(heroes[next % heroes.Count])) next++;
            rig.Rig.Loop.Tick(FlowRig.Step);
        }
        return rig.Model.State.Value;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void Hiring_whenever_the_food_allows_wins_the_first_level(int seed) => Assert.Equal(CoreState.Win, Play(seed, hire: true));

    // The points the lobby's stand-in plays next after the first win: a player holding only the starting heroes is
    // not held at the second point until heroes can be bought.
    [Theory]
    [InlineData("island1_level2", 1)]
    [InlineData("island1_level2", 2)]
    [InlineData("island1_level2", 3)]
    [InlineData("island1_level4", 1)]
    [InlineData("island1_level4", 2)]
    [InlineData("island1_level4", 3)]
    public void The_points_after_the_first_are_won_with_the_starting_heroes_too(string level, int seed) =>
        Assert.Equal(CoreState.Win, Play(seed, hire: true, level));

    [Fact]
    public void Doing_nothing_loses_the_first_level() => Assert.Equal(CoreState.Defeat, Play(7, hire: false));
}

using Islewatch.Battle;
using Islewatch.Battle.Core;
using Islewatch.Engine.Randomness;
using Islewatch.Framework.Collections;
using Islewatch.Framework.Randomness;
using Islewatch.Tests.Battle.Flow;

namespace Islewatch.Tests.Meta;

/// <summary>
/// The first level is tuned for a new player, who holds only the starting heroes: hiring one whenever the food allows
/// wins it whatever the battle's random draws, and doing nothing loses it.
/// </summary>
public sealed class FirstLevelTuningTests
{
    private static CoreState Play(int seed, bool hire)
    {
        using var rig = new FlowRig();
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

    [Fact]
    public void Doing_nothing_loses_the_first_level() => Assert.Equal(CoreState.Defeat, Play(7, hire: false));
}

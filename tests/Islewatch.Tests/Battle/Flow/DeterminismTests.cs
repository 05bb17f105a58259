using System.Globalization;
using System.Text;
using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Engine.Randomness;
using Islewatch.Framework.Collections;
using Islewatch.Framework.Randomness;
using Islewatch.Meta.Progress;

namespace Islewatch.Tests.Battle.Flow;

/// <summary>The same seed and the same player inputs play the same battle, line for line.</summary>
public sealed class DeterminismTests
{
    private static string Play(int seed)
    {
        using var rig = new FlowRig { Level = new LevelModel("island1_level3", 1, 0, 0) };
        RandomUtil.Source = new EngineRandom(seed);
        CollectionExtension.SeedRandom(seed);
        rig.Rig.MarketStory.NonConsumables.Add(MarketProducts.Speedup);
        rig.Boot();
        var hiring = rig.Context!.GetSystem<BuyHeroWindowSystem>();
        var transcript = new StringBuilder();
        var steps = (int)Math.Round(90 / FlowRig.Step);
        for (var i = 0; i < steps; i++)
        {
            if (i == 20) hiring.BuyHero("hero_paladin");
            if (i == 200) hiring.BuyHero("hero_archer");
            if (i == 300) hiring.SpeedupGame();
            if (i == 500) hiring.BuyHero("hero_warlord");
            rig.Rig.Loop.Tick(FlowRig.Step);
            if (i % 20 != 0) continue;
            transcript.Append(CultureInfo.InvariantCulture, $"t={rig.Model.TimeSinceLevelStart:F3} food={rig.Currencies.GetCurrency("food")} wave={rig.Model.CurrentWave}");
            foreach (var unit in rig.Context.GetEntities<IUnit>().Cast<IUnit>().OrderBy(u => u.Id))
                transcript.Append(CultureInfo.InvariantCulture, $" {unit.Id}:{unit.HP.Value}@{unit.WorldPos.X:F3},{unit.WorldPos.Z:F3}");
            transcript.AppendLine();
        }
        foreach (var line in rig.Rig.Sink.Lines)
            if (!line.Message.Contains("INITED IN", StringComparison.Ordinal)) transcript.AppendLine(line.Level + " " + line.Message);
        CollectionExtension.ResetRandom();
        return transcript.ToString();
    }

    [Fact]
    public void A_battle_played_twice_with_one_seed_and_the_same_inputs_gives_the_same_transcript()
    {
        var first = Play(1234);
        var second = Play(1234);
        // Without the paladin's and warlord's skills the heroes cannot hold: the battle is lost after the third line.
        Assert.Contains("Spawn enemyWave: 2", first, StringComparison.Ordinal);
        Assert.Contains("CoreFinish: island1_level3", first, StringComparison.Ordinal);
        Assert.Equal(first, second);
        Assert.NotEqual(first, Play(99));
    }
}

using System.Globalization;
using System.Text;
using Islewatch.Battle.Core;
using Islewatch.Engine.Logging;
using Islewatch.Meta.Progress;
using Islewatch.Tests.Battle.Core;

namespace Islewatch.Tests.Battle.Flow;

/// <summary>Battles written down as text, for the tests that compare one run of a fight with another.</summary>
internal static class BattleTranscripts
{
    /// <summary>
    /// Plays the squad script on the third level with the speed-up bought: a paladin hired at step 20, an archer at
    /// 200, the game sped up at 300 and a warlord hired at 500, for 90 seconds of steps. Every
    /// <paramref name="every"/> steps a line gives the time, food and wave, then what <paramref name="units"/>
    /// writes of the units (ending the line); the battle's log follows.
    /// </summary>
    public static string PlaySquad(int seed, int every, Action<StringBuilder, CoreContext> units)
    {
        var text = new StringBuilder();
        using var rig = new FlowRig { Level = new LevelModel("island1_level3", 1, 0, 0) };
        BattleRig.Seed(seed);
        rig.Rig.MarketStory.NonConsumables.Add(MarketProducts.Speedup);
        rig.Boot();
        var hiring = rig.Context!.GetSystem<BuyHeroWindowSystem>();
        var steps = (int)Math.Round(90 / FlowRig.Step);
        for (var i = 0; i < steps; i++)
        {
            if (i == 20) hiring.BuyHero("hero_paladin");
            if (i == 200) hiring.BuyHero("hero_archer");
            if (i == 300) hiring.SpeedupGame();
            if (i == 500) hiring.BuyHero("hero_warlord");
            rig.Rig.Loop.Tick(FlowRig.Step);
            if (i % every != 0) continue;
            text.Append(CultureInfo.InvariantCulture,
                $"t={rig.Model.TimeSinceLevelStart:F3} food={rig.Currencies.GetCurrency("food")} wave={rig.Model.CurrentWave}");
            units(text, rig.Context);
        }
        AppendLog(text, rig.Rig.Sink);
        return text.ToString();
    }

    /// <summary>The battle's log, a line each, but for the start-up timings, which differ from run to run.</summary>
    public static void AppendLog(StringBuilder text, RecordingSink sink)
    {
        foreach (var line in sink.Lines)
            if (!line.Message.Contains("INITED IN", StringComparison.Ordinal)) text.AppendLine(line.Level + " " + line.Message);
    }
}

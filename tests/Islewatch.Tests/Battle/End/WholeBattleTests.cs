/*
 * Plays one whole battle by script and returns it as text, so that two runs on one seed can be
 * compared character by character. Play seeds the random sources, boots the rig, subscribes to the
 * state and to the kill and death events, then ticks the loop while the script hires archers and
 * strikes one of the two homes. Clicking the result window's button carries the battle on to
 * Unloading, which ends the loop. The theory does this once for a win and once for a defeat,
 * checking the order of states before comparing the runs.
 */
using System.Globalization;
using System.Text;
using Islewatch.Battle;
using Islewatch.Battle.Core;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Engine.Randomness;
using Islewatch.Framework.Collections;
using Islewatch.Framework.Randomness;
using Islewatch.Screens;
using Islewatch.Tests.Battle.Flow;
using Islewatch.Tests.Ui.Windows;
using R3;

namespace Islewatch.Tests.Battle.End;

/// <summary>A whole battle of the first level from Loading to Unloading, played by a script, twice on one seed.</summary>
public sealed class WholeBattleTests
{
    private static string Play(int seed, bool toWin)
    {
        using var rig = new EndRig();
        // Both random sources are seeded before the boot, so draws made while the battle loads
        // repeat as well.
        RandomUtil.Source = new EngineRandom(seed);
        CollectionExtension.SeedRandom(seed);
        var transcript = new StringBuilder();
        rig.Flow.Boot();
        var context = rig.Context;
        var model = rig.Model;
        var at = () => model.TimeSinceLevelStart.ToString("F2", CultureInfo.InvariantCulture);
        model.State.Subscribe(s => transcript.AppendLine(CultureInfo.InvariantCulture, $"state {s}"));
        var bus = context.EventBus;
        bus.Subscribe<BeforeDeathEvent, IUnit>((_, u) => transcript.AppendLine($"{at()} before death {u.Id}"), 1000);
        bus.Subscribe<KillEvent, IUnit>((e, u) => transcript.AppendLine($"{at()} kill by {u.Id} of {e.Target.Id}"), 1000);
        bus.Subscribe<DeathEvent, IUnit>((_, u) => transcript.AppendLine($"{at()} death {u.Id} {u.UnitConfig?.Id}"), 1000);
        var hiring = context.GetSystem<BuyHeroWindowSystem>();
        var damage = context.GetSystem<DamageSystem>();
        var steps = 0;
        // The step cap of 8000, which is 400 s at 20 steps a second, ends a battle that never
        // unloads; the list of states then fails the test instead of the loop hanging.
        while (model.State.Value != CoreState.Unloading && steps++ < 20 * 400)
        {
            rig.Flow.Rig.Loop.Tick(FlowRig.Step);
            if (model.State.Value != CoreState.Gameplay)
            {
                if (rig.Windows.Open.OfType<VictoryWindow>().FirstOrDefault() is { } won) won.View.rewardBtn.Click();
                if (rig.Windows.Open.OfType<DefeatWindow>().FirstOrDefault() is { } lost) lost.View.rewardBtn.Click();
                continue;
            }
            // At 20 steps a second this tries a hire every 5 s, and the next line lets a blow
            // through every 2 s; step 200 does both, the hire first.
            if (steps % 100 == 0) hiring.BuyHero("hero_archer");
            if (steps % 40 != 0) continue;
            IUnit? target = toWin ? context.GetEntity<IEnemyHome>() : context.GetEntity<IPlayerHome>();
            var hero = model.Heroes.Count > 0 ? model.Heroes[0] : null;
            if (target is { IsAlive: true }) damage.Deal(target, 120, DamageType.Magic, false, false, hero is null ? null : new Chain(hero));
        }
        foreach (var line in rig.Flow.Rig.Sink.Lines)
            if (!line.Message.Contains("INITED IN", StringComparison.Ordinal)) transcript.AppendLine(line.Level + " " + line.Message);
        CollectionExtension.ResetRandom();
        return transcript.ToString();
    }

    [Theory]
    [InlineData(true, "state Win")]
    [InlineData(false, "state Defeat")]
    public void A_scripted_battle_reaches_its_end_and_unloads_the_same_way_twice_on_one_seed(bool toWin, string ending)
    {
        var first = Play(77, toWin);
        var second = Play(77, toWin);

        Assert.Contains(ending, first, StringComparison.Ordinal);
        // Splitting on the line feed leaves a carriage return on platforms that write one, which
        // Trim removes before the comparison.
        var states = first.Split('\n').Where(l => l.StartsWith("state ", StringComparison.Ordinal)).Select(l => l.Trim()).ToList();
        // The booted battle passes Loading and ModelLoaded inside its start; the watch begins in Gameplay.
        Assert.Equal(["state Gameplay", ending, "state PreUnloading", "state Unloading"], states);
        Assert.Contains("CoreFinish: island1_level1", first, StringComparison.Ordinal);
        Assert.Equal(first, second);
    }
}

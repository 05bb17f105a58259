/*
 * Checks when enemy lines arrive, where their enemies stand and what speeds up, stops or replaces
 * the countdown to the next line. Most tests boot a small level built by FlowRig, advance it in
 * fixed steps and read the battle model. Arrival times come from the log: the tests remember how
 * many log lines they have read and look for new wave messages after each tick. Some tests change
 * the home's health or call the spawn system directly, with no tick in between, to see the effect
 * of that one step alone.
 */
using System.Numerics;
using Islewatch.Battle;
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Framework.Randomness;
using Islewatch.Tests.Framework;

namespace Islewatch.Tests.Battle.Flow;

public sealed class EnemyWavesTests : IDisposable
{
    private readonly FlowRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>Battle seconds at which each "Spawn enemyWave" line was logged.</summary>
    private List<(int Wave, float At)> RunAndWatchWaves(double seconds)
    {
        var seen = new List<(int, float)>();
        // Index of the first unread log line; it is kept across ticks so that a message is counted
        // once, in the tick that wrote it.
        var logged = 0;
        var steps = (int)Math.Round(seconds / FlowRig.Step);
        for (var i = 0; i < steps; i++)
        {
            rig.Rig.Loop.Tick(FlowRig.Step);
            var lines = rig.Rig.Sink.Lines;
            for (; logged < lines.Count; logged++)
            {
                var text = lines[logged].Message;
                var at = text.IndexOf("Spawn enemyWave: ", StringComparison.Ordinal);
                // 17 is the length of "Spawn enemyWave: ", so the rest of the message is the wave
                // number. The time is read after the tick that logged it.
                if (at >= 0) seen.Add((int.Parse(text[(at + 17)..]), rig.Model.TimeSinceLevelStart));
            }
        }
        return seen;
    }

    [Fact]
    public void Cumulative_delays_of_10_25_25_40_bring_the_lines_at_those_seconds_then_the_post_wave_bonus()
    {
        // Delays count from the start of the level, not from the line before. The two lines at 25
        // s share a moment, and the second of them comes one step, 0.05 s, later.
        rig.Boot(rig.Wave([rig.Line(10, "goblin"), rig.Line(25, "goblin", "goblin"), rig.Line(25, "goblin_archer"), rig.Line(40, "goblin")], homeHealth: 1000));

        // Stops just short of 43 s. The bonus flag is still off here and on 0.3 s later, about
        // three seconds after the last line came at 40 s.
        var waves = RunAndWatchWaves(42.9);

        Assert.Equal([0, 1, 2, 3], waves.Select(w => w.Wave));
        Assert.Equal(10f, waves[0].At, 0.06f);
        Assert.Equal(25f, waves[1].At, 0.06f);
        Assert.Equal(waves[1].At + (float)FlowRig.Step, waves[2].At, 0.01f);
        Assert.Equal(40f, waves[3].At, 0.12f);
        Assert.Equal(5, rig.Enemies.Count);
        Assert.Equal(4, rig.Model.CurrentWave);
        Assert.False(rig.Model.IsHasBonusDamageAtEnemyHome);
        rig.Run(0.3);
        Assert.True(rig.Model.IsHasBonusDamageAtEnemyHome);
        Assert.Contains(rig.Rig.Sink.Lines, l => l.Message.EndsWith("Level config: level_flow", StringComparison.Ordinal));
        Assert.Contains(rig.Rig.Sink.Lines, l => l.Message.EndsWith("Spawn enemy id " + rig.Enemies[^1].Id, StringComparison.Ordinal));
    }

    [Fact]
    public void Outside_gameplay_the_line_countdown_waits_but_the_wave_counter_runs()
    {
        rig.Boot(rig.Wave([rig.Line(10, "goblin")], marks: [1, 2, 3, 100]));
        rig.Run(2);
        rig.Model.State.Value = CoreState.ModelLoaded;
        // Taken after the state change and before more time runs, so the countdown must stand
        // still for the whole 3 s, while the wave counter goes on from 2 s to 5 s.
        var left = rig.Model.SecondsToNextEnemyWave;

        rig.Run(3);

        Assert.Equal(left, rig.Model.SecondsToNextEnemyWave);
        Assert.Equal(5f, rig.Model.WaveCounterElapsed, 0.06f);
        Assert.Equal(2, rig.Model.CurrentWaveVisualCounter.Value);
    }

    [Fact]
    public void Mended_a_level_without_lines_starts_with_no_countdown_and_no_error()
    {
        rig.Boot(rig.Wave([]));
        rig.Run(5);

        Assert.Equal(CoreState.Gameplay, rig.Model.State.Value);
        Assert.Empty(rig.Enemies);
        Assert.Empty(rig.Rig.Sink.Errors);
        Assert.Contains(rig.Rig.Sink.Lines, l => l.Message.Contains("has no wave lines", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(3, 2f, 1f, 3f, new[] { -1f, 1f, 3f })]
    [InlineData(3, 2f, 0f, 0f, new[] { -2f, 0f, 2f })]
    [InlineData(1, 2f, 0.5f, 1f, new[] { 0.5f })]
    [InlineData(4, 1f, 0f, 0f, new[] { -1.5f, -0.5f, 0.5f, 1.5f })]
    public void A_line_is_centred_on_the_spawn_point_plus_its_offset(int count, float spacing, float offset, float height, float[] xs)
    {
        // Enemy i stands at offset + (i - (count - 1) / 2) * spacing from the spawn point. With 3
        // enemies, spacing 2 and offset 1 that gives -1, 1 and 3. Height moves the line along Z,
        // not up along Y.
        var line = new WaveLineData { Spacing = spacing, Offset = offset, Height = height, Enemies = Enumerable.Repeat(new Islewatch.Framework.Configs.ConfigWrapper<EnemyConfig>("e"), count).ToList() };
        var spawn = new Vector3(10, 1, 20);
        for (var i = 0; i < count; i++)
            Assert.Equal(new Vector3(10 + xs[i], 1, 20 + height), EnemySpawnSystem.LinePosition(line, i, spawn));
    }

    [Fact]
    public void Spawned_lines_stand_in_place_with_the_levels_health_factor_and_their_jitter_drawn_per_enemy()
    {
        rig.Boot(rig.Wave([], healthFactor: 1.25f));
        var spawn = rig.Rig.CoreBeh.EnemySpawn.Transform.Position;
        // Set after the boot, so nothing drawn during loading uses up the script. Each enemy takes
        // two values, X then Z: the first gets 0.1 and -0.2, the other two get zeros.
        RandomUtil.Source = new ScriptedRandom(0.1f, -0.2f, 0f, 0f, 0f, 0f);
        var line = new WaveLineData { Spacing = 2, Offset = 1, Height = 3, RandomPosRange = new Vector2(0.5f, 0.5f), Enemies = [rig.Enemy("goblin"), rig.Enemy("goblin"), rig.Enemy("goblin")] };

        rig.Context!.GetSystem<EnemySpawnSystem>().SpawnLine(line);

        // Ordering by id gives the order of spawning, which matches the order in the line.
        var enemies = rig.Enemies.OrderBy(e => e.Id).ToList();
        Assert.Equal(spawn + new Vector3(-1 + 0.1f, 0, 3 - 0.2f), enemies[0].WorldPos);
        Assert.Equal(spawn + new Vector3(1, 0, 3), enemies[1].WorldPos);
        Assert.Equal(spawn + new Vector3(3, 0, 3), enemies[2].WorldPos);
        Assert.All(enemies, e => Assert.Equal((150, 150), (e.HP.Value, e.MaxHP.CurrentValue)));
        // 150 * 1.25 is 187.5 and the fraction is dropped, giving 187 for both current and maximum
        // health.
        var sturdy = rig.Context.GetSystem<EnemySpawnSystem>().SpawnEnemy(new CommonEnemyConfig { Id = "sturdy", BaseHP = 150, Prefab = "view_enemy" }, spawn);
        Assert.Equal((187, 187), (sturdy.HP.Value, sturdy.MaxHP.CurrentValue));
    }

    [Fact]
    public void Each_health_step_of_the_enemy_home_takes_seconds_off_the_countdown_one_step_per_change()
    {
        // With 1000 health, a percentage can be read straight off the numbers below. The first
        // threshold is 95%, and each step passed takes 2 s off the countdown and lowers the
        // threshold by 5 points.
        rig.Boot(rig.Wave([rig.Line(100, "goblin")], homeHealth: 1000, marks: [200]));
        var home = rig.Context!.GetEntity<IEnemyHome>()!;
        var model = rig.Model;
        Steps(model, 100f, 0.95f);

        // 94% is under 95%, so 100 s becomes 98 s. No tick runs in this test: the change of health
        // acts at once, and the wave counter also jumps ahead by the 2 s.
        home.HP.Value = 940;
        Steps(model, 98f, 0.90f);
        Assert.Equal(2f, model.WaveCounterElapsed, 0.0001f);
        // 70% lies below several thresholds, yet one change of health takes one step only; the
        // next small loss, to 690, takes the next.
        home.HP.Value = 700;
        Steps(model, 96f, 0.85f);
        home.HP.Value = 690;
        Steps(model, 94f, 0.80f);

        // Taking 2 s from 1.5 s stops at zero and does not go negative.
        model.SecondsToNextEnemyWave = 1.5f;
        home.HP.Value = 680;
        Steps(model, 0f, 0.75f);
        // With 0.8 s left no time is taken, but the threshold still moves down.
        model.SecondsToNextEnemyWave = 0.8f;
        home.HP.Value = 670;
        Steps(model, 0.8f, 0.70f);
        // Healing does not bring the threshold back up, so steps already used cannot be earned
        // twice.
        home.HP.Value = 900;
        Assert.Equal(0.70f, model.NextSpawnSecondsSkipAtPercent, 0.0001f);
    }

    private static void Steps(CoreModel model, float secondsLeft, float threshold)
    {
        Assert.Equal(secondsLeft, model.SecondsToNextEnemyWave, 0.0001f);
        Assert.Equal(threshold, model.NextSpawnSecondsSkipAtPercent, 0.0001f);
    }

    [Fact]
    public void A_level_without_an_enemy_home_has_no_health_steps()
    {
        // Without home health the rig builds a level with no enemy home, and the threshold stays
        // at its starting 1.
        rig.Boot(rig.Wave([rig.Line(30, "goblin")]));
        Assert.Null(rig.Context!.GetEntity<IEnemyHome>());
        Assert.Equal((30f, 1f), (rig.Model.SecondsToNextEnemyWave, rig.Model.NextSpawnSecondsSkipAtPercent));
    }

    [Fact]
    public void Only_wave_marks_past_the_levels_record_raise_it_and_pay_the_wave_reward()
    {
        rig.Level = new("island1_level1");
        // The saved record is 1, so a counter that only reaches 1 must neither raise it nor pay.
        rig.Level.WaveReached.Value = 1;
        rig.Boot(rig.Wave([rig.Line(100, "goblin")], marks: [11, 22, 33]));
        var hard = rig.Currencies.GetCurrency("hard");

        rig.Run(23);
        Assert.Equal((1, 1, 0), (rig.Model.CurrentWaveVisualCounter.Value, rig.Level.WaveReached.Value, rig.Model.WaveRecord));
        Assert.Equal(hard, rig.Currencies.GetCurrency("hard"));

        // At 34 s in all the counter reads 2, one past the record: the record rises to 2,
        // WaveRecord counts that one gain and the reward is paid once.
        rig.Run(11);
        Assert.Equal((2, 2, 1), (rig.Model.CurrentWaveVisualCounter.Value, rig.Level.WaveReached.Value, rig.Model.WaveRecord));
        Assert.Equal(hard + CoreConfig.INSTANCE!.WaveReward!.Amount, rig.Currencies.GetCurrency("hard"));
    }

    [Fact]
    public void The_boss_line_drops_the_pending_lines_pushes_the_heroes_back_and_arrives_after_its_delay()
    {
        var boss = new WaveLineData { Delay = 2, Spacing = 1, Enemies = [rig.Enemy("orc_warchief")] };
        rig.Boot(rig.Wave([rig.Line(5, "goblin"), rig.Line(8, "goblin")], homeHealth: 1000, boss: boss));
        var hero = rig.Context!.GetSystem<HeroSpawnSystem>().SpawnHero("hero_paladin")!;
        // The boss is called at 1 s, before either goblin line is due, so both are still pending.
        rig.Run(1);

        rig.Context.GetSystem<EnemySpawnSystem>().SpawnBossLine();

        Assert.Contains(hero.Buffs.Values, b => b is PushBuff);
        Assert.True(rig.Rig.CoreBeh.BossFade.ActiveSelf);
        // 1.9 s is just inside the boss's delay of 2 s, so the field must still be empty.
        rig.Run(1.9);
        Assert.Empty(rig.Enemies);
        // Runs to about 12.9 s, past the 5 s and 8 s of the goblin lines; a single enemy on the
        // field proves they were dropped and not just delayed.
        rig.Run(10);
        var arrived = Assert.Single(rig.Enemies);
        Assert.IsType<CommonBossUnit>(arrived);
        Assert.Equal(0, rig.Model.CurrentWave);
    }

    // The boss line was on its way (2 s) when the battle was decided: it came out all the same, its boss walking and
    // fighting behind the result window, its arrival sound over it.
    [Theory]
    [InlineData(CoreState.Defeat)]       // the player home falls
    [InlineData(CoreState.PlayerExit)]   // the player leaves the battle
    public void Mended_a_boss_line_on_its_way_when_the_battle_is_decided_never_arrives(CoreState end)
    {
        var boss = new WaveLineData { Delay = 2, Spacing = 1, Enemies = [rig.Enemy("orc_warchief")] };
        rig.Boot(rig.Wave([rig.Line(5, "goblin")], homeHealth: 1000, boss: boss));
        rig.Run(1);
        rig.Context!.GetSystem<EnemySpawnSystem>().SpawnBossLine();

        if (end == CoreState.Defeat)
            rig.Context.GetSystem<Islewatch.Battle.Damage.DamageSystem>().Deal(rig.Context.GetEntity<IPlayerHome>()!, int.MaxValue / 2,
                Islewatch.Battle.Damage.DamageType.Physics, false, false, null);
        else rig.Context.GetSystem<FinishSystem>().ForceDefeat();
        Assert.Equal(end, rig.Model.State.Value);

        // Reaches 6 s, beyond both the boss's arrival at 3 s and the goblin line at 5 s, so an
        // empty field shows that neither came after the end.
        rig.Run(5);
        Assert.Empty(rig.Enemies);
    }

    /// <summary>
    /// Five lines, two pairs of them due together, come on the two countdowns made with the first, each line in the
    /// frame a countdown made for it alone brought it (these frames are the ones such countdowns gave): a line due
    /// with the one before comes one frame after it, the countdown counting from the frame after it starts. A line's
    /// health bar and log line cost bytes in these frames, its countdown not: a countdown made for each line cost
    /// 80 B more in each.
    /// </summary>
    [Fact]
    public void Later_lines_count_down_on_the_countdowns_made_with_the_first_in_the_frames_a_new_one_would()
    {
        rig.Boot(rig.Wave([rig.Line(1, "goblin"), rig.Line(1, "goblin"), rig.Line(1.5f, "goblin"), rig.Line(3, "goblin"), rig.Line(3, "goblin")], homeHealth: 1000));
        var spawner = rig.Context!.GetSystem<EnemySpawnSystem>();
        var frames = new List<(int Wave, int Frame)>();
        // Skips what the boot logged. No line is due in the half second that follows, so the first
        // wave message falls inside the counted frames.
        var logged = rig.Rig.Sink.Lines.Count;
        rig.Run(0.5);
        for (var frame = 0; frame < 60; frame++)
        {
            rig.Rig.Loop.Tick(FlowRig.Step);
            var lines = rig.Rig.Sink.Lines;
            for (; logged < lines.Count; logged++)
            {
                var text = lines[logged].Message;
                var at = text.IndexOf("Spawn enemyWave: ", StringComparison.Ordinal);
                if (at >= 0) frames.Add((int.Parse(text[(at + 17)..]), frame));
            }
        }

        // Ten ticks ran before frame 0, so frame n is tick n + 11: frame 9 is tick 20, exactly 1
        // s, and its twin follows at frame 10.
        Assert.Equal([(0, 9), (1, 10), (2, 20), (3, 51), (4, 52)], frames);
        Assert.Equal(5, rig.Enemies.Count);
        Assert.Equal(2, spawner.CountdownsMade);
    }
}

using System.Globalization;
using System.Text;
using Islewatch.Battle;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Projectiles;
using Islewatch.Battle.Skills;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Randomness;
using Islewatch.Framework.Collections;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Randomness;
using Islewatch.Framework.Startup;
using Islewatch.Meta.Progress;
using Islewatch.Tests.Battle.Core;
using R3;

namespace Islewatch.Tests.Battle.Flow;

/// <summary>
/// Battles of fixed seeds and inputs, written down line by line (every unit's health and position, the battle log)
/// and compared with transcripts recorded from an earlier build, so that work on speed cannot change a fight.
/// A deliberate change of the rules records the transcripts again: run the tests with
/// ISLEWATCH_RECORD_FIXTURES=1 and commit the changed files with the rule change.
/// </summary>
public sealed class TranscriptFixtureTests
{
    private static readonly string[] Classes = ["hero_paladin", "hero_archer", "hero_warlord", "hero_druid", "hero_fire_mage"];

    [Fact]
    public void A_hired_squad_on_the_third_level_plays_the_recorded_battle()
    {
        string transcript;
        using (var rig = new FlowRig { Level = new LevelModel("island1_level3", 1, 0, 0) })
        {
            RandomUtil.Source = new EngineRandom(1234);
            CollectionExtension.SeedRandom(1234);
            try
            {
                rig.Rig.MarketStory.NonConsumables.Add(MarketProducts.Speedup);
                rig.Boot();
                var hiring = rig.Context!.GetSystem<BuyHeroWindowSystem>();
                var text = new StringBuilder();
                var steps = (int)Math.Round(90 / FlowRig.Step);
                for (var i = 0; i < steps; i++)
                {
                    if (i == 20) hiring.BuyHero("hero_paladin");
                    if (i == 200) hiring.BuyHero("hero_archer");
                    if (i == 300) hiring.SpeedupGame();
                    if (i == 500) hiring.BuyHero("hero_warlord");
                    rig.Rig.Loop.Tick(FlowRig.Step);
                    if (i % 5 != 0) continue;
                    text.Append(CultureInfo.InvariantCulture,
                        $"t={rig.Model.TimeSinceLevelStart:F3} food={rig.Currencies.GetCurrency("food")} wave={rig.Model.CurrentWave}");
                    AppendUnits(text, rig.Context);
                }
                AppendLog(text, rig.Rig.Sink);
                transcript = text.ToString();
            }
            finally
            {
                CollectionExtension.ResetRandom();
            }
        }
        AssertMatchesFixture("level3-squad.txt", transcript);
    }

    [Fact]
    public void Five_classes_with_every_skill_against_a_crowd_play_the_recorded_battle()
    {
        ProjectileViewTemplates.Reset();
        BattleFxTemplates.Reset();
        SkillBuffLooks.Reset();
        var rig = new BattleRig();
        Injection.CONFIGS = rig.Configs;
        RandomUtil.Source = new EngineRandom(7);
        CollectionExtension.SeedRandom(7);
        string transcript;
        try
        {
            foreach (var heroId in Classes)
                foreach (var skill in rig.Configs.GetConfig<HeroConfig>(heroId)!.Skills)
                    rig.MetaProgress.UnlockedSkills[skill.Id] = new ReactiveProperty<int>(3);
            using var context = rig.Boot(CrowdWave(rig));
            rig.Tick();
            var spawner = context.GetSystem<HeroSpawnSystem>();
            foreach (var heroId in Classes) spawner.SpawnHero(heroId);
            var model = context.GetEntity<ICoreModel>()!.ICoreModel;
            var text = new StringBuilder();
            for (var frame = 0; frame < 60 * 120 && model.State.Value == CoreState.Gameplay; frame++)
            {
                rig.Tick();
                if (frame % 10 != 0) continue;
                text.Append(CultureInfo.InvariantCulture, $"frame={frame} state={model.State.Value}");
                AppendUnits(text, context);
            }
            text.AppendLine(CultureInfo.InvariantCulture, $"end state={model.State.Value}");
            AppendLog(text, rig.Sink);
            transcript = text.ToString();
        }
        finally
        {
            Injection.CONFIGS = null;
            RandomUtil.ResetSource();
            CollectionExtension.ResetRandom();
            ProjectileViewTemplates.Reset();
            BattleFxTemplates.Reset();
            SkillBuffLooks.Reset();
            rig.Dispose();
        }
        Assert.Contains("end state=", transcript, StringComparison.Ordinal);
        AssertMatchesFixture("five-classes-crowd.txt", transcript);
    }

    // Four crowded lines of every common enemy kind, so melee, arrows, summons and the heroes' skills all run at once.
    private static WaveConfig CrowdWave(BattleRig rig)
    {
        ConfigWrapper<EnemyConfig> Enemy(string id) => new(rig.Configs.GetConfig<EnemyConfig>(id)!);
        WaveLineData Line(float delay, params string[] enemies) => new()
        {
            Delay = delay,
            Spacing = 0.3f,
            Enemies = enemies.Select(Enemy).ToList(),
        };
        return new WaveConfig
        {
            Id = "level_transcript_crowd",
            FieldConfigRef = rig.TestLevel.FieldConfigRef,
            HealthFactor = 1,
            HomeHealth = 900,
            EnemyHome = rig.TestLevel.EnemyHome,
            Lines =
            [
                Line(2, "goblin", "goblin", "goblin", "goblin_archer", "goblin", "goblin", "goblin_archer", "goblin"),
                Line(8, "goblin_brute", "necromancer", "goblin", "goblin", "goblin_archer", "goblin_archer", "goblin"),
                Line(15, "grave_keeper", "goblin_archer", "goblin", "goblin", "goblin_brute", "goblin", "goblin"),
                Line(24, "necromancer", "goblin_brute", "grave_keeper", "goblin", "goblin", "goblin_archer", "goblin"),
            ],
        };
    }

    private static void AppendUnits(StringBuilder text, CoreContext context)
    {
        var units = new List<IUnit>();
        foreach (IEntity entity in context.GetEntities<IUnit>()) units.Add((IUnit)entity);
        units.Sort((a, b) => a.Id.CompareTo(b.Id));
        foreach (var unit in units)
            text.Append(CultureInfo.InvariantCulture, $" {unit.Id}:{unit.HP.Value}@{unit.WorldPos.X:F4},{unit.WorldPos.Z:F4}");
        text.AppendLine();
    }

    private static void AppendLog(StringBuilder text, RecordingSink sink)
    {
        // Start-up timings differ from run to run; everything else the battle logs is part of the fight.
        foreach (var line in sink.Lines)
            if (!line.Message.Contains("INITED IN", StringComparison.Ordinal)) text.AppendLine(line.Level + " " + line.Message);
    }

    internal static void AssertMatchesFixture(string name, string actual)
    {
        var path = Path.Combine(FixtureFolder(), name);
        actual = actual.Replace("\r\n", "\n", StringComparison.Ordinal);
        if (Environment.GetEnvironmentVariable("ISLEWATCH_RECORD_FIXTURES") == "1")
        {
            File.WriteAllText(path, actual);
            return;
        }
        Assert.True(File.Exists(path), $"no recorded transcript at {path}; record it with ISLEWATCH_RECORD_FIXTURES=1");
        var expected = File.ReadAllText(path).Replace("\r\n", "\n", StringComparison.Ordinal);
        if (expected == actual) return;
        var expectedLines = expected.Split('\n');
        var actualLines = actual.Split('\n');
        var at = 0;
        while (at < expectedLines.Length && at < actualLines.Length && expectedLines[at] == actualLines[at]) at++;
        Assert.Fail($"{name} differs from line {at + 1} on:\nrecorded: {Line(expectedLines, at)}\nnow:      {Line(actualLines, at)}");
    }

    private static string Line(string[] lines, int at)
    {
        var line = at < lines.Length ? lines[at] : "(end)";
        return line.Length > 400 ? line[..400] + "…" : line;
    }

    internal static string FixtureFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Islewatch.sln")))
                return Path.Combine(dir.FullName, "tests", "Islewatch.Tests", "Fixtures");
        throw new InvalidOperationException("Islewatch.sln not found above " + AppContext.BaseDirectory);
    }
}

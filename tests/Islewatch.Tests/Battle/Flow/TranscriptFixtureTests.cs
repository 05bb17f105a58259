using System.Globalization;
using System.Text;
using Islewatch.Battle;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Startup;
using Islewatch.Tests.Battle.Core;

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
        AssertMatchesFixture("level3-squad.txt", PlaySquad());
    }

    [Fact]
    public void Five_classes_with_every_skill_against_a_crowd_play_the_recorded_battle()
    {
        var transcript = PlayFiveClasses();
        Assert.Contains("end state=", transcript, StringComparison.Ordinal);
        AssertMatchesFixture("five-classes-crowd.txt", transcript);
    }

    /// <summary>The hired squad's battle on the third level, as its fixture records it.</summary>
    internal static string PlaySquad() => BattleTranscripts.PlaySquad(1234, 5, AppendUnits);

    /// <summary>The five classes' battle against the crowd, as its fixture records it.</summary>
    internal static string PlayFiveClasses()
    {
        using var rig = new BattleRig(seed: 7);
        Injection.CONFIGS = rig.Configs;
        rig.UnlockSkills(3, Classes);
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
        BattleTranscripts.AppendLog(text, rig.Sink);
        return text.ToString();
    }

    // Four crowded lines of every common enemy kind, so melee, arrows, summons and the heroes' skills all run at once.
    private static WaveConfig CrowdWave(BattleRig rig)
    {
        WaveLineData Line(float delay, params string[] enemies) => rig.Line(delay, 0.3f, enemies);
        return rig.Wave("level_transcript_crowd", 900,
            Line(2, "goblin", "goblin", "goblin", "goblin_archer", "goblin", "goblin", "goblin_archer", "goblin"),
            Line(8, "goblin_brute", "necromancer", "goblin", "goblin", "goblin_archer", "goblin_archer", "goblin"),
            Line(15, "grave_keeper", "goblin_archer", "goblin", "goblin", "goblin_brute", "goblin", "goblin"),
            Line(24, "necromancer", "goblin_brute", "grave_keeper", "goblin", "goblin", "goblin_archer", "goblin"));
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

    internal static string FixtureFolder() => RepoPaths.Fixtures();
}

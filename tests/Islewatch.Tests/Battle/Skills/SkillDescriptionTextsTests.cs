/*
 * Checks the shipped translation files against the numbers that the skill descriptions compute,
 * once per language. The test boots a battle from the rig's configs, walks hero skills and spells
 * at levels 0 to 3, and puts the parameters into the translated pattern as a player would read
 * them. Faults in the texts are gathered in a list and asserted at the end, so one run reports
 * them together.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Skills;
using Islewatch.Framework.Startup;
using Islewatch.Tests.Battle.Core;
using Xunit.Abstractions;

namespace Islewatch.Tests.Battle.Skills;

/// <summary>
/// The talents window shows a hero skill's or a spell's description through its text: a text that leaves out the numbers the
/// description computes shows the player nothing of the skill's damage, chances or times.
/// </summary>
public sealed partial class SkillDescriptionTextsTests(ITestOutputHelper output) : IDisposable
{
    private readonly BattleRig rig = new();

    public void Dispose()
    {
        rig.Dispose();
        // The test sets this static field, so it is cleared here to keep these configs from
        // reaching the next test.
        Injection.CONFIGS = null;
    }

    private static Dictionary<string, string> Table(string language)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in File.ReadAllLines(Path.Combine(RepoPaths.Root(), "data", "texts", language + ".txt")))
        {
            // Splits at the first '=', so a value may hold more of them. Lines without a key are
            // skipped, and a repeated key keeps its last value.
            var at = line.IndexOf('=');
            if (at > 0) table[line[..at]] = line[(at + 1)..];
        }
        return table;
    }

    /// <summary>
    /// Group 1 is the slot's index, with or without alignment or format: {0}, {1:F2} and {0,5}
    /// match.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex Slot();

    /// <summary>
    /// Three or more decimals count as noise: 0.300 matches, 12.50 does not.
    /// </summary>
    [GeneratedRegex(@"\d\.\d{3,}")]
    private static partial Regex LongFraction();

    [Theory]
    [InlineData("en-US")]
    [InlineData("ru-RU")]
    public void Every_hero_skill_and_spell_text_shows_the_numbers_of_its_level_readably_and_no_slot_left_unfilled(string language)
    {
        Injection.CONFIGS = rig.Configs;
        var table = Table(language);
        using var context = rig.Boot();
        var describe = context.GetSystem<SkillsDescSystem>();
        var problems = new List<string>();
        var records = CoreConfig.INSTANCE!.HeroesPool
            .SelectMany(h => rig.Configs.GetConfig<HeroConfig>(h.Id)!.Skills.Select(s => (s.Id, Record: (object)s.Config!)))
            .Concat(CoreConfig.INSTANCE.Spells.Select(s => (s.Id, Record: (object)s.CastedConfig!)));
        foreach (var (id, record) in records)
        {
            for (var level = 0; level <= 3; level++)
            {
                var text = describe.Describe(record, level)!;
                // A key missing from the language's table throws here and ends the test at once.
                var pattern = table[text.TranslationKey];
                var slots = Slot().Matches(pattern).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToHashSet();
                // With two parameters slots 0 and 1 are valid. Slot 2 would make string.Format
                // throw, hence the continue.
                if (slots.Any(s => s >= text.Parameters.Length))
                {
                    problems.Add($"{text.TranslationKey} uses a slot past its {text.Parameters.Length} numbers");
                    continue;
                }
                var shown = string.Format(CultureInfo.InvariantCulture, pattern, text.Parameters);
                output.WriteLine($"{id} {level}: {shown}");
                if (LongFraction().IsMatch(shown)) problems.Add($"{text.TranslationKey} shows a number's float noise: {shown}");
                if (text.Parameters.Length > 0 && !slots.Contains(0)) problems.Add($"{text.TranslationKey} shows none of its {text.Parameters.Length} numbers");
            }
        }
        // Levels can share a key and so repeat a message; Distinct drops the copies.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }
}

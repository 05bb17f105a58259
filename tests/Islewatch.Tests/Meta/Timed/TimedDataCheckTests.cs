/*
 * Loads the YAML records without a rig and checks what the loader returns, with its errors in
 * Errors and the parsed records in Records. The refusal test works on a copy of the shipped data
 * with one piece of text replaced, while the others read the shipped folder itself. They check
 * links that join records by id, and the text tables that must describe the quests.
 */
using Islewatch.Battle.Configs;
using Islewatch.Battle.Talents;
using Islewatch.Framework.Configs;
using Islewatch.Meta.Progress;

namespace Islewatch.Tests.Meta.Timed;

/// <summary>The load-time checks of the timed features' records: a broken one is refused naming its file and field.</summary>
public sealed class TimedDataCheckTests
{
    // Legend: file, text replaced, replacement → the field the refusal names.
    [Theory]
    [InlineData("meta/quests.yml", "QuestsResetHours: [0, 12]", "QuestsResetHours: []", "QuestsResetHours")]
    [InlineData("meta/quests.yml", "QuestsResetHours: [0, 12]", "QuestsResetHours: [12, 0]", "QuestsResetHours")]
    [InlineData("meta/quests.yml", "InitialQuests: [quest_start_battles,", "InitialQuests: [quest_all_done,", "InitialQuests[0]")]
    [InlineData("meta/wheel.yml", "HardcodedRewards: [2, 0, 5]", "HardcodedRewards: [2, 8]", "HardcodedRewards[1]")]
    [InlineData("meta/wheel.yml", "HardcodedRewards: [2, 0, 5]", "HardcodedRewards: [-1]", "HardcodedRewards[0]")]
    [InlineData("meta/wheel.yml", "WheelResetHours: [0, 12]", "WheelResetHours: []", "WheelResetHours")]
    [InlineData("meta/wheel.yml", "SoftRewardProgression: prog_wheel_soft", "", "SoftRewardProgression")]
    [InlineData("meta/daily_reward.yml", "LoopedRewardsCount: 7", "LoopedRewardsCount: 0", "LoopedRewardsCount")]
    [InlineData("meta/daily_reward.yml", "LoopedRewardsCount: 7", "LoopedRewardsCount: 29", "LoopedRewardsCount")]
    [InlineData("meta/energy.yml", "RestoreIntervalSeconds: 600", "RestoreIntervalSeconds: 0", "RestoreIntervalSeconds")]
    public void A_broken_timed_record_is_refused_with_its_file_and_field(string file, string from, string to, string field)
    {
        // The text to replace must match the shipped file exactly. If that line is edited in the
        // data, the row here has to follow, or nothing gets broken and no error appears.
        using var data = new ShippedDataCopy((file, from, to));
        var registry = GameRecords.Types();

        var result = new YamlConfigLoader(registry).LoadFolder(data.Folder);

        // One broken value must give exactly one error, with no follow-on errors from other
        // records.
        var error = Assert.Single(result.Errors);
        Assert.EndsWith(Path.GetFileName(file), error.File);
        // For a list the field carries the index of the bad element. In [2, 8] the 8 is past the
        // wheel's eight slots, 0 to 7, so the error names HardcodedRewards[1]. Likewise 29 looped
        // rewards are more than the calendar's 28.
        Assert.Equal(field, error.Field);
    }

    [Fact]
    public void The_shipped_quests_wheel_and_calendar_have_what_the_game_needs()
    {
        var registry = GameRecords.Types();
        var result = new YamlConfigLoader(registry).LoadFolder(Battle.Records.TestLevelDataTests.DataFolder());
        Assert.Empty(result.Errors);
        var records = result.Records.Values;

        var quests = Assert.Single(records.OfType<QuestsConfig>());
        Assert.True(quests.InitialQuests.Count >= 6);
        Assert.Equal(10, quests.QuestsPool.Count);
        var heroes = records.OfType<HeroConfig>().Select(h => h.Id).ToHashSet();
        var spells = records.OfType<SpellConfig>().Select(s => s.Id).ToHashSet();
        foreach (var quest in quests.QuestsPool.Select(q => q.CastedConfig!))
        {
            // Arg is plain text whose meaning depends on the quest type: a hero id for hiring, a
            // spell id for casting. A misspelt id shows up here.
            if (quest.QuestType == QuestType.HireHero) Assert.Contains(quest.Arg, heroes);
            if (quest.QuestType == QuestType.CastSpell) Assert.Contains(quest.Arg, spells);
            // A requirement may name a hero or a spell, so it is looked up in both sets; an empty
            // one is skipped.
            if (!string.IsNullOrEmpty(quest.RequirementId)) Assert.True(heroes.Contains(quest.RequirementId!) || spells.Contains(quest.RequirementId!), quest.Id);
        }
        var wheel = Assert.Single(records.OfType<WheelConfig>());
        Assert.Equal(8, wheel.Rewards.Count);
        Assert.NotNull(wheel.SoftRewardProgression?.CastedConfig);
        Assert.NotEmpty(wheel.HardcodedRewards);
        Assert.Equal(28, Assert.Single(records.OfType<DailyRewardConfig>()).Rewards.Count);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("ru-RU")]
    public void Every_quest_has_its_description_in_both_text_tables(string language)
    {
        var registry = GameRecords.Types();
        var records = new YamlConfigLoader(registry).LoadFolder(Battle.Records.TestLevelDataTests.DataFolder()).Records.Values;
        var path = Path.Combine(Battle.Records.TestLevelDataTests.DataFolder(), "..", "texts", language + ".txt");
        // A key is the text before the first equals sign, so "wave=Wave {0}" gives "wave". Lines
        // without the sign, or starting with it, are skipped. Keys are not trimmed and are
        // compared by exact case.
        var keys = File.ReadAllLines(path).Where(l => l.IndexOf('=') > 0).Select(l => l[..l.IndexOf('=')]).ToHashSet(StringComparer.Ordinal);

        var quests = records.OfType<QuestConfig>().ToList();
        // Load errors are not checked in this test, so this floor keeps a failed load from passing
        // with an empty loop.
        Assert.True(quests.Count >= 11);
        foreach (var quest in quests)
        {
            Assert.False(string.IsNullOrEmpty(quest.DescKey), $"{quest.Id} names no description");
            Assert.True(keys.Contains(quest.DescKey!), $"{language} has no text '{quest.DescKey}' of {quest.Id}");
        }
    }
}

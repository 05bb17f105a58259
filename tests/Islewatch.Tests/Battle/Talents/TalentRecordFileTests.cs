/*
 * Writes YAML records into a temporary folder, loads the folder through YamlConfigLoader with the
 * types from GameRecords, and checks the typed records and errors that come back. Records refer to
 * each other by file name without folder or extension, so items/sharp_blade.yml is found as
 * "sharp_blade". WriteTalent lays down one linked item that two of the tests share. Files must be
 * written before Load is called, since it reads what the folder holds at that moment.
 */
using Islewatch.Battle.Craft;
using Islewatch.Battle.Talents;
using Islewatch.Framework.Configs;
using Islewatch.Tests.Framework;
using Islewatch.Tests.Framework.Storage;

namespace Islewatch.Tests.Battle.Talents;

/// <summary>Talent, item and pass records as the record files write them.</summary>
public sealed class TalentRecordFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private ConfigLoadResult Load()
    {
        var registry = GameRecords.Types();
        return new YamlConfigLoader(registry).LoadFolder(folder.Path);
    }

    /// <summary>
    /// The item's ValueProgression2 and GradeBonusProgression2 name the files value and bonus, so
    /// renaming either file breaks the link.
    /// </summary>
    private void WriteTalent()
    {
        folder.Write("value.yml", """
            TargetTypeFullName: Islewatch.Framework.Progressions.LinearProgression
            IsSingleton: false
            BaseValue: 2.5
            Delta: 0.25
            """);
        folder.Write("bonus.yml", """
            TargetTypeFullName: Islewatch.Framework.Progressions.ValuesProgression
            IsSingleton: false
            Values: [1.5, 2.5]
            """);
        folder.Write("items/sharp_blade.yml", """
            TargetTypeFullName: Islewatch.Battle.Talents.ItemConfig
            IsSingleton: false
            ValueProgression2: value
            GradeBonusProgression2: bonus
            IsMultiplyWithGrade: true
            GradeProgression:
              Data:
                HardValues: [0, 4.0, 9]
                LateDelta: 5.5
            MaxLevel: 12
            Rarity: 2
            NameKey: item.sharp_blade.name
            """);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("en-US")]
    public void Numbers_in_records_read_the_same_in_every_culture(string culture)
    {
        WriteTalent();
        ConfigLoadResult result;
        // The culture covers the load alone. Under de-DE a culture-bound parse would take the
        // point in 2.5 as a digit separator and read 25.
        using (new CultureScope(culture)) result = Load();

        Assert.Empty(result.Errors);
        var item = Assert.IsType<ItemConfig>(result.Records["sharp_blade"]);
        Assert.Equal((12, 2, "item.sharp_blade.name"), (item.MaxLevel, item.Rarity, item.NameKey));
        // Index 3 lies one past the three listed values, so one LateDelta is added to the last of
        // them.
        Assert.Equal(14.5, item.GradeProgression!.Data.GetValue(3));   // 9 + 5.5
        Assert.Equal(4.125, item.GetValueWithGradeBonus(1));            // (2.5 + 0.25) × 1.5, grade 0
        // Level 6 lies between the boundaries 4 and 9, hence grade 1 and the second bonus value.
        Assert.Equal(10, item.GetValueWithGradeBonus(6));               // (2.5 + 1.5) × 2.5, grade 1
    }

    [Fact]
    public void A_talent_without_its_value_progression_is_refused_by_name()
    {
        folder.Write("broken_talent.yml", """
            TargetTypeFullName: Islewatch.Battle.Talents.TalentConfig
            IsSingleton: false
            MaxLevel: 3
            """);

        // A bad record does not make the load throw: it is reported in Errors and left out of
        // Records.
        var result = Load();

        var error = Assert.Single(result.Errors);
        Assert.Contains("broken_talent", error.ToString());
        Assert.Contains(nameof(TalentConfig.ValueProgression2), error.ToString());
        Assert.False(result.Records.ContainsKey("broken_talent"));
    }

    [Fact]
    public void The_pass_reads_tagged_rewards_and_links_their_talents()
    {
        WriteTalent();
        folder.Write("ad_pass.yml", """
            TargetTypeFullName: Islewatch.Battle.Craft.AdPassConfig
            IsSingleton: true
            Rewards:
              - !CurrencyAdPassReward
                AdsCount: 1
                Reward: { RewardType: Hard, Amount: 10 }
              - !TalentAdPassReward
                AdsCount: 3
                Talent: sharp_blade
            """);

        var result = Load();

        Assert.Empty(result.Errors);
        var pass = Assert.IsType<AdPassConfig>(result.Records["ad_pass"]);
        // The pass is installed as the singleton by hand, and the finally block takes it out even
        // when an assertion fails, so later tests do not find it.
        pass.SetSingleton(pass);
        try
        {
            Assert.Same(result.Records["sharp_blade"], ((TalentAdPassReward)pass.Rewards[1]).Talent!.CastedConfig);
            // The key 3 is the reward's AdsCount, while the 1 is written nowhere in the record.
            Assert.Equal(new AdRewardTalentTuple("sharp_blade", 1), pass.AdRewardTalentsMap[3]);
            Assert.Equal("ui.ad-pass.default-reward", ((CurrencyAdPassReward)pass.Rewards[0]).RewardDescKey);
        }
        finally
        {
            pass.SetSingleton(null);
        }
    }
}

/*
 * Guards the hero skill records that ship with the game, along with the loader checks that protect
 * them. Broken records are written to a temporary folder and must be refused with the file and
 * field named. The shipped folder is then loaded whole, and each hero is followed through its
 * links to skills, talents and text keys, which are looked up in both language tables. Last come
 * the numeric limits that the battle rules depend on, tried over a range of talent levels.
 */
using Islewatch.Battle.Configs;
using Islewatch.Battle.Skills.Archer;
using Islewatch.Battle.Skills.Druid;
using Islewatch.Battle.Talents;
using Islewatch.Framework.Configs;
using Islewatch.Tests.Framework;

namespace Islewatch.Tests.Battle.Skills;

public sealed class HeroSkillRecordsTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A key is what stands before the first equals sign, so a text may itself contain one. Lines
    /// without the sign are skipped.
    /// </summary>
    private static HashSet<string> TextKeys(string language) =>
        File.ReadAllLines(Path.Combine(RepoPaths.Root(), "data", "texts", language + ".txt"))
            .Where(line => line.Contains('='))
            .Select(line => line[..line.IndexOf('=')])
            .ToHashSet();

    [Fact]
    public void Records_left_empty_hold_their_defaults()
    {
        var archer = new ArcherAASkillConfig();
        Assert.Equal((0.35f, 0.1f, 10, 3), (archer.DoubleShotDelay, archer.PoisonTickPeriod, archer.MaxPoisonStacks, archer.HeroesCountToStopBackdoor));
        Assert.Equal("format.any", new DruidAASkillConfig().ValueFormat);
        var skill = new HeroSkillConfig { DescriptionKey = "d", DescKeyLvl1 = "d1", DescKeyLvl2 = "d2", DescKeyLvl3 = "d3" };
        // Levels 1 to 3 have a description of their own; 0 and 4 lie outside that range and fall
        // back to the general key.
        Assert.Equal(["d", "d1", "d2", "d3", "d"], new[] { 0, 1, 2, 3, 4 }.Select(skill.GetDescKey));
    }

    /// <summary>
    /// The fields are named as the record spells them: MaxPoisonsStacks in YAML is the
    /// MaxPoisonStacks property in code, and the error must carry the YAML name so that it can be
    /// found in the file.
    /// </summary>
    [Theory]
    [InlineData("Islewatch.Battle.Skills.Druid.DruidRootSkillConfig", "TicksPeriod: 0\n", "TicksPeriod")]
    [InlineData("Islewatch.Battle.Skills.Druid.DruidRootSkillConfig", "", "TicksPeriod")]
    [InlineData("Islewatch.Battle.Skills.Archer.ArcherAASkillConfig", "PoisonTickPeriod: 0\n", "PoisonTickPeriod")]
    [InlineData("Islewatch.Battle.Skills.Archer.ArcherAASkillConfig", "MaxPoisonsStacks: 0\n", "MaxPoisonsStacks")]
    public void A_skill_record_that_would_tick_forever_is_refused_naming_its_field(string type, string line, string field)
    {
        folder.Write("Broken_Skill.yml", $"TargetTypeFullName: {type}\nIsSingleton: false\n{line}");

        var result = new YamlConfigLoader(GameRecords.Types()).LoadFolder(folder.Path);

        // The record is looked up in lower case, while the error further down keeps the file name
        // as written on disk.
        Assert.True(result.IsRefused("broken_skill"));
        var error = Assert.Single(result.Errors);
        Assert.Equal(field, error.Field);
        Assert.Equal("Broken_Skill.yml", error.File);
    }

    public static TheoryData<string, HeroClass> Heroes => new() {
        { "hero_archer", HeroClass.Archer }, { "hero_druid", HeroClass.Druid }, { "hero_fire_mage", HeroClass.FireMage },
        { "hero_paladin", HeroClass.Paladin }, { "hero_warlord", HeroClass.Warlord },
    };

    [Theory]
    [MemberData(nameof(Heroes))]
    public void Shipped_heroes_link_their_skills_and_talents_and_every_text_key_is_in_both_tables(string heroId, HeroClass unitClass)
    {
        var result = new YamlConfigLoader(GameRecords.Types()).LoadFolder(RepoPaths.Records());
        // Checked first, because a refused record elsewhere in the folder could otherwise surface
        // as a confusing missing link.
        Assert.Empty(result.Errors);
        var hero = Assert.IsType<HeroConfig>(result.Records[heroId]);
        Assert.Equal(unitClass, hero.UnitClass);
        Assert.Equal(3, hero.Skills.Count);

        var keys = new List<string?> { hero.NameKey, hero.DescKey, hero.UnlockTabTitleKey, hero.UnlockTabDescKey };
        foreach (var wrapper in hero.Skills)
        {
            var skill = Assert.IsAssignableFrom<HeroSkillConfig>(wrapper.Config);
            keys.AddRange([skill.NameKey, skill.DescriptionKey, skill.DescKeyLvl1, skill.DescKeyLvl2, skill.DescKeyLvl3]);
            foreach (var talentRef in TalentFields(skill))
            {
                // A talent left unset or a link that was not resolved gives null here and fails,
                // so a shipped hero skill must fill each of its talent fields.
                var talent = Assert.IsType<TalentConfig>(talentRef?.Config);
                keys.AddRange([talent.NameKey, talent.DescKey]);
                // The top level is where a growing progression would be the first to overflow to
                // infinity.
                Assert.True(double.IsFinite(talent.GetValueWithGradeBonus(talent.MaxLevel)), talent.Id);
            }
        }
        // Compares counts to show that no collected key is null or empty, before the tables are
        // searched for them.
        Assert.Equal(keys.Count, keys.Count(k => !string.IsNullOrEmpty(k)));
        foreach (var language in new[] { "en-US", "ru-RU" })
        {
            // Except is a set difference, so a key shared by several skills is reported once.
            var missing = keys.Except(TextKeys(language)).ToList();
            Assert.True(missing.Count == 0, language + " lacks: " + string.Join(", ", missing));
        }
    }

    [Fact]
    public void Shipped_levels_keep_the_design_limits_at_every_talent_level()
    {
        var result = new YamlConfigLoader(GameRecords.Types()).LoadFolder(RepoPaths.Records());
        var root = Assert.IsType<DruidRootSkillConfig>(result.Records["druid_root"]);
        var empathy = Assert.IsType<DruidEmpathySkillConfig>(result.Records["druid_empathy"]);
        var archer = Assert.IsType<ArcherAASkillConfig>(result.Records["archer_aa"]);
        // Levels 0 to 20 are tried one by one, since a progression may break a limit in the middle
        // of its range and not just at the ends.
        for (var level = 0; level <= 20; level++)
        {
            Assert.False(DruidRootRules.EndsAtOnce(DruidRootRules.Ticks(Value(root.DurationTalent, level), root.TicksPeriod)));
            Assert.False(ArcherPoisonRules.EndsAtOnce(ArcherPoisonRules.InitialTicks(Value(archer.PoisonDurationTalent, level))));
            // Bounds are inclusive: the healing share must stop at 0.99, short of the whole, while
            // the damage share may reach 1.
            Assert.InRange(Value(empathy.SharingHealTalent, level), 0, 0.99);
            Assert.InRange(Value(empathy.SharingDamageTalent, level), 0, 1);
        }
        // The poison must stack, as the stack limit in the archer's config has no effect under a
        // conflict type that ignores or replaces.
        Assert.Equal(Islewatch.Framework.Buffs.BuffConflictType.AddStacks, BuffConflictTypeOf(archer));
    }

    private static Islewatch.Framework.Buffs.BuffConflictType BuffConflictTypeOf(ArcherAASkillConfig archer) =>
        archer.PoisonBuffConfig!.CastedConfig!.ConflictType;

    /// <summary>
    /// Throws on an unset talent, which fails the test just as a broken limit would.
    /// </summary>
    private static double Value(TalentConfigWrapper? talent, int level) => talent!.CastedConfig!.GetValueWithGradeBonus(level);

    /// <summary>
    /// Reflects over the runtime type, so talents declared on a derived config are found and a new
    /// one is covered without touching this test. The property type must match exactly, and unset
    /// talents are returned as null for the caller to reject.
    /// </summary>
    private static IEnumerable<TalentConfigWrapper?> TalentFields(HeroSkillConfig skill) =>
        skill.GetType().GetProperties()
            .Where(p => p.PropertyType == typeof(TalentConfigWrapper))
            .Select(p => (TalentConfigWrapper?)p.GetValue(skill));
}

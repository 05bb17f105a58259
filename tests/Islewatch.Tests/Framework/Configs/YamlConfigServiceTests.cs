/*
 * Loads YAML records from real files in a temporary folder through YamlConfigService and checks
 * what it then serves by id. A test writes the text constants below to disk first and then calls
 * Start, because the files are read in Init and a later Init does not read them again. Records
 * point at one another by id, so the linked tests need the whole set from WriteGoodSet. What the
 * service logs arrives in the recording sink, where exact error lines can be compared. Init also
 * publishes the single record in the static TestSingleConfig.INSTANCE, which outlives the service
 * and is cleared after each test.
 */
using System.Globalization;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Configs;

namespace Islewatch.Tests.Framework.Configs;

public sealed class YamlConfigServiceTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly RecordingSink log = new();
    private readonly QuietLog quiet;
    /// <summary>
    /// Stays null in a test that builds its own local service, so Dispose has to allow for null.
    /// </summary>
    private YamlConfigService? service;

    public YamlConfigServiceTests() => quiet = new QuietLog(log);

    public void Dispose()
    {
        // INSTANCE is static, so a record left there would be visible to the next test.
        service?.ClearSingletons();
        quiet.Dispose();
        folder.Dispose();
    }

    private const string Fireball = $"""
        TargetTypeFullName: {TestRecords.Skill}
        IsSingleton: false
        Damage: 40
        Range: 2.5
        """;

    /// <summary>
    /// Names fireball and arrow by id. Both skill files must be written with it, since a reference
    /// to an id that does not exist refuses the whole record.
    /// </summary>
    private const string Archer = $"""
        TargetTypeFullName: {TestRecords.Hero}
        IsSingleton: false
        Name: Archer
        Health: 120
        Speed: 1.25
        MainSkill: fireball
        Skills:
          - fireball
          - arrow
        Bonus:
          Amount: 5
          Source: arrow
        """;

    private const string Arrow = $"""
        TargetTypeFullName: {TestRecords.Skill}
        IsSingleton: false
        Damage: 7
        """;

    private const string Energy = $"""
        TargetTypeFullName: {TestRecords.Single}
        IsSingleton: true
        StartEnergy: 30
        """;

    private YamlConfigService Start()
    {
        service = new YamlConfigService(folder.Path, TestRecords.Registry());
        service.Init();
        return service;
    }

    /// <summary>
    /// The id is the lower-cased file name without folder or extension, so heroes/Archer_Hero.yml
    /// is served as "archer_hero". The set holds four records, the number the tests count on.
    /// </summary>
    private void WriteGoodSet()
    {
        folder.Write("skills/Fireball.yml", Fireball);
        folder.Write("skills/Arrow.yml", Arrow);
        folder.Write("heroes/Archer_Hero.yml", Archer);
        folder.Write("Energy.yml", Energy);
    }

    [Fact]
    public void Records_are_served_by_lower_cased_file_name_as_shared_linked_objects()
    {
        WriteGoodSet();
        var service = Start();

        var hero = service.GetConfig<TestHeroConfig>("archer_hero");
        // Joins the load errors into the failure text, so a refused record shows its reason
        // instead of a bare null.
        Assert.True(hero is not null, string.Join("\n", service.LoadErrors));
        Assert.Equal("archer_hero", hero.Id);
        Assert.Same(hero, service.GetConfig<TestHeroConfig>("archer_hero"));
        Assert.Equal(("Archer", 120, 1.25f), (hero.Name, hero.Health, hero.Speed));

        var fireball = service.GetConfig<TestSkillConfig>("fireball");
        var arrow = service.GetConfig<TestSkillConfig>("arrow");
        Assert.Same(fireball, hero.MainSkill!.CastedConfig);
        Assert.Equal([fireball, arrow], hero.Skills.Select(s => s.CastedConfig));
        Assert.Same(arrow, hero.Bonus!.Source!.CastedConfig);
        Assert.Equal(4, service.GetConfigs()!.Count);
        Assert.Empty(service.LoadErrors);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Message.StartsWith("CONFIGS INITED IN: "));
    }

    [Fact]
    public void Single_record_is_reachable_through_INSTANCE_right_after_Init()
    {
        WriteGoodSet();
        var service = Start();

        Assert.Same(service.GetConfig<TestSingleConfig>("energy"), TestSingleConfig.INSTANCE);
        Assert.Equal(30, TestSingleConfig.INSTANCE!.StartEnergy);

        service.ClearSingletons();
        Assert.Null(TestSingleConfig.INSTANCE);
    }

    [Fact]
    public void Lookups_of_missing_ids_and_other_classes()
    {
        WriteGoodSet();
        var service = Start();
        // Drops what Init logged, so the lists compared below hold only what the lookups wrote.
        log.Clear();

        Assert.Null(service.GetConfig<TestHeroConfig>("nope"));
        Assert.Equal(["Config not exists 'nope'"], log.Errors);

        log.Clear();
        // The id exists but holds a skill. GetConfig then gives null without logging, and
        // HasConfig answers true with a null record, so a caller must check the out value and not
        // just the result.
        Assert.Null(service.GetConfig<TestHeroConfig>("fireball"));
        Assert.True(service.HasConfig<TestHeroConfig>("fireball", out var wrongClass));
        Assert.Null(wrongClass);
        Assert.False(service.HasConfig<TestSkillConfig>("nope", out var missing));
        Assert.Null(missing);
        Assert.Empty(log.Errors);

        var clone = service.GetConfigClone<TestHeroConfig>("archer_hero");
        Assert.NotSame(service.GetConfig<TestHeroConfig>("archer_hero"), clone);
        Assert.NotSame(clone, service.GetConfigClone<TestHeroConfig>("archer_hero"));
        Assert.Null(service.GetConfigClone<TestHeroConfig>("nope"));
    }

    [Fact]
    public void GetConfigs_before_Init_logs_and_gives_nothing()
    {
        var service = new YamlConfigService(folder.Path, TestRecords.Registry());
        Assert.Null(service.GetConfigs());
        Assert.Equal(["Config service not initialized"], log.Errors);
    }

    [Fact]
    public void Init_twice_keeps_the_first_load()
    {
        WriteGoodSet();
        var service = Start();
        var hero = service.GetConfig<TestHeroConfig>("archer_hero");
        // With its file gone, a second load would lose archer_hero, so still getting the same
        // object proves that Init did not read the folder again.
        File.Delete(Path.Combine(folder.Path, "heroes/Archer_Hero.yml"));

        service.Init();

        Assert.Same(hero, service.GetConfig<TestHeroConfig>("archer_hero"));
    }

    [Fact]
    public void Only_exact_yml_files_are_collected_and_numbers_ignore_the_culture()
    {
        folder.Write("Fireball.yml", Fireball);
        // The extension is compared by exact case, so neither .YML nor .yaml is picked up and
        // "fireball" stays the sole id.
        folder.Write("Upper.YML", Arrow);
        folder.Write("Other.yaml", Arrow);
        folder.Write("notes.txt", "not a record");
        var culture = CultureInfo.CurrentCulture;
        // German culture writes decimals with a comma and groups digits with a dot, so a parse
        // that followed it would not read "2.5" as 2.5.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var service = Start();
            Assert.Equal(["fireball"], service.GetConfigs()!.Keys);
            Assert.Equal(2.5f, service.GetConfig<TestSkillConfig>("fireball")!.Range);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_missing_folder_loads_nothing_without_failing()
    {
        service = new YamlConfigService(Path.Combine(folder.Path, "absent"), TestRecords.Registry());
        service.Init();
        // Once Init has run, an absent folder gives an empty set; null is the answer before Init.
        Assert.Empty(service.GetConfigs()!);
        Assert.Empty(service.LoadErrors);
    }
}

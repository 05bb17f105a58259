/*
 * Exercises the packed config store, from record files to served records. A test writes YAML files
 * to a temporary folder, Pack gathers them into a storage, and Start gives that to a
 * BinaryConfigService, which reads one record in Init and then one per loop tick, or sooner when
 * asked. Other tests save the store, damage its bytes, or combine it with a service that reads the
 * files directly. The last class packs the game's own records and compares both services.
 */
using Islewatch.Engine.Logging;
using Islewatch.Engine.Timing;
using Islewatch.Framework.Configs;
using Islewatch.Tests.Framework.Progressions;

namespace Islewatch.Tests.Framework.Configs;

public sealed class BinaryConfigServiceTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly RecordingSink log = new();
    private readonly QuietLog quiet;
    private readonly ConfigTypeRegistry registry = TestRecords.Registry();
    private readonly GameLoop loop = new();
    /// <summary>
    /// Kept so that Dispose can clear what the service put into static fields; it stays null in
    /// tests that never start one.
    /// </summary>
    private BinaryConfigService? service;

    public BinaryConfigServiceTests() => quiet = new QuietLog(log);

    public void Dispose()
    {
        // A single record's instance is static and outlives the test. Left in place, it would
        // break the test that expects null before the first read.
        service?.ClearSingletons();
        quiet.Dispose();
        folder.Dispose();
    }

    private static string Skill(int damage) => $"""
        TargetTypeFullName: {TestRecords.Skill}
        IsSingleton: false
        Damage: {damage}
        """;

    /// <summary>
    /// Holds a reference in each shape the linking test follows: a plain field, a list, a nested
    /// class, a list of lists and a tree. References give the bare file name, without folder and in
    /// any case.
    /// </summary>
    private const string Archer = $"""
        TargetTypeFullName: {TestRecords.Hero}
        IsSingleton: false
        Name: Archer
        Health: 120
        MainSkill: fireball
        Skills:
          - fireball
          - arrow
        Bonus:
          Amount: 5
          Source: arrow
        Combos:
          - - arrow
            - fireball
        Tree:
          - Skill: arrow
            Children:
              - Skill: fireball
        """;

    private const string Energy = $"""
        TargetTypeFullName: {TestRecords.Single}
        IsSingleton: true
        StartEnergy: 30
        """;

    private void WriteGameRecords()
    {
        folder.Write("units/heroes/Archer.yml", Archer);
        folder.Write("skills/Fireball.yml", Skill(40));
        folder.Write("skills/arrow.yml", Skill(7));
        folder.Write("energy.yml", Energy);
    }

    /// <summary>
    /// Asserting that nothing was reported means a test starts from a complete store. Tests of
    /// broken records call UpdateConfigs themselves to read the errors.
    /// </summary>
    private CompileTimeConfigsStorage Pack()
    {
        var storage = new CompileTimeConfigsStorage(registry);
        Assert.Empty(storage.UpdateConfigs(folder.Path));
        return storage;
    }

    /// <summary>
    /// Init already reads the first record. The rest wait for the loop's frames, so a test controls
    /// the reading by calling Tick.
    /// </summary>
    private BinaryConfigService Start(CompileTimeConfigsStorage storage)
    {
        service = new BinaryConfigService(storage, registry, loop.UpdateFrames);
        service.Init();
        return service;
    }

    [Fact]
    public void Ids_are_the_paths_below_the_folder_with_their_case_and_only_exact_yml_files_are_collected_subfolders_first()
    {
        WriteGameRecords();
        folder.Write("A/Boss.yml", Skill(1));
        // The two files with other extensions sit beside Boss.yml, so a looser match would show as
        // extra ids under A. The ordinal order also puts "Fireball" before "arrow", since upper
        // case sorts first.
        folder.Write("A/Loud.YML", Skill(2));
        folder.Write("A/other.yaml", Skill(3));
        folder.Write("notes.txt", "not a record");

        var storage = Pack();

        // Subfolders first, depth first, names in ordinal order; then the folder's own files.
        Assert.Equal(["A/Boss", "skills/Fireball", "skills/arrow", "units/heroes/Archer", "energy"], storage.Configs.Select(c => c.Key));
        Assert.Equal(TestRecords.Hero, storage.GetConfigs()["units/heroes/Archer"].ConfigData.TargetTypeFullName);
        Assert.True(storage.GetConfigs()["energy"].ConfigData.IsSingleton);
        // The id carries the path with its case and without the extension, and the record gets it
        // as its Id.
        Assert.Equal("A/Boss", Start(storage).GetConfig<TestSkillConfig>("A/Boss")!.Id);
    }

    [Fact]
    public void Two_files_of_one_name_in_two_folders_are_both_stored_and_a_reference_by_name_finds_the_later()
    {
        folder.Write("a/Boss.yml", Skill(1));
        folder.Write("b/boss.yml", Skill(2));
        // The name "boss" matches both files when case is ignored; b/boss is stored later and
        // wins.
        folder.Write("hero.yml", $"TargetTypeFullName: {TestRecords.Hero}\nIsSingleton: false\nMainSkill: boss\n");

        var storage = Pack();

        Assert.Equal(["a/Boss", "b/boss", "hero"], storage.Configs.Select(c => c.Key));
        var configs = Start(storage);
        // The earlier record loses the bare name but can still be reached by its full path.
        Assert.Equal(1, configs.GetConfig<TestSkillConfig>("a/Boss")!.Damage);
        Assert.Same(configs.GetConfig<TestSkillConfig>("b/boss"), configs.GetConfig<TestHeroConfig>("hero")!.MainSkill!.Config);
    }

    [Fact]
    public void Broken_records_are_reported_by_file_and_left_out_and_records_that_depend_on_them_too()
    {
        folder.Write("good.yml", Skill(5));
        folder.Write("bad/syntax.yml", "TargetTypeFullName: [unclosed");
        // The type exists in .NET, but a record may name registered record classes only.
        folder.Write("bad/unknown.yml", "TargetTypeFullName: System.IO.FileInfo\nIsSingleton: false\n");
        folder.Write("bad/dangling.yml", $"TargetTypeFullName: {TestRecords.Hero}\nIsSingleton: false\nMainSkill: nowhere\n");
        folder.Write("bad/chained.yml", $"TargetTypeFullName: {TestRecords.Hero}\nIsSingleton: false\nMainSkill: wrongclass\n");
        // The target is a hero where a skill belongs. That class error is reported although
        // dangling is left out itself, and chained then fails through its own reference to
        // wrongclass.
        folder.Write("bad/wrongclass.yml", $"TargetTypeFullName: {TestRecords.Hero}\nIsSingleton: false\nMainSkill: dangling\n");
        // The flag has to agree with the class, and the skill class is not a single record.
        folder.Write("bad/notsingle.yml", $"TargetTypeFullName: {TestRecords.Skill}\nIsSingleton: true\n");

        var storage = new CompileTimeConfigsStorage(registry);
        // Errors are returned and not thrown, so one broken file does not keep good.yml out of the
        // store.
        var errors = storage.UpdateConfigs(folder.Path).Select(e => e.ToString()).ToList();

        Assert.Equal(["good"], storage.Configs.Select(c => c.Key));
        Assert.Contains(errors, e => e.StartsWith("bad/syntax.yml"));
        Assert.Contains(errors, e => e.StartsWith("bad/unknown.yml") && e.Contains("not a registered record class"));
        Assert.Contains(errors, e => e.StartsWith("bad/dangling.yml") && e.Contains("'nowhere', which is no stored record"));
        Assert.Contains(errors, e => e.StartsWith("bad/wrongclass.yml") && e.Contains("TestHeroConfig, where a TestSkillConfig"));
        Assert.Contains(errors, e => e.StartsWith("bad/chained.yml") && e.Contains("'wrongclass'"));
        Assert.Contains(errors, e => e.StartsWith("bad/notsingle.yml") && e.Contains("IsSingleton"));
    }

    [Fact]
    public void A_missing_folder_is_reported_rather_than_packed_as_an_empty_store()
    {
        var storage = new CompileTimeConfigsStorage(registry);
        // Without this error a mistyped path would look like a successful pack with no records.
        var error = Assert.Single(storage.UpdateConfigs(Path.Combine(folder.Path, "absent")));
        Assert.Contains("does not exist", error.Message);
    }

    [Fact]
    public void A_saved_store_loads_back_and_serves_the_same_records()
    {
        WriteGameRecords();
        var file = Path.Combine(folder.Path, "out", "configs.bin");
        // Nothing here creates the "out" folder, so Save has to.
        Pack().Save(file);

        var archer = Start(CompileTimeConfigsStorage.Load(file, registry)).GetConfig<TestHeroConfig>("units/heroes/Archer")!;
        Assert.Equal("units/heroes/Archer", archer.Id);
        Assert.Equal(120, archer.Health);
        // References are linked again after loading: the archer's skill leads to the fireball
        // record with its damage of 40.
        Assert.Equal(40, archer.MainSkill!.CastedConfig!.Damage);
    }

    // A store file cut short at each of these lengths, or changed at one byte, is damaged (legend: cut, byte changed, why).
    [Theory]
    [InlineData(0, -1, "nothing at all")]
    [InlineData(10, -1, "cut inside the file's name")]
    [InlineData(19, -1, "the name alone, no count")]
    [InlineData(22, -1, "cut inside the first id")]
    [InlineData(-30, -1, "cut inside the last record's bytes")]
    [InlineData(int.MaxValue, 18, "a record count far past the file's end")]
    [InlineData(int.MaxValue, 3, "not the store's name")]
    public void A_damaged_store_file_fails_with_an_error_naming_it(int cutAt, int changedAt, string why)
    {
        folder.Write("a.yml", Skill(1));
        folder.Write("b.yml", Skill(2));
        var file = Path.Combine(folder.Path, "configs.bin");
        Pack().Save(file);
        var bytes = File.ReadAllBytes(file);
        // A negative cut counts from the end, so -30 drops the last 30 bytes; a positive one is
        // the length to keep. Min lets int.MaxValue stand for the whole file.
        bytes = bytes[..(cutAt < 0 ? bytes.Length + cutAt : Math.Min(cutAt, bytes.Length))];
        // A negative position means no byte is changed.
        if (changedAt >= 0) bytes[changedAt] = 0x7F;
        File.WriteAllBytes(file, bytes);

        // Every kind of damage must surface as this one exception with the file's path, not as an
        // end-of-stream or range error from the reader.
        var error = Assert.Throws<InvalidDataException>(() => CompileTimeConfigsStorage.Load(file, registry));
        Assert.True(error.Message.Contains(file), why);
    }

    [Fact]
    public void A_store_file_an_older_version_packed_as_JSON_fails_asking_to_pack_it_again()
    {
        var file = folder.Write("configs.bin", "{\"Configs\":[{\"Key\":\"a\",\"Value\":{\"ConfigData\":{\"TargetTypeFullName\":\"x\",\"IsSingleton\":false},\"Object\":\"e30=\"}}]}");
        // This form gets its own advice in the message, because packing the records again is what
        // helps here.
        var error = Assert.Throws<InvalidDataException>(() => CompileTimeConfigsStorage.Load(file, registry));
        Assert.Contains(file, error.Message);
        Assert.Contains("pack the store again", error.Message);
    }

    [Fact]
    public void A_store_holding_an_id_twice_cannot_be_started()
    {
        folder.Write("a.yml", Skill(1));
        var entry = Assert.Single(Pack().Configs);
        var file = Path.Combine(folder.Path, "configs.bin");
        // Ids are file paths, so packing cannot produce one twice; the file is written directly
        // instead. Loading accepts it, and Init is the step that refuses.
        StoreFile.Write(file, [entry, entry]);

        var twice = new BinaryConfigService(CompileTimeConfigsStorage.Load(file, registry), registry, loop.UpdateFrames);
        Assert.Contains("'a' twice", Assert.Throws<InvalidDataException>(twice.Init).Message);
    }

    [Fact]
    public void Records_are_read_one_at_once_and_then_one_per_frame_until_all_are_cached()
    {
        WriteGameRecords();
        var configs = Start(Pack());

        // Init has read one record. Three ticks bring the count to 2, 3 and 4, and the fourth
        // finds nothing left to read.
        var counts = new List<int> { configs.GetConfigs()!.Count };
        for (var frame = 0; frame < 4; frame++)
        {
            loop.Tick(1.0 / 60);
            counts.Add(configs.GetConfigs()!.Count);
        }

        Assert.Equal([1, 2, 3, 4, 4], counts);
        Assert.Equal(["energy", "skills/Fireball", "skills/arrow", "units/heroes/Archer"], configs.GetConfigs()!.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_second_init_queues_the_ids_again_but_never_starts_a_second_routine()
    {
        folder.Write("a.yml", Skill(1));
        folder.Write("b.yml", Skill(2));
        folder.Write("c.yml", Skill(3));
        var configs = Start(Pack());
        // The second Init must not read another record at once. With two routines a single tick
        // would read both remaining records and give 3, where 2 is expected.
        configs.Init();
        Assert.Single(configs.GetConfigs()!);

        loop.Tick(1.0 / 60);
        Assert.Equal(2, configs.GetConfigs()!.Count);
        loop.Tick(1.0 / 60);
        Assert.Equal(3, configs.GetConfigs()!.Count);
    }

    [Fact]
    public void A_record_asked_for_before_its_turn_is_read_at_once_and_skipped_by_the_routine()
    {
        folder.Write("a.yml", Skill(1));
        folder.Write("b.yml", Skill(2));
        folder.Write("c.yml", Skill(3));
        var configs = Start(Pack());
        Assert.Equal(["a"], configs.GetConfigs()!.Keys);

        // After Init "a" is cached and "b" is next in turn, so "c" gets in ahead of the queue.
        var c = configs.GetConfig<TestSkillConfig>("c");
        Assert.Equal(["a", "c"], configs.GetConfigs()!.Keys.Order(StringComparer.Ordinal));

        loop.Tick(1.0 / 60);
        Assert.Equal(3, configs.GetConfigs()!.Count);
        // The record handed out early must stay the cached one, or holders of it would keep a
        // stale copy.
        Assert.Same(c, configs.GetConfig<TestSkillConfig>("c"));
    }

    [Fact]
    public void References_link_to_the_shared_records_of_the_store()
    {
        WriteGameRecords();
        var configs = Start(Pack());

        var archer = configs.GetConfig<TestHeroConfig>("units/heroes/Archer")!;
        var fireball = configs.GetConfig<TestSkillConfig>("skills/Fireball")!;
        var arrow = configs.GetConfig<TestSkillConfig>("skills/arrow")!;
        // "fireball" in the file has found skills/Fireball. Same checks that the link holds the
        // shared record and not a copy with equal values.
        Assert.Same(fireball, archer.MainSkill!.Config);
        Assert.Same(fireball, archer.Skills[0].Config);
        Assert.Same(arrow, archer.Skills[1].Config);
        Assert.Same(arrow, archer.Bonus!.Source!.Config);
        Assert.Same(arrow, archer.Combos[0][0].CastedConfig);
        Assert.Same(fireball, archer.Combos[0][1].CastedConfig);
        // Here the reference sits in a child of a tree node, so linking has to descend through
        // nested data classes.
        Assert.Same(fireball, archer.Tree[0].Children[0].Skill!.Config);
        Assert.Same(archer, configs.GetConfig<TestHeroConfig>("units/heroes/Archer"));
    }

    [Fact]
    public void Asking_for_an_unknown_id_or_another_class_fails_while_HasConfig_only_answers()
    {
        WriteGameRecords();
        var configs = Start(Pack());

        Assert.False(configs.HasConfig<TestSkillConfig>("nothing", out var none));
        Assert.Null(none);
        // The answer is true because the id exists, yet the record is null because its class
        // differs. A caller must test the record too.
        Assert.True(configs.HasConfig<TestHeroConfig>("skills/arrow", out var wrongClass));
        Assert.Null(wrongClass);

        Assert.Contains("'nothing'", Assert.Throws<KeyNotFoundException>(() => configs.GetConfig<TestSkillConfig>("nothing")).Message);
        // The name the record files' service uses is no id of the store.
        Assert.Throws<KeyNotFoundException>(() => configs.GetConfig<TestSkillConfig>("arrow"));
        Assert.Contains("TestSkillConfig, not a TestHeroConfig",
            Assert.Throws<InvalidCastException>(() => configs.GetConfig<TestHeroConfig>("skills/arrow")).Message);
        Assert.Throws<KeyNotFoundException>(() => configs.GetConfigClone<TestHeroConfig>("nobody"));
        Assert.NotNull(configs.GetConfig<TestSkillConfig>("skills/arrow"));
        // These failures are thrown to the caller and leave nothing in the log.
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_mixed_service_keeps_its_null_answer_for_an_id_no_source_has()
    {
        WriteGameRecords();
        var files = new YamlConfigService(folder.Path, registry);
        // The files' service comes first and knows "arrow"; the store knows "skills/arrow".
        // Through the mixed service both ids lead to the same values.
        var mixed = new MixedConfigService(files, new BinaryConfigService(Pack(), registry, loop.UpdateFrames));
        mixed.Init();

        // The store alone throws for an unknown id, so this null shows that the mixed service does
        // not let that failure through.
        Assert.Null(mixed.GetConfig<TestSkillConfig>("nothing"));
        Assert.Null(mixed.GetConfigClone<TestHeroConfig>("nothing"));
        Assert.Equal(7, mixed.GetConfig<TestSkillConfig>("arrow")!.Damage);
        Assert.Equal(7, mixed.GetConfig<TestSkillConfig>("skills/arrow")!.Damage);
        // This service is not held in the field that Dispose clears, and the energy record is
        // single, so its instance has to be cleared here.
        files.ClearSingletons();
    }

    [Fact]
    public void A_single_record_fills_its_instance_when_it_is_first_read()
    {
        folder.Write("a.yml", Skill(1));
        folder.Write("energy.yml", Energy);
        var configs = Start(Pack());
        // "a" sorts first and is the record read in Init, so the single record is still waiting
        // for its turn.
        Assert.Null(TestSingleConfig.INSTANCE);

        loop.Tick(1.0 / 60);
        Assert.Same(configs.GetConfig<TestSingleConfig>("energy"), TestSingleConfig.INSTANCE);
        Assert.Equal(30, TestSingleConfig.INSTANCE!.StartEnergy);
    }

    [Fact]
    public void Clones_are_private_copies()
    {
        WriteGameRecords();
        var configs = Start(Pack());

        var first = configs.GetConfigClone<TestHeroConfig>("units/heroes/Archer");
        var second = configs.GetConfigClone<TestHeroConfig>("units/heroes/Archer");
        // Each call makes another copy, so changing one clone reaches neither the next clone nor
        // the shared record.
        Assert.NotSame(first, second);
        Assert.NotSame(configs.GetConfig<TestHeroConfig>("units/heroes/Archer"), first);
        Assert.Equal(120, first!.Health);
    }

    [Fact]
    public void Damaged_record_bytes_are_logged_with_the_id_and_the_other_records_still_load()
    {
        folder.Write("a.yml", Skill(1));
        folder.Write("b.yml", Skill(2));
        var storage = Pack();
        // The bytes are replaced after packing, since packing itself would have produced readable
        // ones. This is text that breaks off in the middle.
        storage.Configs[0].Value.Object = "{\"Type\":"u8.ToArray();

        var configs = Start(storage);
        loop.Tick(1.0 / 60);

        Assert.Contains(log.Errors, e => e.Contains("Config 'a' cannot be read from the config store"));
        // A stored record that cannot be read gives null, whereas an id the store does not have
        // throws.
        Assert.Null(configs.GetConfig<TestSkillConfig>("a"));
        Assert.Equal(2, configs.GetConfig<TestSkillConfig>("b")!.Damage);
    }

    // Stored bytes that are not a record's events (legend: what the bytes are).
    public static TheoryData<string, byte[]> DamagedEvents => new()
    {
        { "the form's mark and nothing after it", RecordEvents.FormatMark.ToArray() },
        { "a record cut in half", Halved(RecordEvents.Write(SkillEvents())) },
        { "an event of no known kind", [.. RecordEvents.FormatMark, 99, 1, 1] },
        { "a mapping never closed", RecordEvents.Write(SkillEvents().SkipLast(1)) },
        { "lists nested deeper than a record file may be", RecordEvents.Write(Nested(YamlConfigParser.MaxDepth + 1)) },
        { "a second node after the record", RecordEvents.Write(SkillEvents().Concat(SkillEvents())) },
    };

    /// <summary>
    /// Gives the events of one small mapping. Dropping the last of them leaves the mapping open,
    /// and doubling them puts a second node after the record; the damaged cases use both.
    /// </summary>
    private static List<YamlDotNet.Core.Events.ParsingEvent> SkillEvents()
    {
        var parser = new YamlDotNet.Core.Parser(new StringReader("Damage: 3\n"));
        var events = new List<YamlDotNet.Core.Events.ParsingEvent>();
        while (parser.MoveNext()) events.Add(parser.Current!);
        // The parser wraps the node in a stream start and a document start, and closes with their
        // two ends. Of eight events this keeps the middle four: mapping start, "Damage", "3" and
        // mapping end.
        return events.GetRange(2, events.Count - 4);
    }

    /// <summary>
    /// Every start has its end, so the events are balanced and the depth alone makes them
    /// unacceptable.
    /// </summary>
    private static IEnumerable<YamlDotNet.Core.Events.ParsingEvent> Nested(int depth) =>
        Enumerable.Range(0, depth).Select(_ => (YamlDotNet.Core.Events.ParsingEvent)new YamlDotNet.Core.Events.SequenceStart(default, default, true, YamlDotNet.Core.Events.SequenceStyle.Flow))
            .Concat(Enumerable.Range(0, depth).Select(_ => new YamlDotNet.Core.Events.SequenceEnd()));

    private static byte[] Halved(byte[] bytes) => bytes[..(bytes.Length / 2)];

    [Theory]
    [MemberData(nameof(DamagedEvents))]
    public void Stored_bytes_that_are_no_records_events_are_logged_with_the_id_and_the_other_records_still_load(string what, byte[] bytes)
    {
        folder.Write("a.yml", Skill(1));
        folder.Write("b.yml", Skill(2));
        var storage = Pack();
        storage.Configs[0].Value.Object = bytes;

        // Init meets the damaged "a" first. The routine has to survive that, or the tick would
        // never reach "b".
        var configs = Start(storage);
        loop.Tick(1.0 / 60);

        // The legend is passed as the assertion's message, so a failing run names the kind of
        // damage.
        Assert.True(log.Errors.Any(e => e.Contains("Config 'a' cannot be read from the config store")), what);
        Assert.Null(configs.GetConfig<TestSkillConfig>("a"));
        Assert.Equal(2, configs.GetConfig<TestSkillConfig>("b")!.Damage);
    }

    [Fact]
    public void Before_init_the_service_knows_no_record()
    {
        // Init is left out, so questions are answered with false and null plus a logged error
        // instead of an exception. Dispose still clears this service, so ClearSingletons has to
        // work before Init too.
        service = new BinaryConfigService(new CompileTimeConfigsStorage(registry), registry, loop.UpdateFrames);
        Assert.False(service.HasConfig<Config>("a", out _));
        Assert.Null(service.GetConfigs());
        Assert.Contains("Config service not initialized", log.Errors);
    }
}

public sealed class MixedConfigServiceTests : IDisposable
{
    private readonly RecordingSink log = new();
    private readonly QuietLog quiet;

    public MixedConfigServiceTests() => quiet = new QuietLog(log);

    public void Dispose() => quiet.Dispose();

    [Fact]
    public void Lookups_answer_from_the_first_source_that_knows_the_id_and_the_merged_list_from_the_last()
    {
        // Both sources hold "shared" with different damage, so the assertions can tell which of
        // them answered.
        var first = new TestSkillConfig { Id = "shared", Damage = 1 };
        var second = new TestSkillConfig { Id = "shared", Damage = 2 };
        var onlySecond = new TestHeroConfig { Id = "hero", Health = 9 };
        var mixed = new MixedConfigService(
            new Islewatch.Tests.Framework.DictionaryConfigService().Add(first),
            new Islewatch.Tests.Framework.DictionaryConfigService().Add(second).Add(onlySecond));
        mixed.Init();

        Assert.Same(first, mixed.GetConfig<TestSkillConfig>("shared"));
        // The merged list is filled source by source and a later record replaces an earlier one.
        // For the same id it therefore disagrees with GetConfig, which stops at the first source.
        Assert.Same(second, mixed.GetConfigs()!["shared"]);
        Assert.Same(onlySecond, mixed.GetConfig<TestHeroConfig>("hero"));
        Assert.NotSame(onlySecond, mixed.GetConfigClone<TestHeroConfig>("hero"));
        // Three records under two ids leave two entries.
        Assert.Equal(2, mixed.GetConfigs()!.Count);

        Assert.Null(mixed.GetConfig<TestSkillConfig>("missing"));
        Assert.Null(mixed.GetConfigClone<TestHeroConfig>("missing"));
        Assert.False(mixed.HasConfig<TestSkillConfig>("missing", out var none));
        Assert.Null(none);
        Assert.Empty(log.Errors);
    }
}

public sealed class PackedGameRecordsTests : IDisposable
{
    /// <summary>
    /// Cuts the folders off each stored id and lowers its case, so that it reads like the id from
    /// the files' service: "units/heroes/Archer" becomes "archer". The first group runs up to the
    /// last slash; an id without a slash is left alone.
    /// </summary>
    private static string StoreIdsAsNames(byte[] bytes) =>
        System.Text.RegularExpressions.Regex.Replace(System.Text.Encoding.UTF8.GetString(bytes), "\"Id\":\"((?:[^\"/]*/)+)([^\"]*)\"",
            m => "\"Id\":\"" + m.Groups[2].Value.ToLowerInvariant() + "\"");

    private readonly TempFolder folder = new();
    /// <summary>
    /// Never ticked here, so records beyond the first are read when GetConfig asks for them.
    /// </summary>
    private readonly GameLoop loop = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_games_progression_records_pack_and_give_the_same_values_as_the_record_files()
    {
        ProgressionRecordFiles.WriteAll(folder);
        var registry = GameRecords.Types();

        var storage = new CompileTimeConfigsStorage(registry);
        Assert.Empty(storage.UpdateConfigs(folder.Path));
        var packed = new BinaryConfigService(storage, registry, loop.UpdateFrames);
        packed.Init();
        var files = new YamlConfigService(folder.Path, registry);
        files.Init();

        foreach (var id in new[] { "start", "late", "growth", "steps", "curve" })
        {
            // The store knows the record by its path, so the bare name has to be turned into a
            // stored id first.
            var fromStore = packed.GetConfig<Islewatch.Framework.Progressions.Progression>(packed.FindIdByName(id)!)!;
            var fromFile = files.GetConfig<Islewatch.Framework.Progressions.Progression>(id)!;
            // The class is checked as well, since two kinds of progression could agree on a value
            // at some level.
            Assert.IsType(fromFile.GetType(), fromStore);
            foreach (var level in new[] { 0, 1, 2, 3, 4, 5, 7 })
            {
                Assert.Equal(fromFile.GetValue(1, level), fromStore.GetValue(1, level));
            }
        }
    }

    [Fact]
    public void Every_shipped_record_packs_and_reads_back_as_the_same_record()
    {
        // Reads the data folder the game ships with, so a shipped record that cannot be packed
        // makes this test fail.
        var data = Path.Combine(Islewatch.Engine.Platform.DataPaths.GameData, "configs");
        var registry = GameRecords.Types();

        var storage = new CompileTimeConfigsStorage(registry);
        Assert.Empty(storage.UpdateConfigs(data));
        var stored = Path.Combine(folder.Path, "configs.bin");
        // Going through a file puts Save and Load into the comparison as well.
        storage.Save(stored);
        var packed = new BinaryConfigService(CompileTimeConfigsStorage.Load(stored, registry), registry, loop.UpdateFrames);
        packed.Init();
        var files = new YamlConfigService(data, registry);
        files.Init();

        foreach (var (id, fromFile) in files.GetConfigs()!)
        {
            var storeId = packed.FindIdByName(id);
            // A name the store cannot find fails here with the record's name, before the lookup
            // below could throw a less telling error.
            Assert.True(storeId is not null, $"no stored record of the name '{id}'");
            var fromStore = packed.GetConfig<Config>(storeId);
            Assert.NotNull(fromStore);
            Assert.IsType(fromFile.GetType(), fromStore);
            // the same fields, nested data classes included; only ids differ, a path in the store for the record's name
            Assert.EndsWith("/" + id, storeId, StringComparison.OrdinalIgnoreCase);
            Assert.Equal(System.Text.Encoding.UTF8.GetString(new BinaryConverter(registry).Serialize(fromFile)),
                StoreIdsAsNames(new BinaryConverter(registry).Serialize(fromStore)));
        }
    }
}

using Islewatch.Engine.Logging;
using Islewatch.Engine.Storage;
using Islewatch.Framework.Storage;
using Islewatch.Framework.Storage.SaveLoad;

namespace Islewatch.Tests.Framework.Storage;

public class ProgressRecord : GameProgressData
{
    public ProgressRecord() => TypeFullName = GetType().FullName;
    public int Level { get; set; }
    public long Soft { get; set; }
    public float Volume { get; set; }
}

public sealed class ProgressRecordV2 : ProgressRecord
{
    public string Title { get; set; } = "";
}

public sealed class SaveLoadTests : IDisposable
{
    private const string Current = "1.4.0";
    private const string Key = "HardSave_";

    private readonly MemorySettingsStore store = new();
    private readonly RecordingSink log = new();
    private readonly QuietLog quiet;
    private readonly PrefsGameProgressSaver saver;
    private readonly TestResolver resolver = new();

    public SaveLoadTests()
    {
        quiet = new QuietLog(log);
        saver = new PrefsGameProgressSaver("HardSave", store);
    }

    public void Dispose() => quiet.Dispose();

    private sealed class TestResolver : OldSaveResolver<ProgressRecord>
    {
        public void Step(string from, Func<GameProgressData, GameProgressData?> step) => resolveMethods[from] = step;
    }

    private sealed class TestLoader(ISaveReader reader, OldSaveResolver<ProgressRecord> resolver, Func<string> version)
        : GameProgressLoaderWithResolver<ProgressRecord>(reader, resolver, version)
    {
        private static readonly SaveTypeRegistry Types = new SaveTypeRegistry().Register<ProgressRecord>().Register<ProgressRecordV2>();
        protected override Type? GetSaveType(string? typeFullname) => Types.Find(typeFullname);
    }

    private List<ProgressRecord?> Load()
    {
        var calls = new List<ProgressRecord?>();
        new TestLoader(new PrefsSaveReader(saver), resolver, () => Current).LoadGame("", calls.Add);
        return calls;
    }

    private static string Json(string version, string type = "Islewatch.Tests.Framework.Storage.ProgressRecord", string extra = "") =>
        $$"""{"Level":7,"Soft":9000000000,"Volume":0.5,"Version":"{{version}}","TypeFullName":"{{type}}"{{extra}}}""";

    [Fact]
    public void Saver_writes_one_json_record_under_prefix_underscore_name_and_clears_only_it()
    {
        store.SetString("HardSave_other", "keep");
        saver.Save("", new ProgressRecord { Level = 3, Version = Current });

        var text = store.GetString(Key);
        Assert.Contains("\"Version\":\"1.4.0\"", text);
        Assert.Contains("\"TypeFullName\":\"Islewatch.Tests.Framework.Storage.ProgressRecord\"", text);
        Assert.Equal(1, store.SaveCount);

        saver.Clear("");
        Assert.False(store.HasKey(Key));
        Assert.True(store.HasKey("HardSave_other"));
        Assert.Equal("GameSave_x", new PrefsGameProgressSaver(store: store).GetSavePrefsKey("x"));
    }

    [Fact]
    public void First_run_passes_nothing_once_without_a_log_line()
    {
        Assert.Equal([null], Load());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_save_of_the_running_version_round_trips_under_a_comma_culture()
    {
        using var _ = new CultureScope("de-DE");
        resolver.Step(Current, _ => throw new InvalidOperationException("a current save is not resolved"));
        saver.Save("", new ProgressRecord { Level = 12, Soft = -9_000_000_000, Volume = 0.25f, Version = Current });

        var record = Assert.Single(Load());

        Assert.Equal((12, -9_000_000_000L, 0.25f), (record!.Level, record.Soft, record.Volume));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void An_old_save_is_read_as_its_own_class_and_carried_forward_step_by_step()
    {
        store.SetString(Key, Json("0.1", "Islewatch.Tests.Framework.Storage.ProgressRecordV2", ",\"Title\":\"Hero\""));
        resolver.Step("0.1", d => { d.Version = "0.2"; return d; });
        resolver.Step("0.2", d => new ProgressRecordV2 { Level = ((ProgressRecord)d).Level + 1, Title = ((ProgressRecordV2)d).Title, Version = Current });

        var record = Assert.IsType<ProgressRecordV2>(Assert.Single(Load()));

        Assert.Equal((8, "Hero", Current), (record.Level, record.Title, record.Version));
    }

    [Fact]
    public void An_old_save_without_steps_is_handed_over_as_read()
    {
        store.SetString(Key, Json("1.0.0"));
        var record = Assert.Single(Load());
        Assert.Equal((7, 9_000_000_000L, "1.0.0"), (record!.Level, record.Soft, record.Version));
    }

    public static TheoryData<string, string, bool, string> Fixtures => new()
    {
        // name, stored text, a record comes out, what the log says (empty: nothing)
        { "good", Json(Current), true, "" },
        { "old version", Json("0.9"), true, "" },
        { "no version", """{"Level":7,"TypeFullName":"Islewatch.Tests.Framework.Storage.ProgressRecord"}""", true, "" },
        { "unknown type name", Json("0.9", "System.IO.FileInfo"), false, "error:could not be loaded" }, // never mistaken for progress
        { "another save class", Json(Current, "Islewatch.Meta.Saves.SuperHardSaveData"), false, "error:not a Islewatch.Tests" },
        { "truncated", Json(Current)[..25], false, "error:could not be loaded" },
        { "garbage", "\u0001\u0002 not json at all", false, "error:could not be loaded" },
        { "wrong member type", Json(Current).Replace("\"Soft\":9000000000", "\"Soft\":\"lots\""), true, "error:damaged in part: 1 value(s) could not be read and load as new: Soft = \"lots\"" },
        { "wrong type of an old version", Json("0.9").Replace("\"Soft\":9000000000", "\"Soft\":1e40"), true, "error:Soft = 1e40" },
        { "wrong version type", Json(Current).Replace("\"1.4.0\"", "1.4"), true, "error:Version = 1.4" },
        { "not an object", "[1,2,3]", false, "error:could not be loaded" },
        { "json null", "null", false, "" },
        { "empty text", "", false, "" },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Stored_saves_load_or_fall_back_to_defaults_without_losing_the_text(string name, string stored, bool hasRecord, string logged)
    {
        _ = name;
        store.SetString(Key, stored);

        var calls = Load();

        var record = Assert.Single(calls);
        Assert.Equal(hasRecord, record is not null);
        if (hasRecord) Assert.Equal(7, record!.Level);

        var kind = logged.Split(':')[0];
        Assert.Equal(kind == "error", log.Errors.Any());
        Assert.Equal(kind == "warning", log.Warnings.Any());
        if (kind == "error")
        {
            var error = Assert.Single(log.Errors);
            Assert.Contains($"'{Key}'", error);
            Assert.Contains(logged[6..], error);
            Assert.Equal(stored, store.GetString(Key + UnreadableSaves.BackupSuffix));
        }
        else
        {
            Assert.False(store.HasKey(Key + UnreadableSaves.BackupSuffix));
            if (kind == "warning") Assert.Contains($"'{Key}'", Assert.Single(log.Warnings));
        }
    }

    // A number in the record's place read as the empty text, no record at all, and the next save replaced it unsaid.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_number_stored_in_place_of_a_record_is_named_and_kept_aside(bool asFloat)
    {
        if (asFloat) store.SetFloat(Key, 2.5f);
        else store.SetInt(Key, 5);

        Assert.Null(Assert.Single(Load()));

        var error = Assert.Single(log.Errors);
        Assert.Contains($"Save '{Key}' could not be loaded: it holds a number, not a record's text", error);
        Assert.Equal(asFloat ? "2.5" : "5", store.GetString(Key + UnreadableSaves.BackupSuffix));
    }

    [Fact]
    public void The_save_made_right_after_a_failed_load_keeps_the_backup_and_a_new_failure_adds_another()
    {
        store.SetString(Key, "{\"Level\":99,\"Ver");
        Assert.Equal([null], Load());
        saver.Save("", new ProgressRecord { Version = Current });

        Assert.Equal("{\"Level\":99,\"Ver", store.GetString(Key + "_unreadable"));
        Assert.Equal(Current, Assert.Single(Load())!.Version);

        store.SetString(Key, "broken again");
        Load();
        Load();

        Assert.Equal("{\"Level\":99,\"Ver", store.GetString(Key + "_unreadable"));
        Assert.Equal("broken again", store.GetString(Key + "_unreadable2"));
        Assert.False(store.HasKey(Key + "_unreadable3"));
    }

    [Theory]
    [InlineData("stays")]
    [InlineData("cycle")]
    [InlineData("nothing")]
    [InlineData("throws")]
    public void A_resolver_that_cannot_carry_the_save_forward_stops_with_an_error(string fault)
    {
        store.SetString(Key, Json("0.1"));
        switch (fault)
        {
            case "stays": resolver.Step("0.1", d => d); break;
            case "cycle":
                resolver.Step("0.1", d => { d.Version = "0.2"; return d; });
                resolver.Step("0.2", d => { d.Version = "0.1"; return d; });
                break;
            case "nothing": resolver.Step("0.1", _ => null); break;
            case "throws": resolver.Step("0.1", _ => throw new KeyNotFoundException("talent 'x'")); break;
        }

        Assert.Equal([null], Load());

        Assert.Contains($"'{Key}'", Assert.Single(log.Errors));
        Assert.Equal(Json("0.1"), store.GetString(Key + "_unreadable"));
    }

    [Fact]
    public void Resolver_returns_nothing_for_nothing_and_rejects_a_record_of_another_class()
    {
        Assert.Null(resolver.ResolveToVersion(null));
        Assert.Throws<InvalidCastException>(() => resolver.ResolveToVersion(new GameProgressData { Version = "0.1" }));
    }

    [Fact]
    public void Plain_loader_reads_without_a_version_check_and_also_keeps_unreadable_text()
    {
        var loader = new PlainLoader(new PrefsSaveReader(saver));
        store.SetString(Key, Json("0.0.1"));
        ProgressRecord? got = null;
        loader.LoadGame("", r => got = r);
        Assert.Equal("0.0.1", got!.Version);

        store.SetString(Key, "{");
        loader.LoadGame("", r => got = r);
        Assert.Null(got);
        Assert.Equal("{", store.GetString(Key + "_unreadable"));
    }

    [Fact]
    public void A_newer_save_keeps_its_text_aside_and_its_unknown_members_survive_every_later_save()
    {
        var newer = Json("9.9.9", extra: ",\"Pets\":[{\"Name\":\"Rex\"}],\"Guild\":{\"Id\":4}");
        store.SetString(Key, newer);

        var loaded = Assert.Single(Load())!;
        Assert.Contains("'9.9.9'", Assert.Single(log.Warnings));
        loaded.Version = Current;
        loaded.Level = 8;
        saver.Save("", loaded);
        saver.Save("", new ProgressRecord { Level = 9, Version = Current });

        // the newer text is kept whole, and the running version's record still holds what it could not read
        Assert.Equal(newer, store.GetString(Key + JsonRecordWriter.NewerSuffix));
        var written = System.Text.Json.Nodes.JsonNode.Parse(store.GetString(Key))!;
        Assert.Equal(9, (int)written["Level"]!);
        Assert.Equal(Current, (string)written["Version"]!);
        Assert.Equal("Rex", (string)written["Pets"]![0]!["Name"]!);
        Assert.Equal(4, (int)written["Guild"]!["Id"]!);
        var warning = Assert.Single(log.Warnings, w => w.Contains(JsonRecordWriter.NewerSuffix));
        Assert.Contains("Pets, Guild", warning);
        Assert.Empty(log.Errors);
    }

    [Theory]
    // stored version, running version, kept aside
    [InlineData("9.9.9", Current, true)]
    [InlineData("1.4.1", Current, true)]
    [InlineData("1.10.0", Current, true)]
    [InlineData("1.4.0.1", Current, true)]
    [InlineData("nightly", Current, true)] // cannot be ordered: treated as newer
    [InlineData(Current, Current, false)]
    [InlineData("1.4", Current, false)]
    [InlineData("1.3.9", Current, false)]
    [InlineData("1.4.0-beta", Current, false)]
    public void Only_a_save_that_may_be_newer_is_kept_aside_before_it_is_replaced(string stored, string running, bool kept)
    {
        store.SetString(Key, Json(stored));
        saver.Save("", new ProgressRecord { Version = running });
        Assert.Equal(kept, store.HasKey(Key + JsonRecordWriter.NewerSuffix));
        Assert.Equal(kept, RecordVersions.MayBeNewer(stored, running));
    }

    [Fact]
    public void A_saved_counter_beyond_the_int_range_reads_as_its_end_instead_of_failing_the_save()
    {
        var options = new System.Text.Json.JsonSerializerOptions();
        Assert.Equal(int.MaxValue, System.Text.Json.JsonSerializer.Deserialize<Counter>("{\"Count\":9999999999}", options)!.Count);
        Assert.Equal(int.MinValue, System.Text.Json.JsonSerializer.Deserialize<Counter>("{\"Count\":-1e12}", options)!.Count);
        Assert.Equal(int.MaxValue, System.Text.Json.JsonSerializer.Deserialize<Counter>("{\"Count\":2147483647}", options)!.Count);
        Assert.Throws<System.Text.Json.JsonException>(() => System.Text.Json.JsonSerializer.Deserialize<Counter>("{\"Count\":\"many\"}"));
    }

    private sealed class Counter
    {
        [System.Text.Json.Serialization.JsonConverter(typeof(SaturatingIntConverter))]
        public int Count { get; set; }
    }

    private sealed class PlainLoader(ISaveReader reader) : GameProgressLoader<ProgressRecord>(reader);
}

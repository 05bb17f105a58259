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

    private readonly MemorySettingsStore _store = new();
    private readonly RecordingSink _log = new();
    private readonly PrefsGameProgressSaver _saver;
    private readonly TestResolver _resolver = new();

    public SaveLoadTests()
    {
        ConsoleSink.Enabled = false;
        Log.AddSink(_log);
        _saver = new PrefsGameProgressSaver("HardSave", _store);
    }

    public void Dispose()
    {
        Log.ResetSinks();
        ConsoleSink.Enabled = true;
    }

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
        new TestLoader(new PrefsSaveReader(_saver), _resolver, () => Current).LoadGame("", calls.Add);
        return calls;
    }

    private static string Json(string version, string type = "Islewatch.Tests.Framework.Storage.ProgressRecord", string extra = "") =>
        $$"""{"Level":7,"Soft":9000000000,"Volume":0.5,"Version":"{{version}}","TypeFullName":"{{type}}"{{extra}}}""";

    [Fact]
    public void Saver_writes_one_json_record_under_prefix_underscore_name_and_clears_only_it()
    {
        _store.SetString("HardSave_other", "keep");
        _saver.Save("", new ProgressRecord { Level = 3, Version = Current });

        var text = _store.GetString(Key);
        Assert.Contains("\"Version\":\"1.4.0\"", text);
        Assert.Contains("\"TypeFullName\":\"Islewatch.Tests.Framework.Storage.ProgressRecord\"", text);
        Assert.Equal(1, _store.SaveCount);

        _saver.Clear("");
        Assert.False(_store.HasKey(Key));
        Assert.True(_store.HasKey("HardSave_other"));
        Assert.Equal("GameSave_x", new PrefsGameProgressSaver(store: _store).GetSavePrefsKey("x"));
    }

    [Fact]
    public void First_run_passes_nothing_once_without_a_log_line()
    {
        Assert.Equal([null], Load());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_save_of_the_running_version_round_trips_under_a_comma_culture()
    {
        using var _ = new CultureScope("de-DE");
        _resolver.Step(Current, _ => throw new InvalidOperationException("a current save is not resolved"));
        _saver.Save("", new ProgressRecord { Level = 12, Soft = -9_000_000_000, Volume = 0.25f, Version = Current });

        var record = Assert.Single(Load());

        Assert.Equal((12, -9_000_000_000L, 0.25f), (record!.Level, record.Soft, record.Volume));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void An_old_save_is_read_as_its_own_class_and_carried_forward_step_by_step()
    {
        _store.SetString(Key, Json("0.1", "Islewatch.Tests.Framework.Storage.ProgressRecordV2", ",\"Title\":\"Hero\""));
        _resolver.Step("0.1", d => { d.Version = "0.2"; return d; });
        _resolver.Step("0.2", d => new ProgressRecordV2 { Level = ((ProgressRecord)d).Level + 1, Title = ((ProgressRecordV2)d).Title, Version = Current });

        var record = Assert.IsType<ProgressRecordV2>(Assert.Single(Load()));

        Assert.Equal((8, "Hero", Current), (record.Level, record.Title, record.Version));
    }

    [Fact]
    public void An_old_save_without_steps_is_handed_over_as_read()
    {
        _store.SetString(Key, Json("1.0.0"));
        var record = Assert.Single(Load());
        Assert.Equal((7, 9_000_000_000L, "1.0.0"), (record!.Level, record.Soft, record.Version));
    }

    public static TheoryData<string, string, bool, string> Fixtures => new()
    {
        // name, stored text, a record comes out, what the log says (empty: nothing)
        { "good", Json(Current), true, "" },
        { "old version", Json("0.9"), true, "" },
        { "no version", """{"Level":7,"TypeFullName":"Islewatch.Tests.Framework.Storage.ProgressRecord"}""", true, "" },
        { "unknown type name", Json("0.9", "System.IO.FileInfo"), true, "warning:not a save record" },
        { "truncated", Json(Current)[..25], false, "error:could not be loaded" },
        { "garbage", "\u0001\u0002 not json at all", false, "error:could not be loaded" },
        { "wrong member type", Json(Current).Replace("\"Level\":7", "\"Level\":\"seven\""), false, "error:could not be loaded" },
        { "not an object", "[1,2,3]", false, "error:could not be loaded" },
        { "json null", "null", false, "" },
        { "empty text", "", false, "" },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Stored_saves_load_or_fall_back_to_defaults_without_losing_the_text(string name, string stored, bool hasRecord, string logged)
    {
        _ = name;
        _store.SetString(Key, stored);

        var calls = Load();

        var record = Assert.Single(calls);
        Assert.Equal(hasRecord, record is not null);
        if (hasRecord) Assert.Equal(7, record!.Level);

        var kind = logged.Split(':')[0];
        Assert.Equal(kind == "error", _log.Errors.Any());
        Assert.Equal(kind == "warning", _log.Warnings.Any());
        if (kind == "error")
        {
            var error = Assert.Single(_log.Errors);
            Assert.Contains($"'{Key}'", error);
            Assert.Contains(logged[6..], error);
            Assert.Equal(stored, _store.GetString(Key + UnreadableSaves.BackupSuffix));
        }
        else
        {
            Assert.False(_store.HasKey(Key + UnreadableSaves.BackupSuffix));
            if (kind == "warning") Assert.Contains($"'{Key}'", Assert.Single(_log.Warnings));
        }
    }

    [Fact]
    public void The_save_made_right_after_a_failed_load_keeps_the_backup_and_a_new_failure_adds_another()
    {
        _store.SetString(Key, "{\"Level\":99,\"Ver");
        Assert.Equal([null], Load());
        _saver.Save("", new ProgressRecord { Version = Current });

        Assert.Equal("{\"Level\":99,\"Ver", _store.GetString(Key + "_unreadable"));
        Assert.Equal(Current, Assert.Single(Load())!.Version);

        _store.SetString(Key, "broken again");
        Load();
        Load();

        Assert.Equal("{\"Level\":99,\"Ver", _store.GetString(Key + "_unreadable"));
        Assert.Equal("broken again", _store.GetString(Key + "_unreadable2"));
        Assert.False(_store.HasKey(Key + "_unreadable3"));
    }

    [Theory]
    [InlineData("stays")]
    [InlineData("cycle")]
    [InlineData("nothing")]
    [InlineData("throws")]
    public void A_resolver_that_cannot_carry_the_save_forward_stops_with_an_error(string fault)
    {
        _store.SetString(Key, Json("0.1"));
        switch (fault)
        {
            case "stays": _resolver.Step("0.1", d => d); break;
            case "cycle":
                _resolver.Step("0.1", d => { d.Version = "0.2"; return d; });
                _resolver.Step("0.2", d => { d.Version = "0.1"; return d; });
                break;
            case "nothing": _resolver.Step("0.1", _ => null); break;
            case "throws": _resolver.Step("0.1", _ => throw new KeyNotFoundException("talent 'x'")); break;
        }

        Assert.Equal([null], Load());

        Assert.Contains($"'{Key}'", Assert.Single(_log.Errors));
        Assert.Equal(Json("0.1"), _store.GetString(Key + "_unreadable"));
    }

    [Fact]
    public void Resolver_returns_nothing_for_nothing_and_rejects_a_record_of_another_class()
    {
        Assert.Null(_resolver.ResolveToVersion(null));
        Assert.Throws<InvalidCastException>(() => _resolver.ResolveToVersion(new GameProgressData { Version = "0.1" }));
    }

    [Fact]
    public void Plain_loader_reads_without_a_version_check_and_also_keeps_unreadable_text()
    {
        var loader = new PlainLoader(new PrefsSaveReader(_saver));
        _store.SetString(Key, Json("0.0.1"));
        ProgressRecord? got = null;
        loader.LoadGame("", r => got = r);
        Assert.Equal("0.0.1", got!.Version);

        _store.SetString(Key, "{");
        loader.LoadGame("", r => got = r);
        Assert.Null(got);
        Assert.Equal("{", _store.GetString(Key + "_unreadable"));
    }

    private sealed class PlainLoader(ISaveReader reader) : GameProgressLoader<ProgressRecord>(reader);
}

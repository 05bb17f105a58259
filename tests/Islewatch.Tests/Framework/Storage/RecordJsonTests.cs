using System.Text;
using System.Text.Json;
using Islewatch.Engine.Storage;
using Islewatch.Framework.Storage;
using Islewatch.Framework.Storage.SaveLoad;
using Islewatch.Meta.Saves;
using Islewatch.Ui.Tutorial;

namespace Islewatch.Tests.Framework.Storage;

/// <summary>
/// Records written through the reused buffer: the text is what the JSON writer with its default settings made of
/// them before, a save whose record kept its members replaces the stored text without reading it, and anything
/// another hand put under the key is merged as on a first save. A save in a battle costs a few KB at most.
/// </summary>
public sealed class RecordJsonTests : IDisposable
{
    private const string Key = "SuperHardSave_";
    private readonly TempFolder dir = new();
    private readonly Islewatch.Engine.Logging.RecordingSink log = new();
    private readonly QuietLog quiet;

    public RecordJsonTests() => quiet = new QuietLog(log);

    public void Dispose()
    {
        quiet.Dispose();
        dir.Dispose();
    }

    private static string Fixture(string name) => File.ReadAllText(Path.Combine(RepoPaths.Fixtures(), "Saves", name)).Trim();

    private static SuperHardSaveData SuperHard() => JsonSerializer.Deserialize<SuperHardSaveData>(Fixture("superhard-0.1.0.json"))!;

    public static TheoryData<string, object?> Records => new()
    {
        { "progress", JsonSerializer.Deserialize<HardSaveData>(Fixture("hard-0.1.0.json")) },
        { "currencies", SuperHard() },
        { "a derived record held as its base", (ProgressRecord)new ProgressRecordV2 { Level = 3, Title = "\"quoted\" <b>é</b>", Version = "1.4.0" } },
        { "tutorial", new TutorialSaveData { CurrentStep = "", PassedSteps = { ["CoreTutor_1"] = 2, ["Étape"] = 1 } } },
        { "none", null },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void The_text_is_the_default_json_writers_text_of_the_record_as_its_own_class(string name, object? record)
    {
        _ = name;
        var before = record is null ? "null" : JsonSerializer.Serialize(record, record.GetType());
        Assert.Equal(before, Encoding.UTF8.GetString(RecordJson.Utf8(record)));
    }

    [Fact]
    public void A_text_made_on_another_thread_leaves_this_threads_text_as_it_was()
    {
        var mine = new TutorialSaveData { CurrentStep = "mine" };
        var text = RecordJson.Utf8(mine);
        var theirs = "";
        var other = new Thread(() => theirs = Encoding.UTF8.GetString(RecordJson.Utf8(SuperHard())));
        other.Start();
        other.Join();

        Assert.Equal(JsonSerializer.Serialize(mine), Encoding.UTF8.GetString(text));
        Assert.Equal(JsonSerializer.Serialize(SuperHard()), theirs);
    }

    [Fact]
    public void Saves_that_change_only_values_store_the_records_text_and_a_changed_version_is_checked_again()
    {
        var store = new MemorySettingsStore();
        var saver = new PrefsGameProgressSaver("SuperHardSave", store);
        var record = SuperHard();

        saver.Save("", record);
        record.Currencies![0].Current = 871;
        saver.Save("", record);
        Assert.Equal(JsonSerializer.Serialize(record), store.GetString(Key));

        // a record of an older version than the stored one: the stored text may be newer, so it is kept aside
        record.Version = "0.0.9";
        saver.Save("", record);
        Assert.Contains("\"Version\":\"0.1.0\"", store.GetString(Key + JsonRecordWriter.NewerSuffix));
        Assert.Equal(JsonSerializer.Serialize(record), store.GetString(Key));
    }

    // Saves before the other hand: after one the saver's text is stored as a string (merged with an empty store),
    // after two as its bytes; the other hand stores its text as a string or as bytes of its own.
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void A_record_another_hand_stored_between_two_saves_is_merged_as_on_a_first_save(int savesBefore, bool asBytes)
    {
        var store = new MemorySettingsStore();
        var saver = new PrefsGameProgressSaver("SuperHardSave", store);
        var record = SuperHard();
        for (var i = 0; i < savesBefore; i++) saver.Save("", record);
        var newer = JsonSerializer.Serialize(record).Replace("\"Version\":\"0.1.0\"", "\"Version\":\"9.0.0\",\"Pets\":[1,2]", StringComparison.Ordinal);
        if (asBytes) store.SetUtf8String(Key, Encoding.UTF8.GetBytes(newer));
        else store.SetString(Key, newer);

        saver.Save("", record);
        saver.Save("", record);

        Assert.Equal(newer, store.GetString(Key + JsonRecordWriter.NewerSuffix));
        Assert.Contains("\"Pets\":[1,2]", store.GetString(Key));
        Assert.Contains("\"Version\":\"0.1.0\"", store.GetString(Key));
    }

    [Fact]
    public void A_text_record_the_store_holds_already_is_not_made_again_and_a_changed_one_is()
    {
        var store = new MemorySettingsStore();
        var wrapper = new JsonPrefsWrapper<TutorialSaveData>("tutorial", store);
        var record = new TutorialSaveData { CurrentStep = "a" };
        wrapper.SetToPrefs(record);
        var first = store.GetString("tutorial");

        wrapper.SetToPrefs(record);
        Assert.Same(first, store.GetString("tutorial"));

        store.SetString("tutorial", "{\"CurrentStep\":\"b\"}"); // another hand
        wrapper.SetToPrefs(record);
        Assert.Equal(first, store.GetString("tutorial"));

        record.PassedSteps["a"] = 1;
        wrapper.SetToPrefs(record);
        Assert.Equal("{\"CurrentStep\":\"a\",\"PassedSteps\":{\"a\":1}}", store.GetString("tutorial"));
    }

    [Fact]
    public void A_currency_save_to_the_file_store_in_a_battle_allocates_less_than_the_records_text_as_a_string_and_an_unchanged_one_less()
    {
        File.Copy(Path.Combine(RepoPaths.Fixtures(), "Saves", "settings-store-0.1.0.json"), Path.Combine(dir.Path, "settings.json"));
        var store = new FileSettingsStore(Path.Combine(dir.Path, "settings.json"));
        var saver = new PrefsGameProgressSaver("SuperHardSave", store);
        var record = SuperHard();
        saver.Save("", record); // the store's own text differs: merged once, as the first save of a run is
        var textBytes = 2 * store.GetString(Key).Length;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            record.Currencies![0].Current = 1000 + i;
            saver.Save("", record);
        }
        var changed = (GC.GetAllocatedBytesForCurrentThread() - before) / 20;

        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) saver.Save("", record);
        var unchanged = (GC.GetAllocatedBytesForCurrentThread() - before) / 20;

        Assert.Contains("\"Current\":1019", new FileSettingsStore(Path.Combine(dir.Path, "settings.json")).GetString(Key));
        // the store keeps the record's bytes: no string of its text is made on a save
        Assert.True(changed < textBytes, $"{changed} B per changed save, the text is {textBytes} B");
        Assert.True(unchanged < 512, $"{unchanged} B per unchanged save");
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_first_save_of_a_text_record_made_at_load_does_not_build_the_writers_description_of_its_class()
    {
        var store = new MemorySettingsStore();
        var wrapper = new JsonPrefsWrapper<TutorialStepCounts>("steps", store);
        var record = new TutorialStepCounts { Passed = { ["a"] = 1 } };

        var before = GC.GetAllocatedBytesForCurrentThread();
        wrapper.SetToPrefs(record);
        var first = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(first < 2048, $"{first} B for the first save");
    }

    // A class of its own, so no other test has described it to the JSON writer before.
    private sealed class TutorialStepCounts
    {
        public string? Current { get; set; }
        public Dictionary<string, int> Passed { get; set; } = new(StringComparer.Ordinal);
        public List<string> Seen { get; set; } = [];
    }
}

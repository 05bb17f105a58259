/*
 * Checks the storages that keep whole records as text in a settings store, and the savers and
 * loaders built on them. Results come back through callbacks, which have run by the time the call
 * returns, so each test captures them in locals and asserts straight away. Text that can't be
 * parsed, or that names another record class, is read as null and logged with its key. Each test
 * gets its own MemorySettingsStore and RecordingSink, with QuietLog held from constructor to
 * Dispose.
 */
using Islewatch.Engine.Logging;
using Islewatch.Engine.Storage;
using Islewatch.Framework.Storage;
using Islewatch.Framework.Storage.SaveLoad;
using Islewatch.Meta.Saves;

namespace Islewatch.Tests.Framework.Storage;

public sealed class PrefsStorageTests : IDisposable
{
    private readonly MemorySettingsStore store = new();
    private readonly RecordingSink log = new();
    private readonly QuietLog quiet;

    public PrefsStorageTests() => quiet = new QuietLog(log);

    public void Dispose() => quiet.Dispose();

    public sealed class TutorialState
    {
        public List<string> DoneSteps { get; set; } = [];
    }

    [Fact]
    public void Json_storage_keeps_its_record_under_the_prefix_alone()
    {
        var storage = new JsonPrefsStorage<TutorialState>("tutorial", store);
        var succeeded = 0;
        // The name passed to Save, Read and Clear has no effect on the JSON storage's key. Two
        // records therefore need two prefixes, or the second overwrites the first.
        storage.Save("ignored", new TutorialState { DoneSteps = ["intro"] }, () => succeeded++);

        Assert.Equal(1, succeeded);
        Assert.True(store.HasKey("tutorial"));
        TutorialState? read = null;
        storage.Read("something else", r => read = r);
        Assert.Equal(["intro"], read!.DoneSteps);

        storage.Clear("x");
        storage.Read("", r => read = r);
        Assert.Null(read);
    }

    [Fact]
    public void Yaml_storage_keys_are_prefix_underscore_name()
    {
        var storage = new YamlPrefsStorage<TutorialState>("language", store);
        // An empty name still leaves the separator: "language" + "_" + "" is "language_". Dropping
        // it would orphan records already stored.
        storage.Save("", new TutorialState { DoneSteps = ["de"] });

        Assert.True(store.HasKey("language_"));
        TutorialState? read = null;
        storage.Read("", r => read = r);
        Assert.Equal(["de"], read!.DoneSteps);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Unreadable_stored_text_reads_as_nothing_is_logged_and_kept(bool yaml)
    {
        IStorage<TutorialState> storage = yaml
            ? new YamlPrefsStorage<TutorialState>("language", store)
            : new JsonPrefsStorage<TutorialState>("tutorial", store);
        var key = yaml ? "language_" : "tutorial";
        var broken = yaml ? "DoneSteps: [a, b" : "{\"DoneSteps\": [";
        store.SetString(key, broken);

        var calls = 0;
        // Starts non-null, so the null found below must have come from the callback.
        TutorialState? read = new();
        storage.Read("", r => { read = r; calls++; });

        Assert.Equal(1, calls);
        Assert.Null(read);
        Assert.Contains($"'{key}'", Assert.Single(log.Errors));
        // The broken text is copied unchanged to a second key, so a later save under the main key
        // doesn't destroy it.
        Assert.Equal(broken, store.GetString(key + UnreadableSaves.BackupSuffix));
    }

    [Fact]
    public void Model_saver_stores_the_converted_model()
    {
        var storage = new JsonPrefsStorage<TutorialState>("tutorial", store);
        // The model is fixed here, not passed to SaveModel; the converter turns "step1" into the
        // record that the storage writes.
        var saver = new CurrentModelSaver<string, TutorialState>("", "step1", m => new TutorialState { DoneSteps = [m] }, storage);
        var done = false;

        saver.SaveModel(() => done = true);

        Assert.True(done);
        Assert.Contains("step1", store.GetString("tutorial"));
    }

    [Fact]
    public void Game_records_load_through_the_game_loaders_and_name_their_own_class()
    {
        var saver = new PrefsGameProgressSaver("SuperHardSave", store);
        saver.Save("", new SuperHardSaveData { Version = "0.9" });
        Assert.Contains("\"TypeFullName\":\"Islewatch.Meta.Saves.SuperHardSaveData\"", store.GetString("SuperHardSave_"));

        SuperHardSaveData? read = null;
        new PrefsSuperHardDataLoader(new PrefsSaveReader(saver), new SuperHardSaveDataResolver(), () => "1.0")
            .LoadGame("", r => read = r);

        // The version in the save comes back as it was written, not the 1.0 supplied to the
        // loader.
        Assert.Equal("0.9", read!.Version);
        Assert.Empty(log.Lines);

        // The JSON itself is well formed; only the class it names is wrong for a hard save, so the
        // refusal rests on TypeFullName alone.
        store.SetString("HardSave_", """{"Version":"0.1","TypeFullName":"Islewatch.Meta.Saves.SuperHardSaveData"}""");
        HardSaveData? hard = new();
        new PrefsHardDataLoader(new PrefsSaveReader(new PrefsGameProgressSaver("HardSave", store)), new HardSaveDataResolver(), () => "1.0")
            .LoadGame("", r => hard = r);
        // A save naming the other record class cannot be taken as progress: kept aside, defaults used.
        Assert.Null(hard);
        Assert.Contains("'HardSave_'", Assert.Single(log.Errors));
    }
}

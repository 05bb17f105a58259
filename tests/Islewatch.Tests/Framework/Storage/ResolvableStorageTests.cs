using Islewatch.Engine.Logging;
using Islewatch.Engine.Storage;
using Islewatch.Framework.Storage;
using Islewatch.Framework.Storage.Versioned;

namespace Islewatch.Tests.Framework.Storage;

public class TutorialRecord : GameProgressData
{
    public List<string> Steps { get; set; } = [];
}

/// <summary>What version 0.1 wrote: one step as a single text.</summary>
public sealed class TutorialRecordV01 : GameProgressData
{
    public string Step { get; set; } = "";
}

public sealed class ResolvableStorageTests : IDisposable
{
    private const string Current = "2.0";
    private readonly MemorySettingsStore store = new();
    private readonly RecordingSink log = new();
    private readonly QuietLog quiet;

    public ResolvableStorageTests() => quiet = new QuietLog(log);

    public void Dispose() => quiet.Dispose();

    private sealed class Resolver : OldSaveResolver<TutorialRecord>
    {
        public Resolver(bool stuck = false)
        {
            dataTypesPerVersion["0.1"] = typeof(TutorialRecordV01).FullName!;
            dataTypesPerVersion["0.5"] = "Removed.Long.Ago";
            resolveMethods["0.1"] = stuck
                ? d => d
                : d => new TutorialRecord { Version = Current, Steps = [((TutorialRecordV01)d).Step] };
        }
    }

    private static Type? Known(string name) => name == typeof(TutorialRecordV01).FullName ? typeof(TutorialRecordV01) : null;

    private sealed class JsonStorage(ISettingsStore store, bool stuck = false)
        : ResolvableJsonPrefsStorage<TutorialRecord>("tutorial", new Resolver(stuck), Current, store)
    {
        protected override Type? GetType(string typeFullName) => Known(typeFullName);
    }

    private sealed class YamlStorage(ISettingsStore store)
        : ResolvableYamlPrefsStorage<TutorialRecord>("tutorial", new Resolver(), Current, store)
    {
        protected override Type? GetType(string typeFullName) => Known(typeFullName);
    }

    private TutorialRecord? Read(IStorage<TutorialRecord> storage, string saveName = "")
    {
        var calls = 0;
        TutorialRecord? got = null;
        storage.Read(saveName, r => { got = r; calls++; });
        Assert.Equal(1, calls);
        return got;
    }

    [Fact]
    public void A_current_record_round_trips_and_an_old_one_is_carried_forward()
    {
        var storage = new JsonStorage(store);
        Assert.Null(Read(storage));

        storage.Save("any", new TutorialRecord { Version = Current, Steps = ["a", "b"] });
        Assert.Equal(["a", "b"], Read(storage)!.Steps);

        // The old record's Step is a text where the current class has a list: only the version is read first.
        store.SetString("tutorial", """{"Version":"0.1","Step":"intro","Steps":"not a list"}""");
        Assert.Equal(["intro"], Read(storage)!.Steps);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Yaml_records_live_under_prefix_underscore_name()
    {
        var storage = new YamlStorage(store);
        storage.Save("eu", new TutorialRecord { Version = Current, Steps = ["x"] });
        Assert.True(store.HasKey("tutorial_eu"));

        store.SetString("tutorial_old", "Version: '0.1'\nStep: intro\n");
        Assert.Equal(["intro"], Read(storage, "old")!.Steps);
        Assert.Equal(["x"], Read(storage, "eu")!.Steps);
    }

    [Theory]
    [InlineData("""{"Version":"0.3"}""", false, "no record class is known")]
    [InlineData("""{"Version":"0.5","Steps":["a"]}""", false, "")]
    [InlineData("""{"Version":"0.1","Step":"intro"}""", true, "does not advance")]
    [InlineData("""{"Version":"2.0","Steps":[1,""", false, "could not be loaded")]
    public void A_record_that_cannot_be_carried_forward_reads_as_nothing_and_is_kept(string stored, bool stuck, string message)
    {
        store.SetString("tutorial", stored);
        var record = Read(new JsonStorage(store, stuck));

        if (message.Length == 0)
        {
            // A recorded class that is no longer ours falls back to the current class, with a warning.
            Assert.Equal(["a"], record!.Steps);
            Assert.Contains("'tutorial'", Assert.Single(log.Warnings));
            return;
        }
        Assert.Null(record);
        var error = Assert.Single(log.Errors);
        Assert.Contains("'tutorial'", error);
        Assert.Contains(message, error);
        Assert.Equal(stored, store.GetString("tutorial" + UnreadableSaves.BackupSuffix));
    }
}

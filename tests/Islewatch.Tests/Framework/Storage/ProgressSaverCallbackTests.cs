using Islewatch.Engine.Logging;
using Islewatch.Engine.Storage;
using Islewatch.Framework.Storage.SaveLoad;

namespace Islewatch.Tests.Framework.Storage;

public class ProgressSaverCallbackTests
{
    private sealed class Record { public int Value { get; set; } }

    private sealed class BrokenStore : MemorySettingsStore
    {
        public override void Save() => throw new IOException("disk full");
    }

    [Fact]
    public void A_save_and_a_clear_report_success_before_they_return()
    {
        var store = new MemorySettingsStore();
        var saver = new PrefsGameProgressSaver("HardSave", store);
        var outcomes = new List<string>();

        saver.Save("", new Record { Value = 3 }, () => outcomes.Add("saved"), e => outcomes.Add("failed " + e));
        Assert.True(store.HasKey("HardSave_"));
        saver.Clear("", () => outcomes.Add("cleared"), e => outcomes.Add("failed " + e));

        Assert.Equal(["saved", "cleared"], outcomes);
        Assert.False(store.HasKey("HardSave_"));
    }

    [Fact]
    public void A_write_that_fails_is_reported_as_a_failure_and_logged()
    {
        var log = new RecordingSink();
        Log.AddSink(log);
        try
        {
            var saver = new PrefsGameProgressSaver("HardSave", new BrokenStore());
            var outcomes = new List<string>();

            saver.Save("", new Record(), () => outcomes.Add("saved"), e => outcomes.Add("failed " + e));

            Assert.Equal(["failed disk full"], outcomes);
            Assert.Contains(log.Errors, e => e.Contains("HardSave_") && e.Contains("disk full"));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}

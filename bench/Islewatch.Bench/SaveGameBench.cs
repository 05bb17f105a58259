using BenchmarkDotNet.Attributes;
using Islewatch.Engine.Storage;
using Islewatch.Engine.Timing;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Storage.SaveLoad;
using Islewatch.Meta;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Saves;
using Islewatch.Meta.Saving;
using Islewatch.Meta.Session;

namespace Islewatch.Bench;

/// <summary>
/// One full save of a player some way into the game (both records built from the live models and written through
/// the settings file's atomic replace, as on every battle start and unload), and the building of the two records
/// alone, and the settings file's durable write alone. Goal for the full save: under 2 ms and nothing retained.
/// </summary>
[MemoryDiagnoser]
public class SaveGameBench
{
    private string folder = "";
    private MetaContext meta = null!;
    private SavingSystem saving = null!;
    private FileSettingsStore store = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "islewatch-bench-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        store = new FileSettingsStore(Path.Combine(folder, "settings.json"));
        var loop = new GameLoop().InstallAsR3Defaults();
        var configs = BenchBattle.LoadShippedConfigs();
        Injection.CONFIGS = configs;
        var hard = new PrefsGameProgressSaver(Injection.HardSavePrefix, store);
        var superHard = new PrefsGameProgressSaver(Injection.SuperHardSavePrefix, store);
        Injection.HARD_PROGRESS_SAVER = hard;
        Injection.SUPER_HARD_PROGRESS_SAVER = superHard;
        Injection.HARD_PROGRESS_LOADER = new PrefsHardDataLoader(new PrefsSaveReader(hard), new HardSaveDataResolver());
        Injection.SUPER_HARD_PROGRESS_LOADER = new PrefsSuperHardDataLoader(new PrefsSaveReader(superHard), new SuperHardSaveDataResolver());

        meta = new MetaContext(null, configs);
        meta.Init();
        for (var i = 0; i < 5 && meta.GetEntity<ISessionEntity>()!.ISessionEntity.State.Value != SessionState.Loaded; i++) loop.Tick(1.0 / 60);
        saving = meta.GetSystem<SavingSystem>();

        // A player eight levels in: every level tried, talents, skills, items and currencies of their own.
        var progress = meta.GetEntity<IMetaProgress>()!.IMetaProgress;
        foreach (var id in new[] { "island1_level1", "island1_level2", "island1_level3", "island1_level4", "island2_level1", "island2_level2", "island2_level3", "island2_level4" })
        {
            var level = progress.GetOrCreateLevelModel(id);
            level.WinsCount.Value = 2;
            level.Loses.Value = 1;
            level.WaveReached.Value = 4;
        }
        foreach (var talent in configs.GetConfigs()!.Values.OfType<Islewatch.Battle.Talents.TalentConfig>().Take(30))
            progress.GetTalentLevel(talent.Id).Value = 3;
        var currencies = meta.GetEntity<ICurrenciesModel>()!;
        currencies.SetCurrency("soft", 12_345);
        currencies.SetCurrency("hard", 321);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        meta.Dispose();
        ContextManager.ResetAllContexts();
        Injection.Reset();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void SaveGame() => saving.SaveGame();

    /// <summary>The settings file's durable write alone (temp file flushed to disk, replace, folder sync), for comparison.</summary>
    [Benchmark]
    public void StoreWriteOnly() => store.Save();

    [Benchmark]
    public int BuildBothRecords() => saving.BuildHard().Levels!.Count + saving.BuildSuperHard().Currencies!.Count;
}

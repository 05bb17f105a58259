using Islewatch.Engine.Platform;
using Islewatch.Engine.Storage;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Storage.SaveLoad;
using Islewatch.Meta.Configs;
using Islewatch.Meta.Saves;

namespace Islewatch.Bench;

/// <summary>
/// The shipped level whose wave puts the most enemies on the field at once, found by playing every point of the
/// islands map headless with the level benchmark's script (an archer hired at the start and every four seconds),
/// and a saved progress that lets the game open it from the lobby: every point before it on the map won, soft
/// earned past a new player's and energy to play, written with the game's own save records into the settings file
/// of a scratch data folder.
/// </summary>
internal static class HeaviestWave
{
    /// <summary>
    /// A map point and its wave record, the most enemies alive at once in its battle, the battle second they first
    /// stood, and the number of its wave marks.
    /// </summary>
    public sealed record Level(string Point, string Wave, int Enemies, double At, int Waves);

    /// <summary>Every point of the map in map order (islands, then their points), each played once.</summary>
    public static IReadOnlyList<Level> PlayAll()
    {
        var simulation = new LevelSimBench();
        simulation.LoadRecords();
        var levels = new List<Level>();
        // The battles narrate their spawns and ends on the console; the table printed afterwards is what counts.
        var console = Console.Out;
        Console.SetOut(TextWriter.Null);
        try
        {
            foreach (var point in MapPoints())
            {
                var wave = point.Wave?.Id ?? point.Id;
                simulation.Level = wave;
                simulation.Boot();
                var (enemies, at) = simulation.MostEnemiesAlive();
                simulation.Cleanup();
                levels.Add(new Level(point.Id, wave, enemies, at, point.Wave?.CastedConfig?.WaveCounter.Count ?? 1));
            }
        }
        finally
        {
            Console.SetOut(console);
            simulation.Forget();
        }
        return levels;
    }

    /// <summary>The level with the most enemies alive at once; of equals, the first on the map.</summary>
    public static Level Heaviest(IReadOnlyList<Level> levels) =>
        levels.Aggregate((best, level) => level.Enemies > best.Enemies ? level : best);

    /// <summary>
    /// Writes the progress that opens <paramref name="point"/> into the settings file the game reads with
    /// XDG_DATA_HOME set to <paramref name="dataHome"/>: every level before it in <paramref name="levels"/> (the map's
    /// order, as <see cref="PlayAll"/> gives it) won once, with all its wave marks.
    /// </summary>
    public static void PrepareSave(string dataHome, IReadOnlyList<Level> levels, string point)
    {
        var earlier = levels.TakeWhile(l => l.Point != point).ToList();
        var root = DataPaths.ResolveRoot(name => name == "XDG_DATA_HOME" ? dataHome : null, dataHome);
        Directory.CreateDirectory(root);
        var store = new FileSettingsStore(Path.Combine(root, DataPaths.SettingsFileName));
        var hard = new HardSaveData
        {
            Version = ApplicationVersion.Current,
            Level = earlier.Count,
            SessionsCount = 1,
            BattlesCount = earlier.Count,
            Levels = earlier.ToDictionary(l => l.Point, l => new LevelProgressData(1, 0, l.Waves)),
        };
        var superHard = new SuperHardSaveData([new CurrencySaveData("soft", 5000, 500), new CurrencySaveData("energy", 50, 50)], [], 0, 0)
        {
            Version = ApplicationVersion.Current,
        };
        new PrefsGameProgressSaver(Injection.HardSavePrefix, store).Save("", hard, onFail: Fail);
        new PrefsGameProgressSaver(Injection.SuperHardSavePrefix, store).Save("", superHard, onFail: Fail);
        store.Save();
    }

    private static void Fail(string reason) => throw new InvalidOperationException($"the prepared save was not written: {reason}");

    private static IEnumerable<IslandMapPointData> MapPoints() =>
        (IslandsMapConfig.INSTANCE?.Islands ?? throw new InvalidOperationException("no islands map record loaded"))
        .SelectMany(island => island.CastedConfig?.Points ?? []);
}

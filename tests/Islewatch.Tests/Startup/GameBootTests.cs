/*
 * Boots the whole game without a window and checks what loading leaves behind: the session, the
 * two saves, the log and the process-wide services. Boot clears the static state, registers the
 * scenes on a new loop, loads the entrance and ticks until the session reports itself loaded; the
 * tests then read the returned handles, the settings store and the recorded log. Passing one
 * settings store to two boots imitates closing and restarting the game. Because services, contexts
 * and settings live in statics, Boot resets them before it starts and Dispose resets them again
 * after the test.
 */
using Islewatch.Engine.Logging;
using Islewatch.Engine.Platform;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Storage;
using Islewatch.Engine.Timing;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Settings;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Storage;
using Islewatch.Meta;
using Islewatch.Meta.Session;
using Islewatch.Ui.Loading;
using Islewatch.Ui.Localization;

namespace Islewatch.Tests.Startup;

/// <summary>Boots Entrance → Main → meta context headless, the way the window build does, over one settings store.</summary>
public sealed class GameBootTests : IDisposable
{
    /// <summary>
    /// Shared by all the boots of one test, so a test that compares two boots has to clear it
    /// between them.
    /// </summary>
    private readonly RecordingSink log = new();

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets a folder of
    /// its own.
    /// </summary>
    private readonly string dataFolder = Directory.CreateTempSubdirectory("islewatch-boot-").FullName;

    public GameBootTests()
    {
        // Added before any boot, so the checks for an empty error list also cover the earliest
        // messages of loading.
        Log.AddSink(log);
        // analytics are written to the user's data folder: a temporary one here
        DataPaths.OverrideRoot(dataFolder);
    }

    /// <summary>
    /// xUnit calls this after a failed test too, so a broken boot does not hand its statics to the
    /// next test.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(log);
        // An empty memory store takes the place of the test's own, whose saves would otherwise
        // stay reachable through PrefsStore.
        ResetStatics(new MemorySettingsStore());
        DataPaths.ResetOverride();
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { /* a file still open is left for the system's cleaning */ }
    }

    /// <summary>
    /// Runs before each boot as well as at the end, so a second boot in one test meets no context
    /// or service of the first and can learn of it just through the store.
    /// </summary>
    private static void ResetStatics(ISettingsStore store)
    {
        Injection.Reset();
        PrefsStore.Use(store);
        SettingsValues.Reset();
        ContextManager.ResetAllContexts();
        Localization.Reset();
        LocalizableRegistry.Reset();
        SceneStatics.Reset();
    }

    private sealed record Booted(SceneManager Scenes, GameLoop Loop, MetaContext Meta, SessionEntity Session);

    /// <summary>
    /// The options come as a callback because it is invoked after the statics are reset: whatever a
    /// test starts inside it, such as loading records, cannot be undone by that reset. Without a
    /// callback the game gets the plain options with the game data folder.
    /// </summary>
    private static Booted Boot(ISettingsStore store, Func<GameSceneOptions>? options = null)
    {
        ResetStatics(store);
        // Makes this loop the source of R3's default frame and time providers; the rehearsal test
        // later checks that they are still this loop's.
        var loop = new GameLoop().InstallAsR3Defaults();
        var scenes = new SceneManager(loop);
        GameScenes.Register(scenes, options?.Invoke() ?? new GameSceneOptions { GameDataFolder = DataPaths.GameData });
        // The result is not awaited, since the loop that would carry the loading on is ticked just
        // below.
        scenes.LoadSceneAsync(GameScenes.Entrance);

        // At most 600 frames of 1/60 s, which is 10 s of game time however long they really take.
        for (var frame = 0; frame < 60 * 10; frame++)
        {
            loop.Tick(1.0 / 60);
            // The main scene's entry point, its meta context and the session entity may each be
            // absent in the early frames, so a null at any step means "not yet" and the next frame
            // asks again.
            var meta = scenes.FindFirst<EntryPoint>()?.Meta;
            var session = meta?.GetEntity<ISessionEntity>()?.ISessionEntity;
            if (session?.State.Value == SessionState.Loaded) return new Booted(scenes, loop, meta!, session);
        }
        throw new Xunit.Sdk.XunitException("The game did not finish loading within 10 s of frames");
    }

    [Fact]
    public void A_fresh_data_folder_boots_to_a_loaded_session_and_writes_both_saves()
    {
        var store = new MemorySettingsStore();
        var booted = Boot(store);

        // The count includes the session now running, so a fresh store gives 1, not 0.
        Assert.Equal(1, booted.Session.SessionsCount);
        Assert.True(booted.Session.IsFirstSession);
        Assert.True(store.HasKey("HardSave_"));
        Assert.True(store.HasKey("SuperHardSave_"));
        Assert.Contains("\"TypeFullName\"", store.GetString("HardSave_"));
        // the loading view is gone once loading has finished
        Assert.Null(booted.Scenes.FindFirst<BaseLoaderView>());
        Assert.NotNull(Injection.POOL);
        // the meta context draws its entity ids from the game-wide pool, which starts at 1
        Assert.Equal(1, booted.Session.Id);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_loading_view_rehearses_a_battle_in_its_frames_and_leaves_the_game_as_it_found_it()
    {
        var booted = Boot(new MemorySettingsStore());

        OneRehearsalPlayedAndTheGameKeptItsOwn(booted);
    }

    // The rehearsal's one line (played frames, no warning or error), and the game's own services, defaults and
    // contexts after it, none of the rehearsal's.
    private string OneRehearsalPlayedAndTheGameKeptItsOwn(Booted booted)
    {
        // Single also fails on a second such line, so this proves that the rehearsal ended exactly
        // once.
        var line = Assert.Single(log.Lines, l => l.Message.StartsWith("The loading rehearsal ", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Info, line.Level);
        // The leading [1-9] refuses a rehearsal that ended without playing a frame.
        Assert.Matches(@"^The loading rehearsal played [1-9][0-9]* frames of 'island1_level1' in [0-9.]+ ms over [0-9]+ slices", line.Message);
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
        // A rehearsal needs a loop, contexts and services of its own while it plays; from here on
        // each check compares one process-wide slot with the booted game's object by reference.
        Assert.Same(booted.Loop.UpdateFrames, R3.ObservableSystem.DefaultFrameProvider);
        Assert.Same(booted.Loop.GameTimeProvider, R3.ObservableSystem.DefaultTimeProvider);
        Assert.Same(booted.Loop, Islewatch.Engine.Tweens.TweenRunner.Default?.Loop);
        Assert.Same(booted.Scenes.FindFirst<GameTable>(), Injection.GAME_TABLE);
        Assert.Equal([booted.Meta], ContextManager.ALL_CONTEXTS);
        // Entity ids are drawn from a shared pool, so an id taken from it by the rehearsal would
        // have pushed the session past 1.
        Assert.Equal(1, booted.Session.Id);
        return line.Message;
    }

    [Fact]
    public async Task With_the_records_loaded_ahead_the_entrance_begins_the_rehearsal_and_the_main_scene_plays_it_on()
    {
        var loading = GameScenes.StartLoadingConfigs(DataPaths.GameData);
        // Waiting here means the records are ready before the entrance's first frame, which gives
        // the entrance time to rehearse.
        await loading;
        // Stays -1 if DecorateMain is never called and becomes 0 if the entrance had no rehearsal,
        // so the failure message tells the two apart.
        var begun = -1;
        var booted = Boot(new MemorySettingsStore(), () => new GameSceneOptions
        {
            GameDataFolder = DataPaths.GameData,
            ConfigsLoading = loading,
            // the frames of the entrance's wait have gone to the rehearsal by the time the main scene is built
            DecorateMain = scene => begun = scene.Manager.FindFirst<EntranceEntryPoint>()?.Rehearsal?.Rehearsal.Slices ?? 0,
        });

        Assert.True(begun > 0, $"{begun} slices in the entrance");
        // one rehearsal, played on by the main scene (unless it played out in the entrance, as in a warm process) and ended once
        var line = OneRehearsalPlayedAndTheGameKeptItsOwn(booted);
        // The reported total must include the entrance's slices. With 5 slices begun there, "over
        // 12 slices" passes, while "over 3 slices" would mean that the main scene had started a
        // new count.
        Assert.True(int.Parse(System.Text.RegularExpressions.Regex.Match(line, "over ([0-9]+) slices").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= begun, line);
        Assert.Same(await loading, Injection.CONFIGS);
    }

    [Fact]
    public async Task The_first_records_writers_and_readers_made_on_a_worker_while_the_game_boots_leave_the_boot_as_it_was()
    {
        // Left running while the game boots, so that the worker and the boot overlap; awaiting it
        // afterwards brings out any exception it met.
        var preparing = GameScenes.StartPreparingRecordText();
        var booted = Boot(new MemorySettingsStore(), () => new GameSceneOptions { GameDataFolder = DataPaths.GameData, RehearseBattle = false });
        await preparing;

        Assert.Equal(1, booted.Session.Id);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public async Task With_rehearsing_turned_off_neither_scene_rehearses()
    {
        var loading = GameScenes.StartLoadingConfigs(DataPaths.GameData);
        await loading;
        // The records are loaded ahead as in the test where the entrance does rehearse, so the
        // missing log line is due to the switch and not to records that came too late.
        Boot(new MemorySettingsStore(), () => new GameSceneOptions { GameDataFolder = DataPaths.GameData, ConfigsLoading = loading, RehearseBattle = false });

        Assert.DoesNotContain(log.Lines, l => l.Message.StartsWith("The loading rehearsal ", StringComparison.Ordinal));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Plays the same seeded battle twice, once after a rehearsal and once without, and compares a
    /// text record of each. Anything the rehearsal left in shared state that sways the battle shows
    /// up as a difference in units, health, positions or log lines.
    /// </summary>
    [Fact]
    public void The_first_battle_after_a_rehearsed_loading_plays_as_after_a_loading_without_one()
    {
        (string Battle, string? Rehearsal) FirstBattle(bool rehearse)
        {
            // The record below takes in the whole log, so lines of the previous run must go first.
            log.Clear();
            // Both random sources are seeded before the boot, not before the battle, so a number
            // the rehearsal drew from them and did not give back would shift the battle's rolls.
            Islewatch.Framework.Randomness.RandomUtil.Source = new Islewatch.Engine.Randomness.EngineRandom(3);
            Islewatch.Framework.Collections.CollectionExtension.SeedRandom(3);
            var booted = Boot(new MemorySettingsStore(), () => new GameSceneOptions
            {
                GameDataFolder = DataPaths.GameData,
                PlayLevelsFromMeta = true,
                DecorateMain = scene => scene.FindFirst<EntryPoint>()!.rehearseBattle = rehearse,
            });
            // Null when no rehearsal ran, which is what the run without one is expected to return.
            var rehearsal = log.Lines.Select(l => l.Message).FirstOrDefault(m => m.StartsWith("The loading rehearsal ", StringComparison.Ordinal));
            var battle = booted.Meta.GetSystem<Islewatch.Meta.HandOver.MetaToCoreSystem>().CoreContext;
            Assert.NotNull(battle);
            var text = new System.Text.StringBuilder();
            // archers hired as a player would, so that the battle fights (hits roll their damage) and drops coins
            var hiring = battle.GetSystem<Islewatch.Battle.Core.BuyHeroWindowSystem>();
            // 2400 frames, or 40 s of battle.
            for (var frame = 0; frame < 60 * 40; frame++)
            {
                // Tries to hire at frames 0, 240, 480 and so on up to 2160: ten attempts, 4 s
                // apart.
                if (frame % 240 == 0) hiring.BuyHero("hero_archer");
                booted.Loop.Tick(1.0 / 60);
                // Units are written down every half second, 80 times in all, while the loop still
                // ticks each frame.
                if (frame % 30 != 0) continue;
                foreach (Islewatch.Framework.Entities.IEntity entity in battle.GetEntities<Islewatch.Battle.Units.IUnit>())
                {
                    var unit = (Islewatch.Battle.Units.IUnit)entity;
                    text.Append(System.Globalization.CultureInfo.InvariantCulture, $" {unit.Id}:{unit.HP.Value}@{unit.WorldPos.X:F4},{unit.WorldPos.Z:F4}");
                }
                text.AppendLine();
            }
            // Lines with measured times differ from run to run and are left out. The rehearsal's
            // own line holds " ms" too, so it drops out here and does not make the two records
            // differ.
            foreach (var (level, message) in log.Lines)
                if (!message.Contains(" ms", StringComparison.Ordinal) && !message.Contains("INITED IN", StringComparison.Ordinal)) text.AppendLine($"{level} {message}");
            // The first run's scenes are closed before the second boot builds its own.
            booted.Scenes.Dispose();
            Islewatch.Framework.Randomness.RandomUtil.ResetSource();
            Islewatch.Framework.Collections.CollectionExtension.ResetRandom();
            return (text.ToString(), rehearsal);
        }

        var without = FirstBattle(rehearse: false);
        var with = FirstBattle(rehearse: true);

        Assert.Null(without.Rehearsal);
        Assert.Matches("^The loading rehearsal played [1-9]", with.Rehearsal);
        // An "@" is written just for a unit, so this keeps two records without units from passing
        // as equal.
        Assert.Contains("@", without.Battle, StringComparison.Ordinal);
        Assert.Equal(without.Battle, with.Battle);
    }

    [Fact]
    public async Task Records_loaded_on_a_worker_thread_are_the_ones_the_game_plays_with()
    {
        Task<Islewatch.Framework.Configs.YamlConfigService>? loading = null;
        var booted = Boot(new MemorySettingsStore(), () =>
        {
            // Started inside the callback, after the statics are reset, and not awaited, so the
            // load may still be running when the scenes are registered.
            loading = GameScenes.StartLoadingConfigs(DataPaths.GameData);
            return new GameSceneOptions { GameDataFolder = DataPaths.GameData, ConfigsLoading = loading };
        });

        Assert.Same(await loading!, Injection.CONFIGS);
        Assert.Equal(SessionState.Loaded, booted.Session.State.Value);
        // the single records were set by the worker thread and read by the game's
        Assert.NotNull(Islewatch.Meta.Session.SessionConfig.INSTANCE);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public async Task Records_loaded_ahead_are_taken_by_the_first_main_scene_only()
    {
        var loading = GameScenes.StartLoadingConfigs(DataPaths.GameData);
        var options = new GameSceneOptions { GameDataFolder = DataPaths.GameData, ConfigsLoading = loading };

        // Taking the records empties the slot: the first call returns the loaded service and the
        // next returns null.
        Assert.Same(await loading, options.TakeLoadedConfigs());
        // the game started again in the same process reads its records afresh
        Assert.Null(options.TakeLoadedConfigs());
        Assert.Null(new GameSceneOptions().TakeLoadedConfigs());
    }

    [Fact]
    public void A_second_boot_reads_the_saves_back()
    {
        var store = new MemorySettingsStore();
        Boot(store);
        var firstHard = store.GetString("HardSave_");

        // The statics were reset in between, so a count of 2 can come just from the saved text: 1
        // read back, plus the new session.
        var second = Boot(store);

        Assert.Equal(2, second.Session.SessionsCount);
        Assert.False(second.Session.IsFirstSession);
        Assert.NotEqual(firstHard, store.GetString("HardSave_"));
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData("{\"Version\":\"0.1.0\",\"TypeFullName\":")]
    [InlineData("not json at all")]
    public void A_corrupt_progress_save_boots_on_defaults_and_its_text_survives(string corrupt)
    {
        var store = new MemorySettingsStore();
        store.SetString("HardSave_", corrupt);

        var booted = Boot(store);

        Assert.Equal(1, booted.Session.SessionsCount);
        Assert.Equal(corrupt, store.GetString("HardSave_" + UnreadableSaves.BackupSuffix));
        // An error is expected here, which is why this test does not ask for an empty error list.
        Assert.Contains(log.Errors, e => e.Contains("HardSave_"));
        // the save made right after loading wrote a fresh record and left the kept text alone
        Assert.Contains("\"TypeFullName\"", store.GetString("HardSave_"));
    }

    [Fact]
    public void A_save_of_a_newer_version_boots_and_keeps_its_text_and_the_members_this_version_does_not_know()
    {
        var store = new MemorySettingsStore();
        // Holds a version above the running one and a Guild member that the save type lacks; both
        // must outlive the rewrite.
        const string newer = "{\"Version\":\"9.9.9\",\"TypeFullName\":\"Islewatch.Meta.Saves.HardSaveData\",\"SessionsCount\":41,\"Guild\":{\"Name\":\"Owls\"}}";
        store.SetString("HardSave_", newer);

        var booted = Boot(store);

        // The 41 stored sessions are still read from the newer save, and this boot adds one.
        Assert.Equal(42, booted.Session.SessionsCount);
        // The untouched text is kept under a second key; the double underscore comes from the
        // first key's own trailing one.
        Assert.Equal(newer, store.GetString("HardSave__newer"));
        var written = System.Text.Json.Nodes.JsonNode.Parse(store.GetString("HardSave_"))!;
        Assert.Equal("Owls", (string)written["Guild"]!["Name"]!);
        Assert.Equal(42, (int)written["SessionsCount"]!);
        Assert.Contains(log.Warnings, w => w.Contains("9.9.9") && w.Contains("HardSave__newer"));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The largest int stays as it is instead of wrapping to a negative count, a number too big for
    /// an int is read as the largest, and -5 counts as no sessions, so this boot makes it 1.
    /// </summary>
    [Theory]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("99999999999", int.MaxValue)]
    [InlineData("-5", 1)]
    public void A_session_count_at_its_limit_stays_there_instead_of_wrapping(string stored, int expected)
    {
        var store = new MemorySettingsStore();
        // Written with the running version, so the handling of newer saves plays no part.
        store.SetString("HardSave_", $"{{\"Version\":\"{Islewatch.Framework.Storage.SaveLoad.ApplicationVersion.Current}\",\"TypeFullName\":\"Islewatch.Meta.Saves.HardSaveData\",\"SessionsCount\":{stored}}}");

        var booted = Boot(store);

        Assert.Equal(expected, booted.Session.SessionsCount);
        // The stored number is checked as well, since the next boot starts from it.
        Assert.Contains($"\"SessionsCount\":{expected}", store.GetString("HardSave_"));
        Assert.Empty(log.Errors);
    }
}

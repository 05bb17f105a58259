using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Rehearsal;
using Islewatch.Battle.Skills;
using Islewatch.Battle.Views;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Randomness;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Engine.Tweens;
using Islewatch.Framework.Collections;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Events;
using Islewatch.Framework.Randomness;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Timers;
using Islewatch.Meta.HandOver;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Session;
using Islewatch.Tests.Meta;
using Islewatch.Ui.Loading;

namespace Islewatch.Tests.Battle.Rehearsal;

/// <summary>
/// The loading rehearsal over a loaded meta game (the state the game is in while its loading view runs): it plays
/// a battle of its own in slices, and between slices and after it every piece of process-wide state is the game's,
/// nothing of it reaches the game's saves, models, analytics, bus or log, a failure is one warning line, and the
/// recorded battles play the same after it.
/// </summary>
public sealed class BattleRehearsalTests : IDisposable
{
    private const int Frames = 600;

    private readonly MetaRig rig = new MetaRig().Load();

    public BattleRehearsalTests()
    {
        // The game's own values in every piece a rehearsal swaps, so a piece it forgot to put back shows.
        TweenRunner.Install(rig.Loop);
        RandomUtil.Source = new EngineRandom(5);
        CollectionExtension.SeedRandom(5);
        SpeedupSystem.TimeScaleId = 4242;
        GameTime.FiringDue = 123_456;
        UnitViewTemplates.Get<HeroBeh>("game_hero_view");
        BuffVfxTemplates.Duration("game_look");
        _ = SkillBuffLooks.Poison;
        BattleFxTemplates.Get("game_unknown_fx");
        ListPool<SceneObject>.Return(new List<SceneObject>());
    }

    public void Dispose()
    {
        GameTime.FiringDue = null;
        SpeedupSystem.ResetTimeScaleId();
        RandomUtil.ResetSource();
        CollectionExtension.ResetRandom();
        TweenRunner.ResetDefault();
        UnitViewTemplates.Reset();
        BuffVfxTemplates.Reset();
        BattleFxTemplates.Reset();
        SkillBuffLooks.Reset();
        rig.Dispose();
    }

    private IConfigService Configs => Injection.CONFIGS!;

    // One unit of work a slice, the finest slicing, with a game frame between some of them as in the loading view.
    private void PlayInSlices(BattleRehearsal rehearsal, Action? betweenSlices = null)
    {
        for (var slice = 0; rehearsal.Step(TimeSpan.Zero); slice++)
        {
            betweenSlices?.Invoke();
            if (slice % 50 == 0) rig.Frame();
        }
    }

    [Fact]
    public void Between_its_slices_and_after_them_every_static_is_the_games()
    {
        var before = GlobalState.Read();
        var sceneIds = new SceneObject("probe").InstanceId;
        var changedBetween = new HashSet<string>();
        using var rehearsal = new BattleRehearsal(Configs, frames: Frames);

        PlayInSlices(rehearsal, () => changedBetween.UnionWith(GlobalState.Changed(before, GlobalState.Read())));

        Assert.Null(rehearsal.Failure);
        Assert.Equal(Frames, rehearsal.FramesPlayed);
        Assert.True(rehearsal.Slices > Frames, $"{rehearsal.Slices} slices");
        Assert.True(rehearsal.LinesLogged > 0);
        Assert.Empty(changedBetween);
        Assert.Empty(GlobalState.Changed(before, GlobalState.Read()));
        // the game's random streams were not drawn from: their next numbers are a fresh stream's first
        var (engine, standard) = (new EngineRandom(5), new Random(5));
        for (var i = 0; i < 8; i++)
        {
            Assert.Equal(engine.Range(0, 1_000_000), RandomUtil.Source.Range(0, 1_000_000));
            Assert.Equal(standard.NextDouble(), CollectionExtension.NextRandomKey());
        }
        // The scene layer's id counter alone goes on: templates its type initialisers made keep their ids.
        var next = new SceneObject("probe").InstanceId;
        Assert.True(next > sceneIds + 100, $"{sceneIds} then {next}");
    }

    [Fact]
    public void The_engines_shared_stream_the_game_draws_from_is_not_drawn_by_a_rehearsal()
    {
        // As in the game: the battle rules draw from the engine's shared source, and the UI widgets with a random
        // draw of their own hold it too. The rehearsal swaps the rules' source, so nothing it plays may reach the
        // shared one itself.
        RandomUtil.ResetSource();
        EngineRandom.Shared.Seed(5);
        using (var rehearsal = new BattleRehearsal(Configs, frames: Frames).PlayThrough())
        {
            // a rehearsal that stopped at its boot would pass the check below without having played
            Assert.Null(rehearsal.Failure);
            Assert.Equal(Frames, rehearsal.FramesPlayed);
        }

        var fresh = new EngineRandom(5);
        for (var i = 0; i < 8; i++) Assert.Equal(fresh.Range(0, 1_000_000), EngineRandom.Shared.Range(0, 1_000_000));
        Assert.Same(EngineRandom.Shared, RandomUtil.Source);
    }

    [Fact]
    public void A_loading_frame_whose_own_work_took_a_slices_share_plays_none_of_it_but_never_two_frames_running()
    {
        var loop = new GameLoop();
        var loader = new SceneObject("Loader").AddComponent<BaseLoaderView>();
        using var loading = new LoadingRehearsal(loader, Configs, loop);
        var played = new List<int>();
        for (var frame = 0; frame < 4; frame++)
        {
            loop.Tick(1.0 / 60);
            // the frame's own work before the rehearsal's turn, longer than a slice
            Thread.Sleep(LoadingRehearsal.Slice + TimeSpan.FromMilliseconds(2));
            var before = loading.Rehearsal.Slices;
            Assert.True(loading.Step());
            played.Add(loading.Rehearsal.Slices - before);
        }

        Assert.Equal([0, 1, 0, 1], played);
        Assert.Null(loading.Rehearsal.Failure);
    }

    [Fact]
    public void The_table_of_statics_holds_every_piece_the_rehearsal_swaps()
    {
        Assert.Equal(22, GlobalState.Names.Count(n => n.StartsWith("Injection.", StringComparison.Ordinal)));
        Assert.Contains("Log sinks", GlobalState.Names);
        Assert.Contains("SkillBuffLooks", GlobalState.Names);
    }

    // 6,000 frames take the first level to its end: the win, the finish rules, the unload and a second boot
    [Theory]
    [InlineData(Frames)]
    [InlineData(6000)]
    public void Nothing_of_it_reaches_the_games_saves_models_analytics_bus_or_log(int frames)
    {
        var events = new List<string>();
        var bus = rig.Meta.EventBus;
        bus.Subscribe<NewEntityEvent, ISessionEntity>((_, _) => events.Add("new entity"), 0);
        bus.Subscribe<CoreEndEvent, ISessionEntity>((_, _) => events.Add("battle end"), 0);
        bus.Subscribe<NewEntityEvent, IMetaProgress>((_, _) => events.Add("new progress"), 0);
        rig.Saving.SaveGame();
        var (hard, superHard, saves) = (rig.HardText, rig.SuperHardText, ((Islewatch.Engine.Storage.MemorySettingsStore)rig.Store).SaveCount);
        var (soft, energy, level, battles) = (rig.Currencies.GetCurrency("soft"), rig.Currencies.GetCurrency("energy"), rig.Progress.CurrentLevel.Value, rig.Progress.BattlesCount);
        var (sent, calls, lines) = (rig.Analytics.Sent.Count, rig.Analytics.Calls.Count, rig.Sink.Lines.Count);

        using (var rehearsal = new BattleRehearsal(Configs, frames: frames))
        {
            PlayInSlices(rehearsal);
            Assert.Equal(frames, rehearsal.FramesPlayed);
        }

        Assert.Equal(saves, ((Islewatch.Engine.Storage.MemorySettingsStore)rig.Store).SaveCount);
        Assert.Equal((soft, energy, level, battles), (rig.Currencies.GetCurrency("soft"), rig.Currencies.GetCurrency("energy"), rig.Progress.CurrentLevel.Value, rig.Progress.BattlesCount));
        Assert.Equal((sent, calls), (rig.Analytics.Sent.Count, rig.Analytics.Calls.Count));
        Assert.Empty(events);
        Assert.False(rig.HandOver.IsBattleRunning);
        // its one line of what it cost, and nothing else
        var line = Assert.Single(rig.Sink.Lines.Skip(lines));
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.StartsWith($"The loading rehearsal played {frames} frames of 'island1_level1' in ", line.Message);
        // the models save to the very same records
        rig.Saving.SaveGame();
        Assert.Equal(hard, rig.HardText);
        Assert.Equal(superHard, rig.SuperHardText);
    }

    public static TheoryData<string, string> Broken => new()
    {
        // an unknown level: it stops before its battle is built
        { "island9_level99", "InvalidOperationException: no wave record 'island9_level99'" },
        // a level whose field record is missing: its battle's start logs an error, which stops it there
        { "broken_wave", "Wave record 'broken_wave' names no field record" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_rehearsal_that_fails_puts_everything_back_says_once_what_failed_and_the_game_goes_on(string level, string reason)
    {
        var configs = new ExtraRecords(Configs, new WaveConfig { Id = "broken_wave", FieldConfigRef = null, Lines = [] });
        var before = GlobalState.Read();
        var lines = rig.Sink.Lines.Count;
        using var rehearsal = new BattleRehearsal(configs, level, Frames);

        PlayInSlices(rehearsal);

        Assert.True(rehearsal.IsDone);
        Assert.False(rehearsal.Step(TimeSpan.Zero));
        Assert.Contains(reason, rehearsal.Failure);
        var warning = Assert.Single(rig.Sink.Lines.Skip(lines));
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.True(warning.Message.StartsWith($"The loading rehearsal of '{level}' stopped after 0 frames: ", StringComparison.Ordinal), warning.Message);
        Assert.Contains(reason, warning.Message);
        Assert.DoesNotContain('\n', warning.Message);
        Assert.Empty(GlobalState.Changed(before, GlobalState.Read()));
        // the game goes on: its loop runs and a battle of its own starts and plays
        rig.Frames(5);
        rig.HandOver.StartCore("island1_level1", rig.Progress, rig.Currencies, rig.HardDrop);
        rig.Frames(60);
        Assert.True(rig.HandOver.IsBattleRunning);
        Assert.Empty(rig.Sink.Errors);
    }

    [Fact]
    public void Ended_before_it_is_done_it_skips_the_rest_and_puts_everything_back()
    {
        var before = GlobalState.Read();
        var lines = rig.Sink.Lines.Count;
        var rehearsal = new BattleRehearsal(Configs, frames: Frames);
        for (var i = 0; i < 10; i++) rehearsal.Step(TimeSpan.Zero);
        Assert.False(rehearsal.IsBooted);

        rehearsal.Dispose();
        rehearsal.Dispose();

        Assert.True(rehearsal.IsDone);
        Assert.Equal(0, rehearsal.FramesPlayed);
        Assert.False(rehearsal.Step(TimeSpan.Zero));
        Assert.Empty(GlobalState.Changed(before, GlobalState.Read()));
        var line = Assert.Single(rig.Sink.Lines.Skip(lines));
        Assert.StartsWith("The loading rehearsal played 0 frames of 'island1_level1' ", line.Message);
    }

    [Fact]
    public void A_line_another_thread_logs_during_a_slice_reaches_the_games_log_and_the_rehearsals_own_do_not()
    {
        var sink = new RehearsalLogSink();
        var scope = new RehearsalScope(new Injection.Services { LOGGER = Injection.LOGGER, UID_POOL = Injection.UID_POOL, ONLINE_SERVICES = Injection.ONLINE_SERVICES, TIME = Injection.TIME },
            new Islewatch.Engine.Timing.GameLoop(), sink, seed: 3);
        var lines = rig.Sink.Lines.Count;

        using (scope.Enter())
        {
            Log.Info("the rehearsal's own line");
            var worker = new Thread(() => Log.Warning("a worker's line"));
            worker.Start();
            Assert.True(worker.Join(TimeSpan.FromSeconds(10)));
        }

        var line = Assert.Single(rig.Sink.Lines.Skip(lines));
        Assert.Equal((LogLevel.Warning, "a worker's line"), (line.Level, line.Message));
        Assert.Equal(1, sink.Lines);
    }

    [Fact]
    public void Its_own_lines_put_together_in_a_buffer_are_counted_without_a_string_and_a_workers_reach_the_game_as_written()
    {
        var sink = new RehearsalLogSink { GameSinks = [rig.Sink] };
        // Through the sink's interface, as the log hands lines on.
        ILogSink log = sink;
        var lines = rig.Sink.Lines.Count;
        Span<char> buffer = stackalloc char[32];
        "Spawn enemy id 1234".AsSpan().CopyTo(buffer);
        var line = buffer[..19];
        log.Write(LogLevel.Info, line);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) log.Write(LogLevel.Info, line);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        log.Write(LogLevel.Error, "first failure".AsSpan());
        log.Write(LogLevel.Error, "second failure");
        var worker = new Thread(() => log.Write(LogLevel.Warning, "a worker's line, in a buffer".AsSpan()));
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));

        Assert.Equal(0, allocated);
        Assert.Equal(103, sink.Lines);
        Assert.Equal("first failure", sink.FirstError);
        var passed = Assert.Single(rig.Sink.Lines.Skip(lines));
        Assert.Equal((LogLevel.Warning, "a worker's line, in a buffer"), (passed.Level, passed.Message));
    }

    [Fact]
    public void A_battle_that_ends_before_its_frames_are_played_is_played_again_and_everything_is_put_back()
    {
        // the first level ends, won, in about 5,000 frames: the rest is a second battle of it, booted anew
        const int frames = 6000;
        var before = GlobalState.Read();
        var lines = rig.Sink.Lines.Count;
        using var rehearsal = new BattleRehearsal(Configs, frames: frames);

        while (rehearsal.Step(TimeSpan.FromMilliseconds(2))) rig.Frame();

        Assert.Null(rehearsal.Failure);
        Assert.Equal((2, frames), (rehearsal.Battles, rehearsal.FramesPlayed));
        Assert.False(rehearsal.IsBooted);
        // the longest step is named by what it did, a boot's steps counted within their battle
        Assert.Matches(@"^(the stage|battle [12] boot step [1-9]\d*|frame \d+|the unload of battle 1)$", rehearsal.LongestStepAt);
        Assert.Empty(GlobalState.Changed(before, GlobalState.Read()));
        Assert.False(rig.HandOver.IsBattleRunning);
        var line = Assert.Single(rig.Sink.Lines.Skip(lines));
        Assert.StartsWith($"The loading rehearsal played {frames} frames of 'island1_level1' in ", line.Message);
    }

    [Fact]
    public void A_rehearsal_played_whole_in_one_slice_also_leaves_the_games_statics()
    {
        var before = GlobalState.Read();
        using var rehearsal = new BattleRehearsal(Configs, frames: Frames).PlayThrough();

        Assert.Equal(1, rehearsal.Slices);
        Assert.Equal(Frames, rehearsal.FramesPlayed);
        Assert.Empty(GlobalState.Changed(before, GlobalState.Read()));
    }
}

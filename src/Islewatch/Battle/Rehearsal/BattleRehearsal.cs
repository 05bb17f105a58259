using System.Diagnostics;
using System.Globalization;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Startup;
using Islewatch.Ui.Logging;
using Islewatch.Ui.Time;

namespace Islewatch.Battle.Rehearsal;

/// <summary>
/// Battles played headless while the game loads, so that the player's first battle meets code that has
/// run before: its boot and its first minutes run at the speed of a later battle instead of paying for every
/// method and type met for the first time. It plays on a game loop, scene, pool, battle root, random streams and
/// services of its own (<see cref="RehearsalScope"/>), hiring an archer every four game seconds as a player
/// would, and reads the game's records without changing them. A battle that ends before the rehearsal's frames are
/// played is unloaded and the level booted and played again, as a player's next battle would be. Nothing it does
/// reaches the game: no save, event, quest, currency, analytics call or log line, and afterwards every piece of
/// global state is back.
/// <para>
/// It is played in slices (<see cref="Step"/>), each a few steps of its boot or a few frames, inside the scope
/// and out of it again, so it can share the loading view's frames with the game. Whatever goes wrong in it (a
/// broken record, a failing rule) ends it: the game's state is put back and one warning line says what failed.
/// Ending it before it is done (<see cref="Dispose"/>) skips the rest.
/// </para>
/// </summary>
public sealed class BattleRehearsal : IDisposable
{
    /// <summary>The level played unless told otherwise: the first a new player meets.</summary>
    public const string DefaultLevel = "island1_level1";

    /// <summary>
    /// Frames played in all unless told otherwise: about four plays of the first level (one lasts some 5,000 frames).
    /// The runtime compiles a method optimised only once it has been called a thousand times, and then once more
    /// after a thousand further calls with what they showed; a rule met a few hundred times a battle (a death, a
    /// drop, a hire, a pool's return) reaches that only over several battles, so a single play left most of the
    /// first level's own code at the early tiers. The loading view's pacing usually ends it sooner.
    /// </summary>
    public const int DefaultFrames = 20_000;

    /// <summary>The hero hired every <see cref="HireEveryFrames"/> frames, from the first.</summary>
    public const string HiredHero = "hero_archer";

    public const int HireEveryFrames = 240;

    private const double Frame = 1.0 / 60;
    private const int Seed = 11;

    private readonly IConfigService configs;
    private readonly int frames;
    private readonly GameLoop loop = new();
    private readonly SceneManager scenes;
    private readonly RehearsalLogSink sink;
    private readonly RehearsalScope scope;
    private readonly IEnumerator<bool> steps;
    private CoreContext? context;
    private Exception? failure;
    private long spentTicks;
    private long longestTicks;
    private bool endedEarly;
    private long longestStepTicks;
    // What the step under way is doing, for naming the longest one: the stage, a battle's boot, its frames, its unload.
    private enum Doing { Stage, Boot, Frames, Unload }
    private Doing doing;
    private int bootSteps;

    /// <param name="configs">The game's records, read only.</param>
    /// <param name="level">The wave record played.</param>
    /// <param name="frames">At most this many frames are played in all, over as many battles of the level as they take.</param>
    public BattleRehearsal(IConfigService configs, string level = DefaultLevel, int frames = DefaultFrames)
    {
        ArgumentNullException.ThrowIfNull(configs);
        this.configs = configs;
        this.frames = frames;
        Level = level;
        scenes = new SceneManager(loop);
        sink = new RehearsalLogSink();
        var standIns = new Injection.Services
        {
            LOGGER = new GameLogger(Injection.ProductPrefix, (int)LogGroup.ALL),
            UID_POOL = Injection.NewUidPool(),
            ONLINE_SERVICES = Injection.ONLINE_SERVICES,
            TIME = Injection.TIME,
            CONFIGS = configs,
        };
        scope = new RehearsalScope(standIns, loop, sink, Seed);
        steps = Play();
    }

    /// <summary>The wave record played.</summary>
    public string Level { get; }

    /// <summary>Frames played so far, over all its battles.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>Battles of the level booted so far.</summary>
    public int Battles { get; private set; }

    /// <summary>Slices played so far.</summary>
    public int Slices { get; private set; }

    /// <summary>Whether a battle has started (its boot is done) and is not yet unloaded.</summary>
    public bool IsBooted => context is not null;

    /// <summary>True once it has ended: played out, failed, or ended early.</summary>
    public bool IsDone { get; private set; }

    /// <summary>What made it stop, if it failed; the first error line it logged counts as a failure too.</summary>
    public string? Failure { get; private set; }

    /// <summary>Wall time spent inside its slices and its ending, in all.</summary>
    public TimeSpan Spent => TimeSpan.FromTicks(spentTicks);

    /// <summary>The longest slice's wall time.</summary>
    public TimeSpan LongestSlice => TimeSpan.FromTicks(longestTicks);

    /// <summary>The longest single step (a step of the boot or a frame), which a slice cannot be shorter than.</summary>
    public TimeSpan LongestStep => TimeSpan.FromTicks(longestStepTicks);

    /// <summary>Which step that was ("the stage", "battle 1 boot step 12", "frame 40", "the unload of battle 1").</summary>
    public string? LongestStepAt { get; private set; }

    /// <summary>Lines its battle logged (kept from the game's log).</summary>
    public int LinesLogged => sink.Lines;

    /// <summary>
    /// Plays one slice: steps of the boot or frames, one at least, until <paramref name="budget"/> of wall time has
    /// gone. Returns whether there is more to play.
    /// </summary>
    public bool Step(TimeSpan budget)
    {
        if (IsDone) return false;
        var started = Stopwatch.GetTimestamp();
        using (scope.Enter())
        {
            try
            {
                do
                {
                    var stepStarted = Stopwatch.GetTimestamp();
                    var more = steps.MoveNext();
                    TimeStep(stepStarted);
                    // an error its battle logged (a broken record, a failing rule) ends it as a throw does
                    if (more && sink.FirstError is null) continue;
                    TearDown();
                    break;
                }
                while (Stopwatch.GetElapsedTime(started) < budget);
            }
            catch (Exception ex)
            {
                failure = ex;
                TearDown();
            }
        }
        Count(started);
        if (IsDone) Report();
        return !IsDone;
    }

    /// <summary>Plays it through in one go (tests, probes); returns it.</summary>
    public BattleRehearsal PlayThrough()
    {
        while (Step(TimeSpan.MaxValue)) { }
        return this;
    }

    /// <summary>Ends it, skipping whatever is left; the game's state is put back.</summary>
    public void Dispose()
    {
        if (IsDone) return;
        endedEarly = true;
        var started = Stopwatch.GetTimestamp();
        using (scope.Enter()) TearDown();
        spentTicks += Stopwatch.GetElapsedTime(started).Ticks;
        Report();
    }

    private IEnumerator<bool> Play()
    {
        CoreLoader.OpenHeadlessStage(scenes, "Rehearsal");
        Injection.TIME_CONTROLLER = new TimeController(loop);
        var wave = configs.GetConfig<WaveConfig>(Level) ?? throw new InvalidOperationException($"no wave record '{Level}'");
        yield return true;
        while (true)
        {
            Battles++;
            doing = Doing.Boot;
            bootSteps = 0;
            var data = new CoreContextDataBuilder(wave).Build();
            foreach (var step in CoreLoader.LoadInSteps(data, configs))
            {
                context = step;
                yield return true;
            }
            var hiring = context!.GetSystem<BuyHeroWindowSystem>();
            var model = context.GetEntity<ICoreModel>()!.ICoreModel;
            doing = Doing.Frames;
            var i = 0;
            for (; FramesPlayed < frames && model.State.Value == CoreState.Gameplay; i++)
            {
                if (i % HireEveryFrames == 0) hiring.BuyHero(HiredHero);
                loop.Tick(Frame);
                FramesPlayed++;
                yield return true;
            }
            // A battle that was won or lost is let go of as the game lets go of its battles; the last is unloaded
            // on the way out. One that never came to play (ended on its boot) would only end so again.
            if (FramesPlayed >= frames || i == 0) yield break;
            var ended = context;
            context = null;
            CoreLoader.Unload(ended);
            doing = Doing.Unload;
            yield return true;
        }
    }

    // Inside the scope: the battle released and its scene gone, whatever state it ended in.
    private void TearDown()
    {
        IsDone = true;
        try
        {
            // ending the steps first unloads a battle still booting, which only they hold
            steps.Dispose();
            if (context is not null) CoreLoader.Unload(context);
        }
        catch (Exception ex)
        {
            failure ??= ex;
        }
        finally
        {
            context = null;
            scope.Tweens.Dispose();
            scenes.Dispose();
        }
    }

    // The longest single step, which no budget can cut: what a slice costs at least.
    private void TimeStep(long started)
    {
        var ticks = Stopwatch.GetElapsedTime(started).Ticks;
        if (doing == Doing.Boot) bootSteps++;
        if (ticks <= longestStepTicks) return;
        longestStepTicks = ticks;
        LongestStepAt = doing switch
        {
            Doing.Stage => "the stage",
            Doing.Boot => $"battle {Battles} boot step {bootSteps}",
            Doing.Frames => $"frame {FramesPlayed}",
            _ => $"the unload of battle {Battles}",
        };
    }

    private void Count(long started)
    {
        var ticks = Stopwatch.GetElapsedTime(started).Ticks;
        spentTicks += ticks;
        longestTicks = Math.Max(longestTicks, ticks);
        Slices++;
    }

    // Outside the scope, on the game's log: one warning if it failed, else one line of what it cost.
    private void Report()
    {
        Failure = failure is not null ? $"{failure.GetType().Name}: {failure.Message}" : sink.FirstError;
        if (Failure is not null)
        {
            Log.Warning($"The loading rehearsal of '{Level}' stopped after {FramesPlayed} frames: {FirstLine(Failure)}");
            return;
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"The loading rehearsal played {FramesPlayed} frames of '{Level}' in {Spent.TotalMilliseconds:0.0} ms over {Slices} slices (longest {LongestSlice.TotalMilliseconds:0.0} ms{(LongestStepAt is null ? "" : $"; its longest step {LongestStep.TotalMilliseconds:0.0} ms, {LongestStepAt}")}){(endedEarly ? "; the rest skipped" : "")}"));
    }

    private static string FirstLine(string text) => text.IndexOf('\n') is var end and >= 0 ? text[..end].TrimEnd('\r') : text;
}

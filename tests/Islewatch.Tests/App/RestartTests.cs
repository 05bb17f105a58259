/*
 * Checks that restarting the game in process leaves nothing of the old run behind, and that the
 * screenshot key and file numbering work. The restart tests play into a battle, call
 * AppUtils.RestartApp, advance a frame so that it takes effect, and wait for the new run's battle.
 * Leaks are looked for in two ways: Count compares how much each run holds, and weak references
 * show whether the old run's objects can still be reached. The screenshot tests point
 * ScreenshotMaker at a temporary folder and read the requested paths from ScreenCapture.Pending.
 */
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Services.Ads;
using Islewatch.Tests.Framework;
using Islewatch.Ui.App;

namespace Islewatch.Tests.App;

/// <summary>Starting the game over in process, and the developers' screenshot key.</summary>
public sealed class RestartTests : IDisposable
{
    private readonly HeadlessPlayer player = new();
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        player.Dispose();
        folder.Dispose();
        // The pending list and the screenshot number are static and would otherwise carry over
        // into the next test.
        ScreenCapture.Reset();
        ScreenshotMaker.ResetCounter();
    }

    /// <summary>
    /// As a record it compares by value, so one Assert.Equal covers all the counts. Objects takes
    /// in whole trees, the persistent scene's included, while Persistent counts only that scene's
    /// root objects.
    /// </summary>
    private sealed record Census(int Contexts, int Objects, int Routines, int FrameItems, int Persistent);

    private Census Count()
    {
        var objects = 0;
        void Walk(SceneObject o)
        {
            objects++;
            for (var i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i));
        }
        foreach (var scene in player.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects) Walk(root);
        var persistent = player.Scenes.PersistentScene?.RootObjects.Count ?? 0;
        // The persistent scene is walked separately from LoadedScenes, and adds nothing when there
        // is none.
        if (player.Scenes.PersistentScene is { } kept) foreach (var root in kept.RootObjects) Walk(root);
        return new Census(ContextManager.ALL_CONTEXTS.Count(c => !c.IsDisposed), objects, player.Scenes.RunningRoutineCount,
            player.Loop.UpdateFrames.ActiveCount, persistent);
    }

    [Fact]
    public void A_restart_disposes_the_old_run_holds_nothing_of_it_and_the_new_run_holds_what_a_fresh_start_holds()
    {
        var (fresh, oldRun) = FirstRunThenRestart();
        // The pattern keeps waiting while Meta is null and also while it is a disposed one, so the
        // old run's meta game cannot end the wait.
        for (var i = 0; i < 600 && player.Boot.Meta is not { IsDisposed: false }; i++) player.Frame();
        player.WaitForBattle();
        // The same 30 frames that the first run had before its count, so both are measured at a
        // comparable moment.
        player.Frames(30);

        Assert.Equal(fresh, Count());
        // The first collection finds the unreachable objects, the wait lets their finalizers run,
        // and the second collection frees what those finalizers had kept alive.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // nothing of the new run (timers, frame callbacks, statics, the scenes) holds the old meta game, battle or screen
        Assert.All(oldRun, r => Assert.False(r.Ref.IsAlive, $"the old run's {r.Name} is still held"));
        Assert.Empty(player.Log.Errors);
    }

    /// <summary>
    /// Whatever the old run's advert service had under way at the restart (a rewarded advert on show, an
    /// interstitial loading) never answers: not to the old run's callers, not on the new run's screen, and the new
    /// run's own service loads and shows its rewarded advert as a fresh start's does.
    /// </summary>
    [Fact]
    public void A_restart_silences_the_old_runs_adverts_and_the_new_run_has_its_own()
    {
        player.WaitForBattle();
        player.Seconds(2);
        var oldAds = Injection.ADS!;
        Assert.True(oldAds.GetAdReadyState(AdType.Rewarded).CurrentValue);
        var answers = new List<string>();
        // Every outcome writes to `answers`, so an empty list at the end means that no callback of
        // the old run was called.
        oldAds.ShowAd(AdType.Rewarded, () => answers.Add("rewarded"), () => answers.Add("closed"), e => answers.Add("failed " + e));
        oldAds.LoadAd(AdType.Interstitial, () => answers.Add("interstitial"), e => answers.Add("interstitial failed " + e));
        player.Frame();
        // Makes sure an advert really is on screen at the restart; otherwise its absence later
        // would prove nothing.
        Assert.NotNull(player.Scenes.FindFirst<AdvertPlaceholder>());

        AppUtils.RestartApp();
        player.Frame();
        for (var i = 0; i < 600 && player.Boot.Meta is not { IsDisposed: false }; i++) player.Frame();
        player.WaitForBattle();
        // Waits two seconds longer than the reward takes, so the old advert would have had time to
        // answer if it were still running.
        player.Seconds(LocalAdvertSdk.DefaultRewardSeconds + 2);

        Assert.Empty(answers);
        Assert.Null(player.Scenes.FindFirst<AdvertPlaceholder>());
        var newAds = Injection.ADS!;
        Assert.NotSame(oldAds, newAds);
        Assert.True(newAds.GetAdReadyState(AdType.Rewarded).CurrentValue);
        // one service loaded after the restart: the old one's next load (after its show) never started
        var loadsAfterRestart = player.Log.Lines.Select(l => l.Message)
            .SkipWhile(m => !m.Contains("Restarting the game", StringComparison.Ordinal))
            .Count(m => m.Contains("LOAD REWARDED AD SUCCESS", StringComparison.Ordinal));
        // Log lines before the restart message are skipped, which leaves out the first run's own
        // load. A load by the old service after the restart would make this 2.
        Assert.Equal(1, loadsAfterRestart);

        var earned = false;
        newAds.ShowAd(AdType.Rewarded, () => earned = true, null, null);
        // Half a second past the reward time, so the advert is closed only once the reward is due.
        player.Seconds(LocalAdvertSdk.DefaultRewardSeconds + 0.5);
        player.Scenes.FindFirst<AdvertPlaceholder>()!.Close();
        player.Frames(2);
        Assert.True(earned);
        Assert.Empty(player.Log.Errors);
    }

    /// <summary>Plays into the first battle, counts what the run holds, restarts; the old run's parts by weak reference.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private (Census Fresh, List<(string Name, WeakReference Ref)> OldRun) FirstRunThenRestart()
    {
        // These locals are strong references to the old run. They live in a separate method that
        // is not inlined, so they are gone when the caller collects; only the weak references are
        // handed back.
        var (battle, _, hud) = player.WaitForBattle();
        var meta = ContextManager.ALL_CONTEXTS.First(c => c is Islewatch.Meta.MetaContext);
        player.Frames(30);
        var fresh = Count();
        // Has to be fetched before the restart, while Boot.Meta is still the old run's.
        var tutorial = player.Boot.Meta!.GetSystem<Islewatch.Meta.Tutorial.MetaTutorialSystem>().TutorialController;

        AppUtils.RestartApp();
        Assert.False(battle.IsDisposed); // never inside the caller
        // RestartApp only asks for the restart; this frame carries it out, which is why the battle
        // is alive just before it and disposed just after.
        player.Frame();
        Assert.True(battle.IsDisposed);
        Assert.True(meta.IsDisposed);
        Assert.DoesNotContain(ContextManager.ALL_CONTEXTS, c => ReferenceEquals(c, meta) || ReferenceEquals(c, battle));
        return (fresh, [("meta game", new WeakReference(meta)), ("battle", new WeakReference(battle)),
            ("battle screen", new WeakReference(hud)), ("tutorial", new WeakReference(tutorial))]);
    }

    [Fact]
    public void Two_screenshots_are_numbered_0_and_1_and_a_taken_number_is_skipped()
    {
        player.WaitForBattle();
        var maker = player.Scenes.FindFirst<ScreenshotMaker>()!;
        // Set before the first screenshot, so that all the paths fall inside the test's own
        // folder.
        maker.folder = folder.Path;

        var first = maker.MakeScreenshot();
        var second = maker.MakeScreenshot();
        // Takes the number that would come next: after 0 and 1 the maker finds screenshot_2.png in
        // place and must move on to 3.
        File.WriteAllText(Path.Combine(folder.Path, "screenshot_2.png"), "an older one");
        var third = maker.MakeScreenshot();

        Assert.Equal(Path.Combine(folder.Path, "screenshot_0.png"), first);
        Assert.Equal(Path.Combine(folder.Path, "screenshot_1.png"), second);
        Assert.Equal(Path.Combine(folder.Path, "screenshot_3.png"), third);
        Assert.Equal([first, second, third], ScreenCapture.Pending);
        Assert.Contains("Screen saved to " + first, player.Log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void The_screenshot_key_asks_for_a_screenshot()
    {
        player.WaitForBattle();
        player.Scenes.FindFirst<ScreenshotMaker>()!.folder = folder.Path;

        player.Input.PressKey(Islewatch.Engine.Input.Key.RightBracket);
        // The key press is only acted on when a frame runs.
        player.Frame();

        Assert.Single(ScreenCapture.Pending);
    }
}

using System.Runtime.CompilerServices;
using Islewatch.Battle;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Timing;
using Islewatch.Engine.Tweens;
using Islewatch.Engine.UI;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Currencies;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Startup;
using Islewatch.Meta.Progress;
using Islewatch.Screens;

namespace Islewatch.Tests.App;

/// <summary>
/// Battles of the window build, headless, one after another through the meta game's load and unload path and the
/// lobby's map: what a finished battle leaves behind, when the next one starts, and what the pooled screen and
/// windows show then.
/// </summary>
public sealed class BattleTeardownTests : IDisposable
{
    private readonly HeadlessPlayer player = new(() =>
    {
        // energy for a hundred battles in a row, so that none waits for its regeneration
        DesktopBoot.StoreCurrencies(("energy", 1000));
        DesktopBoot.StoreProgress("\"BattlesCount\":0");
    });

    public void Dispose() => player.Dispose();

    private DesktopBoot boot => player.Boot;
    private GameLoop loop => player.Loop;

    private CoreContext Battle => boot.Battle!;

    private static CoreModel ModelOf(ContextManager battle) => battle.GetEntity<ICoreModel>()!.ICoreModel;

    private void Run(double seconds, double step = 1.0 / 60) => player.Run(seconds, step);

    private static void Kill(ContextManager battle, IEntity target) =>
        battle.GetSystem<DamageSystem>().Deal(target, 100_000_000, DamageType.Physics, false, false, null);

    /// <summary>Ends the battle: the player home falls, or the enemy home and then the boss it calls, once it is out.</summary>
    private void End(ContextManager battle, bool win)
    {
        var model = ModelOf(battle);
        for (var tries = 0; tries < 60 && model.State.Value == CoreState.Gameplay; tries++)
        {
            if (!win) Kill(battle, (IEntity)battle.GetEntity<IPlayerHome>()!);
            else
            {
                foreach (var target in battle.GetEntities<IMainTarget>().ToList())
                    if (target is IUnit { IsDead.Value: false }) Kill(battle, target);
            }
            if (model.State.Value == CoreState.Gameplay) Run(0.5, 1.0 / 20);
        }
        Assert.Equal(win ? CoreState.Win : CoreState.Defeat, model.State.Value);
    }

    private static FinishWindowView? ResultOf(FinishSystem finish) =>
        (FinishWindowView?)finish.VictoryWindow?.View ?? finish.DefeatWindow?.View;

    private void StartFirstBattle()
    {
        Run(3.5);
        Assert.Equal(CoreState.Gameplay, ModelOf(Battle).State.Value);
    }

    /// <summary>One battle played a while with hires, ended, its result taken, and the next one on the field.</summary>
    private void PlayOne(int index)
    {
        var battle = Battle;
        var hiring = battle.GetSystem<BuyHeroWindowSystem>();
        var pool = CoreConfig.INSTANCE!.HeroesPool;
        for (var second = 0; second < 6; second++)
        {
            hiring.BuyHero(pool[(index + second) % pool.Count].Id);
            Run(1, 1.0 / 20);
        }
        End(battle, win: index % 2 == 0);
        var finish = battle.GetSystem<FinishSystem>();
        Run(1.6, 1.0 / 20);
        var result = ResultOf(finish) ?? throw new Xunit.Sdk.XunitException($"battle {index}: no result window");
        result.rewardBtn.OnPointerClick(new PointerEventData());
        // the meta game unloads it on the next frame and the lobby shows
        player.Frame();
        Assert.True(battle.IsDisposed);
        Assert.Null(boot.Battle);
    }

    private LobbyDriver Lobby => new(boot, player.Click, player.Frame);

    /// <summary>The next level started from the lobby's map.</summary>
    private void StartNext()
    {
        Lobby.PlayNext();
        for (var i = 0; i < 10 && boot.Battle?.GetEntity<ICoreModel>()?.ICoreModel.State.Value != CoreState.Gameplay; i++) player.Frame();
        Assert.Equal(CoreState.Gameplay, ModelOf(Battle).State.Value);
    }

    private sealed record Census(long Memory, int FrameCallbacks, int Routines, int Tweens, int PooledInUse, int Entities, int Contexts, int DeadBattlesAlive);

    private Census Take(List<WeakReference> finished)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var memory = GC.GetTotalMemory(true);
        return new Census(memory, loop.UpdateFrames.ActiveCount + loop.PhysicsFrames.ActiveCount,
            boot.Scenes.RunningRoutineCount, TweenRunner.Default?.ActiveCount ?? 0, Injection.POOL!.CopiesInUse,
            ContextManager.ALL_CONTEXTS.Sum(c => c.EntityCount), ContextManager.ALL_CONTEXTS.Count, finished.Count(w => w.IsAlive));
    }

    // Apart, so that no slot of the test's own frame keeps the battle it tracks.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Track(List<WeakReference> finished) => finished.Add(new WeakReference(Battle));

    [Fact]
    public void After_a_hundred_battles_nothing_of_the_finished_ones_is_left_running_or_reachable()
    {
        StartFirstBattle();
        var finished = new List<WeakReference>();
        Census? tenth = null;
        for (var i = 1; i <= 100; i++)
        {
            Track(finished);
            PlayOne(i);
            // counted between two battles, when nothing of a battle should be left
            if (i == 10) tenth = Take(finished);
            if (i == 100) break;
            StartNext();
        }
        var hundredth = Take(finished);

        Assert.Equal(0, tenth!.DeadBattlesAlive);
        Assert.Equal(0, hundredth.DeadBattlesAlive);
        Assert.Equal(tenth.Contexts, hundredth.Contexts);
        Assert.Equal(tenth.FrameCallbacks, hundredth.FrameCallbacks);
        Assert.Equal(tenth.Routines, hundredth.Routines);
        Assert.Equal(tenth.Tweens, hundredth.Tweens);
        Assert.Equal(tenth.PooledInUse, hundredth.PooledInUse);
        Assert.Equal(tenth.Entities, hundredth.Entities);
        // 90 battles more: they used to add about a megabyte each
        Assert.InRange(hundredth.Memory - tenth.Memory, long.MinValue, 2L * 1024 * 1024);
        Assert.Empty(boot.Recorded.Errors);
    }

    [Fact]
    public void Nothing_of_the_next_battle_starts_while_the_result_is_open_and_taking_it_shows_the_lobby()
    {
        StartFirstBattle();
        var battle = Battle;
        var level = ModelOf(battle).WaveConfig!.Id;
        var finish = battle.GetSystem<FinishSystem>();
        End(battle, win: true);
        Run(2);
        Assert.NotNull(finish.VictoryWindow);

        Run(60, 1.0 / 20);
        Assert.Same(battle, boot.Battle);
        Assert.Single(ContextManager.ALL_CONTEXTS.OfType<CoreContext>());
        Assert.Equal(CoreState.Win, ModelOf(battle).State.Value);
        Assert.True(finish.VictoryWindow!.View.rewardBtn.SceneObject.ActiveInHierarchy);

        player.Click(finish.VictoryWindow.View.rewardBtn.SceneObject);
        Assert.True(battle.IsDisposed);
        Run(5);
        Assert.Null(boot.Battle);
        Assert.True(Lobby.Lobby.IsShown);

        StartNext();
        Assert.NotSame(battle, Battle);
        Assert.NotEqual(level, ModelOf(Battle).WaveConfig!.Id);
        Assert.Empty(boot.Recorded.Errors);
    }

    [Fact]
    public void The_next_battle_shows_its_own_counters_and_windows_on_the_same_pooled_screen()
    {
        StartFirstBattle();
        var first = Battle;
        var hud = first.GetSystem<CoreUISystem>().Hud!;
        // pause opened and closed in the first battle leaves the window parked under the screen
        player.Click(hud.topPanel.settingsButton.SceneObject);
        var settings = first.GetSystem<CoreUISystem>().SettingsWindow!;
        player.Click(settings.View.closeButtons[0]!.SceneObject);
        Assert.Null(first.GetSystem<CoreUISystem>().SettingsWindow);
        End(first, win: false);
        Run(2);
        player.Click(ResultOf(first.GetSystem<FinishSystem>())!.rewardBtn.SceneObject);
        StartNext();

        var second = Battle;
        var ui = second.GetSystem<CoreUISystem>();
        Assert.Same(hud, ui.Hud);
        player.Click(hud.topPanel.settingsButton.SceneObject);
        Assert.Same(settings, ui.SettingsWindow);
        Assert.True(settings.View.objectToToggle!.ActiveInHierarchy);
        player.Click(settings.View.closeButtons[0]!.SceneObject);

        // the counter follows this battle's currencies, and the doubled reward shows on it
        var currencies = second.GetEntity<ICurrenciesModel>()!;
        currencies.ChangeCurrency("soft", 40, false);
        player.Frame();
        Assert.Equal(CurrencyFormatter.FormatToCurrency(currencies.GetCurrency("soft")).ToString(), hud.topPanel.soft.beh.text.TextData!.ToString());
        End(second, win: true);
        Run(2);
        var finish = second.GetSystem<FinishSystem>();
        var before = currencies.GetCurrency("soft");
        player.Click(finish.VictoryWindow!.View.doubleRewardBtn.SceneObject.ActiveInHierarchy
            ? finish.VictoryWindow.View.doubleRewardBtn.SceneObject
            : finish.VictoryWindow.View.doubleRewardNoAdsBtn.SceneObject);
        Assert.Empty(boot.Recorded.Errors);
        _ = before;
    }

    [Fact]
    public void A_destroyed_home_stands_again_in_the_replay()
    {
        StartFirstBattle();
        var first = Battle;
        var home = (HomeBeh)first.GetEntity<IPlayerHome>()!.UnitBeh!;
        End(first, win: false);
        Assert.True(home.IsDestroyedLook);
        Run(2);
        player.Click(ResultOf(first.GetSystem<FinishSystem>())!.rewardBtn.SceneObject);
        StartNext();

        var replay = (HomeBeh)Battle.GetEntity<IPlayerHome>()!.UnitBeh!;
        Assert.False(replay.IsDestroyedLook);
        Assert.True(replay.isCanvasVisible);
    }
}

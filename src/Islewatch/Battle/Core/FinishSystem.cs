/*
 * Drives the end of a battle through the battle model's state, so the deciding code and the
 * stopping code never call each other directly. CheckFinish or ForceDefeat writes a result state,
 * OnState hears it while the write is still running, and StopCore halts the units and timers and
 * schedules a result window. The window's clicks lead either through the advert to MultiplyReward
 * or straight to CloseFinishWindowAndUnload, and both paths end in StartUnloading. Connect must
 * run first, since it fills the model and currencies that the rest reads.
 */
using Islewatch.Battle.Configs;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Events;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;
using Islewatch.Meta.Progress;
using Islewatch.Screens;
using Islewatch.Services.Ads;
using Islewatch.Ui.Logging;
using R3;

namespace Islewatch.Battle.Core;

/// <summary>
/// Ends the battle: a win on the enemy home's death (or the late boss's), a defeat on the player home's, a player
/// exit from the settings window. It stops the battle once, shows the result window after a short pause of game
/// time, multiplies the gains once through a rewarded advert, and moves the state to PreUnloading, then Unloading.
/// </summary>
public sealed class FinishSystem(ContextManager context) : BaseSystem(context)
{
    private static readonly string[] MultipliedCurrencies = ["soft", "hard", "stars", "cards"];

    private CoreModel coreModel = null!;
    private ICurrenciesModel currencies = null!;
    private IMarketStory marketStory = null!;
    private DropSystem? dropSystem;
    private VictoryWindow? victoryWindow;
    private DefeatWindow? defeatWindow;
    private NoAdWindow? noAdWindow;
    /// <summary>
    /// The state before the latest change. The subscription delivers just the new value, and
    /// OnState needs the old one to tell that Gameplay was left.
    /// </summary>
    private CoreState previousState;
    private bool isStopped;
    private bool isRewardMultiplied;

    public VictoryWindow? VictoryWindow => victoryWindow;
    public DefeatWindow? DefeatWindow => defeatWindow;
    public NoAdWindow? NoAdWindow => noAdWindow;

    public override void Connect()
    {
        coreModel = GetEntity<ICoreModel>()?.ICoreModel ?? throw new InvalidOperationException("The battle has no model");
        currencies = GetEntity<ICurrenciesModel>() ?? throw new InvalidOperationException("The battle has no currencies");
        marketStory = coreModel;
        dropSystem = GetSystem<DropSystem>();
        Subscribe<DeathEvent, IPlayerHome>(CheckFinish, EventOrder.Outcome);
        Subscribe<DeathEvent, IMainTarget>(CheckFinish, EventOrder.Outcome);
        // Set before subscribing: R3's reactive properties hand their current value to a new
        // subscriber at once, and that first call must compare the state with itself and stop
        // nothing.
        previousState = coreModel.State.Value;
        coreModel.State.Subscribe(this, static (state, s) => s.OnState(state)).AddTo(subs);
    }

    private void OnState(CoreState state)
    {
        // The old state is swapped out before the early return, so tracking stays right through
        // ignored changes. Gameplay to Win stops the battle; Win to PreUnloading then arrives with
        // Win as the previous state and is passed over.
        var previous = previousState;
        previousState = state;
        if (isStopped || previous != CoreState.Gameplay) return;
        if (state is CoreState.Defeat or CoreState.Win or CoreState.PlayerExit) StopCore();
    }

    /// <summary>
    /// The win and defeat rules. They act only during Gameplay: once the battle is decided, a later death (the
    /// player home falling to the last blows after a win) changes nothing.
    /// </summary>
    public void CheckFinish(DeathEvent e, IUnit unit)
    {
        if (coreModel.State.Value != CoreState.Gameplay) return;
        if (unit is IPlayerHome)
        {
            // Setting the state runs OnState, and through it StopCore, before this assignment
            // returns.
            coreModel.State.Value = CoreState.Defeat;
            return;
        }
        if (unit is not IMainTarget) return;
        // With a late boss, the death of a main target that is not a boss only sends for the boss
        // line. The state stays Gameplay, so the win waits for a main target that is also an
        // IBossUnit to die.
        if (unit is not IBossUnit && coreModel.WaveConfig is { HasLateBoss: true })
        {
            GetSystem<EnemySpawnSystem>().SpawnBossLine();
            return;
        }
        // The bonus comes first because writing Win stops the battle on the spot.
        AddFinalVisualWave();
        coreModel.State.Value = CoreState.Win;
    }

    /// <summary>The bonus of a first victory on a level with visual waves: two more wave marks and a big "hard" drop.</summary>
    public void AddFinalVisualWave()
    {
        // A missing wave record or level model fails these patterns too, so neither needs its own
        // null check. The visible counter then rises by one but the record by two, and the drop is
        // twice a wave's reward: an Amount of 5 gives 10.
        if (coreModel.WaveConfig is not { HasVisualWaves: true } || coreModel.LevelModel is not { WinsCount.Value: 0 }) return;
        coreModel.CurrentWaveVisualCounter.Value += 1;
        coreModel.WaveRecord += 2;
        var amount = 2 * (CoreConfig.INSTANCE?.WaveReward?.Amount ?? 0);
        var position = GetEntity<IPlayerHome>()?.WorldPos ?? System.Numerics.Vector3.Zero;
        dropSystem?.DropHard("hard", amount, position, true);
    }

    public void StopCore()
    {
        if (isStopped) return;
        isStopped = true;
        var waveId = coreModel.WaveConfig?.Id ?? "";
        var logger = Injection.LOGGER;
        logger.Log("CoreFinish: " + waveId, LogGroup.ALL);
        Injection.TIME_CONTROLLER?.RestoreTimeScale();
        // Gathered into a list first, so a StopAIEvent handler that adds or removes units cannot
        // disturb the walk; the same list gives the logged count.
        var units = new List<IUnit>();
        foreach (var entity in GetEntities<IUnit>()) units.Add((IUnit)entity);
        var wins = coreModel.LevelModel?.WinsCount.Value ?? 0;
        var loses = coreModel.LevelModel?.Loses.Value ?? 0;
        logger.Log($"CoreFinish defeats count = {loses}", LogGroup.ALL);
        logger.Log($"CoreFinish units count = {units.Count}", LogGroup.ALL);
        logger.Log($"CoreFinish killed enemies = {coreModel.CoreStats.KilledEnemies}", LogGroup.ALL);
        logger.Log($"CoreFinish hired heroes= {coreModel.CoreStats.HiredHeroes}", LogGroup.ALL);
        foreach (var unit in units) SendEvent(new StopAIEvent(), unit);
        // Clearing this bag drops a wave countdown and a boss line still on its way, so no enemies
        // come out behind the result window.
        coreModel.EnemiesSpawnRoutine.Clear();
        coreModel.VisualWaveRoutine.Clear();
        // The last two values are whether the level has a win and how many results it holds: 2
        // wins and 3 defeats give true and 5.
        Injection.ANALYTIC?.EndLevel(waveId, coreModel.State.Value, 0, wins > 0, wins + loses);
        subs.Add(GameTime.After(coreModel.DelayBeforeFinishScreen, this, static s =>
        {
            // Read when the pause ends, not when it starts. Any state but Win, PlayerExit
            // included, shows the defeat window.
            if (s.coreModel.State.Value == CoreState.Win) s.ShowVictoryWindow();
            else s.ShowDefeatWindow();
        }));
    }

    /// <summary>3 by default; 2 when the battle gained "hard" or "stars".</summary>
    public int GainMultiplier
    {
        get
        {
            // The 2 and 3 are fallbacks for a missing config; otherwise the record's own values
            // apply. The answer follows the live balances, so it can change as currencies do.
            var config = CoreConfig.INSTANCE;
            return HasReward("stars") || HasReward("hard") ? config?.HardRewardMultiplier ?? 2 : config?.RewardMultiplier ?? 3;
        }
    }

    /// <summary>
    /// Compares with the balance at the battle's start: 10 then and 10 now is no gain, nor is a
    /// currency with no starting balance recorded.
    /// </summary>
    public bool HasReward(string currencyId) =>
        coreModel.InitialCurrency.TryGetValue(currencyId, out var initial) && currencies.GetCurrency(currencyId) > initial;

    public void ShowVictoryWindow()
    {
        var data = new FinishWindowViewData(GainMultiplier, currencies, coreModel, marketStory.HasNoAds);
        victoryWindow = Injection.WINDOW_MANAGER?.Show<VictoryWindow, VictoryWindowView, FinishWindowViewData>(data, 0, Parent, null, true);
        if (victoryWindow is null) return;
        // The click handlers belong to the window's own Subs, not the system's, so they are tied
        // to that window.
        victoryWindow.OnDoubleRewardClick.Subscribe(this, static (_, s) => s.ShowRewardedAdIfNeed()).AddTo(victoryWindow.Subs);
        victoryWindow.OnRewardClick.Subscribe(this, static (_, s) => s.CloseFinishWindowAndUnload()).AddTo(victoryWindow.Subs);
    }

    public void ShowDefeatWindow()
    {
        var data = new FinishWindowViewData(GainMultiplier, currencies, coreModel, marketStory.HasNoAds);
        defeatWindow = Injection.WINDOW_MANAGER?.Show<DefeatWindow, DefeatWindowView, FinishWindowViewData>(data, 0, Parent, null, true);
        if (defeatWindow is null) return;
        defeatWindow.OnDoubleRewardClick.Subscribe(this, static (_, s) => s.ShowRewardedAdIfNeed()).AddTo(defeatWindow.Subs);
        defeatWindow.OnRewardClick.Subscribe(this, static (_, s) => s.CloseFinishWindowAndUnload()).AddTo(defeatWindow.Subs);
    }

    private Engine.Scenes.SceneObject? Parent => coreModel.CoreBeh.Value?.UnsafeAreaCanvas;

    /// <summary>
    /// Everything but Win counts as a defeat placement, so this must be read before unloading
    /// replaces the result state.
    /// </summary>
    private AdPlacement Placement => coreModel.State.Value == CoreState.Win ? AdPlacement.LevelWin : AdPlacement.LevelDefeat;

    public void ShowRewardedAdIfNeed()
    {
        if (marketStory.HasNoAds)
        {
            MultiplyReward();
            return;
        }
        var placement = Placement;
        var ads = Injection.ADS;
        if (ads is null || !ads.GetAdReadyState(AdType.Rewarded).CurrentValue)
        {
            // Asks for an advert for a later try. The result window stays open, so the player can
            // click again or take the plain reward.
            ads?.LoadAd(AdType.Rewarded, null, null);
            Injection.ANALYTIC?.AdError(placement, "ad no ready");
            ShowAdError("");
            return;
        }
        Injection.ANALYTIC?.AdStart(placement);
        // Nothing is paid here; MultiplyReward is handed over as a callback and pays when it is
        // called.
        ads.ShowAd(AdType.Rewarded, MultiplyReward, null, ShowAdError);
    }

    /// <summary>
    /// Multiplies each currency's gain since the battle began, once per battle (a second reward callback or click
    /// pays nothing more). A loss is left as it is: multiplying it would take more away.
    /// </summary>
    public void MultiplyReward()
    {
        if (isRewardMultiplied)
        {
            Log.Warning("The battle's gains are already multiplied; a second reward is ignored");
            return;
        }
        // Set before anything is paid, so a call arriving during the payout is already refused.
        isRewardMultiplied = true;
        Injection.ANALYTIC?.AdRewarded(Placement);
        // Taken once before the loop, because each ChangeCurrency alters the balances
        // GainMultiplier looks at.
        var multiplier = GainMultiplier;
        foreach (var code in MultipliedCurrencies)
        {
            if (!coreModel.InitialCurrency.TryGetValue(code, out var initial)) continue;
            // The gain is already in the balance, so only the remaining share is added: from 100
            // to 130 with a multiplier of 3, the gain of 30 brings 60 more, making 190.
            var gain = currencies.GetCurrency(code) - initial;
            if (gain > 0) currencies.ChangeCurrency(code, gain * (multiplier - 1), false);
        }
        coreModel.WatchedAds += 1;
        CloseFinishWindowAndUnload();
    }

    public void ShowAdError(string errorText)
    {
        var data = new NoAdWindowViewData(errorText);
        noAdWindow = Injection.WINDOW_MANAGER?.Show<NoAdWindow, NoAdWindowView, NoAdWindowViewData>(data, 0, Parent, null, true);
        // Without a window the whole chain is skipped, the AddTo argument included.
        noAdWindow?.View.OnCloseButtonClick.Subscribe(this, static (_, s) => s.CloseNoAdWindow()).AddTo(noAdWindow.Subs);
    }

    public void CloseNoAdWindow()
    {
        // Callers close without checking whether the window is open, so having none is a normal
        // case.
        if (noAdWindow is null) return;
        Injection.WINDOW_MANAGER?.HideImmediatelly(noAdWindow);
        noAdWindow = null;
    }

    public void CloseFinishWindowAndUnload()
    {
        // StopCore schedules one result window per battle, so at most one branch has work. The
        // fields are emptied so that SelfDispose does not hide the same window again.
        if (victoryWindow is not null)
        {
            Injection.WINDOW_MANAGER?.Hide(victoryWindow);
            victoryWindow = null;
        }
        else if (defeatWindow is not null)
        {
            Injection.WINDOW_MANAGER?.Hide(defeatWindow);
            defeatWindow = null;
        }
        CloseNoAdWindow();
        StartUnloading();
    }

    public void StartUnloading()
    {
        // A repeated click or callback ends here once unloading has begun.
        if (coreModel.State.Value is CoreState.PreUnloading or CoreState.Unloading) return;
        RemoveCorpses();
        // Two separate writes, so subscribers hear PreUnloading before Unloading. OnState ignores
        // both, as neither is a result.
        coreModel.State.Value = CoreState.PreUnloading;
        coreModel.State.Value = CoreState.Unloading;
    }

    public void RemoveCorpses()
    {
        // Walks a copy, so RemoveCorpse may alter the model's list meanwhile. The final Clear also
        // drops entries that are not CorpseBeh views.
        var corpses = new List<object>(coreModel.Corpses);
        var deaths = GetSystem<HeroesDeathSystem>();
        foreach (var corpse in corpses)
            if (corpse is CorpseBeh view) deaths.RemoveCorpse(view);
        coreModel.Corpses.Clear();
    }

    /// <summary>The leave button of the settings window: the battle ends at once as a player exit.</summary>
    public void ForceDefeat()
    {
        if (coreModel.State.Value != CoreState.Gameplay)
        {
            Log.Warning($"The battle cannot be left in state {coreModel.State.Value}; only during Gameplay");
            return;
        }
        // Must precede the state change, which runs StopCore at once and reads this delay there.
        coreModel.DelayBeforeFinishScreen = 0;
        coreModel.State.Value = CoreState.PlayerExit;
    }

    /// <summary>A battle unloaded with its result still on screen takes its windows with it.</summary>
    protected override void SelfDispose()
    {
        var windows = Injection.WINDOW_MANAGER;
        if (victoryWindow is not null) windows?.HideImmediatelly(victoryWindow);
        if (defeatWindow is not null) windows?.HideImmediatelly(defeatWindow);
        victoryWindow = null;
        defeatWindow = null;
        CloseNoAdWindow();
    }

    /// <summary>Raises the battle's "soft" to the first-battle minimum when its lifetime total is below it.</summary>
    public void AddSoftOnFirstLevelIfPlayerTotallySucks()
    {
        // The lifetime total is compared, not the current balance: a minimum of 100 and a total of
        // 70 add 30, even if part of the 70 is spent. Without a config the minimum is 0.
        var minimum = CoreConfig.INSTANCE?.FirstBattleMinimumSoft ?? 0;
        var total = currencies.GetRxTotalCurrency("soft").Value;
        if (total < minimum) currencies.ChangeCurrency("soft", minimum - total, false);
    }
}

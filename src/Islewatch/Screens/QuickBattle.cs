using Islewatch.Battle;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Tweens;
using Islewatch.Framework.Startup;
using Islewatch.Meta.Progress;
using Islewatch.Ui.Loading;
using Islewatch.Ui.Tutorial;
using R3;

namespace Islewatch.Screens;

/// <summary>
/// Plays the battle record's levels straight from the main scene, for as long as the game has no lobby to start
/// battles from: a battle starts once the services are in place, and when it ends the next one starts after a
/// short pause, with the currencies it earned kept. A win moves on to the next level (after the last, back to the
/// first); a defeat or leaving plays the same level again. With no lobby to buy heroes in, every hero of the
/// battle record's pool is open for hiring, and every spell of the record is in the spell book.
/// </summary>
public sealed class QuickBattle : Component
{
    /// <summary>
    /// Seconds of real time after the end of a battle at which the next starts even if nobody took the result
    /// window; taking it unloads the battle and the next one starts at once.
    /// </summary>
    public float restartDelay = 20f;

    private readonly CurrenciesModel currencies = new();
    private readonly MetaProgressModel progress = new();
    private readonly MarketStory marketStory = new();
    private CoreContext? battle;
    private double endedAt = -1;
    private bool failed;
    private int levelIndex;
    private bool wonLast;
    private IDisposable? stateWatch;

    /// <summary>Called when a battle starts, with its context; the host hides what the battle covers.</summary>
    public Action<CoreContext>? onBattleStart;

    public CoreContext? Battle => battle;

    protected override void Update()
    {
        if (failed) return;
        if (battle is null)
        {
            TryStart();
            return;
        }
        var state = battle.GetEntity<ICoreModel>()?.ICoreModel.State.Value;
        if (state is null or CoreState.Loading or CoreState.ModelLoaded or CoreState.Gameplay) return;
        if (endedAt < 0) endedAt = Loop.UnscaledTime;
        // the result was taken (or the battle left): it unloads, as the meta game would unload it
        if (state is CoreState.Unloading or CoreState.PlayerExit || Loop.UnscaledTime - endedAt >= restartDelay) Stop();
    }

    private void TryStart()
    {
        if (Injection.CONFIGS is not { } configs || Injection.GAME_TABLE?.coreBeh is not { } root) return;
        // The loading screen goes first; the battle starts on the frame after it has gone.
        if (SceneManager.FindFirst<BaseLoaderView>() is not null) return;
        if (CoreConfig.INSTANCE is not { } core || core.Waves.Count == 0 || core.Waves[levelIndex % core.Waves.Count].CastedConfig is not { } wave)
        {
            Log.Error("QuickBattle: the battle record lists no level; no battle starts");
            failed = true;
            return;
        }
        // The screen's animations run on the default tween runner; the main scene may not have made one yet.
        if (TweenRunner.Default is null) TweenRunner.Install(Loop);
        root.SetActive(true);
        foreach (var hero in core.HeroesPool)
        {
            if (hero?.Id is { Length: > 0 } id) progress.UnlockedTabs.Add(id);
        }
        // nor a magic tower to build: the spell book opens with every spell of the battle record at its first level
        foreach (var tower in core.TowerConfigs) progress.UnlockedTabs.Add(tower);
        foreach (var spell in core.Spells)
        {
            if (spell?.Id is { Length: > 0 } id && !progress.UnlockedSpells.ContainsKey(id)) progress.UnlockedSpells[id] = new ReactiveProperty<int>(1);
        }
        var data = new CoreContextData(0, wave, 0, progress, currencies, new HardDropModel(), new LevelModel { Id = wave.Id },
            new QuestsModel(), new OffersModel(), marketStory, new TutorialController());
        try
        {
            battle = new CoreContext(data, configs);
            battle.Init();
            endedAt = -1;
            wonLast = false;
            // a win is remembered as it happens: the state moves on to unloading before the next frame may look
            stateWatch = battle.GetEntity<ICoreModel>()?.ICoreModel.State.Subscribe(s => wonLast |= s == CoreState.Win);
            Log.Info($"QuickBattle: level '{wave.Id}' started");
            onBattleStart?.Invoke(battle);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"QuickBattle: level '{wave.Id}' could not start");
            failed = true;
        }
    }

    private void Stop()
    {
        if (battle is null) return;
        var model = battle.GetEntity<ICoreModel>()?.ICoreModel;
        // What the battle earned stays for the next one, as the meta game would keep it.
        if (battle.GetEntity<ICurrenciesModel>() is { } earned)
            foreach (var code in (string[])["soft", "hard", "stars", "cards"]) currencies.SetCurrency(code, earned.GetVisibleCurrency(code));
        Log.Info($"QuickBattle: level ended as {model?.State.Value}");
        if (wonLast) levelIndex++;
        stateWatch?.Dispose();
        stateWatch = null;
        battle.Dispose();
        battle = null;
        if (Injection.GAME_TABLE?.coreBeh is { } root)
        {
            var hud = root.GetComponentInChildren<BattleHud>(includeInactive: true);
            hud?.SceneObject.Destroy();
        }
    }

    protected override void OnDestroy()
    {
        battle?.Dispose();
        battle = null;
    }
}

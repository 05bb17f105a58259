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
/// battles from: a battle starts once the services are in place, and once the player has taken its result (the
/// battle has reached Unloading) it is unloaded and the next one starts on the following frame, with the
/// currencies it earned kept. Nothing of the next battle starts while a result window is open. A win moves on to
/// the next level (after the last, back to the first); a defeat or leaving plays the same level again. With no
/// lobby to buy heroes in, every hero of the battle record's pool is open for hiring, and every spell of the record
/// is in the spell book.
/// </summary>
public sealed class QuickBattle : Component
{
    private readonly CurrenciesModel currencies = new();
    private readonly MetaProgressModel progress = new();
    private readonly MarketStory marketStory = new();
    private CoreContext? battle;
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
        // The result was taken: the battle unloads, as the meta game unloads it, outside its own state change.
        if (battle.GetEntity<ICoreModel>()?.ICoreModel.State.Value == CoreState.Unloading) Stop();
    }

    private void TryStart()
    {
        if (Injection.CONFIGS is not { } configs || Injection.GAME_TABLE?.coreBeh is null) return;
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
        var data = new CoreContextData(0, wave, 0, progress, currencies, new HardDropModel(), new LevelModel(wave.Id),
            new QuestsModel(), new OffersModel(), marketStory, new TutorialController());
        try
        {
            wonLast = false;
            battle = CoreLoader.Load(data, configs);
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
        CoreLoader.Unload(battle);
        battle = null;
    }

    protected override void OnDestroy()
    {
        stateWatch?.Dispose();
        if (battle is not null) CoreLoader.Unload(battle);
        battle = null;
    }
}

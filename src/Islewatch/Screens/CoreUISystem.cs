/*
 * Connects the battle's models to its on-screen controls. Connect finds the models and waits for
 * the ModelLoaded state, on which InitUI binds the counters and buttons and fills the spell and
 * hiring rows. Methods that fill or switch parts of the screen get it through Screen(), which
 * keeps it in hud and builds it when missing, while the spell book toggles and damage numbers only
 * use a hud that is already there. Each window shown from here holds its own pause key from just
 * before it opens until it is closed. SelfDispose closes both windows and unbinds the screen.
 */
using Islewatch.Battle;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Talents;
using Islewatch.Battle.Units;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Currencies;
using Islewatch.Framework.Events;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Meta.Progress;
using Islewatch.Ui.Settings;
using R3;

namespace Islewatch.Screens;

/// <summary>
/// Wires the battle screen to the battle: the top panel's counters and buttons, the wave counter, the spell book,
/// the hiring panel, the boss bar and fade, and the two windows that pause the battle while they are open (the
/// wave hint under pause key 1, the settings under key 2). It owns no rule of its own.
/// </summary>
public sealed class CoreUISystem(ContextManager context) : BaseSystem(context)
{
    /// <summary>
    /// Pause keys must differ from one another: IsPaused.Adders keeps one entry a key, so with a
    /// shared key closing one window would also drop the pause of another that is still open. The
    /// market's value is taken from its own system to keep the two equal.
    /// </summary>
    public const int MarketPauseKey = CoreMarketWindowSystem.PauseKey;
    public const int WaveHintPauseKey = 1;
    public const int SettingsPauseKey = 2;

    /// <summary>
    /// Null when the battle has no spells model of this type; the spell book is then hidden and
    /// cannot be opened.
    /// </summary>
    private SpellsModel? spellsModel;
    private CoreModel coreModel = null!;
    private IRxCurrencies currencies = null!;
    private IMetaProgress? progress;
    private CoreSettingsWindow? settingsWindow;
    private WaveHintWindow? waveHintWindow;
    /// <summary>
    /// The cached screen. It can be destroyed along with its scene while still referenced here, so
    /// code that needs a live one goes through Screen() or checks IsDestroyed.
    /// </summary>
    private BattleHud? hud;
    private readonly DamageNumberSpread numberSpread = new();

    public BattleHud? Hud => hud;

    public CoreSettingsWindow? SettingsWindow => settingsWindow;

    public WaveHintWindow? WaveHintWindow => waveHintWindow;

    public override void Connect()
    {
        // Spells and progress may be missing and are checked where they are used; the battle model
        // and the currencies are required, so Connect throws without them.
        spellsModel = GetEntity<ISpellsModel>() as SpellsModel;
        coreModel = GetEntity<ICoreModel>()?.ICoreModel ?? throw new InvalidOperationException("The battle has no model");
        currencies = GetEntity<ICurrenciesModel>() ?? throw new InvalidOperationException("The battle has no currencies");
        progress = GetEntity<IMetaProgress>();
        Subscribe<NewEntityEvent, IBossUnit>(SetBossHealth, 0);
        // After the damage rules have settled the hit, so the number is what the unit really took.
        Subscribe<DamageEvent, IUnit>(ShowDamageNumber, EventOrder.Screen);
        // InitUI adds click subscriptions each time it runs, so Take(1) matters: a second pass
        // through ModelLoaded would otherwise make one tap act twice.
        coreModel.State.Where(static s => s == CoreState.ModelLoaded).Take(1)
            .Subscribe(this, static (_, system) => system.InitUI())
            .AddTo(subs);
    }

    protected override void SelfInit()
    {
        // The screen may be left over from an earlier battle with its boss bar and fade still
        // showing, so they are hidden first and the fade is put back only for a level with an
        // instant boss.
        HideBossContent();
        if (coreModel.WaveConfig?.HasInstaBoss == true) ShowInstaBossContent();
    }

    /// <summary>
    /// Builds the battle's screen now, if it is not yet, rather than in the model-loaded state's handler, a part a
    /// step (see <see cref="BattleHud.GetOrBuildInSteps"/>); a battle with no scene root builds none.
    /// </summary>
    internal IEnumerable<int> BuildScreenInSteps()
    {
        // Run the steps to their end before the screen is filled: hud is set from the first step
        // on, and Screen() then returns it as it stands instead of building the rest.
        if (hud is { IsDestroyed: false } || ScreenRoot() is not { } root) yield break;
        foreach (var step in BattleHud.GetOrBuildInSteps(root))
        {
            hud = step;
            yield return 0;
        }
    }

    /// <summary>
    /// Prefers the scene object of the battle's own behaviour and falls back to the game table's;
    /// null when neither exists, and then no screen is built.
    /// </summary>
    private Engine.Scenes.SceneObject? ScreenRoot() => coreModel.CoreBeh.Value?.SceneObject ?? Injection.GAME_TABLE?.coreBeh;

    /// <summary>The screen of this battle, built under the battle scene root on first use.</summary>
    private BattleHud? Screen()
    {
        if (hud is { IsDestroyed: false }) return hud;
        if (ScreenRoot() is not { } root) return null;
        hud = BattleHud.GetOrBuild(root);
        return hud;
    }

    public void InitUI()
    {
        var screen = Screen();
        if (screen is null)
        {
            Log.Error("CoreUISystem: the battle has no scene root; its screen is not built");
            return;
        }
        // The level's battle music, faded in over what played before; a level without any keeps the music on.
        if (coreModel.WaveConfig?.BattleMusic is { Count: > 0 } music) Injection.AUDIO?.PlayRandomMusic(music, true, false);
        screen.fieldArt = coreModel.WaveConfig?.FieldArt;
        // The field is drawn between the top panel and the hiring panel, so neither covers a home.
        if (coreModel.CoreBeh.Value is { } core)
        {
            core.WorldCamera.Viewport = BattleHud.FieldViewport;
            // Flying coins and big drops land on the counters of this screen's top bar.
            core.topPanel = screen.topPanel;
        }
        var soft = RxCurrencyUIData.Of(currencies, "soft");
        var hard = RxCurrencyUIData.Of(currencies, "hard");
        screen.waveUI.SetRx(coreModel);
        screen.topPanel.soft.SetRx(soft);
        screen.topPanel.hard.SetRx(hard);
        screen.topPanel.Set(false);
        screen.waveUI.beh.OnClick.Subscribe(this, static (_, system) => system.ShowWaveHintWindow()).AddTo(subs);
        screen.topPanel.settingsButton.OnClick.Subscribe(this, static (_, system) => system.ShowSettingsWindow()).AddTo(subs);
        screen.topPanel.marketButton.OnClick.Subscribe(this, static (_, system) => system.Market.SwitchWindow()).AddTo(subs);
        screen.topPanel.hardPlusButton.OnClick.Subscribe(this, static (_, system) => system.Market.SwitchWindow()).AddTo(subs);
        // The market button follows the shop's readiness, greyed out until purchases are
        // initialised; with no purchase service its state is left alone.
        if (Injection.IAP is { } iap)
            iap.IsInitialized.Subscribe(screen.topPanel.marketButton, static (ready, button) => button.Interactable = ready).AddTo(subs);
        // The hero row and the spell row share one place in the panel, so just one is active at a
        // time; a battle starts with the heroes.
        screen.heroesSelector.SetActive(true);
        screen.spellsSelector.SceneObject.SetActive(false);
        SetSpellBook();
        ShowBuyHeroWindow();
        var book = screen.spellBookUI.beh;
        book.OnClick.Subscribe(this, static (_, system) => system.OpenSpellBook()).AddTo(subs);
        book.OnCancel.Subscribe(this, static (_, system) => system.CloseSpellBook()).AddTo(subs);
    }

    /// <summary>
    /// Can be called again to refresh the book: the row is cleared before it is refilled with the
    /// unlocked spells. No progress gives an empty row, and a book that is not enabled is only
    /// hidden, its slots left as they were.
    /// </summary>
    public void SetSpellBook()
    {
        var screen = Screen();
        if (screen is null) return;
        var enabled = spellsModel?.IsEnabled.Value == true;
        screen.spellBookUI.SceneObject.SetActive(enabled);
        if (!enabled || spellsModel is null) return;
        var spellIds = progress?.GetUnlockedSpells() ?? [];
        screen.spellBookUI.SetRx(spellsModel);
        var selector = screen.spellsSelector;
        selector.InitIfNeed();
        selector.Container.Clear();
        foreach (var id in spellIds)
        {
            var config = Injection.CONFIGS?.GetConfig<SpellConfig>(id);
            if (config is null)
            {
                Log.Error($"CoreUISystem: no SpellConfig record '{id}'; the spell has no slot in the book");
                continue;
            }
            var slot = selector.Container.AddItem(id);
            if (slot is null) continue;
            // An empty SpellBookIcon falls back to the spell's ordinary icon. The second argument
            // is the name from which the slot picks a colour and a letter when the icon has no
            // texture.
            slot.SetHero(Ui.Art.IconAtlas.Shared.Get(string.IsNullOrEmpty(config.SpellBookIcon) ? config.Icon : config.SpellBookIcon), config.Icon ?? id);
            if (config.Price is { } price) slot.SetPrice(new RxPriceTextModel(currencies, price));
            slot.holdTooltip?.Set(hud?.tooltip, config.NameKey, config.DescKey);
        }
        // Must come after the loop, since the scale depends on the number of slots: a row that
        // needs 1200 units in a width of 900 is scaled by 900 / 1200 = 0.75.
        selector.FitRow();
    }

    private CoreMarketWindowSystem Market => GetSystem<CoreMarketWindowSystem>();

    public void ShowBuyHeroWindow() => GetSystem<BuyHeroWindowSystem>().Show();

    private void OpenSpellBook()
    {
        if (spellsModel is null || hud is null) return;
        // With a Duration above zero the book stays shut until IsFreeCastReady is true; with a
        // Duration of zero readiness is not asked for.
        if (spellsModel.Duration > 0 && !spellsModel.IsFreeCastReady.Value) return;
        Injection.AUDIO?.PlayNamedSound(CoreConfig.INSTANCE?.BookSfx);
        hud.heroesSelector.SetActive(false);
        hud.spellsSelector.SceneObject.SetActive(true);
        hud.spellBookUI.beh.SetState(true);
    }

    private void CloseSpellBook()
    {
        if (hud is null) return;
        Injection.AUDIO?.PlayNamedSound(CoreConfig.INSTANCE?.BookSfx);
        hud.heroesSelector.SetActive(true);
        hud.spellsSelector.SceneObject.SetActive(false);
        hud.spellBookUI.beh.SetState(false);
    }

    public void ShowWaveHintWindow()
    {
        if (waveHintWindow is not null) return;
        Injection.ANALYTIC?.OpenWindow("wave hint");
        // The pause is set before the window is shown, so it has to be taken back below if no
        // window comes; otherwise the battle would stay paused with nothing to close.
        coreModel.IsPaused.Adders[WaveHintPauseKey] = true;
        var window = Injection.WINDOW_MANAGER?.Show<WaveHintWindow, WaveHintWindowView, WaveHintWindowViewData>(
            new WaveHintWindowViewData(), parent: Screen()?.windowsRoot);
        waveHintWindow = window;
        if (window is null)
        {
            Log.Error("CoreUISystem: the window manager has no wave hint window");
            coreModel.IsPaused.Adders.Remove(WaveHintPauseKey);
            return;
        }
        // Tied to the window's own subscriptions rather than the system's, because each opening
        // subscribes anew.
        window.View.OnCloseButtonClick.Subscribe(this, static (_, system) => system.CloseWaveHintWindow()).AddTo(window.Subs);
    }

    /// <summary>
    /// Does nothing when no hint is open, so SelfDispose can call it freely. Clearing the field is
    /// what lets ShowWaveHintWindow open the window again.
    /// </summary>
    public void CloseWaveHintWindow()
    {
        if (waveHintWindow is not null)
        {
            Injection.WINDOW_MANAGER?.Hide(waveHintWindow);
            coreModel.IsPaused.Adders.Remove(WaveHintPauseKey);
        }
        waveHintWindow = null;
    }

    public void ShowSettingsWindow()
    {
        if (settingsWindow is not null) return;
        Injection.ANALYTIC?.OpenWindow("settings core");
        var settings = Injection.SETTINGS;
        // Settings that are missing or not initialised yet still open the window, with empty data,
        // so the player can leave the battle from it.
        var data = settings is { IsInited: true } ? settings.CreateWindowData() : new SettingsWindowViewData(false, new Dictionary<string, (SettingsAudioVolumeConfig, float)>(), [], "");
        coreModel.IsPaused.Adders[SettingsPauseKey] = true;
        var window = Injection.WINDOW_MANAGER?.Show<CoreSettingsWindow, CoreSettingsWindowView, SettingsWindowViewData>(
            data, parent: Screen()?.windowsRoot);
        settingsWindow = window;
        if (window is null)
        {
            Log.Error("CoreUISystem: the window manager has no battle settings window");
            coreModel.IsPaused.Adders.Remove(SettingsPauseKey);
            return;
        }
        window.View.OnCloseButtonClick.Subscribe(this, static (_, system) => system.CloseSettingsWindow()).AddTo(window.Subs);
        window.View.OnExitClick.Subscribe(this, static (_, system) =>
        {
            // Closing first releases the settings pause key, so the forced defeat does not start
            // under this window's pause.
            system.CloseSettingsWindow();
            system.GetSystem<FinishSystem>().ForceDefeat();
        }).AddTo(window.Subs);
        settings?.SetWindow(window.View);
    }

    public void CloseSettingsWindow()
    {
        if (settingsWindow is not null)
        {
            Injection.WINDOW_MANAGER?.Hide(settingsWindow);
            coreModel.IsPaused.Adders.Remove(SettingsPauseKey);
        }
        settingsWindow = null;
    }

    public void HideBossContent()
    {
        var screen = Screen();
        if (screen is null) return;
        screen.bossFade.SetActive(false);
        // There are two fades, one on the screen and one on the battlefield, and they are switched
        // together here and in both methods that show them.
        coreModel.CoreBeh.Value?.BossFade.SetActive(false);
        screen.bossHealth.SceneObject.SetActive(false);
    }

    public void ShowInstaBossContent()
    {
        var screen = Screen();
        if (screen is null) return;
        screen.bossFade.SetActive(true);
        coreModel.CoreBeh.Value?.BossFade.SetActive(true);
        // The tween is stopped before the colour is set, or a running one would go on to overwrite
        // it. The fade then stands at its final colour at once, without an animation.
        screen.bossFadeTweenColor.Kill();
        screen.bossFadeTweenColor.Target!.Color = screen.bossFadeTweenColor.ToValue;
    }

    public void ShowAfterBossContent()
    {
        var screen = Screen();
        if (screen is null) return;
        var tween = screen.bossFadeTweenColor;
        tween.Kill();
        screen.bossFade.SetActive(true);
        coreModel.CoreBeh.Value?.BossFade.SetActive(true);
        // With no tween runner nothing would advance the animation, so the final colour is set
        // directly.
        if (Engine.Tweens.TweenRunner.Default is null)
        {
            tween.Target!.Color = tween.ToValue;
            return;
        }
        // Starts from the final colour at zero alpha, so only the opacity changes as the fade
        // comes in.
        tween.Target!.Color = tween.ToValue with { W = 0 };
        tween.Play();
    }

    private void SetBossHealth(NewEntityEvent e, IBossUnit boss)
    {
        var screen = Screen();
        if (screen is null) return;
        screen.bossHealth.SceneObject.SetActive(true);
        // The name is found only for a boss that is also an IUnit with a config; otherwise the bar
        // gets a null name key.
        screen.bossHealth.SetAndPlayAppear(boss, (boss as IUnit)?.UnitConfig?.NameKey);
    }

    private static readonly Engine.Rendering.Color HealColor = new(120, 240, 110);
    private static readonly Engine.Rendering.Color EnemyHitColor = new(255, 240, 200);
    private static readonly Engine.Rendering.Color HeroHitColor = new(255, 110, 90);

    /// <summary>A number rises from the unit: "+12" for a heal, "-30" for a hit, "-30!" larger for a critical one.</summary>
    private void ShowDamageNumber(DamageEvent e, IUnit unit)
    {
        var hit = e.Data;
        // A heal comes as a hit of negative damage (of the Heal type), and stays negative through the damage rules.
        var isHeal = hit.Damage < 0 && (hit.DamageType & DamageType.Heal) != 0;
        // Zero damage shows no number, nor does negative damage without the Heal flag. A unit
        // without a view has no position to launch from, and hud is used as it is, so a hit never
        // builds the screen.
        if ((hit.Damage <= 0 && !isHeal) || unit.UnitBeh is not { } view || hud is null || coreModel.CoreBeh.Value is not { } core) return;
        // Over the figure's head (it stands taller than its body's circle), fanned out when hits come thick.
        var camera = core.WorldCamera;
        // The lift is measured in screen units: the figure's part scales with the camera's zoom,
        // while the 18 stays a fixed gap. It is subtracted below because a smaller Y is higher on
        // the screen.
        var head = camera.WorldToScreenLength(view.Radius) * (2 * Battle.Views.UnitDrawing.FigureScale - 0.55f) + 18f;
        var screen = camera.WorldToScreen(view.Transform.Position) - new System.Numerics.Vector2(0, head);
        var position = Engine.UI.UiScreen.ScreenToWorldPoint(screen) + new System.Numerics.Vector3(numberSpread.Next(unit.Id, Framework.Timers.GameTime.Now), 0);
        var color = isHeal ? HealColor : unit.TeamId == 0 ? HeroHitColor : EnemyHitColor;
        // The sign is flipped for display: a hit of 30 is launched as -30 and a heal of -12 as 12.
        hud.flyingTexts.LaunchNumber(hit.IsCrit, color, position, -hit.Damage, 1f);
    }

    protected override void SelfDispose()
    {
        // Closing the windows also removes their pause keys from the battle model, which disposing
        // the screen alone would not do.
        CloseWaveHintWindow();
        CloseSettingsWindow();
        // The screen stays under the scene root for the next battle; it only lets go of this one.
        if (hud is { IsDestroyed: false }) hud.Unbind();
        hud = null;
    }
}

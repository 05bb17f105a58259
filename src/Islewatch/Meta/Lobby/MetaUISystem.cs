using Islewatch.Battle.Configs;
using Islewatch.Battle.Talents;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Badges;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Meta.Configs;
using Islewatch.Meta.Energy;
using Islewatch.Meta.Market;
using Islewatch.Meta.DailyReward;
using Islewatch.Meta.Offers;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Quests;
using Islewatch.Meta.Session;
using Islewatch.Meta.Tutorial;
using Islewatch.Meta.Wheel;
using Islewatch.Screens;
using Islewatch.Screens.Lobby;
using Islewatch.Screens.Quests;
using Islewatch.Ui.Sequences;
using Islewatch.Ui.Settings;
using Islewatch.Ui.Windows;
using R3;

namespace Islewatch.Meta.Lobby;

/// <summary>
/// The lobby's controller. Once the save is loaded a new player (little soft ever earned) goes straight into the
/// first level and everyone else sees the lobby; after every battle the lobby is built again. The lobby is the
/// frame of currencies and six tabs with one tab window open at a time (a small tab opens over the full-screen
/// one), and it opens on TALENTS. A touched map point starts its battle when it may be played and the energy
/// covers it; otherwise the no-energy window offers an advert for energy or the no-ads purchase. Views only
/// draw and report touches: every change of progress, currencies or saves is made here or by the meta rules.
/// </summary>
public sealed partial class MetaUISystem(ContextManager context) : BaseSystem(context)
{
    /// <summary>The entry of the lobby's click sounds that a tab switch plays.</summary>
    public const int TabClickSoundIndex = 3;

    /// <summary>The badge each tab shows, in the order they are bound.</summary>
    public static readonly IReadOnlyList<(MetaBottomWindows Tab, string Badge)> TabBadges =
    [
        (MetaBottomWindows.WHEEL, MetaBadgesSystem.WHEEL),
        (MetaBottomWindows.CRAFT, MetaBadgesSystem.CRAFT),
        (MetaBottomWindows.AD_BATTLE_PASS, MetaBadgesSystem.AD_PASS),
        (MetaBottomWindows.PLAY, MetaBadgesSystem.QUESTS),
        (MetaBottomWindows.TALENTS, MetaBadgesSystem.TALENTS_HEROES),
    ];

    private ICurrenciesModel currencies = null!;
    private MetaProgressModel progress = null!;
    private SessionEntity session = null!;
    private IEnergy? energy;
    private IHardDropModel hardDropModel = null!;
    private IQuestsEntity? quests;
    private WheelModel? wheelModel;
    private IBadges? badges;
    private IMarketStory marketStory = null!;
    private EnergySystem energySystem = null!;
    private MetaMarketWindowSystem? marketWindowSystem;

    private MetaWindow? metaWindow;
    private BaseWindow? fullscreenBottomWindow;
    private BaseWindow? smallBottomWindow;
    private SettingsWindow? settingsWindow;
    private NoEnergyWindow? noEnergyWindow;
    private NoAdWindow? noAdWindow;
    private QuestsWindow? questsWindow;

    /// <summary>Whether the lobby runs the player's flow once the save is loaded; off while a host drives battles itself.</summary>
    public bool PlaysLevels { get; set; } = true;

    public MetaWindow? MetaWindow => metaWindow;
    public BaseWindow? FullscreenBottomWindow => fullscreenBottomWindow;
    public BaseWindow? SmallBottomWindow => smallBottomWindow;
    public SettingsWindow? SettingsWindow => settingsWindow;
    public NoEnergyWindow? NoEnergyWindow => noEnergyWindow;
    public NoAdWindow? NoAdWindow => noAdWindow;
    public QuestsWindow? QuestsWindow => questsWindow;

    /// <summary>The lobby's frame and tab windows are on screen.</summary>
    public bool IsShown => metaWindow is not null;

    /// <summary>The tab selected in the bottom panel; none before the lobby was first shown.</summary>
    public MetaBottomWindows? SelectedTab => metaWindow?.View.BottomPanel.LastSelectedItem?.WindowType;

    private static IWindowManager? Windows => Injection.WINDOW_MANAGER;

    private static MetaBeh? MetaBeh => Injection.GAME_TABLE?.metaBeh;

    private TopPanel? TopPanel => metaWindow?.View.TopPanel;

    public override void Connect()
    {
        session = GetEntity<ISessionEntity>()!.ISessionEntity;
        currencies = GetEntity<ICurrenciesModel>()!;
        progress = GetEntity<IMetaProgress>()!.IMetaProgress;
        hardDropModel = GetEntity<IHardDropModel>()!;
        energy = GetEntity<IEnergy>();
        wheelModel = GetEntity<IWheelModel>()?.IWheelModel;
        quests = GetEntity<IQuestsEntity>();
        badges = GetEntity<IBadges>();
        energySystem = GetSystem<EnergySystem>();
        marketWindowSystem = GetSystem<MetaMarketWindowSystem>();
        marketStory = GetEntity<IMarketStory>() ?? progress;
        session.State.Where(static s => s == SessionState.Loaded).Take(1)
            .Subscribe(this, static (_, s) => s.ShowInitial()).AddTo(subs);
        // A batch replaced while the lobby is up (focus back after its hour, the developer reset) is shown at once.
        GetSystem<MetaQuestsSystem>().BatchReplaced.Subscribe(this, static (_, s) => s.ShowReplacedQuests()).AddTo(subs);
    }

    // The game going away (a restart) takes the lobby down without handing the screen to a battle.
    protected override void SelfDispose()
    {
        HideLobby();
        MetaBeh?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// A player who has earned no more soft than the first battle's threshold plays the first level at once;
    /// others see the lobby. A first level that cannot start (not available, no battle) shows the lobby instead,
    /// and so does closing the no-energy window it may open, so a new player is never left on an empty screen.
    /// </summary>
    public void ShowInitial()
    {
        if (!PlaysLevels) return;
        var earned = currencies.GetRxTotalCurrency("soft").Value;
        if (earned > (CoreConfig.INSTANCE?.FirstBattleMinimumSoft ?? 0))
        {
            Show();
            return;
        }
        var first = FirstPoint();
        if (first is null || !progress.IsLevelAvailable(first))
        {
            Log.Warning($"Lobby: the first level ('{first ?? "none"}') cannot be played; the lobby shows instead");
            Show();
            return;
        }
        if (!energySystem.HasEnoughEnergyForLevel())
        {
            ShowNoEnergyWindow(first);
            showLobbyAfterNoEnergy = noEnergyWindow is not null;
            if (noEnergyWindow is null) Show();
            return;
        }
        StartCore(first);
        if (!IsBattleRunning) Show();
    }

    /// <summary>
    /// Builds the lobby: the entry events and unlocks, the frame with its tabs, then the entry sequence on TALENTS.
    /// A host that drives the battles itself has no lobby.
    /// </summary>
    public void Show()
    {
        if (!PlaysLevels) return;
        showLobbyAfterNoEnergy = false;
        SendEvent(new BeforeLobbyEnterEvent(), session);
        session.IslandsMapWindowCounterPerLobby = 0;
        RunBeforeLobbyEnterSequence();
        ShowMetaUI();
        SendEvent(new LobbyEnterEvent(), session);
        RunLobbyEnterSequence();
    }

    /// <summary>Quests and the wheel open at lobby entry once the player's level reaches theirs.</summary>
    public void RunBeforeLobbyEnterSequence()
    {
        var level = progress.CurrentLevel.Value;
        var questsModel = quests?.QuestsModel;
        if (questsModel is { IsUnlocked: false } && level >= (QuestsConfig.INSTANCE?.UnlockQuestsOnLevel ?? int.MaxValue))
            GetSystem<MetaQuestsSystem>().UnlockQuests();
        if (wheelModel is { NextResetTime.Value: null } && level >= (WheelConfig.INSTANCE?.UnlockAtLevel ?? int.MaxValue))
            GetSystem<WheelSystem>().UnlockWheel();
    }

    public void ShowMetaUI()
    {
        if (CoreConfig.INSTANCE?.MenuMusic is { Count: > 0 } music) Injection.AUDIO?.PlayRandomMusic(music, true, false);
        Injection.ANALYTIC?.OpenWindow("lobby");
        MetaBeh?.SceneObject.SetActive(true);
        Injection.GAME_TABLE?.coreBeh?.SetActive(false);
        if (Windows is not { } windows || MetaBeh is not { } meta || energy is null)
        {
            // a headless meta game (a test rig, a tool) has no screen to build it on
            Log.Warning("Lobby: the window manager, the lobby's scene root or the energy is missing; the lobby is not built");
            return;
        }
        metaWindow = windows.ShowImmediatelly<MetaWindow, MetaWindowView, MetaWindowData>(
            new MetaWindowData(currencies, progress, energy), LobbyWindowTemplates.MetaWindowOrder, meta.SafeAreaCanvas);
        if (metaWindow is null)
        {
            Log.Error("Lobby: the window manager has no lobby window");
            return;
        }
        var view = metaWindow.View;
        var panel = view.BottomPanel;
        panel.InitIfNeed();
        panel.OnClick.Subscribe(this, static (click, s) => s.SwitchPanel(click.Key)).AddTo(metaWindow.Subs);
        SetBottomPanelBadges();
        SetBottomButtonsLockStates();

        var top = view.TopPanel;
        top.Set(false);
        BindBadge(top.MarketBadge, MetaBadgesSystem.FREE_MARKET_ITEM);
        if (Injection.IAP is { } iap)
            iap.IsInitialized.Subscribe(top.MarketButton, static (ready, button) => button.Interactable = ready).AddTo(metaWindow.Subs);
        top.MarketButton.OnClick.Subscribe(this, static (_, s) => s.marketWindowSystem?.SwitchWindow()).AddTo(metaWindow.Subs);
        top.HardPlusButton.OnClick.Subscribe(this, static (_, s) => s.marketWindowSystem?.SwitchWindow()).AddTo(metaWindow.Subs);
        top.SettingsButton.OnClick.Subscribe(this, static (_, s) => s.ShowSettingsWindow()).AddTo(metaWindow.Subs);
        // A purchase made in the market over an open tab shows on that tab at once, not at its next opening.
        marketStory.NonConsumables.ObserveAdd().Subscribe(this, static (_, s) => s.ShowPurchases()).AddTo(metaWindow.Subs);
    }

    /// <summary>The lobby opens on TALENTS, then the entry popups and the meta tutorial run in turn.</summary>
    public void RunLobbyEnterSequence()
    {
        var elements = LobbyEnterElements();
        // A lobby left on TALENTS keeps that tab selected without its page; it opens it again.
        if (SelectedTab == MetaBottomWindows.TALENTS && fullscreenBottomWindow is null) metaWindow?.View.BottomPanel.FullDeselect();
        SwitchPanel(MetaBottomWindows.TALENTS);
        new Sequence(elements).Start();
    }

    /// <summary>The lobby-enter steps in their order: the daily reward, the new offer, then the meta tutorial.</summary>
    public List<ISequenceElement> LobbyEnterElements()
    {
        var elements = new List<ISequenceElement>(3);
        if (GetEntity<IDailyRewardModel>()?.IDailyRewardModel is { } daily)
            elements.Add(new DailyRewardSequenceElement(daily, GetSystem<DailyRewardSystem>(), currencies) { WindowRoot = MetaBeh?.UnsafeAreaCanvas });
        if (GetEntity<IOffersModel>() is { } offers && GetSystem<OffersSystem>() is { } offersSystem)
            elements.Add(new OfferSequenceElement(offers, offersSystem) { WindowRoot = MetaBeh?.UnsafeAreaCanvas });
        elements.Add(GetSystem<MetaTutorialSystem>());
        return elements;
    }

    public void SetBottomPanelBadges()
    {
        if (metaWindow is null) return;
        var container = metaWindow.View.BottomPanel.Container;
        foreach (var (tab, badge) in TabBadges)
            if (container.Items.HasKey(tab)) BindBadge(container.GetItem(tab).Badge, badge);
        BindBadge(metaWindow.View.BottomPanel.HomeTalentsBadge, MetaBadgesSystem.TALENTS_HOME);
    }

    /// <summary>Every tab's lock from its rule; CRAFT follows the home skill that opens it for as long as the lobby shows.</summary>
    public void SetBottomButtonsLockStates()
    {
        if (metaWindow is null) return;
        var container = metaWindow.View.BottomPanel.Container;
        foreach (var (tab, button) in container.Items) button.SetLockState(IsBottomWindowUnlocked(tab));
        if (CraftSkillTier() is not { } tier) return;
        tier.Subscribe(this, static (_, s) =>
        {
            var tabs = s.metaWindow?.View.BottomPanel.Container;
            if (tabs is not null && tabs.Items.HasKey(MetaBottomWindows.CRAFT))
                tabs.GetItem(MetaBottomWindows.CRAFT).SetLockState(s.IsBottomWindowUnlocked(MetaBottomWindows.CRAFT));
            s.GetSystem<MetaBadgesSystem>().UpdateCardsBadge();
        }).AddTo(metaWindow.Subs);
    }

    /// <summary>
    /// CRAFT opens with the third home skill, WHEEL once the wheel is unlocked, QUESTS once the quests are (before
    /// that it would have nothing to show); the other tabs are always open.
    /// </summary>
    public bool IsBottomWindowUnlocked(MetaBottomWindows windowType) => windowType switch
    {
        MetaBottomWindows.CRAFT => CraftSkillTier() is { Value: > 0 },
        MetaBottomWindows.WHEEL => wheelModel?.NextResetTime.Value is not null,
        MetaBottomWindows.QUESTS => quests?.QuestsModel is { IsUnlocked: true },
        _ => true,
    };

    public static bool IsWindowFullscreen(MetaBottomWindows windowType) =>
        windowType is MetaBottomWindows.PLAY or MetaBottomWindows.TALENTS or MetaBottomWindows.AD_BATTLE_PASS or MetaBottomWindows.CRAFT;

    /// <summary>
    /// Opens a tab: a locked or already selected tab does nothing. The market closes first; a small tab window
    /// always closes, a full-screen one only for another full-screen tab, so a small tab opens over the map or a
    /// page. Switching from another tab clicks; the first selection of a lobby is silent. QUESTS has no page of
    /// its own: it opens the quests window over the page, whose tab stays selected, so the tab never lights up
    /// over a page that is not its own.
    /// </summary>
    public void SwitchPanel(MetaBottomWindows windowType)
    {
        if (metaWindow is null || !IsBottomWindowUnlocked(windowType)) return;
        var panel = metaWindow.View.BottomPanel;
        var selected = panel.LastSelectedItem;
        if (windowType == MetaBottomWindows.QUESTS)
        {
            marketWindowSystem?.CloseWindow();
            if (questsWindow is null) PlayTabSound();
            ShowQuestsWindow();
            return;
        }
        if (selected is not null && selected.WindowType == windowType) return;
        marketWindowSystem?.CloseWindow();
        if (smallBottomWindow is not null)
        {
            Windows?.HideImmediatelly(smallBottomWindow);
            smallBottomWindow = null;
        }
        var isFullscreen = IsWindowFullscreen(windowType);
        if (isFullscreen && fullscreenBottomWindow is not null)
        {
            Windows?.HideImmediatelly(fullscreenBottomWindow);
            fullscreenBottomWindow = null;
        }
        if (panel.Container.Items.HasKey(windowType)) panel.SelectItem(windowType);
        var window = GetWindow(windowType);
        if (isFullscreen) fullscreenBottomWindow = window;
        else smallBottomWindow = window;
        if (selected is not null) PlayTabSound();
        if (windowType == MetaBottomWindows.PLAY) TriggerMapOpen();
    }

    public BaseWindow? GetWindow(MetaBottomWindows windowType)
    {
        if (Windows is not { } windows || MetaBeh is not { } meta) return null;
        var root = meta.SafeAreaCanvas;
        return windowType switch
        {
            MetaBottomWindows.PLAY => ShowIslandsWindow(windows, root),
            MetaBottomWindows.TALENTS => ShowTalentsWindow(windows, root),
            MetaBottomWindows.AD_BATTLE_PASS => ShowAdPassWindow(windows, root),
            MetaBottomWindows.WHEEL => ShowWheelWindow(windows, root),
            MetaBottomWindows.CRAFT => ShowCraftWindow(windows, root),
            _ => null,
        };
    }

    /// <summary>Takes the whole lobby off the screen for a battle: tab windows, frame and popups, then the battle's scene root shows.</summary>
    public void Close()
    {
        HideLobby();
        MetaBeh?.SceneObject.SetActive(false);
        Injection.GAME_TABLE?.coreBeh?.SetActive(true);
    }

    private void HideLobby()
    {
        var windows = Windows;
        if (smallBottomWindow is not null) windows?.HideImmediatelly(smallBottomWindow);
        if (fullscreenBottomWindow is not null) windows?.HideImmediatelly(fullscreenBottomWindow);
        if (metaWindow is not null) windows?.HideImmediatelly(metaWindow);
        smallBottomWindow = null;
        fullscreenBottomWindow = null;
        metaWindow = null;
        showLobbyAfterNoEnergy = false;
        CloseNoEnergyWindow();
        CloseNoAdWindow();
        CloseQuestsWindow();
        CloseSettingsWindow();
    }

    private void PlayTabSound()
    {
        // A list of click sounds too short to hold the tab's sound leaves the switch silent rather than failing.
        if (CoreConfig.INSTANCE?.UIClickSfxs is { } sounds && sounds.Count > TabClickSoundIndex)
            Injection.AUDIO?.PlayNamedSound(sounds[TabClickSoundIndex]);
    }

    private void TriggerMapOpen() => GetSystem<MetaTutorialSystem>().TriggerMapOpen();

    private void BindBadge(RxBadgeUI? widget, string key)
    {
        if (widget is null) return;
        BadgeData? data = null;
        badges?.Model?.Badges.TryGetValue(key, out data);
        widget.SetRx(data);
        // a badge the tree does not hold shows no dot rather than the last one drawn
        if (data is null) widget.Beh?.UpdateBadge(0, 0);
    }

    /// <summary>The level of the third home skill, which opens the craft tab; none when the home has no such skill.</summary>
    private ReactiveProperty<int>? CraftSkillTier()
    {
        var skills = CoreConfig.INSTANCE?.HomeConfig?.Skills;
        if (skills is null || skills.Count <= 2 || skills[2]?.CastedConfig is not ITalentableSkill skill) return null;
        progress.IsSkillUnlocked(skill, out var tier);
        return tier;
    }

    private static string? FirstPoint() =>
        IslandsMapConfig.INSTANCE?.Islands is { Count: > 0 } islands && islands[0].CastedConfig is { Points.Count: > 0 } island
            ? island.Points[0].Id
            : null;
}

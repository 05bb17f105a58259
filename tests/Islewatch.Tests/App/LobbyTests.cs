/*
 * Plays the whole game without a screen and checks the lobby's state after each pointer action. A
 * test starts a player either through Boot, which stores a given progress and purse first, or by
 * building a HeadlessPlayer itself when the start-up is the thing under test. Both ways set the
 * player and lobby fields and put the object to dispose in owned. The test then usually waits for
 * the lobby, taps, and reads windows through Ui, sounds through audio and window names through the
 * analytics service. Ui, Session, Currencies and Quests look into the running game on each read,
 * so they need a game that has built its meta part.
 */
using System.Numerics;
using Islewatch.Battle;
using Islewatch.Battle.Core;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Engine.Hosting;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Storage;
using Islewatch.Meta.Lobby;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Session;
using Islewatch.Screens.AdPass;
using Islewatch.Screens.Craft;
using Islewatch.Screens.Lobby;
using Islewatch.Screens.Map;
using Islewatch.Screens.Talents;
using Islewatch.Screens.Wheel;
using Islewatch.Services;
using Islewatch.Services.Analytics;
using Islewatch.Tests.Audio;

namespace Islewatch.Tests.App;

/// <summary>
/// The lobby of the window build, headless, played by pointer as a player does: where a start-up and every battle
/// lead, the six tabs and what each opens over what, the islands map, the no-energy window with its advert, and
/// the energy counter.
/// </summary>
public sealed class LobbyTests : IDisposable
{
    /// <summary>
    /// Not readonly because Boot swaps in the backend of the player it creates. A test that builds
    /// its own player has to install this one into the engine for TabSounds to hear anything.
    /// </summary>
    private FakeAudioBackend audio = new();
    private readonly List<IDisposable> owned = [];
    private HeadlessPlayer player = null!;
    private LobbyDriver lobby = null!;

    public void Dispose()
    {
        // Last added goes first, since a later entry may still be using an earlier one.
        for (var i = owned.Count - 1; i >= 0; i--) owned[i].Dispose();
    }

    /// <summary>
    /// The progress is a run of JSON members without the outer braces, so more members are joined
    /// on with a comma. The default of 100 soft lies above the 75 at which a start-up still goes to
    /// the first battle. It returns before the lobby is on screen: callers wait for it, or hook in
    /// before it comes.
    /// </summary>
    private void Boot(string progress = "\"Level\":0", long soft = 100, long energy = 10, string? dataFolder = null, Action? more = null)
    {
        var returning = new LobbyPlayer(progress, soft, energy, dataFolder, more);
        owned.Add(returning);
        player = returning.Player;
        lobby = returning.Lobby;
        audio = returning.Audio;
    }

    /// <summary>
    /// Asks the driver on each read, so after a restart it gives the new lobby. A test that needs
    /// the old one must keep its own reference.
    /// </summary>
    private MetaUISystem Ui => lobby.Lobby;

    private SessionEntity Session => player.Boot.Meta!.GetEntity<ISessionEntity>()!.ISessionEntity;

    private ICurrenciesModel Currencies => player.Boot.Meta!.GetEntity<ICurrenciesModel>()!;

    /// <summary>
    /// Picks the voices by the clip's file name without its extension. The list keeps growing
    /// through a test, so a later check compares with a count taken before.
    /// </summary>
    private List<string> TabSounds() => audio.Voices.Where(v => Path.GetFileNameWithoutExtension(v.Clip.Name) == "tab").Select(v => v.Clip.Name).ToList();

    /// <summary>
    /// Names stay in the order of opening, and a window opened twice would be listed twice, so
    /// comparing the whole list also proves that nothing was reopened.
    /// </summary>
    private static IReadOnlyList<string> OpenedWindows() => ((ServiceEventsAnalytics)Injection.ANALYTIC!).StoredOpenWindows;

    private static string Levels(params (string Id, int Wins)[] levels) => LobbyPlayer.Levels(levels);

    /// <summary>
    /// Wins by striking the living main targets with far more damage than they can take, then takes
    /// the reward, which is the click that leads out of the battle. It makes at most 60 rounds of
    /// half a second, so a battle that doesn't end costs 30 seconds of game time and then fails on
    /// the state check.
    /// </summary>
    private void Win(CoreContext battle)
    {
        var model = battle.GetEntity<ICoreModel>()!.ICoreModel;
        for (var tries = 0; tries < 60 && model.State.Value == CoreState.Gameplay; tries++)
        {
            // Targets are looked up afresh each round, so ones that appear later are struck too.
            // The copy made by ToList keeps the loop steady if a death changes the battle's
            // entities.
            foreach (var target in battle.GetEntities<IMainTarget>().ToList())
                if (target is IUnit { IsDead.Value: false }) battle.GetSystem<DamageSystem>().Deal((IEntity)target, 100_000_000, DamageType.Physics, false, false, null);
            player.Seconds(0.5);
        }
        // Checked before the window is touched, so a lost or endless battle fails here with its
        // state and not on a missing victory window.
        Assert.Equal(CoreState.Win, model.State.Value);
        player.Seconds(2);
        player.Click(battle.GetSystem<FinishSystem>().VictoryWindow!.View.rewardBtn.SceneObject);
    }

    /// <summary>
    /// Checks the scene as well as the lobby's own state: a selected tab doesn't prove that its
    /// page is visible, or that the battle's root has been switched off.
    /// </summary>
    private void AssertOnTalents()
    {
        Assert.True(Ui.IsShown);
        Assert.Equal(MetaBottomWindows.TALENTS, Ui.SelectedTab);
        Assert.IsType<TalentsWindow>(Ui.FullscreenBottomWindow);
        Assert.True(Ui.FullscreenBottomWindow!.SceneObject.ActiveInHierarchy);
        Assert.True(Injection.GAME_TABLE!.metaBeh!.SceneObject.ActiveSelf);
        Assert.False(Injection.GAME_TABLE.coreBeh!.ActiveSelf);
    }

    /// <summary>
    /// Starts with nothing stored, which is what sends the start-up into the first battle, and then
    /// follows two wins in a row through the same lobby.
    /// </summary>
    [Fact]
    public void A_new_player_plays_the_first_level_and_its_win_leads_to_the_lobby_on_talents_whose_map_opens_the_next_points()
    {
        // Only the audio service is exchanged; input and renderer are handed back as they were.
        player = new HeadlessPlayer(() => EngineServices.Install(EngineServices.Input, audio, EngineServices.Renderer));
        owned.Add(player);
        lobby = new LobbyDriver(player.Boot, player.Click, player.Frame);
        var (battle, model, _) = player.WaitForBattle();
        Assert.Equal("island1_level1", model.WaveConfig!.Id);
        Assert.False(Ui.IsShown);

        Win(battle);
        lobby.WaitForLobby();
        AssertOnTalents();
        // the first selection of a lobby is silent
        Assert.Empty(TabSounds());

        var map = lobby.OpenMap();
        Assert.Single(TabSounds());
        // Only these three names are compared, so whatever else was recorded on the way doesn't
        // matter, while a second opening of one of the three would still fail.
        Assert.Equal(["lobby", "talents", "islands"], OpenedWindows().Where(w => w is "lobby" or "talents" or "islands"));
        string Look(string id)
        {
            // The order of the questions matters: a point counts as won first, then as open, then
            // as locked, so a won point reads "won" even if its open mark is active as well.
            var point = lobby.Point(map, id);
            return point.completed!.ActiveSelf ? "won" : point.unlocked!.ActiveSelf ? "open" : point.locked!.ActiveSelf ? "locked" : "none";
        }
        Assert.Equal(["won", "open", "open", "locked"], new[] { "island1_level1", "island1_level2", "island1_level3", "island1_level4" }.Select(Look));
        // the map's top bar counts energy, not soft
        Assert.True(lobby.Frame.TopPanel.energy!.SceneObject.ActiveSelf);
        Assert.False(lobby.Frame.TopPanel.soft.SceneObject.ActiveSelf);

        lobby.Play("island1_level2");
        player.Frame();
        Assert.Equal("island1_level2", player.Boot.Battle!.GetEntity<ICoreModel>()!.ICoreModel.WaveConfig!.Id);
        Assert.False(Ui.IsShown);
        Assert.False(Injection.GAME_TABLE!.metaBeh!.SceneObject.ActiveSelf);

        // the second win opens the quests: their tab shows it at that lobby entry, not one entry later
        Win(player.Boot.Battle!);
        lobby.WaitForLobby();
        Assert.True(Quests.IsUnlocked);
        var questsTab = lobby.Tab(MetaBottomWindows.QUESTS);
        Assert.False(questsTab.lockedIcon!.SceneObject.ActiveSelf);
        lobby.TapTab(MetaBottomWindows.QUESTS);
        Assert.NotNull(Ui.QuestsWindow);
        Assert.Empty(player.Log.Errors);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: 75 earned still starts the battle and 76 shows
    /// the lobby, so the comparison is strict.
    /// </summary>
    [Theory]
    [InlineData(75, false)]
    [InlineData(76, true)]
    public void At_start_up_soft_earned_above_the_first_battles_threshold_shows_the_lobby_whatever_is_left_of_it(long earned, bool lobbyShown)
    {
        player = new HeadlessPlayer(() =>
        {
            // The record is written out as JSON because the total earned and the amount left must
            // differ here. Doubled braces in the interpolated string come out as single ones.
            var version = Islewatch.Framework.Storage.SaveLoad.ApplicationVersion.Current;
            // all of it spent: only the total earned counts
            PrefsStore.Current.SetString("SuperHardSave_",
                $"{{\"Version\":\"{version}\",\"TypeFullName\":\"Islewatch.Meta.Saves.SuperHardSaveData\",\"Currencies\":[{{\"Code\":\"soft\",\"Total\":{earned},\"Current\":0}},{{\"Code\":\"energy\",\"Total\":10,\"Current\":10}}]}}");
            DesktopBoot.StoreProgress("\"Level\":0");
        });
        owned.Add(player);
        lobby = new LobbyDriver(player.Boot, player.Click, player.Frame);
        // A fixed stretch of time and not a wait for the lobby, because in the 75 case the lobby
        // never comes.
        player.Seconds(3.5);
        Assert.Equal(lobbyShown, Ui.IsShown);
        // Exactly one of the two may be there: a lobby with a battle behind it fails, and so does
        // a start-up that leads nowhere.
        Assert.Equal(!lobbyShown, player.Boot.Battle is not null);
        if (lobbyShown) AssertOnTalents();
    }

    [Fact]
    public void A_new_player_without_energy_gets_the_no_energy_window_alone_and_closing_it_shows_the_lobby()
    {
        player = new HeadlessPlayer(() =>
        {
            DesktopBoot.StoreCurrencies(("energy", 0));
            // Stamped with the present moment, so no time away is turned into energy and the
            // player really starts with none.
            DesktopBoot.StoreProgress($"\"LastEnergyRestoreUTC\":{DateTime.UtcNow.Ticks}");
        });
        owned.Add(player);
        lobby = new LobbyDriver(player.Boot, player.Click, player.Frame);
        // Waiting for the lobby would not do: it stays hidden until the window is closed.
        player.Seconds(3.5);
        var window = Ui.NoEnergyWindow ?? throw new Xunit.Sdk.XunitException("no no-energy window");
        Assert.False(Ui.IsShown);
        Assert.Null(player.Boot.Battle);

        player.Click(window.View.closeButtons[0]!.SceneObject);
        player.Frame();
        Assert.Null(Ui.NoEnergyWindow);
        AssertOnTalents();
        Assert.Null(player.Boot.Battle);
    }

    /// <summary>
    /// Records the state inside the event handlers, at the moment each event is sent, so the
    /// strings show what had already happened by then and not only the order of the events.
    /// </summary>
    [Fact]
    public void Every_lobby_entry_sends_its_events_around_the_unlocks_and_the_frame_and_then_opens_on_talents_with_a_click()
    {
        // level 2 opens the quests at the next lobby entry
        Boot("\"Level\":2," + Levels(("island1_level1", 1), ("island1_level2", 1)));
        var seen = new List<string>();
        while (player.Boot.Meta is null) player.Frame();
        // The handlers must be in place as soon as the meta part exists. Subscribing after
        // WaitForLobby would miss both events of the first entry.
        var bus = player.Boot.Meta.EventBus;
        bus.Subscribe<BeforeLobbyEnterEvent, ISessionEntity>((_, s) =>
            seen.Add($"before: counter {s.ISessionEntity.IslandsMapWindowCounterPerLobby}, shown {Ui.IsShown}, quests {Quests.IsUnlocked}"), 0);
        bus.Subscribe<LobbyEnterEvent, ISessionEntity>((_, s) =>
            seen.Add($"enter: counter {s.ISessionEntity.IslandsMapWindowCounterPerLobby}, shown {Ui.IsShown}, quests {Quests.IsUnlocked}, tab {Ui.SelectedTab?.ToString() ?? "none"}"), 0);
        lobby.WaitForLobby();
        AssertOnTalents();
        // The quests unlock and the frame appears between the two events, and the tab is chosen
        // only after the second: "none" there, TALENTS by the time the lobby is up.
        Assert.Equal(["before: counter 0, shown False, quests False", "enter: counter 0, shown True, quests True, tab none"], seen);

        // after a battle from the map, the lobby opens on TALENTS again, this time with the tab's click
        seen.Clear();
        lobby.Play("island1_level3");
        // Seven is just a mark that can be recognised. The first event still sees 7 and the second
        // sees 0, which places the counter's reset between them.
        Session.IslandsMapWindowCounterPerLobby = 7;
        // Counted after Play, so sounds made on the way to the battle are already in the number
        // and only the return's own click is left to find.
        var sounds = TabSounds().Count;
        Win(player.WaitForBattle().Context);
        lobby.WaitForLobby();
        AssertOnTalents();
        // The map's tab is still selected when the lobby is entered. Moving from it to TALENTS is
        // a real switch, hence the one extra click sound below.
        Assert.Equal(["before: counter 7, shown False, quests True", "enter: counter 0, shown True, quests True, tab PLAY"], seen);
        Assert.Equal(sounds + 1, TabSounds().Count);
        Assert.Empty(player.Log.Errors);
    }

    private QuestsModel Quests => player.Boot.Meta!.GetEntity<IQuestsEntity>()!.QuestsModel!;

    /// <summary>
    /// Walks through the tabs in one go and keeps references to earlier windows, so it can tell a
    /// page that stayed open from one that was closed and built again.
    /// </summary>
    [Fact]
    public void Tabs_open_their_windows_one_full_screen_at_a_time_with_the_wheel_over_it_and_do_nothing_when_selected_or_locked()
    {
        // level 4 opens the wheel at lobby entry; the home's third skill, the workshop, is bought, which opens the craft tab
        Boot("\"Level\":4,\"Skills\":{\"home_workshop\":1}," + Levels(("island1_level1", 1)));
        lobby.WaitForLobby();
        var talents = Ui.FullscreenBottomWindow!;
        var tab = lobby.Tab(MetaBottomWindows.TALENTS);
        Assert.Equal(Islewatch.Engine.Rendering.Color.White, tab.icon!.Color);
        // The selected tab's icon is enlarged and white, and it goes back to plain size and
        // another colour once a different tab is chosen.
        Assert.Equal(new Vector3(1.2f), tab.icon.Transform.LocalScale);
        Assert.Equal(new Vector3(1f), lobby.Tab(MetaBottomWindows.PLAY).icon!.Transform.LocalScale);

        lobby.TapTab(MetaBottomWindows.TALENTS);
        // The same instance and no sound: a tap on the selected tab must not rebuild its page.
        Assert.Same(talents, Ui.FullscreenBottomWindow);
        Assert.Empty(TabSounds());

        lobby.TapTab(MetaBottomWindows.PLAY);
        var map = Assert.IsType<IslandMapWindow>(Ui.FullscreenBottomWindow);
        Assert.True(talents.IsClosed);
        Assert.Equal(new Vector3(1f), tab.icon.Transform.LocalScale);
        Assert.NotEqual(Islewatch.Engine.Rendering.Color.White, tab.icon.Color);

        lobby.TapTab(MetaBottomWindows.WHEEL);
        var wheel = Assert.IsType<WheelWindow>(Ui.SmallBottomWindow);
        Assert.Same(map, Ui.FullscreenBottomWindow);
        Assert.True(map.SceneObject.ActiveInHierarchy && !map.IsClosed);
        // The higher order puts the wheel above the page it leaves open.
        Assert.Equal((0, 10), (map.Order, wheel.Order));
        // The top bar follows the window in front: soft for the wheel, although the map beneath it
        // counts energy, and energy again for the craft page.
        Assert.True(lobby.Frame.TopPanel.soft.SceneObject.ActiveSelf);

        lobby.TapTab(MetaBottomWindows.CRAFT);
        Assert.IsType<CraftWindow>(Ui.FullscreenBottomWindow);
        // A new full-screen page takes the small window down along with the old page.
        Assert.Null(Ui.SmallBottomWindow);
        Assert.True(map.IsClosed && wheel.IsClosed);
        Assert.True(lobby.Frame.TopPanel.energy!.SceneObject.ActiveSelf);

        // Mended: QUESTS lit its tab over the craft page and opened nothing. It has no page of its own: it opens
        // the quests window over the page, whose tab stays selected, and closing it leaves the page as it was.
        lobby.TapTab(MetaBottomWindows.QUESTS);
        Assert.Equal(MetaBottomWindows.CRAFT, Ui.SelectedTab);
        Assert.IsType<CraftWindow>(Ui.FullscreenBottomWindow);
        Assert.Null(Ui.SmallBottomWindow);
        var quests = Assert.IsType<Islewatch.Screens.Quests.QuestsWindow>(Ui.QuestsWindow);
        Assert.True(quests.SceneObject.ActiveInHierarchy);
        player.Click(quests.View.closeButtons[0]!.SceneObject);
        player.Seconds(0.5);
        Assert.Null(Ui.QuestsWindow);
        Assert.Equal(MetaBottomWindows.CRAFT, Ui.SelectedTab);
        Assert.True(Ui.FullscreenBottomWindow!.SceneObject.ActiveInHierarchy);

        lobby.TapTab(MetaBottomWindows.AD_BATTLE_PASS);
        Assert.IsType<AdPassWindow>(Ui.FullscreenBottomWindow);
        // PLAY, WHEEL, CRAFT, QUESTS and AD_BATTLE_PASS make five. The lobby's first selection and
        // the tap on the selected TALENTS add none.
        Assert.Equal(5, TabSounds().Count);
        // "craft" stands there once: the page was not opened again when the quests window over it
        // closed.
        Assert.Equal(["lobby", "talents", "islands", "fortune", "craft", "quests", "ad pass"], OpenedWindows());
        Assert.Empty(player.Log.Errors);
    }

    /// <summary>
    /// Starts at level 0 with no skills, so three tabs are locked at once, and then unlocks one of
    /// them while the lobby is on screen.
    /// </summary>
    [Fact]
    public void Locked_tabs_show_their_lock_do_nothing_when_tapped_and_the_craft_tab_opens_as_soon_as_its_skill_is_bought()
    {
        Boot();
        lobby.WaitForLobby();
        var craft = lobby.Tab(MetaBottomWindows.CRAFT);
        var wheel = lobby.Tab(MetaBottomWindows.WHEEL);
        Assert.True(craft.lockedIcon!.SceneObject.ActiveSelf);
        Assert.False(craft.icon!.SceneObject.ActiveSelf);
        Assert.True(wheel.lockedIcon!.SceneObject.ActiveSelf);
        // the quests open at the second level: before that their tab has nothing to show
        var quests = lobby.Tab(MetaBottomWindows.QUESTS);
        Assert.True(quests.lockedIcon!.SceneObject.ActiveSelf);
        Assert.False(Ui.IsBottomWindowUnlocked(MetaBottomWindows.QUESTS));

        lobby.TapTab(MetaBottomWindows.CRAFT);
        lobby.TapTab(MetaBottomWindows.WHEEL);
        lobby.TapTab(MetaBottomWindows.QUESTS);
        Assert.Equal(MetaBottomWindows.TALENTS, Ui.SelectedTab);
        Assert.IsType<TalentsWindow>(Ui.FullscreenBottomWindow);
        Assert.Null(Ui.SmallBottomWindow);
        Assert.Null(Ui.QuestsWindow);
        Assert.Empty(TabSounds());

        // Written straight into the progress with no frame run afterwards, so the tab has to
        // answer to the value's change itself. The unlock must not move the selection either.
        lobby.Progress.UnlockedSkills["home_workshop"].Value = 1;
        Assert.True(craft.icon.SceneObject.ActiveSelf);
        Assert.False(craft.lockedIcon.SceneObject.ActiveSelf);
        Assert.Equal(MetaBottomWindows.TALENTS, Ui.SelectedTab);
        lobby.TapTab(MetaBottomWindows.CRAFT);
        Assert.IsType<CraftWindow>(Ui.FullscreenBottomWindow);
    }

    [Fact]
    public void Without_energy_a_point_opens_the_no_energy_window_and_closing_it_leaves_the_lobby()
    {
        // With the default soft the start-up goes to the lobby, so the lack of energy is met only
        // when a map point is tapped.
        Boot(energy: 0);
        lobby.WaitForLobby();
        lobby.Play("island1_level1");
        var window = Ui.NoEnergyWindow ?? throw new Xunit.Sdk.XunitException("no no-energy window");
        var view = window.View;
        Assert.Equal([2], view.bonusEnergyText.TextData!.Parameters);
        // Compared with the store's own answer, so the test holds whatever price the store gives.
        Assert.Equal(Injection.IAP!.GetProductPrice(MarketProducts.NoAds), view.noAdsOffer.priceText!.TextMesh!.Text);
        Assert.Null(player.Boot.Battle);
        // the top bar shows the countdown to the next energy point in place of the empty amount
        var energy = lobby.Frame.TopPanel.energy!.beh;
        Assert.False(energy.text.SceneObject.ActiveSelf);
        Assert.True(energy.timerUI!.SceneObject.ActiveSelf && energy.timerUI.IsTicking);
        Assert.Equal(0f, energy.bar!.FillAmount);

        player.Click(view.closeButtons[0]!.SceneObject);
        Assert.Null(Ui.NoEnergyWindow);
        Assert.True(window.IsClosed);
        Assert.True(Ui.IsShown);
        // The map is the page the point was tapped on, and closing the window must uncover it and
        // not fall back to talents.
        Assert.IsType<IslandMapWindow>(Ui.FullscreenBottomWindow);
        Assert.Null(player.Boot.Battle);
        Assert.Contains("no-energy", OpenedWindows());
    }

    /// <summary>
    /// Both purchases run through the same check: being read from the save must neither raise the 7
    /// energy nor shorten the wait for the next point.
    /// </summary>
    [Theory]
    [InlineData(MarketProducts.MoreSoft)]
    [InlineData(MarketProducts.Speedup)]
    public void A_purchase_in_the_save_gives_no_energy_at_start_and_the_step_comes_a_full_interval_after_the_stamp(string product)
    {
        // Stamped now: nothing was earned away. The purchase is read with the currencies, frames before the
        // loading view lets the session count the time away.
        Boot(energy: 7, more: () =>
        {
            // Purchases and currencies share one record under one key, so the currencies are
            // written out again beside the purchase.
            var version = Islewatch.Framework.Storage.SaveLoad.ApplicationVersion.Current;
            PrefsStore.Current.SetString("SuperHardSave_",
                $"{{\"Version\":\"{version}\",\"TypeFullName\":\"Islewatch.Meta.Saves.SuperHardSaveData\",\"NonConsumables\":[\"{product}\"]," +
                "\"Currencies\":[{\"Code\":\"soft\",\"Total\":100,\"Current\":100},{\"Code\":\"energy\",\"Total\":7,\"Current\":7}]}");
        });
        lobby.WaitForLobby();
        player.Seconds(2);

        Assert.Contains(product, lobby.Progress.NonConsumables);
        Assert.Equal(7, Currencies.GetCurrency("energy"));
        var model = player.Boot.Meta!.GetEntity<Islewatch.Meta.Energy.IEnergy>()!.IEnergy;
        // The full interval is 600 seconds. The ten seconds of slack cover the loading and the two
        // seconds run above, while a step taken early would fall outside.
        Assert.InRange(model.SecondsToNextRegen, 590f, 600f);
    }

    [Fact]
    public void An_energy_advert_watched_to_its_end_gives_its_energy_counts_for_the_pass_and_starts_the_level()
    {
        Boot(energy: 0);
        lobby.WaitForLobby();
        lobby.Play("island1_level1");
        player.Seconds(1.5); // the advert loads
        player.Click(Ui.NoEnergyWindow!.View.adEnergyButton.SceneObject);
        var advert = player.Scenes.FindFirst<Islewatch.Services.Ads.AdvertPlaceholder>() ?? throw new Xunit.Sdk.XunitException("no advert");
        // Half a second past the reward time, so that closing the advert counts as having watched
        // it.
        player.Seconds(Islewatch.Services.Ads.LocalAdvertSdk.DefaultRewardSeconds + 0.5);
        player.Click(advert.closeButton!.SceneObject);
        player.Frames(2);

        var battle = player.Boot.Battle ?? throw new Xunit.Sdk.XunitException("the level did not start");
        Assert.Equal("island1_level1", battle.GetEntity<ICoreModel>()!.ICoreModel.WaveConfig!.Id);
        Assert.Equal(1, lobby.Progress.AdBattlePass.Value);
        // the advert's 2 energy, less the battle's 1
        Assert.Equal(1, Currencies.GetCurrency("energy"));
        Assert.Null(Ui.NoEnergyWindow);
        Assert.False(Ui.IsShown);
        Assert.Empty(player.Log.Errors);
    }

    [Fact]
    public void An_energy_advert_that_is_not_ready_asks_for_a_load_and_says_so_in_the_no_advert_window()
    {
        // The setting is stored before the game starts, so the local adverts report themselves as
        // not ready from the beginning.
        Boot(energy: 0, more: () => PrefsStore.Current.SetString(ServiceSettings.AdvertSimulationKey, "not-ready"));
        lobby.WaitForLobby();
        lobby.Play("island1_level1");
        player.Click(Ui.NoEnergyWindow!.View.adEnergyButton.SceneObject);

        var notice = Ui.NoAdWindow ?? throw new Xunit.Sdk.XunitException("no no-advert window");
        Assert.Equal(MetaUISystem.AdNotReadyText, notice.View.Text);
        // The notice has to lie above the no-energy window, which stays open beneath it and is
        // there again once the notice is closed.
        Assert.True(notice.Order > Ui.NoEnergyWindow!.Order);
        Assert.Equal(0, lobby.Progress.AdBattlePass.Value);
        Assert.Null(player.Boot.Battle);
        player.Click(notice.View.closeButtons[0]!.SceneObject);
        Assert.Null(Ui.NoAdWindow);
        Assert.NotNull(Ui.NoEnergyWindow);
    }

    [Fact]
    public void The_energy_counter_shows_the_amount_against_the_cap_while_there_is_energy()
    {
        Boot(energy: 5);
        lobby.WaitForLobby();
        // The map is opened first because its top bar is one that counts energy.
        lobby.TapTab(MetaBottomWindows.PLAY);
        var energy = lobby.Frame.TopPanel.energy!.beh;
        Assert.True(energy.text.SceneObject.ActiveSelf);
        Assert.False(energy.timerUI!.SceneObject.ActiveSelf);
        Assert.Equal("5", energy.text.TextData!.ToString());
        // 5 against a cap of 10 fills half the bar; the last argument compares to three decimals.
        Assert.Equal(0.5f, energy.bar!.FillAmount, 3);
        // Spends the whole amount, 5 - 5 = 0, without running a frame: the text must give way to
        // the countdown on the change itself.
        Currencies.ChangeCurrency("energy", -5, false);
        Assert.False(energy.text.SceneObject.ActiveSelf);
        Assert.True(energy.timerUI.SceneObject.ActiveSelf);
        Assert.Equal(0f, energy.bar.FillAmount);
    }

    /// <summary>
    /// Closes and shows the lobby with no battle between. TALENTS is selected before and after, so
    /// the page has to open even though the selection doesn't change.
    /// </summary>
    [Fact]
    public void A_lobby_left_on_talents_opens_its_page_again_at_the_next_entry()
    {
        Boot();
        lobby.WaitForLobby();
        Ui.Close();
        Assert.False(Ui.IsShown);
        Ui.Show();
        AssertOnTalents();
    }

    [Fact]
    public void A_level_whose_battle_cannot_start_leaves_the_lobby_on_screen()
    {
        Boot();
        lobby.WaitForLobby();
        // Called directly, since no point on the map carries this name. The failure must leave a
        // log entry and the meta root switched on, or the player would face an empty screen.
        Ui.StartCore("no_such_level");
        Assert.True(Ui.IsShown);
        Assert.True(Injection.GAME_TABLE!.metaBeh!.SceneObject.ActiveSelf);
        Assert.Null(player.Boot.Battle);
        Assert.Contains(player.Log.Errors, e => e.Contains("no_such_level", StringComparison.Ordinal));
    }

    [Fact]
    public void Mended_a_list_of_click_sounds_without_the_tabs_entry_switches_tabs_silently()
    {
        // Replace leaves the text alone when it doesn't find this exact line. If the list in the
        // config changes, the tab entry stays in, the click sounds and the check for silence
        // fails.
        var data = new GameDataCopy().Edit("configs/battle/core.yml", t => t.Replace("UIClickSfxs: [click, click_soft, click_low, tab]", "UIClickSfxs: [click, click_soft, click_low]"));
        // Added before Boot adds the player, so the player is shut down first and doesn't lose the
        // folder it was started on.
        owned.Add(data);
        Boot(dataFolder: data.Folder);
        lobby.WaitForLobby();
        lobby.TapTab(MetaBottomWindows.PLAY);
        Assert.IsType<IslandMapWindow>(Ui.FullscreenBottomWindow);
        Assert.Empty(TabSounds());
        Assert.Empty(player.Log.Errors);
    }

    [Fact]
    public void With_no_ads_the_map_and_craft_pages_keep_the_soft_counter()
    {
        Boot("\"Level\":0", more: () =>
        {
            var version = Islewatch.Framework.Storage.SaveLoad.ApplicationVersion.Current;
            PrefsStore.Current.SetString("SuperHardSave_",
                $"{{\"Version\":\"{version}\",\"TypeFullName\":\"Islewatch.Meta.Saves.SuperHardSaveData\",\"NonConsumables\":[\"no_ads\"],\"Currencies\":[{{\"Code\":\"soft\",\"Total\":100,\"Current\":100}}]}}");
        });
        lobby.WaitForLobby();
        lobby.TapTab(MetaBottomWindows.PLAY);
        Assert.IsType<IslandMapWindow>(Ui.FullscreenBottomWindow);
        // The reverse of the map's usual top bar, which hides soft and shows energy.
        Assert.True(lobby.Frame.TopPanel.soft.SceneObject.ActiveSelf);
        Assert.False(lobby.Frame.TopPanel.energy!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_tab_closes_the_market_first_and_the_settings_button_opens_the_settings_window_over_the_lobby()
    {
        Boot();
        lobby.WaitForLobby();
        player.Seconds(1); // the store gets ready
        player.Click(lobby.Frame.TopPanel.MarketButton.SceneObject);
        var market = player.Boot.Meta!.GetSystem<Islewatch.Meta.Market.MetaMarketWindowSystem>();
        Assert.True(market.IsWindowOpened);
        // Switched by a call and not by a tap, with the market checked straight after, so it must
        // be closed by the time the call returns.
        Ui.SwitchPanel(MetaBottomWindows.PLAY);
        Assert.False(market.IsWindowOpened);

        player.Click(lobby.Frame.TopPanel.SettingsButton.SceneObject);
        var settings = Ui.SettingsWindow ?? throw new Xunit.Sdk.XunitException("no settings window");
        // The battle has a settings window type of its own, and the lobby must not open that one.
        Assert.IsNotType<Islewatch.Screens.CoreSettingsWindow>(settings);
        var view = settings.View;
        Assert.Equal(2, view.volumeContainer!.Container.Items.Count);
        Assert.True(view.energySafeCheck!.SceneObject.ActiveInHierarchy);
        Assert.True(settings.Order > Ui.MetaWindow!.Order);
        Assert.Contains("settings meta", OpenedWindows());
        player.Click(view.closeButtons[0]!.SceneObject);
        Assert.Null(Ui.SettingsWindow);
        Assert.True(settings.IsClosed);
        Assert.True(Ui.IsShown);
    }

    [Fact]
    public void The_no_ads_offer_of_the_no_energy_window_asks_the_store_and_closes_the_window()
    {
        Boot(energy: 0);
        lobby.WaitForLobby();
        player.Seconds(1);
        lobby.Play("island1_level1");
        player.Click(Ui.NoEnergyWindow!.View.noAdsOffer.buyButton!.SceneObject);
        // The window goes at the click, before the purchase is decided: the store's sheet is still
        // open and unconfirmed when the test ends.
        Assert.Null(Ui.NoEnergyWindow);
        Assert.NotNull(player.Scenes.FindFirst<Islewatch.Services.Store.TestPurchaseWindow>());
        Assert.True(Ui.IsShown);
    }

    [Fact]
    public void A_restart_from_the_lobby_builds_a_new_lobby_on_talents_and_nothing_of_the_old_one_stays_on_screen()
    {
        Boot();
        lobby.WaitForLobby();
        // Moves off talents first, so that finding talents after the restart proves a fresh lobby
        // and not a kept selection.
        lobby.TapTab(MetaBottomWindows.PLAY);
        var old = Ui;
        Islewatch.Ui.App.AppUtils.RestartApp();
        player.Frame();
        Assert.False(old.IsShown);
        lobby.WaitForLobby(300);
        Assert.NotSame(old, Ui);
        AssertOnTalents();
        var frames = new List<MetaWindowView>();
        player.Scenes.CollectActive(frames);
        // Any number of frame views may be collected, but only one may have its visible part on. A
        // frame left over from the old lobby would be the second.
        Assert.Single(frames, v => v.objectToToggle!.ActiveInHierarchy);
        Assert.Empty(player.Log.Errors);
    }
}

/*
 * Boots a battle through BattleRig, drives it a frame at a time with scripted taps, and reads the
 * result from the HUD, the windows and the model. The constructor puts the input, renderer, window
 * manager and configs into static services before a battle starts. A test then calls Boot, which
 * fills the context that the Model, Ui, Hud and Currencies shortcuts read. Whatever must be in
 * place at the start, such as a safe area, another renderer, a bought product or a store, is set
 * before Boot. Dispose ends the battle and resets the engine's static state.
 */
using Islewatch.Battle;
using Islewatch.Battle.Core;
using Islewatch.Battle.Views;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Input;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Startup;
using Islewatch.Meta.Progress;
using Islewatch.Screens;
using Islewatch.Tests.Battle.Core;
using Islewatch.Ui.Fitting;
using Islewatch.Ui.Windows;
using R3;

namespace Islewatch.Tests.Screens;

/// <summary>The shipped test level booted with its screen: a recording renderer, scripted pointer input and the battle windows.</summary>
public sealed class BattleScreenTests : IDisposable
{
    private readonly BattleRig rig = new();
    private readonly FakeInput input = new();
    /// <summary>
    /// Null until Boot; the shortcuts below dereference it unchecked, so a test that uses one
    /// earlier fails with a null reference.
    /// </summary>
    private CoreContext? context;

    /// <summary>
    /// The event system and layout queue are static, so what an earlier test left is dropped before
    /// new objects register. The window manager gets its pool root and templates before InitIfNeed.
    /// </summary>
    public BattleScreenTests()
    {
        EventSystem.ResetCurrent();
        LayoutRebuilder.Reset();
        EngineServices.Install(input, new Islewatch.Engine.Audio.NullAudioBackend(), new RecordingRenderer(ReferenceCanvas.Size));
        rig.Scene.CreateObject("EventSystem").AddComponent<EventSystem>().Input = input;
        var windows = rig.Scene.CreateObject("Windows").AddComponent<WindowManager>();
        windows.poolRoot = new SceneObject("Pool", windows.SceneObject);
        windows.viewPrefabs = [.. BattleWindowTemplates.All];
        windows.InitIfNeed();
        Injection.WINDOW_MANAGER = windows;
        Injection.CONFIGS = rig.Configs;
    }

    /// <summary>
    /// The battle goes first, while the scene and services it runs on still exist. ScreenArea is
    /// reset because the safe area a test sets is static and would shift the layout of later ones.
    /// </summary>
    public void Dispose()
    {
        context?.Dispose();
        rig.Dispose();
        EventSystem.ResetCurrent();
        LayoutRebuilder.Reset();
        EngineServices.Reset();
        ScreenArea.Reset();
    }

    /// <summary>
    /// The one tick after the boot gives the battle its first frame, so tests start from a screen
    /// that has been updated once.
    /// </summary>
    private CoreContext Boot()
    {
        context = rig.Boot();
        Tick();
        return context;
    }

    private CoreModel Model => context!.GetEntity<ICoreModel>()!.ICoreModel;

    private CoreUISystem Ui => context!.GetSystem<CoreUISystem>();

    private BattleHud Hud => Ui.Hud!;

    private CurrenciesModel Currencies => (CurrenciesModel)context!.GetEntity<ICurrenciesModel>()!;

    /// <summary>
    /// Input is updated before the loop, so a pointer move or press scripted just before the call
    /// is seen within the same frame.
    /// </summary>
    private void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            input.Update();
            rig.Loop.Tick(BattleRig.Frame);
        }
    }

    /// <summary>
    /// Press and release fall in separate frames, so a click costs two ticks of battle time. It is
    /// aimed at a place, not at the object: if something else lies over the target's centre, that
    /// takes the click.
    /// </summary>
    private void Click(SceneObject target)
    {
        var centre = target.RectTransform().ScreenRect.Center;
        input.MoveTo(centre.X, centre.Y).Down();
        Tick();
        input.Up();
        Tick();
    }

    [Fact]
    public void A_loaded_battle_builds_its_screen_with_a_slot_per_unlocked_hero()
    {
        Boot();

        Assert.Same(rig.CoreBeh.SceneObject, Hud.SceneObject.Parent);
        Assert.Equal("ui.wave-format", Hud.waveUI.beh.waveProgress.TextData!.TranslationKey);
        // The counter holds its amount as the text's first parameter, so the number is compared
        // without depending on the language.
        Assert.Equal(Currencies.GetCurrency("soft").ToString(), Hud.topPanel.soft.beh.text.TextData!.Parameters[0]?.ToString());
        Assert.NotNull(Hud.buyHeroPanel.GetHeroView("hero_paladin"));
        Assert.Equal(1, Hud.buyHeroPanel.placeSelector.Container.Items.Count);
        Assert.False(Hud.bossHealth.SceneObject.ActiveSelf);
        // The speed button is off because this rig owns no speed product; the tests below add it.
        Assert.False(Hud.buyHeroPanel.SpeedupButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_flying_numbers_start_with_three_texts_made_and_hidden_before_the_first_hit()
    {
        Boot();

        var holder = Hud.flyingTexts.container;
        // Texts are made ahead so that the first hit need not build them; they stay off, or they
        // would show before any damage.
        Assert.Equal(3, holder.ChildCount);
        for (var i = 0; i < holder.ChildCount; i++) Assert.False(holder.GetChild(i).ActiveSelf);
    }

    [Fact]
    public void The_controls_keep_inside_the_screens_safe_area_while_fades_and_windows_cover_the_whole_screen()
    {
        // a notch of 60 px at the top and a rounded bottom of 40 px (the safe area is measured from the lower-left)
        ScreenArea.SafeArea = new Rect(0, 40, ReferenceCanvas.Width, ReferenceCanvas.Height - 100);
        Boot();
        Tick();

        // The safe area starts 40 above the bottom and is 1920 - 100 = 1820 high, so it ends at
        // 1860, which is 60 below the top edge. Screen rectangles count from the top, hence 60
        // here and 1920 - 40 = 1880 for the hiring panel's bottom.
        Assert.Equal(60, Hud.topPanel.SceneObject.RectTransform().ScreenRect.Y, 2);
        var hiring = Hud.buyHeroPanel.SceneObject.RectTransform().ScreenRect;
        Assert.Equal(ReferenceCanvas.Height - 40, hiring.Bottom, 2);
        Assert.Equal(ReferenceCanvas.Bounds, Hud.windowsRoot.RectTransform().ScreenRect);
        Assert.Equal(ReferenceCanvas.Bounds, Hud.bossFade.RectTransform().ScreenRect);
    }

    [Theory]
    [InlineData(1080, 1920, 0f, 0f, 0f)] // 9:16, the reference: nothing moves
    [InlineData(1080, 2340, 0f, BattleHud.LongScreenTopOffset, BattleHud.LongScreenBottomOffset)] // 9:19.5, a long phone
    [InlineData(1536, 2048, 1f, 0f, 0f)] // 3:4, a tablet: matched by height
    public void The_battle_screen_fits_long_and_wide_screens(int width, int height, float match, float top, float bottom)
    {
        // Replaces the constructor's renderer, and must come before Boot so that the screen is
        // fitted to this size from its first frame.
        EngineServices.Install(input, new Islewatch.Engine.Audio.NullAudioBackend(), new RecordingRenderer(new System.Numerics.Vector2(width, height)));
        Boot();
        Tick();

        // 0 scales by width and 1 by height. 1536 / 2048 = 0.75 is wider than the reference
        // 0.5625, so the tablet goes by height.
        Assert.Equal(match, Hud.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
        var fitted = Hud.topPanel.SceneObject.Parent!.RectTransform();
        Assert.Equal((top, bottom), (fitted.OffsetMax.Y, fitted.OffsetMin.Y));
    }

    [Fact]
    public void The_battle_camera_is_framed_by_its_fitter_when_the_scene_starts()
    {
        var camera = rig.CoreBeh.WorldCamera;
        // Moved off centre first, so that X = 0 afterwards can only come from the framing.
        camera.Position = new System.Numerics.Vector3(7, 0, 7);
        Boot();

        var fitter = rig.CoreBeh.SceneObject.GetComponentInChildren<CameraFitter>()!;
        Assert.Same(camera, fitter.camera);
        Assert.Equal(0, camera.Position.X);
        Assert.Equal(CoreBeh.DefaultFraming, Assert.Single(fitter.presets));
    }

    [Fact]
    public void Clicking_a_hero_slot_in_gameplay_hires_once_and_every_slot_then_shows_the_price_for_the_new_count()
    {
        Boot();
        Assert.Equal(CoreState.Gameplay, Model.State.Value);
        Currencies.SetCurrency("food", 100);
        var hiring = context!.GetSystem<BuyHeroWindowSystem>();
        // Read before the click, because the price depends on how many heroes are hired and the
        // next one may cost another amount.
        var before = hiring.GetPrice().Amount;

        Click(Hud.buyHeroPanel.GetHeroView("hero_paladin").SceneObject);

        Assert.Single(Model.Heroes);
        Assert.Equal(100 - before, Currencies.GetCurrency("food"));
        // Taken from the slot's own model: a slot not refreshed after the hire would still carry
        // the old price.
        var price = Hud.buyHeroPanel.GetHeroView("hero_paladin").priceText.Model!.Price;
        Assert.Equal(hiring.GetPrice().Amount, price.Amount);
    }

    [Fact]
    public void The_speed_button_cycles_through_every_open_step_and_shows_premium_icons()
    {
        // Owned before the boot, so the button is there from the first frame; the next test covers
        // buying it later.
        rig.MarketStory.NonConsumables.Add(MarketProducts.Speedup);
        Boot();
        var button = Hud.buyHeroPanel.SpeedupButton;
        Assert.True(button.SceneObject.ActiveSelf);

        var seen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            Click(button.SceneObject);
            seen.Add(Model.SpeedupIdx.Value);
        }

        // The highest step is 3, so the fourth click wraps round to 0.
        Assert.Equal([1, 2, 3, 0], seen);
        Assert.True(button.beh.premiumIcons[0].ActiveSelf);
        Assert.All(button.beh.icons, icon => Assert.False(icon.ActiveSelf));
    }

    [Fact]
    public void Speed_bought_during_the_battle_shows_the_speed_button_at_once_with_every_step()
    {
        Boot();
        var button = Hud.buyHeroPanel.SpeedupButton;
        Assert.False(button.SceneObject.ActiveSelf);

        rig.MarketStory.NonConsumables.Add(MarketProducts.Speedup);
        // Nothing tells the battle of the purchase directly; it has this one frame to notice it.
        Tick();

        Assert.Equal(3, Model.MaxSpeedIdx.Value);
        Assert.True(button.SceneObject.ActiveSelf);
        Click(button.SceneObject);
        Assert.Equal(1, Model.SpeedupIdx.Value);
    }

    [Fact]
    public void The_wave_hint_and_settings_pause_by_their_own_keys_and_closing_one_keeps_the_other_pause()
    {
        Boot();
        Click(Hud.waveUI.SceneObject);
        Assert.NotNull(Ui.WaveHintWindow);
        Assert.True(Model.IsPaused.CurrentValue);
        // The window sits over the battle screen: a click on the settings button behind it does not get through.
        Assert.True(Ui.WaveHintWindow!.Order > Hud.canvas.SortingOrder);
        // The click lands on the window over the button, so no settings window may open.
        Click(Hud.topPanel.settingsButton.SceneObject);
        Assert.Null(Ui.SettingsWindow);

        // A second reason to pause, entered by hand. The battle is paused while any entry holds,
        // so closing the hint must remove its own key and leave this one.
        Model.IsPaused.Adders[CoreUISystem.MarketPauseKey] = true;
        Click(Ui.WaveHintWindow!.View.closeButtons[0]!.SceneObject);
        Assert.Null(Ui.WaveHintWindow);
        Assert.False(Model.IsPaused.Adders.ContainsKey(CoreUISystem.WaveHintPauseKey));
        Assert.True(Model.IsPaused.CurrentValue);

        Model.IsPaused.Adders.Remove(CoreUISystem.MarketPauseKey);
        Assert.False(Model.IsPaused.CurrentValue);
        Click(Hud.topPanel.settingsButton.SceneObject);
        Assert.True(Model.IsPaused.Adders[CoreUISystem.SettingsPauseKey]);
        // The hint is already closed, so this call must not lift the pause the settings window
        // holds.
        Ui.CloseWaveHintWindow();
        Assert.True(Model.IsPaused.CurrentValue);
    }

    [Fact]
    public void Leaving_from_the_settings_lifts_its_pause_before_the_battle_ends_as_player_exit()
    {
        Boot();
        Ui.ShowSettingsWindow();
        // Three states on purpose: null means the exit was never announced, and Assert.False fails
        // on null as well as on true.
        bool? pausedAtExit = null;
        // Reads the pause at the moment the state changes. A check after the click could not tell
        // whether the pause was lifted before or after the exit.
        Model.State.Where(s => s == CoreState.PlayerExit).Subscribe(_ => pausedAtExit = Model.IsPaused.CurrentValue);

        Click(Ui.SettingsWindow!.View.exitButton.SceneObject);

        Assert.Equal(CoreState.PlayerExit, Model.State.Value);
        Assert.False(pausedAtExit);
        Assert.Null(Ui.SettingsWindow);
    }

    [Fact]
    public void A_window_opened_while_the_tutorial_shows_its_bubble_takes_the_taps_under_it_and_the_bubble_returns_on_close()
    {
        Boot();
        var table = Injection.GAME_TABLE!;
        var canvas = TutorialViewTemplates.Build(rig.Scene, table);
        // The bubble is placed over the leave button below, so the two compete for the same tap.
        var dialog = table.dialogView!;
        dialog.SetText(new Islewatch.Ui.Localization.LocalizedTextData("tutorial.core.hire"));
        Ui.ShowSettingsWindow();
        var exit = Ui.SettingsWindow!.View.exitButton.SceneObject;
        // the first battle's bubble over the window's leave button, as it lies over its language row
        dialog.SetTextPosition(exit.RectTransform(), System.Numerics.Vector2.Zero);
        Tick();

        Ui.CloseSettingsWindow();
        Assert.True(canvas.ActiveInHierarchy);
        Assert.True(dialog.IsShown);

        Ui.ShowSettingsWindow();
        // A bubble still taking taps over the button would swallow this one, and the state would
        // not become PlayerExit.
        Click(Ui.SettingsWindow!.View.exitButton.SceneObject);
        Assert.Equal(CoreState.PlayerExit, Model.State.Value);
        // Ends the battle with a window still open: the bubble's canvas must come back then too,
        // not only when a window is closed by hand.
        Ui.ShowWaveHintWindow();
        context!.Dispose();
        Assert.True(canvas.ActiveInHierarchy);
    }

    [Fact]
    public void Closing_a_window_that_is_not_open_leaves_the_pause_entries_alone()
    {
        Boot();
        // Set by hand with no window open, so a close that removed its key without looking for a
        // window would be caught.
        Model.IsPaused.Adders[CoreUISystem.WaveHintPauseKey] = true;

        Ui.CloseWaveHintWindow();
        Ui.CloseSettingsWindow();

        Assert.True(Model.IsPaused.Adders[CoreUISystem.WaveHintPauseKey]);
    }

    [Fact]
    public void A_hit_on_a_unit_rises_as_a_number_and_a_critical_one_is_marked_and_larger()
    {
        Boot();
        // The enemy home is left out, and UnitBeh must be set, so the hit goes to an ordinary unit
        // that has a body in the scene.
        var enemy = context!.GetEntities<Islewatch.Battle.Units.IEnemyUnit>().OfType<Islewatch.Battle.Units.IUnit>()
            .First(u => u is not Islewatch.Battle.Units.IEnemyHome && u.UnitBeh is not null);
        var damage = context.GetSystem<Islewatch.Battle.Damage.DamageSystem>();

        damage.Deal(enemy, 12, Islewatch.Battle.Damage.DamageType.Physics, false, false, null);
        // The first flag marks the hit as critical: it adds the exclamation mark and a scale of
        // 1.25.
        damage.Deal(enemy, 30, Islewatch.Battle.Damage.DamageType.Physics, true, false, null);

        // ToDictionary throws on a repeated key, so a number shown twice also fails the test.
        var texts = Hud.flyingTexts.Pool.ObjectsInUse.ToDictionary(t => t.textMesh.Text, t => t.scalable.Transform.LocalScale.X);
        Assert.Equal(1f, texts["-12"]);
        Assert.Equal(1.25f, texts["-30!"]);
    }

    [Fact]
    public void A_heal_on_a_hero_rises_as_a_green_plus_number_and_a_critical_one_is_marked()
    {
        Boot();
        var hero = context!.GetSystem<HeroSpawnSystem>().SpawnHero("hero_paladin")!;
        hero.HP.Value = 10;
        var damage = context.GetSystem<Islewatch.Battle.Damage.DamageSystem>();

        // Healing is dealt as negative damage, and the sign turns on the way to the text: -15
        // shows as +15.
        damage.Deal(hero, -15, Islewatch.Battle.Damage.DamageType.Heal, false, true, null);
        damage.Deal(hero, -40, Islewatch.Battle.Damage.DamageType.Heal, true, true, null);
        // A hit of zero must raise no number; the key list below would otherwise hold a third
        // entry.
        damage.Deal(hero, 0, Islewatch.Battle.Damage.DamageType.Physics, false, true, null);

        var texts = Hud.flyingTexts.Pool.ObjectsInUse.ToDictionary(t => t.textMesh.Text, t => t.textMesh.Color);
        Assert.Equal(["+15", "+40!"], texts.Keys.Order());
        Assert.All(texts.Values, colour => Assert.True(colour.G > colour.R && colour.G > colour.B, $"a heal drawn in {colour}"));
    }

    [Fact]
    public void The_party_window_is_only_logged_when_asked_for()
    {
        Boot();
        var party = context!.GetSystem<PartyInventoryWindowSystem>();

        party.Show();
        party.Close();

        Assert.Contains(rig.Sink.Lines, l => l.Message == "SHOW INVENTORY");
        // The same list instance as the model's, not a copy, so later hires show in what was
        // gathered.
        Assert.Same(Model.Heroes, party.Gather().Heroes);
    }

    [Fact]
    public void A_kill_drops_coins_that_fly_to_the_soft_counter_which_shows_the_new_total_only_when_they_land()
    {
        Boot();
        Assert.Same(Hud.topPanel, rig.CoreBeh.TopPanel);
        var enemy = context!.GetEntities<Islewatch.Battle.Units.IEnemyUnit>().OfType<Islewatch.Battle.Units.IUnit>()
            .First(u => u is not Islewatch.Battle.Units.IEnemyHome && u.UnitBeh is not null);
        // What the player reads on the counter, which may lag behind the balance in Currencies.
        string Shown() => Hud.topPanel.soft.beh.text.TextData!.Parameters[0]!.ToString()!;
        var before = Shown();

        // Far more than the unit's health, so that one hit kills it.
        context.GetSystem<Islewatch.Battle.Damage.DamageSystem>().Deal(enemy, 1_000_000, Islewatch.Battle.Damage.DamageType.Physics, false, false, null);
        // Long enough for the coins to drop but not to land: the balance has already grown while
        // the counter still shows the old total.
        Tick(30);

        var coins = Model.SoftBehs.OfType<Islewatch.Battle.Views.CoinDrop>().ToList();
        Assert.NotEmpty(coins);
        Assert.True(Currencies.GetCurrency("soft") > long.Parse(before));
        Assert.Equal(before, Shown());
        Assert.Equal(Hud.topPanel.soft.Transform.Position, coins[0].FlyoutTarget);

        // By now the coins have landed, so nothing is held back any more and the counter has
        // caught up with the balance.
        Tick(180);

        Assert.Equal(0, Currencies.GetDelayedCurrency("soft"));
        Assert.Equal(Currencies.GetCurrency("soft").ToString(), Shown());
    }

    private CoreMarketWindowSystem Market => context!.GetSystem<CoreMarketWindowSystem>();

    private void OpenStore()
    {
        // A started purchaser that runs on the rig's own loop; without a ready one the market
        // refuses to open, as the test after next shows.
        Injection.IAP = new Islewatch.Tests.Services.StoreRig(rig.Loop).Started().Purchaser;
    }

    [Fact]
    public void The_shop_button_opens_the_market_under_pause_key_0_and_closing_it_resumes_unless_another_pause_window_is_open()
    {
        OpenStore();
        Boot();

        Click(Hud.topPanel.marketButton.SceneObject);
        Assert.True(Market.IsWindowOpened);
        Assert.True(Model.IsPaused.Adders[CoreUISystem.MarketPauseKey]);
        Assert.True(Model.IsPaused.CurrentValue);
        Assert.True(Market.Window!.Order > Hud.canvas.SortingOrder);

        Click(Market.Window.View.closeButtons[0]!.SceneObject);
        Assert.False(Market.IsWindowOpened);
        Assert.False(Model.IsPaused.CurrentValue);

        // SwitchWindow opens the market and then shuts it. The hint's pause was there before, so
        // the battle stays paused until the hint closes too.
        Ui.ShowWaveHintWindow();
        Market.SwitchWindow();
        Market.SwitchWindow();
        Assert.False(Market.IsWindowOpened);
        Assert.False(Model.IsPaused.Adders.ContainsKey(CoreUISystem.MarketPauseKey));
        Assert.True(Model.IsPaused.CurrentValue);
        Ui.CloseWaveHintWindow();
        Assert.False(Model.IsPaused.CurrentValue);
    }

    [Fact]
    public void Without_a_ready_store_the_market_stays_shut_and_the_battle_runs_on()
    {
        Boot();

        // The refusal must come before the pause is set, or the battle would stand still with no
        // window to close.
        Market.SwitchWindow();

        Assert.False(Market.IsWindowOpened);
        Assert.False(Model.IsPaused.CurrentValue);
        Assert.Contains(rig.Sink.Lines, l => l.Message == "MARKET WINDOW NOT SHOWN BECAUSE OF IAP NOT INITIALIZED");
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("No fill", "No fill")]
    public void A_failed_advert_opens_the_no_advert_notice_over_the_battle(string error, string? shown)
    {
        Boot();
        var finish = context!.GetSystem<FinishSystem>();

        finish.ShowAdError(error);

        var notice = finish.NoAdWindow;
        Assert.NotNull(notice);
        Assert.True(notice.View.objectToToggle!.ActiveSelf);
        var text = notice.View.text!.TextData!;
        // An empty error falls back to the translated default text; any other is shown word for
        // word, so it is read from the label and not from a key.
        if (shown is null) Assert.Equal(NoAdWindowView.DefaultTextKey, text.TranslationKey);
        else Assert.Equal(shown, notice.View.text.GetComponent<Label>()!.Text);
        finish.CloseNoAdWindow();
        Assert.Null(finish.NoAdWindow);
    }

    [Fact]
    public void The_advert_services_message_stays_on_the_reused_notice_through_a_language_change()
    {
        Boot();
        var finish = context!.GetSystem<FinishSystem>();
        // The first showing puts the translated default on the notice, and the second reuses that
        // view.
        finish.ShowAdError("");
        finish.CloseNoAdWindow();

        finish.ShowAdError("No fill");
        var text = finish.NoAdWindow!.View.text!;
        // Does what a language change does to the text. A key left from the first showing would
        // now overwrite the message.
        text.UpdateLocalization();

        Assert.Equal("No fill", text.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Every_slot_of_a_full_pool_fits_beside_the_food_and_free_places_and_the_wave_counter_covers_no_field()
    {
        Boot();
        var panel = Hud.buyHeroPanel;
        var tabs = context!.GetEntity<IMetaProgress>()!.UnlockedTabs;
        // Unlocks the whole hero pool, skipping those already in the list so that no hero is
        // entered twice; Show then fills the slots, and the tick lets the layout place them.
        foreach (var hero in Islewatch.Battle.Configs.CoreConfig.INSTANCE!.HeroesPool)
            if (!tabs.Contains(hero.Id)) tabs.Add(hero.Id);
        context.GetSystem<BuyHeroWindowSystem>().Show();
        Tick();

        // The comparisons are strict, so rectangles that only touch do not overlap: one ending at
        // x = 100 and one starting there are apart.
        static bool Overlap(Islewatch.Engine.Rendering.Rect a, Islewatch.Engine.Rendering.Rect b) =>
            a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
        var screen = panel.SceneObject.RectTransform().ScreenRect;
        var food = panel.foodUI.SceneObject.RectTransform().ScreenRect;
        var places = panel.maxUnitsUI.SceneObject.RectTransform().ScreenRect;
        var slots = panel.placeSelector.Container.Items.Count;
        // Guards the loop below, which proves little with few slots and nothing with none.
        Assert.True(slots >= 5, $"only {slots} slots");
        foreach (var slot in panel.placeSelector.SceneObject.GetComponentsInChildren<BuyHeroSlotView>())
        {
            var r = slot.SceneObject.RectTransform().ScreenRect;
            // Only the sides are checked, with half a pixel allowed for rounding in the layout.
            Assert.True(r.X >= screen.X - 0.5f && r.X + r.Width <= screen.X + screen.Width + 0.5f, $"slot {r} leaves the panel {screen}");
            Assert.False(Overlap(r, food), $"slot {r} under the food {food}");
            Assert.False(Overlap(r, places), $"slot {r} under the free places {places}");
        }
        var wave = Hud.waveUI.SceneObject.RectTransform().ScreenRect;
        Assert.False(Overlap(wave, BattleHud.FieldViewport), $"wave counter {wave} over the field {BattleHud.FieldViewport}");
    }
}

using System.Numerics;
using Islewatch.Battle;
using Islewatch.Battle.Core;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Input;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Engine.UI;
using Islewatch.Framework.Contexts;
using Islewatch.Meta.Lobby;
using Islewatch.Screens;
using Islewatch.Screens.Lobby;
using Islewatch.Screens.Map;

namespace Islewatch.App;

/// <summary>
/// What an unattended smoke run adds to the window build: taps on the hiring slots, the first result's take button
/// and the lobby's tabs at set game times, a win of the battle on the field at a set game time, and at the end a
/// check that a battle is really on screen (heroes, enemies, health bars, the battle screen), that the first
/// battle's result is still waiting for the player, or that the lobby is on show.
/// </summary>
internal sealed class SmokeRun
{
    private readonly AppOptions options;
    private readonly SceneManager scenes;
    private readonly GameLoop loop;
    private readonly List<BuyHeroSlotView> slots = [];
    private CoreContext? firstBattle;
    private CoreContext? lastBattle;
    private int battlesSeen;
    private double nextWinTry = double.NaN;

    public SmokeRun(AppOptions options, IInput device, GameLoop loop, SceneManager scenes)
    {
        this.options = options;
        this.scenes = scenes;
        this.loop = loop;
        if (options.WinAt is { } winAt) nextWinTry = winAt;
        // Fixed seeds as well as fixed steps: an unattended run plays the same battle every time, so its check
        // cannot pass on one run and fail on the next.
        Islewatch.Engine.Randomness.EngineRandom.Shared.Seed(RandomSeed);
        Islewatch.Framework.Collections.CollectionExtension.SeedRandom(RandomSeed);
        Input = new ScriptedInput(device, () => loop.Time);
        foreach (var (slot, at) in options.Hires)
        {
            Input.Add(new ScriptedInput.Tap(at, () => SlotCentre(slot), $"hiring slot {slot} at {at:0.##} s"));
        }
        if (options.TakeResultAt is { } take)
            Input.Add(new ScriptedInput.Tap(take, ResultButtonCentre, $"the first battle's take button at {take:0.##} s"));
        foreach (var (tab, at) in options.TabTaps)
            Input.Add(new ScriptedInput.Tap(at, () => TabCentre((MetaBottomWindows)tab), $"the {AppOptions.TabNames[tab]} tab at {at:0.##} s"));
        foreach (var (path, at) in options.ButtonTaps)
            Input.Add(new ScriptedInput.Tap(at, () => ButtonCentre(path), $"the button {path} at {at:0.##} s"));
        foreach (var (key, at) in options.KeyPresses)
            Input.Add(new ScriptedInput.KeyPress(at, key, $"the key {key} at {at:0.##} s"));
    }

    public const int RandomSeed = 20261230;

    /// <summary>The input the game reads: the device with the scripted taps over it.</summary>
    public ScriptedInput Input { get; }

    /// <summary>Game seconds per frame: smoke runs step a fixed sixtieth, so a run of N frames is N/60 s of play on any machine.</summary>
    public const double FrameSeconds = 1.0 / 60;

    /// <summary>Runs after every frame: counts the battles that have started and wins the one on the field when asked.</summary>
    // Looked up every frame, so without LINQ: the run's own allocation would count against the battle's.
    private static CoreContext? LastBattle()
    {
        var contexts = ContextManager.ALL_CONTEXTS;
        for (var i = contexts.Count - 1; i >= 0; i--)
            if (contexts[i] is CoreContext battle) return battle;
        return null;
    }

    public void Step()
    {
        var battle = LastBattle();
        if (battle is not null && !ReferenceEquals(battle, lastBattle))
        {
            lastBattle = battle;
            firstBattle ??= battle;
            battlesSeen++;
            Log.Info($"Smoke run: battle {battlesSeen} started at {loop.Time:0.##} s");
        }
        if (double.IsNaN(nextWinTry) || loop.Time < nextWinTry || battle is null) return;
        if (battle.GetEntity<ICoreModel>()?.ICoreModel is not { } model || model.State.Value != CoreState.Gameplay)
        {
            nextWinTry = double.NaN;
            return;
        }
        // The enemy home falls; on a level with a late boss, the boss falls too once it is out.
        foreach (var target in battle.GetEntities<IMainTarget>().ToList())
            if (target is IUnit { IsDead.Value: false }) battle.GetSystem<DamageSystem>().Deal(target, int.MaxValue / 2, DamageType.Physics, false, false, null);
        Log.Info($"Smoke run: winning the battle at {loop.Time:0.##} s ({model.State.Value})");
        nextWinTry = model.State.Value == CoreState.Gameplay ? loop.Time + 1 : double.NaN;
    }

    private Vector2? SlotCentre(int index)
    {
        scenes.CollectActive(slots);
        if (index >= slots.Count) return null;
        var rect = slots[index].SceneObject.RectTransform().ScreenRect;
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        Log.Info($"Smoke run: tapping hiring slot {index} at ({centre.X:0}, {centre.Y:0})");
        return centre;
    }

    private static Vector2? Centre(SceneObject? target, string what)
    {
        if (target is not { ActiveInHierarchy: true }) return null;
        var rect = target.RectTransform().ScreenRect;
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        Log.Info($"Smoke run: tapping {what} at ({centre.X:0}, {centre.Y:0})");
        return centre;
    }

    private Vector2? ResultButtonCentre()
    {
        var finish = firstBattle is { IsDisposed: false } ? firstBattle.GetSystem<FinishSystem>() : null;
        var view = (FinishWindowView?)finish?.VictoryWindow?.View ?? finish?.DefeatWindow?.View;
        return Centre(view?.rewardBtn.SceneObject, "the result's take button");
    }

    private Vector2? TabCentre(MetaBottomWindows tab)
    {
        var panel = scenes.FindFirst<MetaBottomPanel>();
        if (panel is not { IsActiveAndEnabled: true } || !panel.Container.Items.HasKey(tab)) return null;
        return Centre(panel.Container.GetItem(tab).SceneObject, $"the {tab} tab");
    }

    /// <summary>The first button on show (in scene order) whose scene path ends with <paramref name="path"/>.</summary>
    private Vector2? ButtonCentre(string path)
    {
        var buttons = new List<Button>();
        scenes.CollectActive(buttons);
        foreach (var button in buttons)
            if (button.SceneObject.ActiveInHierarchy && PathOf(button.SceneObject).EndsWith("/" + path, StringComparison.Ordinal))
                return Centre(button.SceneObject, $"the button {path}");
        return null;
    }

    private static string PathOf(SceneObject node)
    {
        var path = "/" + node.Name;
        for (var parent = node.Parent; parent is not null; parent = parent.Parent) path = "/" + parent.Name + path;
        return path;
    }

    /// <summary>Logs what the last frame showed; false when a battle check was asked for and failed.</summary>
    public bool Report()
    {
        foreach (var missed in Input.Missed) Log.Error($"Smoke run: {missed} was not on screen");
        // A tap asked for after the last frame never happened: the run did not play what it was asked to.
        foreach (var late in Input.PendingNames) Log.Error($"Smoke run: {late} never came; the run ended at {loop.Time:0.##} s");
        if (options.ExpectResult && !ResultStillWaits()) return false;
        var ok = Input.Missed.Count == 0 && Input.Pending == 0;
        if (options.ExpectTutorial) ok &= TutorialShown();
        if (options.ExpectLobby) ok &= LobbyShown();
        if (!options.ExpectBattle) return ok;

        var battle = ContextManager.ALL_CONTEXTS.OfType<CoreContext>().LastOrDefault();
        var heroes = battle is null ? 0 : Alive<IHero>(battle);
        var enemies = battle is null ? 0 : Alive<IEnemyUnit>(battle);
        var views = new List<UnitBeh>();
        scenes.CollectActive(views);
        var bars = views.Count(v => v.HealthUI is { MaxHP: > 0 });
        var hud = scenes.FindFirst<BattleHud>() is { IsActiveAndEnabled: true };

        Log.Info($"Battle check: state {battle?.GetEntity<ICoreModel>()?.ICoreModel.State.Value.ToString() ?? "none"}, " +
                 $"heroes {heroes}, enemies {enemies}, health bars {bars}, battle screen {(hud ? "shown" : "missing")}");
        var battleShown = heroes > 0 && enemies > 0 && bars > 0 && hud;
        if (!battleShown) Log.Error("Smoke run: the battle is not on screen as expected");
        return ok && battleShown;
    }

    /// <summary>Whether the tutorial's finger is on screen pointing at the first hiring slot, with its dialog.</summary>
    private bool TutorialShown()
    {
        var table = Islewatch.Framework.Startup.Injection.GAME_TABLE;
        scenes.CollectActive(slots);
        var finger = table?.fingerView is { IsShown: true } view ? view.movable?.ScreenRect : null;
        var slot = slots.Count > 0 ? slots[0].SceneObject.RectTransform().ScreenRect : (Islewatch.Engine.Rendering.Rect?)null;
        var pointing = finger is { } f && slot is { } s && f.Center.X >= s.X && f.Center.X <= s.Right && f.Bottom <= s.Center.Y + 10;
        var dialog = table?.dialogView is { IsShown: true };
        Log.Info($"Tutorial check: finger {(finger is null ? "hidden" : pointing ? "on the first hiring slot" : $"at {finger}")}, dialog {(dialog ? "shown" : "hidden")}");
        if (!pointing || !dialog) Log.Error("Smoke run: the tutorial's finger and dialog are not on screen as expected");
        return pointing && dialog;
    }

    /// <summary>
    /// Whether the lobby is on show: its frame, the top panel with the hard counter and the soft or energy one,
    /// the six tabs inside the screen, and the selected tab's window; on PLAY, the islands map with its levels.
    /// </summary>
    private bool LobbyShown()
    {
        var frame = scenes.FindFirst<MetaWindowView>();
        var shown = frame is { IsActiveAndEnabled: true } && frame.objectToToggle is { ActiveInHierarchy: true };
        var top = shown && frame!.TopPanel.SceneObject.ActiveInHierarchy && frame.TopPanel.Hard.SceneObject.ActiveInHierarchy
                  && (frame.TopPanel.Soft.SceneObject.ActiveInHierarchy || frame.TopPanel.Energy?.SceneObject.ActiveInHierarchy == true);
        var screen = new Islewatch.Engine.Rendering.Rect(0, 0, UiScreen.Size.X, UiScreen.Size.Y);
        var tabs = shown ? frame!.BottomPanel.buttons.Count(b => b.SceneObject.ActiveInHierarchy && Inside(b.SceneObject.RectTransform().ScreenRect, screen)) : 0;
        var selected = shown ? frame!.BottomPanel.LastSelectedItem?.WindowType : null;
        var ui = scenes.FindFirst<Islewatch.Framework.Startup.EntryPoint>()?.Meta?.GetSystem<MetaUISystem>();
        var page = ui?.FullscreenBottomWindow is { IsClosed: false } window && window.SceneObject.ActiveInHierarchy;
        var map = ui?.FullscreenBottomWindow as IslandMapWindow;
        var islands = map?.View.IslandViews.Values.Count(v => v.SceneObject.ActiveInHierarchy) ?? 0;
        var points = map?.View.IslandViews.Values.Where(v => v.SceneObject.ActiveInHierarchy).Sum(v => v.Points.Count(p => p.SceneObject.ActiveInHierarchy)) ?? 0;
        var (skills, talents) = ui?.FullscreenBottomWindow is Islewatch.Screens.Talents.TalentsWindow talentsWindow ? TalentsContent(talentsWindow) : (0, 0);
        var (cards, slots) = ui?.FullscreenBottomWindow is Islewatch.Screens.Craft.CraftWindow craftWindow ? CraftContent(craftWindow) : (0, 0);
        Log.Info($"Lobby check: frame {(shown ? "shown" : "missing")}, top panel {(top ? "shown" : "missing")}, tabs shown {tabs} of 6, " +
                 $"tab {selected?.ToString() ?? "none"} with its window {(page ? "open" : "missing")}" +
                 selected switch
                 {
                     MetaBottomWindows.PLAY => $", map: islands {islands}, levels {points}",
                     MetaBottomWindows.TALENTS => $", talents page: skills {skills}, open talents {talents}",
                     MetaBottomWindows.CRAFT => $", craft: item cards {cards}, slots {slots}",
                     _ => "",
                 });
        var content = selected switch
        {
            MetaBottomWindows.PLAY => islands > 0 && points > 0,
            MetaBottomWindows.TALENTS => skills > 0 && talents > 0,
            MetaBottomWindows.CRAFT => cards > 0,
            _ => true,
        };
        var ok = shown && top && tabs == 6 && page && content;
        if (!ok) Log.Error("Smoke run: the lobby is not on screen as expected");
        return ok;
    }

    /// <summary>The skill slots on show on the talents page, and the talents on show in their open blocks.</summary>
    private static (int Skills, int Talents) TalentsContent(Islewatch.Screens.Talents.TalentsWindow window)
    {
        var slots = window.View.HeroTalents.skills.Where(s => s.SceneObject.ActiveInHierarchy).ToList();
        var talents = slots.SelectMany(s => s.TalentBlocksView).Where(b => b.unlocked.ActiveInHierarchy)
            .Sum(b => b.talentsViews.Count(t => t.SceneObject.ActiveInHierarchy));
        return (slots.Count, talents);
    }

    /// <summary>The item cards on show (equipped, owned, revealed) and the free slots.</summary>
    private static (int Cards, int Slots) CraftContent(Islewatch.Screens.Craft.CraftWindow window)
    {
        var view = window.View;
        var cards = new[] { view.selectedItemsContainer, view.inventoryContainer, view.revealCardsContainer }
            .Sum(list => list.Container.GetItems().Count(p => p.View.SceneObject.ActiveInHierarchy));
        return (cards, view.emptySlotsContainer.GetItems().Count(p => p.View.SceneObject.ActiveInHierarchy));
    }

    private static bool Inside(Islewatch.Engine.Rendering.Rect rect, Islewatch.Engine.Rendering.Rect screen) =>
        rect.Width > 0 && rect.X >= screen.X - 1 && rect.Y >= screen.Y - 1 && rect.Right <= screen.Right + 1 && rect.Bottom <= screen.Bottom + 1;

    /// <summary>The first battle, won, still shows its result window, and no battle has started after it.</summary>
    private bool ResultStillWaits()
    {
        var finish = firstBattle is { IsDisposed: false } ? firstBattle.GetSystem<FinishSystem>() : null;
        var state = firstBattle?.GetEntity<ICoreModel>()?.ICoreModel.State.Value;
        var window = (Islewatch.Ui.Windows.BaseWindow?)finish?.VictoryWindow ?? finish?.DefeatWindow;
        var shown = window is { IsClosed: false } && window.SceneObject.ActiveInHierarchy;
        Log.Info($"Result check: battles started {battlesSeen}, first battle {(state?.ToString() ?? "gone")}, " +
                 $"result window {(shown ? "open" : "missing")} at {loop.Time:0.##} s");
        var ok = battlesSeen == 1 && state == CoreState.Win && shown;
        if (!ok) Log.Error("Smoke run: the won battle's result is not waiting for the player, or another battle started");
        return ok;
    }

    private static int Alive<T>(ContextManager context) where T : class
    {
        var count = 0;
        foreach (var entity in context.GetEntities<T>())
        {
            if (entity is IUnit { IsDead.Value: false }) count++;
        }
        return count;
    }
}

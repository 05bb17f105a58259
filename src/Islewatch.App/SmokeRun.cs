using System.Numerics;
using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Input;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Engine.UI;
using Islewatch.Framework.Contexts;
using Islewatch.Screens;

namespace Islewatch.App;

/// <summary>
/// What an unattended smoke run adds to the window build: taps on the hiring slots at set game times, and at the
/// end a check that a battle is really on screen (heroes, enemies, health bars, the battle screen).
/// </summary>
internal sealed class SmokeRun
{
    private readonly AppOptions options;
    private readonly SceneManager scenes;
    private readonly List<BuyHeroSlotView> slots = [];

    public SmokeRun(AppOptions options, IInput device, GameLoop loop, SceneManager scenes)
    {
        this.options = options;
        this.scenes = scenes;
        // Fixed seeds as well as fixed steps: an unattended run plays the same battle every time, so its check
        // cannot pass on one run and fail on the next.
        Islewatch.Engine.Randomness.EngineRandom.Shared.Seed(RandomSeed);
        Islewatch.Framework.Collections.CollectionExtension.SeedRandom(RandomSeed);
        Input = new ScriptedInput(device, () => loop.Time);
        foreach (var (slot, at) in options.Hires)
        {
            Input.Add(new ScriptedInput.Tap(at, () => SlotCentre(slot), $"hiring slot {slot} at {at:0.##} s"));
        }
    }

    public const int RandomSeed = 20261230;

    /// <summary>The input the game reads: the device with the scripted taps over it.</summary>
    public ScriptedInput Input { get; }

    /// <summary>Game seconds per frame: smoke runs step a fixed sixtieth, so a run of N frames is N/60 s of play on any machine.</summary>
    public const double FrameSeconds = 1.0 / 60;

    private Vector2? SlotCentre(int index)
    {
        scenes.CollectActive(slots);
        if (index >= slots.Count) return null;
        var rect = slots[index].SceneObject.RectTransform().ScreenRect;
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        Log.Info($"Smoke run: tapping hiring slot {index} at ({centre.X:0}, {centre.Y:0})");
        return centre;
    }

    /// <summary>Logs what the last frame showed; false when a battle check was asked for and failed.</summary>
    public bool Report()
    {
        foreach (var missed in Input.Missed) Log.Error($"Smoke run: {missed} was not on screen");
        if (!options.ExpectBattle) return Input.Missed.Count == 0;

        var battle = ContextManager.ALL_CONTEXTS.OfType<CoreContext>().LastOrDefault();
        var heroes = battle is null ? 0 : Alive<IHero>(battle);
        var enemies = battle is null ? 0 : Alive<IEnemyUnit>(battle);
        var views = new List<UnitBeh>();
        scenes.CollectActive(views);
        var bars = views.Count(v => v.HealthUI is { MaxHP: > 0 });
        var hud = scenes.FindFirst<BattleHud>() is { IsActiveAndEnabled: true };

        Log.Info($"Battle check: state {battle?.GetEntity<ICoreModel>()?.ICoreModel.State.Value.ToString() ?? "none"}, " +
                 $"heroes {heroes}, enemies {enemies}, health bars {bars}, battle screen {(hud ? "shown" : "missing")}");
        var ok = heroes > 0 && enemies > 0 && bars > 0 && hud && Input.Missed.Count == 0;
        if (!ok) Log.Error("Smoke run: the battle is not on screen as expected");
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

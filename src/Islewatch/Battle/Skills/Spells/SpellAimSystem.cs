/*
 * Turns clicks in the spell book into paid casts and runs the aim marker. A click reaches
 * TryToSpell, which checks, charges, sends the use event and starts the book's wait. Aiming is
 * driven by AimsModel.State: turning Enabled on leads to StartAim, which runs Aim every frame, and
 * the release publishes Target and clears the state, which leads to EndAim. AimRadius and
 * TargetBehOffset must be set before Enabled, because StartAim reads them once.
 */
using System.Numerics;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Talents;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Logging;
using Islewatch.Engine.UI;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Currencies;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;
using Islewatch.Meta.Progress;
using Islewatch.Screens;
using R3;

namespace Islewatch.Battle.Skills.Spells;

/// <summary>
/// Casts spells from the spell book: in play only, for the spell's price, then the book's shared wait (the cast
/// spell's cool-down talent) unless a free cast is ready, and closes the book. It also runs the aim marker: while
/// aiming is enabled the marker follows a press that began off the UI and the release publishes one target point.
/// </summary>
public sealed class SpellAimSystem(ContextManager context) : BaseSystem(context)
{
    public const int uiLayer = 6;
    public const int groundLayer = 10;

    private TalentsSystem talents = null!;
    private AimsModel aims = null!;
    private ICurrencies currencies = null!;
    private CoreModel coreModel = null!;
    private ISpellsModel spells = null!;
    /// <summary>
    /// Added to the ground point under the pointer; taken from the model when aiming starts, so
    /// later changes wait for the next aim.
    /// </summary>
    private Vector3 offset;
    /// <summary>
    /// Guards against a second click subscription, which would charge and cast twice per click.
    /// </summary>
    private bool isBookLinked;

    public AimsModel AimsModel => aims;

    public override void Connect()
    {
        talents = GetSystem<TalentsSystem>();
        aims = CreateEntity<AimsModel>();
        currencies = GetEntity<ICurrenciesModel>() ?? throw new InvalidOperationException("The battle has no currencies");
        coreModel = GetEntity<ICoreModel>()?.ICoreModel ?? throw new InvalidOperationException("The battle has no model");
        spells = GetEntity<ISpellsModel>() ?? throw new InvalidOperationException("The battle has no spells model");
        aims.OnDisable.Subscribe(this, static (_, system) => system.EndAim()).AddTo(subs);
        aims.OnEnable.Subscribe(this, static (_, system) => system.StartAim()).AddTo(subs);
        // The book's slots exist once the battle screen is built, which happens as the model loads.
        coreModel.State.Where(static s => s == CoreState.Gameplay).Take(1)
            .Subscribe(this, static (_, system) => system.LinkBook())
            .AddTo(subs);
    }

    private BattleHud? Hud => GetSystem<CoreUISystem>().Hud;

    private void LinkBook()
    {
        if (isBookLinked || Hud is not { } hud) return;
        isBookLinked = true;
        hud.spellsSelector.OnClick.Subscribe(this, static (click, system) => system.TryToSpell(click.Key)).AddTo(subs);
    }

    /// <summary>
    /// The checks that can refuse a cast come before the payment, so an unknown spell or one
    /// missing from the book costs nothing.
    /// </summary>
    public void TryToSpell(string spellId)
    {
        if (coreModel.State.Value != CoreState.Gameplay) return;
        var configs = Injection.CONFIGS;
        if (configs is null || !configs.HasConfig<SpellConfig>(spellId, out var config) || config is null)
        {
            Log.Error($"SpellAimSystem: no spell record '{spellId}'; the cast is refused");
            return;
        }
        if (!spells.Spells.ContainsKey(spellId))
        {
            Log.Error($"SpellAimSystem: the spell '{spellId}' is not in this battle's book; the cast is refused");
            return;
        }
        // The last gate: it pays and reports in one call, and a price that cannot be met ends the
        // cast with the book left open.
        if (!currencies.SpendPriceIfEnough(config.Price).IsEnough) return;
        UseSpell(spellId);
        // A free cast spares the wait, not the price, which is already paid. The flag is used up
        // here, so the next cast starts the wait again.
        if (spells.IsFreeCastReady.Value) spells.IsFreeCastReady.Value = false;
        else SendEvent(new StartDurationEvent(CooldownOf(config)), spells);
        CloseBookUI();
    }

    /// <summary>
    /// A spell without a cool-down talent is still cast; it logs a warning and gives a wait of 0.
    /// </summary>
    private float CooldownOf(SpellConfig config)
    {
        if (config.CdTalent is { } talent) return (float)talents.GetTalentValue(talent);
        Log.Warning($"SpellAimSystem: spell '{config.Id}' names no cool-down talent; the book waits 0 s");
        return 0f;
    }

    /// <summary>
    /// Throws when the id is not in the book, so callers must check first as TryToSpell does.
    /// </summary>
    public void UseSpell(string spellId) => SendEvent(new UseSpellEvent(), spells.Spells[spellId]);

    public void CloseBookUI()
    {
        if (Hud is not { } hud) return;
        hud.heroesSelector.SetActive(true);
        hud.spellsSelector.SceneObject.SetActive(false);
        hud.spellBookUI.beh.SetState(false);
    }

    /// <summary>
    /// Without a pool the routine still runs, but there is no marker to move and the release
    /// publishes the zero point.
    /// </summary>
    public void StartAim()
    {
        Log.Info("START AIM");
        var root = coreModel.CoreBeh.Value?.ProjectilesRoot;
        if (Injection.POOL is { } pool)
        {
            var marker = pool.GetItem(SpellLooks.AimMarker(CoreConfig.INSTANCE?.SpellAimPrefab), root);
            marker.Transform.Position = Vector3.Zero;
            marker.SetRadius(aims.AimRadius);
            aims.SpellAimBeh = marker;
        }
        else Log.Error("SpellAimSystem: PrefabPool is not initialized ! The aim marker is not shown");
        offset = new Vector3(0, 0, aims.TargetBehOffset);
        // Drops a routine left from an earlier start, so that Aim does not run twice a frame.
        aims.AimRoutine?.Dispose();
        aims.AimRoutine = GameTime.EveryFrame(this, static (system, _) => system.Aim());
    }

    /// <summary>
    /// Runs once a frame. While held, it begins or continues aiming; once released, it finishes
    /// only if Aiming was set, so the marker waits untouched until a valid press.
    /// </summary>
    private void Aim()
    {
        var s = aims.State.Value;
        var input = EngineServices.Input.State;
        if (input.Held)
        {
            var isAiming = (s & AimsState.Aiming) != 0;
            if (!isAiming)
            {
                if (IsOverUI()) return;
                aims.State.Value |= AimsState.Aiming;
            }
            // Reads the state again because s was taken before Aiming was added: on the first
            // frame s is 1 while the state is 3. If the pointer gives no ground point, the marker
            // keeps its last place.
            if ((aims.State.Value & AimsState.Aiming) != 0 && GroundHit(input.Position) is { } ground && aims.SpellAimBeh is { } marker)
                marker.Transform.Position = ground + offset;
            return;
        }
        if ((s & AimsState.Aiming) == 0) return;
        Log.Info("AIMING END");
        // Must come before the state is cleared: that runs EndAim, which returns the marker and
        // forgets it, and the position would be lost. The point includes the offset.
        aims.Target.Value = new WorldPosEntity { WorldPos = aims.SpellAimBeh?.Transform.Position ?? Vector3.Zero };
        aims.State.Value = AimsState.None;
    }

    // A press that begins on the UI never aims, even once the pointer has left it.
    private static bool IsOverUI() =>
        EventSystem.Current is { } events && (events.PressStartedOverUI || events.IsPointerOverUI());

    private Vector3? GroundHit(Vector2 screen) => coreModel.CoreBeh.Value?.WorldCamera.ScreenToWorld(screen);

    /// <summary>
    /// Can run again without harm: clearing both references keeps the marker from being returned
    /// twice when disposal follows a finished aim.
    /// </summary>
    public void EndAim()
    {
        if (aims.SpellAimBeh is { } marker) Injection.POOL?.ReturnItem(marker);
        aims.SpellAimBeh = null;
        aims.AimRoutine?.Dispose();
        aims.AimRoutine = null;
    }

    protected override void SelfDispose() => EndAim();
}

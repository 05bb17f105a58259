using Islewatch.Battle.Configs;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Meta.Progress;
using R3;

namespace Islewatch.Battle.Core;

/// <summary>
/// Turns the chosen game-speed step and the pause reasons into the game's time scale, under one time-scale id
/// kept for the whole run. The speed-up talent opens step 1; the "speedup" purchase opens steps 1 to 3.
/// </summary>
public sealed class SpeedupSystem : BaseSystem
{
    /// <summary>The highest step the "speedup" purchase opens.</summary>
    public const int PurchasedMaxSpeedIdx = 3;

    private static int timeScaleId;

    private CoreModel coreModel = null!;
    private IMarketStory? marketStory;
    private IMetaProgress? progress;

    public SpeedupSystem(ContextManager context) : base(context)
    {
        if (timeScaleId == 0) timeScaleId = Injection.UID_POOL.GetId();
    }

    /// <summary>The time-scale id every battle's speed uses; 0 until the first speed system is made.</summary>
    public static int TimeScaleId
    {
        get => timeScaleId;
        // the loading rehearsal's battle takes an id of its own and puts the game's back
        internal set => timeScaleId = value;
    }

    /// <summary>Forgets the id, as at a fresh start of the game; used by tests.</summary>
    public static void ResetTimeScaleId() => timeScaleId = 0;

    public override void Connect()
    {
        coreModel = GetEntity<ICoreModel>()?.ICoreModel ?? throw new InvalidOperationException("The battle has no model");
        progress = GetEntity<IMetaProgress>();
        marketStory = GetEntity<IMarketStory>();
        if (CoreConfig.INSTANCE?.SpeedUpTalent is { } talent && progress is not null && progress.GetTalentLevel(talent.Id).Value > 0)
            coreModel.MaxSpeedIdx.Value += 1;
        if (marketStory?.HasSpeed == true) coreModel.MaxSpeedIdx.Value = PurchasedMaxSpeedIdx;
        subs.Add(coreModel.SpeedupIdx.Subscribe(this, static (_, s) => s.ChangeGameSpeed()));
        subs.Add(coreModel.IsPaused.Value.Subscribe(this, static (_, s) => s.ChangeGameSpeed()));
        if (marketStory is not null)
        {
            subs.Add(marketStory.NonConsumables.ObserveAdd()
                .Where(static id => id == MarketProducts.Speedup)
                .Subscribe(coreModel, static (_, m) => m.MaxSpeedIdx.Value = PurchasedMaxSpeedIdx));
        }
    }

    /// <summary>
    /// 0 while paused, else the scale of the current step; a step the record has no scale for runs at 1. Once the
    /// battle is decided it runs at 1 whatever the step: the finish put the time scale back to 1, and a pause taken
    /// and left before the result window (or a step chosen then) would bring the step's speed back for the result
    /// window and the lobby after it, until the next battle.
    /// </summary>
    public void ChangeGameSpeed()
    {
        float scale;
        if (coreModel.IsPaused.CurrentValue) scale = 0f;
        else if (IsDecided(coreModel.State.Value)) scale = 1f;
        else scale = ScaleOfStep(coreModel.SpeedupIdx.Value);
        Injection.TIME_CONTROLLER?.SetTimeScale(timeScaleId, scale);
    }

    private static float ScaleOfStep(int step)
    {
        var steps = CoreConfig.INSTANCE?.Speedup;
        if (steps is not null && step >= 0 && step < steps.Count) return steps[step];
        Log.Warning($"SpeedupSystem: the battle record has no speed-up scale for step {step} ({steps?.Count ?? 0} listed); the game runs at scale 1");
        return 1f;
    }

    private static bool IsDecided(CoreState state) =>
        state is CoreState.Defeat or CoreState.Win or CoreState.PlayerExit or CoreState.PreUnloading or CoreState.Unloading;

    /// <summary>
    /// The speed button: one step up while below the highest open step, else back to step 0; only during Gameplay,
    /// as a decided battle runs at normal speed.
    /// </summary>
    public static void NextSpeedStep(CoreModel model)
    {
        if (model.State.Value != CoreState.Gameplay) return;
        model.SpeedupIdx.Value = model.SpeedupIdx.Value < model.MaxSpeedIdx.Value ? model.SpeedupIdx.Value + 1 : 0;
    }
}

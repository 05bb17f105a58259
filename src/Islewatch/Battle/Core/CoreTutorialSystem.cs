using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;
using Islewatch.Meta.Progress;
using R3;

namespace Islewatch.Battle.Core;

/// <summary>
/// Starts the tutorial steps of the first levels: the first tutorial a while into its level (ended by the first
/// hero), the unit-limit and food hints on the first two levels, the food-limit hint on the third; stops the
/// tutorial when the battle is decided. While a window of the battle (the market, the settings, the wave list)
/// pauses it, the tutorial's canvas is put away: it lies over the windows, and its bubble and finger would hide
/// their controls and take their taps; it comes back as it was when the last of them closes.
/// </summary>
public sealed class CoreTutorialSystem(ContextManager context) : BaseSystem(context)
{
    /// <summary>The food-limit step; a fixed id, not one of the record's.</summary>
    public const string FoodLimitStepId = "FoodLimitTutor_1";

    private readonly CompositeDisposable tutorialSubs = new();
    private CoreModel coreModel = null!;

    private static TutorialConfig? Config => TutorialConfig.INSTANCE;

    private string LevelId => coreModel.LevelModel?.Id ?? "";

    public override void Connect()
    {
        coreModel = GetEntity<ICoreModel>()?.ICoreModel ?? throw new InvalidOperationException("The battle has no model");
        subs.Add(tutorialSubs);
        tutorialSubs.Add(coreModel.State.Where(static s => s == CoreState.Gameplay).Take(1)
            .Subscribe(this, static (_, s) => s.TryStartTutorial()));
        tutorialSubs.Add(coreModel.State.Where(static s => s is CoreState.Defeat or CoreState.Win or CoreState.PlayerExit).Take(1)
            .Subscribe(this, static (_, s) => s.StopTutorial()));
        subs.Add(coreModel.IsPaused.Value.Subscribe(static paused => ShowTutorialCanvas(!paused)));
    }

    /// <summary>A battle unloaded with a window open leaves the tutorial's canvas shown for the lobby.</summary>
    protected override void SelfDispose() => ShowTutorialCanvas(true);

    private static void ShowTutorialCanvas(bool shown)
    {
        if (Injection.GAME_TABLE?.tutorialCanvas is { IsDestroyed: false } canvas && canvas.ActiveSelf != shown) canvas.SetActive(shown);
    }

    public void TryStartTutorial()
    {
        if (!CanStartFirstTutorial()) return;
        tutorialSubs.Add(GameTime.After(Config!.FirstTutorialTimeout, this, static s => s.StartFirstTutorial()));
    }

    public bool CanStartFirstTutorial() =>
        Config is { } config && coreModel.LevelModel is { IsCompleted: false } && Is(config.FirstTutorialLevelId);

    /// <summary>Shows the first step unless two heroes are already hired; the first hero on the field ends it.</summary>
    public void StartFirstTutorial()
    {
        if (coreModel.CoreStats.HiredHeroes >= 2 || Config is not { } config) return;
        coreModel.TutorialController?.TriggerUniqueId(config.FirstTutorialStepId);
        tutorialSubs.Add(coreModel.Heroes.ObserveAdd().Take(1)
            .Subscribe((this, config.FirstTutorialStepId), static (_, s) => s.Item1.coreModel.TutorialController?.EndStep(s.Item2)));
    }

    public void StartUnitsLimitTutorialIfPossible()
    {
        if (Config is { } config && IsFirstOrSecondLevel(config)) Trigger(config.UnitsLimitTutorialStepId);
    }

    public void StartFoodTutorialIfPossible()
    {
        if (Config is { } config && IsFirstOrSecondLevel(config)) Trigger(config.FoodTutorialStepId);
    }

    public void StartFoodLimitTutorialIfPossible()
    {
        if (Config is { } config && Is(config.ThirdLevelId)) Trigger(FoodLimitStepId);
    }

    /// <summary>Stops the tutorial driver and drops a pending first tutorial and its wait for a hero.</summary>
    public void StopTutorial()
    {
        coreModel.TutorialController?.StopTutorial();
        tutorialSubs.Clear();
    }

    private bool IsFirstOrSecondLevel(TutorialConfig config) => Is(config.FirstLevelId) || Is(config.SecondLevelId);

    /// <summary>Whether the battle plays the level named; a record field left empty names no level.</summary>
    private bool Is(string levelId) => levelId.Length > 0 && LevelId == levelId;

    private void Trigger(string stepId) => coreModel.TutorialController?.TriggerUniqueId(stepId);
}

using Islewatch.Engine.Logging;
using Islewatch.Framework.Storage;
using Islewatch.Framework.Timers;
using R3;

namespace Islewatch.Ui.Tutorial;

/// <summary>
/// Runs the tutorial's steps. A trigger starts the last step (in settings order) whose start trigger matches it
/// and ends the last active step whose end trigger matches it; a step passed as often as its limit allows is
/// passed over by both. Starting applies the step's actions, ending applies its end actions and, once the
/// longest of their delays has passed (never inside the call, even for none), counts the pass, saves the record
/// and fires the step-end trigger that may start the next step. Delays run in scaled game time, so a tutorial
/// that pauses the game holds its own delayed actions too, though a step end without delay comes on the next
/// frame. The record lives under "tutorial"; only the pass counts carry over to later runs.
/// </summary>
public class TutorialController : IDisposable
{
    /// <summary>The save name the record is read and written under.</summary>
    public const string SaveKey = "tutorial";

    public const string NotInitedError = "TUTORIAL CONTROLLER NOT INITED";

    private readonly TutorialSettings settings;
    private readonly BaseTutorialInjectionData data;
    private readonly IStorage<TutorialSaveData> storage;
    private readonly HashSet<string> activeSteps = new(StringComparer.Ordinal);
    // The tap subscription and every step-end timer: these run on whatever stops the tutorial.
    private readonly CompositeDisposable subs = new();
    // Start and end actions still waiting for their delay; a stop from outside cancels them.
    private readonly CompositeDisposable pendingActions = new();
    private readonly Subject<Unit> onTutorialSequenceEnd = new();
    private TutorialSaveData? tutorialSaveData;

    /// <summary>A controller with no steps and no views that stores nothing: a battle built without the game's tutorial.</summary>
    public TutorialController()
        : this(new TutorialSettings(), new BaseTutorialInjectionData(null, null, null, null, null, null, null, 0, null), new NoStorage())
    {
    }

    public TutorialController(TutorialSettings settings, BaseTutorialInjectionData data, IStorage<TutorialSaveData> storage)
    {
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
        // The steps' lookup is built now, while the screen that runs the tutorial loads, not at the first trigger.
        _ = settings.OrderedSteps;
        storage.Read(SaveKey, record =>
        {
            tutorialSaveData = record ?? new TutorialSaveData();
            tutorialSaveData.PassedSteps ??= new Dictionary<string, int>(StringComparer.Ordinal);
        });
        data.TapToContinueScreen?.OnTap.Subscribe(this, static (_, controller) => controller.TriggerTapToContinue()).AddTo(subs);
    }

    public bool isInited => tutorialSaveData is not null;

    public bool HasActiveSteps => activeSteps.Count > 0;

    public IReadOnlyCollection<string> ActiveSteps => activeSteps;

    /// <summary>The record as it stands; null until the storage has answered.</summary>
    public TutorialSaveData? SaveRecord => tutorialSaveData;

    public BaseTutorialInjectionData Data => data;

    public TutorialSettings Settings => settings;

    /// <summary>Emits each time a step that closes a sequence has been passed, after the record is saved.</summary>
    public Observable<Unit> OnTutorialSequenceEnd => onTutorialSequenceEnd;

    /// <summary>Timers and subscriptions the controller holds now; for checks that nothing is left behind.</summary>
    public int PendingCount => subs.Count + pendingActions.Count;

    public void TriggerLobbyEnter() => GetAndStartSteps(TutorialTriggerFilter.LobbyEnter);

    public void TriggerTapToContinue() => GetAndStartSteps(TutorialTriggerFilter.TapToContinue);

    public virtual void TriggerUniqueId(string id) => GetAndStartSteps(TutorialTriggerFilter.UniqueId(id ?? ""));

    /// <summary>The last step (settings order) to start and the last active step to end for a trigger; both none when nothing matches.</summary>
    public void GetSteps(TutorialTriggerFilter filter, out TutorialStep? stepToStart, out TutorialStep? stepToEnd)
    {
        stepToStart = null;
        stepToEnd = null;
        if (tutorialSaveData is null)
        {
            Log.Error(NotInitedError);
            return;
        }
        foreach (var step in settings.OrderedSteps)
        {
            if (step.ShowUpCountLimit >= 1 && tutorialSaveData.PassedSteps.TryGetValue(step.StepId, out var passed) && passed >= step.ShowUpCountLimit)
                continue;
            if (filter.Matches(step.Trigger))
            {
                stepToStart = step;
                continue;
            }
            if (activeSteps.Contains(step.StepId) && filter.Matches(step.EndTrigger)) stepToEnd = step;
        }
    }

    public void GetAndStartSteps(TutorialTriggerFilter filter)
    {
        GetSteps(filter, out var stepToStart, out var stepToEnd);
        if (stepToStart is not null) StartStep(stepToStart);
        if (stepToEnd is not null) EndStep(stepToEnd);
    }

    public void StartStep(string stepId)
    {
        if (Find(stepId, nameof(StartStep)) is { } step) StartStep(step);
    }

    /// <summary>Marks the step active (again, if it is) and applies its actions; nothing is saved.</summary>
    public void StartStep(TutorialStep step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (tutorialSaveData is not null) tutorialSaveData.CurrentStep = step.StepId;
        activeSteps.Add(step.StepId);
        Log.Info($"Tutorial: step '{step.StepId}' started");
        ApplyActions(step.Actions);
    }

    public virtual void EndStep(string stepId)
    {
        if (Find(stepId, nameof(EndStep)) is { } step) EndStep(step);
    }

    /// <summary>
    /// Ends the step, active or not: a sequence's last step first hides everything the tutorial shows; then the
    /// end actions apply, and after the longest of their delays the step is counted and its step-end trigger fires.
    /// </summary>
    public void EndStep(TutorialStep step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (tutorialSaveData is not null && string.Equals(tutorialSaveData.CurrentStep, step.StepId, StringComparison.Ordinal))
            tutorialSaveData.CurrentStep = "";
        activeSteps.Remove(step.StepId);
        Log.Info($"Tutorial: step '{step.StepId}' ended");
        if (step.IsSequenceEnd) HideEverything();
        var longest = ApplyActions(step.EndActions);
        var stepId = step.StepId;
        Schedule(subs, longest, (controller: this, stepId), static s => s.controller.TriggerStepEnd(s.stepId));
    }

    /// <summary>
    /// Hides the dialog, every fade, the finger, the tap screen and the input blocker, and withdraws the
    /// tutorial's time-scale request, in that order. Actions still waiting for their delay are dropped, so
    /// nothing the tutorial would have shown comes after the stop; active steps, step ends on their way and the
    /// record stay, and lifted elements are not put back.
    /// </summary>
    public virtual void StopTutorial()
    {
        HideEverything();
        pendingActions.Clear();
    }

    public void SaveData()
    {
        if (tutorialSaveData is null) return;
        storage.Save(SaveKey, tutorialSaveData, onFail: reason => Log.Error($"Tutorial record '{SaveKey}' was not saved: {reason}"));
    }

    /// <summary>Lets go of the tap screen and every timer; the game does this only when it starts over.</summary>
    public void Dispose()
    {
        subs.Dispose();
        pendingActions.Dispose();
        onTutorialSequenceEnd.Dispose();
    }

    private void TriggerStepEnd(string stepId)
    {
        // The next step is searched before this one's count rises, so its own limit does not bar its chain.
        GetAndStartSteps(TutorialTriggerFilter.StepEnd(stepId));
        var step = Find(stepId, nameof(TriggerStepEnd));
        if (tutorialSaveData is null) return;
        tutorialSaveData.PassedSteps[stepId] = tutorialSaveData.PassedSteps.GetValueOrDefault(stepId) + 1;
        SaveData();
        if (step?.IsSequenceEnd == true) onTutorialSequenceEnd.OnNext(Unit.Default);
    }

    private void HideEverything()
    {
        data.DialogView?.Hide();
        data.FadeUI?.HideAll();
        data.FingerView?.Hide();
        data.TapToContinueScreen?.SceneObject.SetActive(false);
        data.InputBlocker?.SetActive(false);
        data.TimeController?.SetTimeScale(data.TimeScalerUniqueId, 1f);
    }

    /// <summary>Applies each action now or after its delay; the longest delay (0 when none).</summary>
    private float ApplyActions(IReadOnlyList<DelayActionTuple> actions)
    {
        var longest = 0f;
        foreach (var tuple in actions)
        {
            if (tuple?.ActionData is not { } actionData) continue;
            if (tuple.Delay > longest) longest = tuple.Delay;
            if (tuple.Delay == 0f) Apply(actionData);
            else Schedule(pendingActions, tuple.Delay, (controller: this, actionData), static s => s.controller.Apply(s.actionData));
        }
        return longest;
    }

    private void Apply(TutorialActionData actionData)
    {
        try
        {
            actionData.GetAction(data).ApplyAction();
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or NullReferenceException)
        {
            Log.Exception(ex, $"Tutorial: a {actionData.GetType().Name} could not be applied");
        }
    }

    // A delay of 0 comes on the next frame whatever the time scale; any other runs in game time. A fired timer
    // leaves its bag, so a long run does not pile them up.
    private static void Schedule<TState>(CompositeDisposable bag, float delay, TState state, Action<TState> fire)
    {
        var slot = new SingleAssignmentDisposable();
        bag.Add(slot);
        Action onFire = () =>
        {
            bag.Remove(slot);
            fire(state);
        };
        slot.Disposable = delay > 0f && float.IsFinite(delay)
            ? GameTime.After(delay, onFire, static f => f())
            : GameTime.NextFrame(onFire, static f => f());
    }

    // Answers a new record at once and keeps nothing.
    private sealed class NoStorage : IStorage<TutorialSaveData>
    {
        public void Read(string saveName, Action<TutorialSaveData?>? callback) => callback?.Invoke(null);

        public void Save(string saveName, TutorialSaveData data, Action? onSuccess = null, Action<string?>? onFail = null) => onSuccess?.Invoke();

        public void Clear(string saveName, Action? onSuccess = null, Action<string?>? onFail = null) => onSuccess?.Invoke();
    }

    private TutorialStep? Find(string stepId, string caller)
    {
        if (settings.StepsMap.TryGetValue(stepId ?? "", out var step)) return step;
        // A tutorial without steps (a battle built without the game's tutorial) has nothing to name.
        if (settings.StepsMap.Count > 0) Log.Error($"Tutorial: {caller} names the step '{stepId}', which the tutorial settings do not list; nothing happens");
        return null;
    }
}

using Islewatch.Engine.Storage;
using Islewatch.Engine.Tweens;
using Islewatch.Framework.Startup;
using Islewatch.Meta;
using Islewatch.Meta.Tutorial;
using Islewatch.Screens;
using Islewatch.Tests.Engine.UI;
using Islewatch.Ui.Fade;
using Islewatch.Ui.Time;
using Islewatch.Ui.Tutorial;

namespace Islewatch.Tests.Ui.Tutorial;

/// <summary>Records what it is asked to do, with what the tutorial shows at that moment.</summary>
internal sealed class RecordActionData : TutorialActionData
{
    public string Name { get; init; } = "";
    public List<string>? Journal { get; init; }
    public Func<string>? State { get; init; }

    public override TutorialAction GetAction(BaseTutorialInjectionData data) => new Record(this, data);

    private sealed class Record(RecordActionData config, BaseTutorialInjectionData data) : TutorialAction(data)
    {
        public override void ApplyAction() => config.Journal?.Add(config.State is null ? config.Name : $"{config.Name} ({config.State()})");
    }
}

/// <summary>
/// The game's tutorial canvas and the shared fade in a UI scene, a time controller over the scene's loop and a
/// memory store; a controller over any steps, made again over the same store as a restart of the game makes it.
/// </summary>
internal sealed class TutorialRig : IDisposable
{
    public TutorialRig()
    {
        Ui.Loop.InstallAsR3Defaults();
        TweenRunner.Install(Ui.Loop);
        UniqueNamedElement.ResetRegistry();
        TutorialSelectAction.ResetSwitchers();
        Injection.Reset();
        Fade = FadeUI.Create(Ui.Scene.CreateObject("FadeUI"));
        Injection.FADE_UI = Fade;
        Table = Ui.Scene.CreateObject("Table").AddComponent<GameTable>();
        TutorialViewTemplates.Build(Ui.Scene, Table);
        Time = new TimeController(Ui.Loop);
        Ui.Tick();
    }

    public UiRig Ui { get; } = new();
    public FadeUI Fade { get; }
    public GameTable Table { get; }
    public TimeController Time { get; }
    public MemorySettingsStore Store { get; } = new();
    public List<string> Journal { get; } = [];
    public TutorialInjectionData? Data { get; private set; }

    public TutorialController Controller(params TutorialStep[] steps)
    {
        Data = GameTutorial.CreateInjectionData(Table, null, Time);
        return GameTutorial.CreateController(Data, new TutorialSettings { Steps = steps }, Store);
    }

    /// <summary>An action that writes its name into <see cref="Journal"/>.</summary>
    public DelayActionTuple Note(string name, float delay = 0, Func<string>? state = null) =>
        new() { Delay = delay, ActionData = new RecordActionData { Name = name, Journal = Journal, State = state } };

    public static TutorialStep Step(string id, TutorialTrigger? trigger = null, TutorialTrigger? end = null, int limit = 0,
        bool sequenceEnd = false, DelayActionTuple[]? actions = null, DelayActionTuple[]? endActions = null) => new()
    {
        StepId = id,
        Trigger = trigger ?? new UniqueIdTutorialTrigger { Id = id },
        EndTrigger = end,
        ShowUpCountLimit = limit,
        IsSequenceEnd = sequenceEnd,
        Actions = actions ?? [],
        EndActions = endActions ?? [],
    };

    public void Seconds(double seconds) => Ui.Tick((int)Math.Round(seconds / UiRig.Frame));

    public void Dispose()
    {
        Ui.Dispose();
        TweenRunner.ResetDefault();
        UniqueNamedElement.ResetRegistry();
        TutorialSelectAction.ResetSwitchers();
        Injection.Reset();
    }
}

namespace Islewatch.Ui.Tutorial;

/// <summary>
/// One step of the tutorial: what starts it, the actions it applies, what ends it while it is active and the
/// actions it applies then. A step limited to a number of passes is passed over by every trigger once it has
/// been passed that often, also in later runs of the game.
/// </summary>
public sealed class TutorialStep
{
    /// <summary>The step's id; a unique-id start trigger carries the same id.</summary>
    public string StepId { get; init; } = "";

    /// <summary>Ending this step closes a tutorial sequence: everything shown is hidden first.</summary>
    public bool IsSequenceEnd { get; init; }

    /// <summary>How many passes the step allows; 0 or less is no limit.</summary>
    public int ShowUpCountLimit { get; init; }

    public TutorialTrigger? Trigger { get; init; }

    public TutorialTrigger? EndTrigger { get; init; }

    public IReadOnlyList<DelayActionTuple> Actions { get; init; } = [];

    public IReadOnlyList<DelayActionTuple> EndActions { get; init; } = [];

    public override string ToString() => StepId;
}

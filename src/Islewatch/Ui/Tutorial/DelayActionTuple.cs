namespace Islewatch.Ui.Tutorial;

/// <summary>One action of a step and how many seconds of game time after the step starts (or ends) it is applied; 0 is at once.</summary>
public sealed class DelayActionTuple
{
    public float Delay { get; init; }

    public TutorialActionData? ActionData { get; init; }
}

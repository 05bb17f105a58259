using Islewatch.Framework.Configs;

namespace Islewatch.Ui.Tutorial;

/// <summary>
/// The tutorial's steps, in the order every search walks them. A step's unique-id start trigger names the step
/// itself: one left without an id takes the step's id, and one naming another id is refused at load.
/// </summary>
public sealed class TutorialSettings : Config, ISingleConfig, ICheckedConfig
{
    private Dictionary<string, TutorialStep>? stepsMap;
    private List<TutorialStep>? ordered;

    public static TutorialSettings? INSTANCE { get; private set; }

    /// <summary>The steps as the record lists them.</summary>
    public IReadOnlyList<TutorialStep> Steps { get; init; } = [];

    /// <summary>The steps by id, built on first use; walked in <see cref="Steps"/> order through <see cref="OrderedSteps"/>.</summary>
    public IReadOnlyDictionary<string, TutorialStep> StepsMap
    {
        get
        {
            Build();
            return stepsMap!;
        }
    }

    /// <summary>The steps in settings order, one per id.</summary>
    public IReadOnlyList<TutorialStep> OrderedSteps
    {
        get
        {
            Build();
            return ordered!;
        }
    }

    public void SetSingleton(object? config) => INSTANCE = config as TutorialSettings;

    public bool TryFindProblem(out string field, out string problem)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < Steps.Count; i++)
        {
            field = $"{nameof(Steps)}[{i}]";
            var step = Steps[i];
            if (step is null)
            {
                problem = "the list holds an empty step";
                return true;
            }
            if (string.IsNullOrWhiteSpace(step.StepId))
            {
                problem = "the step has no StepId";
                return true;
            }
            if (!seen.Add(step.StepId))
            {
                problem = $"the step id '{step.StepId}' is used twice";
                return true;
            }
            if (step.Trigger is UniqueIdTutorialTrigger { Id.Length: > 0 } unique && !string.Equals(unique.Id, step.StepId, StringComparison.Ordinal))
            {
                field += ".Trigger.Id";
                problem = $"step '{step.StepId}' starts on the unique id '{unique.Id}'; a step's unique-id trigger is the step's own id";
                return true;
            }
            if (FirstEmptyAction(step.Actions) is { } a)
            {
                field += $".Actions[{a}]";
                problem = $"step '{step.StepId}' lists an action without ActionData";
                return true;
            }
            if (FirstEmptyAction(step.EndActions) is { } e)
            {
                field += $".EndActions[{e}]";
                problem = $"step '{step.StepId}' lists an end action without ActionData";
                return true;
            }
        }
        field = problem = "";
        return false;
    }

    private static int? FirstEmptyAction(IReadOnlyList<DelayActionTuple> actions)
    {
        for (var i = 0; i < actions.Count; i++)
            if (actions[i]?.ActionData is null) return i;
        return null;
    }

    private void Build()
    {
        if (stepsMap is not null) return;
        var map = new Dictionary<string, TutorialStep>(StringComparer.Ordinal);
        var list = new List<TutorialStep>(Steps.Count);
        foreach (var step in Steps)
        {
            if (step is null || !map.TryAdd(step.StepId, step)) continue;
            // As the editor keeps them: a step's unique-id start trigger carries the step's id.
            if (step.Trigger is UniqueIdTutorialTrigger { Id.Length: 0 } unique) unique.SetId(step.StepId);
            list.Add(step);
        }
        ordered = list;
        stepsMap = map;
    }
}

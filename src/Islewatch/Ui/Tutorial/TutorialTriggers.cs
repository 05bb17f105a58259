namespace Islewatch.Ui.Tutorial;

/// <summary>What starts or ends a tutorial step. A trigger matches a request of its own kind (or a kind derived from it).</summary>
public abstract class TutorialTrigger;

/// <summary>Fires when the player enters the lobby.</summary>
public class LobbyEnterTutorialTrigger : TutorialTrigger;

/// <summary>Fires on a tap of the tap-to-continue screen.</summary>
public class TutorialTapToContinueTrigger : TutorialTrigger;

/// <summary>Fires on a unique id sent by the game (ordinal comparison). A step's own start trigger carries the step's id.</summary>
public class UniqueIdTutorialTrigger : TutorialTrigger
{
    public string Id { get; set; } = "";

    public void SetId(string id) => Id = id ?? "";
}

/// <summary>Fires when the step of <see cref="StepId"/> has ended and its end actions have had their time.</summary>
public class TutorialStepEndTrigger : TutorialTrigger
{
    public string StepId { get; init; } = "";
}

/// <summary>
/// A request to the step search: the trigger kind asked for and, for the kinds that carry an id, the id. A
/// present trigger of that kind (or a kind derived from it) with an equal id matches; an absent one never does.
/// </summary>
public readonly record struct TutorialTriggerFilter(Type Kind, string? Id = null)
{
    public static TutorialTriggerFilter LobbyEnter => new(typeof(LobbyEnterTutorialTrigger));

    public static TutorialTriggerFilter TapToContinue => new(typeof(TutorialTapToContinueTrigger));

    public static TutorialTriggerFilter UniqueId(string id) => new(typeof(UniqueIdTutorialTrigger), id);

    public static TutorialTriggerFilter StepEnd(string stepId) => new(typeof(TutorialStepEndTrigger), stepId);

    public bool Matches(TutorialTrigger? trigger)
    {
        if (trigger is null || !Kind.IsInstanceOfType(trigger)) return false;
        return trigger switch
        {
            UniqueIdTutorialTrigger unique => string.Equals(unique.Id, Id, StringComparison.Ordinal),
            TutorialStepEndTrigger stepEnd => string.Equals(stepEnd.StepId, Id, StringComparison.Ordinal),
            _ => true,
        };
    }
}

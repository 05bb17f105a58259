namespace Islewatch.Ui.Tutorial;

/// <summary>
/// The meta game's tutorial driver, shared with the battle. Its steps join with the tutorial framework; until
/// then the battle only hands it on.
/// </summary>
public class TutorialController
{
    public virtual void TriggerUniqueId(string id)
    {
    }

    public virtual void EndStep(string stepId)
    {
    }

    public virtual void StopTutorial()
    {
    }
}

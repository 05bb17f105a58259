using Islewatch.Engine.Logging;

namespace Islewatch.Ui.Tutorial;

/// <summary>Switches the input blocker on (every press is caught) or off.</summary>
public sealed class TutorialInputBlockActionData : TutorialActionData
{
    public bool IsOn { get; init; }

    public override TutorialAction GetAction(BaseTutorialInjectionData data) => new TutorialInputBlockAction(IsOn, data);
}

public sealed class TutorialInputBlockAction(bool isOn, BaseTutorialInjectionData data) : TutorialAction(data)
{
    public override void ApplyAction() => data.InputBlocker?.SetActive(isOn);
}

/// <summary>Shows the tap-to-continue screen (its tap fires the tap trigger) or hides it.</summary>
public sealed class TutorialTapToContinueActionData : TutorialActionData
{
    public bool IsOn { get; init; }

    public override TutorialAction GetAction(BaseTutorialInjectionData data) => new TutorialTapToContinueAction(IsOn, data);
}

public sealed class TutorialTapToContinueAction(bool isOn, BaseTutorialInjectionData data) : TutorialAction(data)
{
    public override void ApplyAction() => data.TapToContinueScreen?.SceneObject.SetActive(isOn);
}

/// <summary>Asks the time controller for a time scale under the tutorial's own id; 1 withdraws the request.</summary>
public sealed class TutorialTimeScaleActionConfig : TutorialActionData
{
    public float Scale { get; init; } = 1f;

    public override TutorialAction GetAction(BaseTutorialInjectionData data) => new TutorialTimeScaleAction(Scale, data);
}

public sealed class TutorialTimeScaleAction(float scale, BaseTutorialInjectionData data) : TutorialAction(data)
{
    public override void ApplyAction() => data.TimeController?.SetTimeScale(data.TimeScalerUniqueId, scale);
}

/// <summary>Switches the scene object of a named element on or off.</summary>
public sealed class TutorialActiveGameObjectActionConfig : TutorialActionData
{
    public bool IsActive { get; init; }
    public string NamedElementId { get; init; } = "";

    public override TutorialAction GetAction(BaseTutorialInjectionData data) => new TutorialActiveGameObjectAction(this, data);
}

public sealed class TutorialActiveGameObjectAction(TutorialActiveGameObjectActionConfig config, BaseTutorialInjectionData data) : TutorialAction(data)
{
    public override void ApplyAction()
    {
        if (UniqueNamedElement.Elements.TryGetValue(config.NamedElementId, out var element) && !element.IsDestroyed)
            element.SceneObject.SetActive(config.IsActive);
        else Log.Error("NAMED UI ELEMENT NOT EXISTS '" + config.NamedElementId + "'");
    }
}

using Islewatch.Framework.Configs;

namespace Islewatch.Ui.Tutorial;

/// <summary>An action as a step lists it; each application makes a fresh action bound to the scene objects.</summary>
public abstract class TutorialActionData
{
    public abstract TutorialAction GetAction(BaseTutorialInjectionData data);
}

/// <summary>One application of a step's action.</summary>
public abstract class TutorialAction(BaseTutorialInjectionData data)
{
    protected readonly BaseTutorialInjectionData data = data;

    public abstract void ApplyAction();
}

/// <summary>Action data kept in a shared record (<typeparamref name="TConfig"/>), so that many steps can use one.</summary>
public abstract class TutorialActionDataLink<TData, TConfig> : TutorialActionData
    where TData : TutorialActionData
    where TConfig : Config, ITutorialActionDataHolder<TData>
{
    public ConfigWrapper<TConfig>? ScriptableLink { get; init; }

    public override TutorialAction GetAction(BaseTutorialInjectionData data)
    {
        var linked = ScriptableLink?.CastedConfig?.Data
            ?? throw new InvalidOperationException($"{GetType().Name}: the linked record '{ScriptableLink?.Id}' holds no action");
        return linked.GetAction(data);
    }
}

/// <summary>A record that holds one action's data for links to share.</summary>
public interface ITutorialActionDataHolder<out TData> where TData : TutorialActionData
{
    TData? Data { get; }
}

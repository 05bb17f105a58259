using Islewatch.Engine.Scenes;
using Islewatch.Ui.Utils;

namespace Islewatch.Ui.Tutorial;

/// <summary>Lifts a scene element above the fade (under the over-fade layer) or puts it back where it was.</summary>
public sealed class TutorialSelectActionData : TutorialActionData
{
    public bool IsSelect { get; init; }
    public TutorialTransformProviderConfig? TransformProvider { get; init; }

    public override TutorialAction GetAction(BaseTutorialInjectionData data) => new TutorialSelectAction(this, data);
}

/// <summary>
/// Lifting keeps the element's world position and makes it the first child of the over-fade layer; putting it
/// back returns it to its former parent, sibling index and world position. The lifted elements outlive steps
/// and controllers: a second lift of the same element first puts it back, so its first place is the one kept.
/// </summary>
public sealed class TutorialSelectAction(TutorialSelectActionData config, BaseTutorialInjectionData data) : TutorialAction(data)
{
    private static readonly Dictionary<Transform, ParentSwitcher> activeSwitchers = new(ReferenceEqualityComparer.Instance);

    public static IReadOnlyDictionary<Transform, ParentSwitcher> ActiveSwitchers => activeSwitchers;

    public override void ApplyAction()
    {
        if (config.TransformProvider?.GetProvider(data).Get(data) is not { } target) return;
        if (config.IsSelect)
        {
            if (activeSwitchers.TryGetValue(target, out var earlier)) earlier.Revert();
            activeSwitchers[target] = new ParentSwitcher(target.SceneObject, data.OverFadeLayer?.SceneObject, 0);
            return;
        }
        if (!activeSwitchers.Remove(target, out var switcher)) return;
        switcher.Revert();
    }

    /// <summary>Forgets every lifted element; for tests and a restart of the game.</summary>
    public static void ResetSwitchers() => activeSwitchers.Clear();
}

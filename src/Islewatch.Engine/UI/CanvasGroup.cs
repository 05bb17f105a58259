using Islewatch.Engine.Scenes;
using Islewatch.Engine.Tweens;

namespace Islewatch.Engine.UI;

/// <summary>
/// Fades and gates a UI subtree: every graphic below is drawn at the product of the groups' alphas above it;
/// with <see cref="Interactable"/> off the controls below ignore the pointer; with <see cref="BlocksRaycasts"/>
/// off the pointer passes through the subtree. <see cref="IgnoreParentGroups"/> starts the chain afresh.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups on and above <paramref name="node"/> let its controls take input.</summary>
    public static bool AllowsInteraction(SceneObject node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var components = n.ComponentList;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { IsActiveAndEnabled: true } group) continue;
                if (!group.Interactable) return false;
                if (group.IgnoreParentGroups) stop = true;
            }
            if (stop) return true;
        }
        return true;
    }
}

using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;

namespace Islewatch.Battle.Ai.Isometric;

/// <summary>A group of drawing components switched on and off together.</summary>
public class Renderable : Component
{
    private readonly List<Component> renderers = new();
    private bool isRendered = true;

    public bool IsRendered => isRendered;

    /// <summary>The components to switch. Left empty, the group takes every drawable on its object and below when it wakes.</summary>
    public Renderable Setup(params Component[] components)
    {
        renderers.Clear();
        renderers.AddRange(components);
        return this;
    }

    protected override void Awake()
    {
        if (renderers.Count > 0) return;
        foreach (var drawable in SceneObject.GetComponentsInChildren<IDrawable>(includeInactive: true))
            if (drawable is Component component) renderers.Add(component);
    }

    /// <summary>Switches the renderers when the value changes; an equal value leaves them as they are.</summary>
    public virtual void SetRenderable(bool value)
    {
        if (value == isRendered) return;
        isRendered = value;
        foreach (var renderer in renderers) renderer.Enabled = value;
    }

    public void Switch() => SetRenderable(!isRendered);
}

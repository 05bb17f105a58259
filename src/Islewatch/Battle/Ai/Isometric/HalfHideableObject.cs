using Islewatch.Engine.Scenes;

namespace Islewatch.Battle.Ai.Isometric;

/// <summary>An object with a normal look and a hidden (see-through) look.</summary>
public abstract class HalfHideableObject : Component
{
    protected bool isHidden;

    public bool IsHidden => isHidden;

    public virtual void SetHideState(bool value) => isHidden = value;

    public void Switch() => SetHideState(!isHidden);
}

/// <summary>Shows one of two objects: the visible look, or the hidden look while hidden.</summary>
public class SimpleHalfHideableObject : HalfHideableObject
{
    private SceneObject? visibleState;
    private SceneObject? hiddenState;

    public SimpleHalfHideableObject Setup(SceneObject visible, SceneObject hidden)
    {
        visibleState = visible;
        hiddenState = hidden;
        return this;
    }

    /// <summary>Stores the state and re-applies both looks, also when the state is unchanged.</summary>
    public override void SetHideState(bool value)
    {
        base.SetHideState(value);
        visibleState?.SetActive(!value);
        hiddenState?.SetActive(value);
    }
}

/// <summary>A wall or border piece of a building floor.</summary>
public class BuildingBorderBeh : Component
{
    private HalfHideableObject? hideable;

    public HalfHideableObject? Hideable => hideable;

    public BuildingBorderBeh Setup(HalfHideableObject hideableLook)
    {
        hideable = hideableLook;
        return this;
    }
}

using Islewatch.Engine.Scenes;

namespace Islewatch.Framework.Pools;

/// <summary>Base of every pooled scene object: parked copies are inactive, handed-out ones active.</summary>
public class MonoPoolableObject : Component, IPoolableObject
{
    /// <summary>Deactivates the component's own scene object as it goes back to its pool.</summary>
    public virtual void SetPooled() => SceneObject.SetActive(false);

    /// <summary>Activates the component's own scene object as it leaves its pool.</summary>
    public virtual void SetUnpooled() => SceneObject.SetActive(true);
}

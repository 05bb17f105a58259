using Islewatch.Engine.Scenes;

namespace Islewatch.Framework.Pools;

/// <summary>The game's one pool of template copies, keyed by template.</summary>
public interface IPrefabPool
{
    /// <summary>A copy of <paramref name="template"/> as its root component <typeparamref name="T"/>, active under <paramref name="parent"/>.</summary>
    T GetItem<T>(Template template, SceneObject? parent) where T : Component, IPoolableObject;

    T GetItem<T>(Template<T> template, SceneObject? parent) where T : Component, IPoolableObject;

    /// <summary>Gives back a copy that <see cref="GetItem{T}(Template, SceneObject?)"/> handed out.</summary>
    void ReturnItem<T>(T? instance) where T : Component;

    /// <summary>Destroys the parked copies of the template's pool of kind T, or of every pool of kind T when no template is given.</summary>
    void Clear<T>(Template? template = null) where T : Component, IPoolableObject;

    /// <summary>Prepares <paramref name="count"/> parked copies of the template ahead of use.</summary>
    void Install<T>(Template template, int count) where T : Component, IPoolableObject;

    /// <summary>
    /// Makes parked copies of the template until its pool of kind <typeparamref name="T"/> holds at least
    /// <paramref name="count"/> (copies in use not counted), so that as many can be handed out without making any.
    /// A prepared copy wakes only when it is first handed out, as one made then would.
    /// </summary>
    void Prepare<T>(Template template, int count) where T : Component, IPoolableObject;

    void ClearAll();

    /// <summary>Copies handed out and not given back yet.</summary>
    int CopiesInUse { get; }

    /// <summary>
    /// Gives back every handed-out copy found in the subtree of <paramref name="parent"/> (the node itself
    /// excluded); returns how many went back.
    /// </summary>
    int ReturnAllUnder(SceneObject parent);
}

using Islewatch.Engine.Logging;

namespace Islewatch.Engine.Scenes;

/// <summary>
/// Brings components in line with the state of their objects. Every transition is driven from the current
/// state, so it is idempotent and safe when a step's own code activates, deactivates or destroys things.
/// </summary>
internal static class Lifecycle
{
    /// <summary>After a change of activity, parent, scene or loaded state at <paramref name="top"/>.</summary>
    public static void HierarchyChanged(SceneObject top)
    {
        var changed = ListPool<SceneObject>.Rent();
        try
        {
            top.RecomputeFlags(changed);
            for (var i = 0; i < changed.Count; i++)
            {
                var node = changed[i];
                if (node.IsLive) Wake(node);
                else Sleep(node);
            }
        }
        finally
        {
            ListPool<SceneObject>.Return(changed);
        }
    }

    /// <summary>Awake for all components of the object first, then OnEnable for the enabled ones.</summary>
    private static void Wake(SceneObject node)
    {
        var components = ListPool<Component>.Rent();
        try
        {
            components.AddRange(node.ComponentList);
            foreach (var component in components)
            {
                if (!node.IsLive) break;
                EnsureAwake(component);
            }
            foreach (var component in components) Refresh(component);
        }
        finally
        {
            ListPool<Component>.Return(components);
        }
    }

    private static void Sleep(SceneObject node)
    {
        var components = ListPool<Component>.Rent();
        try
        {
            components.AddRange(node.ComponentList);
            foreach (var component in components) Refresh(component);
        }
        finally
        {
            ListPool<Component>.Return(components);
        }
    }

    private static void EnsureAwake(Component component)
    {
        if (component.AwakeCalled || component.IsDestroyed || component.Destroying || !component.SceneObject.IsLive) return;
        component.AwakeCalled = true;
        try { component.RunAwake(); }
        catch (Exception ex) { Report(ex, component, "Awake"); }
    }

    /// <summary>Wakes, enables or disables one component as its object's state and its own flag say.</summary>
    public static void Refresh(Component component)
    {
        if (component.IsDestroyed) return;
        var node = component.SceneObject;
        EnsureAwake(component);
        var wanted = node.IsLive && component.Enabled && component.AwakeCalled && !component.Destroying;
        if (wanted && !component.EnableActive)
        {
            component.EnableActive = true;
            node.Scene!.Manager.ComponentEnabled(component);
            try { component.RunOnEnable(); }
            catch (Exception ex) { Report(ex, component, "OnEnable"); }
        }
        else if (!wanted && component.EnableActive)
        {
            component.EnableActive = false;
            component.RegisteredWith?.ComponentDisabled(component);
            try { component.RunOnDisable(); }
            catch (Exception ex) { Report(ex, component, "OnDisable"); }
        }
        if ((!node.IsLive || component.Destroying) && component.OwnedRoutines is { Count: > 0 }) component.StopAllRoutines();
    }

    /// <summary>The last steps of a component whose destruction has begun: disabled, routines stopped, OnDestroy.</summary>
    public static void FinishDestroy(Component component)
    {
        if (component.IsDestroyed) return;
        component.Destroying = true;
        Refresh(component);
        component.StopAllRoutines();
        component.IsDestroyed = true;
        if (!component.AwakeCalled) return;
        try { component.RunOnDestroy(); }
        catch (Exception ex) { Report(ex, component, "OnDestroy"); }
    }

    public static void Report(Exception ex, Component component, string step) =>
        Log.Exception(ex, $"{component.GetType().Name}.{step} failed on '{component.SceneObject.Name}'");
}

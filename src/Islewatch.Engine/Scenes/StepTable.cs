using System.Reflection;

namespace Islewatch.Engine.Scenes;

[Flags]
internal enum Steps
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}

/// <summary>
/// Which per-frame steps a component type overrides, looked up once per type: components that do not
/// override <c>Update</c> never enter the update list and cost nothing per frame.
/// </summary>
internal static class StepTable
{
    private static readonly Dictionary<Type, Steps> Cache = [];

    public static Steps Of(Type type)
    {
        if (Cache.TryGetValue(type, out var steps)) return steps;
        steps = Steps.None;
        if (Overrides(type, "Update")) steps |= Steps.Update;
        if (Overrides(type, "LateUpdate")) steps |= Steps.LateUpdate;
        if (Overrides(type, "FixedUpdate")) steps |= Steps.FixedUpdate;
        Cache[type] = steps;
        return steps;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}

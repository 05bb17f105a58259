using Islewatch.Engine.Physics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Entities;

namespace Islewatch.Battle.Projectiles;

/// <summary>
/// The projectile view templates by the key a projectile record names: each builds a view of the asked kind with
/// its entity link and a moving body; line views also get their trigger circle. Keys the battle knows set the look
/// ("fireball", "arrow", "bolt"); others get the kind's plain look. Built once per key and kind.
/// </summary>
public static class ProjectileViewTemplates
{
    public const float LineTriggerRadius = 0.06f;

    private static readonly Dictionary<(string, Type), Template> templates = [];

    public static Template<T> Get<T>(string? key) where T : ProjectileBeh, new()
    {
        var name = string.IsNullOrEmpty(key) ? typeof(T).Name : key;
        if (templates.TryGetValue((name, typeof(T)), out var known)) return (Template<T>)known;
        var template = Make<T>(name);
        templates[(name, typeof(T))] = template;
        return template;
    }

    // Apart from Get: a closure over the name made in Get would be allocated on every call, found or not.
    private static Template<T> Make<T>(string name) where T : ProjectileBeh, new() => new(name, root => Build<T>(root, name));

    /// <summary>Forgets every template; used by tests.</summary>
    public static void Reset() => templates.Clear();

    private static void Build<T>(SceneObject root, string key) where T : ProjectileBeh, new()
    {
        var view = root.AddComponent<T>();
        view.monoLink = root.AddComponent<MonoEntityLink>();
        view.body = root.AddComponent<Rigidbody>();
        view.body.Mass = 1f;
        view.hitVfx = key.Contains("fireball", StringComparison.OrdinalIgnoreCase) ? Views.BattleFxTemplates.Burst : null;
        switch (view)
        {
            case LineProjectileBeh line:
                var trigger = root.AddComponent<CircleCollider>();
                trigger.Radius = LineTriggerRadius;
                trigger.IsTrigger = true;
                line.collider = trigger;
                if (key.Contains("bolt", StringComparison.OrdinalIgnoreCase)) line.color = new Color(150, 220, 255);
                break;
            case AutoAimProjectileBeh homing when key.Contains("arrow", StringComparison.OrdinalIgnoreCase):
                homing.drawRadius = 0.05f;
                homing.color = new Color(230, 220, 200);
                homing.coreColor = new Color(120, 90, 60);
                break;
        }
    }
}

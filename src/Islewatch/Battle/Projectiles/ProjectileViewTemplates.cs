using System.Collections;
using Islewatch.Engine.Physics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Utils;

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

    /// <summary>The cache itself, which the loading rehearsal swaps for one of its own while it plays.</summary>
    internal static IDictionary Table => templates;

    public static Template<T> Get<T>(string? key) where T : ProjectileBeh, new()
    {
        var name = string.IsNullOrEmpty(key) ? TypeName<T>.Name : key;
        if (templates.TryGetValue((name, typeof(T)), out var known)) return (Template<T>)known;
        var template = Make<T>(name);
        templates[(name, typeof(T))] = template;
        return template;
    }

    // Apart from Get: a closure over the name made in Get would be allocated on every call, found or not.
    private static Template<T> Make<T>(string name) where T : ProjectileBeh, new() => new(name, root => Build<T>(root, name));

    /// <summary>The look a view key asks for: arrows, thorns, fire and eggs by their names, else a glowing ball.</summary>
    public static ProjectileLook LookOf(string key)
    {
        if (key.Contains("fireball", StringComparison.OrdinalIgnoreCase)) return ProjectileLook.Fireball;
        if (key.Contains("fire", StringComparison.OrdinalIgnoreCase)) return ProjectileLook.FireBolt;
        if (key.Contains("thorn", StringComparison.OrdinalIgnoreCase)) return ProjectileLook.Thorn;
        if (key.Contains("arrow", StringComparison.OrdinalIgnoreCase)) return ProjectileLook.Arrow;
        if (key.Contains("egg", StringComparison.OrdinalIgnoreCase)) return ProjectileLook.Egg;
        return ProjectileLook.Plain;
    }

    /// <summary>The key of the effect a view of <paramref name="key"/> shows on a hit: fireballs burst, others show none.</summary>
    public static string? HitEffectOf(string? key) =>
        key is not null && key.Contains("fireball", StringComparison.OrdinalIgnoreCase) ? Views.BattleFxTemplates.Burst : null;

    /// <summary>Forgets every template; used by tests.</summary>
    public static void Reset() => templates.Clear();

    private static void Build<T>(SceneObject root, string key) where T : ProjectileBeh, new()
    {
        var view = root.AddComponent<T>();
        view.monoLink = root.AddComponent<MonoEntityLink>();
        view.body = root.AddComponent<Rigidbody>();
        view.body.Mass = 1f;
        view.hitVfx = HitEffectOf(key);
        switch (view)
        {
            case LineProjectileBeh line:
                var trigger = root.AddComponent<CircleCollider>();
                trigger.Radius = LineTriggerRadius;
                trigger.IsTrigger = true;
                line.collider = trigger;
                if (key.Contains("bolt", StringComparison.OrdinalIgnoreCase)) line.color = new Color(150, 220, 255);
                break;
            case AutoAimProjectileBeh homing:
                homing.look = LookOf(key);
                switch (homing.look)
                {
                    case ProjectileLook.Arrow:
                        homing.drawRadius = 0.05f;
                        var poisoned = key.Contains("poison", StringComparison.OrdinalIgnoreCase);
                        homing.color = poisoned ? new Color(170, 235, 120) : new Color(235, 225, 205);
                        homing.coreColor = poisoned ? new Color(90, 200, 60) : new Color(170, 175, 185);
                        break;
                    case ProjectileLook.Thorn:
                        homing.color = new Color(130, 200, 90);
                        homing.coreColor = new Color(70, 140, 50);
                        break;
                    case ProjectileLook.FireBolt:
                        homing.drawRadius = 0.06f;
                        break;
                }
                break;
        }
    }
}

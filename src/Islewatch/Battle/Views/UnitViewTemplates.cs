using System.Collections;
using Islewatch.Engine.Physics;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Utils;
using Islewatch.Screens;

namespace Islewatch.Battle.Views;

/// <summary>
/// The unit view templates by the key a unit record names: each builds a view of the asked kind with its entity
/// link, health bar and effects anchor. Built once per key and kind.
/// </summary>
public static class UnitViewTemplates
{
    public const float UnitRadius = 0.22f;
    public const float HomeRadius = 0.45f;
    public const float UnitMass = 0.1f;
    public const float UnitDrag = 10f;

    /// <summary>The player home's backdoor zone: a circle this far in front of the home (toward the enemies).</summary>
    public const float BackdoorZoneDistance = 0.9f;
    public const float BackdoorZoneRadius = 0.7f;

    private static readonly Dictionary<(string, Type), Template> templates = [];

    /// <summary>The cache itself, which the loading rehearsal swaps for one of its own while it plays.</summary>
    internal static IDictionary Table => templates;

    public static Template<T> Get<T>(string? key) where T : UnitBeh, new()
    {
        var name = string.IsNullOrEmpty(key) ? TypeName<T>.Name : key;
        if (templates.TryGetValue((name, typeof(T)), out var known)) return (Template<T>)known;
        var template = new Template<T>(name, Build<T>);
        templates[(name, typeof(T))] = template;
        return template;
    }

    /// <summary>Forgets every template; used by tests.</summary>
    public static void Reset() => templates.Clear();

    private static void Build<T>(SceneObject root) where T : UnitBeh, new()
    {
        var view = root.AddComponent<T>();
        root.AddComponent<MonoEntityLink>();
        root.Layer = view is EnemyBeh or EnemyHomeBeh ? PhysicsLayers.Enemies : PhysicsLayers.Heroes;
        view.radius = view is HomeBeh ? HomeRadius : UnitRadius;
        view.collider = root.AddComponent<CircleCollider>();
        view.collider.Radius = view.radius;
        // Homes stand still; every other unit is moved by the movement rules through a body of its own. The
        // movement pushes with a force of the unit's move speed, so mass × drag = 1 makes that its top speed,
        // reached in about a tenth of a second. Walking enemies are always dynamic; walls never move; a hero
        // stands kinematic (an obstacle others plan around) and turns dynamic for each leg it walks.
        if (view is not HomeBeh)
        {
            view.body = root.AddComponent<Rigidbody>();
            view.body.Mass = UnitMass;
            view.body.Drag = UnitDrag;
            view.body.IsKinematic = view is not (CommonEnemyBeh or CommonBossBeh);
        }
        if (view is PlayerHomeBeh playerHome)
        {
            var zone = new SceneObject("BackdoorZone", root);
            zone.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, BackdoorZoneDistance);
            var trigger = zone.AddComponent<CircleCollider>();
            trigger.Radius = BackdoorZoneRadius;
            trigger.IsTrigger = true;
            playerHome.backdoorZone = zone.AddComponent<EnemyEventableTrigger>();
            playerHome.backdoorZone.collider = trigger;
        }
        view.healthUI = new SceneObject("Health", root).AddComponent<RxHealthUI>();
        view.vfxRoot = new SceneObject("Vfx", root).Transform;
        view.armorVfx = new SceneObject("Armor", root).AddComponent<ArmorVfxBeh>();
    }
}

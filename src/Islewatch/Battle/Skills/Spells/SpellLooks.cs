using System.Collections;
using Islewatch.Battle.Views;
using Islewatch.Engine.Physics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;

namespace Islewatch.Battle.Skills.Spells;

/// <summary>
/// The pool templates of the spells' views by the key a record names: the aim ring, heal seeds, slow zones and
/// heal spheres, each built once per key. Effects played by the spells are the battle's one-shot rings.
/// </summary>
public static class SpellLooks
{
    public const string DefaultAim = "spell_aim";
    public const float SeedRadius = 0.22f;
    public const float ZoneRadius = 0.35f;
    public const float SphereRadius = 0.12f;

    private static readonly Dictionary<string, Template<AimRingBeh>> aims = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Template<GroundAreaBeh>> areas = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Template<HealSphereBeh>> spheres = new(StringComparer.Ordinal);

    /// <summary>The caches themselves, which the loading rehearsal swaps for one of its own while it plays.</summary>
    internal static IDictionary[] Tables => [aims, areas, spheres];

    public static Template<AimRingBeh> AimMarker(string? key)
    {
        key = string.IsNullOrEmpty(key) ? DefaultAim : key;
        if (aims.TryGetValue(key, out var known)) return known;
        var template = new Template<AimRingBeh>(key, static root =>
        {
            var aim = root.AddComponent<AimRingBeh>();
            aim.scalable = new SceneObject("Ring", root).Transform;
            aim.collider = root.AddComponent<CircleCollider>();
            aim.collider.IsTrigger = true;
        });
        aims[key] = template;
        return template;
    }

    /// <summary>A heal seed: a small green patch that reports who steps on it.</summary>
    public static Template<GroundAreaBeh> Seed(string? key) => Area(key ?? "heal_seed", SeedRadius, new Color(90, 220, 110, 120), Ui.Art.GameIcons.HealSeed);

    /// <summary>A slowing zone: a blue patch that knows who stands in it.</summary>
    public static Template<GroundAreaBeh> Zone(string? key) => Area(key ?? "teleport_slow_zone", ZoneRadius, new Color(110, 150, 255, 110));

    public static Template<HealSphereBeh> Sphere(string? key)
    {
        key = string.IsNullOrEmpty(key) ? "heal_sphere" : key;
        if (spheres.TryGetValue(key, out var known)) return known;
        var template = new Template<HealSphereBeh>(key, static root =>
        {
            var sphere = root.AddComponent<HealSphereBeh>();
            sphere.rigidbody = root.AddComponent<Rigidbody>();
            sphere.rigidbody.Mass = 1f;
            sphere.rigidbody.Drag = 0f;
            var collider = root.AddComponent<CircleCollider>();
            collider.Radius = SphereRadius;
            collider.IsTrigger = true;
            sphere.trigger = root.AddComponent<EntityTriggerBeh>();
            sphere.trigger.collider = collider;
        });
        spheres[key] = template;
        return template;
    }

    /// <summary>Forgets every template, so a new scene builds its own; used by tests.</summary>
    public static void Reset()
    {
        aims.Clear();
        areas.Clear();
        spheres.Clear();
    }

    private static Template<GroundAreaBeh> Area(string key, float radius, Color color, string? icon = null)
    {
        if (areas.TryGetValue(key, out var known)) return known;
        var template = new Template<GroundAreaBeh>(key, root =>
        {
            var area = root.AddComponent<GroundAreaBeh>();
            area.color = color;
            area.icon = icon;
            area.collider = root.AddComponent<CircleCollider>();
            area.collider.Radius = radius;
            area.collider.IsTrigger = true;
        });
        areas[key] = template;
        return template;
    }
}

/// <summary>The aim marker seen from above: a ring of the aimed spell's radius.</summary>
public sealed class AimRingBeh : SpellAimBeh, IDrawable
{
    private static readonly Color Look = new(255, 255, 255, 200);

    /// <summary>The radius shown: the marker's reach.</summary>
    public float Radius => collider?.Radius ?? 0f;

    public int SortOrder => 160;

    public void Draw(IRenderer renderer)
    {
        var camera = renderer.Camera;
        renderer.StrokeCircle(camera.WorldToScreen(Transform.Position), MathF.Max(camera.WorldToScreenLength(Radius), 6f), 3f, Look);
    }
}

/// <summary>
/// A round area on the ground of its collider's size: a filled disc with a brighter rim, and the picture of what
/// it is (a sprouting heal seed) in its middle when it has one.
/// </summary>
public sealed class GroundAreaBeh : SimpleAoeBeh, IDrawable
{
    public Color color;
    /// <summary>Atlas id of the picture in the middle; none for a plain area.</summary>
    public string? icon;

    public int SortOrder => 6;

    public void Draw(IRenderer renderer)
    {
        var camera = renderer.Camera;
        var r = MathF.Max(camera.WorldToScreenLength(collider?.WorldRadius ?? 0.2f), 3f);
        var center = camera.WorldToScreen(Transform.Position);
        renderer.FillCircle(center, r, color);
        renderer.StrokeCircle(center, r, 2.5f, color with { A = 230 });
        if (icon is not null) UnitDrawing.DrawIcon(renderer, Ui.Art.IconAtlas.Shared.Get(icon), center, r * 1.3f, Color.White);
    }
}

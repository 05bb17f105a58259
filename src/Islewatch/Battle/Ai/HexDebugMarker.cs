using System.Runtime.CompilerServices;
using Islewatch.Engine.Physics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Pools;

namespace Islewatch.Battle.Ai;

/// <summary>
/// A developer's marker on a hex: a dot, or a square where the marker also has a body that blocks hero routes as a
/// standing hero does. Its colour and drawing order are set when it is placed.
/// </summary>
public sealed class HexDebugMarker : MonoPoolableObject, IDrawable
{
    public Color color = new(255, 255, 255);
    public int sortingOrder;
    public bool hasCollider;

    public int SortOrder => sortingOrder;

    public void Draw(IRenderer renderer)
    {
        var camera = renderer.Camera;
        var centre = camera.WorldToScreen(Transform.Position);
        var size = MathF.Max(camera.WorldToScreenLength(0.05f), 3f);
        if (hasCollider) renderer.FillRect(new Rect(centre.X - size, centre.Y - size, 2 * size, 2 * size), color);
        else renderer.FillCircle(centre, size, color);
    }
}

/// <summary>The marker templates the battle record names, built once per key and pool; the one with a collider stands on the heroes' layer.</summary>
public static class HexDebugMarkerTemplates
{
    /// <summary>Radius of a marker's blocking body: about a standing hero's footprint on one hex.</summary>
    public const float ColliderRadius = 0.12f;

    private static readonly ConditionalWeakTable<object, Dictionary<string, Template<HexDebugMarker>>> byPool = new();

    public static Template<HexDebugMarker> Get(object pool, string key, bool withCollider)
    {
        var templates = byPool.GetValue(pool, static _ => new Dictionary<string, Template<HexDebugMarker>>(StringComparer.Ordinal));
        var name = withCollider ? key + "#collider" : key;
        if (templates.TryGetValue(name, out var known)) return known;
        var template = new Template<HexDebugMarker>(key, withCollider ? BuildBlocking : BuildPlain);
        templates[name] = template;
        return template;
    }

    private static void BuildPlain(SceneObject root) => root.AddComponent<HexDebugMarker>();

    private static void BuildBlocking(SceneObject root)
    {
        root.AddComponent<HexDebugMarker>().hasCollider = true;
        root.Layer = PhysicsLayers.Heroes;
        root.AddComponent<CircleCollider>().Radius = ColliderRadius;
        root.AddComponent<Rigidbody>().IsKinematic = true;
    }
}

using System.Numerics;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;

namespace Islewatch.Engine.Physics;

/// <summary>
/// A circle on the battle plane (an upright cylinder of unbounded height): it meets what lies within its radius
/// along x and z, whatever the height. Its layer is its scene object's layer. A trigger reports what overlaps it
/// and pushes nothing; a solid collider is kept apart from other solid ones when one of the two has a moving body.
/// </summary>
public class CircleCollider : Component
{
    private float radius = 0.5f;
    private Rigidbody? body;
    private int bodyVersion = -1;

    internal PhysicsWorld? World;
    internal int Index = -1;

    /// <summary>Radius before the object's scale; 0 or more (a negative value is refused with a warning).</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (value >= 0f && float.IsFinite(value)) radius = value;
            else Log.Warning($"CircleCollider on '{SceneObject?.Name}': radius {value} refused, it must be 0 or more; kept {radius}");
        }
    }

    /// <summary>Offset of the circle's centre from the object, in the object's own space.</summary>
    public Vector3 Center { get; set; }

    public bool IsTrigger { get; set; }

    public int Layer => SceneObject.Layer;

    /// <summary>Number given when the collider first joins a physics world, 1 upwards; reports and queries are ordered by it. 0 before.</summary>
    public int Id { get; internal set; }

    /// <summary>The centre in the world.</summary>
    public Vector3 WorldCenter => GetWorldCircle(out _);

    /// <summary>The radius scaled by the larger of the object's x and z scale.</summary>
    public float WorldRadius
    {
        get
        {
            GetWorldCircle(out var radius);
            return radius;
        }
    }

    /// <summary>Centre and radius in the world, both read from the object's one cached world matrix.</summary>
    public Vector3 GetWorldCircle(out float radius)
    {
        // Under plain translations the scale rows are unit rows: the lengths below come out exactly 1, and so does
        // their square root, leaving the radius as it is.
        if (Center == Vector3.Zero && Transform.TryGetWorldTranslation(out var at))
        {
            radius = this.radius;
            return at;
        }
        var m = Transform.LocalToWorldMatrix;
        // The lengths of the matrix's x and z rows are the object's world scale along them, whatever its rotation.
        var scaleX = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        var scaleZ = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        radius = this.radius * MathF.Sqrt(MathF.Max(scaleX, scaleZ));
        return Center == Vector3.Zero ? m.Translation : Vector3.Transform(Center, m);
    }

    /// <summary>The active body on this object or its nearest ancestor that has one; null for a fixed collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (World is { } world)
            {
                if (bodyVersion != world.BodyVersion)
                {
                    body = FindBody();
                    bodyVersion = world.BodyVersion;
                }
                return body;
            }
            return FindBody();
        }
    }

    private Rigidbody? FindBody() => FirstBodyUp(SceneObject);

    /// <summary>The body a collider on <paramref name="node"/> would move with: the first live body up its chain.</summary>
    internal static Rigidbody? FirstBodyUp(SceneObject? node)
    {
        for (; node is not null; node = node.Parent)
            if (node.BodiesInWorld > 0 && FirstBodyOn(node) is { World: not null } body) return body;
        return null;
    }

    // What node.GetComponent<Rigidbody>() answers, the search written for the one class: the shared search tests each
    // component through the runtime's general cast, and every collider searches again whenever any body of the
    // world comes or goes (a projectile's, many a step), where the class is sealed and its test one comparison.
    private static Rigidbody? FirstBodyOn(SceneObject node)
    {
        var components = node.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Rigidbody body && !body.IsDestroyed) return body;
        return null;
    }

    protected override void OnEnable()
    {
        bodyVersion = -1;
        PhysicsWorld.Of(SceneManager).Register(this);
    }

    protected override void OnDisable() => World?.Unregister(this);
}

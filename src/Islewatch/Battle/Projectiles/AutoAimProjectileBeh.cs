using System.Numerics;
using Islewatch.Battle.Ai.Grid;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Entities;

namespace Islewatch.Battle.Projectiles;

/// <summary>
/// A homing projectile's view: it flies to a followed node or to a point at its speed and reports a hit once its
/// squared distance to the destination is below <see cref="ProjectileBeh.hitRange"/>, then stops where it is.
/// </summary>
public class AutoAimProjectileBeh : ProjectileBeh
{
    public Vector3 targetV3;
    public float speed;
    public float drawRadius = 0.09f;
    public Color color = new(255, 120, 40);
    public Color coreColor = new(255, 230, 120);
    /// <summary>How the projectile is drawn; its template sets it from the record's view key.</summary>
    public ProjectileLook look;

    private readonly ProjectileTrail trail = new();

    // The unit the followed node showed at launch: a view given back to its pool and handed to another unit
    // must not lead the projectile to that unit.
    private MonoEntityLink? targetLink;
    private IEntity? targetEntity;

    /// <summary>The followed node, or none when flying to a point.</summary>
    public Transform? Target { get; private set; }

    /// <summary>Follows <paramref name="target"/> at <paramref name="flightSpeed"/>.</summary>
    public void Launch(Transform target, float flightSpeed, IEntity projectile)
    {
        Target = target;
        targetLink = target.SceneObject.GetComponent<MonoEntityLink>();
        targetEntity = targetLink?.Entity;
        targetV3 = target.Position;
        Begin(flightSpeed, projectile);
    }

    /// <summary>Flies to <paramref name="point"/> at <paramref name="flightSpeed"/>.</summary>
    public void Launch(Vector3 point, float flightSpeed, IEntity projectile)
    {
        ClearTarget();
        targetV3 = point;
        Begin(flightSpeed, projectile);
    }

    /// <summary>Follows <paramref name="target"/> from here on, at the speed it already flies.</summary>
    public void Follow(Transform target)
    {
        Target = target;
        targetLink = target.SceneObject.GetComponent<MonoEntityLink>();
        targetEntity = targetLink?.Entity;
        targetV3 = target.Position;
    }

    /// <summary>Stops following and flies to <paramref name="point"/> instead.</summary>
    public void UpdateTarget(Vector3 point)
    {
        ClearTarget();
        targetV3 = point;
    }

    public void ClearTarget()
    {
        Target = null;
        targetLink = null;
        targetEntity = null;
    }

    public override void SetPooled()
    {
        ClearTarget();
        StopMove();
        SetVelocity(Vector3.Zero);
        trail.Clear();
        base.SetPooled();
    }

    private void Begin(float flightSpeed, IEntity projectile)
    {
        speed = flightSpeed;
        monoLink?.SetEntity(projectile);
        StartMove();
    }

    protected override void PhysicsStep()
    {
        if (Target is { } target)
        {
            if (IsStillTheTarget(target)) targetV3 = target.Position;
            else ClearTarget();
        }
        var d = targetV3 - Transform.Position;
        if (d.LengthSquared() < hitRange)
        {
            var hit = Target is not null ? targetEntity : null;
            StopMove();
            SetVelocity(Vector3.Zero);
            // The effects first: the hit's handler may give the view back to its pool at once.
            PlayFX();
            EmitHit(hit);
            return;
        }
        SetVelocity(VectorUtils.Normalized(d) * speed);
    }

    // A destroyed node, one gone back to its pool, or one now showing another entity is followed no more: the
    // projectile flies on to the last point it saw and hits nobody there.
    private bool IsStillTheTarget(Transform target)
    {
        var node = target.SceneObject;
        if (node.IsDestroyed || !node.ActiveInHierarchy) return false;
        return targetLink is null || ReferenceEquals(targetLink.Entity, targetEntity);
    }

    public override void Draw(IRenderer renderer)
    {
        var camera = renderer.Camera;
        trail.Add(Transform.Position);
        var center = camera.WorldToScreen(Transform.Position);
        var heading = trail.Heading();
        if (heading == Vector2.Zero)
        {
            var d = targetV3 - Transform.Position;
            heading = new Vector2(d.X, d.Z);
            heading = heading.LengthSquared() > 1e-8f ? Vector2.Normalize(heading) : new Vector2(0, -1);
        }
        // The ground's z runs up the screen.
        var screenDir = new Vector2(heading.X, -heading.Y);
        var r = MathF.Max(camera.WorldToScreenLength(drawRadius), 3f);
        switch (look)
        {
            case ProjectileLook.Arrow:
                DrawTrailLine(renderer, camera, 2f, color.WithAlpha(0.35f));
                ProjectileDrawing.Arrow(renderer, center, screenDir, camera.WorldToScreenLength(0.3f), color, coreColor);
                break;
            case ProjectileLook.Thorn:
                DrawTrailLine(renderer, camera, 3f, color.WithAlpha(0.4f));
                ProjectileDrawing.Arrow(renderer, center, screenDir, camera.WorldToScreenLength(0.22f), color, coreColor);
                break;
            case ProjectileLook.Fireball:
            case ProjectileLook.FireBolt:
                DrawTrailDots(renderer, camera, r, color);
                ProjectileDrawing.Icon(renderer, look == ProjectileLook.Fireball ? Ui.Art.GameIcons.Fireball : Ui.Art.GameIcons.FireBolt,
                    center, r * (look == ProjectileLook.Fireball ? 3.2f : 2.6f), screenDir, look == ProjectileLook.Fireball ? 135f : -90f);
                break;
            case ProjectileLook.Egg:
                if (!ProjectileDrawing.Icon(renderer, Ui.Art.GameIcons.Egg, center, r * 2.6f, Vector2.Zero, 0f)) goto default;
                break;
            default:
                DrawTrailDots(renderer, camera, r, color);
                renderer.FillCircle(center, r, color);
                renderer.FillCircle(center, r * 0.5f, coreColor);
                break;
        }
    }

    private void DrawTrailLine(IRenderer renderer, WorldCamera camera, float thickness, Color tint)
    {
        for (var i = 1; i < trail.Count; i++)
            renderer.DrawLine(camera.WorldToScreen(trail[i - 1]), camera.WorldToScreen(trail[i]), thickness, tint.WithAlpha(1f - i / (float)ProjectileTrail.Length));
    }

    private void DrawTrailDots(IRenderer renderer, WorldCamera camera, float r, Color tint)
    {
        for (var i = trail.Count - 1; i >= 1; i--)
        {
            var fade = 1f - i / (float)ProjectileTrail.Length;
            renderer.FillCircle(camera.WorldToScreen(trail[i]), r * (0.4f + 0.6f * fade), tint.WithAlpha(0.55f * fade));
        }
    }
}

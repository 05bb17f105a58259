using System.Numerics;
using Islewatch.Engine.Physics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Physics;
using Islewatch.Framework.Pools;
using Islewatch.Screens;
using R3;

namespace Islewatch.Battle.Views;

/// <summary>
/// A unit's picture in the scene, taken from a pool and borrowed by its entity: its body and collision circle,
/// its radius, the anchor for effects, its health bar and hit animations.
/// </summary>
public class UnitBeh : MonoPoolableObject, IDrawable
{
    /// <summary>How long a hit flash and a melee lunge show, in seconds of real time.</summary>
    public const float HitShowSeconds = 0.15f;

    private readonly Subject<UnitBeh> onClick = new();

    public RxHealthUI? healthUI;
    public Rigidbody? body;
    public CircleCollider? collider;
    public float radius = 0.25f;
    public Transform? vfxRoot;
    public ArmorVfxBeh? armorVfx;
    public float hitAnimDistance = 0.15f;
    /// <summary>The unit picture key; shown by <see cref="SetIcon"/>.</summary>
    public string? icon;
    public bool isIconVisible = true;
    public bool isCanvasVisible = true;

    public RxHealthUI? HealthUI => healthUI;

    public Rigidbody? Body => body;

    /// <summary>The body's mass as the template set it; the push rules restore it after a push.</summary>
    public float DefaultMass { get; private set; }

    /// <summary>The body's drag as the template set it.</summary>
    public float DefaultDrag { get; private set; }

    public float Radius => radius;

    public Transform? VfxRoot => vfxRoot;

    /// <summary>The shield flash shown when armour takes part of a hit; null for views without one.</summary>
    public ArmorVfxBeh? ArmorVfxBeh => armorVfx;

    public string? Icon => icon;

    public Observable<UnitBeh> OnClick => onClick;

    /// <summary>Whether the move animation runs.</summary>
    public bool IsMoveAnim { get; private set; }

    /// <summary>Real time of the last hit flash; negative when never hit.</summary>
    public double LastGetHitTime { get; private set; } = double.NegativeInfinity;

    /// <summary>The lunge of the last melee hit, in the picture's plane (x is world x, y is world z).</summary>
    public Vector2 MeleeHitOffset { get; private set; }

    public double LastMeleeHitTime { get; private set; } = double.NegativeInfinity;

    public int SortOrder => 100;

    /// <summary>The radius follows the collision circle; mass and drag are remembered from the body.</summary>
    protected override void Awake()
    {
        if (collider is not null) radius = collider.Radius;
        if (body is not null)
        {
            DefaultMass = body.Mass;
            DefaultDrag = body.Drag;
        }
    }

    /// <summary>Places the view and, when it has one, its body at <paramref name="position"/>.</summary>
    public void PlaceAt(Vector3 position)
    {
        Transform.Position = position;
        if (body is not null) body.Position = position;
    }

    /// <summary>A view taken from the pool always shows its health bar and picture again.</summary>
    public override void SetPooled()
    {
        base.SetPooled();
        if (healthUI is not null) healthUI.SceneObject.SetActive(true);
        isIconVisible = true;
    }

    public void Click() => onClick.OnNext(this);

    public void SetIcon(string? picture)
    {
        icon = picture;
        isCanvasVisible = true;
    }

    public void SetMoveAnim(float speed) => IsMoveAnim = speed != 0;

    public void PlayGetHit() => LastGetHitTime = Now;

    /// <summary>Lunges toward <paramref name="direction"/>; a direction without x–z length lunges by nothing.</summary>
    public void PlayMeleeHit(Vector3 direction)
    {
        var v = new Vector2(direction.X, direction.Z);
        v = v.Length() > 0.00001f ? Vector2.Normalize(v) : Vector2.Zero;
        MeleeHitOffset = v * hitAnimDistance;
        LastMeleeHitTime = Now;
    }

    public void Draw(IRenderer renderer) => UnitDrawing.Draw(this, renderer, Now);

    private double Now => SceneObject.Scene is null ? 0 : Loop.UnscaledTime;

    protected override void OnDestroy() => onClick.Dispose();
}

public class EnemyBeh : UnitBeh;

/// <summary>View of common enemies and bosses.</summary>
public class CommonEnemyBeh : EnemyBeh;

public class CommonBossBeh : EnemyBeh;

public class WallEnemyBeh : EnemyBeh;

public class HeroBeh : UnitBeh;

public class ArcherBeh : HeroBeh;

public class HomeBeh : UnitBeh
{
    public bool IsDestroyedLook { get; private set; }

    /// <summary>Shows the destroyed picture and hides the health bar.</summary>
    public void PlayDestroyed(string? picture)
    {
        icon = picture;
        isCanvasVisible = false;
        IsDestroyedLook = true;
    }

    /// <summary>The same view serves the next battle's home: it goes back to the pool standing again.</summary>
    public override void SetPooled()
    {
        base.SetPooled();
        IsDestroyedLook = false;
        isCanvasVisible = true;
    }
}

public class EnemyHomeBeh : HomeBeh;

/// <summary>The player home, with the zone in front of it that reports enemies crossing it.</summary>
public class PlayerHomeBeh : HomeBeh
{
    public EnemyEventableTrigger? backdoorZone;

    public EnemyEventableTrigger? BackdoorZone => backdoorZone;
}

/// <summary>Reports the entity link of each enemy that enters or leaves its trigger circle.</summary>
public sealed class EnemyEventableTrigger : MonoEntityEventableTrigger<CircleCollider, Units.IEnemyUnit>;

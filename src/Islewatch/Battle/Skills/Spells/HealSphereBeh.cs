/*
 * Moves, ages and draws a pooled healing sphere and reports heroes that enter its trigger. Launch
 * stores the bounds, picks a random direction and arms the trigger; Update then adds up the age
 * while FixedUpdate lets SphereRules.Bounce correct the velocity. Subscriptions for one flight
 * belong in Subs, which SetPooled empties.
 */
using System.Numerics;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Physics;
using Islewatch.Engine.Rendering;
using Islewatch.Framework.Pools;
using Islewatch.Ui.Utils;
using R3;

namespace Islewatch.Battle.Skills.Spells;

/// <summary>
/// A healing sphere flying over the field by its rigid body. It turns back toward the middle when it passes the
/// field's side edges or leaves its z band, counts its age in game time and reports the first hero it touches.
/// </summary>
public sealed class HealSphereBeh : MonoPoolableObject, IDrawable
{
    private static readonly Color Look = new(120, 255, 160, 220);
    /// <summary>
    /// Lives as long as the object, not one flight, so listeners must put their subscription in
    /// Subs to be dropped on pooling.
    /// </summary>
    private readonly Subject<IHero> onHit = new();

    public Rigidbody? rigidbody;
    public EntityTriggerBeh? trigger;
    public float areaX;
    public Vector2 areaY;
    public float lifeTime;
    public readonly CompositeDisposable subs = new();

    public Rigidbody? Rigidbody => rigidbody;
    public Observable<IHero> OnHit => onHit;
    public CompositeDisposable Subs => subs;
    public float LifeTime => lifeTime;

    public int SortOrder => 140;

    /// <summary>
    /// Does not clear Subs, because the spawner adds its own hit handler there before launching.
    /// Without a trigger the sphere flies but reports no hit.
    /// </summary>
    public void Launch(float areaX, Vector2 areaY, float speed)
    {
        this.areaX = areaX;
        this.areaY = areaY;
        // A reused sphere still holds the age of its last flight.
        lifeTime = 0f;
        var d = VectorUtils.GetRandomDirection();
        if (rigidbody is not null) rigidbody.Velocity = new Vector3(d.X * speed, 0, d.Y * speed);
        if (trigger is null) return;
        trigger.Set([typeof(IHero)]);
        trigger.OnEntityEnter.Subscribe(this, static (entity, sphere) =>
        {
            if (entity is IHero hero) sphere.onHit.OnNext(hero);
        }).AddTo(subs);
    }

    protected override void Update() => lifeTime += (float)Loop.DeltaTime;

    protected override void FixedUpdate()
    {
        if (rigidbody is null) return;
        var p = rigidbody.Position;
        rigidbody.Velocity = SphereRules.Bounce(p, rigidbody.Velocity, areaX, areaY);
    }

    public override void SetPooled()
    {
        // Clear leaves the collection usable for the next launch; Dispose, used in OnDestroy,
        // would make it drop later additions at once.
        subs.Clear();
        if (rigidbody is not null) rigidbody.Velocity = Vector3.Zero;
        base.SetPooled();
    }

    protected override void OnDestroy()
    {
        subs.Dispose();
        onHit.Dispose();
    }

    public void Draw(IRenderer renderer)
    {
        var camera = renderer.Camera;
        var centre = camera.WorldToScreen(Transform.Position);
        // Keeps the sphere visible when zoomed out: at 20 pixels per unit 0.12 gives 2.4, so 3 is
        // used.
        var r = MathF.Max(camera.WorldToScreenLength(0.12f), 3f);
        renderer.FillCircle(centre, r * 1.3f, Look with { A = 70 });
        if (!Views.UnitDrawing.DrawIcon(renderer, Ui.Art.IconAtlas.Shared.Get(Ui.Art.GameIcons.HealSphere), centre, r * 2.4f, Color.White))
            renderer.FillCircle(centre, r, Look);
    }
}

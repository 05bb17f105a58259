using System.Numerics;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Physics;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Utils;
using Islewatch.Ui.Utils;

namespace Islewatch.Ui.Physics;

/// <summary>
/// Drives a body on the x–y plane by named forces, each pushing until the body moves as fast as the force's limit
/// along the summed pushes, while a constant brake works against any motion. Each physics step: every force
/// whose limit the body has not reached along the pushes (or that the body moves against or across) is applied,
/// the brake is applied, and the forces that are not persistent are removed. Removed ids are handed out again.
/// </summary>
public sealed class ForceableRigidbody2D : Component
{
    public Rigidbody? rigidbody2D;
    public float noForcesStopForce = 1f;

    private readonly Dictionary<int, ForceData> forces = [];
    private readonly IdPool<int> idPool = new(previous => previous + 1);
    private readonly List<int> oneStep = [];

    public Rigidbody? Rigidbody2D => rigidbody2D;

    public float NoSpeedStopForce
    {
        get => noForcesStopForce;
        set => noForcesStopForce = value;
    }

    public IReadOnlyDictionary<int, ForceData> Forces => forces;

    public int AddForce(ForceData data)
    {
        var id = idPool.GetId();
        forces[id] = data;
        return id;
    }

    public void RemoveForce(int id)
    {
        if (forces.Remove(id)) idPool.ReturnId(id);
    }

    protected override void FixedUpdate() => Step();

    /// <summary>One physics step of pushes and braking; the physics step calls it.</summary>
    public void Step()
    {
        if (rigidbody2D is null) return;
        var velocity3 = rigidbody2D.Velocity;
        var v = new Vector2(velocity3.X, velocity3.Y);
        var limitSum = Vector2.Zero;
        var sumForce = Vector2.Zero;
        oneStep.Clear();
        foreach (var (id, force) in forces)
        {
            limitSum += force.VelocityLimit;
            sumForce += force.NormalizedDirection * force.Force;
            if (!force.IsPersistent) oneStep.Add(id);
        }
        var p = VectorUtils.GetProjection(limitSum, v, out var sign);
        foreach (var (_, force) in forces)
        {
            Log.Info(FormattableString.Invariant($"projection: {p.X};{p.Y}, curSp:{p.LengthSquared()};{v} {force.VelocityLimit.LengthSquared()}"));
            if (p.LengthSquared() <= force.VelocityLimit.LengthSquared() || sign <= 0)
                rigidbody2D.AddForce(To3(force.NormalizedDirection * force.Force));
        }
        Log.Info(FormattableString.Invariant($"forces.count: {forces.Count}, curSp:{v}, limit: {limitSum}, sumForce: {sumForce}"));
        if (v.Length() > 0.00001f) rigidbody2D.AddForce(To3(-Vector2.Normalize(v) * noForcesStopForce));
        foreach (var id in oneStep) RemoveForce(id);
    }

    private static Vector3 To3(Vector2 v) => new(v.X, v.Y, 0);
}

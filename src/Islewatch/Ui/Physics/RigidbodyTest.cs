using System.Collections;
using System.Globalization;
using System.Numerics;
using Islewatch.Engine.Physics;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;

namespace Islewatch.Ui.Physics;

/// <summary>
/// A testing aid: while active it drives its body along <see cref="forceDirection"/> (a kinematic body by
/// velocity, a dynamic one by force) and shows the body's speed; a left click gives an impulse with a heavier,
/// draggier body for a while, any other click switches the drive on or off.
/// </summary>
public sealed class RigidbodyTest : Component
{
    public bool isActive;
    public Label? speedText;
    public Rigidbody? body;
    public Vector3 forceDirection = Vector3.UnitX;
    public ForceMode forceType = ForceMode.Force;
    public float force = 1f;
    public Vector3 impulseDirection = Vector3.UnitY;
    public float impulse = 1f;
    public float massOnImpulse = 1f;
    public float dragOnImpulse = 1f;
    public float massDurationSeconds = 1f;

    public void OnValidate() => body ??= GetComponent<Rigidbody>();

    protected override void Awake() => OnValidate();

    protected override void FixedUpdate()
    {
        if (body is null) return;
        if (isActive)
        {
            var push = Direction(forceDirection) * force;
            if (body.IsKinematic) body.Velocity = push;
            else body.AddForce(push, forceType);
        }
        if (speedText is not null) speedText.Text = body.Velocity.Length().ToString("n1", CultureInfo.CurrentCulture);
    }

    /// <summary>A click: left gives the impulse, any other button switches the drive.</summary>
    public void OnClick(bool isLeftButton)
    {
        if (!isLeftButton)
        {
            isActive = !isActive;
            return;
        }
        if (body is null) return;
        body.Mass = massOnImpulse;
        body.Drag = dragOnImpulse;
        body.AddForce(Direction(impulseDirection) * impulse, ForceMode.Impulse);
        StartRoutine(RestoreAfterImpulse());
    }

    private IEnumerator RestoreAfterImpulse()
    {
        yield return new WaitSeconds(massDurationSeconds);
        if (body is null) yield break;
        body.Mass = 1f;
        body.Drag = 20f;
    }

    private static Vector3 Direction(Vector3 v) => v.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(v);
}

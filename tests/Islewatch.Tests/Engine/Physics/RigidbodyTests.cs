/*
 * Checks how a body turns forces, velocity and direct moves into motion. Each test sets a body up
 * in a PhysicsRig, queues something on it, runs fixed steps of 0.02 s with Steps and reads
 * position and velocity back. Forces and MovePosition wait for the next step, while setting
 * Position acts at once, so where Steps stands between the calls matters. The remaining tests
 * cover the cases that hold motion back: time scale zero, kinematic bodies, frozen axes, pooling
 * and refused masses.
 */
using System.Numerics;
using Islewatch.Engine.Physics;
using R3;

namespace Islewatch.Tests.Engine.Physics;

public class RigidbodyTests
{
    // One step of 0.02 s on a body of mass 2: velocity, then x.
    [Theory]
    [InlineData(ForceMode.Force, 2f, 0f, 0.02f, 0.0004f)]          // a = F/m = 1: v = 0.02
    [InlineData(ForceMode.Impulse, 1f, 0f, 0.5f, 0.01f)]           // v = J/m
    [InlineData(ForceMode.VelocityChange, 1f, 0f, 1f, 0.02f)]      // v += 1 whatever the mass
    [InlineData(ForceMode.VelocityChange, 1f, 10f, 1f / 1.2f, 0.02f / 1.2f)] // drag 10: v /= 1 + 10 × 0.02
    public void One_step_integrates_the_added_motion_then_damps_it(ForceMode mode, float amount, float drag, float velocity, float x)
    {
        using var rig = new PhysicsRig();
        var body = rig.Body("Unit", 0f, 0f, mass: 2f);
        body.Drag = drag;

        body.AddForce(new Vector3(amount, 0f, 0f), mode);
        rig.Steps();

        // The position moves by the velocity after force and drag: with drag 10 the velocity is 1
        // / 1.2, about 0.833, and x is 0.02 times that. Moving by the old velocity would leave x
        // at 0.
        Assert.Equal(velocity, body.Velocity.X, 6);
        Assert.Equal(x, body.Position.X, 6);
    }

    [Fact]
    public void A_continuous_force_lasts_one_step_and_an_impulse_uses_the_mass_it_was_added_with()
    {
        using var rig = new PhysicsRig();
        var body = rig.Body("Unit", 0f, 0f, mass: 1f);
        body.AddForce(new Vector3(50f, 0f, 0f));
        // Two steps, because a force kept for the second would bring the velocity to 2.
        rig.Steps(2);
        Assert.Equal(1f, body.Velocity.X, 5); // 50 × 0.02 once

        body.Velocity = Vector3.Zero;
        body.AddForce(new Vector3(4f, 0f, 0f), ForceMode.Impulse);
        body.Mass = 4f; // a push sets mass first; a change after the impulse does not rescale it
        rig.Steps();
        // Dividing by the new mass when the step runs would give 4 / 4 = 1 instead.
        Assert.Equal(4f, body.Velocity.X, 5);
    }

    [Fact]
    public void Forces_added_by_the_physics_step_stream_move_the_body_in_that_same_step()
    {
        using var rig = new PhysicsRig();
        var body = rig.Body("Unit", 0f, 0f);
        // The subscriber runs inside the step, before integration. If its force waited for the
        // next step, the velocity after this single one would still be 0.
        using var driving = Observable.EveryUpdate(rig.Loop.PhysicsFrames)
            .Subscribe(_ => body.AddForce(new Vector3(0f, 0f, 10f)));

        rig.Steps();

        Assert.Equal(0.2f, body.Velocity.Z, 5);
        Assert.Equal(0.004f, body.Position.Z, 6);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_moves_in_world_space_whatever_its_parent_s_placement(bool turnedAndScaled)
    {
        using var rig = new PhysicsRig();
        var root = rig.Object("Root", 5f, 3f);
        if (turnedAndScaled)
        {
            root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            root.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        }
        var body = rig.Body("Unit", 0f, 0f);
        // Taking a parent must keep the world position: the body stays at the origin although the
        // root stands at (5, 3), otherwise x would not end near 0.4.
        body.SceneObject.SetParent(root);
        body.Velocity = new Vector3(10f, 0f, 0f);

        rig.Steps();
        // The move and the velocity add up in one step: the target is (0.2, 1), and the velocity
        // carries x a further 0.2 to 0.4.
        body.MovePosition(body.Position + new Vector3(0f, 0f, 1f));
        rig.Steps();

        Assert.Equal(0.4f, body.Position.X, 4);
        Assert.Equal(1f, body.Position.Z, 4);
    }

    [Fact]
    public void Time_scale_zero_runs_no_physics_step()
    {
        using var rig = new PhysicsRig();
        var body = rig.Body("Unit", -2f, 0f);
        rig.Trigger("Zone", 0f, 0f);
        body.Velocity = new Vector3(10f, 0f, 0f);
        rig.Loop.TimeScale = 0f;

        rig.Steps(60);

        Assert.Equal(-2f, body.Position.X);
        Assert.Empty(rig.Events);
        rig.Loop.TimeScale = 1f;
        // Ten steps at 0.2 each cover the 2 units to the zone's centre, which shows that the
        // paused time was not caught up on.
        rig.Steps(10);
        Assert.Equal(0f, body.Position.X, 4);
        Assert.Contains("Zone enter Unit", rig.Events);
    }

    [Fact]
    public void A_kinematic_body_ignores_forces_and_keeps_still_until_moved_by_its_owner()
    {
        using var rig = new PhysicsRig();
        var body = rig.Body("Hero", 1f, 1f);
        body.Velocity = new Vector3(3f, 0f, 0f);
        // Turning kinematic drops the velocity the body had, and the setter is ignored from then
        // on.
        body.IsKinematic = true;
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.AddForce(new Vector3(100f, 0f, 0f), ForceMode.Impulse);
        body.Velocity = new Vector3(1f, 0f, 0f);
        Assert.Equal(Vector3.Zero, body.Velocity);
        rig.Steps(5);
        Assert.Equal(new Vector3(1f, 0f, 1f), body.Position);

        body.MovePosition(new Vector3(4f, 0f, 4f));
        // MovePosition only records a target; the body arrives with the next step.
        Assert.Equal(new Vector3(1f, 0f, 1f), body.Position);
        rig.Steps();
        Assert.Equal(new Vector3(4f, 0f, 4f), body.Position);

        body.Position = new Vector3(-2f, 0f, 0f);
        Assert.Equal(new Vector3(-2f, 0f, 0f), body.Transform.Position);
        // Neither the impulse nor the velocity given while kinematic may have been stored, or the
        // body would move now.
        body.IsKinematic = false; // made dynamic again it starts at rest
        rig.Steps();
        Assert.Equal(new Vector3(-2f, 0f, 0f), body.Position);
    }

    [Fact]
    public void Plane_constraints_hold_the_height_and_a_pooled_body_comes_back_at_rest()
    {
        using var rig = new PhysicsRig();
        var body = rig.Body("Unit", 0f, 0f);
        // The push has a part along y, which the constraint must remove from the velocity as well
        // as from the position.
        body.AddForce(new Vector3(1f, 5f, 1f), ForceMode.VelocityChange);
        rig.Steps();
        Assert.Equal(0f, body.Position.Y);
        Assert.Equal(new Vector3(1f, 0f, 1f), body.Velocity);

        body.SceneObject.SetActive(false);
        body.SceneObject.SetActive(true);
        rig.Steps();
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    /// <summary>
    /// NaN needs its own case because it compares false with everything, so a check for mass &lt;=
    /// 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_mass_that_is_not_positive_is_refused_with_a_warning(float mass)
    {
        using var rig = new PhysicsRig();
        var body = rig.Body("Unit", 0f, 0f, mass: 3f);

        body.Mass = mass;
        body.AddForce(new Vector3(3f, 0f, 0f), ForceMode.Impulse);
        rig.Steps();

        Assert.Equal(3f, body.Mass);
        // An impulse of 3 on the kept mass of 3 gives a velocity of 1.
        Assert.Equal(1f, body.Velocity.X, 6);
        Assert.Contains(rig.Sink.Warnings, line => line.Contains("'Unit': mass") && line.Contains("kept 3"));
    }
}

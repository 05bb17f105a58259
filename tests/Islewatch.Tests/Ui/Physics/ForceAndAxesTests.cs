/*
 * Checks two parts of player movement: how ForceableRigidbody2D turns a set of forces into
 * velocity, and how XYKeyboardInput turns held keys into a direction. Physics tests build a body
 * in the rig's scene and advance it by hand through Step, so the speeds are exact. Input tests
 * feed a FakeInput state straight to Read, and no frame loop is involved.
 */
using System.Numerics;
using Islewatch.Engine.Input;
using Islewatch.Engine.Physics;
using Islewatch.Tests.Engine.Scenes;
using Islewatch.Ui.Physics;
using R3;

namespace Islewatch.Tests.Ui.Physics;

public sealed class ForceAndAxesTests : IDisposable
{
    private readonly SceneRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The brake is the value of noForcesStopForce. Tests that measure pushes pass 0, so that a
    /// step without a push leaves the speed as it was.
    /// </summary>
    private ForceableRigidbody2D Body(float brake = 1f)
    {
        var node = rig.Scene.CreateObject("Body");
        var forceable = node.AddComponent<ForceableRigidbody2D>();
        forceable.rigidbody2D = node.AddComponent<Rigidbody>();
        forceable.noForcesStopForce = brake;
        return forceable;
    }

    /// <summary>One physics step: the pushes, then the body's integration.</summary>
    private static void Step(ForceableRigidbody2D body)
    {
        // The pushes must come before the integration, or they would only show in the velocity one
        // step later. With a step of 0.1 s, a push of 10 adds 1 m/s.
        body.Step();
        PhysicsWorld.Of(body.SceneObject.Scene!.Manager).Step(0.1f);
    }

    [Fact]
    public void With_no_forces_a_moving_body_only_brakes_and_the_log_counts_none()
    {
        var body = Body(brake: 2f);
        body.rigidbody2D!.Velocity = new Vector3(3, 0, 0);

        Step(body);

        // A brake of 2 over 0.1 s takes off 0.2, so 3 becomes 2.8.
        Assert.Equal(2.8f, body.rigidbody2D.Velocity.X, 4);
        Assert.Contains(rig.Sink.Lines, l => l.Message.StartsWith("forces.count: 0,"));
    }

    [Fact]
    public void A_persistent_force_pushes_until_the_limit_is_passed_then_waits_and_pushes_again_when_slower()
    {
        var body = Body(brake: 0f);
        // The vector gives both the direction and the speed limit, here 5 along X, and the 10 is
        // the strength of the push.
        body.AddForce(new ForceData(new Vector2(5, 0), 10, isPersistent: true));
        var speeds = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            Step(body);
            speeds.Add(MathF.Round(body.rigidbody2D!.Velocity.X, 3));
        }

        // 1 m/s per step while at or under 5, then no push above it
        Assert.Equal([1, 2, 3, 4, 5, 6, 6, 6], speeds);
        // At 4.5 the body is under the limit again, so one full push follows and carries it past
        // the limit to 5.5.
        body.rigidbody2D!.Velocity = new Vector3(4.5f, 0, 0);
        Step(body);
        Assert.Equal(5.5f, body.rigidbody2D.Velocity.X, 3);
    }

    [Fact]
    public void A_body_moving_against_the_push_is_always_pushed()
    {
        var body = Body(brake: 0f);
        body.AddForce(new ForceData(new Vector2(5, 0), 10, isPersistent: true));
        // The speed of 20 is well over the limit of 5 in size, but it points the other way, so the
        // push still applies and -20 becomes -19.
        body.rigidbody2D!.Velocity = new Vector3(-20, 0, 0);

        Step(body);

        Assert.Equal(-19f, body.rigidbody2D.Velocity.X, 3);
    }

    [Fact]
    public void A_one_step_force_is_applied_once_and_gone_and_a_removed_id_is_handed_out_again()
    {
        var body = Body(brake: 0f);
        var once = body.AddForce(new ForceData(new Vector2(0, 5), 10, isPersistent: false));
        // A strength of 0 keeps this force in the set without changing the speed, so the 1 m/s
        // measured below comes from the one-step force alone.
        var kept = body.AddForce(new ForceData(new Vector2(0, -5), 0, isPersistent: true));
        Assert.Equal((1, 2), (once, kept));

        Step(body);
        Assert.Equal(1f, body.rigidbody2D!.Velocity.Y, 3);
        Assert.Equal([kept], body.Forces.Keys);
        Step(body);
        Assert.Equal(1f, body.rigidbody2D.Velocity.Y, 3);

        // Id 1 became free when the one-step force expired, so a free id is used before a new one
        // such as 3.
        Assert.Equal(once, body.AddForce(new ForceData(Vector2.UnitX, 1, true)));
        body.RemoveForce(kept);
        Assert.Equal(kept, body.AddForce(new ForceData(Vector2.UnitX, 1, true)));
    }

    [Theory]
    [InlineData(new[] { Key.Right, Key.Up }, 0.7071f, 0.7071f)] // the diagonal is no stronger than a straight push
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.Left, Key.Right, Key.S }, 0f, -1f)] // opposite keys cancel out
    public void Held_keys_make_the_two_axes_one_direction(Key[] keys, float x, float y)
    {
        var fake = new FakeInput();
        foreach (var key in keys) fake.HoldKey(key);
        // Key changes are followed by Update before the state is read.
        fake.Update();
        var xy = rig.Scene.CreateObject("Keys").AddComponent<XYKeyboardInput>();

        xy.Read(fake.State);

        Assert.Equal(x, xy.Input.CurrentValue!.Value.X, 4);
        Assert.Equal(y, xy.Input.CurrentValue!.Value.Y, 4);
    }

    [Fact]
    public void Holding_and_letting_go_of_the_keys_start_and_release_the_input()
    {
        var fake = new FakeInput();
        var xy = rig.Scene.CreateObject("Keys").AddComponent<XYKeyboardInput>();
        var started = 0;
        var released = new List<Vector2>();
        xy.OnStart.Subscribe(_ => started++);
        xy.OnRelease.Subscribe(released.Add);

        fake.HoldKey(Key.W).Update();
        xy.Read(fake.State);
        fake.ReleaseKey(Key.W).Update();
        xy.Read(fake.State);

        Assert.Equal(1, started);
        // The release carries the last direction held, while the current value has already gone
        // back to null, which stands for no input.
        Assert.Equal([new Vector2(0, 1)], released);
        Assert.Null(xy.Input.CurrentValue);
    }
}

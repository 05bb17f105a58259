using System.Numerics;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Physics;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;

namespace Islewatch.Tests.Engine.Physics;

/// <summary>A loop with one loaded scene and its physics world; helpers place bodies, fixed colliders and triggers on the plane.</summary>
internal sealed class PhysicsRig : IDisposable
{
    public const double Step = 0.02;

    public PhysicsRig()
    {
        SceneStatics.Reset();
        PhysicsWorld.ResetAll();
        Loop = new GameLoop().InstallAsR3Defaults();
        Scenes = new SceneManager(Loop);
        Scene = Scenes.CreateScene("Physics");
        World = PhysicsWorld.Of(Scenes);
        Log.AddSink(Sink);
    }

    public GameLoop Loop { get; }
    public SceneManager Scenes { get; }
    public Scene Scene { get; }
    public PhysicsWorld World { get; }
    public RecordingSink Sink { get; } = new();

    /// <summary>Every contact report heard by a <see cref="ContactLog"/>, as "Self enter Other" / "Self exit Other" (collisions: "hit" / "part").</summary>
    public List<string> Events { get; } = [];

    /// <summary>Runs this many physics steps through the loop (one tick each).</summary>
    public void Steps(int count = 1)
    {
        for (var i = 0; i < count; i++) Loop.Tick(Step);
    }

    public SceneObject Object(string name, float x, float z, int layer = 0, SceneObject? parent = null)
    {
        var node = parent is null ? Scene.CreateObject(name) : new SceneObject(name, parent);
        node.Layer = layer;
        node.Transform.Position = new Vector3(x, 0f, z);
        return node;
    }

    public Rigidbody Body(string name, float x, float z, float radius = 0.5f, int layer = 0, bool kinematic = false, float mass = 1f)
    {
        var node = Object(name, x, z, layer);
        var body = node.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = kinematic;
        body.Constraints = RigidbodyConstraints.Plane;
        node.AddComponent<CircleCollider>().Radius = radius;
        node.AddComponent<ContactLog>().Events = Events;
        return body;
    }

    public CircleCollider Collider(string name, float x, float z, float radius = 0.5f, bool trigger = false, int layer = 0)
    {
        var node = Object(name, x, z, layer);
        var collider = node.AddComponent<CircleCollider>();
        collider.Radius = radius;
        collider.IsTrigger = trigger;
        node.AddComponent<ContactLog>().Events = Events;
        return collider;
    }

    public CircleCollider Trigger(string name, float x, float z, float radius = 1f, int layer = 0) => Collider(name, x, z, radius, trigger: true, layer);

    public void Dispose()
    {
        Scenes.Dispose();
        PhysicsWorld.ResetAll();
        Log.RemoveSink(Sink);
    }
}

/// <summary>Writes every trigger and collision report of its object to a shared list.</summary>
internal sealed class ContactLog : Component, ITriggerListener, ICollisionListener
{
    public List<string> Events = [];

    public void OnTriggerEnter(CircleCollider other) => Events.Add($"{Name} enter {other.Name}");
    public void OnTriggerExit(CircleCollider other) => Events.Add($"{Name} exit {other.Name}");
    public void OnCollisionEnter(CircleCollider other) => Events.Add($"{Name} hit {other.Name}");
    public void OnCollisionExit(CircleCollider other) => Events.Add($"{Name} part {other.Name}");
}

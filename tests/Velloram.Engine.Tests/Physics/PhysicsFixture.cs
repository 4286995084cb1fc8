using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;

namespace Velloram.Engine.Tests.Physics;

/// <summary>Records the physics hooks an object receives.</summary>
public sealed class HookRecorder : Behaviour
{
    public List<Collider> Triggers { get; } = [];

    public List<Collision> Collisions { get; } = [];

    public Action<HookRecorder, Collider>? OnTrigger { get; set; }

    protected override void OnTriggerEnter(Collider other)
    {
        Triggers.Add(other);
        OnTrigger?.Invoke(this, other);
    }

    protected override void OnCollisionEnter(Collision collision) => Collisions.Add(collision);
}

internal static class PhysicsFixture
{
    /// <summary>A runtime with one scene built by <paramref name="build"/> and loaded, and a clock on it.</summary>
    public static (Runtime Runtime, TestClock Clock) Load(Action<Scene> build)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 11 });
        runtime.Scenes.Register("physics", build);
        runtime.Scenes.LoadScene("physics");
        return (runtime, new TestClock(runtime));
    }

    /// <summary>An object with a box collider of <paramref name="size"/> at <paramref name="position"/>.</summary>
    public static SceneObject Box(this Scene scene, string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        SceneObject obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    /// <summary>A 100 m square slab whose top face is at y = 0.</summary>
    public static SceneObject Ground(this Scene scene, float side = 100f) =>
        scene.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(side, 1f, side));

    public static Rigidbody Body(this SceneObject obj, float mass = 1f, bool gravity = true, Vector3 velocity = default)
    {
        Rigidbody rb = obj.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        rb.Velocity = velocity;
        return rb;
    }

    public static HookRecorder Record(this SceneObject obj) => obj.AddComponent<HookRecorder>();
}

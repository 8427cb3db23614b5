using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>A headless host with helpers to put bodies and colliders in a scene; frames are one fixed step long.</summary>
public sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;
    private readonly TestHost host = new(Step);

    public GameHost Host => host.Host;
    public CaptureLogSink Log => host.Log;
    public PhysicsSystem System => Host.GetSystem<PhysicsSystem>();

    public void Frames(int count) => Host.Run(count, Step);
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Step));

    /// <summary>A static ground box whose top face is at y = <paramref name="top"/>.</summary>
    public BoxCollider Ground(float top = 0f, float size = 100f)
    {
        var go = new GameObject("Ground");
        go.Transform.Position = new Vector3(0, top - 0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1, size);
        return box;
    }

    public BoxCollider StaticBox(string name, Vector3 position, Vector3? size = null, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        return box;
    }

    public Rigidbody DynamicBox(string name, Vector3 position, Vector3? size = null, float mass = 1f, bool gravity = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        return rb;
    }

    public Rigidbody DynamicSphere(string name, Vector3 position, float radius = 0.5f, float mass = 1f, bool gravity = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>Makes <paramref name="car"/> a kinematic body without gravity that carries a "Hull" box collider with
    /// a "Cabin" box collider 3 m along x under it.</summary>
    public static (Rigidbody Body, GameObject Hull, GameObject Cabin) KinematicCar(GameObject car)
    {
        var rb = car.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var hull = new GameObject("Hull", car.Transform);
        hull.AddComponent<BoxCollider>();
        var cabin = new GameObject("Cabin", hull.Transform);
        cabin.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        cabin.AddComponent<BoxCollider>();
        return (rb, hull, cabin);
    }

    public void Dispose() => host.Dispose();
}

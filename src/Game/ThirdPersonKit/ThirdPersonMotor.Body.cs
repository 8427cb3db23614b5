using System.Numerics;
using Engine;

namespace Game.ThirdPersonKit;

// The motor's contact with its body and the world. Until the engine's rigid bodies are in, the motor moves its
// own transform over flat ground at height 0.
public partial class ThirdPersonMotor
{
    private Vector3 bodyVelocity;
    private bool bodyUseGravity = true;

    public const float DefaultGravity = -9.81f;

    /// <summary>Vertical gravity acting on the body, units per second squared.</summary>
    protected float GravityY => DefaultGravity;

    /// <summary>The body's velocity.</summary>
    public Vector3 BodyVelocity
    {
        get => bodyVelocity;
        set => bodyVelocity = value;
    }

    /// <summary>Whether gravity acts on the body.</summary>
    public bool BodyUseGravity
    {
        get => bodyUseGravity;
        set => bodyUseGravity = value;
    }

    protected virtual void InitBody() { }

    protected void AddBodyImpulse(Vector3 velocityChange) => bodyVelocity += velocityChange;

    /// <summary>Distance from the feet down to the ground and the ground's normal.</summary>
    protected virtual bool ProbeGround(out float distance, out Vector3 normal)
    {
        distance = MathF.Max(0f, Transform.Position.Y);
        normal = Vector3.UnitY;
        return true;
    }

    protected bool CastSphere(Vector3 origin, float radius, Vector3 direction, float distance, int mask, out float hitDistance, out Vector3 hitNormal)
    {
        bool hit = KitPhysics.SphereCast(origin, radius, direction, distance, mask, out var h);
        hitDistance = h.Distance;
        hitNormal = hit ? h.Normal : Vector3.UnitY;
        return hit;
    }

    protected bool CastRay(Vector3 origin, Vector3 direction, float distance, int mask, out float hitDistance, out Vector3 hitNormal)
    {
        bool hit = KitPhysics.Raycast(origin, direction, distance, mask, out var h);
        hitDistance = h.Distance;
        hitNormal = hit ? h.Normal : Vector3.UnitY;
        return hit;
    }

    /// <summary>Pulls the body down onto ground that is <paramref name="distance"/> below the feet.</summary>
    protected virtual void StickToGround(float distance)
    {
        var v = bodyVelocity;
        if (v.Y > 0f) return;
        float dt = MathF.Max(Time.DeltaTime, 1e-4f);
        bodyVelocity = new Vector3(v.X, MathF.Min(v.Y, -distance / dt), v.Z);
    }

    protected void LiftBody(float height) => Transform.Position += Vector3.UnitY * height;

    protected virtual void ApplyCapsule() { }

    /// <summary>Moves the body by its velocity over one step.</summary>
    protected void IntegrateBody(float dt)
    {
        var v = bodyVelocity;
        if (bodyUseGravity) v.Y += GravityY * dt;
        var p = Transform.Position + v * dt;
        if (p.Y < 0f)
        {
            p.Y = 0f;
            if (v.Y < 0f) v.Y = 0f;
        }
        bodyVelocity = v;
        Transform.Position = p;
    }
}

using System.Numerics;
using Engine;

namespace Game.ThirdPersonKit;

// The motor's body: a rigid body with a capsule, frozen against tipping over. Movement sets its velocity each
// physics step; the engine's step moves it and resolves contacts.
public partial class ThirdPersonMotor
{
    /// <summary>Mass of the body when the motor adds one.</summary>
    public float BodyMass = 70f;

    public Rigidbody? Rigidbody { get; protected set; }
    public CapsuleCollider? CapsuleCollider { get; protected set; }
    /// <summary>What the last ground check hit.</summary>
    public KitHit GroundHit { get; protected set; }

    /// <summary>What the last ground check's sphere met (the edge under the feet), if anything.</summary>
    protected Collider? GroundSphereHit { get; set; }

    public const float DefaultGravity = -9.81f;

    private static readonly PhysicMaterial Frictionless = new("CharacterMoving") { DynamicFriction = 0f, StaticFriction = 0f };
    private static readonly PhysicMaterial Grippy = new("CharacterStanding") { DynamicFriction = 1f, StaticFriction = 1f };

    /// <summary>Vertical gravity acting on the body, units per second squared.</summary>
    protected float GravityY => Physics.Gravity.Y;

    /// <summary>The body's velocity.</summary>
    public Vector3 BodyVelocity
    {
        get => Rigidbody is { } rb ? rb.Velocity : Vector3.Zero;
        set { if (Rigidbody is { } rb) rb.Velocity = value; }
    }

    /// <summary>Whether gravity acts on the body.</summary>
    public bool BodyUseGravity
    {
        get => Rigidbody?.UseGravity ?? true;
        set { if (Rigidbody is { } rb) rb.UseGravity = value; }
    }

    // The body and capsule this motor added in an earlier life of a pooled copy (they went with it): added again
    // rather than made anew.
    [KeptOnReuse] private Rigidbody? addedBody;
    [KeptOnReuse] private CapsuleCollider? addedCapsule;

    /// <summary>Finds or adds the rigid body and the capsule, and takes the capsule's size as the standing size.</summary>
    protected virtual void InitBody()
    {
        Rigidbody = GetComponent<Rigidbody>();
        if (Rigidbody is null)
        {
            Rigidbody = addedBody = addedBody is not null ? GameObject.AddComponentAgain(addedBody) : GameObject.AddComponent<Rigidbody>();
            Rigidbody.Mass = BodyMass;
        }
        Rigidbody.Constraints = RigidbodyConstraints.FreezeRotation;
        Rigidbody.UseGravity = true;
        Rigidbody.Interpolation = RigidbodyInterpolation.Interpolate;
        CapsuleCollider = GetComponent<CapsuleCollider>();
        if (CapsuleCollider is null)
        {
            CapsuleCollider = addedCapsule = addedCapsule is not null ? GameObject.AddComponentAgain(addedCapsule) : GameObject.AddComponent<CapsuleCollider>();
            CapsuleCollider.Height = ColliderHeightDefault;
            CapsuleCollider.Radius = ColliderRadiusDefault;
            CapsuleCollider.Center = ColliderCenterDefault;
        }
        ColliderHeightDefault = CapsuleCollider.Height;
        ColliderRadiusDefault = CapsuleCollider.Radius;
        ColliderCenterDefault = CapsuleCollider.Center;
        CapsuleCollider.Material = Grippy;
    }

    protected void AddBodyImpulse(Vector3 velocityChange) => Rigidbody?.AddForce(velocityChange, ForceMode.VelocityChange);

    /// <summary>Distance from the feet down to the ground and the ground's normal (a ray for the slope under the
    /// centre, a sphere for edges).</summary>
    protected virtual bool ProbeGround(out float distance, out Vector3 normal)
    {
        float r = ColliderRadius;
        var origin = Transform.Position + Vector3.UnitY * r;
        float reach = r + 10f;
        bool rayHit = KitPhysics.Raycast(origin, -Vector3.UnitY, reach, GroundLayer, out var ray, ignore: Transform, ignoreBody: Rigidbody);
        bool sphereHit = KitPhysics.SphereCast(origin, r * 0.9f, -Vector3.UnitY, reach, GroundLayer, out var sphere, ignore: Transform, ignoreBody: Rigidbody);
        distance = 10f;
        normal = Vector3.UnitY;
        GroundSphereHit = sphereHit ? sphere.Collider : null;
        if (!rayHit && !sphereHit) { GroundHit = default; return false; }
        if (rayHit)
        {
            distance = ray.Distance - r;
            normal = ray.Normal;
            GroundHit = ray;
        }
        if (sphereHit)
        {
            // the sphere's centre stops r*0.9 above what it touches
            float d = sphere.Distance - r * 0.1f;
            if (!rayHit || d < distance - 0.01f)
            {
                distance = d;
                if (!rayHit) { normal = sphere.Normal; GroundHit = sphere; }
            }
        }
        distance = MathF.Max(0f, distance);
        return true;
    }

    protected bool CastSphere(Vector3 origin, float radius, Vector3 direction, float distance, int mask, out float hitDistance, out Vector3 hitNormal)
    {
        bool hit = KitPhysics.SphereCast(origin, radius, direction, distance, mask, out var h, ignore: Transform, ignoreBody: Rigidbody);
        hitDistance = h.Distance;
        hitNormal = hit ? h.Normal : Vector3.UnitY;
        return hit;
    }

    protected bool CastRay(Vector3 origin, Vector3 direction, float distance, int mask, out float hitDistance, out Vector3 hitNormal)
    {
        bool hit = KitPhysics.Raycast(origin, direction, distance, mask, out var h, ignore: Transform, ignoreBody: Rigidbody);
        hitDistance = h.Distance;
        hitNormal = hit ? h.Normal : Vector3.UnitY;
        return hit;
    }

    /// <summary>Pulls the body down onto ground that is <paramref name="distance"/> below the feet.</summary>
    protected virtual void StickToGround(float distance)
    {
        var v = BodyVelocity;
        if (v.Y > 0f) return;
        float dt = MathF.Max(Time.DeltaTime, 1e-4f);
        BodyVelocity = new Vector3(v.X, MathF.Min(v.Y, -distance / dt), v.Z);
    }

    protected void LiftBody(float height)
    {
        var v = BodyVelocity;
        float dt = MathF.Max(Time.DeltaTime, 1e-4f);
        BodyVelocity = new Vector3(v.X, MathF.Max(v.Y, height / dt), v.Z);
    }

    /// <summary>Puts the capsule to its current size, and grips while standing still on the ground.</summary>
    protected virtual void ApplyCapsule()
    {
        var cap = CapsuleCollider;
        if (cap is null) return;
        if (MathF.Abs(cap.Height - ColliderHeight) > 1e-4f) cap.Height = ColliderHeight;
        if (MathF.Abs(cap.Radius - ColliderRadius) > 1e-4f) cap.Radius = ColliderRadius;
        if (Vector3.DistanceSquared(cap.Center, ColliderCenter) > 1e-8f) cap.Center = ColliderCenter;
        var wanted = IsGrounded && Input.LengthSquared() < 0.0001f && !IsSliding && !IsRolling ? Grippy : Frictionless;
        if (cap.Material != wanted) cap.Material = wanted;
    }
}

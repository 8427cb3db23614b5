using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using static Engine.PhysMath;

namespace Engine;

/// <summary>How a force call changes a body's velocity.</summary>
public enum ForceMode
{
    /// <summary>A continuous force: Δv = F·dt/m.</summary>
    Force,
    /// <summary>A continuous acceleration, whatever the mass: Δv = a·dt.</summary>
    Acceleration,
    /// <summary>An instant impulse: Δv = J/m.</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>Axes a body may not move along or turn about.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Kept as a setting; the pose is written once per fixed step.</summary>
public enum RigidbodyInterpolation { None, Interpolate, Extrapolate }

/// <summary>Kept as a setting; contacts are found once per sub-step.</summary>
public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }

/// <summary>Makes its object move under gravity, forces and contacts. Colliders on the object and its children
/// move with it.</summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private RigidbodyConstraints constraints;
    private Vector3 centerOfMass;
    private bool customCenterOfMass;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    // run-time state
    internal PhysicsSystem? system;
    internal bool registered;
    internal bool dirty;
    internal JBody? jb;
    internal Transform tr = null!;
    internal readonly List<Collider> colliders = new(2);
    internal Vector3 com;                 // centre of mass in the transform's rotated frame, in world units
    internal Vector3 builtScale;
    internal Vector3 force, acceleration, impulse, velocityChange;
    internal Vector3 torque, angularAcceleration, angularImpulse, angularVelocityChange;
    internal bool hasMovePosition, hasMoveRotation;
    internal Vector3 movePosition;
    internal Quaternion moveRotation = Quaternion.Identity;
    internal Vector3 preStepVelocity;
    internal Jitter2.LinearMath.JVector lastPosition;
    internal Jitter2.LinearMath.JQuaternion lastOrientation;
    internal bool kinematicMove;
    internal long order;                  // when it joined the world: bodies are written back in this order
    internal int moverStamp;              // the step that listed it as one that may have moved
    internal int beforeStepStamp;         // the step it was last made ready for
    internal bool toStep;                 // listed to be made ready for the next step though it may sleep
    internal int awakeStamp;              // the last contacts pass that saw it awake
    internal Vector3 kinematicPosition;
    internal Quaternion kinematicRotation = Quaternion.Identity;
    // Set while a joint that keeps its constraints is built on this body: the physics body then stays with the
    // component when it is taken away, and comes back with it (the joint's constraints still on it, switched off).
    internal bool keepBody;
    [KeptOnReuse] internal JBody? keptBody;
    [KeptOnReuse] internal PhysicsSystem? keptBy;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warning($"Mass {value} on '{Name}' is not positive; kept {mass}", this);
                return;
            }
            mass = value;
            system?.MarkDirty(this);
        }
    }

    /// <summary>Linear drag per second: each step v ← v / (1 + drag·dt).</summary>
    public float Drag { get => drag; set => drag = MathF.Max(0f, value); }

    public float AngularDrag { get => angularDrag; set => angularDrag = MathF.Max(0f, value); }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (jb is null) return;
            jb.AffectedByGravity = value;
            // the world has already worked out this body's next velocity change, gravity included: drop it
            if (!value && jb.MotionType == Jitter2.Dynamics.MotionType.Dynamic) jb.Data.DeltaVelocity = Jitter2.LinearMath.JVector.Zero;
        }
    }

    /// <summary>A kinematic body moves only where it is put; it stops when made kinematic and ignores velocity writes.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            ClearForces();
            if (value) { velocity = Vector3.Zero; angularVelocity = Vector3.Zero; }
            if (jb is null) return;
            jb.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            jb.Velocity = JVec0;
            jb.AngularVelocity = JVec0;
            PhysicsSystem.WakeBody(jb);
            if (!value) system?.CameUnderGravity(this);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value & RigidbodyConstraints.FreezeAll;
            if (jb is not null) jb.AllowedMotion = Allowed(constraints);
        }
    }

    public RigidbodyInterpolation Interpolation { get; set; }
    public CollisionDetectionMode CollisionDetection { get; set; }

    /// <summary>Centre of mass relative to the object's position, along its axes. Automatic (the colliders' volume
    /// centre) until set; <see cref="ResetCenterOfMass"/> returns to automatic.</summary>
    public Vector3 CenterOfMass
    {
        get { system?.PrepareBody(this); return customCenterOfMass ? centerOfMass : com; }
        set
        {
            centerOfMass = value;
            customCenterOfMass = true;
            system?.MarkDirty(this);
        }
    }

    public void ResetCenterOfMass()
    {
        customCenterOfMass = false;
        system?.MarkDirty(this);
    }

    internal bool HasCustomCenterOfMass => customCenterOfMass;
    internal Vector3 CustomCenterOfMass => centerOfMass;

    public Vector3 WorldCenterOfMass
    {
        get
        {
            system?.PrepareBody(this);
            return jb is not null ? V(jb.Position) : Transform.TransformPoint(centerOfMass);
        }
    }

    public Vector3 Velocity
    {
        get { system?.PrepareBody(this); return jb is not null ? V(jb.Velocity) : velocity; }
        set
        {
            if (isKinematic || !Finite(value)) return;
            system?.PrepareBody(this);
            velocity = value;
            if (jb is not null) { jb.Velocity = J(value); PhysicsSystem.WakeBody(jb); }
        }
    }

    /// <summary>Radians per second, in world axes.</summary>
    public Vector3 AngularVelocity
    {
        get { system?.PrepareBody(this); return jb is not null ? V(jb.AngularVelocity) : angularVelocity; }
        set
        {
            if (isKinematic || !Finite(value)) return;
            system?.PrepareBody(this);
            angularVelocity = value;
            if (jb is not null) { jb.AngularVelocity = J(value); PhysicsSystem.WakeBody(jb); }
        }
    }

    public float Speed => Velocity.Length();

    /// <summary>The body's own position (of its object's origin); setting it moves the body and its object at once.</summary>
    public Vector3 Position
    {
        get
        {
            system?.PrepareBody(this);
            return jb is null ? Transform.Position : V(jb.Position) - Vector3.Transform(com, Q(jb.Orientation));
        }
        set
        {
            if (!Finite(value)) return;
            Transform.Position = value;
            system?.PushBody(this);
        }
    }

    public Quaternion Rotation
    {
        get { system?.PrepareBody(this); return jb is null ? Transform.Rotation : Q(jb.Orientation); }
        set
        {
            Transform.Rotation = value;
            system?.PushBody(this);
        }
    }

    /// <summary>Moves the body to <paramref name="position"/> during the next step (a kinematic body sweeps there and
    /// pushes what it meets). The last call before a step wins.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!Finite(position)) return;
        hasMovePosition = true;
        movePosition = position;
        system?.NeedsStep(this);
    }

    public void MoveRotation(Quaternion rotation)
    {
        hasMoveRotation = true;
        moveRotation = Quaternion.Normalize(rotation);
        system?.NeedsStep(this);
    }

    public void AddForce(Vector3 f, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !Finite(f)) return;
        switch (mode)
        {
            case ForceMode.Force: force += f; break;
            case ForceMode.Acceleration: acceleration += f; break;
            case ForceMode.Impulse: impulse += f; break;
            default: velocityChange += f; break;
        }
        system?.Wake(this);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 f, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(f, Rotation), mode);

    /// <summary>Torque in world axes; force and impulse act through the inertia, the other modes directly.</summary>
    public void AddTorque(Vector3 t, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !Finite(t)) return;
        switch (mode)
        {
            case ForceMode.Force: torque += t; break;
            case ForceMode.Acceleration: angularAcceleration += t; break;
            case ForceMode.Impulse: angularImpulse += t; break;
            default: angularVelocityChange += t; break;
        }
        system?.Wake(this);
    }

    public void AddRelativeTorque(Vector3 t, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(t, Rotation), mode);

    /// <summary>A force at a world point: it pushes the body and turns it about its centre of mass.
    /// Acceleration and velocity-change modes are scaled by the mass.</summary>
    public void AddForceAtPosition(Vector3 f, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !Finite(f) || !Finite(position)) return;
        if (mode == ForceMode.Acceleration) { f *= mass; mode = ForceMode.Force; }
        else if (mode == ForceMode.VelocityChange) { f *= mass; mode = ForceMode.Impulse; }
        var arm = position - WorldCenterOfMass;
        AddForce(f, mode);
        AddTorque(Vector3.Cross(arm, f), mode);
    }

    /// <summary>A push away from <paramref name="explosionPosition"/>: zero beyond <paramref name="explosionRadius"/>,
    /// inside it falls linearly from full at the centre to zero at the radius (full for radius 0). It acts at the
    /// point of the body's colliders nearest the centre, along the direction from the centre lowered by
    /// <paramref name="upwardsModifier"/> to that point.</summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !float.IsFinite(explosionForce) || !Finite(explosionPosition)) return;
        system?.PrepareBody(this);
        var point = NearestPoint(explosionPosition);
        float distance = Vector3.Distance(point, explosionPosition);
        float scale = 1f;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius) return;
            scale = 1f - distance / explosionRadius;
        }
        var from = explosionPosition - Vector3.UnitY * upwardsModifier;
        var dir = Vec3.Normalized(point - from);
        if (dir == Vector3.Zero || scale <= 0f) return;
        AddForceAtPosition(dir * (explosionForce * scale), point, mode);
    }

    private Vector3 NearestPoint(Vector3 position)
    {
        float best = float.PositiveInfinity;
        Vector3 point = WorldCenterOfMass;
        foreach (var c in colliders)
        {
            if (c.parts.Count == 0) continue;
            var p = c.ClosestPointOnShape(position, out float d);
            if (d < best) { best = d; point = p; }
        }
        return point;
    }

    public bool IsSleeping() => jb is not null && !jb.IsActive;
    public void Sleep() => jb?.SetActivationState(false);
    public void WakeUp() { if (jb is not null) PhysicsSystem.WakeBody(jb); }

    internal void ClearForces()
    {
        force = acceleration = impulse = velocityChange = Vector3.Zero;
        torque = angularAcceleration = angularImpulse = angularVelocityChange = Vector3.Zero;
    }

    internal bool HasForces => force != Vector3.Zero || acceleration != Vector3.Zero || impulse != Vector3.Zero
        || velocityChange != Vector3.Zero || torque != Vector3.Zero || angularAcceleration != Vector3.Zero
        || angularImpulse != Vector3.Zero || angularVelocityChange != Vector3.Zero;

    /// <summary>Remembers the body's motion while it leaves the world (object deactivated).</summary>
    internal void KeepMotion(Vector3 v, Vector3 w) { velocity = v; angularVelocity = w; }
    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    internal static MotionAxes Allowed(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    private static readonly Jitter2.LinearMath.JVector JVec0 = Jitter2.LinearMath.JVector.Zero;

    internal static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected internal override void OnEnable()
    {
        system = Host.GetSystem<PhysicsSystem>();
        system.Register(this);
    }

    protected internal override void OnDisable() => system?.Unregister(this);

    protected internal override void OnDestroy() => system?.Unregister(this);

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (Rigidbody)source;
        mass = s.mass;
        drag = s.drag;
        angularDrag = s.angularDrag;
        useGravity = s.useGravity;
        isKinematic = s.isKinematic;
        constraints = s.constraints;
        centerOfMass = s.centerOfMass;
        customCenterOfMass = s.customCenterOfMass;
        Interpolation = s.Interpolation;
        CollisionDetection = s.CollisionDetection;
    }
}

using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using static Engine.PhysMath;

namespace Engine;

/// <summary>Limits of a hinge, in degrees.</summary>
public struct JointLimits
{
    public float Min { get; set; }
    public float Max { get; set; }
    public float Bounciness { get; set; }
}

/// <summary>One limit of a character joint, in degrees.</summary>
public struct SoftJointLimit
{
    public SoftJointLimit(float limit) { Limit = limit; Bounciness = 0f; ContactDistance = 0f; }
    public float Limit { get; set; }
    public float Bounciness { get; set; }
    public float ContactDistance { get; set; }
}

/// <summary>Ties the body on this object to <see cref="ConnectedBody"/>, or to the world when that is null.
/// Anchors are in each body's local space; without a connected body the connected anchor is a world point.</summary>
public abstract class Joint : Component
{
    private Rigidbody? connectedBody;
    private Vector3 anchor;
    private Vector3 connectedAnchor;
    private bool autoConfigure = true;
    private Vector3 axis = Vector3.UnitX;
    private bool warned;

    internal PhysicsSystem? system;
    internal Rigidbody? own;
    internal Rigidbody? other;
    internal bool built;
    private bool dirty = true;

    public Rigidbody? ConnectedBody { get => connectedBody; set { connectedBody = value; Changed(); } }
    public Vector3 Anchor { get => anchor; set { anchor = value; Changed(); } }

    /// <summary>In the connected body's space, or a world point when there is none. Worked out from
    /// <see cref="Anchor"/> when the joint is built while <see cref="AutoConfigureConnectedAnchor"/> is on.</summary>
    public Vector3 ConnectedAnchor { get => connectedAnchor; set { connectedAnchor = value; Changed(); } }

    public bool AutoConfigureConnectedAnchor { get => autoConfigure; set { autoConfigure = value; Changed(); } }
    public Vector3 Axis { get => axis; set { axis = value; Changed(); } }
    public float BreakForce { get; set; } = float.PositiveInfinity;
    public float BreakTorque { get; set; } = float.PositiveInfinity;
    public float MassScale { get; set; } = 1f;
    public float ConnectedMassScale { get; set; } = 1f;

    /// <summary>Taken away (destroyed, switched off, or a body leaving), the joint only switches its constraints off
    /// and its bodies keep their physics bodies; added again on the same bodies
    /// (<see cref="GameObject.AddComponentAgain{T}"/>) it switches them on again instead of making new ones.</summary>
    public bool KeepWhenRemoved { get; set; }

    // the world and bodies the kept constraints were made on, and whether the next build may switch them on again
    [KeptOnReuse] private Jitter2.World? keptWorld;
    [KeptOnReuse] private JBody? keptA, keptB;
    private bool again, sameWorld;

    private bool Keeping => KeepWhenRemoved && system is { IsShutDown: false };

    protected void Changed() => dirty = true;

    /// <summary>World position of the anchor on this body, from the simulated pose.</summary>
    internal Vector3 WorldAnchor()
    {
        var jb = own!.jb!;
        return V(jb.Position) + Vector3.Transform(anchor * own.tr.LossyScale - own.com, Q(jb.Orientation));
    }

    internal Vector3 WorldConnectedAnchor()
    {
        if (other?.jb is not { } jb) return connectedAnchor;
        return V(jb.Position) + Vector3.Transform(connectedAnchor * other.tr.LossyScale - other.com, Q(jb.Orientation));
    }

    internal Vector3 WorldAxis(Vector3 local) => Vec3.Normalized(Vector3.Transform(local, Q(own!.jb!.Orientation)));

    /// <summary>Before a step: (re)builds when settings changed or a body came or went.</summary>
    internal void Prepare()
    {
        var rb = GetComponent<Rigidbody>();
        bool ready = rb is { registered: true } && (connectedBody is null || connectedBody.registered);
        if (built && (!ready || dirty || rb != own || connectedBody != other)) TearDown();
        if (built || !ready || connectedBody == rb)
        {
            if (!ready && rb is null && !warned)
            {
                warned = true;
                Log.Warning($"{GetType().Name} on '{Name}' needs a rigid body on its object", this);
            }
            return;
        }
        own = rb;
        other = connectedBody;
        if (autoConfigure)
        {
            var world = own!.tr.TransformPoint(anchor);
            connectedAnchor = other is null ? world : other.tr.InverseTransformPoint(world);
        }
        dirty = false;
        try
        {
            var world = system!.World;
            JBody a = own!.jb!, b = other?.jb ?? world.NullBody;
            sameWorld = keptWorld == world;
            again = sameWorld && keptA == a && keptB == b;
            (keptWorld, keptA, keptB) = (world, a, b);
            Build(world, a, b);
            built = true;
            if (KeepWhenRemoved)
            {
                own.keepBody = true;
                if (other is not null) other.keepBody = true;
            }
        }
        catch (ArgumentException e)
        {
            Log.Error($"{GetType().Name} on '{Name}' could not be built: {e.Message}", this);
            TearDown();
        }
    }

    internal abstract void Build(Jitter2.World world, JBody a, JBody b);

    /// <summary>On a copy made for its pool: the constraints are made now, switched off, on the physics bodies kept
    /// for the copy's first life; its first build switches them on as a later one would.</summary>
    internal void MakeAhead(Jitter2.World world, JBody a, JBody b)
    {
        if (keptWorld == world && keptA == a && keptB == b) return;
        sameWorld = keptWorld == world;
        again = false;
        (keptWorld, keptA, keptB) = (world, a, b);
        try { MakeConstraints(world, a, b); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"{GetType().Name} on '{Name}' could not be made ahead: {e.Message}", this);
            keptWorld = null;
        }
    }

    private protected virtual void MakeConstraints(Jitter2.World world, JBody a, JBody b) { }

    /// <summary>A constraint made switched off, in place of one kept from before.</summary>
    private protected T Ahead<T>(Jitter2.World world, JBody a, JBody b, T? kept) where T : Constraint, new()
    {
        // made ahead, nothing is used again: the kept one is replaced
        var c = Use(world, a, b, kept);
        c.IsEnabled = false;
        return c;
    }

    /// <summary>The constraint kept from the last build, switched on again when it holds the same bodies; else a
    /// new one (the kept one removed).</summary>
    private protected T Use<T>(Jitter2.World world, JBody a, JBody b, T? kept) where T : Constraint, new()
    {
        if (kept is { IsValid: true })
        {
            if (again)
            {
                kept.ResetWarmStart();
                kept.IsEnabled = true;
                return kept;
            }
            if (sameWorld) world.Remove(kept);
        }
        return world.CreateConstraint<T>(a, b);
    }

    /// <summary>Switched off when the joint keeps it, else removed; true when it is to be forgotten.</summary>
    private protected bool Drop(Constraint? c)
    {
        if (c is null) return true;
        // made ahead on a copy that never woke (and taken away with its limbs on it): kept for its first life
        if (Keeping || (system is null && KeepWhenRemoved && keptWorld is not null))
        {
            if (c.IsValid) c.IsEnabled = false;
            return false;
        }
        if (system is not null) Remove(system.World, c);
        return true;
    }

    /// <summary>Removes the Jitter2 constraints (if their bodies are still there).</summary>
    internal virtual void TearDown() { built = false; own = null; other = null; }

    internal void BodyLeaving(Rigidbody rb)
    {
        if (built && (rb == own || rb == other)) TearDown();
    }

    internal virtual void Substep(float h) { }

    /// <summary>After a step: a joint pulled harder than its break force or torque goes.</summary>
    internal void CheckBreak(float dt)
    {
        if (!built) return;
        var (force, torque) = Load(dt);
        if (force > BreakForce || torque > BreakTorque)
        {
            TearDown();
            Destroy(this);
        }
    }

    internal abstract (float Force, float Torque) Load(float dt);

    /// <summary>An impulse summed over the last step's substeps, as a force or torque.</summary>
    private protected float PerSecond(float impulse, float dt) => impulse * system!.SubstepsLastStep / dt;

    /// <summary>The pull on the ball socket that holds the anchors together, as a force.</summary>
    private protected float SocketForce(BallSocket? socket, float dt) => socket is { IsValid: true } ? PerSecond(socket.Impulse.Length(), dt) : 0f;

    protected internal override void OnEnable()
    {
        system = Host.GetSystem<PhysicsSystem>();
        system.Add(this);
        dirty = true;
    }

    protected internal override void OnDisable()
    {
        TearDown();
        system?.Remove(this);
    }

    protected internal override void OnDestroy() => OnDisable();

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (Joint)source;
        connectedBody = context.Resolve(s.connectedBody);
        anchor = s.anchor;
        connectedAnchor = s.connectedAnchor;
        autoConfigure = s.autoConfigure;
        axis = s.axis;
        BreakForce = s.BreakForce;
        BreakTorque = s.BreakTorque;
        MassScale = s.MassScale;
        ConnectedMassScale = s.ConnectedMassScale;
        KeepWhenRemoved = s.KeepWhenRemoved;
    }

    internal static void Remove(Jitter2.World world, Constraint? c)
    {
        if (c is not null && c.IsValid) world.Remove(c);
    }
}

/// <summary>A spring between the anchors that pulls only when their distance leaves
/// [<see cref="MinDistance"/>, <see cref="MaxDistance"/>].</summary>
public sealed class SpringJoint : Joint
{
    private float lastForce;

    public float Spring { get; set; } = 10f;
    public float Damper { get; set; } = 0.2f;
    public float MinDistance { get; set; }
    public float MaxDistance { get; set; }
    public float Tolerance { get; set; } = 0.025f;

    internal override void Build(Jitter2.World world, JBody a, JBody b) { }

    internal override void Substep(float h)
    {
        lastForce = 0f;
        if (!built) return;
        var pa = WorldAnchor();
        var pb = WorldConnectedAnchor();
        var d = pb - pa;
        float dist = d.Length();
        float stretch = dist > MaxDistance ? dist - MaxDistance : dist < MinDistance ? dist - MinDistance : 0f;
        if (stretch == 0f || dist < 1e-6f) return;
        var dir = d / dist;
        var ja = own!.jb!;
        var jb = other?.jb;
        var va = PointVelocity(ja, pa);
        var vb = jb is null ? Vector3.Zero : PointVelocity(jb, pb);
        float f = Spring * stretch + Damper * Vector3.Dot(vb - va, dir);
        lastForce = MathF.Abs(f);
        var impulse = dir * (f * h);
        if (!own.IsKinematic) Push(ja, impulse / MathF.Max(MassScale, 1e-6f), pa);
        if (jb is not null && other is { IsKinematic: false }) Push(jb, -impulse / MathF.Max(ConnectedMassScale, 1e-6f), pb);
    }

    internal static Vector3 PointVelocity(JBody body, Vector3 point)
        => V(body.Velocity) + Vector3.Cross(V(body.AngularVelocity), point - V(body.Position));

    internal static void Push(JBody body, Vector3 impulse, Vector3 at)
    {
        var i = J(impulse);
        var p = J(at);
        body.ApplyImpulse(in i, in p);
    }

    internal override (float Force, float Torque) Load(float dt) => (lastForce, 0f);

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (SpringJoint)source;
        Spring = s.Spring;
        Damper = s.Damper;
        MinDistance = s.MinDistance;
        MaxDistance = s.MaxDistance;
        Tolerance = s.Tolerance;
    }
}

/// <summary>Holds the two bodies together as they are when it is built.</summary>
public sealed class FixedJoint : Joint
{
    [KeptOnReuse] private BallSocket? socket;
    [KeptOnReuse] private FixedAngle? angle;

    internal override void Build(Jitter2.World world, JBody a, JBody b)
    {
        socket = Use(world, a, b, socket);
        socket.Initialize(J(WorldAnchor()));
        angle = Use(world, a, b, angle);
        angle.Initialize();
    }

    private protected override void MakeConstraints(Jitter2.World world, JBody a, JBody b)
    {
        socket = Ahead(world, a, b, socket);
        angle = Ahead(world, a, b, angle);
    }

    internal override void TearDown()
    {
        if (Drop(socket)) socket = null;
        if (Drop(angle)) angle = null;
        base.TearDown();
    }

    internal override (float Force, float Torque) Load(float dt)
    {
        float t = angle is { IsValid: true } ? PerSecond(angle.Impulse.Length(), dt) : 0f;
        return (SocketForce(socket, dt), t);
    }
}

/// <summary>Lets the body turn about <see cref="Joint.Axis"/> through the anchor, within <see cref="Limits"/> when
/// <see cref="UseLimits"/> is on.</summary>
public sealed class HingeJoint : Joint
{
    [KeptOnReuse] private BallSocket? socket;
    [KeptOnReuse] private HingeAngle? hinge;
    private bool useLimits;
    private JointLimits limits;

    public bool UseLimits { get => useLimits; set { useLimits = value; Changed(); } }
    public JointLimits Limits { get => limits; set { limits = value; Changed(); } }

    /// <summary>The hinge's current angle in degrees (0 as built).</summary>
    public float Angle => built && hinge is { IsValid: true } ? (float)hinge.Angle.Degree : 0f;

    internal override void Build(Jitter2.World world, JBody a, JBody b)
    {
        socket = Use(world, a, b, socket);
        socket.Initialize(J(WorldAnchor()));
        hinge = Use(world, a, b, hinge);
        var limit = useLimits ? AngularLimit.FromDegree(limits.Min, limits.Max) : AngularLimit.Full;
        hinge.Initialize(J(WorldAxis(Axis)), limit);
    }

    private protected override void MakeConstraints(Jitter2.World world, JBody a, JBody b)
    {
        socket = Ahead(world, a, b, socket);
        hinge = Ahead(world, a, b, hinge);
    }

    internal override void TearDown()
    {
        if (Drop(socket)) socket = null;
        if (Drop(hinge)) hinge = null;
        base.TearDown();
    }

    internal override (float Force, float Torque) Load(float dt)
    {
        float t = hinge is { IsValid: true } ? PerSecond(hinge.Impulse.Length(), dt) : 0f;
        return (SocketForce(socket, dt), t);
    }

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (HingeJoint)source;
        useLimits = s.useLimits;
        limits = s.limits;
    }
}

/// <summary>A ball joint for ragdoll limbs: twist about <see cref="Joint.Axis"/> between the low and high twist
/// limits, swing away from it up to the larger swing limit.</summary>
public sealed class CharacterJoint : Joint
{
    [KeptOnReuse] private BallSocket? socket;
    [KeptOnReuse] private ConeLimit? cone;
    [KeptOnReuse] private TwistAngle? twist;
    private Vector3 swingAxis = Vector3.UnitY;
    private SoftJointLimit lowTwist = new(-20f), highTwist = new(70f), swing1 = new(40f), swing2 = new(40f);

    public Vector3 SwingAxis { get => swingAxis; set { swingAxis = value; Changed(); } }
    public SoftJointLimit LowTwistLimit { get => lowTwist; set { lowTwist = value; Changed(); } }
    public SoftJointLimit HighTwistLimit { get => highTwist; set { highTwist = value; Changed(); } }
    public SoftJointLimit Swing1Limit { get => swing1; set { swing1 = value; Changed(); } }
    public SoftJointLimit Swing2Limit { get => swing2; set { swing2 = value; Changed(); } }
    public bool EnableProjection { get; set; }
    public float ProjectionDistance { get; set; } = 0.1f;
    public float ProjectionAngle { get; set; } = 180f;

    internal override void Build(Jitter2.World world, JBody a, JBody b)
    {
        var twistAxis = WorldAxis(Axis);
        socket = Use(world, a, b, socket);
        socket.Initialize(J(WorldAnchor()));
        float swing = Math.Clamp(MathF.Max(MathF.Abs(swing1.Limit), MathF.Abs(swing2.Limit)), 0f, 179f);
        cone = Use(world, a, b, cone);
        cone.Initialize(J(twistAxis), AngularLimit.FromDegree(0f, swing));
        twist = Use(world, a, b, twist);
        float lo = MathF.Min(lowTwist.Limit, highTwist.Limit), hi = MathF.Max(lowTwist.Limit, highTwist.Limit);
        twist.Initialize(J(twistAxis), J(twistAxis), AngularLimit.FromDegree(lo, hi));
    }

    private protected override void MakeConstraints(Jitter2.World world, JBody a, JBody b)
    {
        socket = Ahead(world, a, b, socket);
        cone = Ahead(world, a, b, cone);
        twist = Ahead(world, a, b, twist);
    }

    internal override void TearDown()
    {
        if (Drop(socket)) socket = null;
        if (Drop(cone)) cone = null;
        if (Drop(twist)) twist = null;
        base.TearDown();
    }

    internal override (float Force, float Torque) Load(float dt)
    {
        float t = (cone is { IsValid: true } ? MathF.Abs(cone.Impulse) : 0f) + (twist is { IsValid: true } ? MathF.Abs(twist.Impulse) : 0f);
        return (SocketForce(socket, dt), PerSecond(t, dt));
    }

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (CharacterJoint)source;
        swingAxis = s.swingAxis;
        lowTwist = s.lowTwist;
        highTwist = s.highTwist;
        swing1 = s.swing1;
        swing2 = s.swing2;
        EnableProjection = s.EnableProjection;
        ProjectionDistance = s.ProjectionDistance;
        ProjectionAngle = s.ProjectionAngle;
    }
}

using System.Numerics;
using Jitter2.Collision.Shapes;
using static Engine.PhysMath;

namespace Engine;

/// <summary>A spring with a damper; the target is where it rests along its travel (0 = fully extended).</summary>
public struct JointSpring
{
    public float Spring { get; set; }
    public float Damper { get; set; }
    public float TargetPosition { get; set; }
}

/// <summary>Grip against slip: it rises to the extremum, falls to the asymptote, then stays flat; the stiffness
/// scales it. Slips are in metres per second of sliding at the contact.</summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip { get; set; }
    public float ExtremumValue { get; set; }
    public float AsymptoteSlip { get; set; }
    public float AsymptoteValue { get; set; }
    public float Stiffness { get; set; }

    /// <summary>The grip (a multiple of the load) at a slip.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float v;
        if (slip <= ExtremumSlip) v = ExtremumSlip > 0f ? ExtremumValue * slip / ExtremumSlip : ExtremumValue;
        else if (slip < AsymptoteSlip)
            v = ExtremumValue + (AsymptoteValue - ExtremumValue) * (slip - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
        else v = AsymptoteValue;
        return MathF.Max(0f, v * Stiffness);
    }
}

/// <summary>Where a wheel touches the ground.</summary>
public struct WheelHit
{
    public Vector3 Point { get; set; }
    public Vector3 Normal { get; set; }
    public Vector3 ForwardDir { get; set; }
    public Vector3 SidewaysDir { get; set; }
    /// <summary>The suspension's push, in newtons.</summary>
    public float Force { get; set; }
    /// <summary>Sliding along the wheel: positive when the wheel turns faster than it rolls.</summary>
    public float ForwardSlip { get; set; }
    /// <summary>Sliding across the wheel, positive to the right.</summary>
    public float SidewaysSlip { get; set; }
    public Collider? Collider { get; set; }
}

/// <summary>A wheel of our own: a ray cast down the suspension carries the attached body, the tyre grips by the
/// friction curves, the motor and brake turn and hold it. It takes no part in contacts or queries.</summary>
public sealed class WheelCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float suspensionDistance = 0.3f;

    // run-time state
    private Rigidbody? carrier;
    private Vector3 topLocal, upLocal, forwardLocal;  // in the body's centre-of-mass frame
    private bool grounded;
    private WheelHit hit;
    private float compression, lastCompression;
    private bool hadCompression;
    private float spin;      // rad/s
    private float spinAngle; // degrees
    private int groundedOnBody = 1;

    public Vector3 Center { get => center; set => center = value; }
    public float Radius { get => radius; set => radius = MathF.Max(0.01f, value); }
    public float Mass { get; set; } = 20f;
    public float SuspensionDistance { get => suspensionDistance; set => suspensionDistance = MathF.Max(0f, value); }
    public JointSpring SuspensionSpring { get; set; } = new() { Spring = 35000f, Damper = 4500f, TargetPosition = 0.5f };
    /// <summary>How far above the ground contact the suspension and tyre forces act.</summary>
    public float ForceAppPointDistance { get; set; }
    public float WheelDampingRate { get; set; } = 0.25f;
    public float MotorTorque { get; set; }
    public float BrakeTorque { get; set; }
    /// <summary>Degrees about the wheel's up axis; positive steers right.</summary>
    public float SteerAngle { get; set; }
    public WheelFrictionCurve ForwardFriction { get; set; } = new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };
    public WheelFrictionCurve SidewaysFriction { get; set; } = new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };
    /// <summary>Layers the wheel stands on.</summary>
    public int GroundMask { get; set; } = Layers.DefaultQueryMask;

    /// <summary>Turns per minute of the wheel.</summary>
    public float Rpm => spin * 60f / (2f * MathF.PI);
    public bool IsGrounded => grounded;

    public bool GetGroundHit(out WheelHit wheelHit)
    {
        wheelHit = grounded ? hit : default;
        return grounded;
    }

    /// <summary>The wheel's centre (pushed up by the suspension) and its rotation with steering and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var top = t.TransformPoint(center);
        var up = t.Up;
        float travel = grounded ? suspensionDistance - compression : suspensionDistance;
        position = top - up * travel;
        rotation = t.Rotation * Quat.AngleAxis(SteerAngle, Vector3.UnitY) * Quat.AngleAxis(spinAngle, Vector3.UnitX);
    }

    /// <summary>Kept for the vehicle set-up; the wheel is worked on every physics sub-step.</summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelowThreshold, int stepsAboveThreshold)
    {
        SubstepSpeedThreshold = speedThreshold;
        StepsBelowThreshold = stepsBelowThreshold;
        StepsAboveThreshold = stepsAboveThreshold;
    }

    public float SubstepSpeedThreshold { get; private set; }
    public int StepsBelowThreshold { get; private set; }
    public int StepsAboveThreshold { get; private set; }

    internal override Vector3 LocalCenter => center;
    internal override bool HasShape => false;
    internal override float Volume(Vector3 scale) => 0f;
    internal override void Build(List<RigidBodyShape> into, Vector3 pos, Quaternion rot, Vector3 scale) { }

    protected internal override void OnEnable()
    {
        system = Host.GetSystem<PhysicsSystem>();
        system.Add(this);
    }

    protected internal override void OnDisable()
    {
        system?.Remove(this);
        grounded = false;
        hadCompression = false;
        carrier = null;
    }

    protected internal override void OnDestroy() => OnDisable();

    /// <summary>At the start of a step: the wheel's place in its body's frame.</summary>
    internal void Prepare(int wheelsOnBody)
    {
        carrier = FindBody();
        groundedOnBody = Math.Max(1, wheelsOnBody);
        if (carrier?.jb is null) { carrier = null; return; }
        var bt = carrier.tr;
        var inv = Quaternion.Inverse(bt.Rotation);
        var t = Transform;
        topLocal = Vector3.Transform(t.TransformPoint(center) - bt.Position, inv) - carrier.com;
        upLocal = Vec3.Normalized(Vector3.Transform(t.Up, inv));
        forwardLocal = Vec3.Normalized(Vector3.Transform(t.Forward, inv));
    }

    internal Rigidbody? Body => carrier;

    internal void Substep(float h)
    {
        if (carrier?.jb is not { } jb || system is null) return;
        var rot = Q(jb.Orientation);
        var com = V(jb.Position);
        var top = com + Vector3.Transform(topLocal, rot);
        var up = Vector3.Transform(upLocal, rot);
        var steer = Quaternion.CreateFromAxisAngle(up, SteerAngle * MathEx.Deg2Rad);
        var forward = Vector3.Transform(Vector3.Transform(forwardLocal, rot), steer);
        float inertia = MathF.Max(1e-4f, 0.5f * Mass * radius * radius);

        spin += MotorTorque / inertia * h;
        float reach = suspensionDistance + radius;
        grounded = system.RaycastNow(top, -up, reach, GroundMask, QueryTriggerInteraction.Ignore, carrier, out var ground);
        if (!grounded)
        {
            hadCompression = false;
            compression = 0f;
            Brake(inertia, h);
            return;
        }

        lastCompression = hadCompression ? compression : MathF.Min(suspensionDistance, reach - ground.Distance);
        compression = Math.Clamp(reach - ground.Distance, 0f, suspensionDistance);
        hadCompression = true;
        var spring = SuspensionSpring;
        float rest = Math.Clamp(spring.TargetPosition, 0f, 1f) * suspensionDistance;
        float load = spring.Spring * (compression - rest) + spring.Damper * (compression - lastCompression) / h;
        load *= MathF.Max(0f, Vector3.Dot(ground.Normal, up));
        load = MathF.Max(0f, load);

        var n = ground.Normal;
        var fwd = Vec3.Normalized(Vec3.ProjectOnPlane(forward, n));
        var side = Vec3.Normalized(Vector3.Cross(n, fwd));
        var at = ground.Point + n * ForceAppPointDistance;
        var v = V(jb.Velocity) + Vector3.Cross(V(jb.AngularVelocity), ground.Point - com);
        var other = ground.Rigidbody?.jb;
        if (other is not null) v -= V(other.Velocity) + Vector3.Cross(V(other.AngularVelocity), ground.Point - V(other.Position));

        float vLong = Vector3.Dot(v, fwd);
        float vLat = Vector3.Dot(v, side);
        float slipLong = spin * radius - vLong;

        // The tyre stops the slip within the sub-step when its peak grip can; past that it slides with the
        // grip the curve gives at the slip it has.
        var arm = ground.Point - com;
        float bodyLong = groundedOnBody * Compliance(jb, arm, fwd);
        float bodyLat = groundedOnBody * Compliance(jb, arm, side);
        float needLong = slipLong / (h * (radius * radius / inertia + bodyLong));
        float needLat = -vLat / (h * bodyLat);
        var fc = ForwardFriction;
        var sc = SidewaysFriction;
        float fLong = Grip(needLong, slipLong, fc, load, out float reportLong);
        float fLat = Grip(needLat, vLat, sc, load, out float reportLat);
        float limit = MathF.Max(fc.ExtremumValue * fc.Stiffness, sc.ExtremumValue * sc.Stiffness) * load;
        float total = MathF.Sqrt(fLong * fLong + fLat * fLat);
        if (total > limit && total > 0f) { fLong *= limit / total; fLat *= limit / total; }

        spin -= fLong * radius / inertia * h;
        Brake(inertia, h);

        var force = n * load + fwd * fLong + side * fLat;
        if (!carrier.IsKinematic) SpringJoint.Push(jb, force * h, at);
        if (other is not null && ground.Rigidbody is { IsKinematic: false }) SpringJoint.Push(other, -force * h, at);

        hit = new WheelHit
        {
            Point = ground.Point,
            Normal = n,
            ForwardDir = fwd,
            SidewaysDir = side,
            Force = load,
            ForwardSlip = reportLong,
            SidewaysSlip = reportLat,
            Collider = ground.Collider,
        };
    }

    /// <summary>The tyre force toward zero slip; <paramref name="reported"/> is the slip that goes with it (on the
    /// rising side of the curve while the tyre grips).</summary>
    private static float Grip(float need, float slip, WheelFrictionCurve curve, float load, out float reported)
    {
        float peak = MathF.Max(0f, curve.ExtremumValue * curve.Stiffness) * load;
        if (MathF.Abs(need) <= peak)
        {
            reported = peak > 0f ? MathF.Sign(slip) * curve.ExtremumSlip * MathF.Abs(need) / peak : 0f;
            return need;
        }
        reported = slip;
        return MathF.Sign(need) * curve.Evaluate(slip) * load;
    }

    private void Brake(float inertia, float h)
    {
        float brake = MathF.Max(0f, BrakeTorque) / inertia * h;
        float damp = MathF.Max(0f, WheelDampingRate) * MathF.Abs(spin) / inertia * h;
        float stop = MathF.Min(MathF.Abs(spin), brake + damp);
        spin -= MathF.Sign(spin) * stop;
    }

    /// <summary>How much the body's point speed along <paramref name="dir"/> changes per newton-second there.</summary>
    private static float Compliance(Jitter2.Dynamics.RigidBody jb, Vector3 arm, Vector3 dir)
    {
        var c = Vector3.Cross(arm, dir);
        var turn = ApplyInverseInertia(jb, c);
        return 1f / MathF.Max(jb.Mass, 1e-6f) + Vector3.Dot(Vector3.Cross(turn, arm), dir);
    }

    internal void AfterStep(float dt)
    {
        spinAngle = (spinAngle + spin * dt * MathEx.Rad2Deg) % 360f;
    }

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (WheelCollider)source;
        center = s.center;
        radius = s.radius;
        suspensionDistance = s.suspensionDistance;
        Mass = s.Mass;
        SuspensionSpring = s.SuspensionSpring;
        ForceAppPointDistance = s.ForceAppPointDistance;
        WheelDampingRate = s.WheelDampingRate;
        MotorTorque = s.MotorTorque;
        BrakeTorque = s.BrakeTorque;
        SteerAngle = s.SteerAngle;
        ForwardFriction = s.ForwardFriction;
        SidewaysFriction = s.SidewaysFriction;
        GroundMask = s.GroundMask;
        SubstepSpeedThreshold = s.SubstepSpeedThreshold;
        StepsBelowThreshold = s.StepsBelowThreshold;
        StepsAboveThreshold = s.StepsAboveThreshold;
    }
}

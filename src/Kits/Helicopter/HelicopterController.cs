using System.Numerics;
using Engine;

namespace Kits.Helicopter;

/// <summary>
/// A helicopter flown from the input axes: the engine's force lifts it against gravity (the throttle axis raises
/// and lowers it), the vertical axis flies it forward and back, the horizontal axis and the yaw axis turn it. It
/// stays level. The engine starts at the force that holds it in the air and stops when it is switched off.
/// </summary>
public sealed class HelicopterController : GameBehaviour
{
    /// <summary>The lift the rotor gives now, newtons.</summary>
    public float EngineForce;
    public float MaxEngineForce = 40000f;
    /// <summary>Newtons per second the throttle adds to or takes from the lift.</summary>
    public float ThrottleRate = 8000f;
    /// <summary>Forward push at full stick, newtons.</summary>
    public float ForwardForce = 30000f;
    /// <summary>Degrees per second of turn at full stick.</summary>
    public float TurnSpeed = 60f;
    public string ThrottleAxis = "Throttle";
    public string ForwardAxis = "Vertical";
    public string TurnAxis = "Horizontal";
    public string YawAxis = "Yaw";

    private Rigidbody? body;
    private float heading;

    /// <summary>The lift that keeps the body hovering.</summary>
    public float HoverForce => body is null ? 0f : body.Mass * 9.81f;

    protected override void OnEnable()
    {
        body = GetComponent<Rigidbody>();
        heading = Transform.EulerAngles.Y;
        EngineForce = HoverForce;
    }

    protected override void FixedUpdate()
    {
        if (body is null || body.IsKinematic) return;
        float dt = Time.FixedDeltaTime;
        float throttle = VirtualInput.GetAxis(ThrottleAxis);
        if (throttle != 0f) EngineForce = Math.Clamp(EngineForce + throttle * ThrottleRate * dt, 0f, MaxEngineForce);
        else if (EngineForce > 0f) EngineForce += (HoverForce - EngineForce) * MathF.Min(1f, 2f * dt);
        body.AddForce(Vector3.UnitY * EngineForce);

        heading += (VirtualInput.GetAxis(TurnAxis) + VirtualInput.GetAxis(YawAxis)) * TurnSpeed * dt;
        var level = Quat.Euler(0f, heading, 0f);
        body.MoveRotation(level);
        var forward = Vector3.Transform(Vector3.UnitZ, level);
        body.AddForce(forward * (VirtualInput.GetAxis(ForwardAxis) * ForwardForce));
    }
}

/// <summary>A camera that follows a helicopter from behind and above, looking at it.</summary>
public sealed class HelicopterFollowCamera : GameBehaviour
{
    public Transform? Target;
    public float Distance = 14f;
    public float Height = 6f;
    /// <summary>How quickly the camera catches up (per second).</summary>
    public float Damping = 4f;

    protected override void LateUpdate()
    {
        if (!Target.IsAlive()) return;
        var t = Target!;
        var back = Vector3.Transform(-Vector3.UnitZ, t.Rotation);
        back.Y = 0f;
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : -Vector3.UnitZ;
        var goal = t.Position + back * Distance + Vector3.UnitY * Height;
        Transform.Position = Vector3.Lerp(Transform.Position, goal, MathF.Min(1f, Damping * Time.DeltaTime));
        Transform.Rotation = Quat.LookRotation(t.Position - Transform.Position, Vector3.UnitY);
    }
}
